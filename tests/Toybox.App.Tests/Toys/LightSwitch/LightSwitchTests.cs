/*
 * Drives the light switch toy with simulated finger strokes and checks its flip count, light,
 * sounds, crickets and camera lean. Open builds a scene, lets it start and works out one screen
 * point on each half of the plate; Stroke slides a finger through such points. Results are then
 * read from the toy's own fields and from the feedback the scene records, so a test that counts
 * sounds twice has to clear that record in between.
 */
using System.Numerics;
using Toybox.App.Toys.Tactile.LightSwitch;
using Toybox.Engine;

namespace Toybox.App.Tests.Toys.LightSwitch;

public class LightSwitchTests
{
    static (ToyScene s, InterruttoreRompitratta sw, Vector2 top, Vector2 bottom) Open()
    {
        var s = new ToyScene(LightSwitchTemplate.Id);
        s.H.Step(2);
        // Drops whatever the start-up recorded, so the pulses and plays counted later come from
        // the test's own strokes.
        s.ClearFeedback();
        var sw = s.Get<InterruttoreRompitratta>();
        var plate = sw.pulsante!.Parent!;
        // Both points are set 0.6 above and below the centre in the space of the button's parent,
        // then projected to the screen, so they fit wherever the plate is placed.
        return (s, sw, s.Screen(plate.TransformPoint(new Vector3(0, 0.6f, 0))), s.Screen(plate.TransformPoint(new Vector3(0, -0.6f, 0))));
    }

    /// <summary>Presses at the first point and slides through the rest, a few frames a leg, then lifts.</summary>
    static void Stroke(ToyScene s, params Vector2[] points) => s.Slide(points, 5);

    /// <summary>
    /// Each change of half is one crossing: TBTB crosses three times, and an odd count leaves the
    /// light off. BT also crosses once but starts on the dark half, so it must count nothing.
    /// </summary>
    public static TheoryData<string, string, int, bool> Strokes => new()
    {
        // name, stroke over the halves (T top, B bottom), flips, light on after
        { "press the dark half and slide up", "BT", 0, true },
        { "press the lit half and stay", "TT", 0, true },
        { "press the lit half and slide down", "TB", 1, false },
        { "down, up and down again in one stroke", "TBTB", 3, false },
    };

    [Theory]
    [MemberData(nameof(Strokes))]
    public void A_stroke_flips_the_switch_once_per_crossing_only_when_it_starts_on_the_lit_half(string name, string halves, int flips, bool on)
    {
        var (s, sw, top, bottom) = Open();
        using var _ = s;
        Stroke(s, halves.Select(c => c == 'T' ? top : bottom).ToArray());
        Assert.True(flips == sw.punti, $"{name}: {sw.punti} flips");
        Assert.Equal(on, sw.acceso);
        Assert.Equal(flips.ToString(), sw.scrittaPunti!.Text);
        Assert.Equal(flips, s.Pulses);
        Assert.Equal(on ? sw.coloreAcceso : sw.coloreSpento, sw.materiale!.Color);
        // The button gets 0.3 s to travel before its position is compared with the end position
        // for the final state.
        s.H.StepSeconds(0.3f);
        Assert.True(Vector3.Distance((on ? sw.posizioneOn : sw.posizioneOff)!.Position, sw.pulsante!.Position) < 1e-4f);
        Assert.False(sw.canTurnOff || sw.canTurnOn);
    }

    [Fact]
    public void Every_visit_starts_in_the_light_whatever_the_last_one_left()
    {
        var (s, sw, top, bottom) = Open();
        // The first scene is disposed here, before the second opens, so anything carried over
        // would have to live outside the scene.
        using (s) Stroke(s, top, bottom);
        Assert.False(sw.acceso);
        var (s2, sw2, _, _) = Open();
        using var _ = s2;
        Assert.True(sw2.acceso);
        Assert.Equal(sw2.coloreAcceso, sw2.materiale!.Color);
        Assert.NotSame(sw.materiale, sw2.materiale);
    }

    [Fact]
    public void Switching_off_clicks_low_on_channel_zero_and_on_clicks_on_channel_one_and_a_new_stroke_can_switch_it_back()
    {
        var (s, sw, top, bottom) = Open();
        using var _ = s;
        Stroke(s, top, bottom);
        // Single fails on zero or several plays, so this also proves that one flip makes exactly
        // one click.
        Assert.Equal((0.9f, 0), s.ChannelPlays.Select(p => (p.pitch, p.channel)).Single());
        s.ClearFeedback();
        Stroke(s, bottom, top);
        Assert.True(sw.acceso);
        Assert.Equal((1f, 1), s.ChannelPlays.Select(p => (p.pitch, p.channel)).Single());
        Assert.Equal(2, sw.punti);
    }

    [Fact]
    public void Crickets_fade_in_to_a_tenth_while_dark_and_go_silent_at_once_when_the_light_comes_on()
    {
        var (s, sw, top, bottom) = Open();
        using var _ = s;
        var crickets = sw.grilli!;
        s.H.StepSeconds(3f);
        Assert.Equal(0f, crickets.Volume);
        Stroke(s, top, bottom);
        s.H.StepSeconds(1f);
        // One second of darkness gives about 0.05, which sets the fade rate at 0.05 per second.
        Assert.InRange(crickets.Volume, 0.04f, 0.06f);
        s.H.StepSeconds(2f);
        // Three seconds at that rate would give 0.15, so this shows the cap at 0.1. The upper
        // bound allows one frame's overshoot.
        Assert.InRange(crickets.Volume, 0.1f, 0.1f + s.H.FrameTime * 0.05f + 1e-5f);
        s.H.StepSeconds(2f);
        Assert.InRange(crickets.Volume, 0.1f, 0.1f + s.H.FrameTime * 0.05f + 1e-5f);
        Stroke(s, bottom, top);
        Assert.Equal(0f, crickets.Volume);
        s.H.StepSeconds(2f);
        Assert.Equal(0f, crickets.Volume);
        // The crickets are silenced by volume alone; the source has to keep playing.
        Assert.True(crickets.IsPlaying);
    }

    [Fact]
    public void The_view_leans_with_the_smoothed_sideways_tilt_and_the_camera_gets_its_pose_back_after()
    {
        var (s, sw, _, _) = Open();
        using var __ = s;
        var cam = Camera.Main(s.World)!;
        var rest = cam.Transform.Rotation;
        s.H.Acceleration = new Vector3(0.5f, -0.8f, -0.3f);
        s.H.Step();
        float first = Mathx.DeltaAngle(0, sw.pernoCamera!.LocalEulerAngles.Z);
        // The full lean for a tilt of 0.5 is half of angolo. The first frame must move but cover
        // less than half of that, which shows the smoothing.
        Assert.InRange(first, 0.01f, 0.5f * sw.angolo * 0.5f);
        s.H.StepSeconds(2f);
        Assert.Equal(0.5f * sw.angolo, Mathx.DeltaAngle(0, sw.pernoCamera.LocalEulerAngles.Z), 2);
        Assert.True(Mathx.AngleBetween(cam.Transform.Rotation, sw.pernoCamera.Rotation) < 0.01f);
        s.World.DestroyImmediate(s.Toy);
        Assert.True(Mathx.AngleBetween(cam.Transform.Rotation, rest) < 0.01f);
    }
}
