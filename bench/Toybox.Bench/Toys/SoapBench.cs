using System.Numerics;
using BenchmarkDotNet.Attributes;
using Toybox.App.Toys.Craft.CutSoap;
using Toybox.Engine;
using Toybox.Engine.Testing;

namespace Toybox.Bench.Toys;

/// <summary>
/// The soap bar, headless: one frame of logic and physics with the whole block of trigger pieces at
/// rest, and one while the knife sweeps across the top row (each iteration starts on a fresh bar).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 15, invocationCount: 64)]
public class SoapBench
{
    Harness _h = null!;
    CutSoapController _toy = null!;
    int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _h = ToyBench.Open(CutSoapTemplate.Id, out var toy);
        _toy = toy.GetComponentInChildren<CutSoapController>()!;
        _h.StepSeconds(2f);
    }

    [IterationSetup(Target = nameof(Sweeping))]
    public void FreshBar()
    {
        _h.FingerUp(0);
        _toy.ResetGame();
        _h.StepSeconds(1f);
        _frame = 0;
    }

    [Benchmark]
    public void Resting() => _h.Step();

    [Benchmark]
    public void Sweeping()
    {
        // Back and forth across the bar every 24 frames, creeping along it.
        float u = (_frame % 48) / 24f, across = u <= 1f ? u : 2f - u;
        float x = CutSoapTemplate.MinX - 0.2f + across * (CutSoapTemplate.MaxX - CutSoapTemplate.MinX + 0.4f);
        float z = CutSoapTemplate.MinZ + 0.9f + 0.01f * _frame;
        var at = _h.ScreenOf(new Vector3(x - 1f, CutSoapTemplate.Top + 0.25f, z));
        if (_frame == 0) _h.FingerDown(0, at); else _h.FingerMove(0, at);
        _frame++;
        _h.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _h.Dispose();
}
