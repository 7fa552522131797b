using System.Numerics;
using Toybox.Engine;

namespace Toybox.App.Toys.Games.AvoidVirus;

/// <summary>A virus's look: one of the colours, a pop into being and a slow wobbling turn.</summary>
public class VirusLook : Component
{
    public MeshRenderer? look;
    public Material[] materials = Array.Empty<Material>();
    float _age, _spin, _phase;

    protected override void OnStart()
    {
        if (look != null && materials.Length > 0) look.Material = materials[Rand.Range(0, materials.Length)];
        _spin = Rand.Range(-70f, 70f);
        _phase = Rand.Range(0f, 6.28f);
        if (look != null) look.Transform.LocalScale = new Vector3(0.01f);
    }

    protected override void OnUpdate()
    {
        if (look == null) return;
        float dt = Clock.DeltaTime;
        _age += dt;
        var t = look.Transform;
        t.Rotate(new Vector3(0, _spin * dt, 0));
        // Pops up over a third of a second, then breathes a little.
        float grow = _age < 0.35f ? Easing.Evaluate(Ease.OutBack, _age / 0.35f) : 1f;
        float s = grow * (1f + 0.04f * MathF.Sin(_age * 4f + _phase));
        t.LocalScale = new Vector3(MathF.Max(0.01f, s));
    }
}

/// <summary>The player blob's slow glow: it breathes while playing and dims once caught.</summary>
public class PlayerGlow : Component
{
    public Transform? blob;
    public Transform? glow;
    public PlayerController? controller;
    float _t, _dim;

    protected override void OnUpdate()
    {
        float dt = Clock.DeltaTime;
        _t += dt;
        bool over = controller != null && controller.gameOver;
        _dim = Mathx.MoveTowards(_dim, over ? 1f : 0f, dt * 3f);
        float s = 1f + 0.05f * MathF.Sin(_t * 2.4f) * (1f - _dim);
        if (blob != null) blob.LocalScale = new Vector3(s * (1f - 0.12f * _dim), s * (1f - 0.25f * _dim), s * (1f - 0.12f * _dim));
        if (glow != null) glow.LocalScale = new Vector3((1f + 0.08f * MathF.Sin(_t * 2.4f + 0.6f)) * (1f - 0.5f * _dim));
    }
}
