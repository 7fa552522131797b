using System.Numerics;
using Toybox.App.Feedback;
using Toybox.App.Shell;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;
using Toybox.Engine.Testing;

namespace Toybox.App.Tests.Toys;

/// <summary>
/// A toy opened as the app opens it: the host and the main camera exist first, then the template is
/// instantiated at the top level. Sounds and pulses are read back per test.
/// </summary>
sealed class ToyScene : IDisposable
{
    public readonly Harness H = new();
    public readonly SceneObject Toy;

    public ToyScene(string id, Action<SceneObject>? beforeFirstFrame = null)
    {
        AppEntry.RegisterTemplates();
        H.World.CreateObject("Host").AddComponent<Controller>();
        var menu = new SceneObject("Menu");
        FeedbackRig.AddTo(menu);
        H.World.Instantiate(menu);
        SceneCamera.AddMain(H.World);
        Toy = H.Load("Scene/" + id);
        beforeFirstFrame?.Invoke(Toy);
        ClearFeedback();
        H.Step();
    }

    public World World => H.World;

    public T Get<T>() where T : class => Toy.GetComponentInChildren<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name}");

    public Vector2 Screen(Vector3 world) => H.ScreenOf(world);
    public Vector2 Screen(Component c) => H.ScreenOf(c.Transform.Position);

    // ---- feedback read back

    /// <summary>One-shots on the shared effects player, as the mixer heard them.</summary>
    public List<AudioClip> OneShots
    {
        get
        {
            var sfx = AudioController.Of(World)?.sfxSource;
            return H.Played.Where(p => p.OneShot && p.Player == sfx).Select(p => p.Clip).ToList();
        }
    }
    public int PopSounds => OneShots.Count;

    /// <summary>Plays on the numbered channels: clip, pitch and channel index.</summary>
    public List<(AudioClip clip, float pitch, int channel)> ChannelPlays
    {
        get
        {
            var channels = SoundManager.Instance?.canali ?? Array.Empty<AudioPlayer>();
            return H.Played.Where(p => !p.OneShot).Select(p => (p.Clip, p.Pitch, Array.IndexOf(channels, p.Player))).Where(p => p.Item3 >= 0).ToList();
        }
    }
    public int Pulses => H.World.Platform.Pulses.Count;

    public void ClearFeedback() => H.Mixer.ClearPlayed();

    /// <summary>Slides finger 0 through the points (a few frames per leg), then lifts it.</summary>
    public void Slide(IReadOnlyList<Vector2> points, int framesPerLeg = 6, int finger = 0, bool release = true)
    {
        H.FingerDown(finger, points[0]); H.Step();
        for (int i = 1; i < points.Count; i++)
            for (int f = 1; f <= framesPerLeg; f++) { H.FingerMove(finger, Vector2.Lerp(points[i - 1], points[i], f / (float)framesPerLeg)); H.Step(); }
        if (release) { H.FingerUp(finger); H.Step(); }
    }

    public void Dispose() => H.Dispose();
}

