using System.Numerics;
using Toybox.App.InputKit;
using Toybox.Engine;

namespace Toybox.App.Toys.Tactile.FidgetCube;

/// <summary>
/// Turns the cube to show its faces: a drag on the plastic (or the space around it) rolls it, it
/// coasts a little when let go and then settles square on the nearest face, seen with a slight tilt.
/// While it turns the controls' touch components are off, so a turning finger presses nothing.
/// </summary>
public class CubeTurner : Component
{
    /// <summary>The cube turned; its rotation is <see cref="tilt"/> times the logical one.</summary>
    public Transform? cube;
    /// <summary>The touch components of the controls, off while the cube turns.</summary>
    public Touchable[] controls = Array.Empty<Touchable>();
    /// <summary>Degrees per normalised unit of finger travel. Default value: 320.</summary>
    public float degreesPerUnit = 320f;
    /// <summary>How fast a spin dies away after release, per second. Default value: 5.</summary>
    public float spinDamping = 5f;
    /// <summary>Below this spin (degrees per second) the cube settles. Default value: 60.</summary>
    public float settleSpeed = 60f;
    /// <summary>Fraction of the way to the square pose covered per second while settling. Default value: 9.</summary>
    public float settleRate = 9f;
    /// <summary>The resting tilt that shows the cube's depth.</summary>
    public Quaternion tilt = Quaternion.Identity;

    Quaternion _logical = Quaternion.Identity;
    Vector3 _spin;          // degrees per second about world x and y
    bool _held, _settling;
    Vector3 _lastDelta;
    Tocco? _grip; // the record of the touch component that took hold; the other one's keeps are not ours

    /// <summary>Whether a finger holds the cube or it still moves.</summary>
    public bool Turning => _held || _spin != Vector3.Zero || _settling;

    /// <summary>The logical orientation (square on a face when at rest).</summary>
    public Quaternion Logical => _logical;

    protected override void OnStart()
    {
        if (cube != null) cube.LocalRotation = tilt * _logical;
    }

    public void Grab(Tocco tocco)
    {
        _held = true;
        _grip = tocco;
        _settling = false;
        _spin = Vector3.Zero;
        _lastDelta = Vector3.Zero;
        SetControls(false);
    }

    public void Turn(Tocco tocco)
    {
        if (!_held || tocco != _grip) return;
        _lastDelta = tocco.delta;
        TurnBy(tocco.delta.Y * degreesPerUnit, -tocco.delta.X * degreesPerUnit);
    }

    public void Release(Tocco tocco)
    {
        if (!_held || tocco != _grip) return;
        _held = false;
        _grip = null;
        float dt = MathF.Max(Clock.UnscaledDeltaTime, 1e-3f);
        _spin = new Vector3(_lastDelta.Y * degreesPerUnit, -_lastDelta.X * degreesPerUnit, 0) / dt;
        if (_spin.Length() < settleSpeed) { _spin = Vector3.Zero; _settling = true; }
    }

    /// <summary>Sets the logical orientation at once (square faces only make sense at rest).</summary>
    public void Show(Quaternion logical)
    {
        _logical = Quaternion.Normalize(logical);
        _spin = Vector3.Zero;
        _settling = false;
        if (cube != null) cube.LocalRotation = tilt * _logical;
    }

    void TurnBy(float aboutX, float aboutY)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitX, aboutX * Mathx.Deg2Rad) *
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, aboutY * Mathx.Deg2Rad);
        _logical = Quaternion.Normalize(q * _logical);
        if (cube != null) cube.LocalRotation = tilt * _logical;
    }

    protected override void OnUpdate()
    {
        if (_held) return;
        float dt = Clock.DeltaTime;
        if (_spin != Vector3.Zero)
        {
            TurnBy(_spin.X * dt, _spin.Y * dt);
            _spin *= MathF.Max(0f, 1f - spinDamping * dt);
            if (_spin.Length() < settleSpeed) { _spin = Vector3.Zero; _settling = true; }
            return;
        }
        if (!_settling) return;
        var target = Square(_logical);
        _logical = Quaternion.Normalize(Quaternion.Slerp(_logical, target, Mathx.Clamp01(settleRate * dt)));
        if (Mathx.AngleBetween(_logical, target) < 0.2f)
        {
            _logical = target;
            _settling = false;
            SetControls(true);
        }
        if (cube != null) cube.LocalRotation = tilt * _logical;
    }

    void SetControls(bool on)
    {
        foreach (var t in controls) if (t != null) t.Enabled = on;
    }

    /// <summary>The rotation of the 24 that keep a cube square to the axes nearest to <paramref name="q"/>.</summary>
    public static Quaternion Square(Quaternion q)
    {
        var z = Snap(Vector3.Transform(Vector3.UnitZ, q));
        var yRaw = Vector3.Transform(Vector3.UnitY, q);
        // The up axis snapped among the directions across the snapped forward.
        yRaw -= Vector3.Dot(yRaw, z) * z;
        var y = Snap(yRaw);
        return Mathx.LookRotation(z, y);
    }

    static Vector3 Snap(Vector3 v)
    {
        var a = Vector3.Abs(v);
        if (a.X >= a.Y && a.X >= a.Z) return new Vector3(MathF.Sign(v.X), 0, 0);
        if (a.Y >= a.Z) return new Vector3(0, MathF.Sign(v.Y), 0);
        return new Vector3(0, 0, MathF.Sign(v.Z));
    }
}
