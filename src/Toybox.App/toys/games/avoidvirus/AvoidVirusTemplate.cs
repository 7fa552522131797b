using System.Numerics;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Games.AvoidVirus;

/// <summary>
/// Builds the game: a tiled floor seen from straight above, the glowing player blob in the middle,
/// the virus template, the score badge, the game-over caption with its restart button, the hint.
/// </summary>
public static class AvoidVirusTemplate
{
    internal static readonly Vector3 Eye = new(0.25f, 37.5f, -21.4f);
    internal const float FieldOfView = 40f;
    /// <summary>Top of the floor: the viruses rest on it, the player hovers just clear of it.</summary>
    internal const float FloorTop = AvoidVirus.FloorY - AvoidVirusArt.VirusCollider;

    [Template("AvoidVirus")]
    public static SceneObject Build()
    {
        var root = new SceneObject("AvoidVirus");
        var view = CameraView.Add(root, Eye, -Vector3.UnitY, Vector3.UnitZ, FieldOfView);
        var sun = Parts.Child(root, "Light");
        sun.Transform.LocalRotation = Mathx.LookRotation(new Vector3(-0.35f, -1f, 0.4f), Vector3.UnitZ);
        sun.AddComponent<Light>().Intensity = 1.0f;

        // The floor fills the whole view with a margin.
        float depth = Eye.Y - FloorTop;
        float viewH = view.ViewHeightAt(depth) * 1.25f;
        var floor = Parts.Mesh(root, "Floor", new Vector3(Eye.X, FloorTop, Eye.Z), MeshBuilder.Quad(viewH * 0.62f, viewH), AvoidVirusArt.FloorMaterial).SceneObject;
        floor.Transform.LocalRotation = Mathx.Euler(90, 0, 0);
        var floorBody = Parts.Child(root, "Floor body", new Vector3(Eye.X, FloorTop - 0.5f, Eye.Z));
        var fc = floorBody.AddComponent<BoxCollider>();
        fc.Size = new Vector3(80f, 1f, 100f);
        fc.Friction = 0.4f;

        var game = root.AddComponent<AvoidVirus>();
        game.virus = Virus();

        // The player: a kinematic body moved by the finger, just clear of the floor.
        var player = Parts.Child(root, "Player", new Vector3(Eye.X, AvoidVirus.FloorY, Eye.Z));
        player.Tag = "Player";
        var pb = player.AddComponent<Rigidbody>();
        pb.IsKinematic = true;
        pb.UseGravity = false;
        player.AddComponent<SphereCollider>().Radius = AvoidVirusArt.PlayerRadius;
        var pc = player.AddComponent<PlayerController>();
        pc.sound = AvoidVirusArt.Hit;
        // One pixel of finger movement moves the blob one pixel's worth of floor at the app's height.
        pc.speedModifier = view.ViewHeightAt(Eye.Y - AvoidVirus.FloorY) / 960f;
        var look = Parts.Mesh(player, "Blob", Vector3.Zero, MeshBuilder.Sphere(AvoidVirusArt.PlayerRadius, RenderDetail.Pick(28, 18), RenderDetail.Pick(18, 12)), AvoidVirusArt.PlayerMaterial);
        var glow = Parts.Sprite(player, "Glow", new Vector3(0, FloorTop - AvoidVirus.FloorY + 0.02f, 0), AvoidVirusArt.Glow, SortingOrders.Board + 2);
        glow.Transform.LocalRotation = Mathx.Euler(90, 0, 0);
        glow.Material = new Material(Shaders.Sprite) { Name = "avoidvirus_glow", Blend = BlendMode.Additive };
        var breathe = player.AddComponent<PlayerGlow>();
        breathe.blob = look.Transform;
        breathe.glow = glow.Transform;
        breathe.controller = pc;

        // Score, caption and restart in front of the view.
        var top = ViewAnchor.Add(root, view, "Score place", 0, 4.4f);
        game.showScore = CounterBadge.Add(top, "AvoidVirus", "Viruses", Vector3.Zero, 2.05f, AvoidVirusArt.BadgeIcon);
        var caption = ViewAnchor.Add(root, view, "Game over", 0, 0.9f);
        Parts.Sprite(caption, "Caption", Vector3.Zero, AvoidVirusArt.Caption, SortingOrders.Hint - 10);
        game.text = caption;
        var buttonPlace = ViewAnchor.Add(root, view, "Restart place", 0, -0.6f);
        // Picked in 3D: a flat 2D collider would lie across the downward view.
        var restartObj = Parts.Sprite(buttonPlace, "Restart", Vector3.Zero, AvoidVirusArt.RestartFace, SortingOrders.Hint - 10).SceneObject;
        var rc = restartObj.AddComponent<SphereCollider>();
        rc.Radius = 0.65f;
        rc.IsTrigger = true;
        var restart = restartObj.AddComponent<ToyButton>();
        restart.onClick.Add(game.ReStart);
        game.buttonRestart = buttonPlace;
        var hintPlace = ViewAnchor.Add(root, view, "Hint place", 0, -4.3f);
        ToyHint.Add(hintPlace, "Slide to dodge the viruses", Vector3.Zero).showSeconds = 5f;
        return root;
    }

    static SceneObject Virus()
    {
        var v = new SceneObject("Virus");
        var body = v.AddComponent<Rigidbody>();
        body.Mass = 0.4f;
        body.AngularDrag = 0.5f;
        var col = v.AddComponent<SphereCollider>();
        col.Radius = AvoidVirusArt.VirusCollider;
        col.Friction = 0.3f;
        col.Restitution = 0.1f;
        v.AddComponent<VirussMove>();
        var mats = AvoidVirusArt.VirusMaterials();
        var look = Parts.Mesh(v, "Look", Vector3.Zero, AvoidVirusArt.VirusMesh(), mats[0]);
        var l = v.AddComponent<VirusLook>();
        l.look = look;
        l.materials = mats;
        v.SetActive(false);
        return v;
    }
}
