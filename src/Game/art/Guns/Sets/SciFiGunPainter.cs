// The SciFi set's turret body at every level, the star it fires.
using DonutGuard.Engine;
using static DonutGuard.Game.Art.GunKit;
using static DonutGuard.Game.Art.Shapes;

namespace DonutGuard.Game.Art;

/// <summary>
/// Paints a ray gun and its plasma shot by layering shapes on the caller's canvas from back to
/// front. In PaintBody the fins, antennae and ringed rod go down first, so the chrome bulb painted
/// over them hides their roots, and the belt, porthole and knob follow on top. Levels add a third
/// ring and rivets at 2, gold fin tips at 3, antennae at 4, and gold rings with a badge at 5. The
/// plinth is left to the base class.
/// </summary>
sealed class SciFiGunPainter : GunPainter
{
    /// <summary>A retro ray gun: chrome bulb, swept fins, ringed barrel and a plasma knob.</summary>
    public override void PaintBody(PaintCanvas c, int lv, Color col)
    {
        var chrome = Tint.Hex("#cbd2e6");
        var plasma = Tint.Hex("#7dffb0");
        foreach (var s in Sides)
        {
            var fin = Polygon(s * 1.1f, 1.1f, s * 2.95f, -0.4f, s * 2.9f, -2.0f, s * 1.2f, -1.05f).Grow(0.1f);
            Part(c, fin, Paint.Linear(s * 1.2f, 1, s * 2.9f, -2, Tint.Light(col, 0.35f), Tint.Shadow(col, 1.1f)), col);
            if (lv >= 3) c.Shade(fin.Intersect(Circle(s * 2.9f, -1.9f, 0.75f)), Gold);
            c.Fill(Line(s * 1.5f, 0.3f, s * 2.55f, -0.8f, 0.1f).Intersect(fin.Grow(-0.1f)), Color.White, 0.45f);
        }
        if (lv >= 4)
            foreach (var s in Sides)
            {
                // A dark line under a thinner chrome one leaves a rim on both sides, which serves
                // as the outline.
                c.Fill(Line(s * 0.9f, 1.6f, s * 1.45f, 3.0f, 0.1f), Tint.Outline(chrome));
                c.Fill(Line(s * 0.9f, 1.6f, s * 1.45f, 3.0f, 0.05f), chrome);
                c.Glow(Circle(s * 1.45f, 3.05f, 0.15f), 0.3f, plasma, 0.7f);
                c.FillOutlined(Circle(s * 1.45f, 3.05f, 0.2f), Sphere(plasma, s * 1.45f, 3.05f, 0.2f), Tint.Outline(plasma), 0.05f);
            }
        var rod = RoundRect(0, 3.1f, 0.3f, 1.6f, 0.15f);
        Part(c, rod, Cylinder(chrome, -0.3f, 0.3f), chrome);
        // Each pair is a height and a half width, shrinking towards the muzzle. The width also
        // sets the span of the ring's cylinder shading, so the two stay matched.
        var rings = lv >= 2 ? new[] { (2.2f, 1.2f), (2.95f, 1.0f), (3.7f, 0.8f) } : new[] { (2.3f, 1.15f), (3.3f, 0.9f) };
        foreach (var (y, w) in rings)
        {
            var ring = Ellipse(0, y, w, 0.2f);
            Part(c, ring, Cylinder(lv >= 5 ? Gold : col, -w, w), lv >= 5 ? Gold : col);
        }
        var body = c.Bake(Ellipse(0, 0.2f, 1.8f, 2.1f));
        // The highlight sits up and left of the bulb's middle. With a radius of 3, pure chrome
        // falls 1.05 units from it and the darker grey at 2.4.
        Part(c, body, Paint.Radial(-0.6f, 1.0f, 3f, (0f, Color.White), (0.35f, chrome), (0.8f, Tint.Hex("#8e97b5")), (1f, Tint.Hex("#6a7293"))), chrome);
        c.Shade(body.Intersect(Rect(-3, -0.55f, 3, -0.05f)), col);
        // Blending atop keeps the belt's line from spilling past the bulb's edge.
        c.Stroke(body.Intersect(Rect(-3, -0.55f, 3, -0.05f)), 0.06f, Tint.Outline(col), 0.8f, Blend.Atop);
        if (lv >= 2) Rivets(c, 0, -0.3f, 0, 0.1f, chrome);
        // The height of -0.3 is the middle of the belt, which runs from -0.55 to -0.05; move them
        // together.
        if (lv >= 2) foreach (var x in new[] { -1.2f, -0.6f, 0.6f, 1.2f }) Rivet(c, x, -0.3f, 0.1f, chrome);
        // The badge takes the porthole's place at the same centre, so only one of them is painted.
        if (lv >= 5) StarBadge(c, 0, 0.85f, 0.62f);
        else
        {
            var port = Circle(0, 0.85f, 0.58f);
            c.FillOutlined(port, Paint.Radial(-0.2f, 1.05f, 0.8f, Tint.Hex("#9ef7ff"), Tint.Hex("#2b5aa8")), Tint.Hex("#3c4468"), 0.1f);
            c.Fill(Arc(0, 0.85f, 0.35f, 110, 170, 0.1f), Color.White, 0.85f);
        }
        Toon.Gloss(c, body, -0.8f, 1.35f, 0.45f, 0.25f, 0.7f, 35);
        // The glow goes under the knob. It fades out 0.95 units from the centre, and the knob
        // covers the inner 0.45.
        c.Glow(Circle(0, 4.55f, 0.35f), 0.6f, plasma, 0.6f);
        c.FillOutlined(Circle(0, 4.55f, 0.45f), Paint.Radial(-0.12f, 4.68f, 0.6f, (0f, Color.White), (0.4f, plasma), (1f, Tint.Hex("#1fae6a"))), Tint.Hex("#136b40"), 0.06f);
        Pips(c, lv, -1.3f);
    }

    public override void PaintStar(PaintCanvas c)
    {
        var plasma = Tint.Hex("#7dffb0");
        c.Glow(Circle(0, 0, 0.45f), 0.75f, plasma, 0.7f);
        // There is no outline here: the edge is plain plasma colour, which merges into the glow
        // beneath. The off-centre gradient runs out before the far rim, where the last stop's
        // colour holds.
        c.Fill(Circle(0, 0, 0.55f), Paint.Radial(-0.1f, 0.12f, 0.6f, (0f, Color.White), (0.5f, Tint.Hex("#c8ffdc")), (1f, plasma)));
        c.Stroke(Ellipse(0, 0, 0.85f, 0.3f).Rotate(25), 0.07f, Tint.Hex("#d8ffe8"), 0.85f);
    }
}
