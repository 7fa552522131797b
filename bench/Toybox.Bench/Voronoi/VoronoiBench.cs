/*
 * Compares the app's Voronoi cells with two other libraries on identical seeded sites in a 100 by
 * 100 box. One benchmark class sets them beside NetTopologySuite, and another times them alone up
 * to a million sites. The command-line comparison drives that second class itself: for each size
 * and layout it runs one benchmark case in this process, then writes the same sites to a temporary
 * file and starts node to time d3-delaunay on them. The pairs are repeated over several rounds,
 * collected in one row per case and printed as a table. Fair results rest on the fixed seed and on
 * both sides using the same box.
 */
using System.Diagnostics;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Loggers;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using NetTopologySuite.Geometries;
using NetTopologySuite.Triangulate;
using Toybox.App.Geometry.Voronoi;

namespace Toybox.Bench.Voronoi;

/// <summary>
/// Uniform scatters the sites over the box; Diagonal puts them evenly on the line x = y, so all
/// sites are collinear.
/// </summary>
public enum SiteLayout { Uniform, Diagonal }

/// <summary>The same seeded sites for every contender.</summary>
static class VoronoiInputs
{
    public static List<CellPoint> Make(int n, SiteLayout layout)
    {
        // The fixed seed makes each call with the same n and layout return the same sites. TimeD3
        // and the benchmark setup generate their lists separately and rely on this.
        var r = new Random(12345);
        // ToList draws the random numbers once, x before y for each site. The half step keeps
        // diagonal sites off the border: for n = 1000 they run from 0.05 to 99.95 in steps of 0.1.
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
        // Converted in the setup so that the copying is not part of the measured time.
        _coords = _sites.Select(p => new Coordinate(p.X, p.Y)).ToList();
    }

    [Benchmark(Baseline = true)]
    public int NetTopologySuite()
    {
        // A new builder for each call, so each measured run triangulates again. The clip envelope
        // is the box that Sweep passes.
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
public class VoronoiSweepBench
{
    /// <summary>
    /// TimeOurs looks up its case by the names "N" and "Layout" and by these values, so a size
    /// given with --sizes must be listed here.
    /// </summary>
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
/// `--voronoi-d3 [--rounds R] [--sizes 1000,10000,...]`: for every size and layout in turn, times
/// <see cref="VoronoiSweepBench"/> with BenchmarkDotNet (in process) and right after it
/// d3-delaunay under node on the same sites (written to a file), so both see the same load of a
/// shared machine; repeats that for R rounds and prints both with their ratio in one table.
/// </summary>
public static class VoronoiVersusD3
{
    /// <summary>
    /// The three lists grow together, one entry per round, so equal indexes belong to the same
    /// round.
    /// </summary>
    sealed record Row(int N, SiteLayout Layout, List<double> Ours, List<double> D3, List<double> Ratio)
    {
        public double OursMin = double.MaxValue, D3Min = double.MaxValue;
        public double Allocated;
        public string Note = "";
    }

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
        int rounds = 3;
        int[] sizes = [1_000, 10_000, 100_000, 1_000_000];
        // Stopping one short of the end guarantees that a value follows the option; an option
        // given last without a value is ignored, as are unknown arguments.
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--rounds") rounds = int.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture);
            if (args[i] == "--sizes") sizes = args[i + 1].Split(',').Select(t => int.Parse(t, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        }

        var rows = new List<Row>();
        foreach (var n in sizes)
            foreach (var layout in new[] { SiteLayout.Uniform, SiteLayout.Diagonal })
                rows.Add(new Row(n, layout, [], [], []));
        // Rounds are the outer loop, so the repeats of one case are spread over the whole session
        // and a passing load does not hit them all.
        for (int round = 1; round <= rounds; round++)
        {
            foreach (var row in rows)
            {
                double ours = TimeOurs(row.N, row.Layout, out double allocated, out double oursMin);
                double d3 = TimeD3(script, row.N, row.Layout, out string note, out double d3Min);
                row.OursMin = Math.Min(row.OursMin, oursMin);
                row.D3Min = Math.Min(row.D3Min, d3Min);
                row.Ours.Add(ours);
                row.D3.Add(d3);
                // Below 1 means ours was faster: 12 ms against 20 ms gives 0.60.
                row.Ratio.Add(ours / d3);
                row.Allocated = allocated;
                // A mark stays on the row even if a later round finishes normally.
                if (note != "") row.Note = note;
                Console.WriteLine($"round {round}: {row.N,9:N0} {row.Layout,-8} ours {ours,9:F2} ms  d3 {note}{d3,9:F2} ms  ratio {ours / d3,5:F2}");
            }
        }

        Console.WriteLine();
        Console.WriteLine($"Medians of {rounds} rounds (each round: ours, then d3 right after, on the same sites).");
        Console.WriteLine("Ratio: of the medians, median over the rounds; least: of the least times over all rounds.");
        Console.WriteLine("d3 marked > was stopped at the limit (its time is longer); cold is one run without warm-up.");
        Console.WriteLine("|     sites | layout   |  ours ms   |   d3 ms        | ratio | ratio range | ours least | d3 least   | ratio least | ours allocated |");
        Console.WriteLine("|-----------|----------|------------|----------------|-------|-------------|------------|------------|-------------|----------------|");
        foreach (var r in rows)
        {
            // A stopped d3 run gives only a lower bound for its time, so the ratio is an upper
            // bound: 600 ms against the 60,000 ms limit prints as "<0.01".
            string lt = r.Note == ">" ? "<" : " ";
            Console.WriteLine($"| {r.N,9:N0} | {r.Layout,-8} | {Median(r.Ours),10:F2} | {r.Note,-4}{Median(r.D3),10:F2} | {lt}{Median(r.Ratio),4:F2} | {r.Ratio.Min(),5:F2}-{r.Ratio.Max(),-5:F2} | {r.OursMin,10:F2} | {r.D3Min,10:F2} | {lt}{r.OursMin / r.D3Min,10:F2} | {r.Allocated / 1e6,11:F1} MB |");
        }
        return 0;
    }

    /// <summary>
    /// Sorts a copy and takes the middle, or the mean of the two middle values: 3, 1, 2, 10 gives
    /// 2.5. The list must not be empty, so at least one round has to run.
    /// </summary>
    static double Median(List<double> v)
    {
        var s = v.OrderBy(x => x).ToList();
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }

    /// <summary>Median and least milliseconds of one case of <see cref="VoronoiSweepBench"/>, and bytes allocated per run.</summary>
    static double TimeOurs(int n, SiteLayout layout, out double allocated, out double least)
    {
        // The iteration counts match the run counts in TimeD3; change both together.
        var job = Job.Default.WithToolchain(InProcessEmitToolchain.Instance)
            .WithLaunchCount(1).WithWarmupCount(2).WithIterationCount(n >= 1_000_000 ? 3 : 7);
        // Starting from an empty config with a null logger keeps BenchmarkDotNet's own output out
        // of the progress lines.
        var config = ManualConfig.CreateEmpty().AddJob(job).AddDiagnoser(MemoryDiagnoser.Default)
            .AddColumnProvider(DefaultColumnProviders.Instance).AddLogger(NullLogger.Instance)
            .WithOptions(ConfigOptions.DisableLogFile);
        var info = BenchmarkConverter.TypeToBenchmarks(typeof(VoronoiSweepBench), config);
        // The conversion yields a case for every combination of parameters; only the requested one
        // is run.
        var one = info.BenchmarksCases
            .Where(c => (int)c.Parameters["N"] == n && (SiteLayout)c.Parameters["Layout"] == layout).ToArray();
        var summary = BenchmarkRunner.Run(new BenchmarkRunInfo(one, info.Type, info.Config));
        var report = summary.Reports.Single();
        if (report.ResultStatistics == null) throw new InvalidOperationException($"the benchmark of {n} {layout} sites gave no result");
        allocated = report.GcStats.GetBytesAllocatedPerOperation(report.BenchmarkCase) ?? 0;
        // BenchmarkDotNet reports nanoseconds; the table uses milliseconds.
        least = report.ResultStatistics.Min / 1e6;
        return report.ResultStatistics.Median / 1e6;
    }
    /// <summary>d3's runs stop once they have taken this long in all.</summary>
    const int D3BudgetMs = 30_000;

    /// <summary>A d3 run still going after this long is stopped; its time is then only known to exceed it.</summary>
    const int D3LimitMs = 60_000;

    /// <summary>
    /// Median milliseconds of d3 on the same sites (and the least). Where d3 needs longer than the limit (it grows
    /// quadratically on sites in a line), the limit is returned with <paramref name="note"/> "&gt;",
    /// a single unwarmed run with "cold".
    /// </summary>
    static double TimeD3(string script, int n, SiteLayout layout, out string note, out double least)
    {
        var sites = VoronoiInputs.Make(n, layout);
        var file = Path.Combine(Path.GetTempPath(), $"toybox-voronoi-{n}-{layout}.bin");
        // Each site is two little-endian doubles, 16 bytes, which the script reads as a
        // Float64Array. The writer is closed before node starts.
        using (var w = new BinaryWriter(File.Create(file)))
            foreach (var s in sites) { w.Write(s.X); w.Write(s.Y); }
        int runs = n >= 1_000_000 ? 3 : 7;
        // The order must match the script's positional arguments: file, box, runs, budget.
        var psi = new ProcessStartInfo("node", [script, file, "0", "0", "100", "100", runs.ToString(), D3BudgetMs.ToString()])
        {
            RedirectStandardOutput = true,
            WorkingDirectory = Path.GetDirectoryName(script)!,
        };
        try
        {
            using var proc = Process.Start(psi)!;
            // Reading starts before the wait, so node cannot block on a full pipe and the time
            // limit still applies.
            var output = proc.StandardOutput.ReadToEndAsync();
            // The script checks its budget only between runs, so this limit is reached when a
            // single run drags on, such as one begun at 29 s that lasts over 31 s.
            if (!proc.WaitForExit(D3LimitMs))
            {
                proc.Kill();
                // Waits for the killed process to end, so it neither holds the file nor loads the
                // machine during the next case.
                proc.WaitForExit();
                note = ">";
                least = D3LimitMs;
                return D3LimitMs;
            }
            // Output that is not JSON, as after a failed script, throws here; the file is still
            // deleted.
            using var doc = JsonDocument.Parse(output.Result);
            note = doc.RootElement.GetProperty("warm").GetBoolean() ? "" : "cold";
            least = doc.RootElement.GetProperty("min").GetDouble();
            return doc.RootElement.GetProperty("median").GetDouble();
        }
        finally
        {
            File.Delete(file);
        }
    }

    static string? FindScript()
    {
        // Climbs from the folder of the built program, not the working directory, to the first
        // parent containing the script; null once past the root.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "bench", "d3", "time.mjs");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
