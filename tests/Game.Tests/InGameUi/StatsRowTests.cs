/*
 * Checks how a shop row turns a turret's numbers into text, using a row built by hand in a small
 * world instead of the whole play scene. Each test passes numbers to updateSTATS and reads back
 * the labels, the button and the picture.
 */
using DonutGuard.Engine;
using DonutGuard.Game.InGameUi;
using DonutGuard.Game.Tests.Rules;

namespace DonutGuard.Game.Tests.InGameUi;

public class StatsRowTests
{
    /// <summary>
    /// Creates a row with the labels, picture and button that updateSTATS writes to. No scene wires
    /// them here, so a newly added field has to be set here too.
    /// </summary>
    static updateGunStatsReadout Row(SmallWorld w)
    {
        updateGunStatsReadout row = null;
        w.World.Build(() =>
        {
            var o = w.World.CreateObject("Row");
            row = o.AddComponent<updateGunStatsReadout>();
            Text T(string name) => w.World.CreateObject(name, o).AddComponent<Text>();
            row.upgradeCostText = T("Cost");
            row.fireRateText = T("FireRate");
            row.DamageText = T("Damage");
            row.CoolDownText = T("CoolDown");
            row.gunSprite = w.World.CreateObject("Picture", o).AddComponent<Image>();
            row.upgradeButton = o.AddComponent<Button>();
        });
        return row;
    }

    /// <summary>
    /// The fire rate is rounded to one decimal and the cooldown to whole seconds, with halves going
    /// up: 0.25 gives 0.3 and 0.5 gives 1. A dash stands for exactly zero, so 0.04 is still written
    /// as 0.0 seconds. The costs 599 and 601 sit either side of 600 and must both show as ordinary
    /// prices.
    /// </summary>
    [Theory]
    [InlineData(150f, 0.5f, 3, 4f, "Spend 150 coins to level up.", "Fire Rate: 0.5 seconds", "Balloon Damage: 3", "Gun Cooldown: 4 seconds")]
    [InlineData(100f, 1.26f, 1, 2.4f, "Spend 100 coins to level up.", "Fire Rate: 1.3 seconds", "Balloon Damage: 1", "Gun Cooldown: 2 seconds")]
    [InlineData(100f, 0f, 0, 0f, "Spend 100 coins to level up.", "Fire Rate: -", "Balloon Damage: -", "Gun Cooldown: -")]
    [InlineData(599f, 0.04f, 12, 2.6f, "Spend 599 coins to level up.", "Fire Rate: 0.0 seconds", "Balloon Damage: 12", "Gun Cooldown: 3 seconds")]
    [InlineData(601f, 0.16f, 2, 3.5f, "Spend 601 coins to level up.", "Fire Rate: 0.2 seconds", "Balloon Damage: 2", "Gun Cooldown: 4 seconds")]
    [InlineData(87.5f, 0.25f, 1, 0.5f, "Spend 87.5 coins to level up.", "Fire Rate: 0.3 seconds", "Balloon Damage: 1", "Gun Cooldown: 1 seconds")]
    public void TheRowWritesEachLineFromItsNumber(float cost, float rate, int damage, float coolDown,
        string costLine, string rateLine, string damageLine, string coolDownLine)
    {
        var row = Row(new SmallWorld());
        var picture = new Sprite("gun", 1, 1, new byte[4]);
        row.updateSTATS(cost, rate, damage, coolDown, picture);
        Assert.Equal(new[] { costLine, rateLine, damageLine, coolDownLine },
            new[] { row.upgradeCostText.Value, row.fireRateText.Value, row.DamageText.Value, row.CoolDownText.Value });
        Assert.True(row.upgradeButton.Enabled);
        Assert.Same(picture, row.gunSprite.Sprite);
        Assert.Equal((cost, rate, damage, coolDown), (row.upgradeCost, row.fireRate, row.Damage, row.CoolDown));
    }

    [Fact]
    public void ACostOf600IsTheTopUntilTheTurretIsKnockedBack()
    {
        var row = Row(new SmallWorld());
        // 600 is a marker for the top level, not a price to pay. The null picture is accepted.
        row.updateSTATS(600f, 0.22f, 4, 2f, null);
        Assert.Equal("FULLY UPGRADED", row.upgradeCostText.Value);
        Assert.False(row.upgradeButton.Enabled);

        // The row is reused after a knock-back, so an ordinary cost must switch the button on
        // again.
        row.updateSTATS(100f, 0f, 0, 0f, null);
        Assert.Equal("Spend 100 coins to level up.", row.upgradeCostText.Value);
        Assert.True(row.upgradeButton.Enabled);
    }
}
