using System.Numerics;
using Toybox.Engine;

namespace Toybox.App.InputKit;

/// <summary>Moves the object with the pointer pressed on its collider, and lets it coast after release.</summary>
public class Drag : Component
{
    public Vector3 _screenPoint;
    public Vector3 _offset;
    public Vector3 _curScreenPoint;
    public Vector3 _curPosition;
    public Vector3 _velocity;
    public bool _underInertia;
    public float _time;
    public float SmoothTime;

    Vector3 PointerWorld(Camera cam, float depth)
    {
        var input = Input;
        var p = input.TouchCount > 0 ? input.GetTouch(0).Position : input.MousePosition;
        _curScreenPoint = new Vector3(p, depth);
        return cam.ScreenToWorldPoint(_curScreenPoint);
    }

    protected override void OnPointerDown()
    {
        var cam = Camera.Main(World);
        if (cam == null) return;
        _screenPoint = cam.WorldToScreenPoint(Transform.Position);
        _offset = Transform.Position - PointerWorld(cam, _screenPoint.Z);
        // The velocity of the first drag frame is taken from here, not from the end of an earlier drag.
        _curPosition = Transform.Position;
        _velocity = Vector3.Zero;
        _underInertia = false;
    }

    protected override void OnPointerDrag()
    {
        var cam = Camera.Main(World);
        if (cam == null) return;
        // Only frames where the pointer moved: a hold that pauses before the release keeps its velocity.
        var before = _curScreenPoint;
        var world = PointerWorld(cam, _screenPoint.Z);
        if (_curScreenPoint == before) return;
        var prev = _curPosition;
        _curPosition = world + _offset;
        _velocity = _curPosition - prev;
        Transform.Position = _curPosition;
    }

    protected override void OnPointerUp() => _underInertia = true;

    protected override void OnUpdate()
    {
        if (_underInertia && _time <= SmoothTime)
        {
            Transform.Position += _velocity;
            _velocity *= 1f - MathF.Min(1f, _time);
            _time += Clock.DeltaTime;
        }
        else
        {
            _underInertia = false;
            _time = 0;
        }
    }
}

/// <summary>Moves back and forth between two points along a curve, raising an event once per cycle.</summary>
public class MuoviNuovo : Component
{
    public Vector3 vettoreMovimento;
    /// <summary>Cycles per second; negative runs the curve backwards.</summary>
    public float velocita;
    public bool timeIndipendent = true;
    public Curve curva = Curve.EaseInOut();
    public bool aggiornaPosizioni;
    public Transform? posizioneFinale;
    public Transform? posizioneInizialeTrans;
    public Handlers callbackAnimazione = new();
    public float tempo;
    public Transform? trans;
    public Vector3 posizioneIniziale;
    public Vector3 posizioneFinaleVettore;
    public float t;
    public float tempoPausa;
    public float currentKeyframe;
    public float oldKeyframe;

    protected override void OnStart()
    {
        trans = Transform;
        posizioneIniziale = posizioneInizialeTrans.IsLive() ? posizioneInizialeTrans!.Position : Transform.Position;
        posizioneFinaleVettore = posizioneFinale.IsLive() ? posizioneFinale!.Position : posizioneIniziale + vettoreMovimento;
    }

    protected override void OnUpdate()
    {
        tempo = (float)(timeIndipendent ? Clock.UnscaledTime : Clock.Time);
        t = curva.Evaluate(velocita * tempo);
        if (callbackAnimazione.Any)
        {
            currentKeyframe = tempo * velocita % 1f;
            if ((velocita > 0 && currentKeyframe < oldKeyframe) || (velocita < 0 && currentKeyframe > oldKeyframe))
                callbackAnimazione.Invoke();
            oldKeyframe = currentKeyframe;
        }
        if (aggiornaPosizioni) AggiornaPosizioni();
        Transform.Position = posizioneIniziale + (posizioneFinaleVettore - posizioneIniziale) * t;
    }

    /// <summary>Re-reads the end points from their transforms.</summary>
    public void AggiornaPosizioni()
    {
        if (posizioneInizialeTrans.IsLive()) posizioneIniziale = posizioneInizialeTrans!.Position;
        if (posizioneFinale.IsLive()) posizioneFinaleVettore = posizioneFinale!.Position;
    }
}

/// <summary>Sways about the start position: start + sin(time) x <see cref="velocita"/>, per axis.</summary>
public class Move : Component
{
    public Vector3 velocita;
    public Vector3 _startPosition;

    protected override void OnStart() => _startPosition = Transform.Position;
    protected override void OnUpdate() => Transform.Position = _startPosition + MathF.Sin((float)Clock.Time) * velocita;
}

/// <summary>Sways about the start position: start + sin(time) x <see cref="velocity"/> x <see cref="tempo"/>.</summary>
public class MoveVelocity : Component
{
    public Vector3 velocity;
    public float tempo = 1f;
    public Vector3 _startPosition;

    protected override void OnStart() => _startPosition = Transform.Position;
    protected override void OnUpdate() => Transform.Position = _startPosition + MathF.Sin((float)Clock.Time) * velocity * tempo;
}

/// <summary>Follows a target at the offset it had at start, at once or easing towards it.</summary>
public class Segui : Component
{
    public Transform? target;
    public float velocitaFollow;
    public Vector3 offset;
    public Transform? myTrans;

    protected override void OnStart()
    {
        myTrans = Transform;
        if (target.IsLive()) offset = Transform.Position - target!.Position;
    }

    protected override void OnLateUpdate()
    {
        if (!target.IsLive()) return;
        var goal = target!.Position + offset;
        Transform.Position = velocitaFollow == 0
            ? goal
            : Vector3.Lerp(Transform.Position, goal, MathF.Min(1f, Clock.DeltaTime * velocitaFollow));
    }
}

/// <summary>Pulls another object towards this one every frame.</summary>
public class SeguiDistanza : Component
{
    public Transform? figlio;
    public float velocita;
    public Transform? trans;

    protected override void OnStart() => trans = Transform;

    protected override void OnUpdate()
    {
        if (!figlio.IsLive()) return;
        figlio!.Position = Vector3.Lerp(figlio.Position, Transform.Position, MathF.Min(1f, Clock.DeltaTime * velocita));
    }
}

/// <summary>Constant spin about the own z axis, degrees per second.</summary>
public class Rotation : Component
{
    public float velocita;
    public Transform? trans;

    protected override void OnStart() => trans = Transform;
    protected override void OnUpdate() => Transform.Rotate(new Vector3(0, 0, velocita * Clock.DeltaTime));
}

/// <summary>Aims one local axis of the object away from a target (or towards it), optionally ignoring some coordinates.</summary>
public class LookAt : Component
{
    public Transform? target;
    public Toybox.App.Shell.BrevikFramework.Asse asseLocalUp = Toybox.App.Shell.BrevikFramework.Asse.z;
    public bool invertiAsse;
    public bool x, y, z;
    public Transform? myTrans;

    protected override void OnStart() => myTrans = Transform;

    protected override void OnLateUpdate()
    {
        if (!target.IsLive()) return;
        var own = Transform.Position;
        var p = target!.Position;
        if (x) p.X = own.X;
        if (y) p.Y = own.Y;
        if (z) p.Z = own.Z;
        var dir = own - p;
        if (invertiAsse) dir = -dir;
        if (dir.LengthSquared() < 1e-12f) return;
        var axis = asseLocalUp switch
        {
            Toybox.App.Shell.BrevikFramework.Asse.x => Transform.Right,
            Toybox.App.Shell.BrevikFramework.Asse.y => Transform.Up,
            _ => Transform.Forward,
        };
        Transform.Rotation = Mathx.FromToRotation(axis, Vector3.Normalize(dir)) * Transform.Rotation;
    }
}

/// <summary>Puts an object under the first finger, with an optional pulse and sound while the finger moves.</summary>
public class TrascinaOggetto : Component
{
    public Transform? oggetto;
    public float z;
    public Camera? teleCamera;
    /// <summary>Milliseconds of haptic pulse per moving frame; 0 for none.</summary>
    public float vibrazione;
    public Toybox.Engine.Audio.AudioClip? audioclip;

    protected override void OnCreate() => teleCamera = Camera.Main(World);

    protected override void OnUpdate()
    {
        var input = Input;
        if (input.TouchCount == 0) return;
        var t = input.GetTouch(0);
        bool moved = t.Phase == TouchPhase.Moved;
        if (vibrazione > 0 && moved) Shell.Controller.Instance?.Vibra((long)vibrazione);
        if (audioclip != null && moved) Feedback.SoundManager.Instance?.Play(audioclip, 1f, 0.2f, 1f, 1, true);
        if (!oggetto.IsLive()) return;
        teleCamera ??= Camera.Main(World);
        if (!teleCamera.Alive()) return;
        var p = teleCamera!.ScreenToWorldPoint(new Vector3(t.Position, 0));
        oggetto!.Position = new Vector3(p.X, p.Y, z);
    }
}
