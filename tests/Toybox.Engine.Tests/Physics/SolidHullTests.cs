/*
 * Checks SolidHullShape two ways: against box values worked out by hand, and against Jitter's
 * PointCloudShape built from the same hull points. The shape tests go through Make, which puts the
 * hull points and the mesh vertices into body space and hands both to TryCreate, where null means
 * the triangles enclose no usable volume. The last test works a level higher: it drops two bodies
 * in a Harness world, one with ClosedMesh set and one without, and expects them to settle at the
 * same height.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Toybox.Engine.Physics;

namespace Toybox.Engine.Tests.Physics;

/// <summary>The closed-mesh hull: same support points as the sampled point cloud, mass properties from the triangles.</summary>
public class SolidHullTests
{
    /// <summary>
    /// Hull applies toBody itself, so the vertices are transformed here by the same matrix. If the
    /// two differed, the support points and the mass properties would describe bodies in different
    /// places. The points are returned as well so that a test can build a cloud from exactly the
    /// same set.
    /// </summary>
    static (SolidHullShape? shape, List<JVector> points) Make(Mesh m, Matrix4x4 toBody)
    {
        var pts = ConvexMeshCollider.Hull(m.Vertices, Vector3.Zero, toBody).ToList();
        var verts = m.Vertices.Select(v => Vector3.Transform(v, toBody)).ToArray();
        return (SolidHullShape.TryCreate(pts.ToArray(), verts, m.Triangles), pts);
    }

    [Fact]
    public void A_moved_box_has_its_exact_volume_centre_and_inertia_about_the_body_origin()
    {
        var (shape, _) = Make(MeshBuilder.Box(new Vector3(1, 2, 3)), Matrix4x4.CreateTranslation(0.5f, 0, 0));
        Assert.NotNull(shape);
        shape!.CalculateMassInertia(out var I, out var com, out var mass);
        // Mass equals volume, 1 * 2 * 3 = 6, so the shape works at a density of 1.
        Assert.Equal(6f, mass, 3);
        Assert.Equal(0.5f, com.X, 4); Assert.Equal(0f, com.Y, 4); Assert.Equal(0f, com.Z, 4);
        // m/12 (b² + c²) about the centre, plus m d² for the axes across the offset.
        Assert.Equal(6.5f, I.M11, 3);
        // About y: 6/12 * (1 + 9) = 5, plus 6 * 0.5² = 1.5. The offset runs along x, so M11 gets
        // no such term and stays at 6/12 * (4 + 9) = 6.5.
        Assert.Equal(5f + 1.5f, I.M22, 3);
        Assert.Equal(2.5f + 1.5f, I.M33, 3);
        Assert.Equal(0f, I.M12, 3); Assert.Equal(0f, I.M13, 3); Assert.Equal(0f, I.M23, 3);
    }

    [Fact]
    public void A_cut_sphere_agrees_with_the_sampled_point_cloud()
    {
        // The plane is tilted and off centre, and the piece is then turned and shifted, so its
        // axis lines up with no body axis and its centre of mass is away from the origin.
        var (half, _) = MeshSlicer.Slice(MeshBuilder.Sphere(0.55f, 28, 18), new Plane(Vector3.Normalize(new Vector3(0.3f, 1f, 0.2f)), -0.1f));
        var turn = Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(0.2f, 0.1f, -0.3f);
        var (shape, pts) = Make(half!, turn);
        var cloud = new PointCloudShape(pts.ToArray());
        shape!.CalculateMassInertia(out var I, out var com, out var mass);
        cloud.CalculateMassInertia(out var cI, out var cCom, out var cMass);
        // The cloud samples its surface, so it comes out a little small: within a few per cent.
        Assert.InRange(mass / cMass, 1f, 1.05f);
        Assert.True((com - cCom).Length() < 0.01f, $"{com} vs {cCom}");
        Assert.InRange(I.M11 / cI.M11, 1f, 1.08f);
        Assert.InRange(I.M22 / cI.M22, 1f, 1.08f);
        Assert.InRange(I.M33 / cI.M33, 1f, 1.08f);
        // Support points and boxes are the cloud's (the box may only be looser).
        foreach (var d in new[] { JVector.UnitX, -JVector.UnitY, new JVector(0.3f, 0.5f, -0.8f) })
        {
            shape.SupportMap(d, out var a); cloud.SupportMap(d, out var b);
            // Compares the reach along d and not the points themselves, since several vertices can
            // tie for the farthest and either shape may pick another one.
            Assert.Equal(JVector.Dot(b, d), JVector.Dot(a, d), 4);
        }
        var q = JQuaternion.Normalize(new JQuaternion(0.2f, 0.4f, 0.1f, 0.9f));
        shape.CalculateBoundingBox(q, new JVector(1, 2, 3), out var box);
        cloud.CalculateBoundingBox(q, new JVector(1, 2, 3), out var cbox);
        // A looser box may start lower and end higher than the cloud's but must not cut into it;
        // 1e-4 absorbs rounding.
        Assert.True(box.Min.X <= cbox.Min.X + 1e-4f && box.Min.Y <= cbox.Min.Y + 1e-4f && box.Min.Z <= cbox.Min.Z + 1e-4f, $"{box.Min} vs {cbox.Min}");
        Assert.True(box.Max.X >= cbox.Max.X - 1e-4f && box.Max.Y >= cbox.Max.Y - 1e-4f && box.Max.Z >= cbox.Max.Z - 1e-4f, $"{box.Max} vs {cbox.Max}");
    }

    [Fact]
    public void A_flat_mesh_or_one_whose_faces_cancel_gives_no_solid_so_the_collider_samples_the_hull()
    {
        // A box of zero height still has all its faces, but they enclose no volume.
        Assert.Null(Make(MeshBuilder.Box(new Vector3(1f, 0f, 1f)), Matrix4x4.Identity).shape);
        // Every face twice, once each way round: the volumes cancel.
        var box = MeshBuilder.Box(1f);
        var t = box.Triangles;
        var both = new int[t.Length * 2];
        t.CopyTo(both, 0);
        // Swapping the last two indices reverses a triangle's winding and so the sign of its
        // volume. The vertices still span a full box, so the null has to come from the triangles
        // and not from flat hull points.
        for (int i = 0; i < t.Length; i += 3) { both[t.Length + i] = t[i]; both[t.Length + i + 1] = t[i + 2]; both[t.Length + i + 2] = t[i + 1]; }
        Assert.Null(Make(new Mesh { Vertices = box.Vertices, Triangles = both }, Matrix4x4.Identity).shape);
    }

    [Fact]
    public void A_closed_mesh_collider_on_a_body_rests_on_the_floor_like_a_sampled_one()
    {
        using var h = new Toybox.Engine.Testing.Harness();
        var floor = h.World.CreateObject("Floor");
        floor.AddComponent<BoxCollider>().Size = new Vector3(10, 1, 10);
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        var bodies = new Rigidbody[2];
        // The balls differ only in ClosedMesh, off for the first and on for the second. At x -1.5
        // and 1.5 with radius 0.5 they are too far apart to touch.
        for (int i = 0; i < 2; i++)
        {
            var o = h.World.CreateObject("Ball " + i);
            o.Transform.Position = new Vector3(i * 3f - 1.5f, 1f, 0);
            bodies[i] = o.AddComponent<Rigidbody>();
            bodies[i].Mass = 0.5f;
            var c = o.AddComponent<ConvexMeshCollider>();
            c.ClosedMesh = i == 1;
            c.Mesh = MeshBuilder.Sphere(0.5f, 16, 10);
        }
        h.StepSeconds(2f);
        Assert.Equal(bodies[0].Position.Y, bodies[1].Position.Y, 2);
        // Equal heights alone would also hold if both fell through. The floor's top is at y 0, so
        // a ball of radius 0.5 must rest with its centre near 0.5.
        Assert.InRange(bodies[1].Position.Y, 0.45f, 0.55f);
    }
}
