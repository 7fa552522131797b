using System.Collections;
using System.Numerics;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;

namespace Toybox.App.Toys.Tactile.Pendulums;

/// <summary>
/// Swings its object back and forth on a sine about its resting angle, ticking once at each end of
/// the swing, and snaps every 30 seconds.
/// </summary>
public class Pendulum : Component
{
    /// <summary>Angular speed of the swing, radians per second.</summary>
    public float velocita;
    /// <summary>Swing amplitude, degrees.</summary>
    public float angolo;
    /// <summary>Tick at each end of the swing (optional).</summary>
    public AudioClip? suono;
    public Transform? trans;
    /// <summary>The resting angle: the local z rotation when the component starts.</summary>
    public float angoloIniziale;
    /// <summary>The tick of this end has played.</summary>
    public bool suonato;
    public AudioClip? snap;

    /// <summary>Seconds between snaps.</summary>
    public const float SnapSeconds = 30f;
    /// <summary>How far into the swing (|sin|) counts as its end.</summary>
    public const float EndOfSwing = 0.9f;

    float _phase;

    protected override void OnStart()
    {
        trans = Transform;
        angoloIniziale = Transform.LocalEulerAngles.Z;
        _phase = 0f;
        StartSequence(Snap());
    }

    IEnumerator Snap()
    {
        var every = Wait.Seconds(SnapSeconds);
        while (true)
        {
            yield return every;
            if (snap != null) ToySounds.Play(World, snap, 1f, 0f, 1f, 0, true);
        }
    }

    protected override void OnUpdate()
    {
        if (trans == null) return;
        // The phase runs on at the current pace, so a change of pace carries on from where the swing is
        // (with a fixed pace this is sin(time since start x velocita)).
        _phase += Clock.DeltaTime * velocita;
        if (_phase > MathF.Tau * 64f) _phase -= MathF.Tau * 64f;
        float s = MathF.Sin(_phase);
        var e = trans.LocalEulerAngles;
        trans.LocalEulerAngles = new Vector3(e.X, e.Y, angoloIniziale + s * angolo);
        if (suono == null) return;
        if (MathF.Abs(s) > EndOfSwing)
        {
            if (!suonato)
            {
                ToySounds.Play(World, suono, 1f, 0.1f, 1f, 0, true);
                suonato = true;
            }
        }
        else suonato = false;
    }
}

/// <summary>Steps the pace of a set of pendulums with a button: 2, 4, 6, 8, 10, then 2 again.</summary>
public class PendoloController : Component
{
    /// <summary>The current pace, radians per second.</summary>
    public float velocita;
    public Pendulum[] pendoli = Array.Empty<Pendulum>();

    public const float Step = 2f, Fastest = 10f;

    public void AumentaVelocita()
    {
        velocita += Step;
        if (velocita > Fastest) velocita = Step;
        foreach (var p in pendoli) if (p != null) p.velocita = velocita;
    }
}
