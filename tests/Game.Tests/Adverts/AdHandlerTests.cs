/*
 * Checks how a request for a rewarded advert travels from AdHandler to the advert service and back
 * to the game's counters. The nested Game builds a play scene and swaps in a scripted service,
 * which reports a result when the test calls Finish. A typical test asks for an advert, steps a
 * frame so the request reaches the service, finishes it, and steps again before it reads the
 * counters. The cases cover payment by result, overlapping requests, the limit of three, unready
 * placements, and results that arrive after the game has changed.
 */
using DonutGuard.Engine;
using DonutGuard.Game.Rules;
using DonutGuard.Game.Services;
using DonutGuard.Game.Tests.InGameUi;
using Xunit;

namespace DonutGuard.Game.Tests.Adverts;

public class AdHandlerTests
{
    /// <summary>A game whose advert component talks to a scripted service.</summary>
    sealed class Game
    {
        public readonly PlayScene P = new();
        public readonly ScriptedAdvertService Service = new();
        public readonly AdHandler Ads;

        public Game()
        {
            P.Panel("Spawner").SetActive(false);
            Ads = P.World.Find("AdManager").GetComponent<AdHandler>();
            Ads.Configure(null, Service);
        }

        /// <summary>
        /// Looked up on each use, because a restart reloads the scene and a kept reference could
        /// belong to the game before.
        /// </summary>
        public gameCounterScript Counter => P.World.Find("UI").GetComponent<gameCounterScript>();

        public void EndGame()
        {
            Counter.donutsLeft = 0;
            // Gives the game a few frames to notice the empty count; the assert then stops a test
            // whose starting state was not reached.
            P.H.Step(3);
            Assert.True(Counter.GameOver);
        }
    }

    [Theory]
    [InlineData(ShowResult.Finished, 500, 1)]
    [InlineData(ShowResult.Skipped, 0, 0)]
    [InlineData(ShowResult.Failed, 0, 0)]
    public void OnlyACoinAdvertWatchedToTheEndPays(ShowResult result, int coins, int watched)
    {
        var g = new Game();
        // Start from zero so the expected 500 is the whole balance, not a difference.
        g.Counter.coinsCollected = 0;
        g.Ads.ShowAd();
        g.P.H.Step();
        Assert.Equal(1, g.Service.ShowCount);

        g.Service.Finish(result);
        g.P.H.Step();

        Assert.Equal(coins, g.Counter.coinsCollected);
        Assert.Equal(watched, g.Counter.adsWatched);
        Assert.Equal(watched, GameStats.Of(g.P.World).Get("advertsWatched"));
    }

    [Fact]
    public void ASkippedExtraDonutAdvertLeavesTheGameOver()
    {
        var g = new Game();
        g.EndGame();
        g.Ads.showAdfor1Donut();
        g.P.H.Step();
        g.Service.Finish(ShowResult.Skipped);
        g.P.H.Step(3);

        Assert.True(g.Counter.GameOver);
        Assert.Equal(0, g.Counter.donutsLeft);
        Assert.False(g.P.Laser.canKill);
    }

    [Theory]
    [InlineData(AdHandler.CoinsReward)]
    [InlineData(AdHandler.RestartReward)]
    public void ARequestWhileOneIsOnItsWayIsIgnored(string second)
    {
        // Keeps the first request waiting, so the second arrives while it is pending.
        var g = new Game();
        g.Service.Ready = false;
        g.Counter.coinsCollected = 0;

        g.Ads.ShowAd();
        if (second == AdHandler.CoinsReward) g.Ads.ShowAd(); else g.Ads.showAdfor1Donut();
        g.P.H.Step(5);
        g.Service.Ready = true;
        g.P.H.Step();
        Assert.Equal(1, g.Service.Waiting);
        // Still on its way while it shows: a third ask does nothing either.
        g.Ads.ShowAd();
        g.P.H.Step();
        Assert.Equal(1, g.Service.ShowCount);

        g.Service.Finish(ShowResult.Finished);
        g.P.H.Step();

        // The ignored request must not change the reward either: with RestartReward as the second
        // ask, coins are still what is paid, and once.
        Assert.Equal(AdHandler.CoinsReward, g.Ads.RewardType);
        Assert.Equal(500, g.Counter.coinsCollected);
        Assert.Equal(1, g.Counter.adsWatched);
        Assert.False(g.Ads.RequestPending);
    }

    [Fact]
    public void NoMoreThanThreeCoinAdvertsPayInOneGame()
    {
        var g = new Game();
        g.Counter.coinsCollected = 0;
        for (int i = 0; i < 4; i++)
        {
            g.Ads.ShowAd();
            g.P.H.Step();
            g.Service.Finish(ShowResult.Finished);
            g.P.H.Step();
        }
        // Four rounds run, but 3 * 500 = 1500. The fourth is judged by its payment alone; whether
        // its video was shown is not checked.
        Assert.Equal(3, g.Counter.adsWatched);
        Assert.Equal(1500, g.Counter.coinsCollected);
    }

    [Fact]
    public void AnExtraDonutAdvertFinishingAfterARestartIsDroppedWithALogLine()
    {
        var g = new Game();
        g.EndGame();
        g.Ads.showAdfor1Donut();
        g.P.H.Step();
        // Restarts while the advert is still open, so its later result belongs to a game that is
        // gone.
        g.P.Menus.reStart();
        g.P.H.Step(2);
        var second = g.Counter;
        int donuts = second.donutsLeft;

        g.Service.Finish(ShowResult.Finished);
        g.P.H.Step();

        Assert.Equal(donuts, second.donutsLeft);
        Assert.False(second.GameOver);
        Assert.False(g.P.Laser.canKill);
        Assert.Contains(g.P.World.Log.Lines, l => l.Contains("dropped", StringComparison.Ordinal));
    }

    [Fact]
    public void ARequestWaitsFrameByFrameUntilThePlacementIsReady()
    {
        var g = new Game();
        g.Service.Ready = false;
        g.Ads.ShowAd();
        // Taken after ShowAd, so queries made inside that call are left out; 120 frames must then
        // add one each, with one extra allowed.
        int before = g.Service.ReadyQueries;
        g.P.H.Step(120);
        Assert.Equal(0, g.Service.ShowCount);
        Assert.InRange(g.Service.ReadyQueries - before, 120, 121);

        g.Service.Ready = true;
        g.P.H.Step();
        Assert.Equal(1, g.Service.ShowCount);
    }

    [Theory]
    [InlineData(ScriptedAdvertService.ContentKind.None)]
    [InlineData(ScriptedAdvertService.ContentKind.NotShowable)]
    public void APlacementWithoutAShowableVideoShowsNothing(ScriptedAdvertService.ContentKind content)
    {
        var g = new Game();
        g.Service.Content = content;
        g.Ads.ShowAd();
        g.P.H.Step(3);
        Assert.Equal(0, g.Service.ShowCount);
        Assert.Equal(0, g.Service.Waiting);
    }

    [Fact]
    public void ACoinAdvertFinishingInALaterGamePaysThatGame()
    {
        var g = new Game();
        g.Ads.ShowAd();
        g.P.H.Step();
        g.Service.Finish(ShowResult.Finished);
        g.P.H.Step();
        var first = g.Counter;
        Assert.Equal(1, first.adsWatched);
        // Kept as a number before the restart: a reused instance would compare equal by reference
        // though it serves a new game.
        long firstGame = first.SceneObject.Id;

        g.P.Menus.reStart();
        g.P.H.Step(2);
        var second = g.Counter;
        // A new game: its objects are new (the scene may come back as the same instances), nothing watched yet.
        Assert.NotEqual(firstGame, second.SceneObject.Id);
        Assert.Equal(0, second.adsWatched);
        second.coinsCollected = 0;

        g.Ads.ShowAd();
        g.P.H.Step();
        g.Service.Finish(ShowResult.Finished);
        g.P.H.Step();

        Assert.Equal(500, second.coinsCollected);
        Assert.Equal(1, second.adsWatched);
    }

    [Fact]
    public void ARewardWithNoGameLoadedIsDroppedWithALogLine()
    {
        var g = new Game();
        g.Ads.ShowAd();
        g.P.H.Step();
        g.P.World.Scenes.LoadScene("HomeScene");
        g.P.H.Step(2);

        g.Service.Finish(ShowResult.Finished);
        g.P.H.Step();

        // With no game to pay, the reward has to be dropped without the world counting a fault.
        Assert.Equal(0, g.P.World.FaultCount);
        // The handler outlives the scene change, which is how it can still receive the result.
        Assert.Same(g.Ads, g.P.World.Find("AdManager").GetComponent<AdHandler>());
        Assert.Contains(g.P.World.Log.Lines, l => l.Contains("dropped", StringComparison.Ordinal));
    }
}
