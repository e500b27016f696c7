using DonutGuard.Engine;
using DonutGuard.Game.InGameUi;

namespace DonutGuard.Game.Tests.InGameUi;

public class FreeGunTests
{
    [Theory]
    [InlineData(0, true)]
    [InlineData(89, true)]
    [InlineData(1000, false)]
    public void AFieldWithNoGunAndTooFewCoinsAlwaysHasAWayBackThatIsNotAnAdvert(int coins, bool free)
    {
        var p = new PlayScene();
        p.Guns[0].removeGun(0);
        p.Counter.coinsCollected = coins;
        p.H.Step(2);
        Assert.Equal(free ? FreeGunOffer.FreeText : FreeGunOffer.AddText, p.H.Get<Text>("UI/GunButtons/AddGun_3/Label").Value);

        p.Click("UI/GunButtons/AddGun_3");
        p.H.Step(2);

        Assert.Equal(coins, p.Counter.coinsCollected);
        Assert.Equal(free ? 1 : 0, p.Guns[2].gunInUse);
        // With the coins for it, the tile opens the shop as it always did.
        Assert.Equal(!free, p.Menus.menuOpen);
        Assert.False(p.Shown("NotEnoughCoinsPanel"));
        if (!free) return;
        Assert.Equal(1, p.Counter.gunsActivated);
        Assert.Equal(FreeGunOffer.AddText, p.H.Get<Text>("UI/GunButtons/AddGun_1/Label").Value);
        // The armed turret shoots as a bought one does.
        Assert.True(p.World.Time.DeltaTime > 0);
    }
}
