// The IceCream set's turret body at every level, the star it fires and the trim on its plinth.
using DonutGuard.Engine;
using static DonutGuard.Game.Art.GunKit;
using static DonutGuard.Game.Art.Shapes;

namespace DonutGuard.Game.Art;

/// <summary>
/// Stacks the dessert from back to front: barrel tube and wafer stick, then the waffle cone with
/// its pips, then the scoop that hides the feet of tube and stick, and the toppings last. The scoop
/// is first assembled as one silhouette and then reused for shading, clipping and sprinkle
/// placement, so it has to be complete before any of those run. Sprinkles are scattered by a seeded
/// generator, which keeps the picture repeatable for a given level. The star and the chocolate
/// plinth trim are painted separately with fixed shapes.
/// </summary>
sealed class IceCreamGunPainter : GunPainter
{
    /// <summary>A waffle cone with a scoop of the level's flavour and a wafer-tube barrel.</summary>
    public override void PaintBody(PaintCanvas c, int lv, Color col)
    {
        var waffle = Tint.Hex("#eaa95a");
        var cream = Tint.Light(col, 0.5f);
        var tube = RoundRect(0, 3.6f, 0.62f, 1.2f, 0.28f);
        Part(c, tube, Cylinder(Tint.Hex("#fff4dc"), -0.65f, 0.65f), Tint.Hex("#e6cfa4"));
        // Stripe centres run from y 2.5 to 4.5. Each stripe rises 0.5 across the tube and ends at
        // the height where the next begins, so together they read as one spiral.
        for (int i = 0; i < 5; i++)
        {
            float y = 2.5f + i * 0.5f;
            c.Shade(Line(-0.7f, y - 0.25f, 0.7f, y + 0.25f, 0.16f).Intersect(tube.Grow(-0.06f)), col);
        }
        var rimCol = lv >= 3 ? Gold : Tint.Hex("#fff4dc");
        Part(c, RoundRect(0, 4.72f, 0.8f, 0.28f, 0.14f), Cylinder(rimCol, -0.8f, 0.8f), Tint.Shadow(rimCol, 0.8f));
        if (lv >= 4)
        {
            // Shaped at the origin, turned, then moved, so the rotation tilts the stick without
            // swinging it away. Its foot falls inside the scoop and is hidden there.
            var stick = RoundRect(0, 0, 0.22f, 0.9f, 0.1f).Rotate(-35).Move(1.45f, 2.55f);
            Part(c, stick, Paint.Linear(1, 2, 2, 3, Tint.Hex("#f7d79b"), Tint.Hex("#c98d45")), Tint.Hex("#c98d45"));
            c.Fill(Line(1.25f, 2.2f, 1.7f, 2.85f, 0.05f).Intersect(stick), Tint.Hex("#9a5e25"), 0.6f);
        }

        var cone = c.Bake(Polygon(-2.5f, 0.55f, 2.5f, 0.55f, 0.2f, -2.1f, -0.2f, -2.1f).Grow(0.1f));
        Part(c, cone, Paint.Linear(-2, 0, 2, -1.5f, Tint.Light(waffle, 0.35f), Tint.Shadow(waffle, 0.7f)), waffle);
        var inner = cone.Grow(-0.12f);
        // Thirteen steps, from -4 to 3.44, each drawing two mirrored diagonals that cross at (k,
        // -0.6). Many run past the cone; the clip to its shrunken shape trims them.
        for (float k = -4; k <= 4; k += 0.62f)
        {
            c.Fill(Line(k - 2, -2.6f, k + 2, 1.4f, 0.08f).Intersect(inner), Tint.Shadow(waffle, 1.2f), 0.7f);
            c.Fill(Line(k + 2, -2.6f, k - 2, 1.4f, 0.08f).Intersect(inner), Tint.Shadow(waffle, 1.2f), 0.7f);
        }
        Toon.Shade(c, cone, 0.3f, 0.15f, 0.8f);
        // The pips go on before the scoop, so a drip that reaches them lies over them.
        Pips(c, lv, -1.15f, 0.34f);

        // the scoop, drips hanging over the cone's rim
        Shape scoop = Circle(0, 1.3f, 1.78f);
        // Five lobes form the scoop's skirt, the outer ones a touch higher: y is 0.45 in the
        // middle and 0.522 at x ±2.
        foreach (var (x, r) in new[] { (-2.0f, 0.5f), (-1.1f, 0.55f), (0f, 0.6f), (1.1f, 0.55f), (2.0f, 0.5f) })
            scoop = scoop.SmoothUnion(Circle(x, 0.45f + 0.12f * MathF.Abs(x) * 0.3f, r), 0.4f);
        // Each drip starts at y 0.3, inside the skirt, and its tip's centre lies len lower, so
        // 0.75 ends at -0.45.
        foreach (var (x, len) in new[] { (-1.5f, 0.55f), (0.55f, 0.75f), (1.7f, 0.4f) })
            scoop = scoop.SmoothUnion(Taper(x, 0.3f, x, 0.3f - len, 0.42f, 0.46f), 0.25f);
        // Bake only after all eight unions: a lobe added later would be missing from the paint,
        // the clips and the distance test below.
        scoop = c.Bake(scoop);
        Part(c, scoop, Paint.Radial(-0.7f, 2.2f, 3.2f, (0f, Tint.Light(cream, 0.6f)), (0.45f, cream), (1f, Tint.Shadow(cream, 1.3f))), Tint.Shadow(col, 0.6f));
        Toon.Shade(c, scoop, 0.25f, 0.22f, 0.7f);
        if (lv >= 3)
        {
            var drizzle = Curve3(Toon.V(-1.4f, 1.6f), Toon.V(-0.6f, 2.3f), Toon.V(0.4f, 0.9f), Toon.V(1.4f, 1.7f), 0.16f, 0.16f);
            c.Fill(drizzle.Intersect(scoop.Grow(-0.1f)), Tint.Hex("#6b3a2a"));
        }
        // The seed depends only on the level, so a level gets the same sprinkles each time it is
        // painted.
        var rnd = new Random(40 + lv);
        Color[] sprinkles = [Tint.Hex("#ffffff"), Tint.Hex("#ffe066"), Tint.Hex("#ff6f9a"), Tint.Hex("#6fd6ff"), Tint.Hex("#8be07b")];
        int n = 4 + lv * 2;
        // Only an accepted sprinkle advances i, while each attempt counts towards the cap of 300.
        // The target is 6 at level 1 and 14 at level 5; if the cap is hit first, fewer are drawn.
        for (int i = 0, tries = 0; i < n && tries < 300; tries++)
        {
            float x = ((float)rnd.NextDouble() - 0.5f) * 3.2f, y = 0.4f + (float)rnd.NextDouble() * 2.4f;
            // Rejects points outside the scoop or within 0.3 of its edge, and also the top middle,
            // where the whipped cream goes. A rejected point has already used two random numbers,
            // so changing this test moves the sprinkles that follow.
            if (scoop.Distance(x, y) > -0.3f || MathF.Abs(x) < 0.75f && y > 2.3f) continue;
            var sc = sprinkles[i % sprinkles.Length];
            c.FillOutlined(Line(-0.18f, 0, 0.18f, 0, 0.13f).Rotate(rnd.Next(180)).Move(x, y), sc, Tint.Outline(sc), 0.04f);
            i++;
        }
        Toon.Gloss(c, scoop, -0.85f, 2.15f, 0.5f, 0.25f, 0.6f, 30);
        if (lv >= 2)
        {
            var whip = Puffs(0.15f, new(-0.7f, 2.85f, 0.35f), new(0, 2.95f, 0.42f), new(0.7f, 2.85f, 0.35f));
            c.FillOutlined(whip, Paint.Linear(0, 3.3f, 0, 2.5f, Color.White, Tint.Hex("#f1e8ff")), Tint.Hex("#a99cc9"), 0.07f);
        }
        if (lv >= 5)
        {
            // The stem goes first; its lower end at y 2.75 disappears behind the cherry, whose top
            // is at 2.98.
            c.FillOutlined(Curve(Toon.V(-1.5f, 2.75f), Toon.V(-1.55f, 3.3f), Toon.V(-1.2f, 3.6f), 0.07f, 0.06f), Tint.Hex("#6d9b3a"), Tint.Hex("#3b5a1c"), 0.03f);
            var cherry = Circle(-1.5f, 2.6f, 0.38f);
            Part(c, cherry, Sphere(Tint.Hex("#ff3650"), -1.5f, 2.6f, 0.38f), Tint.Hex("#ff3650"));
            c.Fill(Circle(-1.62f, 2.72f, 0.09f), Color.White, 0.9f);
        }
    }

    public override void PaintStar(PaintCanvas c)
    {
        var scoop = Circle(0, 0.05f, 0.62f).SmoothUnion(Circle(0, -0.45f, 0.32f), 0.3f);
        c.Glow(Circle(0, 0, 0.5f), 0.55f, Tint.Hex("#ffd0ea"), 0.6f);
        c.FillOutlined(scoop, Paint.Radial(-0.2f, 0.3f, 0.9f, Tint.Hex("#fff0f8"), Tint.Hex("#ff8ec6")), Tint.Hex("#b83a7a"), 0.08f);
        Color[] bits = [Tint.Hex("#ffe066"), Tint.Hex("#6fd6ff"), Tint.Hex("#8be07b"), Color.White];
        // Each entry holds a position, an angle in degrees and an index into bits, so the two
        // lists have to stay in step.
        foreach (var (x, y, a, i) in new[] { (-0.25f, 0.2f, 30, 0), (0.22f, 0.3f, 120, 1), (0.1f, -0.15f, 70, 2), (-0.2f, -0.3f, 150, 3) })
            c.Fill(Line(-0.12f, 0, 0.12f, 0, 0.09f).Rotate(a).Move(x, y), bits[i]);
        c.Fill(Circle(-0.25f, 0.35f, 0.1f), Color.White, 0.8f);
    }

    public override void PaintPlinth(PaintCanvas c, Shape column, Color body, Color trim)
    {
        // chocolate dripping from the rim
        Shape drip = Rect(-2.6f, -1.0f, 2.6f, -0.5f);
        // The drips start at y -0.9, inside the slab above, so they join it without a gap. The
        // longest has its tip centred at -1.7.
        foreach (var (x, len) in new[] { (-1.9f, 0.5f), (-0.8f, 0.8f), (0.4f, 0.45f), (1.5f, 0.75f) }) drip = drip.SmoothUnion(Taper(x, -0.9f, x, -0.9f - len, 0.38f, 0.42f), 0.2f);
        c.Shade(drip.Intersect(column.Grow(-0.02f)), trim);
        c.Fill(Line(-1.8f, -0.75f, -0.9f, -0.75f, 0.1f), Color.White, 0.4f);
    }
}
