/*
 * Builds one demo scene by hand and drives it with small components. Build hangs everything under
 * one root through the helpers Child, Shape, Sprite, Text, Card and Studio, while the picture
 * functions compute textures pixel by pixel through Paint. After that the components do the work:
 * each reads the clock in OnUpdate and moves, deforms or repaints its own object. Several parts
 * are tied together by shared objects or by strings, such as the canvas texture that Painter and a
 * sprite both hold, and the "Body", "hop" and "Landed" names that link clips, controller and
 * Hopper. Those pairs must be changed together.
 */
using System.Numerics;
using Toybox.App.Art;
using Toybox.Engine;

namespace Toybox.App.Dev;

/// <summary>
/// Developer scene with every renderer and effect of the engine on one screen: the mesh builders under
/// the lit shader (rim, specular, matcap, blend shapes, transparency, cut-out, two-sided, mirrored),
/// sprites (tint, flip, nine-slice, sorting, dissolve), lines, trails, particles, text, an animator,
/// a painted texture, render targets with the two full-screen effects, and camera shake.
/// Open it with --toy Gallery; it is in no catalogue.
/// </summary>
public static class Gallery
{
    internal static readonly Color Ink = Palette.InkSoft;
    static readonly Color Coral = Palette.Coral, Sand = Palette.Butter, Sea = Palette.Teal,
        Leaf = Palette.Sage, Lilac = Palette.Lavender, Apricot = Palette.Peach, Rose = Palette.Rose, Sky = Palette.Sky;

    /// <summary>
    /// X positions of the four columns, mirrored about zero and about 1.33 units apart. The cards
    /// behind them are 5.4 units wide, so they reach 2.7 units to each side and leave 0.7 beyond
    /// the outer columns.
    /// </summary>
    const float C0 = -2.0f, C1 = -0.67f, C2 = 0.67f, C3 = 2.0f;
    static readonly float[] Cols = { C0, C1, C2, C3 };

    /// <summary>
    /// The engine reaches this private method through its Template attribute, by the id "Gallery".
    /// Positions are relative to the root, and a larger z lies further from the viewer: the
    /// background is at 6, the cards at 5 and most exhibits near 0.
    /// </summary>
    [Template("Gallery"), DevScene]
    static SceneObject Build()
    {
        var root = new SceneObject("Gallery");
        root.AddComponent<GallerySetup>();

        var bg = Child(root, "background", new Vector3(0, 0, 6));
        bg.AddComponent<SpriteRenderer>(s =>
        {
            // At 48 pixels per unit the 270 by 480 picture covers 5.625 by 10 units, a little
            // wider than the 5.4 unit cards.
            s.Sprite = new Sprite(Shapes.Gradient(270, 480, Palette.Gradients.Linen.top, Palette.Gradients.Dusk.bottom, blobs: true), pixelsPerUnit: 48);
            s.SortingLayer = "Background"; s.SortingOrder = -10;
        });
        // Off centre: the toy overlay's back control sits in the top-left corner.
        Text(root, "Engine gallery", new Vector3(0.3f, 4.62f, 0), 0.38f, Palette.Ink);
        Text(root, "every renderer and effect on one screen", new Vector3(0.3f, 4.3f, 0), 0.15f, Ink);
        Card(root, "MESH BUILDERS", 4.08f, 0.62f);
        Card(root, "MATERIALS", 0.5f, -0.84f);
        Card(root, "SPRITES  ·  STRIPS  ·  PARTICLES", -0.96f, -3.02f);
        Card(root, "ANIMATOR  ·  TEXTURES  ·  EFFECTS", -3.14f, -4.9f);

        // ---- mesh builders, lit
        var rowA = new (string, Mesh, Color)[]
        {
            ("box", MeshBuilder.Box(0.62f), Coral),
            ("rounded box", MeshBuilder.RoundedBox(new Vector3(0.66f), 0.16f, 4), Sand),
            ("sphere", MeshBuilder.Sphere(0.38f), Sea),
            ("cylinder", MeshBuilder.Cylinder(0.3f, 0.7f), Leaf),
        };
        // Each point is a radius and a height, listed from the foot upwards. The profile starts at
        // radius 0, which closes the bottom, and ends at radius 0.21, which leaves the mouth open.
        var vase = MeshBuilder.Lathe(new[]
        {
            new Vector2(0f, -0.42f), new Vector2(0.22f, -0.42f), new Vector2(0.22f, -0.42f), new Vector2(0.33f, -0.2f),
            new Vector2(0.3f, 0.05f), new Vector2(0.14f, 0.25f), new Vector2(0.15f, 0.38f), new Vector2(0.21f, 0.44f),
        }, 40);
        var rowB = new (string, Mesh, Color)[]
        {
            ("capsule", MeshBuilder.Capsule(0.2f, 0.8f), Lilac),
            ("torus", MeshBuilder.Torus(0.28f, 0.11f), Apricot),
            ("lathe", ScaleMesh(vase, 0.88f), Rose),
            ("extrude + bevel", MeshBuilder.Extrude(StarOutline(0.42f, 0.19f), 0.22f, 0.06f, 3), Sand),
        };
        for (int i = 0; i < 4; i++)
        {
            // The last argument is the turning speed, so the four shapes of this row turn at 30,
            // 39, 48 and 57 degrees per second and drift out of step.
            Shape(root, rowA[i].Item1, rowA[i].Item2, new Material(Shaders.Lit) { Color = rowA[i].Item3 }, new Vector3(Cols[i], 3.42f, 0), new Vector3(24, 30, 0), 30 + i * 9);
            // Each index gets its own tilt: the torus leans 60 degrees to show its hole and the
            // capsule lies aslant. The star passes a speed of 0, so Shape gives it no Spin and the
            // next line can add one about z instead of y.
            var b = Shape(root, rowB[i].Item1, rowB[i].Item2, new Material(Shaders.Lit) { Color = rowB[i].Item3 }, new Vector3(Cols[i], 2.35f, 0), i == 1 ? new Vector3(60, 0, 0) : i == 3 ? new Vector3(0, 25, 0) : new Vector3(18, 20, i == 0 ? 30 : 0), i == 3 ? 0 : 26 + i * 8);
            if (i == 3) b.AddComponent<Spin>().Speed = new Vector3(0, 0, -30);
        }
        // Blend shapes played by a looping clip.
        var blobMesh = MeshBuilder.Sphere(0.36f, 32, 20);
        // A blend shape holds one offset per vertex, in the order of the mesh's vertices, not
        // final positions. Here x and z grow by 30 percent and y shrinks by 42 percent, so at full
        // weight the top of the sphere drops from 0.36 to about 0.21.
        blobMesh.AddBlendShape("squash", blobMesh.Vertices.Select(v => new Vector3(v.X * 0.3f, -v.Y * 0.42f, v.Z * 0.3f)).ToArray());
        // Offsets point outwards from the centre and reach at most 0.09. The product of sines is
        // cut off at zero, so the surface gets separate bumps and no dents.
        blobMesh.AddBlendShape("spikes", blobMesh.Vertices.Select(v => Vector3.Normalize(v) * 0.09f * MathF.Max(0, MathF.Sin(v.X * 18) * MathF.Sin(v.Y * 18) * MathF.Sin(v.Z * 18 + 1))).ToArray());
        var blob = Shape(root, "blend shapes", blobMesh, new Material(Shaders.Lit) { Color = Sky }, new Vector3(C0, 1.3f, 0), Vector3.Zero, 20);
        // The two curves run against each other: squash is at 100 when spikes is at 0, at 0.7
        // seconds, and the reverse holds at 0 and 1.4. First and last keys are equal, so the loop
        // has no jump. The closing 0 and 1 pick the blend shapes in the order they were added
        // above.
        var squash = new AnimationClip("squash", loop: true)
            .Add("", AnimProperty.BlendShape, new Curve(new Keyframe(0, 0), new Keyframe(0.7f, 100), new Keyframe(1.4f, 0)) { PostWrap = CurveWrap.Loop }, 0)
            .Add("", AnimProperty.BlendShape, new Curve(new Keyframe(0, 100), new Keyframe(0.7f, 0), new Keyframe(1.4f, 100)), 1);
        blob.AddComponent<ClipPlayer>(p => p.Clip = squash);

        var matcap = new Material(Shaders.Matcap) { Color = Color.White };
        matcap.SetTexture("_MatCap", MatcapPicture(128));
        Shape(root, "matcap", MeshBuilder.Sphere(0.38f), matcap, new Vector3(C1, 1.3f, 0), Vector3.Zero, 0);
        var shiny = new Material(Shaders.Lit) { Color = Coral };
        shiny.SetFloat("_Rim", 0.45f); shiny.SetColor("_RimColor", Color.Hex("#FFD9A8")); shiny.SetFloat("_Specular", 0.9f); shiny.SetFloat("_Glossiness", 0.8f);
        Shape(root, "rim + specular", MeshBuilder.Sphere(0.38f), shiny, new Vector3(C2, 1.3f, 0), Vector3.Zero, 0);
        var wave = Shape(root, "edited mesh", MeshBuilder.PlaneGrid(0.9f, 0.9f, 18, 18), new Material(Shaders.Lit) { Color = Leaf, Cull = CullMode.Off }, new Vector3(C3, 1.25f, 0), new Vector3(-35, 20, 0), 0);
        wave.AddComponent<Waver>();

        // ---- transparency, cut-out, two-sided, mirrored
        Shape(root, "", MeshBuilder.Sphere(0.2f), new Material(Shaders.Lit) { Color = Coral }, new Vector3(C0 + 0.12f, -0.05f, 0.4f), Vector3.Zero, 0);
        // The opaque sphere made just before sits at z 0.4, behind this box, so it shows through
        // the box's 35 percent alpha.
        Shape(root, "transparent", MeshBuilder.RoundedBox(new Vector3(0.7f, 0.7f, 0.3f), 0.1f), new Material(Shaders.Lit) { Color = Sky.WithAlpha(0.35f), Blend = BlendMode.Transparent }, new Vector3(C0, -0.08f, 0), new Vector3(0, 25, 0), 0);
        var cut = new Material(Shaders.Lit) { Color = Lilac, Blend = BlendMode.Cutout, Cull = CullMode.Off, MainTexture = Checker(32, 4) };
        Shape(root, "cut-out", MeshBuilder.Quad(0.75f, 0.75f), cut, new Vector3(C1, -0.08f, 0), new Vector3(0, 0, 0), 35);
        // The spin is 0 because Flag sets the whole rotation every frame and would overwrite the
        // turning of a Spin.
        var flag = Shape(root, "two-sided", MeshBuilder.PlaneGrid(0.8f, 0.6f, 16, 8), new Material(Shaders.Lit) { Color = Rose, Cull = CullMode.Off }, new Vector3(C2, -0.08f, 0), new Vector3(-90, 0, 0), 0);
        flag.AddComponent<Flag>();
        // An L has no mirror symmetry, so the flipped copy is easy to tell from the plain one.
        // Both objects use this same mesh, so an edit to its vertices would change the two
        // together.
        var ell = MeshBuilder.Extrude(new[] { new Vector2(-0.2f, -0.3f), new Vector2(0.25f, -0.3f), new Vector2(0.25f, -0.15f), new Vector2(-0.05f, -0.15f), new Vector2(-0.05f, 0.3f), new Vector2(-0.2f, 0.3f) }, 0.16f, 0.03f, 2);
        Shape(root, "", ell, new Material(Shaders.Lit) { Color = Leaf }, new Vector3(C3 - 0.28f, -0.08f, 0), new Vector3(0, 25, 0), 0);
        var mirrored = Shape(root, "", ell, new Material(Shaders.Lit) { Color = Leaf }, new Vector3(C3 + 0.28f, -0.08f, 0), new Vector3(0, -25, 0), 0);
        // A negative scale on one axis reverses the winding of the triangles as well as the shape,
        // which is the case this pair puts on show.
        mirrored.Transform.LocalScale = new Vector3(-1, 1, 1);
        Text(root, "mirrored (-1 x)", new Vector3(C3, -0.54f, 0), 0.13f, Ink);

        // ---- sprites
        var dot = new Sprite(Dot(64), pixelsPerUnit: 128);
        var ring = new Sprite(Bubble(96), pixelsPerUnit: 150);
        var arrow = new Sprite(Arrow(64), pixelsPerUnit: 110);
        // The 14 pixel border equals the corner radius passed to Panel. The round corners
        // therefore fall wholly in the fixed slices; a smaller border would let part of the curve
        // stretch.
        var panel = new Sprite(Panel(48, 14), pixelsPerUnit: 120, border: new Vector4(14, 14, 14, 14));
        Sprite(root, "tint + alpha", dot, new Vector3(C0, -1.5f, 0), Coral.WithAlpha(0.8f));
        var a1 = Sprite(root, "flip", arrow, new Vector3(C1 - 0.18f, -1.5f, 0), Sea);
        var a2 = Sprite(root, "", arrow, new Vector3(C1 + 0.18f, -1.5f, 0), Sea);
        a2.GetComponent<SpriteRenderer>()!.FlipX = true;
        _ = a1;
        var sl = Sprite(root, "nine-slice", panel, new Vector3(C2, -1.5f, 0), Sand);
        var slr = sl.GetComponent<SpriteRenderer>()!;
        // The picture alone is 48 / 120 = 0.4 units square. Sliced drawing widens it to 1.05 by
        // 0.55 while the corners keep their size of about 0.12 units.
        slr.DrawMode = SpriteDrawMode.Sliced; slr.Size = new Vector2(1.05f, 0.55f);
        var diss = new Material(Shaders.Dissolve) { Blend = BlendMode.Transparent };
        diss.SetColor("_EdgeColor", Color.Hex("#FFF4D6"));
        var bub = Sprite(root, "dissolve", ring, new Vector3(C3, -1.5f, 0), Color.White);
        bub.GetComponent<SpriteRenderer>()!.Material = diss;
        bub.AddComponent<Dissolver>();
        // Sorting orders: later orders draw on top whatever their depth.
        for (int i = 0; i < 3; i++)
        {
            // Depth and order are set against each other. The left dot is furthest away at z 0.2
            // but has order 3, and the right one is nearest at z 0 with order 1, so the left dot
            // ends up on top.
            var s = Sprite(root, i == 1 ? "sorting order" : "", dot, new Vector3(C0 - 0.25f + i * 0.25f, -2.45f, -i * 0.1f + 0.2f), new[] { Lilac, Apricot, Leaf }[i]);
            s.GetComponent<SpriteRenderer>()!.SortingOrder = 3 - i;
            s.Transform.LocalScale = new Vector3(0.8f);
        }
        var line = Child(root, "line", new Vector3(C1, -2.45f, 0));
        line.AddComponent<LineRenderer>(l =>
        {
            // The points below are written around the line object's own origin, so they must be
            // read as local positions; as world positions the line would land in the middle of the
            // scene.
            l.UseWorldSpace = false;
            // Forty points run from x -0.45 to 0.45, with 39 gaps between them. The sine covers
            // three half waves, so both ends sit at height 0.
            l.SetPositions(Enumerable.Range(0, 40).Select(i => new Vector3(-0.45f + i * 0.9f / 39, MathF.Sin(i / 39f * MathF.PI * 3) * 0.2f, 0)).ToArray());
            l.WidthCurve = new Curve(new Keyframe(0, 0.03f), new Keyframe(0.5f, 0.12f), new Keyframe(1, 0.03f));
            l.ColorGradient = new Gradient((0f, Coral), (0.5f, Sand), (1f, Sea));
        });
        Text(root, "line", new Vector3(C1, -2.87f, 0), 0.13f, Ink);
        // Only this pivot turns. The head hangs 0.32 units from it and is carried round in a
        // circle, and that movement feeds the trail.
        var orbit = Child(root, "trail", new Vector3(C2, -2.45f, 0));
        var head = Child(orbit, "head", new Vector3(0.32f, 0, 0));
        head.AddComponent<SpriteRenderer>(s => { s.Sprite = dot; s.Color = Lilac; });
        head.Transform.LocalScale = new Vector3(0.35f);
        head.AddComponent<TrailRenderer>(t =>
        {
            // At the pivot's 260 degrees per second, 0.7 seconds of trail covers about 182
            // degrees, so roughly half the circle is drawn at a time.
            t.Time = 0.7f; t.MinVertexDistance = 0.02f; t.StartWidth = 0.14f; t.EndWidth = 0f;
            t.ColorGradient = new Gradient((0f, Lilac), (1f, Sky.WithAlpha(0)));
        });
        orbit.AddComponent<Spin>().Speed = new Vector3(0, 0, 260);
        Text(root, "trail", new Vector3(C2, -2.87f, 0), 0.13f, Ink);
        var fountain = Child(root, "particles", new Vector3(C3, -2.7f, 0));
        fountain.AddComponent<ParticleEmitter>(p =>
        {
            // A rate of 45 per second with lives of 0.8 to 1.1 seconds keeps about 36 to 50
            // particles alive, apart from the burst of 25 added below.
            p.RateOverTime = 45; p.StartSpeed = new MinMax(1.6f, 2.2f); p.StartLifetime = new MinMax(0.8f, 1.1f);
            p.StartSize = new MinMax(0.06f, 0.13f); p.GravityModifier = 0.35f; p.ConeAngle = 18;
            p.StartColor = Sea; p.StartColor2 = Sky;
            // Particles keep their full alpha for 70 percent of their life and then fade to
            // nothing, so none vanishes abruptly.
            p.ColorOverLife = new Gradient((0f, Color.White), (0.7f, Color.White), (1f, Color.White.WithAlpha(0)));
            p.SizeOverLife = new Curve(new Keyframe(0, 0.4f), new Keyframe(0.2f, 1), new Keyframe(1, 0.6f));
            p.Bursts.Add((0.3f, 25)); p.Duration = 2f;
        });
        Text(root, "particles", new Vector3(C3, -2.87f, 0), 0.13f, Ink);

        // ---- animator with an event that shakes the camera
        var hopper = Child(root, "animator", new Vector3(C0, -0.9f + 10f, 0));
        hopper.Transform.LocalPosition = new Vector3(C0, -3.95f, 0);
        // The name "Body" is the path that the hop and idle clips use to find this child. Renaming
        // it on one side only would leave the clips without a target.
        var cube = Child(hopper, "Body", Vector3.Zero);
        cube.AddComponent<MeshRenderer>(m => { m.Mesh = MeshBuilder.RoundedBox(new Vector3(0.42f), 0.1f); m.Material = new Material(Shaders.Lit) { Color = Apricot }; });
        cube.Transform.LocalEulerAngles = new Vector3(15, 30, 0);
        // The label hangs on the hopper and not on Body, so it stays still while the cube jumps
        // and stretches. Its local y of -0.67 puts it at -4.62, level with the other labels of
        // this row.
        var counter = Text(hopper, "animator", new Vector3(0, -0.67f, 0), 0.13f, Ink);
        // The numbers of AddLinear are pairs of time and value: 0 at the start, 0.42 at 0.25
        // seconds and 0 again at 0.5. The event sits at that same 0.5, the moment the cube touches
        // down, and its text must match the name of Hopper's method. The scale curve runs on to
        // 0.62 so the squash can recover.
        var hop = new AnimationClip("hop")
            .AddLinear("Body", AnimProperty.PositionY, 0, 0, 0.25f, 0.42f, 0.5f, 0)
            .Add("Body", AnimProperty.ScaleY, new Curve(new Keyframe(0, 0.75f), new Keyframe(0.12f, 1.15f), new Keyframe(0.45f, 1f), new Keyframe(0.5f, 0.8f), new Keyframe(0.62f, 1f)))
            .AddEvent(0.5f, "Landed");
        // The position curve holds y at 0 for the whole loop, which keeps the cube on the ground
        // while only its height breathes between 1 and 0.93.
        var idle = new AnimationClip("idle", loop: true)
            .Add("Body", AnimProperty.ScaleY, new Curve(new Keyframe(0, 1), new Keyframe(0.6f, 0.93f), new Keyframe(1.2f, 1)))
            .AddLinear("Body", AnimProperty.PositionY, 0, 0, 1.2f, 0);
        var ctl = new AnimatorController();
        ctl.AddState("Idle", idle);
        // Hop leads back to Idle by its next state, without a condition. The way in needs the
        // "hop" flag, which Hopper raises.
        ctl.AddState("Hop", hop, next: "Idle");
        ctl.AddTransition("Idle", "Hop", "hop");
        hopper.AddComponent<Animator>(a => a.Controller = ctl);
        hopper.AddComponent<Hopper>(h => h.Counter = counter.GetComponent<TextRenderer>());

        // ---- a texture painted on the CPU
        var canvas = new Texture2D(128, 128, "canvas");
        canvas.Fill(Color.Hex("#FFFDF8"));
        var paint = Child(root, "painted texture", new Vector3(C1, -3.95f, 0));
        // The sprite and Painter hold the same texture object, so what Painter writes and applies
        // shows up here without touching the sprite again.
        paint.AddComponent<SpriteRenderer>(s => s.Sprite = new Sprite(canvas, pixelsPerUnit: 128));
        paint.AddComponent<Painter>(p => p.Canvas = canvas);
        Text(root, "painted texture", new Vector3(C1, -4.62f, 0), 0.13f, Ink);

        // ---- render targets through the two full-screen effects
        var kaleidoTarget = RenderTargets.Create(256, 256, "kaleido");
        var echoTarget = RenderTargets.Create(256, 256, "echo");
        // The studios stand 100 and 200 units to the side, so the main view does not take in their
        // objects and neither studio sees the other.
        Studio(root, "kaleido studio", new Vector3(100, 0, 0), kaleidoTarget, kaleido: true);
        Studio(root, "echo studio", new Vector3(200, 0, 0), echoTarget, kaleido: false);
        var kv = Child(root, "kaleidoscope", new Vector3(C2, -3.95f, 0));
        kv.AddComponent<SpriteRenderer>(s => s.Sprite = new Sprite(kaleidoTarget, pixelsPerUnit: 256));
        Text(root, "kaleidoscope", new Vector3(C2, -4.62f, 0), 0.13f, Ink);
        var ev = Child(root, "frame blend", new Vector3(C3, -3.95f, 0));
        ev.AddComponent<SpriteRenderer>(s => s.Sprite = new Sprite(echoTarget, pixelsPerUnit: 256));
        Text(root, "frame blend", new Vector3(C3, -4.62f, 0), 0.13f, Ink);

        // ---- visibility: a dot slides out of view and back; its label follows what the renderer reports
        var peek = Child(root, "peek", new Vector3(2.5f, 4.62f, 0));
        peek.AddComponent<SpriteRenderer>(s => { s.Sprite = dot; s.Color = Coral; });
        peek.Transform.LocalScale = new Vector3(0.3f);
        var seen = Text(root, "visible", new Vector3(2.5f, 4.38f, 0), 0.11f, Ink);
        peek.AddComponent<Peek>(p => p.Label = seen.GetComponent<TextRenderer>());
        return root;
    }

    // ------------------------------------------------------------------ builders

    static SceneObject Child(SceneObject parent, string name, Vector3 pos)
    {
        // Joining the parent comes first and the position second, so pos counts from the parent's
        // origin wherever the parent stands. The studios at x 100 and 200 rely on this.
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        o.Transform.LocalPosition = pos;
        return o;
    }

    /// <summary>
    /// An empty label names the object "shape" and draws no text, and a spin of 0 adds no Spin. The
    /// text is a child of root and not of the shape, so it neither turns nor scales with it.
    /// </summary>
    static SceneObject Shape(SceneObject root, string label, Mesh mesh, Material mat, Vector3 pos, Vector3 euler, float spin)
    {
        var o = Child(root, label.Length > 0 ? label : "shape", pos);
        o.Transform.LocalEulerAngles = euler;
        o.AddComponent<MeshRenderer>(m => { m.Mesh = mesh; m.Material = mat; });
        if (spin != 0) o.AddComponent<Spin>().Speed = new Vector3(0, spin, 0);
        if (label.Length > 0) Text(root, label, pos + new Vector3(0, -0.46f, 0), 0.13f, Ink);
        return o;
    }

    static SceneObject Sprite(SceneObject root, string label, Sprite sprite, Vector3 pos, Color tint)
    {
        var o = Child(root, label.Length > 0 ? label : "sprite", pos);
        o.AddComponent<SpriteRenderer>(s => { s.Sprite = sprite; s.Color = tint; });
        // The label takes z 0 whatever the depth of the sprite, unlike in Shape, where it keeps
        // the depth of the object.
        if (label.Length > 0) Text(root, label, new Vector3(pos.X, pos.Y - 0.42f, 0), 0.13f, Ink);
        return o;
    }

    static SceneObject Text(SceneObject parent, string text, Vector3 pos, float height, Color color)
    {
        var o = Child(parent, "text " + text, pos);
        o.AddComponent<TextRenderer>(t => { t.Text = text; t.CharacterSize = height; t.Color = color; t.SortingLayer = "Foreground"; });
        return o;
    }

    /// <summary>A nine-sliced panel from the art toolkit between two heights, with a small header.</summary>
    static void Card(SceneObject root, string header, float top, float bottom)
    {
        // Must equal the pixels per unit of the panel sprite, which Shapes.Panel leaves at the
        // default of 100. It turns the outset from pixels into units.
        const float Ppu = 100f;
        var sprite = Shapes.Panel(Palette.Paper, 22);
        var outset = Shapes.PanelOutset() / Ppu;
        var size = new Vector2(5.4f, top - bottom);
        // The picture reaches further down than up because of its shadow, so its centre is shifted
        // to make the visible panel fit top and bottom. For 4.08 and 0.62 the middle is 2.35 and
        // the shift -0.04. With a height of 3.46 + 0.28 the picture spans 0.44 to 4.18, and taking
        // off 0.18 and 0.10 gives 0.62 and 4.08 again.
        var o = Child(root, "card " + header, new Vector3((outset.Z - outset.X) / 2, (top + bottom) / 2 + (outset.W - outset.Y) / 2, 5));
        o.AddComponent<SpriteRenderer>(s =>
        {
            s.Sprite = sprite;
            s.DrawMode = SpriteDrawMode.Sliced;
            s.Size = size + new Vector2(outset.X + outset.Z, outset.Y + outset.W);
            s.SortingLayer = "Background";
        });
        var h = Child(root, "header " + header, new Vector3(-2.5f, top - 0.1f, 0));
        h.AddComponent<TextRenderer>(t => { t.Text = header; t.CharacterSize = 0.12f; t.Color = Palette.InkSoft; t.Anchor = TextAnchor.UpperLeft; t.Alignment = TextAlignment.Left; t.SortingLayer = "Foreground"; });
    }

    /// <summary>A small scene far off to the side, seen by its own camera into a render target through an effect.</summary>
    static void Studio(SceneObject root, string name, Vector3 at, Texture2D target, bool kaleido)
    {
        // Camera and exhibits all hang below this object and use positions relative to it, so a
        // studio can be moved by changing at alone.
        var st = Child(root, name, at);
        var camO = Child(st, "camera", new Vector3(0, 0, -4));
        camO.AddComponent<Camera>(c =>
        {
            c.TargetTexture = target; c.Depth = -1; c.FieldOfView = 50;
            c.Background = kaleido ? Color.Hex("#3D3551") : Color.Hex("#FFF8EE");
        });
        if (kaleido)
        {
            var fx = new Material(Shaders.Kaleidoscope);
            fx.EnableKeyword("SYMMETRY_ON");
            camO.AddComponent<Kaleido>(k => k.Material = fx);
            var colors = new[] { Coral, Sand, Sea, Leaf, Lilac, Apricot, Rose, Sky, Sand };
            for (int i = 0; i < 9; i++)
            {
                // Each piece is turned 2.4 radians, about 137.5 degrees, from the one before and
                // sits 0.11 further out, from 0.25 up to 1.13. This makes a loose spiral in which
                // neighbours never line up.
                float a = i * 2.4f, r = 0.25f + 0.11f * i;
                var o = Child(st, "piece", new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0.2f * (i % 3)));
                // The callback reads the loop's own i, which is one variable shared by all passes.
                // It relies on being run before AddComponent returns; run after the loop it would
                // see 9 and index past the nine colours.
                o.AddComponent<MeshRenderer>(m => { m.Mesh = i % 3 == 0 ? MeshBuilder.Torus(0.22f, 0.08f) : i % 3 == 1 ? MeshBuilder.RoundedBox(new Vector3(0.32f), 0.08f) : MeshBuilder.Sphere(0.17f); m.Material = new Material(Shaders.Lit) { Color = colors[i] }; });
                o.AddComponent<Spin>().Speed = new Vector3(40 + i * 10, 60, 0);
            }
            st.AddComponent<Spin>().Speed = new Vector3(0, 0, 25);
        }
        else
        {
            var past = RenderTargets.Create(256, 256, "past frame");
            var fx = new Material(Shaders.FrameBlend);
            fx.SetTexture("_PrevFrame", past);
            fx.SetFloat("_MaxTransparency", 1f);
            // The same texture is captured from the effect and read back as _PrevFrame. Each image
            // is thus blended with the one before it, and the moving balls leave echoes.
            camO.AddComponent<ScreenEffect>(e => { e.Material = fx; e.CaptureOutput = past; });
            // The arm is a pivot for both balls. The camera is its sibling and not its child, so
            // the balls do move through the picture, one full turn in 1.8 seconds.
            var arm = Child(st, "arm", Vector3.Zero);
            var ball = Child(arm, "ball", new Vector3(0.95f, 0, 0));
            ball.AddComponent<MeshRenderer>(m => { m.Mesh = MeshBuilder.Sphere(0.32f); m.Material = new Material(Shaders.Lit) { Color = Coral }; });
            arm.AddComponent<Spin>().Speed = new Vector3(0, 0, 200);
            var ball2 = Child(arm, "ball2", new Vector3(-0.6f, 0, 0));
            ball2.AddComponent<MeshRenderer>(m => { m.Mesh = MeshBuilder.Sphere(0.22f); m.Material = new Material(Shaders.Lit) { Color = Sea }; });
        }
    }

    /// <summary>
    /// Changes the mesh it is given and returns that same object, so pass only a mesh nobody else
    /// uses. An equal scale on all axes leaves the normals valid, and only the vertices need to be
    /// announced as changed.
    /// </summary>
    static Mesh ScaleMesh(Mesh m, float k)
    {
        for (int i = 0; i < m.Vertices.Length; i++) m.Vertices[i] *= k;
        m.MarkChanged();
        return m;
    }

    // ------------------------------------------------------------------ pictures

    internal static IReadOnlyList<Vector2> StarOutline(float outer, float inner)
    {
        var p = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Ten points lie 36 degrees apart, counterclockwise from the top. Even ones are tips
            // and odd ones notches: with radii 0.42 and 0.19 the first is (0, 0.42) and the second
            // about (-0.11, 0.15).
            float a = MathF.PI / 2 + i * MathF.PI / 5, r = i % 2 == 0 ? outer : inner;
            p[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        return p;
    }

    /// <summary>
    /// Within this class the name Paint means this method and not the SkiaSharp class from the art
    /// namespace. It caches nothing, so each call makes a new texture. The function f receives the
    /// pixel's centre as a fraction: for a width of 64, u runs from about 0.008 to 0.992 and never
    /// reaches 0 or 1.
    /// </summary>
    static Texture2D Paint(int w, int h, string name, Func<float, float, Color> f)
    {
        var t = new Texture2D(w, h, name);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                t.SetPixel(x, y, f((x + 0.5f) / w, (y + 0.5f) / h));
        t.Apply();
        return t;
    }

    internal static Texture2D Dot(int size) => Paint(size, size, "dot", (u, v) =>
    {
        float d = Vector2.Distance(new Vector2(u, v), new Vector2(0.5f)) * 2;
        // (1 - d) times half the size is the distance to the rim in pixels. Alpha therefore climbs
        // from 0 to 1 over the outermost pixel, and the corners, where d exceeds 1, clamp to 0.
        return Color.White.WithAlpha(Math.Clamp((1 - d) * size * 0.5f, 0, 1));
    });

    static Texture2D Bubble(int size) => Paint(size, size, "bubble", (u, v) =>
    {
        float d = Vector2.Distance(new Vector2(u, v), new Vector2(0.5f)) * 2;
        float edge = Math.Clamp((1 - d) * size * 0.5f, 0, 1);
        // The sixth power keeps the inside thin and the rim dense: alpha is 0.18 at the centre,
        // about 0.19 halfway out and just over 1 at the edge, which the minimum below caps.
        float rim = MathF.Pow(Math.Clamp(d, 0, 1), 6) * 0.85f + 0.18f;
        float hi = MathF.Max(0, 1 - Vector2.Distance(new Vector2(u, v), new Vector2(0.34f, 0.68f)) * 7f);
        var c = Color.Lerp(Color.Hex("#A8D8EA"), Color.Hex("#E3C8F2"), u);
        // The edge factor multiplies last, so neither rim nor highlight can show outside the
        // circle.
        return Color.Lerp(c, Color.White, hi).WithAlpha(MathF.Min(1, rim + hi) * edge);
    });

    static Texture2D Arrow(int size) => Paint(size, size, "arrow", (u, v) =>
    {
        float x = u - 0.5f, y = v - 0.5f;
        bool head = x > 0.02f && MathF.Abs(y) < (0.42f - x) * 0.95f;
        // The shaft runs on to x 0.04 while the head starts at 0.02, and this overlap leaves no
        // gap between them.
        bool shaft = x <= 0.04f && x > -0.4f && MathF.Abs(y) < 0.12f;
        return Color.White.WithAlpha(head || shaft ? 1 : 0);
    });

    /// <summary>A rounded rectangle with a soft edge, for nine-slice drawing.</summary>
    static Texture2D Panel(int size, int radius) => Paint(size, size, "panel", (u, v) =>
    {
        float px = u * size, py = v * size;
        // The pixel is clamped into the rectangle of corner centres, and d is its distance from
        // there. With size 48 and radius 14, a pixel centre half a pixel inside a straight side
        // gives d 13.5 and alpha 0.5, while the outermost corner pixel gives about 19.1 and alpha
        // 0.
        float cx = Math.Clamp(px, radius, size - radius), cy = Math.Clamp(py, radius, size - radius);
        float d = MathF.Sqrt((px - cx) * (px - cx) + (py - cy) * (py - cy));
        return Color.White.WithAlpha(Math.Clamp(radius - d, 0, 1));
    });

    static Texture2D Checker(int size, int cells) => Paint(size, size, "checker", (u, v) =>
    {
        // Since u and v stay below 1, the cell numbers run from 0 to cells - 1. Alpha is exactly 0
        // or 1, which leaves the cut-out material no half values to decide on.
        bool on = ((int)(u * cells) + (int)(v * cells)) % 2 == 0;
        return Color.White.WithAlpha(on ? 1 : 0);
    });

    /// <summary>A lit sphere picture for matcap shading: warm key light, cool fill, soft rim.</summary>
    static Texture2D MatcapPicture(int size) => Paint(size, size, "matcap", (u, v) =>
    {
        float x = u * 2 - 1, y = v * 2 - 1, r2 = x * x + y * y;
        // Points outside the disc must leave here, because the square root in the next step has no
        // real value for r2 above 1.
        if (r2 > 1) return Color.Hex("#6C8FB0");
        var n = new Vector3(x, y, MathF.Sqrt(1 - r2));
        float key = MathF.Max(0, Vector3.Dot(n, Vector3.Normalize(new Vector3(-0.5f, 0.6f, 0.62f))));
        // The high power narrows the light to a small spot: a key of 0.98 still gives about 0.45,
        // but 0.9 gives only about 0.015.
        float shine = MathF.Pow(key, 40);
        float rim = MathF.Pow(1 - n.Z, 2.5f);
        var c = Color.Lerp(Color.Hex("#5E7FA6"), Color.Hex("#F6D7B0"), key);
        c = Color.Lerp(c, Color.Hex("#CDE8F5"), rim * 0.7f);
        return Color.Lerp(c, Color.White, shine);
    });
}

/// <summary>
/// Sets the view's backdrop when the scene starts, since the main camera is looked up through the
/// component's World and is not built by Build. Without a main camera it does nothing.
/// </summary>
sealed class GallerySetup : Component
{
    protected override void OnStart()
    {
        var cam = Camera.Main(World);
        if (cam != null) cam.Background = Palette.Cream;
    }
}

sealed class Spin : Component
{
    public Vector3 Speed;
    /// <summary>
    /// Speed is in degrees per second about each axis. Scaling by the frame time makes the turn
    /// independent of the frame rate: 260 at 60 frames per second is about 4.3 degrees a frame.
    /// </summary>
    protected override void OnUpdate() => Transform.Rotate(Speed * Clock.DeltaTime, true);
}

/// <summary>Moves the vertices of its own mesh copy every frame (a run-time edited mesh).</summary>
abstract class MeshWave : Component
{
    Mesh? _mesh;
    /// <summary>
    /// Rest positions, copied once at the start and only read afterwards. Every frame is worked out
    /// from them, so rounding errors cannot pile up.
    /// </summary>
    Vector3[] _base = Array.Empty<Vector3>();

    protected override void OnStart()
    {
        var r = GetComponent<MeshRenderer>()!;
        // Working on a clone keeps other users of the same mesh unchanged. The object needs a
        // MeshRenderer with a mesh already set by the time this runs.
        _mesh = r.Mesh!.Clone();
        r.Mesh = _mesh;
        _base = (Vector3[])_mesh.Vertices.Clone();
    }

    /// <summary>Where a vertex whose rest position is b sits at time t.</summary>
    protected abstract Vector3 Displace(Vector3 b, float t);

    protected override void OnUpdate()
    {
        if (_mesh == null) return;
        float t = (float)Clock.Time;
        var v = _mesh.Vertices;
        for (int i = 0; i < v.Length; i++) v[i] = Displace(_base[i], t);
        // The normals must follow the new positions, or the lighting would still show the flat
        // sheet.
        _mesh.RecalculateNormals();
        AfterWave(t);
    }

    protected virtual void AfterWave(float t) { }
}

/// <summary>A sheet rippling in two directions.</summary>
sealed class Waver : MeshWave
{
    protected override Vector3 Displace(Vector3 b, float t) =>
        new(b.X, 0.09f * MathF.Sin(b.X * 9 + t * 3) * MathF.Cos(b.Z * 7 - t * 2), b.Z);
}

/// <summary>A flag that waves and turns, to show both of its sides.</summary>
sealed class Flag : MeshWave
{
    /// <summary>
    /// The swing grows with the distance from x -0.4, the left edge of the 0.8 wide sheet Build
    /// passes in. That edge stays fixed like a pole, and the free edge moves by up to 0.064.
    /// </summary>
    protected override Vector3 Displace(Vector3 b, float t) =>
        new(b.X, 0.08f * (b.X + 0.4f) * MathF.Sin(b.X * 8 - t * 4), b.Z);

    protected override void AfterWave(float t)
    {
        // The rotation goes back to its base pose first, so the angle below is absolute and swings
        // between -35 and 75 degrees. Without the reset the turns would add up from frame to
        // frame.
        Transform.LocalEulerAngles = new Vector3(-90, 0, 0);
        Transform.Rotate(new Vector3(0, 1, 0), 55 * MathF.Sin(t * 0.8f) + 20, true);
    }
}

sealed class Dissolver : Component
{
    readonly MaterialPropertyBlock _block = new();
    protected override void OnUpdate()
    {
        // The level climbs from 0 to 0.9 and back in about 5.7 seconds, which is 2 / 0.35. It goes
        // through a property block, so the value belongs to this renderer and the material is left
        // alone.
        _block.SetFloat("_Level", Mathx.PingPong((float)Clock.Time * 0.35f, 1f) * 0.9f);
        GetComponent<SpriteRenderer>()!.PropertyBlock = _block;
    }
}

/// <summary>Asks the animator to hop now and then; counts landings from the clip's event.</summary>
sealed class Hopper : Component
{
    public TextRenderer? Counter;
    int _hops;
    float _next = 0.4f;

    protected override void OnUpdate()
    {
        var a = GetComponent<Animator>()!;
        _next -= Clock.DeltaTime;
        // The flag is true for a single update, as the timer restarts right after it and the next
        // update lowers it again. The 1.6 second wait is longer than the 0.62 second hop, so the
        // cube is back in Idle before the next request.
        a.SetBool("hop", _next <= 0);
        if (_next <= 0) _next = 1.6f;
    }

    /// <summary>
    /// Called by name through the hop clip's event and not from code, so renaming it means renaming
    /// the event too.
    /// </summary>
    void Landed()
    {
        _hops++;
        if (Counter != null) Counter.Text = $"animator: {_hops} hops";
        Camera.Main(World)?.Shake(0.025f, 0.25f);
    }
}

/// <summary>Paints soft dots of changing colour into a texture along a looping path.</summary>
sealed class Painter : Component
{
    public Texture2D? Canvas;
    float _t;

    protected override void OnUpdate()
    {
        if (Canvas == null) return;
        for (int k = 0; k < 3; k++)
        {
            // Three stamps per frame each advance a third of the frame time, which spaces the dots
            // more closely along the path while the total speed stays the same.
            _t += Clock.DeltaTime / 3;
            // Both coordinates stay between 20 and 108, so stamps of radius 6 keep within pixels
            // 14 to 114 of the 128 pixel canvas. A larger swing or radius, or a smaller canvas,
            // needs these numbers checked again.
            float x = 64 + 44 * MathF.Sin(_t * 1.7f), y = 64 + 44 * MathF.Sin(_t * 2.3f + 0.5f);
            var c = Color.FromHsv(_t * 0.08f % 1f, 0.45f, 0.95f);
            Stamp((int)x, (int)y, 6, c);
        }
        // One upload after all three stamps is enough, since the stamps only change the pixels in
        // memory.
        Canvas.Apply();
    }

    void Stamp(int cx, int cy, int r, Color c)
    {
        for (int y = -r; y <= r; y++)
            for (int x = -r; x <= r; x++)
            {
                float d = MathF.Sqrt(x * x + y * y) / r;
                if (d > 1) continue;
                var old = Canvas!.GetPixel(cx + x, cy + y);
                // The new colour is mixed in at 60 percent in the centre, 30 percent halfway out
                // and 0 at the rim, so repeated passes build up softly over the old paint.
                Canvas.SetPixel(cx + x, cy + y, Color.Lerp(old, c, (1 - d) * 0.6f));
            }
    }
}

/// <summary>Turns the kaleidoscope's wedges over time.</summary>
sealed class Kaleido : ScreenEffect
{
    float _roll, _offset;
    /// <summary>
    /// Both angles are kept in degrees, growing by 12 and 7 per second, and turned into radians
    /// only when handed to the shader.
    /// </summary>
    protected override void OnUpdate() { _roll += Clock.DeltaTime * 12; _offset += Clock.DeltaTime * 7; }
    protected override void OnBeforeRender()
    {
        // A wedge is a sixth of a full turn, 60 degrees or about 1.047 radians. The material must
        // be set before the first render, as Studio does.
        Material!.SetFloat("_Divisor", 2 * MathF.PI / 6);
        Material.SetFloat("_Roll", _roll * Mathx.Deg2Rad);
        Material.SetFloat("_Offset", _offset * Mathx.Deg2Rad);
    }
}

/// <summary>Slides out of the view and back; its label shows what the visibility notification says.</summary>
sealed class Peek : Component
{
    public TextRenderer? Label;
    Vector3 _home;
    protected override void OnStart() => _home = Transform.LocalPosition;
    /// <summary>
    /// The negative half of the sine is cut to 0, so in each cycle of about 4.8 seconds the dot
    /// rests at home for half the time and spends the other half sliding out by up to 0.9 units and
    /// back.
    /// </summary>
    protected override void OnUpdate() => Transform.LocalPosition = _home + new Vector3(0.9f * MathF.Max(0, MathF.Sin((float)Clock.Time * 1.3f)), 0, 0);
    protected override void OnVisibilityChanged(bool visible) { if (Label != null) Label.Text = visible ? "visible" : "hidden"; }
}
