/*
 * Assembles the pump toy in code and returns it as one root object. Build sets up the tilted
 * camera, backdrop and light first, then adds the Balloons component and plugs each part into its
 * fields as the part is made: barrel, handle, needle, balloon, burst, sounds and counter. From
 * then on a press or release on the pump's collider calls that component, which moves the handle
 * and needle and drives both blend shapes. The positions shared by several parts are kept as
 * constants at the top.
 */
using System.Numerics;
using Toybox.App.InputKit;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Games.Balloons;

/// <summary>
/// Builds the balloon pump on a table: the pump with its handle, gauge and hose on the left, the
/// balloon tied to a nozzle on the right, the burst, the counter and the hint.
/// </summary>
public static class BalloonsTemplate
{
    const float TableTop = -2.9f;
    internal static readonly Quaternion View = Mathx.Euler(16f, 0f, 0f);
    /// <summary>
    /// Steps back 10 units along the view direction from (0, 0.35, 0), so that point stays in the
    /// middle of the picture when the tilt in View changes.
    /// </summary>
    static readonly Vector3 CameraAt = new Vector3(0, 0.35f, 0) - Vector3.Transform(Vector3.UnitZ, View) * 10f;
    /// <summary>World size of one local unit of the pump.</summary>
    const float PumpScale = 7.5f;
    static readonly Vector3 PumpAt = new(-1.45f, TableTop, 0f);
    /// <summary>
    /// Where the knot sits: the balloon mesh grows upward from its own origin, and the post's
    /// height is worked out from this Y.
    /// </summary>
    internal static readonly Vector3 BalloonAt = new(0.95f, -1.35f, 0f);

    [Template("Balloons")]
    static SceneObject Build()
    {
        var root = new SceneObject("Balloons");
        var view = root.AddComponent<CameraView>();
        view.orthographic = true;
        view.position = CameraAt;
        view.rotation = View;
        var forward = Vector3.Transform(Vector3.UnitZ, View);
        var bg = Backdrop.Add(root, "Balloons", Color.Hex("#E6F1FA"), Color.Hex("#FBEFF2"), new Color(1, 1, 1, 0.45f));
        // The camera is orthographic, so 16 here and 9 for the badge group decide only what covers
        // what, not how large things look.
        bg.Transform.LocalPosition = CameraAt + forward * 16f;
        bg.Transform.LocalRotation = View;
        var sun = Parts.Child(root, "Light");
        sun.Transform.LocalRotation = Mathx.LookRotation(new Vector3(0.35f, -0.7f, 0.6f), Vector3.UnitY);
        sun.AddComponent<Light>().Intensity = 0.95f;

        // The slab is 0.7 high and centred 0.35 below TableTop, which puts its upper face exactly
        // at TableTop, where the pump and post stand.
        Parts.Mesh(root, "Table", new Vector3(0, TableTop - 0.35f, 1.2f), MeshBuilder.RoundedBox(new Vector3(6.4f, 0.7f, 3.4f), 0.15f, 3), BalloonArt.Wood());

        var game = root.AddComponent<Balloons>();
        // Colora draws from this array when the component starts and after each pop, so it has to
        // be set before OnStart runs, as does meshPalloncino, whose material OnStart clones.
        game.colori = BalloonArt.Colours;

        // The pump: barrel, foot plate, handle on its rod, gauge on the front.
        var pump = Parts.Child(root, "Pump", PumpAt);
        pump.Transform.LocalScale = new Vector3(PumpScale);
        var barrel = pump.AddComponent<SkinnedMeshRenderer>();
        barrel.Mesh = BalloonMeshes.Barrel();
        barrel.Material = BalloonArt.PumpBody();
        game.meshPompa = barrel;
        var metal = BalloonArt.Metal();
        Parts.Mesh(pump, "Foot", new Vector3(0, 0.004f, 0), MeshBuilder.RoundedBox(new Vector3(0.2f, 0.008f, 0.09f), 0.003f, 2), metal);
        // Must stay a direct child of the pump, because the press moves its local Y between
        // HandleUp and HandleDown in pump units. Pressed at 0.15, the grip of radius 0.014 ends at
        // 0.136, just clear of the barrel's top at 0.135.
        var handle = Parts.Child(pump, "Handle", new Vector3(0, Balloons.HandleUp, 0));
        // The rod hangs from 0 to -0.22 under the grip. With the handle up at 0.34 its lower end
        // is at 0.12, still inside the barrel, so no gap shows.
        Parts.Mesh(handle, "Rod", new Vector3(0, -0.11f, 0), MeshBuilder.Cylinder(0.008f, 0.22f, 16), metal);
        var grip = Parts.Mesh(handle, "Grip", Vector3.Zero, MeshBuilder.Capsule(0.014f, 0.15f, 20, 6), BalloonArt.Grip());
        grip.Transform.LocalRotation = Mathx.Euler(0, 0, 90);
        game.TayCam = handle.Transform;

        // Negative Z faces the camera: the dial sits just in front of the barrel's resting radius
        // of 0.05, and needle and hub step further forward so they are not hidden by the face.
        var gauge = Parts.Child(pump, "Gauge", new Vector3(0, 0.07f, -0.056f));
        var faceMat = new Material(Shaders.Unlit) { Name = "gauge face", MainTexture = BalloonArt.GaugeFace, Blend = BlendMode.Transparent };
        Parts.Mesh(gauge, "Face", Vector3.Zero, MeshBuilder.Quad(0.062f, 0.062f), faceMat);
        var needle = Parts.Child(gauge, "Needle", new Vector3(0, 0, -0.002f));
        needle.Transform.LocalRotation = Mathx.Euler(Balloons.NeedleRest);
        Parts.Mesh(needle, "Pointer", new Vector3(0, 0.011f, 0), MeshBuilder.Box(new Vector3(0.004f, 0.024f, 0.002f)), BalloonArt.Needle());
        Parts.Mesh(gauge, "Hub", new Vector3(0, 0, -0.004f), MeshBuilder.Cylinder(0.004f, 0.002f, 12), metal).Transform.LocalRotation = Mathx.Euler(90, 0, 0);
        game.kim = needle.Transform;

        // The whole pump takes the press: a box round barrel and handle.
        var pick = pump.AddComponent<BoxCollider>();
        // Spans local heights -0.01 to 0.39, enough for the raised grip. It belongs to the pump
        // and not the handle, so it stays put while the handle travels.
        pick.Center = new Vector3(0, 0.19f, 0);
        pick.Size = new Vector3(0.2f, 0.4f, 0.14f);
        var touch = pump.AddComponent<Touchable>();
        touch.onPress.Add(game.ToccaPompa);
        touch.onRelease.Add(game.LasciaPompa);

        // The hose from the foot of the pump along the table and up the nozzle post.
        var post = new Vector3(BalloonAt.X, TableTop, 0.1f);
        // The tube has no end caps, so the curve starts 0.36 from the pump's axis, inside the foot
        // collar (0.056 * 7.5 = 0.42), which hides the open end. The points are already in the
        // root's space, hence the mesh's zero offset below.
        var hosePath = BalloonMeshes.Curve(PumpAt + new Vector3(0.36f, 0.1f, 0f), PumpAt + new Vector3(1.4f, 0.05f, -0.6f), post + new Vector3(-1.0f, 0.02f, -0.5f), post + new Vector3(-0.12f, 0.12f, 0f), 24);
        Parts.Mesh(root, "Hose", Vector3.Zero, BalloonMeshes.Tube(hosePath, 0.06f), BalloonArt.Hose());
        Parts.Mesh(root, "Hose stub", PumpAt + new Vector3(0.32f, 0.1f, 0f), MeshBuilder.Cylinder(0.07f, 0.12f, 16), metal).Transform.LocalRotation = Mathx.Euler(0, 0, 90);
        // From -2.9 to -1.35 is 1.55; cylinders are centred on their origin, so the post is placed
        // at half that height.
        float postHeight = BalloonAt.Y - TableTop;
        Parts.Mesh(root, "Post base", post + new Vector3(0, 0.05f, 0), MeshBuilder.Cylinder(0.32f, 0.1f, 28), metal);
        Parts.Mesh(root, "Post", post + new Vector3(0, postHeight / 2f, 0), MeshBuilder.Cylinder(0.07f, postHeight, 18), metal);
        Parts.Mesh(root, "Nozzle", new Vector3(BalloonAt.X, BalloonAt.Y - 0.02f, 0.1f), MeshBuilder.Cylinder(0.1f, 0.08f, 18), BalloonArt.Grip());

        // The balloon, tied on the nozzle.
        var balloon = Parts.Child(root, "Balloon", BalloonAt + new Vector3(0, 0, 0.1f));
        var rubber = balloon.AddComponent<SkinnedMeshRenderer>();
        rubber.Mesh = BalloonMeshes.Balloon();
        rubber.Material = BalloonArt.Rubber();
        game.meshPalloncino = rubber;

        // About mid-height of the round form and 1.5 toward the camera, so the shreds fly in front
        // of the balloon. It stays silent until StaccaPalloncino sets its colour and plays it.
        var burst = Parts.Child(root, "Burst", BalloonAt + new Vector3(0, 1.3f, -1.5f)).AddComponent<ParticleEmitter>();
        burst.PlayOnEnable = false;
        burst.Looping = false;
        burst.Duration = 0.2f;
        burst.RateOverTime = 0;
        burst.Bursts.Add((0f, 36));
        // Room for two bursts of 36 at once, should a second pop come before the first shreds have
        // gone.
        burst.MaxParticles = 80;
        burst.Shape = EmitShape.Sphere;
        burst.Radius = 0.8f;
        burst.StartLifetime = new MinMax(0.8f, 1.3f);
        burst.StartSpeed = new MinMax(2.5f, 5.5f);
        burst.StartSize = new MinMax(0.18f, 0.34f);
        burst.StartRotation = new MinMax(0f, 360f);
        burst.AngularVelocity = new MinMax(-400f, 400f);
        burst.Drag = 2.5f;
        burst.GravityModifier = 0.6f;
        burst.Texture = BalloonArt.Shred;
        // Stays white so the popped balloon's StartColor shows unchanged; only the alpha falls,
        // over the last 30% of each shred's life.
        burst.ColorOverLife = new Gradient((0f, Color.White), (0.7f, Color.White), (1f, Color.White.WithAlpha(0f)));
        burst.SortingOrder = SortingOrders.Effects;
        game.particelle = burst;

        game.suonoPompa = ToySounds.Clip("Balloons.puff", 0, BalloonSounds.Puff);
        game.suonoEsplosione = ToySounds.Clip("Balloons.bang", 0, BalloonSounds.Bang);
        // Badge and hint face the tilted camera.
        var top = Parts.Child(root, "Top", CameraAt + forward * 9f);
        top.Transform.LocalRotation = View;
        game.scrittaPunti = CounterBadge.Add(top, "Balloons", "Popped", new Vector3(0, 4.4f, 0), 2.05f, BalloonArt.BadgeIcon);
        ToyHint.Add(top, "Click and hold the pump", new Vector3(0, 3.55f, -0.7f));
        return root;
    }
}
