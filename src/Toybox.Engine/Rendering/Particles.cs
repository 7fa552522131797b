using System.Numerics;

namespace Toybox.Engine;

/// <summary>A value picked uniformly between two bounds for each particle.</summary>
public record struct MinMax(float Min, float Max)
{
    public MinMax(float v) : this(v, v) { }
    public readonly float Pick() => Min == Max ? Min : Rand.Range(Min, Max);
    public static implicit operator MinMax(float v) => new(v, v);
}

/// <summary>Where new particles start and which way they fly.</summary>
public enum EmitShape
{
    /// <summary>From the emitter's position along local +Y, spread within <see cref="ParticleEmitter.ConeAngle"/>.</summary>
    Cone,
    /// <summary>From inside a sphere of <see cref="ParticleEmitter.Radius"/>, flying outward.</summary>
    Sphere,
    /// <summary>From a circle of <see cref="ParticleEmitter.Radius"/> on the local XY plane, flying outward in it.</summary>
    Circle,
    /// <summary>From a box of <see cref="ParticleEmitter.BoxSize"/>, flying along local +Y.</summary>
    Box,
}

public struct Particle
{
    public Vector3 Position, Velocity;
    public float Age, Lifetime, Size, Rotation, AngularVelocity;
    public Color Color;
}

/// <summary>
/// Emits and simulates camera-facing particles: bursts and a rate over time, start colour, size,
/// speed and lifetime (each a range), gravity, drag, colour and size over life. Simulated in the
/// animate phase with game time; a fixed pool, no allocation while running.
/// </summary>
public class ParticleEmitter : Renderer
{
    Particle[] _p = new Particle[64];
    int _count;
    float _time, _emitAccum;
    bool _playing;
    int _nextBurst;

    /// <summary>Seconds of one emission cycle. Default value: 5.</summary>
    public float Duration = 5f;
    /// <summary>Starts the cycle again at its end. Default value: true.</summary>
    public bool Looping = true;
    /// <summary>Starts playing when enabled. Default value: true.</summary>
    public bool PlayOnEnable = true;
    /// <summary>Particles per second while playing. Default value: 10.</summary>
    public float RateOverTime = 10f;
    /// <summary>Bursts at times of the cycle: (seconds, count).</summary>
    public List<(float time, int count)> Bursts = new();
    /// <summary>Default value: 1000.</summary>
    public int MaxParticles = 1000;
    public MinMax StartLifetime = new(1f, 1.5f);
    public MinMax StartSpeed = new(2f, 3f);
    public MinMax StartSize = new(0.2f, 0.3f);
    /// <summary>Start rotation in degrees.</summary>
    public MinMax StartRotation = new(0f, 0f);
    /// <summary>Degrees per second.</summary>
    public MinMax AngularVelocity = new(0f, 0f);
    public Color StartColor = Color.White;
    /// <summary>When set, each particle's start colour is picked between <see cref="StartColor"/> and this.</summary>
    public Color? StartColor2;
    /// <summary>Multiplies the world's gravity (0, -9.81, 0). Default value: 0.</summary>
    public float GravityModifier;
    /// <summary>Fraction of the speed lost per second. Default value: 0.</summary>
    public float Drag;
    /// <summary>Multiplies the colour over the particle's life (0..1); null: none.</summary>
    public Gradient? ColorOverLife;
    /// <summary>Multiplies the size over the particle's life (0..1); null: none.</summary>
    public Curve? SizeOverLife;
    public EmitShape Shape = EmitShape.Cone;
    /// <summary>Half-angle of the cone in degrees. Default value: 25.</summary>
    public float ConeAngle = 25f;
    /// <summary>Default value: 0.1.</summary>
    public float Radius = 0.1f;
    public Vector3 BoxSize = Vector3.One;
    /// <summary>Particles move with the emitter (false) or stay where they were born. Default value: true.</summary>
    public bool WorldSpace = true;
    /// <summary>Sprite of each particle; null: a soft round dot.</summary>
    public Texture2D? Texture;
    /// <summary>Runs with unscaled time. Default value: false.</summary>
    public bool UnscaledTime;

    public bool IsPlaying => _playing;
    /// <summary>Playing, or particles still alive.</summary>
    public bool IsBusy => _playing || _count > 0;
    public int ParticleCount => _count;
    public ReadOnlySpan<Particle> Particles => _p.AsSpan(0, _count);
    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _time;

    protected override Material DefaultMaterial() => new(Shaders.Sprite) { Blend = BlendMode.Transparent };
    public override bool IsTransparent => Material?.IsTransparent ?? true;

    protected override void OnRendererEnabled()
    {
        ParticleSystemRunner.Of(World).Add(this);
        if (PlayOnEnable) Play();
    }

    protected override void OnRendererDisabled() => ParticleSystemRunner.Of(World).Remove(this);

    /// <summary>Starts (or restarts) the cycle; existing particles live on.</summary>
    public void Play() { if (Bursts.Count > 1) Bursts.Sort(static (a, b) => a.time.CompareTo(b.time)); _playing = true; _time = 0; _emitAccum = 0; _nextBurst = 0; }

    /// <summary>Stops emitting; with clear the live particles vanish too.</summary>
    public void Stop(bool clear = false) { _playing = false; if (clear) _count = 0; }

    public void Clear() => _count = 0;

    /// <summary>Makes room for <paramref name="count"/> live particles (at most <see cref="MaxParticles"/>) now, so emitting that many later grows nothing.</summary>
    public void Reserve(int count)
    {
        count = Math.Min(count, MaxParticles);
        if (_p.Length < count) Array.Resize(ref _p, count);
    }

    /// <summary>Emits a number of particles at once.</summary>
    public void Emit(int count)
    {
        var m = Transform.WorldMatrix;
        var rot = Transform.Rotation;
        for (int i = 0; i < count && _count < MaxParticles; i++) Spawn(m, rot);
    }

    void Spawn(in Matrix4x4 m, Quaternion rot)
    {
        if (_count == _p.Length) Array.Resize(ref _p, Math.Min(MaxParticles, _p.Length * 2));
        Vector3 pos, dir;
        switch (Shape)
        {
            case EmitShape.Sphere:
                dir = RandomUnit();
                pos = dir * Radius * MathF.Cbrt(Rand.Range(0f, 1f));
                break;
            case EmitShape.Circle:
                float a = Rand.Range(0f, MathF.PI * 2);
                dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
                pos = dir * Radius * MathF.Sqrt(Rand.Range(0f, 1f));
                break;
            case EmitShape.Box:
                pos = new Vector3(Rand.Range(-0.5f, 0.5f) * BoxSize.X, Rand.Range(-0.5f, 0.5f) * BoxSize.Y, Rand.Range(-0.5f, 0.5f) * BoxSize.Z);
                dir = Vector3.UnitY;
                break;
            default:
                float ang = Rand.Range(0f, ConeAngle) * Mathx.Deg2Rad, az = Rand.Range(0f, MathF.PI * 2);
                dir = new Vector3(MathF.Sin(ang) * MathF.Cos(az), MathF.Cos(ang), MathF.Sin(ang) * MathF.Sin(az));
                float rr = Radius * MathF.Sqrt(Rand.Range(0f, 1f));
                pos = new Vector3(MathF.Cos(az) * rr, 0, MathF.Sin(az) * rr);
                break;
        }
        ref var p = ref _p[_count++];
        if (WorldSpace) { p.Position = Vector3.Transform(pos, m); p.Velocity = Vector3.Transform(dir, rot) * StartSpeed.Pick(); }
        else { p.Position = pos; p.Velocity = dir * StartSpeed.Pick(); }
        p.Age = 0;
        p.Lifetime = MathF.Max(0.01f, StartLifetime.Pick());
        p.Size = StartSize.Pick();
        p.Rotation = StartRotation.Pick();
        p.AngularVelocity = AngularVelocity.Pick();
        p.Color = StartColor2 is { } c2 ? Color.LerpUnclamped(StartColor, c2, Rand.Range(0f, 1f)) : StartColor;
    }

    static Vector3 RandomUnit()
    {
        float z = Rand.Range(-1f, 1f), a = Rand.Range(0f, MathF.PI * 2), r = MathF.Sqrt(MathF.Max(0, 1 - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    /// <summary>Advances the simulation (the runner calls it every frame).</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0) return;
        if (_playing)
        {
            var m = Transform.WorldMatrix; var rot = Transform.Rotation;
            _time += dt;
            while (_nextBurst < Bursts.Count && Bursts[_nextBurst].time <= _time)
            {
                for (int i = 0; i < Bursts[_nextBurst].count && _count < MaxParticles; i++) Spawn(m, rot);
                _nextBurst++;
            }
            _emitAccum += RateOverTime * dt;
            while (_emitAccum >= 1f) { _emitAccum -= 1f; if (_count < MaxParticles) Spawn(m, rot); }
            if (_time >= Duration)
            {
                if (Looping)
                {
                    _time -= Duration; _nextBurst = 0;
                    while (_nextBurst < Bursts.Count && Bursts[_nextBurst].time <= _time)
                    {
                        for (int i = 0; i < Bursts[_nextBurst].count && _count < MaxParticles; i++) Spawn(m, rot);
                        _nextBurst++;
                    }
                }
                else _playing = false;
            }
        }
        var g = new Vector3(0, -9.81f, 0) * GravityModifier * dt;
        float keep = Drag > 0 ? MathF.Max(0, 1 - Drag * dt) : 1f;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _p[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _p[i] = _p[--_count];
                i--;
                continue;
            }
            p.Velocity = (p.Velocity + g) * keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
        }
    }

    /// <summary>Colour and size of a particle now, with the over-life modifiers.</summary>
    public (Color color, float size) Look(in Particle p)
    {
        float t = p.Age / p.Lifetime;
        var c = p.Color;
        if (ColorOverLife != null) c *= ColorOverLife.Evaluate(t);
        float s = p.Size * (SizeOverLife?.Evaluate(t) ?? 1f);
        return (c, s);
    }

    /// <summary>World position of a particle (local-space particles follow the emitter).</summary>
    public Vector3 WorldPosition(in Particle p) => WorldSpace ? p.Position : Vector3.Transform(p.Position, Transform.WorldMatrix);

    public override Bounds WorldBounds
    {
        get
        {
            if (_count == 0) { var c = Transform.Position; return new Bounds(c - new Vector3(0.01f), c + new Vector3(0.01f)); }
            var b = Bounds.Empty;
            float s = 0;
            for (int i = 0; i < _count; i++) { b = b.Encapsulate(WorldPosition(_p[i])); s = MathF.Max(s, _p[i].Size); }
            return new Bounds(b.Min - new Vector3(s), b.Max + new Vector3(s));
        }
    }
}

/// <summary>Steps every enabled particle emitter in the animate phase.</summary>
public sealed class ParticleSystemRunner : IAnimateSystem
{
    readonly List<ParticleEmitter> _list = new();
    public static ParticleSystemRunner Of(World w) => w.GetOrAddSystem(_ => new ParticleSystemRunner());
    internal void Add(ParticleEmitter e) { if (!_list.Contains(e)) _list.Add(e); }
    internal void Remove(ParticleEmitter e) => _list.Remove(e);

    public void Animate(float dt, float unscaledDt)
    {
        for (int i = 0; i < _list.Count; i++)
        {
            var e = _list[i];
            try { e.Simulate(e.UnscaledTime ? unscaledDt : dt); }
            catch (Exception ex) { Log.Exception(ex, $"Particles on '{e.SceneObject.Name}'"); }
        }
    }
}
