/*
 * Runs adverts through ScreenAdvertService, which loads for a set time and then shows a card that
 * the player skips or collects from. The nested Game wires that service into AdHandler, in test
 * mode unless told otherwise, and sets the coins to zero. Tests that show an advert either ask
 * through AdHandler, to see the payment, or call Show on the placement's content, to see the raw
 * result. Load and advert lengths are passed by stepping the world just beyond them.
 */
using DonutGuard.Engine;
using DonutGuard.Game.Authoring;
using DonutGuard.Game.Rules;
using DonutGuard.Game.Services;
using DonutGuard.Game.Tests.InGameUi;
using Xunit;

namespace DonutGuard.Game.Tests.Adverts;

/// <summary>The stand-in service as a player meets it: a short load, then the card over the game.</summary>
public class ScreenAdvertTests
{
    sealed class Game
    {
        public readonly PlayScene P = new();
        public readonly ScreenAdvertService Service;
        public readonly AdHandler Ads;

        public Game(bool testMode = true)
        {
            P.Panel("Spawner").SetActive(false);
            Ads = P.World.Find("AdManager").GetComponent<AdHandler>();
            Service = new ScreenAdvertService(P.World);
            Ads.Configure(new AdvertConfig { TestMode = testMode }, Service);
            Counter.coinsCollected = 0;
        }

        public gameCounterScript Counter => P.World.Find("UI").GetComponent<gameCounterScript>();
        /// <summary>
        /// Null while no card is showing; a card at rest after use is not found either, so closing
        /// can be checked through this.
        /// </summary>
        public SceneObject Card => P.World.Find(AdvertAuthoring.CardObject);

        public void WaitForCard()
        {
            Assert.True(P.H.StepUntil(() => Card != null, 5), "the advert never showed");
        }
    }

    [Theory]
    [InlineData(true, ScreenAdvertService.TestLoadSeconds, ScreenAdvertService.TestAdvertSeconds)]
    [InlineData(false, ScreenAdvertService.LoadSeconds, ScreenAdvertService.AdvertSeconds)]
    public void ThePlacementLoadsForAMomentAndTestModeIsShorter(bool testMode, float load, float length)
    {
        var g = new Game(testMode);
        Assert.False(g.Service.IsReady(g.Ads.placementId));
        Assert.Null(g.Service.GetPlacementContent(g.Ads.placementId));
        // The extra 0.05 carries the clock past the end of the load, so the check does not hang on
        // the boundary frame.
        g.P.H.StepSeconds(load + 0.05f);
        Assert.True(g.Service.IsReady(g.Ads.placementId));
        Assert.Equal(length, g.Service.Duration);
    }

    [Fact]
    public void SkippingTheCardPaysNothingAndTheNextAdvertLoadsAgain()
    {
        var g = new Game();
        g.Ads.ShowAd();
        g.WaitForCard();
        g.P.H.Step(10);

        g.P.Click(AdvertAuthoring.SkipButtonPath);

        Assert.Null(g.Card);
        g.P.H.Step(2);
        Assert.Equal(0, g.Counter.coinsCollected);
        // Closing the card uses up the loaded advert: two frames on, the placement is not ready,
        // and it is again once the load time has passed.
        Assert.False(g.Service.IsReady(g.Ads.placementId));
        g.P.H.StepSeconds(ScreenAdvertService.TestLoadSeconds + 0.05f);
        Assert.True(g.Service.IsReady(g.Ads.placementId));
    }

    [Fact]
    public void WatchedToTheEndTheCardOffersTheRewardAndPaysIt()
    {
        var g = new Game();
        g.Ads.ShowAd();
        g.WaitForCard();
        var card = g.Card.GetComponent<AdvertCard>();
        Assert.False(card.CanCollect);
        Assert.Equal("SKIP", card.skipLabel.Value);

        g.P.H.StepSeconds(ScreenAdvertService.TestAdvertSeconds + 0.05f);
        Assert.True(card.CanCollect);
        Assert.Equal("COLLECT REWARD", card.skipLabel.Value);
        // Same path as the skip button: once the advert has run out, a press there collects
        // instead of skipping.
        g.P.Click(AdvertAuthoring.SkipButtonPath);
        g.P.H.Step();

        Assert.Equal(500, g.Counter.coinsCollected);
        Assert.Equal(1, g.Counter.adsWatched);
    }

    [Fact]
    public void TheNextAdvertsCardIsTheRestingOneAndPlaysAsANewOne()
    {
        var g = new Game();
        g.Ads.ShowAd();
        g.WaitForCard();
        var first = g.Card;
        g.P.H.StepSeconds(ScreenAdvertService.TestAdvertSeconds + 0.05f);
        g.P.Click(AdvertAuthoring.SkipButtonPath);      // collected: the card goes to rest as it was left
        g.P.H.Step();
        Assert.Equal(500, g.Counter.coinsCollected);

        g.P.H.StepSeconds(ScreenAdvertService.TestLoadSeconds + 0.05f);
        g.Ads.ShowAd();
        g.WaitForCard();
        // The card object is reused, so its state has to be set back: collecting, label and
        // duration must read as at the start.
        Assert.Same(first, g.Card);
        var card = g.Card.GetComponent<AdvertCard>();
        Assert.False(card.CanCollect);
        Assert.Equal("SKIP", card.skipLabel.Value);
        Assert.Equal(ScreenAdvertService.TestAdvertSeconds, card.duration);
        // One press on the skip button is one skip: the first card's listener did not stay behind.
        g.P.H.Step(10);
        g.P.Click(AdvertAuthoring.SkipButtonPath);
        Assert.Null(g.Card);
        g.P.H.Step(2);
        Assert.Equal(500, g.Counter.coinsCollected);
        Assert.Equal(1, g.Counter.adsWatched);
    }

    [Fact]
    public void TheGameStandsStillAndTakesNoPressesBehindTheCard()
    {
        var g = new Game();
        g.Ads.ShowAd();
        g.WaitForCard();
        g.P.H.Step();
        // The standstill below is not the menu's pause, whose flag stays off.
        Assert.False(g.P.Menus.paused);

        g.P.H.Step(5);
        // The card still reaches its end in the other tests while this is zero, so its own clock
        // cannot be DeltaTime.
        Assert.Equal(0f, g.P.World.Time.DeltaTime);
        g.P.Click("UI/BottomBar/ShopTab");
        Assert.False(g.P.Menus.menuOpen);

        g.Card.GetComponent<AdvertCard>().SkipOrCollect();
        g.P.H.Step(3);
        Assert.True(g.P.World.Time.DeltaTime > 0);
    }

    [Fact]
    public void ACardTakenAwayBeforeItEndedHasFailedAndPaysNothing()
    {
        var g = new Game();
        // Nullable, so a result that never came is told apart from Failed.
        ShowResult? reported = null;
        g.P.H.StepSeconds(ScreenAdvertService.TestLoadSeconds + 0.05f);
        g.Service.GetPlacementContent(g.Ads.placementId).Show(r => reported = r);
        // Runs past the full length without a press. Destroying the card then still reports
        // Failed, so time alone does not make an advert Finished.
        g.P.H.StepSeconds(ScreenAdvertService.TestAdvertSeconds + 0.5f);

        g.P.World.Destroy(g.Card);
        g.P.H.Step();

        Assert.Equal(ShowResult.Failed, reported);
        Assert.Equal(0, g.Counter.coinsCollected);
    }

    [Fact]
    public void AContentShowsOnceAndASecondCardIsRefused()
    {
        var g = new Game();
        g.P.H.StepSeconds(ScreenAdvertService.TestLoadSeconds + 0.05f);
        var content = g.Service.GetPlacementContent(g.Ads.placementId);
        var results = new List<ShowResult>();
        content.Show(results.Add);
        content.Show(results.Add);
        // The second Show fails within the call, with no frame stepped, while the first has
        // nothing to report as its card is still up; hence one entry.
        Assert.Equal(new[] { ShowResult.Failed }, results);
        Assert.False(g.Service.IsReady(g.Ads.placementId));
        Assert.Single(g.P.World.Objects, o => o.Name == AdvertAuthoring.CardObject);
    }
}
