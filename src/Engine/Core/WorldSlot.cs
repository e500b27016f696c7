namespace DonutGuard.Engine;

/// <summary>
/// The one live component of a kind that each world keeps for itself, behind a class-wide
/// reference such as a component's <c>instance</c>: the reference resolves through the current
/// world, so two worlds in one process never see each other's. A component that is destroyed,
/// or whose object is on its way out, reads as none.
/// </summary>
public static class WorldSlot<T> where T : Component
{
    sealed class Holder { public T? Value; }

    /// <summary>The current world's one; null without a current world or a live one.</summary>
    public static T? Current => World.Current is { } w ? In(w) : null;

    /// <summary>The given world's one; null when it has none or it was destroyed.</summary>
    public static T? In(World world) => world.Services.Get<Holder>()?.Value is { IsDestroyed: false } c ? c : null;

    /// <summary>Makes the component its world's one, in place of any earlier.</summary>
    public static void Claim(T component) => component.World.Services.GetOrAdd(() => new Holder()).Value = component;

    /// <summary>Forgets the component if it is still its world's one.</summary>
    public static void Release(T component)
    {
        if (component.World.Services.Get<Holder>() is { } holder && holder.Value == component) holder.Value = null;
    }
}
