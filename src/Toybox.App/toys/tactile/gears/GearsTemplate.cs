using System.Numerics;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Tactile.Gears;

/// <summary>
/// Builds the gear train: a crank on the first gear, pinned to a pegboard, and four sets of five
/// gears laid out differently with the same teeth, so one list of ratios drives them all.
/// </summary>
public static class GearsTemplate
{
    internal const int CrankLayer = 10;
    internal static readonly Vector3 Pivot = new(-0.9f, 2.2f, 0);
    internal const float CrankLength = 1.2f;
    /// <summary>Teeth of the five gears, driving gear first; radii follow the teeth.</summary>
    internal static readonly int[] Teeth = { 20, 12, 16, 9, 14 };
    internal const float Module = 0.05f;
    static readonly float[][] Directions =
    {
        new[] { -35f, -125f, -45f, -140f },
        new[] { -20f, -95f, -170f, -80f },
        new[] { -10f, -60f, -110f, -160f },
        new[] { -80f, -20f, -100f, -160f },
    };
    static readonly string[][] Palettes =
    {
        new[] { "#F2A48F", "#8EC3EA", "#F3D488", "#A7D8B8", "#BBA9EE" },
        new[] { "#9FDCC3", "#F5B3C4", "#9CC8EE", "#F3C38A", "#C5B6EE" },
        new[] { "#BBA9EE", "#F3D488", "#F2A48F", "#8EC3EA", "#A7D8B8" },
        new[] { "#F3C38A", "#A7D8B8", "#C5B6EE", "#F5B3C4", "#9CC8EE" },
    };

    internal static float Radius(int teeth) => teeth * Module;

    /// <summary>Turn of each gear per turn of the crank: neighbours turn the other way, by the ratio of their teeth.</summary>
    internal static float[] Ratios()
    {
        var d = new float[Teeth.Length];
        d[0] = 1f;
        for (int i = 1; i < d.Length; i++) d[i] = -d[i - 1] * Teeth[i - 1] / Teeth[i];
        return d;
    }

    [Template("Gears")]
    static SceneObject Build()
    {
        var root = new SceneObject("Gears");
        Backdrop.Add(root, "Gears", Color.Hex("#F4EEF8"), Color.Hex("#FBF0E4"), new Color(1, 1, 1, 0.45f));
        Parts.Sprite(root, "Board", new Vector3(0, 0.25f, 1f), GearsArt.Board(5.2f, 7.4f), SortingOrders.Background + 10);

        var manager = root.AddComponent<GearManager>();
        manager.suono = ToySounds.Clip("Gears.ratchet", 0, GearsSounds.Ratchet);
        manager.sogliaSuono = 24f;
        manager.damping = Ratios();
        manager.ingranaggi = new Transform[Teeth.Length];
        var sets = new SceneObject[Directions.Length];
        for (int s = 0; s < sets.Length; s++) sets[s] = Set(root, s);
        manager.types = sets;

        // The crank: a body pinned at the first gear's centre, its grip at the end of the arm.
        var pivot = Parts.Child(root, "Crank pivot", Pivot);
        manager.pernoManovella = pivot.Transform;
        var crank = Parts.Child(root, "Crank", Pivot + new Vector3(0, 0, -0.2f));
        crank.Layer = CrankLayer;
        // Resting a little past the top, so the first touch does not start on the seam at 0 / 360.
        crank.Transform.LocalRotation = Mathx.Euler(0, 0, -30f);
        var body = crank.AddComponent<Rigidbody2D>();
        body.BodyType = BodyType2D.Kinematic;
        manager.manovellaRigid = body;
        crank.AddComponent<CrankHandle>();
        crank.AddSprite(GearsArt.Arm(CrankLength), SortingOrders.Board + 10);
        var grip = Parts.Sprite(crank, "Grip", new Vector3(0, CrankLength, -0.01f), GearsArt.Knob, SortingOrders.Board + 11).SceneObject;
        manager.manovella = grip.Transform;
        // Over the grip and generous, so a finger near it takes the crank.
        crank.AddCircle(0.55f).Offset = new Vector2(0, CrankLength);

        ToyButton.Add(root, "Next gears", new Vector3(0, -3.95f, -0.3f), GearsArt.NextButton, 0.6f).onClick.Add(manager.ButtonNext);
        ToyHint.Add(root, "Turn the crank", new Vector3(0, -2.95f, -1f));
        return root;
    }

    static SceneObject Set(SceneObject root, int s)
    {
        var set = Parts.Child(root, "Gear set " + s);
        var palette = Palettes[s];
        var at = Pivot;
        float prevPhase = 0f;
        for (int i = 0; i < Teeth.Length; i++)
        {
            float r = Radius(Teeth[i]);
            float phase = 0f;
            if (i > 0)
            {
                float dir = Directions[s][i - 1];
                float link = Radius(Teeth[i - 1]) + r;
                var step = new Vector3(MathF.Cos(dir * Mathx.Deg2Rad), MathF.Sin(dir * Mathx.Deg2Rad), 0) * link;
                at += step;
                // Teeth of neighbours sit in each other's gaps: the tooth fractions at the contact add up to a half.
                float pa = 360f / Teeth[i - 1], pb = 360f / Teeth[i];
                phase = dir + 180f - pb * (0.5f - Frac((dir - prevPhase) / pa));
            }
            var g = Parts.Child(set, "Gear " + i, new Vector3(at.X, at.Y, 0.1f - i * 0.01f));
            g.AddComponent<Ingranaggi>();
            var look = Parts.Sprite(g, "Look", Vector3.Zero, GearsArt.Gear($"{s}_{i}", r, Teeth[i], Color.Hex(palette[i])), SortingOrders.Board + i);
            look.Transform.LocalRotation = Mathx.Euler(0, 0, phase);
            prevPhase = phase;
        }
        set.SetActive(s == 0);
        return set;

        static float Frac(float x) => x - MathF.Floor(x);
    }
}
