using BenchmarkDotNet.Attributes;
using Toybox.Engine;
using Toybox.Engine.Testing;

namespace Toybox.Bench.Toys;

/// <summary>
/// A later open of a toy, headless: its built template copied into the world and started by one frame,
/// then the copy destroyed (the template itself is built once, in the setup).
/// </summary>
[MemoryDiagnoser]
public class OpenBench
{
    Harness _h = null!;
    SceneObject _template = null!;

    [Params("Mandala", "Magnet", "Kaleidoscope")] public string Toy = "Mandala";

    [GlobalSetup]
    public void Setup()
    {
        _h = ToyBench.Open(Toy, out var first);
        _h.World.Destroy(first);
        _h.Step();
        _template = Templates.Load(Templates.ScenePrefix + Toy)!;
    }

    [GlobalCleanup]
    public void Close() => _h.Dispose();

    [Benchmark]
    public void OpenAndClose()
    {
        var toy = _h.World.Instantiate(_template);
        _h.Step();
        _h.World.Destroy(toy);
        _h.Step();
    }
}
