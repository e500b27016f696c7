using System.Numerics;
using System.Runtime.CompilerServices;

namespace DonutGuard.Engine;

/// <summary>
/// A collider's shape for one physics step, copied out of the component so the pair tests
/// read a compact array instead of chasing objects, and the exact overlap tests over the
/// step's motion. Bodies only translate during a step, so every test sweeps one shape along
/// the pair's relative motion past the other: nothing fast slips between two frames.
/// </summary>
internal struct Shape
{
    public Vector2 Center;      // where this step's motion ended
    public Vector2 Start;       // where it began
    public Vector2 Half;        // box: half size along its own axes
    public Vector2 AxisX, AxisY;
    public float Radius;
    public bool IsCircle;

    public static Shape Of(Collider2D c, Vector2 displacement) => new()
    {
        Center = c.center,
        Start = c.center - displacement,
        Half = c.halfExtents,
        AxisX = c.axisX,
        AxisY = c.axisY,
        Radius = c.radius,
        IsCircle = c.isCircle,
    };

    public readonly Vector2 ToLocal(Vector2 p)
    {
        var d = p - Center;
        return new Vector2(Vector2.Dot(d, AxisX), Vector2.Dot(d, AxisY));
    }
}

internal static class Sweep
{
    /// <summary>Coordinates below this square and sum without overflowing a float.</summary>
    const float NoOverflow = 1e18f;

    /// <summary>Whether the two shapes overlap (touching counts) at some moment of the step.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Touching(in Shape a, in Shape b)
    {
        if (a.IsCircle & b.IsCircle)
        {
            // Most touching pairs still touch at the end of the step: no sweep needed for those.
            float r = a.Radius + b.Radius;
            var end = a.Center - b.Center;
            return end.LengthSquared() <= r * r || CirclesSwept(a, b, end, r);
        }
        return ShapesTouching(a, b);
    }

    /// <summary>a's motion relative to b, from (a.Center - d) to a.Center while b stands at b.Center.</summary>
    static Vector2 RelativeMotion(in Shape a, in Shape b) => (a.Center - a.Start) - (b.Center - b.Start);

    static bool CirclesSwept(in Shape a, in Shape b, Vector2 end, float r)
    {
        var d = RelativeMotion(a, b);
        return d != Vector2.Zero && SegmentPointDistanceSquared(end - d, end, Vector2.Zero) <= r * r;
    }

    static bool ShapesTouching(in Shape a, in Shape b)
    {
        var d = RelativeMotion(a, b);
        if (a.IsCircle) return CircleBox(b, a.Center - d, a.Center, a.Radius);
        if (b.IsCircle) return CircleBox(a, b.Center + d, b.Center, b.Radius);
        return Boxes(a, b, d);
    }

    /// <summary>A circle moving from p0 to p1 against a box standing still: the segment comes within r of it.</summary>
    static bool CircleBox(in Shape box, Vector2 p0, Vector2 p1, float r)
    {
        var l0 = box.ToLocal(p0);
        var l1 = box.ToLocal(p1);
        var h = box.Half;
        // Ending inside the box is the common case under a big sensor, and what the tests below
        // conclude too (the end's distance to the box is 0), without their divisions. Only where
        // no square there can overflow or be NaN, so the answer is theirs in every case.
        if (MathF.Abs(l1.X) <= h.X && MathF.Abs(l1.Y) <= h.Y && h.X < NoOverflow && h.Y < NoOverflow
            && MathF.Abs(l0.X) < NoOverflow && MathF.Abs(l0.Y) < NoOverflow && r * r >= 0)
            return true;
        var d = l1 - l0;
        float tmin = 0, tmax = 1;
        if (Slab(l0.X, d.X, h.X, ref tmin, ref tmax) && Slab(l0.Y, d.Y, h.Y, ref tmin, ref tmax))
            return true;   // the centre itself passes through the box
        // Otherwise the closest approach is at an end of the segment or at a corner of the box.
        float best = MathF.Min(PointBoxDistanceSquared(l0, h), PointBoxDistanceSquared(l1, h));
        best = MathF.Min(best, SegmentPointDistanceSquared(l0, l1, new Vector2(h.X, h.Y)));
        best = MathF.Min(best, SegmentPointDistanceSquared(l0, l1, new Vector2(-h.X, h.Y)));
        best = MathF.Min(best, SegmentPointDistanceSquared(l0, l1, new Vector2(h.X, -h.Y)));
        best = MathF.Min(best, SegmentPointDistanceSquared(l0, l1, new Vector2(-h.X, -h.Y)));
        return best <= r * r;
    }

    /// <summary>
    /// Separating axes for box a swept by d against box b: the swept box is convex with the
    /// box's sides and the motion as edges, so its normals and b's decide exactly.
    /// </summary>
    static bool Boxes(in Shape a, in Shape b, Vector2 d)
    {
        var rel = a.Center - b.Center;
        if (Separated(a, b, rel, d, a.AxisX) || Separated(a, b, rel, d, a.AxisY)) return false;
        if (Separated(a, b, rel, d, b.AxisX) || Separated(a, b, rel, d, b.AxisY)) return false;
        return d == Vector2.Zero || !Separated(a, b, rel, d, new Vector2(-d.Y, d.X));
    }

    static bool Separated(in Shape a, in Shape b, Vector2 rel, Vector2 d, Vector2 axis)
    {
        float ra = a.Half.X * MathF.Abs(Vector2.Dot(a.AxisX, axis)) + a.Half.Y * MathF.Abs(Vector2.Dot(a.AxisY, axis));
        float rb = b.Half.X * MathF.Abs(Vector2.Dot(b.AxisX, axis)) + b.Half.Y * MathF.Abs(Vector2.Dot(b.AxisY, axis));
        float end = Vector2.Dot(rel, axis), start = end - Vector2.Dot(d, axis);
        return MathF.Min(start, end) - ra > rb || MathF.Max(start, end) + ra < -rb;
    }

    /// <summary>Clips the parameter range [tmin, tmax] of o + t d to the slab |x| &lt;= h; false when nothing is left.</summary>
    public static bool Slab(float o, float d, float h, ref float tmin, ref float tmax)
    {
        if (d == 0) return o >= -h && o <= h;
        float t1 = (-h - o) / d, t2 = (h - o) / d;
        if (t1 > t2) (t1, t2) = (t2, t1);
        if (t1 > tmin) tmin = t1;
        if (t2 < tmax) tmax = t2;
        return tmin <= tmax;
    }

    static float PointBoxDistanceSquared(Vector2 l, Vector2 h)
    {
        float dx = MathF.Max(MathF.Abs(l.X) - h.X, 0), dy = MathF.Max(MathF.Abs(l.Y) - h.Y, 0);
        return dx * dx + dy * dy;
    }

    static float SegmentPointDistanceSquared(Vector2 a, Vector2 b, Vector2 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0, 1) : 0;
        return Vector2.DistanceSquared(a + ab * t, p);
    }
}
