using System.Numerics;
using Toybox.App.Feedback;
using Toybox.App.Sound;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;
using Toybox.Engine.Physics;
using static Toybox.App.Sound.Synth;

namespace Toybox.App.Toys.Games.SmallParts;

/// <summary>Makes an object pulse: it swells and shrinks during one half of each period and rests at its own size in the other.</summary>
public class Scala : Component
{
    public float scalaFinale = 1.2f;
    /// <summary>Angular speed of the pulse, radians per second.</summary>
    public float velocita = 2f;
    public Transform? trans;
    public Vector3 scalaIniziale;

    protected override void OnStart()
    {
        trans = Transform;
        scalaIniziale = trans.LocalScale;
    }

    protected override void OnUpdate()
    {
        if (trans == null) return;
        float k = Math.Clamp(MathF.Sin((float)(Clock.UnscaledTime * velocita)), 0f, 1f);
        trans.LocalScale = scalaIniziale * Mathx.Lerp(1f, scalaFinale, k);
    }
}

/// <summary>A 2D ball that clicks on impacts, louder for harder ones; a pulse when it meets a wall.</summary>
public class Pallina : Component
{
    public float sogliaRumore = 1f;
    public AudioClip? suono;

    protected override void OnContactEnter(Contact contact)
    {
        float v = contact.RelativeVelocity.Length();
        if (v > sogliaRumore && suono != null) ToySounds.Play(World, suono, 1f, 0.28f, v / 5f, 0, false);
        if (contact.OtherObject.Tag == "Wall") Vibration.Vibrate(5);
    }
}

/// <summary>A 3D body that drips a drop sound on its contacts (not with holes).</summary>
public class GlassOfWaterController : Component
{
    public AudioClip? drop;

    protected override void OnContactEnter(Contact contact)
    {
        if (contact.OtherObject.Tag == "Hole" || drop == null) return;
        ToySounds.Play(World, drop, 1f, 0.1f, 0.5f, 2, false);
    }
}

/// <summary>The parts' own sounds: a ball's click and a water drop.</summary>
public static class PartSounds
{
    const int R = Sounds.Rate;

    public static AudioClip BallClick => ToySounds.Clip("Parts.ballclick", 0, Click);
    public static AudioClip Drop => ToySounds.Clip("Parts.drop", 0, Drip);

    static float[] Click(int seed)
    {
        var rng = new Noise(seed, 2101);
        var b = new float[Frames(0.12f, R)];
        AddModes(b, R, 0, 2400f, [1f, 2.3f, 3.9f], [1f, 0.4f, 0.2f], [0.012f, 0.006f, 0.004f]);
        AddBurst(b, 0, ref rng, Biquad.HighPass(R, 3000f), 0.002f, 0.6f, R);
        Fade(b, R, 0, 0.03f);
        Normalize(b, 0.5f);
        return b;
    }

    /// <summary>A drop: a short sine whose pitch leaps up as the bubble closes.</summary>
    static float[] Drip(int seed)
    {
        var b = new float[Frames(0.16f, R)];
        float ph = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)R;
            float f = 600f + 1400f * MathF.Min(1f, t / 0.05f);
            ph += TwoPi * f / R;
            b[i] = MathF.Sin(ph) * MathF.Exp(-t / 0.035f) * MathF.Min(1f, t / 0.002f);
        }
        Fade(b, R, 0, 0.04f);
        Normalize(b, 0.45f);
        return b;
    }
}
