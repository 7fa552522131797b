using System.Numerics;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Craft.Kaleidoscope;

/// <summary>
/// The tube around the kaleidoscope: dragging round the eyepiece turns the bead drum at the far end, so
/// the glass pieces tumble and the pattern changes; the beads clink as it turns. The mirrors button
/// steps through the numbers of wedges.
/// </summary>
public class KaleidoscopeTube : Component
{
    public Rigidbody2D? drum;
    /// <summary>The hinge that turns the drum.</summary>
    public HingeJoint2D? motor;
    public Mirror? mirror;
    /// <summary>The eyepiece's centre on the screen side (world units).</summary>
    public Transform? eyepiece;
    /// <summary>How far from the eyepiece's centre a drag still turns the tube. Default value: 3.</summary>
    public float reach = 3f;
    /// <summary>Degrees per second the drum turns by itself. Default value: 14.</summary>
    public float idleSpin = 14f;
    /// <summary>Fastest turn, degrees per second. Default value: 150.</summary>
    public float maxSpin = 150f;
    /// <summary>Degrees of drum turn between two clinks. Default value: 28.</summary>
    public float clinkEvery = 28f;
    public AudioClip[] clinks = Array.Empty<AudioClip>();
    /// <summary>The glass pieces; one that slips out of the drum is put back near its middle.</summary>
    public Rigidbody2D[] pieces = Array.Empty<Rigidbody2D>();
    /// <summary>The drum's inner radius. Default value: 1.</summary>
    public float drumRadius = 1f;
    public AudioClip? stepSound;
    public TextRenderer? repeatLabel;
    /// <summary>The wedge counts the mirrors button steps through.</summary>
    public int[] repeats = { 3, 4, 5, 6, 8 };

    float _spin, _sinceClink;
    float _lastAngle;
    bool _dragging;
    int _finger = -1;

    protected override void OnStart()
    {
        _spin = idleSpin;
        ShowRepeat();
    }

    protected override void OnUpdate()
    {
        float dt = Clock.DeltaTime;
        var cam = Camera.Main(World);
        float target = idleSpin;
        bool held = false;
        if (cam != null && eyepiece != null)
        {
            for (int i = 0; i < Input.TouchCount; i++)
            {
                var t = Input.GetTouch(i);
                if (_dragging && t.FingerId != _finger) continue;
                var w = cam.ScreenToWorldPoint(new Vector3(t.Position, 0));
                var d = new Vector2(w.X - eyepiece.Position.X, w.Y - eyepiece.Position.Y);
                float angle = MathF.Atan2(d.Y, d.X) * Mathx.Rad2Deg;
                if (t.Phase == TouchPhase.Began)
                {
                    if (d.Length() > reach || d.Length() < 0.15f) continue;
                    _dragging = true; _finger = t.FingerId; _lastAngle = angle;
                    held = true;
                    break;
                }
                if (!_dragging) continue;
                if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) { _dragging = false; _finger = -1; break; }
                held = true;
                float delta = Mathx.DeltaAngle(_lastAngle, angle);
                _lastAngle = angle;
                if (dt > 0f) target = Math.Clamp(delta / dt, -maxSpin, maxSpin);
                break;
            }
        }
        if (!held && _dragging) { _dragging = false; _finger = -1; }
        // The drum follows the hand closely and drifts back to its idle turn when let go.
        float k = Mathx.Clamp01(dt * (held ? 14f : 2.5f));
        _spin += (target - _spin) * k;
        if (motor != null) motor.MotorSpeed = _spin;

        KeepInside();
        _sinceClink += MathF.Abs(_spin) * dt;
        if (_sinceClink >= clinkEvery && clinks.Length > 0)
        {
            _sinceClink = 0f;
            float loud = Mathx.Clamp01(MathF.Abs(_spin) / 240f);
            ToySounds.Play(World, clinks[Rand.Range(0, clinks.Length)], 1f, 0.2f, 0.25f + 0.6f * loud, 1, false);
        }
    }

    void KeepInside()
    {
        if (drum == null) return;
        var c = drum.Position;
        float limit = drumRadius * 1.05f;
        for (int i = 0; i < pieces.Length; i++)
        {
            var p = pieces[i];
            if ((p.Position - c).LengthSquared() <= limit * limit) continue;
            p.Position = c + new Vector2(0, -drumRadius * 0.3f);
            p.Velocity = Vector2.Zero;
        }
    }

    /// <summary>The next number of wedges (the mirrors button).</summary>
    public void NextRepeat()
    {
        if (mirror == null || repeats.Length == 0) return;
        int i = Array.IndexOf(repeats, mirror._repeat);
        mirror._repeat = repeats[(i + 1) % repeats.Length];
        if (stepSound != null) ToySounds.Play(World, stepSound, 1f, 0.05f, 0.8f, 0, false);
        ShowRepeat();
    }

    void ShowRepeat()
    {
        if (repeatLabel != null && mirror != null) repeatLabel.Text = Math.Max(1, mirror._repeat).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
