// The turret brush: level colours, metal and glossy paints, rivets, gems and the rank pips every
// gun set shares, so eight very different guns still read as one family at every level.
using DonutGuard.Engine;
using static DonutGuard.Game.Art.Shapes;

namespace DonutGuard.Game.Art;

static class GunKit
{
    public const float LW = Toon.LW;

    /// <summary>Level 1..5: blue, purple, green, red, orange.</summary>
    public static readonly Color[] LevelColors = [Tint.Hex("#3d8bff"), Tint.Hex("#9b5cff"), Tint.Hex("#35c459"), Tint.Hex("#ff4b4b"), Tint.Hex("#ff9526")];
    public static readonly Color Gold = Tint.Hex("#ffc83a");
    public static readonly Color Steel = Tint.Hex("#b4bdd3");
    public static readonly Color Gunmetal = Tint.Hex("#5f6786");
    public static readonly Color Pearl = Tint.Hex("#f4f1fb");

    /// <summary>Left and right, for the pieces a turret has on both sides.</summary>
    public static readonly float[] Sides = [-1f, 1f];

    public static Color Level(int level) => LevelColors[Math.Clamp(level, 1, 5) - 1];

    /// <summary>Lit from the top left: bright edge on the left, shade toward the right.</summary>
    public static Paint Cylinder(Color c, float x0, float x1) => Paint.Linear(x0, 0, x1, 0,
        (0f, Tint.Shadow(c, 0.6f)), (0.14f, Tint.Light(c, 0.75f)), (0.38f, Tint.Light(c, 0.2f)), (0.7f, c), (1f, Tint.Shadow(c, 1.4f)));

    public static Paint Sphere(Color c, float cx, float cy, float r) => Paint.Radial(cx - r * 0.35f, cy + r * 0.4f, r * 1.6f,
        (0f, Tint.Light(c, 0.7f)), (0.35f, c), (0.8f, Tint.Shadow(c, 0.9f)), (1f, Tint.Shadow(c, 1.5f)));

    public static Paint Vertical(Color c, float yTop, float yBottom, float amount = 1) => Paint.Linear(0, yTop, 0, yBottom,
        (0f, Tint.Light(c, 0.45f * amount)), (0.45f, c), (1f, Tint.Shadow(c, 1.1f * amount)));

    public static void Part(PaintCanvas c, Shape s, Paint fill, Color tone, float lw = LW) => c.FillOutlined(s, fill, Tint.Outline(tone), lw);

    /// <summary>A straight highlight streak kept inside its owner.</summary>
    public static void Shine(PaintCanvas c, Shape owner, float x0, float y0, float x1, float y1, float w, float opacity = 0.6f)
        => c.Fill(Line(x0, y0, x1, y1, w).Intersect(owner.Grow(-LW * 1.6f)), Color.White, opacity);

    public static void Rivet(PaintCanvas c, float x, float y, float r, Color col)
    {
        c.FillOutlined(Circle(x, y, r), Sphere(col, x, y, r), Tint.Outline(col), 0.05f);
        c.Fill(Circle(x - r * 0.3f, y + r * 0.3f, r * 0.3f), Color.White, 0.7f);
    }

    public static void Rivets(PaintCanvas c, float cx, float cy, float r, float size, Color col, params float[] degrees)
    {
        foreach (float d in degrees)
        {
            float a = d * MathF.PI / 180f;
            Rivet(c, cx + r * MathF.Cos(a), cy + r * MathF.Sin(a), size, col);
        }
    }

    /// <summary>A faceted gem: the mark of the top levels.</summary>
    public static void Gem(PaintCanvas c, float x, float y, float r, Color col)
    {
        c.Glow(Circle(x, y, r * 0.6f), r * 1.2f, Tint.Light(col, 0.6f), 0.45f);
        var g = Polygon(x, y + r, x + r * 0.85f, y + r * 0.25f, x + r * 0.55f, y - r * 0.8f, x - r * 0.55f, y - r * 0.8f, x - r * 0.85f, y + r * 0.25f).Grow(0.03f);
        c.FillOutlined(g, Paint.Linear(x - r, y + r, x + r, y - r, Tint.Light(col, 0.9f), Tint.Shadow(col, 0.8f)), Tint.Outline(col), 0.06f);
        c.Fill(Polygon(x - r * 0.5f, y + r * 0.2f, x, y + r * 0.75f, x + r * 0.15f, y + r * 0.2f).Intersect(g.Grow(-0.05f)), Color.White, 0.75f);
    }

    public static void StarBadge(PaintCanvas c, float x, float y, float r)
    {
        var s = Star(x, y, r, r * 0.45f, 5, 90, r * 0.12f);
        c.FillOutlined(s, Paint.Linear(x - r, y + r, x + r, y - r, Tint.Hex("#fff2a8"), Tint.Hex("#ffb01f")), Tint.Hex("#b06a10"), 0.07f);
        c.Fill(Star(x - r * 0.12f, y + r * 0.14f, r * 0.45f, r * 0.2f, 5, 90, 0.02f), Color.White, 0.55f);
    }

    /// <summary>Rank pips in a row, one per level, so the level reads even at a glance.</summary>
    public static void Pips(PaintCanvas c, int level, float y, float spacing = 0.46f)
    {
        for (int i = 0; i < level; i++)
        {
            float x = (i - (level - 1) / 2f) * spacing;
            var s = Star(x, y, 0.24f, 0.11f, 5, 90, 0.02f);
            c.FillOutlined(s, Tint.Hex("#ffe27a"), Tint.Hex("#8a4d12"), 0.05f);
        }
    }

    /// <summary>A soft contact shadow, painted behind what is already there.</summary>
    public static void Drop(PaintCanvas c, Shape s, float dy = -0.18f) => c.Shadow(s, 0.18f, new Color(0.2f, 0.08f, 0.3f, 0.28f), 0.08f, dy, Blend.Behind);
}
