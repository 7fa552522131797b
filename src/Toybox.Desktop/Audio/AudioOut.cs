using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Toybox.Engine;
using Toybox.Engine.Audio;

namespace Toybox.Desktop.Audio;

/// <summary>
/// Streams the world's mix to the sound device. The mixer renders each frame's samples on the main
/// thread into an <see cref="AudioRing"/> that keeps its delay as short as plays without gaps; the
/// device pulls them through a Raylib audio stream callback in blocks of 10 ms. On a PulseAudio
/// server the client buffer is asked to stay near 15 ms (the library underneath asks for more).
/// Without a sound device the app runs silently after one logged warning.
/// </summary>
public sealed unsafe class AudioOut : IDisposable
{
    const int BlockFrames = 480;                 // 10 ms at 48 kHz
    static AudioOut? _active;                    // the stream callback has no user pointer

    readonly AudioMixer _mixer;
    AudioRing? _sink;
    bool _open, _settled;
    AudioStream _stream;

    // The device is opened on a thread of its own while the window comes up (25-50 ms on a sound
    // server, longer where ALSA probes for cards); the stream is started on the main thread once it is open.
    static Thread? _opening;
    static volatile int _device;                 // 0 opening, 1 open, 2 none
    static string? _deviceError;

    /// <summary>Starts opening the sound device; needs no window. The first <see cref="Update"/> after it finished starts the stream.</summary>
    public static void StartOpening()
    {
        if (_opening != null) return;
        _device = 0;
        _opening = new Thread(OpenDevice) { IsBackground = true, Name = "Sound device" };
        _opening.Start();
    }

    static void OpenDevice()
    {
        try
        {
            AskShortServerBuffer();
            QuietAlsa(true);
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            Raylib.InitAudioDevice();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            QuietAlsa(false);
            _device = Raylib.IsAudioDeviceReady() ? 1 : 2;
        }
        catch (Exception e)
        {
            _deviceError = e.Message;
            _device = 2;
        }
    }

    public AudioOut(World world)
    {
        _mixer = AudioMixer.Of(world);
        StartOpening();
    }

    /// <summary>Starts the stream once the device is open (the mix is pushed by the mixer each frame).</summary>
    public void Update()
    {
        if (_settled || _device == 0) return;
        _settled = true;
        if (_device != 1)
        {
            Log.Warn(_deviceError == null ? "No sound device could be opened; running without sound"
                : $"No sound device could be opened; running without sound ({_deviceError})");
            return;
        }
        try
        {
            Raylib.SetAudioStreamBufferSizeDefault(BlockFrames);
            _stream = Raylib.LoadAudioStream((uint)_mixer.SampleRate, 32, 2);
            _sink = new AudioRing(_mixer.SampleRate, BlockFrames);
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

    public void Dispose()
    {
        // A device still opening is closed once it is open.
        _opening?.Join();
        _opening = null;
        if (!_open)
        {
            if (_device == 1) Raylib.CloseAudioDevice();
            return;
        }
        _mixer.RemoveSink(_sink!);
        Log.Info($"Sound ring: mean slack {_sink!.MeanAheadMs:F1} ms, margin {_sink.MarginMs:F0} ms, {_sink.Underruns} underruns, {_sink.DroppedMs:F0} ms dropped, new sounds started {_sink.MeanLeadMs:F1} ms ahead of their frame");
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

    // libpulse reads its client latency from the process environment, which .NET's own environment
    // calls do not reach; a value the user set is kept.
    [DllImport("libc", EntryPoint = "setenv")]
    static extern int SetEnv(string name, string value, int overwrite);

    static void AskShortServerBuffer()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { SetEnv("PULSE_LATENCY_MSEC", "15", 0); }
        catch (Exception e) { Log.Debug($"Sound server buffer not set: {e.Message}"); }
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
