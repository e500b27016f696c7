/*
 * Repeats the main leaderboard paths against a real game service on loopback, with HTTP, stored
 * device identities and a database. RealServiceFixture is shared by the class, so scores posted by
 * one test stay on the board for the others; each test therefore takes new device folders and
 * looks for its own scores instead of fixed ranks. A folder stands for a player: a second client
 * over the same folder is a later launch. Answers come from other threads, so the tests step the
 * world until a condition holds and don't count frames.
 */
using System.Net;
using System.Net.Sockets;
using DonutGuard.Game.Authoring;
using DonutGuard.Game.Services;

namespace DonutGuard.Game.Tests.Leaderboard;

/// <summary>The leaderboard component, the counter's post and the board display against the real game service on loopback.</summary>
public sealed class RealServiceTests(RealServiceFixture service) : IClassFixture<RealServiceFixture>
{
    // The board of the build, as data/build.json names it.
    const string Board = "donut-guard-high-scores";

    /// <summary>
    /// The folder serves both the device identity and the pending scores, so calling this twice
    /// with one folder gives the same player after a restart. A null address means the shared
    /// service.
    /// </summary>
    LeaderboardFixture Player(string folder, Uri address = null, string signedIn = "Yes") =>
        new(service.Client(folder, address), signedIn, folder);

    static Uri ClosedPort()
    {
        // A port that was free a moment ago: nothing listens there, so connecting is refused at once.
        using var l = new TcpListener(IPAddress.Loopback, 0);
        // Port 0 lets the system pick a free port, and it has to be read before Stop, while the
        // listener is still bound.
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return new Uri($"http://127.0.0.1:{port}/");
    }

    [Fact]
    public void TheFirstSignInRegistersThisDeviceAndLaterLaunchesAreTheSamePlayer()
    {
        var folder = service.NewDeviceFolder();
        // Activate(0) switches LBManager on without a step, leaving all the stepping to StepUntil,
        // which also sleeps between frames so that the service has time to answer.
        var first = Player(folder).Activate(0);
        Assert.True(first.StepUntil(() => first.SignInEnded));
        Assert.Same(LeaderboardFixture.Indicators[1], first.Indicator.Sprite);
        Assert.False(string.IsNullOrWhiteSpace(first.Name.Value));
        var id = first.Service.PlayerId;
        var file = Path.Combine(folder, DeviceCredentials.FileName);
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        // The secret is read back from the file just so the log can be searched for it.
        var secret = new DeviceCredentials.Store(folder, null).Load().Secret;
        Assert.DoesNotContain(first.World.Log.Lines, l => l.Contains(secret));

        Assert.Null(first.Lb.LastRank);                       // no score yet, so no rank
        first.Lb.postScoretoLeaderboard(Board, 3);
        Assert.True(first.StepUntil(() => first.Lb.LastRank != null));

        // A new world and a new client share nothing but the folder with the first launch, so the
        // same id, name and rank show that the stored identity was used again.
        var later = Player(folder).Activate(0);
        Assert.True(later.StepUntil(() => later.SignInEnded));
        Assert.Equal(id, later.Service.PlayerId);
        Assert.Equal(first.Name.Value, later.Name.Value);
        Assert.True(later.StepUntil(() => later.Lb.LastRank != null));   // the rank is read at sign-in, for the report
        Assert.Equal(first.Lb.LastRank, later.Lb.LastRank);
    }

    public enum Case { Offline, Refused }

    [Theory]
    [InlineData(Case.Offline)]
    [InlineData(Case.Refused)]
    public void ASignInThatFailsShowsTheFailureAndStartUpGoesOn(Case how)
    {
        var folder = service.NewDeviceFolder();
        Uri address = null;
        if (how == Case.Offline) address = ClosedPort();
        else
        {
            // This device's id is known to the service with another secret: the service says no.
            var owner = service.NewDeviceFolder();
            var signedUp = Player(owner).Activate(0);
            Assert.True(signedUp.StepUntil(() => signedUp.SignInEnded));
            // The copied file keeps the owner's device id but gets a secret of 43 x's. That length
            // and those characters are valid for the store, so the file loads normally and it is
            // the service that refuses, not the check for damaged files.
            var mine = File.ReadAllText(Path.Combine(owner, DeviceCredentials.FileName));
            var secret = new DeviceCredentials.Store(owner, null).Load().Secret;
            File.WriteAllText(Path.Combine(folder, DeviceCredentials.FileName), mine.Replace(secret, new string('x', 43)));
        }
        var f = Player(folder, address).Activate(0);
        Assert.True(f.StepUntil(() => f.SignInEnded));
        Assert.Same(LeaderboardFixture.Indicators[2], f.Indicator.Sprite);
        Assert.False(f.Service.IsSignedIn);
        Assert.Equal("Yes", f.World.Settings.GetString(GameSettings.SignedIn));
        // Both failures look the same to the player, so only this log line tells whether the right
        // one happened.
        Assert.Contains(f.World.Log.Lines, l => l == $"game service: sign-in failed ({(how == Case.Offline ? "unreachable" : "refused")})");
    }

    [Fact]
    public async Task APlayerWhoSaidNoNeverPostsAndKeepsNothing()
    {
        var folder = service.NewDeviceFolder();
        var f = Player(folder, signedIn: "No");            // "LBManager" stays off, as the start-up flow leaves it
        var counter = f.Counter(storedHighScore: 3);
        f.GameOver(counter, 50);
        // The high score is still stored on the device, 50 over 3; declining the leaderboard only
        // stops the posting and keeping.
        Assert.Equal(50, f.World.Settings.GetInt(GameSettings.HighScore));
        Assert.Equal(0, f.Logged("Added Score to Leaderboard: 50"));
        Assert.Equal(0, f.Pending.Count);
        Assert.False(File.Exists(Path.Combine(folder, DeviceCredentials.FileName)));   // never registered
        // The board is shared with the other tests, so this relies on no other test posting
        // exactly 50. Change the number here if another test starts to use it.
        var top = await service.Client(service.NewDeviceFolder()).GetTopAsync(Board, 100, null);
        Assert.DoesNotContain(top.Entries, e => e.Score == 50);
    }

    [Fact]
    public async Task OnlyANewBestIsPostedAndAtMostOncePerGame()
    {
        var folder = service.NewDeviceFolder();
        var f = Player(folder).Activate(0);
        Assert.True(f.StepUntil(() => f.SignInEnded));
        // The stored best is 120. A score of 120 only equals it and posts nothing, 130 beats it
        // and is posted, and 140 beats it again but comes after this game's one post.
        var counter = f.Counter(storedHighScore: 120);
        f.GameOver(counter, 120);                              // equal to the best: nothing
        Assert.Equal(0, f.Logged("Added Score to Leaderboard: 120"));
        // Revive resets the same counter instead of making a new one, so what the counter
        // remembers about having posted carries over to the next game over.
        f.Revive(counter);
        f.GameOver(counter, 130);                              // back with a donut, the same game beats the best: posted
        Assert.True(f.StepUntil(() => f.Logged("Score Updated") == 1));
        f.Revive(counter);
        f.GameOver(counter, 140);                              // this game has posted once: no more
        // Nothing is expected to happen, so there is no condition to wait for; the steps give an
        // unwanted post time to show in the log.
        f.Step(30);
        Assert.Equal(1, f.Logged("Added Score to Leaderboard: 130"));
        Assert.Equal(0, f.Logged("Added Score to Leaderboard: 140"));
        var standing = await f.Service.GetStandingAsync(Board, 0);
        Assert.Equal(130, standing.Score);
        Assert.Equal(f.Lb.LastRank, standing.Rank);
    }

    [Fact]
    public async Task ABestWhosePostFailsIsPostedAtTheNextStartAgainstTheServiceBackOnItsData()
    {
        // A service of its own, so it can stop in the middle of the game and come back.
        var own = new RealServiceFixture();
        // xUnit doesn't manage this fixture, as the test creates it itself, so the start here and
        // the DisposeAsync at the end have to be called by hand.
        await own.InitializeAsync();
        var folder = own.NewDeviceFolder();
        var f = new LeaderboardFixture(own.Client(folder), "Yes", folder).Activate(0);
        Assert.True(f.StepUntil(() => f.SignInEnded));
        var counter = f.Counter(storedHighScore: 10);
        await own.StopAsync();
        f.GameOver(counter, 77);
        // The score is kept only after the post has failed, which happens some frames after the
        // game over, hence the wait.
        Assert.True(f.StepUntil(() => f.Pending.Get(Board) == 77));
        Assert.Equal(0, f.Logged("Score Updated"));

        await own.StartAgainAsync();                             // the next launch: same data, new port
        // This launch plays no game, so the one "Score Updated" can only come from the 77 left in
        // the folder.
        var next = new LeaderboardFixture(own.Client(folder), "Yes", folder).Activate(0);
        Assert.True(next.StepUntil(() => next.Logged("Score Updated") == 1));
        Assert.Equal(0, next.Pending.Count);
        Assert.False(File.Exists(Path.Combine(folder, PendingScores.FileName)));
        Assert.Equal(77, (await next.Service.GetStandingAsync(Board, 0)).Score);
        next.Lb.signIn();                                         // signing in again posts nothing more
        // Waits for the second success line before stepping on; checking earlier could pass simply
        // because the sign-in had not been answered yet.
        Assert.True(next.StepUntil(() => next.SignedInCount >= 2));
        next.Step(10);
        Assert.Equal(1, next.Logged("Score Updated"));
        await own.DisposeAsync();
    }

    [Fact]
    public async Task LogOutSignsOutAtTheServiceAndTheNextPostGoesNowhere()
    {
        var folder = service.NewDeviceFolder();
        var f = Player(folder).Activate(0);
        Assert.True(f.StepUntil(() => f.SignInEnded));
        f.Lb.logOut();
        // No step lies between logOut and these checks, so the name and the signed-in state must
        // change at once, without waiting for the service.
        Assert.Equal(leaderboardManager.LoggedOutName, f.Name.Value);
        Assert.False(f.Service.IsSignedIn);
        var counter = f.Counter(storedHighScore: 1);
        f.GameOver(counter, 60);
        f.Step(20);
        Assert.Equal(0, f.Logged("Score Updated"));
        Assert.Equal(0, f.Pending.Count);
        // The same device signs in again as the same player, who has no score on the board.
        var again = service.Client(folder);
        Assert.Equal(SignInOutcome.SignedIn, await again.SignInAsync());
        // A null standing means the player has no score on this board, so the 60 never reached the
        // service.
        Assert.Null(await again.GetStandingAsync(Board, 0));
    }

    [Fact]
    public void TheBoardShowsThePlayersInOrderWithThisPlayerHighlighted()
    {
        // The highest score is posted last, so the view opened below belongs to the player with
        // 330. Other tests leave lower scores on the same board, which is why only the order and
        // the position of 330 are checked.
        var scores = new[] { 310, 290, 330 };
        LeaderboardFixture last = null;
        foreach (var s in scores)
        {
            var folder = service.NewDeviceFolder();
            last = Player(folder).Activate(0);
            Assert.True(last.StepUntil(() => last.SignInEnded));
            last.Lb.postScoretoLeaderboard(Board, s);
            Assert.True(last.StepUntil(() => last.Logged("Score Updated") == 1));
        }
        last.Lb.showLeaderboard();
        var v = last.View;
        // The rows and the player's standing can arrive in different frames, so both are waited
        // for before anything is read.
        Assert.True(last.StepUntil(() => v.Current == LeaderboardView.State.Shown && v.StandingRows.Any(r => r.ActiveSelf)));
        // Scores may be shown with thousands separators, which are removed before parsing.
        var shown = v.Rows.Select(r => long.Parse(r.Find("Score").GetComponent<DonutGuard.Engine.Text>().Value.Replace(",", ""), System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(shown.OrderByDescending(x => x), shown);
        int mine = shown.IndexOf(330);
        Assert.Equal(LeaderboardView.OwnRowColour, v.Rows[mine].GetComponent<DonutGuard.Engine.Image>().Color);
        Assert.StartsWith("Your rank: #", v.OwnRankText.Value);
    }

    [Fact]
    public void ThePlayerNamesThemselvesAndTheServiceKeepsIt()
    {
        var folder = service.NewDeviceFolder();
        var f = Player(folder).Activate(0);
        Assert.True(f.StepUntil(() => f.SignInEnded));
        // A null error means the name was accepted, so the starting value has to be something else
        // to tell "accepted" from "not answered yet". The second call starts from null and waits
        // for the opposite.
        string error = "none yet";
        f.Lb.SetDisplayName("  Glaze Ace ", (_, e) => error = e);
        Assert.True(f.StepUntil(() => error != "none yet"));
        Assert.Null(error);
        Assert.Equal("Glaze Ace", f.Name.Value);
        f.Lb.SetDisplayName("<script>", (_, e) => error = e);
        Assert.True(f.StepUntil(() => error != null));
        Assert.Equal("Glaze Ace", f.Name.Value);

        // A later launch must show the accepted name, so it was kept beyond the first run.
        var later = Player(folder).Activate(0);
        Assert.True(later.StepUntil(() => later.SignInEnded));
        Assert.Equal("Glaze Ace", later.Name.Value);
    }

    [Fact]
    public async Task AnAccessTokenAboutToRunOutIsRefreshedOnceForCallsThatNeedItAtTheSameTime()
    {
        // The client reads this variable through a lambda, so moving it forward later ages the
        // token for the client without any real waiting.
        var clock = DateTimeOffset.UtcNow;
        // Diagnostics may come from several threads at once, which a plain list would not stand.
        var lines = new System.Collections.Concurrent.ConcurrentQueue<string>();
        var client = service.Client(service.NewDeviceFolder(), now: () => clock);
        client.EnableDiagnostics(lines.Enqueue);
        Assert.Equal(SignInOutcome.SignedIn, await client.SignInAsync());
        await client.ReportScoreAsync(Board, 5);
        // No refresh may happen while the token is still fresh; otherwise the single one counted
        // below would prove little.
        Assert.DoesNotContain("game service: session refreshed", lines);

        clock += TimeSpan.FromMinutes(20);      // past the access token's life, as the client counts it
        // ToArray starts all six calls before the first is awaited, so they meet the expired token
        // together and have to share one refresh.
        var calls = Enumerable.Range(0, 6).Select(_ => client.GetStandingAsync(Board, 0)).ToArray();
        Assert.All(await Task.WhenAll(calls), s => Assert.Equal(5, s.Score));
        Assert.Single(lines, l => l == "game service: session refreshed");
        // Had two refreshes raced with one refresh token, the service would have revoked the sign-in.
        Assert.Equal(6, (await client.ReportScoreAsync(Board, 6)).Best);
    }

    [Fact]
    public void InTheRealMenuLogOutThenTheLeaderboardRequestShowsTheErrorBox()
    {
        const string Card = MenuBuilder.LeaderboardPanelPath + "/Card";
        var client = service.Client(service.NewDeviceFolder());
        var h = GameHarness.Start(GameScenes.StartUp, settings: s => s.SetString(GameSettings.SignedIn, "Yes"),
            web: new DonutGuard.Engine.ScriptedWebClient { Answer = _ => DonutGuard.Engine.WebResponse.Ok() }, gameService: client);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // The limit is wall time, since a real service answers in its own time however many frames
        // have run. If the home scene is not reached in 20 seconds the loop ends and the following
        // checks fail.
        while (h.World.Scenes.ActiveSceneName != GameScenes.Home && clock.Elapsed.TotalSeconds < 20) { h.Step(); Thread.Sleep(2); }
        Assert.True(client.IsSignedIn);

        DonutGuard.Game.Frontend.menuScript.In(h.World).openLeaderboardMenu();
        h.StepSeconds(0.5f);
        // The service gives a new player a name that can't be known beforehand, so the label is
        // compared with what the client holds.
        Assert.Equal(client.DisplayName, h.Get<DonutGuard.Engine.Text>(Card + "/SignInIndicator/PlayerName").Value);
        h.Click(Card + "/LogOutButton");
        Assert.False(client.IsSignedIn);                        // the tokens are forgotten at once
        h.Click(Card + "/ShowLeaderboardButton");
        Assert.NotNull(h.World.Find(Card + "/ErrorBox"));
        Assert.Equal(0, h.World.Log.Count("Showing Leaderboard"));
        Assert.Equal(leaderboardManager.LoggedOutName, h.Get<DonutGuard.Engine.Text>(Card + "/SignInIndicator/PlayerName").Value);
    }
}
