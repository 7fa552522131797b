using Toybox.Engine;

namespace Toybox.Desktop.Input;

/// <summary>
/// What the controls help (F1) and the first-run hint show, as a small state machine the window feeds
/// each frame. The help is modal: Escape, F1 or a click closes it, and the app gets none of them. The
/// hint ("Press F1 for the controls") shows on the first run only, until F1, a click or its time is up.
/// </summary>
public sealed class HelpOverlay
{
    public const string SeenFile = "desktop_help_seen";
    /// <summary>Seconds the first-run hint stays, the last one fading. Default value: 8.</summary>
    public const float HintSeconds = 8f;

    readonly string? _seenPath;
    float _hintLeft;

    /// <param name="dataDir">Where the "hint seen" mark is kept; null keeps nothing (tests).</param>
    public HelpOverlay(string? dataDir, bool firstRun)
    {
        _seenPath = dataDir == null ? null : Path.Combine(dataDir, SeenFile);
        _hintLeft = firstRun ? HintSeconds : 0f;
    }

    /// <summary>The overlay for a data folder: the hint shows while the mark is absent.</summary>
    public static HelpOverlay ForDataDir(string dataDir) => new(dataDir, !File.Exists(Path.Combine(dataDir, SeenFile)));

    public bool Open { get; private set; }
    /// <summary>0 when hidden, 1 when fully shown.</summary>
    public float HintAlpha => Open ? 0f : Math.Clamp(_hintLeft, 0f, 1f);

    /// <summary>
    /// One frame of input. Returns true when the app must not see this frame's pointer and Escape (the
    /// help is open now or was closed by this very press).
    /// </summary>
    public bool Update(float dt, bool f1, bool escape, bool click)
    {
        bool wasOpen = Open;
        if (f1) { Open = !Open; DismissHint(); }
        else if (Open && (escape || click)) Open = false;
        if (!Open && _hintLeft > 0)
        {
            if (click) DismissHint();
            else
            {
                float left = _hintLeft - Math.Max(0f, dt);
                if (left <= 0) DismissHint(); else _hintLeft = left;
            }
        }
        return wasOpen || Open;
    }

    void DismissHint()
    {
        bool wasShowing = _hintLeft > 0;
        _hintLeft = 0;
        if (!wasShowing || _seenPath == null) return;
        try { File.WriteAllText(_seenPath, "1"); }
        catch (Exception e) { Log.Warn($"Could not note that the controls hint was seen: {e.Message}"); }
    }
}
