// Gathers the one instance of every definition class of a kind (enemy looks, gun sets) from this
// assembly, so that adding one is adding its class. Types are found by their base class, never by
// name. A definition that misses a part, or shares its key or stored value, stops the start with
// one line naming it.
namespace DonutGuard.Game.Core;

/// <summary>What every choice of the menu has: its place in the list, its key and the value it is stored as.</summary>
public abstract class MenuChoice
{
    /// <summary>Where the choice stands in the menu's list, from the top; unique.</summary>
    public int MenuOrder { get; protected init; }
    /// <summary>The choice's part of its picture names.</summary>
    public string Key { get; protected init; }
    /// <summary>The name of the choice's menu button, the value stored when the player picks it.</summary>
    public string StoredValue { get; protected init; }
    /// <summary>What the menu's button says.</summary>
    public string DisplayName { get; protected init; }

    /// <summary>The parts this definition lacks, by name; empty when it is complete.</summary>
    public virtual IEnumerable<string> Gaps()
    {
        if (string.IsNullOrEmpty(Key)) yield return nameof(Key);
        if (string.IsNullOrEmpty(StoredValue) || !StoredValue.StartsWith('_') || !StoredValue.EndsWith("Button"))
            yield return nameof(StoredValue);
        if (string.IsNullOrEmpty(DisplayName)) yield return nameof(DisplayName);
    }

    public override string ToString() => Key;
}

public static class Definitions
{
    /// <summary>One of each concrete <typeparamref name="T"/> of the game, in menu order.</summary>
    internal static IReadOnlyList<T> Collect<T>() where T : MenuChoice =>
        Checked(typeof(T).Assembly.GetTypes()
            .Where(t => t.IsSubclassOf(typeof(T)) && !t.IsAbstract)
            .Select(t => (T)Activator.CreateInstance(t, nonPublic: true)));

    /// <summary>The definitions in menu order, once each is complete and none shares an order, key or stored value.</summary>
    public static IReadOnlyList<T> Checked<T>(IEnumerable<T> definitions) where T : MenuChoice
    {
        var list = definitions.OrderBy(d => d.MenuOrder).ToArray();
        string kind = typeof(T).Name;
        if (list.Length == 0) throw new InvalidOperationException($"{kind}: there is none");
        foreach (var d in list)
        {
            var gaps = d.Gaps().ToList();
            if (gaps.Count > 0) throw new InvalidOperationException($"{kind} {d.GetType().Name}: {string.Join(", ", gaps)} missing or malformed");
        }
        Unique(list, d => d.MenuOrder.ToString(), kind, nameof(MenuChoice.MenuOrder));
        Unique(list, d => d.Key, kind, nameof(MenuChoice.Key));
        Unique(list, d => d.StoredValue, kind, nameof(MenuChoice.StoredValue));
        return list;
    }

    static void Unique<T>(T[] list, Func<T, string> of, string kind, string what)
    {
        var twice = list.GroupBy(of).FirstOrDefault(g => g.Count() > 1);
        if (twice != null) throw new InvalidOperationException($"{kind}: {string.Join(" and ", twice.Select(d => d.GetType().Name))} share the {what} '{twice.Key}'");
    }
}
