using Toybox.Engine;

namespace Toybox.App.Services;

/// <summary>Whether the app is in the foreground, as the app-open ads see it.</summary>
public enum AppState { Foreground, Background }

/// <summary>
/// Pause and resume of the app. The window reports focus and minimising; a full-screen ad pauses the
/// app while it shows (as an ad in front of the app does on a phone) without changing the app state.
/// Notifications are delivered on the frame loop, inside a frame.
/// </summary>
public sealed class AppLifecycle : IWorldSystem
{
    readonly World _world;
    bool _foreground = true;
    bool _knowsWindow;

    AppLifecycle(World w) => _world = w;

    public static AppLifecycle Of(World w) => w.GetOrAddSystem(x => new AppLifecycle(x));

    /// <summary>The app is paused (true) or resumed (false).</summary>
    public event Action<bool>? Paused;
    /// <summary>The app went to the background or came back to the foreground.</summary>
    public event Action<AppState>? StateChanged;

    public bool InForeground => _foreground;

    /// <summary>
    /// The window's state this frame (focused and not minimised). The first report only sets the state;
    /// later changes raise a pause or resume and a state change. May be called outside a frame.
    /// </summary>
    public void ReportWindow(bool foreground)
    {
        if (!_knowsWindow) { _knowsWindow = true; _foreground = foreground; return; }
        if (foreground == _foreground) return;
        _foreground = foreground;
        _world.SyncContext.Post(_ =>
        {
            Paused?.Invoke(!foreground);
            StateChanged?.Invoke(foreground ? AppState.Foreground : AppState.Background);
        }, null);
    }

    /// <summary>A full-screen ad covers the app (true) or has gone (false): a pause or resume only.</summary>
    public void CoveredByAd(bool covered) => Paused?.Invoke(covered);
}
