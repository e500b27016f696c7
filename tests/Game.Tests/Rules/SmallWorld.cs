using System.Numerics;
using DonutGuard.Engine;
using DonutGuard.Game.Rules;

namespace DonutGuard.Game.Tests.Rules;

/// <summary>
/// A bare world with only the objects a rule needs: faster to read and to fail than the whole
/// play scene. Frames are 1/60 s unless a test needs exact sums.
/// </summary>
public sealed class SmallWorld
{
    public const float Frame = 1f / 60f;
    public World World { get; }

    public SmallWorld(int seed = 1, Action<SettingsStore> settings = null)
    {
        var log = new Log();
        var store = new SettingsStore(null, log);
        settings?.Invoke(store);
        World = new World(new WorldOptions { Seed = seed, Log = log, Settings = store });
    }

    public SmallWorld Step(int frames = 1, float dt = Frame)
    {
        for (int i = 0; i < frames; i++) World.Step(dt);
        return this;
    }

    /// <summary>A counter on "UI" whose thresholds are fixed (each range a single value).</summary>
    public gameCounterScript Counter(int start = 5, int easy = 10, int medium = 15, int hard = 20, int harder = 25, int donuts = 3,
        Action<gameCounterScript> more = null)
    {
        gameCounterScript counter = null;
        World.Build(() =>
        {
            var ui = World.CreateObject("UI");
            counter = ui.AddComponent<gameCounterScript>();
            counter.START_MaxMin = new Vector2(start, start);
            counter.EASY_MaxMin = new Vector2(easy, easy);
            counter.MEDIUM_MaxMin = new Vector2(medium, medium);
            counter.HARD_MaxMin = new Vector2(hard, hard);
            counter.HARDER_MaxMin = new Vector2(harder, harder);
            counter.donutsLeft = donuts;
            more?.Invoke(counter);
        });
        return counter;
    }

    public T Add<T>(string name) where T : Component, new()
    {
        T c = null;
        World.Build(() => c = World.CreateObject(name).AddComponent<T>());
        return c;
    }

    public int Logged(string line) => World.Log.Count(line);
}

/// <summary>Writes down every stage message with the frame it came in.</summary>
public sealed class StageListener : Component
{
    public readonly List<(string Message, long Frame)> Heard = new();

    protected override void Awake() =>
        gameCounterScript.Difficulty.Subscribe(this, m => Heard.Add((m, World.Time.FrameCount)));
}

/// <summary>Counts eaten-donut reports.</summary>
public sealed class EatenListener : Component
{
    public int Heard;
    protected override void Awake() => donutScript.removeDonut.Subscribe(this, () => Heard++);
}
