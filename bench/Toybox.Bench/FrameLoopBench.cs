/*
 * Times a full world step over a flat hierarchy: one root whose children all spin. Setup fills the
 * world, Frame steps it again and again, so state carries over between calls, and Cleanup disposes
 * it before deleting its directory.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Toybox.Engine;

namespace Toybox.Bench;

/// <summary>One frame of the engine loop with many updating components, sequences and tweens.</summary>
[MemoryDiagnoser]
public class FrameLoopBench
{
    World _world = null!;
    string _dir = null!;

    sealed class Spinner : Component
    {
        public float Speed = 90f;
        protected override void OnUpdate() => Transform.Rotate(new Vector3(0, 0, Speed * Clock.DeltaTime));
    }

    [Params(1000)] public int Objects;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "toybox-bench-" + Guid.NewGuid().ToString("N"));
        _world = new World(_dir);
        var root = _world.CreateObject("root");
        for (int i = 0; i < Objects; i++)
        {
            var o = _world.CreateObject("o" + i, root);
            o.AddComponent<Spinner>();
            // Objects 0, 10, 20 and so on also get a move, so 100 of 1000.
            if (i % 10 == 0) o.Transform.MoveTo(new Vector3(i, 0, 0), 1e6f);
        }
        // Keeps one-time work of the first step out of the timing.
        _world.Step(1f / 60f);
    }

    [Benchmark]
    public void Frame() => _world.Step(1f / 60f);

    [GlobalCleanup]
    public void Cleanup() { _world.Dispose(); Directory.Delete(_dir, true); }
}
