// Every drawable outline in the painter is a signed distance field: negative inside, positive outside,
// in design units (world units, y up). One number per pixel gives anti-aliased fills, strokes, outlines,
// glows and soft shadows alike, and shapes combine with min/max instead of clipping polygons.
using System.Runtime.CompilerServices;

namespace DonutGuard.Game.Art;

/// <summary>An axis-aligned box in design units (y up).</summary>
public readonly record struct Box(float X0, float Y0, float X1, float Y1)
{
    public static readonly Box Empty = new(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
    public bool IsEmpty => X1 < X0 || Y1 < Y0;
    public Box Grow(float r) => IsEmpty ? this : new(X0 - r, Y0 - r, X1 + r, Y1 + r);
    public Box Union(Box o) => new(MathF.Min(X0, o.X0), MathF.Min(Y0, o.Y0), MathF.Max(X1, o.X1), MathF.Max(Y1, o.Y1));
    public Box Intersect(Box o) => new(MathF.Max(X0, o.X0), MathF.Max(Y0, o.Y0), MathF.Min(X1, o.X1), MathF.Min(Y1, o.Y1));
    public static Box Around(float cx, float cy, float rx, float ry) => new(cx - rx, cy - ry, cx + rx, cy + ry);
}

public abstract class Shape
{
    /// <summary>Signed distance to the edge in design units; exact or a close underestimate near the edge.</summary>
    public abstract float Distance(float x, float y);

    /// <summary>A box that holds every point with negative distance.</summary>
    public abstract Box Bounds { get; }

    public Shape Union(Shape other) => new UnionShape(this, other);
    public Shape SmoothUnion(Shape other, float k) => new SmoothUnionShape(this, other, k);
    public Shape Minus(Shape other) => new SubtractShape(this, other);
    public Shape Intersect(Shape other) => new IntersectShape(this, other);
    /// <summary>Pushes the edge out by r (negative pulls it in); rounds corners on the way out.</summary>
    public Shape Grow(float r) => new GrowShape(this, r);
    public Shape Move(float dx, float dy) => new AffineShape(this, 1, 0, 0, 1, dx, dy);
    /// <summary>Turns the shape counter-clockwise by degrees around (px, py).</summary>
    public Shape Rotate(float degrees, float px = 0, float py = 0)
    {
        float a = degrees * MathF.PI / 180f, c = MathF.Cos(a), s = MathF.Sin(a);
        // forward map p' = R(p - pivot) + pivot
        return new AffineShape(this, c, -s, s, c, px - c * px + s * py, py - s * px - c * py);
    }
    /// <summary>Scales around (px, py); unequal factors make the distance an estimate, fine for squashes near 1.</summary>
    public Shape Scale(float sx, float sy, float px = 0, float py = 0)
        => new AffineShape(this, sx, 0, 0, sy, px - sx * px, py - sy * py);
    /// <summary>Mirrors left-right around the vertical line x = axis.</summary>
    public Shape MirrorX(float axis = 0) => new AffineShape(this, -1, 0, 0, 1, 2 * axis, 0);
}

sealed class UnionShape(Shape a, Shape b) : Shape
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y) => MathF.Min(a.Distance(x, y), b.Distance(x, y));
    public override Box Bounds => a.Bounds.Union(b.Bounds);
}

sealed class SmoothUnionShape(Shape a, Shape b, float k) : Shape
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y)
    {
        float da = a.Distance(x, y), db = b.Distance(x, y);
        float h = Math.Clamp(0.5f + 0.5f * (db - da) / k, 0f, 1f);
        return db + (da - db) * h - k * h * (1 - h);
    }
    public override Box Bounds => a.Bounds.Union(b.Bounds).Grow(k * 0.25f);
}

sealed class SubtractShape(Shape a, Shape b) : Shape
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y) => MathF.Max(a.Distance(x, y), -b.Distance(x, y));
    public override Box Bounds => a.Bounds;
}

sealed class IntersectShape(Shape a, Shape b) : Shape
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y) => MathF.Max(a.Distance(x, y), b.Distance(x, y));
    public override Box Bounds => a.Bounds.Intersect(b.Bounds);
}

sealed class GrowShape(Shape a, float r) : Shape
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y) => a.Distance(x, y) - r;
    public override Box Bounds => a.Bounds.Grow(MathF.Max(r, 0));
}

/// <summary>The inner shape seen through p' = M p + t; distances are corrected by the smaller scale.</summary>
sealed class AffineShape : Shape
{
    readonly Shape inner;
    readonly float ia, ib, ic, id, tx, ty, scale;
    readonly Box bounds;

    public AffineShape(Shape inner, float a, float b, float c, float d, float tx, float ty)
    {
        this.inner = inner; this.tx = tx; this.ty = ty;
        float det = a * d - b * c;
        ia = d / det; ib = -b / det; ic = -c / det; id = a / det;
        float s1 = MathF.Sqrt(a * a + c * c), s2 = MathF.Sqrt(b * b + d * d);
        scale = MathF.Min(s1, s2);
        var ib0 = inner.Bounds;
        if (ib0.IsEmpty) { bounds = Box.Empty; return; }
        var box = Box.Empty;
        foreach (var (px, py) in new[] { (ib0.X0, ib0.Y0), (ib0.X1, ib0.Y0), (ib0.X0, ib0.Y1), (ib0.X1, ib0.Y1) })
        {
            float qx = a * px + b * py + tx, qy = c * px + d * py + ty;
            box = box.Union(new Box(qx, qy, qx, qy));
        }
        bounds = box;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]

    public override float Distance(float x, float y)
    {
        float px = x - tx, py = y - ty;
        return inner.Distance(ia * px + ib * py, ic * px + id * py) * scale;
    }
    public override Box Bounds => bounds;
}
