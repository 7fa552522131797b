using System.Numerics;
using SkiaSharp;
using Toybox.App.Art;
using Toybox.Engine;

namespace Toybox.App.Toys.Kit;

/// <summary>A rounded white counter badge with a small icon at its left and a number that bumps as it changes.</summary>
public static class CounterBadge
{
    /// <summary>Colour of the counter's number.</summary>
    public static readonly Color Ink = Color.Hex("#6E5C82");

    /// <summary>
    /// Adds a badge named name + " counter" under parent: world width w, its icon drawn by
    /// <paramref name="icon"/> (canvas, centre x, centre y in pixels, 48 px across), its number text
    /// starting at "0". Returns the text: set its Text and it bumps.
    /// </summary>
    public static TextRenderer Add(SceneObject parent, string toyId, string name, Vector3 position, float width, Action<SKCanvas, float, float> icon)
    {
        var badge = Parts.Sprite(parent, name + " counter", position, Sprite(toyId + "/" + name, width, icon), SortingOrders.Props);
        var t = Parts.Label(badge.SceneObject, "Count", new Vector3(0.25f, 0, -0.01f), "0", 0.46f, Ink, SortingOrders.Props + 1);
        t.SceneObject.AddComponent<CounterBump>().text = t;
        return t;
    }

    /// <summary>The badge picture (world width w, 0.8 high), drawn once per key (unique in the app).</summary>
    public static Sprite Sprite(string key, float w, Action<SKCanvas, float, float> icon)
    {
        const float ppu = 120f;
        int pw = (int)(w * ppu), ph = 96;
        return Paint.Sprite("badge/" + key, pw, ph, c =>
        {
            var rect = new SKRect(6, 6, pw - 6, ph - 10);
            using (var sh = new SKPaint { IsAntialias = true, Color = new SKColor(70, 60, 100, 50), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4) })
                c.DrawRoundRect(new SKRect(rect.Left, rect.Top + 4, rect.Right, rect.Bottom + 4), 38, 38, sh);
            using (var bg = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 235) })
                c.DrawRoundRect(rect, 38, 38, bg);
            icon(c, 46, ph / 2f - 2);
        }, pixelsPerUnit: ppu, name: "badge_" + key);
    }
}

/// <summary>Gives a counter text a little bounce whenever its number changes.</summary>
public class CounterBump : Component
{
    public TextRenderer? text;
    string _last = "";
    float _t = 1f;

    protected override void OnStart() => _last = text?.Text ?? "";

    protected override void OnUpdate()
    {
        if (text == null) return;
        if (text.Text != _last) { _last = text.Text; _t = 0f; }
        if (_t >= 1f) return;
        _t = MathF.Min(1f, _t + Clock.DeltaTime / 0.25f);
        float s = 1f + 0.3f * MathF.Sin(_t * MathF.PI) * (1f - _t * 0.5f);
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
