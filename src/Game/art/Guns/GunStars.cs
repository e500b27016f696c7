// What each gun set fires: about a unit and a half across, bright and haloed so it reads against
// the sky at speed. All fly up in their sprite; pivot at the centre.
using DonutGuard.Engine;
using static DonutGuard.Game.Art.Shapes;

namespace DonutGuard.Game.Art;

static class GunStars
{
    public static Sprite Draw(GunSet set, string name)
    {
        var c = PaintCanvas.Centered(3f, 3f);
        switch (set)
        {
            case GunSet.Basic:
                {
                    var s = Star(0, 0, 0.78f, 0.36f, 5, 90, 0.08f);
                    c.Glow(Circle(0, 0, 0.45f), 0.6f, Tint.Hex("#fff0a0"), 0.65f);
                    c.FillOutlined(s, Paint.Radial(-0.2f, 0.25f, 0.9f, Tint.Hex("#fffbe0"), Tint.Hex("#ffc21f")), Tint.Hex("#c46a0a"), 0.09f);
                    c.Fill(Star(-0.08f, 0.1f, 0.34f, 0.15f, 5, 90, 0.03f), Color.White, 0.75f);
                    break;
                }
            case GunSet.Beam:
                {
                    var bolt = RoundRect(0, 0, 0.26f, 0.78f, 0.26f);
                    c.Glow(bolt, 0.45f, Tint.Hex("#6ff2ff"), 0.7f);
                    c.Fill(bolt, Paint.Linear(0, 0.8f, 0, -0.8f, Color.White, Tint.Hex("#48d8ff")));
                    c.Fill(RoundRect(0, 0.1f, 0.1f, 0.6f, 0.1f), Color.White);
                    break;
                }
            case GunSet.Cyber:
                {
                    // a pixel cube: three faces, stepped glow
                    var neon = Tint.Hex("#ff4fd8");
                    c.Fill(Rect(-0.75f, -0.75f, 0.75f, 0.75f), neon, 0.25f);
                    c.Fill(Rect(-0.62f, -0.62f, 0.62f, 0.62f), neon, 0.3f);
                    var top = Polygon(0, 0.6f, 0.52f, 0.3f, 0, 0, -0.52f, 0.3f);
                    var left = Polygon(-0.52f, 0.3f, 0, 0, 0, -0.6f, -0.52f, -0.3f);
                    var right = Polygon(0.52f, 0.3f, 0, 0, 0, -0.6f, 0.52f, -0.3f);
                    c.Fill(top.Grow(0.02f), Tint.Hex("#ffd6f6"));
                    c.Fill(left.Grow(0.02f), Tint.Hex("#ff6ee0"));
                    c.Fill(right.Grow(0.02f), Tint.Hex("#b52ad0"));
                    c.Stroke(top.Union(left).Union(right), 0.07f, Tint.Hex("#5a0f6a"));
                    c.Fill(Rect(-0.1f, 0.36f, 0.02f, 0.45f), Color.White);
                    break;
                }
            case GunSet.IceCream:
                {
                    var scoop = Circle(0, 0.05f, 0.62f).SmoothUnion(Circle(0, -0.45f, 0.32f), 0.3f);
                    c.Glow(Circle(0, 0, 0.5f), 0.55f, Tint.Hex("#ffd0ea"), 0.6f);
                    c.FillOutlined(scoop, Paint.Radial(-0.2f, 0.3f, 0.9f, Tint.Hex("#fff0f8"), Tint.Hex("#ff8ec6")), Tint.Hex("#b83a7a"), 0.08f);
                    Color[] bits = [Tint.Hex("#ffe066"), Tint.Hex("#6fd6ff"), Tint.Hex("#8be07b"), Color.White];
                    foreach (var (x, y, a, i) in new[] { (-0.25f, 0.2f, 30, 0), (0.22f, 0.3f, 120, 1), (0.1f, -0.15f, 70, 2), (-0.2f, -0.3f, 150, 3) })
                        c.Fill(Line(-0.12f, 0, 0.12f, 0, 0.09f).Rotate(a).Move(x, y), bits[i]);
                    c.Fill(Circle(-0.25f, 0.35f, 0.1f), Color.White, 0.8f);
                    break;
                }
            case GunSet.SciFi:
                {
                    var plasma = Tint.Hex("#7dffb0");
                    c.Glow(Circle(0, 0, 0.45f), 0.75f, plasma, 0.7f);
                    c.Fill(Circle(0, 0, 0.55f), Paint.Radial(-0.1f, 0.12f, 0.6f, (0f, Color.White), (0.5f, Tint.Hex("#c8ffdc")), (1f, plasma)));
                    c.Stroke(Ellipse(0, 0, 0.85f, 0.3f).Rotate(25), 0.07f, Tint.Hex("#d8ffe8"), 0.85f);
                    break;
                }
            case GunSet.Chamber:
                {
                    // a brass bullet with a star stamped on its nose
                    var bullet = RoundRect(0, -0.25f, 0.34f, 0.5f, 0.08f).Union(Ellipse(0, 0.22f, 0.34f, 0.55f).Intersect(Rect(-1, 0.2f, 1, 1)));
                    c.Glow(bullet, 0.45f, Tint.Hex("#ffe08a"), 0.6f);
                    c.FillOutlined(bullet, Paint.Linear(-0.35f, 0, 0.35f, 0, (0f, Tint.Hex("#ffe9a8")), (0.35f, Tint.Hex("#f0b23c")), (1f, Tint.Hex("#a8661c"))), Tint.Hex("#6e3f10"), 0.08f);
                    c.Fill(Rect(-0.4f, -0.5f, 0.4f, -0.4f), Tint.Hex("#a8661c"), 0.8f);
                    c.FillOutlined(Star(0, 0.18f, 0.26f, 0.11f, 5, 90, 0.02f), Color.White, Tint.Hex("#c47a1a"), 0.04f);
                    foreach (var x in new[] { -0.75f, 0.75f }) c.Fill(Star(x, -0.55f, 0.22f, 0.06f, 4, 90), Tint.Hex("#fff2b0"), 0.9f);
                    break;
                }
            case GunSet.NorthPole:
                {
                    var ice = Tint.Hex("#bff0ff");
                    c.Glow(Circle(0, 0, 0.4f), 0.6f, Tint.Hex("#bfe8ff"), 0.7f);
                    Shape flake = null;
                    for (int i = 0; i < 3; i++)
                    {
                        var arm = Line(0, -0.72f, 0, 0.72f, 0.16f).Rotate(i * 60);
                        flake = flake == null ? arm : flake.Union(arm);
                    }
                    for (int i = 0; i < 6; i++)
                    {
                        float a = (90 + i * 60);
                        var twig = Line(0, 0.42f, -0.2f, 0.62f, 0.1f).Union(Line(0, 0.42f, 0.2f, 0.62f, 0.1f)).Rotate(a - 90);
                        flake = flake.Union(twig);
                    }
                    c.FillOutlined(flake.Grow(0.02f), Color.White, Tint.Hex("#3f8fd0"), 0.06f);
                    c.Fill(Circle(0, 0, 0.16f), ice);
                    break;
                }
            default:
                {
                    // a wrapped candy with a twist at each end
                    var red = Tint.Hex("#ff4f64");
                    foreach (var s in new[] { -1f, 1f })
                        c.FillOutlined(Polygon(s * 0.35f, 0, s * 0.85f, 0.35f, s * 0.78f, -0.35f).Grow(0.04f), Tint.Hex("#ffd9df"), Tint.Hex("#a3243a"), 0.06f);
                    var ball = Circle(0, 0, 0.5f);
                    c.Glow(ball, 0.5f, Tint.Hex("#ffd0da"), 0.6f);
                    c.FillOutlined(ball, Color.White, Tint.Hex("#a3243a"), 0.07f);
                    for (int i = -2; i <= 2; i++) c.Shade(Line(i * 0.32f - 0.4f, -0.6f, i * 0.32f + 0.4f, 0.6f, 0.13f).Intersect(ball.Grow(-0.07f)), red);
                    c.Fill(Circle(-0.17f, 0.2f, 0.12f), Color.White, 0.85f);
                    break;
                }
        }
        return c.ToTrimmedSprite(name, 0, 0);
    }

    /// <summary>The set's hit: a soft flash, a ring and a spray of sparks in the colours of its star.</summary>
    public static Sprite DrawHit(GunSet set, string name)
    {
        var (glow, core, line) = HitColours(set);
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
        return c.ToTrimmedSprite(name, 0, 0);
    }

    static (Color glow, Color core, Color line) HitColours(GunSet set) => set switch
    {
        GunSet.Basic => (Tint.Hex("#fff0a0"), Tint.Hex("#ffc21f"), Tint.Hex("#c46a0a")),
        GunSet.Beam => (Tint.Hex("#6ff2ff"), Tint.Hex("#c8f8ff"), Tint.Hex("#1f8fb8")),
        GunSet.Cyber => (Tint.Hex("#ff9aea"), Tint.Hex("#ff4fd8"), Tint.Hex("#5a0f6a")),
        GunSet.IceCream => (Tint.Hex("#ffd0ea"), Tint.Hex("#ff8ec6"), Tint.Hex("#b83a7a")),
        GunSet.SciFi => (Tint.Hex("#7dffb0"), Tint.Hex("#c8ffdc"), Tint.Hex("#1f8a58")),
        GunSet.Chamber => (Tint.Hex("#ffe08a"), Tint.Hex("#f0b23c"), Tint.Hex("#6e3f10")),
        GunSet.NorthPole => (Tint.Hex("#bfe8ff"), Color.White, Tint.Hex("#3f8fd0")),
        _ => (Tint.Hex("#ffd0da"), Tint.Hex("#ff4f64"), Tint.Hex("#a3243a")),
    };
}
