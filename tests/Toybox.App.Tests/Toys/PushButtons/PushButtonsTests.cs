/*
 * Drives the push-button toy with simulated fingers and checks the state, sprites, sounds and
 * click count left by a press, a slide off the button and a quick second press. Open builds the
 * scene and returns one button with the lamp that shares its index. The finger tests aim at the
 * button's screen centre, then step the scene, because the toy reacts to a finger event only in a
 * step. The last test sets the flags directly and reads the log instead.
 */
using System.Numerics;
using Toybox.App.Toys.Tactile.PushButtons;
using Toybox.Engine;
using Toybox.Engine.UI;

namespace Toybox.App.Tests.Toys.PushButtons;

public class PushButtonsTests
{
    static (ToyScene s, Bottone b, BottoneSwitch lamp) Open(int index = 0)
    {
        var s = new ToyScene(PushButtonsTemplate.Id);
        // Two steps let the scene come up before the feedback is cleared, so nothing recorded
        // while opening can count towards a test's assertions.
        s.H.Step(2);
        s.ClearFeedback();
        // A button and its lamp are matched by index alone, so both component lists must come back
        // in the same order.
        var b = s.Toy.GetComponentsInChildren<Bottone>()[index];
        var lamp = s.Toy.GetComponentsInChildren<BottoneSwitch>()[index];
        return (s, b, lamp);
    }

    static Vector2 Centre(Component c) => RectTransform.Of(c.SceneObject).ScreenRect.Center;

    static float IconScale(Bottone b) => b.icona!.Transform.LocalScale.X;

    [Fact]
    public void A_press_plays_its_frames_shrinks_the_icon_clicks_and_pulses_and_the_release_raises_the_event()
    {
        var (s, b, lamp) = Open();
        using var _ = s;
        var at = Centre(b);
        s.H.FingerDown(0, at);
        s.H.Step();
        Assert.True(b.premuto);
        Assert.False(b.canPress);
        Assert.True(b.isPressing);
        Assert.Same(b.spritePremuto[0], b.sfondo!.Sprite);
        Assert.Contains(s.ChannelPlays, p => p.clip == b.suonoPremuto && p.channel == 0);
        Assert.Equal(1, s.Pulses);
        // After 0.2 seconds the press frames have run out and the last one stays up. The lamp is
        // still off at this point, because the click belongs to the release and not to the press.
        s.H.StepSeconds(0.2f);
        Assert.Equal(0.9f, IconScale(b), 3);
        Assert.False(b.isPressing);
        Assert.True(b.canPress);
        Assert.Same(b.spritePremuto[^1], b.sfondo.Sprite);
        Assert.Same(lamp.spriteOff, lamp.immagine!.Sprite);

        s.ClearFeedback();
        s.H.FingerUp(0);
        s.H.Step();
        Assert.False(b.premuto);
        Assert.True(b.isReleasing);
        Assert.Same(b.spriteRelease[0], b.sfondo.Sprite);
        Assert.Contains(s.ChannelPlays, p => p.clip == b.suonoLasciato && p.channel == 0);
        Assert.Same(lamp.spriteOn, lamp.immagine.Sprite);
        Assert.Equal("1", s.Get<ContaClick>().scritta!.Text);
        s.H.StepSeconds(0.3f);
        Assert.False(b.isReleasing);
        Assert.Same(b.spriteRelease[^1], b.sfondo.Sprite);
        Assert.Equal(1f, IconScale(b), 3);
    }

    [Fact]
    public void Sliding_off_plays_the_abandon_frames_restores_the_icon_and_raises_nothing_even_when_lifted_later()
    {
        var (s, b, lamp) = Open();
        using var _ = s;
        var at = Centre(b);
        s.H.FingerDown(0, at);
        s.H.Step(3);
        s.ClearFeedback();
        s.H.FingerMove(0, at + new Vector2(0, -200));
        s.H.Step();
        Assert.False(b.premuto);
        Assert.True(b.canPress);
        Assert.True(b.isCancelling);
        Assert.False(b.isPressing);
        // A sprite is added only when it differs from the one before, so thirty steps shrink to
        // the sequence of frames shown. The comparison then covers their order as well as their
        // presence.
        var shown = new List<Sprite?>();
        for (int i = 0; i < 30; i++) { if (shown.Count == 0 || shown[^1] != b.sfondo!.Sprite) shown.Add(b.sfondo!.Sprite); s.H.Step(); }
        Assert.Equal(b.spriteCancel, shown);
        Assert.Equal(1f, IconScale(b), 3);
        // The finger lifts while off the button. The feedback was cleared before the slide, so the
        // empty list covers both the slide and the lift.
        s.H.FingerUp(0);
        s.H.Step(5);
        Assert.Empty(s.ChannelPlays);
        Assert.Same(lamp.spriteOff, lamp.immagine!.Sprite);
        Assert.Equal("0", s.Get<ContaClick>().scritta!.Text);
    }

    [Fact]
    public void A_press_during_the_release_animation_starts_over_with_the_press_frames()
    {
        var (s, b, lamp) = Open(3);
        using var _ = s;
        var at = Centre(b);
        s.H.Tap(at);
        Assert.True(b.isReleasing);
        s.H.FingerDown(0, at);
        s.H.Step();
        Assert.False(b.isReleasing);
        Assert.True(b.isPressing);
        Assert.Same(b.spritePremuto[0], b.sfondo!.Sprite);
        s.H.FingerUp(0);
        s.H.Step();
        // Two clicks: the lamp is back off.
        Assert.Same(lamp.spriteOff, lamp.immagine!.Sprite);
        Assert.Equal("2", s.Get<ContaClick>().scritta!.Text);
    }

    [Fact]
    public void The_status_line_names_the_three_flags()
    {
        var (s, b, _) = Open();
        using var __ = s;
        // Setting the flags by hand gives the log line known values. The missing separator before
        // isReleasing is part of the expected text.
        b.premuto = true;
        b.canPress = false;
        b.PrintaStatus();
        Assert.Contains("canPress=False   premuto=TrueisReleasingFalse", s.H.Log.Lines);
    }
}
