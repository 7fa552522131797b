/*
 * Tests the zipper both through screen touches, with Pull taking hold of the tab, and by setting
 * its fields or calling ToccaPull and MuoviPull directly. The height of the slider (pirulino)
 * decides range, which spreads the teeth above it. Letting go during a quick pull leaves a coast
 * in distanzaDaPercorrere, negative for downwards, and passing limiteGiu sets isFineCerniera,
 * blocks input and brings in the next zipper. Open steps past the entrance drop first, because
 * heights are compared in world space and would otherwise still be changing.
 */
using System.Numerics;
using Toybox.App.InputKit;
using Toybox.App.Toys.Tactile.Zipper;
using Toybox.Engine;
using Zip = Toybox.App.Toys.Tactile.Zipper.Zipper;

namespace Toybox.App.Tests.Toys.Zipper;

public class ZipperTests
{
    /// <summary>The zipper opened and dropped in place.</summary>
    static (ToyScene s, Zip z) Open(Action<SceneObject>? before = null)
    {
        var s = new ToyScene("Zipper", before);
        s.H.StepSeconds(1f);
        s.ClearFeedback();
        return (s, s.Get<Zip>());
    }

    static float SliderY(Zip z) => z.pirulino!.Position.Y;

    /// <summary>Takes hold of the tab at its grip and moves the finger by the offsets (pixels) one per frame.</summary>
    static void Pull(ToyScene s, Zip z, IEnumerable<Vector2> steps, bool release = true)
    {
        var p = s.Screen(Vector3.Lerp(z.catena!.Position, z.fineCatena!.Position, 0.7f));
        s.H.FingerDown(0, p); s.H.Step();
        // The steps add up: thirty steps of -8 leave the finger 240 pixels below the grip.
        foreach (var d in steps) { p += d; s.H.FingerMove(0, p); s.H.Step(); }
        if (release) { s.H.FingerUp(0); s.H.Step(); }
    }

    static IEnumerable<Vector2> Repeat(Vector2 d, int n) => Enumerable.Repeat(d, n);

    [Fact]
    public void A_new_zipper_drops_in_closed_and_counts_one()
    {
        using var s = new ToyScene("Zipper");
        var z = s.Get<Zip>();
        Assert.True(z.canInput);
        Assert.Equal("1", z.scrittaPunti!.Text);
        // One frame after loading, the container is still high above its place; 0.85 seconds later
        // it must have landed at 0.
        Assert.InRange(z.container!.Position.Y, 5f, 15f);
        s.H.StepSeconds(0.85f);
        Assert.Equal(0f, z.container.Position.Y, 3);
        Assert.Equal(0.1f, z.range, 3);
        Assert.Contains(z.materiale!.Color, z.colori);
        Assert.False(z.point!.ActiveSelf);
    }

    [Fact]
    public void A_sideways_drag_turns_the_tab_but_leaves_the_slider()
    {
        var (s, z) = Open();
        using var _ = s;
        float y0 = SliderY(z);
        var tab0 = z.catena!.Forward;
        // The finger moves 72 pixels sideways and stays down, so the tab has something to point at
        // while the slider gets no vertical pull.
        Pull(s, z, Repeat(new Vector2(6, 0), 12), release: false);
        Assert.Equal(y0, SliderY(z), 4);
        Assert.True(Mathx.Angle(tab0, z.catena.Forward) > 10f);
        Assert.Empty(s.ChannelPlays);
        // The tab stays in the zipper's plane, face to the viewer, however long it is held.
        s.H.Step(120);
        Assert.Equal(0f, z.catena.Forward.Z, 3);
        Assert.Equal(-1f, z.catena.Up.Z, 3);
    }

    [Fact]
    public void Pulling_down_opens_the_teeth_above_the_slider_and_up_again_closes_them()
    {
        var (s, z) = Open();
        using var _ = s;
        float y0 = SliderY(z);
        // The finger goes 240 pixels down and 120 back up without lifting, so the slider should
        // stop partway, at least one unit below its start.
        Pull(s, z, Repeat(new Vector2(0, -8), 30).Concat(Repeat(new Vector2(0, 6), 20)), release: false);
        s.H.Step();
        float afterUp = SliderY(z);
        Assert.InRange(afterUp, z.pirulinoAperto!.Position.Y, y0 - 1f);
        // The range follows the slider; teeth above it lean apart, teeth below stay locked.
        float t = (SliderY(z) - z.pirulinoAperto.Position.Y) / (z.pirulinoChiuso!.Position.Y - z.pirulinoAperto.Position.Y);
        Assert.Equal((1 - t) * 0.49f + 0.1f, z.range, 3);
        var left = z.myAnimation!.SceneObject.GetComponent<ZipperTeeth>()!;
        var above = left.teeth.First();
        var below = left.teeth.Last();
        Assert.True(above.LocalPosition.X < -left.lockedX - 0.2f);
        Assert.Equal(-left.lockedX, below.LocalPosition.X, 4);

        s.H.FingerUp(0); s.H.Step();
        Pull(s, z, Repeat(new Vector2(0, 8), 60));
        s.H.Step(30);
        Assert.Equal(z.pirulinoChiuso.Position.Y, SliderY(z), 3);
        Assert.Equal(0.1f, z.range, 3);
        Assert.All(left.teeth, tooth => Assert.Equal(-left.lockedX, tooth.LocalPosition.X, 4));
    }

    [Fact]
    public void Tooth_clicks_rise_by_007_per_tooth_up_to_19_and_restart_when_the_pull_turns()
    {
        var (s, z) = Open();
        using var _ = s;
        var pitches = new List<float>();
        // A touch built by hand moves the slider by exact world distances, which screen pixels
        // would not give.
        var t = new Tocco(0, null) { posizioneWorld = z.catena!.Position + new Vector3(0, -1, 0) };
        z.ToccaPull(t);
        // Moves slightly more than one sogliaRumore, enough for one click, with the finger held on
        // the side the pull goes so that the tab points that way.
        void Step(float dy)
        {
            t.deltaWorld = new Vector3(0, dy, 0);
            t.posizioneWorld = z.catena.Position + new Vector3(0, dy < 0 ? -1 : 1, 0);
            z.MuoviPull(t);
            // After the first click, a pitch is recorded only if the sound has just started (Time
            // is 0), so one still playing is not counted twice.
            if (z.altoparlante!.IsPlaying && (pitches.Count == 0 || z.altoparlante.Time == 0f)) pitches.Add(z.altoparlante.Pitch);
            // Long enough for a click to end before the next tooth.
            s.H.Step(4);
        }
        // Turn the tab down first, then 16 teeth down, then back up.
        z.MuoviPull(t); s.H.Step();
        for (int i = 0; i < 16; i++) Step(-z.sogliaRumore * 1.05f);
        // The tab swings up with the finger before the slider follows.
        t.posizioneWorld = z.catena.Position + new Vector3(0, 1, 0); z.MuoviPull(t); s.H.Step();
        for (int i = 0; i < 3; i++) Step(z.sogliaRumore * 1.05f);

        // The twelfth tooth gives 1.84; the thirteenth would give 1.91 and is held at 1.9, like
        // the three after it. The turn upwards starts again at 1.07.
        var expected = Enumerable.Range(1, 16).Select(k => MathF.Min(1.9f, 1f + 0.07f * k)).Concat(new[] { 1.07f, 1.14f, 1.21f }).ToArray();
        Assert.Equal(expected.Length, pitches.Count);
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], pitches[i], 3);
    }

    [Fact]
    public void The_slider_stays_between_closed_and_open_whatever_the_finger_or_the_coast_does()
    {
        var (s, z) = Open();
        using var _ = s;
        float top = z.pirulinoChiuso!.Position.Y, bottom = z.pirulinoAperto!.Position.Y;
        var ys = new List<float>();
        // A hard flick up from the top, then slow frames while coasting (a long frame must not bounce it).
        Pull(s, z, Repeat(new Vector2(0, 40), 5));
        for (int i = 0; i < 20; i++) { ys.Add(SliderY(z)); s.H.Step(); }
        // With so little coast left, a frame of 0.3 seconds can overrun it. The remainder must not
        // become positive, as that would send the slider back up.
        z.distanzaDaPercorrere = -0.15f;
        s.H.FrameTime = 0.3f;
        for (int i = 0; i < 4; i++) { s.H.Step(); ys.Add(SliderY(z)); Assert.True(z.distanzaDaPercorrere <= 0f); }
        Assert.All(ys, y => Assert.InRange(y, bottom - 1e-3f, top + 1e-3f));
    }

    [Fact]
    public void Let_go_during_a_quick_pull_the_slider_coasts_on_and_can_finish_the_zip()
    {
        var (s, z) = Open();
        using var _ = s;
        // The last three frames are the quick ones, so the finger lifts at speed and leaves a
        // downward coast of more than 0.2.
        Pull(s, z, Repeat(new Vector2(0, -12), 40).Concat(Repeat(new Vector2(0, -30), 3)));
        float atRelease = SliderY(z);
        Assert.True(z.distanzaDaPercorrere < -0.2f, $"coast {z.distanzaDaPercorrere}");
        s.H.Step(3);
        // The slider may reach the end within these three frames, in which case completion is
        // accepted instead of the further 0.1 units.
        Assert.True(SliderY(z) < atRelease - 0.1f || z.isFineCerniera);
        Assert.True(s.H.StepUntil(() => z.isFineCerniera, 2f));
    }

    [Fact]
    public void Grabbing_the_tab_stops_a_coasting_slider()
    {
        var (s, z) = Open();
        using var _ = s;
        Pull(s, z, Repeat(new Vector2(0, -10), 10).Concat(Repeat(new Vector2(0, -25), 2)));
        Assert.True(z.distanzaDaPercorrere < 0f);
        // The grab has to clear the remaining coast, and the ten frames after it show that the
        // slider no longer moves under a still finger.
        s.H.FingerDown(0, s.Screen(Vector3.Lerp(z.catena!.Position, z.fineCatena!.Position, 0.7f))); s.H.Step();
        float held = SliderY(z);
        s.H.Step(10);
        Assert.Equal(0f, z.distanzaDaPercorrere);
        Assert.Equal(held, SliderY(z), 4);
    }

    [Fact]
    public void Past_the_limit_the_zip_completes_ignores_touches_and_brings_a_closed_zipper_of_a_new_colour()
    {
        // The seed is set after the toy is loaded but before its first frame, so random choices
        // made from then on repeat between runs.
        var (s, z) = Open(_ => Rand.Seed(7));
        using var _ = s;
        int pulses = s.Pulses;
        // Placing the slider just under limiteGiu completes the zip on the next frame without a
        // pull.
        z.pirulino!.Position = new Vector3(0, z.limiteGiu!.Position.Y - 0.05f, z.pirulino.Position.Z);
        s.H.Step();
        Assert.True(z.isFineCerniera);
        Assert.False(z.canInput);
        Assert.True(z.point!.ActiveSelf);
        Assert.True(z.altoparlante2!.IsPlaying);
        Assert.InRange(z.altoparlante2.Pitch, 0.9f, 1.1f);
        Assert.True(s.Pulses > pulses);

        // A grab now is refused.
        s.H.FingerDown(0, s.Screen(Vector3.Lerp(z.catena!.Position, z.fineCatena!.Position, 0.7f))); s.H.Step();
        Assert.False(z.pirulinoToccato);
        s.H.FingerUp(0);
        // The waits sample the change of zippers in order: by 0.35 seconds the slider has run
        // below its open position, by 0.55 the number has shrunk to under half size, and by 0.65
        // the next zipper is counted and accepts input.
        s.H.StepSeconds(0.35f);
        Assert.True(z.nonCambiare);
        Assert.True(SliderY(z) < z.pirulinoAperto!.Position.Y);
        s.H.StepSeconds(0.2f);
        Assert.True(z.scrittaPunti!.Transform.LocalScale.X < 0.5f);

        s.H.StepSeconds(0.1f);
        Assert.False(z.isFineCerniera);
        Assert.True(z.canInput);
        Assert.Equal("2", z.scrittaPunti.Text);
        Assert.Equal(0.1f, z.range, 3);
        Assert.False(z.point.ActiveSelf);
        s.H.StepSeconds(0.9f);
        Assert.Equal(0f, z.container!.Position.Y, 3);
        Assert.Equal(z.pirulinoChiuso!.Position.Y, SliderY(z), 3);
        Assert.False(z.isFineCerniera);
        Assert.Contains(z.materiale!.Color, z.colori);
    }

    [Fact]
    public void The_middle_button_turns_the_camera_and_leaving_the_toy_puts_it_back()
    {
        var (s, z) = Open();
        using (s)
        {
            // The camera belongs to the world and outlives the toy, so a turn left in place would
            // carry over. Holding the button for 30 frames turns it 3 degrees, and destroying the
            // toy must undo that.
            var cam = Camera.Main(s.World)!;
            var before = cam.Transform.Rotation;
            s.H.MouseButton(2, true);
            s.H.Step(30);
            s.H.MouseButton(2, false);
            Assert.Equal(3f, Mathx.AngleBetween(before, cam.Transform.Rotation), 1);
            s.World.Destroy(s.Toy);
            s.H.Step();
            Assert.Equal(0f, Mathx.AngleBetween(before, cam.Transform.Rotation), 3);
        }
    }
}
