/*
 * Checks how the wave file is loaded and guarded. The broken-file cases start from the shipped
 * JSON, make one change, write the result to a folder of their own and load it from there, so a
 * failure can only come from that change. Each of these must end in a DataError that names the
 * field. The remaining tests load the shipped file itself and check that worlds and scenes don't
 * share what they may change, and that the stages grow harder.
 */
using System.Text.Json.Nodes;
using DonutGuard.Engine;
using DonutGuard.Game.Authoring;
using DonutGuard.Game.Waves;

namespace DonutGuard.Game.Tests.Waves;

using Waves = DonutGuard.Game.Waves.Waves;

public class WaveDataTests
{
    static string ShippedText => File.ReadAllText(Path.Combine(DataFiles.DefaultDirectory, WaveData.FileName));

    /// <summary>
    /// Parses the text anew on each call, so a change made to one tree can't reach the next case.
    /// Comments must be skipped here because the parser rejects them by default.
    /// </summary>
    static JsonNode Shipped() => JsonNode.Parse(ShippedText, documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip });

    /// <summary>Writes the changed file to a folder of its own and loads it.</summary>
    static WaveData LoadChanged(Action<JsonNode> change)
    {
        var node = Shipped();
        change(node);
        // The Guid keeps cases apart when they run at the same time. The folder is also removed
        // when Load throws, which is what the broken cases expect.
        var dir = Path.Combine(Path.GetTempPath(), "donutguard-waves-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            File.WriteAllText(Path.Combine(dir, WaveData.FileName), node.ToJsonString());
            return WaveData.Load(dir);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void EachWorldLoadsTheShippedWavesOnceForItself()
    {
        World a = new(), b = new();
        Assert.Same(WaveData.Of(a), WaveData.Of(a));
        Assert.NotSame(WaveData.Of(a), WaveData.Of(b));
        // Six stages: start, easy, medium, hard, harder and super hard.
        Assert.Equal(6, WaveData.Of(a).Stages.Count);
    }

    /// <summary>
    /// Each row holds a description for the failure message, the change, and the start of the
    /// expected field path. A removed member is reported at its parent, as with waves.easyWaves[0],
    /// while an unknown one is reported by its own path. Rows that set only one end of a range rely
    /// on the shipped value of the other end, so retuning the file can change what they test. The
    /// last row clones the wave because a JsonNode can have only one parent.
    /// </summary>
    public static TheoryData<string, Action<JsonNode>, string> BrokenFiles => new()
    {
        { "an empty stage", n => n["waves"]!["easyWaves"] = new JsonArray(), "waves.easyWaves" },
        { "fewer enemies than one", n => n["waves"]!["startWaves"]![0]!["minUnicorns"] = 0, "waves.startWaves[0].minUnicorns" },
        { "a count range upside down", n => n["waves"]!["hardWaves"]![1]!["maxUnicorns"] = 1, "waves.hardWaves[1].maxUnicorns" },
        { "hit points upside down", n => n["waves"]!["superHardWaves"]![0]!["maxBalloonDamage"] = 2, "waves.superHardWaves[0].maxBalloonDamage" },
        { "a negative rest", n => n["waves"]!["mediumWaves"]![0]!["timeBetween"] = -1, "waves.mediumWaves[0].timeBetween" },
        { "a wait of three numbers", n => n["waves"]!["harderWaves"]![0]!["smallWait"] = new JsonArray(1, 2, 3), "waves.harderWaves[0].smallWait" },
        { "a wait upside down", n => n["waves"]!["harderWaves"]![0]!["smallWait"] = new JsonArray(2, 1), "waves.harderWaves[0].smallWait" },
        { "a nameless wave", n => n["waves"]!["startWaves"]![1]!["WaveName"] = " ", "waves.startWaves[1].WaveName" },
        { "a threshold range upside down", n => n["thresholds"]!["HARD_MaxMin"] = new JsonArray(120, 100), "thresholds.HARD_MaxMin" },
        { "a negative threshold", n => n["thresholds"]!["START_MaxMin"] = new JsonArray(-5, 3), "thresholds.START_MaxMin" },
        { "a first wait upside down", n => n["firstWait"] = new JsonArray(5, 1), "firstWait" },
        { "a missing field", n => n["waves"]!["easyWaves"]![0]!.AsObject().Remove("timeBetween"), "waves.easyWaves[0]" },
        { "an unknown field", n => n["thresholds"]!["BOSS_MaxMin"] = new JsonArray(1, 2), "thresholds.BOSS_MaxMin" },
        { "a missing stage", n => n["waves"]!.AsObject().Remove("superHardWaves"), "waves" },
        // Numbers that would flood the field or stall the game.
        { "no rest between waves", n => n["waves"]!["mediumWaves"]![0]!["timeBetween"] = 0, "waves.mediumWaves[0].timeBetween" },
        { "no wait between enemies", n => n["waves"]!["startWaves"]![0]!["smallWait"] = new JsonArray(0, 0), "waves.startWaves[0].smallWait" },
        { "a wave of thousands", n => n["waves"]!["easyWaves"]![0]!["maxUnicorns"] = 5000, "waves.easyWaves[0].maxUnicorns" },
        { "a first wait of hours", n => n["firstWait"] = new JsonArray(2, 36000), "firstWait" },
        { "a stage of thousands of waves", n => { var list = n["waves"]!["hardWaves"]!.AsArray(); var one = list[0]!; for (int i = 0; i < 200; i++) list.Add(one.DeepClone()); }, "waves.hardWaves" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void ABrokenFileStopsWithOneLineNamingTheField(string what, Action<JsonNode> change, string field)
    {
        // Assert.Throws wants exactly DataError. The field needs only to start with the expected
        // path, so a more precise path passes too.
        var e = Assert.Throws<DataError>(() => LoadChanged(change));
        Assert.True(e.Field.StartsWith(field, StringComparison.Ordinal), $"{what}: field was '{e.Field}', message '{e.Message}'");
        // The name is the fixed data path, although the file was read from a temporary folder.
        Assert.Equal("data/waves.json", e.File);
        Assert.DoesNotContain('\n', e.Message);
    }

    // The shipped numbers are tuned so that each stage asks more of the player than the one before.
    [Fact]
    public void TheShippedStagesComeInOrderAndGrowTougher()
    {
        var d = WaveData.Load(DataFiles.DefaultDirectory);
        var ranges = new[] { d.START_MaxMin, d.EASY_MaxMin, d.MEDIUM_MaxMin, d.HARD_MaxMin, d.HARDER_MaxMin };
        // X is the low end and Y the high end. The comparison is strict, so a range that starts
        // exactly where the one before ends also fails.
        for (int i = 1; i < ranges.Length; i++)
            Assert.True(ranges[i].X > ranges[i - 1].Y, $"threshold range {i} overlaps the one before");

        double Mean(WaveState s, Func<Waves, double> f) => d.StageWaves(s).Average(f);
        // The upper bound counts as exclusive: 2 and 5 stand for 2, 3 and 4, and (2 + 5 - 1) / 2
        // gives their mean, 3.
        double HitPoints(Waves w) => (w.minBalloonDamage + w.maxBalloonDamage - 1) / 2.0;
        // Also exclusive, but equal bounds mean exactly that number: for 3 and 3 the Max keeps 3,
        // where a plain 3 - 1 would drag the mean down to 2.5.
        double Enemies(Waves w) => (w.minUnicorns + Math.Max(w.minUnicorns, w.maxUnicorns - 1)) / 2.0;
        // Starts at Easy because each stage is compared with s - 1, so the enum values must stay
        // consecutive and in order of difficulty. Hit points must rise strictly, while the number
        // of enemies may stay level.
        for (var s = WaveState.Easy; s <= WaveState.Super; s++)
        {
            Assert.True(Mean(s, HitPoints) > Mean(s - 1, HitPoints), $"{s} balloons are not tougher than {s - 1}");
            Assert.True(Mean(s, Enemies) >= Mean(s - 1, Enemies), $"{s} waves are smaller than {s - 1}");
        }
    }

    [Fact]
    public void ASceneGetsItsOwnCopyOfTheWaves()
    {
        var d = WaveData.Load(DataFiles.DefaultDirectory);
        var a = new unicornSpawnerScript();
        var b = new unicornSpawnerScript();
        d.ApplyTo(a);
        d.ApplyTo(b);
        // Writes into a wave object, not the list, so a copy that shared the wave objects would
        // show 99 in the other scene or in the loaded data.
        a.startWaves[0].maxUnicorns = 99;
        Assert.NotEqual(99, b.startWaves[0].maxUnicorns);
        Assert.NotEqual(99, d.StageWaves(WaveState.Start)[0].maxUnicorns);
    }
}
