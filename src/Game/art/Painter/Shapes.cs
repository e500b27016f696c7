// The primitive outlines the art is built from. Coordinates are design units with y up; angles are
// degrees counter-clockwise from +x, so "90" points up on screen.
using System.Numerics;

using System.Runtime.CompilerServices;

namespace DonutGuard.Game.Art;

/// <summary>
/// Builds the painter's primitive outlines as Shape objects that give a signed distance at a point
/// and a box around themselves. The static factories fit their arguments to the classes below,
/// halving full widths into radii, and some combine several primitives with Union, SmoothUnion or
/// Grow. Curves are sampled into points and become a ChainShape, which measures its segments with
/// the same capsule formula that TaperShape uses. Constructors prepare what stays fixed, such as
/// polygon boxes, chain radii and arc end points, so Distance only reads that state and can be
/// called once per pixel.
/// </summary>
public static class Shapes
{
    public static Shape Circle(float cx, float cy, float r) => new CircleShape(cx, cy, r);
    public static Shape Ellipse(float cx, float cy, float rx, float ry)
        => MathF.Abs(rx - ry) < 1e-4f ? new CircleShape(cx, cy, rx) : new EllipseShape(cx, cy, rx, ry);
    /// <summary>A box with corner radius r, given by its centre and half extents.</summary>
    public static Shape RoundRect(float cx, float cy, float hw, float hh, float r) => new RoundRectShape(cx, cy, hw, hh, r);
    /// <summary>
    /// The corners may come in either order: (4, 0, 0, 2) gives centre (2, 1) and half extents 2
    /// and 1.
    /// </summary>
    public static Shape Rect(float x0, float y0, float x1, float y1) => new RoundRectShape((x0 + x1) / 2, (y0 + y1) / 2, MathF.Abs(x1 - x0) / 2, MathF.Abs(y1 - y0) / 2, 0);
    /// <summary>Any simple or self-crossing polygon, filled by the even-odd rule.</summary>
    public static Shape Polygon(params Vector2[] points) => new PolygonShape(points);
    public static Shape Polygon(params float[] xy)
    {
        // Integer division ignores an unpaired last value, so 7 numbers give 3 points. Fewer than
        // 6 numbers make PolygonShape throw.
        var pts = new Vector2[xy.Length / 2];
        for (int i = 0; i < pts.Length; i++) pts[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        return new PolygonShape(pts);
    }
    /// <summary>A thick line with round caps.</summary>
    public static Shape Line(float ax, float ay, float bx, float by, float width) => new TaperShape(new Vector2(ax, ay), new Vector2(bx, by), width / 2, width / 2);
    /// <summary>A limb-like line whose width goes from wa at a to wb at b, round at both ends.</summary>
    public static Shape Taper(float ax, float ay, float bx, float by, float wa, float wb) => new TaperShape(new Vector2(ax, ay), new Vector2(bx, by), wa / 2, wb / 2);
    /// <summary>
    /// Neighbouring capsules share an end point and a radius, which makes the joints round. Fewer
    /// than two points give no segment and the result is null.
    /// </summary>
    public static Shape Polyline(float width, params Vector2[] points)
    {
        Shape s = null;
        for (int i = 0; i + 1 < points.Length; i++)
        {
            var seg = new TaperShape(points[i], points[i + 1], width / 2, width / 2);
            s = s == null ? seg : s.Union(seg);
        }
        return s;
    }
    /// <summary>A quadratic curve from a to b pulled toward c, with width tapering from wa to wb.</summary>
    public static Shape Curve(Vector2 a, Vector2 c, Vector2 b, float wa, float wb, int steps = 12)
        => Curve3(a, a + (c - a) * (2f / 3f), b + (c - b) * (2f / 3f), b, wa, wb, steps);
    /// <summary>A cubic curve a→b with handles c1, c2, tapering from wa to wb.</summary>
    public static Shape Curve3(Vector2 a, Vector2 c1, Vector2 c2, Vector2 b, float wa, float wb, int steps = 14)
    {
        // One point more than steps, so both ends of the curve are sampled: 14 steps give 15
        // points and 14 capsules. At least one step is needed to have a segment to measure.
        var pts = new Vector2[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            // The cast keeps the fraction; integer division would give 0 for all but the last
            // point.
            float t = i / (float)steps, u = 1 - t;
            pts[i] = u * u * u * a + 3 * u * u * t * c1 + 3 * u * t * t * c2 + t * t * t * b;
        }
        return new ChainShape(pts, wa / 2, wb / 2);
    }
    /// <summary>A ring from r - width/2 to r + width/2.</summary>
    public static Shape Ring(float cx, float cy, float r, float width) => new RingShape(cx, cy, r, width / 2);
    /// <summary>Part of a circle's rim from angle a0 to a1 (counter-clockwise), with round ends.</summary>
    public static Shape Arc(float cx, float cy, float r, float a0, float a1, float width) => new ArcShape(cx, cy, r, a0, a1, width / 2);
    /// <summary>A star with n points; round &gt; 0 softens its tips.</summary>
    public static Shape Star(float cx, float cy, float outer, float inner, int n, float rotation = 90, float round = 0)
    {
        // Tips and notches alternate, 180/n degrees apart: n = 5 gives 10 vertices at 36 degree
        // steps. The polygon's three-point minimum means n must be at least 2.
        var pts = new Vector2[2 * n];
        for (int i = 0; i < 2 * n; i++)
        {
            float a = (rotation + i * 180f / n) * MathF.PI / 180f;
            // Pulling the vertices in by round makes up for the Grow below. With outer 10 and
            // round 1 the tip vertex sits at 9 and its rounded end reaches 10 again.
            float r = (i % 2 == 0 ? outer : inner) - round;
            pts[i] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        Shape s = new PolygonShape(pts);
        return round > 0 ? s.Grow(round) : s;
    }
    /// <summary>A closed outline given by its radius at each angle (radians); the distance is corrected by the slope.</summary>
    public static Shape Polar(float cx, float cy, float maxRadius, Func<float, float> radius) => new PolarShape(cx, cy, maxRadius, radius);
    /// <summary>Many circles merged softly: the puffy outline of clouds, wool and smoke.</summary>
    public static Shape Puffs(float k, params Vector3[] circles)
    {
        // Stays null when there are no circles. SmoothUnion divides by k, so a k of zero or less
        // takes the plain union instead.
        Shape s = null;
        foreach (var c in circles)
        {
            var ci = new CircleShape(c.X, c.Y, c.Z);
            s = s == null ? ci : (k > 0 ? s.SmoothUnion(ci, k) : s.Union(ci));
        }
        return s;
    }
    /// <summary>
    /// Folds from the left: a single shape comes back unwrapped, and an empty sequence gives null.
    /// </summary>
    public static Shape UnionAll(IEnumerable<Shape> shapes)
    {
        Shape s = null;
        foreach (var x in shapes) s = s == null ? x : s.Union(x);
        return s;
    }
}

sealed class CircleShape(float cx, float cy, float r) : Shape
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y)
    {
        float dx = x - cx, dy = y - cy;
        return MathF.Sqrt(dx * dx + dy * dy) - r;
    }
    public override Box Bounds => Box.Around(cx, cy, r, r);
}

sealed class EllipseShape(float cx, float cy, float rx, float ry) : Shape
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y)
    {
        // a close estimate of the true distance near the rim, which is all anti-aliasing needs
        float px = (x - cx), py = (y - cy);
        float ax = px / rx, ay = py / ry;
        // k0 is 1 on the rim, below 1 inside and above 1 outside; k1 turns that ratio back into
        // design units. With radii 4 and 2, the point 5 right of the centre has k0 = 1.25 and k1 =
        // 0.3125, so the result is 1.25 * 0.25 / 0.3125 = 1.
        float k0 = MathF.Sqrt(ax * ax + ay * ay);
        float bx = px / (rx * rx), by = py / (ry * ry);
        float k1 = MathF.Sqrt(bx * bx + by * by);
        // At the centre k0 and k1 are both 0 and the quotient would be 0/0. The nearest rim point
        // there is one smaller radius away.
        if (k1 < 1e-6f) return -MathF.Min(rx, ry);
        return k0 * (k0 - 1f) / k1;
    }
    public override Box Bounds => Box.Around(cx, cy, rx, ry);
}

sealed class RoundRectShape(float cx, float cy, float hw, float hh, float r) : Shape
{
    /// <summary>
    /// The corner radius can't exceed the smaller half extent: half extents 5 and 2 with radius 3
    /// use 2, which gives a pill.
    /// </summary>
    readonly float rr = MathF.Min(r, MathF.Min(hw, hh));
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y)
    {
        // Abs folds the four quadrants into one, and q is measured from the box shrunk by rr,
        // whose corners are the centres of the corner circles.
        float qx = MathF.Abs(x - cx) - hw + rr, qy = MathF.Abs(y - cy) - hh + rr;
        float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
        // The root covers points outside the shrunk box, the Min term those within it. With half
        // extents 5 and 3 and radius 1, offset (7, 6) gives q = (3, 4) and 5 - 1 = 4, while the
        // centre gives q = (-4, -2) and -2 - 1 = -3.
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - rr;
    }
    public override Box Bounds => Box.Around(cx, cy, hw, hh);
}

sealed class PolygonShape : Shape
{
    /// <summary>
    /// Holds the caller's array itself, while bounds is computed once, so the points must not
    /// change after construction.
    /// </summary>
    readonly Vector2[] v;
    readonly Box bounds;
    public PolygonShape(Vector2[] points)
    {
        if (points.Length < 3) throw new ArgumentException("a polygon needs three points");
        v = points;
        var b = Box.Empty;
        foreach (var p in v) b = b.Union(new Box(p.X, p.Y, p.X, p.Y));
        bounds = b;
    }
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y)
    {
        // d is the smallest squared distance so far, which leaves one square root for the end; s
        // starts as outside.
        float d = float.MaxValue, s = 1;
        int n = v.Length;
        // j trails i and starts at the last vertex, so the closing edge is included without
        // repeating the first point.
        for (int i = 0, j = n - 1; i < n; j = i, i++)
        {
            float ex = v[j].X - v[i].X, ey = v[j].Y - v[i].Y;
            float wx = x - v[i].X, wy = y - v[i].Y;
            // Position of the nearest point on the edge, 0 at v[i] and 1 at v[j]. Neighbouring
            // vertices must differ, the last and first included, because a zero-length edge gives
            // 0/0 here.
            float t = Math.Clamp((wx * ex + wy * ey) / (ex * ex + ey * ey), 0f, 1f);
            float bx = wx - ex * t, by = wy - ey * t;
            d = MathF.Min(d, bx * bx + by * by);
            // Tests whether the edge crosses the horizontal ray from the point toward +x. Pairing
            // >= with < counts a vertex at exactly this height for only one of two edges that pass
            // through it. Each crossing flips the sign, so an odd number means inside.
            bool c1 = y >= v[i].Y, c2 = y < v[j].Y, c3 = ex * wy > ey * wx;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }
    public override Box Bounds => bounds;
}

/// <summary>A capsule whose two end circles may differ in size.</summary>
sealed class TaperShape : Shape
{
    readonly Vector2 a, b;
    readonly float ra, rb;
    public TaperShape(Vector2 a, Vector2 b, float ra, float rb) { this.a = a; this.b = b; this.ra = ra; this.rb = rb; }
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y) => Dist(x, y, a, b, ra, rb);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]

    internal static float Dist(float x, float y, Vector2 a, Vector2 b, float ra, float rb)
    {
        float px = x - a.X, py = y - a.Y, dx = b.X - a.X, dy = b.Y - a.Y;
        float h = dx * dx + dy * dy;
        float diff = ra - rb;
        // When the radii differ by at least the distance between the centres, no side line touches
        // both circles. This branch also catches coinciding end points, before the divisions by h.
        if (h <= diff * diff + 1e-8f)
        {
            // one end circle swallows the other
            float da = MathF.Sqrt(px * px + py * py) - ra;
            float qx = x - b.X, qy = y - b.Y;
            return MathF.Min(da, MathF.Sqrt(qx * qx + qy * qy) - rb);
        }
        // Offsets across and along the axis, divided by its length: qyy is 0 at a and 1 at b. Abs
        // works because the two sides mirror each other.
        float qxx = MathF.Abs((px * dy - py * dx) / h), qyy = (px * dx + py * dy) / h;
        float cx = MathF.Sqrt(h - diff * diff), cy = diff;
        // k tells which part is nearest: below 0 the cap at a, above cx the cap at b, otherwise
        // the straight side. For a = (0, 0), b = (4, 0), both radii 1 and the point (2, 3), cx =
        // 4, k = 2 and m = 3, so the side gives 3 - 1 = 2.
        float k = cx * qyy - cy * qxx;
        float m = cx * qxx + cy * qyy;
        float n = qxx * qxx + qyy * qyy;
        if (k < 0) return MathF.Sqrt(h * n) - ra;
        if (k > cx) return MathF.Sqrt(h * (n + 1 - 2 * qyy)) - rb;
        return m - ra;
    }
    public override Box Bounds => new Box(a.X, a.Y, a.X, a.Y).Grow(ra).Union(new Box(b.X, b.Y, b.X, b.Y).Grow(rb));
}

/// <summary>A chain of tapered capsules along sampled curve points.</summary>
sealed class ChainShape : Shape
{
    readonly Vector2[] p;
    readonly float[] r;
    readonly Vector2[] mid;
    readonly float[] reach;
    readonly Box bounds;
    public ChainShape(Vector2[] points, float r0, float r1)
    {
        p = points; r = new float[points.Length];
        mid = new Vector2[points.Length - 1]; reach = new float[points.Length - 1];
        var b = Box.Empty;
        for (int i = 0; i < p.Length; i++)
        {
            // The radius changes evenly by point index, not by length along the curve: 4 to 2 over
            // five points gives 4, 3.5, 3, 2.5, 2.
            r[i] = r0 + (r1 - r0) * i / (float)(p.Length - 1);
            b = b.Union(new Box(p[i].X, p[i].Y, p[i].X, p[i].Y).Grow(r[i]));
        }
        for (int i = 0; i + 1 < p.Length; i++)
        {
            mid[i] = (p[i] + p[i + 1]) / 2;
            // Half the segment plus its larger end radius gives a circle around mid that encloses
            // the whole capsule. The skipping in Distance relies on that.
            reach[i] = Vector2.Distance(p[i], p[i + 1]) / 2 + MathF.Max(r[i], r[i + 1]);
        }
        bounds = b;
    }
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y)
    {
        // start from the segment whose bounding circle is nearest, then skip every segment whose
        // bounding circle is farther than the best distance found
        int n = mid.Length;
        // Up to 64 segments use the stack, so measuring a pixel allocates nothing; longer chains
        // use the heap.
        Span<float> lower = n <= 64 ? stackalloc float[n] : new float[n];
        int best = 0;
        for (int i = 0; i < n; i++)
        {
            float mx = x - mid[i].X, my = y - mid[i].Y;
            // A lower limit for the distance to this capsule: a middle 10 away with reach 3 can't
            // be nearer than 7, so it is skipped once d is 7 or less.
            lower[i] = MathF.Sqrt(mx * mx + my * my) - reach[i];
            if (lower[i] < lower[best]) best = i;
        }
        float d = TaperShape.Dist(x, y, p[best], p[best + 1], r[best], r[best + 1]);
        for (int i = 0; i < n; i++)
            if (i != best && lower[i] < d)
                d = MathF.Min(d, TaperShape.Dist(x, y, p[i], p[i + 1], r[i], r[i + 1]));
        return d;
    }
    public override Box Bounds => bounds;
}

sealed class RingShape(float cx, float cy, float r, float hw) : Shape
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y)
    {
        float dx = x - cx, dy = y - cy;
        // Abs treats both sides of the centre line alike. With r = 10 and hw = 1, a point 8 from
        // the centre gives 1 and one at 10.5 gives -0.5.
        return MathF.Abs(MathF.Sqrt(dx * dx + dy * dy) - r) - hw;
    }
    public override Box Bounds => Box.Around(cx, cy, r + hw, r + hw);
}

sealed class ArcShape : Shape
{
    readonly float cx, cy, r, hw, a0, span;
    readonly Vector2 e0, e1;
    public ArcShape(float cx, float cy, float r, float a0deg, float a1deg, float hw)
    {
        this.cx = cx; this.cy = cy; this.r = r; this.hw = hw;
        a0 = a0deg * MathF.PI / 180f;
        span = (a1deg - a0deg) * MathF.PI / 180f;
        // A backwards sweep is turned round so that span is never negative: 90 to 0 becomes a
        // start of 0 with a span of 90.
        if (span < 0) { a0 += span; span = -span; }
        e0 = new Vector2(cx + r * MathF.Cos(a0), cy + r * MathF.Sin(a0));
        e1 = new Vector2(cx + r * MathF.Cos(a0 + span), cy + r * MathF.Sin(a0 + span));
    }
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y)
    {
        float dx = x - cx, dy = y - cy;
        float a = MathF.Atan2(dy, dx) - a0;
        // The remainder keeps the sign of a, so negative angles are lifted into the first turn.
        // With a start of 350 degrees, direction 10 gives -340 and then 20. A span of a full turn
        // or more accepts all directions and draws a ring.
        a %= 2 * MathF.PI; if (a < 0) a += 2 * MathF.PI;
        if (a <= span) return MathF.Abs(MathF.Sqrt(dx * dx + dy * dy) - r) - hw;
        // Outside the sweep the nearest part is one of the two round end caps.
        float d0 = Vector2.Distance(new Vector2(x, y), e0), d1 = Vector2.Distance(new Vector2(x, y), e1);
        return MathF.Min(d0, d1) - hw;
    }
    /// <summary>
    /// Covers the whole circle, so it is roomier than a short arc needs.
    /// </summary>
    public override Box Bounds => Box.Around(cx, cy, r + hw, r + hw);
}

sealed class PolarShape(float cx, float cy, float maxR, Func<float, float> radius) : Shape
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y)
    {
        float dx = x - cx, dy = y - cy;
        float len = MathF.Sqrt(dx * dx + dy * dy);
        // Atan2 gives -pi to pi and the slope samples reach 0.01 beyond, so radius must accept
        // that and repeat after a full turn to avoid a seam.
        float a = MathF.Atan2(dy, dx);
        float R = radius(a);
        const float h = 0.01f;
        float slope = (radius(a + h) - radius(a - h)) / (2 * h);
        // The floor keeps the slope term finite at the centre.
        float rr = MathF.Max(len, 0.05f);
        // A steep outline is nearer than the radial gap suggests: with slope 10 at distance 10, a
        // gap of 1 becomes about 0.71.
        return (len - R) / MathF.Sqrt(1 + slope * slope / (rr * rr));
    }
    /// <summary>
    /// maxR is the only source of this box, so it must be at least the largest value radius
    /// returns.
    /// </summary>
    public override Box Bounds => Box.Around(cx, cy, maxR, maxR);
}
