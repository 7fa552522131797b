namespace Toybox.Engine.UI;

/// <summary>
/// A pressable control. A press raises <see cref="OnPress"/>, the release <see cref="OnRelease"/>, and a
/// release over the button (the press not taken over by a scroll drag) then raises <see cref="OnClick"/>.
/// While held it shows the pressed look: its graphic tinted by <see cref="PressedColor"/> and the whole
/// control shrunk to <see cref="PressedScale"/>, eased in and out over <see cref="FadeDuration"/> (real time).
/// Nothing happens while it (or a canvas group above it) is not interactable.
/// </summary>
public class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public Handlers OnClick = new();
    public Handlers OnPress = new();
    public Handlers OnRelease = new();
    /// <summary>Default value: true.</summary>
    public bool Interactable = true;
    /// <summary>The graphic that shows the state; the graphic on this object when null.</summary>
    public Graphic? TargetGraphic;
    /// <summary>Default value: white (no change).</summary>
    public Color NormalColor = Color.White;
    /// <summary>Default value: a light grey (0.86).</summary>
    public Color PressedColor = new(0.86f, 0.86f, 0.86f, 1f);
    /// <summary>Default value: a faded grey.</summary>
    public Color DisabledColor = new(0.8f, 0.8f, 0.8f, 0.55f);
    /// <summary>Default value: 0.95.</summary>
    public float PressedScale = 0.95f;
    /// <summary>Seconds of the pressed-look transition. Default value: 0.08.</summary>
    public float FadeDuration = 0.08f;

    bool _held;
    float _pressT;

    public bool IsPressed => _held;

    /// <summary>Interactable here and in every canvas group above.</summary>
    public bool IsInteractable => Interactable && CanvasGroup.IsInteractable(SceneObject);

    /// <summary>Current drawn scale from the pressed look (1 when released).</summary>
    internal float PressScale => 1f + (PressedScale - 1f) * _pressT;

    protected override void OnCreate() => RectTransform.Of(SceneObject);

    protected override void OnDisabled()
    {
        _held = false;
        _pressT = 0;
        ApplyLook();
    }

    public virtual void PointerDown(PointerEventData e)
    {
        if (!IsInteractable) return;
        _held = true;
        OnPress.Invoke();
    }

    public virtual void PointerUp(PointerEventData e)
    {
        if (!_held) return;
        _held = false;
        OnRelease.Invoke();
    }

    public virtual void PointerClick(PointerEventData e)
    {
        if (!IsInteractable) return;
        OnClick.Invoke();
    }

    /// <summary>Raises the click as a press would (keyboard, scripts).</summary>
    public void Click() { if (IsInteractable) OnClick.Invoke(); }

    protected override void OnUpdate()
    {
        float target = _held ? 1f : 0f;
        if (_pressT != target)
        {
            float step = FadeDuration <= 0 ? 1f : Clock.UnscaledDeltaTime / FadeDuration;
            _pressT = Mathx.MoveTowards(_pressT, target, step);
        }
        ApplyLook();
    }

    void ApplyLook()
    {
        var g = TargetGraphic ?? SceneObject.GetComponent<Graphic>();
        if (g == null) return;
        g.StateTint = !IsInteractable ? DisabledColor : Color.LerpUnclamped(NormalColor, PressedColor, _pressT);
    }
}
