namespace DonutGuard;

/// <summary>
/// The log file of a run, in the state folder. The previous run's file is kept as ".1" so a
/// crash report can be compared with the run before it.
/// </summary>
public sealed class RunLog : IDisposable
{
    readonly StreamWriter writer;
    readonly object gate = new();
    long lastFlush = Environment.TickCount64;

    RunLog(StreamWriter w) { writer = w; }

    public static RunLog Open(string path)
    {
        try
        {
            if (File.Exists(path)) File.Move(path, path + ".1", overwrite: true);
            var w = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = false };
            return new RunLog(w);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"DonutGuard: no log file at '{path}': {e.Message}");
            return null;
        }
    }

    public void Write(string line)
    {
        lock (gate)
        {
            var now = Environment.TickCount64;
            writer.WriteLine($"{DateTime.Now:HH:mm:ss.fff} {line}");
            // Flush about once a second: cheap, and a killed process loses at most a second.
            if (now - lastFlush > 1000) { writer.Flush(); lastFlush = now; }
        }
    }

    public void Flush() { lock (gate) writer.Flush(); }

    public void Dispose() { lock (gate) writer.Dispose(); }
}
