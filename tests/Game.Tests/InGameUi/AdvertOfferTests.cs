/*
 * Exercises the adverts the play scene offers, the coin advert and the extra donut after game
 * over, with a connection, without one and with a skipped advert. Offline cuts the connection on
 * the scene's own AdHandler, while p.Online returns an advert double whose Result can be changed
 * and whose Shown counts displays. Online requests are followed by a few stepped frames before
 * their outcome is read.
 */
using DonutGuard.Game.Rules;
using DonutGuard.Game.Services;

namespace DonutGuard.Game.Tests.InGameUi;

public class AdvertOfferTests
{
    /// <summary>
    /// AdManager must exist, active or not; when it carries no AdHandler, the scene is used as it
    /// was built.
    /// </summary>
    static PlayScene Offline()
    {
        var p = new PlayScene();
        var ads = p.World.FindIncludingInactive("AdManager").GetComponent<AdHandler>();
        if (ads != null) ads.hasInternet = false;
        return p;
    }

    [Fact]
    public void WithoutAConnectionTheCoinAdvertSaysSoAndTheOfferStays()
    {
        var p = Offline();
        p.Menus.errorPanel.SetActive(true);
        p.Menus.WatchAd("Yes");
        Assert.True(p.Shown("NoInternetBox"));
        Assert.True(p.Shown("NotEnoughCoinsPanel"));
        Assert.Equal(0, p.Counter.coinsCollected);
        p.Click("UI/NoInternetBox/Card/OkButton");
        Assert.False(p.Shown("NoInternetBox"));
    }

    [Fact]
    public void AWatchedCoinAdvertPaysAndASkippedOneDoesNot()
    {
        var p = new PlayScene();
        var ads = p.Online(ShowResult.Skipped);
        p.Menus.errorPanel.SetActive(true);
        p.Menus.WatchAd("Yes");
        p.H.Step(3);
        Assert.False(p.Shown("NotEnoughCoinsPanel"));
        Assert.Equal((0, 0), (p.Counter.coinsCollected, p.Counter.adsWatched));

        // The same advert double now finishes. The skipped run left both counters at zero, so the
        // 500 coins and the single count come from this run alone.
        ads.Result = ShowResult.Finished;
        p.Menus.WatchAd("Yes");
        p.H.Step(3);
        Assert.Equal((500, 1), (p.Counter.coinsCollected, p.Counter.adsWatched));
    }

    [Fact]
    public void TheExtraDonutBringsOneDonutAFreeSweepAndOneSubscription()
    {
        var p = new PlayScene();
        p.Online();
        var donuts = new List<donutScript>();
        p.World.FindAll(donuts);
        // A donut with no bites left is eaten; the following frames notice it and end the game.
        foreach (var d in donuts) d.donutBites = 0;
        p.H.Step(6);
        Assert.True(p.Counter.GameOver);
        Assert.True(p.Shown("GameOverPanel"));
        // No donut listens once the game is over, so the single subscriber found after the refill
        // shows that the new donut subscribed exactly once.
        Assert.Equal(0, donutScript.removeDonut.SubscriberCount(p.World));

        p.Click("UI/GameOverPanel/Card/ExtraDonutButton");
        Assert.True(p.Shown("DonutPanel"));
        p.Click("UI/DonutPanel/Card/YesButton");
        p.H.Step(3);

        Assert.False(p.Shown("DonutPanel"));
        Assert.False(p.Shown("GameOverPanel"));
        Assert.Equal(1, p.Counter.donutsLeft);
        Assert.False(p.Counter.GameOver);
        // The sweep that comes with the donut is running, yet it is not counted as a laser use.
        Assert.True(p.Laser.canKill);
        Assert.Equal(0, p.Counter.timesLaserUsed);
        Assert.Equal(1, donutScript.removeDonut.SubscriberCount(p.World));
        var refill = p.Menus.extraDonutRefill;
        Assert.True(refill.SceneObject.ActiveSelf);
        Assert.False(refill.isEaten);
        p.H.Step(2);
        // A positive frame time shows that the game runs again and is not left paused behind the
        // closed panels.
        Assert.True(p.World.Time.DeltaTime > 0);

        // One eaten donut now counts once, and ends the game again.
        refill.donutBites = 0;
        p.H.Step(4);
        Assert.Equal(0, p.Counter.donutsLeft);
        Assert.True(p.Counter.GameOver);
    }

    [Fact]
    public void AfterTwoRequestsTheExtraDonutCannotBeAskedForAgain()
    {
        var p = new PlayScene();
        var ads = p.Online(ShowResult.Skipped);
        p.Menus.AddDonut();
        p.H.Step();
        Assert.True(p.Menus.extraDonutButton.Interactable);
        p.Menus.AddDonut();
        p.H.Step();
        // Both adverts were skipped, so the limit of two counts requests shown, not adverts
        // watched to the end.
        Assert.Equal(2, ads.Shown);
        Assert.False(p.Menus.extraDonutButton.Interactable);
    }

    [Fact]
    public void WithoutAConnectionTheExtraDonutIsNotCounted()
    {
        var p = Offline();
        p.Menus.AddDonut();
        Assert.True(p.Shown("NoInternetBox"));
        Assert.Equal(0, p.Menus.ExtraDonutRequests);
    }
}
