using System.Numerics;

namespace Toybox.Engine;

/// <summary>
/// A phone held in the hand, tilted by four direction inputs and shaken on request; produces the
/// accelerometer reading in g (gravity included). Desktop backends and tests drive it frame by frame.
/// </summary>
public sealed class VirtualPhone
{
    /// <summary>Pitch of the phone at rest: screen tipped back, reading (0, -0.8, -0.6).</summary>
    public static readonly float RestPitch = MathF.Atan2(0.6f, 0.8f) * Mathx.Rad2Deg;

    /// <summary>Largest tilt away from rest in degrees. Default value: 70.</summary>
    public float MaxTilt { get; set; } = 70f;
    /// <summary>How fast a held direction tilts the phone, degrees per second. Default value: 120.</summary>
    public float TiltSpeed { get; set; } = 120f;
    /// <summary>Smoothing rate of the reading, per second. Default value: 12.</summary>
    public float Smoothing { get; set; } = 12f;
    /// <summary>Peak of the shake burst in g. Default value: 3.5.</summary>
    public float ShakeStrength { get; set; } = 3.5f;
    /// <summary>Shake oscillation in Hz. Default value: 6.</summary>
    public float ShakeFrequency { get; set; } = 6f;
    /// <summary>A shake lasts at least this long after its key goes down. Default value: 0.5 s.</summary>
    public float ShakeDuration { get; set; } = 0.5f;

    float _roll, _pitch = RestPitch;
    Vector3 _smoothed = Gravity(0, RestPitch);
    float _shakeLeft, _shakeTime;
    bool _shakeWasHeld;

    /// <summary>Degrees: positive rolls the right edge down (things slide right).</summary>
    public float Roll => _roll;
    /// <summary>Degrees from upright; above 90 the top edge points down (things slide up).</summary>
    public float Pitch => _pitch;
    public bool Shaking => _shakeLeft > 0;
    public Vector3 Acceleration { get; private set; } = Gravity(0, RestPitch);

    /// <summary>Gravity in phone axes (x right, y up the screen, z out of it) for a roll and pitch in degrees.</summary>
    public static Vector3 Gravity(float rollDeg, float pitchDeg)
    {
        float r = rollDeg * Mathx.Deg2Rad, p = pitchDeg * Mathx.Deg2Rad;
        return new Vector3(MathF.Sin(r), -MathF.Cos(r) * MathF.Cos(p), -MathF.Cos(r) * MathF.Sin(p));
    }

    /// <summary>Advances by a frame and returns the new reading; never the zero vector.</summary>
    public Vector3 Update(float dt, bool left, bool right, bool up, bool down, bool shake)
    {
        if (dt < 0 || float.IsNaN(dt)) dt = 0;
        float step = TiltSpeed * dt;
        float rollTarget = (right ? MaxTilt : 0) - (left ? MaxTilt : 0);
        float pitchTarget = RestPitch + (up ? MaxTilt : 0) - (down ? MaxTilt : 0);
        _roll = Mathx.MoveTowards(_roll, rollTarget, step);
        _pitch = Mathx.MoveTowards(_pitch, pitchTarget, step);
        _smoothed += (Gravity(_roll, _pitch) - _smoothed) * MathF.Min(1f, dt * Smoothing);

        if (shake && !_shakeWasHeld) { _shakeLeft = ShakeDuration; _shakeTime = 0; }
        if (shake) _shakeLeft = MathF.Max(_shakeLeft, dt);
        _shakeWasHeld = shake;

        var a = _smoothed;
        if (_shakeLeft > 0)
        {
            _shakeTime += dt;
            _shakeLeft -= dt;
            float w = 2 * MathF.PI * ShakeFrequency * _shakeTime;
            a += ShakeStrength * new Vector3(MathF.Sin(w), 0.5f * MathF.Sin(w * 1.7f + 1f), 0.25f * MathF.Cos(w));
        }
        if (a.LengthSquared() < 1e-6f) a = _smoothed;
        if (a.LengthSquared() < 1e-6f) a = Gravity(0, RestPitch);
        Acceleration = a;
        return a;
    }
}

/// <summary>What the desktop reports about the mouse and the finger keys in one frame (picture pixels, bottom-left origin).</summary>
public struct DesktopPointerState
{
    public Vector2 Mouse;
    public bool Left, Right, Middle;
    /// <summary>Held: finger 1 (and finger 2) stay pinned where the mouse was when the key went down.</summary>
    public bool PinFinger1, PinFinger2;
    /// <summary>Held with the left button: finger 1 mirrors finger 0 about the picture centre (pinch and turn).</summary>
    public bool Mirror;
    /// <summary>Held with the left button: finger 1 follows finger 0 at a fixed offset (two-finger pan).</summary>
    public bool Parallel;
}

/// <summary>
/// Turns one mouse and a few keys into fingers: left button = finger 0 (and mouse button 0), right =
/// mouse button 1, middle = 2; pinned, mirrored or parallel extra fingers 1 and 2.
/// </summary>
public sealed class MouseFingers
{
    Vector2? _pin1, _pin2;
    Vector2? _parallelOffset;

    /// <summary>Offset of the parallel finger, as a fraction of the picture width. Default value: 0.25.</summary>
    public float ParallelOffset { get; set; } = 0.25f;

    /// <summary>Writes fingers, mouse position and buttons for the frame.</summary>
    public void Apply(RawInput raw, in DesktopPointerState s, int width, int height)
    {
        raw.MousePosition = s.Mouse;
        raw.MouseButtons = (s.Left ? 1 : 0) | (s.Right ? 2 : 0) | (s.Middle ? 4 : 0);

        if (s.Left) raw.Fingers[0] = s.Mouse; else raw.Fingers.Remove(0);

        _pin1 = s.PinFinger1 ? _pin1 ?? s.Mouse : null;
        _pin2 = s.PinFinger2 ? _pin2 ?? s.Mouse : null;

        Vector2? f1 = _pin1;
        if (f1 == null && s.Left && s.Mirror)
            f1 = new Vector2(width, height) - s.Mouse;
        if (s.Left && s.Parallel && !s.Mirror)
        {
            _parallelOffset ??= new Vector2(width * ParallelOffset, 0);
            f1 ??= s.Mouse + _parallelOffset.Value;
        }
        else _parallelOffset = null;

        if (f1 is { } p1) raw.Fingers[1] = Clamp(p1, width, height); else raw.Fingers.Remove(1);
        if (_pin2 is { } p2) raw.Fingers[2] = Clamp(p2, width, height); else raw.Fingers.Remove(2);
    }

    static Vector2 Clamp(Vector2 p, int w, int h) => new(Math.Clamp(p.X, 0, w), Math.Clamp(p.Y, 0, h));
}
