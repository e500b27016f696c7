/*
 * Plays one game through a purchase, two knock-outs and game over, checking the record kept on the
 * UI object.
 */
namespace DonutGuard.Game.Tests.InGameUi;

public class PlayRecordTests
{
    [Fact]
    public void TheRecordCountsSpendingKnockOutsAndTheTimeWithNoArmedTurret()
    {
        var p = new PlayScene();
        var record = p.World.Find("UI").GetComponent<PlayRecord>();
        p.Counter.coinsCollected = 1000;
        p.H.Step();
        var second = p.Guns[1];
        // Read before buying, because the purchase moves the turret on to its next price.
        int price = second._upgradeCost;
        p.Menus.addGunLevel(second);
        p.H.StepSeconds(1);
        Assert.Equal(price, record.Current.CoinsSpent);
        Assert.Equal(0, record.Current.SecondsWithNoArmedTurret);

        double knockedAt = record.Current.SecondsSurvived;
        // These two are the armed turrets, the second only since its purchase, so removing both
        // starts the unarmed time.
        p.Guns[0].removeGun(0);
        second.removeGun(0);
        p.H.StepSeconds(2);
        Assert.Equal(2, record.Current.TurretsKnockedOut);
        Assert.InRange(record.Current.FirstKnockOutAt ?? -1, knockedAt, knockedAt + 0.05);
        Assert.InRange(record.Current.SecondsWithNoArmedTurret, 1.95, 2.05);

        p.Counter.donutsLeft = 0;
        p.H.StepSeconds(1);
        double survived = record.Current.SecondsSurvived;
        // Another second after game over must add nothing to the time survived.
        p.H.StepSeconds(1);
        Assert.True(record.Current.Over);
        Assert.Equal(survived, record.Current.SecondsSurvived);
        Assert.Contains(record.Current, PlayRecord.Book.Of(p.World).Games);
    }
}
