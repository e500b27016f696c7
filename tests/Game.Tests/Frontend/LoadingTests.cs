/*
 * Covers the texts shown while loading and the two data files behind the loading screen and the
 * build configuration. Rotator and Watch run a loadingTexts component alone at a fixed frame rate
 * and turn it into a list of timed changes. DataFileEdits.LoadChanged copies a shipped file with
 * one edit into a folder of its own and runs a loader there, which both the loading and the
 * configuration tests use. Broken files must raise a DataError naming the exact field.
 */
using System.Text.Json.Nodes;
using DonutGuard.Engine;
using DonutGuard.Game.Authoring;
using DonutGuard.Game.Frontend;

namespace DonutGuard.Game.Tests.Frontend;

public class LoadingTests
{
    /// <summary>A rotator alone in a world, with the sentences and interval given.</summary>
    static (World World, loadingTexts Texts, Text Shown) Rotator(string[] sentences, int every)
    {
        var world = new World(new WorldOptions { Seed = 5 });
        loadingTexts texts = null;
        Text shown = null;
        world.Build(() =>
        {
            var o = world.CreateObject("Sentence");
            o.AddComponent<UiRect>();
            shown = o.AddComponent<Text>();
            texts = o.AddComponent<loadingTexts>();
            // The fields are filled inside Build, before the first frame, so the component starts
            // with its final sentences and interval.
            texts.sentences = sentences;
            texts.alternateText = every;
            texts.uiText = shown;
        });
        return (world, texts, shown);
    }

    /// <summary>Steps frames of 1/60 s and records every change of the shown sentence with its time.</summary>
    static List<(float At, string Text)> Watch(World world, Text shown, float seconds)
    {
        var seen = new List<(float, string)>();
        // Null differs from any shown text, so the value after the first frame is recorded too,
        // even an empty one.
        string last = null;
        for (int i = 0; i < seconds * 60; i++)
        {
            world.Step(1f / 60f);
            if (shown.Value != last) { seen.Add((world.Time.Time, shown.Value)); last = shown.Value; }
        }
        return seen;
    }

    [Fact]
    public void ThreeSentencesShowOnceEachAtTheirInterval()
    {
        var (world, _, shown) = Rotator(["a", "b", "c"], 2);
        // With an interval of 2 s the changes fall at about 0, 2 and 4 s, and the next would come
        // at 6 s, after the watch ends. The upper bounds leave room for a few frames of delay.
        var seen = Watch(world, shown, 4.5f);
        Assert.Equal(3, seen.Count);
        Assert.True(seen[0].At < 0.05f);
        Assert.InRange(seen[1].At, 2f, 2.1f);
        Assert.InRange(seen[2].At, 4f, 4.15f);
        Assert.Equal(3, seen.Select(s => s.Text).Distinct().Count());
    }

    [Fact]
    public void WhenAllHaveBeenShownTheyAreDealtAgainWithoutARepeatInARow()
    {
        var (world, _, shown) = Rotator(["a", "b", "c"], 1);
        var seen = Watch(world, shown, 30);
        // About 30 changes fit in 30 s; the low limit only makes sure that several deals are there
        // to compare.
        Assert.True(seen.Count >= 12, $"{seen.Count} changes");
        // Neighbours are compared across the whole list, so the last sentence of one deal and the
        // first of the next must differ as well.
        for (int i = 1; i < seen.Count; i++) Assert.NotEqual(seen[i - 1].Text, seen[i].Text);
        // Each deal of three shows all three.
        for (int deal = 0; deal + 3 <= seen.Count; deal += 3)
            Assert.Equal(3, seen.Skip(deal).Take(3).Select(s => s.Text).Distinct().Count());
        Assert.Equal(0, world.FaultCount);
    }

    [Fact]
    public void AnEmptyListShowsNothingAndNeverFails()
    {
        var (world, _, shown) = Rotator([], 1);
        Watch(world, shown, 3);
        // The text stays empty, and no fault may be counted while the component runs with nothing
        // to choose from.
        Assert.Equal("", shown.Value);
        Assert.Equal(0, world.FaultCount);
    }

    [Fact]
    public void AnIntervalOfZeroChangesEveryFrame()
    {
        var (world, _, shown) = Rotator(["a", "b"], 0);
        var seen = Watch(world, shown, 0.2f);
        // The watch lasts 0.2 s, which is 12 frames. Two sentences that never repeat in a row
        // change visibly each time, and the limit of 11 allows for one frame without a change.
        Assert.True(seen.Count >= 11, $"{seen.Count} changes in 12 frames");
    }

    [Fact]
    public void TheShippedSentencesLoadAndFeedTheHomeScreensRotator()
    {
        var data = LoadingData.Load(DataFiles.DefaultDirectory);
        Assert.NotEmpty(data.sentences);
        var h = GameHarness.Start(GameScenes.Home);
        // The loading card is hidden until a game is started, so the lookup has to include
        // inactive objects.
        var texts = h.World.FindIncludingInactive("UI").Find("Loading/Card/Sentence").GetComponent<loadingTexts>();
        Assert.Equal(data.sentences, texts.sentences);
        Assert.Equal(data.alternateText, texts.alternateText);
    }

    /// <summary>
    /// Each row gives a label, the edit and the exact field name. Sentences are counted from 0, so
    /// a blank second one is reported as sentences[1].
    /// </summary>
    public static TheoryData<string, Action<JsonNode>, string> BrokenLoading => new()
    {
        { "no interval", n => n.AsObject().Remove("alternateText"), "alternateText" },
        { "an interval of an hour", n => n["alternateText"] = 3600, "alternateText" },
        { "a blank sentence", n => n["sentences"]![1] = " ", "sentences[1]" },
        { "a sentence too long to fit", n => n["sentences"]![0] = new string('x', 200), "sentences[0]" },
    };

    [Theory]
    [MemberData(nameof(BrokenLoading))]
    public void ABrokenLoadingFileNamesTheField(string what, Action<JsonNode> change, string field)
    {
        var e = Assert.Throws<DataError>(() => DataFileEdits.LoadChanged(LoadingData.FileName, change, LoadingData.Load));
        Assert.True(e.Field == field, $"{what}: {e.Message}");
    }
}

/// <summary>Loads a shipped data file with one change, from a folder of its own.</summary>
static class DataFileEdits
{
    /// <summary>
    /// The loader must read everything it needs before it returns, because the folder is deleted
    /// straight afterwards. A DataError from the loader still reaches the caller, after the
    /// clean-up.
    /// </summary>
    public static T LoadChanged<T>(string fileName, Action<JsonNode> change, Func<string, T> load)
    {
        var text = File.ReadAllText(Path.Combine(DataFiles.DefaultDirectory, fileName));
        var node = JsonNode.Parse(text, documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        change(node);
        // The random part of the name gives each call its own folder, so tests running at the same
        // time do not overwrite each other's files.
        var dir = Path.Combine(Path.GetTempPath(), "donutguard-data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            File.WriteAllText(Path.Combine(dir, fileName), node.ToJsonString());
            return load(dir);
        }
        finally { Directory.Delete(dir, true); }
    }
}

/// <summary>
/// Checks how the build configuration derives the probe address, and which values it refuses.
/// </summary>
public class BuildConfigTests
{
    [Fact]
    public void TheShippedConfigurationNamesTheBoardAndAProbeTimeOut()
    {
        var c = BuildConfig.Load(DataFiles.DefaultDirectory);
        Assert.Equal("donut-guard-high-scores", c.leaderboardId);
        // No remote service named: the game runs its own and probes that one's health address.
        Assert.Equal("", c.gameService);
        // No address is made up when neither a service nor a probe address is configured; the null
        // tells the caller to find one itself.
        Assert.Null(c.ProbeAddress);
        Assert.InRange(c.ProbeTimeout.TotalSeconds, 1, 10);
        Assert.Equal(c.advertGameId, c.Adverts.GameId);
    }

    [Fact]
    public void WithoutAProbeAddressARemoteServiceIsProbedAtItsHealthAddress()
    {
        // The service address given ends in a slash, and the result must have just one slash
        // before health.
        var c = DataFileEdits.LoadChanged(BuildConfig.FileName, n => n["gameService"] = "https://scores.example.com/", BuildConfig.Load);
        Assert.Equal("https://scores.example.com/health", c.ProbeAddress);
    }

    [Fact]
    public void AProbeAddressGivenIsUsedAsIs()
    {
        // A probe address that is set is taken whole, with no health path added.
        var c = DataFileEdits.LoadChanged(BuildConfig.FileName, n => n["probeAddress"] = "https://status.example.com/ping", BuildConfig.Load);
        Assert.Equal("https://status.example.com/ping", c.ProbeAddress);
    }

    /// <summary>
    /// The rows cover web addresses with a wrong or missing scheme, a time-out outside the range, a
    /// character not allowed in an id, a missing field and an unknown one. The misspelt key must be
    /// reported under the name found in the file.
    /// </summary>
    public static TheoryData<string, Action<JsonNode>, string> BrokenConfig => new()
    {
        { "a privacy page on disk", n => n["privacyPolicy"] = "file:///etc/passwd", "privacyPolicy" },
        { "a script for a social page", n => n["socialPage"] = "javascript:alert(1)", "socialPage" },
        { "a relative service address", n => n["gameService"] = "127.0.0.1:5171", "gameService" },
        { "a probe of another scheme", n => n["probeAddress"] = "ftp://127.0.0.1/health", "probeAddress" },
        { "a probe that may wait a minute", n => n["probeTimeoutSeconds"] = 60, "probeTimeoutSeconds" },
        { "a board with a slash", n => n["leaderboardId"] = "scores/../admin", "leaderboardId" },
        { "no placement", n => n.AsObject().Remove("advertPlacement"), "advertPlacement" },
        { "a typo", n => n["advertTestMod"] = true, "advertTestMod" },
    };

    [Theory]
    [MemberData(nameof(BrokenConfig))]
    public void ABrokenConfigurationNamesTheField(string what, Action<JsonNode> change, string field)
    {
        var e = Assert.Throws<DataError>(() => DataFileEdits.LoadChanged(BuildConfig.FileName, change, BuildConfig.Load));
        Assert.True(e.Field == field, $"{what}: {e.Message}");
        // The file was loaded from a temporary folder, yet the error names it by its usual place
        // in the project.
        Assert.Equal("data/build.json", e.File);
    }
}
