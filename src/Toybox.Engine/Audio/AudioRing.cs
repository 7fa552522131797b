namespace Toybox.Engine.Audio;

/// <summary>
/// Interleaved stereo samples between the main thread, which writes each frame's mix, and a sound
/// device thread, which reads fixed blocks. Its delay is what stays queued ahead of a new frame's
/// samples, so the ring keeps that slack as small as plays without gaps:
/// <list type="bullet">
/// <item>a write that leaves more than the margin plus 60 ms queued (a stall's catch-up) sheds the
/// excess over the margin plus 20 ms at once;</item>
/// <item>every half second it looks at the least slack seen before a write and drops what exceeds
/// the margin (with a short cross-fade), so a stall's catch-up or a priming never leaves lasting
/// delay;</item>
/// <item>a read that runs dry waits for the margin plus one block before playing again; a short dry
/// spell (a late frame, up to four blocks) widens the margin by 4 ms, up to 60 ms, while a longer one
/// (a stall no margin would cover) leaves it; ten seconds without one narrow it by 1 ms, down to 4 ms.</item>
/// </list>
/// A sound started in a frame need not wait behind that slack: the mixer adds its first samples into
/// what is queued and not read yet (<see cref="IAudioLeadSink"/>), so it is heard at the next read.
/// Allocates nothing after construction.
/// </summary>
public sealed class AudioRing : IAudioLeadSink
{
    const int WindowWrites = 30;       // about half a second of frames
    const int CalmWrites = 600;        // about ten seconds
    const int FadeFrames = 48;         // 1 ms at 48 kHz

    readonly float[] _ring;
    readonly int _perMs;               // samples (both channels) per millisecond
    readonly int _block;               // samples in one device read
    readonly object _lock = new();
    int _read, _count;
    bool _primed;
    int _margin, _minAhead = int.MaxValue, _writes, _calm, _dryReads;
    long _underruns, _dropped;
    double _aheadSum; long _aheadN;
    double _leadSum; long _leadN;

    /// <param name="sampleRate">Stereo frames per second.</param>
    /// <param name="blockFrames">Frames the device reads at a time.</param>
    public AudioRing(int sampleRate, int blockFrames)
    {
        _ring = new float[sampleRate / 2 * 2];      // half a second
        _perMs = Math.Max(2, sampleRate / 1000 * 2);
        _block = blockFrames * 2;
        _margin = 8 * _perMs;
    }

    /// <summary>Current slack kept ahead of each write, in milliseconds.</summary>
    public double MarginMs { get { lock (_lock) return (double)_margin / _perMs; } }
    /// <summary>Queued samples, in milliseconds.</summary>
    public double QueuedMs { get { lock (_lock) return (double)_count / _perMs; } }
    /// <summary>Reads that found too little to fill their block.</summary>
    public long Underruns { get { lock (_lock) return _underruns; } }
    /// <summary>Milliseconds dropped to keep the delay down.</summary>
    public double DroppedMs { get { lock (_lock) return (double)_dropped / _perMs; } }
    /// <summary>Mean slack ahead of a write while playing, in milliseconds.</summary>
    public double MeanAheadMs { get { lock (_lock) return _aheadN == 0 ? 0 : _aheadSum / _aheadN / _perMs; } }

    /// <summary>Mean time new sounds started ahead of their frame's block, in milliseconds (0 before any).</summary>
    public double MeanLeadMs { get { lock (_lock) return _leadN == 0 ? 0 : _leadSum / _leadN / _perMs; } }

    public object Sync => _lock;

    public int PendingFrames { get { lock (_lock) return _count / 2; } }

    public void Write(ReadOnlySpan<float> s, int sampleRate) => Write(s, ReadOnlySpan<float>.Empty, sampleRate);

    public void Write(ReadOnlySpan<float> s, ReadOnlySpan<float> lead, int sampleRate)
    {
        lock (_lock)
        {
            // The lead ends where the block begins: it goes into the last samples queued.
            int l = Math.Min(lead.Length, _count) & ~1;
            if (l > 0)
            {
                int n0 = _ring.Length, from = (_read + _count - l) % n0;
                var src = lead[^l..];
                for (int i = 0; i < l; i++)
                {
                    ref float d = ref _ring[(from + i) % n0];
                    d = Math.Clamp(d + src[i], -1f, 1f);
                }
                _leadSum += l; _leadN++;
            }
            if (_primed)
            {
                _minAhead = Math.Min(_minAhead, _count);
                _aheadSum += _count; _aheadN++;
            }
            int n = _ring.Length;
            if (s.Length >= n) { s = s[^(n & ~1)..]; _read = 0; _count = 0; }
            int over = _count + s.Length - n;
            if (over > 0) { _read = (_read + over) % n; _count -= over; }
            int at = (_read + _count) % n;
            int first = Math.Min(s.Length, n - at);
            s[..first].CopyTo(_ring.AsSpan(at));
            s[first..].CopyTo(_ring);
            _count += s.Length;
            // A stall's catch-up: far more than any steady frame adds, so shed it at once (after a write
            // that started a sound early, at the next one: shedding now would cut the sound's start).
            if (_primed && l == 0 && _count > _margin + 60 * _perMs) Drop((_count - _margin - 20 * _perMs) & ~1);

            if (++_writes < WindowWrites) return;
            if (_primed && l == 0 && _minAhead != int.MaxValue && _minAhead > _margin + 2 * _perMs)
                Drop((_minAhead - _margin) & ~1);
            _minAhead = int.MaxValue;
            _writes = 0;
            if ((_calm += WindowWrites) >= CalmWrites && _margin > 4 * _perMs)
            {
                _margin -= _perMs;
                _calm = 0;
            }
        }
    }

    /// <summary>Fills <paramref name="dst"/> with the oldest samples, or silence while priming.</summary>
    public void Read(Span<float> dst)
    {
        lock (_lock)
        {
            if (!_primed && _count < _margin + _block) { dst.Clear(); if (_dryReads > 0) _dryReads++; return; }
            if (!_primed && _dryReads > 0)
            {
                if (_dryReads <= 4) _margin = Math.Min(60 * _perMs, _margin + 4 * _perMs);
                _dryReads = 0;
            }
            _primed = true;
            int n = _ring.Length, take = Math.Min(dst.Length, _count);
            int first = Math.Min(take, n - _read);
            _ring.AsSpan(_read, first).CopyTo(dst);
            _ring.AsSpan(0, take - first).CopyTo(dst[first..]);
            _read = (_read + take) % n;
            _count -= take;
            if (take < dst.Length)
            {
                dst[take..].Clear();
                _primed = false;
                _underruns++;
                _dryReads = 1;
                _calm = 0;
                _minAhead = int.MaxValue;
            }
        }
    }

    // Skips d samples at the read point, fading from the skipped samples into the kept ones.
    void Drop(int d)
    {
        int n = _ring.Length, fade = Math.Min(FadeFrames * 2, _count - d);
        if (d <= 0 || fade < 0) return;
        for (int i = 0; i < fade; i++)
        {
            float w = (float)((i / 2 + 1) / (double)(fade / 2 + 1));
            int from = (_read + i) % n, to = (_read + d + i) % n;
            _ring[to] = _ring[from] + (_ring[to] - _ring[from]) * w;
        }
        _read = (_read + d) % n;
        _count -= d;
        _dropped += d;
    }
}
