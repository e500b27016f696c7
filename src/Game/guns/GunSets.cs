// The gun sets in the menu's order, found from their definitions, and the lookups by stored value.
// A new set is one more GunSetDefinition class (with its painter and its data); nothing here changes.
using DonutGuard.Engine;

namespace DonutGuard.Game.Guns;

public static class GunSets
{
    static readonly MenuChoices<GunSetDefinition> Sets = new(Definitions.Collect<GunSetDefinition>());

    /// <summary>Every set, in menu order; the first is the one an absent or unknown choice gets.</summary>
    public static IReadOnlyList<GunSetDefinition> All => Sets.All;

    /// <summary>The set whose button has this name (exact, case counts); null for any other text.</summary>
    public static GunSetDefinition ByStoredValue(string stored) => Sets.ByStoredValue(stored);

    /// <summary>Position in <see cref="All"/> of the set a stored "GunType" picks: an unknown or absent value is 0.</summary>
    public static int IndexOfStored(string stored) => Sets.IndexOfStored(stored);

    public static int IndexOf(GunSetDefinition set) => Sets.IndexOf(set);

    /// <summary>The set stored for the next game, the first when none or an unknown one is stored.</summary>
    public static GunSetDefinition Chosen(SettingsStore settings) => Sets.StoredOrFirst(GameSettings.ReadGunType(settings));

    public static GunSetDefinition ByKey(string key) => Sets.ByKey(key);
}
