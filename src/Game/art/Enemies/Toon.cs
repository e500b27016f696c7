// The shared cartoon brush: outlined fills, cel shading from a top-left light, soft gloss, and the
// faces (eyes, blush, smiles) every enemy look reuses so the five of them feel like one cast.
using System.Numerics;
using DonutGuard.Engine;
using static DonutGuard.Game.Art.Shapes;

namespace DonutGuard.Game.Art;

static class Toon
{
    /// <summary>Outline width in world units: about 1.6 pixels at 16 px per unit.</summary>
    public const float LW = 0.1f;
    static readonly Color ShadeTone = new(0.30f, 0.10f, 0.42f, 0.22f);
    public static readonly Color Ink = Tint.Hex("#2a1f3d");

    public static Vector2 V(float x, float y) => new(x, y);

    [ThreadStatic] static PaintCanvas cacheCanvas;
    [ThreadStatic] static List<(Shape src, Shape baked)> cache;

    /// <summary>
    /// A body piece is asked for its outline by the fill, the shading, patches and gloss in turn; larger
    /// pieces are sampled once per canvas and reused for all of those passes.
    /// </summary>
    static Shape Prep(PaintCanvas c, Shape s)
    {
        if (s is BakedShape) return s;
        cache ??= new();
        if (c != cacheCanvas) { cache.Clear(); cacheCanvas = c; }
        foreach (var (src, baked) in cache)
            if (ReferenceEquals(src, s)) return baked;
        var b = s.Bounds;
        float area = (b.X1 - b.X0) * (b.Y1 - b.Y0) * c.PixelsPerUnit * c.PixelsPerUnit;
        if (area < 600) return s;
        var bs = c.Bake(s, 0.5f);
        cache.Add((s, bs));
        if (cache.Count > 8) cache.RemoveAt(0);
        return bs;
    }

    /// <summary>Fill with its own darker line just inside the edge.</summary>
    public static void Base(PaintCanvas c, Shape s, Color fill) => c.FillOutlined(Prep(c, s), fill, Tint.Outline(fill), LW);
    public static void Base(PaintCanvas c, Shape s, Color fill, Color line) => c.FillOutlined(Prep(c, s), fill, line, LW);

    /// <summary>Colour laid inside an already drawn shape, kept off its outline.</summary>
    public static void Patch(PaintCanvas c, Shape owner, Shape s, Paint fill, float opacity = 1) => c.Shade(s.Intersect(Prep(c, owner).Grow(-LW)), fill, opacity);

    /// <summary>The hard cel shadow on the side away from the light (bottom right).</summary>
    public static void Shade(PaintCanvas c, Shape s, float dx = 0.22f, float dy = 0.2f, float amount = 1)
    {
        var inner = Prep(c, s).Grow(-LW);
        c.Shade(inner.Minus(inner.Move(-dx, dy)), ShadeTone.WithAlpha(ShadeTone.A * amount));
    }

    /// <summary>A soft white sheen, clipped inside the shape.</summary>
    public static void Gloss(PaintCanvas c, Shape owner, float x, float y, float rx, float ry, float opacity = 0.5f, float angle = 0)
    {
        var e = angle == 0 ? Ellipse(x, y, rx, ry) : Ellipse(x, y, rx, ry).Rotate(angle, x, y);
        c.Soft(e.Intersect(Prep(c, owner).Grow(-LW * 1.5f)), 0.06f, Color.White, opacity, Blend.Atop);
    }

    /// <summary>Outline, shadow and a little gloss: the usual treatment for one body piece.</summary>
    public static void Piece(PaintCanvas c, Shape s, Color fill, bool gloss = true, float shade = 1)
    {
        Base(c, s, fill);
        if (shade > 0) Shade(c, s, amount: shade);
        if (gloss)
        {
            var b = s.Bounds;
            float w = b.X1 - b.X0, h = b.Y1 - b.Y0;
            Gloss(c, s, b.X0 + w * 0.32f, b.Y0 + h * 0.72f, w * 0.16f, h * 0.1f, 0.35f, 25);
        }
    }

    /// <summary>A big glossy cartoon eye; lid 0..1 closes it from the top into a smug look.</summary>
    public static void Eye(PaintCanvas c, float x, float y, float s = 1, float lid = 0, Color? iris = null, Color? lidColor = null)
    {
        float rx = 0.17f * s, ry = 0.24f * s;
        Shape eye = Ellipse(x, y, rx, ry);
        if (lid > 0)
        {
            float cutY = y + ry - 2 * ry * lid;
            eye = eye.Intersect(Rect(x - 1, y - 1, x + 1, cutY));
        }
        c.Fill(eye, Ink);
        var irisCol = iris ?? Tint.Hex("#5a4aa8");
        c.Fill(Ellipse(x + 0.01f * s, y - 0.1f * s, rx * 0.75f, ry * 0.45f).Intersect(eye.Grow(-0.03f * s)), irisCol, 0.9f);
        if (lid < 0.6f)
        {
            c.Fill(Circle(x - 0.055f * s, y + 0.085f * s - lid * ry, 0.07f * s), Color.White);
            c.Fill(Circle(x + 0.065f * s, y - 0.1f * s, 0.033f * s), Color.White, 0.9f);
        }
        if (lid > 0)
        {
            float cutY = y + ry - 2 * ry * lid;
            float half = rx * MathF.Sqrt(MathF.Max(0, 1 - MathF.Pow((cutY - y) / ry, 2)));
            c.Fill(Line(x - half - 0.06f * s, cutY + 0.01f, x + half + 0.05f * s, cutY + 0.03f, 0.09f * s), lidColor ?? Ink);
        }
    }

    public static void Blush(PaintCanvas c, float x, float y, float s = 1, Color? col = null)
        => c.Soft(Ellipse(x, y, 0.22f * s, 0.12f * s), 0.07f, col ?? Tint.Hex("#ff7fa6"), 0.55f);

    /// <summary>A smile as a thick arc under (x, y).</summary>
    public static void Smile(PaintCanvas c, float x, float y, float w, float depth = 0.5f, float line = 0.085f, Color? col = null)
    {
        var a = V(x - w / 2, y); var b = V(x + w / 2, y); var m = V(x, y - w * depth);
        c.Fill(Curve(a, m, b, line, line), col ?? Ink);
    }

    /// <summary>An open happy mouth: dark with a tongue.</summary>
    public static void Grin(PaintCanvas c, float x, float y, float w, float h)
    {
        var mouth = Ellipse(x, y, w / 2, h).Intersect(Rect(x - w, y - h * 2, x + w, y));
        c.Fill(mouth.Grow(0.03f), Ink);
        c.Fill(Ellipse(x + w * 0.08f, y - h * 0.8f, w * 0.28f, h * 0.45f).Intersect(mouth), Tint.Hex("#ff6f91"));
    }

    /// <summary>A curved tapered stroke with an outline: hair strands, tails, horns.</summary>
    public static Shape Strand(Vector2 a, Vector2 c1, Vector2 c2, Vector2 b, float wa, float wb) => Curve3(a, c1, c2, b, wa, wb, 16);
}
