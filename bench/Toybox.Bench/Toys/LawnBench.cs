using System.Numerics;
using BenchmarkDotNet.Attributes;
using Toybox.App;
using Toybox.App.Shell;
using Toybox.App.Toys.Craft.LawnMowing;
using Toybox.Engine;
using Toybox.Engine.Testing;

namespace Toybox.Bench.Toys;

/// <summary>
/// Frames of the lawn toy with its full lawn of blades (each with its collider): standing still, and
/// with a finger driving the mower round the lawn so the cutting trigger meets new blades every frame
/// (cut blades switch off; a fully cut lawn grows back, as in play).
/// </summary>
[MemoryDiagnoser]
public class LawnBench
{
    Harness _h = null!;
    TagliaErba _lawn = null!;
    int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _h = new Harness();
        AppEntry.Boot(_h.World, LawnMowingTemplate.Id);
        _h.Step(5);
        var host = _h.World.FindOfType<Controller>(includeInactive: true)!;
        _lawn = host.ActiveToy!.GetComponentInChildren<TagliaErba>()!;
        _h.StepUntil(() => _lawn.inizializzato, 30f);
        _h.StepSeconds(1f);
        Console.WriteLine($"// lawn of {_lawn.numeroFili} blades");
    }

    [Benchmark]
    public void FrameStill() => _h.Step();

    [Benchmark]
    public void FrameMowing()
    {
        // A slow figure of eight over the lawn, one frame per call.
        float t = _frame++ * 0.02f;
        var p = new Vector3(MathF.Sin(t) * 2.2f, 0, MathF.Sin(t * 0.5f) * 3.4f);
        if (_frame == 1) _h.FingerDown(0, _h.ScreenOf(p));
        else _h.FingerMove(0, _h.ScreenOf(p));
        _h.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _h.Dispose();
}
