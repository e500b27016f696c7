namespace DonutGuard.Engine;

/// <summary>
/// Per-world shared objects by type (the game's loaded data, its art, its figures), so that
/// nothing of a game lives in static fields and two worlds never share state.
/// </summary>
public sealed class ServiceBag
{
    readonly Dictionary<Type, object> items = new();

    public void Set<T>(T value) where T : class => items[typeof(T)] = value;

    public T? Get<T>() where T : class => items.TryGetValue(typeof(T), out var v) ? (T)v : null;

    public T GetOrAdd<T>(Func<T> make) where T : class
    {
        if (items.TryGetValue(typeof(T), out var v)) return (T)v;
        var made = make();
        items[typeof(T)] = made;
        return made;
    }

    /// <summary>As <see cref="GetOrAdd{T}(Func{T})"/>, with what the maker needs passed in: a static maker makes no closure at every look-up.</summary>
    public T GetOrAdd<T, TState>(TState state, Func<TState, T> make) where T : class
    {
        if (items.TryGetValue(typeof(T), out var v)) return (T)v;
        var made = make(state);
        items[typeof(T)] = made;
        return made;
    }
}
