/*
 * Holds three independent physics benchmarks: stepping piles of bodies, casting rays at a grid of
 * simple shapes, and casting rays at a board of dome meshes. Each class builds its worlds in Setup
 * under a unique temp directory, takes the physics world from the engine world, and steps at least
 * once before anything is timed. The timed methods then call the physics world directly, so the
 * rest of the engine's frame stays out of the figures. Cleanup disposes the worlds before it
 * removes their directory.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Toybox.Engine;
using Toybox.Engine.Physics;

namespace Toybox.Bench.Physics;

/// <summary>One fixed step of a settled pile: 500 2D bodies or 300 3D bodies resting in a box.</summary>
[MemoryDiagnoser]
public class PhysicsStepBench
{
    World _w2 = null!, _w3 = null!;
    PhysicsWorld2D _p2 = null!;
    PhysicsWorld3D _p3 = null!;
    Rigidbody2D[] _b2 = null!;
    Rigidbody[] _b3 = null!;
    string _dir = null!;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "toybox-bench-" + Guid.NewGuid().ToString("N"));
        // The seed is set before either world is built, and Cleanup pairs it with Unseed.
        Rand.Seed(7);
        _w2 = new World(_dir);
        // The floor is 1 high and centred at -0.5, so its top lies at y = 0. The side walls have
        // their inner faces at x = -10 and 10.
        Wall2D(_w2, new Vector2(0, -0.5f), new Vector2(22, 1));
        Wall2D(_w2, new Vector2(-10.5f, 20), new Vector2(1, 42));
        Wall2D(_w2, new Vector2(10.5f, 20), new Vector2(1, 42));
        for (int i = 0; i < 500; i++)
        {
            var o = _w2.CreateObject("b" + i);
            // Twenty columns and 25 rows, using integer division for the row. Body 45 is in column
            // 5, row 2, and starts at x = -4.5, y = 2.6. Shapes are 0.9 wide, so neighbours start
            // without overlap.
            o.Transform.Position = new Vector3(-9.5f + (i % 20), 0.5f + (i / 20) * 1.05f, 0);
            o.AddComponent<Rigidbody2D>();
            if (i % 2 == 0) o.AddComponent<BoxCollider2D>(c => c.Size = new Vector2(0.9f, 0.9f));
            else o.AddComponent<CircleCollider2D>(c => c.Radius = 0.45f);
        }
        _p2 = PhysicsWorld2D.Of(_w2);

        _w3 = new World(_dir);
        // Floor top at y = 0 and inner wall faces at 5 units from the centre on x and z, with no
        // lid.
        Wall3D(_w3, new Vector3(0, -0.5f, 0), new Vector3(12, 1, 12));
        Wall3D(_w3, new Vector3(-5.5f, 5, 0), new Vector3(1, 10, 12));
        Wall3D(_w3, new Vector3(5.5f, 5, 0), new Vector3(1, 10, 12));
        Wall3D(_w3, new Vector3(0, 5, -5.5f), new Vector3(12, 10, 1));
        Wall3D(_w3, new Vector3(0, 5, 5.5f), new Vector3(12, 10, 1));
        for (int i = 0; i < 300; i++)
        {
            var o = _w3.CreateObject("b" + i);
            // Three layers of 10 by 10. Body 257 is in layer 2 with k = 57, which puts it at x =
            // 2.5, y = 2.6, z = 0.5.
            int layer = i / 100, k = i % 100;
            o.Transform.Position = new Vector3(-4.5f + (k % 10), 0.5f + layer * 1.05f, -4.5f + (k / 10));
            o.AddComponent<Rigidbody>();
            if (i % 2 == 0) o.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.9f));
            else o.AddComponent<SphereCollider>(c => c.Radius = 0.45f);
        }
        _p3 = PhysicsWorld3D.Of(_w3);
        // Let both piles settle (sleeping allowed, as in a toy left alone), then wake them so the step does full work.
        for (int i = 0; i < 1500; i++) { _w2.Step(0.02f); if (i < 300) _w3.Step(0.02f); }
        // Collected once here so that the timed wake loops only walk an array and do not search
        // the world.
        _b2 = _w2.FindAllOfType<Rigidbody2D>().ToArray();
        _b3 = _w3.FindAllOfType<Rigidbody>().ToArray();
    }

    static void Wall2D(World w, Vector2 p, Vector2 size)
    {
        var o = w.CreateObject("wall");
        o.Transform.Position = new Vector3(p, 0);
        o.AddComponent<BoxCollider2D>(c => c.Size = size);
    }

    static void Wall3D(World w, Vector3 p, Vector3 size)
    {
        var o = w.CreateObject("wall");
        o.Transform.Position = p;
        o.AddComponent<BoxCollider>(c => c.Size = size);
    }

    /// <summary>500 bodies awake and touching (every body kept awake).</summary>
    [Benchmark]
    public void Step2D_500_Awake()
    {
        // The wake loop is part of the measured time, so the gap to the resting variant includes
        // its cost as well as the extra simulation.
        foreach (var rb in _b2) rb.WakeUp();
        _p2.FixedStep(0.02f);
    }

    /// <summary>
    /// Makes no wake calls, so bodies that fell asleep while settling are left to the step itself.
    /// </summary>
    [Benchmark]
    public void Step2D_500_Resting() => _p2.FixedStep(0.02f);

    [Benchmark]
    public void Step3D_300_Awake()
    {
        foreach (var rb in _b3) rb.WakeUp();
        _p3.FixedStep(0.02f);
    }

    [Benchmark]
    public void Step3D_300_Resting() => _p3.FixedStep(0.02f);

    [GlobalCleanup]
    public void Cleanup() { _w2.Dispose(); _w3.Dispose(); Rand.Unseed(); try { Directory.Delete(_dir, true); } catch { } }
}

/// <summary>A ray cast against 2,000 static colliders, in 2D and in 3D.</summary>
[MemoryDiagnoser]
public class PhysicsRaycastBench
{
    World _w = null!;
    PhysicsWorld2D _p2 = null!;
    PhysicsWorld3D _p3 = null!;
    string _dir = null!;
    /// <summary>
    /// Advances on each cast, so successive calls start from different rows or columns and do not
    /// repeat one ray.
    /// </summary>
    int _i;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "toybox-bench-" + Guid.NewGuid().ToString("N"));
        _w = new World(_dir);
        for (int i = 0; i < 2000; i++)
        {
            var o = _w.CreateObject("s" + i);
            // A grid of 50 columns and 40 rows, 2 units apart. The 3D shapes repeat it at z = 10,
            // and both kinds alternate between boxes and round shapes.
            o.Transform.Position = new Vector3((i % 50) * 2f, (i / 50) * 2f, 0);
            if (i % 2 == 0) o.AddComponent<BoxCollider2D>(c => c.Size = new Vector2(0.8f));
            else o.AddComponent<CircleCollider2D>(c => c.Radius = 0.4f);
            var o3 = _w.CreateObject("t" + i);
            o3.Transform.Position = new Vector3((i % 50) * 2f, (i / 50) * 2f, 10);
            if (i % 2 == 0) o3.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.8f));
            else o3.AddComponent<SphereCollider>(c => c.Radius = 0.4f);
        }
        _p2 = PhysicsWorld2D.Of(_w);
        _p3 = PhysicsWorld3D.Of(_w);
        _w.Step(0.02f);
    }

    /// <summary>A diagonal ray across the whole 2D field (nearest hit).</summary>
    [Benchmark]
    public RaycastHit2D Raycast2D() => _p2.Raycast(new Vector2(-1, (_i++ % 40) * 2f + 0.1f), new Vector2(1, 0.05f), 200f);

    /// <summary>
    /// The start row cycles through 0 to 39: a counter of 3 starts the ray at y = 6.1. The ray
    /// climbs 0.05 per unit of x, so it drifts across rows on its way. Returning the count gives
    /// the benchmark a result to consume.
    /// </summary>
    [Benchmark]
    public int RaycastAll2D() => _p2.RaycastAll(new Vector2(-1, (_i++ % 40) * 2f + 0.1f), new Vector2(1, 0.05f), 200f).Count;

    /// <summary>A camera-style ray into the 3D field (nearest hit).</summary>
    [Benchmark]
    public RaycastHit Raycast3D() => _p3.Raycast(new Vector3((_i++ % 50) * 2f + 0.1f, 30f, 0), new Vector3(0, 0, 1), 200f);

    /// <summary>The scene check every query starts with (2,000 static colliders).</summary>
    [Benchmark]
    public void SceneCheck2D() => _p2.Sync(false);

    /// <summary>
    /// The ray has no x component and stays at x = -5, while the leftmost shapes reach only to x =
    /// -0.4, so it can hit nothing.
    /// </summary>
    [Benchmark]
    public RaycastHit Raycast3D_Miss() => _p3.Raycast(new Vector3(-5, 0, 0), new Vector3(0, 1, 0.01f), 200f);

    [GlobalCleanup]
    public void Cleanup() { _w.Dispose(); try { Directory.Delete(_dir, true); } catch { } }
}

/// <summary>A picking ray over a board of 80 static mesh colliders of 1,280 triangles each (a pop-it board).</summary>
[MemoryDiagnoser]
public class MeshPickBench
{
    World _w = null!;
    PhysicsWorld3D _p3 = null!;
    string _dir = null!;
    int _i;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "toybox-bench-" + Guid.NewGuid().ToString("N"));
        _w = new World(_dir);
        var verts = new List<Vector3>(); var tris = new List<int>();
        int seg = 32, rings = 20;
        for (int i = 0; i <= rings; i++)
            for (int s = 0; s <= seg; s++)
            {
                // t runs from 0 at the rim to 1 at the tip: the radius shrinks from 0.4 to 0, and
                // z goes from 0 to -0.15, towards the side the picking rays come from. Each ring
                // repeats its first point at the end, giving 33 vertices per ring.
                float a = s * MathF.Tau / seg, t = i / (float)rings;
                verts.Add(new Vector3(MathF.Cos(a) * 0.4f * (1 - t), MathF.Sin(a) * 0.4f * (1 - t), -0.15f * MathF.Sin(t * MathF.PI / 2)));
            }
        for (int i = 0; i < rings; i++)
            for (int s = 0; s < seg; s++) { int a = i * (seg + 1) + s, b = a + 1, c = a + seg + 1, d = c + 1; tris.AddRange(new[] { a, b, d, a, d, c }); }
        // One mesh instance is shared by the 80 colliders.
        var dome = new Mesh { Vertices = verts.ToArray(), Triangles = tris.ToArray(), Uvs = new Vector2[verts.Count] };
        for (int k = 0; k < 80; k++)
        {
            var o = _w.CreateObject("dome" + k);
            o.Transform.Position = new Vector3(k % 8, k / 8, 0);
            o.AddComponent<MeshCollider>(m => m.Mesh = dome);
        }
        _p3 = PhysicsWorld3D.Of(_w);
        _w.Step(0.02f);
    }

    /// <summary>
    /// The column uses the counter before the increment and the row uses it after, because operands
    /// are evaluated left to right: a counter of 7 aims at x = 7.1, y = 8.1. The 0.1 offsets keep
    /// the ray about 0.14 from a dome's centre, well inside its 0.4 rim.
    /// </summary>
    [Benchmark]
    public RaycastHit PickDome() => _p3.Raycast(new Vector3((_i++ % 8) + 0.1f, (_i % 10) + 0.1f, -10), Vector3.UnitZ, 100f);

    /// <summary>
    /// The point is about 0.71 from the four nearest centres, beyond their 0.4 radius, so the ray
    /// passes through the gap.
    /// </summary>
    [Benchmark]
    public RaycastHit PickBetweenDomes() => _p3.Raycast(new Vector3(0.5f, 0.5f, -10), Vector3.UnitZ, 100f);

    [GlobalCleanup]
    public void Cleanup() { _w.Dispose(); try { Directory.Delete(_dir, true); } catch { } }
}
