using DonutGuard.Engine;

namespace DonutGuard.Game.Core;

/// <summary>
/// Figures of a run for the report line (<c>--report</c>): components count what they do,
/// subsystems add readings of their own state. Lives in the world's services, so each world
/// counts for itself.
/// </summary>
public sealed class GameStats
{
    readonly Dictionary<string, long> counters = new();
    readonly List<(string Name, Func<World, object> Read)> readings = new();

    public static GameStats Of(World world) => world.Services.GetOrAdd(() => new GameStats());

    public void Add(string name, long amount = 1)
    {
        counters.TryGetValue(name, out var v);
        counters[name] = v + amount;
    }

    public long Get(string name) => counters.TryGetValue(name, out var v) ? v : 0;

    /// <summary>Declares a counter so that the report shows it even while it is 0.</summary>
    public void Declare(string name) { if (!counters.ContainsKey(name)) counters[name] = 0; }

    /// <summary>A figure read from the world when the report is written (the score, the stage, ...).</summary>
    public void AddReading(string name, Func<World, object> read)
    {
        readings.RemoveAll(r => r.Name == name);
        readings.Add((name, read));
    }

    public IEnumerable<KeyValuePair<string, object>> Snapshot(World world)
    {
        foreach (var (k, v) in counters) yield return new(k, v);
        foreach (var (name, read) in readings)
        {
            object value;
            try { value = read(world); } catch { value = null; }
            yield return new(name, value);
        }
    }
}
