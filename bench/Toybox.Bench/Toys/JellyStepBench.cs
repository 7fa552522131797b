using BenchmarkDotNet.Attributes;
using Toybox.App.Geometry.Softbodies;
using Toybox.Engine;
using Toybox.Engine.Testing;

namespace Toybox.Bench.Toys;

/// <summary>
/// One frame of the jelly while it is dragged, headless: its vertex bodies and springs through one
/// physics step, the mesh written back with fresh normals, without drawing.
/// </summary>
[MemoryDiagnoser]
public class JellyStepBench
{
    Harness _h = null!;
    Jellybody _jelly = null!;
    int _frame;

    [GlobalSetup]
    public void Open()
    {
        _h = ToyBench.Open("Jelly", out var toy);
        _h.Step(5);
        _jelly = toy.GetComponentInChildren<Jellybody>()!;
        _h.MouseButton(0, true, new System.Numerics.Vector2(270, 480));
    }

    [GlobalCleanup]
    public void Close() => _h.Dispose();

    /// <summary>The pointer circles so the jelly keeps moving and wobbling.</summary>
    [Benchmark]
    public int DraggedFrame()
    {
        _frame++;
        float a = _frame * 0.05f;
        _h.Raw.MousePosition = new System.Numerics.Vector2(270 + 150 * MathF.Cos(a), 480 + 150 * MathF.Sin(a));
        _h.Step();
        return _jelly._springs.Count;
    }
}
