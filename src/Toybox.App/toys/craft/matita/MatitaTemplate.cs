/*
 * Builds the pencil scene and connects it to a Matita component, which runs it from then on. The
 * pencil lies along z: its front sits at the sharpener's mouth and its body stretches back towards
 * the viewer, so length is a z scale. Touches on an unseen pad go to Tocca on press and Gira on
 * drag, which turn the assembly, shorten the body and move the camera between two marker objects.
 * The counter and hint hang from an object that copies the camera's pose each frame.
 */
using System.Numerics;
using Toybox.App.InputKit;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Craft.Matita;

/// <summary>
/// Builds the pencil sharpener: a sharpener box on a desk seen from behind the pencil, the pencil in
/// it pointing away from the viewer, the shavings, the counter and the hint.
/// </summary>
public static class MatitaTemplate
{
    public const string Id = "Pencil";
    /// <summary>Where the pencil enters the sharpener (the assembly's place when in).</summary>
    internal static readonly Vector3 Mouth = new(0, 0, 3.2f);
    internal static readonly Vector3 Out = new(0, 1.6f, -1.6f);
    /// <summary>
    /// Shares x = 0 and y = 0 with Mouth, so circling this point is circling the pencil's own axis.
    /// Its z puts it between the viewer and the sharpener.
    /// </summary>
    internal static readonly Vector3 Centre = new(0, 0, 1.4f);
    /// <summary>
    /// Matita moves the camera between these points without turning it. EyeEnd lies almost on the
    /// line from EyeStart to LookAt, so the sharpener stays near the middle of the view as the
    /// camera closes in.
    /// </summary>
    internal static readonly Vector3 EyeStart = new(1.0f, 2.6f, -5.6f), EyeEnd = new(0.62f, 1.55f, -2.75f);
    internal static readonly Vector3 LookAt = new(0, -0.2f, 2.4f);
    /// <summary>
    /// Also sets the scale of the counter and hint below, so they keep their place on screen if it
    /// changes.
    /// </summary>
    const float Fov = 40f;

    [Template(Id)]
    public static SceneObject Build()
    {
        var root = new SceneObject(Id);
        var forward = Vector3.Normalize(LookAt - EyeStart);
        var view = CameraView.Add(root, EyeStart, forward, Vector3.UnitY, Fov);
        var sun = Parts.Child(root, "Light");
        sun.Transform.LocalRotation = Mathx.LookRotation(new Vector3(0.4f, -0.8f, 0.45f), Vector3.UnitY);
        sun.AddComponent<Light>().Intensity = 1.1f;
        // The wall far behind the desk, square to the view.
        var wall = Parts.Sprite(root, "Backdrop", EyeStart + forward * 40f, Backdrop.Sprite("pencil", 34f, 60f, Color.Hex("#F6EADB"), Color.Hex("#EBD8C4"), new Color(1, 1, 1, 0.4f)), SortingOrders.Background);
        wall.Transform.LocalRotation = view.rotation;

        // The hexagon's lowest corner is at -0.3, so the desk at -0.31 just clears it.
        var desk = Parts.Mesh(root, "Desk", new Vector3(0, -MatitaArt.Radius - 0.01f, 2f), MeshBuilder.Quad(14f, 16f), Lit(Color.White, MatitaArt.Desk));
        desk.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);

        // The sharpener: a rounded plastic box with the steel blade on top and the dark mouth facing the pencil.
        var box = Parts.Child(root, "Sharpener", Mouth + new Vector3(0, 0.18f, 0.75f));
        Parts.Mesh(box, "Case", Vector3.Zero, MeshBuilder.RoundedBox(new Vector3(1.7f, 1.0f, 1.5f), 0.22f), Lit(Color.Hex("#8FD6A8"), null, 0.5f));
        Parts.Mesh(box, "Blade", new Vector3(0, 0.51f, -0.05f), MeshBuilder.RoundedBox(new Vector3(1.1f, 0.05f, 0.7f), 0.02f), Lit(Color.Hex("#D3D8E0"), null, 0.9f));
        Parts.Mesh(box, "Screw", new Vector3(0.38f, 0.55f, -0.05f), MeshBuilder.Cylinder(0.08f, 0.05f), Lit(Color.Hex("#A8AEB8"), null, 0.9f));
        // The -0.18 cancels the box's own lift and puts the hole on the pencil's axis. The case's
        // front face is at -0.75, so the disc at -0.74, 0.04 thick, stands 0.01 proud of it and
        // stays visible.
        var mouth = Parts.Mesh(box, "Mouth", new Vector3(0, -0.18f, -0.74f), MeshBuilder.Cylinder(MatitaArt.Radius + 0.06f, 0.04f), Lit(Color.Hex("#3A3F4A"), null, 0.2f));
        mouth.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);

        // The pencil: body (scaled along z by its length), the back end, and its shadow on the desk.
        var assembly = Parts.Child(root, "Pencil", Mouth);
        // Pattern 0 only fills the slot until Matita starts and paints a random one. The body and
        // the band have separate materials, and Matita gives both the same texture.
        var bodyMat = Lit(Color.White, MatitaArt.Pattern(0), 0.45f);
        var body = Parts.Mesh(assembly, "Body", Vector3.Zero, MatitaArt.HexBody(), bodyMat);
        body.Transform.LocalScale = new Vector3(1, 1, Matita.LunghezzaNuova);
        // Kept outside the body, whose z scale would squash the band, ferrule and eraser.
        // PencilEnd moves it to the body's back instead.
        var end = Parts.Child(assembly, "Back end", new Vector3(0, 0, -Matita.LunghezzaNuova));
        end.AddComponent<PencilEnd>().body = body.Transform;
        var bandMat = Lit(Color.White, MatitaArt.Pattern(0), 0.45f);
        var band = Parts.Mesh(end, "Band", new Vector3(0, 0, 0.02f), MeshBuilder.Cylinder(MatitaArt.Radius * 0.98f, 0.06f, 6), bandMat);
        band.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        var ferrule = Parts.Mesh(end, "Ferrule", new Vector3(0, 0, -0.16f), MeshBuilder.Cylinder(MatitaArt.Radius * 0.92f, 0.32f), Lit(Color.Hex("#D9C27A"), null, 0.9f));
        ferrule.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        var eraser = Parts.Mesh(end, "Eraser", new Vector3(0, 0, -0.44f), MeshBuilder.Capsule(MatitaArt.Radius * 0.86f, 0.62f), Lit(Color.Hex("#F7A6B8"), null, 0.2f));
        eraser.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        // A child of the root, so it neither spins nor lifts with the pencil. At y = -0.295 it
        // lies 0.015 above the desk, which keeps the two surfaces from flickering through each
        // other.
        var shadow = Parts.Mesh(root, "Pencil shadow", new Vector3(0.15f, -MatitaArt.Radius + 0.005f, Mouth.Z), ShadowQuad(), new Material(Shaders.Unlit) { Color = Color.White, MainTexture = MatitaArt.ShadowBlot, Blend = BlendMode.Transparent, Cull = CullMode.Off, Name = "pencil shadow" });
        shadow.SortingOrder = SortingOrders.Board + 1;

        // Shavings curl out of the blade and drop on the desk.
        var shavings = Parts.Child(box, "Shavings", new Vector3(-0.3f, 0.6f, -0.05f));
        var pe = shavings.AddComponent<ParticleEmitter>();
        // Nothing is shed by itself: shavings appear only when Matita calls Emit for a burst.
        pe.Looping = false; pe.PlayOnEnable = false; pe.RateOverTime = 0; pe.MaxParticles = 200;
        pe.StartLifetime = new MinMax(1.2f, 1.8f); pe.StartSpeed = new MinMax(1.2f, 2.2f); pe.StartSize = new MinMax(0.2f, 0.3f);
        pe.StartRotation = new MinMax(0f, 360f); pe.AngularVelocity = new MinMax(-300f, 300f);
        pe.GravityModifier = 0.6f; pe.Shape = EmitShape.Cone; pe.ConeAngle = 35f; pe.Radius = 0.15f;
        pe.Texture = MatitaArt.Shaving;
        pe.Material = new Material(Shaders.Unlit) { Color = Color.White, MainTexture = MatitaArt.Shaving, Blend = BlendMode.Transparent, Cull = CullMode.Off, Name = "shavings" };
        pe.SizeOverLife = new Curve(new Keyframe(0, 0.6f), new Keyframe(0.2f, 1f), new Keyframe(1f, 0.9f));
        pe.SortingOrder = SortingOrders.Effects;
        shavings.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.6f);

        // The finger circles over a plane across the pencil through the turning centre.
        var centre = Parts.Child(root, "Turn centre", Centre);
        var pad = Parts.Child(root, "Turn pad", Centre);
        // Wide enough to catch large circles and very thin, so a touch on it differs from the
        // centre almost only in x and y, the plane in which the turn is measured.
        pad.AddComponent<BoxCollider>().Size = new Vector3(30f, 30f, 0.02f);
        var touch = pad.AddComponent<Touchable>();

        var camStart = Parts.Child(root, "Camera start", EyeStart);
        var camEnd = Parts.Child(root, "Camera end", EyeEnd);

        var m = root.AddComponent<Matita>();
        m.manico = body.Transform;
        m.ombraMatita = shadow.Transform;
        m.containerMatita = assembly.Transform;
        m.particelle = pe;
        m.suoniTempera = MatitaArt.Grinds();
        m.centroAngolo = centre.Transform;
        m.modificatoreRotazione = 1f;
        // Seven full turns use up a pencil. Half of that, 1260 degrees, gives a length of 4 - 3.4
        // * 0.5 = 2.3, and one turn takes off about 0.49.
        m.maxGirata = 2520f;
        m.posCameraInizio = camStart.Transform;
        m.posCameraFine = camEnd.Transform;
        m.matitaNelTemperino = Mouth;
        m.matitaFuoriDalTemperino = Out;
        // These two act as durations, not speeds. Matita doubles the second for the pull, so a
        // change of pencil takes 0.9 out, 0.45 for the camera's return and 0.55 in, 1.9 in all,
        // and drags are ignored until it ends.
        m.velocitaInserimento = 0.55f;
        m.velocitaUscita = 0.45f;
        // Starts fast and settles gently, while the next curve starts gently and leaves fast. This
        // one also shrinks the hint, and the other also eases the camera back.
        m.curvaInserimento = new Curve(new Keyframe(0, 0, 0, 2.2f), new Keyframe(1, 1, 0, 0));
        m.curvaUscita = new Curve(new Keyframe(0, 0, 0, 0), new Keyframe(1, 1, 2.2f, 0));
        for (int i = 0; i < MatitaArt.PatternNames.Length; i++) m.texture2Ds.Add(MatitaArt.Pattern(i));
        // The body must come first: Matita picks a texture for entry 0 and copies it to entry 1.
        m.materials.Add(bodyMat);
        m.materials.Add(bandMat);
        // Tocca records the angle that the first Gira measures from; without it a new drag would
        // be compared with where the last one ended.
        touch.onPress.Add(m.Tocca);
        touch.onDrag.Add(m.Gira);

        // The counter and the hint ride in front of the camera as it follows the pencil.
        var hud = Parts.Child(root, "View front", EyeStart);
        hud.Transform.LocalRotation = view.rotation;
        hud.AddComponent<FollowView>();
        const float d = 2f;
        // Makes 10 units fill the view's height at distance d: 2 * 2 * tan 20 / 10 is about 0.146.
        // Positions under Front therefore run from -5 to 5 in y, with the badge at 4.45 and the
        // hint at -4.
        float s = 2f * d * MathF.Tan(Fov * 0.5f * Mathx.Deg2Rad) / 10f;
        var front = Parts.Child(hud, "Front", new Vector3(0, 0, d));
        front.Transform.LocalScale = new Vector3(s);
        m.scrittaPunti = CounterBadge.Add(front, Id, "Pencils", new Vector3(1.55f, 4.45f, 0), 1.7f, MatitaArt.BadgeIcon);
        var hint = Parts.Sprite(front, "Hint", new Vector3(0, -4.0f, 0), ToyHint.Pill("Circle round to sharpen"), SortingOrders.Hint);
        // Matita shrinks this object to nothing once the turn passes 1000 degrees, a little under
        // three turns.
        m.istruzioni = hint.SceneObject;
        return root;
    }

    /// <summary>
    /// Returns a new material on each call, so repainting the pencil leaves the other parts alone.
    /// A null texture leaves just the plain colour.
    /// </summary>
    static Material Lit(Color c, Texture2D? tex, float gloss = 0.35f)
    {
        var m = new Material(Shaders.Lit) { Color = c, MainTexture = tex, Name = "pencil part" };
        m.SetFloat("_Glossiness", gloss);
        m.SetFloat("_Specular", 0.3f);
        m.SetFloat("_Wrap", 0.4f);
        return m;
    }

    /// <summary>A flat quad on the desk from z = 0 back four units, for the pencil's shadow (scaled by a quarter of the length).</summary>
    static Mesh ShadowQuad()
    {
        // Reaches 0.2 past the four units at each end to leave room for the blurred edge. At
        // length 0.6 the z scale is 0.15, so it runs from 0.03 to -0.63.
        var v = new[] { new Vector3(-0.4f, 0, 0.2f), new Vector3(0.4f, 0, 0.2f), new Vector3(0.4f, 0, -4.2f), new Vector3(-0.4f, 0, -4.2f) };
        var n = new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY };
        var uv = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) };
        var t = new[] { 0, 1, 2, 0, 2, 3 };
        MeshBuilder.FixWinding(v, n, t);
        var colours = new[] { Color.White, Color.White, Color.White, Color.White };
        return new Mesh { Name = "pencil shadow", Vertices = v, Normals = n, Uvs = uv, Colors = colours, Triangles = t };
    }
}
