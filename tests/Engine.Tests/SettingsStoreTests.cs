/*
 * Checks the settings store, which keeps whole numbers and texts by key in a JSON file, saves
 * changes when a world ends a frame, and merges with what other copies wrote to the same file. A
 * test changes one store and then reads through a newly opened one, so results come from the file
 * and not from memory. Several stores on one path play the part of several running copies. Other
 * tests put folders, pipes, locks or damaged contents in the way and check what is kept, logged
 * and tried again.
 */
using System.Text;

namespace DonutGuard.Engine.Tests;

public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no test shares its folder or its
    /// log with another.
    /// </summary>
    readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("donut-settings-");
    readonly Log log = new();

    string PathIn(string name = "settings.json") => Path.Combine(dir.FullName, name);

    public void Dispose() => dir.Delete(recursive: true);

    /// <summary>
    /// Each call makes a new store that reads the file again. They all write to the one log, so its
    /// line counts cover every store a test opened.
    /// </summary>
    SettingsStore Open(string path = null) => new(path ?? PathIn(), log);

    [Fact]
    public void IntegersAndTextsSurviveASaveAndALoad()
    {
        var store = Open();
        store.SetInt("best", 1234);
        store.SetInt("min", int.MinValue);
        store.SetInt("max", int.MaxValue);
        // Quotes, a backslash, a line break, an accented letter and a character outside the 16-bit
        // range all have to pass through JSON escaping unchanged.
        store.SetString("name", "Zoë \"the\" \\ glaze 🍩\n");
        store.SetString("empty", "");
        store.SetString("digits", "42");
        Assert.True(store.Save());

        var again = Open();
        Assert.Equal(1234, again.GetInt("best"));
        Assert.Equal(int.MinValue, again.GetInt("min"));
        Assert.Equal(int.MaxValue, again.GetInt("max"));
        Assert.Equal("Zoë \"the\" \\ glaze 🍩\n", again.GetString("name"));
        Assert.Equal("", again.GetString("empty", "fallback"));
        Assert.Equal("42", again.GetString("digits"));
        // Must stand before the number reads below, because reading a text as a number writes a
        // log line.
        Assert.Empty(log.Lines);
        // A text of digits stays a text, but where a number is asked for it reads as that number
        // (a hand-edited "HIGHSCORE": "500" is the player's high score), said once.
        Assert.Equal(42, again.GetInt("digits", -1));
        Assert.Equal(42, again.GetInt("digits", -1));
        Assert.Equal(-1, again.GetInt("name", -1));
        Assert.Single(log.Lines, l => l.Contains("'digits'") && l.Contains("42"));
    }

    /// <summary>
    /// The text "three" is not a number, so asking for one gives the default. HasKey looks only at
    /// whether the key is there, not at its kind.
    /// </summary>
    [Theory]
    [InlineData("count", true)]
    [InlineData("label", false)]
    [InlineData("absent", false)]
    public void ReadingAKeyOfTheOtherKindGivesTheDefault(string key, bool isInt)
    {
        var store = Open();
        store.SetInt("count", 3);
        store.SetString("label", "three");
        Assert.Equal(isInt ? 3 : -7, store.GetInt(key, -7));
        Assert.Equal(key == "label" ? "three" : "none", store.GetString(key, "none"));
        Assert.Equal(key != "absent", store.HasKey(key));
    }

    [Fact]
    public void AMissingFileMeansDefaultsAndNothingIsWrittenUntilSomethingChanges()
    {
        var w = new World(new WorldOptions { Settings = Open(PathIn("sub/settings.json")) });
        Assert.Empty(w.Settings.Keys);
        w.Step(0.01f);
        Assert.False(File.Exists(PathIn("sub/settings.json")));
        // The test never calls Save: the world's step writes the changed store.
        w.Settings.SetInt("volume", 5);
        w.Step(0.01f);
        Assert.True(File.Exists(PathIn("sub/settings.json")));    // the folder is made too
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void ChangesAreSavedAtTheEndOfTheFrameTheyWereMadeIn()
    {
        var store = Open();
        var tw = new TestWorld(w => { }, new WorldOptions { Settings = store });
        var probe = tw.AddProbe("P");
        string onDisk = null;
        // The change made in frame 2 is on disk when frame 3 reads the file in its update. In
        // frame 4 the same value is set again, so the count stays at 1.
        probe.OnUpdate = self =>
        {
            if (self.Updates == 2) self.World.Settings.SetInt("level", 2);
            if (self.Updates == 3) onDisk = File.ReadAllText(store.FilePath);
            if (self.Updates == 4) self.World.Settings.SetInt("level", 2);    // unchanged: no save
        };
        tw.Step();
        Assert.Equal(0, store.SaveCount);
        tw.Step();
        Assert.Equal(1, store.SaveCount);
        Assert.Equal(2, Open().GetInt("level"));
        tw.Step(3);
        Assert.Equal(1, store.SaveCount);
        Assert.Contains("level", onDisk);
    }

    [Fact]
    public void ASaveReplacesTheFileByRenameAndLeavesNoTemporaryFileBehind()
    {
        var store = Open();
        store.SetString("old", "yes");
        store.Save();
        // A reader holding the old file keeps seeing the old contents: the new file was written
        // beside it and renamed over it, not written into it.
        using var reader = new FileStream(store.FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        store.SetString("old", "no");
        // Makes the new contents far longer than the old, so a file written over in place would
        // show in the open reader.
        store.SetString("new", new string('x', 5000));
        Assert.True(store.Save());
        var held = new StreamReader(reader).ReadToEnd();
        Assert.Contains("\"yes\"", held);
        Assert.DoesNotContain("new", held);
        // The lock file stays beside the settings between saves, so it is left out. Nothing else
        // may remain.
        Assert.Equal(new[] { store.FilePath }, Directory.GetFiles(dir.FullName).Where(f => f != store.LockPath));
        Assert.Equal("no", Open().GetString("old"));
    }

    [Fact]
    public void ASaveWritesBesideTheFileAndGetsPastATemporaryFileLeftByACrash()
    {
        var store = Open();
        // The temporary file has to be in the same folder, because a rename can replace a file in
        // one step only within one file system.
        Assert.Equal(Path.GetDirectoryName(store.FilePath), Path.GetDirectoryName(Path.GetFullPath(store.TempPath)));
        File.WriteAllText(store.TempPath, "half a save from a crash");
        store.SetInt("a", 1);
        Assert.True(store.Save());
        Assert.False(File.Exists(store.TempPath));
        Assert.Equal(1, Open().GetInt("a"));

        // One that cannot be written nor removed (here a folder in its place): a name of its own.
        Directory.CreateDirectory(store.TempPath);
        store.SetInt("a", 2);
        Assert.True(store.Save());
        Assert.Equal(2, Open().GetInt("a"));
        Assert.Empty(Directory.GetFiles(dir.FullName, "*.tmp"));
    }

    [Fact]
    public void AFailingSaveIsLoggedOnceTriedAgainAtGrowingIntervalsAndRecoversByItself()
    {
        var path = PathIn("blocked.json");
        Directory.CreateDirectory(path);           // a folder where the file should go
        // The store reads its time through the lambda, so advancing this variable moves the retry
        // times without real waiting.
        var now = TimeSpan.Zero;
        var store = new SettingsStore(path, log, () => now);
        var w = new World(new WorldOptions { Settings = store });
        store.SetInt("a", 1);
        Assert.False(store.Save());
        // Ten minutes of frames at 60 a second: tried at 1, 2, 4 ... then every minute, not every frame.
        for (int i = 0; i < 36000; i++) { store.SetInt("a", i % 7); now += TimeSpan.FromSeconds(1 / 60.0); w.Step(0.01f); }
        // The delays of 1, 2, 4, 8, 16 and 32 seconds take 63 seconds, and the rest of the 600
        // allows about eight tries a minute apart. With the first try that makes about 15. The
        // bounds leave room for rounding, yet are far below one try a frame.
        Assert.InRange(store.FailedTries, 8, 20);
        Assert.Single(log.Lines, l => l.StartsWith("error: settings could not be saved"));

        Directory.Delete(path);
        // Passes the longest delay there can be, so the next frame is sure to be due for a try.
        now += SettingsStore.MaxRetryDelay;
        w.Step(0.01f);                              // still changed, so the frame saves it
        Assert.Equal(store.GetInt("a"), Open(path).GetInt("a"));
        Assert.Contains(log.Lines, l => l.StartsWith("settings saved to") && l.EndsWith("again"));
        Directory.Delete(dir.FullName, true);      // and a later failure is told again
        Directory.CreateDirectory(dir.FullName);
        // The successful save left a file here, so the folder was emptied before this path could
        // be blocked again. That success also ended the silence after the first error, so a second
        // error line is expected.
        Directory.CreateDirectory(path);
        store.SetInt("a", 100);
        w.Step(0.01f);
        Assert.Equal(2, log.Lines.Count(l => l.StartsWith("error: settings could not be saved")));
    }

    [Fact]
    public void AFolderWhereTheFileBelongsStartsWithDefaultsAndIsSaidOnce()
    {
        Directory.CreateDirectory(PathIn());
        var store = Open();
        Assert.Empty(store.Keys);
        Assert.Single(log.Lines, l => l.Contains("is a folder"));
        Assert.True(Directory.Exists(PathIn()));   // nothing moved or removed
    }

    /// <summary>
    /// Each of these is valid JSON that the store cannot hold as a 32-bit number or a text. The
    /// file is sound, so it must not be treated as corrupt.
    /// </summary>
    public static TheoryData<string, string> OddValues => new()
    {
        { "a fraction", "0.5" },
        { "a truth value", "true" },
        { "a nested object", "{\"x\": [1, 2]}" },
        { "a null value", "null" },
        { "too big for 32 bits", "99999999999" },
        { "a list", "[\"a\", 3]" },
    };

    [Theory]
    [MemberData(nameof(OddValues))]
    public void AValueOfAnotherKindCostsThatKeyOnlyAndIsWrittenBackAsItWas(string what, string json)
    {
        var path = PathIn();
        File.WriteAllText(path, $"{{\"HIGHSCORE\": 500, \"volume\": {json}, \"GunType\": \"_BeamButton\"}}");

        var store = Open(path);

        Assert.Equal(500, store.GetInt("HIGHSCORE"));
        Assert.Equal("_BeamButton", store.GetString("GunType"));
        Assert.Equal(-1, store.GetInt("volume", -1));
        Assert.Equal("none", store.GetString("volume", "none"));
        // Checked after both reads of the key: loading and reading together give one line.
        var line = Assert.Single(log.Lines);
        Assert.Contains("'volume'", line);
        Assert.True(File.Exists(path), what);      // nothing moved aside

        store.SetInt("HIGHSCORE", 600);
        Assert.True(store.Save());
        var written = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        // Compared as JSON values, so spacing does not count. For the null case Parse returns a
        // null reference, which DeepEquals accepts on both sides.
        Assert.True(System.Text.Json.Nodes.JsonNode.DeepEquals(System.Text.Json.Nodes.JsonNode.Parse(json), written["volume"]), what);
        Assert.Equal(600, (int)written["HIGHSCORE"]!);
        Open(path);
        Assert.Equal(2, log.Lines.Count);          // the next start tells it once more, no more
    }

    [Fact]
    public void AFileIsWrittenIndentedWithItsKeysInOrdinalOrderAndAKeptValueAsItWas()
    {
        var path = PathIn();
        // The keys are given out of order on purpose. Ordinal order puts capitals before small
        // letters, so "Zed" comes first and "odd" last.
        File.WriteAllText(path, "{\"odd\": [1, {\"x\": null}], \"Zed\": \"z\"}");
        var store = Open(path);
        store.SetInt("best", -12);
        store.SetString("name", "Ana \"Dó\" <3");
        Assert.True(store.Save());
        // Shorter than the -12 written before, so anything left in a buffer from the first save
        // would show in the exact comparison.
        store.SetInt("best", 7);     // a second save through the same buffers
        Assert.True(store.Save());
        var n = Environment.NewLine;
        Assert.Equal(
            "{" + n + "  \"Zed\": \"z\"," + n + "  \"best\": 7," + n + "  \"name\": \"Ana \\u0022D\\u00F3\\u0022 \\u003C3\"," + n +
            "  \"odd\": [" + n + "    1," + n + "    {" + n + "      \"x\": null" + n + "    }" + n + "  ]" + n + "}",
            File.ReadAllText(path));
    }

    [Fact]
    public void TwoCopiesOnOneFileKeepEachOthersChangesAndTheHigherHighScore()
    {
        var first = Open();
        first.SetInt("HIGHSCORE", 100);
        first.SetString("GunType", "_BasicButton");
        first.SetString("odd", "kept");
        first.Save();
        // Both copies read 100 before either one saves, so each later save has to merge with a
        // file that has changed since its own read.
        var a = Open();
        var b = Open();
        // Marks the key so that a merge takes the higher of the two numbers. For other keys, the
        // value this copy changed wins.
        a.KeepHighest("HIGHSCORE");
        b.KeepHighest("HIGHSCORE");

        a.SetInt("HIGHSCORE", 500);
        Assert.True(a.Save());
        b.SetInt("HIGHSCORE", 300);                // the second copy's best is lower
        b.SetString("GunType", "_CyberButton");    // and it picked another gun set
        // The merge gives 500 for the score, the higher of 300 and 500, and this copy's own gun
        // set. The untouched "odd" comes from the file.
        Assert.True(b.Save());

        var now = Open();
        Assert.Equal(500, now.GetInt("HIGHSCORE"));
        Assert.Equal("_CyberButton", now.GetString("GunType"));
        Assert.Equal("kept", now.GetString("odd"));
        Assert.Equal(500, b.GetInt("HIGHSCORE"));  // the copy sees what it merged with

        // This copy now knows 500, but its next game was scored against what it read before.
        b.SetInt("HIGHSCORE", 400);
        Assert.True(b.Save());
        Assert.Equal(500, Open().GetInt("HIGHSCORE"));

        // A change the other copy made to a key this one left alone is not undone by its next save.
        a.SetString("EnemyType", "_LlamaButton");
        // Only the key changed here is laid over the file, so the gun set saved by the other copy
        // stays.
        Assert.True(a.Save());
        Assert.Equal("_CyberButton", Open().GetString("GunType"));

        // Erasing the high score on purpose lowers it, whatever the file held.
        b.SetInt("HIGHSCORE", 0);
        Assert.True(b.Save());
        // Zero is the exception to keeping the highest: comparing 0 with 500 would only bring the
        // old score back.
        Assert.Equal(0, Open().GetInt("HIGHSCORE"));
        Assert.Equal("_LlamaButton", Open().GetString("EnemyType"));
    }

    // A save reads the file back taking what it already holds where the file says the same:
    // where the other copy wrote something else, however close, that is what it must get.
    [Theory]
    [InlineData("Zoë \"the\" glaze", "Zoë \"the\" glaze 🍩", 7, 8)]
    [InlineData("a\\b", "a\\", 7, -7)]
    [InlineData("🍩", "🍩", 7, 7)]
    [InlineData("", " ", 0, 1)]
    public void ASaveTakesTheOtherCopysValuesEvenWhereTheyNearlyMatchItsOwn(string ours, string theirs, int level, int theirLevel)
    {
        var a = Open();
        a.SetString("name", ours);
        a.SetInt("level", level);
        a.SetString("mine", "x");
        Assert.True(a.Save());
        var b = Open();
        b.SetString("name", theirs);
        b.SetInt("level", theirLevel);
        Assert.True(b.Save());

        // Only "mine" changes, so this save has to take the name and the level from the file.
        a.SetString("mine", "y");
        Assert.True(a.Save());
        Assert.Equal(theirs, a.GetString("name"));
        Assert.Equal(theirLevel, a.GetInt("level"));
        var now = Open();
        Assert.Equal(theirs, now.GetString("name"));
        Assert.Equal(theirLevel, now.GetInt("level"));
        Assert.Equal("y", now.GetString("mine"));
    }

    [Fact]
    public void ASaveKeepsToTheLockOfACopyThatOpenedItThroughTheRuntime()
    {
        var store = Open();
        store.SetInt("best", 1);
        Assert.True(store.Save());
        // Another copy holding the lock the way the runtime takes it (no sharing): the save waits, then gives up and says so.
        using (new FileStream(store.LockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
        {
            store.SetInt("best", 2);
            Assert.False(store.Save());
        }
        Assert.Single(log.Lines, l => l.StartsWith("error: settings could not be saved", StringComparison.Ordinal) && l.Contains("locked"));
        Assert.Equal(1, Open().GetInt("best"));
        // No new SetInt is needed: the change stays pending after the failed save and goes out
        // once the lock is free.
        Assert.True(store.Save());
        Assert.Equal(2, Open().GetInt("best"));
    }

    [Fact]
    public void CopiesSavingAtOnceNeverLowerTheHighScore()
    {
        var seed = Open();
        seed.SetInt("HIGHSCORE", 0);
        seed.Save();
        var stores = Enumerable.Range(0, 4).Select(_ => { var s = Open(); s.KeepHighest("HIGHSCORE"); return s; }).ToArray();
        // Each copy climbs its own scores, interleaved with the others.
        Parallel.For(0, stores.Length, k =>
        {
            for (int i = 1; i <= 40; i++)
            {
                // Taking the higher of its own two numbers keeps a copy from asking for less than
                // it already knows after a merge.
                stores[k].SetInt("HIGHSCORE", Math.Max(stores[k].GetInt("HIGHSCORE"), i * 10 + k));
                Assert.True(stores[k].Save());
            }
        });
        // The highest score offered is 40 * 10 + 3, from the last round of the fourth copy. It
        // must remain whichever copy saved last.
        Assert.Equal(403, Open().GetInt("HIGHSCORE"));
    }

    /// <summary>
    /// Some of these are readable JSON that is refused all the same: a list or null instead of an
    /// object, a key given twice, and a file whose one text alone reaches the size limit.
    /// </summary>
    public static TheoryData<string, byte[]> Corrupt => new()
    {
        { "not JSON", Encoding.UTF8.GetBytes("best=12") },
        { "empty", Array.Empty<byte>() },
        { "cut short", Encoding.UTF8.GetBytes("{\"best\": 12, \"name\": \"Zo") },
        { "a list", Encoding.UTF8.GetBytes("[1, 2]") },
        { "null", Encoding.UTF8.GetBytes("null") },
        { "too large to be settings", Encoding.UTF8.GetBytes("{\"best\": \"" + new string('x', SettingsStore.MaxFileBytes) + "\"}") },
        { "a key twice", Encoding.UTF8.GetBytes("{\"best\": 1, \"best\": 2}") },
        { "binary", new byte[] { 0xFF, 0xFE, 0x00, 0xD8, 0x01, 0x02, 0x80 } },
    };

    [Theory]
    [MemberData(nameof(Corrupt))]
    public void ACorruptFileIsMovedAsideNamedInOneLineAndTheStoreStartsEmpty(string what, byte[] contents)
    {
        var path = PathIn();
        File.WriteAllBytes(path, contents);

        var store = Open(path);

        Assert.Empty(store.Keys);
        Assert.Equal(0, store.GetInt("best"));
        var line = Assert.Single(log.Lines);
        Assert.False(File.Exists(path), what);
        // The moved file is the only one in the folder, so opening the store has not written a new
        // settings file.
        var aside = Assert.Single(Directory.GetFiles(dir.FullName));
        Assert.Contains(aside, line);
        // The bytes are kept exactly, so whatever is still readable can be recovered by hand.
        Assert.Equal(contents, File.ReadAllBytes(aside));

        store.SetInt("best", 3);                   // and it works from there on
        Assert.True(store.Save());
        Assert.Equal(3, Open(path).GetInt("best"));
    }

    // A pipe would hold the start until someone writes into it; a device may never end.
    [Theory]
    [InlineData("pipe")]
    [InlineData("link to an endless device")]
    public async Task OnlyAPlainFileIsReadAndTheStartNeverWaitsOnIt(string what)
    {
        // Elsewhere the test passes without checking anything, since it relies on mkfifo and
        // /dev/zero.
        if (!OperatingSystem.IsLinux()) return;
        var path = PathIn();
        if (what == "pipe") System.Diagnostics.Process.Start("mkfifo", path)!.WaitForExit();
        else File.CreateSymbolicLink(path, "/dev/zero");

        // Opening on another thread with a limit turns a blocked read into a failed test after ten
        // seconds, where a direct call would hang the whole run.
        var store = await Task.Run(() => Open(path)).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Empty(store.Keys);
        Assert.Single(log.Lines, l => l.Contains("moved aside"));
        store.SetInt("best", 3);                   // the next save writes a plain file
        Assert.True(store.Save());
        Assert.Equal(3, Open(path).GetInt("best"));
    }

    [Fact]
    public void ASecondCorruptFileDoesNotOverwriteTheFirstOneMovedAside()
    {
        var path = PathIn();
        File.WriteAllText(path, "first");
        Open(path);
        File.WriteAllText(path, "second");
        Open(path);
        // Sorted because the order in which the folder lists its files is not guaranteed.
        var kept = Directory.GetFiles(dir.FullName).Select(File.ReadAllText).OrderBy(t => t).ToArray();
        Assert.Equal(new[] { "first", "second" }, kept);
        Assert.Equal(2, log.Lines.Count);
    }

    [Fact]
    public void DeleteAllEmptiesTheStoreAndIsSaved()
    {
        var store = Open();
        store.SetInt("a", 1);
        store.SetString("b", "2");
        store.Save();
        var w = new World(new WorldOptions { Settings = store });
        store.DeleteAll();
        Assert.False(store.HasKey("a"));
        // The emptied store counts as changed, so this step saves it without a call to Save.
        w.Step(0.01f);
        Assert.Empty(Open().Keys);
        // Deleting a key that is not there is no change, so the next step must not save.
        store.DeleteKey("missing");
        int saves = store.SaveCount;
        w.Step(0.01f);
        Assert.Equal(saves, store.SaveCount);
    }
}
