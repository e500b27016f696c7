/*
 * Checks the two files the game keeps on a player's device: the identity handled by
 * DeviceCredentials.Store and the unposted bests held by PendingScores. xUnit makes a new instance
 * of the class for each test case, so each case gets its own temporary folder, and Dispose removes
 * it with all it holds. A later launch is played by building a second object over the same folder,
 * which gets nothing from the first one but the path.
 */
using DonutGuard.Game.Services;

namespace DonutGuard.Game.Tests.Leaderboard;

public sealed class KeptFilesTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("dg-kept-").FullName;
    readonly List<string> log = new();

    public void Dispose() => Directory.Delete(dir, true);

    [Fact]
    public void TheDeviceIdentityIsMadeOnceKeptForTheOwnerOnlyAndReadBack()
    {
        var store = new DeviceCredentials.Store(dir, log.Add);
        // Load gives null on an empty folder and does not make an identity itself; that takes a
        // call to Create.
        Assert.Null(store.Load());
        var made = store.Create();
        Assert.Matches("^[A-Za-z0-9_-]{8,128}$", made.DeviceId);
        Assert.Matches("^[A-Za-z0-9_-]{32,256}$", made.Secret);
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(store.FilePath));
        Assert.Equal(new[] { DeviceCredentials.FileName }, Directory.GetFiles(dir).Select(Path.GetFileName));   // no temporary file left
        var again = new DeviceCredentials.Store(dir, log.Add).Load();
        Assert.Equal((made.DeviceId, made.Secret), (again.DeviceId, again.Secret));
        Assert.DoesNotContain(log, l => l.Contains(made.Secret));
        Assert.DoesNotContain(made.Secret, made.ToString());
    }

    /// <summary>
    /// The texts fail at different depths: no JSON at all, then an id of 5 characters where 8 are
    /// needed, then a valid 8-character id with a secret of allowed length that contains spaces.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"deviceId\":\"short\",\"secret\":\"x\"}")]
    [InlineData("{\"deviceId\":\"abcdefgh\",\"secret\":\"has spaces in it which are not allowed here at all\"}")]
    public void ADamagedIdentityIsSetAsideNotDeleted(string text)
    {
        var store = new DeviceCredentials.Store(dir, log.Add);
        File.WriteAllText(store.FilePath, text);
        Assert.Null(store.Load());
        Assert.Equal(text, File.ReadAllText(store.FilePath + ".damaged"));
        Assert.Contains(log, l => l.Contains("damaged"));
    }

    [Fact]
    public void AnIdentityOthersCanReadIsRestrictedToItsOwner()
    {
        if (OperatingSystem.IsWindows()) return;
        var store = new DeviceCredentials.Store(dir, log.Add);
        store.Create();
        // Widens the file from owner-only to readable by all; Load must still return the identity
        // and narrow the mode again.
        File.SetUnixFileMode(store.FilePath, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        Assert.NotNull(store.Load());
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(store.FilePath));
    }

    [Fact]
    public void PendingBestsOutliveTheRunAndGoOnceCovered()
    {
        var p = new PendingScores(dir, null);
        p.Keep("board", 40);
        p.Keep("board", 30);
        p.Keep("other", 5);
        var read = new PendingScores(dir, null);
        Assert.Equal(new Dictionary<string, long> { ["board"] = 40, ["other"] = 5 }, read.All);
        read.Posted("board", 39);       // a lower post does not cover it
        Assert.Equal(40L, read.Get("board"));
        read.Posted("board", 40);
        // 7 covers the kept 5, as 40 covered 40. With no board left waiting, the file itself goes.
        read.Posted("other", 7);
        Assert.Equal(0, new PendingScores(dir, null).Count);
        Assert.False(File.Exists(read.FilePath));
    }

    [Fact]
    public void ADamagedPendingFileIsCopiedAsideAndTheNextBestStillKept()
    {
        var path = Path.Combine(dir, PendingScores.FileName);
        File.WriteAllText(path, "{broken");
        var lines = new DonutGuard.Engine.Log();
        var p = new PendingScores(dir, lines);
        Assert.Equal(0, p.Count);
        Assert.Equal("{broken", File.ReadAllText(path + ".damaged"));
        p.Keep("board", 12);
        Assert.Equal(12L, new PendingScores(dir, null).Get("board"));
    }
}
