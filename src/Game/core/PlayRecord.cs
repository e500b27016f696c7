// The figures of one game as a player lives it, for the report line: how long until the first
// pop, how long the game lasted, what it scored, how often turrets were knocked out, the coins
// spent, how long no turret was armed, how long the sky stood empty, and when each stage began.
// It only watches; the game's clock here runs while waves may come (after the tutorial) and the
// game is not over, in game seconds, so paused menus do not count.
using System.Numerics;
using System.Text.Json.Serialization;
using DonutGuard.Engine;
using DonutGuard.Game.Enemies;
using DonutGuard.Game.Rules;
using DonutGuard.Game.Waves;

namespace DonutGuard.Game.Core;

public sealed class PlayRecord : Component
{
    /// <summary>One finished (or, at report time, running) game.</summary>
    public sealed class Figures
    {
        [JsonPropertyName("secondsToFirstPop")] public double? SecondsToFirstPop { get; set; }
        [JsonPropertyName("secondsSurvived")] public double SecondsSurvived { get; set; }
        [JsonPropertyName("score")] public int Score { get; set; }
        [JsonPropertyName("turretsKnockedOut")] public int TurretsKnockedOut { get; set; }
        [JsonPropertyName("firstKnockOutAt")] public double? FirstKnockOutAt { get; set; }
        [JsonPropertyName("coinsSpent")] public int CoinsSpent { get; set; }
        [JsonPropertyName("secondsWithNoArmedTurret")] public double SecondsWithNoArmedTurret { get; set; }
        [JsonPropertyName("longestEmptySky")] public double LongestEmptySky { get; set; }
        [JsonPropertyName("stageReached")] public string StageReached { get; set; } = nameof(WaveState.Start);
        /// <summary>Second of the game at which each stage after the first began.</summary>
        [JsonPropertyName("stageStarts")] public Dictionary<string, double> StageStarts { get; set; } = new(StageNames.Length);
        [JsonPropertyName("over")] public bool Over { get; set; }
    }

    /// <summary>The games of this world, oldest first; the running one is last.</summary>
    public sealed class Book
    {
        // Room for the games of a long sitting, made with the book: a game that begins takes a
        // blank record instead of making one (a record is a few hundred bytes). Past that a game makes its own.
        public const int ExpectedGames = 16;

        public readonly List<Figures> Games = new(ExpectedGames);
        readonly Stack<Figures> blank = new(ExpectedGames);

        Book()
        {
            for (int i = 0; i < ExpectedGames; i++) blank.Push(new Figures());
        }

        public static Book Of(World world) => world.Services.GetOrAdd(static () => new Book());

        /// <summary>A new game's record, last in the book.</summary>
        public Figures Begin()
        {
            var figures = blank.Count > 0 ? blank.Pop() : new Figures();
            Games.Add(figures);
            return figures;
        }
    }

    // Every stage's name, made once: naming a stage as the game reaches it makes no garbage.
    static readonly string[] StageNames = Enum.GetNames<WaveState>();

    static string NameOf(WaveState stage) => (uint)stage < (uint)StageNames.Length ? StageNames[(int)stage] : stage.ToString();

    public gameCounterScript counter;
    public unicornSpawnerScript spawner;
    /// <summary>Parent of the carriers on the field.</summary>
    public Transform field;

    // Each game's own, taken from the book when it starts: the book keeps every game's figures,
    // and the scene that comes back for the next game must not write into the last one's.
    Figures figures = new();
    readonly Dictionary<int, int> lastLevels = new();
    // Sized for a crowded field, so that a new peak of balloons makes no garbage.
    readonly List<balloonPopperScript> balloons = new(128);
    double clock, emptySince, unarmed;
    int lastCoins = -1;
    WaveState? lastStage;

    public Figures Current => figures;

    protected override void Start() => figures = Book.Of(World).Begin();

    protected override void Update()
    {
        if (counter == null) return;
        // Over while the last donut is gone; an extra donut by advert takes the game on.
        figures.Over = counter.GameOver;
        if (figures.Over) return;
        if (spawner != null && !spawner.SceneObject.ActiveInHierarchy) return;
        float dt = Time.DeltaTime;
        clock += dt;
        figures.SecondsSurvived = Math.Round(clock, 2);
        figures.Score = counter.poppedBalloons;
        if (figures.SecondsToFirstPop == null && counter.poppedBalloons > 0) figures.SecondsToFirstPop = Math.Round(clock, 2);

        // Coins only go down when they are spent (levels, the laser).
        if (lastCoins >= 0 && counter.coinsCollected < lastCoins) figures.CoinsSpent += lastCoins - counter.coinsCollected;
        lastCoins = counter.coinsCollected;

        bool armed = false;
        var guns = counter.AllGuns;
        if (guns != null)
            for (int i = 0; i < guns.Length; i++)
            {
                var g = guns[i];
                if (g == null || g.IsDestroyed) continue;
                if (g.gunInUse >= 1) armed = true;
                if (lastLevels.TryGetValue(i, out var was) && was >= 1 && g.gunInUse < 1)
                {
                    figures.TurretsKnockedOut++;
                    figures.FirstKnockOutAt ??= Math.Round(clock, 2);
                }
                lastLevels[i] = g.gunInUse;
            }
        if (!armed) unarmed += dt;
        figures.SecondsWithNoArmedTurret = Math.Round(unarmed, 2);

        if (SkyHasABalloon()) emptySince = clock;
        else figures.LongestEmptySky = Math.Max(figures.LongestEmptySky, Math.Round(clock - emptySince, 2));

        if (spawner != null && spawner.waveState != lastStage)
        {
            lastStage = spawner.waveState;
            var stage = NameOf(spawner.waveState);
            if (stage != figures.StageReached)
            {
                figures.StageReached = stage;
                figures.StageStarts[stage] = Math.Round(clock, 2);
            }
        }
    }

    static bool Under(SceneObject o, Transform holder)
    {
        for (var t = o.Transform.Parent; t != null; t = t.Parent)
            if (t == holder) return true;
        return false;
    }

    bool SkyHasABalloon()
    {
        var cam = World.MainCamera;
        if (field == null || cam == null) return false;
        // The world's list of balloons, not a walk through every carrier's parts each frame.
        balloons.Clear();
        World.FindAll(balloons);
        var c = cam.Transform.Position;
        foreach (var b in balloons)
        {
            if (b.HasPopped || b.totalDamage <= 0 || !b.SceneObject.ActiveInHierarchy || !Under(b.SceneObject, field)) continue;
            var p = b.Transform.Position;
            if (MathF.Abs(p.Y - c.Y) <= cam.ViewHeight / 2 && MathF.Abs(p.X - c.X) <= cam.ViewWidth / 2) return true;
        }
        return false;
    }
}
