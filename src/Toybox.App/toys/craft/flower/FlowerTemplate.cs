/*
 * Builds the flower toy's scene: scenery, two flower heads at the same spot, a catcher below the
 * view, and a Flower component that switches between the heads. Head makes one flower and links
 * both ways: its FlowerManager holds the petals, and each petal's PetalManager points back to it.
 * A petal's indice equals its place in the manager's array, which also indexes the recorded poses
 * and the visible flags, so the two must stay in step.
 */
using System.Numerics;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Craft.Flower;

/// <summary>Builds the flower toy: a daisy on a stem above a meadow, and a rounder bloom waiting its turn.</summary>
public static class FlowerTemplate
{
    internal const string Id = "Flower";
    internal static readonly Vector3 HeadAt = new(0f, 1.35f, 0f);
    internal const int DaisyPetals = 21, BloomOuter = 10, BloomInner = 8;
    internal const float Gravity = 0.22f;

    [Template(Id)]
    static SceneObject Build()
    {
        var root = new SceneObject(Id);
        Backdrop.Add(root, "flower", Color.Hex("#E4F1FA"), Color.Hex("#F4F2E6"), new Color(1, 1, 1, 0.5f));
        Parts.Sprite(root, "Meadow", new Vector3(0, -3.9f, 1f), FlowerArt.Meadow(6f, 2.4f), SortingOrders.Background + 10);
        Parts.Sprite(root, "Stem", HeadAt + new Vector3(0, -0.1f, 0.5f), FlowerArt.Stem, -5);

        // Both heads draw from this one generator in turn, so changing the daisy's petal count
        // also changes the bloom's tilts.
        var rnd = new ToyRandom(17);
        var tear = ToySounds.Clip("Flower.tear", 1, FlowerArt.Tear);
        var daisy = Head(root, "Daisy", true, rnd);
        var bloom = Head(root, "Bloom", false, rnd);
        daisy.GetComponent<FlowerManager>()!.sound = tear;
        bloom.GetComponent<FlowerManager>()!.sound = tear;
        // Flower shows the first entry of its array, the daisy, on start; the bloom stays hidden
        // until a change activates it and calls ResetPetal.
        bloom.SetActive(false);

        // Petals that fall out of view are caught here, below the screen.
        var catcher = Parts.Box(root, "Out of view", new Vector3(0, -7.5f, 0), new Vector2(30f, 2f));
        catcher.IsTrigger = true;

        var f = root.AddComponent<Flower>();
        f.flowers = [daisy, bloom];
        ToyHint.Add(root, "Pluck the petals one by one", new Vector3(0, -3.1f, -0.5f));
        return root;
    }

    static SceneObject Head(SceneObject root, string name, bool daisy, ToyRandom rnd)
    {
        var head = Parts.Child(root, name, HeadAt);
        var manager = head.AddComponent<FlowerManager>();
        var container = Parts.Child(head, "Petals");
        manager.containerPetali = container;
        Parts.Sprite(head, "Heart", new Vector3(0, 0, -0.05f), FlowerArt.Heart(daisy), 10).Transform.LocalScale = new Vector3(daisy ? 0.62f : 0.6f, daisy ? 0.62f : 0.6f, 1);
        var petals = new List<SceneObject>();
        // A negative order means a random 1 or 2 for each petal, so neighbours overlap unevenly;
        // otherwise the ring shares the given order.
        void Ring(int n, Sprite sprite, float offsetDeg, Vector2 box, float boxUp, int order)
        {
            for (int i = 0; i < n; i++)
            {
                var p = Parts.Child(container, "Petal " + petals.Count);
                // Even spacing plus up to 2 degrees of jitter either way. The daisy's 21 petals
                // stand about 17 degrees apart, so they keep their sequence.
                p.Transform.LocalRotation = Mathx.Euler(0, 0, offsetDeg + i * 360f / n + (rnd.Next() - 0.5f) * 4f);
                p.Transform.LocalScale = new Vector3(0.4f, 0.4f, 0.4f);
                var sr = p.AddSprite(sprite, order >= 0 ? order : (rnd.Next() > 0.5f ? 2 : 1));
                _ = sr;
                var rb = p.AddComponent<Rigidbody2D>();
                // Zero gravity also marks a petal as attached: PetalManager tears it only while
                // this is 0, then sets gravita.
                rb.GravityScale = 0f;
                rb.AngularDrag = 0.6f;
                var col = p.AddBox(box);
                col.Offset = new Vector2(0, boxUp);
                col.IsTrigger = true;
                var pm = p.AddComponent<PetalManager>();
                pm.indice = petals.Count;
                pm.flowerManager = manager;
                pm.gravita = Gravity;
                petals.Add(p);
            }
        }
        if (daisy) Ring(DaisyPetals, FlowerArt.DaisyPetal, 0f, new Vector2(0.75f, 3.3f), 2.5f, -1);
        else
        {
            Ring(BloomOuter, FlowerArt.BloomPetal(false), 0f, new Vector2(2.1f, 3.9f), 2.9f, -1);
            // The 22.5 degrees are half the 45 degree step of eight petals. Numbering runs on from
            // the outer ring, giving these 10 to 17.
            Ring(BloomInner, FlowerArt.BloomPetal(true), 22.5f, new Vector2(1.7f, 2.9f), 2.2f, 3);
        }
        manager.petal = petals.ToArray();
        return head;
    }
}
