using System.Numerics;

namespace DonutGuard.Engine;

/// <summary>
/// Base of the 2D shapes. Every collider here is a trigger-style sensor: contacts are
/// reported (begin, stay, end) but nothing is pushed apart. A pair reports contacts when at
/// least one of the two belongs to a body and they do not belong to the same body.
/// </summary>
public abstract class Collider2D : Component
{
    public Vector2 Offset { get; set; }
    public bool IsTrigger { get; set; } = true;

    internal int id;
    internal int slot = -1;
    internal Rigidbody2D body;          // the body it belongs to this step, or null
    internal Vector2 center, previousCenter;
    internal Vector2 halfExtents;       // box only
    internal float radius;              // circle only
    internal float rotation;            // degrees, box only
    internal float minX, minY, maxX, maxY;
    internal bool live;                 // took part in this step

    /// <summary>The body this collider belongs to: on its own object or the nearest ancestor.</summary>
    public Rigidbody2D AttachedRigidbody => FindBody();

    internal Rigidbody2D FindBody()
    {
        for (var o = SceneObject; o != null; o = o.Parent)
        {
            var b = o.GetComponent<Rigidbody2D>();
            if (b != null) return b.IsActiveAndEnabled && b.Simulated ? b : null;
        }
        return null;
    }

    internal abstract void UpdateShape();
    internal abstract bool ContainsPoint(Vector2 p);
    /// <summary>Distance along the ray (origin, unit dir) to the first point inside, or -1.</summary>
    internal abstract float RayDistance(Vector2 origin, Vector2 dir, float maxDistance);
    internal abstract bool OverlapsCircle(Vector2 c, float r);

    internal void ComputeAabb()
    {
        float ex, ey;
        if (this is CircleCollider2D) { ex = ey = radius; }
        else
        {
            var (s, c) = MathF.SinCos(rotation * MathF.PI / 180f);
            s = MathF.Abs(s); c = MathF.Abs(c);
            ex = halfExtents.X * c + halfExtents.Y * s;
            ey = halfExtents.X * s + halfExtents.Y * c;
        }
        minX = MathF.Min(center.X, previousCenter.X) - ex;
        maxX = MathF.Max(center.X, previousCenter.X) + ex;
        minY = MathF.Min(center.Y, previousCenter.Y) - ey;
        maxY = MathF.Max(center.Y, previousCenter.Y) + ey;
    }
}

public sealed class CircleCollider2D : Collider2D
{
    public float Radius { get; set; } = 0.5f;

    internal override void UpdateShape()
    {
        var t = Transform;
        var p = t.TransformPoint(new Vector3(Offset, 0));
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
    public Vector2 Size { get; set; } = Vector2.One;

    internal override void UpdateShape()
    {
        var t = Transform;
        var p = t.TransformPoint(new Vector3(Offset, 0));
        center = new Vector2(p.X, p.Y);
        var s = t.LossyScale;
        halfExtents = new Vector2(MathF.Abs(Size.X * s.X) * 0.5f, MathF.Abs(Size.Y * s.Y) * 0.5f);
        rotation = t.Rotation;
    }

    internal Vector2 ToLocal(Vector2 p) => Transform.Rotate(p - center, -rotation);

    internal override bool ContainsPoint(Vector2 p)
    {
        var l = ToLocal(p);
        return MathF.Abs(l.X) <= halfExtents.X && MathF.Abs(l.Y) <= halfExtents.Y;
    }

    internal override float RayDistance(Vector2 o, Vector2 d, float max)
    {
        var lo = ToLocal(o);
        var ld = Transform.Rotate(d, -rotation);
        float tmin = 0, tmax = max;
        for (int axis = 0; axis < 2; axis++)
        {
            float oo = axis == 0 ? lo.X : lo.Y, dd = axis == 0 ? ld.X : ld.Y, h = axis == 0 ? halfExtents.X : halfExtents.Y;
            if (MathF.Abs(dd) < 1e-9f) { if (oo < -h || oo > h) return -1; continue; }
            float t1 = (-h - oo) / dd, t2 = (h - oo) / dd;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tmin = MathF.Max(tmin, t1); tmax = MathF.Min(tmax, t2);
            if (tmin > tmax) return -1;
        }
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
    public SceneObject SceneObject => Collider?.SceneObject;
}
