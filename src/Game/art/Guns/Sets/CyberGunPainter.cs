// The Cyber set's turret body at every level, the star it fires and the trim on its plinth.
using DonutGuard.Engine;
using static DonutGuard.Game.Art.GunKit;
using static DonutGuard.Game.Art.Shapes;

namespace DonutGuard.Game.Art;

/// <summary>
/// Paints dark plates from back to front and lights them with one neon tint derived from the level
/// colour, so a new level colour recolours the trim while the armour stays dark. Side blocks and
/// barrel go down first, the hull covers their inner ends, and the traces, centrepiece and pips lie
/// on the hull. Glows are painted just before the crisp line they surround. The star uses fixed
/// colours of its own, and the plinth strip takes the trim colour passed in.
/// </summary>
sealed class CyberGunPainter : GunPainter
{
    /// <summary>Angular dark armour with neon trim in the level colour.</summary>
    public override void PaintBody(PaintCanvas c, int lv, Color col)
    {
        var dark = Tint.Hex("#2c3152");
        var neon = Tint.Light(col, 0.55f);
        foreach (var s in Sides)
        {
            var block = Polygon(s * 2.1f, 1.0f, s * 2.9f, 0.55f, s * 2.9f, -0.9f, s * 2.1f, -1.3f);
            Part(c, block, Paint.Linear(0, 1, 0, -1.3f, Tint.Light(dark, 0.25f), dark), dark);
            c.Fill(Line(s * 2.5f, 0.45f, s * 2.5f, -0.8f, 0.08f), neon);
            if (lv >= 3)
            {
                var prong = Polygon(s * 2.0f, 1.5f, s * 2.75f, 2.6f, s * 2.95f, 2.3f, s * 2.45f, 1.1f);
                Part(c, prong, dark, dark);
                c.Fill(Line(s * 2.2f, 1.5f, s * 2.75f, 2.35f, 0.07f), neon);
            }
        }
        var barrel = Polygon(-0.85f, 1.4f, 0.85f, 1.4f, 0.72f, 4.45f, 0.42f, 4.92f, -0.42f, 4.92f, -0.72f, 4.45f).Grow(0.06f);
        Part(c, barrel, Paint.Linear(-0.9f, 0, 0.9f, 0, Tint.Light(dark, 0.35f), dark), dark);
        // The strips start at y 1.9, below the hull's top edge at about 2.1, so the hull painted
        // later covers their lower ends.
        foreach (var s in Sides)
        {
            c.Glow(Line(s * 0.42f, 1.9f, s * 0.42f, 4.35f, 0.05f), 0.18f, neon, 0.7f);
            c.Fill(Line(s * 0.42f, 1.9f, s * 0.42f, 4.35f, 0.09f), neon);
        }
        c.Glow(Line(-0.3f, 4.88f, 0.3f, 4.88f, 0.1f), 0.3f, neon, 0.9f);
        c.Fill(Line(-0.32f, 4.88f, 0.32f, 4.88f, 0.12f), Color.White);
        // The bars are drawn wider than needed and cut to the barrel, which tapers: at y 3.5 its
        // half width is about 0.76 against the bar's 0.78. The shrink of 0.08 keeps them inside
        // the outline.
        if (lv >= 2)
            foreach (var y in new[] { 2.6f, 3.5f }) c.Fill(Rect(-0.78f, y - 0.08f, 0.78f, y + 0.08f).Intersect(barrel.Grow(-0.08f)), neon, 0.85f);

        // Painted after the barrel to hide its foot at y 1.4. The seams and the neon trim are
        // derived from this shape, so they follow any change to its corners.
        var hull = c.Bake(Polygon(-1.25f, 2.1f, 1.25f, 2.1f, 2.35f, 1.0f, 2.35f, -0.85f, 1.35f, -1.95f, -1.35f, -1.95f, -2.35f, -0.85f, -2.35f, 1.0f).Grow(0.06f));
        Part(c, hull, Paint.Linear(-1.5f, 2, 1.5f, -2, Tint.Light(dark, 0.3f), Tint.Shadow(dark, 0.5f)), dark);
        // panel seams and the neon trim just inside the edge
        c.Fill(Polygon(-1.25f, 2.1f, 1.25f, 2.1f, 2.35f, 1.0f, -2.35f, 1.0f).Intersect(hull.Grow(-0.1f)), Tint.Light(dark, 0.25f), 0.6f);
        // Subtracting a smaller copy of the hull from a larger one leaves a thin ring that follows
        // the edge: 0.08 wide for the glow, 0.09 for the line on top of it.
        c.Glow(hull.Grow(-0.3f).Minus(hull.Grow(-0.38f)), 0.18f, neon, 0.6f);
        c.Fill(hull.Grow(-0.3f).Minus(hull.Grow(-0.39f)), neon);
        if (lv >= 2)
        {
            // circuit traces ending in nodes
            foreach (var s in Sides)
            {
                // The trace ends at x 1.75 and its node is centred at 1.8 with radius 0.12, so the
                // node covers the line's end. The lower trace is joined to its node in the same
                // way.
                var trace = Polyline(0.07f, Toon.V(s * 0.7f, 0.2f), Toon.V(s * 1.2f, 0.7f), Toon.V(s * 1.75f, 0.7f));
                c.Fill(trace, neon, 0.9f);
                c.Fill(Circle(s * 1.8f, 0.7f, 0.12f), Color.White);
                var t2 = Polyline(0.07f, Toon.V(s * 0.6f, -0.3f), Toon.V(s * 1.05f, -0.8f), Toon.V(s * 1.5f, -0.8f));
                c.Fill(t2, neon, 0.9f);
                c.Fill(Circle(s * 1.55f, -0.8f, 0.1f), Color.White);
            }
        }
        if (lv >= 4)
            foreach (var s in Sides) c.FillOutlined(Polygon(s * 0.9f, 1.55f, s * 1.45f, 1.55f, s * 1.2f, 1.2f), neon, Tint.Outline(col), 0.04f);
        // Gem and core share the hull's centre, so exactly one of them is painted.
        if (lv >= 5) Gem(c, 0, 0.0f, 0.7f, col);
        else
        {
            var core = Polygon(0, 0.55f, 0.5f, 0, 0, -0.55f, -0.5f, 0);
            c.Glow(core, 0.4f, neon, 0.7f);
            c.FillOutlined(core, Paint.Linear(0, 0.5f, 0, -0.5f, Color.White, neon), Tint.Outline(col), 0.05f);
        }
        Pips(c, lv, -1.4f);
    }

    public override void PaintStar(PaintCanvas c)
    {
        // a pixel cube: three faces, stepped glow
        var neon = Tint.Hex("#ff4fd8");
        // Both squares are translucent and stack: ordinary alpha blending gives 0.25 in the outer
        // step and about 0.48 where they overlap, hence the stepped look.
        c.Fill(Rect(-0.75f, -0.75f, 0.75f, 0.75f), neon, 0.25f);
        c.Fill(Rect(-0.62f, -0.62f, 0.62f, 0.62f), neon, 0.3f);
        var top = Polygon(0, 0.6f, 0.52f, 0.3f, 0, 0, -0.52f, 0.3f);
        var left = Polygon(-0.52f, 0.3f, 0, 0, 0, -0.6f, -0.52f, -0.3f);
        var right = Polygon(0.52f, 0.3f, 0, 0, 0, -0.6f, 0.52f, -0.3f);
        // Each face grows by 0.02 so that neighbours overlap and no gap shows along their shared
        // edges. The outline strokes the union of the three, so it follows the silhouette and not
        // the inner seams.
        c.Fill(top.Grow(0.02f), Tint.Hex("#ffd6f6"));
        c.Fill(left.Grow(0.02f), Tint.Hex("#ff6ee0"));
        c.Fill(right.Grow(0.02f), Tint.Hex("#b52ad0"));
        c.Stroke(top.Union(left).Union(right), 0.07f, Tint.Hex("#5a0f6a"));
        c.Fill(Rect(-0.1f, 0.36f, 0.02f, 0.45f), Color.White);
    }

    public override void PaintPlinth(PaintCanvas c, Shape column, Color body, Color trim)
    {
        // The strip isn't clipped to the column, so its ends at ±2.3 have to suit the column's
        // width.
        c.Glow(Line(-2.3f, -2.35f, 2.3f, -2.35f, 0.06f), 0.2f, trim, 0.8f);
        c.Fill(Line(-2.3f, -2.35f, 2.3f, -2.35f, 0.08f), Tint.Light(trim, 0.6f));
    }
}
