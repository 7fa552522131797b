namespace Toybox.Engine.Audio;

/// <summary>Receives the mix, block by block (sound device, recorder, tests).</summary>
public interface IAudioSink
{
    /// <param name="interleaved">Stereo frames, left/right, at the mixer's rate.</param>
    void Write(ReadOnlySpan<float> interleaved, int sampleRate);
}

/// <summary>
/// A sink that holds mixed samples before they are heard (the sound device's ring). Sounds started in a
/// frame may then begin in what it holds but has not played yet, instead of after it.
/// </summary>
public interface IAudioLeadSink : IAudioSink
{
    /// <summary>Held while the mixer asks <see cref="PendingFrames"/> and writes, so nothing is read in between.</summary>
    object Sync { get; }
    /// <summary>Stereo frames written and not read yet.</summary>
    int PendingFrames { get; }
    /// <summary>
    /// Writes a block and adds <paramref name="lead"/> (interleaved, at most <see cref="PendingFrames"/> frames:
    /// the first samples of sounds started this frame) into the samples queued just before the block, so its
    /// end meets the block's start.
    /// </summary>
    void Write(ReadOnlySpan<float> block, ReadOnlySpan<float> lead, int sampleRate);
}

/// <summary>
/// One play heard by the mixer's record (<see cref="AudioMixer.Played"/>): the clip, the volume and
/// pitch it was started at, the player, whether it was a one-shot, whether the player was active and
/// enabled (audible), and the world's real time and frame count of the call.
/// </summary>
public readonly record struct PlayedSound(AudioClip Clip, float Volume, float Pitch, AudioPlayer Player, bool OneShot, bool Audible, double Time, long Frame)
{
    /// <summary>Name of the player's object.</summary>
    public string PlayerName => Player.SceneObject?.Name ?? "";
}

/// <summary>
/// Mixes every live player of a world into a stereo float stream. Once per frame (after the late
/// updates) it renders exactly the frames between the previous frame's unscaled time and this one's
/// (floor(t x rate) minus what was rendered), so the output length follows the clock without drift and
/// is the same on every run. Pitch is applied by linear-interpolated resampling, which also converts a
/// clip's rate to the mixer's. The master volume scales the sum; a soft knee above 0.75 keeps many
/// loud voices from clipping. Voices that are cut after being heard fade over about 3 ms. A player whose
/// object is being destroyed at the end of the frame is not mixed in that frame.
/// With <see cref="RecordPlays"/> on (the test harness turns it on) every Play and one-shot of every
/// player of the world is noted in <see cref="Played"/>, whoever started it.
/// When the only sink is an <see cref="IAudioLeadSink"/> (the sound device), a voice heard for the first
/// time starts in the samples that sink still holds (up to <see cref="MaxLeadFrames"/>), so a sound
/// started by a press is heard at the device's next read rather than after the queued slack.
/// </summary>
public sealed class AudioMixer : IPreDrawSystem, IDestroyListener
{
    readonly World? _world;
    readonly List<AudioPlayer> _players = new();
    readonly List<IAudioSink> _sinks = new();
    readonly List<Tail> _tails = new();
    readonly Stack<Tail> _tailPool = new();
    readonly Stack<AudioPlayer.Voice> _voicePool = new();
    readonly List<PlayedSound> _played = new();
    float[] _mix = new float[2048];
    readonly float[] _lead = new float[MaxLeadFrames * 2];

    /// <summary>Most frames a new voice may start ahead of its frame's block (100 ms at 48 kHz).</summary>
    public const int MaxLeadFrames = 4800;
    int _lastFrames;
    long _rendered;
    readonly double _startTime;
    float _master = 1f;

    sealed class Tail
    {
        public AudioClip Clip = null!;
        public double Pos, Step;
        public bool Loop;
        public float Gain;
        public int Left;
    }

    /// <summary>Output sample rate. Default value: 48000.</summary>
    public int SampleRate { get; }
    /// <summary>Length of the fade given to a voice that is cut while sounding, in frames (about 3 ms).</summary>
    public int FadeFrames => Math.Max(1, SampleRate / 330);

    /// <summary>The app's master output volume, 0 to 1. Default value: 1.</summary>
    public float MasterVolume
    {
        get => _master;
        set => _master = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Stereo frames rendered since the mixer was made.</summary>
    public long FramesRendered => _rendered;

    /// <summary>The block mixed in the last frame (interleaved stereo), valid until the next render.</summary>
    public ReadOnlySpan<float> LastBlock => _mix.AsSpan(0, _lastFrames * 2);

    public IReadOnlyList<AudioPlayer> Players => _players;

    /// <summary>
    /// Whether plays are noted in <see cref="Played"/>. Default value: false (nothing is kept or
    /// allocated per play); the test harness turns it on.
    /// </summary>
    public bool RecordPlays { get; set; }

    /// <summary>Most plays <see cref="Played"/> keeps; beyond it the older half is dropped. Default value: 4096.</summary>
    public int PlayedLimit { get; set; } = 4096;

    /// <summary>The plays noted while <see cref="RecordPlays"/> was on, oldest first.</summary>
    public IReadOnlyList<PlayedSound> Played => _played;

    public void ClearPlayed() => _played.Clear();

    internal void NotePlay(AudioPlayer p, AudioClip clip, float volume, bool oneShot)
    {
        if (!RecordPlays) return;
        if (_played.Count >= Math.Max(1, PlayedLimit)) _played.RemoveRange(0, Math.Max(1, _played.Count / 2));
        var clock = _world?.Clock;
        _played.Add(new PlayedSound(clip, volume, Math.Max(0f, p.Pitch), p, oneShot, p.IsActiveAndEnabled, clock?.UnscaledTime ?? 0, clock?.FrameCount ?? 0));
    }

    // Voices and fade tails are reused, so steady play allocates nothing.
    internal AudioPlayer.Voice RentVoice() => _voicePool.Count > 0 ? _voicePool.Pop() : new AudioPlayer.Voice();

    internal void ReturnVoice(AudioPlayer.Voice v)
    {
        v.Clip = null!;
        v.Pos = 0;
        v.Gain = 1f;
        v.Rendered = false;
        _voicePool.Push(v);
    }

    public AudioMixer(World? world, int sampleRate = 48000)
    {
        _world = world;
        SampleRate = sampleRate;
        _startTime = world?.Clock.UnscaledTime ?? 0;
    }

    /// <summary>The mixer of a world (made on first use).</summary>
    public static AudioMixer Of(World world) => world.GetOrAddSystem(w => new AudioMixer(w));

    public void AddSink(IAudioSink sink) { if (!_sinks.Contains(sink)) _sinks.Add(sink); }
    public void RemoveSink(IAudioSink sink) => _sinks.Remove(sink);

    /// <summary>Starts writing the mix to a WAV file; dispose the recorder to finish the file.</summary>
    public AudioRecorder Record(string path)
    {
        var r = new AudioRecorder(path, SampleRate);
        AddSink(r);
        r.Detach = () => RemoveSink(r);
        return r;
    }

    internal void Register(AudioPlayer p) { if (!_players.Contains(p)) _players.Add(p); }

    internal void AddTail(AudioClip clip, double pos, double step, bool loop, float gain)
    {
        if (gain <= 0f || step <= 0 || !clip.IsReady) return;
        var t = _tailPool.Count > 0 ? _tailPool.Pop() : new Tail();
        t.Clip = clip; t.Pos = pos; t.Step = step; t.Loop = loop; t.Gain = gain; t.Left = FadeFrames;
        _tails.Add(t);
    }

    public void ComponentDestroyed(Component c)
    {
        if (c is AudioPlayer p) _players.Remove(p);
    }

    void IPreDrawSystem.PreDraw()
    {
        if (_world == null) return;
        long target = (long)Math.Floor((_world.Clock.UnscaledTime - _startTime) * SampleRate + 1e-7);
        int n = (int)Math.Clamp(target - _rendered, 0, SampleRate); // at most one second per frame
        Render(n);
        if (target - _rendered > 0) _rendered = target; // skip what a stall of over a second would owe
    }

    /// <summary>Mixes the next <paramref name="frames"/> stereo frames, advances every voice and feeds the sinks.</summary>
    public ReadOnlySpan<float> Render(int frames)
    {
        var lead = frames > 0 && _sinks.Count == 1 ? _sinks[0] as IAudioLeadSink : null;
        if (lead == null) return Render(frames, null);
        lock (lead.Sync) return Render(frames, lead);
    }

    ReadOnlySpan<float> Render(int frames, IAudioLeadSink? leadSink)
    {
        int leadFrames = leadSink == null ? 0 : Math.Clamp(leadSink.PendingFrames, 0, MaxLeadFrames);
        bool led = false;
        if (_mix.Length < frames * 2) _mix = new float[Math.Max(frames * 2, _mix.Length * 2)];
        var mix = _mix.AsSpan(0, frames * 2);
        mix.Clear();
        _lastFrames = frames;
        if (frames == 0) return mix;

        for (int i = 0; i < _players.Count; i++)
        {
            var p = _players[i];
            if (!p.IsAlive || !p.IsActiveAndEnabled || Leaving(p.SceneObject)) continue;
            var s = p.S;
            if (s.Paused) continue;
            float vol = p.Volume;
            if (s.Playing)
            {
                var v = s.Main;
                if (v.Clip != p.Clip) { s.Playing = false; v.Pos = 0; } // a clip swapped while playing stops the main voice
                else if (v.Clip.IsReady)
                {
                    bool ended = false;
                    if (!v.Rendered && leadFrames > 0) { ended = MixVoice(_lead, leadFrames, v.Clip, ref v.Pos, p.Step(v.Clip), p.Loop, vol, 0, 0); led = true; }
                    if (!ended) ended = MixVoice(mix, frames, v.Clip, ref v.Pos, p.Step(v.Clip), p.Loop, vol, 0, 0);
                    v.Rendered = true;
                    if (ended) { s.Playing = false; v.Pos = 0; }
                }
            }
            for (int k = s.OneShots.Count - 1; k >= 0; k--)
            {
                var v = s.OneShots[k];
                if (!v.Clip.IsReady) continue;
                bool ended = false;
                if (!v.Rendered && leadFrames > 0) { ended = MixVoice(_lead, leadFrames, v.Clip, ref v.Pos, p.Step(v.Clip), false, vol * v.Gain, 0, 0); led = true; }
                if (!ended) ended = MixVoice(mix, frames, v.Clip, ref v.Pos, p.Step(v.Clip), false, vol * v.Gain, 0, 0);
                v.Rendered = true;
                if (ended) { s.OneShots.RemoveAt(k); ReturnVoice(v); }
            }
        }

        for (int k = _tails.Count - 1; k >= 0; k--)
        {
            var t = _tails[k];
            int m = Math.Min(frames, t.Left);
            bool ended = MixVoice(mix, m, t.Clip, ref t.Pos, t.Step, t.Loop, t.Gain, t.Left, FadeFrames);
            t.Left -= m;
            if (ended || t.Left <= 0) { _tails.RemoveAt(k); t.Clip = null!; _tailPool.Push(t); }
        }

        float master = _master;
        for (int i = 0; i < mix.Length; i++) mix[i] = Knee(mix[i] * master);

        _rendered += frames;
        if (leadSink != null)
        {
            var lead = _lead.AsSpan(0, led ? leadFrames * 2 : 0);
            for (int i = 0; i < lead.Length; i++) lead[i] = Knee(lead[i] * master);
            try { leadSink.Write(mix, lead, SampleRate); }
            catch (Exception e) { Log.Exception(e, "audio output"); _sinks.Remove(leadSink); }
            lead.Clear();
            return mix;
        }
        for (int k = _sinks.Count - 1; k >= 0; k--)
        {
            var sink = _sinks[k];
            try { sink.Write(mix, SampleRate); }
            catch (Exception e) { Log.Exception(e, "audio output"); _sinks.Remove(sink); }
        }
        return mix;
    }

    /// <summary>Destroyed at the end of this frame: not heard any more (a voice started this frame is never heard).</summary>
    static bool Leaving(SceneObject o)
    {
        for (var x = o; x != null; x = x.Parent) if (x.DestroyQueued) return true;
        return false;
    }

    /// <summary>Identity up to 0.75, then a smooth approach to 1.</summary>
    static float Knee(float x)
    {
        float a = MathF.Abs(x);
        if (a <= 0.75f) return x;
        float y = 0.75f + 0.25f * MathF.Tanh((a - 0.75f) * 4f);
        return x < 0 ? -y : y;
    }

    /// <summary>
    /// Adds one voice into the mix; returns true when a non-looping voice ran past its end.
    /// With fadeLeft > 0 the gain falls linearly from fadeLeft/fadeTotal towards 0.
    /// </summary>
    static bool MixVoice(Span<float> mix, int frames, AudioClip clip, ref double pos, double step, bool loop, float gain, int fadeLeft, int fadeTotal)
    {
        int len = clip.Frames;
        if (len == 0) return true;
        if (step <= 0) return false;
        var data = clip.Samples;
        bool stereo = clip.Channels == 2;
        double p = pos;
        if (loop && p >= len) p %= len;
        for (int i = 0; i < frames; i++)
        {
            if (p >= len)
            {
                if (!loop) { pos = p; return true; }
                p -= len;
                if (p >= len) p %= len;
            }
            int i0 = (int)p;
            float f = (float)(p - i0);
            int i1 = i0 + 1;
            if (i1 >= len) i1 = loop ? 0 : i0;
            float g = gain;
            if (fadeTotal > 0) g *= (fadeLeft - i) / (float)fadeTotal;
            if (stereo)
            {
                float l0 = data[i0 * 2], r0 = data[i0 * 2 + 1];
                float l = l0 + (data[i1 * 2] - l0) * f;
                float r = r0 + (data[i1 * 2 + 1] - r0) * f;
                mix[i * 2] += l * g;
                mix[i * 2 + 1] += r * g;
            }
            else
            {
                float a = data[i0];
                float v = (a + (data[i1] - a) * f) * g;
                mix[i * 2] += v;
                mix[i * 2 + 1] += v;
            }
            p += step;
        }
        if (!loop && p >= len) { pos = p; return true; }
        pos = p;
        return false;
    }
}
