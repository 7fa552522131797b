/*
 * Drives one finger across an InputScene and reads the outcome from the dragged object's position,
 * the recorded pulses and the sound channel.
 */
using System.Numerics;
using Toybox.App.Feedback;
using Toybox.App.InputKit;
using Toybox.Engine;
using Toybox.Engine.Audio;

namespace Toybox.App.Tests.Input;

public class TrascinaOggettoTests
{
    [Fact]
    public void Puts_the_object_under_the_first_finger_and_pulses_and_sounds_only_while_it_moves()
    {
        using var s = new InputScene();
        var thing = s.World.CreateObject("thing");
        var clip = AudioClip.Mono("scrape", new float[44100]);
        s.World.CreateObject("carrier").AddComponent<TrascinaOggetto>(t =>
        {
            t.oggetto = thing.Transform;
            t.z = 2f;
            t.vibrazione = 20;
            t.audioclip = clip;
        });
        s.Step();
        // Px offsets are 96 to a world unit here, so (96, 48) lands at (1, 0.5), while z is the
        // component's own 2.
        s.Touch(0, InputScene.Px(96, 48)); s.Step();
        Assert.True(Vector3.Distance(new Vector3(1, 0.5f, 2), thing.Transform.Position) < 1e-3f, thing.Transform.Position.ToString());
        s.Step(3); // held still
        // Still empty after the first touch too, so the jump to the finger does not count as
        // movement.
        Assert.Empty(s.World.Platform.Pulses);
        var channel = SoundManager.Instance!.canali[1];
        Assert.False(channel.IsPlaying);

        s.Touch(0, InputScene.Px(-96, 0)); s.Step();
        Assert.True(Vector3.Distance(new Vector3(-1, 0, 2), thing.Transform.Position) < 1e-3f);
        Assert.Single(s.World.Platform.Pulses);
        Assert.True(channel.IsPlaying);
        Assert.Same(clip, channel.Clip);
    }
}
