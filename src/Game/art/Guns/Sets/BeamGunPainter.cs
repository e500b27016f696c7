// The Beam set's turret body at every level, the star it fires.
using DonutGuard.Engine;
using static DonutGuard.Game.Art.GunKit;
using static DonutGuard.Game.Art.Shapes;

namespace DonutGuard.Game.Art;

/// <summary>
/// Builds the emitter from back to front: fins and side rods, the central rod, the pearl body over
/// its foot, then the lens at the mouth and the centrepiece. One lens colour ties the glowing parts
/// together at each level, while the level colour goes to the fins, bands and rings. Plinth trim is
/// not overridden, so this set gets the rivets of the base class.
/// </summary>
sealed class BeamGunPainter : GunPainter
{
    /// <summary>A sleek pearl emitter with a glowing lens.</summary>
    public override void PaintBody(PaintCanvas c, int lv, Color col)
    {
        var lensCol = Tint.Hex("#5ff0ff");
        foreach (var s in Sides)
        {
            var fin = Polygon(s * 1.5f, 1.0f, s * 2.95f, -0.5f, s * 2.85f, -1.45f, s * 1.5f, -0.9f).Grow(0.1f);
            Part(c, fin, Paint.Linear(0, 1, 0, -1.5f, Tint.Light(col, 0.4f), Tint.Shadow(col)), col);
            // The gold edge is a line along the fin's lower side, cut to the fin's shape so that
            // it can't spill past the outline.
            if (lv >= 3) c.Shade(fin.Intersect(Line(s * 1.6f, -0.95f, s * 2.9f, -1.45f, 0.3f)), Gold);
        }
        if (lv >= 4)
            foreach (var s in Sides)
            {
                var rod = RoundRect(s * 1.35f, 2.5f, 0.2f, 0.85f, 0.12f);
                Part(c, rod, Cylinder(Steel, s * 1.35f - 0.2f, s * 1.35f + 0.2f), Steel);
                c.Glow(Circle(s * 1.35f, 3.45f, 0.18f), 0.35f, lensCol, 0.7f);
                c.FillOutlined(Circle(s * 1.35f, 3.45f, 0.24f), Sphere(lensCol, s * 1.35f, 3.45f, 0.24f), Tint.Outline(lensCol), 0.05f);
            }
        var rod0 = RoundRect(0, 3.3f, 0.42f, 1.2f, 0.2f);
        Part(c, rod0, Cylinder(Steel, -0.45f, 0.45f), Steel);
        // The smooth union melts the round hub and the narrow neck into one silhouette. The fill,
        // both colour bands, the shading and the gloss all take this same shape, so a change here
        // moves them together.
        var body = c.Bake(Ellipse(0, 0.15f, 2.05f, 2.2f).SmoothUnion(Ellipse(0, 1.9f, 0.85f, 1.05f), 0.8f));
        Part(c, body, Paint.Radial(-0.6f, 1.0f, 3.2f, (0f, Color.White), (0.5f, Pearl), (1f, Tint.Hex("#bdb6d8"))), Tint.Hex("#cfc9e6"));
        // The arc runs through the bottom of the body, about y -1.6, so the pips at y -1.45 land
        // on the level colour.
        c.Shade(body.Intersect(Arc(0, 0.15f, 1.75f, 195, 345, 0.5f)), col);
        c.Shade(body.Intersect(RoundRect(0, 1.35f, 0.22f, 1.6f, 0.11f)), col);
        Toon.Shade(c, body, 0.25f, 0.2f, 0.6f);
        // Level 1 has one ring at y 2.85; from level 2 there are two, at 2.75 and 3.55, the upper
        // one slightly narrower.
        foreach (var (y, w) in lv >= 2 ? new[] { (2.75f, 0.62f), (3.55f, 0.56f) } : new[] { (2.85f, 0.62f) })
            Part(c, RoundRect(0, y, w, 0.13f, 0.1f), Cylinder(col, -w, w), col);
        var bezelCol = lv >= 3 ? Gold : Steel;
        var bezel = Circle(0, 4.3f, 0.7f);
        // Painted before the bezel, which covers the middle and leaves only a halo around the rim.
        c.Glow(Circle(0, 4.3f, 0.5f), 0.7f, lensCol, 0.5f);
        Part(c, bezel, Sphere(bezelCol, 0, 4.3f, 0.7f), bezelCol);
        c.FillOutlined(Circle(0, 4.3f, 0.48f), Paint.Radial(-0.12f, 4.42f, 0.6f, (0f, Color.White), (0.35f, lensCol), (1f, Tint.Hex("#1aa0d8"))), Tint.Hex("#13608a"), 0.06f);
        c.Fill(Circle(-0.16f, 4.45f, 0.12f), Color.White, 0.9f);
        if (lv >= 5) Gem(c, 0, 0.2f, 0.75f, col);
        else
        {
            c.Glow(Circle(0, 0.25f, 0.3f), 0.45f, lensCol, 0.55f);
            c.FillOutlined(Circle(0, 0.25f, 0.42f), Sphere(lensCol, 0, 0.25f, 0.42f), Tint.Outline(lensCol), 0.06f);
        }
        Toon.Gloss(c, body, -0.85f, 1.1f, 0.55f, 0.28f, 0.7f, 40);
        Pips(c, lv, -1.45f);
    }

    public override void PaintStar(PaintCanvas c)
    {
        // The corner radius equals the half width of 0.26, so both ends are full half circles.
        var bolt = RoundRect(0, 0, 0.26f, 0.78f, 0.26f);
        c.Glow(bolt, 0.45f, Tint.Hex("#6ff2ff"), 0.7f);
        c.Fill(bolt, Paint.Linear(0, 0.8f, 0, -0.8f, Color.White, Tint.Hex("#48d8ff")));
        c.Fill(RoundRect(0, 0.1f, 0.1f, 0.6f, 0.1f), Color.White);
    }
}
