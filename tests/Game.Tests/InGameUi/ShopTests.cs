/*
 * Checks buying turret levels through the shop, from the click on a row to the coins, the turret
 * and the row's text. Rows and buttons are numbered from 1 while Guns is indexed from 0, so row 2
 * belongs to Guns[1]. The turret's gunInUse serves as its level, with 0 for an empty place and 5
 * for the top.
 */
using DonutGuard.Engine;
using DonutGuard.Game.InGameUi;

namespace DonutGuard.Game.Tests.InGameUi;

public class ShopTests
{
    [Fact]
    public void TooFewCoinsShowTheAdvertOfferAndBuyNothing()
    {
        var p = new PlayScene();
        p.OpenShop();
        // One coin short of the first price of 100, so this tests the edge of the price check.
        p.Counter.coinsCollected = 99;
        p.Click(p.RowPath(2) + "/UpgradeButton");
        Assert.True(p.Shown("NotEnoughCoinsPanel"));
        Assert.False(p.Shown("NoAdsPanel"));
        Assert.Equal(99, p.Counter.coinsCollected);
        Assert.Equal(0, p.Guns[1].gunInUse);

        p.Click("UI/NotEnoughCoinsPanel/Card/NoButton");
        Assert.False(p.Shown("NotEnoughCoinsPanel"));
    }

    [Fact]
    public void AfterThreeAdvertsTooFewCoinsShowTheNoAdvertsPanelInstead()
    {
        var p = new PlayScene();
        p.OpenShop();
        // Three adverts watched use up the offer, so the same failed purchase leads to the other
        // panel.
        p.Counter.adsWatched = 3;
        p.Click(p.RowPath(2) + "/UpgradeButton");
        Assert.True(p.Shown("NoAdsPanel"));
        Assert.False(p.Shown("NotEnoughCoinsPanel"));
        p.Click("UI/NoAdsPanel/Card/OkButton");
        Assert.False(p.Shown("NoAdsPanel"));
    }

    [Fact]
    public void BuyingALevelTakesItsPriceAndTheRowShowsTheNextOne()
    {
        var p = new PlayScene();
        Assert.Equal(new[] { "Spend 100 coins to level up.", "Fire Rate: -", "Balloon Damage: -", "Gun Cooldown: -" }, Lines(p.Row(2)));

        p.OpenShop();
        p.Counter.coinsCollected = 130;
        p.Click(p.RowPath(2) + "/UpgradeButton");
        // 130 coins less the price of 100 leaves 30, and the row moves on to the next price, 150.
        Assert.Equal(30, p.Counter.coinsCollected);
        Assert.Equal(1, p.Guns[1].gunInUse);
        Assert.False(p.Guns[1].gunChecked);
        Assert.Equal(new[] { "Spend 150 coins to level up.", "Fire Rate: 0.2 seconds", "Balloon Damage: 1", "Gun Cooldown: 2 seconds" }, Lines(p.Row(2)));
        Assert.Same(p.Guns[1]._gunDesign.Sprite, p.Row(2).gunSprite.Sprite);
        Assert.Equal(1, GameStats.Of(p.World).Get("levelsBought"));
    }

    [Fact]
    public void TheTopLevelSwitchesTheUpgradeButtonOff()
    {
        var p = new PlayScene();
        p.OpenShop();
        p.Counter.coinsCollected = 10_000;
        // The coins cover all five levels, so if a click fails to buy, money is not the reason.
        for (int i = 0; i < 5; i++) p.Click(p.RowPath(3) + "/UpgradeButton");
        Assert.Equal(5, p.Guns[2].gunInUse);
        var row = p.Row(3);
        Assert.Equal(updateGunStatsReadout.FullyUpgraded, row.upgradeCostText.Value);
        Assert.False(row.upgradeButton.Enabled);

        int coins = p.Counter.coinsCollected;
        // The button is off now, so a sixth click must neither take coins nor raise the level.
        p.Click(p.RowPath(3) + "/UpgradeButton");
        Assert.Equal(coins, p.Counter.coinsCollected);
        Assert.Equal(5, p.Guns[2].gunInUse);
    }

    [Fact]
    public void AddGunButtonsShowOverEmptyTurretsAndOpenTheShopThere()
    {
        var p = new PlayScene();
        p.H.Step();
        // Find skips inactive objects, so a hidden button counts as not visible.
        bool Visible(int n) => p.World.Find($"UI/GunButtons/AddGun_{n}") != null;
        // Turret 1 is armed from the start, which is why its button alone is missing.
        Assert.Equal(new[] { false, true, true, true, true }, Enumerable.Range(1, 5).Select(Visible).ToArray());
        var wiggle = p.World.FindIncludingInactive("AddGun_1").GetComponent<Animator>();
        Assert.False(wiggle.Enabled);

        p.Click("UI/GunButtons/AddGun_4");
        Assert.True(p.Menus.menuOpen);
        // 0.2 is the scroll position of turret 4's row.
        Assert.Equal(0.2f, p.Menus.menuScroll.VerticalNormalizedPosition, 3);

        // A bomb knocks the first turret back: its button comes back, wiggling.
        p.Guns[0].removeGun(0);
        p.H.Step();
        Assert.True(Visible(1));
        Assert.True(wiggle.Enabled);
    }

    static string[] Lines(updateGunStatsReadout r) =>
        new[] { r.upgradeCostText.Value, r.fireRateText.Value, r.DamageText.Value, r.CoolDownText.Value };
}
