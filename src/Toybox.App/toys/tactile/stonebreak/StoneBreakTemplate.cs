/*
 * Builds the stone toy's scene out of code-made meshes, pictures and sounds. Build sets up the
 * backdrop, light, tilted stage, mat and reset button, then fills one controller with three rock
 * prefabs and three treasures. RockPrefab cuts a rock from a seed and passes its StoneBreak
 * component the piece bodies, sorted rim first, together with the sounds and the chip emitter.
 * StoneArt supplies the treasures, the button picture, the icon and the chip and knock sounds.
 * Treasure keeps its object turning and, when Reveal is called, moves it forward once.
 */
using System.Numerics;
using SkiaSharp;
using Toybox.App.Art;
using Toybox.App.Feedback;
using Toybox.App.Sound;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;
using Toybox.Engine.Physics;
using static Toybox.App.Sound.Synth;

namespace Toybox.App.Toys.Tactile.StoneBreak;

/// <summary>Builds the stone toy: a rock on a felt mat that chips away under taps to uncover a small treasure.</summary>
public static class StoneBreakTemplate
{
    internal const float RockRadius = 1.45f, RockDepth = 0.95f;
    internal const int PiecesPerRock = 15;
    internal static readonly Vector3 RockAt = new(0, 0.35f, 0);
    /// <summary>
    /// Height of the mat's centre in stage space. The mat is 0.25 thick, so its top lies at -1.425,
    /// while a ball of RockRadius around RockAt reaches down to -1.1; a larger rock or a lower
    /// RockAt eats into that 0.325 gap.
    /// </summary>
    internal const float MatY = -1.55f;

    /// <summary>
    /// The seed drives both the cut and the piece tints, so changing one reshapes and reshades that
    /// rock.
    /// </summary>
    static readonly (int seed, Color colour)[] Rocks = [(11, Color.Hex("#A9A39C")), (23, Color.Hex("#C2AE92")), (37, Color.Hex("#98A3A8"))];

    [Template("StoneBreak")]
    public static SceneObject Build()
    {
        var root = new SceneObject("StoneBreak");
        Backdrop.Add(root, "stonebreak", Color.Hex("#F5EDE2"), Color.Hex("#E9E4F0"), new Color(1f, 1f, 1f, 0.4f));
        var sun = Parts.Child(root, "Light");
        sun.Transform.LocalRotation = Mathx.LookRotation(new Vector3(0.5f, -0.75f, 0.45f), Vector3.UnitY);
        sun.AddComponent<Light>().Intensity = 1.3f;

        var stage = Parts.Child(root, "Stage", new Vector3(0, -0.6f, 0));
        // Mat and rocks are children of the stage and tilt with it, so MatY and RockAt are
        // measured along the tilted axes. The button and hint hang from the root and stay upright.
        stage.Transform.LocalRotation = Mathx.Euler(-14f, 0, 0);
        stage.AddComponent<StageGravity>();
        var felt = new Material(Shaders.Lit) { Color = Color.Hex("#6F9A87"), Name = "felt", Glossiness = 0f };
        // The drawn box and the collider two lines down repeat the same size; change both together
        // or pieces will land above or below the visible felt.
        var mat = Parts.Mesh(stage, "Mat", new Vector3(0, MatY, 0.4f), MeshBuilder.RoundedBox(new Vector3(5.0f, 0.25f, 3.6f), 0.12f), felt).SceneObject;
        mat.Tag = "Wall";
        mat.AddComponent<BoxCollider>().Size = new Vector3(5.0f, 0.25f, 3.6f);

        var holder = Parts.Child(stage, "Rocks", RockAt);
        var controller = holder.AddComponent<BreakStoneController>();
        for (int i = 0; i < Rocks.Length; i++) controller.rockPfs.Add(RockPrefab(i, Rocks[i].seed, Rocks[i].colour));
        controller.items.Add(StoneArt.Gem());
        controller.items.Add(StoneArt.Shell());
        controller.items.Add(StoneArt.Key());

        var button = Parts.Sprite(root, "New rock", new Vector3(0, -4.05f, -0.5f), StoneArt.NewRockButton, SortingOrders.Props).SceneObject;
        // The picture is 1.2 units wide and its disc has a radius of 62 pixels, about 0.47 units,
        // so the touch circle reaches slightly past the drawn edge.
        button.AddCircle(0.55f);
        button.AddComponent<NewRockButton>().controller = controller;
        controller.btnReset = button;

        ToyHint.Add(root, "Tap the rock to chip it", new Vector3(0, 3.6f, -0.5f));
        return root;
    }

    /// <summary>
    /// Makes one rock whose root carries the pick shape and the StoneBreak component, with the
    /// pieces and the chip emitter as children. The index goes into the name; seed and colour
    /// decide the look.
    /// </summary>
    static SceneObject RockPrefab(int index, int seed, Color colour)
    {
        var rock = new SceneObject("Rock " + index);
        // The pick shape: a touch anywhere on the rock, even where pieces are gone, reaches it.
        var pick = rock.AddComponent<SphereCollider>();
        // 1.45 * 1.02 gives about 1.48, just outside the outermost stone.
        pick.Radius = RockRadius * 1.02f;
        pick.IsTrigger = true;
        var stone = rock.AddComponent<StoneBreak>();
        stone.suoniColpo = [ToySounds.Clip("StoneBreak.chip", 1, StoneArt.Chip), ToySounds.Clip("StoneBreak.chip", 2, StoneArt.Chip), ToySounds.Clip("StoneBreak.chip", 3, StoneArt.Chip)];
        stone.suonoTesoro = Sounds.Chime(4);
        // One array serves all the pieces of this rock, so changing an entry later changes it for
        // every piece.
        var knocks = new[] { ToySounds.Clip("StoneBreak.knock", 1, StoneArt.Knock), ToySounds.Clip("StoneBreak.knock", 2, StoneArt.Knock) };

        var pieces = RockMeshes.Cut(seed, RockRadius, RockDepth, PiecesPerRock);
        // Outermost first: the rock chips away from its rim inwards.
        pieces.Sort((a, b) => new Vector2(b.Centre.X, b.Centre.Y).Length().CompareTo(new Vector2(a.Centre.X, a.Centre.Y).Length()));
        // A separate generator keeps the tints independent of the cut: seed 11 gives 78 here.
        // Shades are drawn after the sort, so a change to the sort order also moves the shades to
        // other pieces.
        var tint = new ToyRandom(seed * 7 + 1);
        for (int i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            float shade = 0.88f + 0.22f * tint.Next();
            // Every piece needs its own material because its shade differs; a draw of 0.5 gives
            // 0.88 + 0.11 = 0.99 of the rock colour.
            var m = new Material(Shaders.Lit) { Color = new Color(colour.R * shade, colour.G * shade, colour.B * shade), Name = "rock", Glossiness = 0.2f };
            var o = Parts.Mesh(rock, "Piece " + i, p.Centre, p.Mesh, m).SceneObject;
            var body = o.AddComponent<Rigidbody>();
            // No gravity here and a trigger collider below let a piece rest in its place in the
            // rock, touching its neighbours without falling or being pushed apart.
            body.UseGravity = false;
            body.Mass = 0.5f;
            var col = o.AddComponent<ConvexMeshCollider>();
            // The collider takes the very mesh that is drawn, so the cut has to yield convex
            // pieces.
            col.Mesh = p.Mesh;
            col.IsTrigger = true;
            col.Friction = 0.8f;
            col.Restitution = 0.1f;
            o.AddComponent<PieceOfRock>();
            var knock = o.AddComponent<SuonoOnCollision>();
            knock.suoni = knocks;
            knock.sogliaRumore = 0.8f;
            knock.vibrazione = 0;
            // Bodies are added in the sorted order, so index 0 is the piece farthest from the
            // middle in x and y.
            stone.rigidBodys.Add(body);
        }
        // Must be set after the loop, when the list is full, so that it matches the number of
        // pieces really cut.
        stone.length = stone.rigidBodys.Count;

        var chips = Parts.Child(rock, "Chips").AddComponent<ParticleEmitter>();
        // With no start on enable, no looping and a zero rate, the emitter gives nothing but the
        // burst of 22 at time 0 when it is played.
        chips.PlayOnEnable = false;
        chips.Looping = false;
        chips.RateOverTime = 0;
        chips.Bursts.Add((0f, 22));
        chips.Duration = 0.1f;
        // Room for two overlapping bursts (44); a third while those chips still live would need 66
        // and meets the cap.
        chips.MaxParticles = 60;
        chips.Shape = EmitShape.Sphere;
        chips.Radius = 0.12f;
        chips.StartLifetime = new MinMax(0.35f, 0.7f);
        chips.StartSpeed = new MinMax(1.2f, 2.8f);
        chips.StartSize = new MinMax(0.04f, 0.1f);
        chips.GravityModifier = 0.8f;
        chips.Drag = 1.5f;
        chips.StartColor = Color.Lerp(colour, Color.White, 0.3f);
        chips.StartColor2 = Color.Lerp(colour, Color.Hex("#6E6258"), 0.4f);
        // Chips stay opaque for 70% of their life and then fade: one living 0.5 s starts fading at
        // 0.35 s.
        chips.ColorOverLife = new Gradient((0f, Color.White), (0.7f, Color.White), (1f, Color.White.WithAlpha(0f)));
        chips.SortingOrder = SortingOrders.Effects;
        stone.particellaTransformSystem = chips;
        return rock;
    }
}

static class StoneArt
{
    /// <summary>A faceted pink gem.</summary>
    public static SceneObject Gem()
    {
        var o = new SceneObject("Gem");
        var m = new Material(Shaders.Lit) { Color = Color.Hex("#F49AC2"), Name = "gem", Glossiness = 0.95f, Specular = 1f };
        // The very low segment counts are deliberate input for Facet, which turns the few large
        // triangles into visible flat cuts.
        var mesh = MeshBuilder.Sphere(0.32f, 6, 3);
        Facet(mesh);
        Parts.Mesh(o, "Stone", Vector3.Zero, mesh, m).Transform.LocalRotation = Mathx.Euler(20, 30, 0);
        o.AddComponent<Treasure>();
        return o;
    }

    /// <summary>A small ammonite: a coiled ring round a round middle.</summary>
    public static SceneObject Shell()
    {
        var o = new SceneObject("Shell");
        var m = new Material(Shaders.Lit) { Color = Color.Hex("#E8D3B0"), Name = "shell", Glossiness = 0.4f };
        var ring = Parts.Mesh(o, "Coil", Vector3.Zero, MeshBuilder.Torus(0.26f, 0.11f, 28, 12), m);
        ring.Transform.LocalRotation = Mathx.Euler(90, 0, 0);
        Parts.Mesh(o, "Middle", new Vector3(0, 0, -0.02f), MeshBuilder.Sphere(0.15f, 16, 10), new Material(Shaders.Lit) { Color = Color.Hex("#D6BC93"), Name = "shell2", Glossiness = 0.4f });
        o.AddComponent<Treasure>();
        return o;
    }

    /// <summary>A little brass key.</summary>
    public static SceneObject Key()
    {
        var o = new SceneObject("Key");
        var m = new Material(Shaders.Lit) { Color = Color.Hex("#E8C26A"), Name = "brass", Glossiness = 0.85f, Specular = 0.8f };
        var bow = Parts.Mesh(o, "Bow", new Vector3(-0.3f, 0, 0), MeshBuilder.Torus(0.14f, 0.045f, 24, 10), m);
        bow.Transform.LocalRotation = Mathx.Euler(90, 0, 0);
        // Half a unit long and centred at 0.08, the shaft runs from -0.17 to 0.33, so its left end
        // meets the bow's ring at about -0.16.
        var shaft = Parts.Mesh(o, "Shaft", new Vector3(0.08f, 0, 0), MeshBuilder.Cylinder(0.04f, 0.5f, 12), m);
        shaft.Transform.LocalRotation = Mathx.Euler(0, 0, 90);
        // The top of this tooth is at -0.01, inside the shaft's 0.04 radius, so no gap shows
        // between them.
        Parts.Mesh(o, "Bit", new Vector3(0.26f, -0.07f, 0), MeshBuilder.Box(new Vector3(0.05f, 0.12f, 0.05f)), m);
        Parts.Mesh(o, "Bit 2", new Vector3(0.18f, -0.06f, 0), MeshBuilder.Box(new Vector3(0.05f, 0.09f, 0.05f)), m);
        // The lean sits on the root, where Treasure applies its spin. The spin is multiplied in
        // front, so the key keeps leaning as it turns.
        o.Transform.LocalRotation = Mathx.Euler(0, 0, 20);
        o.AddComponent<Treasure>();
        return o;
    }

    /// <summary>Gives each triangle its own corners and flat normal (a cut-stone look).</summary>
    static void Facet(Mesh mesh)
    {
        // One new vertex is made per triangle corner, so 12 triangles give 36 vertices. Shared
        // corners would need one normal for several faces, which would smooth the edges away.
        var t = mesh.Triangles;
        var v = new Vector3[t.Length]; var n = new Vector3[t.Length]; var idx = new int[t.Length];
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = mesh.Vertices[t[i]], b = mesh.Vertices[t[i + 1]], c = mesh.Vertices[t[i + 2]];
            var f = Vector3.Cross(b - a, c - a);
            // A triangle with no area has a zero cross product, and normalizing that would give
            // NaN; it gets an upward normal instead.
            f = f.LengthSquared() > 0 ? Vector3.Normalize(f) : Vector3.UnitY;
            // Turns the normal away from the origin, using the corner sum as the outward
            // direction. This holds for a convex mesh centred on the origin, such as the gem's
            // sphere.
            if (Vector3.Dot(f, a + b + c) < 0) f = -f;
            v[i] = a; v[i + 1] = b; v[i + 2] = c;
            n[i] = n[i + 1] = n[i + 2] = f;
            idx[i] = i; idx[i + 1] = i + 1; idx[i + 2] = i + 2;
        }
        // All arrays are swapped together because their lengths must agree. The texture
        // coordinates become zeros, so a textured material would show a single texel.
        mesh.Vertices = v; mesh.Normals = n; mesh.Triangles = idx; mesh.Uvs = new Vector2[v.Length];
        // Runs last, since a normal flipped above can disagree with the corner order of its
        // triangle.
        MeshBuilder.FixWinding(mesh.Vertices, mesh.Normals, mesh.Triangles);
    }

    public static Sprite NewRockButton => Paint.Sprite("stonebreak/newrock", 160, 160, c =>
    {
        using (var sh = Paint.Blurred(new Color(0.3f, 0.25f, 0.35f, 0.25f), 6)) c.DrawCircle(80, 86, 62, sh);
        using (var bg = Paint.Radial(Color.White, Color.Hex("#EFE6DA"), 70, 60, 70)) c.DrawCircle(80, 80, 62, bg);
        using (var rock = Paint.Fill(Color.Hex("#A9A39C")))
        {
            using var p = new SKPath();
            p.MoveTo(50, 96); p.LineTo(58, 66); p.LineTo(80, 54); p.LineTo(104, 62); p.LineTo(112, 90); p.LineTo(96, 106); p.LineTo(64, 108); p.Close();
            c.DrawPath(p, rock);
        }
        using (var arrow = Paint.Stroke(Color.Hex("#7A6A92"), 7))
        {
            // The sweep starts at 200 degrees, near (39, 65), and the arrowhead below is drawn
            // around that point; moving the arc means moving the head too.
            c.DrawArc(new SKRect(36, 36, 124, 124), 200, 250, false, arrow);
        }
        using (var tip = Paint.Fill(Color.Hex("#7A6A92")))
        {
            using var t = new SKPath();
            t.MoveTo(30, 62); t.LineTo(50, 54); t.LineTo(44, 76); t.Close();
            c.DrawPath(t, tip);
        }
    }, pixelsPerUnit: 160 / 1.2f, name: "stonebreak_newrock");

    /// <summary>A dry stone chip: a hard click and a short gritty crackle.</summary>
    public static float[] Chip(int seed)
    {
        const int R = Sounds.Rate;
        // The generator is passed on by reference, so each draw and burst continues the same
        // sequence. Adding or reordering calls changes every sound that follows, even for the same
        // seed.
        var rng = new Noise(seed, 61);
        var b = new float[Frames(0.22f, R)];
        // The three numbers in the first list are ratios to the base pitch: a base of 1600 Hz
        // rings at 1600, 2512 and 3680 Hz.
        AddModes(b, R, 0, rng.Range(1300f, 1900f), [1f, 1.57f, 2.3f], [1f, 0.5f, 0.3f], [0.012f, 0.008f, 0.005f], attack: 0.0002f);
        AddBurst(b, 0, ref rng, Biquad.BandPass(R, rng.Range(2500f, 3600f), 0.8f), 0.004f, 1.1f, R);
        // Five grains start at random 10 to 90 ms in, well inside the 220 ms buffer.
        for (int k = 0; k < 5; k++)
            AddBurst(b, Frames(rng.Range(0.01f, 0.09f), R), ref rng, Biquad.HighPass(R, 2200f), 0.003f, 0.35f, R);
        AddBurst(b, 0, ref rng, Biquad.LowPass(R, 400f), 0.02f, 0.6f, R, attack: 0.001f);
        Fade(b, R, 0, 0.05f);
        DcBlock(b, R);
        // Levelling comes last because the fade and the offset removal both alter the peak.
        Normalize(b, 0.7f);
        return b;
    }

    /// <summary>A stone landing on felt: a soft low knock.</summary>
    public static float[] Knock(int seed)
    {
        const int R = Sounds.Rate;
        var rng = new Noise(seed, 62);
        var b = new float[Frames(0.16f, R)];
        // A lower base, longer ringing and a slower attack than in Chip make the landing dull: a
        // base of 370 Hz gives 370 and 666 Hz.
        AddModes(b, R, 0, rng.Range(320f, 420f), [1f, 1.8f], [1f, 0.35f], [0.025f, 0.012f], attack: 0.0006f);
        AddBurst(b, 0, ref rng, Biquad.LowPass(R, 900f), 0.01f, 0.8f, R, attack: 0.0005f);
        Fade(b, R, 0, 0.04f);
        DcBlock(b, R);
        Normalize(b, 0.6f);
        return b;
    }

    /// <summary>
    /// Positions are fractions of the tile, with y growing downwards. Three shards share the corner
    /// (0.5, 0.5), the fourth stands apart on the right, and the gem's ball fills the gap between.
    /// </summary>
    [ToyIcon("StoneBreak", Tile = "#E7DCCB")]
    static void Icon(IconPainter p)
    {
        p.Shadow(0.5f, 0.8f, 0.3f, 0.06f);
        p.Poly([new(0.22f, 0.62f), new(0.3f, 0.34f), new(0.5f, 0.24f), new(0.5f, 0.5f)], Color.Hex("#B5AEA6"));
        p.Poly([new(0.5f, 0.24f), new(0.72f, 0.32f), new(0.62f, 0.52f), new(0.5f, 0.5f)], Color.Hex("#A29B93"));
        p.Poly([new(0.22f, 0.62f), new(0.5f, 0.5f), new(0.46f, 0.76f), new(0.3f, 0.74f)], Color.Hex("#9A938B"));
        p.Poly([new(0.64f, 0.58f), new(0.8f, 0.56f), new(0.78f, 0.74f), new(0.62f, 0.76f)], Color.Hex("#B5AEA6"));
        p.Ball(0.56f, 0.64f, 0.07f, Color.Hex("#F49AC2"));
        p.Star(0.74f, 0.22f, 0.06f, Color.Hex("#FFFFFF"));
    }
}

/// <summary>The hidden thing turns slowly in its hollow, catching the light, and comes forward once it is free.</summary>
public class Treasure : Component
{
    /// <summary>
    /// Goes true on the first Reveal and is not reset, so one instance comes forward a single time.
    /// </summary>
    bool _shown;

    /// <summary>
    /// 40 degrees a second, a full turn in 9 s whatever the frame rate. Multiplying in front turns
    /// about the parent's vertical axis, not the object's own tilted one.
    /// </summary>
    protected override void OnUpdate() => Transform.LocalRotation = Mathx.Euler(0, Clock.DeltaTime * 40f, 0) * Transform.LocalRotation;

    /// <summary>Lifts the thing out of the rubble towards the viewer, a little larger.</summary>
    public void Reveal()
    {
        if (_shown) return;
        _shown = true;
        // The target is in the parent's space and the scale below is absolute, not a factor.
        // OutBack overshoots a little before settling, and as rotation is not tweened the spin
        // goes on meanwhile.
        Transform.MoveLocalTo(new Vector3(0, 0.45f, -1.3f), 0.7f).SetEase(Ease.OutBack).SetOwner(this);
        Transform.ScaleTo(new Vector3(1.5f), 0.7f).SetEase(Ease.OutBack).SetOwner(this);
    }
}
