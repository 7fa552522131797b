using System.Numerics;
using BenchmarkDotNet.Attributes;
using Toybox.App;
using Toybox.App.Shell;
using Toybox.Engine.Testing;
using Shaker = Toybox.App.Toys.Craft.SaltShaker.SaltShaker;

namespace Toybox.Bench.Toys;

/// <summary>
/// Frames of the salt shaker with a pile of grains on the board (each a 2D body): the pile at rest,
/// and a shake that keeps adding a grain a frame with the oldest going past the cap.
/// </summary>
[MemoryDiagnoser]
public class SaltBench
{
    Harness _h = null!;
    int _frame;

    [Params(600, 1000)] public int Grains;

    [GlobalSetup]
    public void Setup()
    {
        _h = new Harness();
        AppEntry.Boot(_h.World, "SaltShaker");
        _h.Step(5);
        var shaker = _h.World.FindOfType<Controller>(includeInactive: true)!.ActiveToy!.GetComponentInChildren<Shaker>()!;
        shaker.maxGrains = Grains;
        for (int f = 0; f < Grains; f++) { _h.Acceleration = new Vector3(f % 2 == 0 ? 5f : -5f, 1f, 0); _h.Step(); }
        _h.Acceleration = new Vector3(0, -1, 0);
        _h.StepSeconds(4f);
        Console.WriteLine($"// {shaker.GrainCount} grains");
    }

    [Benchmark]
    public void FrameAtRest() => _h.Step();

    [Benchmark]
    public void FrameShaking()
    {
        _h.Acceleration = new Vector3(_frame++ % 2 == 0 ? 5f : -5f, 1f, 0);
        _h.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _h.Dispose();
}
