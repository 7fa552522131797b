/*
 * Exercises the carrot cutting toy: an accepted click frees one slice, and the last cut scores a
 * point and brings in a new carrot. Open returns the scene with its Carota component, and each
 * test disposes the scene through the variable _. Slices are held by being kinematic and freed by
 * clearing that flag, so the tests read IsKinematic to see what has been cut. Cuts and the carrot
 * change take time, during which clicks are ignored, so the tests step a fraction of a second
 * between clicks.
 */
using System.Numerics;
using Toybox.App.Toys.Craft.Carota;
using Toybox.Engine;

namespace Toybox.App.Tests.Toys.Carota;

public class CarotaTests
{
    static (ToyScene s, Toybox.App.Toys.Craft.Carota.Carota c) Open()
    {
        var s = new ToyScene("Carota");
        return (s, s.Get<Toybox.App.Toys.Craft.Carota.Carota>());
    }

    /// <summary>
    /// Taps one fixed screen point; successive taps there free successive slices, so the place does
    /// not choose the slice.
    /// </summary>
    static void Click(ToyScene s) => s.H.Tap(new Vector2(270, 620));

    [Fact]
    public void A_click_frees_the_next_slice_with_a_crunch_and_a_pulse_and_steps_the_camera()
    {
        var (s, c) = Open();
        using var _ = s;
        var cam = c.telecamera!;
        float z0 = cam.Position.Z;
        var first = c.scriptCarota!.pezziCarota[0];
        Assert.All(c.scriptCarota.pezziCarota, b => Assert.True(b.IsKinematic));
        Click(s);
        Assert.Equal(1, c.tagli);
        Assert.False(first.IsKinematic);
        Assert.True(c.scriptCarota.pezziCarota[1].IsKinematic);
        Assert.Equal(0, s.ChannelPlays.Single(p => p.clip == c.suonoTaglio).channel);
        Assert.True(s.Pulses >= 1);
        s.H.StepSeconds(0.4f);
        // 0.62 is the camera step for one cut; in Placements it belongs to template 1.
        Assert.Equal(z0 + 0.62f, cam.Position.Z, 3);
        Assert.False(c.isSlicing);
        // The freed slice falls onto the board and stays in the scene.
        Assert.True(first.SceneObject.IsAlive);
    }

    [Fact]
    public void Clicks_during_a_cut_and_during_the_reset_are_ignored()
    {
        var (s, c) = Open();
        using var _ = s;
        Click(s);
        Assert.True(c.isSlicing);
        Click(s);
        Assert.Equal(1, c.tagli);
        s.H.StepSeconds(0.3f);
        int n = c.scriptCarota!.pezziCarota.Length;
        // Stops one cut short: with 12 slices the loop reaches 10, and the next click is the 11th
        // and last.
        while (c.tagli < n - 2) { Click(s); s.H.StepSeconds(0.25f); }
        Click(s);
        s.H.StepSeconds(0.2f);
        Assert.False(c.canSlice);
        var leaving = c.carota;
        Click(s);
        // tagli is already back at 0 for the change of carrot, so an accepted click would show
        // here as 1.
        Assert.Equal(0, c.tagli);
        Assert.Same(leaving, c.carota);
    }

    [Fact]
    public void A_carrot_of_n_slices_takes_n_minus_1_clicks_then_the_camera_returns_and_a_new_carrot_slides_in()
    {
        var (s, c) = Open();
        using var _ = s;
        var cam = c.telecamera!;
        var start = c.posizioneIniziale;
        var old = c.carota!;
        var slices = c.scriptCarota!.pezziCarota;
        int n = slices.Length;
        for (int i = 0; i < n - 2; i++) { Click(s); s.H.StepSeconds(0.25f); }
        Assert.True(c.canSlice);
        Assert.Equal(0, c.punti);
        Click(s);
        s.H.StepSeconds(0.2f);
        Assert.Equal(1, c.punti);
        Assert.Equal("1", c.scrittaPunti!.Text);
        // Freed slices are held again once the carrot is finished, not just the end piece.
        Assert.All(slices, b => Assert.True(b.IsKinematic));
        // The end piece was never freed: it leaves with the carrot.
        s.H.StepSeconds(0.7f);
        Assert.False(old.IsAlive);
        Assert.Equal(start.Z, cam.Position.Z, 3);
        Assert.NotNull(c.carota);
        Assert.NotSame(old, c.carota);
        Assert.True(c.carota!.ActiveInHierarchy);
        // The old carrot is gone 0.9 s after the last click, but the new one gets this further
        // time to reach its seat before clicks must count again.
        s.H.StepSeconds(0.4f);
        Assert.True(c.canSlice);
        Assert.Equal(c.posizioneCarotaSeduta!.Position, c.carota.Transform.Position);
        Assert.Contains(c.scriptCarota!.pezziCarota.Length, new[] { 10, 11, 12, 13, 14 });
        // The new carrot cuts from its first slice again.
        Click(s);
        Assert.False(c.scriptCarota.pezziCarota[0].IsKinematic);
    }

    /// <summary>
    /// Template number, the x, y and z that both markers move to, then the camera step.
    /// </summary>
    public static TheoryData<int, float, float, float, float> Placements => new()
    {
        { 0, 0f, 1.6f, -5.4f, 0.8f },
        { 1, 0f, 0.83f, -6.5f, 0.62f },
        { 2, 0f, 0f, -2.7f, 1.3f },
        { 3, 2.4f, 1.65f, -3.2f, 1.3f },
    };

    [Theory, MemberData(nameof(Placements))]
    public void Each_known_template_moves_both_markers_and_sets_the_step(int a, float x, float y, float z, float step)
    {
        var (s, c) = Open();
        using var _ = s;
        c.Place(a);
        Assert.Equal(new Vector3(x, y, z), c.posizioneCarotaEntra!.LocalPosition);
        Assert.Equal(new Vector3(x, y, z), c.posizioneCarotaSeduta!.LocalPosition);
        Assert.Equal(step, c.posZ);
    }

    [Fact]
    public void A_further_template_keeps_the_markers_and_the_step()
    {
        var (s, c) = Open();
        using var _ = s;
        c.Place(2);
        // 4 has no row in Placements, so the values set by template 2 must remain.
        c.Place(4);
        Assert.Equal(new Vector3(0, 0, -2.7f), c.posizioneCarotaSeduta!.LocalPosition);
        Assert.Equal(1.3f, c.posZ);
    }

    [Fact]
    public void Shaking_scatters_only_the_freed_slices()
    {
        var (s, c) = Open();
        using var _ = s;
        Click(s);
        s.H.StepSeconds(0.3f);
        Click(s);
        // Gives both freed slices time to fall, so that the speed measured next comes from Shake.
        s.H.StepSeconds(1.5f);
        var slices = c.scriptCarota!.pezziCarota;
        // Two clicks freed slices 0 and 1; slice 2 is still kinematic and must not move.
        var held = slices[2].Transform.Position;
        c.Shake();
        Assert.True(slices[0].Velocity.Length() > 0.5f || slices[1].Velocity.Length() > 0.5f);
        Assert.Equal(Vector3.Zero, slices[2].Velocity);
        s.H.StepSeconds(0.2f);
        Assert.Equal(held, slices[2].Transform.Position);
    }
}
