/*
 * Tests the parts of a downward sweep-line Voronoi construction one by one, then the whole run.
 * The queue tests pin pop order, deletion and log lines; the geometry tests compare breakpoints,
 * bisectors and circle events with distances computed here by Arc and Dist; the face test checks
 * how edges are linked into a ring. Two tests run the full algorithm and read its log, so the
 * wording of the log lines is part of what they fix. A circle event is placed at the lowest point
 * of its circle, so several tests add the radius to y to get the centre.
 */
using System.Globalization;
using Toybox.App.Geometry.Voronoi;
using Toybox.Engine;

namespace Toybox.App.Tests.Geometry;

public class VoronoiSweepTests
{
    /// <summary>
    /// The array position is stored as the event's x, so a pop order can be read back as positions:
    /// heights 3, 5, 5 become (0,3), (1,5), (2,5).
    /// </summary>
    static SiteEvent[] Events(double[] ys) => ys.Select((y, i) => new SiteEvent(i, y)).ToArray();

    /// <summary>
    /// Each event records the heap slot it sits in, and this must stay true after each push, pop
    /// and delete that moves events around.
    /// </summary>
    static void AssertIndices(PriorityQueue q)
    {
        for (int i = 0; i < q.heap.Count; i++) Assert.Equal(i, q.heap[i].index);
    }

    // Pop orders worked out by hand from the heap rules: an element equal to its parent stays
    // below it when pushed, and on the way down a child equal to its parent is swapped up, the
    // right child preferred between equal children.
    [Theory]
    [InlineData(new[] { 1.0, 2, 3, 4, 5 }, new[] { 4, 3, 2, 1, 0 })]
    [InlineData(new[] { 3.0, 5, 5 }, new[] { 1, 2, 0 })]
    [InlineData(new[] { 5.0, 5, 5 }, new[] { 0, 1, 2 })]
    [InlineData(new[] { 5.0, 5, 5, 5 }, new[] { 0, 2, 1, 3 })]
    [InlineData(new[] { 5.0, 5, 5, 5, 5 }, new[] { 0, 2, 4, 1, 3 })]
    [InlineData(new[] { 2.0, 7, 7, 1, 7 }, new[] { 1, 2, 4, 0, 3 })]
    public void Queue_pops_by_y_with_the_heap_order_on_ties(double[] ys, int[] expected)
    {
        // Traced for four equal heights: the pushes leave 0 1 2 3. Popping 0 moves 3 to the root,
        // where the right child 2 is swapped up, giving 2 1 3. Popping 2 moves 3 up again and 1
        // replaces it, so the order is 0, 2, 1, 3.
        var q = new PriorityQueue();
        var events = Events(ys);
        foreach (var e in events)
        {
            q.Push(e);
            AssertIndices(q);
        }
        var order = new List<int>();
        // Top looks without removing and gives null on an empty queue, which ends the loop; Pop
        // must then return that same object.
        while (q.Top() is { } top)
        {
            var popped = q.Pop()!;
            Assert.Same(top, popped);
            AssertIndices(q);
            order.Add((int)popped.x);
        }
        Assert.Equal(expected, order);
        Assert.Null(q.Pop());
    }

    [Fact]
    public void Queue_delete_removes_only_events_still_inside()
    {
        var q = new PriorityQueue();
        var events = Events([4, 9, 1, 7, 3, 8, 2]);
        foreach (var e in events) q.Push(e);

        Assert.True(q.Delete(events[1]));                 // the top
        Assert.True(q.Delete(q.heap[^1]));                // the last slot
        var inner = events[4];
        Assert.True(q.Delete(inner));
        AssertIndices(q);
        Assert.False(q.Delete(inner));                    // already gone
        var popped = q.Pop()!;
        Assert.False(q.Delete(popped));                   // left by popping
        q.Push(new SiteEvent(99, 0.5));                   // reuses the popped one's old slot
        // An event that has left must be refused even when its former slot is filled again, or the
        // delete would take out a different event.
        Assert.False(q.Delete(popped));

        var rest = new List<double>();
        while (q.Pop() is { } e) rest.Add(e.y);
        Assert.Equal(rest.OrderByDescending(y => y), rest);
        // Seven pushed, less three deleted and one popped, plus the late 0.5, leaves four; a
        // refused delete that still removed something would show up here.
        Assert.Equal(4, rest.Count);
    }

    [Fact]
    public void Queue_logs_insertions_and_deletions()
    {
        var lines = new List<string>();
        var q = new PriorityQueue { Logger = lines.Add };
        var a = new SiteEvent(20, 80);
        q.Push(a);
        q.Push(new SiteEvent(47.5, 58.25));
        q.Delete(a);
        // The second delete finds nothing and must log nothing, so four calls give three lines.
        // The event balance in the demonstration test relies on this.
        q.Delete(a);
        Assert.Equal(["Inserted event 20 80", "Inserted event 47.5 58.25", "Deleting " + a], lines);
    }

    // Breakpoint of (site1 left, site2 right) at sweep line y: the point must be as far from both
    // sites as from the line, with site1's arc the lower just left of it and site2's just right.
    [Theory]
    [InlineData(20, 80, 40, 60, 50)]    // site1 higher, left
    [InlineData(40, 80, 20, 60, 50)]    // site1 higher, right
    [InlineData(20, 60, 40, 80, 50)]    // site1 lower, left
    [InlineData(40, 60, 20, 80, 50)]    // site1 lower, right
    [InlineData(10, 70, 90, 70, 20)]    // one height
    [InlineData(10, 70, 90, 70.000001, 69.9)]
    [InlineData(50, 50, 50.5, 10, 9.99)]
    public void Breakpoint_lies_where_the_left_arc_gives_way(double a, double b, double c, double d, double y)
    {
        // For (10,70) and (90,70) with the line at 20, x is 50 and both arcs have height (1600 +
        // 4900 - 400) / 100 = 61.
        var node = new InternalNode(new SiteEvent(a, b), new SiteEvent(c, d));
        double x = node.ComputeBreakpointAt(y);
        Assert.True(double.IsFinite(x));
        double f1 = Arc(a, b, y, x);
        double f2 = Arc(c, d, y, x);
        // The tolerance is relative for heights above 1 and absolute below, since arcs of sites
        // close to the line get very high.
        Assert.Equal(f1, f2, 1e-6 * Math.Max(1, Math.Abs(f1)));
        double h = 1e-3;
        // Arcs of sites at different heights cross twice, and equal heights alone would accept
        // either crossing. Looking a little to each side singles out the one where site1 gives way
        // to site2.
        Assert.True(Arc(a, b, y, x - h) < Arc(c, d, y, x - h), "site1's arc is not the lower on the left");
        Assert.True(Arc(c, d, y, x + h) < Arc(a, b, y, x + h), "site2's arc is not the lower on the right");
    }

    /// <summary>
    /// Height at x of the parabola equidistant from the site and the horizontal line, found by
    /// solving (x - sx)² + (y - sy)² = (y - line)² for y. The site must not lie on the line, as the
    /// divisor would be zero.
    /// </summary>
    static double Arc(double sx, double sy, double line, double x) =>
        ((x - sx) * (x - sx) + sy * sy - line * line) / (2 * (sy - line));

    [Fact]
    public void Breakpoint_of_sites_on_the_sweep_line_is_defined()
    {
        // A site on the sweep line has no proper parabola, only a vertical ray above it. With both
        // on the line the breakpoint is midway, (30 + 70) / 2 = 50; with one, it is that site's x,
        // 70.
        var both = new InternalNode(new SiteEvent(30, 80), new SiteEvent(70, 80));
        Assert.Equal(50, both.ComputeBreakpointAt(80));
        var one = new InternalNode(new SiteEvent(30, 90), new SiteEvent(70, 80));
        Assert.Equal(70, one.ComputeBreakpointAt(80));
    }

    [Fact]
    public void Site_exactly_below_a_breakpoint_lands_on_the_left_arc_and_closes_at_its_own_height()
    {
        var left = new SiteEvent(30, 80);
        var right = new SiteEvent(70, 80);
        var beach = new BeachLine();
        var bp = new InternalNode(left, right) { left = new Parabola(left), right = new Parabola(right) };
        // The initialiser sets only the links down to the children, so the parent links are added
        // by hand.
        bp.left.parent = bp;
        bp.right.parent = bp;
        beach.root = bp;
        // Both sites have height 80, so the breakpoint is at x = 50 for any lower line; an exact
        // hit goes left, and the slightest step beyond it goes right.
        Assert.Same(left, beach.GetParabolaFor(50, 40)!.siteEvent);
        Assert.Same(right, beach.GetParabolaFor(50.000001, 40)!.siteEvent);

        // The circle through the three sites touches y = 40 at the new site: the event is kept.
        var lines = new List<string>();
        var dcel = VoronoiDiagram.Build([(30, 80), (70, 80), (50, 40)], 0, 0, 100, 100, lines.Add);
        // The circle has centre (50, 65) and radius 25, so its lowest point is (50, 40), the same
        // place as the third site. One line comes from the site event and one from the circle
        // event, and each of the three faces gets a corner at the centre.
        Assert.Equal(2, lines.Count(l => l == "Inserted event 50 40"));
        Assert.Single(lines, l => l.StartsWith("Circle Event: (50,40)", StringComparison.Ordinal));
        Assert.All(dcel.faceList, f => Assert.Contains(f.GetVertices(), v => v.x == 50 && Math.Abs(v.y - 65) < 1e-9));
    }

    [Fact]
    public void Demonstration_logs_its_run()
    {
        using var cap = Log.Capture();
        MainClass.Main([]);
        // Copied before Demonstrate is called, so lines holds Main's run alone. The diagram comes
        // from the later call and is compared with the earlier log, which needs both runs to give
        // the same result.
        var lines = cap.Lines.ToList();
        var dcel = MainClass.Demonstrate();

        Assert.Equal(
            ["Inserted event 20 80", "Inserted event 40 60", "Inserted event 20 30", "Inserted event 70 70", "Inserted event 60 50"],
            lines.Take(5));
        Assert.Equal("Finished Computing Voronoi Diagram", lines[^1]);
        Assert.Equal(
            ["Site Event: (20,80)", "Site Event: (70,70)", "Site Event: (40,60)", "Site Event: (60,50)", "Site Event: (20,30)"],
            lines.Where(l => l.StartsWith("Site Event: ", StringComparison.Ordinal)));

        var circles = lines.Where(l => l.StartsWith("Circle Event: ", StringComparison.Ordinal)).ToList();
        int deleted = lines.Count(l => l.StartsWith("Deleting ", StringComparison.Ordinal));
        // Each inserted event must end in one of three ways: handled as one of the five sites,
        // handled as a circle, or deleted. Nothing may be left in the queue.
        Assert.Equal(5 + circles.Count + deleted, lines.Count(l => l.StartsWith("Inserted event ", StringComparison.Ordinal)));

        // Each handled circle event is one Voronoi vertex inside the box, at the circle's centre
        // (a corner of each of its three cells), and every inner corner is one of them.
        var inner = dcel.vertexList.Where(v => !v.isLyingOnBounds).ToList();
        var centres = circles.Select(ParseCircle).Select(c => (x: c.x, y: c.y + c.r)).ToList();
        // Three matches are expected because each cell has its own Vertex object at the shared
        // point.
        foreach (var (x, y) in centres)
            Assert.Equal(3, inner.Count(v => Math.Abs(v.x - x) < 1e-9 && Math.Abs(v.y - y) < 1e-9));
        Assert.All(inner, v => Assert.Contains(centres, c => Math.Abs(v.x - c.x) < 1e-9 && Math.Abs(v.y - c.y) < 1e-9));
        var heights = circles.Select(l => ParseCircle(l).y).ToList();
        // The sweep moves down, so heights may not rise; the sort is stable and equal heights
        // pass.
        Assert.Equal(heights.OrderByDescending(h => h), heights);
    }

    static (double x, double y, double r) ParseCircle(string line)
    {
        // "Circle Event: (x,y) r=radius P(site)"
        var body = line["Circle Event: (".Length..];
        var close = body.IndexOf(')');
        var xy = body[..close].Split(',');
        // The offset 4 steps over ") r=": for "50,40) r=25 P" the bracket is at 5 and the radius
        // starts at 9, giving (50, 40, 25). The invariant culture matters because the comma
        // separates the coordinates.
        var r = body[(close + 4)..].Split(' ')[0];
        return (double.Parse(xy[0], CultureInfo.InvariantCulture), double.Parse(xy[1], CultureInfo.InvariantCulture),
            double.Parse(r, CultureInfo.InvariantCulture));
    }

    [Theory]
    [InlineData(20, 80, 40, 60)]
    [InlineData(10, 30, 10, 70)]
    [InlineData(10, 30, 60, 30)]
    public void Bisector_crossings_are_equidistant_and_symmetric(double a, double b, double c, double d)
    {
        var s1 = new SiteEvent(a, b);
        var s2 = new SiteEvent(c, d);
        // Sites with the same x have a horizontal bisector, which has no single x at a given y;
        // the check on b and d guards the vertical case likewise. For (20,80) and (40,60) the
        // bisector is y = x + 40, so the results are x = 60 at y = 100 and y = 40 at x = 0.
        if (a != c)
        {
            double x = CircleEvent.GetXOfParabolaIntersectionGivenY(s1, s2, 100);
            Assert.Equal(x, CircleEvent.GetXOfParabolaIntersectionGivenY(s2, s1, 100), 9);
            Assert.Equal(Dist(x, 100, a, b), Dist(x, 100, c, d), 9);
        }
        if (b != d)
        {
            double y = CircleEvent.GetYOfParabolaIntersectionGivenX(s1, s2, 0);
            Assert.Equal(y, CircleEvent.GetYOfParabolaIntersectionGivenX(s2, s1, 0), 9);
            Assert.Equal(Dist(0, y, a, b), Dist(0, y, c, d), 9);
        }
    }

    static double Dist(double x, double y, double a, double b) => Math.Sqrt((x - a) * (x - a) + (y - b) * (y - b));

    [Theory]
    [InlineData(0, 0, 10, 0, 0, 10)]     // a vertical and a horizontal bisector
    [InlineData(20, 80, 40, 60, 20, 30)]
    [InlineData(0, 0, 10, 0, 3, 7)]      // a vertical and a general one
    [InlineData(0, 0, 0, 10, 3, 7)]      // a horizontal and a general one
    public void Bisectors_meet_at_the_circumcentre(double ax, double ay, double bx, double by, double cx, double cy)
    {
        var p = Triplet.PerpendicularBisector.Of(new(ax, ay), new(bx, by));
        var q = Triplet.PerpendicularBisector.Of(new(bx, by), new(cx, cy));
        // A point on p is equally far from a and b, and one on q from b and c, so the crossing is
        // equally far from all three. For (20,80), (40,60), (20,30) it is (15, 55).
        var o = Triplet.PerpendicularBisector.Intersect(p, q)!;
        Assert.Equal(Dist(o.x, o.y, ax, ay), Dist(o.x, o.y, bx, by), 9);
        Assert.Equal(Dist(o.x, o.y, ax, ay), Dist(o.x, o.y, cx, cy), 9);

        // These bisectors are the horizontals y = 5 and y = 2, which never meet, so the answer is
        // null.
        var parallel = Triplet.PerpendicularBisector.Of(new(0, 0), new(0, 10));
        Assert.Null(Triplet.PerpendicularBisector.Intersect(parallel, Triplet.PerpendicularBisector.Of(new(5, 0), new(5, 4))));
    }

    [Fact]
    public void Circle_test_needs_a_clockwise_turn()
    {
        Parabola P(double x, double y) => new(new SiteEvent(x, y));
        // The order of the sites decides: this turn has cross product -800, which is clockwise,
        // while the reversed order below gives null. So do three sites in a line, and a triplet
        // whose outer arcs belong to one site, as two distinct sites fix no circle.
        var converging = new Triplet(P(70, 70), P(40, 60), P(20, 80)).ComputeCircleEvent();
        Assert.NotNull(converging);
        // Adding the radius to the event's y gives the centre, here (47.5, 87.5) with a radius of
        // about 28.5.
        Assert.Equal(Dist(converging!.x, converging.y + converging.radius, 20, 80), converging.radius, 9);
        Assert.Equal(Dist(converging.x, converging.y + converging.radius, 70, 70), converging.radius, 9);
        Assert.Null(new Triplet(P(20, 80), P(40, 60), P(70, 70)).ComputeCircleEvent());
        Assert.Null(new Triplet(P(10, 10), P(20, 20), P(30, 30)).ComputeCircleEvent());
        var shared = new SiteEvent(5, 5);
        Assert.Null(new Triplet(new Parabola(shared), P(40, 60), new Parabola(shared)).ComputeCircleEvent());
    }

    [Fact]
    public void Face_chains_close_into_one_ring()
    {
        Vertex a = new(0, 0), b = new(10, 0), c = new(10, 10), d = new(0, 10);
        Edge ab = new(), bc = new(), cd = new(), da = new();
        var g = new Face(new SiteEvent(5, 5));
        foreach (var (e, v) in new[] { (ab, a), (bc, b), (cd, c), (da, d) })
        {
            e.origin = v;
            g.AddEdge(e);
        }
        // No closing call is made: AddEdge itself must have linked da back to ab, in both
        // directions.
        Assert.True(g.IsClosed());
        Assert.Equal([a, b, c, d], g.GetVertices());
        Assert.Same(da, ab.previous);
        Assert.Same(ab, da.next);

        // Two chains grown from both ends and joined.
        var h = new Face(new SiteEvent(5, 5));
        Assert.True(h.ForwardListNotStarted() && h.BackwardListNotStarted());
        Edge e1 = new(), e2 = new(), e3 = new();
        h.AppendToForwardList(e1);
        e1.origin = a;
        h.AppendToForwardList(e2);
        e2.origin = b;
        h.PrependToBackwardList(e3, null);
        // The join makes e3 follow e2 and sets its origin to c, the point where e2 ends.
        h.ConnectBackwardAndForwardListsAt(c);
        Assert.Same(e3, e2.next);
        Assert.Same(c, e3.origin);
        Assert.Same(h, e1.face);
        Assert.Same(e1, e1.ForFace(h));
    }
}
