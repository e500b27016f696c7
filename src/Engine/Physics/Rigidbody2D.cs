using System.Numerics;

namespace DonutGuard.Engine;

/// <summary>
/// A 2D body moved by its velocity during the physics step; it never responds to
/// collisions. Colliders on its object and on children without a body of their own are
/// part of it.
/// </summary>
public sealed class Rigidbody2D : Component
{
    public Vector2 Velocity { get; set; }
    /// <summary>A body that is not simulated neither moves nor takes part in contacts.</summary>
    public bool Simulated { get; set; } = true;

    internal int physicsId;
    internal bool registered;
    internal long movedStep = -1;   // the step that last moved it
    internal Vector2 move;          // how far that step moved it
}
