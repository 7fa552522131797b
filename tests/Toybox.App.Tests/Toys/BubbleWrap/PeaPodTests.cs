/*
 * Checks the pea pod of the bubble wrap scene: squeezing peas, and the change of pod once they are
 * gone. Two tests call Premuto and Resetta directly to control the moment a change starts; the
 * third goes through simulated touch. A change is a timed sequence that drops the pod, counts it,
 * restores the peas and brings the pod back to its height, and the tests sample it by stepping
 * seconds.
 */
using System.Numerics;
using Toybox.App.Toys.Kit;
using Toybox.App.Toys.Tactile.BubbleWrap;
using Toybox.Engine;

namespace Toybox.App.Tests.Toys;

public class PeaPodTests
{
    [Fact]
    public void Squeezing_every_pea_drops_the_pod_counts_it_and_brings_the_peas_back_at_the_end()
    {
        using var s = new ToyScene("BubbleWrap");
        var pod = s.Get<GestorePisello>();
        float startY = pod.Transform.Position.Y;
        int pulses = s.Pulses;
        // All but the last pea, to show that the change waits for the whole pod.
        foreach (var p in pod.piselli.Take(pod.piselli.Length - 1)) p.Premuto();
        Assert.Equal(pod.piselli.Length - 1, pod.premuti);
        Assert.Equal(0, pod.baccelli);

        pod.piselli[^1].Premuto();
        Assert.Equal(1, pod.baccelli);
        Assert.Equal(pod.piselli.Length, s.ChannelPlays.Count);
        Assert.All(s.ChannelPlays, p => Assert.InRange(p.pitch, 0.9f, 1.1f));
        Assert.Equal(pulses + pod.piselli.Length, s.Pulses);
        Assert.All(pod.piselli, p => Assert.True(p.piselloBullet!.SceneObject.ActiveSelf));

        s.H.StepSeconds(0.55f);                     // dropping
        Assert.True(pod.Transform.Position.Y < startY - 3f);
        // baccelli is already 1 here while the text still reads 0: the number shown is updated
        // after the drop.
        Assert.Equal("0", pod.contatore!.Text);

        s.H.StepSeconds(0.1f);                      // counted, back above, coming down
        Assert.Equal("1", pod.contatore.Text);
        Assert.All(pod.piselli, p => Assert.False(p.premuto));
        Assert.All(pod.piselli, p => Assert.False(p.piselloBullet!.SceneObject.ActiveSelf));
        Assert.Equal(0, pod.premuti);
        s.H.StepSeconds(0.4f);
        Assert.Equal(startY, pod.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_pod_change_requested_while_one_runs_is_ignored()
    {
        using var s = new ToyScene("BubbleWrap");
        var pod = s.Get<GestorePisello>();
        float startY = pod.Transform.Position.Y;
        pod.piselli[0].Premuto();
        pod.Resetta();                               // some peas still in: counts a pod anyway
        s.H.StepSeconds(0.4f);
        pod.Resetta();                               // mid-drop
        // Squeezing the rest completes the pod in mid-change, yet must not queue a second change,
        // or the count would reach 2.
        foreach (var p in pod.piselli.Where(p => !p.premuto)) p.Premuto(); // the last pea would start one too
        s.H.StepSeconds(2f);

        Assert.Equal(1, pod.baccelli);
        Assert.Equal("1", pod.contatore!.Text);
        Assert.Equal(startY, pod.Transform.Position.Y, 3);
        Assert.All(pod.piselli, p => Assert.False(p.premuto));

        pod.Resetta();                               // a later request works again
        s.H.StepSeconds(1.5f);
        Assert.Equal("2", pod.contatore.Text);
    }

    [Fact]
    public void A_press_or_a_held_slide_squeezes_each_pea_once_and_the_flying_pea_lands()
    {
        using var s = new ToyScene("BubbleWrap");
        var pod = s.Get<GestorePisello>();
        var peas = pod.piselli;
        // Press on the first, slide along the next three, come back over them, lift.
        var path = new[] { 0, 1, 2, 3, 2, 1 }.Select(i => s.Screen(peas[i])).ToList();
        s.Slide(path, framesPerLeg: 5);

        // The path crosses peas 2 and 1 twice, so four presses and four sounds mean that a
        // squeezed pea ignores the second pass.
        Assert.Equal(4, pod.premuti);
        Assert.All(peas.Take(4), p => Assert.True(p.premuto));
        Assert.All(peas.Skip(4), p => Assert.False(p.premuto));
        Assert.Equal(4, s.ChannelPlays.Count);
        Assert.Same(peas[0].spritePremuto, peas[0].spriteRenderer!.Sprite);

        // velocitaBullet is used as the flight time in seconds; the extra 0.1 s lets the pea
        // finish exactly on its target.
        s.H.StepSeconds(peas[0].velocitaBullet + 0.1f);
        Assert.Equal(peas[0].traiettoriaBullet!.Position, peas[0].piselloBullet!.Position);
    }
}
