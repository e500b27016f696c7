/*
 * Loads the shipped carrier numbers, then broken variants of them, and checks that each error
 * names the file and field. Variants are made by changing the parsed shipped file, so each differs
 * from a valid one in a single place.
 */
using System.Text.Json.Nodes;
using DonutGuard.Game.Authoring;

namespace DonutGuard.Game.Tests.Carriers;

public class CarrierDataTests
{
    /// <summary>
    /// Comments must be skipped explicitly, since the parser refuses them by default.
    /// </summary>
    static JsonNode Shipped() => JsonNode.Parse(File.ReadAllText(Path.Combine(DataFiles.DefaultDirectory, CarrierData.FileName)),
        documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip });

    static CarrierData LoadChanged(Action<JsonNode> change)
    {
        var node = Shipped();
        change(node);
        // A fresh name for each call keeps runs from sharing a folder. It is deleted even when
        // loading throws, as the broken cases expect.
        var dir = Path.Combine(Path.GetTempPath(), "donutguard-carriers-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            File.WriteAllText(Path.Combine(dir, CarrierData.FileName), node.ToJsonString());
            return CarrierData.Load(dir);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void TheShippedNumbersLoad()
    {
        var d = CarrierData.Load(DataFiles.DefaultDirectory);
        Assert.True(d.enemyBomb.blastRadius > 0);
        Assert.True(d.bombCarrier.floatSpeed > 0);
    }

    /// <summary>
    /// Each row holds a description, the change and the start of the expected field path. Assigning
    /// to the misspelt name adds an unknown field and leaves the real one in place.
    /// </summary>
    public static TheoryData<string, Action<JsonNode>, string> BrokenFiles => new()
    {
        { "a bomb carrier that stands still", n => n["bombCarrier"]!["floatSpeed"] = 0, "bombCarrier.floatSpeed" },
        { "no enemy bomb", n => n.AsObject().Remove("enemyBomb"), "enemyBomb" },
        { "a blast radius missing", n => n["enemyBomb"]!.AsObject().Remove("blastRadius"), "enemyBomb.blastRadius" },
        { "a fractional blast radius", n => n["enemyBomb"]!["blastRadius"] = 2.5, "enemyBomb.blastRadius" },
        { "a bomb that cannot touch", n => n["atomicBomb"]!["radius"] = 0, "atomicBomb.radius" },
        { "a misspelt field", n => n["coinCarrier"]!["coinVlaue"] = 3, "coinCarrier.coinVlaue" },
        { "a negative first cycle", n => n["firstBombCycle"] = -1, "firstBombCycle" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void ABrokenFileStopsWithTheFieldNamed(string what, Action<JsonNode> change, string field)
    {
        var e = Assert.Throws<DataError>(() => LoadChanged(change));
        // The error gives this fixed name although the file was read from a temporary folder.
        Assert.Equal("data/carriers.json", e.File);
        // Only the start is compared, so the field may carry further detail.
        Assert.True(e.Field.StartsWith(field, StringComparison.Ordinal), $"{what}: {e.Message}");
    }
}
