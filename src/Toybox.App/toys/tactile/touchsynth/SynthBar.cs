using System.Numerics;
using Toybox.Engine;

namespace Toybox.App.Toys.Tactile.TouchSynth;

/// <summary>
/// One column bar: a rectangle whose height is kept in bar units (0 .. 1100) and drawn as a rounded
/// bar growing up from the foot of its column.
/// </summary>
public class SynthBar : Component
{
    /// <summary>Height in bar units; never below 0.</summary>
    public float height;
    /// <summary>The bar's picture (sliced, pivot at its foot).</summary>
    public SpriteRenderer? bar;
    /// <summary>A glow on the bar's top, brighter the taller the bar.</summary>
    public SpriteRenderer? cap;
    /// <summary>World height of the full 1100 bar units.</summary>
    public float worldPerFull = 8f;
    /// <summary>World width of the bar.</summary>
    public float width = 0.5f;
    /// <summary>World height the bar keeps at rest, so its column always shows a round nub. Default value: 0.46.</summary>
    public float rest = 0.46f;
    float _shown = -1f;

    protected override void OnLateUpdate()
    {
        if (bar == null || MathF.Abs(height - _shown) < 0.01f) return;
        _shown = height;
        float h = rest + MathF.Max(0f, height) / (Synth.BarBase + Synth.BarSpan) * worldPerFull;
        bar.Size = new Vector2(width, h);
        if (cap != null)
        {
            cap.Transform.LocalPosition = new Vector3(0, h - width * 0.3f, -0.01f);
            cap.Color = cap.Color.WithAlpha(Mathx.Clamp01(height / 350f) * 0.9f);
        }
    }
}

/// <summary>Soft lights that follow each sounding finger, as bright as its voice is loud.</summary>
public class SynthGlow : Component
{
    public Synth? synth;
    /// <summary>One light per voice.</summary>
    public SpriteRenderer[] lights = Array.Empty<SpriteRenderer>();
    /// <summary>Tint of the light per column.</summary>
    public Color[] tints = Array.Empty<Color>();
    Camera? _camera;

    protected override void OnLateUpdate()
    {
        if (synth == null) return;
        _camera ??= Camera.Main(World);
        var touches = Input.Touches;
        for (int i = 0; i < lights.Length; i++)
        {
            var l = lights[i];
            if (l == null) continue;
            if (i < touches.Count && _camera != null)
            {
                var p = _camera.ScreenToWorldPoint(new Vector3(touches[i].Position, 0));
                l.Transform.Position = new Vector3(p.X, p.Y, l.Transform.Position.Z);
                // Tinted by the colour of the column under the finger.
                int c = synth.Column(touches[i].Position.X, World.Screen.Width);
                if (c < tints.Length) l.Color = tints[c].WithAlpha(l.Color.A);
            }
            float v = i < synth.volume.Length ? synth.volume[i] : 0f;
            l.Color = l.Color.WithAlpha(Mathx.Clamp01(v) * 0.9f);
            float s = 0.8f + 0.5f * Mathx.Clamp01(v);
            l.Transform.LocalScale = new Vector3(s, s, 1f);
        }
    }
}
