/*
 * Build puts the whole scene together once and returns its root; after that the components run it.
 * PondDrift holds two sets of bodies, a fixed array of lily pads and a changing list of seeds, and
 * on each fixed step eases both towards the current. SeedDropper shares that seed list: it adds
 * the seeds it drops, removes those that leave the view and tops the number up on a timer. The
 * boat is in neither set, so the drift doesn't push it; BoatKeeper turns it along its own velocity
 * and bounces it back at the edges.
 */
using System.Numerics;
using Toybox.App.InputKit;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Craft.Pond;

/// <summary>
/// Builds the pond: lily pads drifting down a slow current, glints of light, a metal grate, a few
/// seeds afloat, and a leaf boat to drag about that leaves ripples behind it.
/// </summary>
public static class PondTemplate
{
    internal const string Id = "Pond";
    internal const int BoatLayer = 8;
    /// <summary>
    /// A velocity in units per second that bodies are eased towards, not a force. It points mostly
    /// down, so seeds enter near the top.
    /// </summary>
    internal static readonly Vector2 Current = new(0.03f, -0.22f);
    internal static readonly Vector3 GrateAt = new(1.75f, -3.55f, 0.2f);

    [Template(Id)]
    static SceneObject Build()
    {
        var root = new SceneObject(Id);
        Backdrop.Add(root, "pond", Color.Hex("#CFE8DF"), Color.Hex("#DDEEE6"), new Color(1, 1, 1, 0.3f));
        Parts.Sprite(root, "Water", new Vector3(0, 0, 2f), PondArt.Water(5.8f, 10.2f), SortingOrders.Background + 10);
        var drift = root.AddComponent<PondDrift>();
        drift.current = Current;

        // Glints drifting across, out of view to out of view.
        (float y0, float y1, float seconds)[] glints = [(2.6f, 3.3f, 11f), (-1.2f, -0.4f, 14f)];
        for (int i = 0; i < glints.Length; i++)
        {
            var g = Parts.Sprite(root, "Glint " + i, new Vector3(-4.6f, glints[i].y0, 1f), PondArt.Glint, SortingOrders.Board - 20);
            g.Transform.LocalRotation = Mathx.Euler(0, 0, 8f);
            var r = g.SceneObject.AddComponent<RiflessoAcqua>();
            r.posFinale = new Vector3(4.6f, glints[i].y1, 1f);
            r.velocita = glints[i].seconds;
        }

        // The grate.
        var grate = Parts.Sprite(root, "Grate", GrateAt, PondArt.Grate, SortingOrders.Board - 10).SceneObject;
        grate.Tag = "Metal";
        grate.Transform.LocalScale = new Vector3(0.62f, 0.62f, 1);
        grate.AddCircle(1.0f);

        // Lily pads.
        var bump = ToySounds.Clip("Pond.bump", 1, PondArt.Bump);
        Color[] leaf = [Color.Hex("#6DB56A"), Color.Hex("#5FA66E"), Color.Hex("#86C270"), Color.Hex("#4E9A6A")];
        Color[] bloom = [Color.Hex("#FFC6D8"), Color.Hex("#FFFFFF"), Color.Hex("#FFE0A8"), Color.Hex("#E8C8FF")];
        Vector2[] padAt = [new(-1.6f, 3.4f), new(1.3f, 2.2f), new(-0.4f, 0.9f), new(1.8f, -0.4f), new(-1.9f, -1.3f), new(0.6f, -2.4f), new(-1.0f, 4.6f)];
        var bodies = new List<Rigidbody2D>();
        for (int i = 0; i < padAt.Length; i++)
        {
            var pad = Parts.Child(root, "Pad " + i, new Vector3(padAt[i], 0.5f));
            // Each pad takes two sorting orders, its leaf and then its blossom, so overlapping
            // pads never mix: pad 3 uses +16 and +17, pad 4 starts at +18. The last pad ends at
            // +23, which leaves the seeds at +40 above them all.
            var sr = pad.AddSprite(PondArt.Pad, SortingOrders.Board + 10 + i * 2);
            var rb = pad.AddComponent<Rigidbody2D>();
            rb.GravityScale = 0f;
            rb.Drag = 1.2f;
            rb.AngularDrag = 2f;
            rb.Mass = 1.5f;
            pad.AddCircle(1.2f).Restitution = 0.2f;
            var blossom = Parts.Sprite(pad, "Blossom", new Vector3(0.25f, 0.2f, -0.05f), PondArt.Blossom, SortingOrders.Board + 11 + i * 2);
            blossom.Transform.LocalScale = new Vector3(1.1f, 1.1f, 1);
            var lotus = pad.AddComponent<Lotus>();
            lotus.coloriNinfea = leaf;
            lotus.coloriFiore = bloom;
            lotus.fiore = blossom.SceneObject;
            lotus.spriteFoglia = sr;
            lotus.spriteFiore = blossom;
            lotus.suonoCollisione = bump;
            lotus.ritorno = drift;
            bodies.Add(rb);
        }
        // Handed over once the loop has made every pad. A pad added later would not drift unless
        // this array were replaced.
        drift.floating = bodies.ToArray();

        // Seeds afloat, and more now and then.
        var clink = ToySounds.Clip("Pond.clink", 1, PondArt.Clink);
        var dropper = root.AddComponent<SeedDropper>();
        dropper.prefab = SeedPrefab(clink);
        dropper.drift = drift;
        // Three places match SeedDropper's default count of three, so the pond opens full and the
        // timer adds nothing until a seed is gone.
        dropper.starts = [new(-0.6f, 2.9f), new(1.0f, -1.6f), new(-1.6f, 0.2f)];

        // The leaf boat and its ripples.
        var ripples = Parts.Child(root, "Ripples");
        var boat = Parts.Child(root, "Leaf boat", new Vector3(0, -1.2f, 0));
        boat.Layer = BoatLayer;
        Parts.Sprite(boat, "Look", Vector3.Zero, PondArt.Boat, SortingOrders.Props).Transform.LocalScale = new Vector3(0.85f, 0.85f, 1);
        var brb = boat.AddComponent<Rigidbody2D>();
        brb.GravityScale = 0f;
        brb.Drag = 2.5f;
        brb.AngularDrag = 5f;
        brb.Mass = 1f;
        boat.AddCircle(0.55f);
        boat.AddComponent<BoatKeeper>();
        var maker = boat.AddComponent<CreatoreOnde>();
        maker.distanzaOnde = 0.45f;
        maker.numeroPool = 14;
        maker.parent = ripples.Transform;
        maker.prefabOnda = RipplePrefab();
        var plops = new AudioClip[5];
        for (int i = 0; i < plops.Length; i++) plops[i] = ToySounds.Clip("Pond.plop", i, PondArt.Plop);
        maker.suoniAcqua = plops;

        var drag = root.AddComponent<MultiDragRigidbody2D>();
        drag.layerMask = BoatLayer;
        drag.maxTouch = 1;

        ToyHint.Add(root, "Drag the leaf boat", new Vector3(0, -4.4f, -0.5f));
        return root;
    }

    static SceneObject RipplePrefab()
    {
        var o = new SceneObject("Ripple");
        var frames = PondArt.Ripple(10);
        var sr = o.AddSprite(frames[0], SortingOrders.Board);
        o.Transform.LocalScale = new Vector3(1.3f, 1.3f, 1);
        var onda = o.AddComponent<Onda>();
        onda.sprites = frames;
        onda.spriteRenderer = sr;
        onda.velocita = 0.07f;
        return o;
    }

    static SceneObject SeedPrefab(AudioClip clink)
    {
        var o = new SceneObject("Seed");
        Parts.Sprite(o, "Look", Vector3.Zero, PondArt.SeedPic, SortingOrders.Board + 40).Transform.LocalScale = new Vector3(0.45f, 0.45f, 1);
        var rb = o.AddComponent<Rigidbody2D>();
        rb.GravityScale = 0f;
        rb.Drag = 1f;
        rb.AngularDrag = 1f;
        rb.Mass = 0.2f;
        o.AddCircle(0.22f);
        o.AddComponent<Seed>().sound = clink;
        return o;
    }
}

/// <summary>The pond's slow current: eases every floating body towards it.</summary>
public class PondDrift : Component
{
    public Vector2 current;
    public Rigidbody2D[] floating = Array.Empty<Rigidbody2D>();
    /// <summary>Seeds join and leave while the pond lives.</summary>
    public readonly List<Rigidbody2D> seeds = new();
    /// <summary>How quickly a body takes up the current, per second. Default value: 0.8.</summary>
    public float pull = 0.8f;

    protected override void OnFixedUpdate()
    {
        // Swings the sideways pull by 0.06 either way about every 15.7 seconds (2π / 0.4). With a
        // current of 0.03 across, the target runs from -0.03 to 0.09, so bodies wander a little
        // both ways.
        float sway = 0.06f * MathF.Sin((float)Clock.Time * 0.4f);
        var c = current + new Vector2(sway, 0);
        for (int i = 0; i < floating.Length; i++) Push(floating[i], c);
        // Runs backwards so that RemoveAt shifts only entries already handled. Destroyed seeds are
        // dropped before Push can touch their bodies.
        for (int i = seeds.Count - 1; i >= 0; i--)
        {
            if (!seeds[i].IsAlive) { seeds.RemoveAt(i); continue; }
            Push(seeds[i], c);
        }
    }

    void Push(Rigidbody2D? rb, Vector2 c)
    {
        if (rb == null || !rb.IsActiveAndEnabled) return;
        // The force grows with the gap between the body's velocity and the current, so a slow body
        // is hurried and a fast one held back. Multiplying by mass cancels the mass out: from
        // rest, a 0.2 seed and a 1.5 pad both gain 0.8 * -0.22 = -0.176 units per second squared
        // downwards.
        rb.AddForce((c - rb.Velocity) * (pull * rb.Mass));
    }
}

/// <summary>Turns the leaf boat's bow the way it goes and keeps it on the pond.</summary>
public class BoatKeeper : Component
{
    /// <summary>Half the pond the boat may use. Default value: (2.5, 4.6).</summary>
    public Vector2 halfArea = new(2.5f, 4.6f);
    Rigidbody2D? _rb;

    protected override void OnStart() => _rb = GetComponent<Rigidbody2D>();

    protected override void OnFixedUpdate()
    {
        if (_rb == null) return;
        var v = _rb.Velocity;
        // The squared form of a speed of 0.3. Below it the direction of travel is too unsteady to
        // steer by, so the boat keeps its heading.
        if (v.LengthSquared() > 0.09f)
        {
            // The bow points up at rotation 0, while Atan2 measures from the right, hence the 90
            // degrees: moving up wants 0, moving right wants -90.
            float want = MathF.Atan2(v.Y, v.X) * Mathx.Rad2Deg - 90f;
            // Takes the short way round. At rotation 80 with -260 wanted, a plain difference would
            // be -340, but the turn is 20.
            float turn = Mathx.DeltaAngle(_rb.Rotation, want);
            // The spin is proportional to the angle left, so it slows as the bow comes round: 30
            // degrees off gives 180 degrees per second.
            _rb.AngularVelocity = turn * 6f;
        }
        var p = _rb.Position;
        // Reverses and halves the velocity only when the boat is outside and still heading out.
        // Without the direction test, a boat not yet back inside would be flipped outwards again
        // on the next step. At x 2.6 a speed of 2 becomes -1, then is left alone.
        if (p.X < -halfArea.X && v.X < 0 || p.X > halfArea.X && v.X > 0) v.X = -v.X * 0.5f;
        if (p.Y < -halfArea.Y && v.Y < 0 || p.Y > halfArea.Y && v.Y > 0) v.Y = -v.Y * 0.5f;
        if (v != _rb.Velocity) _rb.Velocity = v;
    }
}

/// <summary>Keeps a few seeds afloat: drops a new one upstream when one has gone.</summary>
public class SeedDropper : Component
{
    public SceneObject? prefab;
    public PondDrift? drift;
    public Vector2[] starts = Array.Empty<Vector2>();
    /// <summary>Seeds kept afloat. Default value: 3.</summary>
    public int count = 3;
    /// <summary>Seconds between drops. Default value: 3.</summary>
    public float every = 3f;
    float _next;

    protected override void OnStart()
    {
        for (int i = 0; i < starts.Length && i < count; i++) Drop(starts[i]);
        _next = every;
    }

    protected override void OnUpdate()
    {
        if (drift == null) return;
        // Seeds carried out of view are gone for good.
        for (int i = drift.seeds.Count - 1; i >= 0; i--)
        {
            var s = drift.seeds[i];
            // Tests IsAlive before reading the position. The entry is removed along with the
            // object, so the count below already leaves this seed out.
            if (s.IsAlive && MathF.Abs(s.Position.Y) > 6f) { World.Destroy(s.SceneObject); drift.seeds.RemoveAt(i); }
        }
        _next -= Clock.DeltaTime;
        if (_next > 0f) return;
        // Restarts from the full interval instead of adding to what is left, so a long frame
        // causes no burst of catch-up drops.
        _next = every;
        int alive = 0;
        // Dead entries may still be listed, since PondDrift clears them only on fixed steps, so
        // the list's length would count too many.
        for (int i = 0; i < drift.seeds.Count; i++) if (drift.seeds[i].IsAlive) alive++;
        // At most one seed falls per interval: with the defaults, three lost seeds take three
        // drops, three seconds apart, to replace.
        if (alive < count) Drop(new Vector2(Rand.Range(-2f, 2f), 4.3f));
    }

    void Drop(Vector2 at)
    {
        if (prefab == null) return;
        // Made in place: a body moved in the frame it is made would leave its collider behind.
        var o = World.Instantiate(prefab, new Vector3(at, 0f), Mathx.Euler(0, 0, Rand.Range(0f, 360f)), Transform);
        var rb = o.GetComponent<Rigidbody2D>();
        if (rb != null) drift?.seeds.Add(rb);
    }
}
