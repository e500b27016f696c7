// What a shape is filled with: a flat colour or a gradient, looked up in design units.
using System.Runtime.CompilerServices;
using DonutGuard.Engine;

namespace DonutGuard.Game.Art;

/// <summary>
/// Turns a point in design units into a colour for the canvas, which asks once per painted pixel,
/// or once per pass when IsSolid is set. The static factories and the conversion from Color are how
/// art code gets a paint, while the sealed classes below do the work. Both gradients reduce the
/// point to a single number t and hand it to Sample, so they treat stops alike.
/// </summary>
public abstract class Paint
{
    public abstract Color At(float x, float y);
    /// <summary>Set for flat colours so the canvas can skip the per-pixel lookup.</summary>
    internal virtual bool IsSolid => false;

    public static implicit operator Paint(Color c) => new SolidPaint(c);

    public static Paint Linear(float x0, float y0, float x1, float y1, params (float t, Color c)[] stops) => new LinearPaint(x0, y0, x1, y1, stops);
    /// <summary>
    /// Two colours become stops at 0 and 1.
    /// </summary>
    public static Paint Linear(float x0, float y0, float x1, float y1, Color a, Color b) => new LinearPaint(x0, y0, x1, y1, [(0f, a), (1f, b)]);
    public static Paint Radial(float cx, float cy, float r, params (float t, Color c)[] stops) => new RadialPaint(cx, cy, r, stops);
    public static Paint Radial(float cx, float cy, float r, Color inner, Color outer) => new RadialPaint(cx, cy, r, [(0f, inner), (1f, outer)]);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]

    internal static Color Sample((float t, Color c)[] stops, float t)
    {
        // Needs at least one stop, in rising order of t. Values before the first stop or past the
        // last take that stop's colour, so gradients never repeat.
        if (t <= stops[0].t) return stops[0].c;
        for (int i = 1; i < stops.Length; i++)
            if (t <= stops[i].t)
            {
                var (ta, ca) = stops[i - 1];
                var (tb, cb) = stops[i];
                // With stops at 0.45 and 0.5, a t of 0.48 gives 0.6 of the way from one to the
                // other. The floor keeps the divisor above zero.
                return Color.Lerp(ca, cb, (t - ta) / MathF.Max(tb - ta, 1e-6f));
            }
        return stops[^1].c;
    }
}

sealed class SolidPaint(Color c) : Paint
{
    public readonly Color Color = c;
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override Color At(float x, float y) => Color;
    /// <summary>
    /// The canvas then calls At(0, 0) once and reuses the answer, which holds only because At
    /// ignores the point.
    /// </summary>
    internal override bool IsSolid => true;
}

sealed class LinearPaint : Paint
{
    readonly float x0, y0, dx, dy;
    readonly (float t, Color c)[] stops;
    public LinearPaint(float x0, float y0, float x1, float y1, (float t, Color c)[] stops)
    {
        this.x0 = x0; this.y0 = y0; this.stops = stops;
        float l2 = (x1 - x0) * (x1 - x0) + (y1 - y0) * (y1 - y0);
        // Dividing by the squared length makes the dot product in At run from 0 at the start to 1
        // at the end: from x -0.9 to 0.9, dx is 1.8 / 3.24, so x 0 gives 0.5. The two points must
        // differ.
        dx = (x1 - x0) / l2; dy = (y1 - y0) / l2;
    }
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override Color At(float x, float y) => Sample(stops, (x - x0) * dx + (y - y0) * dy);
}

sealed class RadialPaint(float cx, float cy, float r, (float t, Color c)[] stops) : Paint
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override Color At(float x, float y)
    {
        float ddx = x - cx, ddy = y - cy;
        return Sample(stops, MathF.Sqrt(ddx * ddx + ddy * ddy) / r);
    }
}
