// One kind of menu choice (the enemy looks, the gun sets) in menu order, with the lookups the
// menus, the spawner, the art and the data checks make: by key, by stored value, by position.
namespace DonutGuard.Game.Core;

public sealed class MenuChoices<T> where T : MenuChoice
{
    public MenuChoices(IReadOnlyList<T> all) => All = all;

    /// <summary>Every choice, in menu order; the first is the one an absent or unknown choice gets.</summary>
    public IReadOnlyList<T> All { get; }

    /// <summary>The choice whose button has this name (exact, case counts); null for any other text.</summary>
    public T ByStoredValue(string stored)
    {
        // By index: a foreach over the list's interface would box an enumerator at every lookup.
        for (int i = 0; i < All.Count; i++) if (All[i].StoredValue == stored) return All[i];
        return null;
    }

    /// <summary>Position in <see cref="All"/> of the choice a stored value picks: an unknown or absent value is 0.</summary>
    public int IndexOfStored(string stored) => Math.Max(0, IndexOf(ByStoredValue(stored)));

    public int IndexOf(T choice)
    {
        for (int i = 0; i < All.Count; i++) if (ReferenceEquals(All[i], choice)) return i;
        return -1;
    }

    /// <summary>The choice a stored value picks, the first for an unknown or absent one.</summary>
    public T StoredOrFirst(string stored) => All[IndexOfStored(stored)];

    public T ByKey(string key)
    {
        for (int i = 0; i < All.Count; i++) if (All[i].Key == key) return All[i];
        return null;
    }
}
