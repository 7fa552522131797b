/*
 * Build assembles the whole course under one root and hands the moving parts to a Minigolf
 * component, which runs the game from then on. The green is centred on the origin with its surface
 * at height 0, and play runs from the tee at negative z toward the holes at positive z. The
 * component is created before the ball, cup, guides and input area, because each of these is
 * stored in it or calls it. Block and Burst build the rails and bumpers and the hole-in effect.
 */
using System.Numerics;
using Toybox.App.InputKit;
using Toybox.App.Sound;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Games.Minigolf;

/// <summary>
/// Builds the minigolf course seen from above: a mown green in white rails with two soft bumpers,
/// the tee, the cup with its flag and the places it visits, the ball, the arrow, the guide and the count.
/// </summary>
public static class MinigolfTemplate
{
    /// <summary>
    /// Half the green's width and length: floor and rails are both measured from them, so the rails
    /// follow a change of size. BallR also sets the height of the tee, the cup's trigger and the
    /// input area.
    /// </summary>
    internal const float HalfX = 2.1f, HalfZ = 3.8f, BallR = 0.12f;
    internal const int InputLayer = 10;
    /// <summary>
    /// One ball radius above the green, so the ball rests on the surface instead of starting inside
    /// it.
    /// </summary>
    internal static readonly Vector3 TeeAt = new(0, BallR, -2.9f);
    /// <summary>
    /// Pairs of x and z, so the second number is the distance along the course. The cup starts at
    /// the first and visits them in this order.
    /// </summary>
    internal static readonly Vector2[] HolePlaces = [new(0, 2.9f), new(-1.2f, 1.8f), new(1.3f, 2.7f), new(-0.2f, 0.5f)];
    internal static readonly Vector3 Eye = new(0, 15.5f, -2.4f);
    /// <summary>
    /// The exact opposite of Eye before normalising, so the view is centred on the origin; moving
    /// Eye means changing this too.
    /// </summary>
    internal static readonly Vector3 Look = Vector3.Normalize(new Vector3(0, -15.5f, 2.4f));
    // The input area's collider before its transform's scale (40 at rest, 80 while aiming).
    internal static readonly Vector3 InputSize = new(0.16f, 0.0001f, 0.26f);

    [Template("Minigolf")]
    public static SceneObject Build()
    {
        var root = new SceneObject("Minigolf");
        var view = CameraView.LookDown(root, "minigolf", Eye, Look, 40f, new Vector3(-0.3f, -1f, 0.5f), Color.Hex("#EEF5EA"), Color.Hex("#F5F0E6"));

        var green = new Material(Shaders.Lit) { MainTexture = MinigolfArt.Green, Name = "minigolf_green" };
        green.SetFloat("_Specular", 0.03f);
        // The slab is 0.1 thick and centred at -0.05, which puts its top at height 0, the level
        // the other heights are counted from.
        var floor = Parts.Mesh(root, "Green", new Vector3(0, -0.05f, 0), MeshBuilder.Box(new Vector3(HalfX * 2, 0.1f, HalfZ * 2)), green).SceneObject;
        var fc = floor.AddComponent<BoxCollider>();
        fc.Size = new Vector3(HalfX * 2, 0.1f, HalfZ * 2);
        fc.Friction = 0.3f;
        var rail = new Material(Shaders.Lit) { Color = Color.Hex("#F6F1E8"), Name = "minigolf_rail" };
        rail.SetFloat("_Specular", 0.35f);
        const float t = 0.3f;
        foreach (float sx in (float[])[-1, 1])
            Block(root, "Rail", new Vector3(sx * (HalfX + t / 2), 0.15f, 0), new Vector3(t, 0.3f, HalfZ * 2 + t * 2), rail, 0.7f);
        foreach (float sz in (float[])[-1, 1])
            Block(root, "Rail end", new Vector3(0, 0.15f, sz * (HalfZ + t / 2)), new Vector3(HalfX * 2, 0.3f, t), rail, 0.7f);
        var bumper = new Material(Shaders.Lit) { Color = Color.Hex("#F7B88F"), Name = "minigolf_bumper" };
        bumper.SetFloat("_Specular", 0.4f);
        // The two bumpers leave a straight lane from x = -0.35 to x = 0.4. The ball is 0.24 wide,
        // so a putt straight up the middle passes both.
        Block(root, "Bumper", new Vector3(-1.0f, 0.15f, -0.7f), new Vector3(1.3f, 0.3f, 0.36f), bumper, 0.8f);
        Block(root, "Bumper", new Vector3(1.0f, 0.15f, 1.0f), new Vector3(1.2f, 0.3f, 0.36f), bumper, 0.8f);

        var golf = root.AddComponent<Minigolf>();
        golf.applauso = Sounds.Applause(3);

        // Tee and ball.
        var tee = Parts.Sprite(root, "Tee", new Vector3(TeeAt.X, 0.003f, TeeAt.Z), MinigolfArt.Tee, SortingOrders.Board + 2);
        // Pictures stand upright by default; a quarter turn about x lays them on the green. The
        // tee lies at 0.003 and the cup at 0.004, just clear of the surface.
        tee.Transform.LocalRotation = Mathx.Euler(90, 0, 0);
        // A fixed point apart from the ball, since the ball rolls away while the aim and the reset
        // still need the tee's position.
        golf.spawer = Parts.Child(root, "Tee spot", TeeAt).Transform;
        var ball = Parts.Child(root, "Ball", TeeAt);
        ball.Tag = "Ball";
        var white = new Material(Shaders.Lit) { Color = Color.Hex("#FFFFFF"), Name = "minigolf_ball" };
        white.SetFloat("_Specular", 0.8f);
        white.SetFloat("_Glossiness", 0.8f);
        ball.AddMesh(MeshBuilder.Sphere(BallR, 20, 14), white);
        var body = ball.AddComponent<Rigidbody>();
        body.Mass = 0.05f;
        // The drag brings a putt to rest on the flat green; with the bounce and friction below it
        // decides how far a given pull carries.
        body.Drag = 0.55f;
        body.AngularDrag = 0.8f;
        // At the top speed of 70 the ball covers about 1.2 units in a sixtieth of a second, four
        // times a rail's thickness, so checking only its position at each step could let it pass
        // through.
        body.ContinuousCollision = true;
        var sc = ball.AddComponent<SphereCollider>();
        sc.Radius = BallR;
        sc.Restitution = 0.7f;
        sc.Friction = 0.2f;
        golf.pallina = body;
        // A child of the ball, so it follows without code of its own; Minigolf clears it when the
        // ball jumps back to the tee.
        var trail = Parts.Child(ball, "Trail").AddComponent<TrailRenderer>();
        trail.Time = 0.4f;
        trail.MinVertexDistance = 0.04f;
        trail.StartWidth = BallR * 1.5f;
        trail.EndWidth = 0.01f;
        trail.ColorGradient = new Gradient(Color.White.WithAlpha(0.55f), Color.White.WithAlpha(0f));
        trail.SortingOrder = SortingOrders.Board + 5;
        golf.sciaPallina = trail;

        // The cup and its places.
        var places = new Transform[HolePlaces.Length];
        // The places are empty markers: Minigolf only reads their positions.
        for (int i = 0; i < places.Length; i++) places[i] = Parts.Child(root, "Hole place " + i, new Vector3(HolePlaces[i].X, 0, HolePlaces[i].Y)).Transform;
        golf.posizioniBuche = places;
        // Starts at place 0 to match indiceBuca, which also starts at 0 and is raised before the
        // first move.
        var hole = Parts.Child(root, "Hole", places[0].LocalPosition);
        var cup = Parts.Sprite(hole, "Cup", new Vector3(0, 0.004f, 0), MinigolfArt.Cup, SortingOrders.Board + 3);
        cup.Transform.LocalRotation = Mathx.Euler(90, 0, 0);
        var cupTrigger = Parts.Child(hole, "Cup trigger", new Vector3(0, BallR, 0));
        // The green has no real opening. This trigger sits at the height of the rolling ball's
        // centre and fires when the two spheres touch, with their centres 0.12 + 0.12 = 0.24
        // apart.
        var ct = cupTrigger.AddComponent<SphereCollider>();
        ct.Radius = 0.12f;
        ct.IsTrigger = true;
        cupTrigger.AddComponent<HoleTrigger>().minigolf = golf;
        var pole = new Material(Shaders.Lit) { Color = Color.Hex("#E8E4EE"), Name = "minigolf_pole" };
        pole.SetFloat("_Specular", 0.6f);
        Parts.Mesh(hole, "Pole", new Vector3(0, 0.6f, 0), MeshBuilder.Cylinder(0.025f, 1.2f, 12), pole);
        var flagPivot = Parts.Child(hole, "Flag pivot", new Vector3(0.02f, 1.05f, 0));
        // FlagWave rewrites this pivot's rotation each frame, so the pennant's lean is set on the
        // picture beneath it.
        flagPivot.AddComponent<FlagWave>();
        // The pennant faces the camera above, leaning back so the view sees it.
        var flag = Parts.Sprite(flagPivot, "Flag", Vector3.Zero, MinigolfArt.Flag, SortingOrders.Props);
        flag.Transform.LocalRotation = Mathx.Euler(72, 0, 0);
        // Drawn from both sides, so the pennant does not vanish if its back turns to the camera.
        flag.Material = new Material(Shaders.Sprite) { Blend = BlendMode.Transparent, Cull = CullMode.Off };
        // Cup picture, trigger, pole and flag are children of this object, so moving it moves them
        // together.
        golf.buca = hole.Transform;
        golf.particelleVittoria = Burst(root);

        // Arrow and guide at the tee.
        var arrow = Parts.Child(root, "Arrow", TeeAt);
        var ap = Parts.Sprite(arrow, "Arrow picture", Vector3.Zero, MinigolfArt.Arrow, SortingOrders.Board + 20);
        ap.Transform.LocalRotation = Mathx.Euler(90, 0, 0);
        // Lowers the picture from the ball's centre to 0.12 - 0.108 = 0.012 above the green and
        // starts it 0.132 out, just beyond the ball's edge.
        ap.Transform.LocalPosition = new Vector3(0, -BallR * 0.9f, BallR * 1.1f);
        // Hidden until the first press: ResetPalla shows the arrow and OnKeep the guide.
        arrow.SetActive(false);
        golf.freccia = arrow.Transform;
        var guide = Parts.Child(root, "Guide", TeeAt);
        var gp = Parts.Sprite(guide, "Guide picture", Vector3.Zero, MinigolfArt.Guide, SortingOrders.Board + 19);
        // The guide's pivot is at its top, so the half turn makes the dots run outward from the
        // ball and not back across it.
        gp.Transform.LocalRotation = Mathx.Euler(90, 0, 0) * Mathx.Euler(0, 0, 180);
        gp.Transform.LocalPosition = new Vector3(0, -BallR * 0.9f, BallR * 1.1f);
        guide.SetActive(false);
        golf.traiettoria = guide.Transform;

        // The input area at the ball's height: its scale grows while aiming so a pull may leave the course.
        var area = Parts.Child(root, "Input area", new Vector3(0, BallR, -0.3f));
        // At rest the area covers 40 * 0.16 = 6.4 by 40 * 0.26 = 10.4 units, a little more than
        // the green; while aiming it covers 12.8 by 20.8.
        area.Transform.LocalScale = new Vector3(Minigolf.RestScale);
        area.Tag = "ShotInput";
        // Only the area answers the pick, so a pull may pass over the rails and the ball.
        area.Layer = InputLayer;
        var ic = area.AddComponent<BoxCollider>();
        ic.Size = InputSize;
        // Shifted down by half its thickness, so the top face stays at the ball's height at either
        // scale. A touch from above then lands level with the tee, and the pull has no upward
        // part.
        ic.Center = new Vector3(0, -InputSize.Y / 2, 0);
        ic.IsTrigger = true;
        var touch = area.AddComponent<Touchable>();
        // A mask with only bit 10 set; it must name the same layer as the area or no touch would
        // find it.
        touch.layerMask = 1 << InputLayer;
        // The three callbacks form one gesture: press arms it, keep updates the pull, release
        // shoots.
        touch.onPress.Add(golf.OnPress);
        touch.onKeep.Add(golf.OnKeep);
        touch.onRelease.Add(golf.Lancia);
        golf.trigger = area.Transform;

        // The overlay hangs 10 units in front of the camera and shares its rotation, so it faces
        // the view squarely.
        var hud = Parts.Child(root, "Overlay", Eye + Look * 10f);
        hud.Transform.LocalRotation = view.rotation;
        // The visible height at that distance; half of it up or down is the screen's edge, from
        // which the badge and the hint are inset.
        float vh = view.ViewHeightAt(10f);
        golf.scrittaPunti = CounterBadge.Add(hud, "Minigolf", "Holes", new Vector3(0.95f, vh * 0.5f - 0.42f, 0), 1.6f, MinigolfArt.BadgeIcon);
        ToyHint.Add(hud, "Pull back to putt", new Vector3(0, -vh * 0.5f + 0.45f, -0.1f)).showSeconds = 6f;
        return root;
    }

    /// <summary>
    /// Adds a rounded bar whose collider is taller than what is seen. Raising the centre by 0.5
    /// balances the extra unit of height, so the foot stays put: a bar 0.3 high standing on the
    /// green gets a collider from 0 to 1.3, and a hopping ball cannot clear it easily.
    /// </summary>
    static void Block(SceneObject root, string name, Vector3 at, Vector3 size, Material mat, float bounce)
    {
        var o = Parts.Mesh(root, name, at, MeshBuilder.RoundedBox(size, 0.1f, 3), mat).SceneObject;
        var c = o.AddComponent<BoxCollider>();
        c.Size = new Vector3(size.X, size.Y + 1f, size.Z);
        c.Center = new Vector3(0, 0.5f, 0);
        c.Restitution = bounce;
        c.Friction = 0.1f;
    }

    /// <summary>
    /// Builds the effect silent and at the origin; Buca moves it to the cup and plays it.
    /// </summary>
    static ParticleEmitter Burst(SceneObject root)
    {
        var o = Parts.Child(root, "Hole burst", Vector3.Zero);
        var e = o.AddComponent<ParticleEmitter>();
        e.PlayOnEnable = false;
        e.Looping = false;
        // No steady stream: the 50 particles of the single burst are all that one play emits. The
        // limit of 100 leaves room for a second burst while the first is still fading.
        e.RateOverTime = 0;
        e.Duration = 0.1f;
        e.Bursts.Add((0f, 50));
        e.MaxParticles = 100;
        e.Shape = EmitShape.Cone;
        e.ConeAngle = 60f;
        e.StartLifetime = new MinMax(0.6f, 1.1f);
        e.StartSpeed = new MinMax(2.5f, 5f);
        e.StartSize = new MinMax(0.08f, 0.16f);
        e.GravityModifier = 0.6f;
        e.Drag = 1.5f;
        e.StartColor = Color.Hex("#F4D47C");
        e.StartColor2 = Color.Hex("#F2A0A8");
        e.ColorOverLife = new Gradient(Color.White, Color.White.WithAlpha(0f));
        e.SortingOrder = SortingOrders.Effects;
        return e;
    }
}
