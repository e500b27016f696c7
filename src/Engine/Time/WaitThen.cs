using System.Collections;

namespace DonutGuard.Engine;

/// <summary>
/// A sequence body that waits once and then acts on its owner, made once by the owner and
/// started again and again (<see cref="Restart"/>) instead of a new iterator each time. It
/// runs as the iterator <c>{ yield return wait(owner); then(owner); }</c> would: the wait is
/// taken when the sequence starts, the action runs when it ends.
/// </summary>
public sealed class WaitThen<T> : IEnumerator where T : class
{
    readonly T owner;
    readonly Func<T, object?> wait;
    readonly Action<T> then;
    int step;

    public WaitThen(T owner, Func<T, object?> wait, Action<T> then)
    {
        this.owner = owner ?? throw new ArgumentNullException(nameof(owner));
        this.wait = wait ?? throw new ArgumentNullException(nameof(wait));
        this.then = then ?? throw new ArgumentNullException(nameof(then));
    }

    /// <summary>This body from its start, for one more sequence (the previous one must have ended or stopped).</summary>
    public IEnumerator Restart()
    {
        step = 0;
        Current = null;
        return this;
    }

    public object? Current { get; private set; }

    public bool MoveNext()
    {
        switch (step)
        {
            case 0:
                step = 1;
                Current = wait(owner);
                return true;
            case 1:
                step = 2;
                Current = null;
                then(owner);
                return false;
            default:
                return false;
        }
    }

    public void Reset() => Restart();
}
