using System.Collections;

namespace DonutGuard.Engine;

/// <summary>
/// A sequence body that its owner makes once and starts again for each sequence, instead of a
/// new iterator each time. The subclass moves it on a step at a time from step 0; the body is
/// busy from <see cref="Begin"/> until it has run to its end, so one stopped half way is never
/// handed out again.
/// </summary>
public abstract class RoutineBody : IEnumerator
{
    /// <summary>What <see cref="Advance"/> gives back when the body has run to its end.</summary>
    protected const int Done = -1;

    int step = Done;

    /// <summary>From <see cref="Begin"/> until it has run to its end (still busy while its last step acts).</summary>
    public bool Busy => step != Done;

    public object? Current { get; protected set; }

    /// <summary>Sets it at its first step, for one more sequence.</summary>
    protected void Begin()
    {
        step = 0;
        Current = null;
    }

    /// <summary>Runs the given step (setting <see cref="Current"/> to what it waits for); the next step, or <see cref="Done"/>.</summary>
    protected abstract int Advance(int step);

    /// <summary>
    /// For the owner, once no sequence can run the body any more (every sequence of a destroyed
    /// or resting component has stopped): a body stopped half way may then be handed out again.
    /// </summary>
    public void Release()
    {
        step = Done;
        Current = null;
    }

    public bool MoveNext()
    {
        if (step == Done) return false;
        step = Advance(step);
        if (step != Done) return true;
        Current = null;
        return false;
    }

    public void Reset() => throw new NotSupportedException();
}
