using System.Numerics;
using Toybox.App.Sound;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Games.StoneSkipping;

/// <summary>
/// Builds the stone skipping: a calm lake seen from the shore where the stone waits, the far bank
/// and sky, the striped buoy with its scoring trigger and fall, the splash, the score and the hint.
/// </summary>
public static class StoneSkippingTemplate
{
    /// <summary>Top of the water.</summary>
    public const float WaterY = 0f;

    [Template("StoneSkipping")]
    public static SceneObject Build()
    {
        var root = new SceneObject("StoneSkipping");
        var eye = new Vector3(0, 1.9f, -29f);
        var view = CameraView.Add(root, eye, new Vector3(0, 0.2f, 0) - eye, Vector3.UnitY, 50f);
        var sun = Parts.Child(root, "Light");
        sun.Transform.LocalRotation = Mathx.LookRotation(new Vector3(-0.3f, -0.45f, -0.85f), Vector3.UnitY);
        sun.AddComponent<Light>().Intensity = 1.0f;

        Parts.Mesh(root, "Sky", new Vector3(0, 30f, 160f), MeshBuilder.Quad(300f, 120f), StoneSkippingArt.Sky);
        Parts.Sprite(root, "Far shore", new Vector3(0, -1f, 120f), StoneSkippingArt.Shore, SortingOrders.Background + 5);

        // The lake's surface: the stone finds it by its own height test (see RockTrController).
        Parts.Mesh(root, "Water", new Vector3(0, WaterY, 42f), MeshBuilder.PlaneGrid(220f, 160f, 22, 16), StoneSkippingArt.Water)
            .SceneObject.Tag = "PlaneBowling";

        var game = root.AddComponent<RockThrowController>();
        game.swishRock = Sounds.Whoosh(3);

        var ripples = root.AddComponent<LakeRipples>();
        var rings = new SpriteRenderer[10];
        for (int i = 0; i < rings.Length; i++)
        {
            rings[i] = Parts.Sprite(root, "Ripple", new Vector3(0, 0.01f, 0), StoneSkippingArt.RingSprite, SortingOrders.Board + 1);
            rings[i].Transform.LocalRotation = Mathx.Euler(90, 0, 0);
        }
        ripples.rings = rings;

        // The buoy: its trigger stays upright while the body falls over.
        var buoy = Parts.Child(root, "Buoy", Vector3.Zero);
        var trigger = Parts.Child(buoy, "Point", new Vector3(0, 1.1f, 0));
        trigger.Tag = "Point";
        var tc = trigger.AddComponent<BoxCollider>();
        tc.Size = new Vector3(1.8f, 2.2f, 1.8f);
        tc.IsTrigger = true;
        var bob = Parts.Child(buoy, "Bob", Vector3.Zero);
        bob.AddComponent<BuoyBob>();
        var body = Parts.Child(bob, "Body", Vector3.Zero);
        body.AddMesh(StoneSkippingArt.BuoyBody, StoneSkippingArt.Buoy);
        Parts.Mesh(body, "Mast", new Vector3(0, 1.75f, 0), StoneSkippingArt.BuoyMast, StoneSkippingArt.Mast);
        Parts.Mesh(body, "Lamp", new Vector3(0, 2.02f, 0), StoneSkippingArt.BuoyLamp, StoneSkippingArt.Lamp);
        var anim = bob.AddComponent<Animator>();
        anim.Controller = BuoyAnimation();
        game.boa = buoy;
        game.aniBoa = anim;

        // The stone and its splash.
        var stone = Parts.Child(root, "Stone", RockTrController.RestPlace);
        stone.AddMesh(StoneSkippingArt.StoneMesh, StoneSkippingArt.Stone);
        var rb = stone.AddComponent<Rigidbody>();
        rb.Mass = 1f;
        rb.IsKinematic = true;
        rb.CanSleep = false;
        rb.ContinuousCollision = true;
        rb.AngularDrag = 0.2f;
        rb.Constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        var hull = stone.AddComponent<ConvexMeshCollider>();
        hull.Mesh = StoneSkippingArt.StoneHull;
        var rock = stone.AddComponent<RockTrController>();
        rock.rockThrowController = game;
        rock.rock = rb;
        rock.meshCollider = hull;
        rock.splash = StoneSkippingArt.Skip;
        rock.plop = StoneSkippingArt.Plop;
        rock.smallApplauso = Sounds.Applause(1);
        rock.ripples = ripples;
        rock.waterY = WaterY;
        rock.fxWater = Splash(root);
        game.rockTrController = rock;

        var top = ViewAnchor.Add(root, view, "Score place", 0, 4.4f);
        game.txtScore = CounterBadge.Add(top, "StoneSkipping", "Buoys", Vector3.Zero, 1.8f, StoneSkippingArt.BuoyIcon);
        ToyHint.Add(top, "Flick up to skip the stone", new Vector3(0, -1.0f, 0)).showSeconds = 5f;
        return root;
    }

    static ParticleEmitter Splash(SceneObject root)
    {
        var o = Parts.Child(root, "Splash", new Vector3(0, 0, 0));
        o.Transform.LocalRotation = Quaternion.Identity;   // the cone emits up
        var p = o.AddComponent<ParticleEmitter>();
        p.PlayOnEnable = false;
        p.Looping = false;
        p.RateOverTime = 0;
        p.Bursts.Add((0f, 26));
        p.Duration = 0.1f;
        p.MaxParticles = 120;
        p.Shape = EmitShape.Cone;
        p.ConeAngle = 35f;
        p.Radius = 0.15f;
        p.StartLifetime = new MinMax(0.35f, 0.7f);
        p.StartSpeed = new MinMax(1.5f, 3.2f);
        p.StartSize = new MinMax(0.06f, 0.14f);
        p.GravityModifier = 1f;
        p.StartColor = new Color(1f, 1f, 1f, 0.95f);
        p.StartColor2 = new Color(0.8f, 0.92f, 1f, 0.85f);
        p.ColorOverLife = new Gradient((0f, Color.White), (0.7f, Color.White), (1f, Color.White.WithAlpha(0f)));
        p.Texture = StoneSkippingArt.Drop;
        p.SortingOrder = SortingOrders.Effects;
        return p;
    }

    static AnimatorController BuoyAnimation()
    {
        var idle = new AnimationClip("Idle");
        idle.Add("Body", AnimProperty.RotationZ, new Curve(new Keyframe(0f, 0f)));
        idle.Add("Body", AnimProperty.PositionY, new Curve(new Keyframe(0f, 0f)));
        var fall = new AnimationClip(RockThrowController.FallDown);
        fall.Add("Body", AnimProperty.RotationZ, new Curve(new Keyframe(0f, 0f), new Keyframe(0.35f, 70f), new Keyframe(0.55f, 88f), new Keyframe(0.8f, 80f), new Keyframe(1.1f, 84f)));
        fall.Add("Body", AnimProperty.PositionY, new Curve(new Keyframe(0f, 0f), new Keyframe(0.5f, -0.3f), new Keyframe(1.1f, -0.25f)));
        var c = new AnimatorController();
        c.AddBool(RockThrowController.FallDown);
        c.AddState("Idle", idle);
        c.AddState(RockThrowController.FallDown, fall);
        c.AddTransition("Idle", RockThrowController.FallDown, RockThrowController.FallDown, true);
        c.AddTransition(RockThrowController.FallDown, "Idle", RockThrowController.FallDown, false);
        c.DefaultState = "Idle";
        return c;
    }
}

/// <summary>Rocks the buoy gently on the calm water.</summary>
public class BuoyBob : Component
{
    float _t;

    protected override void OnStart() => _t = Rand.Range(0f, 6f);

    protected override void OnUpdate()
    {
        _t += Clock.DeltaTime;
        Transform.LocalPosition = new Vector3(0, 0.06f * MathF.Sin(_t * 1.6f), 0);
        Transform.LocalRotation = Mathx.Euler(3f * MathF.Sin(_t * 1.1f), 0, 2.5f * MathF.Sin(_t * 1.3f + 0.6f));
    }
}
