// The enemy looks in the menu's order, found from their definitions, and the lookups by stored value.
// A new look is one more EnemyLookDefinition class (with its painter); nothing here changes.
using DonutGuard.Engine;

namespace DonutGuard.Game.Enemies;

public static class EnemyLooks
{
    static readonly MenuChoices<EnemyLookDefinition> Looks = new(Definitions.Collect<EnemyLookDefinition>());

    /// <summary>Every look, in menu order; the first is the one an absent or unknown choice gets.</summary>
    public static IReadOnlyList<EnemyLookDefinition> All => Looks.All;

    /// <summary>The look whose button has this name (exact, case counts); null for any other text.</summary>
    public static EnemyLookDefinition ByStoredValue(string stored) => Looks.ByStoredValue(stored);

    /// <summary>Position in <see cref="All"/> of the look a stored "EnemyType" picks: an unknown or absent value is 0.</summary>
    public static int IndexOfStored(string stored) => Looks.IndexOfStored(stored);

    public static int IndexOf(EnemyLookDefinition look) => Looks.IndexOf(look);

    /// <summary>The look stored for the next game, the first when none or an unknown one is stored.</summary>
    public static EnemyLookDefinition Chosen(SettingsStore settings) => Looks.StoredOrFirst(GameSettings.ReadEnemyType(settings));

    public static EnemyLookDefinition ByKey(string key) => Looks.ByKey(key);
}
