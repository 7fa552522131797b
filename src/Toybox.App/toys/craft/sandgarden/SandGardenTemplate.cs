/*
 * Assembles the garden's scene tree and fills in the fields that ZenGarden works from at run time.
 * Build makes the root and its ZenGarden first, because RakeObject hands that component on to the
 * rake, then adds stones, finger carriers, wave and button. Furrow makes inactive trail prefabs,
 * one for fingers and one for tines, which ZenGarden.NewFurrow copies and switches on. Layers,
 * tags and object names set here are what the run-time code searches by, so they must change
 * together.
 */
using System.Numerics;
using Toybox.App.InputKit;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Craft.SandGarden;

/// <summary>Builds the sand garden: framed sand with two stones on a mossy ground, a wooden rake, the wave and its button.</summary>
public static class SandGardenTemplate
{
    public const string Id = "SandGarden";
    public const int RakeLayer = 9;
    public const int WaveButtonLayer = 10;
    internal static readonly Vector2 SandSize = new(4.9f, 7.3f);
    internal static readonly Vector3 SandCentre = new(0, -0.05f, 0);
    internal static readonly Vector3 WaveButtonAt = new(2.05f, -4.42f, -0.2f);
    internal const float WaveLowY = -11.6f, WaveHighY = 0.2f;

    [Template(Id)]
    public static SceneObject Build()
    {
        var root = new SceneObject(Id);
        var garden = root.AddComponent<ZenGarden>();
        // The button's layer belongs in this mask too: ZenGarden.Touch tests it first and looks
        // for the button only after a hit, so without it a press there would start a furrow
        // instead of the wave.
        garden.layerMaskRastrello = LayerMask.Of(RakeLayer, WaveButtonLayer);
        garden.layerMaskBottoneCancellaOnda = LayerMask.Of(WaveButtonLayer);
        // The furrows are wiped at 1.1 + 0.5 = 1.6 s, once the wave has risen and rested, and the
        // next wave can start after a further 1.4 s.
        garden.tempoOndaEntra = 1.1f;
        garden.tempoSu = 0.5f;
        garden.tempoOndaEsci = 1.4f;
        garden.ondaEntra = new Curve(new Keyframe(0, 0, 0, 2.2f), new Keyframe(1, 1, 0, 0));
        garden.ondaEsci = new Curve(new Keyframe(0, 0, 0, 0), new Keyframe(1, 1, 1.8f, 0));
        garden.suonoSabbia = SandSounds.RakeSound;
        garden.suonoOnda = SandSounds.WaveSound;

        Backdrop.Add(root, "sandgarden", Color.Hex("#D5E2C8"), Color.Hex("#AFC5A2"), new Color(1f, 1f, 1f, 0.22f));
        Parts.Sprite(root, "Sand", SandCentre + new Vector3(0, 0, 0.3f), SandArt.Box(SandSize.X, SandSize.Y), SortingOrders.Board);

        // Stones lie above every furrow; their wet look shows while the wave is over them.
        var wet = new List<SpriteRenderer>();
        for (int i = 0; i < SandArt.Stones.Length; i++)
        {
            var (at, r) = SandArt.Stones[i];
            var stone = Parts.Sprite(root, "Stone " + i, SandCentre + new Vector3(at, -0.05f), SandArt.Stone(i, false), SortingOrders.Props - 10);
            // A radius of 0.5 gives scale 1; the wet sprite is a child, so it takes the same
            // scale.
            stone.Transform.LocalScale = new Vector3(r / 0.5f);
            var w = Parts.Sprite(stone.SceneObject, "Wet", new Vector3(0, 0, -0.01f), SandArt.Stone(i, true), SortingOrders.Props - 9);
            w.Color = Color.White.WithAlpha(0f);
            wet.Add(w);
        }
        // ZenGarden fades at most the first two entries, so a third stone would never look wet.
        garden.sassi = wet.ToArray();

        // The two finger objects that carry the furrows.
        garden.ditaObj = new[] { Parts.Child(root, "Finger 0", new Vector3(0, 0, -0.05f)).Transform, Parts.Child(root, "Finger 1", new Vector3(0, 0, -0.05f)).Transform };
        garden.prefabScia = Furrow("Furrow", 0.36f, 4);

        var rake = RakeObject(root, garden);
        garden.rastrello = rake.Transform;
        // The name must match the child that RakeObject creates.
        garden.struttura = rake.Transform.Find("Tines");

        // The wave waits below the screen; its markers give the heights it runs between.
        var wave = Parts.Sprite(root, "Wave", new Vector3(0, WaveLowY, -0.4f), SandArt.Wave(6.4f, 11.5f), SortingOrders.Effects);
        wave.Color = Color.White.WithAlpha(0f);
        garden.ondaTrans = wave.Transform;
        garden.onda = wave;
        // ZenGarden reads the markers' world heights but moves the wave in local space, so the two
        // agree only while the root sits unscaled at the world origin.
        garden.ondaAlto = Parts.Child(root, "Wave high", new Vector3(0, WaveHighY, 0)).Transform;
        garden.ondaBasso = Parts.Child(root, "Wave low", new Vector3(0, WaveLowY, 0)).Transform;

        var button = Parts.Sprite(root, "Wave button", WaveButtonAt, SandArt.WaveButton, SortingOrders.Props);
        button.SceneObject.Layer = WaveButtonLayer;
        button.SceneObject.AddCircle(0.48f);
        button.SceneObject.AddComponent<ToyButton>();

        ToyHint.Add(root, "Draw in the sand", new Vector3(0, 4.5f, -0.5f));
        return root;
    }

    /// <summary>A furrow: a trail that lies in the sand for good, pressed with a few parallel grooves.</summary>
    static SceneObject Furrow(string name, float width, int lines)
    {
        // The wave and the renumbering find furrows by this tag, and NewFurrow reuses a wiped one
        // only if its name equals the prefab's, so each kind needs its own name.
        var f = new SceneObject(name) { Tag = ZenGarden.FurrowTag };
        var t = f.AddComponent<TrailRenderer>();
        // About eleven days in seconds, so a furrow stays until the wave clears it.
        t.Time = 1e6f;
        t.MinVertexDistance = 0.03f;
        t.Alignment = LineAlignment.TransformZ;
        t.WidthMultiplier = width;
        t.WidthCurve = new Curve(new Keyframe(0f, 0.85f), new Keyframe(0.04f, 1f), new Keyframe(1f, 1f));
        t.Material = new Material(Shaders.Unlit) { Blend = BlendMode.Transparent, Cull = CullMode.Off, MainTexture = SandArt.Groove(lines), Name = "furrow" };
        t.SortingOrder = ZenGarden.FurrowOrderBase;
        // The prefab itself must not draw; NewFurrow activates each copy once it is in place.
        f.SetActive(false);
        return f;
    }

    static SceneObject RakeObject(SceneObject root, ZenGarden garden)
    {
        var rake = Parts.Child(root, "Rake", new Vector3(-1.2f, -2.9f, -0.3f));
        rake.Layer = RakeLayer;
        rake.AddSprite(SandArt.Rake, SortingOrders.Props);
        var box = rake.AddBox(new Vector2(1.2f, 2.3f));
        // Shifted up because the rake's origin lies near the tines, with the handle above it.
        box.Offset = new Vector2(0, 0.7f);
        rake.AddComponent<Drag>().SmoothTime = 0.15f;
        var r = rake.AddComponent<Rake>();
        r.garden = garden;
        r.prefabSolco = Furrow("Tine furrow", 0.11f, 1);
        var holder = Parts.Child(rake, "Tines");
        var tines = new List<Transform>();
        for (int i = 0; i < 5; i++)
        {
            // Tines sit at x = -0.416, -0.2, 0.016, 0.232 and 0.448; depth 0.25 on the rake's -0.3
            // gives -0.05, the same as the finger objects.
            var tine = Parts.Child(holder, "Tine " + i, new Vector3(-0.416f + i * 0.216f, -0.3f, 0.25f));
            tines.Add(tine.Transform);
        }
        r.denti = tines.ToArray();
        // Half of 4.9 by 7.3 less the margins is 2.0 by 3.15, so the limits, as min x, min y, max
        // x, max y, become -2, -3.2, 2 and 3.1.
        var half = SandSize / 2f - new Vector2(0.45f, 0.5f);
        r.limiti = new Vector4(SandCentre.X - half.X, SandCentre.Y - half.Y, SandCentre.X + half.X, SandCentre.Y + half.Y);
        return rake;
    }
}
