/*
 * Builds the Voronoi cells of a site list with NetTopologySuite and returns them keyed by exact
 * site coordinates, for lookup by site.
 */
using NetTopologySuite.Geometries;
using NetTopologySuite.Triangulate;
using Toybox.App.Geometry.Voronoi;

namespace Toybox.App.Tests.Geometry;

/// <summary>The independent reference: NetTopologySuite's builder, its cells cut to the same box.</summary>
static class VoronoiReference
{
    public static Dictionary<(double, double), NetTopologySuite.Geometries.Geometry> Cells(IReadOnlyList<CellPoint> sites, double size)
    {
        var gf = new GeometryFactory();
        var b = new VoronoiDiagramBuilder();
        b.SetSites(sites.Select(p => new Coordinate(p.X, p.Y)).ToList());
        b.ClipEnvelope = new Envelope(0, size, 0, size);
        var diagram = b.GetDiagram(gf);
        var box = gf.ToGeometry(new Envelope(0, size, 0, size));
        var result = new Dictionary<(double, double), NetTopologySuite.Geometries.Geometry>();
        for (int i = 0; i < diagram.NumGeometries; i++)
        {
            var g = diagram.GetGeometryN(i);
            // The builder leaves the site's Coordinate in UserData, and this, not list order, ties
            // a cell to its site.
            var c = (Coordinate)g.UserData;
            // Cutting here ends each cell at 0 and size, however far the builder's own envelope
            // reaches.
            result[(c.X, c.Y)] = g.Intersection(box);
        }
        return result;
    }
}
