using System.Numerics;
using Toybox.App.InputKit;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Craft.Pottery;

/// <summary>
/// Builds the potter's wheel seen a little from above: a cabinet with its splash pan, the turning head
/// with a lump of wet clay thrown on it, the ring colliders that take the drags, the hum of the wheel.
/// </summary>
public static class PotteryTemplate
{
    public const string Id = "Pottery";
    internal static readonly Quaternion View = Mathx.Euler(16f, 0f, 0f);
    internal static readonly Vector3 CameraAt = new(0, 3.0f, -10f);
    internal const int Rings = 6;
    internal const float PotHeight = 3.2f, PotRadius = 1.0f;
    /// <summary>Where the pot starts: a little sunk into the head, so it can be raised and lowered.</summary>
    internal const float StartY = -0.8f;

    [Template(Id)]
    static SceneObject Build()
    {
        var root = new SceneObject(Id);
        var view = root.AddComponent<CameraView>();
        view.orthographic = true;
        view.position = CameraAt;
        view.rotation = View;
        var forward = Vector3.Transform(Vector3.UnitZ, View);
        var bg = Backdrop.Add(root, Id, Color.Hex("#EEF1F6"), Color.Hex("#F6EDE6"), new Color(1, 1, 1, 0.45f));
        bg.Transform.LocalPosition = CameraAt + forward * 16f;
        bg.Transform.LocalRotation = View;

        var sun = Parts.Child(root, "Light");
        sun.Transform.LocalRotation = Mathx.LookRotation(new Vector3(0.45f, -0.75f, 0.5f), Vector3.UnitY);
        sun.AddComponent<Light>().Intensity = 1.0f;

        var body = PotteryArt.Lit("wheel body", Color.Hex("#9FB7CF"), 0.4f, 0.2f);
        var pan = PotteryArt.Lit("wheel pan", Color.Hex("#C7D5E3"), 0.5f, 0.25f);
        var head = PotteryArt.Lit("wheel head", Color.Hex("#D9DEE6"), 0.6f, 0.35f);
        var mark = PotteryArt.Lit("wheel mark", Color.Hex("#9AA3B3"), 0.4f, 0.2f);
        var floor = PotteryArt.Lit("pottery floor", Color.Hex("#D9CBBB"), 0.2f, 0.05f);

        // The floor, the cabinet and the splash pan round the head.
        Parts.Mesh(root, "Floor", new Vector3(0, -3.6f, 2f), MeshBuilder.Box(new Vector3(30f, 0.2f, 20f)), floor);
        Parts.Mesh(root, "Cabinet", new Vector3(0, -2.1f, 0f), MeshBuilder.RoundedBox(new Vector3(4.9f, 2.8f, 4.9f), 0.3f, 3), body);
        Parts.Mesh(root, "Hollow", new Vector3(0, -1.2f, 0), MeshBuilder.Cylinder(2.05f, 2.2f, 48), body);
        Parts.Mesh(root, "Pan", new Vector3(0, -0.42f, 0), MeshBuilder.Torus(2.25f, 0.2f, 56, 16), pan)
            .Transform.LocalScale = new Vector3(1f, 1.4f, 1f);

        // The turning part: the head with a few marks that show it turning, and the clay on it.
        var vaso = Parts.Child(root, "Wheel");
        Parts.Mesh(vaso, "Head", new Vector3(0, -0.16f, 0), MeshBuilder.Cylinder(1.95f, 0.32f, 56), head);
        for (int i = 0; i < 8; i++)
        {
            float a = MathF.Tau * i / 8f;
            Parts.Mesh(vaso, "Mark", new Vector3(MathF.Cos(a) * 1.72f, 0.005f, MathF.Sin(a) * 1.72f), MeshBuilder.Cylinder(0.07f, 0.01f, 12), mark);
        }
        var meshVaso = Parts.Child(vaso, "Pot", new Vector3(0, StartY, 0));
        var potMesh = PotteryMeshes.Pot(Rings, PotHeight, PotRadius);
        var clay = meshVaso.AddComponent<SkinnedMeshRenderer>();
        clay.Mesh = potMesh;
        clay.Material = PotteryArt.Clay();

        // The ring colliders: one per ring of the pot, following its height but not its turning.
        var container = Parts.Child(root, "Rings", new Vector3(0, StartY, 0));
        var pottery = root.AddComponent<Pottery>();
        pottery.vaso = vaso.Transform;
        pottery.meshVaso = meshVaso.Transform;
        pottery.containerCollider = container.Transform;
        pottery.velocitaRotazione = 200f;
        // A drag of one unit sideways moves a ring's shape by a quarter of its range at 60 frames a second.
        pottery.dampingDeformazione = 1500f;
        pottery.modificatoreSuGiu = 100f;
        pottery.mesh = clay;
        pottery.blendShapes = new float[Rings * 2];
        pottery.colliders = new Transform[Rings];
        float ring = PotHeight / Rings;
        for (int i = 0; i < Rings; i++)
        {
            var c = Parts.Child(container, "Ring " + i, new Vector3(0, ring * (i + 0.5f), 0));
            c.Transform.LocalScale = new Vector3(pottery.scalaColliderIniziale, 3f, pottery.scalaColliderIniziale);
            c.AddComponent<BoxCollider>().Size = new Vector3(2f * PotRadius / pottery.scalaColliderIniziale * 1.05f, ring / 3f, 2f * PotRadius / pottery.scalaColliderIniziale);
            var t = c.AddComponent<Touchable>();
            t.onPress.Add(pottery.Toccato);
            // Every ring's keep fires while the pointer is held anywhere; the drag fires only on the pressed ring.
            t.onDrag.Add(pottery.Premuto);
            t.onRelease.Add(pottery.Lasciato);
            pottery.colliders[i] = c.Transform;
        }

        var feedback = root.AddComponent<PotteryFeedback>();
        feedback.pottery = pottery;
        feedback.hum = Loop(root, "Hum", ToySounds.Clip("Pottery.hum", 0, PotterySounds.Hum), 0.22f);
        feedback.rub = Loop(root, "Rub", ToySounds.Clip("Pottery.rub", 0, PotterySounds.Rub), 0f);

        var hint = Parts.Child(root, "Hint holder", new Vector3(0, -3.2f, -3.2f));
        hint.Transform.LocalRotation = View;
        ToyHint.Add(hint, "Drag the pot: sideways to shape, up or down to raise", Vector3.Zero);
        return root;
    }

    static Toybox.Engine.Audio.AudioPlayer Loop(SceneObject root, string name, Toybox.Engine.Audio.AudioClip clip, float volume)
    {
        var p = Parts.Child(root, name).AddComponent<Toybox.Engine.Audio.AudioPlayer>();
        p.Clip = clip;
        p.Loop = true;
        p.PlayOnStart = true;
        p.Volume = volume;
        return p;
    }
}

/// <summary>The wheel's sound: a steady hum, and the wet rub of clay under the hand that swells while a ring is worked.</summary>
public class PotteryFeedback : Component
{
    public Pottery? pottery;
    public Toybox.Engine.Audio.AudioPlayer? hum;
    public Toybox.Engine.Audio.AudioPlayer? rub;
    float _level;

    protected override void OnUpdate()
    {
        if (pottery == null || rub == null) return;
        float target = pottery.colliderPremuto ? (pottery.tipoTocco == Pottery.TipoTocco.Fermo ? 0.25f : 0.7f) : 0f;
        _level += (target - _level) * MathF.Min(1f, Clock.DeltaTime * 8f);
        rub.Volume = _level;
        if (hum != null) hum.Pitch = 1f - 0.04f * _level;
    }
}
