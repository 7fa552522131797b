using System.Numerics;
using Toybox.App.Feedback;
using Toybox.Engine;
using Toybox.Engine.Audio;

namespace Toybox.App.Toys.Tactile.Valve;

/// <summary>
/// A water tap turned by sliding a finger up or down on it: 5 degrees per moving frame, opening while
/// the finger is below where it began. The water grows louder as it opens; the end stops pulse.
/// </summary>
public class ValveRotation : Component
{
    public Vector3 startPos;
    public Vector3 direction;
    /// <summary>The object with the water's audio source.</summary>
    public SceneObject? audios;
    /// <summary>The hand hint, hidden at the first turn.</summary>
    public SceneObject? tut;
    /// <summary>The opening, 0..1.</summary>
    public float val;
    public bool isMove;

    /// <summary>Lowest and highest handle angle, degrees.</summary>
    public const float Closed = 5f, Open = 350f;

    // The handle's angle kept as a number: a rotation read back as Euler angles wraps at 0 and 360.
    float _angle = Closed;
    AudioPlayer? _water;

    /// <summary>The handle's angle about z, degrees.</summary>
    public float Angle => _angle;

    protected override void OnStart()
    {
        _water = audios?.GetComponent<AudioPlayer>();
        Apply();
    }

    protected override void OnPointerDown() => isMove = true;
    protected override void OnPointerUp() => isMove = false;

    protected override void OnUpdate()
    {
        var input = Input;
        if (input.TouchCount == 1 && isMove)
        {
            var t = input.Touches[0];
            if (t.Phase == TouchPhase.Began) startPos = new Vector3(t.Position, 0);
            if (t.Phase == TouchPhase.Moved)
            {
                direction = new Vector3(t.Position, 0);
                tut?.SetActive(false);
                _angle += direction.Y < startPos.Y ? 5f : -5f;
            }
        }
        // Pushed past an end stop: a pulse every frame it is pushed.
        if (_angle < 1f || _angle > Open) Vibration.Vibrate(20);
        val = _angle <= Closed ? 0f : _angle >= Open ? 1f : _angle / 360f;
        if (_water != null) _water.Volume = val;
        _angle = Math.Clamp(_angle, Closed, Open);
        Apply();
    }

    void Apply() => Transform.LocalEulerAngles = new Vector3(0, 0, _angle);
}
