/*
 * Checks the toothpaste tube: where pressed paste goes, how the strand appears, and how a nearly
 * empty tube is swapped for a full one. PremiTubo moves paste between the fills in settori or out
 * of the nozzle, and EsciPasta adds to pastaUscita, opens the strand and starts the swap near the
 * end. Tests call these directly with set amounts, except the last, which holds a finger on a
 * sector. The swap runs over time, so its stages are read between steps of the clock.
 */
using System.Numerics;
using Toybox.App.Toys.Craft.Toothpaste;
using Toybox.Engine;

namespace Toybox.App.Tests.Toys.Toothpaste;

public class ToothpasteTests
{
    /// <summary>
    /// Returns the scene with the toy so that the caller can dispose of it; the tests do so through
    /// a using on the discard-like name _.
    /// </summary>
    static (ToyScene s, Toybox.App.Toys.Craft.Toothpaste.Toothpaste t) Open()
    {
        var s = new ToyScene("Toothpaste");
        return (s, s.Get<Toybox.App.Toys.Craft.Toothpaste.Toothpaste>());
    }

    /// <summary>
    /// Runs against the amount of paste out: 1 hides the strand, and a quarter of the tube out
    /// gives 0.75.
    /// </summary>
    static float Cut(Material m) => m.GetFloat("_Cutoff");

    // Sector fills before, the sector pressed, one press of q = 10 units: fills after and paste out.
    public static TheoryData<float[], int, float[], float> Flows => new()
    {
        // The last sector pushes straight out.
        { new float[] { 100, 100, 100, 100 }, 3, new float[] { 100, 100, 100, 90 }, 10 },
        // Later sectors all full: out through the nozzle too.
        { new float[] { 100, 100, 100, 100 }, 0, new float[] { 90, 100, 100, 100 }, 10 },
        { new float[] { 100, 100, 120, 100 }, 1, new float[] { 100, 90, 120, 100 }, 10 },
        // The first sector below full takes it, even past full.
        { new float[] { 100, 100, 95, 60 }, 0, new float[] { 90, 100, 105, 60 }, 0 },
        { new float[] { 100, 40, 100, 60 }, 0, new float[] { 90, 50, 100, 60 }, 0 },
        // A nearly flat sector gives only what it has.
        { new float[] { 100, 100, 4, 100 }, 2, new float[] { 100, 100, 0, 100 }, 4 },
        { new float[] { 100, 100, 4, 90 }, 2, new float[] { 100, 100, 0, 94 }, 0 },
        { new float[] { 100, 100, 100, 3 }, 3, new float[] { 100, 100, 100, 0 }, 3 },
        // A flat sector gives nothing.
        { new float[] { 0, 100, 100, 100 }, 0, new float[] { 0, 100, 100, 100 }, 0 },
    };

    /// <summary>
    /// Traced on one row: pressing sector 2 of 100, 100, 4, 90 can move only 4 of the 10 units.
    /// Sector 3 is below 100 and takes them, reaching 94, so nothing leaves the nozzle.
    /// </summary>
    [Theory, MemberData(nameof(Flows))]
    public void Pressing_a_sector_moves_its_paste_to_the_next_sector_that_has_room_or_out(float[] before, int pressed, float[] after, float outAfter)
    {
        var (s, t) = Open();
        using var _ = s;
        // The clone keeps the row's own array apart from the one the toy works on.
        t.settori = (float[])before.Clone();
        // Far more than one press can take out, so the swap near the end of the tube stays out of
        // this test.
        t.pastaDentro = 1000f;
        // A press moves speed times frame time, so dividing by the frame time makes one call worth
        // 10 units at whatever frame rate the harness runs.
        t.velocitaSgonfio = 10f / s.World.Clock.DeltaTime;
        t.PremiTubo(pressed);
        for (int i = 0; i < after.Length; i++) Assert.Equal(after[i], t.settori[i], 3);
        Assert.Equal(outAfter, t.pastaUscita, 3);
    }

    [Fact]
    public void Paste_out_opens_both_cut_offs_in_step_and_the_strand_starts_hidden()
    {
        var (s, t) = Open();
        using var _ = s;
        Assert.Equal(1f, Cut(t.materialeDentifricio!));
        Assert.Equal(1f, Cut(t.materialeOmbra!));
        // The sectors start equally full, so one fill times their number is the whole content.
        Assert.Equal(t.settori[0] * t.settori.Length, t.pastaDentro);
        t.EsciPasta(t.pastaDentro * 0.25f);
        Assert.Equal(0.75f, Cut(t.materialeDentifricio!), 4);
        Assert.Equal(0.75f, Cut(t.materialeOmbra!), 4);
    }

    [Fact]
    public void The_swap_starts_ten_units_before_the_end_never_twice_and_refills_the_tube()
    {
        var (s, t) = Open();
        using var _ = s;
        var cam = t.telecamera!;
        float inside = t.pastaDentro;
        // Leaves exactly 10 units, which is not yet low enough; the next half unit starts the
        // swap.
        t.EsciPasta(inside - 10f);
        Assert.False(t.isRecharging);
        t.EsciPasta(0.5f);
        Assert.True(t.isRecharging);
        s.H.StepSeconds(0.15f);
        float x = cam.Position.X;
        Assert.True(x > 1f);
        // More paste during the swap does not start another.
        t.EsciPasta(5f);
        s.H.StepSeconds(0.2f);
        // The camera has left on the +X side and is now coming back from the -X side, with the
        // tube refilled in between.
        Assert.True(cam.Position.X < 0f, $"camera at {cam.Position.X}");
        Assert.All(t.settori, f => Assert.Equal(100f, f));
        // The paste pushed out during the swap does not carry over to the new tube.
        Assert.Equal(0f, t.pastaUscita);
        Assert.Equal(1f, Cut(t.materialeDentifricio!));
        Assert.False(t.isRecharging);
        s.H.StepSeconds(0.4f);
        Assert.Equal(0f, cam.Position.X, 3);
        // The index moved on once, so the two later calls to EsciPasta caused a single swap.
        Assert.Equal(1, t.index);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(5)]
    public void The_paste_alternates_between_the_first_two_textures_whatever_their_number(int count)
    {
        var (s, t) = Open();
        using var _ = s;
        var first = t.textures[0];
        var second = t.textures[1];
        var all = new Texture2D[count];
        all[0] = first; all[1] = second;
        // Fillers that must not be seen: a plain walk through the array would reach them on the
        // second reset.
        for (int i = 2; i < count; i++) all[i] = new Texture2D(2, 2);
        t.textures = all;
        var seen = new List<Texture2D?>();
        // The tube opens with the first texture, so the first reset shows the second one.
        for (int i = 0; i < 5; i++) { t.ResetTubo(); seen.Add(t.materialeDentifricio!.MainTexture); }
        Assert.Equal(new Texture2D?[] { second, first, second, first, second }, seen);
    }

    [Fact]
    public void Holding_the_mouse_on_a_sector_flattens_it_with_a_squelch()
    {
        var (s, t) = Open();
        using var _ = s;
        var sector = s.Toy.Transform.Find("Tube/Sector 2")!;
        var at = s.Screen(sector.Position);
        s.H.FingerDown(0, at);
        // Holding presses again frame after frame, so the amount moved depends on time; the checks
        // below compare values with each other instead of fixed numbers.
        s.H.StepSeconds(0.5f);
        s.H.FingerUp(0);
        s.H.Step();
        Assert.True(t.settori[2] < 100f, string.Join(",", t.settori) + " at " + at + " " + sector.Position);
        // The sectors after it are full, so the paste goes straight out; the others are untouched.
        Assert.Equal(100f - t.settori[2], t.pastaUscita, 3);
        Assert.All(t.settori.Where((f, i) => i != 2), f => Assert.Equal(100f, f));
        // The blend shape shows what is missing: a fill of 70 gives a weight of 30.
        Assert.Equal(100f - t.settori[2], t.mesh!.GetBlendShapeWeight(2), 3);
        Assert.Contains(s.ChannelPlays, p => t.suoni.Contains(p.clip) && p.channel == 0);
    }
}
