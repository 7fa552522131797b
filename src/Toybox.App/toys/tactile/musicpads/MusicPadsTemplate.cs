/*
 * Assembles the scene of the instrument toy: six drum pads through Drum and eight xylophone keys
 * in a loop, under one root. Each pad object gets a collider, a MusicalInstrumentButton with its
 * clip and pitch, and a PadBounce that watches that button. During play the button tests a single
 * touch against its collider, then places and fires the burst object prepared here. The bounce
 * reads the button's vibr flag in its late update and squashes the pad's face.
 */
using System.Numerics;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;

namespace Toybox.App.Toys.Tactile.MusicPads;

/// <summary>Builds the instrument pads: a little drum kit above, a wooden xylophone below.</summary>
public static class MusicPadsTemplate
{
    /// <summary>
    /// Scale, Notes and KeyColours are indexed from 0 to Keys - 1, so raising this without
    /// extending all three makes Build throw.
    /// </summary>
    internal const int Keys = 8;
    internal const float KeysY = -2.85f;
    /// <summary>
    /// Semitones above the clip's own note, in major-scale steps; 12 is the octave, which is why
    /// Notes ends on a second C.
    /// </summary>
    static readonly int[] Scale = { 0, 2, 4, 5, 7, 9, 11, 12 };
    static readonly string[] Notes = { "C", "D", "E", "F", "G", "A", "B", "C" };
    static readonly Color[] KeyColours =
    {
        Color.Hex("#F4A3A8"), Color.Hex("#F7C59F"), Color.Hex("#F1DE8E"), Color.Hex("#B9E3A8"),
        Color.Hex("#9FDCCB"), Color.Hex("#9CC9EE"), Color.Hex("#B7B3F0"), Color.Hex("#E0B1EC"),
    };

    [Template("MusicPads")]
    public static SceneObject Build()
    {
        var root = new SceneObject("MusicPads");
        Backdrop.Add(root, "musicpads", Color.Hex("#FFF1E8"), Color.Hex("#F1EAFB"), new Color(1f, 1f, 1f, 0.4f));

        // ---- the drums
        var kit = Parts.Child(root, "Drums");
        Drum(root, kit, "Hi-hat", new Vector3(-1.72f, 2.75f, 0), 0.7f, PadArt.Cymbal(0.7f), Color.Hex("#F3D68E"), Clip("hihat", PadSounds.HiHat), 1f, round: true);
        Drum(root, kit, "High tom", new Vector3(0f, 2.95f, 0), 0.74f, PadArt.Drum("hightom", Color.Hex("#B9E3A8"), 0.74f), Color.Hex("#B9E3A8"), Clip("tom", PadSounds.Tom), 1.26f, round: true);
        Drum(root, kit, "Clap", new Vector3(1.72f, 2.75f, 0), 0.64f, PadArt.ClapPad(Color.Hex("#F7C59F"), 0.64f), Color.Hex("#F7C59F"), Clip("clap", PadSounds.Clap), 1f, round: false);
        Drum(root, kit, "Snare", new Vector3(-1.5f, 0.92f, 0), 0.8f, PadArt.Drum("snare", Color.Hex("#F29AA8"), 0.8f), Color.Hex("#F29AA8"), Clip("snare", PadSounds.Snare), 1f, round: true);
        Drum(root, kit, "Floor tom", new Vector3(1.5f, 0.92f, 0), 0.8f, PadArt.Drum("floortom", Color.Hex("#B7B3F0"), 0.8f), Color.Hex("#B7B3F0"), Clip("tom", PadSounds.Tom), 0.84f, round: true);
        Drum(root, kit, "Kick", new Vector3(0f, 1.25f, 0.05f), 0.62f, PadArt.Drum("kick", Color.Hex("#9CC9EE"), 0.62f), Color.Hex("#9CC9EE"), Clip("kick", PadSounds.Kick), 1f, round: true);

        // ---- the xylophone
        var xylo = Parts.Child(root, "Xylophone", new Vector3(0, KeysY, 0));
        Parts.Sprite(xylo, "Frame", new Vector3(0, 0, 0.3f), PadArt.Frame(5.55f, 2.75f, 0.26f, 0.74f), SortingOrders.Board - 10);
        var key = Clip("key", PadSounds.Key);
        const float spacing = 0.66f, width = 0.56f;
        for (int i = 0; i < Keys; i++)
        {
            float h = 2.3f - i * 0.09f;
            // Centres the row on x = 0: with eight keys, i = 0 gives -3.5 * 0.66 = -2.31 and i = 7
            // gives 2.31. A width of 0.56 leaves gaps of 0.1.
            float x = (i - (Keys - 1) / 2f) * spacing;
            var o = Parts.Child(xylo, "Key " + Notes[i] + i, new Vector3(x, 0, 0));
            var face = Parts.Sprite(o, "Face", Vector3.Zero, PadArt.Key(i, KeyColours[i], Notes[i], width, h), SortingOrders.Board + i);
            o.AddBox(new Vector2(width, h));
            var pad = o.AddComponent<MusicalInstrumentButton>();
            // Twelve semitones double the frequency, so 0 gives 1, 7 gives about 1.498 and 12
            // gives 2; one clip serves the whole row.
            pad.pitch = MathF.Pow(2f, Scale[i] / 12f);
            pad.sound = key;
            // Must follow AddBox, since this looks up the collider just added; with a null
            // collider the button never counts as touched.
            pad.myCollider = o.GetComponent<Toybox.Engine.Physics.Collider2D>();
            pad.particle = Burst(root, "Key burst " + i, KeyColours[i]);
            var bounce = o.AddComponent<PadBounce>();
            bounce.pad = pad;
            // Only the face child is scaled by the bounce, so the collider on the parent keeps its
            // size while a finger rests on it.
            bounce.face = face.Transform;
            bounce.depth = 0.06f;
        }

        ToyHint.Add(root, "Tap a drum, slide on the keys", new Vector3(0, -0.72f, -0.5f));
        return root;
    }

    static AudioClip Clip(string name, Func<int, float[]> recipe) => ToySounds.Clip("MusicPads." + name, 0, recipe);

    static void Drum(SceneObject root, SceneObject parent, string name, Vector3 at, float radius, Sprite picture, Color tint, AudioClip sound, float pitch, bool round)
    {
        var o = Parts.Child(parent, name, at);
        // A larger z lowers the sorting order: the kick at 0.05 gets Board + 15, the other drums
        // at z 0 get Board + 20.
        var face = Parts.Sprite(o, "Face", Vector3.Zero, picture, SortingOrders.Board + (int)(at.Z * -100f) + 20);
        if (round) o.AddCircle(radius * 0.96f); else o.AddBox(new Vector2(radius * 1.9f, radius * 1.9f));
        var pad = o.AddComponent<MusicalInstrumentButton>();
        pad.pitch = pitch;
        pad.sound = sound;
        pad.myCollider = o.GetComponent<Toybox.Engine.Physics.Collider2D>();
        pad.particle = Burst(root, name + " burst", tint);
        var flash = Parts.Sprite(o, "Flash", new Vector3(0, 0, -0.02f), PadArt.Flash, SortingOrders.Effects);
        // Starts fully transparent; PadBounce raises the alpha on a hit and fades it back to 0.
        flash.Color = Color.Lerp(tint, Color.White, 0.4f).WithAlpha(0f);
        flash.Transform.LocalScale = new Vector3(radius * 1.1f, radius * 1.1f, 1f);
        var bounce = o.AddComponent<PadBounce>();
        bounce.pad = pad;
        bounce.face = face.Transform;
        bounce.flash = flash;
    }

    /// <summary>A burst of little notes in a pad's colour, placed where the finger lands.</summary>
    static SceneObject Burst(SceneObject root, string name, Color tint)
    {
        var o = Parts.Child(root, name, new Vector3(0, 0, MusicalInstrumentButton.ParticleZ));
        var e = o.AddComponent<ParticleEmitter>();
        // Activating the object must not fire the burst by itself, because the button places it,
        // activates it and then calls Play.
        e.PlayOnEnable = false;
        e.Looping = false;
        e.Duration = 0.2f;
        e.RateOverTime = 0;
        e.Bursts.Add((0f, 7));
        // Particles live up to 0.95 s, so quick taps overlap; 40 leaves room for five full bursts
        // of 7.
        e.MaxParticles = 40;
        e.Shape = EmitShape.Circle;
        e.Radius = 0.12f;
        e.StartLifetime = new MinMax(0.6f, 0.95f);
        e.StartSpeed = new MinMax(1.1f, 2.1f);
        e.StartSize = new MinMax(0.2f, 0.3f);
        e.StartRotation = new MinMax(-20f, 20f);
        e.Drag = 2.2f;
        e.GravityModifier = -0.08f;
        e.Texture = PadArt.Note;
        e.StartColor = Palette(tint, 0.1f);
        e.StartColor2 = Palette(tint, -0.15f);
        e.ColorOverLife = new Gradient((0f, Color.White), (0.6f, Color.White), (1f, Color.White.WithAlpha(0f)));
        e.SortingOrder = SortingOrders.Effects + 10;
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// The sign of k picks the direction: 0.1 lightens by 0.1, -0.15 darkens by 0.15.
    /// </summary>
    static Color Palette(Color c, float k) => k >= 0 ? Toybox.App.Art.Palette.Lighter(c, k) : Toybox.App.Art.Palette.Darker(c, -k);
}
