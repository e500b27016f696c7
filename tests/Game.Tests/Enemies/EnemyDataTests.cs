/*
 * Checks that a damaged enemy data file is refused with an error that points at the fault. Each
 * case takes the shipped JSON, makes one edit in memory, writes the result to a temporary folder
 * and runs EnemyData.Load on it. The test then inspects the DataError for field, file name and a
 * message of one line. The shipped file is only read, so cases cannot disturb one another.
 */
using System.Text.Json.Nodes;
using DonutGuard.Game.Authoring;

namespace DonutGuard.Game.Tests.Enemies;

public class EnemyDataTests
{
    /// <summary>
    /// Comments in the shipped file are skipped while parsing; the copy written later is plain JSON
    /// without them.
    /// </summary>
    static JsonNode Shipped() => JsonNode.Parse(File.ReadAllText(Path.Combine(DataFiles.DefaultDirectory, EnemyData.FileName)),
        documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip });

    /// <summary>
    /// Each row holds a label for the failure message, the edit, and the start of the field path
    /// expected in the error. List entries are named by index: a zero in the middle of 70, 0, 70
    /// must be reported as boss.bigBalloonHitPoints[1].
    /// </summary>
    public static TheoryData<string, Action<JsonNode>, string> BrokenFiles => new()
    {
        { "a colour left out", n => n["colours"]!.AsObject().Remove("green"), "colours.green" },
        { "an enemy that does not rise", n => n["colours"]!["pink"]!["floatSpeed"] = 0, "colours.pink.floatSpeed" },
        { "negative coins", n => n["colours"]!["blue"]!["coinValue"] = -5, "colours.blue.coinValue" },
        { "no super flag", n => n["colours"]!["yellow"]!.AsObject().Remove("isSuper"), "colours.yellow.isSuper" },
        { "chatter bounds upside down", n => n["minMaxFX"] = new JsonObject { ["min"] = 9, ["max"] = 3 }, "minMaxFX" },
        { "a boss with two balloons", n => n["boss"]!["bigBalloonHitPoints"] = new JsonArray(70, 70), "boss.bigBalloonHitPoints" },
        { "a boss balloon with no hit points", n => n["boss"]!["bigBalloonHitPoints"] = new JsonArray(70, 0, 70), "boss.bigBalloonHitPoints[1]" },
        { "a pop-up range upside down", n => { n["popUp"]!["minX"] = 2; n["popUp"]!["maxX"] = -2; }, "popUp" },
        { "a text for a number", n => n["fallSpeed"] = "fast", "fallSpeed" },
        { "an unknown field", n => n["colours"]!["red"] = new JsonObject(), "colours.red" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void ABrokenFileStopsWithOneLineNamingTheField(string what, Action<JsonNode> change, string field)
    {
        var node = Shipped();
        change(node);
        var dir = Path.Combine(Path.GetTempPath(), "donutguard-enemies-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            File.WriteAllText(Path.Combine(dir, EnemyData.FileName), node.ToJsonString());
            var e = Assert.Throws<DataError>(() => EnemyData.Load(dir));
            // Only the start of the path is compared, so an upside-down range may be reported as
            // popUp or as a field inside it.
            Assert.True(e.Field.StartsWith(field, StringComparison.Ordinal), $"{what}: field was '{e.Field}', message '{e.Message}'");
            Assert.Contains(EnemyData.FileName, e.File);
            Assert.DoesNotContain('\n', e.Message);
        }
        finally { Directory.Delete(dir, true); }
    }
}
