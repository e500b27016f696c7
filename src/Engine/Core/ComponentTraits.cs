using System.Collections.Concurrent;
using System.Reflection;

namespace DonutGuard.Engine;

/// <summary>
/// Which steps a component type overrides, found once per type, so the world never calls
/// an empty frame or trigger step (most components override only one or two).
/// </summary>
[Flags]
internal enum ComponentTraits
{
    None = 0,
    Awake = 1, Start = 2, Update = 4, Destroy = 8,
    TriggerEnter = 16, TriggerStay = 32, TriggerExit = 64,
}

internal static class ComponentTraitCache
{
    static readonly ConcurrentDictionary<Type, ComponentTraits> cache = new();

    public static ComponentTraits For(Type type) => cache.GetOrAdd(type, Find);

    static ComponentTraits Find(Type type)
    {
        var t = ComponentTraits.None;
        if (Overrides(type, nameof(Component.Awake))) t |= ComponentTraits.Awake;
        if (Overrides(type, nameof(Component.Start))) t |= ComponentTraits.Start;
        if (Overrides(type, nameof(Component.Update))) t |= ComponentTraits.Update;
        if (Overrides(type, nameof(Component.OnDestroy))) t |= ComponentTraits.Destroy;
        if (Overrides(type, nameof(Component.OnTriggerEnter2D))) t |= ComponentTraits.TriggerEnter;
        if (Overrides(type, nameof(Component.OnTriggerStay2D))) t |= ComponentTraits.TriggerStay;
        if (Overrides(type, nameof(Component.OnTriggerExit2D))) t |= ComponentTraits.TriggerExit;
        return t;
    }

    const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    static bool Overrides(Type type, string name)
    {
        // By the step's own parameters, so an overload of the same name (Update(int)) is no ambiguity.
        var step = typeof(Component).GetMethod(name, Declared) ?? throw new InvalidOperationException($"Component has no step {name}");
        var parameters = Array.ConvertAll(step.GetParameters(), p => p.ParameterType);
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(name, Declared, null, parameters, null);
            if (m != null && m.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
        }
        return false;
    }
}
