/*
 * Plays the sand garden with fingers, the rake and the wave, and checks the furrows they leave.
 * Points are given in world units and turned into pixels by Px, Stroke performs a whole drag, and
 * Furrows collects the trails carrying the furrow tag. While a finger draws, its trail hangs from
 * that finger's object; on lifting it is handed to the garden, so a trail's parent tells whether
 * it is finished. The wave empties the trails, and a later stroke takes a wiped one up again.
 */
using System.Numerics;
using Toybox.App.Toys.Craft.SandGarden;
using Toybox.Engine;

namespace Toybox.App.Tests.Toys.SandGarden;

public class SandGardenTests
{
    static ToyScene Open() => new(SandGardenTemplate.Id);

    /// <summary>
    /// The search goes by tag, so a furrow put aside after the wave has ended no longer appears
    /// here. While the wave is still up, wiped furrows are listed but hold at most one point.
    /// </summary>
    static List<TrailRenderer> Furrows(ToyScene s) =>
        s.World.FindAllWithTag(ZenGarden.FurrowTag).SelectMany(o => o.GetComponentsInChildren<TrailRenderer>()).ToList();

    static Vector2 Px(ToyScene s, float x, float y) => s.Screen(new Vector3(x, y, 0));

    /// <summary>Finger down at a, moved to b over a few frames (left down).</summary>
    static void Stroke(ToyScene s, int finger, Vector2 a, Vector2 b, int frames = 8, bool release = true)
    {
        // The landing gets a step of its own, so the press is seen at a before any movement. Move
        // i goes to a + (b - a) * i / frames: from x = -1.5 to 1.5 in 8 frames that is 0.375 a
        // step, and the last one lands exactly on b.
        s.H.FingerDown(finger, Px(s, a.X, a.Y)); s.H.Step();
        for (int i = 1; i <= frames; i++) { s.H.FingerMove(finger, Px(s, a.X + (b.X - a.X) * i / frames, a.Y + (b.Y - a.Y) * i / frames)); s.H.Step(); }
        if (release) { s.H.FingerUp(finger); s.H.Step(); }
    }

    [Fact]
    public void A_finger_draws_a_furrow_that_stays_lying_in_the_sand_when_it_lifts()
    {
        using var s = Open();
        var g = s.Get<ZenGarden>();
        Stroke(s, 0, new(-1.5f, 1f), new(1.5f, 1f));
        var furrow = Assert.Single(Furrows(s));
        Assert.True(furrow.PointCount > 5);
        Assert.Equal(g.Transform, furrow.Transform.Parent);
        Assert.False(g.tocco1isDown);
        // The sand sound came with the drawing, once for its two-second window.
        Assert.Single(s.ChannelPlays, p => p.clip == g.suonoSabbia && p.channel == 0);
        Assert.True(g.incremento.Z < 0);
    }

    [Fact]
    public void Furrows_follow_their_own_finger_whichever_lifts_first()
    {
        using var s = Open();
        var g = s.Get<ZenGarden>();
        // Ids 3 and 7 match neither slot number, so code that took a finger's id for its slot
        // would fail here.
        s.H.FingerDown(3, Px(s, -1.5f, 2f));
        s.H.FingerDown(7, Px(s, -1.5f, -1f));
        s.H.Step();
        // Both trails are remembered now, because nuovaScia points to another trail once a new
        // finger takes the first slot.
        var a = g.nuovaScia!; var b = g.nuovaScia1!;
        Assert.True(g.tocco1isDown && g.tocco2isDown);
        s.H.FingerUp(3); s.H.FingerMove(7, Px(s, 0f, -1f)); s.H.Step();
        // Finger 7 is now the device's first touch: it still carries its own furrow.
        for (int i = 1; i <= 6; i++) { s.H.FingerMove(7, Px(s, i * 0.25f, -1f)); s.H.Step(); }
        Assert.Equal(g.Transform, a.Transform.Parent);
        Assert.Equal(g.ditaObj[1], b.Transform.Parent);
        Assert.False(g.tocco1isDown);
        Assert.True(g.tocco2isDown);
        Assert.Equal(1.5f, g.ditaObj[1].Position.X, 2);
        // A new finger takes the free slot and starts a furrow of its own.
        s.H.FingerDown(9, Px(s, 1f, 2.5f)); s.H.Step();
        Assert.True(g.tocco1isDown);
        Assert.NotSame(a, g.nuovaScia);
        s.H.FingerUp(7); s.H.FingerUp(9); s.H.Step();
        // One furrow for each of the three fingers, and all of them handed back to the garden
        // after the last lift.
        Assert.Equal(3, Furrows(s).Count);
        Assert.All(Furrows(s), f => Assert.Equal(g.Transform, f.Transform.Parent));
    }

    public static TheoryData<string, int, bool, bool> Presses => new()
    {
        // where, finger, draws a furrow, starts the wave
        { "sand", 0, true, false },
        { "rake", 0, false, false },
        { "button", 0, false, true },
        { "button as second finger", 1, false, false },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void What_a_touch_starts_depends_on_where_it_lands(string where, int finger, bool draws, bool waves)
    {
        using var s = Open();
        var g = s.Get<ZenGarden>();
        // For the second-finger case another finger is already resting on the sand and stays down.
        // That case also falls through to the default position below, so it differs from the plain
        // button press only in the finger.
        if (finger == 1) { s.H.FingerDown(0, Px(s, -1.5f, 2.8f)); s.H.Step(); }
        var at = where switch
        {
            "sand" => new Vector3(1f, 0.5f, 0),
            "rake" => g.rastrello!.Position + new Vector3(0, 0.8f, 0),
            _ => SandGardenTemplate.WaveButtonAt,
        };
        s.H.FingerDown(finger, s.Screen(at)); s.H.Step();
        // Finger 0 is expected in the first slot and finger 1 in the second, so the flag to read
        // depends on the finger.
        Assert.Equal(draws, finger == 0 ? g.tocco1isDown : g.tocco2isDown);
        Assert.Equal(waves, g.isAnimating);
        Assert.Equal(waves, s.ChannelPlays.Any(p => p.clip == g.suonoOnda));
    }

    [Fact]
    public void The_wave_wipes_every_furrow_while_it_is_up_and_a_second_call_meanwhile_is_ignored()
    {
        using var s = Open();
        var g = s.Get<ZenGarden>();
        Stroke(s, 0, new(-1.5f, 1f), new(1.5f, 1f));
        s.ClearFeedback();
        g.Cancella();
        Assert.True(g.isAnimating);
        s.H.StepSeconds(0.3f);
        g.Cancella();
        s.H.PressKey(Key.B);
        Assert.Single(s.ChannelPlays, p => p.clip == g.suonoOnda);
        // A furrow drawn while the wave is on its way is wiped with the rest.
        Stroke(s, 0, new(-1f, -1f), new(1f, -1f));
        // Both furrows still have points here, which proves that the wipe comes later and not at
        // the call to Cancella.
        Assert.Equal(2, Furrows(s).Count(f => f.PointCount > 0));
        // The stroke above used ten steps that are not subtracted here, so the wait ends slightly
        // after the wave's rise and pause. That is why the height is checked against a range just
        // below the top.
        s.H.StepSeconds(g.tempoOndaEntra + g.tempoSu - 0.3f);
        // A cleared trail keeps at most its head point, which draws nothing.
        Assert.All(Furrows(s), f => Assert.True(f.PointCount <= 1));
        // The wave has just begun to fall back from its height.
        Assert.InRange(g.ondaTrans!.Position.Y, g.ondaAlto!.Position.Y - 1f, g.ondaAlto.Position.Y + 0.01f);
        Assert.True(g.isAnimating);
        s.H.StepSeconds(g.tempoOndaEsci + 0.05f);
        Assert.False(g.isAnimating);
        Assert.Equal(g.ondaBasso!.Position.Y, g.ondaTrans.Position.Y, 2);
        Assert.Equal(0f, g.onda!.Color.A, 2);
        // The garden draws again after the wave.
        Stroke(s, 0, new(-1f, 2f), new(1f, 2f));
        Assert.Contains(Furrows(s), f => f.PointCount > 3);
    }

    [Fact]
    public void B_key_sends_the_wave()
    {
        using var s = Open();
        var g = s.Get<ZenGarden>();
        s.H.PressKey(Key.B);
        Assert.True(g.isAnimating);
    }

    [Fact]
    public void Newer_furrows_cover_older_ones_and_the_orders_stay_in_their_band_however_many_are_drawn()
    {
        using var s = Open();
        var g = s.Get<ZenGarden>();
        var drawn = new List<TrailRenderer>();
        // Three full bands and a bit more force sorting orders to be reused several times, and the
        // odd 7 keeps the run from ending on a band's edge.
        int strokes = ZenGarden.FurrowOrderBand * 3 + 7;
        for (int i = 0; i < strokes; i++)
        {
            float y = -3f + (i % 12) * 0.5f;
            Stroke(s, 0, new(-0.3f, y), new(1.5f, y), frames: 2);
            // Single also checks that each stroke adds exactly one furrow. It relies on no wave
            // running in this test, since a reused trail would already be in the list.
            drawn.Add(Furrows(s).Single(f => !drawn.Contains(f)));
            int top = drawn[^1].SortingOrder;
            // Every older furrow is compared after every stroke, so a slip at the moment the
            // orders wrap shows up at once and not only at the end.
            Assert.All(drawn.Take(drawn.Count - 1), f => Assert.True(f.SortingOrder < top, $"stroke {i}: an older furrow at {f.SortingOrder}, the newest at {top}"));
            Assert.InRange(top, ZenGarden.FurrowOrderBase, ZenGarden.FurrowOrderBase + ZenGarden.FurrowOrderBand - 1);
        }
        // The last furrows keep their order among themselves.
        var last = drawn.TakeLast(30).Select(f => f.SortingOrder).ToList();
        Assert.Equal(last.OrderBy(o => o), last);
        Assert.Equal(last.Count, last.Distinct().Count());
        Assert.True(g.rastrello!.SceneObject.GetComponent<SpriteRenderer>()!.SortingOrder > drawn.Max(f => f.SortingOrder));
    }

    [Fact]
    public void The_rake_moved_alone_draws_a_furrow_per_tine_and_plays_the_sand_sound()
    {
        using var s = Open();
        var g = s.Get<ZenGarden>();
        var rake = g.rastrello!;
        // This is the same grab point as the "rake" case above, where a touch starts no finger
        // furrow. The five trails counted below are therefore the tines' alone.
        var grab = rake.Position + new Vector3(0, 0.8f, 0);
        Stroke(s, 0, new(grab.X, grab.Y), new(grab.X + 1.5f, grab.Y + 2.5f), frames: 20);
        Assert.True(rake.Position.Y > -1f);
        var tines = Furrows(s);
        Assert.Equal(5, tines.Count);
        Assert.All(tines, t => Assert.True(t.PointCount > 5));
        // Side by side: the tines' lines run apart, not on top of each other.
        var starts = tines.Select(t => { var b = Array.Empty<Vector3>(); int n = t.CopyWorldPoints(ref b); return MathF.Round(b[n - 1].X, 3); }).Distinct().Count();
        Assert.Equal(5, starts);
        Assert.Contains(s.ChannelPlays, p => p.clip == g.suonoSabbia);
        Assert.True(g.incremento.Z < 0);
    }

    [Fact]
    public void A_stroke_after_the_wave_reuses_a_wiped_furrow_starting_empty_where_the_finger_lands()
    {
        using var s = Open();
        var g = s.Get<ZenGarden>();
        Stroke(s, 0, new(-1.5f, 1f), new(1.5f, 1f));
        var first = Assert.Single(Furrows(s));
        g.Cancella();
        // All three phases of the wave have to pass, plus a small margin, before the wiped furrow
        // is put aside for reuse.
        s.H.StepSeconds(g.tempoOndaEntra + g.tempoSu + g.tempoOndaEsci + 0.1f);
        Assert.Empty(Furrows(s));
        Stroke(s, 0, new(-1f, 2.2f), new(1f, 2.2f));
        var again = Assert.Single(Furrows(s));
        Assert.Same(first, again);
        Assert.Equal(g.Transform, again.Transform.Parent);
        // Nothing of the old line is left: every point lies on the new stroke.
        var b = Array.Empty<Vector3>();
        int n = again.CopyWorldPoints(ref b);
        Assert.True(n > 5);
        // One decimal is enough to tell the strokes apart: a point left from the old line would
        // lie at y = 1, not 2.2.
        for (int i = 0; i < n; i++) Assert.Equal(2.2f, b[i].Y, 1);
    }
}
