/*
 * Builds the cup shot's scene and wires it to CupManager, which runs the play. The manager sits on
 * the trigger inside the cup: a shake pushes the ball, and when the ball enters the trigger it
 * counts a goal, then moves the cup to the next place and the ball back to its start. Walls,
 * trigger and sparkles are children of the cup, so moving the cup moves them all. The table's
 * surface is y = 0, and the ball plays in the plane z = 0.
 */
using System.Numerics;
using Toybox.App.Sound;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Games.CupShot;

/// <summary>
/// Builds the cup shot: a wooden table in a glass box seen from the front, a ping-pong ball, an open
/// paper cup with an inner trigger and the places it visits, the counter and the hint.
/// </summary>
public static class CupShotTemplate
{
    /// <summary>
    /// HalfW is the distance from the middle to each side pane, and BoxH the height of the glass
    /// above the table.
    /// </summary>
    internal const float HalfW = 2.3f, BoxH = 5.2f;
    /// <summary>
    /// The ball drops from here at the start and after each goal. The nearest places are 0.7 away
    /// and the cup's lip reaches 0.485 out, so the ball, of radius 0.19, falls past it. A place
    /// closer to 0 could put the cup underneath.
    /// </summary>
    internal static readonly Vector3 BallStart = new(0, 0.7f, 0);
    /// <summary>
    /// The cup's x positions in visiting order, starting with the first and wrapping round after
    /// the last. At 1.8 the mouth reaches 2.26, with the pane's inner face at 2.27, so there is no
    /// room further out.
    /// </summary>
    internal static readonly float[] Places = [1.45f, -1.4f, 0.75f, -0.7f, 1.8f];
    /// <summary>
    /// The camera stands at negative z, so a smaller z is nearer to the viewer.
    /// </summary>
    internal static readonly Vector3 Eye = new(0, 3.4f, -15.5f);
    internal static readonly Vector3 LookAt = new(0, 2.3f, 0);

    [Template("CupShot")]
    public static SceneObject Build()
    {
        var root = new SceneObject("CupShot");
        var view = CameraView.Add(root, Eye, LookAt - Eye, Vector3.UnitY, 34f);
        var sun = Parts.Child(root, "Light");
        sun.Transform.LocalRotation = Mathx.LookRotation(new Vector3(-0.4f, -0.7f, 0.6f), Vector3.UnitZ);
        sun.AddComponent<Light>().Intensity = 1.2f;
        var back = Parts.Sprite(root, "Backdrop", new Vector3(0, 3f, 12f), Backdrop.Sprite("cupshot", 22f, 34f, Color.Hex("#E8F1F7"), Color.Hex("#F5EEE6"), new Color(1, 1, 1, 0.45f)), SortingOrders.Background);
        back.Transform.LocalScale = Vector3.One;
        Parts.Sprite(root, "Window", new Vector3(1.2f, 5.6f, 9f), CupShotArt.Window, SortingOrders.Background + 5);

        // The table: a wooden top with its legs.
        var wood = ToyMaterials.Lit("cupshot_table", Color.White, 0.3f, 0.15f, 0.05f, CupShotArt.Wood, 0.35f);
        // Centred half its thickness below zero, which puts the surface at y = 0.
        var top = Parts.Mesh(root, "Table", new Vector3(0, -0.15f, 0), MeshBuilder.RoundedBox(new Vector3(HalfW * 2 + 0.8f, 0.3f, 3f), 0.08f), wood).SceneObject;
        top.AddComponent<BoxCollider>().Size = new Vector3(HalfW * 2 + 0.8f, 0.3f, 3f);
        // A leg 4.6 long centred at -2.6 ends at -0.3, the underside of the table.
        foreach (float x in (float[])[-HalfW, HalfW])
            Parts.Mesh(root, "Leg", new Vector3(x, -2.6f, 0.8f), MeshBuilder.Cylinder(0.16f, 4.6f, 16), wood);

        // The glass box keeps the ball on the table; a lid it never reaches, in case.
        var glass = CupShotArt.Glass;
        foreach (float x in (float[])[-HalfW, HalfW])
        {
            var pane = Parts.Mesh(root, "Glass", new Vector3(x, BoxH / 2f, 0), MeshBuilder.Box(new Vector3(0.06f, BoxH, 2.4f)), glass).SceneObject;
            // Thicker than it looks, outwards, so a fast ball cannot pass.
            var pc = pane.AddComponent<BoxCollider>();
            pc.Size = new Vector3(0.5f, BoxH, 2.4f);
            // The collider is 0.25 thick either side of its centre and the drawn pane 0.03.
            // Shifting it outwards by 0.22 brings its inner face level with the drawn one, at
            // 2.27.
            pc.Center = new Vector3(MathF.Sign(x) * 0.22f, 0, 0);
        }
        // Raised by half its thickness, so its underside sits exactly on top of the glass.
        Parts.Child(root, "Lid", new Vector3(0, BoxH + 0.25f, 0)).AddComponent<BoxCollider>().Size = new Vector3(HalfW * 2, 0.5f, 2.4f);
        // Front and back glass (not drawn): the ball keeps to its plane, so these only back that up.
        foreach (float z in (float[])[-0.6f, 0.6f])
            Parts.Child(root, "Glass side", new Vector3(0, BoxH / 2f, z)).AddComponent<BoxCollider>().Size = new Vector3(HalfW * 2, BoxH, 0.05f);

        // The ball.
        var ball = Parts.Mesh(root, "Ball", BallStart, MeshBuilder.Sphere(CupShotArt.BallR, RenderDetail.Pick(24, 16), RenderDetail.Pick(16, 10)), CupShotArt.BallMaterial).SceneObject;
        // CupManager's trigger ignores anything without this tag, so no goal would count.
        ball.Tag = "Player";
        var rb = ball.AddComponent<Rigidbody>();
        rb.Mass = 0.05f;
        rb.Drag = 0.1f;
        rb.AngularDrag = 0.4f;
        rb.ContinuousCollision = true;
        // The ball often lies still between shakes and has to stay in the simulation.
        rb.CanSleep = false;
        // However long the shake, the ball stays inside the glass.
        rb.MaxSpeed = 9f;
        // With z frozen the ball moves only across and up, so the cup needs just a left and a
        // right wall.
        rb.Constraints = RigidbodyConstraints.FreezePositionZ;
        var sc = ball.AddComponent<SphereCollider>();
        sc.Radius = CupShotArt.BallR;
        sc.Restitution = 0.7f;
        sc.Friction = 0.3f;
        var knock = ball.AddComponent<ImpactSound>();
        knock.clips = Sounds.Family("knock_plastic", 4);
        knock.minSpeed = 0.8f;
        knock.fullSpeed = 6f;
        // Hangs on the root, not on the ball, so it stays put as the mark CupManager returns the
        // ball to.
        var start = Parts.Child(root, "Ball start", BallStart);

        // The cup and its places.
        var places = new Transform[Places.Length];
        for (int i = 0; i < places.Length; i++)
        {
            places[i] = Parts.Child(root, "Place " + i, new Vector3(Places[i], 0, 0)).Transform;
            // Lifted 0.004 off the table so the two surfaces do not flicker; the turn below lays
            // the sprite flat.
            var mark = Parts.Sprite(places[i].SceneObject, "Mark", new Vector3(0, 0.004f, 0), CupShotArt.Place, SortingOrders.Board + 1);
            mark.Transform.LocalRotation = Mathx.Euler(90, 0, 0);
        }
        // Cup and places share the root as parent, so a place's local position fits the cup as it
        // is. Starting at index 0 agrees with CupManager, whose index starts there and goes up
        // before each move.
        var cup = Parts.Mesh(root, "Cup", places[0].LocalPosition, CupShotArt.CupOutside(), CupShotArt.CupMaterial).SceneObject;
        Parts.Mesh(cup, "Inside", Vector3.Zero, CupShotArt.CupInside(), CupShotArt.CupInner);
        CupWalls(cup);
        var trigger = Parts.Child(cup, "Cup trigger", new Vector3(0, 0.32f, 0));
        var tc = trigger.AddComponent<BoxCollider>();
        // Spans heights 0.14 to 0.5, well below the lip at 0.95, so a ball that only touches the
        // rim does not count. At 0.256 to each side it stays within the walls, out of reach of a
        // ball outside.
        tc.Size = new Vector3(CupShotArt.Base * 1.6f, 0.36f, 0.8f);
        tc.IsTrigger = true;
        // Has to be on the same object as the trigger collider, whose enter event it handles.
        var manager = trigger.AddComponent<CupManager>();
        manager.suonoVittoria = CupShotArt.Victory;
        manager.posizioni = places;
        manager.bicchiere = cup.Transform;
        manager.pallina = ball.Transform;
        manager.posPallinaIniziale = start.Transform;
        // On a mass of 0.05 this adds a speed of 3 per shake frame, so three pushes in the same
        // direction reach the cap of 9.
        manager.potenzaShake = 0.15f;
        var sparkle = Parts.Child(cup, "Sparkle", new Vector3(0, CupShotArt.CupH + 0.1f, -0.3f)).AddComponent<ParticleEmitter>();
        // Nothing is emitted by itself: no start on enable and a rate of 0. CupManager emits 50 at
        // each goal, and the limit of 80 leaves room for some still fading from the last.
        sparkle.PlayOnEnable = false;
        sparkle.Looping = false;
        sparkle.RateOverTime = 0;
        sparkle.MaxParticles = 80;
        sparkle.Shape = EmitShape.Circle;
        sparkle.Radius = 0.25f;
        sparkle.StartLifetime = new MinMax(0.6f, 1.1f);
        sparkle.StartSpeed = new MinMax(1.2f, 2.8f);
        sparkle.StartSize = new MinMax(0.06f, 0.13f);
        sparkle.GravityModifier = 0.25f;
        sparkle.Drag = 1.5f;
        sparkle.StartColor = Color.Hex("#FFE39A");
        sparkle.StartColor2 = Color.Hex("#BFE3F8");
        // Fades the alpha to zero, so the sparkles do not vanish abruptly.
        sparkle.ColorOverLife = new Gradient(Color.White, Color.White.WithAlpha(0f));
        sparkle.SortingOrder = SortingOrders.Effects;
        manager.sparkle = sparkle;

        var badge = ViewAnchor.Add(root, view, "Score place", 0, 4.4f);
        // The badge returns the text that CupManager rewrites at each goal.
        manager.scritta = CounterBadge.Add(badge, "CupShot", "Cups", Vector3.Zero, 2.05f, CupShotArt.BadgeIcon);
        var hintPlace = ViewAnchor.Add(root, view, "Hint place", 0, -4.3f);
        ToyHint.Add(hintPlace, "Shake (Space) to pop the ball in", Vector3.Zero).showSeconds = 6f;
        return root;
    }

    /// <summary>The cup's floor and its two sloping walls across the ball's plane.</summary>
    static void CupWalls(SceneObject cup)
    {
        // Half its thickness above the table, so it fills y 0 to 0.06, close to the drawn inner
        // floor at 0.05.
        var floor = Parts.Child(cup, "Cup floor", new Vector3(0, 0.03f, 0));
        floor.AddComponent<BoxCollider>().Size = new Vector3(CupShotArt.Base * 2f, 0.06f, 1f);
        float dx = CupShotArt.Mouth - CupShotArt.Base, h = CupShotArt.CupH;
        // Length and tilt of the sloping side. With dx 0.14 and h 0.95 the wall is about 0.96 long
        // and leans 8.4 degrees.
        float len = MathF.Sqrt(dx * dx + h * h), lean = MathF.Atan2(dx, h) * Mathx.Rad2Deg;
        foreach (float side in (float[])[-1, 1])
        {
            // The middle of the slope: halfway between the foot and mouth radii, at half the
            // height, so 0.39 out and 0.475 up.
            var w = Parts.Child(cup, "Cup wall", new Vector3(side * (CupShotArt.Base + dx / 2f), h / 2f, 0));
            // A positive turn about z tips the top to the left, so the right wall takes -8.4
            // degrees and the left one +8.4, and both open outwards.
            w.Transform.LocalRotation = Mathx.Euler(0, 0, -side * lean);
            w.AddComponent<BoxCollider>().Size = new Vector3(CupShotArt.Thick * 2f, len, 1f);
        }
    }
}
