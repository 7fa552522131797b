using System.Numerics;
using Toybox.App.Feedback;
using Toybox.Engine;
using Toybox.Engine.Audio;

namespace Toybox.App.Toys.Tactile.TouchSynth;

/// <summary>
/// A touch synthesiser: eight columns, each a note of a major scale. Every finger sounds its own
/// looping voice, pitched by its column and louder the higher it is; the column's bar jumps up with
/// it and sinks back. Voices run all the time (silent when idle), so a note never clicks on.
/// </summary>
public class Synth : Component
{
    /// <summary>Per voice, the volume it sounds at (made at start).</summary>
    public float[] volume = Array.Empty<float>();
    /// <summary>Per voice, the volume its finger asks for (made at start).</summary>
    public float[] wantedVolume = Array.Empty<float>();
    /// <summary>Volume lost per second when no finger touches.</summary>
    public float velocitaFadeOut;
    /// <summary>Fraction of the way to the wanted volume per frame.</summary>
    public float velocitaFadeIn;
    /// <summary>Bar height lost per second.</summary>
    public float velocitaFadeOutRettangoli;
    /// <summary>Fraction of the way to the bar's target per frame.</summary>
    public float velocitaFadeInRettangoli;
    /// <summary>The voices: one looping player each.</summary>
    public AudioPlayer[] speaker = Array.Empty<AudioPlayer>();
    public Transform? pointer;
    /// <summary>The column bars, left to right.</summary>
    public SynthBar[] rettangoli = Array.Empty<SynthBar>();

    /// <summary>Semitones from the voice's own note, by column (a major scale from the lowest column).</summary>
    static readonly int[] Semitones = { -4, -2, 0, 1, 3, 5, 7, 8, 10 };

    /// <summary>Bar height (in bar units) at the bottom of the screen and the span above it.</summary>
    public const float BarBase = 100f, BarSpan = 1000f;

    protected override void OnStart()
    {
        volume = new float[speaker.Length];
        wantedVolume = new float[speaker.Length];
        for (int i = 0; i < speaker.Length; i++)
        {
            var s = speaker[i];
            if (s == null) continue;
            s.Loop = true;
            s.Volume = 0f;
            s.Play();
            // Each voice starts at its own place in the tone, so two voices on one note do not sum in phase.
            s.Time = s.Length > 0 ? s.Length * i / speaker.Length : 0f;
        }
    }

    /// <summary>The column (0 .. bars - 1) under a screen x; outside the screen it is the nearest edge column.</summary>
    public int Column(float x, float width)
    {
        int n = Math.Max(1, rettangoli.Length);
        if (!(width > 0)) return 0;
        return Math.Clamp((int)MathF.Floor(x / width * n), 0, n - 1);
    }

    /// <summary>Height on the screen as a fraction, 0 at the bottom and 1 at the top (clamped).</summary>
    public static float Height(float y, float height) => height > 0 ? Math.Clamp(y / height, 0f, 1f) : 0f;

    /// <summary>Playback rate of a column's note.</summary>
    public static float Pitch(int column)
    {
        int n = column >= 0 && column < Semitones.Length ? Semitones[column] : -5;
        return MathF.Pow(2f, n / 12f);
    }

    protected override void OnUpdate()
    {
        float dt = Clock.DeltaTime;
        var touches = Input.Touches;
        var screen = World.Screen;
        if (touches.Count == 0)
        {
            for (int i = 0; i < volume.Length; i++)
                if (volume[i] >= 0f) volume[i] = MathF.Max(0f, volume[i] - dt * velocitaFadeOut);
        }
        else
        {
            // Fingers past the last voice are not heard.
            int n = Math.Min(touches.Count, speaker.Length);
            for (int i = 0; i < n; i++)
            {
                var t = touches[i];
                if (t.Phase == TouchPhase.Began) Vibration.Vibrate(30);
                float h = Height(t.Position.Y, screen.Height);
                wantedVolume[i] = h + 0.05f;
                volume[i] += (wantedVolume[i] - volume[i]) * velocitaFadeIn;
                int c = Column(t.Position.X, screen.Width);
                if (c < rettangoli.Length && rettangoli[c] != null)
                {
                    var bar = rettangoli[c];
                    bar.height += (h * BarSpan + BarBase - bar.height) * velocitaFadeInRettangoli;
                }
                if (speaker[i] != null) speaker[i].Pitch = Pitch(c);
            }
        }
        for (int i = 0; i < rettangoli.Length; i++)
        {
            var bar = rettangoli[i];
            if (bar != null && bar.height >= 0f) bar.height = MathF.Max(0f, bar.height - dt * velocitaFadeOutRettangoli);
            if (i < speaker.Length && speaker[i] != null) speaker[i].Volume = volume[i];
        }
    }
}
