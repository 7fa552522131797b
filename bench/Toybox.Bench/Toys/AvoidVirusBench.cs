using BenchmarkDotNet.Attributes;
using Toybox.App.Toys.Games.AvoidVirus;
using Toybox.Engine;
using Toybox.Engine.Physics;
using Toybox.Engine.Testing;

namespace Toybox.Bench.Toys;

/// <summary>
/// A long survival in the virus game, headless: the given number of live viruses chasing a player
/// that cannot be caught (its collider is off), so they crowd round it; one frame of logic and physics.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 20, invocationCount: 64)]
public class AvoidVirusBench
{
    Harness _h = null!;

    [Params(100, 300)] public int Viruses;

    [GlobalSetup]
    public void Setup()
    {
        _h = ToyBench.Open("AvoidVirus", out var toy);
        _h.Step(2);
        toy.GetComponentInChildren<PlayerController>()!.GetComponent<SphereCollider>()!.Enabled = false;
        var game = toy.GetComponentInChildren<AvoidVirus>()!;
        // No more spawns by the clock: the count stays as set.
        game.StopAllSequences();
        for (int i = 0; i < Viruses; i++) game.SpawnViruss();
        // Let them roll in and crowd.
        _h.StepSeconds(6f);
    }

    [Benchmark]
    public void Frame() => _h.Step();

    [GlobalCleanup]
    public void Cleanup() => _h.Dispose();
}
