namespace Toybox.Engine.Audio;

/// <summary>
/// A sound in memory: PCM float samples in [-1, 1], mono or stereo (interleaved), 44.1 or 48 kHz
/// (any positive rate is accepted). A deferred clip has a known length at once and gets its samples
/// from a background task; until then the mixer treats it as not yet started (see <see cref="IsReady"/>).
/// </summary>
public sealed class AudioClip
{
    float[]? _samples;
    readonly Task<float[]>? _pending;

    public string Name { get; }
    /// <summary>1 (mono) or 2 (stereo, interleaved left/right).</summary>
    public int Channels { get; }
    public int SampleRate { get; }
    /// <summary>Sample frames (one value per channel each).</summary>
    public int Frames { get; }
    /// <summary>Length in seconds.</summary>
    public float Length => Frames / (float)SampleRate;
    /// <summary>False only while a deferred clip is still being made.</summary>
    public bool IsReady => _samples != null || (_pending != null && _pending.IsCompletedSuccessfully && Adopt());

    /// <summary>Interleaved samples; a deferred clip waits for its generator here.</summary>
    public float[] Samples
    {
        get
        {
            if (_samples != null) return _samples;
            _pending!.GetAwaiter().GetResult(); // only exports and tests block here
            Adopt();
            return _samples!;
        }
    }

    public AudioClip(string name, float[] samples, int channels, int sampleRate)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "clips are mono or stereo");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (samples.Length % channels != 0) throw new ArgumentException("sample count is not a whole number of frames", nameof(samples));
        Name = name;
        _samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
        Frames = samples.Length / channels;
    }

    AudioClip(string name, int channels, int sampleRate, int frames, Func<float[]> generate)
    {
        Name = name;
        Channels = channels;
        SampleRate = sampleRate;
        Frames = frames;
        _pending = Task.Run(() =>
        {
            float[] s;
            try { s = generate(); }
            catch (Exception e) { Log.Exception(e, $"making sound '{name}'"); s = new float[frames * channels]; }
            if (s.Length != frames * channels) Array.Resize(ref s, frames * channels);
            return s;
        });
    }

    public static AudioClip Mono(string name, float[] samples, int sampleRate = 44100) => new(name, samples, 1, sampleRate);
    public static AudioClip Stereo(string name, float[] interleaved, int sampleRate = 44100) => new(name, interleaved, 2, sampleRate);

    /// <summary>A clip whose samples are made on a background thread; the generator must return frames x channels values.</summary>
    public static AudioClip Deferred(string name, int channels, int sampleRate, int frames, Func<float[]> generate)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels));
        return new AudioClip(name, channels, sampleRate, frames, generate);
    }

    /// <summary>Blocks until a deferred clip is ready (tests, exports).</summary>
    public AudioClip WaitReady() { _ = Samples; return this; }

    bool Adopt()
    {
        if (_samples == null && _pending is { IsCompletedSuccessfully: true }) _samples = _pending.Result;
        return _samples != null;
    }

    /// <summary>Peak absolute sample value.</summary>
    public float Peak()
    {
        float p = 0;
        foreach (var v in Samples) p = MathF.Max(p, MathF.Abs(v));
        return p;
    }

    public override string ToString() => $"AudioClip {Name} ({Length:0.###} s, {Channels} ch, {SampleRate} Hz)";
}
