using System.Numerics;
using System.Text.Json.Serialization;
using DonutGuard.Engine;
using DonutGuard.Game.Waves;

namespace DonutGuard.Game.Authoring;

// The wave record shares its name with its subsystem's namespace; inside this namespace the name means the record.
using Waves = DonutGuard.Game.Waves.Waves;

/// <summary>
/// The designers' wave numbers from data/waves.json: the wait before the first wave, the six
/// stage threshold ranges and the wave lists of the six stages. Read and checked once per
/// data folder and process; a broken file stops with one line naming the field.
/// </summary>
public sealed class WaveData
{
    public const string FileName = "waves.json";

    /// <summary>Seconds before the first wave, as [min, max].</summary>
    public Vector2 FirstWait { get; private init; }
    public Vector2 START_MaxMin { get; private init; }
    public Vector2 EASY_MaxMin { get; private init; }
    public Vector2 MEDIUM_Boss { get; private init; }
    public Vector2 MEDIUM_MaxMin { get; private init; }
    public Vector2 Hard_Boss { get; private init; }
    public Vector2 HARD_MaxMin { get; private init; }
    public Vector2 HARDER_MaxMin { get; private init; }
    /// <summary>The wave lists by stage, <see cref="WaveState.Start"/> to <see cref="WaveState.Super"/>.</summary>
    public IReadOnlyList<IReadOnlyList<Waves>> Stages { get; private init; }

    public IReadOnlyList<Waves> StageWaves(WaveState stage) => Stages[(int)stage];

    /// <summary>The world's wave data: loaded with the world, or from its data folder on first use.</summary>
    public static WaveData Of(World world) =>
        world.Services.GetOrAdd(world, static w => Load(w.Services.Get<GameOptions>()?.DataDirectory ?? DataFiles.DefaultDirectory));

    /// <summary>Loads and checks the file of that folder; each world keeps the one it loaded.</summary>
    public static WaveData Load(string directory)
    {
        var loaded = FromFile(DataFiles.Load<WaveFile>(directory, FileName));
        return loaded;
    }

    /// <summary>Checks a parsed file and turns it into the game's records.</summary>
    internal static WaveData FromFile(WaveFile file)
    {
        var check = new DataCheck(FileName);
        CheckRange(check, file.firstWait, "firstWait");
        check.That(file.firstWait[0] >= 0, "firstWait", "must not be negative");
        check.That(file.firstWait[1] <= MaxWait, "firstWait", $"must be at most {MaxWait} seconds, is {file.firstWait[1]}");

        var th = file.thresholds;
        check.Present(th, "thresholds");
        CheckThreshold(check, th.START_MaxMin, "thresholds.START_MaxMin");
        CheckThreshold(check, th.EASY_MaxMin, "thresholds.EASY_MaxMin");
        CheckThreshold(check, th.MEDIUM_Boss, "thresholds.MEDIUM_Boss");
        CheckThreshold(check, th.MEDIUM_MaxMin, "thresholds.MEDIUM_MaxMin");
        CheckThreshold(check, th.Hard_Boss, "thresholds.Hard_Boss");
        CheckThreshold(check, th.HARD_MaxMin, "thresholds.HARD_MaxMin");
        CheckThreshold(check, th.HARDER_MaxMin, "thresholds.HARDER_MaxMin");

        var w = file.waves;
        check.Present(w, "waves");
        var stages = new[]
        {
            Stage(check, w.startWaves, "waves.startWaves"),
            Stage(check, w.easyWaves, "waves.easyWaves"),
            Stage(check, w.mediumWaves, "waves.mediumWaves"),
            Stage(check, w.hardWaves, "waves.hardWaves"),
            Stage(check, w.harderWaves, "waves.harderWaves"),
            Stage(check, w.superHardWaves, "waves.superHardWaves"),
        };

        return new WaveData
        {
            FirstWait = V(file.firstWait),
            START_MaxMin = V(th.START_MaxMin), EASY_MaxMin = V(th.EASY_MaxMin), MEDIUM_Boss = V(th.MEDIUM_Boss),
            MEDIUM_MaxMin = V(th.MEDIUM_MaxMin), Hard_Boss = V(th.Hard_Boss), HARD_MaxMin = V(th.HARD_MaxMin),
            HARDER_MaxMin = V(th.HARDER_MaxMin),
            Stages = stages,
        };
    }

    static Vector2 V(float[] pair) => new(pair[0], pair[1]);

    static void CheckRange(DataCheck check, float[] pair, string field)
    {
        check.Present(pair, field);
        check.That(pair.Length == 2, field, $"must be a pair [min, max], has {pair.Length} numbers");
        check.That(float.IsFinite(pair[0]) && float.IsFinite(pair[1]), field, "must hold finite numbers");
        check.Ordered(pair[0], pair[1], field);
    }

    static void CheckThreshold(DataCheck check, float[] pair, string field)
    {
        CheckRange(check, pair, field);
        check.That(pair[0] >= 0, field, $"a score threshold cannot be negative, is {pair[0]}");
    }

    // Bounds that keep a wave list from hanging or flooding the game: waves follow each other
    // at least a second apart, enemies of a wave at most twenty a second, a hundred at most.
    const int MaxWavesPerStage = 100, MaxEnemiesPerWave = 100, MaxHitPoints = 100000;
    const float MinEnemyWait = 0.05f, MaxWait = 600;

    static Waves[] Stage(DataCheck check, WaveEntry[] entries, string field)
    {
        check.NotEmpty(entries, field);
        check.AtMost(entries, MaxWavesPerStage, field);
        var result = new Waves[entries.Length];
        for (int i = 0; i < entries.Length; i++)
        {
            var e = entries[i];
            var at = $"{field}[{i}]";
            check.Present(e, at);
            check.That(!string.IsNullOrWhiteSpace(e.WaveName), at + ".WaveName", "must name the wave");
            check.That(e.minUnicorns >= 1, at + ".minUnicorns", $"a wave needs at least one enemy, is {e.minUnicorns}");
            check.That(e.maxUnicorns >= e.minUnicorns, at + ".maxUnicorns", $"is below minUnicorns ({e.maxUnicorns} < {e.minUnicorns})");
            check.That(e.maxUnicorns <= MaxEnemiesPerWave, at + ".maxUnicorns", $"must be at most {MaxEnemiesPerWave}, is {e.maxUnicorns}");
            check.That(e.minBalloonDamage >= 1, at + ".minBalloonDamage", $"a balloon needs at least one hit point, is {e.minBalloonDamage}");
            check.That(e.maxBalloonDamage >= e.minBalloonDamage, at + ".maxBalloonDamage", $"is below minBalloonDamage ({e.maxBalloonDamage} < {e.minBalloonDamage})");
            check.That(e.maxBalloonDamage <= MaxHitPoints, at + ".maxBalloonDamage", $"must be at most {MaxHitPoints}, is {e.maxBalloonDamage}");
            check.That(e.timeBetween >= 1 && e.timeBetween <= MaxWait, at + ".timeBetween", $"must be between 1 and {MaxWait} seconds (0 starts a wave every frame), is {e.timeBetween}");
            CheckRange(check, e.smallWait, at + ".smallWait");
            check.That(e.smallWait[0] >= MinEnemyWait, at + ".smallWait", $"must wait at least {MinEnemyWait} s between enemies (less spawns one every frame), is {e.smallWait[0]}");
            check.That(e.smallWait[1] <= MaxWait, at + ".smallWait", $"must be at most {MaxWait} seconds, is {e.smallWait[1]}");
            result[i] = new Waves
            {
                WaveName = e.WaveName,
                minUnicorns = e.minUnicorns, maxUnicorns = e.maxUnicorns,
                minBalloonDamage = e.minBalloonDamage, maxBalloonDamage = e.maxBalloonDamage,
                timeBetween = e.timeBetween,
                smallWait = V(e.smallWait),
            };
        }
        return result;
    }

    /// <summary>Puts the data on a spawner and a counter, as the scene's authoring does.</summary>
    public void ApplyTo(unicornSpawnerScript spawner)
    {
        spawner.minSpawnTime = FirstWait.X;
        spawner.maxSpawnTime = FirstWait.Y;
        spawner.startWaves = Copy(WaveState.Start);
        spawner.easyWaves = Copy(WaveState.Easy);
        spawner.mediumWaves = Copy(WaveState.Medium);
        spawner.hardWaves = Copy(WaveState.Hard);
        spawner.harderWaves = Copy(WaveState.Harder);
        spawner.superHardWaves = Copy(WaveState.Super);
    }

    public void ApplyTo(Rules.gameCounterScript counter)
    {
        counter.START_MaxMin = START_MaxMin;
        counter.EASY_MaxMin = EASY_MaxMin;
        counter.MEDIUM_Boss = MEDIUM_Boss;
        counter.MEDIUM_MaxMin = MEDIUM_MaxMin;
        counter.Hard_Boss = Hard_Boss;
        counter.HARD_MaxMin = HARD_MaxMin;
        counter.HARDER_MaxMin = HARDER_MaxMin;
    }

    // Each scene gets its own records: they are the spawner's public fields, which it may change.
    Waves[] Copy(WaveState stage)
    {
        var src = Stages[(int)stage];
        var copy = new Waves[src.Count];
        for (int i = 0; i < copy.Length; i++)
        {
            var w = src[i];
            copy[i] = new Waves
            {
                WaveName = w.WaveName, minUnicorns = w.minUnicorns, maxUnicorns = w.maxUnicorns,
                minBalloonDamage = w.minBalloonDamage, maxBalloonDamage = w.maxBalloonDamage,
                timeBetween = w.timeBetween, smallWait = w.smallWait,
            };
        }
        return copy;
    }
}

// The file's shape. Every field is required: a missing one is an error, never a silent 0.
internal sealed class WaveFile
{
    [JsonRequired] public float[] firstWait;
    [JsonRequired] public ThresholdRanges thresholds;
    [JsonRequired] public StageLists waves;
}

internal sealed class ThresholdRanges
{
    [JsonRequired] public float[] START_MaxMin, EASY_MaxMin, MEDIUM_Boss, MEDIUM_MaxMin, Hard_Boss, HARD_MaxMin, HARDER_MaxMin;
}

internal sealed class StageLists
{
    [JsonRequired] public WaveEntry[] startWaves, easyWaves, mediumWaves, hardWaves, harderWaves, superHardWaves;
}

internal sealed class WaveEntry
{
    [JsonRequired] public string WaveName;
    [JsonRequired] public int minUnicorns, maxUnicorns;
    [JsonRequired] public int minBalloonDamage, maxBalloonDamage;
    [JsonRequired] public int timeBetween;
    [JsonRequired] public float[] smallWait;
}
