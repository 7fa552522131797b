using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Toybox.Engine;
using Toybox.Engine.Audio;

namespace Toybox.Desktop.Audio;

/// <summary>
/// Streams the world's mix to the sound device. The mixer renders each frame's samples on the main
/// thread into a small ring; the device pulls them through a Raylib audio stream callback in blocks of
/// about 10 ms. The ring keeps roughly one frame plus one block of latency: when it runs dry the device
/// gets silence until a cushion has built up again, and when it grows too long (a frame clock faster
/// than real time, as in screenshot runs) the oldest samples are dropped. Without a sound device the
/// app runs silently after one logged warning.
/// </summary>
public sealed unsafe class AudioOut : IDisposable
{
    const int BlockFrames = 480;                 // 10 ms at 48 kHz
    static AudioOut? _active;                    // the stream callback has no user pointer

    readonly AudioMixer _mixer;
    readonly Sink? _sink;
    readonly bool _open;
    AudioStream _stream;

    public AudioOut(World world)
    {
        _mixer = AudioMixer.Of(world);
        try
        {
            QuietAlsa(true);
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            Raylib.InitAudioDevice();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            QuietAlsa(false);
            if (!Raylib.IsAudioDeviceReady())
            {
                Log.Warn("No sound device could be opened; running without sound");
                return;
            }
            Raylib.SetAudioStreamBufferSizeDefault(BlockFrames);
            _stream = Raylib.LoadAudioStream((uint)_mixer.SampleRate, 32, 2);
            _sink = new Sink(_mixer.SampleRate);
            _active = this;
            Raylib.SetAudioStreamCallback(_stream, &Fill);
            Raylib.PlayAudioStream(_stream);
            _mixer.AddSink(_sink);
            _open = true;
            Log.Info($"Sound device open: {_mixer.SampleRate} Hz stereo, {BlockFrames}-frame blocks");
        }
        catch (Exception e)
        {
            Log.Warn($"No sound device could be opened; running without sound ({e.Message})");
        }
    }

    /// <summary>The mix is pushed by the mixer each frame; nothing to do here.</summary>
    public void Update() { }

    public void Dispose()
    {
        if (!_open) return;
        _mixer.RemoveSink(_sink!);
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        _active = null;
        Raylib.CloseAudioDevice();
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Fill(void* buffer, uint frames)
    {
        var span = new Span<float>(buffer, (int)frames * 2);
        try
        {
            var sink = _active?._sink;
            if (sink == null) span.Clear();
            else sink.Read(span);
        }
        catch
        {
            span.Clear(); // nothing may escape into the audio thread
        }
    }

    /// <summary>Ring of interleaved stereo samples between the main thread and the device thread.</summary>
    sealed class Sink : IAudioSink
    {
        readonly float[] _ring;
        readonly int _cushion, _max, _keep;
        int _read, _count;
        bool _primed;
        readonly object _lock = new();

        public Sink(int rate)
        {
            _ring = new float[rate / 2 * 2];          // half a second
            _cushion = rate * 28 / 1000 * 2;           // a 60 Hz frame plus one block
            _max = rate * 120 / 1000 * 2;
            _keep = rate * 40 / 1000 * 2;
        }

        public void Write(ReadOnlySpan<float> s, int sampleRate)
        {
            lock (_lock)
            {
                int n = _ring.Length;
                foreach (var v in s)
                {
                    if (_count == n) { _read = (_read + 1) % n; _count--; }
                    _ring[(_read + _count) % n] = v;
                    _count++;
                }
                if (_count > _max)
                {
                    int drop = (_count - _keep) & ~1;
                    _read = (_read + drop) % n;
                    _count -= drop;
                }
            }
        }

        public void Read(Span<float> dst)
        {
            lock (_lock)
            {
                if (!_primed && _count < _cushion) { dst.Clear(); return; }
                _primed = true;
                int n = _ring.Length, take = Math.Min(dst.Length, _count);
                for (int i = 0; i < take; i++) dst[i] = _ring[(_read + i) % n];
                _read = (_read + take) % n;
                _count -= take;
                if (take < dst.Length) { dst[take..].Clear(); _primed = false; }
            }
        }
    }

    // libasound prints its probing errors straight to stderr on machines without a sound card; a
    // no-op handler during the open keeps the log to our one warning.
    static IntPtr _asound;

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void AlsaSilent(IntPtr file, int line, IntPtr function, int err, IntPtr fmt) { }

    static void QuietAlsa(bool on)
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            if (_asound == IntPtr.Zero && !NativeLibrary.TryLoad("libasound.so.2", out _asound)) return;
            if (!NativeLibrary.TryGetExport(_asound, "snd_lib_error_set_handler", out var set)) return;
            var setHandler = (delegate* unmanaged[Cdecl]<IntPtr, int>)set;
            setHandler(on ? (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>)&AlsaSilent : IntPtr.Zero);
        }
        catch (Exception e)
        {
            Log.Debug($"ALSA error handler not set: {e.Message}");
        }
    }
}
