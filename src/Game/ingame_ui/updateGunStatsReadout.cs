// One turret's row in the bottom menu: what the next level costs, the fire rate, damage and
// cool-down of the current level, and the turret's picture. The turret pushes its numbers in
// whenever its level changes; the row switches its upgrade button off at the top level.
using System.Collections.Concurrent;
using System.Globalization;
using DonutGuard.Engine;

namespace DonutGuard.Game.InGameUi;

public sealed class updateGunStatsReadout : Component
{
    /// <summary>The cost the gun data gives the top level: nothing more to buy.</summary>
    public const float TopLevelCost = 600f;
    public const string FullyUpgraded = "FULLY UPGRADED";

    public float upgradeCost;
    public float fireRate;
    public int Damage;
    public float CoolDown;
    public Text upgradeCostText;
    public Text fireRateText;
    public Text DamageText;
    public Text CoolDownText;
    public Image gunSprite;
    public Button upgradeButton;

    public void updateSTATS(float upG, float f, int d, float cD, Sprite s)
    {
        upgradeCost = upG;
        if (upG == TopLevelCost)
        {
            Set(upgradeCostText, FullyUpgraded);
            if (upgradeButton != null) upgradeButton.Enabled = false;
        }
        else
        {
            Set(upgradeCostText, CostLine(upG));
            // A top-level turret knocked back to empty by a bomb can be bought up again.
            if (upgradeButton != null) upgradeButton.Enabled = true;
        }

        fireRate = f;
        Set(fireRateText, FireRateLine(f));
        Damage = d;
        Set(DamageText, DamageLine(d));
        CoolDown = cD;
        Set(CoolDownText, CoolDownLine(cD));

        if (gunSprite != null) gunSprite.Sprite = s;
    }

    static void Set(Text t, string value) { if (t != null) t.Value = value; }

    // The lines are made once per number and kept: the gun data has a few dozen numbers, and a
    // turret that changes level in play then makes no text. Shared by every world (immutable strings).
    static readonly ConcurrentDictionary<float, string> costLines = new(), fireRateLines = new(), coolDownLines = new();
    static readonly ConcurrentDictionary<int, string> damageLines = new();

    public static string CostLine(float cost) =>
        costLines.GetOrAdd(cost, static c => "Spend " + c.ToString(CultureInfo.InvariantCulture) + " coins to level up.");

    public static string FireRateLine(float f) =>
        f > 0 ? fireRateLines.GetOrAdd(f, static v => v.ToString("Fire Rate: 0.0 seconds", CultureInfo.InvariantCulture)) : "Fire Rate: -";

    public static string DamageLine(int d) =>
        d >= 1 ? damageLines.GetOrAdd(d, static v => v.ToString("Balloon Damage: 0", CultureInfo.InvariantCulture)) : "Balloon Damage: -";

    public static string CoolDownLine(float cD) =>
        cD > 0 ? coolDownLines.GetOrAdd(cD, static v => v.ToString("Gun Cooldown: 0 seconds", CultureInfo.InvariantCulture)) : "Gun Cooldown: -";

    /// <summary>Makes the lines of a level ahead of play (its cost line is shown on the level below).</summary>
    public static void MakeLines(float cost, float fireRate, int damage, float coolDown)
    {
        CostLine(cost);
        FireRateLine(fireRate);
        DamageLine(damage);
        CoolDownLine(coolDown);
    }
}
