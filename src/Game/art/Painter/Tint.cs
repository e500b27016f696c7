// Colour helpers for the cartoon look: outlines are a deeper, slightly more saturated shade of the fill,
// shadows lean toward purple and highlights toward warm white, instead of plain black and white mixes.
using DonutGuard.Engine;

namespace DonutGuard.Game.Art;

public static class Tint
{
    public static Color Hex(string hex) => Color.FromHex(hex);

    public static (float h, float s, float v) ToHsv(Color c)
    {
        float max = MathF.Max(c.R, MathF.Max(c.G, c.B)), min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        float d = max - min, h = 0;
        if (d > 1e-5f)
        {
            if (max == c.R) h = ((c.G - c.B) / d) % 6;
            else if (max == c.G) h = (c.B - c.R) / d + 2;
            else h = (c.R - c.G) / d + 4;
            h *= 60; if (h < 0) h += 360;
        }
        return (h, max <= 0 ? 0 : d / max, max);
    }

    public static Color FromHsv(float h, float s, float v, float a = 1)
    {
        h = ((h % 360) + 360) % 360; s = Math.Clamp(s, 0, 1); v = Math.Clamp(v, 0, 1);
        float c = v * s, x = c * (1 - MathF.Abs(h / 60 % 2 - 1)), m = v - c;
        var (r, g, b) = (int)(h / 60) switch
        {
            0 => (c, x, 0f),
            1 => (x, c, 0f),
            2 => (0f, c, x),
            3 => (0f, x, c),
            4 => (x, 0f, c),
            _ => (c, 0f, x),
        };
        return new Color(r + m, g + m, b + m, a);
    }

    /// <summary>The line colour drawn around a fill: darker, richer, a touch cooler.</summary>
    public static Color Outline(Color c)
    {
        var (h, s, v) = ToHsv(c);
        // pure whites and greys get a soft blue-grey line, creams keep their warmth
        if (s < 0.08f) return FromHsv(s > 0.025f ? h : 250, 0.35f, v * 0.52f, c.A);
        return FromHsv(ShiftToward(h, 275, 12), MathF.Min(1, s * 1.15f + 0.15f), v * 0.55f, c.A);
    }

    /// <summary>A shade for the side turned away from the light.</summary>
    public static Color Shadow(Color c, float amount = 1)
    {
        var (h, s, v) = ToHsv(c);
        if (s < 0.08f) return Color.Lerp(c, Hex("#b9b0d8").WithAlpha(c.A), 0.3f * amount);
        return FromHsv(ShiftToward(h, 275, 10 * amount), MathF.Min(1, s * (1 + 0.12f * amount) + 0.04f * amount), v * (1 - 0.16f * amount), c.A);
    }

    /// <summary>A lit shade toward warm white.</summary>
    public static Color Light(Color c, float amount = 1)
    {
        var (h, s, v) = ToHsv(c);
        return FromHsv(ShiftToward(h, 55, 6 * amount), s * (1 - 0.35f * amount), MathF.Min(1, v + (1 - v) * 0.6f * amount + 0.06f * amount), c.A);
    }

    public static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, t);

    static float ShiftToward(float h, float target, float by)
    {
        float diff = ((target - h + 540) % 360) - 180;
        return h + Math.Clamp(diff, -by, by);
    }
}
