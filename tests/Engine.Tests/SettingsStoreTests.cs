using System.Text;

namespace DonutGuard.Engine.Tests;

public sealed class SettingsStoreTests : IDisposable
{
    readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("donut-settings-");
    readonly Log log = new();

    string PathIn(string name = "settings.json") => Path.Combine(dir.FullName, name);

    public void Dispose() => dir.Delete(recursive: true);

    SettingsStore Open(string path = null) => new(path ?? PathIn(), log);

    [Fact]
    public void IntegersAndTextsSurviveASaveAndALoad()
    {
        var store = Open();
        store.SetInt("best", 1234);
        store.SetInt("min", int.MinValue);
        store.SetInt("max", int.MaxValue);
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
        Assert.Equal(-1, again.GetInt("digits", -1));     // a text of digits is still a text
        Assert.Empty(log.Lines);
    }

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
        store.SetString("new", new string('x', 5000));
        Assert.True(store.Save());
        var held = new StreamReader(reader).ReadToEnd();
        Assert.Contains("\"yes\"", held);
        Assert.DoesNotContain("new", held);
        Assert.Equal(new[] { store.FilePath }, Directory.GetFiles(dir.FullName));
        Assert.Equal("no", Open().GetString("old"));
    }

    [Fact]
    public void ASaveWritesBesideTheFileAndGetsPastATemporaryFileLeftByACrash()
    {
        var store = Open();
        Assert.Equal(Path.GetDirectoryName(store.FilePath), Path.GetDirectoryName(Path.GetFullPath(store.TempPath)));
        File.WriteAllText(store.TempPath, "half a save from a crash");
        store.SetInt("a", 1);
        Assert.True(store.Save());
        Assert.False(File.Exists(store.TempPath));
        Assert.Equal(1, Open().GetInt("a"));
    }

    [Fact]
    public void AFailedSaveIsLoggedOnceNotThrownAndIsTriedAgain()
    {
        var path = PathIn("blocked.json");
        Directory.CreateDirectory(path);           // a folder where the file should go
        var store = Open(path);
        var w = new World(new WorldOptions { Settings = store });
        store.SetInt("a", 1);
        Assert.False(store.Save());
        for (int i = 0; i < 30; i++) { store.SetInt("a", i); w.Step(0.01f); }
        Assert.Single(log.Lines, l => l.StartsWith("error: settings could not be saved"));

        Directory.Delete(path);
        w.Step(0.01f);                              // still changed, so the frame saves it
        Assert.Equal(29, Open(path).GetInt("a"));
        Directory.Delete(dir.FullName, true);      // and a later failure is told again
        Directory.CreateDirectory(dir.FullName);
        Directory.CreateDirectory(path);
        store.SetInt("a", 2);
        w.Step(0.01f);
        Assert.Equal(2, log.Lines.Count(l => l.StartsWith("error: settings could not be saved")));
    }

    public static TheoryData<string, byte[]> Corrupt => new()
    {
        { "not JSON", Encoding.UTF8.GetBytes("best=12") },
        { "empty", Array.Empty<byte>() },
        { "cut short", Encoding.UTF8.GetBytes("{\"best\": 12, \"name\": \"Zo") },
        { "a list", Encoding.UTF8.GetBytes("[1, 2]") },
        { "null", Encoding.UTF8.GetBytes("null") },
        { "a fraction", Encoding.UTF8.GetBytes("{\"best\": 1.5}") },
        { "a truth value", Encoding.UTF8.GetBytes("{\"best\": true}") },
        { "a nested object", Encoding.UTF8.GetBytes("{\"best\": {\"x\": 1}}") },
        { "a null value", Encoding.UTF8.GetBytes("{\"best\": null}") },
        { "too big for 32 bits", Encoding.UTF8.GetBytes("{\"best\": 99999999999}") },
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
        var aside = Assert.Single(Directory.GetFiles(dir.FullName));
        Assert.Contains(aside, line);
        Assert.Equal(contents, File.ReadAllBytes(aside));

        store.SetInt("best", 3);                   // and it works from there on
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
        w.Step(0.01f);
        Assert.Empty(Open().Keys);
        store.DeleteKey("missing");
        int saves = store.SaveCount;
        w.Step(0.01f);
        Assert.Equal(saves, store.SaveCount);
    }
}
