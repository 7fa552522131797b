using System.Numerics;
using Toybox.App.Toys.Kit;
using Toybox.Engine;

namespace Toybox.App.Toys.Games.Rockets;

/// <summary>
/// Builds the rockets: a calm sky with drifting clouds over hills, eight authored flight paths from
/// below the view to above it, the rocket template with its shape child, fins, porthole, flame and smoke.
/// </summary>
public static class RocketsTemplate
{
    public static readonly Vector3 Eye = new(0, 0, -22f);
    public const float FieldOfView = 40f;

    /// <summary>The flight paths' knots (x relative to the touch, y from below the view to above it).</summary>
    internal static readonly Vector3[][] Paths =
    [
        [new(0, -11, 0), new(0.2f, -4, 0), new(-0.25f, 3, 0), new(0, 11, 0)],
        [new(0, -11, 0), new(0, -5, 0), new(-1.4f, 2, 0), new(-4.5f, 10.5f, 0)],
        [new(0, -11, 0), new(0, -5, 0), new(1.4f, 2, 0), new(4.5f, 10.5f, 0)],
        [new(0, -11, 0), new(0.9f, -5, 0), new(-0.9f, 0, 0), new(0.9f, 5, 0), new(0, 11, 0)],
        [new(0, -11, 0), new(0, -3.5f, 0), new(1.6f, 0.2f, 0), new(0, 2.2f, 0), new(-1.6f, 0.2f, 0), new(0, -1.2f, 0), new(0.8f, 4.5f, 0), new(0.4f, 11, 0)],
        [new(0, -11, 0), new(-0.7f, -3, 0), new(0.8f, 3, 0), new(2.6f, 11, 0)],
        [new(0, -11, 0), new(0.7f, -3, 0), new(-0.8f, 3, 0), new(-2.6f, 11, 0)],
        [new(0, -11, 0), new(-0.6f, -6, 0), new(0.6f, -1, 0), new(-0.6f, 4, 0), new(0.3f, 8, 0), new(0, 11, 0)],
    ];

    [Template("Rockets")]
    public static SceneObject Build()
    {
        var root = new SceneObject("Rockets");
        var view = CameraView.Add(root, Eye, Vector3.UnitZ, Vector3.UnitY, FieldOfView);
        var sun = Parts.Child(root, "Light");
        sun.Transform.LocalRotation = Mathx.LookRotation(new Vector3(-0.4f, -0.5f, 0.75f), Vector3.UnitY);
        sun.AddComponent<Light>().Intensity = 1.0f;

        Parts.Mesh(root, "Sky", new Vector3(0, 0, 40f), MeshBuilder.Quad(30f, 50f), RocketsArt.Sky);
        // Clouds scattered over the sky at a few depths, drifting at their own pace.
        (float x, float y, float z, float s)[] clouds = [(-4.5f, 8.5f, 18f, 1.9f), (3.5f, 6.8f, 12f, 1.4f), (-1.5f, 3.2f, 22f, 2.2f), (4.8f, 0.8f, 16f, 1.6f), (-5f, -1.6f, 10f, 1.3f), (1.2f, -3.6f, 20f, 1.8f)];
        for (int i = 0; i < clouds.Length; i++)
        {
            var (x, y, z, size) = clouds[i];
            var cloud = Parts.Sprite(root, "Cloud", new Vector3(x, y, z), RocketsArt.Cloud(i % 3), SortingOrders.Background + 10 - i);
            cloud.Transform.LocalScale = new Vector3(size, size, 1f);
            cloud.SceneObject.AddComponent<CloudDrift>().speed = 0.1f + 0.04f * (i % 3);
        }
        Parts.Sprite(root, "Hills", new Vector3(0, -9.2f, 3f), RocketsArt.Hills, SortingOrders.Background + 20);

        var game = root.AddComponent<Rocket>();
        game.meshs = RocketsArt.Shapes3;
        game.texture2Ds = RocketsArt.Skins;
        game.rocket = RocketPrefab();
        game.sound = RocketsArt.Launch;
        for (int i = 0; i < Paths.Length; i++)
        {
            var p = Parts.Child(root, "Path " + (i + 1));
            p.AddComponent<FlightPath>().knots = Paths[i];
            game.splines.Add(p.AddComponent<SplineRk>());
        }

        var low = ViewAnchor.Add(root, view, "Hint place", 0, -4.2f);
        ToyHint.Add(low, "Tap anywhere to launch", Vector3.Zero).showSeconds = 5f;
        return root;
    }

    static SceneObject RocketPrefab()
    {
        var r = new SceneObject("Rocket");
        r.AddComponent<RocketFlight>();
        float foot = -RocketsArt.BodyHeight / 2f;
        // The first child takes the random shape and skin.
        Parts.Mesh(r, "Body", new Vector3(0, foot, 0), RocketsArt.Shapes3[0], RocketsArt.BodyMat);
        Parts.Mesh(r, "Nozzle", new Vector3(0, foot, 0), RocketsArt.Nozzle, RocketsArt.MetalMat);
        for (int i = 0; i < 3; i++)
        {
            // Left, right and towards the view.
            float yaw = i switch { 0 => 180f, 1 => 0f, _ => 90f };
            var fin = Parts.Mesh(r, "Fin", new Vector3(0, foot + 0.02f, 0), RocketsArt.Fin, RocketsArt.FinMat);
            fin.Transform.LocalRotation = Mathx.Euler(0, yaw, 0);
            fin.Transform.LocalPosition = new Vector3(0, foot + 0.02f, 0) + Vector3.Transform(new Vector3(0.22f, 0, 0), fin.Transform.LocalRotation);
        }
        float py = foot + RocketsArt.PortholeY;
        Parts.Mesh(r, "Porthole rim", new Vector3(0, py, -RocketsArt.Waist + 0.005f), RocketsArt.PortholeRim, RocketsArt.RimMat)
            .Transform.LocalRotation = Mathx.Euler(90, 0, 0);
        Parts.Mesh(r, "Porthole glass", new Vector3(0, py, -RocketsArt.Waist + 0.01f), RocketsArt.PortholeGlass, RocketsArt.GlassMat)
            .Transform.LocalScale = new Vector3(1f, 1f, 0.35f);

        var flame = Parts.Sprite(r, "Flame", new Vector3(0, foot - 0.16f, 0), RocketsArt.Flame, SortingOrders.Effects);
        flame.SceneObject.AddComponent<FlameFlicker>();
        var smoke = Parts.Child(r, "Smoke", new Vector3(0, foot - 0.3f, 0)).AddComponent<ParticleEmitter>();
        smoke.Looping = true;
        smoke.RateOverTime = 36;
        smoke.MaxParticles = 90;
        smoke.Shape = EmitShape.Sphere;
        smoke.Radius = 0.08f;
        smoke.StartLifetime = new MinMax(0.8f, 1.4f);
        smoke.StartSpeed = new MinMax(0.1f, 0.5f);
        smoke.StartSize = new MinMax(0.25f, 0.45f);
        smoke.Drag = 1.5f;
        smoke.StartColor = new Color(1f, 1f, 1f, 0.75f);
        smoke.StartColor2 = new Color(0.96f, 0.92f, 0.9f, 0.6f);
        smoke.ColorOverLife = new Gradient((0f, Color.White), (0.5f, Color.White.WithAlpha(0.6f)), (1f, Color.White.WithAlpha(0f)));
        smoke.SizeOverLife = Curve.Linear(0f, 0.6f, 1f, 2.2f);
        smoke.Texture = RocketsArt.Puff;
        smoke.WorldSpace = true;
        smoke.SortingOrder = SortingOrders.Effects - 1;
        return r;
    }
}

/// <summary>Moves a cloud slowly sideways, coming round again past the edge.</summary>
public class CloudDrift : Component
{
    /// <summary>World units per second. Default value: 0.15.</summary>
    public float speed = 0.15f;
    /// <summary>Half the width the cloud wanders over. Default value: 10.</summary>
    public float span = 10f;

    protected override void OnUpdate()
    {
        var p = Transform.LocalPosition;
        p.X += speed * Clock.DeltaTime;
        if (p.X > span) p.X = -span;
        Transform.LocalPosition = p;
    }
}

/// <summary>A rocket flame that flickers in length and width.</summary>
public class FlameFlicker : Component
{
    float _t;

    protected override void OnStart() => _t = Rand.Range(0f, 10f);

    protected override void OnUpdate()
    {
        _t += Clock.DeltaTime;
        float l = 1f + 0.18f * MathF.Sin(_t * 31f) + 0.1f * MathF.Sin(_t * 17f + 1.3f);
        float w = 1f + 0.08f * MathF.Sin(_t * 23f + 0.7f);
        Transform.LocalScale = new Vector3(w, l, 1f);
    }
}

/// <summary>Rockets launched as fast as the paths free up, for measuring a full sky.</summary>
public static class RocketsBarrageTemplate
{
    [Template("RocketsBarrage"), Toybox.App.Dev.DevScene]
    static SceneObject Build()
    {
        var root = RocketsTemplate.Build();
        root.Name = "RocketsBarrage";
        root.AddComponent<RocketBarrage>();
        return root;
    }
}

/// <summary>Launches one rocket every <see cref="gap"/> seconds at a random x.</summary>
public class RocketBarrage : Component
{
    /// <summary>Default value: 0.25 (eight paths, each busy for two seconds).</summary>
    public float gap = 0.25f;
    float _t;

    protected override void OnUpdate()
    {
        _t += Clock.DeltaTime;
        if (_t < gap) return;
        _t -= gap;
        GetComponent<Rocket>()?.Launch(Rand.Range(-3.5f, 3.5f));
    }
}
