using System.Numerics;
using Toybox.Engine;

namespace Toybox.App.Toys.Tactile.Gears;

/// <summary>
/// Lets a finger turn the crank about its pivot: the crank keeps the angle it had to the finger when
/// taken, and let go it runs on like a little flywheel and slows down.
/// </summary>
public class CrankHandle : Component
{
    /// <summary>How fast a let-go crank slows, per second. Default value: 2.5.</summary>
    public float coastDamping = 2.5f;
    /// <summary>Fastest coast, degrees per second. Default value: 900.</summary>
    public float maxSpeed = 900f;

    bool _held;
    float _angle, _speed, _offset;

    /// <summary>Whether a finger holds the crank.</summary>
    public bool Held => _held;

    protected override void OnStart() => _angle = Transform.LocalEulerAngles.Z;

    protected override void OnPointerDown()
    {
        if (!TryFinger(out float a)) return;
        _held = true;
        _speed = 0f;
        _offset = Mathx.DeltaAngle(a, _angle);
    }

    protected override void OnPointerUp() => _held = false;

    protected override void OnUpdate()
    {
        float dt = Clock.DeltaTime;
        if (_held && TryFinger(out float a))
        {
            float step = Mathx.DeltaAngle(_angle, a + _offset);
            if (dt > 0f) _speed = Math.Clamp(Mathx.Lerp(_speed, step / dt, 0.5f), -maxSpeed, maxSpeed);
            _angle += step;
        }
        else if (_speed != 0f)
        {
            _angle += _speed * dt;
            _speed *= MathF.Max(0f, 1f - coastDamping * dt);
            if (MathF.Abs(_speed) < 5f) _speed = 0f;
        }
        _angle = Mathx.Repeat(_angle, 360f);
        Transform.LocalRotation = Mathx.Euler(0, 0, _angle);
    }

    bool TryFinger(out float degrees)
    {
        degrees = 0f;
        var cam = Camera.Main(World);
        if (cam == null) return false;
        Vector2 px;
        var touches = Input.Touches;
        int k = -1;
        for (int i = 0; i < touches.Count; i++) if (touches[i].FingerId == 0) { k = i; break; }
        if (k >= 0) px = touches[k].Position;
        else if (Input.GetMouseButton(0)) px = Input.MousePosition;
        else return false;
        var w = cam.ScreenToWorldPoint(new Vector3(px, 0));
        var d = new Vector2(w.X, w.Y) - Transform.Position.XY();
        if (d.LengthSquared() < 1e-6f) return false;
        // The crank's arm points along its local up.
        degrees = MathF.Atan2(d.Y, d.X) * Mathx.Rad2Deg - 90f;
        return true;
    }
}
