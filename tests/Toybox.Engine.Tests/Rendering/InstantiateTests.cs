/*
 * Checks that instantiating an object gives copies that change apart from each other and from
 * their source. The animation and renderer tests build on one template: a root with an Animator
 * driving a child "Body" that carries a blend-shaped mesh. They then step the harness or change
 * one copy and compare it with the other. The trail test makes its own bare template.
 */
using System.Numerics;
using Toybox.Engine;
using Toybox.Engine.Testing;

namespace Toybox.Engine.Tests.Rendering;

/// <summary>Copies of renderers and animators made by instantiating a template or a live object.</summary>
public class InstantiateTests
{
    static SceneObject Template()
    {
        var root = new SceneObject("t");
        var body = new SceneObject("Body");
        body.Transform.SetParent(root.Transform, false);
        var mesh = MeshBuilder.Box();
        mesh.AddBlendShape("tall", mesh.Vertices.Select(v => new Vector3(0, v.Y, 0)).ToArray());
        body.AddComponent<MeshRenderer>(m => { m.Mesh = mesh; m.Material = new Material { Color = Color.White }; m.PropertyBlock = new MaterialPropertyBlock(); });
        // The clip moves Body from Y 0 at time 0 to Y 5 at time 1, so height is five times the
        // seconds played.
        var clip = new AnimationClip("rise").AddLinear("Body", AnimProperty.PositionY, 0, 0, 1, 5);
        var c = new AnimatorController();
        c.AddState("Rise", clip);
        root.AddComponent<Animator>(a => a.Controller = c);
        return root;
    }

    [Fact]
    public void Each_copy_of_a_template_animates_its_own_objects()
    {
        using var h = new Harness { FrameTime = 0.1f };
        var t = Template();
        var a = h.World.Instantiate(t);
        h.Step(5);
        var b = h.World.Instantiate(t);
        h.Step(2);
        // The first copy has played 5 + 2 frames of 0.1 s, so 0.7 * 5 = 3.5; the second only 2
        // frames, so 0.2 * 5 = 1.
        Assert.Equal(3.5f, a.Find("Body")!.Transform.LocalPosition.Y, 1e-3f);
        Assert.Equal(1f, b.Find("Body")!.Transform.LocalPosition.Y, 1e-3f);
        Assert.Equal(0f, t.Find("Body")!.Transform.LocalPosition.Y);
    }

    [Fact]
    public void Copies_keep_their_own_material_blend_shapes_and_property_block()
    {
        using var h = new Harness();
        var a = h.World.Instantiate(Template()).Find("Body")!.GetComponent<MeshRenderer>()!;
        a.OwnMaterial.Color = Color.Red;
        a.SetBlendShapeWeight(0, 100);
        a.PropertyBlock!.SetFloat("_Level", 1);
        var b = h.World.Instantiate(a.SceneObject).GetComponent<MeshRenderer>()!;
        Assert.Same(a.Material, b.Material); // shared until one asks for its own
        b.OwnMaterial.Color = Color.Blue;
        Assert.Equal(Color.Red, a.Material!.Color);
        Assert.NotSame(a.PropertyBlock, b.PropertyBlock);
        Assert.Equal(1f, b.PropertyBlock!.GetFloat("_Level"));
        b.SetBlendShapeWeight(0, 0);
        b.SetBlendShapeWeight(0, 50);
        Assert.NotSame(a.DrawMesh, b.DrawMesh);
        // The shape adds each vertex's own Y: at weight 100 the top goes from 0.5 to 1, at weight
        // 50 to 0.75.
        Assert.Equal(1f, a.DrawMesh!.Vertices.Max(v => v.Y), 1e-4f);
        Assert.Equal(0.75f, b.DrawMesh!.Vertices.Max(v => v.Y), 1e-4f);
    }

    [Fact]
    public void Copies_of_one_trail_template_record_their_own_points()
    {
        using var h = new Harness();
        var t = new SceneObject("trail");
        t.AddComponent<TrailRenderer>().Time = 100f;
        var copies = Enumerable.Range(0, 3).Select(i => h.World.Instantiate(t, new Vector3(i, 0, 0), Quaternion.Identity)).ToList();
        // Copies start at X 0, 1 and 2 and move only in Y, so a point with another X would have
        // come from another copy's trail.
        for (int f = 0; f < 10; f++) { foreach (var o in copies) o.Transform.Position += new Vector3(0, 0.3f, 0); h.Step(); }
        for (int i = 0; i < copies.Count; i++)
        {
            var buf = Array.Empty<Vector3>();
            int n = copies[i].GetComponent<TrailRenderer>()!.CopyWorldPoints(ref buf);
            Assert.True(n > 5);
            // Every point of a copy lies on its own vertical line.
            for (int k = 0; k < n; k++) Assert.Equal(i, buf[k].X, 1e-4f);
        }
    }
}
