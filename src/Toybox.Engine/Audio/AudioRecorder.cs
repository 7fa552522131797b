/*
 * Moves sound between sample buffers and WAV files. The recorder and the in-memory capture both
 * receive interleaved stereo blocks through Write. The recorder converts each block to 16-bit as
 * it arrives, and its header counts zero frames until Dispose rewrites it with the real total.
 * WavFile holds the header layout and sample conversion that the recorder shares with clip export,
 * and its reader turns a file back into a clip of floats.
 */
namespace Toybox.Engine.Audio;

/// <summary>Writes the mix to a 16-bit stereo WAV file as it is rendered; dispose to finish the header.</summary>
public sealed class AudioRecorder : IAudioSink, IDisposable
{
    readonly FileStream _file;
    readonly BinaryWriter _w;
    readonly int _rate;
    long _frames;
    bool _closed;
    /// <summary>
    /// Runs once, in the first Dispose, while the file is still open; null means there is nothing
    /// to run.
    /// </summary>
    internal Action? Detach;

    public string Path { get; }
    public long FramesWritten => _frames;

    public AudioRecorder(string path, int sampleRate)
    {
        Path = path;
        _rate = sampleRate;
        // The full path gives a bare file name a directory too; the result is null only for a
        // root.
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        _file = new FileStream(path, FileMode.Create, FileAccess.Write);
        _w = new BinaryWriter(_file);
        WavFile.WriteHeader(_w, 2, sampleRate, 0);
    }

    public void Write(ReadOnlySpan<float> interleaved, int sampleRate)
    {
        if (_closed) return;
        // The header holds a single rate for the whole file, so a block at another rate cannot be
        // stored beside the earlier ones.
        if (sampleRate != _rate) throw new InvalidOperationException("the mixer rate changed while recording");
        foreach (var v in interleaved) _w.Write(WavFile.ToPcm16(v));
        _frames += interleaved.Length / 2;
    }

    public void Dispose()
    {
        if (_closed) return;
        // Set before Detach runs, so a Write or a nested Dispose from inside it returns at once.
        _closed = true;
        Detach?.Invoke();
        _w.Flush();
        // The header is 44 bytes whatever the frame count, so writing it again at position 0
        // replaces the first one exactly and leaves the samples after it untouched.
        _file.Position = 0;
        WavFile.WriteHeader(_w, 2, _rate, _frames);
        _w.Dispose();
        Log.Info($"Recorded {_frames / (double)_rate:0.00} s of audio to {Path}");
    }
}

/// <summary>Keeps the mix in memory (tests and tools).</summary>
public sealed class AudioCapture : IAudioSink
{
    readonly List<float> _samples = new();

    /// <summary>Interleaved stereo samples captured so far.</summary>
    public IReadOnlyList<float> Samples => _samples;
    public int Frames => _samples.Count / 2;
    /// <summary>
    /// 0 until the first Write, then the rate of the latest block; Clear leaves it as it is.
    /// </summary>
    public int SampleRate { get; private set; }

    public void Write(ReadOnlySpan<float> interleaved, int sampleRate)
    {
        SampleRate = sampleRate;
        foreach (var v in interleaved) _samples.Add(v);
    }

    public float Left(int frame) => _samples[frame * 2];
    public float Right(int frame) => _samples[frame * 2 + 1];

    /// <summary>Peak absolute value over a frame range [from, to).</summary>
    public float Peak(int fromFrame = 0, int toFrame = int.MaxValue)
    {
        float p = 0;
        toFrame = Math.Min(toFrame, Frames);
        // Frames are scaled to sample indices, so Peak(10, 20) scans samples 20 to 39, both
        // channels. The range is cut to what was captured, and an empty one gives 0.
        for (int i = Math.Max(0, fromFrame) * 2; i < toFrame * 2; i++) p = MathF.Max(p, MathF.Abs(_samples[i]));
        return p;
    }

    /// <summary>Index of the last frame louder than <paramref name="threshold"/>, or -1.</summary>
    public int LastAudibleFrame(float threshold = 1e-4f)
    {
        for (int i = Frames - 1; i >= 0; i--)
            if (MathF.Abs(_samples[i * 2]) > threshold || MathF.Abs(_samples[i * 2 + 1]) > threshold) return i;
        return -1;
    }

    public void Clear() => _samples.Clear();
}

/// <summary>WAV files: 16-bit PCM writing and reading (8/16/24/32-bit PCM and 32-bit float).</summary>
public static class WavFile
{
    public static short ToPcm16(float v)
    {
        if (float.IsNaN(v)) return 0;
        // Scaling by 32767 keeps both ends in range: 1 gives 32767, -1 gives -32767, and louder
        // input is clamped to these.
        return (short)Math.Round(Math.Clamp(v, -1f, 1f) * 32767f);
    }

    internal static void WriteHeader(BinaryWriter w, int channels, int rate, long frames)
    {
        // Two bytes per sample: 48000 stereo frames make 192000 data bytes and a RIFF size of
        // 192036, the 36 being the header bytes after the size field. Both sizes stop at the
        // 32-bit maximum instead of wrapping.
        long data = frames * channels * 2;
        w.Write("RIFF"u8);
        w.Write((uint)Math.Min(uint.MaxValue, 36 + data));
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * channels * 2);
        w.Write((short)(channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write((uint)Math.Min(uint.MaxValue, data));
    }

    /// <summary>Writes a clip as 16-bit PCM.</summary>
    public static void Write(string path, AudioClip clip)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        using var f = new FileStream(path, FileMode.Create, FileAccess.Write);
        using var w = new BinaryWriter(f);
        WriteHeader(w, clip.Channels, clip.SampleRate, clip.Frames);
        foreach (var v in clip.Samples) w.Write(ToPcm16(v));
    }

    /// <summary>Reads a PCM or float WAV file into a clip (more than two channels keep the first two).</summary>
    public static AudioClip Read(string path)
    {
        using var f = File.OpenRead(path);
        using var r = new BinaryReader(f);
        if (new string(r.ReadChars(4)) != "RIFF") throw new InvalidDataException("not a RIFF file");
        r.ReadUInt32();
        if (new string(r.ReadChars(4)) != "WAVE") throw new InvalidDataException("not a WAVE file");
        int channels = 0, rate = 0, bits = 0, format = 0;
        while (f.Position + 8 <= f.Length)
        {
            string id = new(r.ReadChars(4));
            long size = r.ReadUInt32();
            // Chunks are padded to an even length, so a chunk of 5 bytes is followed by one more
            // to skip.
            long next = f.Position + size + (size & 1);
            if (id == "fmt ")
            {
                format = r.ReadInt16(); channels = r.ReadInt16(); rate = r.ReadInt32();
                r.ReadInt32(); r.ReadInt16(); bits = r.ReadInt16();
                // In the extensible format the real tag opens the sub-format field, 8 bytes past
                // the basic 16. The cast matches the negative value ReadInt16 returns for 0xFFFE.
                if (format == unchecked((short)0xFFFE) && size >= 40) { r.ReadInt16(); r.ReadInt16(); r.ReadInt32(); format = r.ReadInt16(); }
            }
            else if (id == "data")
            {
                if (channels == 0) throw new InvalidDataException("data before format");
                int bytes = bits / 8;
                // Limited to the bytes left in the file, so a cut-off recording yields the whole
                // frames it has.
                long frames = Math.Min(size, f.Length - f.Position) / (bytes * channels);
                int outCh = Math.Min(2, channels);
                var s = new float[frames * outCh];
                for (long i = 0; i < frames; i++)
                    for (int c = 0; c < channels; c++)
                    {
                        // Integer samples are divided by half their range, giving -1 up to just
                        // below 1. 8-bit is unsigned with silence at 128; in 24-bit the signed top
                        // byte carries the sign, so bytes 00 00 80 give -1.
                        float v = (format, bits) switch
                        {
                            (3, 32) => r.ReadSingle(),
                            (_, 8) => (r.ReadByte() - 128) / 128f,
                            (_, 16) => r.ReadInt16() / 32768f,
                            (_, 24) => ((r.ReadByte() | r.ReadByte() << 8 | (sbyte)r.ReadByte() << 16)) / 8388608f,
                            (_, 32) => r.ReadInt32() / 2147483648f,
                            _ => throw new InvalidDataException($"unsupported sample format {format}/{bits}"),
                        };
                        // Extra channels are still read, to keep the stream aligned, but not
                        // stored.
                        if (c < outCh) s[i * outCh + c] = v;
                    }
                return new AudioClip(Path.GetFileNameWithoutExtension(path), s, outCh, rate);
            }
            // Jumps over unknown chunks and any unread rest of the format chunk.
            f.Position = next;
        }
        throw new InvalidDataException("no data chunk");
    }
}
