// The way back from a field with no gun: when every turret is empty and the coins do not reach
// the cheapest first level, nothing can be popped and so nothing earned, and only an advert
// would help. Then the add-gun tiles say "FREE GUN" and a tap puts that turret on its first
// level without payment; otherwise a tile opens the shop at its turret's row, as always.
using DonutGuard.Engine;
using DonutGuard.Game.Core;
using DonutGuard.Game.Guns;
using DonutGuard.Game.Rules;

namespace DonutGuard.Game.InGameUi;

public sealed class FreeGunOffer : Component
{
    public const string FreeText = "FREE GUN", AddText = "ADD GUN";

    public gameCounterScript counter;
    public UIScript menus;
    public GunFireScript[] guns;
    /// <summary>The tiles' words, by turret.</summary>
    public Text[] labels;

    bool shown;

    /// <summary>No turret is armed and no first level can be paid for.</summary>
    public bool Stranded
    {
        get
        {
            if (counter == null || guns == null || counter.GameOver) return false;
            int cheapest = int.MaxValue;
            foreach (var g in guns)
            {
                if (g == null || g.IsDestroyed) continue;
                if (g.gunInUse >= 1) return false;
                cheapest = Math.Min(cheapest, g._upgradeCost);
            }
            return cheapest != int.MaxValue && counter.coinsCollected < cheapest;
        }
    }

    /// <summary>Bound to the add-gun tile of turret <paramref name="number"/> (1 to 5).</summary>
    public void Tile(int number)
    {
        if (!Stranded)
        {
            menus?.openBottomMenu(number);
            return;
        }
        var gun = number >= 1 && number <= guns.Length ? guns[number - 1] : null;
        if (gun == null) return;
        // The first level, unpaid: the turret counts as newly armed like any bought one.
        gun.changeGun(0);
        gun.gunChecked = false;
        GameStats.Of(World).Add("freeGuns");
        Log.Info(number < Notes.Length ? Notes[number] : Note(number));
    }

    // The log line of each turret, made once, with the scene (see Start): a free gun in play makes no text.
    static readonly string[] Notes = Enumerable.Range(0, 6).Select(Note).ToArray();
    static string Note(int number) => $"free gun on turret {number}: no gun was armed and the coins were short";

    protected override void Start() => _ = Notes.Length;

    protected override void Update()
    {
        bool stranded = Stranded;
        if (stranded == shown || labels == null) return;
        shown = stranded;
        foreach (var l in labels)
            if (l != null) l.Value = stranded ? FreeText : AddText;
    }
}
