/*
 * Assembles the magnet scene and holds two of its small behaviours. Build sets up view and light,
 * calls Tray for the static colliders, makes the kinematic magnet with its hand and shadow, then
 * has Bits scatter the loose pieces and register the steel ones with the magnet. At run time
 * MagnetHand moves the body, Magnet pulls the registered bodies, and SteelBit damps them while
 * they are in reach. MagnetSwitch flips the Magnet component's Enabled flag, which ends both pull
 * and damping; MagnetShadow follows the magnet's position in the late update.
 */
using System.Numerics;
using SkiaSharp;
using Toybox.App.Art;
using Toybox.App.Sound;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;
using Toybox.Engine.Physics;
using Toybox.App.Shell;

namespace Toybox.App.Toys.Tactile.Magnet;

/// <summary>
/// Builds the magnet toy: a felt tray of steel bits (ball bearings, nuts, washers, bolts) among a few
/// wooden beads and rubber pieces, a red horseshoe magnet that hovers after the pointer and dips while
/// the button is held, and a switch that lets the catch drop.
/// </summary>
public static class MagnetTemplate
{
    public const string Id = "Magnet";
    internal static readonly Vector3 Eye = new(0, 8.6f, -6.9f);
    internal static readonly Vector3 Look = new(0, 0.35f, 0.35f);
    internal const float Fov = 38f;
    /// <summary>
    /// Half the tray's inner width and depth, and the z of its centre. Floor, rims, lid, the hand's
    /// limits and the grid of bits are all computed from these.
    /// </summary>
    internal const float HalfW = 1.85f, HalfD = 1.65f, TrayZ = 0.2f;
    internal const int MagnetLayer = 9;

    [Template(Id)]
    public static SceneObject Build()
    {
        var root = new SceneObject(Id);
        var forward = Vector3.Normalize(Look - Eye);
        var view = CameraView.Add(root, Eye, forward, Vector3.UnitY, Fov);
        var bg = Backdrop.Add(root, "magnet", Color.Hex("#EEF3F6"), Color.Hex("#F5EEE8"), new Color(1, 1, 1, 0.4f));
        // Pushed 20 units along the line of sight and turned with the view, so it stays square to
        // the tilted camera.
        bg.Transform.LocalPosition = Eye + forward * 20f;
        bg.Transform.LocalRotation = view.rotation;
        bg.Transform.LocalScale = new Vector3(1.5f);

        var sun = Parts.Child(root, "Light");
        sun.Transform.LocalRotation = Mathx.LookRotation(new Vector3(-0.3f, -0.85f, 0.35f), Vector3.UnitY);
        sun.AddComponent<Light>().Intensity = 1.05f;

        Tray(root);

        // The magnet: its object is the point the bits are pulled to, just under the pole faces.
        var magnetObj = Parts.Child(root, "Magnet", new Vector3(0, 2.3f, TrayZ));
        magnetObj.Layer = MagnetLayer;
        var body = magnetObj.AddComponent<Rigidbody>();
        // MagnetHand drives the body through MovePosition, so gravity and colliding bits must not
        // move it.
        body.IsKinematic = true;
        const float face = 0.1f;
        // Heights above the magnet's origin: the poles run from 0.1 to 0.32, the legs from 0.32 to
        // 0.87, and the bend tops out at 1.49. The pull point is the origin itself, 0.1 below the
        // pole faces.
        float shoeY = face + MagnetArt.Pole;
        Parts.Mesh(magnetObj, "Horseshoe", new Vector3(0, shoeY, 0), MagnetArt.Horseshoe(), MagnetArt.Red);
        float legX = (MagnetArt.Outer + MagnetArt.Inner) / 2f, legW = MagnetArt.Outer - MagnetArt.Inner;
        for (int side = -1; side <= 1; side += 2)
        {
            var pole = Parts.Mesh(magnetObj, side < 0 ? "Pole left" : "Pole right", new Vector3(side * legX, face + MagnetArt.Pole / 2f, 0), MagnetArt.PolePiece(), MagnetArt.Poles).SceneObject;
            var pc = pole.AddComponent<BoxCollider>();
            pc.Size = new Vector3(legW, MagnetArt.Pole, 0.34f);
            // The horseshoe is one mesh, so its legs get box colliders of their own on empty
            // children. The 0.6 wide opening between them stays free of colliders.
            var leg = Parts.Child(magnetObj, "Leg", new Vector3(side * legX, shoeY + MagnetArt.Legs / 2f, 0));
            leg.AddComponent<BoxCollider>().Size = new Vector3(legW, MagnetArt.Legs, 0.34f);
        }
        var bend = Parts.Child(magnetObj, "Bend", new Vector3(0, shoeY + MagnetArt.Legs + MagnetArt.Outer * 0.55f, 0));
        // One box covers the bend. It is centred at 1.211 and 0.558 high, so its top meets the
        // horseshoe's top at 1.49.
        bend.AddComponent<BoxCollider>().Size = new Vector3(2f * MagnetArt.Outer, MagnetArt.Outer * 0.9f, 0.34f);

        var magnet = magnetObj.AddComponent<Magnet>();
        magnet.magnet = magnetObj;
        magnet.sound = ToySounds.Clip("Magnet.tock", 0, MagnetArt.Tock);
        magnet.soundMetal = ToySounds.Clip("Magnet.clink", 0, MagnetArt.Clink);
        var hand = magnetObj.AddComponent<MagnetHand>();
        hand.body = body;
        // With Magnet.Reach at 2, the heights decide the grip. From 2.3 a bearing resting at y =
        // 0.14 is 2.16 away at best and feels nothing; from 0.5 the reach extends almost 2 units
        // sideways. Raising the reach or lowering this height would make the hovering magnet grab
        // bits from the floor.
        hand.raised = 2.3f;
        hand.lowered = 0.5f;
        // The vectors' Y holds world z. The limits come to -1.3 to 1.3 in x and -1.15 to 1.65 in
        // z. The horseshoe, 0.62 to each side, can overhang the rim a little, but its pole faces
        // at 0.6 clear the rim's top at 0.12.
        hand.minXZ = new Vector2(-HalfW + 0.55f, TrayZ - HalfD + 0.3f);
        hand.maxXZ = new Vector2(HalfW - 0.55f, TrayZ + HalfD - 0.2f);

        // Lies 0.012 above the felt, whose top is at y = 0, so the two surfaces do not flicker
        // into each other. MagnetShadow.floor repeats the height.
        var shadow = Parts.Mesh(root, "Magnet shadow", new Vector3(0, 0.012f, TrayZ), MeshBuilder.Quad(1.9f, 1.1f),
            new Material(Shaders.Unlit) { Blend = BlendMode.Transparent, Cull = CullMode.Off, MainTexture = ShadowBlot, Name = "magnet shadow" });
        shadow.Transform.LocalRotation = Mathx.Euler(90f, 0, 0);
        var follow = shadow.SceneObject.AddComponent<MagnetShadow>();
        follow.magnet = magnetObj.Transform;
        follow.look = shadow;

        // Needs the finished Magnet, since it fills the caught list and gives each steel bit a
        // reference to it.
        Bits(root, magnet);

        // The switch and the hint, beside the tray in the flat view's units.
        var under = ViewAnchor.Add(root, view, "Switch holder", 1.85f, -3.85f);
        // Shows the "on" picture because nothing here disables the magnet; Toggle keeps picture
        // and state in step afterwards.
        var sw = ToyButton.Add(under, "Switch", Vector3.Zero, MagnetArt.Switch(true), 0.55f, SortingOrders.Hint - 10);
        sw.SceneObject.Transform.LocalScale = new Vector3(1.1f);
        var toggle = sw.SceneObject.AddComponent<MagnetSwitch>();
        toggle.magnet = magnet;
        toggle.face = sw.SceneObject.GetComponent<SpriteRenderer>();
        toggle.on = MagnetArt.Switch(true);
        toggle.off = MagnetArt.Switch(false);
        toggle.click = Sounds.Click(3);
        sw.onClick.Add(toggle.Toggle);
        // Lets the hand recognise a press that begins on the switch. The collider is fetched from
        // the button's own object, so this has to follow ToyButton.Add.
        hand.button = sw.SceneObject.GetComponent<Collider>();

        var hint = ViewAnchor.Add(root, view, "Hint holder", 0f, 3.75f);
        ToyHint.Add(hint, "Hold to lower the magnet", Vector3.Zero);
        return root;
    }

    static void Tray(SceneObject root)
    {
        var table = ToyMaterials.Lit("magnet table", Color.Hex("#C9D6DE"), 0.25f, 0.05f);
        var wood = ToyMaterials.Lit("magnet tray wood", Color.Hex("#D8B48A"), 0.35f, 0.12f);
        var felt = ToyMaterials.Lit("magnet felt", Color.White, 0.05f, 0f, 0.05f, MagnetArt.Felt);
        Parts.Mesh(root, "Table", new Vector3(0, -0.45f, 3f), MeshBuilder.Box(new Vector3(30f, 0.3f, 30f)), table)
            .SceneObject.AddComponent<BoxCollider>().Size = new Vector3(30f, 0.3f, 30f);
        // With a height of 0.3 and a centre at -0.15, the felt's top lies at y = 0, the level the
        // other heights are measured from.
        var floorSize = new Vector3(2f * HalfW, 0.3f, 2f * HalfD);
        Parts.Mesh(root, "Tray floor", new Vector3(0, -0.15f, TrayZ), MeshBuilder.Box(floorSize), felt)
            .SceneObject.AddComponent<BoxCollider>().Size = floorSize;
        const float rim = 0.14f, rimH = 0.42f;
        // Rims stand on the table's top at -0.3 and reach 0.12 above the felt. The front and back
        // ones are longer by two rim widths to close the corners; the side ones fit between them.
        Rim(root, new Vector3(0, rimH / 2f - 0.3f, TrayZ - HalfD - rim / 2f), new Vector3(2f * HalfW + 2f * rim, rimH, rim), wood);
        Rim(root, new Vector3(0, rimH / 2f - 0.3f, TrayZ + HalfD + rim / 2f), new Vector3(2f * HalfW + 2f * rim, rimH, rim), wood);
        Rim(root, new Vector3(-HalfW - rim / 2f, rimH / 2f - 0.3f, TrayZ), new Vector3(rim, rimH, 2f * HalfD), wood);
        Rim(root, new Vector3(HalfW + rim / 2f, rimH / 2f - 0.3f, TrayZ), new Vector3(rim, rimH, 2f * HalfD), wood);
        // A glass lid nobody sees keeps flung bits in the tray.
        Parts.Child(root, "Lid", new Vector3(0, 3.6f, TrayZ)).AddComponent<BoxCollider>().Size = new Vector3(2f * HalfW, 0.2f, 2f * HalfD);
    }

    /// <summary>
    /// The mesh has rounded edges, but the collider is a plain box of the same size.
    /// </summary>
    static void Rim(SceneObject root, Vector3 at, Vector3 size, Material m)
    {
        var o = Parts.Mesh(root, "Rim", at, MeshBuilder.RoundedBox(size, 0.05f, 2), m).SceneObject;
        o.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>
    /// Order matters: Bits treats everything up to and including Bolt as steel, so a new steel kind
    /// must go before Bead.
    /// </summary>
    enum Kind { Bearing, Nut, Washer, Bolt, Bead, Cork, Rubber }

    static void Bits(SceneObject root, Magnet magnet)
    {
        var holder = Parts.Child(root, "Bits");
        var drops = new AudioClip[5];
        for (int i = 0; i < drops.Length; i++) drops[i] = ToySounds.Clip("Magnet.drop", i, MagnetArt.Drop);
        var knocks = new[] { Sounds.Get("knock_wood", 1), Sounds.Get("knock_wood", 2), Sounds.Get("knock_plastic", 1) };
        // The grid below is laid out for three rows of six, so the list holds 18 entries. A
        // nineteenth would start a fourth row at about z = 2.8, beyond the tray's back edge at
        // 1.85.
        Kind[] kinds =
        {
            Kind.Bearing, Kind.Nut, Kind.Washer, Kind.Bolt, Kind.Bead, Kind.Nut,
            Kind.Washer, Kind.Bearing, Kind.Cork, Kind.Bolt, Kind.Nut, Kind.Bearing,
            Kind.Rubber, Kind.Washer, Kind.Bolt, Kind.Bearing, Kind.Nut, Kind.Bead,
        };
        // The fixed seed and the fixed order of draws (x, z, then yaw) give the same scatter on
        // every build.
        var rnd = new ToyRandom(23);
        const int cols = 6;
        for (int i = 0; i < kinds.Length; i++)
        {
            int row = i / cols, col = i % cols;
            // Columns are 3 / 5.5, about 0.55, apart. Odd rows shift by half a column, so even
            // rows run from -1.5 to about 1.23 and odd rows from about -1.23 to 1.5, before a
            // jitter of up to 0.09 either way.
            float x = -HalfW + 0.35f + (col + 0.5f * (row % 2)) * ((2f * HalfW - 0.7f) / (cols - 0.5f)) + (rnd.Next() - 0.5f) * 0.18f;
            // Rows sit at z = -1.1, 0.2 and 1.5, with a jitter of up to 0.1.
            float z = TrayZ - HalfD + 0.35f + row * ((2f * HalfD - 0.7f) / 2f) + (rnd.Next() - 0.5f) * 0.2f;
            var at = new Vector3(x, 0.25f, z);
            var bit = Bit(holder, kinds[i], i, at, rnd.Next() * 360f);
            var rb = bit.GetComponent<Rigidbody>()!;
            bool steel = kinds[i] <= Kind.Bolt;
            var sound = bit.AddComponent<ImpactSound>();
            sound.channel = 2;
            sound.minSpeed = 1.2f;
            sound.clips = steel ? drops : knocks;
            // Beads, cork and rubber stop here: without the tag, the list entry and the SteelBit,
            // they are neither pulled nor damped, and touching the magnet plays only its dull
            // sound.
            if (!steel) continue;
            bit.Tag = Magnet.MetalTag;
            magnet.caughtRigidbodies.Add(rb);
            var s = bit.AddComponent<SteelBit>();
            s.field = magnet;
            s.body = rb;
        }
    }

    /// <summary>
    /// Makes one loose piece with its look, collider and mass. The index goes into the name and
    /// also picks among colours, so reordering the kinds can recolour pieces.
    /// </summary>
    static SceneObject Bit(SceneObject holder, Kind kind, int i, Vector3 at, float yaw)
    {
        var o = Parts.Child(holder, kind + " " + i, at);
        o.Transform.LocalRotation = Mathx.Euler(0, yaw, 0);
        var rb = o.AddComponent<Rigidbody>();
        rb.AngularDrag = 0.8f;
        Collider3D col;
        switch (kind)
        {
            case Kind.Bearing:
                Parts.Mesh(o, "Ball", Vector3.Zero, MeshBuilder.Sphere(0.14f, 20, 14), MagnetArt.Steel);
                col = o.AddComponent<SphereCollider>();
                ((SphereCollider)col).Radius = 0.14f;
                rb.Mass = 0.12f;
                // More than the shared 0.8, because a ball would otherwise roll on for a long
                // time.
                rb.AngularDrag = 2f;
                break;
            case Kind.Nut:
            {
                var hex = MeshBuilder.Cylinder(0.16f, 0.12f, 6);
                Parts.Mesh(o, "Hex", Vector3.Zero, hex, i % 3 == 0 ? MagnetArt.Brass : MagnetArt.DarkSteel);
                // Slightly taller than the nut, 0.125 against 0.12, so the dark ends show just
                // above its faces.
                Parts.Mesh(o, "Hole", Vector3.Zero, MeshBuilder.Cylinder(0.075f, 0.125f, 16), MagnetArt.Hole);
                // A flat box stands in for the hexagon: cheap to collide when a clump of bits presses together.
                var nb = o.AddComponent<BoxCollider>();
                nb.Size = new Vector3(0.28f, 0.12f, 0.28f);
                col = nb;
                rb.Mass = 0.1f;
                break;
            }
            case Kind.Washer:
            {
                var ring = MeshBuilder.Torus(0.12f, 0.045f, 24, 10);
                var look = Parts.Mesh(o, "Ring", Vector3.Zero, ring, MagnetArt.Steel);
                // Squashes the ring from 0.09 to about 0.05 thick, the height of its box collider.
                look.Transform.LocalScale = new Vector3(1f, 0.55f, 1f);
                var disc = o.AddComponent<BoxCollider>();
                disc.Size = new Vector3(0.3f, 0.05f, 0.3f);
                col = disc;
                rb.Mass = 0.05f;
                break;
            }
            case Kind.Bolt:
            {
                // Cylinders stand along y, so shank and head are turned to lie along x, matching
                // capsule direction 0. Together they span -0.225 to 0.26, inside the capsule's
                // 0.52 length.
                Parts.Mesh(o, "Shank", new Vector3(0.05f, 0, 0), MeshBuilder.Cylinder(0.05f, 0.42f, 12), MagnetArt.Steel).Transform.LocalRotation = Mathx.Euler(0, 0, 90f);
                Parts.Mesh(o, "Head", new Vector3(-0.19f, 0, 0), MeshBuilder.Cylinder(0.11f, 0.07f, 6), MagnetArt.DarkSteel).Transform.LocalRotation = Mathx.Euler(0, 0, 90f);
                var cap = o.AddComponent<CapsuleCollider>();
                cap.Direction = 0;
                cap.Radius = 0.08f;
                cap.Height = 0.52f;
                col = cap;
                rb.Mass = 0.1f;
                break;
            }
            case Kind.Bead:
                Parts.Mesh(o, "Bead", Vector3.Zero, MeshBuilder.Sphere(0.17f, 18, 12), ToyMaterials.Lit("bead", MagnetArt.Others[i % 2], 0.35f, 0.15f));
                col = o.AddComponent<SphereCollider>();
                ((SphereCollider)col).Radius = 0.17f;
                rb.Mass = 0.06f;
                break;
            case Kind.Cork:
            {
                var cork = MeshBuilder.Cylinder(0.14f, 0.3f, 16);
                Parts.Mesh(o, "Cork", Vector3.Zero, cork, ToyMaterials.Lit("cork", Color.Hex("#D9B58C"), 0.1f, 0.05f)).Transform.LocalRotation = Mathx.Euler(0, 0, 90f);
                var cap = o.AddComponent<CapsuleCollider>();
                // With two radii making 0.28 of the 0.3 height, this capsule is nearly a ball, so
                // the cork rolls easily.
                cap.Direction = 0; cap.Radius = 0.14f; cap.Height = 0.3f;
                col = cap;
                rb.Mass = 0.03f;
                break;
            }
            default:
            {
                var size = new Vector3(0.42f, 0.16f, 0.24f);
                Parts.Mesh(o, "Rubber", Vector3.Zero, MeshBuilder.RoundedBox(size, 0.05f, 2), ToyMaterials.Lit("rubber", MagnetArt.Others[2 + i % 2], 0.2f, 0.1f));
                var box = o.AddComponent<BoxCollider>();
                box.Size = size;
                col = box;
                rb.Mass = 0.05f;
                break;
            }
        }
        // Applied once for all kinds, so every case of the switch has to assign col.
        col.Friction = 0.5f;
        col.Restitution = 0.15f;
        return o;
    }

    /// <summary>
    /// The oval keeps 18 to 22 pixels from the edges, leaving the blur room to fade before the quad
    /// ends.
    /// </summary>
    static Texture2D ShadowBlot => Paint.Texture("magnet/shadow", 128, 80, c =>
    {
        using var p = new SKPaint { IsAntialias = true, Color = new SKColor(40, 50, 70, 110), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 10) };
        c.DrawOval(new SKRect(22, 18, 106, 62), p);
    });
}

/// <summary>Lays the magnet's soft shadow on the tray under it, fainter and wider the higher it hovers.</summary>
public class MagnetShadow : Component
{
    public Transform? magnet;
    public MeshRenderer? look;
    public float floor = 0.012f;

    protected override void OnLateUpdate()
    {
        if (magnet == null) return;
        var m = magnet.Position;
        Transform.Position = new Vector3(m.X, floor, m.Z);
        // Maps heights 0.4 to 2.4 onto 0 to 1. Raised at 2.3 gives 0.95, so scale 1.33 and alpha
        // 0.43; lowered at 0.5 gives 0.05, so scale 1.02 and alpha 0.97.
        float h = Math.Clamp((m.Y - 0.4f) / 2f, 0f, 1f);
        Transform.LocalScale = new Vector3(1f + 0.35f * h);
        // Tints the renderer's OwnMaterial; without a renderer the shadow still moves and scales.
        if (look != null) look.OwnMaterial.Color = new Color(1, 1, 1, 1f - 0.6f * h);
    }
}

/// <summary>Turns the magnet off (the catch drops) and on again.</summary>
public class MagnetSwitch : Component
{
    public Magnet? magnet;
    public SpriteRenderer? face;
    public Sprite? on, off;
    public AudioClip? click;

    public void Toggle()
    {
        if (magnet == null) return;
        // Only the Magnet component is switched, so the hand keeps carrying the horseshoe.
        // SteelBit checks this same state and stops damping, which lets the catch fall freely. The
        // lines below read the flag after the flip.
        magnet.Enabled = !magnet.Enabled;
        if (face != null) face.Sprite = magnet.Enabled ? on : off;
        if (click != null) ToySounds.Play(World, click, magnet.Enabled ? 1.1f : 0.9f, 0f, 0.8f, 0, false);
        // Does nothing when there is no Controller instance.
        Controller.Instance?.Vibra(12);
    }
}
