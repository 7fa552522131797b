/*
 * Holds and releases a finger on the pump of the Balloons toy and checks how the balloon grows,
 * shrinks, pops and changes colour. Open gives a test its scene, the component and the pump's
 * screen point; from there a press raises both valorePompa and, past a short threshold,
 * valorePalloncino, until the balloon pops or the pump bottoms out. Some tests write the public
 * fields directly to reach a state quickly, so those fields have to stay writable and be read
 * again while the toy runs.
 */
using System.Numerics;
using Toybox.App.Toys.Games.Balloons;
using Toybox.Engine;
using Pump = Toybox.App.Toys.Games.Balloons.Balloons;

namespace Toybox.App.Tests.Toys.Balloons;

public class BalloonsTests
{
    /// <summary>
    /// The caller owns the returned scene and has to dispose it, which is why the tests bind it to
    /// a using variable right after the call.
    /// </summary>
    static (ToyScene s, Pump game, Vector2 pump) Open()
    {
        var s = new ToyScene("Balloons");
        var game = s.Get<Pump>();
        // The barrel, a little above its foot.
        var at = s.Screen(game.meshPompa!.Transform.Position + new Vector3(0, 0.5f, 0));
        return (s, game, at);
    }

    static int Pops(ToyScene s, Pump g) => s.ChannelPlays.Count(p => p.clip == g.suonoEsplosione && p.channel == 1);

    [Fact]
    public void A_tap_shorter_than_the_threshold_strokes_the_pump_without_growing_the_balloon()
    {
        var (s, game, pump) = Open();
        using var _ = s;
        // Four frames stay below the hold threshold: the pump moves and sounds, but the balloon's
        // value remains exactly zero.
        s.H.FingerDown(0, pump); s.H.Step(4);
        s.H.FingerUp(0); s.H.Step();
        Assert.Equal(1, s.ChannelPlays.Count(p => p.clip == game.suonoPompa && p.channel == 0));
        Assert.Equal(0f, game.valorePalloncino);
        Assert.True(game.valorePompa > 0f);
        Assert.False(game.pompaGiu);
    }

    [Fact]
    public void Holding_grows_faster_and_faster_and_pops_after_about_four_and_a_half_seconds()
    {
        var (s, game, pump) = Open();
        using var _ = s;
        s.H.FingerDown(0, pump); s.H.Step();
        s.H.StepSeconds(1f);
        float afterOne = game.valorePalloncino;
        s.H.StepSeconds(1f);
        float afterTwo = game.valorePalloncino;
        // 5 t^2: about 5 after one second, 20 after two.
        Assert.InRange(afterOne, 3.5f, 6f);
        // By the same curve the second second adds 20 - 5 = 15, three times the first, where
        // steady growth would add the same amount again.
        Assert.InRange(afterTwo - afterOne, 2.5f * afterOne, 3.5f * afterOne);
        Assert.True(s.H.StepUntil(() => game.pallonciniScoppiati == 1, 4f));
        // On 5 t^2 a value of 100 is reached at the square root of 20, about 4.47 s. The clock has
        // run since the scene opened, so the first frame is included.
        Assert.InRange(s.H.Clock.Time, 4.2f, 4.9f);
        Assert.Equal(0f, game.valorePalloncino);
        Assert.Equal(1, Pops(s, game));
        Assert.Equal("1", game.scrittaPunti!.Text);
    }

    [Fact]
    public void A_bottomed_pump_stops_inflating_and_the_balloon_shrinks()
    {
        var (s, game, pump) = Open();
        using var _ = s;
        // At 50 per second the pump goes from 0 to its end at 100 in two seconds, inside the 2.1 s
        // hold, while the low inflation rate keeps the balloon far from popping.
        game.velocitaPressionePompa = 50f;
        game.velocitaGonfio = 1f;
        s.H.FingerDown(0, pump); s.H.Step();
        s.H.StepSeconds(2.1f);
        Assert.Equal(100f, game.valorePompa);
        Assert.False(game.isPumping);
        float v = game.valorePalloncino;
        s.H.StepSeconds(0.5f);
        // The finger is still down, yet half a second at two per second takes 1 off the balloon.
        Assert.Equal(v - 1f, game.valorePalloncino, 1);
        Assert.Equal(0, game.pallonciniScoppiati);
    }

    [Fact]
    public void Letting_go_shrinks_the_balloon_at_two_per_second_and_a_new_press_starts_slowly_again()
    {
        var (s, game, pump) = Open();
        using var _ = s;
        s.H.FingerDown(0, pump); s.H.Step();
        s.H.StepSeconds(2f);
        s.H.FingerUp(0); s.H.Step();
        float v = game.valorePalloncino;
        s.H.StepSeconds(1f);
        Assert.Equal(v - 2f, game.valorePalloncino, 1);
        // The growth curve runs on this timer, so clearing it on release is what makes the next
        // press start slowly.
        Assert.Equal(0f, game.timerPompaGiu);
        // Pressed again, the first second adds about as much as the very first second did.
        float before = game.valorePalloncino;
        s.H.FingerDown(0, pump); s.H.Step();
        s.H.StepSeconds(1f);
        Assert.InRange(game.valorePalloncino - before, 3.5f, 6f);
        // Two presses give two strokes: holding does not repeat the sound.
        Assert.Equal(2, s.ChannelPlays.Count(p => p.clip == game.suonoPompa));
    }

    [Fact]
    public void Every_burst_has_the_colour_of_the_balloon_that_popped()
    {
        var (s, game, pump) = Open();
        using var _ = s;
        var rubber = game.meshPalloncino!;
        for (int pop = 1; pop <= 3; pop++)
        {
            // Read before the pop, because the balloon takes a new colour afterwards while the
            // burst must keep this one.
            var popped = game.colore;
            Assert.Equal(popped, rubber.Material!.Color);
            // Just below the popping value, so a short hold is enough.
            game.valorePalloncino = 99.99f;
            s.H.FingerDown(0, pump); s.H.Step();
            s.H.StepUntil(() => game.pallonciniScoppiati == pop, 2f);
            // The finger lifts before the next round, so that the next FingerDown is a new press.
            s.H.FingerUp(0); s.H.Step();
            Assert.Equal(popped, game.particelle!.StartColor);
            Assert.True(game.particelle.ParticleCount > 0);
        }
        Assert.Equal(3, Pops(s, game));
    }

    [Fact]
    public void New_colours_never_take_the_last_entry_and_each_open_keeps_its_own_material()
    {
        var (s, game, _) = Open();
        using var __ = s;
        var last = game.colori[^1];
        var seen = new HashSet<Color>();
        // 300 draws make it practically certain that the entries Colora can pick all turn up at
        // least once.
        for (int i = 0; i < 300; i++) { game.Colora(); seen.Add(game.colore); }
        Assert.DoesNotContain(last, seen);
        // Exactly one entry is left out; this count also needs the colours in the list to differ
        // from one another.
        Assert.Equal(game.colori.Length - 1, seen.Count);
        // The template's material is not the one coloured.
        var template = Templates.Load("Scene/Balloons")!.GetComponentInChildren<Pump>()!.meshPalloncino!.Material;
        // If the material were shared, colouring one scene would also recolour the template and
        // with it later scenes.
        Assert.NotSame(template, game.meshPalloncino!.Material);
    }
}
