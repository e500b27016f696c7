namespace DonutGuard.Engine;

/// <summary>
/// An object as it was when the handle was taken: once the object is destroyed, or has gone
/// back to its pool and come out again as a new copy, the handle no longer reaches it.
/// </summary>
public readonly struct ObjectHandle
{
    readonly SceneObject target;
    readonly int generation;

    public ObjectHandle(SceneObject o)
    {
        target = o;
        generation = o?.Generation ?? 0;
    }

    /// <summary>The object, or null once it is destroyed or reused.</summary>
    public SceneObject? Object => IsAlive ? target : null;

    public bool IsAlive => target != null && !target.IsDestroyed && target.Generation == generation;
}
