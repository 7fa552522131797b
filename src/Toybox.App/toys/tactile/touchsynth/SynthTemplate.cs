/*
 * Assembles the touch synthesiser's scene and wires its components together. The first loop makes
 * a lane and a bar for each column, and the second makes a voice and a light for each finger.
 * Synth reads touches, drives the voices and sets the bar heights; SynthBar and SynthGlow then
 * turn heights and volumes into pictures in their late updates.
 */
using System.Numerics;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;

namespace Toybox.App.Toys.Tactile.TouchSynth;

/// <summary>Builds the touch synthesiser: eight pastel lanes across the whole screen, a bar and a note in each.</summary>
public static class SynthTemplate
{
    /// <summary>
    /// Also the number of voices and finger lights. SynthArt.Columns and Notes hold eight entries,
    /// so a larger count would index past their ends.
    /// </summary>
    internal const int Bars = 8;
    /// <summary>Half the width of the portrait view in world units (the main camera shows 10 units high).</summary>
    internal const float HalfWidth = 5f * 540f / 960f;
    /// <summary>
    /// A full bar is 0.46 at rest plus 7.2 high, so it would reach from here up to y = 4.04.
    /// </summary>
    internal const float Foot = -3.62f;

    [Template("TouchSynth")]
    public static SceneObject Build()
    {
        var root = new SceneObject("TouchSynth");
        Backdrop.Add(root, "touchsynth", Color.Hex("#F2ECFA"), Color.Hex("#E8F1FA"), new Color(1f, 1f, 1f, 0.4f));

        var synth = root.AddComponent<Synth>();
        // The fade-outs are per second and the fade-ins per frame. A volume of 1.05 falls silent
        // in 0.75 seconds, while a held finger closes 18 percent of the remaining gap each frame.
        synth.velocitaFadeOut = 1.4f;
        synth.velocitaFadeIn = 0.18f;
        synth.velocitaFadeOutRettangoli = 700f;
        synth.velocitaFadeInRettangoli = 0.3f;

        float lane = 2f * HalfWidth / Bars;
        var bars = new SynthBar[Bars];
        for (int c = 0; c < Bars; c++)
        {
            // Lane centres split the view into equal parts, as Synth.Column splits the screen:
            // column 0 lies at about -2.46 and column 7 at 2.46.
            float x = -HalfWidth + (c + 0.5f) * lane;
            Parts.Sprite(root, "Lane " + c, new Vector3(x, 0.05f, 1f), SynthArt.Lane(c, lane - 0.08f, 8.9f), SortingOrders.Background + 20);
            var foot = Parts.Child(root, "Bar " + c, new Vector3(x, Foot, 0));
            var sr = Parts.Sprite(foot, "Body", Vector3.Zero, SynthArt.Bar(c), SortingOrders.Board + c);
            sr.DrawMode = SpriteDrawMode.Sliced;
            sr.Size = new Vector2(0.46f, 0.46f);
            var cap = Parts.Sprite(foot, "Halo", new Vector3(0, 0.1f, -0.01f), SynthArt.Cap, SortingOrders.Effects + c);
            cap.Color = Color.White.WithAlpha(0f);
            var bar = foot.AddComponent<SynthBar>();
            bar.bar = sr;
            bar.cap = cap;
            bar.width = 0.46f;
            bar.worldPerFull = 7.2f;
            bars[c] = bar;
        }
        synth.rettangoli = bars;

        var tone = ToySounds.Clip("TouchSynth.tone", 0, SynthArt.Tone);
        var voices = Parts.Child(root, "Voices");
        // The array must be filled before Synth.OnStart, which sizes its volume arrays from it and
        // starts the players.
        synth.speaker = new AudioPlayer[Bars];
        var glow = root.AddComponent<SynthGlow>();
        glow.synth = synth;
        glow.lights = new SpriteRenderer[Bars];
        glow.tints = new Color[Bars];
        for (int c = 0; c < Bars; c++) glow.tints[c] = Color.Lerp(SynthArt.Columns[c], Color.White, 0.25f);
        for (int i = 0; i < Bars; i++)
        {
            var v = Parts.Child(voices, "Voice " + i).AddComponent<AudioPlayer>();
            v.Clip = tone;
            v.Loop = true;
            v.Volume = 0f;
            synth.speaker[i] = v;
            // Lights belong to fingers, not columns. Each waits at y = -20 with zero alpha until
            // SynthGlow moves it, keeping its z.
            var light = Parts.Sprite(root, "Finger light " + i, new Vector3(0, -20f, -0.5f), SynthArt.Glow, SortingOrders.Effects + 20 + i);
            light.Color = Color.White.WithAlpha(0f);
            glow.lights[i] = light;
        }

        ToyHint.Add(root, "Slide a finger up the colours", new Vector3(0.2f, 3.8f, -0.5f));
        return root;
    }
}
