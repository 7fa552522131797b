using BenchmarkDotNet.Attributes;
using Toybox.App.Toys.Tactile.Fracture;
using Toybox.App.Toys.Tactile.StoneBreak;
using Toybox.Engine;
using Toybox.Engine.Testing;

namespace Toybox.Bench.Toys;

/// <summary>
/// The frame in which the slab breaks (five convex pieces made at once) and the frame of a rock
/// tap, headless: the toy's logic and physics for that frame, without drawing.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 30, invocationCount: 1)]
public class BreakFrameBench
{
    Harness _h = null!;
    StaticFractureOnImpact? _slab;
    Toybox.App.Toys.Tactile.StoneBreak.StoneBreak? _rock;

    static Harness Open(string id, out SceneObject toy)
    {
        var h = ToyBench.Open(id, out toy);
        h.Step(5);
        return h;
    }

    [IterationSetup(Target = nameof(SlabBreakFrame))]
    public void OpenSlab()
    {
        _h = Open("Fracture", out var toy);
        _slab = toy.GetComponentInChildren<FractureToy>()!.Slab;
    }

    [Benchmark]
    public int SlabBreakFrame()
    {
        _slab!.Impact(_slab.Transform.Position, new System.Numerics.Vector3(0, 0, 8));
        _h.Step();
        return _slab.pieces.Count;
    }

    [IterationSetup(Target = nameof(RockTapFrame))]
    public void OpenRock()
    {
        _h = Open("StoneBreak", out var toy);
        _rock = toy.GetComponentInChildren<BreakStoneController>()!.rockSp!.GetComponent<Toybox.App.Toys.Tactile.StoneBreak.StoneBreak>();
    }

    [Benchmark]
    public int RockTapFrame()
    {
        int n = _rock!.Tap(_h.ScreenOf(_rock.Transform.Position));
        _h.Step();
        return n;
    }

    [IterationCleanup]
    public void Close() => _h.Dispose();
}
