using System.Numerics;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Games.Pinball;

/// <summary>
/// Builds the pinball table: walls and the launch lane as lit rails on a deep blue field, three
/// bumpers, the hopping target, two flippers on motor hinges, the ball with its trail and the score.
/// </summary>
public static class PinballTemplate
{
    /// <summary>The table's gravity: the launch speeds of the game are for a steeper table than a phone held upright.</summary>
    internal static readonly Vector2 Gravity = new(0, -40f);

    [Template("Pinball")]
    public static SceneObject Build()
    {
        var root = new SceneObject("Pinball");
        Backdrop.Add(root, "pinball", Color.Hex("#2B3A74"), Color.Hex("#141C44"), new Color(0.55f, 0.65f, 1f, 0.16f));
        root.AddComponent<TableGravity>().gravity = Gravity;

        var table = root.AddComponent<Pinball>();
        table.potenzaAlzata = 1400f;
        table.potenzaRitorno = -900f;
        table.suonoBumper = PinballSounds.BumperPock;
        table.suonoMorte = PinballSounds.DrainThud;
        table.suonoLancio = PinballSounds.LaunchSpring;
        table.suonoShake = PinballSounds.TiltRumble;
        table.suonoObiettivo = PinballSounds.TargetDing;
        table.suonoBraccio = PinballSounds.FlipperClack;
        table.potenzaShake = 0.12f;
        root.AddComponent<PinballTilt>().pinball = table;

        Parts.Sprite(root, "Table", new Vector3(0, PinballArt.TableCy, 0.5f), PinballArt.Table, SortingOrders.Board);

        // Walls: bouncy enough to keep the ball lively, never so much that it gains speed.
        var walls = Parts.Child(root, "Walls");
        walls.Tag = "Wall";
        AddChain(walls, "Outer", PinballTable.OuterWall());
        AddChain(walls, "Lane", PinballTable.LaneWall());
        AddChain(walls, "Lane foot", PinballTable.LaneFoot());
        foreach (var p in PinballTable.Posts)
        {
            var post = Parts.Circle(walls, "Post", new Vector3(p, 0), 0.08f);
            post.Restitution = 0.5f;
        }

        // Bumpers: a solid cap that kicks the ball and a slightly larger ring that counts the hit.
        for (int i = 0; i < PinballTable.Bumpers.Length; i++)
        {
            var (at, r) = PinballTable.Bumpers[i];
            var b = Parts.Child(root, "Bumper " + i, new Vector3(at, 0));
            b.AddSprite(PinballArt.Bumper(i), SortingOrders.Board + 10);
            // The ring on the bumper's own object, so its component hears the ball enter.
            b.AddCircle(r + 0.08f).IsTrigger = true;
            var solid = Parts.Circle(b, "Cap", Vector3.Zero, r);
            solid.Restitution = 1.25f;
            solid.Friction = 0f;
            var bumper = b.AddComponent<Pinball_Bumper>();
            bumper.pinballScript = table;
            bumper.flipped = i == 1;
            bumper.velocitaRitorno = 6f;
            bumper.scalaGigante = 1.25f;
        }

        // The target and the places it hops between.
        var places = new Transform[PinballTable.TargetPlaces.Length];
        for (int i = 0; i < places.Length; i++) places[i] = Parts.Child(root, "Target place " + i, new Vector3(PinballTable.TargetPlaces[i], 0)).Transform;
        table.posizioniObiettivo = places;
        var target = Parts.Child(root, "Target", new Vector3(PinballTable.TargetPlaces[0], 0));
        target.AddSprite(PinballArt.Target, SortingOrders.Board + 8);
        target.AddCircle(0.26f).IsTrigger = true;
        target.AddComponent<Pinball_Obiettivo>().scriptPinball = table;
        target.AddComponent<TargetBob>();
        table.obiettivo = target.Transform;
        table.particelle = Burst(root);

        // Flippers: dynamic bars on motor hinges, held between their rest and raised angles.
        table.braccioSx = Flipper(root, "Left flipper", PinballTable.LeftPivot, mirrored: false);
        table.braccioDx = Flipper(root, "Right flipper", PinballTable.RightPivot, mirrored: true);

        // The ball, with continuous collision so it never slips through a flipper or a rail.
        var ball = Parts.Child(root, "Ball", new Vector3(PinballTable.Spawn, -0.1f));
        ball.Tag = "Projectile";
        ball.AddSprite(PinballArt.Ball, SortingOrders.Board + 20);
        var body = ball.AddComponent<Rigidbody2D>();
        body.ContinuousCollision = true;
        body.CanSleep = false;
        var bc = ball.AddCircle(PinballTable.BallRadius);
        bc.Restitution = 0.3f;
        bc.Friction = 0.05f;
        bc.Density = 2f;
        var trail = Parts.Child(ball, "Trail").AddComponent<TrailRenderer>();
        trail.Time = 0.14f;
        trail.MinVertexDistance = 0.04f;
        trail.StartWidth = PinballTable.BallRadius * 1.6f;
        trail.EndWidth = 0.01f;
        trail.StartColor = new Color(0.75f, 0.9f, 1f, 0.55f);
        trail.EndColor = new Color(0.75f, 0.6f, 1f, 0f);
        trail.Material = new Material(Shaders.Unlit) { Blend = BlendMode.Additive, Name = "pinball_trail" };
        trail.SortingOrder = SortingOrders.Board + 19;
        table.pallina = ball.Transform;
        table.pallinaRigid = body;
        table.spawner = Parts.Child(root, "Spawner", new Vector3(PinballTable.Spawn, -0.1f)).Transform;
        table.lineaMorte = Parts.Child(root, "Drain line", new Vector3(0, PinballTable.DrainY, 0)).Transform;

        // The score above the table.
        var plate = Parts.Sprite(root, "Score plate", new Vector3(0, 4.45f, -0.2f), PinballArt.ScorePlate, SortingOrders.Props);
        table.scrittaPunti = Parts.Label(plate.SceneObject, "Score", new Vector3(0, 0.02f, -0.01f), "0", 0.5f, Color.Hex("#EAF6FF"), SortingOrders.Props + 1);

        ToyHint.Add(root, "Tap left or right to flip", new Vector3(0, -2.05f, -0.5f));
        return root;
    }

    static void AddChain(SceneObject parent, string name, Vector2[] points)
    {
        var o = Parts.Child(parent, name);
        var chain = o.AddComponent<ChainCollider2D>();
        chain.Points = points;
        chain.Restitution = 0.35f;
        chain.Friction = 0.05f;
    }

    static HingeJoint2D Flipper(SceneObject root, string name, Vector2 pivot, bool mirrored)
    {
        var f = Parts.Child(root, name, new Vector3(pivot, -0.05f));
        f.Tag = "Wall";
        f.AddSprite(PinballArt.Flipper(mirrored), SortingOrders.Board + 15);
        var body = f.AddComponent<Rigidbody2D>();
        body.GravityScale = 0f;
        body.CanSleep = false;
        body.ContinuousCollision = true;
        var poly = f.AddComponent<PolygonCollider2D>();
        poly.Points = PinballTable.FlipperOutline(mirrored);
        poly.Density = 4f;
        poly.Restitution = 0.15f;
        poly.Friction = 0.2f;
        var hinge = f.AddComponent<HingeJoint2D>();
        hinge.Anchor = Vector2.Zero;
        hinge.UseMotor = true;
        hinge.Motor = new JointMotor2D(mirrored ? 900f : -900f, 900f);
        hinge.UseLimits = true;
        hinge.Limits = mirrored
            ? new JointAngleLimits2D(-PinballTable.FlipperUp, PinballTable.FlipperRest)
            : new JointAngleLimits2D(-PinballTable.FlipperRest, PinballTable.FlipperUp);
        return hinge;
    }

    static ParticleEmitter Burst(SceneObject root)
    {
        var o = Parts.Child(root, "Target burst", new Vector3(0, 0, -0.2f));
        var e = o.AddComponent<ParticleEmitter>();
        e.PlayOnEnable = false;
        e.Looping = false;
        e.RateOverTime = 0;
        e.Bursts.Add((0f, 26));
        e.Duration = 0.1f;
        e.MaxParticles = 80;
        e.Shape = EmitShape.Circle;
        e.Radius = 0.12f;
        e.StartLifetime = new MinMax(0.35f, 0.7f);
        e.StartSpeed = new MinMax(1.5f, 3.6f);
        e.StartSize = new MinMax(0.05f, 0.12f);
        e.Drag = 3f;
        e.StartColor = PinballArt.Butter;
        e.StartColor2 = PinballArt.Pink;
        e.ColorOverLife = new Gradient(Color.White, Color.White.WithAlpha(0f));
        e.SortingOrder = SortingOrders.Effects;
        return e;
    }
}

/// <summary>Sets the world's 2D gravity while the table is open and puts the usual one back when it closes.</summary>
public class TableGravity : Component
{
    public Vector2 gravity = new(0, -9.81f);
    Vector2 _before;

    protected override void OnStart()
    {
        _before = PhysicsWorld2D.Of(World).Gravity;
        PhysicsWorld2D.Of(World).Gravity = gravity;
    }

    protected override void OnDestroyed() => PhysicsWorld2D.Of(World).Gravity = _before;
}

/// <summary>The target breathes gently where it waits.</summary>
public class TargetBob : Component
{
    float _t;

    protected override void OnUpdate()
    {
        _t += Clock.DeltaTime;
        float s = 1f + 0.08f * MathF.Sin(_t * 4f);
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
