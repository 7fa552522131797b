using BenchmarkDotNet.Attributes;
using NetTopologySuite.Geometries;
using NetTopologySuite.Triangulate;
using Toybox.App.Geometry.Voronoi;

namespace Toybox.Bench.Voronoi;

/// <summary>Our sweep plus cell building against NetTopologySuite's builder on the same uniform sites.</summary>
[MemoryDiagnoser]
public class VoronoiBench
{
    [Params(1_000, 10_000, 100_000)]
    public int N;

    List<CellPoint> _sites = null!;
    List<Coordinate> _coords = null!;

    [GlobalSetup]
    public void Setup()
    {
        var r = new Random(12345);
        _sites = Enumerable.Range(0, N).Select(_ => new CellPoint(r.NextDouble() * 100, r.NextDouble() * 100)).ToList();
        _coords = _sites.Select(p => new Coordinate(p.X, p.Y)).ToList();
    }

    [Benchmark(Baseline = true)]
    public int NetTopologySuite() => VoronoiBenchRefs.Nts(_coords);

    [Benchmark]
    public int Sweep() => VoronoiDiagram.ComputeCells(_sites, 0, 0, 100, 100).Count;
}

/// <summary>Sites sorted along the diagonal: every site lands at the end of the beach line, whose tree is not balanced.</summary>
[MemoryDiagnoser]
public class VoronoiDiagonalBench
{
    [Params(1_000, 4_000, 16_000)]
    public int N;

    List<CellPoint> _sites = null!;
    List<Coordinate> _coords = null!;

    [GlobalSetup]
    public void Setup()
    {
        _sites = Enumerable.Range(0, N).Select(i => new CellPoint(100.0 * (i + 0.5) / N, 100.0 * (i + 0.5) / N)).ToList();
        _coords = _sites.Select(p => new Coordinate(p.X, p.Y)).ToList();
    }

    [Benchmark(Baseline = true)]
    public int NetTopologySuite() => VoronoiBenchRefs.Nts(_coords);

    [Benchmark]
    public int Sweep() => VoronoiDiagram.ComputeCells(_sites, 0, 0, 100, 100).Count;
}

static class VoronoiBenchRefs
{
    public static int Nts(List<Coordinate> coords)
    {
        var b = new VoronoiDiagramBuilder();
        b.SetSites(coords);
        b.ClipEnvelope = new Envelope(0, 100, 0, 100);
        return b.GetDiagram(new GeometryFactory()).NumGeometries;
    }
}
