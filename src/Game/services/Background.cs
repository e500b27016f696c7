using DonutGuard.Engine;

namespace DonutGuard.Game.Services;

/// <summary>Service calls run on other threads; their answers come back to the frame through the world's posted callbacks.</summary>
public static class Background
{
    /// <summary>Runs <paramref name="then"/> on the main thread once the task has ended, unless <paramref name="owner"/> is gone by then.</summary>
    public static void WhenDone<T>(Component owner, Task<T> task, Action<Task<T>> then)
    {
        var world = owner.World;
        task.ContinueWith(t => world.Post(() => { if (!owner.IsDestroyed) then(t); }),
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }
}
