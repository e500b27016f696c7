/*
 * Covers the two ways to start a laser sweep, paying coins or filling the gauge, and the coin
 * advert in the top bar. Tests set coins, charge or watched adverts on the counter by hand and
 * then mostly click the real widgets. Laser.canKill holds while a sweep runs, and timesLaserUsed
 * counts the sweeps started. Frames are stepped where the interface has to catch up with a changed
 * counter.
 */
using DonutGuard.Engine;
using DonutGuard.Game.Rules;

namespace DonutGuard.Game.Tests.InGameUi;

public class LaserOfferTests
{
    /// <summary>
    /// Clicking this opens the coin offer. It is shown while the laser is uncharged and hidden at
    /// full charge, when LaserButton takes the click instead.
    /// </summary>
    const string Blocker = "UI/TopBar/LaserBlocker";

    [Fact]
    public void ABoughtSweepCostsItsPriceAndTheNextOneCostsMore()
    {
        var p = new PlayScene();
        // Exactly the first price, so having just enough coins must do: 100 - 100 = 0.
        p.Counter.coinsCollected = 100;
        p.Click(Blocker);
        Assert.True(p.Shown("LaserMenu"));
        Assert.True(p.Menus.paused && p.Menus.menuOpen);
        Assert.Equal("Do you want to spend 100 coins to use the laser now?", p.Counter.laserText.Value);

        p.Click("UI/LaserMenu/Card/YesButton");
        Assert.Equal(0, p.Counter.coinsCollected);
        Assert.False(p.Shown("LaserMenu"));
        Assert.False(p.Menus.menuOpen);
        Assert.True(p.Laser.canKill);
        Assert.Equal(1, p.Counter.timesLaserUsed);
        Assert.True(p.Shown("LaserBlocker"));
        Assert.Equal(1, GameStats.Of(p.World).Get("laserSweeps"));

        // The offer stays shut during a sweep, so the second price can only be read once this one
        // has ended.
        Assert.True(p.H.StepUntil(() => !p.Laser.canKill, 20));
        p.H.Step();
        p.Counter.showLaserMenu(gameCounterScript.Open);
        Assert.Equal("Do you want to spend 200 coins to use the laser now?", p.Counter.laserText.Value);
        Assert.Equal(50, p.Counter.laserLevel);
    }

    [Fact]
    public void TheOfferCannotBeOpenedWhileASweepRuns()
    {
        var p = new PlayScene();
        p.Counter.coinsCollected = 1000;
        p.Counter.showLaserMenu(gameCounterScript.Open);
        p.Counter.useCoinsforLaser(gameCounterScript.Yes);
        p.H.Step();
        Assert.True(p.Laser.canKill);

        p.Click(Blocker);
        Assert.False(p.Shown("LaserMenu"));
        // One sweep was paid for, 1000 - 100 = 900; the click on the blocker during the sweep must
        // cost nothing.
        Assert.Equal(900, p.Counter.coinsCollected);

        Assert.True(p.H.StepUntil(() => !p.Laser.canKill, 20));
        p.H.Step();
        p.Click(Blocker);
        Assert.True(p.Shown("LaserMenu"));
    }

    /// <summary>
    /// With 99 coins the player is one short of the price. Two watched adverts still allow another,
    /// and the third closes that way, so 2 and 3 sit on either side of the limit.
    /// </summary>
    [Theory]
    [InlineData(0, "LaserAdMenu")]
    [InlineData(2, "LaserAdMenu")]
    [InlineData(3, "NoAdMenu")]
    public void TooFewCoinsForTheLaserOfferAnAdvertUntilThree(int adverts, string shown)
    {
        var p = new PlayScene();
        p.Counter.coinsCollected = 99;
        p.Counter.adsWatched = adverts;
        p.Click(Blocker);
        p.Click("UI/LaserMenu/Card/YesButton");
        Assert.True(p.Shown(shown));
        Assert.Equal(99, p.Counter.coinsCollected);
        Assert.False(p.Laser.canKill);
        Assert.True(p.Shown("LaserMenu"), "the offer stays behind, so the player can still say no");

        // The panels close from the top down: first the one that opened last, then the offer
        // behind it. The pause is checked only when both are shut.
        p.Click(shown == "NoAdMenu" ? "UI/NoAdMenu/Card/OkButton" : "UI/LaserAdMenu/Card/NoButton");
        Assert.False(p.Shown(shown));
        p.Click("UI/LaserMenu/Card/NoButton");
        Assert.False(p.Shown("LaserMenu"));
        Assert.False(p.Menus.paused);
    }

    [Fact]
    public void AChargedLaserFiresFromItsButtonAndChargesAgainFromZero()
    {
        var p = new PlayScene();
        var button = p.H.Get<Button>("UI/TopBar/LaserButton");
        Assert.False(button.Enabled);
        var gauge = p.H.Get<Image>("UI/TopBar/LaserGauge/Charge");
        Assert.Equal(0f, gauge.FillAmount, 3);

        // The gauge is full at 10, so a charge of 5 fills 5 / 10 = 0.5 of it.
        p.Counter.laserUseCounter = 5;
        p.H.Step(2);
        Assert.Equal(0.5f, gauge.FillAmount, 3);

        p.Counter.laserUseCounter = 10;
        // This frame turns the full charge into laserFull and takes the blocker away; the click
        // below needs that to reach the button.
        p.H.Step();
        Assert.True(p.Counter.laserFull);
        Assert.False(p.Shown("LaserBlocker"));
        p.Click("UI/TopBar/LaserButton");
        Assert.True(p.Laser.canKill);
        Assert.Equal(0, p.Counter.laserUseCounter);
        Assert.False(p.Counter.laserFull);
        Assert.True(p.Shown("LaserBlocker"));
        Assert.Equal(1, p.Counter.timesLaserUsed);
    }

    [Fact]
    public void TheCoinOfferPausesAndItsWatchButtonPaysThroughTheAdvert()
    {
        var p = new PlayScene();
        var ads = p.Online();
        p.Click("UI/TopBar/AddCoinsButton");
        Assert.True(p.Shown("CoinMenu"));
        Assert.True(p.Menus.paused);
        p.Click("UI/CoinMenu/Card/YesButton");
        p.H.Step(3);
        Assert.Equal(1, ads.Shown);
        Assert.False(p.Shown("CoinMenu"));
        Assert.Equal(500, p.Counter.coinsCollected);
        Assert.Equal(1, p.Counter.adsWatched);
        // The label shows adverts watched out of the three allowed.
        Assert.Equal("1/3", p.H.Get<Text>("UI/TopBar/AdCount").Value);
        Assert.False(p.Menus.paused);
    }
}
