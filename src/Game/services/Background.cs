using DonutGuard.Engine;

namespace DonutGuard.Game.Services;

/// <summary>Service calls run on other threads; their answers come back to the frame through the world's posted callbacks.</summary>
public static class Background
{
    sealed class Outstanding { public int Count; }

    /// <summary>Calls whose answers have not yet reached the frame (a headless run waits for them before it reports).</summary>
    public static int Pending(World world) => Volatile.Read(ref world.Services.GetOrAdd(() => new Outstanding()).Count);

    /// <summary>Runs <paramref name="then"/> on the main thread once the task has ended, unless <paramref name="owner"/> is gone by then.</summary>
    public static void WhenDone<T>(Component owner, Task<T> task, Action<Task<T>> then)
    {
        var world = owner.World;
        var outstanding = world.Services.GetOrAdd(() => new Outstanding());
        Interlocked.Increment(ref outstanding.Count);
        task.ContinueWith(t => world.Post(() =>
        {
            Interlocked.Decrement(ref outstanding.Count);
            if (!owner.IsDestroyed) then(t);
        }), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }
}
