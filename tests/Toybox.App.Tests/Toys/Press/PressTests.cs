/*
 * Checks the press toy's cycle: the plate goes up, an object and the press button appear, the
 * press bursts the object, and reset starts over with a fresh one. The steps are timed, so tests
 * look just before and just after each expected moment. An object is whole while its pieces'
 * colliders are triggers and burst once they are solid and fall.
 */
using System.Numerics;
using Toybox.App.Toys.Tactile.Press;
using Toybox.Engine;
using Toybox.Engine.Physics;

namespace Toybox.App.Tests.Toys.Press;

public class PressTests
{
    static (ToyScene s, CompressorController c) Open()
    {
        var s = new ToyScene("Press");
        return (s, s.Get<CompressorController>());
    }

    /// <summary>
    /// Reads the current object on each call, so after a reset it returns the new object's pieces,
    /// not the old ones.
    /// </summary>
    static List<SceneObject> Pieces(CompressorController c) => c.itemSp!.GetComponent<ItemCompressor>()!.bodys;

    [Fact]
    public void A_new_object_and_the_press_button_appear_after_the_plate_has_gone_up()
    {
        var (s, c) = Open();
        using var _ = s;
        Assert.NotNull(c.itemSp);
        Assert.False(c.itemSp!.ActiveSelf);
        Assert.False(c.btnCompre!.ActiveSelf);
        Assert.False(c.buttonReset!.ActiveSelf);
        Assert.Equal(CompressorController.ReStartState, c.epAnim!.CurrentState);
        // The button must still be hidden at 1.4 s and showing at 1.6 s, which fixes the length of
        // the opening wait. Other tests wait 1.6 s for this reason.
        s.H.StepSeconds(1.4f);
        Assert.False(c.btnCompre.ActiveSelf);
        s.H.StepSeconds(0.2f);
        Assert.True(c.itemSp.ActiveSelf);
        Assert.True(c.btnCompre.ActiveSelf);
        Assert.False(c.buttonReset.ActiveSelf);
        // An instance's name may carry a "(Clone)" suffix, which is removed to match it to one of
        // the listed objects.
        Assert.Contains(c.itemSp.Name.Replace("(Clone)", "").Trim(), c.itemCompressors.Select(i => i.SceneObject.Name));
    }

    [Fact]
    public void Pressing_hides_the_button_brings_the_plate_down_bursts_the_object_and_shows_reset_after_a_while()
    {
        var (s, c) = Open();
        using var _ = s;
        s.H.StepSeconds(1.6f);
        var pieces = Pieces(c);
        // The starting places are taken before the press, so the distance flown can be measured
        // afterwards.
        var start = pieces.Select(p => p.Transform.Position).ToList();
        s.H.Tap(s.Screen(c.btnCompre!.Transform.Position));
        Assert.True(c.isStart);
        Assert.False(c.btnCompre.ActiveSelf);
        Assert.Equal(CompressorController.StartState, c.epAnim!.CurrentState);

        // At 1.3 s the object has already burst but reset is still hidden; it shows by 1.6 s.
        s.H.StepSeconds(1.3f);
        Assert.False(c.buttonReset!.ActiveSelf);
        Assert.All(pieces, p =>
        {
            Assert.True(p.GetComponent<Rigidbody>()!.UseGravity);
            Assert.False(p.GetComponent<Collider3D>()!.IsTrigger);
        });
        s.H.StepSeconds(0.3f);
        Assert.True(c.buttonReset.ActiveSelf);
        // The pieces have flown apart.
        float moved = pieces.Select((p, i) => Vector3.Distance(p.Transform.Position, start[i])).Average();
        // The average is used because a single piece may stay close to where it was.
        Assert.True(moved > 0.3f, $"moved {moved}");
        Assert.True(s.Pulses > 0);
    }

    [Fact]
    public void An_object_does_not_burst_before_the_press_starts()
    {
        var (s, c) = Open();
        using var _ = s;
        s.H.StepSeconds(1.6f);
        // The plate brought down by hand, the press not started: nothing happens.
        c.epAnim!.Play(CompressorController.StartState);
        // A started press has burst the object by 1.3 s, so 1.4 s is enough to show that the plate
        // alone does nothing.
        s.H.StepSeconds(1.4f);
        Assert.All(Pieces(c), p => Assert.True(p.GetComponent<Collider3D>()!.IsTrigger));
    }

    [Fact]
    public void Reset_brings_a_fresh_object_and_the_old_pieces_go()
    {
        var (s, c) = Open();
        using var _ = s;
        s.H.StepSeconds(1.6f);
        s.H.Tap(s.Screen(c.btnCompre!.Transform.Position));
        s.H.StepSeconds(1.7f);
        var old = c.itemSp!;
        s.H.Tap(s.Screen(c.buttonReset!.Transform.Position));
        Assert.False(c.isStart);
        Assert.False(c.buttonReset.ActiveSelf);
        Assert.False(c.btnCompre.ActiveSelf);
        // The old object is checked only after a further frame, which gives its removal time to
        // take effect.
        s.H.Step();
        Assert.False(old.Alive());
        s.H.StepSeconds(1.6f);
        Assert.True(c.itemSp!.ActiveSelf);
        Assert.All(Pieces(c), p => Assert.True(p.GetComponent<Collider3D>()!.IsTrigger));
        Assert.True(c.btnCompre.ActiveSelf);
    }

    [Fact]
    public void Leaving_during_the_waits_ends_them_quietly()
    {
        var (s, c) = Open();
        using var _ = s;
        // Leaves in the middle of the opening wait of about 1.5 s; the 2 s afterwards run past its
        // end.
        s.H.StepSeconds(0.5f);
        s.World.Destroy(s.Toy);
        s.H.StepSeconds(2f);
        Assert.Empty(s.H.ErrorLines);
    }
}
