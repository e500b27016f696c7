using System.Text;

namespace DonutGuard;

/// <summary>
/// The log file of a run, in the state folder. The previous run's file is kept as ".1" so a
/// crash report can be compared with the run before it. Every line is written through at
/// once, so a killed game loses none; a file that stops taking lines (a full disk) is told
/// once on standard error and the run goes on, logging to the terminal only.
/// </summary>
public sealed class RunLog : IDisposable
{
    readonly FileStream file;
    readonly object gate = new();
    readonly Action<string> warn;
    bool broken, disposed;

    internal RunLog(FileStream f, Action<string> warn) { file = f; this.warn = warn; }

    public string Path => file.Name;
    /// <summary>Lines that could not be written (after the file broke).</summary>
    public long LostLines { get; private set; }

    public static RunLog Open(string path, Action<string> warn = null)
    {
        warn ??= Console.Error.WriteLine;
        try
        {
            if (File.Exists(path)) File.Move(path, path + ".1", overwrite: true);
            // No buffer: each line is one write, at once.
            var f = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0);
            return new RunLog(f, warn);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn($"DonutGuard: no log file at '{path}': {e.Message}; logging to the terminal only");
            return null;
        }
    }

    public void Write(string line)
    {
        lock (gate)
        {
            if (broken || disposed) { LostLines++; return; }
            int length = Format(line);
            try { file.Write(buffer, 0, length); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                broken = true;
                LostLines++;
                warn($"DonutGuard: the log file '{file.Name}' stopped taking lines ({e.Message}); logging to the terminal only");
            }
        }
    }

    // One buffer for every line: writing a line in play makes no garbage.
    byte[] buffer = new byte[512];
    const string StampFormat = "HH:mm:ss.fff";

    /// <summary>"HH:mm:ss.fff line\n" in UTF-8 into the buffer; its length.</summary>
    int Format(string line)
    {
        int most = 32 + Encoding.UTF8.GetMaxByteCount(line.Length) + 1;
        if (buffer.Length < most) buffer = new byte[Math.Max(most, buffer.Length * 2)];
        var span = buffer.AsSpan();
        if (!DateTime.Now.TryFormat(span, out int n, StampFormat)) n = 0;
        span[n++] = (byte)' ';
        n += Encoding.UTF8.GetBytes(line, span[n..]);
        span[n++] = (byte)'\n';
        return n;
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            try { file.Dispose(); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}
