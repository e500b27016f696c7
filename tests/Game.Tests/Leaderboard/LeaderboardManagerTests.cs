/*
 * Drives leaderboardManager over a scripted game service whose answers, failures and delays each
 * test chooses. LeaderboardFixture builds the world with LBManager inactive; Activate turns it on,
 * which starts the sign-in, and the steps after it let answers be taken up. The tests then compare
 * what the service received, what PendingScores still holds, and what the indicator, name and log
 * show. A score ends up posted, kept for the next sign-in, or dropped when the player has logged
 * out or never agreed.
 */
using DonutGuard.Game.Services;

namespace DonutGuard.Game.Tests.Leaderboard;

public class LeaderboardManagerTests
{
    // The board of the build, as data/build.json names it.
    const string Board = "donut-guard-high-scores";

    [Theory]
    [InlineData(SignInOutcome.SignedIn, 1, "Sprinkles")]
    [InlineData(SignInOutcome.Refused, 2, "")]
    [InlineData(SignInOutcome.Unreachable, 2, "")]
    public void TheSignInAnswerSetsTheIndicatorAndNameAndEndsTheStartupWait(SignInOutcome answer, int indicator, string name)
    {
        // Activate runs three frames by default, enough for a scripted answer to arrive and be
        // shown. Refused and unreachable share one indicator, and both still end the start-up
        // wait, or the game would hang on its first scene.
        var f = new LeaderboardFixture(new ScriptedGameService { SignInAnswer = answer }).Activate();
        Assert.Same(f.Lb, leaderboardManager.instance);
        Assert.Same(LeaderboardFixture.Indicators[indicator], f.Indicator.Sprite);
        Assert.Equal(name, f.Name.Value);
        Assert.True(f.SignInEnded);
        Assert.Equal("Yes", f.World.Settings.GetString(GameSettings.SignedIn));    // a failure keeps the stored answer
    }

    [Fact]
    public void AnAlreadySignedInPlayerPassesThroughSuccessTwice()
    {
        var service = new ScriptedGameService();
        // Signing in before the component exists makes it find a signed-in service when it wakes.
        // The success line is then logged twice, which is why the count is 2 for one player.
        service.SignInAsync();
        var f = new LeaderboardFixture(service).Activate();
        Assert.Equal(1, f.Logged("Already Signed In"));
        Assert.Equal(2, f.SignedInCount);
        Assert.True(f.SignInEnded);
    }

    [Fact]
    public void ASignInAnswerAfterTheStartupSceneHasGoneOnlyUpdatesIndicatorAndName()
    {
        // The held answer leaves the sign-in open until ReleaseSignIn, so the start-up object can
        // be destroyed in between. The late answer must cope with a controller that no longer
        // exists, without a fault in the world.
        var service = new ScriptedGameService { HoldSignIn = true };
        var f = new LeaderboardFixture(service).Activate();
        Assert.Same(LeaderboardFixture.Indicators[0], f.Indicator.Sprite);
        var startup = f.Startup;
        f.World.Destroy(startup.SceneObject);          // the start-up scene ends (it gave up waiting)
        f.Step();
        service.ReleaseSignIn(SignInOutcome.SignedIn);
        f.Step(2);
        Assert.Same(LeaderboardFixture.Indicators[1], f.Indicator.Sprite);
        Assert.Equal("Sprinkles", f.Name.Value);
        Assert.False(startup.LBLoaded);                 // the controller that is gone is left alone
        Assert.Equal(0, f.World.FaultCount);
    }

    [Fact]
    public void AnAcceptedPostLogsItsLinesAndLeavesNothingPending()
    {
        var service = new ScriptedGameService();
        var f = new LeaderboardFixture(service).Activate();
        f.Lb.postScoretoLeaderboard(Board, 42);
        f.Step(2);
        Assert.Equal(new[] { (Board, 42L) }, service.Posts);
        var lines = f.World.Log.Lines.ToList();
        int at = lines.IndexOf("Score: 42, posted to leaderboard: " + Board);
        Assert.True(at >= 0);
        // The board's name has to be the very next log line after "Score Updated", so the order is
        // checked as well as the presence.
        Assert.Equal(new[] { "Score Updated", Board }, lines.Skip(lines.IndexOf("Score Updated")).Take(2));
        Assert.Equal(0, f.Pending.Count);
        Assert.Equal(1L, f.Lb.LastRank);
    }

    [Fact]
    public void AFailedPostIsKeptAndPostedOnceAtTheNextSuccessfulSignIn()
    {
        var service = new ScriptedGameService { PostsFail = true };
        var f = new LeaderboardFixture(service).Activate();
        f.Lb.postScoretoLeaderboard(Board, 30);
        f.Step(2);
        f.Lb.postScoretoLeaderboard(Board, 25);       // a lower one does not replace it
        f.Step(2);
        Assert.Equal(30L, f.Pending.Get(Board));
        Assert.Equal(0, f.Logged("Score Updated"));

        service.PostsFail = false;
        // Both calls come before any step, so the kept 30 is still pending when the second sign-in
        // starts. Posting it from each would put two entries in Posts.
        f.Lb.signIn();
        f.Lb.signIn();                                 // a second sign-in while the first post is on its way
        f.Step(4);
        Assert.Equal(new[] { (Board, 30L) }, service.Posts);
        Assert.Null(f.Pending.Get(Board));
        f.Lb.signIn();
        f.Step(4);
        Assert.Single(service.Posts);                   // posted, so never again
    }

    [Fact]
    public void APlayerWhoLoggedOutPostsNothingThoughLBManagerStaysActive()
    {
        var service = new ScriptedGameService();
        var f = new LeaderboardFixture(service).Activate();
        f.Lb.logOut();
        f.Step(2);
        Assert.True(f.Object.ActiveSelf);
        Assert.Equal("No", f.World.Settings.GetString(GameSettings.SignedIn));
        Assert.Equal(leaderboardManager.LoggedOutName, f.Name.Value);
        Assert.Same(LeaderboardFixture.Indicators[1], f.Indicator.Sprite);    // the indicator keeps its sprite
        Assert.Equal(1, service.SignOutCount);
        Assert.False(service.IsSignedIn);

        // LBManager is still active here, so an active object alone must not let a score through.
        // The score is not kept either, so a later sign-in has nothing of it to send.
        f.Lb.postScoretoLeaderboard(Board, 99);
        f.Step(3);
        Assert.Empty(service.Posts);
        Assert.Equal(0, f.Pending.Count);
    }

    [Fact]
    public void ALogOutWhileTheSignInIsOnItsWayIsNotUndoneByTheAnswer()
    {
        var service = new ScriptedGameService { HoldSignIn = true };
        var f = new LeaderboardFixture(service).Activate();
        f.Lb.logOut();
        service.ReleaseSignIn(SignInOutcome.SignedIn);
        f.Step(3);
        Assert.Equal(leaderboardManager.LoggedOutName, f.Name.Value);
        Assert.False(service.IsSignedIn);
    }

    [Theory]
    [InlineData("Yes", 17L)]
    [InlineData("No", null)]
    [InlineData(null, null)]
    public void ABestMadeOfflineWaitsOnlyForAPlayerWhoAgreedToSignIn(string signedIn, long? kept)
    {
        // The fixture is not activated: KeepOfflineBest is static and needs only the world, so it
        // works while LBManager is off. A null answer leaves the setting unwritten, and that
        // counts like "No".
        var f = new LeaderboardFixture(new ScriptedGameService(), signedIn);
        leaderboardManager.KeepOfflineBest(f.World, Board, 17);
        Assert.Equal(kept, f.Pending.Get(Board));
    }

    [Theory]
    [InlineData("Crumbs  ", "Crumbs", null)]
    [InlineData("ab", "Sprinkles", "3 to 20 letters, digits, spaces, _ - .")]
    public void ThePlayerSetsTheirNameAndARefusedOneSaysWhy(string typed, string shown, string why)
    {
        var f = new LeaderboardFixture(new ScriptedGameService()).Activate();
        string got = null, error = null;
        // The callback receives either a name or an error. "Crumbs  " is trimmed and accepted,
        // while "ab" has 2 characters where 3 are needed, so the old name stays on show and the
        // name passed back is null.
        f.Lb.SetDisplayName(typed, (n, e) => { got = n; error = e; });
        f.Step(2);
        Assert.Equal(shown, f.Name.Value);
        Assert.Equal(why, error);
        Assert.Equal(why == null ? shown : null, got);
    }
}
