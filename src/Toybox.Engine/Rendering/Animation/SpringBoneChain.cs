using System.Numerics;

namespace Toybox.Engine;

/// <summary>
/// A chain of transforms (a branch, a tail) that bends under an external force and springs back: each
/// bone turns about its rest pose by an angle driven by the force, pulled back by <see cref="stiffness"/>
/// and slowed by <see cref="damping"/>. The sideways part of the force (x) bends the chain about z, the
/// depth part (z) about x. Bones further along carry the turn of the ones before, as children do.
/// Simulated in fixed substeps of game time; allocates nothing per frame.
/// </summary>
public class SpringBoneChain : Component
{
    /// <summary>The bones from the root outwards, each normally a child of the one before.</summary>
    public Transform[] bones = Array.Empty<Transform>();
    /// <summary>The force acting on the chain, set by the owner every frame. Default value: zero.</summary>
    public Vector3 force;
    /// <summary>Angular acceleration (radians per second squared) per unit of force. Default value: 100.</summary>
    public float forceScale = 100f;
    /// <summary>Pull back to the rest pose per radian of bend. Default value: 40.</summary>
    public float stiffness = 40f;
    /// <summary>Damping of the bend speed, per second. Default value: 3.</summary>
    public float damping = 3f;
    /// <summary>How much softer each next bone is than the one before (0 = all alike). Default value: 0.1.</summary>
    public float softening = 0.1f;
    /// <summary>Largest bend of one bone, degrees. Default value: 25.</summary>
    public float maxDegrees = 25f;

    const float Step = 1f / 120f;
    Quaternion[] _rest = Array.Empty<Quaternion>();
    Vector2[] _angle = Array.Empty<Vector2>(), _speed = Array.Empty<Vector2>();
    float _carry;

    protected override void OnStart()
    {
        _rest = new Quaternion[bones.Length];
        _angle = new Vector2[bones.Length];
        _speed = new Vector2[bones.Length];
        for (int i = 0; i < bones.Length; i++) if (bones[i] != null) _rest[i] = bones[i].LocalRotation;
    }

    /// <summary>The bend of bone i: x about the z axis (sideways), y about the x axis (depth), radians.</summary>
    public Vector2 Bend(int i) => i >= 0 && i < _angle.Length ? _angle[i] : Vector2.Zero;

    protected override void OnLateUpdate()
    {
        if (_rest.Length != bones.Length) OnStart();
        _carry += Clock.DeltaTime;
        int steps = 0;
        while (_carry >= Step && steps < 8) { Simulate(Step); _carry -= Step; steps++; }
        if (steps == 8) _carry = 0f;
        float max = maxDegrees * Mathx.Deg2Rad;
        for (int i = 0; i < bones.Length; i++)
        {
            var b = bones[i];
            if (b == null) continue;
            var a = _angle[i];
            a = new Vector2(Math.Clamp(a.X, -max, max), Math.Clamp(a.Y, -max, max));
            b.LocalRotation = _rest[i] * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a.X) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, a.Y);
        }
    }

    void Simulate(float dt)
    {
        // A force towards +x bends the chain to the right: a negative turn about z.
        var drive = new Vector2(-force.X, force.Z) * forceScale;
        for (int i = 0; i < _angle.Length; i++)
        {
            float k = stiffness * MathF.Max(0.1f, 1f - softening * i);
            var acc = drive - _angle[i] * k - _speed[i] * damping;
            _speed[i] += acc * dt;
            _angle[i] += _speed[i] * dt;
        }
    }
}
