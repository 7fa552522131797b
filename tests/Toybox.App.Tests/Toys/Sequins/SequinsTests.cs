/*
 * Checks the sequin field: how it is laid out, which strokes turn sequins over, and the vibration,
 * sound, colours and reflection that go with it. Most tests skip the touch screen and call
 * OnPress, Tocca and FinisciTratto with touches made by At, stepping the scene in between. A
 * trigger (myTrans) chases the finger over several frames and turns the sequins it passes, so
 * results are read only after extra steps. SequinLato keeps each sequin's side and angle. A stroke
 * down shows the second side, a stroke up the first.
 */
using System.Numerics;
using Toybox.App.InputKit;
using Toybox.App.Toys.Tactile.Sequins;
using Toybox.Engine;

namespace Toybox.App.Tests.Toys.Sequins;

public class SequinsTests
{
    /// <summary>
    /// Only the world position is filled in. Its depth of 1 does not reach the trigger, which is
    /// expected at z = 0 below a held finger.
    /// </summary>
    static Tocco At(float x, float y) => new(0, null) { posizioneWorld = new Vector3(x, y, 1f) };

    /// <summary>
    /// Compares squared distances in X and Y only, as depth varies with height and side. On a tie
    /// the earlier sequin wins, and the list must not be empty.
    /// </summary>
    static SceneObject Nearest(Sequin s, float x, float y)
    {
        SceneObject best = s.listaSequin[0];
        float bd = float.MaxValue;
        foreach (var o in s.listaSequin)
        {
            var p = o.Transform.Position;
            float d = (p.X - x) * (p.X - x) + (p.Y - y) * (p.Y - y);
            if (d < bd) { bd = d; best = o; }
        }
        return best;
    }

    /// <summary>Holds the finger at a point and drags it to another at a fixed speed (world units per frame).</summary>
    static void Stroke(ToyScene s, Sequin q, Vector2 from, Vector2 to, float perFrame, bool release = true)
    {
        q.OnPress(At(from.X, from.Y));
        s.H.Step();
        float len = Vector2.Distance(from, to);
        // Rounding up means that a step is never longer than perFrame: 4 units at 0.35 give 12
        // frames of about 0.33. The minimum of 1 keeps a stroke of no length from dividing by
        // zero.
        int frames = Math.Max(1, (int)MathF.Ceiling(len / perFrame));
        for (int i = 1; i <= frames; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)frames);
            q.Tocca(At(p.X, p.Y));
            s.H.Step();
        }
        s.H.Step(40); // the trigger catches up with the finger
        if (release) { q.FinisciTratto(At(to.X, to.Y)); s.H.Step(30); }
    }

    /// <summary>
    /// Reads the recorded side and not the rotation, so a sequin counts as soon as its side has
    /// changed, even if it is still turning.
    /// </summary>
    static int ShowingSecondSide(Sequin q) => q.listaSequin.Count(o => !o.GetComponent<SequinLato>()!.primoLato);

    [Fact]
    public void The_field_is_a_staggered_grid_of_a_thousand_sequins_on_their_first_side_along_the_normal_slope()
    {
        using var s = new ToyScene(SequinsTemplate.Id);
        var q = s.Get<Sequin>();
        Assert.True(q.numeroSequin >= 1000, $"{q.numeroSequin} sequins");
        Assert.Equal(q.numeroSequin, q.listaSequin.Length);
        Assert.False(q.prefabSequin!.ActiveSelf);
        var tl = q.angoloAltoSx!.Position;
        float step = q.distanzaTraFili + q.raggioSequin;
        // The small subtraction absorbs rounding error: a width that is an exact multiple of the
        // step might come out as 30.00001 and be rounded up to 31 columns.
        int perRow = (int)MathF.Ceiling((q.angoloBassoDx!.Position.X - tl.X) / step - 1e-4f);
        for (int i = 0; i < q.listaSequin.Length; i++)
        {
            var t = q.listaSequin[i].Transform;
            int row = i / perRow, col = i % perRow;
            // Sequins are stored row by row, and odd rows are shifted sideways by raggioSequin.
            // With 30 in a row, index 65 would be row 2, column 5, and not shifted.
            Assert.Equal(tl.X + col * step + (row % 2 == 1 ? q.raggioSequin : 0f), t.Position.X, 3);
            Assert.Equal(tl.Y - row * q.gapTraRighe, t.Position.Y, 3);
            Assert.Equal(q.CoordinataZ(t, false), t.Position.Z, 4);
            Assert.Same(q.containerSequin, t.Parent);
            Assert.True(q.listaSequin[i].GetComponent<SequinLato>()!.primoLato);
        }
        Assert.Contains(q.colore, q.coloriCausali);
        Assert.Equal(q.colore, q.materialeSequin!.Color);
        Assert.Equal(q.colore, Camera.Main(s.World)!.Background);
        Assert.Empty(s.H.ErrorLines);
    }

    [Fact]
    public void The_depth_runs_linearly_between_the_corners_and_the_second_side_sits_three_further_on_the_mirrored_slope()
    {
        using var s = new ToyScene(SequinsTemplate.Id);
        var q = s.Get<Sequin>();
        q.angoloAltoSx!.Position = new Vector3(-1, 2, 1);
        q.angoloBassoDx!.Position = new Vector3(1, -2, 3);
        var probe = s.World.CreateObject("probe").Transform;
        // The corners have z = 1 at y = 2 and z = 3 at y = -2. The normal slope runs against them,
        // giving 3 at the top and 1 at the bottom; the second follows them and adds 3. At y = 1
        // the corner line gives 1.5, so the results are 2.5 and 4.5.
        foreach (var (y, normal, inverted) in new[] { (2f, 3f, 4f), (-2f, 1f, 6f), (0f, 2f, 5f), (1f, 2.5f, 4.5f) })
        {
            probe.Position = new Vector3(0, y, 0);
            Assert.Equal(normal, q.CoordinataZ(probe, false), 4);
            Assert.Equal(inverted, q.CoordinataZ(probe, true), 4);
        }
    }

    public static TheoryData<string, float, float, float, float, float, int> Strokes => new()
    {
        // name, from, to, world units per frame, least flipped (-1: none)
        { "horizontal", -2f, 0f, 2f, 0f, 0.35f, -1 },
        { "slow downwards", 0f, 2f, 0f, -2f, 0.04f, -1 },
        { "fast downwards", 0f, 2f, 0f, -2f, 0.5f, 1 },
        { "very fast downwards", 0f, 2f, 0f, -2f, 2f, 1 },
    };

    [Theory]
    [MemberData(nameof(Strokes))]
    public void Only_a_clearly_vertical_move_of_more_than_the_threshold_per_step_flips(string name, float x0, float y0, float x1, float y1, float speed, int flips)
    {
        using var s = new ToyScene(SequinsTemplate.Id);
        var q = s.Get<Sequin>();
        Stroke(s, q, new(x0, y0), new(x1, y1), speed);
        int flipped = ShowingSecondSide(q);
        if (flips < 0) Assert.True(flipped == 0, $"{name}: {flipped} flipped");
        else
        {
            // Every sequin right on the path is turned: the trigger never jumps past one.
            for (float y = y0 - 0.4f; y > y1 + 0.4f; y -= q.gapTraRighe)
            {
                var o = Nearest(q, x0, y);
                // Rows are staggered, so the nearest sequin may sit well to one side of the path;
                // such a sequin proves nothing and is passed over.
                if (MathF.Abs(o.Transform.Position.X - x0) > 0.08f) continue;
                var lato = o.GetComponent<SequinLato>()!;
                Assert.False(lato.primoLato, $"{name}: sequin at {o.Transform.Position} kept its side");
                Assert.Equal(-90f, lato.angoloX, 3);
                Assert.Equal(q.CoordinataZ(o.Transform, false), o.Transform.Position.Z, 4);
            }
        }
    }

    [Fact]
    public void A_stroke_up_turns_them_back_to_ninety_degrees_on_the_deeper_slope_and_the_trigger_never_steps_more_than_its_diameter()
    {
        using var s = new ToyScene(SequinsTemplate.Id);
        var q = s.Get<Sequin>();
        Stroke(s, q, new(0, 2), new(0, -2), 0.5f);
        var o = Nearest(q, 0, 0);
        var lato = o.GetComponent<SequinLato>()!;
        Assert.False(lato.primoLato);
        float normal = o.Transform.Position.Z;

        // Upwards, with the finger far ahead: the trigger chases it 0.4 a frame at most.
        q.OnPress(At(0, -2));
        s.H.Step();
        // The finger jumps four units at once, so the distance covered per frame is set by the
        // trigger's own limit and not by the finger.
        q.Tocca(At(0, 2));
        var last = q.myTrans!.Position;
        for (int i = 0; i < 30; i++)
        {
            s.H.Step();
            var p = q.myTrans.Position;
            Assert.True(Vector3.Distance(p, last) <= q.diametroTrigger + 1e-4f);
            last = p;
        }
        Assert.True(lato.primoLato);
        Assert.Equal(90f, lato.angoloX, 3);
        Assert.Equal(q.CoordinataZ(o.Transform, true), o.Transform.Position.Z, 4);
        // A sequin turned back does not return to the depth it was laid at but lies on the deeper
        // slope. The check is loose because the slopes lean opposite ways and are exactly 3 apart
        // only midway between the corners.
        Assert.Equal(normal + 3f, o.Transform.Position.Z, 1);
        Assert.True(Mathx.AngleBetween(Mathx.Euler(90, 0, 0), o.Transform.LocalRotation) < 0.01f);
    }

    [Fact]
    public void The_side_is_kept_in_a_field_so_a_turn_reversed_half_way_still_obeys_the_last_stroke()
    {
        using var s = new ToyScene(SequinsTemplate.Id);
        var q = s.Get<Sequin>();
        var t = q.listaSequin[500].Transform;
        var lato = t.SceneObject.GetComponent<SequinLato>()!;
        q.OrientaSequin(t, false);
        s.H.Step(20);
        // A request for the side already recorded is ignored. The third call can therefore work
        // only if this one changes the recorded side at once, while the angle is still on its way.
        q.OrientaSequin(t, true);
        s.H.Step(3); // part way up: the Euler angle is nowhere near 90 yet
        Assert.InRange(lato.angoloX, -60f, 60f);
        q.OrientaSequin(t, false);
        s.H.Step(20);
        Assert.False(lato.primoLato);
        Assert.Equal(-90f, lato.angoloX, 3);
        Assert.Equal(q.CoordinataZ(t, false), t.Position.Z, 4);
        // Asking again for the side it shows does nothing.
        q.vibra = false;
        q.OrientaSequin(t, false);
        Assert.False(q.vibra);
    }

    [Fact]
    public void A_new_press_stops_the_coasting_of_the_last_stroke()
    {
        using var s = new ToyScene(SequinsTemplate.Id);
        var q = s.Get<Sequin>();
        // Released far from where the trigger is: it coasts towards the release point...
        q.OnPress(At(-2f, 3.5f));
        s.H.Step();
        q.FinisciTratto(At(2f, -3.5f));
        s.H.Step(2);
        // ...until a new press elsewhere: from then on it stays with the new finger.
        q.OnPress(At(-1.5f, 0f));
        // The old release point is far away, so any coasting left over would show as drift within
        // these forty steps.
        for (int i = 0; i < 40; i++)
        {
            s.H.Step();
            Assert.True(Vector3.Distance(new Vector3(-1.5f, 0, 0), q.myTrans!.Position) < 1e-3f, $"drifted to {q.myTrans.Position}");
        }
        // Without a press the coast ends about a unit short of the release point.
        q.FinisciTratto(At(2f, -3.5f));
        s.H.Step(120);
        float d = Vector2.Distance(new Vector2(2f, -3.5f), q.myTrans!.Position.XY());
        Assert.InRange(d, 0.5f, 1.01f);
    }

    [Fact]
    public void Flipping_many_gives_one_delayed_pulse_and_a_rustle()
    {
        using var s = new ToyScene(SequinsTemplate.Id);
        var q = s.Get<Sequin>();
        q.OnPress(At(0, 2f));
        s.H.Step();
        q.Tocca(At(0, -2f));
        s.H.Step(3);
        // The flips have only set the flag so far; the pulse follows once sogliaVibra has passed.
        Assert.True(q.vibra);
        Assert.Equal(0, s.Pulses);
        s.H.StepSeconds(q.sogliaVibra + 0.05f);
        // Sequins may go on turning during the wait, so a few more pulses are allowed. For a
        // threshold of 0.1 the upper bound would be 4.
        Assert.InRange(s.Pulses, 1, 1 + (int)(0.2f / q.sogliaVibra) + 1);
        Assert.Contains(s.ChannelPlays, p => p.channel == 1);
    }

    [Fact]
    public void Rigenera_lays_a_fresh_field_in_a_picked_colour_and_leaving_gives_the_camera_its_colour_back()
    {
        using var s = new ToyScene(SequinsTemplate.Id);
        var q = s.Get<Sequin>();
        Stroke(s, q, new(0, 2), new(0, -2), 0.5f);
        Assert.True(ShowingSecondSide(q) > 0);
        var old = q.listaSequin;
        // Two picks in a row may give the same colour, so the test asks only for more than one
        // colour in twelve rounds.
        var seen = new HashSet<Color>();
        for (int i = 0; i < 12; i++)
        {
            q.Rigenera();
            s.H.Step();
            seen.Add(q.colore);
            Assert.Equal(Camera.Main(s.World)!.Background, q.colore);
        }
        Assert.True(seen.Count > 1);
        Assert.All(old, o => Assert.False(o.Alive()));
        Assert.Equal(old.Length, q.listaSequin.Length);
        // Counting the container's children shows that the earlier fields are gone from it and
        // have not piled up under the new one.
        Assert.Equal(q.numeroSequin, q.containerSequin!.Children.Count);
        Assert.Equal(0, ShowingSecondSide(q));
        Assert.Empty(s.H.ErrorLines);

        // Destroying at once lets the camera's colour be checked without another step.
        s.World.DestroyImmediate(s.Toy);
        Assert.Equal(Toybox.App.Toys.Kit.SceneCamera.Background, Camera.Main(s.World)!.Background);
    }

    [Fact]
    public void The_reflection_fades_with_a_sideways_tilt_and_rises_with_the_smoothed_forward_tilt()
    {
        using var s = new ToyScene(SequinsTemplate.Id);
        var q = s.Get<Sequin>();
        s.H.Acceleration = new Vector3(0.5f, 0.2f, -0.8f);
        // Three seconds give the smoothed height time to settle. The transparency needs no such
        // wait, as the single step further down shows: it goes from 0.05 to 0.1 when the sideways
        // tilt drops from 0.5 to 0.
        s.H.StepSeconds(3f);
        Assert.Equal(0.05f, q.riflessoSprite!.Color.A, 3);
        Assert.Equal(2f, q.riflesso!.Position.Y, 1);
        Assert.Equal(2.45f, q.riflesso.Position.Z, 4);
        // The height follows smoothly: one frame after a change it has moved only a little.
        s.H.Acceleration = new Vector3(0f, -0.3f, -0.9f);
        s.H.Step();
        Assert.Equal(0.1f, q.riflessoSprite.Color.A, 3);
        Assert.InRange(q.riflesso.Position.Y, 1.5f, 2f);
    }
}
