/*
 * Checks the envelope toy, in which one marked envelope lies at the bottom of a pile and has to be
 * found from a sample. The controller's listaBusteObj holds the pile in depth order with the
 * marked envelope last, and the tests depend on that order to tell it from the plain ones. A find
 * or the reset button starts a reshuffle that ends after about a second with a new marked envelope
 * and sample, so tests step until it is over before looking at the pile again.
 */
using System.Numerics;
using Toybox.App.InputKit;
using Toybox.App.Toys.Craft.Envelope;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Physics;

namespace Toybox.App.Tests.Toys.Envelope;

public class EnvelopeTests
{
    /// <summary>
    /// Envelopes are compared by the sprite of their "Paper" child. Inactive objects are searched
    /// too, because the templates are switched off, and Single throws unless exactly one such child
    /// exists.
    /// </summary>
    static Sprite? Look(SceneObject envelope) =>
        envelope.GetComponentsInChildren<SpriteRenderer>(true).Single(r => r.SceneObject.Name == "Paper").Sprite;

    /// <summary>
    /// Marked means sharing a sprite with one of the templates in listaBusteCuorePrefab.
    /// </summary>
    static bool IsMarked(EnvelopeController c, SceneObject o) => c.listaBusteCuorePrefab.Any(t => Look(t) == Look(o));

    /// <summary>Moves every plain envelope to the far bottom corner, so the marked one lies bare.</summary>
    static void Uncover(ToyScene s, EnvelopeController c)
    {
        // Stops one short of the end, because the last entry is the marked envelope.
        for (int i = 0; i < c.listaBusteObj.Length - 1; i++)
        {
            var rb = c.listaBusteObj[i].GetComponent<Rigidbody>()!;
            // Keeps z, which is the envelope's depth in the pile.
            rb.Position = new Vector3(-2.0f, -3.3f, rb.Position.Z);
        }
        var marked = c.listaBusteObj[^1].GetComponent<Rigidbody>()!;
        marked.Position = new Vector3(0.8f, 1.2f, marked.Position.Z);
        s.H.Step();
    }

    [Fact]
    public void The_pile_has_the_marked_envelope_last_and_deepest_matching_the_sample()
    {
        using var s = new ToyScene("Envelope");
        var c = s.Get<EnvelopeController>();
        Assert.Equal(c.busteDaCreare, c.listaBusteObj.Length);
        for (int i = 0; i < c.listaBusteObj.Length; i++)
        {
            var o = c.listaBusteObj[i];
            Assert.True(o.ActiveInHierarchy);
            Assert.Same(c.container, o.Transform.Parent);
            // Depth grows by 0.005 for each place: the first lies at 0.005 and the tenth at 0.05,
            // so the last is the furthest back.
            Assert.Equal(0.005f * (i + 1), o.Transform.Position.Z, 4);
            Assert.Equal(i == c.listaBusteObj.Length - 1, IsMarked(c, o));
        }
        var last = c.listaBusteObj[^1];
        Assert.Same(Look(c.listaBusteCuorePrefab[c.bustaScelta]), Look(last));
        // The sample has to show the same paper as the marked envelope, or the player would look
        // for the wrong one.
        Assert.Same(Look(last), Look(c.letteraDaCercare!));
        Assert.All(c.listaBustePrefab.Concat(c.listaBusteCuorePrefab), t => Assert.False(t.ActiveSelf));
        // The shake component holds the pile's bodies; the sample is still and cannot be touched.
        Assert.Equal(c.listaBusteObj.Select(o => o.GetComponent<Rigidbody>()), c.shakeScript!.rigid);
        Assert.True(c.letteraDaCercare!.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.All(c.letteraDaCercare.GetComponentsInChildren<Collider>(true), col => Assert.False(col.Enabled));
    }

    [Fact]
    public void Touching_the_sample_or_a_covered_marked_envelope_finds_nothing()
    {
        using var s = new ToyScene("Envelope");
        var c = s.Get<EnvelopeController>();
        var marked = c.listaBusteObj[^1];
        s.H.Tap(s.Screen(c.postoLetteraDaCercare!.Position));
        // A plain envelope laid right over the marked one takes the touch.
        var cover = c.listaBusteObj[0].GetComponent<Rigidbody>()!;
        // Entry 0 has the smallest z and so lies in front. With the same x, y and rotation it
        // hides the marked envelope completely.
        cover.Position = new Vector3(marked.Transform.Position.X, marked.Transform.Position.Y, cover.Position.Z);
        cover.Rotation = marked.Transform.Rotation;
        s.H.Step();
        s.H.Tap(s.Screen(marked.Transform.Position));
        // Longer than a reshuffle takes, so a wrongly accepted touch would have replaced the
        // marked envelope by now.
        s.H.StepSeconds(1.2f);
        Assert.True(marked.IsAlive);
        Assert.False(c.Resetting);
        Assert.DoesNotContain(s.ChannelPlays, p => p.clip == c.suonoTrovato);
    }

    [Fact]
    public void Finding_it_chimes_and_reshuffles_behind_the_blocker_and_a_second_find_meanwhile_is_blocked()
    {
        using var s = new ToyScene("Envelope");
        var c = s.Get<EnvelopeController>();
        Uncover(s, c);
        var old = c.listaBusteObj[^1];
        var oldSample = c.letteraDaCercare!;
        // Taken before the find, to show that the new pile has the same depths in the same order.
        var depths = c.listaBusteObj.Select(o => o.Transform.Position.Z).ToList();
        var rest = c.listaBusteObj.Take(c.listaBusteObj.Length - 1).ToList();
        // Sets the plain envelopes moving, so finding them still at the end proves that the
        // reshuffle stopped them.
        foreach (var o in rest) o.GetComponent<Rigidbody>()!.Velocity = new Vector3(1.5f, -1f, 0);
        s.H.Tap(s.Screen(old.Transform.Position));
        Assert.Contains(s.H.Log.Entries, e => e.Message == "Trovato!");
        var chime = s.ChannelPlays.Single(p => p.clip == c.suonoTrovato);
        Assert.Equal(0, chime.channel);
        // The blocker is up for as long as the reshuffle is pending, and its going down is used
        // below as the sign that the pile is ready.
        Assert.True(c.bloccoIsResetting!.ActiveSelf);
        // Within the second: another touch on it is taken by the blocker.
        s.H.StepSeconds(0.3f);
        s.H.Tap(s.Screen(old.Transform.Position));
        Assert.Single(s.ChannelPlays, p => p.clip == c.suonoTrovato);
        Assert.True(s.H.StepUntil(() => !c.bloccoIsResetting.ActiveSelf, 2f));
        // One more step before checking which objects are still alive.
        s.H.Step();
        Assert.False(old.IsAlive);
        Assert.False(oldSample.IsAlive);
        var fresh = c.listaBusteObj[^1];
        Assert.NotSame(old, fresh);
        Assert.True(IsMarked(c, fresh));
        Assert.Same(Look(fresh), Look(c.letteraDaCercare!));
        Assert.Same(c.container, fresh.Transform.Parent);
        Assert.Equal(depths, c.listaBusteObj.Select(o => o.Transform.Position.Z).ToList());
        // Every other envelope was moved somewhere in the area and left still, and the shake sees the new pile.
        Assert.All(rest, o => Assert.True(o.GetComponent<Rigidbody>()!.Velocity.Length() < 0.05f));
        // Uncover heaped the plain envelopes in this corner, so one lying more than 0.5 away must
        // have been moved.
        Assert.Contains(rest, o => Vector2.Distance(new(o.Transform.Position.X, o.Transform.Position.Y), new(-2.0f, -3.3f)) > 0.5f);
        Assert.Equal(c.listaBusteObj.Select(o => o.GetComponent<Rigidbody>()), c.shakeScript!.rigid);
        Assert.Single(c.listaBusteObj, o => IsMarked(c, o));
    }

    [Fact]
    public void A_shake_tosses_the_pile_with_one_rustle_and_the_envelopes_stay_on_the_desk()
    {
        using var s = new ToyScene("Envelope");
        var c = s.Get<EnvelopeController>();
        // The device lies flat and still for a few steps, which gives the shake a calm reading to
        // stand out from.
        s.H.Acceleration = new Vector3(0, 0, -1);
        s.H.Step(5);
        s.ClearFeedback();
        s.H.Acceleration = new Vector3(3.5f, 1f, -1);
        // The jolt lasts four steps, yet it has to count as one shake with one rustle.
        s.H.Step(4);
        s.H.Acceleration = new Vector3(0, 0, -1);
        s.H.Step();
        Assert.Contains(c.listaBusteObj, o => o.GetComponent<Rigidbody>()!.Velocity.Length() > 1f);
        var rustles = s.ChannelPlays.Where(p => p.clip == c.suonoShake).ToList();
        Assert.Single(rustles);
        // The rustle plays on channel 1, apart from the chime on channel 0.
        Assert.Equal(1, rustles[0].channel);
        s.H.StepSeconds(4f);
        // The four limits are widened by 0.4, since an envelope's centre may end slightly past
        // them.
        float x0 = c.limiteSx!.Position.X - 0.4f, x1 = c.limiteDx!.Position.X + 0.4f, y0 = c.limiteGiu!.Position.Y - 0.4f, y1 = c.limiteSu!.Position.Y + 0.4f;
        Assert.All(c.listaBusteObj, o =>
        {
            var p = o.Transform.Position;
            Assert.InRange(p.X, x0, x1);
            Assert.InRange(p.Y, y0, y1);
        });
    }

    [Fact]
    public void The_reset_button_reshuffles_too()
    {
        using var s = new ToyScene("Envelope");
        var c = s.Get<EnvelopeController>();
        var old = c.listaBusteObj[^1];
        var button = s.Toy.GetComponentsInChildren<ToyButton>().Single();
        s.H.Tap(s.Screen(button));
        // The button starts the same reshuffle as a find, but without the chime, as nothing was
        // found.
        Assert.True(c.Resetting);
        Assert.True(s.H.StepUntil(() => !c.Resetting, 2f));
        s.H.Step();
        Assert.False(old.IsAlive);
        Assert.DoesNotContain(s.ChannelPlays, p => p.clip == c.suonoTrovato);
    }
}
