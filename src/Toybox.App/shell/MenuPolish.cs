using System.Numerics;
using Toybox.Engine;
using Toybox.Engine.UI;

namespace Toybox.App.Shell;

/// <summary>Raises <see cref="onOutside"/> for a click on this object itself (a pop-up's dimmed backdrop), not on what lies on it.</summary>
public sealed class ClickOutside : Component, IPointerClickHandler
{
    public Handlers onOutside = new();

    public void PointerClick(PointerEventData e)
    {
        if (e.Hit == SceneObject) onOutside.Invoke();
    }
}

/// <summary>
/// An on/off switch at the end of a settings row: a track that turns from grey to the accent colour and a
/// knob that slides from left (off) to right (on), so the state reads at a glance.
/// </summary>
public sealed class SwitchLook : Component
{
    public Image? track;
    public RectTransform? knob;
    public Image? iconDisc;
    public Color onColor = Color.Hex("#5FB89A");
    public Color offColor = Color.Hex("#C9C2D1");
    public Color discOn = new(0.55f, 0.5f, 0.62f), discOff = new(0.86f, 0.84f, 0.88f);
    /// <summary>Knob centre's x at off and on, in the track's units. Defaults: -14, 14.</summary>
    public float offX = -14f, onX = 14f;
    /// <summary>Seconds of the slide (real time). Default value: 0.15.</summary>
    public float slideSeconds = 0.15f;

    float _t = 1f;
    bool _on = true;

    public bool On => _on;

    /// <summary>Shows a state: slides to it while shown, at once when hidden or <paramref name="instant"/>.</summary>
    public void Show(bool on, bool instant = false)
    {
        _on = on;
        if (instant || !IsActiveAndEnabled) _t = on ? 1f : 0f;
        Apply();
    }

    protected override void OnUpdate()
    {
        float target = _on ? 1f : 0f;
        if (_t == target) return;
        _t = slideSeconds <= 0 ? target : Mathx.MoveTowards(_t, target, Clock.UnscaledDeltaTime / slideSeconds);
        Apply();
    }

    void Apply()
    {
        float e = _t * _t * (3 - 2 * _t);
        if (track != null) track.Color = Color.LerpUnclamped(offColor, onColor, e);
        if (knob != null) knob.AnchoredPosition = new Vector2(Mathx.LerpUnclamped(offX, onX, e), knob.AnchoredPosition.Y);
        if (iconDisc != null) iconDisc.Color = _on ? discOn : discOff;
    }
}

/// <summary>
/// Desktop hovering: the button under the mouse (no button held) lifts a little and brightens, as desktop
/// controls do. Lives on the menu, so it sleeps while a toy is open.
/// </summary>
public sealed class HoverLook : Component
{
    /// <summary>Scale of a hovered control. Default value: 1.03.</summary>
    public float hoverScale = 1.03f;
    public Color hoverTint = new(0.97f, 0.96f, 1f, 1f);
    /// <summary>Seconds of the lift (real time). Default value: 0.1.</summary>
    public float seconds = 0.1f;

    Button? _hovered, _fading;
    float _t, _fadeT;
    Color _savedTint = Color.White, _fadingTint = Color.White;
    Vector3 _savedScale = Vector3.One, _fadingScale = Vector3.One;
    Vector2 _lastMouse = new(float.NaN);

    /// <summary>The control under the mouse, or null.</summary>
    public Button? Hovered => _hovered.Alive() ? _hovered : null;

    protected override void OnDisabled()
    {
        Restore(ref _hovered, _savedTint, _savedScale);
        Restore(ref _fading, _fadingTint, _fadingScale);
        _lastMouse = new Vector2(float.NaN);
    }

    protected override void OnUpdate()
    {
        var input = Input;
        bool idle = input.MousePresent && input.TouchCount == 0 && !input.GetMouseButton(0);
        if (!idle) { Leave(); Animate(); return; }
        var mouse = input.MousePosition;
        // The tree is searched only when the mouse moved (or something may have opened over it).
        if (mouse != _lastMouse || (_hovered != null && !_hovered.IsActiveAndEnabled))
        {
            _lastMouse = mouse;
            var hit = World.GetSystem<UiSystem>()?.Raycast(mouse);
            Button? b = null;
            for (var o = hit; o != null && b == null; o = o.Parent)
                if (o.GetComponent<Button>() is { } found && found.IsActiveAndEnabled && found.IsInteractable) b = found;
            if (b != _hovered)
            {
                Leave();
                if (b != null)
                {
                    _hovered = b;
                    _savedTint = b.NormalColor;
                    _savedScale = b.Transform.LocalScale;
                    _t = 0;
                }
            }
        }
        Animate();
    }

    void Leave()
    {
        if (_hovered == null) return;
        Restore(ref _fading, _fadingTint, _fadingScale);
        _fading = _hovered; _fadingTint = _savedTint; _fadingScale = _savedScale; _fadeT = _t;
        _hovered = null;
    }

    void Animate()
    {
        float step = seconds <= 0 ? 1f : Clock.UnscaledDeltaTime / seconds;
        if (_hovered.Alive() && _t < 1f) { _t = MathF.Min(1f, _t + step); Look(_hovered!, _savedTint, _savedScale, _t); }
        if (_fading != null)
        {
            if (!_fading.Alive()) { _fading = null; return; }
            _fadeT = MathF.Max(0f, _fadeT - step);
            Look(_fading, _fadingTint, _fadingScale, _fadeT);
            if (_fadeT <= 0) _fading = null;
        }
    }

    void Look(Button b, Color tint, Vector3 scale, float t)
    {
        float e = t * t * (3 - 2 * t);
        b.NormalColor = Color.LerpUnclamped(tint, tint * hoverTint, e);
        b.Transform.LocalScale = scale * Mathx.LerpUnclamped(1f, hoverScale, e);
    }

    static void Restore(ref Button? b, Color tint, Vector3 scale)
    {
        if (b.Alive()) { b!.NormalColor = tint; b.Transform.LocalScale = scale; }
        b = null;
    }
}
