using BenchmarkDotNet.Attributes;
using Toybox.App;
using Toybox.App.Shell;
using Toybox.App.Toys.Games.Popcorn;
using Toybox.Engine.Testing;
using Corn = Toybox.App.Toys.Games.Popcorn.Popcorn;

namespace Toybox.Bench.Toys;

/// <summary>
/// Frames of the popcorn cart with a full kettle (kernels kept across rounds, up to the cap): at rest,
/// and while the popped corn pours out.
/// </summary>
[MemoryDiagnoser]
public class PopcornBench
{
    Harness _h = null!;
    Corn _corn = null!;
    CookCorn _cook = null!;

    [GlobalSetup]
    public void Setup()
    {
        _h = new Harness();
        AppEntry.Boot(_h.World, "Popcorn");
        _h.Step(5);
        var toy = _h.World.FindOfType<Controller>(includeInactive: true)!.ActiveToy!;
        _corn = toy.GetComponentInChildren<Corn>()!;
        _cook = toy.GetComponentInChildren<CookCorn>()!;
        for (int round = 0; round < 3; round++)
        {
            for (int i = 0; i < 31; i++) { _corn.AddCorn(); _h.Step(11); }
            _cook.Cook();
            _h.StepSeconds(6.2f);
            _cook.ResetCook();
        }
        _h.StepSeconds(3f);
        Console.WriteLine($"// {_corn.KernelCount} kernels");
    }

    [Benchmark]
    public void FrameFullKettle() => _h.Step();

    [IterationSetup(Target = nameof(FramePouring))]
    public void StartPour()
    {
        _cook.ResetCook();
        _cook.Cook();
        _h.StepSeconds(2.3f);
    }

    /// <summary>One frame of the pour (each iteration covers two seconds of it).</summary>
    [Benchmark, InvocationCount(120)]
    public void FramePouring() => _h.Step();

    [GlobalCleanup]
    public void Cleanup() => _h.Dispose();
}
