using Toybox.App.Sound;
using Toybox.Engine;
using Toybox.Engine.Audio;

namespace Toybox.App.Feedback;

/// <summary>The menu scene's sound and haptics objects: effects and music players, the channel bank, the haptics service.</summary>
public static class FeedbackRig
{
    /// <summary>Adds "Audio", "SoundManager" and "Vibration" under a scene root being built (detached).</summary>
    public static AudioController AddTo(SceneObject root)
    {
        var audio = Child(root, "Audio");
        var ac = audio.AddComponent<AudioController>();
        ac.sfxSource = Child(audio, "Sfx").AddComponent<AudioPlayer>();
        var music = Child(audio, "Music").AddComponent<AudioPlayer>();
        music.Volume = 0.55f;
        ac.asMusic = music;
        ac.GameMusic = Sounds.MenuMusic();

        var sm = Child(root, "SoundManager").AddComponent<SoundManager>();
        sm.canali = SoundManager.MakeChannels(sm.SceneObject, SoundManager.DefaultChannels);

        var vib = Child(root, "Vibration");
        var vc = vib.AddComponent<VibrationController>();
        vc.vibrationManager = vib.AddComponent<HapticsService>();

        Sounds.PreloadInBackground();
        return ac;
    }

    static SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        return o;
    }
}
