namespace Toybox.Engine;

/// <summary>Game and real time of a world. Toys read time only from here.</summary>
public sealed class Clock
{
    float _timeScale = 1f;

    /// <summary>Fixed physics step in seconds. Default value: 0.02.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;
    /// <summary>Longest frame the game clock accepts, so a stall does not jump the game. Default value: 0.1 s.</summary>
    public float MaximumDeltaTime { get; set; } = 0.1f;

    /// <summary>Scaled seconds of this frame (the fixed step inside fixed updates).</summary>
    public float DeltaTime => World.Current is { InFixedStep: true } ? FixedDeltaTime * _timeScale : _delta;
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Scaled seconds since start.</summary>
    public double Time { get; private set; }
    public double UnscaledTime { get; private set; }
    /// <summary>Frames begun since start (1 during the first frame).</summary>
    public long FrameCount { get; private set; }

    /// <summary>Multiplies game time; 0 pauses game-time waits and tweens. Default value: 1.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 ? 0 : value;
    }

    float _delta;

    internal void Advance(float realSeconds)
    {
        if (realSeconds < 0 || float.IsNaN(realSeconds)) realSeconds = 0;
        UnscaledDeltaTime = realSeconds;
        UnscaledTime += realSeconds;
        _delta = MathF.Min(realSeconds, MaximumDeltaTime) * _timeScale;
        Time += _delta;
        FrameCount++;
    }
}
