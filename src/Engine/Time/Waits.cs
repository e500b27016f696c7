namespace DonutGuard.Engine;

/// <summary>
/// What a timed sequence may yield. <c>yield return null</c> waits one frame; a nested
/// iterator runs to its end first; a <see cref="Sequence"/> waits for that sequence.
/// </summary>
public abstract class Wait
{
    /// <summary>Seconds of game (scaled) time.</summary>
    public static WaitSeconds Seconds(float seconds) => new(seconds, scaled: true);
    /// <summary>Seconds of real time, for interface animations that run during a pause.</summary>
    public static WaitSeconds RealSeconds(float seconds) => new(seconds, scaled: false);
    public static WaitUntil Until(Func<bool> condition) => new(condition);
}

public sealed class WaitSeconds : Wait
{
    public float Duration { get; private set; }
    public bool Scaled { get; }
    public WaitSeconds(float seconds, bool scaled) { Duration = seconds; Scaled = scaled; }

    /// <summary>
    /// This wait with another length, for an owner that waits again and again for lengths it
    /// draws. A sequence reads the length when the wait is yielded, so one object serves every
    /// such wait of its owner; never change one that others share.
    /// </summary>
    public WaitSeconds For(float seconds)
    {
        Duration = seconds;
        return this;
    }
}

public sealed class WaitUntil : Wait
{
    public Func<bool> Condition { get; }
    public WaitUntil(Func<bool> condition) { Condition = condition ?? throw new ArgumentNullException(nameof(condition)); }
}
