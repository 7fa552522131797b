using System.Numerics;
using Toybox.Engine.Physics;
using Toybox.Engine.Testing;

namespace Toybox.Engine.Tests.Physics;

public class MeshRayTests
{
    /// <summary>A dome-like fan: one centre vertex shared by every triangle, a ring 0.4 around it.</summary>
    static Mesh Fan(int segments, Vector3 centre, bool flip)
    {
        var verts = new List<Vector3> { centre };
        for (int s = 0; s < segments; s++)
        {
            float a = s * MathF.Tau / segments;
            verts.Add(centre + new Vector3(MathF.Cos(a) * 0.4f, MathF.Sin(a) * 0.4f, 0.15f));
        }
        var tris = new List<int>();
        for (int s = 0; s < segments; s++)
        {
            int b = 1 + s, c = 1 + (s + 1) % segments;
            tris.AddRange(flip ? new[] { 0, c, b } : new[] { 0, b, c });
        }
        return new Mesh { Vertices = verts.ToArray(), Triangles = tris.ToArray(), Uvs = new Vector2[verts.Count] };
    }

    // Rays straight through the shared centre vertex and through the middle of a shared edge (a spoke)
    // must hit, from either side, whether the mesh is tested by rays alone (static, nothing near) or
    // sits in collision detection (on a kinematic body).
    [Theory]
    [InlineData(false, 13, 2.678933f, 1.5463266f, 1.2765028f, 0.332339f, 0.14979511f, 0.93118864f)]
    [InlineData(true, 13, 2.678933f, 1.5463266f, 1.2765028f, 0.332339f, 0.14979511f, 0.93118864f)]
    [InlineData(false, 5, 0f, 0.1f, 4.15f, 0f, 0f, 1f)]
    [InlineData(true, 5, 0f, 0.1f, 4.15f, 0f, 0f, 1f)]
    [InlineData(false, 32, 0.37f, -1.11f, 5.15f, 0f, 0f, 1f)]
    [InlineData(true, 32, 0.37f, -1.11f, 5.15f, 0f, 0f, 1f)]
    public void A_ray_through_a_shared_vertex_or_edge_of_a_fan_hits_it(bool inCollisionDetection, int segments, float cx, float cy, float cz, float dx, float dy, float dz)
    {
        using var h = new Harness();
        var centre = new Vector3(cx, cy, cz);
        var dir = new Vector3(dx, dy, dz);
        var p3 = PhysicsWorld3D.Of(h.World);
        foreach (bool flip in new[] { true, false })
        {
            var mesh = Fan(segments, centre, flip);
            var o = h.World.CreateObject("Dome");
            if (inCollisionDetection) o.AddComponent<Rigidbody>(b => b.IsKinematic = true);
            var col = o.AddComponent<MeshCollider>(m => m.Mesh = mesh);
            var edgeMid = (mesh.Vertices[0] + mesh.Vertices[1 + segments / 3]) * 0.5f;
            foreach (var (target, what) in new[] { (centre, "vertex"), (edgeMid, "edge") })
            {
                var origin = target - dir * 10f;
                var hit = p3.Raycast(origin, dir, 100f);
                Assert.True(hit.Hit, $"{what}, flip {flip}: no hit");
                Assert.Same(col, hit.Collider);
                Assert.Equal(10f, hit.Distance, 3);
                Assert.InRange(hit.TriangleIndex, 0, segments - 1);
                Assert.True(Vector3.Dot(hit.Normal, dir) < 0, $"{what}, flip {flip}: normal faces away from the ray");
                Assert.True(col.Raycast(new Ray(origin, dir), 100f, out var own), $"{what}, flip {flip}: collider's own ray test missed");
                Assert.Equal(10f, own.Distance, 3);
                Assert.Contains(p3.RaycastAll(origin, dir, 100f), x => x.Collider == col);
            }
            h.World.Destroy(o);
            h.Step(1);
        }
    }

    // Domes that share one mesh: one is scaled frame after frame (its collider data is then refilled in
    // place), the others keep theirs. Every ray sees each dome at its own current scale.
    [Fact]
    public void Scaling_one_of_several_domes_that_share_a_mesh_moves_only_its_own_hits()
    {
        using var h = new Harness();
        var p3 = PhysicsWorld3D.Of(h.World);
        var mesh = Fan(16, Vector3.Zero, false);
        var domes = new SceneObject[3];
        for (int i = 0; i < domes.Length; i++)
        {
            domes[i] = h.World.CreateObject("Dome " + i);
            domes[i].Transform.Position = new Vector3(i * 2f, 0, 0);
            domes[i].AddComponent<MeshCollider>(m => m.Mesh = mesh);
        }
        float Top(int i)
        {
            var hit = p3.Raycast(new Vector3(i * 2f, 0, 10f), -Vector3.UnitZ, 100f);
            Assert.True(hit.Hit, $"dome {i}: no hit");
            return hit.Point.Z;
        }
        Assert.All(Enumerable.Range(0, 3), i => Assert.Equal(0f, Top(i), 4));
        // The centre sits at z 0 and the ring at z 0.15: a ray 0.3 off the centre meets the fan between,
        // at a height that follows the dome's z scale.
        float Off(int i)
        {
            var hit = p3.Raycast(new Vector3(i * 2f + 0.3f, 0, 10f), -Vector3.UnitZ, 100f);
            Assert.True(hit.Hit, $"dome {i}: no hit off the centre");
            return hit.Point.Z;
        }
        float rest = Off(1);
        foreach (float z in new[] { 0.8f, 0.5f, 0.2f, -0.4f, -1f, 2f })
        {
            domes[1].Transform.LocalScale = new Vector3(1, 1, z);
            h.Step(1);
            Assert.Equal(rest * z, Off(1), 1e-4f);
            Assert.Equal(rest, Off(0), 1e-4f);
            Assert.Equal(rest, Off(2), 1e-4f);
        }
    }
}
