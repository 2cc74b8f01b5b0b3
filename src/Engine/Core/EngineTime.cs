namespace DesertHunt.Engine;

/// <summary>
/// Game clock of one world. Systems are handed this object instead of reading a global, so
/// several worlds (tests in parallel) never share a clock.
/// </summary>
public sealed class EngineTime
{
    private float _timeScale = 1f;

    /// <summary>Longest frame the game clock accepts; a stall longer than this is not replayed.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Fixed physics steps per frame at most; the rest is dropped when the machine falls behind.</summary>
    public int MaximumFixedStepsPerFrame { get; set; } = 8;

    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Scaled seconds of the current frame; inside a physics step, the fixed step.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    public float FrameDeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the world started.</summary>
    public float Time => (float)TimeAsDouble;

    public double TimeAsDouble { get; private set; }

    public float UnscaledTime => (float)UnscaledTimeAsDouble;

    public double UnscaledTimeAsDouble { get; private set; }

    /// <summary>Seconds of the host's real clock since start; advances while the game is paused.</summary>
    public float RealtimeSinceStartup => (float)RealtimeAsDouble;

    public double RealtimeAsDouble { get; private set; }

    public float FixedTime { get; private set; }

    public int FrameCount { get; private set; }

    public bool InFixedStep { get; internal set; }

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    internal double FixedAccumulator { get; set; }

    internal void BeginFrame(double realDelta)
    {
        if (!double.IsFinite(realDelta) || realDelta < 0)
        {
            realDelta = 0;
        }

        RealtimeAsDouble += realDelta;
        var unscaled = Math.Min(realDelta, MaximumDeltaTime);
        UnscaledDeltaTime = (float)unscaled;
        UnscaledTimeAsDouble += unscaled;
        var scaled = unscaled * _timeScale;
        FrameDeltaTime = (float)scaled;
        TimeAsDouble += scaled;
        FixedAccumulator += scaled;
        FrameCount++;
    }

    internal void AdvanceFixed() => FixedTime += FixedDeltaTime;
}
