using System.Diagnostics;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;
using NetTopologySuite.Geometries;
using NetTopologySuite.Triangulate;
using Toybox.App.Geometry.Voronoi;

namespace Toybox.Bench.Voronoi;

public enum SiteLayout { Uniform, Diagonal }

/// <summary>The same seeded sites for every contender.</summary>
static class VoronoiInputs
{
    public static List<CellPoint> Make(int n, SiteLayout layout)
    {
        var r = new Random(12345);
        return layout == SiteLayout.Uniform
            ? Enumerable.Range(0, n).Select(_ => new CellPoint(r.NextDouble() * 100, r.NextDouble() * 100)).ToList()
            : Enumerable.Range(0, n).Select(i => new CellPoint(100.0 * (i + 0.5) / n, 100.0 * (i + 0.5) / n)).ToList();
    }
}

/// <summary>Our sweep plus its cells against NetTopologySuite's builder on the same sites.</summary>
[MemoryDiagnoser]
public class VoronoiBench
{
    [Params(1_000, 10_000, 100_000)]
    public int N;

    [Params(SiteLayout.Uniform, SiteLayout.Diagonal)]
    public SiteLayout Layout;

    List<CellPoint> _sites = null!;
    List<Coordinate> _coords = null!;

    [GlobalSetup]
    public void Setup()
    {
        _sites = VoronoiInputs.Make(N, Layout);
        _coords = _sites.Select(p => new Coordinate(p.X, p.Y)).ToList();
    }

    [Benchmark(Baseline = true)]
    public int NetTopologySuite()
    {
        var b = new VoronoiDiagramBuilder();
        b.SetSites(_coords);
        b.ClipEnvelope = new Envelope(0, 100, 0, 100);
        return b.GetDiagram(new GeometryFactory()).NumGeometries;
    }

    [Benchmark]
    public int Sweep() => VoronoiDiagram.ComputeCells(_sites, 0, 0, 100, 100).Count;
}

/// <summary>Ours alone, up to a million sites, for the side-by-side run with d3-delaunay.</summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 5)]
public class VoronoiSweepBench
{
    [Params(1_000, 10_000, 100_000, 1_000_000)]
    public int N;

    [Params(SiteLayout.Uniform, SiteLayout.Diagonal)]
    public SiteLayout Layout;

    List<CellPoint> _sites = null!;

    [GlobalSetup]
    public void Setup() => _sites = VoronoiInputs.Make(N, Layout);

    [Benchmark]
    public int Sweep() => VoronoiDiagram.ComputeCells(_sites, 0, 0, 100, 100).Count;
}

/// <summary>
/// `--voronoi-d3 [BenchmarkDotNet options]`: runs <see cref="VoronoiSweepBench"/>, then times d3-delaunay under node on
/// the same sites (written to a file), and prints both with their ratio in one table.
/// </summary>
public static class VoronoiVersusD3
{
    public static int Run(string[] args)
    {
        var script = FindScript();
        if (script == null)
        {
            Console.Error.WriteLine("bench/d3/time.mjs not found; run from the repository.");
            return 1;
        }
        if (!Directory.Exists(Path.Combine(Path.GetDirectoryName(script)!, "node_modules", "d3-delaunay")))
        {
            Console.Error.WriteLine("d3-delaunay is not installed: run `npm install` in bench/d3 first.");
            return 1;
        }
        var summary = BenchmarkRunner.Run<VoronoiSweepBench>(null, args);
        var rows = new List<string>();
        foreach (var report in summary.Reports)
        {
            if (report.ResultStatistics == null) continue;
            var p = report.BenchmarkCase.Parameters;
            int n = (int)p["N"];
            var layout = (SiteLayout)p["Layout"];
            double ours = report.ResultStatistics.Median / 1e6;
            double d3 = TimeD3(script, n, layout);
            rows.Add($"| {n,9:N0} | {layout,-8} | {ours,10:F2} | {d3,10:F2} | {ours / d3,5:F2} |");
        }
        Console.WriteLine();
        Console.WriteLine("|     sites | layout   |   ours ms  |  d3 ms     | ratio |");
        Console.WriteLine("|-----------|----------|------------|------------|-------|");
        foreach (var r in rows) Console.WriteLine(r);
        return 0;
    }

    static double TimeD3(string script, int n, SiteLayout layout)
    {
        var sites = VoronoiInputs.Make(n, layout);
        var file = Path.Combine(Path.GetTempPath(), $"toybox-voronoi-{n}-{layout}.bin");
        using (var w = new BinaryWriter(File.Create(file)))
            foreach (var s in sites) { w.Write(s.X); w.Write(s.Y); }
        int runs = n >= 1_000_000 ? 3 : 7;
        var psi = new ProcessStartInfo("node", [script, file, "0", "0", "100", "100", runs.ToString()])
        {
            RedirectStandardOutput = true,
            WorkingDirectory = Path.GetDirectoryName(script)!,
        };
        using var proc = Process.Start(psi)!;
        string output = proc.StandardOutput.ReadToEnd();
        proc.WaitForExit();
        File.Delete(file);
        using var doc = JsonDocument.Parse(output);
        return doc.RootElement.GetProperty("median").GetDouble();
    }

    static string? FindScript()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "bench", "d3", "time.mjs");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
