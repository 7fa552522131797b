using System.Numerics;
using Toybox.Engine;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Craft.SaltShaker;

/// <summary>
/// A grain: one of its kind's pictures, a turn and a size of its own; once it has come to rest on the
/// pile it stops being simulated (it becomes part of the pile), so hundreds of grains stay cheap.
/// </summary>
public class Grain : Component
{
    public SpriteRenderer? look;
    public Sprite[] variants = Array.Empty<Sprite>();
    public Rigidbody2D? body;
    /// <summary>Speed under which a grain counts as resting, world units per second. Default value: 0.15.</summary>
    public float restSpeed = 0.15f;
    /// <summary>Seconds of rest before the grain joins the pile. Default value: 0.25.</summary>
    public float restSeconds = 0.25f;
    float _still, _age;

    /// <summary>True once the grain has settled into the pile.</summary>
    public bool Settled { get; private set; }

    protected override void OnStart()
    {
        if (look != null && variants.Length > 0) look.Sprite = variants[Rand.Range(0, variants.Length)];
        Transform.Rotation = Mathx.Euler(0, 0, Rand.Range(0f, 360f));
        float s = Rand.Range(0.8f, 1.2f);
        Transform.LocalScale = new Vector3(s, s, 1f);
    }

    protected override void OnFixedUpdate()
    {
        if (body == null || Settled) return;
        _age += Clock.FixedDeltaTime;
        _still = body.Velocity.LengthSquared() < restSpeed * restSpeed && _age > 0.3f ? _still + Clock.FixedDeltaTime : 0f;
        if (_still < restSeconds) return;
        Settled = true;
        body.Enabled = false;
        Enabled = false;
    }
}

/// <summary>The glass shaker answering the phone: it leans with the tilt and jolts with a shake.</summary>
public class ShakerLook : Component
{
    public SaltShaker? shaker;
    /// <summary>The salt seen through the glass, tinted with the chosen kind.</summary>
    public SpriteRenderer? fill;
    Vector3 _rest;
    float _angle, _jolt;

    protected override void OnStart() => _rest = Transform.LocalPosition;

    protected override void OnUpdate()
    {
        if (shaker == null) return;
        float dt = Clock.DeltaTime;
        var d = shaker.deltaAcceleration;
        float target = Math.Clamp(Input.Acceleration.X * 14f + d.X * 6f, -22f, 22f);
        _angle = Mathx.LerpUnclamped(_angle, target, Mathx.Clamp01(dt * 10f));
        _jolt = Mathx.LerpUnclamped(_jolt, Math.Clamp(d.Y * 0.12f, -0.3f, 0.3f), Mathx.Clamp01(dt * 18f));
        Transform.LocalRotation = Mathx.Euler(0, 0, _angle);
        Transform.LocalPosition = _rest + new Vector3(0, _jolt, 0);
        if (fill != null && (uint)shaker.idSalt < (uint)shaker.color.Length) fill.Color = shaker.color[shaker.idSalt];
    }
}
