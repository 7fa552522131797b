using System.Numerics;
using Toybox.App.InputKit;
using Toybox.App.Toys.Craft.LawnMowing;
using Toybox.Engine;

namespace Toybox.App.Tests.Toys.LawnMowing;

public class LawnMowingTests
{
    /// <summary>The lawn toy with its corners and spacing changed before it starts (a small lawn is quick to build).</summary>
    static ToyScene Open(Vector2 topLeftXZ, Vector2 bottomRightXZ, float spacing)
    {
        return new ToyScene(LawnMowingTemplate.Id, toy =>
        {
            var lawn = toy.GetComponentInChildren<TagliaErba>()!;
            lawn.angoloAltoSx!.Position = new Vector3(topLeftXZ.X, 0, topLeftXZ.Y);
            lawn.angoloBassoDx!.Position = new Vector3(bottomRightXZ.X, 0, bottomRightXZ.Y);
            lawn.gapTraRighe = lawn.distanzaTraFili = spacing;
        });
    }

    static ToyScene OpenReady(out TagliaErba lawn)
    {
        var s = new ToyScene(LawnMowingTemplate.Id);
        lawn = s.Get<TagliaErba>();
        var l = lawn;
        Assert.True(s.H.StepUntil(() => l.inizializzato, 10f));
        s.H.StepSeconds(0.6f); // the camera settles
        s.ClearFeedback();
        return s;
    }

    static Tocco Touch(Vector3 at, Vector3 delta) => new(0, null) { posizioneWorld = at, deltaWorld = delta };

    [Fact]
    public void The_lawn_is_built_on_its_grid_fifty_blades_a_frame_with_a_jitter_of_one_spacing()
    {
        // Rows from z = 1 down to above -1 by 0.25 (8), blades from x = -1 up to below 0.5 by 0.25 (6).
        using var s = Open(new(-1f, 1f), new(0.5f, -1f), 0.25f);
        var lawn = s.Get<TagliaErba>();
        Assert.Equal(48, lawn.numeroFili);
        Assert.Equal(48, lawn.fili.Length);
        Assert.True(lawn.inizializzato);

        using var big = Open(new(-2f, 2f), new(2f, -2f), 0.2f);
        var l2 = big.Get<TagliaErba>();
        Assert.Equal(400, l2.numeroFili);
        // The first frame made the first 50 only.
        Assert.Equal(50, l2.fili.Count(f => f != null));
        Assert.False(l2.inizializzato);
        big.H.Step(8);
        Assert.True(l2.inizializzato);
        var top = l2.angoloAltoSx!.Position;
        for (int i = 0; i < l2.fili.Length; i++)
        {
            int row = i / 20, col = i % 20;
            var p = l2.fili[i]!.Transform.Position;
            Assert.InRange(p.X - (top.X + col * 0.2f), -1e-4f, 0.2f + 1e-4f);
            Assert.InRange(p.Z - (top.Z - row * 0.2f), -1e-4f, 0.2f + 1e-4f);
            Assert.Equal(l2.containerFili, l2.fili[i]!.Transform.Parent);
        }
        // Once built, the camera pulls in to its final place.
        big.H.StepSeconds(0.6f);
        Assert.Equal(l2.posizioneCameraFinale!.Position, Camera.Main(big.World)!.Transform.Position);
    }

    public static TheoryData<float, float, float, float> NoRoom => new()
    {
        { -1f, 1f, 1f, 1f },   // top not above bottom
        { -1f, -1f, 1f, 1f },  // top below bottom
        { 1f, 1f, 1f, -1f },   // left not left of right
        { 2f, 1f, -2f, -1f },  // left right of right
    };

    [Theory]
    [MemberData(nameof(NoRoom))]
    public void Corners_with_no_room_give_an_empty_lawn_that_never_starts_growing_back(float x0, float z0, float x1, float z1)
    {
        using var s = Open(new(x0, z0), new(x1, z1), 0.2f);
        var lawn = s.Get<TagliaErba>();
        Assert.Equal(0, lawn.numeroFili);
        Assert.True(lawn.inizializzato);
        for (int i = 0; i < 120; i++) { s.H.Step(); Assert.False(lawn.Regrowing); }
        Assert.Empty(s.H.ErrorLines);
    }

    [Fact]
    public void Drags_before_the_lawn_is_ready_do_nothing()
    {
        using var s = new ToyScene(LawnMowingTemplate.Id);
        var lawn = s.Get<TagliaErba>();
        Assert.False(lawn.inizializzato);
        var cutter = lawn.cesoie!.Position;
        lawn.Muovi(Touch(new Vector3(1, 0, 1), new Vector3(0.1f, 0, 0)));
        Assert.Equal(cutter, lawn.cesoie.Position);
        Assert.Equal(0, s.Pulses);
    }

    [Fact]
    public void The_mower_follows_the_cutter_only_beyond_its_reach_and_faster_the_farther_it_is()
    {
        using var s = OpenReady(out var lawn);
        var body = lawn.mesh!;
        var start = body.Position;
        float dt = s.H.FrameTime;

        lawn.Muovi(Touch(start + new Vector3(0.7f, 0, 0), Vector3.Zero));
        Assert.Equal(start, body.Position);
        Assert.Equal(1, s.Pulses);

        foreach (float d in new[] { 2f, 6.5f })
        {
            body.Position = start;
            lawn.Muovi(Touch(start + new Vector3(0, 0, d), new Vector3(0, 0, 0.1f)));
            float moved = Vector3.Distance(start, body.Position);
            Assert.Equal(d * 50f / 13f * dt, moved, 3);
            Assert.Equal(lawn.volumeMassimo, lawn.altoparlante!.Volume);
        }
        // The body turns towards the cutter, but not while the cutter is right under it.
        body.Position = start;
        body.Rotation = Quaternion.Identity;
        lawn.cesoie!.Position = start + new Vector3(0.15f, 0, 0.05f);
        s.H.Step(10);
        Assert.Equal(Quaternion.Identity, body.Rotation);
        lawn.cesoie.Position = start + new Vector3(2f, 0, 0);
        s.H.Step(60);
        Assert.True(Vector3.Dot(body.Forward, Vector3.UnitX) > 0.95f);
    }

    [Fact]
    public void Cutting_switches_blades_off_counts_them_raises_the_pitch_and_pulses_while_it_lasts()
    {
        using var s = OpenReady(out var lawn);
        var view = s.Get<LawnView>();
        var target = lawn.fili[lawn.fili.Length / 2]!.Transform.Position;
        s.H.FingerDown(0, s.Screen(target));
        s.H.Step(3);
        int cut = lawn.fili.Count(f => !f!.ActiveSelf);
        Assert.True(cut > 10, $"{cut} blades cut");
        Assert.Equal(cut, lawn.filiTagliati);
        Assert.Equal(cut * 0.001f, lawn.metriTagliati, 4);
        Assert.Equal(lawn.numeroFili - cut, view.StandingCount);
        Assert.False(lawn.fili[lawn.fili.Length / 2]!.ActiveSelf);
        Assert.True(lawn.altoparlante!.Pitch > 1.3f);
        Assert.True(lawn.particelleErba!.IsPlaying);

        // The finger lifts: nothing more is cut, the pitch glides back to 1 at one unit a second.
        s.H.FingerUp(0);
        s.H.Step();
        int pulses = s.Pulses;
        s.H.StepSeconds(0.2f);
        Assert.Equal(cut, lawn.filiTagliati);
        Assert.InRange(lawn.altoparlante.Pitch, 1.15f, 1.25f);
        s.H.StepSeconds(1f);
        Assert.Equal(1f, lawn.altoparlante.Pitch);
        Assert.False(lawn.isCutting);
        // Cutting pulses come every quarter second until half a second after the last cut.
        Assert.InRange(s.Pulses - pulses, 1, 2);
        // Under a thousand blades the counter still reads 0.
        Assert.Equal("0", lawn.scrittaPunti!.Text);
        lawn.metriTagliati = 1.2f;
        s.H.StepSeconds(1.05f);
        Assert.Equal("1", lawn.scrittaPunti.Text);
    }

    public static TheoryData<float, float, float> CutterSpots => new()
    {
        // Row gap, then the cutter's x and z.
        { 0.11f, 0f, 0f },         // the middle of the lawn
        { 0.11f, -2.5f, 3.85f },   // over the top-left corner
        { 0.11f, 2.6f, -3.95f },   // half off the bottom-right corner
        { 0.11f, -2.9f, 0.3f },    // straddling the left edge
        { 0.11f, 0.4f, 4.2f },     // mostly beyond the far edge
        { 0.11f, 0f, -20f },       // nowhere near
        { 0.23f, 1.1f, -1.7f },    // rows further apart than the blades in a row
        { 0.07f, -1.3f, 2.05f },   // rows closer together than the blades in a row
    };

    [Theory]
    [MemberData(nameof(CutterSpots))]
    public void The_cutter_takes_exactly_the_standing_blades_that_reach_into_its_box(float rowGap, float x, float z)
    {
        using var s = new ToyScene(LawnMowingTemplate.Id, toy => toy.GetComponentInChildren<TagliaErba>()!.gapTraRighe = rowGap);
        var lawn = s.Get<TagliaErba>();
        var shears = s.Get<Cesoie>();
        Assert.True(s.H.StepUntil(() => lawn.inizializzato, 10f));
        // A stripe already mown: those stay as they are.
        for (int i = 0; i < lawn.fili.Length; i += 7) lawn.fili[i]!.SetActive(false);
        int before = lawn.filiTagliati;
        lawn.cesoie!.Position = new Vector3(x, 0, z);
        var box = lawn.cesoie.Position + shears.center;
        var half = shears.size / 2;
        var expected = new HashSet<int>();
        for (int i = 0; i < lawn.fili.Length; i++)
        {
            var f = lawn.fili[i]!;
            var m = f.Transform.Position + new Vector3(0, shears.bladeMiddle, 0) - box;
            var outside = Vector3.Max(Vector3.Abs(m) - half, Vector3.Zero);
            if (f.ActiveSelf && outside.Length() <= shears.bladeRadius) expected.Add(i);
        }
        s.H.StepSeconds(0.1f);
        var cut = new HashSet<int>();
        for (int i = 0; i < lawn.fili.Length; i++) if (i % 7 != 0 && !lawn.fili[i]!.ActiveSelf) cut.Add(i);
        Assert.Equal(expected.OrderBy(i => i), cut.OrderBy(i => i));
        Assert.Equal(before + expected.Count, lawn.filiTagliati);
        if (z > -10f) Assert.NotEmpty(expected);
    }

    [Fact]
    public void A_fully_cut_lawn_grows_back_once_and_not_again_while_it_grows()
    {
        using var s = OpenReady(out var lawn);
        var look = s.Get<LawnView>().Transform;
        lawn.cesoie!.Position = new Vector3(0, 0, -20f);
        foreach (var f in lawn.fili) f!.SetActive(false);
        lawn.filiTagliati = lawn.numeroFili;
        s.H.Step();
        Assert.True(lawn.Regrowing);
        Assert.Equal(0, lawn.filiTagliati);
        s.H.StepSeconds(0.45f);
        Assert.All(lawn.fili, f => Assert.False(f!.ActiveSelf));
        s.H.StepSeconds(0.2f);
        // Growing: the blades are back and come up out of the ground with the drawn lawn.
        Assert.InRange(lawn.containerFili!.Position.Y, -1.25f, -0.5f);
        Assert.True(look.Position.Y < -0.5f);
        Assert.All(lawn.fili, f => Assert.True(f!.ActiveSelf));
        // A count that reaches the lawn again meanwhile starts no second regrowth.
        lawn.filiTagliati = lawn.numeroFili;
        s.H.Step();
        Assert.Equal(lawn.numeroFili, lawn.filiTagliati);
        s.H.StepSeconds(1.2f);
        Assert.All(lawn.fili, f => Assert.True(f!.ActiveSelf));
        Assert.Equal(0f, look.Position.Y, 3);
        Assert.Equal(0f, lawn.containerFili.Position.Y);
        // Once up, the pending full count starts the next regrowth.
        s.H.Step(2);
        Assert.True(lawn.Regrowing);
        Assert.Equal(0, lawn.filiTagliati);
    }
}
