using System.Collections.Concurrent;

namespace DonutGuard.Engine;

/// <summary>
/// Work handed back to the main thread: background tasks (web requests, service calls) post
/// their answers here from any thread, and the world runs them during its frame, in the order
/// they were posted, with the same fault isolation as a component step.
/// </summary>
public sealed class MainThreadQueue
{
    readonly ConcurrentQueue<Action> pending = new();
    readonly Log log;

    internal MainThreadQueue(Log log) { this.log = log; }

    /// <summary>Safe from any thread; the action runs in a later frame on the main thread.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        pending.Enqueue(action);
    }

    public int Count => pending.Count;

    /// <summary>Runs what was posted before this call; what those actions post waits for the next frame.</summary>
    internal void RunPending()
    {
        for (int n = pending.Count; n > 0 && pending.TryDequeue(out var action); n--)
        {
            try { action(); }
            catch (Exception e) { log.Info($"error: main-thread callback: {e.GetType().Name}: {e.Message}"); }
        }
    }
}
