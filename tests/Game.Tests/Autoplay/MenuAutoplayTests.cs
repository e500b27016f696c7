/*
 * Lets MenuAutoplay play the real scene through the harness's pointer and checks what came of it
 * in coins, gun levels, settings and statistics. Each test builds a Run, sets the counter to the
 * situation it wants, then calls PlayUntil, which steps the autoplayer and the game in turn until
 * a condition holds or the time is up. Nothing is pressed by the tests themselves, so each menu
 * action seen here was the autoplayer's.
 */
using DonutGuard.Game.Autoplay;
using DonutGuard.Game.Rules;
using DonutGuard.Game.Services;
using DonutGuard.Game.Tests.InGameUi;
using Xunit;

namespace DonutGuard.Game.Tests.Autoplay;

public class MenuAutoplayTests
{
    sealed class Run
    {
        public readonly PlayScene P;
        public readonly MenuAutoplay Hand;

        public Run(bool tutorialSeen = true, int games = 0, int seed = 4)
        {
            P = new PlayScene(tutorialSeen, seed);
            Hand = new MenuAutoplay(P.World, P.H.Pointer, games);
            // Adverts are set to test mode and shown by a service inside the same world, so the
            // autoplayer can watch one through with the game's own steps.
            var ads = P.World.Find("AdManager").GetComponent<AdHandler>();
            ads.Configure(new AdvertConfig { TestMode = true }, new ScreenAdvertService(P.World));
        }

        /// <summary>
        /// Looked up anew at each use, because going on to the next game replaces the scene's
        /// objects and a stored counter would still be the old game's.
        /// </summary>
        public gameCounterScript Counter => P.World.Find("UI").GetComponent<gameCounterScript>();

        /// <summary>
        /// Sixty steps make a second, so 5 seconds allow 300. The autoplayer moves before the game
        /// steps, so its input is there for that step. The condition is tested before each step and
        /// once after the last; running out of time returns false and leaves the failing to the
        /// caller.
        /// </summary>
        public bool PlayUntil(Func<bool> done, float seconds)
        {
            for (int i = 0; i < seconds * 60; i++)
            {
                if (done()) return true;
                Hand.Step();
                P.H.Step();
            }
            return done();
        }
    }

    [Fact]
    public void ItClosesTheTutorialAndBuysTheLevelsItCanAfford()
    {
        var r = new Run(tutorialSeen: false);
        Assert.True(r.P.Shown("TutorialPanel"));
        r.Counter.coinsCollected = 1000;
        int levelsBefore = r.P.Guns.Sum(g => g.gunInUse);

        // Waiting for the menu to close as well lets the autoplayer finish its visit before the
        // panels are checked.
        Assert.True(r.PlayUntil(() => GameStats.Of(r.P.World).Get("levelsBought") >= 2 && !r.P.Menus.menuOpen, 30));

        Assert.False(r.P.Shown("TutorialPanel"));
        Assert.Equal(1, r.P.H.Settings.GetInt(GameSettings.Tutorial, 0));
        Assert.True(r.P.Guns.Sum(g => g.gunInUse) >= levelsBefore + 2);
        Assert.True(r.Counter.coinsCollected < 1000);
        Assert.False(r.P.Shown("NotEnoughCoinsPanel"));
    }

    [Fact]
    public void ItScrollsTheShopToALowRowByDraggingTheList()
    {
        var r = new Run();
        // Every turret armed, the last one a level behind: only its row is affordable.
        for (int i = 0; i < 5; i++)
            while (r.P.Guns[i].gunInUse < (i == 4 ? 1 : 2)) r.P.Guns[i].changeGun(0);
        r.P.H.Step();
        var last = r.P.Guns[4];
        int price = last._upgradeCost;
        Assert.True(r.P.Guns.Take(4).All(g => g._upgradeCost > price), "the fixture needs the last row cheapest");
        // Exactly the last row's price: nothing dearer can be bought, and the purchase must leave
        // zero coins.
        r.Counter.coinsCollected = price;

        Assert.True(r.PlayUntil(() => last.gunInUse == 2, 20));
        Assert.Equal(0, r.Counter.coinsCollected);
        Assert.True(r.P.Menus.menuScroll.VerticalNormalizedPosition < 0.5f);
    }

    [Fact]
    public void ItFiresTheLaserOnceItIsCharged()
    {
        var r = new Run();
        // The laser counts as charged once its use counter reaches the laser level.
        r.Counter.laserUseCounter = r.Counter.laserLevel;
        Assert.True(r.PlayUntil(() => r.P.Laser.canKill, 5));
        Assert.Equal(1, r.Counter.timesLaserUsed);
    }

    [Fact]
    public void AtGameOverItWatchesForTheExtraDonutThenGoesHomeForTheNextAndStopsAfterItsGames()
    {
        var r = new Run(games: 2);
        r.Counter.donutsLeft = 0;
        Assert.True(r.PlayUntil(() => r.P.Laser.canKill, 20), "the extra donut never came");
        Assert.False(r.Counter.GameOver);
        Assert.Equal(1, r.Counter.donutsLeft);
        Assert.Equal(1, GameStats.Of(r.P.World).Get("advertsWatched"));

        var first = r.Counter;
        first.donutsLeft = 0;
        // The next game's objects have new ids, though the scene may come back as the same instances.
        long firstGame = first.SceneObject.Id;
        // A null counter does not match the pattern, so the wait simply goes on until a counter
        // with a new id appears.
        Assert.True(r.PlayUntil(() => r.Counter is { } c && c.SceneObject.Id != firstGame, 30), "no next game");
        Assert.Equal(1, r.Hand.GamesPlayed);
        // Home between the games, and the next look and gun set chosen there.
        Assert.Equal("_LlamaButton", r.P.H.Settings.GetString(GameSettings.EnemyType));
        Assert.Equal("_BeamButton", r.P.H.Settings.GetString(GameSettings.GunType));

        // With the extra donut declined, running out of donuts now really ends the second game.
        r.Hand.WantsExtraDonut = false;
        r.Counter.donutsLeft = 0;
        long second = r.Counter.SceneObject.Id;
        Assert.True(r.PlayUntil(() => r.Hand.Finished, 40));
        // The condition can never hold, so this just plays three more seconds. The unchanged id
        // afterwards shows that no third game was started.
        r.PlayUntil(() => false, 3);
        Assert.Equal(second, r.Counter.SceneObject.Id);
        Assert.Equal(2, GameStats.Of(r.P.World).Get(MenuAutoplay.GamesStat));
    }
}
