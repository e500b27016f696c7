// The Basic set's turret body at every level, the star it fires and the trim on its plinth.
using DonutGuard.Engine;
using static DonutGuard.Game.Art.GunKit;
using static DonutGuard.Game.Art.Shapes;

namespace DonutGuard.Game.Art;

/// <summary>
/// Layers shapes back to front, so each call covers part of what came before: side pieces, then the
/// barrel, then the hub over the barrel's foot, and the level pips on top. The level adds parts or
/// swaps a metal at thresholds 2, 3, 4 and 5, and the rest is drawn at each level. The painter
/// holds no state; the star and the plinth trim are painted by separate calls that don't depend on
/// the body.
/// </summary>
sealed class BasicGunPainter : GunPainter
{
    /// <summary>A classic little cannon: a round hub on trunnions, a banded iron barrel.</summary>
    public override void PaintBody(PaintCanvas c, int lv, Color col)
    {
        if (lv >= 4)
            foreach (var s in Sides)
            {
                var wing = Polygon(s * 1.6f, 1.6f, s * 2.95f, 1.2f, s * 3.05f, -0.7f, s * 1.8f, -1.2f).Grow(0.08f);
                Part(c, wing, Paint.Linear(s * 1.6f, 1.6f, s * 3f, -1f, Tint.Light(Gold, 0.3f), Tint.Shadow(Gold, 0.8f)), Gold);
            }
        foreach (var s in Sides)
        {
            var tr = RoundRect(s * 2.45f, 0.15f, 0.42f, 0.5f, 0.2f);
            Part(c, tr, Cylinder(Steel, s * 2.45f - 0.45f, s * 2.45f + 0.45f), Steel);
        }
        // The foot at y 0.4 is meant to be hidden: the hub, painted later, reaches up to y 2.3.
        // Painting the hub first would leave the barrel's lower end lying across it.
        var barrel = Polygon(-1.0f, 0.4f, 1.0f, 0.4f, 0.74f, 4.4f, -0.74f, 4.4f).Grow(0.08f);
        Part(c, barrel, Cylinder(Gunmetal, -1.1f, 1.1f), Gunmetal);
        var band = RoundRect(0, 2.75f, 0.98f, 0.2f, 0.1f);
        Part(c, band, Cylinder(col, -1f, 1f), col);
        if (lv >= 2) Part(c, RoundRect(0, 3.8f, 0.86f, 0.16f, 0.08f), Cylinder(col, -0.9f, 0.9f), col);
        var rimCol = lv >= 3 ? Gold : Steel;
        var rim = RoundRect(0, 4.66f, 1.02f, 0.34f, 0.17f);
        Part(c, rim, Cylinder(rimCol, -1.05f, 1.05f), rimCol);
        c.Fill(RoundRect(0, 4.93f, 0.55f, 0.06f, 0.06f), Toon.Ink, 0.7f);
        Shine(c, barrel, -0.55f, 1.0f, -0.45f, 4.1f, 0.16f, 0.45f);

        var hub = Circle(0, 0.1f, 2.2f);
        Part(c, hub, Sphere(col, 0, 0.1f, 2.2f), col);
        Toon.Shade(c, hub, 0.25f, 0.22f, 0.8f);
        c.Stroke(Circle(0, 0.1f, 1.55f), 0.14f, Tint.Shadow(col, 1.3f), 0.55f);
        // The angles leave the arc from 200 to 340 degrees empty, because the pips go there, at
        // the bottom of the hub.
        if (lv >= 2) Rivets(c, 0, 0.1f, 1.86f, 0.15f, lv >= 3 ? Gold : Steel, 20, 60, 120, 160, 200, 340);
        if (lv >= 5) StarBadge(c, 0, 0.25f, 0.9f);
        else
        {
            var cap = Circle(0, 0.2f, 0.66f);
            Part(c, cap, Sphere(Steel, 0, 0.2f, 0.66f), Steel);
        }
        Toon.Gloss(c, hub, -0.9f, 1.2f, 0.6f, 0.32f, 0.5f, 35);
        Pips(c, lv, -1.45f);
    }

    public override void PaintStar(PaintCanvas c)
    {
        var s = Star(0, 0, 0.78f, 0.36f, 5, 90, 0.08f);
        c.Glow(Circle(0, 0, 0.45f), 0.6f, Tint.Hex("#fff0a0"), 0.65f);
        c.FillOutlined(s, Paint.Radial(-0.2f, 0.25f, 0.9f, Tint.Hex("#fffbe0"), Tint.Hex("#ffc21f")), Tint.Hex("#c46a0a"), 0.09f);
        c.Fill(Star(-0.08f, 0.1f, 0.34f, 0.15f, 5, 90, 0.03f), Color.White, 0.75f);
    }

    public override void PaintPlinth(PaintCanvas c, Shape column, Color body, Color trim)
    {
        // stone blocks
        foreach (var x in new[] { -1.5f, 0f, 1.5f }) c.Fill(Line(x, -1.2f, x, -0.75f, 0.07f).Intersect(column.Grow(-0.15f)), Tint.Outline(body), 0.6f);
        // These joints sit between those of the upper row (0 and ±1.5 above, ±0.75 and ±2.2 here),
        // which gives the staggered look of masonry. Clipping to the column shrunk by 0.15 keeps
        // them off its outline.
        foreach (var x in new[] { -2.2f, -0.75f, 0.75f, 2.2f }) c.Fill(Line(x, -2.5f, x, -2.15f, 0.07f).Intersect(column.Grow(-0.15f)), Tint.Outline(body), 0.6f);
    }
}
