namespace Toybox.Engine.Audio;

/// <summary>
/// Plays clips through the world's <see cref="AudioMixer"/>. One main voice (<see cref="Play"/>: the
/// clip from its start, optionally looping) plus any number of one-shots that overlap it.
///
/// Timing: a player advances only when the mixer renders, which it does once per frame after the late
/// updates for exactly the samples of that frame's unscaled (real) time. So a Play during a frame starts
/// at the first sample of that frame's block, two plays in one frame leave only the second, and
/// <see cref="Time"/> read in a frame is the position reached by the end of the previous frame's block.
/// Game time scale does not slow sounds (only <see cref="Pitch"/> does). A disabled or inactive player
/// is not heard and does not advance; a deferred clip that is not ready yet holds its voice at 0.
/// </summary>
public sealed class AudioPlayer : Component
{
    float _volume = 1f;

    /// <summary>The clip of the main voice.</summary>
    public AudioClip? Clip;
    /// <summary>Playback speed; 1 is the clip's own pitch, 2 is an octave up at double speed. Values below 0 act as 0. Default value: 1.</summary>
    public float Pitch = 1f;
    /// <summary>Whether the main voice wraps at its end. Default value: false.</summary>
    public bool Loop;
    /// <summary>Play the clip when the player starts. Default value: false.</summary>
    public bool PlayOnStart;

    /// <summary>0 to 1 (clamped). Default value: 1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    // Playback state; a copy of the player (instantiate) starts silent.
    internal State S = new();

    internal sealed class Voice
    {
        public AudioClip Clip = null!;
        public double Pos;          // in clip frames
        public float Gain = 1f;     // one-shot volume scale
        public bool Rendered;       // has produced samples (a cut then fades instead of clicking)
    }

    internal sealed class State : IInstantiateCopy
    {
        public bool Playing, Paused, Registered;
        public AudioMixer? Mixer;   // the world's mixer once registered
        public readonly Voice Main = new();
        public readonly List<Voice> OneShots = new();
        public object CopyForInstantiate(Func<object?, object?> remap) => new State();
    }

    /// <summary>True while the main voice or a one-shot plays (false when paused, stopped, finished, or the player is inactive).</summary>
    public bool IsPlaying => !S.Paused && (S.Playing || S.OneShots.Count > 0) && IsActiveAndEnabled;

    /// <summary>True between <see cref="Pause"/> and <see cref="Resume"/> (or the next Play/Stop).</summary>
    public bool IsPaused => S.Paused;

    /// <summary>Playback position of the main voice in seconds of the clip; 0 when stopped or finished.</summary>
    public float Time
    {
        get => Clip == null || !S.Playing ? 0f : (float)(S.Main.Pos / Clip.SampleRate);
        set
        {
            if (Clip == null) return;
            S.Main.Pos = Math.Clamp(value, 0f, Clip.Length) * (double)Clip.SampleRate;
        }
    }

    /// <summary>Length of the clip in seconds (0 without a clip).</summary>
    public float Length => Clip?.Length ?? 0f;

    protected override void OnCreate() => Register();

    protected override void OnStart()
    {
        if (PlayOnStart && Clip != null) Play();
    }

    /// <summary>Plays <see cref="Clip"/> from its start, cutting the main voice (one-shots go on).</summary>
    public void Play()
    {
        Register();
        CutMain();
        S.Paused = false;
        if (Clip == null) { S.Playing = false; return; }
        S.Main.Clip = Clip;
        S.Main.Pos = 0;
        S.Main.Rendered = false;
        S.Playing = true;
        S.Mixer?.NotePlay(this, Clip, Volume, false);
    }

    /// <summary>Plays a clip once on top of whatever this player plays, at this player's volume and pitch times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null) return;
        Register();
        var v = S.Mixer?.RentVoice() ?? new Voice();
        v.Clip = clip;
        v.Gain = Math.Clamp(float.IsNaN(volumeScale) ? 0f : volumeScale, 0f, 1f);
        S.OneShots.Add(v);
        S.Mixer?.NotePlay(this, clip, Volume * v.Gain, true);
    }

    /// <summary>Holds every voice where it is.</summary>
    public void Pause()
    {
        if (S.Playing || S.OneShots.Count > 0) S.Paused = true;
    }

    /// <summary>Continues after <see cref="Pause"/>; does nothing after a stop.</summary>
    public void Resume() => S.Paused = false;

    /// <summary>Stops the main voice and every one-shot.</summary>
    public void Stop()
    {
        CutMain();
        foreach (var v in S.OneShots) Fade(v);
        ReleaseOneShots();
        S.Playing = false;
        S.Paused = false;
        S.Main.Pos = 0;
    }

    void CutMain()
    {
        if (S.Playing) Fade(S.Main);
    }

    void Fade(Voice v)
    {
        if (!v.Rendered || S.Paused || !IsActiveAndEnabled) return;
        Mixer()?.AddTail(v.Clip, v.Pos, Step(v.Clip), v == S.Main && Loop, Volume * v.Gain);
    }

    internal double Step(AudioClip clip) => clip.SampleRate / (double)(Mixer()?.SampleRate ?? clip.SampleRate) * Math.Max(0f, Pitch);

    AudioMixer? Mixer() => S.Mixer ?? (SceneObject?.World is { } w ? AudioMixer.Of(w) : null);

    void Register()
    {
        if (S.Registered || SceneObject?.World == null || !SceneObject.IsAlive) return;
        S.Mixer = AudioMixer.Of(SceneObject.World);
        S.Mixer.Register(this);
        S.Registered = true;
    }

    void ReleaseOneShots()
    {
        if (S.Mixer != null) foreach (var v in S.OneShots) S.Mixer.ReturnVoice(v);
        S.OneShots.Clear();
    }

    protected override void OnDestroyed()
    {
        // A destroyed player ends softly rather than with a click.
        if (S.Playing && !S.Paused) { var m = Mixer(); if (S.Main.Rendered && Clip != null) m?.AddTail(S.Main.Clip, S.Main.Pos, Step(S.Main.Clip), Loop, Volume); }
        if (!S.Paused) foreach (var v in S.OneShots) if (v.Rendered) Mixer()?.AddTail(v.Clip, v.Pos, Step(v.Clip), false, Volume * v.Gain);
        ReleaseOneShots();
        S.Playing = false;
    }
}
