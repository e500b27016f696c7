using DonutGuard.Engine;

namespace DonutGuard.Game.Services;

/// <summary>Service calls run on other threads; their answers come back to the frame through the world's posted callbacks.</summary>
public static class Background
{
    sealed class Outstanding { public int Count; }

    static Outstanding Of(World world) => world.Services.GetOrAdd(static () => new Outstanding());

    /// <summary>Calls whose answers have not yet reached the frame (a headless run waits for them before it reports).</summary>
    public static int Pending(World world) => Volatile.Read(ref Of(world).Count);

    /// <summary>Runs <paramref name="then"/> on the main thread once the task has ended, unless <paramref name="owner"/> is gone by then.</summary>
    public static void WhenDone<T>(Component owner, Task<T> task, Action<Task<T>> then) => new Reply<T>(owner, then).Await(task);

    /// <summary>
    /// The answer to one call at a time, brought to the main thread as <see cref="WhenDone"/> does,
    /// through an object made once and armed again for every call: a call made again and again
    /// (a score post) then makes no closure or delegate of the game's own, only the task's continuation.
    /// </summary>
    public sealed class Reply<T>
    {
        // Runs in place on the thread that ends the task, and only hands the answer to the frame.
        static readonly Action<Task<T>, object> Arrived = static (_, reply) => ((Reply<T>)reply).Arrive();

        readonly Component owner;
        readonly World world;
        readonly Action<Task<T>> then;
        readonly Action answer;
        Task<T> call;

        public Reply(Component owner, Action<Task<T>> then)
        {
            ArgumentNullException.ThrowIfNull(owner);
            ArgumentNullException.ThrowIfNull(then);
            this.owner = owner;
            this.then = then;
            world = owner.World;
            answer = Answer;
        }

        /// <summary>Waits for <paramref name="task"/>: its answer runs on the main thread, unless the owner is gone by then.</summary>
        public void Await(Task<T> task)
        {
            ArgumentNullException.ThrowIfNull(task);
            if (call != null) throw new InvalidOperationException("a reply waits for one call at a time");
            call = task;
            Interlocked.Increment(ref Of(world).Count);
            task.ContinueWith(Arrived, this, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        }

        void Arrive() => world.Post(answer);

        void Answer()
        {
            var done = call;
            call = null;            // free again before the answer runs: it may make the next call
            Interlocked.Decrement(ref Of(world).Count);
            if (!owner.IsDestroyed) then(done);
        }
    }
}
