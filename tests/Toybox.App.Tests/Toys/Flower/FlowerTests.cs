/*
 * Plucks petals from the flower toy by tapping and checks how they tear and fall, and when one
 * flower gives way to the other. Open builds the scene, optionally altering it before it starts,
 * and waits for the petals to grow in. Pluck then taps attached petals until the wanted number has
 * torn, with On finding a point to touch. The FlowerManager counts torn petals and the count
 * returns to 0 when the flower changes, so the tests read f.flowerManager again after each change.
 */
using System.Numerics;
using Toybox.App.Toys.Craft.Flower;
using Toybox.Engine;
using Toybox.Engine.Physics;

namespace Toybox.App.Tests.Toys.Flower;

using FlowerToy = Toybox.App.Toys.Craft.Flower.Flower;

public class FlowerTests
{
    /// <summary>
    /// The callback receives the toy's scene object before it starts, which is where tests shorten
    /// the petal list or add flowers. The caller disposes the scene.
    /// </summary>
    static (ToyScene s, FlowerToy f) Open(Action<SceneObject>? before = null)
    {
        var s = new ToyScene("Flower", before);
        s.H.StepSeconds(0.7f); // grown in
        return (s, s.Get<FlowerToy>());
    }

    /// <summary>A point on the outer part of a petal's collider.</summary>
    static Vector2 On(ToyScene s, SceneObject petal)
    {
        var box = petal.GetComponent<BoxCollider2D>()!;
        // The box's middle lies at its offset and its edge half a height further, so 0.3 of the
        // height past the middle is well out along the petal but still inside.
        float along = (box.Offset.Y + box.Size.Y * 0.3f) * petal.Transform.LocalScale.X;
        return s.Screen(petal.Transform.Position + petal.Transform.Up * along);
    }

    /// <summary>
    /// A petal hangs on the flower while its gravity scale is zero; tearing gives it gravity.
    /// </summary>
    static bool Attached(SceneObject petal) => petal.GetComponent<Rigidbody2D>()!.GravityScale == 0f;

    static void Pluck(ToyScene s, FlowerManager m, int count)
    {
        int done = 0;
        for (int i = 0; i < m.petal.Length && done < count; i++)
        {
            // Petals torn by earlier calls are passed over and not counted, so Pluck can be called
            // repeatedly on the same flower.
            if (!Attached(m.petal[i])) continue;
            // Where petals overlap the tap may land on a neighbour still falling away: try again.
            int before = m.torn;
            for (int tries = 0; tries < 4 && m.torn == before; tries++) { s.H.Tap(On(s, m.petal[i])); if (m.torn == before) s.H.Step(20); }
            // The last pluck of a flower resets the count, so 0 is accepted besides one more than
            // before: at 15, the next tear leaves 0 and not 16.
            Assert.True(m.torn == before + 1 || m.torn == 0, $"petal {i} did not tear");
            done++;
        }
    }

    [Fact]
    public void An_attached_petal_tears_once_with_a_sound_and_a_pulse_and_falls_a_loose_one_never_tears_again()
    {
        var (s, f) = Open();
        using var _ = s;
        var m = f.flowerManager!;
        var petal = m.petal[4];
        var at = On(s, petal);
        s.H.Tap(at);
        Assert.Equal(1, m.torn);
        Assert.False(Attached(petal));
        // The torn petal is drawn at order -1, behind sprites of order 0 and above.
        Assert.Equal(-1, petal.GetComponent<SpriteRenderer>()!.SortingOrder);
        Assert.Single(s.ChannelPlays, c => c.clip == m.sound && c.channel == 0);
        Assert.True(s.Pulses >= 1);
        float y = petal.Transform.Position.Y;
        // Tapped again at once, still under the finger.
        s.H.FingerDown(0, On(s, petal)); s.H.Step(); s.H.FingerUp(0); s.H.Step();
        Assert.Equal(1, m.torn);
        s.H.StepSeconds(1.5f);
        Assert.True(petal.Transform.Position.Y < y - 1f, "the torn petal did not fall");
        Assert.All(m.petal.Where(p => p != petal), p => Assert.True(Attached(p)));
    }

    [Theory]
    [InlineData(21, 16)]
    [InlineData(10, 10)]
    public void Enough_plucks_change_the_flower_sixteen_or_every_petal_of_a_smaller_one(int petals, int plucks)
    {
        var (s, f) = Open(t =>
        {
            var m = t.GetComponentInChildren<FlowerManager>()!;
            // Shortening the array leaves the other petals in the scene but out of the manager's
            // list, so a flower of ten needs ten plucks and not sixteen.
            m.petal = m.petal.Take(petals).ToArray();
        });
        using var _ = s;
        var daisy = f.flowers[0];
        // Stops one short of the limit to show that the flower does not change early; the single
        // pluck after it must tip the balance.
        Pluck(s, f.flowerManager!, plucks - 1);
        s.H.Step();
        Assert.True(daisy.ActiveSelf);
        Pluck(s, f.flowerManager!, 1);
        s.H.Step();
        Assert.False(daisy.ActiveSelf);
        Assert.True(f.flowers[1].ActiveSelf);
        Assert.Equal(1, f.index);
    }

    [Fact]
    public void Two_petals_plucked_in_one_frame_at_fifteen_still_change_the_flower()
    {
        var (s, f) = Open();
        using var _ = s;
        var m = f.flowerManager!;
        Pluck(s, m, 15);
        s.H.Step();
        Assert.Equal(15, m.torn);
        // ToArray fixes the two petals now. Left lazy, the query would run again after a tear and
        // return different ones.
        var free = m.petal.Where(Attached).Take(2).ToArray();
        s.H.FingerDown(0, On(s, free[0]));
        // Both fingers land before the next step, so the count may go from 15 to 17 without a
        // check ever seeing 16. The change must therefore happen at sixteen or more.
        s.H.FingerDown(1, On(s, free[1]));
        s.H.Step(2);
        s.H.FingerUp(0); s.H.FingerUp(1); s.H.Step();
        Assert.True(f.flowers[1].ActiveSelf, "the flower stuck at seventeen torn petals");
        Assert.Equal(0, m.torn);
    }

    [Fact]
    public void The_second_flower_first_shows_its_petals_where_it_was_built_and_the_two_alternate()
    {
        // A third flower in the list is never shown.
        var (s, f) = Open(t =>
        {
            var fl = t.GetComponent<FlowerToy>()!;
            var extra = new SceneObject("Extra");
            extra.Transform.SetParent(t.Transform, false);
            extra.SetActive(false);
            fl.flowers = [fl.flowers[0], fl.flowers[1], extra];
        });
        using var _ = s;
        var bloom = f.flowers[1].GetComponent<FlowerManager>()!;
        // Positions are recorded while the second flower is still hidden and untouched, which
        // gives the places its petals must have each time it is shown.
        var built = bloom.petal.Select(p => p.Transform.Position).ToArray();
        for (int round = 1; round <= 3; round++)
        {
            Pluck(s, f.flowerManager!, 16);
            s.H.StepSeconds(0.7f);
            // The index runs 1, 0, 1 over the three rounds, so the extra flower at index 2 is
            // never reached.
            Assert.Equal(round % 2, f.index);
            Assert.True(f.flowers[round % 2].ActiveSelf);
            Assert.False(f.flowers[(round + 1) % 2].ActiveSelf);
            Assert.False(f.flowers[2].ActiveSelf);
            var m = f.flowerManager!;
            // From the second round on, the flower shown has been plucked before, so its petals
            // must have been put back, with gravity off and full scale, 0.4 in Y, regrown.
            Assert.All(m.petal, p => Assert.True(Attached(p)));
            Assert.All(m.petal, p => Assert.Equal(0.4f, p.Transform.LocalScale.Y, 3));
            // Holds in rounds 1 and 3. The first compares petals never torn, the third petals that
            // fell and were returned to their places.
            if (m == bloom)
                for (int i = 0; i < built.Length; i++) Assert.True(Vector3.Distance(built[i], m.petal[i].Transform.Position) < 1e-3f, $"bloom petal {i} moved to {m.petal[i].Transform.Position}");
        }
    }
}
