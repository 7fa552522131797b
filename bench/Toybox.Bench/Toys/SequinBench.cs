using System.Numerics;
using BenchmarkDotNet.Attributes;
using Toybox.App.InputKit;
using Toybox.App.Toys.Tactile.Sequins;
using Toybox.Engine;
using Toybox.Engine.Testing;

namespace Toybox.Bench.Toys;

/// <summary>
/// The sequin pillow (about a thousand sequins), headless: a frame of a stroke that sweeps up and down
/// the field at full trigger speed, turning sequins over all the way (logic, overlaps, turns and the
/// rewrite of the combined meshes), and a whole new field.
/// </summary>
[MemoryDiagnoser]
public class SequinBench
{
    Harness _h = null!;
    Sequin _sequin = null!;
    readonly Tocco _tocco = new(0, null);
    int _frame;

    [GlobalSetup]
    public void Open()
    {
        _h = ToyBench.Open(SequinsTemplate.Id, out var toy);
        _h.Step(5);
        _sequin = toy.GetComponentInChildren<Sequin>()!;
        _tocco.posizioneWorld = new Vector3(0.3f, 3.5f, 1f);
        _sequin.OnPress(_tocco);
    }

    [Benchmark]
    public int StrokeFrame()
    {
        // The finger sits at one end while the trigger runs to it, then at the other: 0.4 a frame, flipping all the way.
        _frame++;
        _tocco.posizioneWorld = new Vector3(0.3f + 0.05f * (_frame / 40 % 7), (_frame / 20) % 2 == 0 ? -3.5f : 3.5f, 1f);
        _sequin.Tocca(_tocco);
        _h.Step();
        return _sequin.listaSequinToccati.Count;
    }

    [Benchmark]
    public int NewField()
    {
        _sequin.Rigenera();
        _h.Step();
        return _sequin.numeroSequin;
    }

    [GlobalCleanup]
    public void Close() => _h.Dispose();
}
