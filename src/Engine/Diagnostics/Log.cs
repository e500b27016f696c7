namespace DonutGuard.Engine;

/// <summary>
/// The runtime's log: every line goes to the attached sinks (standard output and a file in
/// the window and headless hosts) and into a bounded in-memory tail that tests read.
/// Debug lines (one per spawned enemy, say) always reach the tail but the sinks only when
/// <see cref="Verbose"/> is on.
/// </summary>
public sealed class Log
{
    readonly List<Action<string>> sinks = new();
    public const int DefaultTailCapacity = 20000;
    // Room for the whole tail from the start: a long run's lines never grow it in play.
    readonly Queue<string> tail = new(DefaultTailCapacity);
    public int TailCapacity { get; set; } = DefaultTailCapacity;
    /// <summary>Lines written since the world started (the tail may have dropped older ones).</summary>
    public long LineCount { get; private set; }

    /// <summary>Debug lines go to the sinks too.</summary>
    public bool Verbose { get; set; }

    public void AddSink(Action<string> sink) => sinks.Add(sink);

    public void Info(string line) => Write(line, toSinks: true);

    /// <summary>A line for whoever digs into a run: kept in the tail, shown only when verbose.</summary>
    public void Debug(string line) => Write(line, Verbose);

    void Write(string line, bool toSinks)
    {
        LineCount++;
        if (tail.Count >= TailCapacity) tail.Dequeue();
        tail.Enqueue(line);
        if (!toSinks) return;
        foreach (var s in sinks)
        {
            try { s(line); } catch { /* a broken sink must never stop the game */ }
        }
    }

    public IReadOnlyCollection<string> Lines => tail;

    public int Count(string line)
    {
        int n = 0;
        foreach (var l in tail) if (l == line) n++;
        return n;
    }

    public bool Contains(string line) => tail.Contains(line);
}
