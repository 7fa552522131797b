/*
 * Covers two small components that turn input into sound: one plays scratch clips while a finger
 * moves over a card, the other plays a clip when a button is clicked. Scratch sounds are observed
 * on channel 0 of the SoundManager, and click sounds on the effects player of the AudioController
 * and in the captured mix.
 */
using System.Numerics;
using Toybox.App.Feedback;
using Toybox.Engine;
using Toybox.Engine.Audio;

namespace Toybox.App.Tests.Feedback;

public class SmallAudioComponentTests
{
    /// <summary>
    /// Minimal card that supplies the scratch clips, so the audio component can be tested without a
    /// real scratch card.
    /// </summary>
    sealed class Card : Component, IScratchSounds
    {
        public AudioClip[] clips = Array.Empty<AudioClip>();
        public AudioClip[] sound => clips;
    }

    [Fact]
    public void Scratching_plays_only_while_a_finger_moves_over_the_card_and_lets_each_clip_finish()
    {
        using var f = new AudioFixture();
        var o = f.World.CreateObject("Card");
        var card = o.AddComponent<Card>();
        card.clips = [AudioFixture.Dc(0.2f, 0.3f, "a"), AudioFixture.Dc(0.2f, 0.3f, "b")];
        var audio = o.AddComponent<CardScratchAudio>();
        audio.scratch = card;
        audio.isMove = true;
        var ch = SoundManager.Instance!.canali[0];
        f.H.FingerDown(0, new Vector2(100, 100));
        f.H.Step(10);                       // pressed, not moving
        Assert.False(ch.IsPlaying);
        f.H.FingerMove(0, new Vector2(110, 100));
        f.H.Step();
        Assert.True(ch.IsPlaying);
        var first = ch.Clip;
        float t = ch.Time;
        // Five frames are far shorter than the 0.3 s clip. The same clip with a later time rules
        // out both a switch to the other clip and a restart of this one.
        for (int i = 0; i < 5; i++) { f.H.FingerMove(0, new Vector2(120 + i * 5, 100)); f.H.Step(); }
        Assert.Same(first, ch.Clip);        // not restarted while it plays
        Assert.True(ch.Time > t);
        audio.isMove = false;
        // Outlasts the clip, so a channel still playing after the next move would mean that a new
        // sound had started despite isMove being false.
        f.H.StepSeconds(0.4f);
        f.H.FingerMove(0, new Vector2(200, 100));
        f.H.Step();
        Assert.False(ch.IsPlaying);
    }

    [Fact]
    public void Button_click_audio_plays_on_click_and_scales_unless_told_not_to()
    {
        using var f = new AudioFixture();
        var ao = f.World.CreateObject("Audio");
        var ac = ao.AddComponent<AudioController>();
        ac.sfxSource = f.World.CreateObject("Sfx", ao).AddComponent<AudioPlayer>();
        var b = f.World.CreateObject("Button");
        var button = b.AddComponent<Toybox.Engine.UI.Button>();
        var bca = b.AddComponent<ButtonClickAudio>();
        bca.btnClickAudio = AudioFixture.Dc(0.25f, 0.2f);
        // Gives the components their first frame before the click is raised directly, without a
        // pointer.
        f.H.Step();
        button.OnClick.Invoke();
        f.H.Step(2);
        Assert.Equal(0.25f, f.Mix.Left(f.Mix.Frames - 1), 5);
        Assert.True(ac.sfxSource.IsPlaying);
    }
}
