namespace Toybox.Engine;

/// <summary>Game and real time of a world. Toys read time only from here.</summary>
public sealed class Clock
{
    float _timeScale = 1f;

    /// <summary>Fixed physics step in seconds. Default value: 0.02.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;
    /// <summary>Longest frame the game clock accepts, so a stall does not jump the game. Default value: 0.1 s.</summary>
    public float MaximumDeltaTime { get; set; } = 0.1f;

    /// <summary>
    /// Scaled seconds of this frame. Inside a fixed step it is <see cref="FixedDeltaTime"/>: the game
    /// seconds that step covers, the same step physics takes (the time scale changes how many fixed
    /// steps a frame holds, not their length).
    /// </summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : _delta;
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

    /// <summary>Set by the world while it runs a fixed step.</summary>
    internal bool InFixedStep;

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
