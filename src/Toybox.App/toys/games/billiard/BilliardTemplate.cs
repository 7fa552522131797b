/*
 * Builds the pool table from one set of measurements, so that picture, cushions, pockets and balls
 * line up. Build makes the fixed parts first, then adds the Billiard component and fills in its
 * fields: the cue ball, its spot, the rack to copy, the arrow and the guide. A flat touch surface
 * passes press, hold and release to Billiard, which aims and shoots. Billiard switches that
 * surface off while the cue ball rolls. MakeBall serves both the cue ball and the rack.
 */
using System.Numerics;
using Toybox.App.InputKit;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Games.Billiard;

/// <summary>
/// Builds the pool table seen from above: felt with six pockets, cushions and a wooden frame, a rack
/// of fifteen numbered balls and the cue ball, the arrow and the guide, the potted count.
/// </summary>
public static class BilliardTemplate
{
    /// <summary>
    /// Ball ignores triggers with this tag. The balls roll through the touch surface, and without
    /// the tag the cue ball would be put back on its spot at once.
    /// </summary>
    internal const string InputTag = "ShotInput";
    internal const int BallLayer = 9, InputLayer = 10;
    /// <summary>
    /// HalfX and HalfZ reach to the inner faces of the cushions, giving a playing area of 4.0 by
    /// 7.4. The felt's top is y = 0, so a resting ball has its centre at BallR.
    /// </summary>
    internal const float HalfX = 2.0f, HalfZ = 3.7f, BallR = 0.15f, PocketR = 0.24f;
    internal static readonly Vector3 CueSpot = new(0, BallR, -HalfZ * 0.5f);
    internal static readonly Vector3 RackApex = new(0, BallR, HalfZ * 0.5f);
    /// <summary>
    /// The vectors' Y holds the table's z. The felt picture and the triggers both read this list,
    /// so a moved pocket moves in both.
    /// </summary>
    internal static readonly Vector2[] Pockets =
    [
        new(-HalfX, -HalfZ), new(HalfX, -HalfZ), new(-HalfX - 0.06f, 0), new(HalfX + 0.06f, 0), new(-HalfX, HalfZ), new(HalfX, HalfZ),
    ];
    internal static readonly Vector3 Eye = new(0, 15.5f, -2.4f);
    /// <summary>
    /// Points from Eye to the table's centre, so it is Eye negated and normalised; change the two
    /// together.
    /// </summary>
    internal static readonly Vector3 Look = Vector3.Normalize(new Vector3(0, -15.5f, 2.4f));

    // Rack order, apex first: the eight in the middle of the third row, a solid and a stripe at the back corners.
    static readonly int[] RackOrder = [1, 9, 2, 10, 8, 3, 11, 4, 12, 5, 13, 6, 14, 7, 15];

    [Template("Billiard")]
    public static SceneObject Build()
    {
        var root = new SceneObject("Billiard");
        var view = CameraView.LookDown(root, "billiard", Eye, Look, 40f, new Vector3(-0.3f, -1f, 0.5f), Color.Hex("#EDF1F4"), Color.Hex("#F3EEE8"));

        // Felt, cushions and the frame.
        const float m = 0.2f;
        // The margin is added to the half sizes so the picture covers the whole slab, including
        // the strip under the cushions, and the pockets are drawn at their true places.
        var felt = new Material(Shaders.Lit) { MainTexture = BilliardArt.Felt(HalfX + m, HalfZ + m, Pockets, PocketR), Name = "billiard_felt" };
        felt.SetFloat("_Specular", 0.04f);
        var floor = Parts.Mesh(root, "Felt", new Vector3(0, -0.05f, 0), MeshBuilder.Box(new Vector3((HalfX + m) * 2, 0.1f, (HalfZ + m) * 2)), felt).SceneObject;
        var fc = floor.AddComponent<BoxCollider>();
        fc.Size = new Vector3((HalfX + m) * 2, 0.1f, (HalfZ + m) * 2);
        fc.Friction = 0.25f;
        var cushion = new Material(Shaders.Lit) { Color = Color.Hex("#5C9E95"), Name = "billiard_cushion" };
        cushion.SetFloat("_Specular", 0.1f);
        float gap = PocketR * 1.25f;
        // Each long side is two pieces running from 0.25 to 3.4 from the middle. That leaves 0.5
        // open at the side pocket and 0.3 at each corner.
        float longLen = HalfZ - gap - 0.25f;
        foreach (float sx in (float[])[-1, 1])
            foreach (float sz in (float[])[-1, 1])
                Block(root, "Cushion", new Vector3(sx * (HalfX + 0.1f), 0.14f, sz * (0.25f + longLen / 2)), new Vector3(0.2f, 0.28f, longLen), cushion, 0.8f);
        foreach (float sz in (float[])[-1, 1])
            Block(root, "Cushion end", new Vector3(0, 0.14f, sz * (HalfZ + 0.1f)), new Vector3((HalfX - gap) * 2, 0.28f, 0.2f), cushion, 0.8f);
        var wood = new Material(Shaders.Lit) { Color = Color.Hex("#C99468"), Name = "billiard_wood" };
        wood.SetFloat("_Specular", 0.4f);
        wood.SetFloat("_Glossiness", 0.65f);
        const float rail = 0.42f;
        // The side rails run the full length and cover the corners; the end rails only fill the
        // width between them.
        foreach (float sx in (float[])[-1, 1])
            Block(root, "Rail", new Vector3(sx * (HalfX + m + rail / 2), 0.16f, 0), new Vector3(rail, 0.42f, (HalfZ + m + rail) * 2), wood, 0.5f, rounded: true);
        foreach (float sz in (float[])[-1, 1])
            Block(root, "Rail end", new Vector3(0, 0.16f, sz * (HalfZ + m + rail / 2)), new Vector3((HalfX + m) * 2, 0.42f, rail), wood, 0.5f, rounded: true);

        // Pockets: triggers just below the balls' centres where the holes are drawn.
        for (int i = 0; i < Pockets.Length; i++)
        {
            // The trigger is smaller than the drawn hole, but it fires on touching the ball's
            // surface. With radii 0.132 and 0.15 and a height difference of 0.06, that happens
            // when the centres are about 0.276 apart seen from above.
            var p = Parts.Child(root, "Pocket " + i, new Vector3(Pockets[i].X, BallR * 0.6f, Pockets[i].Y));
            p.Tag = Ball.HoleTag;
            var s = p.AddComponent<SphereCollider>();
            s.Radius = PocketR * 0.55f;
            s.IsTrigger = true;
        }

        var table = root.AddComponent<Billiard>();
        table.clipBall = BilliardSounds.Click;

        // The cue ball.
        var cue = MakeBall(root, 0, CueSpot);
        // This tag makes Ball put the cue ball back on its spot instead of destroying and counting
        // it.
        cue.Tag = Ball.CueTag;
        var cueBody = cue.GetComponent<Rigidbody>()!;
        // A separate object under the root, so the spot stays put while the ball moves. Ball uses
        // it after a pocketed cue ball and Billiard after a finished rack.
        var spot = Parts.Child(root, "Cue spot", CueSpot).Transform;
        var cueBall = cue.GetComponent<Ball>()!;
        cueBall.ballCulbe = cueBody;
        cueBall.spawer = spot;
        table.ball = cueBody;
        table.ballCulbe = spot;
        var trail = Parts.Child(cue, "Trail").AddComponent<TrailRenderer>();
        trail.Time = 0.35f;
        trail.MinVertexDistance = 0.04f;
        trail.StartWidth = BallR * 1.4f;
        trail.EndWidth = 0.01f;
        trail.ColorGradient = new Gradient(Color.White.WithAlpha(0.45f), Color.White.WithAlpha(0f));
        trail.SortingOrder = SortingOrders.Board + 5;
        table.trailRenderer = trail;

        // The rack, made afresh under the spawn point at the start and after fifteen.
        table.spawn = Parts.Child(root, "Rack spawn").Transform;
        // Billiard instantiates copies of this rack, and potting destroys only the copy's balls.
        // Spawn and prefab must both be set before the table starts, since NewRack does nothing
        // when either is null.
        table.ballPrefab = Rack();

        // The arrow and the guide, flat on the felt.
        var arrow = Parts.Child(root, "Arrow", CueSpot);
        // Billiard moves, turns and stretches the parent, while this child keeps the picture flat,
        // just above the felt and starting a little outside the ball.
        var arrowSprite = Parts.Sprite(arrow, "Arrow picture", new Vector3(0, -BallR * 0.9f, 0), BilliardArt.Arrow, SortingOrders.Board + 20);
        arrowSprite.Transform.LocalRotation = Mathx.Euler(90, 0, 0);
        arrowSprite.Transform.LocalPosition = new Vector3(0, -BallR * 0.9f, BallR * 1.1f);
        arrow.SetActive(false);
        table.arrow = arrow.Transform;
        var guide = Parts.Child(root, "Guide", CueSpot);
        var guideSprite = Parts.Sprite(guide, "Guide picture", new Vector3(0, -BallR * 0.9f, 0), BilliardArt.Guide, SortingOrders.Board + 19);
        // The guide's pivot is at the opposite end of its picture from the arrow's, so it needs an
        // extra half turn to run forward from the ball.
        guideSprite.Transform.LocalRotation = Mathx.Euler(90, 0, 0) * Mathx.Euler(0, 0, 180);
        guideSprite.Transform.LocalPosition = new Vector3(0, -BallR * 0.9f, BallR * 1.1f);
        guide.SetActive(false);
        table.trajectory = guide.Transform;

        // The shot's input: a surface at the balls' height over the whole table, under the trigger object.
        var area = Parts.Child(root, "Shot area");
        // Billiard switches this parent off after a shot, which takes the surface with it, so no
        // new shot can begin until the cue ball stops or is stopped.
        table.trigger = area;
        // With a thickness of 0.002 the top lies exactly at BallR. Touch points are then level
        // with the cue ball's centre and the pull stays horizontal.
        var surface = Parts.Child(area, "Surface", new Vector3(0, BallR - 0.001f, 0));
        surface.Tag = InputTag;
        // Only the surface answers the shot's pick, so a pull may pass over the balls, cushions and rails.
        surface.Layer = InputLayer;
        var sc = surface.AddComponent<BoxCollider>();
        // Reaches 2 units past the rails on each side, so a long pull can leave the table and
        // still be released on the surface.
        sc.Size = new Vector3((HalfX + m + rail) * 2 + 4f, 0.002f, (HalfZ + m + rail) * 2 + 4f);
        sc.IsTrigger = true;
        var touch = surface.AddComponent<Touchable>();
        touch.layerMask = 1 << InputLayer;
        touch.onPress.Add(table.OnPress);
        touch.onKeep.Add(table.OnKeep);
        touch.onRelease.Add(table.Lancia);

        // The count and the hint, square to the view.
        var hud = Parts.Child(root, "Overlay", Eye + Look * 10f);
        hud.Transform.LocalRotation = view.rotation;
        // The view's height at the overlay's distance places the badge below the top edge and the
        // hint above the bottom edge.
        float vh = view.ViewHeightAt(10f);
        table.showPoint = CounterBadge.Add(hud, "Billiard", "Potted", new Vector3(0.95f, vh * 0.5f - 0.42f, 0), 1.6f, BilliardArt.BadgeIcon);
        ToyHint.Add(hud, "Pull back to shoot", new Vector3(0, -vh * 0.5f + 0.45f, -0.1f)).showSeconds = 6f;
        return root;
    }

    static void Block(SceneObject root, string name, Vector3 at, Vector3 size, Material mat, float bounce, bool rounded = false)
    {
        var mesh = rounded ? MeshBuilder.RoundedBox(size, 0.1f, 3) : MeshBuilder.RoundedBox(size, 0.05f, 2);
        var o = Parts.Mesh(root, name, at, mesh, mat).SceneObject;
        var c = o.AddComponent<BoxCollider>();
        // The collider rises 1.2 above the visible block as an unseen wall against hopping balls.
        // Moving its centre up by 0.6 keeps the bottom in place: a cushion shows 0 to 0.28 but
        // collides up to 1.48.
        c.Size = new Vector3(size.X, size.Y + 1.2f, size.Z);
        c.Center = new Vector3(0, 0.6f, 0);
        c.Restitution = bounce;
        c.Friction = 0.1f;
    }

    static SceneObject Rack()
    {
        var rack = new SceneObject("Rack");
        // Rows are set for a tight triangle, with 1% of play so no balls start overlapping.
        // Neighbours in a row are 0.303 apart, and those in adjacent rows about 0.3035, against a
        // diameter of 0.3.
        float dz = BallR * 2f * 0.868f * 1.01f, dx = BallR * 2f * 1.01f;
        int k = 0;
        // Five rows use 1 + 2 + 3 + 4 + 5 = 15 numbers, the length of RackOrder and the count at
        // which Billiard sets up a new rack. These must change together.
        for (int row = 0; row < 5; row++)
            for (int i = 0; i <= row; i++)
                MakeBall(rack, RackOrder[k++], RackApex + new Vector3((i - row / 2f) * dx, 0, row * dz));
        return rack;
    }

    static readonly Mesh BallMesh = MeshBuilder.Sphere(BallR, 24, 16);

    /// <summary>
    /// Number 0 makes the cue ball. The Ball component added at the end looks for its Billiard
    /// among its parents when it starts, so the parent should lie under the table's root.
    /// </summary>
    static SceneObject MakeBall(SceneObject parent, int number, Vector3 at)
    {
        var o = Parts.Child(parent, number == 0 ? "Cue ball" : "Ball " + number, at);
        o.Layer = BallLayer;
        // The number faces up at the start.
        o.Transform.LocalRotation = Mathx.Euler(-90, 0, 0);
        var mat = new Material(Shaders.Lit) { MainTexture = BilliardArt.BallSkin(number), Name = "billiard_ball" + number };
        mat.SetFloat("_Specular", 0.8f);
        mat.SetFloat("_Glossiness", 0.85f);
        o.AddMesh(BallMesh, mat);
        var body = o.AddComponent<Rigidbody>();
        body.Mass = 0.17f;
        body.Drag = 0.45f;
        body.AngularDrag = 0.6f;
        // At the top speed of 50 a ball covers its own diameter in 0.006 seconds, so it could
        // otherwise pass through another ball or a cushion between steps.
        body.ContinuousCollision = true;
        var s = o.AddComponent<SphereCollider>();
        s.Radius = BallR;
        s.Restitution = 0.9f;
        s.Friction = 0.15f;
        o.AddComponent<Ball>();
        return o;
    }
}
