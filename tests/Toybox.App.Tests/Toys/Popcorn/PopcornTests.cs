/*
 * Follows the popcorn toy through its round: adding handfuls of kernels, cooking, showing the
 * popped heap and resetting. Corn owns the buttons, the handful count and the kernels, while
 * CookCorn owns the popped pieces and the heap. Tests press the on-screen buttons where the button
 * matters and call the methods directly where only the result does. Kernels drop one per frame, so
 * the number of frames between handfuls decides how many exist.
 */
using System.Numerics;
using Toybox.App.Toys.Games.Popcorn;
using Toybox.Engine;
using Corn = Toybox.App.Toys.Games.Popcorn.Popcorn;

namespace Toybox.App.Tests.Toys.Popcorn;

public class PopcornTests
{
    /// <summary>
    /// The extra frame after the tap lets the toy update its buttons before they are read.
    /// </summary>
    static void Press(ToyScene s, SceneObject button)
    {
        s.H.Tap(s.Screen(button.Transform.Position));
        s.H.Step();
    }

    [Fact]
    public void The_cook_button_comes_after_the_fourth_handful_and_the_add_button_goes_after_the_31st()
    {
        using var s = new ToyScene("Popcorn");
        var corn = s.Get<Corn>();
        Assert.True(corn.buttonAdd!.ActiveSelf);
        Assert.False(corn.buttonCook!.ActiveSelf);
        Assert.False(corn.buttonRs!.ActiveSelf);
        for (int i = 1; i <= 4; i++)
        {
            // Presses the add button, then reads the cook button: it must stay hidden for handfuls
            // 1 to 3 and show at the fourth.
            Assert.Equal(i == 4, ActiveAfter(() => Press(s, corn.buttonAdd), corn.buttonCook));
            Assert.Equal(i, corn.corns);
        }
        // Through the 31st handful the add button stays; the 31st hides it.
        for (int i = 5; i <= 30; i++) corn.AddCorn();
        // Thirty handfuls have been added by here, four by button and 26 by call.
        s.H.Step();
        Assert.True(corn.buttonAdd.ActiveSelf);
        corn.AddCorn();
        s.H.Step();
        Assert.False(corn.buttonAdd.ActiveSelf);
    }

    static bool ActiveAfter(Action a, SceneObject o) { a(); return o.ActiveSelf; }

    [Fact]
    public void A_second_add_while_kernels_still_drop_restarts_at_ten_and_kernels_fall_into_the_kettle()
    {
        using var s = new ToyScene("Popcorn");
        var corn = s.Get<Corn>();
        corn.AddCorn();
        s.H.Step(4);
        corn.AddCorn();
        // timeSp is the number of kernels left to drop. A new handful sets it back to ten and does
        // not add to the six still waiting.
        Assert.Equal(10, corn.timeSp);
        s.H.Step(12);
        // Four kernels fell in the first four frames and ten after the restart, giving 14 and not
        // 20.
        Assert.Equal(14, corn.KernelCount);
        s.H.StepSeconds(2f);
        var kettle = s.Get<CookCorn>().Transform.Position;
        foreach (var k in corn.Transform.Children)
        {
            var p = k.Position;
            // Each kernel must rest near the kettle's height and within 1.1 of its centre seen
            // from above, so none has missed or fallen through.
            Assert.InRange(p.Y, kettle.Y - 0.1f, kettle.Y + 0.9f);
            Assert.True(new Vector2(p.X - kettle.X, p.Z - kettle.Z).Length() < 1.1f, $"kernel at {p}");
        }
    }

    [Fact]
    public void Cooking_pours_at_a_steady_rate_whatever_the_frame_rate_then_shows_the_heap_and_reset()
    {
        // The same times and limits apply at 30, 60 and 144 frames a second, so pouring tied to
        // frames would fail at one of them.
        foreach (float frame in new[] { 1f / 30f, 1f / 60f, 1f / 144f })
        {
            using var s = new ToyScene("Popcorn");
            s.H.FrameTime = frame;
            var corn = s.Get<Corn>();
            var cook = s.Get<CookCorn>();
            for (int i = 0; i < 4; i++) corn.AddCorn();
            s.H.Step();
            Press(s, corn.buttonCook!);
            Assert.False(corn.buttonCook!.ActiveSelf);
            Assert.False(corn.buttonAdd!.ActiveSelf);
            s.H.StepSeconds(2.0f);
            // Nothing may pour in the first 2 s after the press.
            Assert.Empty(cook.pops);
            s.H.StepSeconds(3.5f);
            Assert.False(cook.popcornX);
            // 40 a second for 3 s, within a piece or two.
            Assert.InRange(cook.pops.Count, 118, 121);
            // By 5.5 s the pour is over, but the heap and the reset button are still to come; they
            // show within the next 0.6 s.
            Assert.All(cook.popcorn, p => Assert.False(p.ActiveSelf));
            // The first sound may have gone out as a one-shot or as an ordinary play, so both
            // records are searched.
            Assert.Contains(cook.sound1!, s.OneShots.Concat(s.H.Played.Select(p => p.Clip)));
            Assert.Contains(cook.sound2!, s.H.Played.Select(p => p.Clip));
            s.H.StepSeconds(0.6f);
            Assert.True(corn.buttonRs!.ActiveSelf);
            Assert.All(cook.popcorn, p => Assert.True(p.ActiveSelf));
        }
    }

    [Fact]
    public void Reset_clears_the_popped_corn_but_keeps_the_kernels()
    {
        using var s = new ToyScene("Popcorn");
        var corn = s.Get<Corn>();
        var cook = s.Get<CookCorn>();
        for (int i = 0; i < 4; i++) corn.AddCorn();
        s.H.Step(12);
        cook.Cook();
        s.H.StepSeconds(6.2f);
        // Copied because reset empties the list, and the pieces are needed afterwards to see that
        // they were destroyed.
        var poured = cook.pops.ToList();
        Press(s, corn.buttonRs!);
        s.H.Step();
        Assert.Empty(cook.pops);
        Assert.All(poured, p => Assert.False(p.IsAlive));
        Assert.All(cook.popcorn, p => Assert.False(p.ActiveSelf));
        // Ten, not forty: the four handfuls came with no frame between them, so each restarted the
        // same drop of ten.
        Assert.Equal(10, corn.KernelCount);
        Assert.Equal(0, corn.corns);
        Assert.True(corn.buttonAdd!.ActiveSelf);
        Assert.False(corn.buttonRs!.ActiveSelf);
    }

    [Fact]
    public void Kernels_end_with_the_toy_and_the_oldest_go_past_the_cap()
    {
        using var s = new ToyScene("Popcorn");
        var corn = s.Get<Corn>();
        corn.maxKernels = 25;
        // Eleven frames let each handful of ten drop in full. Three make 30 kernels, five over the
        // cap of 25.
        for (int i = 0; i < 3; i++) { corn.AddCorn(); s.H.Step(11); }
        Assert.Equal(25, corn.KernelCount);
        // The list is taken before the toy is destroyed, because its children cannot be reached
        // through it afterwards.
        var kernels = corn.Transform.Children.Select(c => c.SceneObject).ToList();
        s.World.Destroy(s.Toy);
        s.H.Step();
        Assert.All(kernels, k => Assert.False(k.IsAlive));
        // Also catches kernels left at the top level of the scene, outside the toy.
        Assert.DoesNotContain(s.World.Roots, r => r.Name.StartsWith("Kernel"));
    }
}
