using System.Numerics;
using Toybox.App.InputKit;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Craft.Toothpaste;

/// <summary>
/// Builds the toothpaste toy: a tube standing on its nozzle over a toothbrush on a bathroom shelf; each
/// sector of the tube takes presses, the paste strand waits on the bristles, hidden by its cut-off.
/// </summary>
public static class ToothpasteTemplate
{
    public const string Id = "Toothpaste";
    internal const int Sectors = 6;
    internal static readonly Quaternion View = Mathx.Euler(14f, 0f, 0f);
    internal static readonly Vector3 CameraAt = new(0, 3.7f, -10f);
    /// <summary>Where the tube stands: its nozzle tip just over the brush head.</summary>
    internal static readonly Vector3 TubeAt = new(-1.05f, 0.35f, 0f);

    [Template(Id)]
    static SceneObject Build()
    {
        var root = new SceneObject(Id);
        var view = root.AddComponent<CameraView>();
        view.orthographic = true;
        view.position = CameraAt;
        view.rotation = View;
        var forward = Vector3.Transform(Vector3.UnitZ, View);
        var bg = Backdrop.Add(root, Id, Color.Hex("#E7F2F3"), Color.Hex("#F3EEF6"), new Color(1, 1, 1, 0.5f));
        bg.Transform.LocalPosition = CameraAt + forward * 16f;
        bg.Transform.LocalRotation = View;
        // Wide enough to stay behind the view while it swings away to swap the tube.
        bg.Transform.LocalScale = new Vector3(6.5f, 1f, 1f);

        var sun = Parts.Child(root, "Light");
        sun.Transform.LocalRotation = Mathx.LookRotation(new Vector3(0.35f, -0.8f, 0.5f), Vector3.UnitY);
        sun.AddComponent<Light>().Intensity = 1.0f;

        // The shelf and the brush lying on it.
        var shelf = ToothpasteArt.Lit("paste shelf", Color.Hex("#B3CED6"), 0.5f, 0.2f);
        Parts.Mesh(root, "Shelf", new Vector3(0, -1.05f, 0.6f), MeshBuilder.RoundedBox(new Vector3(40f, 0.3f, 3.4f), 0.12f, 3), shelf);
        var brush = Brush(root);

        // The tube and its sectors.
        var tube = Parts.Child(root, "Tube", TubeAt);
        var tubeMesh = ToothpasteMeshes.Tube(Sectors);
        var tubeRenderer = tube.AddComponent<SkinnedMeshRenderer>();
        tubeRenderer.Mesh = tubeMesh;
        tubeRenderer.Material = ToothpasteArt.TubeMaterial();
        var crimp = ToothpasteArt.Lit("paste crimp", Color.Hex("#F3F4F7"), 0.6f, 0.3f);
        Parts.Mesh(tube, "Crimp", new Vector3(0, ToothpasteMeshes.Top + 0.1f, 0), MeshBuilder.RoundedBox(new Vector3(1.7f, 0.34f, 0.12f), 0.05f, 2), crimp);
        var ridge = ToothpasteArt.Lit("paste crimp ridge", Color.Hex("#D9DCE4"), 0.5f, 0.2f);
        for (int i = 0; i < 4; i++)
            Parts.Mesh(tube, "Ridge", new Vector3(0, ToothpasteMeshes.Top - 0.02f + i * 0.075f, -0.065f), MeshBuilder.Box(new Vector3(1.6f, 0.018f, 0.01f)), ridge);
        // The cap, unscrewed, lying on the shelf.
        var capMat = ToothpasteArt.Lit("paste cap", Color.Hex("#8FC9C1"), 0.6f, 0.3f);
        var cap = Parts.Mesh(root, "Cap", new Vector3(1.7f, -0.66f, -1.2f), MeshBuilder.Cylinder(0.24f, 0.36f, 28), capMat);
        cap.Transform.LocalRotation = Mathx.Euler(0, 35f, 90f);

        var paste = root.AddComponent<Toothpaste>();
        paste.mesh = tubeRenderer;
        paste.velocitaSgonfio = 45f;
        paste.settori = new float[Sectors];
        for (int i = 0; i < Sectors; i++) paste.settori[i] = 100f;
        paste.textures = [ToothpasteArt.PasteTexture(0), ToothpasteArt.PasteTexture(1)];
        paste.materialeDentifricio = ToothpasteArt.PasteMaterial(paste.textures[0]);
        paste.materialeOmbra = ToothpasteArt.ShadowMaterial(ToothpasteArt.ShadowTexture());
        paste.suoni = [
            ToySounds.Clip("Toothpaste.squelch", 0, ToothpasteSounds.Squelch),
            ToySounds.Clip("Toothpaste.squelch", 1, ToothpasteSounds.Squelch),
            ToySounds.Clip("Toothpaste.squelch", 2, ToothpasteSounds.Squelch),
        ];

        // The strand: from the nozzle down onto the bristles and along the head in a soft wave.
        var group = Parts.Child(root, "Paste");
        paste.gruppoDentifricio = group;
        var path = new List<Vector3>();
        var nozzle = TubeAt;
        float bristles = -0.2f;
        for (int k = 0; k <= 6; k++) path.Add(new Vector3(nozzle.X, nozzle.Y - (nozzle.Y - bristles - 0.1f) * k / 6f, 0));
        for (int k = 1; k <= 40; k++)
        {
            float u = k / 40f;
            float x = nozzle.X + u * 1.75f;
            path.Add(new Vector3(x, bristles + 0.1f * (1f - u) + 0.06f * MathF.Sin(u * 9f), 0.05f * MathF.Sin(u * 13f)));
        }
        Parts.Mesh(group, "Strand", Vector3.Zero, ToothpasteMeshes.Strand(path, 0.24f, 0.17f), paste.materialeDentifricio);
        var shadowPath = new List<Vector3>();
        foreach (var p in path) shadowPath.Add(new Vector3(p.X + 0.05f, MathF.Max(bristles - 0.14f, p.Y - 0.2f), p.Z + 0.1f));
        Parts.Mesh(group, "Shadow", Vector3.Zero, ToothpasteMeshes.Strand(shadowPath, 0.24f, 0.02f), paste.materialeOmbra);
        _ = brush;

        // The sectors take the presses.
        float h = (ToothpasteMeshes.SectorsTop - ToothpasteMeshes.SectorsBottom) / Sectors;
        for (int s = 0; s < Sectors; s++)
        {
            int k = s;
            var sector = Parts.Child(tube, "Sector " + s, new Vector3(0, ToothpasteMeshes.SectorsTop - (s + 0.5f) * h, 0));
            sector.AddComponent<BoxCollider>().Size = new Vector3(1.5f, h, 1.3f);
            var t = sector.AddComponent<Touchable>();
            t.onPress.Add(_ => paste.Suona());
            // Held while the pointer is over this sector (sliding along the tube squeezes the one under it).
            t.onKeep.Add(tc => { if (tc.isOnGameObject) paste.PremiTubo(k); });
        }

        root.AddComponent<ToothpasteFeedback>().paste = paste;

        var hint = Parts.Child(root, "Hint holder", new Vector3(0, -2.75f, -3f));
        hint.Transform.LocalRotation = View;
        ToyHint.Add(hint, "Press and hold the tube", Vector3.Zero);
        return root;
    }

    /// <summary>A toothbrush across the shelf: a pastel handle and a head of soft bristle tufts.</summary>
    static SceneObject Brush(SceneObject root)
    {
        var brush = Parts.Child(root, "Brush", new Vector3(0, -0.75f, 0));
        var handle = ToothpasteArt.Lit("brush handle", Color.Hex("#B9A7DE"), 0.6f, 0.3f);
        var tuft = ToothpasteArt.Lit("brush bristles", Color.Hex("#F4F6FA"), 0.3f, 0.1f);
        var tuftTip = ToothpasteArt.Lit("brush bristle tips", Color.Hex("#A9DCE3"), 0.3f, 0.1f);
        Parts.Mesh(brush, "Head", new Vector3(-0.2f, 0, 0), MeshBuilder.RoundedBox(new Vector3(2.3f, 0.16f, 0.6f), 0.07f, 2), handle);
        Parts.Mesh(brush, "Neck", new Vector3(1.35f, -0.02f, 0), MeshBuilder.RoundedBox(new Vector3(1.0f, 0.12f, 0.3f), 0.05f, 2), handle);
        Parts.Mesh(brush, "Handle", new Vector3(2.7f, 0.0f, 0), MeshBuilder.RoundedBox(new Vector3(2.0f, 0.22f, 0.5f), 0.1f, 3), handle);
        for (int i = 0; i < 9; i++)
            for (int j = 0; j < 3; j++)
            {
                var at = new Vector3(-1.2f + i * 0.245f, 0.25f, -0.18f + j * 0.18f);
                Parts.Mesh(brush, "Tuft", at, MeshBuilder.Cylinder(0.07f, 0.32f, 10), j == 1 ? tuftTip : tuft);
            }
        return brush;
    }
}

/// <summary>Short pulses while paste comes out, at most four a second, so a squeeze is felt.</summary>
public class ToothpasteFeedback : Component
{
    public Toothpaste? paste;
    float _last, _timer;

    protected override void OnUpdate()
    {
        if (paste == null) return;
        _timer += Clock.DeltaTime;
        // A fresh tube starts from nothing again.
        if (paste.pastaUscita < _last) _last = paste.pastaUscita;
        if (paste.pastaUscita - _last >= 2f && _timer > 0.25f)
        {
            Toybox.App.Feedback.Vibration.Vibrate(12);
            _last = paste.pastaUscita;
            _timer = 0;
        }
    }
}
