using System.Numerics;
using System.Runtime.CompilerServices;

namespace DonutGuard.Engine;

/// <summary>
/// Base of the 2D shapes. Every collider here is a trigger-style sensor: contacts are
/// reported (begin, stay, end) but nothing is pushed apart. A pair reports contacts when at
/// least one of the two belongs to a body and they do not belong to the same body.
/// </summary>
public abstract class Collider2D : Component
{
    public Vector2 Offset { get; set; }
    /// <summary>Kept for authoring code; every collider is a sensor whatever this says.</summary>
    public bool IsTrigger { get; set; } = true;

    internal int id;
    internal bool registered;
    internal int bucketLayer;           // the layer list it is filed under in the space
    internal readonly bool isCircle;

    // Shape in world space, refreshed by the step and by queries.
    internal Vector2 center;
    internal Vector2 halfExtents;       // box only
    internal Vector2 axisX = Vector2.UnitX, axisY = Vector2.UnitY;   // box only: its local axes in world space
    internal float radius;              // circle only

    internal Rigidbody2D? body;         // the body it belonged to in the last step, or null

    // Worked out again only when objects were re-parented or components added or removed anywhere.
    internal long chainVersion = -1;
    internal readonly List<Rigidbody2D> chain = new(2);     // bodies on its object and above, nearest first (a part with a body of its own under a body: two)
    internal ComponentTraits listensOwn, listensWithBody;   // trigger calls its own object takes; with its body's object too

    // The shape is worked out again only when the transform or the shape's numbers changed.
    // The numbers (a circle's radius, a box's size) live here, so that the look whether anything
    // changed is one call for every kind of shape, not a virtual one.
    long shapeVersion = -1;
    Vector2 shapeOffset, shapeNumbers;
    private protected Vector2 numbers;

    private protected Collider2D(bool circle) { isCircle = circle; }

    /// <summary>The body this collider belongs to: on its own object or the nearest ancestor.</summary>
    public Rigidbody2D? AttachedRigidbody => FindBody();

    internal Rigidbody2D? FindBody()
    {
        var b = NearestBody();
        return b != null && b.IsActiveAndEnabled && b.Simulated ? b : null;
    }

    internal Rigidbody2D? NearestBody()
    {
        for (var o = SceneObject; o != null; o = o.Parent)
        {
            var b = o.GetComponent<Rigidbody2D>();
            if (b != null) return b;
        }
        return null;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void UpdateShape()
    {
        var t = Transform;
        long version = t.WorldVersion;
        if (version == shapeVersion && Offset == shapeOffset && numbers == shapeNumbers) return;
        shapeVersion = version; shapeOffset = Offset; shapeNumbers = numbers;
        BuildShape(t);
    }

    /// <summary>The shape in world space from the transform, the offset and the numbers.</summary>
    private protected abstract void BuildShape(Transform t);
    internal abstract bool ContainsPoint(Vector2 p);
    /// <summary>Distance along the ray (origin, unit dir) to the first point inside, or -1.</summary>
    internal abstract float RayDistance(Vector2 origin, Vector2 dir, float maxDistance);
    internal abstract bool OverlapsCircle(Vector2 c, float r);

    /// <summary>Half size of the world-aligned box around the shape.</summary>
    internal Vector2 AabbHalfSize()
    {
        if (isCircle) return new Vector2(radius, radius);
        float cx = MathF.Abs(axisX.X), sx = MathF.Abs(axisX.Y);
        return new Vector2(halfExtents.X * cx + halfExtents.Y * sx, halfExtents.X * sx + halfExtents.Y * cx);
    }
}

public sealed class CircleCollider2D : Collider2D
{
    public float Radius { get => numbers.X; set => numbers.X = value; }

    public CircleCollider2D() : base(true) { Radius = 0.5f; }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private protected override void BuildShape(Transform t)
    {
        // Without an offset the centre is the object's own position, which the transform keeps.
        var p = Offset == Vector2.Zero ? t.Position : t.TransformPoint(new Vector3(Offset, 0));
        center = new Vector2(p.X, p.Y);
        var s = t.LossyScale;
        radius = Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
    }

    internal override bool ContainsPoint(Vector2 p) => Vector2.DistanceSquared(p, center) <= radius * radius;

    internal override float RayDistance(Vector2 o, Vector2 d, float max)
    {
        var m = o - center;
        float c = Vector2.Dot(m, m) - radius * radius;
        if (c <= 0) return 0;
        float b = Vector2.Dot(m, d);
        if (b > 0) return -1;
        float disc = b * b - c;
        if (disc < 0) return -1;
        float t = -b - MathF.Sqrt(disc);
        return t <= max ? t : -1;
    }

    internal override bool OverlapsCircle(Vector2 c, float r) => Vector2.DistanceSquared(c, center) <= (r + radius) * (r + radius);
}

public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size { get => numbers; set => numbers = value; }

    public BoxCollider2D() : base(false) { Size = Vector2.One; }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private protected override void BuildShape(Transform t)
    {
        // Without an offset the centre is the object's own position, which the transform keeps.
        var p = Offset == Vector2.Zero ? t.Position : t.TransformPoint(new Vector3(Offset, 0));
        center = new Vector2(p.X, p.Y);
        var s = t.LossyScale;
        halfExtents = new Vector2(MathF.Abs(Size.X * s.X) * 0.5f, MathF.Abs(Size.Y * s.Y) * 0.5f);
        float rotation = t.Rotation;
        if (rotation == 0) { axisX = Vector2.UnitX; axisY = Vector2.UnitY; }
        else
        {
            var (sin, cos) = MathF.SinCos(rotation * (MathF.PI / 180f));
            axisX = new Vector2(cos, sin);
            axisY = new Vector2(-sin, cos);
        }
    }

    /// <summary>A world point in the box's own frame (centre at the origin, sides along the axes).</summary>
    internal Vector2 ToLocal(Vector2 p)
    {
        var d = p - center;
        return new Vector2(Vector2.Dot(d, axisX), Vector2.Dot(d, axisY));
    }

    internal Vector2 DirectionToLocal(Vector2 d) => new(Vector2.Dot(d, axisX), Vector2.Dot(d, axisY));

    internal override bool ContainsPoint(Vector2 p)
    {
        var l = ToLocal(p);
        return MathF.Abs(l.X) <= halfExtents.X && MathF.Abs(l.Y) <= halfExtents.Y;
    }

    internal override float RayDistance(Vector2 o, Vector2 d, float max)
    {
        var lo = ToLocal(o);
        var ld = DirectionToLocal(d);
        float tmin = 0, tmax = max;
        if (!Sweep.Slab(lo.X, ld.X, halfExtents.X, ref tmin, ref tmax)) return -1;
        if (!Sweep.Slab(lo.Y, ld.Y, halfExtents.Y, ref tmin, ref tmax)) return -1;
        return tmin;
    }

    internal override bool OverlapsCircle(Vector2 c, float r)
    {
        var l = ToLocal(c);
        var q = new Vector2(Math.Clamp(l.X, -halfExtents.X, halfExtents.X), Math.Clamp(l.Y, -halfExtents.Y, halfExtents.Y));
        return Vector2.DistanceSquared(l, q) <= r * r;
    }
}

/// <summary>The first collider a ray reached.</summary>
public readonly record struct RaycastHit2D(Collider2D Collider, Vector2 Point, float Distance)
{
    public bool Hit => Collider != null;
    public SceneObject? SceneObject => Collider?.SceneObject;
}
