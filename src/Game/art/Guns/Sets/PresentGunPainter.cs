// The Present set's turret body at every level, the star it fires and the trim on its plinth.
using DonutGuard.Engine;
using static DonutGuard.Game.Art.GunKit;
using static DonutGuard.Game.Art.Shapes;

namespace DonutGuard.Game.Art;

/// <summary>
/// Paints a gift-wrapped gun, its candy projectile and a ribbon down the plinth, each by layering
/// shapes on the caller's canvas from back to front. PaintBody goes from barrel to box, lid, tag
/// and bow, and each part hides the rough ends of the one before. Higher levels add a paper pattern
/// at 2, gold ribbon at 3, stars in the pattern and a tag at 4, and a wider bow with a badge at 5.
/// No state is kept between calls.
/// </summary>
sealed class PresentGunPainter : GunPainter
{
    /// <summary>A wrapped gift box in the level colour, a candy-striped barrel and a bow.</summary>
    public override void PaintBody(PaintCanvas c, int lv, Color col)
    {
        // One colour serves the muzzle, the cross, the lid strip and the bow, so they all turn
        // gold together.
        var ribbon = lv >= 3 ? Gold : Tint.Hex("#fff6f0");
        var tube = RoundRect(0, 3.35f, 0.72f, 1.5f, 0.3f);
        Part(c, tube, Cylinder(Tint.Hex("#fff8f4"), -0.75f, 0.75f), Tint.Hex("#d9c9dc"));
        for (int i = 0; i < 6; i++)
        {
            // Stripe centres run from y 1.9 to 4.65. Each stripe climbs 0.6 across the barrel, and
            // the clip to the shrunken tube leaves the outline uncovered.
            float y = 1.9f + i * 0.55f;
            c.Shade(Line(-0.8f, y - 0.3f, 0.8f, y + 0.3f, 0.2f).Intersect(tube.Grow(-0.06f)), col);
        }
        Part(c, RoundRect(0, 4.68f, 0.88f, 0.32f, 0.16f), Cylinder(ribbon, -0.9f, 0.9f), Tint.Shadow(ribbon, 0.8f));

        var box = c.Bake(RoundRect(0, -0.25f, 2.3f, 1.8f, 0.28f));
        Part(c, box, Paint.Linear(-2, 1.5f, 2, -2, Tint.Light(col, 0.3f), Tint.Shadow(col, 0.7f)), col);
        var paper = box.Grow(-0.12f);
        if (lv >= 2)
        {
            // The fixed seed gives the stars the same tilts, 90 to 119 degrees, on every paint; an
            // unseeded generator would make the art differ between runs.
            var rnd = new Random(7);
            foreach (var (x, y) in new[] { (-1.6f, 0.9f), (1.5f, 1.0f), (-1.7f, -1.4f), (1.6f, -1.5f), (-1.0f, 0.0f), (1.1f, 0.2f), (-1.3f, -0.8f), (1.3f, -0.9f) })
            {
                Shape dot = lv >= 4 ? Star(x, y, 0.24f, 0.1f, 5, 90 + rnd.Next(30), 0.02f) : Circle(x, y, 0.17f);
                c.Fill(dot.Intersect(paper), Tint.Light(col, 0.7f), 0.9f);
            }
        }
        Toon.Shade(c, box, 0.25f, 0.2f, 0.7f);
        c.Shade(Rect(-0.34f, -3, 0.34f, 3).Union(Rect(-3, -0.6f, 3, -0.05f)).Intersect(paper.Grow(0.12f)), ribbon);
        c.Fill(Line(-0.2f, -1.8f, -0.2f, 1.3f, 0.07f).Intersect(paper), Color.White, 0.5f);
        var lid = RoundRect(0, 1.58f, 2.55f, 0.42f, 0.2f);
        Part(c, lid, Paint.Linear(0, 2, 0, 1.15f, Tint.Light(col, 0.45f), col), col);
        // The lid has just covered the top of the upright ribbon, so the strip is painted again
        // with the same half width of 0.34 to make it look unbroken.
        c.Shade(lid.Intersect(Rect(-0.34f, 0, 0.34f, 3)), ribbon);
        Toon.Gloss(c, lid, -1.5f, 1.78f, 0.7f, 0.1f, 0.6f);
        if (lv >= 4)
        {
            // a gift tag on a string
            c.Fill(Line(1.9f, 1.2f, 2.35f, 0.35f, 0.05f), Tint.Hex("#7a5a4a"));
            // Turned about the origin first and moved afterwards, so it tilts in place. The string
            // is already down and the tag covers its end.
            var tag = RoundRect(0, 0, 0.32f, 0.45f, 0.08f).Rotate(20).Move(2.5f, 0.0f);
            c.FillOutlined(tag, Tint.Hex("#fff2d6"), Tint.Hex("#a08060"), 0.05f);
            c.Fill(Circle(2.42f, 0.25f, 0.06f), Tint.Hex("#a08060"));
            StarBadge(c, 2.53f, -0.08f, 0.2f);
        }
        // the bow where the ribbons cross
        float k = lv >= 5 ? 1.2f : 1f;
        var bcol = ribbon;
        foreach (var s in Sides)
        {
            // Only the outer points scale with k, so at level 5 the tail's tip moves from 0.7 to
            // 0.84 while its root stays under the knot.
            var tail = Polygon(s * 0.1f, -0.4f, s * 0.7f * k, -1.05f, s * 0.4f * k, -0.95f, s * 0.15f, -1.1f).Grow(0.04f);
            Part(c, tail, Tint.Shadow(bcol, 0.6f), bcol, 0.07f);
            // Both ellipses share a centre and a tilt, so the hole stays in the middle of the
            // loop. The sign of s in the angle mirrors the tilt.
            var loop = Ellipse(s * 0.72f * k, -0.2f, 0.75f * k, 0.45f * k).Rotate(s * 18, s * 0.72f * k, -0.2f).Minus(Ellipse(s * 0.72f * k, -0.2f, 0.32f * k, 0.16f * k).Rotate(s * 18, s * 0.72f * k, -0.2f));
            Part(c, loop, Paint.Linear(0, 0.3f, 0, -0.7f, Tint.Light(bcol, 0.4f), Tint.Shadow(bcol, 0.7f)), bcol, 0.08f);
        }
        // Painted after both loops because the badge or knot hides where they meet.
        if (lv >= 5) StarBadge(c, 0, -0.3f, 0.42f);
        else Part(c, RoundRect(0, -0.3f, 0.3f, 0.3f, 0.12f), Sphere(bcol, 0, -0.3f, 0.3f), bcol, 0.07f);
        Pips(c, lv, -1.62f, 0.42f);
    }

    public override void PaintStar(PaintCanvas c)
    {
        // a wrapped candy with a twist at each end
        var red = Tint.Hex("#ff4f64");
        // The twists come first, and the ball of radius 0.5 then covers their inner corners at
        // 0.35.
        foreach (var s in new[] { -1f, 1f })
            c.FillOutlined(Polygon(s * 0.35f, 0, s * 0.85f, 0.35f, s * 0.78f, -0.35f).Grow(0.04f), Tint.Hex("#ffd9df"), Tint.Hex("#a3243a"), 0.06f);
        var ball = Circle(0, 0, 0.5f);
        c.Glow(ball, 0.5f, Tint.Hex("#ffd0da"), 0.6f);
        c.FillOutlined(ball, Color.White, Tint.Hex("#a3243a"), 0.07f);
        // Five slanted stripes, clipped by the width of the ball's outline so that the line stays
        // whole.
        for (int i = -2; i <= 2; i++) c.Shade(Line(i * 0.32f - 0.4f, -0.6f, i * 0.32f + 0.4f, 0.6f, 0.13f).Intersect(ball.Grow(-0.07f)), red);
        c.Fill(Circle(-0.17f, 0.2f, 0.12f), Color.White, 0.85f);
    }

    public override void PaintPlinth(PaintCanvas c, Shape column, Color body, Color trim)
    {
        // Shade paints only where the canvas already has colour, so the column must be painted
        // before this is called; the part of the strip outside it leaves no mark.
        c.Shade(Rect(-0.35f, -4, 0.35f, 0), trim);
        c.Stroke(Rect(-0.35f, -3.0f, 0.35f, -0.5f).Intersect(column), 0.06f, Tint.Outline(trim), 0.7f, Blend.Atop);
    }
}
