// data/sky.json: the shipped file passes its checks, a broken one stops with the field named,
// and the play scene's sky is built from it behind the play with nothing to touch.
using System.Text.Json;
using System.Text.Json.Nodes;
using DonutGuard.Engine;
using DonutGuard.Game.Authoring;
using DonutGuard.Game.Scenery;

namespace DonutGuard.Game.Tests.Scenery;

/// <summary>
/// Tests the sky's settings from file to scene. The loading tests edit a fresh copy of the shipped
/// JSON one field at a time, so each case breaks a single rule and the error must name that field.
/// The scene tests start the whole game through GameHarness and look up the built objects by path.
/// Their counts depend on the spawner's timing, so the moment at which they look matters.
/// </summary>
public class SkyDataTests
{
    /// <summary>
    /// Parsed anew on each call, so one case's edit cannot reach another. Comments have to be
    /// skipped explicitly, because the parser rejects them by default.
    /// </summary>
    static JsonObject Shipped() => (JsonObject)JsonNode.Parse(
        File.ReadAllText(Path.Combine(DataFiles.DefaultDirectory, SkyData.FileName)),
        documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });

    static SkyData LoadEdited(Action<JsonObject> edit)
    {
        var json = Shipped();
        edit(json);
        // Load takes a directory, so the edited copy goes under the usual file name in a temporary
        // one. The finally block removes it even when Load throws, as the broken cases expect.
        var dir = Directory.CreateTempSubdirectory("sky-data-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, SkyData.FileName), json.ToJsonString());
            return SkyData.Load(dir);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void ShippedFileLoads()
    {
        var d = SkyData.Load(DataFiles.DefaultDirectory);
        Assert.NotEmpty(d.cloudRows);
        Assert.True(d.birdWait.min <= d.birdWait.max);
    }

    [Theory]
    [InlineData("cloudRows", "[]", "cloudRows")]
    [InlineData("birdWait", "{\"min\": 30, \"max\": 20}", "birdWait")]
    [InlineData("birdWait", "{\"min\": 0, \"max\": 20}", "birdWait.min")]
    [InlineData("cloudSpeeds", "[{\"min\": 1}]", "cloudSpeeds[0].max")]
    [InlineData("farCloudSpeeds", "[]", "farCloudSpeeds")]
    [InlineData("openingClouds", "[{\"x\": 3}]", "openingClouds[0].y")]
    [InlineData("backgroundCloudSpeed", "0", "backgroundCloudSpeed")]
    [InlineData("birdRightStart", "null", "birdRightStart")]
    [InlineData("birdFlapSpeed", "0.2", "birdFlapSpeed")]
    [InlineData("cloudRows", "[{\"x\": 0, \"y\": 10},{\"x\": 0, \"y\": 10},{\"x\": 0, \"y\": 10},{\"x\": 0, \"y\": 10},{\"x\": 0, \"y\": 10},{\"x\": 0, \"y\": 10},{\"x\": 0, \"y\": 10},{\"x\": 0, \"y\": 10},{\"x\": 0, \"y\": 10},{\"x\": 0, \"y\": 10},{\"x\": 0, \"y\": 10},{\"x\": 0, \"y\": 10},{\"x\": 0, \"y\": 10},{\"x\": 0, \"y\": 10},{\"x\": 0, \"y\": 10},{\"x\": 0, \"y\": 10},{\"x\": 0, \"y\": 10},{\"x\": 0, \"y\": 10},{\"x\": 0, \"y\": 10},{\"x\": 0, \"y\": 10},{\"x\": 0, \"y\": 10},{\"x\": 0, \"y\": 10},{\"x\": 0, \"y\": 10},{\"x\": 0, \"y\": 10},{\"x\": 0, \"y\": 10},{\"x\": 0, \"y\": 10},{\"x\": 0, \"y\": 10},{\"x\": 0, \"y\": 10},{\"x\": 0, \"y\": 10},{\"x\": 0, \"y\": 10},{\"x\": 0, \"y\": 10},{\"x\": 0, \"y\": 10},{\"x\": 0, \"y\": 10},{\"x\": 0, \"y\": 10},{\"x\": 0, \"y\": 10},{\"x\": 0, \"y\": 10},{\"x\": 0, \"y\": 10},{\"x\": 0, \"y\": 10},{\"x\": 0, \"y\": 10},{\"x\": 0, \"y\": 10}]", "cloudRows")]
    public void BrokenFileNamesTheField(string key, string value, string field)
    {
        // Parsing "null" gives a C# null, which the object stores as a JSON null, so the key stays
        // present without a value.
        var e = Assert.Throws<DataError>(() => LoadEdited(j => j[key] = JsonNode.Parse(value)));
        Assert.Equal("data/sky.json", e.File);
        // The field is a path into the data: a range without its upper end gives
        // cloudSpeeds[0].max, while a range whose ends are swapped names the whole birdWait.
        Assert.Equal(field, e.Field);
    }

    [Fact]
    public void PlaySceneSkySitsBehindThePlayAndTouchesNothing()
    {
        var h = GameHarness.Start();
        // By 40 s both kinds of row have come twice, the front at 0 and 25 s and the far at 0.5
        // and 30.5 s, and the third front row is not due until 50 s. Hence the 2 * rows below.
        h.StepSeconds(40);
        var sky = h.Find("Sky");
        var colliders = new List<Collider2D>();
        sky.GetComponentsInChildren(colliders);
        Assert.Empty(colliders);

        var renderers = new List<SpriteRenderer>();
        sky.GetComponentsInChildren(renderers);
        Assert.NotEmpty(renderers);
        // Sorting orders below 0 are what keep the sky behind the play.
        Assert.All(renderers, r => Assert.True(r.SortingOrder < 0, $"{r} draws at {r.SortingOrder}"));

        int rows = SkyAuthoring.Data(h.World).cloudRows.Length;
        var holder = h.Find("Sky/cloudHolder");
        Assert.Equal(2 * rows, holder.Transform.Children.Count(c => c.SceneObject.Name == "cloud(Clone)"));
        Assert.Equal(2 * rows, holder.Transform.Children.Count(c => c.SceneObject.Name == "farCloud(Clone)"));
        // The longest wait is under 40 s, so at least one bird is out by now.
        Assert.True(SkyAuthoring.Data(h.World).birdWait.max < 40);
        Assert.NotEqual(0, h.Find("Sky/birdHolder").ChildCount);
    }

    [Fact]
    public void BackgroundBankLooksTheSameAcrossItsJumpBack()
    {
        var h = GameHarness.Start();
        h.Step();
        var bank = h.Find("Sky/backgroundClouds");
        // Just short of the loop point, so that the bank's own drift soon carries it over and sets
        // off the jump.
        bank.Transform.Position = new System.Numerics.Vector3(cloudSpawnerScript.FadeCloudLoopX + 0.01f, 0, 0);
        // Sorted by x because different children may fill the same places after the jump;
        // comparing them by index would fail although the picture is unchanged. The limit of 70
        // leaves out the far ends of the bank.
        float[] Near() => Enumerable.Range(0, bank.ChildCount)
            .Select(i => bank.GetChild(i).Transform.Position.X).Where(x => MathF.Abs(x) < 70).Order().ToArray();
        var before = Near();
        // The bank lands at -25.5, so an x above -30 can only mean that it has jumped.
        Assert.True(h.StepUntil(() => bank.Transform.Position.X > -30, 5));
        var after = Near();
        Assert.NotEmpty(before);
        Assert.Equal(before.Length, after.Length);
        // Here the last argument is a float, so it is a tolerance: 0.2 units leave room for the
        // drift between the two looks.
        for (int i = 0; i < before.Length; i++) Assert.Equal(before[i], after[i], 0.2f);
    }
}
