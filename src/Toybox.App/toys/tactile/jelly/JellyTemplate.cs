/*
 * Assembles the jelly scene and plays its press and release sounds. Build hangs the backdrop,
 * light, plate and jelly from one root, then gives the Jellybody its spring settings, a body
 * object from VertexBody and a holder. JellyFeel sits on the root with clips supplied by Build; it
 * polls mouse button 0 every update and holds no reference to the jelly itself.
 */
using System.Numerics;
using Toybox.App.Geometry.Softbodies;
using Toybox.App.Shell;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Tactile.Jelly;

/// <summary>Builds the jelly toy: a fluted raspberry jelly on a china plate, dragged about by the pointer.</summary>
public static class JellyTemplate
{
    internal static readonly Vector3 JellyHome = new(0, -1.15f, 0);
    /// <summary>The jelly leans back a little so its top shows in the flat view.</summary>
    internal static readonly Quaternion Lean = Mathx.Euler(-22f, 0, 0);

    [Template("Jelly")]
    public static SceneObject Build()
    {
        var root = new SceneObject("Jelly");
        Backdrop.Add(root, "jelly", Color.Hex("#F6EEF3"), Color.Hex("#EAF1F4"), new Color(1f, 1f, 1f, 0.45f));
        Backdrop.Table(root, "jelly", 0.2f, Color.Hex("#F1E2D3"), Color.Hex("#E4C9B0"));
        var sun = Parts.Child(root, "Light");
        sun.Transform.LocalRotation = Mathx.LookRotation(new Vector3(0.4f, -0.65f, 0.6f), Vector3.UnitY);
        sun.AddComponent<Light>().Intensity = 1.2f;

        var china = new Material(Shaders.Lit) { Color = Color.Hex("#FBFAF7"), Name = "plate", Glossiness = 0.8f, Specular = 0.5f };
        var plate = Parts.Mesh(root, "Plate", JellyHome + new Vector3(0, -0.12f, 0.2f), JellyArt.PlateMesh(), china).SceneObject;
        // Plate and jelly take the same lean, so the jelly's base stays parallel to the plate.
        plate.Transform.LocalRotation = Lean;
        var rim = new Material(Shaders.Lit) { Color = Color.Hex("#9DC7D8"), Name = "plate rim", Glossiness = 0.6f };
        // A child of the plate, so it leans with it. Radius 2.02 and height 0.13 follow the plate
        // profile, which peaks at 0.14 at radius 2.05; change them together.
        var band = Parts.Mesh(plate, "Rim", new Vector3(0, 0.13f, 0), MeshBuilder.Torus(2.02f, 0.035f, 64, 8), rim);
        band.Transform.LocalScale = new Vector3(1, 0.6f, 1);

        var jellyObj = Parts.Child(root, "Jellybody", JellyHome);
        jellyObj.Transform.LocalRotation = Lean;
        var jellyMat = new Material(Shaders.Lit) { Color = Color.Hex("#EE8FA6"), Name = "jelly", Glossiness = 0.92f, Specular = 0.85f };
        jellyMat.SetFloat("_Rim", 0.55f);
        jellyMat.SetColor("_RimColor", Color.Hex("#FFD9E2"));
        jellyMat.SetFloat("_Wrap", 0.45f);
        jellyObj.AddMesh(JellyArt.JellyMesh(), jellyMat);
        var core = jellyObj.AddComponent<Rigidbody>();
        // The core is kinematic, so forces do not push it away from the plate while the springs
        // pull on the light vertex bodies.
        core.IsKinematic = true;
        core.UseGravity = false;
        var jelly = jellyObj.AddComponent<Jellybody>();
        jelly._spring = 6f;
        jelly._damper = 0.08f;
        jelly._springsOnTriangles = true;
        jelly._jellyVertex = VertexBody();
        // The holder hangs from the root, not from the jelly object, so it does not inherit the
        // jelly's position or lean.
        jelly.vertexHolder = Parts.Child(root, "Jelly vertices").Transform;

        var feel = root.AddComponent<JellyFeel>();
        // The seed feeds the noise generator, so three seeds give three variations of one squelch
        // for JellyFeel to choose from.
        feel.suonoPresa = new[]
        {
            ToySounds.Clip("Jelly.squish", 1, JellyArt.Squish), ToySounds.Clip("Jelly.squish", 2, JellyArt.Squish),
            ToySounds.Clip("Jelly.squish", 3, JellyArt.Squish),
        };
        feel.suonoRilascio = new[] { ToySounds.Clip("Jelly.wobble", 1, JellyArt.Wobble), ToySounds.Clip("Jelly.wobble", 2, JellyArt.Wobble) };

        ToyHint.Add(root, "Hold and move to drag the jelly", new Vector3(0, 3.7f, -0.5f));
        return root;
    }

    /// <summary>A light body with no collider: the springs alone shape the jelly.</summary>
    static SceneObject VertexBody()
    {
        var v = new SceneObject("JellyVertex");
        var rb = v.AddComponent<Rigidbody>();
        rb.Mass = 0.06f;
        rb.Drag = 0.6f;
        // Without gravity the jelly does not sag under its own weight; the drag is what damps
        // drifting vertices.
        rb.UseGravity = false;
        rb.CanSleep = false;
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        return v;
    }
}

/// <summary>Squelches when the jelly is taken and wobbles audibly when it is let go.</summary>
public class JellyFeel : Component
{
    /// <summary>
    /// Empty until Build fills it. With no clips the press branch is skipped whole, vibration
    /// included, and an empty release array likewise stays silent.
    /// </summary>
    public AudioClip[] suonoPresa = Array.Empty<AudioClip>();
    public AudioClip[] suonoRilascio = Array.Empty<AudioClip>();

    protected override void OnUpdate()
    {
        var input = Input;
        if (input.GetMouseButtonDown(0) && suonoPresa.Length > 0)
        {
            ToySounds.Play(World, suonoPresa[Rand.Range(0, suonoPresa.Length)], 1f, 0.15f, 0.8f, 1, false);
            Controller.Instance?.Vibra(12);
        }
        else if (input.GetMouseButtonUp(0) && suonoRilascio.Length > 0)
            ToySounds.Play(World, suonoRilascio[Rand.Range(0, suonoRilascio.Length)], 1f, 0.12f, 0.7f, 2, false);
    }
}
