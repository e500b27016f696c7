namespace DonutGuard.Engine;

/// <summary>
/// A few background threads that help the physics step with big crowds. A job is split into
/// numbered chunks whose results the caller keeps apart and joins in chunk order, so who ran
/// a chunk never changes the outcome. No game code ever runs on these threads, and a run
/// allocates nothing. One world at a time may use them; another just runs its chunks itself.
/// </summary>
internal sealed class PhysicsWorkers
{
    static readonly object gate = new();
    static PhysicsWorkers shared;

    readonly Thread[] threads;
    readonly ManualResetEventSlim[] wake;
    readonly ManualResetEventSlim done = new(false);
    Action<int> job;
    int chunkCount, nextChunk, pending;
    Exception fault;

    public int Threads => threads.Length + 1;

    PhysicsWorkers(int helpers)
    {
        threads = new Thread[helpers];
        wake = new ManualResetEventSlim[helpers];
        for (int i = 0; i < helpers; i++)
        {
            wake[i] = new ManualResetEventSlim(false);
            int index = i;
            threads[i] = new Thread(() => Loop(index)) { IsBackground = true, Name = $"physics {i + 1}" };
            threads[i].Start();
        }
    }

    /// <summary>How many threads a run may use here, counting the caller.</summary>
    public static int Available => Math.Clamp(Environment.ProcessorCount, 1, 8);

    /// <summary>Runs chunks 0..count-1 of the job, spread over the helpers when they are free.</summary>
    public static void Run(Action<int> job, int count)
    {
        if (count <= 1 || Available == 1 || !Monitor.TryEnter(gate))
        {
            for (int k = 0; k < count; k++) job(k);
            return;
        }
        try
        {
            shared ??= new PhysicsWorkers(Available - 1);
            shared.RunHere(job, count);
        }
        finally { Monitor.Exit(gate); }
    }

    void RunHere(Action<int> work, int count)
    {
        job = work;
        chunkCount = count;
        nextChunk = 0;
        fault = null;
        pending = threads.Length;
        done.Reset();
        foreach (var w in wake) w.Set();
        Work();
        done.Wait();
        job = null;
        if (fault != null) throw new InvalidOperationException("a physics worker failed", fault);
    }

    void Work()
    {
        int k;
        while ((k = Interlocked.Increment(ref nextChunk) - 1) < chunkCount)
        {
            try { job(k); }
            catch (Exception e) { Interlocked.CompareExchange(ref fault, e, null); }
        }
    }

    void Loop(int index)
    {
        var signal = wake[index];
        while (true)
        {
            signal.Wait();
            signal.Reset();
            Work();
            if (Interlocked.Decrement(ref pending) == 0) done.Set();
        }
    }
}
