/*
 * Assembles the toy's scene tree and wires its parts into the AoGiac component. The holder carries
 * the frame, the shine and the component, while the two pattern sprites hang under a child disc
 * that has the Rotation, so the frame and shine stay still as the patterns turn. The starting
 * sprites must match the indices AoGiac starts from.
 */
using System.Numerics;
using Toybox.App.InputKit;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;

namespace Toybox.App.Toys.Craft.AoGiac;

/// <summary>Builds the optical illusion: a framed spinning disc of patterns with a calm tune.</summary>
public static class AoGiacTemplate
{
    public const string Id = "AoGiac";
    internal static readonly Vector3 DiscAt = new(0, 0.3f, 0);
    internal const float DiscWorld = AoGiacArt.Px / AoGiacArt.Ppu;

    [Template(Id)]
    static SceneObject Build()
    {
        var root = new SceneObject(Id);
        Backdrop.Add(root, "aogiac", Color.Hex("#ECE4F6"), Color.Hex("#F7EEF0"), new Color(1f, 1f, 1f, 0.45f));
        var holder = Parts.Child(root, "Illusion", DiscAt);
        // Scales the 5.6 unit disc to 5 units, a factor of about 0.89; the frame and shine shrink
        // with it as children of the holder.
        float scale = 5.0f / DiscWorld;
        holder.Transform.LocalScale = new Vector3(scale, scale, 1f);
        Parts.Sprite(holder, "Frame", new Vector3(0, 0, 0.2f), AoGiacArt.Frame(DiscWorld), SortingOrders.Board);

        var disc = Parts.Child(holder, "Disc");
        var spin = disc.AddComponent<Rotation>();
        var patterns = new Sprite[AoGiacArt.Count];
        for (int i = 0; i < patterns.Length; i++) patterns[i] = AoGiacArt.Disc(i);
        // AoGiac starts with forward showing sprite 0 and sprite 1 next, so the back one waits
        // inactive with pattern 1.
        var back = Parts.Sprite(disc, "Backward", new Vector3(0, 0, 0.01f), patterns[1], SortingOrders.Board + 1);
        back.SceneObject.SetActive(false);
        var front = Parts.Sprite(disc, "Forward", Vector3.Zero, patterns[0], SortingOrders.Board + 2);
        Parts.Sprite(holder, "Shine", new Vector3(0, 0, -0.05f), AoGiacArt.Shine(DiscWorld), SortingOrders.Board + 5);

        var illusion = holder.AddComponent<AoGiac>();
        illusion.rotazioneScript = spin;
        illusion.startVelocity = -45f;
        illusion.velocitaLerp = -150f;
        illusion.velocitaTransizione = 3f;
        illusion.sprite = patterns;
        illusion.forward = front;
        illusion.backward = back;
        var tunes = new AudioClip[AoGiacTunes.Count];
        for (int i = 0; i < tunes.Length; i++) tunes[i] = ToySounds.Clip("AoGiac.tune", i, AoGiacTunes.Tune);
        illusion.audioClips = tunes;
        // The player must sit on the holder, because AoGiac looks for it on its own scene object.
        var source = holder.AddComponent<AudioPlayer>();
        source.Loop = true;
        source.Volume = 0.7f;

        ToyHint.Add(root, "Tap to change, tilt to spin", new Vector3(0, -3.75f, -0.5f));
        return root;
    }
}
