// What each gun set fires, on the canvas its painter draws the star on (about a unit and a half
// across, bright and haloed so it reads against the sky at speed), and the burst it leaves.
// All fly up in their sprite; pivot at the centre.
using DonutGuard.Engine;
using DonutGuard.Game.Guns;
using static DonutGuard.Game.Art.Shapes;

namespace DonutGuard.Game.Art;

static class GunStars
{
    public static Sprite Draw(GunSetDefinition set)
    {
        var c = PaintCanvas.Centered(3f, 3f);
        set.Painter.PaintStar(c);
        return c.ToTrimmedSprite(set.StarPicture, 0, 0);
    }

    /// <summary>The set's hit: a soft flash, a ring and a spray of sparks in the colours of its star.</summary>
    public static Sprite DrawHit(GunSetDefinition set)
    {
        var (glow, core, line) = (set.Tints.HitGlow, set.Tints.HitCore, set.Tints.HitLine);
        var c = PaintCanvas.Centered(3.6f, 3.6f);
        c.Glow(Circle(0, 0, 0.45f), 0.9f, glow, 0.7f);
        c.Stroke(Circle(0, 0, 1.15f), 0.16f, glow, 0.8f);
        for (int i = 0; i < 8; i++)
        {
            float a = i * 45 + 22.5f, r0 = i % 2 == 0 ? 0.55f : 0.75f, r1 = i % 2 == 0 ? 1.5f : 1.2f;
            float ca = MathF.Cos(a * MathF.PI / 180), sa = MathF.Sin(a * MathF.PI / 180);
            c.FillOutlined(Taper(ca * r0, sa * r0, ca * r1, sa * r1, 0.16f, 0.04f), core, line, 0.05f);
        }
        c.FillOutlined(Star(0, 0, 0.62f, 0.28f, 4, 45, 0.04f), Color.White, line, 0.06f);
        return c.ToTrimmedSprite(set.HitPicture, 0, 0);
    }
}
