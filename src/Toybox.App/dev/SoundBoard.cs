/*
 * Builds a developer scene with a grid of buttons and plays the matching sound when one is
 * clicked. Build creates three audio players under one root, hands them to a SoundBoardPlayer,
 * then wires each button to that component's Click with the sound's name and its label. Click
 * routes by name: the music toggles, loop names share one player, and other names play as
 * one-shots. It remembers the next variation per name and which loop was started last.
 */
using System.Numerics;
using Toybox.App.Sound;
using Toybox.Engine;
using Toybox.Engine.Audio;
using Toybox.Engine.UI;

namespace Toybox.App.Dev;

/// <summary>
/// Developer scene: one button per synthesised sound. A click plays the next variation of that sound
/// (the label shows which); loops and the music start and stop on their own player.
/// </summary>
public static class SoundBoard
{
    [Template("SoundBoard"), DevScene]
    static SceneObject Build()
    {
        var root = new SceneObject("SoundBoard");
        var board = root.AddComponent<SoundBoardPlayer>();
        board.sfx = Player(root, "Sfx");
        board.loop = Player(root, "Loop");
        board.loop.Loop = true;
        board.music = Player(root, "Music");
        board.music.Loop = true;

        var canvas = Ui.Canvas("SoundBoardCanvas");
        canvas.Transform.SetParent(root.Transform, false);
        var bg = Ui.Object("Background", canvas); bg.Fill();
        bg.AddImage(new Color(0.95f, 0.92f, 0.87f));
        var title = Ui.Object("Title", canvas); title.Place(new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(500, 56));
        title.AddLabel("Sound board", 34, new Color(0.25f, 0.22f, 0.3f)).Bold = true;

        // Click handles "music" by name, so it is appended here to get a button like the rest.
        var names = Sounds.Names.Append("music").ToArray();
        const int cols = 3;
        var size = new Vector2(160, 84);
        float gx = 172, gy = 94, top = -100;
        for (int i = 0; i < names.Length; i++)
        {
            string name = names[i];
            bool loop = name.StartsWith("loop_") || name == "music";
            int c = i % cols, r = i / cols;
            var b = Ui.Object("Btn " + name, canvas);
            // Columns 0, 1 and 2 become x offsets -172, 0 and 172, centring the grid. Index 4 is
            // column 1, row 1, so it lands at (0, -194).
            b.Place(new Vector2(0.5f, 1), new Vector2((c - 1) * gx, top - r * gy), size, new Vector2(0.5f, 1));
            b.AddImage(loop ? new Color(0.62f, 0.78f, 0.86f) : new Color(0.96f, 0.72f, 0.62f), cornerRadius: 18);
            var btn = b.AddComponent<Button>();
            var l = Ui.Object("Label", b); l.Fill(6, 6, 6, 6);
            var label = l.AddLabel(name.Replace("loop_", "~ ").Replace('_', ' '), 19, new Color(0.2f, 0.18f, 0.24f));
            var player = board; // captured per button, so a copy of the board redirects it
            btn.OnClick.Add(() => player.Click(name, label));
        }
        return root;
    }

    static AudioPlayer Player(SceneObject root, string name)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(root.Transform, false);
        return o.AddComponent<AudioPlayer>();
    }
}

/// <summary>Plays what the sound board's buttons ask for.</summary>
public sealed class SoundBoardPlayer : Component
{
    public AudioPlayer? sfx, loop, music;
    readonly Dictionary<string, int> _variant = new();
    string? _loopName;

    public void Click(string name, Label? label)
    {
        if (name == "music")
        {
            if (music == null) return;
            if (music.IsPlaying) music.Stop();
            else { music.Clip = Sounds.MenuMusic(); music.Play(); }
            // Read after the toggle, so the label shows the new state.
            if (label != null) label.Text = music.IsPlaying ? "music (on)" : "music";
            return;
        }
        if (name.StartsWith("loop_"))
        {
            if (loop == null) return;
            // Must be tested before Stop, which ends the playback it asks about. The playing
            // loop's own button only stops it; another loop's button replaces it.
            bool same = _loopName == name && loop.IsPlaying;
            loop.Stop();
            _loopName = null;
            if (!same) { loop.Clip = Sounds.Get(name); loop.Play(); _loopName = name; }
            Log.Info(same ? $"Loop {name} stopped" : $"Loop {name} playing");
            return;
        }
        int v = _variant.GetValueOrDefault(name);
        // Stores the variation for the next click: a new name plays 0, and after 7 comes 0 again.
        _variant[name] = (v + 1) % 8;
        sfx?.PlayOneShot(Sounds.Get(name, v));
        if (label != null) label.Text = $"{name.Replace('_', ' ')} #{v}";
    }
}
