using System.Numerics;

namespace Toybox.Engine.UI;

/// <summary>
/// A value between <see cref="Min"/> and <see cref="Max"/> set by pressing or dragging along the
/// slider's rectangle (left to right, or bottom to top when vertical). The fill's right (top) anchor and
/// the handle's anchors follow the value.
/// </summary>
public sealed class Slider : Component, IPointerDownHandler, IDragHandler
{
    /// <summary>Default value: 0.</summary>
    public float Min;
    /// <summary>Default value: 1.</summary>
    public float Max = 1f;
    /// <summary>Rounds the value to whole numbers. Default value: false.</summary>
    public bool WholeNumbers;
    /// <summary>Bottom to top instead of left to right. Default value: false.</summary>
    public bool VerticalDirection;
    /// <summary>Default value: true.</summary>
    public bool Interactable = true;
    /// <summary>Stretched from the start to the value.</summary>
    public RectTransform? FillRect;
    /// <summary>Placed at the value.</summary>
    public RectTransform? HandleRect;
    public Handlers<float> OnValueChanged = new();

    float _value;

    /// <summary>Setting clamps (and rounds) the value and raises <see cref="OnValueChanged"/> when it changes.</summary>
    public float Value { get => _value; set => Set(value, true); }

    /// <summary>The value as a fraction 0..1 of the range.</summary>
    public float NormalizedValue
    {
        get => Max == Min ? 0 : (_value - Min) / (Max - Min);
        set => Value = Mathx.LerpUnclamped(Min, Max, value);
    }

    /// <summary>Sets the value without raising the event.</summary>
    public void SetWithoutNotify(float v) => Set(v, false);

    protected override void OnCreate() { RectTransform.Of(SceneObject); Place(); }

    void Set(float v, bool notify)
    {
        float lo = MathF.Min(Min, Max), hi = MathF.Max(Min, Max);
        v = Math.Clamp(v, lo, hi);
        if (WholeNumbers) v = MathF.Round(v);
        if (v == _value) { Place(); return; }
        _value = v;
        Place();
        if (notify) OnValueChanged.Invoke(v);
    }

    void Place()
    {
        float t = Mathx.Clamp01(NormalizedValue);
        int ax = VerticalDirection ? 1 : 0;
        if (FillRect != null)
        {
            var a = FillRect.AnchorMax;
            if (ax == 0) a.X = t; else a.Y = t;
            FillRect.AnchorMax = a;
        }
        if (HandleRect != null)
        {
            var mn = HandleRect.AnchorMin; var mx = HandleRect.AnchorMax;
            if (ax == 0) { mn.X = mx.X = t; } else { mn.Y = mx.Y = t; }
            HandleRect.AnchorMin = mn; HandleRect.AnchorMax = mx;
        }
    }

    void FromPointer(Vector2 screen)
    {
        if (!Interactable || !CanvasGroup.IsInteractable(SceneObject)) return;
        var rt = RectTransform.Of(SceneObject);
        var local = rt.ScreenToLocal(screen);
        var r = rt.Rect;
        float t = VerticalDirection ? Mathx.InverseLerp(r.YMin, r.YMax, local.Y) : Mathx.InverseLerp(r.XMin, r.XMax, local.X);
        NormalizedValue = t;
    }

    public void PointerDown(PointerEventData e) => FromPointer(e.Position);
    public void BeginDrag(PointerEventData e) => FromPointer(e.Position);
    public void Drag(PointerEventData e) => FromPointer(e.Position);
    public void EndDrag(PointerEventData e) { }
}
