// Best scores that have not reached the leaderboard yet (the post failed, or the game was
// played offline), kept in a small file until the next successful sign-in posts them. Only
// the best per board is kept; an entry goes once a post of at least that score was accepted.
using System.Text.Json;
using DonutGuard.Engine;

namespace DonutGuard.Game.Services;

public sealed class PendingScores
{
    public const string FileName = "pending-scores.json";

    readonly string path;
    readonly Log log;
    readonly SortedDictionary<string, long> best = new(StringComparer.Ordinal);

    /// <summary>Kept in <paramref name="folder"/>, or only in memory when it is null (tests).</summary>
    public PendingScores(string folder, Log log)
    {
        path = folder == null ? null : Path.Combine(folder, FileName);
        this.log = log;
        Read();
    }

    public string FilePath => path;
    public int Count => best.Count;
    public IReadOnlyDictionary<string, long> All => best;

    public long? Get(string board) => best.TryGetValue(board, out var s) ? s : null;

    /// <summary>Keeps the score unless a higher one is already waiting for that board.</summary>
    public void Keep(string board, long score)
    {
        if (best.TryGetValue(board, out var have) && have >= score) return;
        best[board] = score;
        Write();
    }

    /// <summary>A post of <paramref name="posted"/> was accepted: what it covers is no longer pending.</summary>
    public void Posted(string board, long posted)
    {
        if (!best.TryGetValue(board, out var have) || have > posted) return;
        best.Remove(board);
        Write();
    }

    void Read()
    {
        if (path == null) return;
        try
        {
            var text = SecureFile.ReadSmall(path);
            if (text == null) return;
            var read = JsonSerializer.Deserialize<Dictionary<string, long>>(text);
            if (read != null) foreach (var (k, v) in read) if (k != null && v > 0) best[k] = v;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            // Kept aside rather than overwritten, so a score in it can still be recovered by hand.
            var aside = path + ".damaged";
            try { File.Copy(path, aside, overwrite: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            log?.Info($"error: leaderboard: cannot read {path} ({e.Message}); a copy was kept as {aside}");
        }
    }

    void Write()
    {
        if (path == null) return;
        try
        {
            if (best.Count == 0) { File.Delete(path); return; }
            SecureFile.WriteAtomically(path, JsonSerializer.Serialize(best), ownerOnly: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Info($"error: leaderboard: cannot write {path}: {e.Message}");
        }
    }
}
