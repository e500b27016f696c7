namespace DonutGuard.Engine;

/// <summary>
/// Frame time and the time scale. Scaled time drives movement, physics and every wait in
/// game seconds; with a time scale of 0 they all stand still while frame steps go on.
/// </summary>
public sealed class Clock
{
    /// <summary>The longest frame the world will take: a stall never becomes one huge step.</summary>
    public const float MaxFrameTime = 0.1f;

    float timeScale = 1f;

    /// <summary>Scaled seconds of this frame.</summary>
    public float DeltaTime { get; private set; }
    /// <summary>Real seconds of this frame (capped).</summary>
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Scaled seconds since the world started.</summary>
    public double TimeAsDouble { get; private set; }
    public float Time => (float)TimeAsDouble;
    /// <summary>Real seconds since the world started.</summary>
    public double RealTime { get; private set; }
    public long FrameCount { get; private set; }

    public float TimeScale
    {
        get => timeScale;
        // Negative, NaN or infinite scales stop time: an infinite one would turn a zero frame into NaN.
        set => timeScale = value < 0 || !float.IsFinite(value) ? 0 : value;
    }

    internal void BeginFrame(float realDt)
    {
        if (float.IsNaN(realDt) || realDt < 0) realDt = 0;
        if (realDt > MaxFrameTime) realDt = MaxFrameTime;
        UnscaledDeltaTime = realDt;
        DeltaTime = realDt * timeScale;
        TimeAsDouble += DeltaTime;
        RealTime += realDt;
        FrameCount++;
    }
}
