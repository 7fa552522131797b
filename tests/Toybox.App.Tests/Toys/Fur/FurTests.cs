/*
 * Exercises the fur toy by calling its controller's press, move and end-of-stroke methods directly
 * with made-up touches instead of fingers on the screen. Each test opens a scene with its feedback
 * cleared, and steps after each call because the trigger follows the touch and the strands lean
 * over the following frames. The results are read from the strands' rotations, the platform's
 * pulses and the brush sound. Strands the trigger has not reached are expected to keep the
 * starting rotation, direzioneIniziale.
 */
using System.Numerics;
using Toybox.App.InputKit;
using Toybox.App.Shell;
using Toybox.App.Toys.Tactile.Fur;
using Toybox.Engine;

namespace Toybox.App.Tests.Toys.Fur;

public class FurTests
{
    /// <summary>
    /// Only x and y matter to the stroke: the press test expects the trigger at depth 0 although
    /// the touch is given a z of 0.5.
    /// </summary>
    static Tocco At(float x, float y) => new(0, null) { posizioneWorld = new Vector3(x, y, 0.5f) };

    static Transform Nearest(ControllerPeliNuovo p, float x, float y) =>
        p.listaSequin.OrderBy(o => Vector2.Distance(o.Transform.Position.XY(), new Vector2(x, y))).First().Transform;

    static (ToyScene s, ControllerPeliNuovo p) Open()
    {
        var s = new ToyScene(FurTemplate.Id);
        s.H.Step(2);
        s.ClearFeedback();
        return (s, s.Get<ControllerPeliNuovo>());
    }

    [Fact]
    public void The_strands_lie_flat_on_the_grid_at_the_container_depth_combed_the_starting_way()
    {
        var (s, p) = Open();
        using var _ = s;
        Assert.True(p.numeroSequin > 1000);
        var tl = p.angoloAltoSx!.Position;
        float z = p.containerSequin!.Position.Z;
        float step = p.distanzaTraFili + p.raggioSequin;
        // The small subtraction keeps rounding noise from adding a column: a quotient of 10.00003
        // gives 10, while 10.3 still gives 11.
        int perRow = (int)MathF.Ceiling((p.angoloBassoDx!.Position.X - tl.X) / step - 1e-4f);
        for (int i = 0; i < p.listaSequin.Length; i += 7)
        {
            var t = p.listaSequin[i].Transform;
            // Strands are stored row by row: with 10 in a row, index 23 is row 2, column 3. Odd
            // rows are shifted right by raggioSequin. Stepping by 7 samples the grid.
            int row = i / perRow, col = i % perRow;
            Assert.Equal(tl.X + col * step + (row % 2 == 1 ? p.raggioSequin : 0f), t.Position.X, 3);
            Assert.Equal(tl.Y - row * p.gapTraRighe, t.Position.Y, 3);
            Assert.Equal(z, t.Position.Z, 5);
            Assert.True(Mathx.AngleBetween(p.direzioneIniziale!.Rotation, t.Rotation) < 0.01f);
        }
        Assert.Equal(p.colore, Camera.Main(s.World)!.Background);
        Assert.Empty(s.H.ErrorLines);
    }

    public static TheoryData<float, float> Directions => new()
    {
        { 1f, 0f }, { -1f, 0f }, { 0f, 1f }, { 0.6f, -0.8f }, { 0.05f, 0.02f }, // slow and sideways lean too
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void Every_strand_under_the_trigger_leans_the_way_it_moved_with_no_threshold(float dx, float dy)
    {
        var (s, p) = Open();
        using var _ = s;
        var from = new Vector2(-0.5f, 0.3f);
        // The tiny direction keeps its own length, about 0.05 units, to show that there is no
        // minimum move; the others are stretched by 1.2.
        var to = from + new Vector2(dx, dy) * (dx * dx + dy * dy < 0.01f ? 1f : 1.2f);
        p.OnPress(At(from.X, from.Y));
        s.H.Step();
        for (int i = 1; i <= 12; i++) { var q = Vector2.Lerp(from, to, i / 12f); p.Tocca(At(q.X, q.Y)); s.H.Step(); }
        s.H.Step(20);
        var strand = Nearest(p, to.X, to.Y);
        var n = Vector3.Normalize(new Vector3(to - from, 0));
        var forward = Vector3.Transform(Vector3.UnitZ, strand.Rotation);
        // The lean has a fixed steepness, 1 along the move for 4 in depth, about 14 degrees,
        // however long the stroke was. A strand pointing straight along Z would reach a dot
        // product of only 0.970, so the limit of 0.995 tells the two apart.
        var expected = Vector3.Normalize(new Vector3(n.X, n.Y, 4f));
        Assert.True(Vector3.Dot(forward, expected) > 0.995f, $"forward {forward}, wanted {expected}");
        // Its up lies in the picture's plane along the move.
        var up = Vector3.Transform(Vector3.UnitY, strand.Rotation);
        Assert.True(Vector2.Dot(Vector2.Normalize(up.XY()), Vector2.Normalize(to - from)) > 0.99f);
        // Strands far from the path keep their combing.
        var far = Nearest(p, 2f, -3f);
        Assert.True(Mathx.AngleBetween(p.direzioneIniziale!.Rotation, far.Rotation) < 0.01f);
    }

    [Fact]
    public void Leaning_pulses_each_step_regardless_of_the_switch_and_the_delayed_pulse_follows_the_switch()
    {
        foreach (bool vibration in new[] { true, false })
        {
            var (s, p) = Open();
            using var _ = s;
            Controller.Instance!.vibrazione = vibration;
            p.OnPress(At(0, 0));
            s.H.Step();
            p.Tocca(At(0, 1.5f));
            s.H.Step(4);
            int during = s.H.World.Platform.Pulses.Count(x => x.Warning);
            Assert.True(during >= 2, $"{during} pulses while leaning");
            Assert.True(p.vibra);
            p.isTouching = false;
            s.H.Step(); // the last move's step
            // Counting starts only after the last move's step, so that the leaning pulses are left
            // out and just the delayed pulse, due after sogliaVibra seconds, can make the
            // difference.
            int before = s.Pulses;
            s.H.StepSeconds(p.sogliaVibra + 0.05f);
            Assert.False(p.vibra);
            Assert.Equal(vibration ? 1 : 0, s.Pulses - before);
        }
    }

    [Fact]
    public void A_press_stops_the_coasting_of_the_last_stroke_and_the_brush_sounds_at_a_varied_pitch()
    {
        var (s, p) = Open();
        using var _ = s;
        p.OnPress(At(-2f, 3.5f));
        s.H.Step();
        // The stroke ends far from where it began, and two steps later the trigger is still
        // coasting there. The new press must cancel that; otherwise the 40 steps would carry the
        // trigger away from (-1.5, 0).
        p.FinisciTratto(At(2f, -3.5f));
        s.H.Step(2);
        p.OnPress(At(-1.5f, 0f));
        s.H.Step(40);
        Assert.True(Vector3.Distance(new Vector3(-1.5f, 0, 0), p.myTrans!.Position) < 1e-3f);
        var pitches = new HashSet<float>();
        // The pitch is drawn anew for each sound, so eight draws need only show more than one
        // value within the range.
        for (int i = 0; i < 8; i++) { p.Suono(); pitches.Add(p.suonoSequin!.Pitch); Assert.InRange(p.suonoSequin.Pitch, 0.9f, 1.1f); }
        Assert.True(pitches.Count > 1);
        Assert.True(p.suonoSequin!.IsPlaying);
    }

    [Fact]
    public void A_new_colour_lays_fresh_combed_fur()
    {
        var (s, p) = Open();
        using var _ = s;
        p.OnPress(At(0, 0));
        s.H.Step();
        p.Tocca(At(1.5f, 0));
        s.H.Step(20);
        // Keeps hold of the old strands, since Rigenera puts new ones in the list; after one step
        // the old ones must be gone and the touched list must name none of them.
        var old = p.listaSequin;
        p.Rigenera();
        s.H.Step();
        Assert.All(old, o => Assert.False(o.Alive()));
        Assert.Equal(old.Length, p.listaSequin.Length);
        Assert.Empty(p.listaSequinToccati);
        Assert.All(p.listaSequin, o => Assert.True(Mathx.AngleBetween(p.direzioneIniziale!.Rotation, o.Transform.Rotation) < 0.01f));
    }
}
