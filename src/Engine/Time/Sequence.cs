using System.Collections;

namespace DonutGuard.Engine;

/// <summary>A running timed sequence; keep it to stop it, or yield it to wait for its end.</summary>
public sealed class Sequence
{
    // The running iterator, and the ones it is nested in (made only when a sequence nests).
    IEnumerator? top;
    Stack<IEnumerator>? outer;
    internal Component owner;
    // Started by RunSequence: nobody outside holds it, so the runner keeps it for the next one.
    internal bool recyclable;
    // In the runner's list (a stopped sequence stays there until the next resume).
    internal bool listed;

    internal Sequence(Component owner) { this.owner = owner; }

    /// <summary>Makes a spent sequence as a new one for another owner and routine.</summary>
    internal void Reuse(Component owner)
    {
        Unlink();
        this.owner = owner;
        top = null;
        outer?.Clear();
        resumeAt = 0;
        resumeScaled = false;
        until = null;
        waitingFor = null;
        waitFrame = false;
    }

    internal int Depth => top == null ? 0 : 1 + (outer?.Count ?? 0);
    internal IEnumerator? Top => top;

    internal void Push(IEnumerator routine)
    {
        if (top != null) (outer ??= new Stack<IEnumerator>(2)).Push(top);
        top = routine;
    }

    internal void Pop() => top = outer != null && outer.Count > 0 ? outer.Pop() : null;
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
        Unlink();
        if (!IsRunning) return;
        IsRunning = false;
    }

    // Its place in the owner's chain of running sequences.
    Sequence? previousOwned, nextOwned;
    bool linked;

    internal void LinkTo(Component c)
    {
        Unlink();
        previousOwned = c.lastSequence;
        nextOwned = null;
        if (previousOwned != null) previousOwned.nextOwned = this;
        c.lastSequence = this;
        linked = true;
    }

    void Unlink()
    {
        if (!linked) return;
        linked = false;
        if (nextOwned != null) nextOwned.previousOwned = previousOwned;
        else if (owner != null && owner.lastSequence == this) owner.lastSequence = previousOwned;
        if (previousOwned != null) previousOwned.nextOwned = nextOwned;
        previousOwned = nextOwned = null;
    }
}
