// The Chamber set's turret body at every level, the star it fires and the trim on its plinth.
using DonutGuard.Engine;
using static DonutGuard.Game.Art.GunKit;
using static DonutGuard.Game.Art.Shapes;

namespace DonutGuard.Game.Art;

/// <summary>
/// Paints the lugs and barrel first and the drum over them, then works inward on the drum's face:
/// coloured bands, six chambers, and a centre cap or badge. The pips come last, below the chambers.
/// The level adds rings, hammers and better metals, but the drum's geometry stays the same, so the
/// spacing of chambers, centre and pips holds at each level.
/// </summary>
sealed class ChamberGunPainter : GunPainter
{
    /// <summary>A chunky revolver drum with six chambers under a thick barrel.</summary>
    public override void PaintBody(PaintCanvas c, int lv, Color col)
    {
        var metal = Gunmetal;
        var brass = Tint.Hex("#e8b449");
        foreach (var s in Sides)
        {
            var lug = RoundRect(s * 2.45f, 0.05f, 0.45f, 0.62f, 0.18f);
            Part(c, lug, Cylinder(metal, s * 2.45f - 0.45f, s * 2.45f + 0.45f), metal);
            if (lv >= 4)
            {
                var hammer = Polygon(s * 2.2f, 0.9f, s * 3.0f, 1.7f, s * 2.8f, 2.0f, s * 1.9f, 1.3f).Grow(0.06f);
                Part(c, hammer, Cylinder(Steel, s * 1.9f, s * 3f), Steel);
            }
        }
        // Spans y 1.25 to 4.75; the drum reaches y 2.4 and hides the lower end.
        var barrel = RoundRect(0, 3.0f, 0.95f, 1.75f, 0.3f);
        Part(c, barrel, Cylinder(metal, -1f, 1f), metal);
        c.Fill(Line(0.3f, 1.6f, 0.3f, 4.1f, 0.08f), Tint.Shadow(metal, 1.2f), 0.7f);
        Part(c, RoundRect(0, 2.45f, 0.98f, 0.14f, 0.07f), Cylinder(col, -1, 1), col);
        if (lv >= 2) Part(c, RoundRect(0, 3.45f, 0.98f, 0.14f, 0.07f), Cylinder(col, -1, 1), col);
        var rimCol = lv >= 3 ? Gold : Steel;
        Part(c, RoundRect(0, 4.62f, 1.1f, 0.38f, 0.18f), Cylinder(rimCol, -1.1f, 1.1f), rimCol);
        c.Fill(RoundRect(0, 4.93f, 0.6f, 0.06f, 0.06f), Toon.Ink, 0.7f);
        Shine(c, barrel, -0.6f, 1.6f, -0.6f, 4.2f, 0.14f, 0.4f);

        var drum = c.Bake(Circle(0, 0.05f, 2.35f));
        Part(c, drum, Sphere(Tint.Light(metal, 0.15f), 0, 0.05f, 2.35f), metal);
        // Atop blending keeps the bands on pixels that are already painted, so they tint the drum
        // without adding to its silhouette.
        c.Stroke(Circle(0, 0.05f, 2.05f), 0.26f, col, 1, Blend.Atop);
        c.Stroke(Circle(0, 0.05f, 2.05f), 0.05f, Tint.Light(col, 0.6f), 0.8f, Blend.Atop);
        if (lv >= 3) c.Stroke(Circle(0, 0.05f, 1.83f), 0.1f, Gold, 1, Blend.Atop);
        var chamberRim = lv >= 2 ? brass : Steel;
        // Six centres 60 degrees apart on a circle of radius 1.2 around the drum's centre. For i =
        // 1 that gives x 0.6 and y about 1.09. Neighbouring centres are also 1.2 apart, so rims of
        // radius 0.42 leave a gap of 0.36; enlarging them past 0.6 would make them overlap.
        for (int i = 0; i < 6; i++)
        {
            float a = (i * 60) * MathF.PI / 180f;
            float x = 1.2f * MathF.Cos(a), y = 0.05f + 1.2f * MathF.Sin(a);
            c.FillOutlined(Circle(x, y, 0.42f), Sphere(chamberRim, x, y, 0.42f), Tint.Outline(chamberRim), 0.06f);
            // The hole is shifted slightly right and down, which leaves the rim thicker at the
            // upper left.
            c.Fill(Circle(x + 0.03f, y - 0.03f, 0.25f), Tint.Hex("#1d1a2e"));
        }
        // The chambers leave a clear radius of 0.78 (1.2 less 0.42) in the middle, which limits
        // how large the cap or badge can be.
        if (lv >= 5) StarBadge(c, 0, 0.1f, 0.6f);
        else Part(c, Circle(0, 0.05f, 0.4f), Sphere(Steel, 0, 0.05f, 0.4f), Steel);
        Toon.Gloss(c, drum, -1.0f, 1.3f, 0.55f, 0.28f, 0.45f, 35);
        // Lower than on a plain hub, since the bottom chambers reach down to about y -1.41.
        Pips(c, lv, -1.85f, 0.42f);
    }

    /// <summary>
    /// The case ends at y 0.25 and the nose is an ellipse cut off below y 0.2, so the two overlap
    /// by 0.05 and the union gets a single unbroken outline.
    /// </summary>
    public override void PaintStar(PaintCanvas c)
    {
        // a brass bullet with a star stamped on its nose
        var bullet = RoundRect(0, -0.25f, 0.34f, 0.5f, 0.08f).Union(Ellipse(0, 0.22f, 0.34f, 0.55f).Intersect(Rect(-1, 0.2f, 1, 1)));
        c.Glow(bullet, 0.45f, Tint.Hex("#ffe08a"), 0.6f);
        c.FillOutlined(bullet, Paint.Linear(-0.35f, 0, 0.35f, 0, (0f, Tint.Hex("#ffe9a8")), (0.35f, Tint.Hex("#f0b23c")), (1f, Tint.Hex("#a8661c"))), Tint.Hex("#6e3f10"), 0.08f);
        c.Fill(Rect(-0.4f, -0.5f, 0.4f, -0.4f), Tint.Hex("#a8661c"), 0.8f);
        c.FillOutlined(Star(0, 0.18f, 0.26f, 0.11f, 5, 90, 0.02f), Color.White, Tint.Hex("#c47a1a"), 0.04f);
        foreach (var x in new[] { -0.75f, 0.75f }) c.Fill(Star(x, -0.55f, 0.22f, 0.06f, 4, 90), Tint.Hex("#fff2b0"), 0.9f);
    }

    public override void PaintPlinth(PaintCanvas c, Shape column, Color body, Color trim)
    {
        GunKit.Rivets(c, 0, -2.4f, 0, 0.14f, trim);
        // Replaces the base trim, as the base method is not called: four rivets in the trim
        // colour, spaced 1.4 apart.
        foreach (var x in new[] { -2.1f, -0.7f, 0.7f, 2.1f }) GunKit.Rivet(c, x, -2.35f, 0.13f, trim);
    }
}
