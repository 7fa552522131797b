using System.Numerics;
using SkiaSharp;
using Toybox.App.Art;
using Toybox.Engine;

namespace Toybox.App.Toys.Kit;

/// <summary>
/// A small hint pill that gets out of the way: it fades at the first touch of the screen, or by
/// itself after <see cref="showSeconds"/>, whichever comes first.
/// </summary>
public class ToyHint : Component
{
    public SpriteRenderer? sprite;
    /// <summary>Seconds the hint shows when nobody touches the screen. Default value: 3.5.</summary>
    public float showSeconds = 3.5f;
    /// <summary>Seconds of the fade. Default value: 0.4.</summary>
    public float fadeSeconds = 0.4f;
    float _shown, _fade = -1f, _alpha0 = 1f;

    /// <summary>Adds a hint pill with a line of text under a toy's root, at a local position.</summary>
    public static ToyHint Add(SceneObject root, string text, Vector3 position)
    {
        var sr = Parts.Sprite(root, "Hint", position, Pill(text), SortingOrders.Hint);
        var hint = sr.SceneObject.AddComponent<ToyHint>();
        hint.sprite = sr;
        return hint;
    }

    /// <summary>True once the hint has started to fade (or is gone).</summary>
    public bool Fading => _fade >= 0f;

    protected override void OnStart() { if (sprite != null) _alpha0 = sprite.Color.A; }

    // Animated by hand: toys stop every tween when they reset, and the hint must not freeze.
    protected override void OnUpdate()
    {
        _shown += Clock.DeltaTime;
        float s = 1f + 0.03f * MathF.Sin(_shown * 3f);
        Transform.LocalScale = new Vector3(s, s, 1);
        if (_fade < 0f)
        {
            // Only a touch that begins counts: a press still held from the menu's click does not.
            var touches = Input.Touches;
            for (int i = 0; i < touches.Count; i++) if (touches[i].Phase == TouchPhase.Began) _fade = 0f;
            if (_shown >= showSeconds) _fade = 0f;
            return;
        }
        _fade += Clock.DeltaTime;
        float a = 1f - Mathx.Clamp01(_fade / fadeSeconds);
        if (sprite != null) sprite.Color = sprite.Color.WithAlpha(_alpha0 * a);
        if (a <= 0f) SceneObject.SetActive(false);
    }

    /// <summary>A soft rounded pill with a swipe mark and a line of text, as wide as the text needs.</summary>
    public static Sprite Pill(string text)
    {
        const float ppu = 120f;
        using var font = new SKFont(SKTypeface.FromFamilyName("DejaVu Sans", SKFontStyle.Bold) ?? SKTypeface.Default, 30);
        using var measure = new SKPaint { IsAntialias = true };
        float tw = font.MeasureText(text, measure);
        int pw = (int)(tw + 124), ph = 84;
        return Paint.Sprite("hint/" + text, pw, ph, c =>
        {
            using var textFont = new SKFont(SKTypeface.FromFamilyName("DejaVu Sans", SKFontStyle.Bold) ?? SKTypeface.Default, 30);
            using var ink = new SKPaint { IsAntialias = true, Color = new SKColor(110, 92, 130) };
            var rect = new SKRect(6, 6, pw - 6, ph - 8);
            using (var sh = new SKPaint { IsAntialias = true, Color = new SKColor(70, 50, 90, 50), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4) })
                c.DrawRoundRect(new SKRect(rect.Left, rect.Top + 3, rect.Right, rect.Bottom + 3), 34, 34, sh);
            using (var bg = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 230) })
                c.DrawRoundRect(rect, 34, 34, bg);
            // A little swipe mark before the text.
            using (var arrow = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round, Color = new SKColor(255, 150, 140) })
            {
                using var ap = new SKPath();
                float y = ph / 2f - 1;
                ap.MoveTo(30, y + 8); ap.QuadTo(50, y - 14, 74, y + 2);
                ap.MoveTo(64, y - 4); ap.LineTo(74, y + 2); ap.LineTo(63, y + 9);
                c.DrawPath(ap, arrow);
            }
            c.DrawText(text, 96, ph / 2f + 9, SKTextAlign.Left, textFont, ink);
        }, pivot: new Vector2(0.5f, 0.5f), pixelsPerUnit: ppu, name: "hint");
    }
}
