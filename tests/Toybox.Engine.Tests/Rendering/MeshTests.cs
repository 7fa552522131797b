/*
 * Checks mesh building, triangulation, blend shapes and slicing by measuring the resulting
 * geometry, not by comparing stored meshes. The builder tests feed shape names through Make and
 * test winding against normals. The blend shape tests put Bar on a MeshRenderer and read DrawMesh,
 * which is either the shared mesh or a blended copy. The slicer tests rely on signed volume, which
 * only comes out right when a half is closed and its faces point outward.
 */
using System.Numerics;
using Toybox.Engine;
using Toybox.Engine.Testing;

namespace Toybox.Engine.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// Ten corners, 36 degrees apart and counter-clockwise, with radius 1 at even indices and 0.45
    /// at odd ones. The inner corners make the outline concave.
    /// </summary>
    static readonly Vector2[] Star = Enumerable.Range(0, 10).Select(i =>
    {
        float a = i * MathF.PI / 5, r = i % 2 == 0 ? 1f : 0.45f;
        return new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
    }).ToArray();

    public static TheoryData<string> Builders => new() { "box", "rounded", "sphere", "cylinder", "capsule", "torus", "lathe", "extrude", "extrudeBevel", "extrudeStarCw", "grid", "quad" };

    /// <summary>
    /// Names without an arm of their own fall through to the quad, so a misspelled name would
    /// quietly test a quad. The lathe profile repeats one point and touches the axis at both ends,
    /// and extrudeStarCw reverses the star to feed in a clockwise outline.
    /// </summary>
    static Mesh Make(string kind) => kind switch
    {
        "box" => MeshBuilder.Box(new Vector3(1, 2, 3)),
        "rounded" => MeshBuilder.RoundedBox(new Vector3(1, 2, 3), 0.3f, 3),
        "sphere" => MeshBuilder.Sphere(0.5f, 12, 8),
        "cylinder" => MeshBuilder.Cylinder(0.5f, 2f, 12),
        "capsule" => MeshBuilder.Capsule(0.5f, 2f, 12, 4),
        "torus" => MeshBuilder.Torus(1f, 0.25f, 16, 8),
        "lathe" => MeshBuilder.Lathe(new[] { new Vector2(0, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.6f, 0.5f), new Vector2(0.3f, 1f), new Vector2(0f, 1f) }, 16),
        "extrude" => MeshBuilder.Extrude(new[] { new Vector2(-1, -1), new Vector2(1, -1), new Vector2(1, 1), new Vector2(-1, 1) }, 0.5f),
        "extrudeBevel" => MeshBuilder.Extrude(Star, 0.4f, 0.08f, 2),
        "extrudeStarCw" => MeshBuilder.Extrude(Star.Reverse().ToArray(), 0.4f),
        "grid" => MeshBuilder.PlaneGrid(4, 2, 4, 2),
        _ => MeshBuilder.Quad(2, 1),
    };

    [Theory]
    [MemberData(nameof(Builders))]
    public void Built_meshes_are_well_formed_and_face_along_their_normals(string kind)
    {
        var m = Make(kind);
        Assert.Equal(m.Vertices.Length, m.Normals.Length);
        Assert.Equal(m.Vertices.Length, m.Uvs.Length);
        Assert.True(m.Triangles.Length > 0 && m.Triangles.Length % 3 == 0);
        Assert.All(m.Triangles, i => Assert.InRange(i, 0, m.Vertices.Length - 1));
        Assert.All(m.Normals, n => Assert.Equal(1f, n.Length(), 1e-3f));
        Assert.All(m.Uvs, uv => { Assert.InRange(uv.X, -1e-4f, 1.0001f); Assert.InRange(uv.Y, -1e-4f, 1.0001f); });
        int agree = 0, faces = 0;
        for (int i = 0; i < m.Triangles.Length; i += 3)
        {
            int a = m.Triangles[i], b = m.Triangles[i + 1], c = m.Triangles[i + 2];
            // The cross product points to the side from which the triangle's corners wind as the
            // engine expects. Its length is twice the area, so a near-zero value has no usable
            // direction and is skipped below.
            var f = Vector3.Cross(m.Vertices[b] - m.Vertices[a], m.Vertices[c] - m.Vertices[a]);
            if (f.LengthSquared() < 1e-12f) continue; // pole slivers
            faces++;
            // Summing the three corner normals gives the face's general direction even where
            // shading is smooth and the corners differ.
            if (Vector3.Dot(f, m.Normals[a] + m.Normals[b] + m.Normals[c]) > 0) agree++;
        }
        Assert.Equal(faces, agree);
    }

    [Theory]
    [InlineData("box")]
    [InlineData("rounded")]
    [InlineData("sphere")]
    [InlineData("cylinder")]
    [InlineData("capsule")]
    [InlineData("extrudeBevel")]
    public void Closed_shapes_point_their_normals_outward(string kind)
    {
        var m = Make(kind);
        var (mn, mx) = m.Bounds;
        var centre = (mn + mx) / 2;
        // Star points are concave, so only the caps and tips count there; the rest is convex.
        int outward = 0;
        // On a convex shape the line from the centre to a vertex never opposes that vertex's
        // outward normal. The small negative limit absorbs rounding.
        for (int i = 0; i < m.Vertices.Length; i++) if (Vector3.Dot(m.Vertices[i] - centre, m.Normals[i]) > -1e-4f) outward++;
        Assert.True(outward >= m.Vertices.Length * (kind == "extrudeBevel" ? 0.8 : 1.0), $"{outward} of {m.Vertices.Length}");
    }

    [Fact]
    public void A_box_has_the_asked_size_and_the_front_face_looks_at_the_camera()
    {
        var m = MeshBuilder.Box(new Vector3(1, 2, 3));
        Assert.Equal((new Vector3(-0.5f, -1, -1.5f), new Vector3(0.5f, 1, 1.5f)), m.Bounds);
        var q = MeshBuilder.Quad();
        // The first triangle's winding gives a normal towards negative Z, the side from which a
        // camera looking along positive Z sees the quad.
        var f = Vector3.Cross(q.Vertices[q.Triangles[1]] - q.Vertices[q.Triangles[0]], q.Vertices[q.Triangles[2]] - q.Vertices[q.Triangles[0]]);
        Assert.True(f.Z < 0);
    }

    [Fact]
    public void Triangulation_handles_a_concave_outline()
    {
        // An L shape: a 2 x 1 bar with a 1 x 1 block on top, area 3. Six corners need 6 - 2 = 4
        // triangles, hence 12 indices.
        var l = new[] { new Vector2(0, 0), new Vector2(2, 0), new Vector2(2, 1), new Vector2(1, 1), new Vector2(1, 2), new Vector2(0, 2) };
        var t = MeshBuilder.Triangulate(l);
        Assert.Equal(12, t.Count);
        float area = 0;
        // Signed areas are added, so a triangle wound the wrong way would subtract and the total
        // would miss 3.
        for (int i = 0; i < t.Count; i += 3) area += MeshBuilder.SignedArea(new[] { l[t[i]], l[t[i + 1]], l[t[i + 2]] });
        Assert.Equal(3f, area, 1e-4f);
    }

    /// <summary>
    /// A unit cube with two independent shapes. At full weight "up" lifts the top vertices by 1,
    /// from 0.5 to 1.5, and "wide" adds each vertex's own X, taking the half width from 0.5 to 1.
    /// </summary>
    static Mesh Bar()
    {
        var m = MeshBuilder.Box(1f);
        var up = m.Vertices.Select(v => v.Y > 0 ? new Vector3(0, 1, 0) : Vector3.Zero).ToArray();
        var wide = m.Vertices.Select(v => new Vector3(v.X, 0, 0)).ToArray();
        m.AddBlendShape("up", up);
        m.AddBlendShape("wide", wide);
        return m;
    }

    /// <summary>
    /// Weights are percentages and may be negative: -50 on "up" gives 0.5 - 0.5 = 0 for the top,
    /// and 50 on "wide" gives 0.5 + 0.25 = 0.75. The bottom has no "up" offset and stays at -0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0.5f, 0.5f)]
    [InlineData(50f, 0f, 1f, 0.5f)]
    [InlineData(100f, 0f, 1.5f, 0.5f)]
    [InlineData(100f, 100f, 1.5f, 1f)]
    [InlineData(0f, 50f, 0.5f, 0.75f)]
    [InlineData(-50f, 0f, 0f, 0.5f)]
    public void Blend_shape_weights_add_their_offsets(float wUp, float wWide, float top, float halfWidth)
    {
        using var h = new Harness();
        var o = h.World.CreateObject("bar");
        var r = o.AddComponent<MeshRenderer>();
        var m = Bar();
        r.Mesh = m;
        r.SetBlendShapeWeight(0, wUp);
        r.SetBlendShapeWeight(1, wWide);
        var d = r.DrawMesh!;
        Assert.Equal(top, d.Vertices.Max(v => v.Y), 1e-4f);
        Assert.Equal(halfWidth, d.Vertices.Max(v => v.X), 1e-4f);
        Assert.Equal(-0.5f, d.Vertices.Min(v => v.Y), 1e-4f);
        // The shared mesh is never changed.
        Assert.Equal(0.5f, m.Vertices.Max(v => v.Y));
        // With both weights at zero there is nothing to blend, so the renderer hands out the
        // shared mesh itself and makes no copy.
        if (wUp == 0 && wWide == 0) Assert.Same(m, d); else Assert.NotSame(m, d);
    }

    [Fact]
    public void The_blended_copy_follows_weight_and_mesh_changes_and_is_reused()
    {
        using var h = new Harness();
        var r = h.World.CreateObject("bar").AddComponent<MeshRenderer>();
        var m = Bar();
        r.Mesh = m;
        r.SetBlendShapeWeight(0, 100);
        var first = r.DrawMesh!;
        int v1 = first.Version;
        // Reading DrawMesh again without a change must return the same object and leave its
        // version alone. Code that watches Version would otherwise see a change on each read.
        Assert.Same(first, r.DrawMesh);
        Assert.Equal(v1, r.DrawMesh!.Version);
        r.SetBlendShapeWeight(0, 20);
        // A new weight rewrites the same copy in place, so the raised version is the only sign of
        // the change. The top becomes 0.5 + 0.2 * 1 = 0.7.
        Assert.Same(first, r.DrawMesh);
        Assert.True(first.Version > v1);
        Assert.Equal(0.7f, first.Vertices.Max(v => v.Y), 1e-4f);
        for (int i = 0; i < m.Vertices.Length; i++) m.Vertices[i] *= 2;
        // Array elements were written directly, so MarkChanged has to announce it. Only the base
        // doubles, not the stored offsets: 1.0 + 0.2 = 1.2.
        m.MarkChanged();
        Assert.Equal(1.2f, r.DrawMesh!.Vertices.Max(v => v.Y), 1e-4f);
    }

    [Fact]
    public void Blend_shapes_must_match_the_vertices_and_bad_indices_are_ignored()
    {
        var m = MeshBuilder.Box();
        Assert.Throws<ArgumentException>(() => m.AddBlendShape("bad", new Vector3[3]));
        using var h = new Harness();
        var r = h.World.CreateObject("x").AddComponent<MeshRenderer>();
        r.Mesh = m;
        // The box has no shapes, so index 4 is out of range. The call logs a message instead of
        // throwing, stores nothing, and the renderer keeps drawing the shared mesh.
        r.SetBlendShapeWeight(4, 50);
        Assert.Equal(0f, r.GetBlendShapeWeight(4));
        Assert.Contains(h.Log.Entries, e => e.Message.Contains("Blend shape 4"));
        Assert.Same(m, r.DrawMesh);
    }
}

public class MeshSlicerTests
{
    // Signed volume by the divergence theorem: positive when faces point outward, exact only when closed.
    static float Volume(Mesh m)
    {
        float v = 0;
        var t = m.Triangles;
        // Each term is six times the signed volume of the tetrahedron between the origin and one
        // triangle, which is why the sum is divided by 6 at the end.
        for (int i = 0; i < t.Length; i += 3)
            v += Vector3.Dot(m.Vertices[t[i]], Vector3.Cross(m.Vertices[t[i + 1]] - m.Vertices[t[i]], m.Vertices[t[i + 2]] - m.Vertices[t[i]]));
        return v / 6f;
    }

    [Theory]
    [InlineData(0.2f, 0.3f, 0.7f)]
    [InlineData(-0.4f, 0.9f, 0.1f)]
    [InlineData(0f, 0.5f, 0.5f)]
    public void A_box_cut_across_gives_two_closed_halves(float y, float frontVolume, float backVolume)
    {
        var box = MeshBuilder.Box(1f);
        // The plane holds points with Y - y = 0, and the front half is where that is positive. For
        // y = 0.2 the unit cube leaves 0.5 - 0.2 = 0.3 in front and 0.7 behind.
        var (front, back) = MeshSlicer.Slice(box, new Plane(Vector3.UnitY, -y));
        Assert.NotNull(front); Assert.NotNull(back);
        Assert.Equal(frontVolume, Volume(front!), 1e-3f);
        Assert.Equal(backVolume, Volume(back!), 1e-3f);
        Assert.Equal(y, front!.Bounds.min.Y, 1e-4f);
        Assert.Equal(y, back!.Bounds.max.Y, 1e-4f);
        // Slicing must leave the source mesh whole.
        Assert.Equal(1f, Volume(box), 1e-4f);
    }

    [Fact]
    public void A_slanted_cut_through_a_sphere_keeps_the_volume()
    {
        var s = MeshBuilder.Sphere(0.5f, 24, 16);
        var plane = new Plane(Vector3.Normalize(new Vector3(1, 2, 0.5f)), -0.1f);
        var (f, b) = MeshSlicer.Slice(s, plane);
        // The halves are compared with the faceted sphere's own volume, since a mesh of flat
        // triangles holds less than the ideal ball.
        Assert.Equal(Volume(s), Volume(f!) + Volume(b!), 1e-3f);
        // The plane lies 0.1 from the centre along its normal, so the front half is the smaller
        // one.
        Assert.True(Volume(f!) > 0 && Volume(b!) > Volume(f!));
        Assert.All(f!.Vertices, v => Assert.True(Vector3.Dot(plane.Normal, v) + plane.D > -1e-4f));
    }

    [Fact]
    public void Cuts_one_after_another_each_give_their_own_closed_halves()
    {
        // The slicer keeps its working lists between cuts: a big mesh, then a small one, then the big one again.
        var sphere = MeshBuilder.Sphere(0.5f, 24, 16);
        var plane = new Plane(Vector3.Normalize(new Vector3(1, 2, 0.5f)), -0.1f);
        var (f1, b1) = MeshSlicer.Slice(sphere, plane);
        var (f2, b2) = MeshSlicer.Slice(MeshBuilder.Box(1f), new Plane(Vector3.UnitY, -0.2f));
        Assert.Equal(0.3f, Volume(f2!), 1e-3f);
        Assert.Equal(0.7f, Volume(b2!), 1e-3f);
        var (f3, b3) = MeshSlicer.Slice(sphere, plane);
        // Equal vertices and triangles on the repeated cut show that nothing from the box cut
        // leaked into the result, and that the first result still holds its own data.
        Assert.Equal(f1!.Vertices, f3!.Vertices);
        Assert.Equal(b1!.Triangles, b3!.Triangles);
        Assert.Equal(Volume(sphere), Volume(f3) + Volume(b3!), 1e-3f);
    }

    [Fact]
    public void A_plane_that_misses_leaves_one_half_empty()
    {
        // The plane sits at X = 3 and the box ends at 0.5, so all of it lies behind. The missing
        // half is null, not an empty mesh, and callers must check for that.
        var (f, b) = MeshSlicer.Slice(MeshBuilder.Box(1f), new Plane(Vector3.UnitX, -3f));
        Assert.Null(f);
        Assert.Equal(1f, Volume(b!), 1e-4f);
    }
}
