/*
 * Guards the validation of the gun data file. Each case parses the shipped file, breaks one value,
 * writes the result to a temporary directory and expects GunData.Load to throw a DataError naming
 * that field. The shipped file must itself be valid, or an earlier error would be reported
 * instead.
 */
using System.Text.Json.Nodes;
using DonutGuard.Game.Authoring;

namespace DonutGuard.Game.Tests.Guns;

public class GunDataTests
{
    /// <summary>
    /// Parses the file anew on every call, so one case's change cannot leak into another. Comments
    /// are skipped because the strict JSON parser would reject them.
    /// </summary>
    static JsonNode Shipped() => JsonNode.Parse(File.ReadAllText(Path.Combine(DataFiles.DefaultDirectory, GunData.FileName)),
        documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip });

    static JsonNode Level(JsonNode n, int set, int level) => n["sets"]![set]!["levels"]![level]!;

    /// <summary>
    /// Each row holds a description, the change and the expected field path, with indexes counted
    /// from zero. A duplicate is reported at the later set: giving set 0 the button of set 1 names
    /// sets[1].button.
    /// </summary>
    public static TheoryData<string, Action<JsonNode>, string> BrokenFiles => new()
    {
        { "a top level that is not priced 600", n => Level(n, 2, 5)["UpgradeCost"] = 599, "sets[2].levels[5].UpgradeCost" },
        { "a lower level priced like the top", n => Level(n, 4, 3)["UpgradeCost"] = 600, "sets[4].levels[3].UpgradeCost" },
        { "a set with five levels", n => n["sets"]![1]!["levels"]!.AsArray().RemoveAt(5), "sets[1].levels" },
        { "two sets with one button", n => n["sets"]![0]!["button"] = "_BeamButton", "sets[1].button" },
        { "a set no menu button picks", n => n["sets"]![3]!["button"] = "_NoSuchButton", "sets[3].button" },
        { "a set under the name of another", n => n["sets"]![2]!["GunSet"] = "Beam", "sets[2].GunSet" },
        { "an unknown turret picture", n => Level(n, 0, 1)["picture"] = "gun/basic/level9", "sets[0].levels[1].picture" },
        { "an unknown star picture", n => n["stars"]![3]!["picture"] = "gun/nothing/star", "stars[3].picture" },
        { "an unknown sound", n => Level(n, 7, 2)["sound"] = "shot_nothing", "sets[7].levels[2].sound" },
        { "a stem with two tip counts", n => Level(n, 0, 4)["gunTips"] = 3, "sets[0].levels[4].gunTips" },
        { "an armed level that never pauses", n => Level(n, 5, 1)["FireRate"] = 0, "sets[5].levels[1].FireRate" },
        { "a colour that is not one", n => Level(n, 6, 2)["newColour"] = "blue", "sets[6].levels[2].newColour" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void ABrokenGunFileStopsTheLoadNamingTheField(string what, Action<JsonNode> change, string field)
    {
        var node = Shipped();
        change(node);
        // The random name keeps cases from overwriting each other's file, and the finally block
        // removes the directory even when an assertion fails.
        var dir = Path.Combine(Path.GetTempPath(), "donutguard-guns-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            File.WriteAllText(Path.Combine(dir, GunData.FileName), node.ToJsonString());
            var e = Assert.Throws<DataError>(() => GunData.Load(dir));
            // Uses a boolean check so that a failure shows the case description along with the
            // message that was reported.
            Assert.True(e.Field == field, $"{what}: reported {e.Message}");
        }
        finally { Directory.Delete(dir, true); }
    }
}
