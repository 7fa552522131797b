using BenchmarkDotNet.Running;

namespace Toybox.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        // The windowed scene comparison runs outside BenchmarkDotNet (it needs a display).
        if (args.Length > 0 && args[0] == "--scene") return Rendering.SceneBench.Run(args[1..]);
        if (args.Length > 0 && args[0] == "--voronoi-d3") return Voronoi.VoronoiVersusD3.Run(args[1..]);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
