// The NorthPole set's turret body at every level, the star it fires and the trim on its plinth.
using DonutGuard.Engine;
using static DonutGuard.Game.Art.GunKit;
using static DonutGuard.Game.Art.Shapes;

namespace DonutGuard.Game.Art;

/// <summary>
/// Paints an ice-themed gun in design units, building the picture from back to front straight onto
/// the caller's canvas. The three methods are independent of each other and keep no state, so the
/// only order that matters is the order of calls inside each one: a later shape covers an earlier
/// one. In PaintBody the level only adds to or enlarges the picture: a second band and icicles from
/// 2, a gem from 3, extra shards from 4, a larger gem and a star badge from 5.
/// </summary>
sealed class NorthPoleGunPainter : GunPainter
{
    /// <summary>A faceted ice cannon with a snow cap, icicles and crystal shards.</summary>
    public override void PaintBody(PaintCanvas c, int lv, Color col)
    {
        var ice = Tint.Hex("#bfe9ff");
        var deep = Tint.Hex("#5fb2ea");
        var line = Tint.Hex("#2f78b8");
        foreach (var s in Sides)
        {
            // The inner corner at x 1.6 lies inside the hub, which is painted later and hides it,
            // so the shard seems to grow from behind. Multiplying each x by s mirrors it.
            var shard = Polygon(s * 1.6f, 0.9f, s * 3.0f, 1.5f, s * 2.6f, -0.4f);
            c.FillOutlined(shard, Paint.Linear(s * 1.6f, 1, s * 3f, 0, Color.White, deep), line, 0.08f);
            if (lv >= 4)
            {
                var shard2 = Polygon(s * 1.7f, -0.3f, s * 3.05f, -0.6f, s * 2.2f, -1.5f);
                c.FillOutlined(shard2, Paint.Linear(s * 1.7f, 0, s * 3f, -1.5f, Color.White, deep), line, 0.08f);
            }
        }
        var barrel = Polygon(-0.85f, 1.3f, 0.85f, 1.3f, 0.72f, 4.4f, 0.42f, 4.95f, -0.42f, 4.95f, -0.72f, 4.4f).Grow(0.04f);
        // The stops at 0.45 and 0.5 sit close together on purpose: over a span of 1.8 units the
        // colour turns between x -0.09 and 0, which reads as a facet's ridge, not as a round tube.
        c.FillOutlined(barrel, Paint.Linear(-0.9f, 0, 0.9f, 0, (0f, Tint.Hex("#eaf9ff")), (0.45f, ice), (0.5f, Tint.Hex("#98d3f7")), (1f, deep)), line, LW);
        c.Fill(Line(-0.45f, 1.7f, -0.35f, 4.3f, 0.12f), Color.White, 0.7f);
        c.Fill(Polygon(-0.42f, 4.95f, 0.42f, 4.95f, 0.72f, 4.4f, -0.72f, 4.4f).Intersect(barrel.Grow(-0.08f)), Color.White, 0.55f);
        var band = RoundRect(0, 2.9f, 0.92f, 0.22f, 0.1f);
        Part(c, band, Cylinder(col, -0.95f, 0.95f), col);
        if (lv >= 2) Part(c, RoundRect(0, 3.8f, 0.8f, 0.16f, 0.08f), Cylinder(col, -0.85f, 0.85f), col);

        var pts = new System.Numerics.Vector2[8];
        for (int i = 0; i < 8; i++)
        {
            // Starting at 22.5 degrees puts a flat edge at the top and at each side. Points 3 and
            // 4 then bound the left facet (157.5 and 202.5 degrees), and points 0 and 7 the right
            // one, which the two facet fills below rely on.
            float a = (22.5f + i * 45) * MathF.PI / 180f;
            pts[i] = new(2.25f * MathF.Cos(a), 0.05f + 2.25f * MathF.Sin(a));
        }
        // Baked because the outline pass and both facet clips ask for this outline's distance
        // again.
        var hub = c.Bake(Polygon(pts).Grow(0.05f));
        c.FillOutlined(hub, Paint.Linear(-1.8f, 2f, 1.8f, -2f, (0f, Tint.Hex("#f2fbff")), (0.5f, ice), (1f, deep)), line, LW);
        // The spokes stop at 92% of the way to each corner. The centre is at y 0.05, so that
        // offset is taken off before scaling and put back after.
        for (int i = 0; i < 8; i++)
            c.Fill(Line(0, 0.05f, pts[i].X * 0.92f, 0.05f + (pts[i].Y - 0.05f) * 0.92f, 0.06f), Color.White, 0.5f);
        c.Fill(Polygon(pts[3], pts[4], new(0, 0.05f)).Intersect(hub.Grow(-0.1f)), Color.White, 0.35f);
        c.Fill(Polygon(pts[0], pts[7], new(0, 0.05f)).Intersect(hub.Grow(-0.1f)), Tint.Hex("#3f8ed0"), 0.25f);
        // The icicles share one gradient from y -1.5 to -2.2, so a short one stays whiter at its
        // tip than a long one. They hang over the hub and must follow it.
        if (lv >= 2)
            foreach (var (x, len) in new[] { (-1.45f, 0.55f), (-0.6f, 0.4f), (0.7f, 0.6f), (1.5f, 0.35f) })
                c.FillOutlined(Polygon(x - 0.17f, -1.5f, x + 0.17f, -1.5f, x, -1.5f - len), Paint.Linear(0, -1.5f, 0, -2.2f, Color.White, Tint.Hex("#a9dcff")), line, 0.06f);

        // the snow cap on the hub's shoulders
        var snow = c.Bake(Puffs(0.3f, new(-1.75f, 1.35f, 0.5f), new(-1.0f, 1.85f, 0.6f), new(0f, 2.05f, 0.62f), new(1.0f, 1.85f, 0.6f), new(1.75f, 1.35f, 0.5f))
            .Union(Rect(-1.6f, 1.2f, 1.6f, 1.6f)));
        c.FillOutlined(snow, Paint.Linear(0, 2.6f, 0, 1.0f, Color.White, Tint.Hex("#dcebff")), Tint.Hex("#7f9fd0"), 0.09f);
        // Subtracting a copy moved up and left leaves a crescent along the lower right edges. The
        // 0.09 shrink equals the outline's width and keeps the shade off the line.
        c.Shade(snow.Grow(-0.09f).Minus(snow.Move(-0.1f, 0.2f)), Tint.Hex("#b8ccf0"), 0.8f);
        // a snowflake emblem, with a gem at its heart on the higher levels
        for (int i = 0; i < 3; i++)
        {
            // Each arm runs through the centre, so three turns of 60 degrees give six points. It
            // is turned while still centred on the origin and only then moved, which keeps the
            // arms crossing at one spot, where the gem goes.
            var arm = Line(0, -0.75f, 0, 0.75f, 0.14f).Rotate(i * 60).Move(0, -0.05f);
            c.FillOutlined(arm.Grow(0.03f), Color.White, line, 0.05f);
        }
        if (lv >= 3) Gem(c, 0, -0.05f, lv >= 5 ? 0.55f : 0.42f, col);
        if (lv >= 5) StarBadge(c, 0, 2.05f, 0.45f);
        Pips(c, lv, -1.2f, 0.42f);
    }

    public override void PaintStar(PaintCanvas c)
    {
        var ice = Tint.Hex("#bff0ff");
        c.Glow(Circle(0, 0, 0.4f), 0.6f, Tint.Hex("#bfe8ff"), 0.7f);
        // The arms and twigs are merged into one shape before painting, so a single outline runs
        // round the whole flake and no line crosses its middle. The first arm seeds the union.
        Shape flake = null;
        for (int i = 0; i < 3; i++)
        {
            var arm = Line(0, -0.72f, 0, 0.72f, 0.16f).Rotate(i * 60);
            flake = flake == null ? arm : flake.Union(arm);
        }
        for (int i = 0; i < 6; i++)
        {
            float a = (90 + i * 60);
            // The twigs are drawn for the upward arm and then turned by a - 90, that is 0, 60 and
            // so on to 300 degrees. Six are needed because a pair sits at one end of an arm only.
            var twig = Line(0, 0.42f, -0.2f, 0.62f, 0.1f).Union(Line(0, 0.42f, 0.2f, 0.62f, 0.1f)).Rotate(a - 90);
            flake = flake.Union(twig);
        }
        c.FillOutlined(flake.Grow(0.02f), Color.White, Tint.Hex("#3f8fd0"), 0.06f);
        c.Fill(Circle(0, 0, 0.16f), ice);
    }

    public override void PaintPlinth(PaintCanvas c, Shape column, Color body, Color trim)
    {
        var snow = Puffs(0.25f, new(-2.6f, -0.75f, 0.45f), new(-1.6f, -0.55f, 0.5f), new(-0.4f, -0.6f, 0.55f), new(0.8f, -0.55f, 0.5f), new(1.9f, -0.6f, 0.5f), new(2.7f, -0.8f, 0.4f));
        c.FillOutlined(snow, Paint.Linear(0, 0, 0, -1.3f, Color.White, Tint.Hex("#dcecff")), Tint.Hex("#8fb1de"), 0.08f);
        // The remainder varies the lengths: x -1.0 gives a tip at -1.6, x 0.5 one at -1.7 and x
        // 1.6 one at -1.72. Abs is needed because the remainder of a negative x is negative.
        foreach (var x in new[] { -2.2f, -1.0f, 0.5f, 1.6f })
            c.FillOutlined(Polygon(x - 0.16f, -1.0f, x + 0.16f, -1.0f, x, -1.6f - 0.2f * MathF.Abs(x % 1)), Tint.Hex("#e9f8ff"), Tint.Hex("#7fb6df"), 0.05f);
    }
}
