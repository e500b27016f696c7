using System.Collections;

namespace DonutGuard.Engine;

/// <summary>A running timed sequence; keep it to stop it, or yield it to wait for its end.</summary>
public sealed class Sequence
{
    internal readonly Stack<IEnumerator> stack = new(2);
    internal readonly Component owner;

    internal Sequence(Component owner) { this.owner = owner; }
    internal double resumeAt;      // scaled or real time, by resumeScaled
    internal bool resumeScaled;
    internal Func<bool>? until;
    internal Sequence? waitingFor;
    internal bool waitFrame;
    internal long startedFrame;
    internal long order;

    public bool IsRunning { get; internal set; }
    public Component Owner => owner;

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        owner?.sequences?.Remove(this);
    }
}
