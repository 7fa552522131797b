/*
 * Builds jellies from tiny hand-written meshes and checks how mesh vertices are merged into
 * bodies, which springs tie them, and how the mesh and the core move. Make sets up a Jellybody and
 * steps one frame, after which the tests read its vertex groups, spring list and bodies. The last
 * test repeats the merging checks on the real toy. Body numbers and mesh vertex numbers are
 * different things here: a repeated position shifts the later bodies down.
 */
using System.Numerics;
using Toybox.App.Geometry.Softbodies;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Physics;
using Toybox.Engine.Testing;

namespace Toybox.App.Tests.Toys.Jelly;

public class JellybodyTests
{
    /// <summary>A jelly on a small mesh, with the vertex bodies under a still holder.</summary>
    static Jellybody Make(Harness h, Vector3[] vertices, int[] triangles, bool onTriangles = true)
    {
        SceneCamera.AddMain(h.World);
        var holder = h.World.CreateObject("Holder");
        var o = h.World.CreateObject("Jelly");
        o.Transform.SetParent(holder.Transform);
        var mesh = new Mesh { Vertices = vertices, Triangles = triangles };
        o.AddComponent<MeshRenderer>().Mesh = mesh;
        // Kinematic, so neither gravity nor the pull of the springs moves the core.
        var core = o.AddComponent<Rigidbody>();
        core.IsKinematic = true;
        // One object serves for all vertex bodies. Without gravity and with rotation frozen, a
        // body is moved by its springs and not by its own weight.
        var vertex = new SceneObject("V");
        var rb = vertex.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Mass = 0.05f;
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        var j = o.AddComponent<Jellybody>();
        j._jellyVertex = vertex;
        j._spring = 5f;
        j._damper = 0.1f;
        j._springsOnTriangles = onTriangles;
        j.vertexHolder = holder.Transform;
        // The fields above must be set before this frame, because callers read the finished
        // springs and groups as soon as Make returns.
        h.Step();
        return j;
    }

    static readonly Vector3 A = new(0, 0, 0), B = new(1, 0, 0), C = new(0, 1, 0), D = new(1, 1, 0);

    [Fact]
    public void Coincident_vertices_share_one_body_and_a_degenerate_triangle_ties_no_body_to_itself()
    {
        using var h = new Harness();
        // Vertex 3 repeats vertex 1 (a seam); the second triangle has two corners at one position.
        var j = Make(h, [A, B, C, B, D], [0, 1, 2, 1, 3, 4]);
        // Five vertices with B listed twice leave four positions. Bodies are numbered in order of
        // first appearance, so D is mesh vertex 4 but body 3.
        Assert.Equal(4, j._distinctVCount);
        Assert.Equal([1, 3], j._jellyVertexToMeshVertex[1]);
        Assert.Equal([0, 1, 2, 3], j._jellyVertexToMeshVertex.Keys.Order());
        // In body numbers the second triangle 1, 3, 4 reads 1, 1, 3. Its edge 1-1 is dropped, and
        // 1-3 and 3-1 count as one spring.
        Assert.DoesNotContain(j._springs, s => s.from == s.to);
        Assert.Equal(4, j._springs.Count);   // 0-1, 0-2, 1-2, 1-3: the degenerate triangle adds only 1-3
        // Every body has its springs to neighbours plus one to the core.
        int joints = 0;
        // The array has more slots than there are bodies, so empty ones are skipped.
        foreach (var v in j._jellyVertices) if (v != null) joints += v.GetComponents<SpringJoint>().Count;
        Assert.Equal(4 + 4, joints);
        Assert.Null(j._jellyVertices[4]);
    }

    [Fact]
    public void A_shared_edge_gets_one_spring_whichever_way_round_and_all_pairs_give_one_per_pair()
    {
        using var h = new Harness();
        // Two triangles sharing the edge 1-2, wound so the edge is met as (1, 2) and as (2, 1).
        var j = Make(h, [A, B, C, D], [0, 1, 2, 2, 1, 3]);
        // Two triangles have six edges, and the shared one counts once, which leaves five.
        Assert.Equal(5, j._springs.Count);
        var pairs = new HashSet<(int, int)>();
        // Ordering each pair by size makes (1, 2) and (2, 1) the same entry, so Add returns false
        // on a reversed duplicate.
        foreach (var (a, b) in j._springs) Assert.True(pairs.Add((Math.Min(a, b), Math.Max(a, b))));

        using var h2 = new Harness();
        var all = Make(h2, [A, B, C, D, new Vector3(2, 2, 0)], [0, 1, 2], onTriangles: false);
        // Five positions give 10 pairs. The last two vertices belong to no triangle, yet they are
        // tied as well.
        Assert.Equal(5 * 4 / 2, all._springs.Count);
    }

    [Fact]
    public void A_vertex_index_in_no_group_joins_group_zero()
    {
        using var h = new Harness();
        var j = Make(h, [A, B, C], [0, 1, 2]);
        int before = j._springs.Count;
        Assert.Equal(0, j.GroupOf(99));
        Assert.Equal(0, j.GroupOf(-1));
        // The triangle already made the spring 0-2, so the count must stay as it was.
        j.JoinVertices(99, 2);   // group 0 with group 2: already tied
        Assert.Equal(before, j._springs.Count);
    }

    [Fact]
    public void The_mesh_follows_the_bodies_and_a_held_pointer_drags_the_core_at_ten_units_a_second()
    {
        using var h = new Harness();
        // The fourth vertex repeats B and is used by no triangle, but it must still follow body 1.
        var j = Make(h, [A, B, C, B], [0, 1, 2]);
        var mesh = j._originalMesh!;
        // Both copies of a seam vertex move with their one body.
        j._jellyVertices[1]!.Transform.Position += new Vector3(0, 0, 0.3f);
        h.Step(2);
        Assert.Equal(mesh.Vertices[1], mesh.Vertices[3]);
        Assert.All(mesh.Vertices, v => Assert.False(float.IsNaN(v.X) || float.IsNaN(v.Y) || float.IsNaN(v.Z)));

        var start = j.Transform.Position;
        var target = new Vector3(3, 0, 0);
        h.MouseButton(0, true, h.ScreenOf(target));
        // At 10 units a second the core covers about 2 of the 3 units in this time, so it is
        // measured while still on its way.
        h.StepSeconds(0.2f);
        float moved = Vector3.Distance(start, j.Transform.Position);
        Assert.InRange(moved, 1.2f, 2.2f);   // about 10 units per second over 0.2 s
        Assert.Equal(start.Z, j.Transform.Position.Z, 4);
        // The vertex bodies are not carried along rigidly: they lag behind on their springs.
        var lag = j.Transform.InverseTransformPoint(j._jellyVertices[0]!.Transform.Position);
        // The pull is towards +X, so a negative X in the jelly's own frame means the vertex trails
        // behind the core.
        Assert.True(lag.X < -0.05f, $"vertex 0 sits at {lag} in the jelly's frame");
        h.StepSeconds(1f);
        // The drag keeps the core's own depth, so the target is compared at the starting Z.
        Assert.True(Vector3.Distance(j.Transform.Position, new Vector3(target.X, target.Y, start.Z)) < 0.05f);
        h.MouseButton(0, false);
        h.Step();
        var rest = j.Transform.Position;
        h.Step(30);
        Assert.Equal(rest, j.Transform.Position);
    }

    [Fact]
    public void The_jelly_toy_has_one_body_per_distinct_position()
    {
        using var s = new ToyScene("Jelly");
        var j = s.Get<Jellybody>();
        var distinct = new HashSet<Vector3>();
        var template = Toybox.App.Toys.Tactile.Jelly.JellyArt.JellyMesh();
        foreach (var v in template.Vertices) distinct.Add(v);
        Assert.Equal(distinct.Count, j._distinctVCount);
        // Makes sure the toy's mesh really has repeated positions; without them the merging would
        // go untested.
        Assert.True(j._distinctVCount < j._vCount);
        Assert.DoesNotContain(j._springs, p => p.from == p.to);
        Assert.Empty(s.H.ErrorLines);
    }
}
