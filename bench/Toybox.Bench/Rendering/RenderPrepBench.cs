using System.Numerics;
using BenchmarkDotNet.Attributes;
using Toybox.Engine;

namespace Toybox.Bench.Rendering;

/// <summary>
/// The engine's share of drawing a frame without a window: visibility against the camera, the draw
/// list sorted for one camera, trails and particles stepped. 2,000 sprites and 500 meshes that all
/// move every frame (so every bound is recomputed).
/// </summary>
[MemoryDiagnoser]
public class RenderPrepBench
{
    World _world = null!;
    string _dir = null!;
    Camera _cam = null!;
    readonly List<Renderer> _list = new();
    readonly List<Transform> _movers = new();
    float _t;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "toybox-prep-" + Guid.NewGuid().ToString("N"));
        Rand.Seed(3);
        _world = new World(_dir);
        var camO = _world.CreateObject("cam");
        camO.Transform.Position = new Vector3(0, 0, -10);
        _cam = camO.AddComponent<Camera>(c => c.Orthographic = true);
        var sprite = new Sprite(Texture2D.Solid(16, 16, Color.White), pixelsPerUnit: 64);
        var mesh = MeshBuilder.Sphere(0.2f, 12, 8);
        for (int i = 0; i < 2500; i++)
        {
            var o = _world.CreateObject("o");
            o.Transform.Position = new Vector3(Rand.Range(-3f, 3f), Rand.Range(-5f, 5f), Rand.Range(-1f, 2f));
            if (i < 2000) o.AddComponent<SpriteRenderer>(s => { s.Sprite = sprite; s.SortingOrder = i % 5; });
            else o.AddComponent<MeshRenderer>(m => { m.Mesh = mesh; m.Material = new Material(); });
            _movers.Add(o.Transform);
        }
        var trail = _world.CreateObject("trail");
        trail.AddComponent<TrailRenderer>();
        _movers.Add(trail.Transform);
        _world.CreateObject("fx").AddComponent<ParticleEmitter>(p => { p.RateOverTime = 200; p.MaxParticles = 500; });
        _world.Step(1f / 60f);
    }

    [Benchmark]
    public int PrepareFrame()
    {
        _t += 0.016f;
        var d = new Vector3(MathF.Sin(_t) * 0.001f, 0, 0);
        foreach (var t in _movers) t.LocalPosition += d;
        _world.Step(1f / 60f); // includes the visibility pass, trails and particles
        RenderRegistry.Of(_world).Collect(_cam, _list);
        return _list.Count;
    }

    [GlobalCleanup]
    public void Cleanup() { _world.Dispose(); Directory.Delete(_dir, true); }
}
