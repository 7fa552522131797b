/*
 * Checks the fracturing slab in two ways: inside a running toy scene, and on the bare geometry
 * behind it. The scene tests step the toy until it has a slab and keep a reference to it, because
 * the toy later puts another in its place; they then break it by a tap, by invoked contacts or by
 * a direct call to Impact. The geometry tests need no scene: they take the five fixed rings of the
 * diagram, build a prism from each, and compare sums and bounds with the whole slab.
 */
using System.Numerics;
using Toybox.App.Geometry.Fracture;
using Toybox.App.Geometry.Voronoi;
using Toybox.App.Toys.Tactile.Fracture;
using Toybox.Engine;
using Toybox.Engine.Physics;

namespace Toybox.App.Tests.Toys.Fracture;

public class FractureTests
{
    /// <summary>
    /// The point lies on the slab's +Y face: in the local frame the box runs from 0 to width in X,
    /// from -thickness to thickness in Y and from 0 to height in Z. The toy must already have a
    /// slab, so step the scene first.
    /// </summary>
    static Vector2 SlabOnScreen(ToyScene s, FractureToy toy)
    {
        var slab = toy.Slab!;
        return s.H.ScreenOf(slab.Transform.TransformPoint(new Vector3(slab.width * 0.5f, slab.thickness, slab.height * 0.55f)));
    }

    [Fact]
    public void A_tap_throws_a_ball_that_breaks_the_slab_into_five_pieces_where_it_stood()
    {
        using var s = new ToyScene("Fracture");
        var toy = s.Get<FractureToy>();
        s.H.Step(5);
        var slab = toy.Slab!;
        s.H.Tap(SlabOnScreen(s, toy));
        Assert.True(s.H.StepUntil(() => slab.broken, 1.5f));
        Assert.Equal(5, slab.pieces.Count);
        Assert.Empty(slab.SceneObject.GetComponentsInChildren<BoxCollider>());
        Assert.Contains(s.H.Log.Lines, l => l.Contains("Entered collision with Projectile"));
    }

    [Fact]
    public void A_contact_without_the_projectile_tag_does_nothing_and_two_at_once_break_it_once()
    {
        using var s = new ToyScene("Fracture");
        var toy = s.Get<FractureToy>();
        s.H.Step(2);
        var slab = toy.Slab!;
        var box = slab.GetComponent<BoxCollider>()!;
        var stone = s.World.CreateObject("Stone");
        var stoneCol = stone.AddComponent<SphereCollider>();
        // The handler is not public, so reflection calls it directly. No ball flies and no step
        // runs between the calls, which leaves the tag as the only difference between the contact
        // that is ignored and the one that breaks the slab.
        var enter = typeof(StaticFractureOnImpact).GetMethod("OnContactEnter", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
        enter.Invoke(slab, [new Contact { Collider = box, Other = stoneCol, Point = slab.Transform.Position }]);
        Assert.False(slab.broken);
        Assert.NotNull(slab.GetComponent<BoxCollider>());

        stone.Tag = "Projectile";
        enter.Invoke(slab, [new Contact { Collider = box, Other = stoneCol, Point = slab.Transform.Position }]);
        // This contact meets a slab that is already broken; if the handler broke it again, the
        // pieces could number 10 instead of 5.
        enter.Invoke(slab, [new Contact { Collider = box, Other = stoneCol, Point = slab.Transform.Position }]);
        Assert.True(slab.broken);
        Assert.Equal(5, slab.pieces.Count);
        s.H.Step();
        Assert.Equal(5, s.Toy.GetComponentsInChildren<ConvexMeshCollider>().Count);
    }

    [Fact]
    public void Pieces_start_where_the_slab_stood_and_a_new_slab_comes_after_the_break()
    {
        using var s = new ToyScene("Fracture");
        var toy = s.Get<FractureToy>();
        s.H.Step(2);
        var slab = toy.Slab!;
        var (smin, smax) = WorldBounds(slab.SceneObject, slab.Transform);
        // No step follows the call, so the pieces are measured before physics can move them.
        slab.Impact(slab.Transform.Position, Vector3.Zero);
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        foreach (var p in slab.pieces)
        {
            // Both boxes are taken in the slab's own frame, so that a tilt of the slab in the
            // world cannot widen them.
            var (a, b) = WorldBounds(p, slab.Transform);
            min = Vector3.Min(min, a); max = Vector3.Max(max, b);
        }
        // The tile's rounded box and the five prisms fill the same box.
        Assert.True(Vector3.Distance(smin, min) < 1e-3f && Vector3.Distance(smax, max) < 1e-3f, $"pieces {min}..{max}, slab {smin}..{smax}");
        s.H.StepSeconds(toy.nextSlabAfter + 0.8f);
        Assert.NotSame(slab, toy.Slab);
        Assert.False(toy.Slab!.broken);
        Assert.Empty(s.Toy.GetComponentsInChildren<ConvexMeshCollider>());
    }

    /// <summary>Bounds of the object's meshes in the frame of <paramref name="frame"/>.</summary>
    static (Vector3 min, Vector3 max) WorldBounds(SceneObject o, Transform? frame = null)
    {
        // The extremes start swapped so that the first vertex replaces both; an object without
        // meshes would return them unchanged, with min above max.
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        foreach (var r in o.GetComponentsInChildren<MeshRenderer>())
            foreach (var v in r.Mesh!.Vertices)
            {
                var w = r.Transform.TransformPoint(v);
                if (frame != null) w = frame.InverseTransformPoint(w);
                min = Vector3.Min(min, w); max = Vector3.Max(max, w);
            }
        return (min, max);
    }
}

/// <summary>
/// The expected index lists below follow one rule: the first cap is a fan wound backwards, the
/// second, offset by n, is wound forwards, and each side i with next corner j adds i, j, n+j and i,
/// n+j, n+i. For n = 3 and i = 2, j wraps to 0 and gives 2, 0, 3 and 2, 3, 5. Below three corners
/// no cap is left, and zero corners give an empty list.
/// </summary>
public class FractureGeometryTests
{
    // The prism of an n-gon over its 2n corners: which triangles, in which order.
    [Theory]
    [InlineData(5, new[] { 0, 2, 1, 0, 3, 2, 0, 4, 3, 5, 6, 7, 5, 7, 8, 5, 8, 9,
                           0, 1, 6, 0, 6, 5, 1, 2, 7, 1, 7, 6, 2, 3, 8, 2, 8, 7, 3, 4, 9, 3, 9, 8, 4, 0, 5, 4, 5, 9 })]
    [InlineData(3, new[] { 0, 2, 1, 3, 4, 5, 0, 1, 4, 0, 4, 3, 1, 2, 5, 1, 5, 4, 2, 0, 3, 2, 3, 5 })]
    [InlineData(2, new[] { 0, 1, 3, 0, 3, 2, 1, 0, 2, 1, 2, 3 })]
    [InlineData(1, new[] { 0, 0, 1, 0, 1, 1 })]
    [InlineData(0, new int[0])]
    public void Prism_triangles_follow_the_caps_then_the_sides(int n, int[] expected) =>
        Assert.Equal(expected, FracturePrism.Triangles(n));

    [Fact]
    public void Fixed_rings_tile_the_square_turning_one_way()
    {
        var dcel = new VoronoiFracture().GetVoronoiDiagram();
        Assert.Equal(5, dcel.faceList.Count);
        Assert.Empty(dcel.vertexList);
        Assert.Empty(dcel.edgeList);
        double total = 0;
        var sites = new List<(double, double)>();
        foreach (var f in dcel.faceList)
        {
            Assert.Same(f, f.siteEvent.face);
            Assert.True(f.IsClosed());
            var ring = f.GetVertices();
            double a = 0;
            for (int i = 0; i < ring.Count; i++)
            {
                var p = ring[i]; var q = ring[(i + 1) % ring.Count];
                // Shoelace sum: a ends as twice the signed area, positive when the ring turns
                // counterclockwise with y up. The unit square from (0,0) through (1,0) gives 0 + 1
                // + 1 + 0 = 2, so an area of 1.
                a += p.x * q.y - q.x * p.y;
            }
            Assert.True(a > 0, $"{f} turns clockwise");
            total += a / 2;
            // Each site lies in its own cell.
            Assert.True(Inside(ring, f.siteEvent.x, f.siteEvent.y), $"{f} leaves its site outside");
            sites.Add((f.siteEvent.x, f.siteEvent.y));
        }
        // 10000 is the area of the 100 by 100 square the cells have to share; a gap between them
        // would lower the sum.
        Assert.Equal(10000, total, 6);
        Assert.Equal([(20, 20), (70, 30), (40, 40), (60, 50), (20, 70)], sites);
        // The sites of the demonstration, mirrored in y.
        Assert.Equal(MainClass.DemonstrationSites.Select(s => (s.x, 100 - s.y)).OrderBy(s => s), sites.OrderBy(s => s));
    }

    /// <summary>
    /// Needs a convex ring that turns counterclockwise: the point must not be to the right of an
    /// edge, and a point on an edge counts as inside. For the edge (0,0) to (100,0) and the point
    /// (20,20) the product is 100 * 20 - 0 = 2000, so it passes.
    /// </summary>
    static bool Inside(List<Vertex> ring, double x, double y)
    {
        for (int i = 0; i < ring.Count; i++)
        {
            var a = ring[i]; var b = ring[(i + 1) % ring.Count];
            if ((b.x - a.x) * (y - a.y) - (b.y - a.y) * (x - a.x) < 0) return false;
        }
        return true;
    }

    [Fact]
    public void Pieces_fill_the_slab_box_and_are_lit_from_outward_flat_normals()
    {
        var dcel = new VoronoiFracture().GetVoronoiDiagram();
        const float w = 3f, h = 2f, t = 0.1f;
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        double volume = 0;
        foreach (var f in dcel.faceList)
        {
            var mesh = FracturePrism.Build(f.GetVertices(), dcel, w, h, t);
            Assert.Equal(mesh.Vertices.Length, mesh.Normals.Length);
            Assert.Equal(mesh.Vertices.Length, mesh.Uvs.Length);
            // Voronoi cells are convex, so the mean of a piece's vertices lies inside it, and an
            // outward normal has a positive dot product with the way from there to its face.
            var centre = mesh.Vertices.Aggregate(Vector3.Zero, (a, v) => a + v) / mesh.Vertices.Length;
            var tris = mesh.Triangles;
            for (int i = 0; i < tris.Length; i += 3)
            {
                Vector3 a = mesh.Vertices[tris[i]], b = mesh.Vertices[tris[i + 1]], c = mesh.Vertices[tris[i + 2]];
                var n = mesh.Normals[tris[i]];
                Assert.Equal(1f, n.Length(), 4);
                Assert.Equal(n, mesh.Normals[tris[i + 1]]);
                Assert.True(Vector3.Dot(n, (a + b + c) / 3 - centre) > 0, "normal points inwards");
                // The absolute value allows either winding; only the line of the normal is
                // compared here, since the check above settles its side.
                Assert.True(MathF.Abs(Vector3.Dot(n, Vector3.Normalize(Vector3.Cross(b - a, c - a)))) > 0.999f, "normal is not the face's");
                // Signed volume against the origin: outward faces of a closed solid add up to its volume.
                var nf = Vector3.Cross(b - a, c - a);
                // The cross product is first turned to agree with the stored normal, so the sum
                // does not depend on the winding. Faces turned towards the origin subtract their
                // share.
                volume += Vector3.Dot(a, Vector3.Dot(nf, n) > 0 ? nf : -nf) / 6.0;
            }
            foreach (var v in mesh.Vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
            foreach (var uv in mesh.Uvs) { Assert.InRange(uv.X, 0f, 1f); Assert.InRange(uv.Y, 0f, 1f); }
        }
        // t is half the thickness: Y runs from -t to t, which is why the volume below comes to 3 *
        // 2 * 0.2 = 1.2.
        Assert.Equal(new Vector3(0, -t, 0), min);
        Assert.Equal(new Vector3(w, t, h), max);
        // Together the prisms are the whole slab.
        Assert.Equal(w * h * 2 * t, volume, 3);
    }

    [Fact]
    public void Fan_of_a_polygon_is_centred_flat_and_spans_the_texture()
    {
        var poly = new[] { new Vector3(1, 1, 5), new Vector3(3, 1, 2), new Vector3(3, 4, 0), new Vector3(1, 4, 1) };
        var (v, t, uv) = PolygonFan.Build(poly);
        // Build flattens the array it is given, so the caller's own corners have lost their Z by
        // now.
        Assert.All(poly, p => Assert.Equal(0f, p.Z));
        Assert.Equal(5, v.Length);
        Assert.Equal(Vector3.Zero, v[0]);
        // The rectangle's centre is (2, 2.5), so its corner (1, 1) becomes (-1, -1.5). The centre
        // is vertex 0 and the corners follow from 1.
        Assert.Equal(new Vector3(-1, -1.5f, 0), v[1]);
        // Each triangle is next corner, centre, current corner; the last one wraps from corner 4
        // to corner 1.
        Assert.Equal(new[] { 2, 0, 1, 3, 0, 2, 4, 0, 3, 1, 0, 4 }, t);
        Assert.Equal(new Vector2(0, 0), uv[1]);
        Assert.Equal(new Vector2(1, 1), uv[3]);
        Assert.Equal(new Vector2(0.5f, 0.5f), uv[0]);
    }
}
