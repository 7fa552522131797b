/*
 * Tests the visual effect components: trails, lines, particle emitters, materials and the
 * renderers that share them. Tests that depend on time or transforms run in a Harness, at 0.1 s a
 * frame where ageing or emission counts, so the expected counts follow from frames times rate or
 * lifetime. The rest evaluate widths, colours, particle looks and material properties directly,
 * with no world. Components are set up in the AddComponent callback, so their settings are in
 * place before the first step.
 */
using System.Numerics;
using Toybox.Engine;
using Toybox.Engine.Testing;

namespace Toybox.Engine.Tests.Rendering;

public class EffectsTests
{
    [Fact]
    public void Trail_points_age_out_and_clear_and_emitting_can_pause()
    {
        using var h = new Harness { FrameTime = 0.1f };
        var o = h.World.CreateObject("t");
        var t = o.AddComponent<TrailRenderer>(x => { x.Time = 0.5f; x.MinVertexDistance = 0.1f; });
        // Each move of 1 exceeds MinVertexDistance, so each step leaves a point, and the five
        // frames are short enough for the first to outlive the loop.
        for (int i = 0; i < 5; i++) { o.Transform.Position = new Vector3(i, 0, 0); h.Step(); }
        Assert.Equal(5, t.PointCount);
        var buf = Array.Empty<Vector3>();
        // The buffer starts empty and is replaced by one that is large enough, hence the ref. Use
        // the returned count to find the last point and not the array's length.
        int n = t.CopyWorldPoints(ref buf);
        Assert.Equal(new Vector3(4, 0, 0), buf[0]); // newest first
        Assert.Equal(new Vector3(0, 0, 0), buf[n - 1]);
        h.Step(3); // standing still: only ageing
        // The points are now roughly 0.3 to 0.7 s old against a limit of 0.5 s. The middle one
        // sits on the limit, so the check allows for it either way.
        Assert.True(t.PointCount <= 3, $"{t.PointCount} points");
        t.Emitting = false;
        // A move this long would add a point if Emitting were still on; here the old ones only run
        // out.
        o.Transform.Position = new Vector3(9, 0, 0);
        h.Step(10);
        Assert.Equal(0, t.PointCount);
        t.Emitting = true;
        h.Step();
        Assert.Equal(1, t.PointCount);
        t.Clear();
        Assert.Equal(0, t.PointCount);
    }

    [Fact]
    public void Width_and_colour_follow_their_curves_along_the_strip()
    {
        var l = new LineRenderer { StartWidth = 1, EndWidth = 3, StartColor = Color.White, EndColor = Color.Black };
        Assert.Equal(2f, l.WidthAt(0.5f));
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), l.ColorAt(0.5f));
        l.WidthCurve = Curve.Linear(0, 0, 1, 1);
        l.WidthMultiplier = 4;
        // The curve takes over from StartWidth and EndWidth: 0.25 * 4 = 1, where the two ends
        // would have given 1.5 before the multiplier.
        Assert.Equal(1f, l.WidthAt(0.25f), 1e-4f);
        l.ColorGradient = new Gradient((0f, Color.Red), (0.5f, Color.Green), (1f, Color.Blue));
        Assert.Equal(Color.Green, l.ColorAt(0.5f));
        // Halfway between the keys at 0.5 and 1, so an even mix of green and blue.
        Assert.Equal(new Color(0, 0.5f, 0.5f), l.ColorAt(0.75f));
    }

    [Fact]
    public void Local_lines_follow_their_object()
    {
        using var h = new Harness();
        var o = h.World.CreateObject("l");
        o.Transform.Position = new Vector3(1, 2, 0);
        var l = o.AddComponent<LineRenderer>(x => { x.UseWorldSpace = false; x.Loop = true; });
        l.SetPositions(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY });
        var buf = Array.Empty<Vector3>();
        // Three positions plus the first one repeated to close the loop.
        Assert.Equal(4, l.CopyWorldPoints(ref buf));
        Assert.Equal(new Vector3(2, 2, 0), buf[1]);
        Assert.Equal(buf[0], buf[3]);
        // The closing point exists only in the copied output, so index 3 is out of range for
        // setting.
        Assert.Throws<ArgumentOutOfRangeException>(() => l.SetPosition(3, Vector3.Zero));
    }

    [Fact]
    public void Bursts_rates_lifetimes_and_gravity()
    {
        using var h = new Harness { FrameTime = 0.1f };
        var o = h.World.CreateObject("p");
        var e = o.AddComponent<ParticleEmitter>(x =>
        {
            x.RateOverTime = 0; x.Looping = false; x.Duration = 1;
            // The second burst falls between two frames, at 0.55 s, so it must go off in the step
            // that passes it.
            x.Bursts.Add((0f, 20)); x.Bursts.Add((0.55f, 5));
            x.StartLifetime = new MinMax(0.35f); x.StartSpeed = new MinMax(0f); x.GravityModifier = 1;
        });
        h.Step();
        Assert.Equal(20, e.ParticleCount);
        // Start speed is 0, so any downward velocity comes from gravity, already applied in the
        // step that made the particles.
        Assert.All(e.Particles.ToArray(), p => Assert.True(p.Velocity.Y < 0));
        h.Step(3); // 0.4 s: the first burst has died
        Assert.Equal(0, e.ParticleCount);
        h.Step(2); // 0.6 s
        Assert.Equal(5, e.ParticleCount);
        h.Step(10);
        // By 1.6 s the duration of 1 s is over and the second burst has died too, so the emitter
        // is neither playing nor busy.
        Assert.False(e.IsPlaying);
        Assert.False(e.IsBusy);
    }

    [Fact]
    public void Rate_over_time_emits_steadily_up_to_the_cap()
    {
        using var h = new Harness { FrameTime = 0.1f };
        var o = h.World.CreateObject("p");
        var e = o.AddComponent<ParticleEmitter>(x => { x.RateOverTime = 50; x.StartLifetime = new MinMax(100f); x.MaxParticles = 30; });
        h.Step(4);
        // 50 a second is 5 a frame, so 20 after four frames. Eight would give 40, but MaxParticles
        // holds it at 30; with a lifetime of 100 s none die in between.
        Assert.Equal(20, e.ParticleCount);
        h.Step(4);
        Assert.Equal(30, e.ParticleCount);
        e.Stop(clear: true);
        Assert.Equal(0, e.ParticleCount);
    }

    [Fact]
    public void Over_life_modifiers_shape_colour_and_size()
    {
        var e = new ParticleEmitter { ColorOverLife = new Gradient(Color.White, Color.White.WithAlpha(0)), SizeOverLife = Curve.Linear(0, 1, 1, 0) };
        var p = new Particle { Age = 0.5f, Lifetime = 1, Size = 2, Color = Color.Red };
        // At half its life the gradient's alpha is 0.5 and the curve gives 0.5. Both multiply the
        // particle's own values, so red stays 1 and the size is 2 * 0.5 = 1.
        var (c, s) = e.Look(p);
        Assert.Equal(0.5f, c.A, 1e-4f);
        Assert.Equal(1f, c.R);
        Assert.Equal(1f, s, 1e-4f);
    }

    [Fact]
    public void Materials_keep_named_properties_and_copies_are_independent()
    {
        var m = new Material(Shaders.Dissolve) { Color = Color.Red };
        m.SetFloat("_Level", 0.3f);
        m.SetFloat("_CutOff", 0.7f);
        m.EnableKeyword("SYMMETRY_ON");
        var tex = new Texture2D(2, 2);
        m.SetTexture("_MatCap", tex);
        // Cloned after the values are set, so the copy starts with them all. The changes that
        // follow go to the copy alone, and the checks read both sides.
        var c = m.Clone();
        c.SetFloat("_Level", 0.9f);
        c.Color = Color.Blue;
        c.DisableKeyword("SYMMETRY_ON");
        Assert.Equal(0.3f, m.GetFloat("_Level"));
        // Set as "_CutOff" and read as "_Cutoff": names that differ only in case reach the same
        // value.
        Assert.Equal(0.7f, m.GetFloat("_Cutoff"));
        Assert.Equal(0.7f, c.GetFloat("_CutOff"));
        Assert.Equal(Color.Red, m.GetColor("_Color"));
        Assert.True(m.IsKeywordEnabled("SYMMETRY_ON"));
        Assert.False(c.IsKeywordEnabled("SYMMETRY_ON"));
        // The texture is shared and not duplicated, so a change to its pixels would show through
        // both materials.
        Assert.Same(tex, c.GetTexture("_MatCap"));
        Assert.True(m.HasProperty("_Level") && !m.HasProperty("_Nope"));
        Assert.True(new Material { Blend = BlendMode.Transparent }.IsTransparent);
        Assert.False(new Material { Blend = BlendMode.Cutout }.IsTransparent);
    }

    [Fact]
    public void Own_material_detaches_one_renderer_from_the_shared_one()
    {
        using var h = new Harness();
        var shared = new Material { Color = Color.White };
        var a = h.World.CreateObject("a").AddComponent<MeshRenderer>(r => r.Material = shared);
        var b = h.World.CreateObject("b").AddComponent<MeshRenderer>(r => r.Material = shared);
        // Reading OwnMaterial gives this renderer its own copy and puts it in Material; later
        // reads return that same copy. Setting the colour through it therefore leaves b on the
        // untouched shared material.
        a.OwnMaterial.Color = Color.Red;
        Assert.Same(a.OwnMaterial, a.Material);
        Assert.Equal(Color.White, b.Material!.Color);
        Assert.Equal(Color.Red, a.Material!.Color);
    }
}
