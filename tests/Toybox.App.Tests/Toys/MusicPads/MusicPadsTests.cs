/*
 * Plays the pads with simulated fingers and reads what the scene recorded: clip, channel and pitch
 * of each sound, haptic pulses and the particle burst. A pad sounds when a lone finger enters it,
 * on channels 0 and 1 together, so one note counts as two plays. Its vibr flag stays set while the
 * finger rests there and keeps the note from repeating; leaving or lifting clears it.
 */
using System.Numerics;
using Toybox.App.Shell;
using Toybox.App.Toys.Tactile.MusicPads;
using Toybox.Engine;

namespace Toybox.App.Tests.Toys.MusicPads;

public class MusicPadsTests
{
    /// <summary>
    /// Sorting by X puts the keys in left-to-right order, so an index here is also a step of the
    /// scale.
    /// </summary>
    static List<MusicalInstrumentButton> Keys(ToyScene s) =>
        s.Toy.GetComponentsInChildren<MusicalInstrumentButton>().Where(p => p.SceneObject.Name.StartsWith("Key ")).OrderBy(p => p.Transform.Position.X).ToList();

    static MusicalInstrumentButton Pad(ToyScene s, string name) => s.Toy.GetComponentsInChildren<MusicalInstrumentButton>().Single(p => p.SceneObject.Name == name);

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 1)]
    public void A_finger_on_a_pad_plays_it_on_two_channels_with_notes_where_it_landed(bool vibration, int pulses)
    {
        using var s = new ToyScene("MusicPads");
        // The setting lives on a shared instance, so each case sets it explicitly. It changes only
        // the pulse count, 2 against 1; the sound checks are the same for both.
        Controller.Instance!.vibrazione = vibration;
        var snare = Pad(s, "Snare");
        // Off the pad's centre on purpose: a burst placed at the centre would fail the position
        // checks below.
        var at = snare.Transform.Position + new Vector3(0.3f, -0.2f, 0);
        int before = s.Pulses;
        s.H.FingerDown(0, s.Screen(at)); s.H.Step();

        Assert.True(snare.vibr);
        Assert.Equal(new[] { 0, 1 }, s.ChannelPlays.Select(p => p.channel).ToArray());
        Assert.All(s.ChannelPlays, p => { Assert.Equal(snare.sound, p.clip); Assert.Equal(1f, p.pitch); });
        Assert.All(s.H.Played, p => Assert.Equal(MusicalInstrumentButton.Volume, p.Volume, 4));
        Assert.Equal(before + pulses, s.Pulses);
        var burst = snare.particle!;
        Assert.True(burst.ActiveSelf);
        Assert.Equal(at.X, burst.Transform.Position.X, 2);
        Assert.Equal(at.Y, burst.Transform.Position.Y, 2);
        Assert.Equal(MusicalInstrumentButton.ParticleZ, burst.Transform.Position.Z);
        s.H.Step(3);
        Assert.True(burst.GetComponent<ParticleEmitter>()!.ParticleCount > 0);

        // Held there, it plays no more; lifted and pressed again, it plays again.
        s.H.Step(20);
        Assert.Equal(2, s.ChannelPlays.Count);
        s.H.FingerUp(0); s.H.Step();
        Assert.False(snare.vibr);
        s.H.FingerDown(0, s.Screen(at)); s.H.Step();
        Assert.Equal(4, s.ChannelPlays.Count);
    }

    [Fact]
    public void A_slide_along_the_keys_plays_each_once_up_the_scale_and_coming_back_plays_again()
    {
        using var s = new ToyScene("MusicPads");
        var keys = Keys(s);
        Assert.Equal(8, keys.Count);
        var row = keys.Select(k => s.Screen(k.Transform.Position)).ToList();
        // The finger stays down at the end, resting on the last key, which the way back relies on.
        s.Slide(row, framesPerLeg: 6, release: false);
        var first = s.ChannelPlays.Where(p => p.channel == 0).ToList();
        Assert.Equal(8, first.Count);
        // Turns pitch ratios into semitones above the lowest key: 12 * log2(1.5) is about 7.02 and
        // rounds to 7, and a ratio of 2 gives 12, the octave. The expected steps are a major
        // scale.
        Assert.Equal(new[] { 0, 2, 4, 5, 7, 9, 11, 12 }, first.Select(p => (int)MathF.Round(12f * MathF.Log2(p.pitch))).ToArray());
        Assert.Equal(16, s.ChannelPlays.Count);

        // Back onto the key before: entered again, so it sounds again.
        s.ClearFeedback();
        s.Slide(new[] { row[7], row[6] }, framesPerLeg: 6);
        // Only key 6 sounds, on its two channels. Key 7 stays silent because the finger was
        // already resting on it.
        Assert.Equal(2, s.ChannelPlays.Count);
        Assert.All(s.ChannelPlays, p => Assert.Equal(keys[6].pitch, p.pitch));
    }

    [Fact]
    public void Two_fingers_play_nothing_and_a_finger_beside_the_pads_clears_them()
    {
        using var s = new ToyScene("MusicPads");
        var keys = Keys(s);
        s.H.FingerDown(0, s.Screen(keys[0].Transform.Position));
        s.H.FingerDown(1, s.Screen(keys[3].Transform.Position));
        s.H.Step(5);
        Assert.Empty(s.ChannelPlays);
        Assert.All(keys, k => Assert.False(k.vibr));

        // The frame finger 1 lifts it is still in the list; on the next one finger 0 is alone.
        s.H.FingerUp(1); s.H.Step();
        Assert.Empty(s.ChannelPlays);
        s.H.Step();
        Assert.True(keys[0].vibr);
        Assert.Equal(2, s.ChannelPlays.Count);
        // A spot with no pad under it: the flag must drop though the finger is still down.
        s.H.FingerMove(0, s.Screen(new Vector3(0, -0.7f, 0))); s.H.Step();
        Assert.False(keys[0].vibr);
    }
}
