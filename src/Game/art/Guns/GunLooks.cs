// The eight turret bodies, each painted barrel up around its pivot at (0, 0) with the mouth at
// GunArt.MuzzleY. The level colour goes on the body or trim; every level adds a little more finery
// (rivets, a second band, gold, side pieces, a star or gem) and one rank pip per level.
using DonutGuard.Engine;
using static DonutGuard.Game.Art.Shapes;
using static DonutGuard.Game.Art.GunKit;

namespace DonutGuard.Game.Art;

/// <summary>
/// Paints the rotating part of each turret onto a canvas it is handed, in one private method per
/// gun set, all reached through Draw. Every method works back to front: side pieces and barrel go
/// down first, then the body that hides their inner ends, then emblem and highlights, so the order
/// of calls decides what overlaps what. Shapes come from Shapes, paints and shared ornaments from
/// GunKit, and the level only switches pieces on or recolours them. Nothing is kept between calls,
/// and the one shared array is only read, which matters because GunArt.Build paints the sets in
/// parallel.
/// </summary>
static class GunLooks
{
    /// <summary>
    /// Expects lv in 1..5 with col as that level's colour. Nothing here clamps lv: 0 would give
    /// level 1 trim with no pips, and GunArt paints its empty mount separately for that level.
    /// </summary>
    public static void Draw(PaintCanvas c, GunSet set, int lv, Color col)
    {
        switch (set)
        {
            case GunSet.Basic: Basic(c, lv, col); break;
            case GunSet.Beam: Beam(c, lv, col); break;
            case GunSet.Cyber: Cyber(c, lv, col); break;
            case GunSet.IceCream: IceCream(c, lv, col); break;
            case GunSet.SciFi: SciFi(c, lv, col); break;
            case GunSet.Chamber: Chamber(c, lv, col); break;
            case GunSet.NorthPole: NorthPole(c, lv, col); break;
            // Present has no case of its own, so a set value not listed above is also painted as a
            // gift box instead of failing.
            default: Present(c, lv, col); break;
        }
    }

    /// <summary>
    /// Multiplying an x by each entry mirrors a piece about the barrel's axis. A member of the
    /// class wins over a static using, so this array hides the equal one in GunKit.
    /// </summary>
    static readonly float[] Sides = [-1f, 1f];

    /// <summary>A classic little cannon: a round hub on trunnions, a banded iron barrel.</summary>
    static void Basic(PaintCanvas c, int lv, Color col)
    {
        // The wings go down before everything else, because the hub (radius 2.2) must cover their
        // inner edges at x 1.6 to 1.8.
        if (lv >= 4)
            foreach (var s in Sides)
            {
                var wing = Polygon(s * 1.6f, 1.6f, s * 2.95f, 1.2f, s * 3.05f, -0.7f, s * 1.8f, -1.2f).Grow(0.08f);
                Part(c, wing, Paint.Linear(s * 1.6f, 1.6f, s * 3f, -1f, Tint.Light(Gold, 0.3f), Tint.Shadow(Gold, 0.8f)), Gold);
            }
        // Each trunnion spans x 2.03 to 2.87, so the hub painted later overlaps its inner end and
        // it seems to plug in.
        foreach (var s in Sides)
        {
            var tr = RoundRect(s * 2.45f, 0.15f, 0.42f, 0.5f, 0.2f);
            Part(c, tr, Cylinder(Steel, s * 2.45f - 0.45f, s * 2.45f + 0.45f), Steel);
        }
        // The foot at y 0.4 lies well inside the hub and the top at about 4.48 lies under the rim,
        // so neither cut end shows.
        var barrel = Polygon(-1.0f, 0.4f, 1.0f, 0.4f, 0.74f, 4.4f, -0.74f, 4.4f).Grow(0.08f);
        Part(c, barrel, Cylinder(Gunmetal, -1.1f, 1.1f), Gunmetal);
        var band = RoundRect(0, 2.75f, 0.98f, 0.2f, 0.1f);
        Part(c, band, Cylinder(col, -1f, 1f), col);
        if (lv >= 2) Part(c, RoundRect(0, 3.8f, 0.86f, 0.16f, 0.08f), Cylinder(col, -0.9f, 0.9f), col);
        var rimCol = lv >= 3 ? Gold : Steel;
        // Centre 4.66 plus half height 0.34 puts the top at 5.0, the value of GunArt.MuzzleY. The
        // number is written out here, so moving the muzzle means moving this rim too, or stars
        // will start off the barrel's mouth.
        var rim = RoundRect(0, 4.66f, 1.02f, 0.34f, 0.17f);
        Part(c, rim, Cylinder(rimCol, -1.05f, 1.05f), rimCol);
        // A dark slit from y 4.87 to 4.99, just inside the rim's top edge, reads as the open
        // mouth.
        c.Fill(RoundRect(0, 4.93f, 0.55f, 0.06f, 0.06f), Toon.Ink, 0.7f);
        Shine(c, barrel, -0.55f, 1.0f, -0.45f, 4.1f, 0.16f, 0.45f);

        // Painted after the barrel and trunnions to cover their ends. Its centre is 0.1 above the
        // pivot, and the ring and rivets below use the same offset to stay concentric.
        var hub = Circle(0, 0.1f, 2.2f);
        Part(c, hub, Sphere(col, 0, 0.1f, 2.2f), col);
        Toon.Shade(c, hub, 0.25f, 0.22f, 0.8f);
        c.Stroke(Circle(0, 0.1f, 1.55f), 0.14f, Tint.Shadow(col, 1.3f), 0.55f);
        // The angles leave the arc from 200 to 340 degrees empty, because the outer rank pips sit
        // at almost the same radius there: at level 5 they are about 1.8 from the hub centre, the
        // rivets 1.86.
        if (lv >= 2) Rivets(c, 0, 0.1f, 1.86f, 0.15f, lv >= 3 ? Gold : Steel, 20, 60, 120, 160, 200, 340);
        if (lv >= 5) StarBadge(c, 0, 0.25f, 0.9f);
        else
        {
            var cap = Circle(0, 0.2f, 0.66f);
            Part(c, cap, Sphere(Steel, 0, 0.2f, 0.66f), Steel);
        }
        Toon.Gloss(c, hub, -0.9f, 1.2f, 0.6f, 0.32f, 0.5f, 35);
        // Pips come last so no shade or gloss dulls them. At level 5 they sit at x -0.92, -0.46,
        // 0, 0.46 and 0.92.
        Pips(c, lv, -1.45f);
    }

    /// <summary>A sleek pearl emitter with a glowing lens.</summary>
    static void Beam(PaintCanvas c, int lv, Color col)
    {
        // The lens colour is the same at every level; the level shows in the fins, bands and body
        // stripes instead.
        var lensCol = Tint.Hex("#5ff0ff");
        foreach (var s in Sides)
        {
            // The inner edge at x 1.5 ends under the bulb, which is about 1.8 to 1.9 wide on each
            // side at these heights.
            var fin = Polygon(s * 1.5f, 1.0f, s * 2.95f, -0.5f, s * 2.85f, -1.45f, s * 1.5f, -0.9f).Grow(0.1f);
            Part(c, fin, Paint.Linear(0, 1, 0, -1.5f, Tint.Light(col, 0.4f), Tint.Shadow(col)), col);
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
        // Runs from y 2.1 to 4.5, with its foot hidden by the bulb's neck and its top by the
        // bezel, both painted later.
        var rod0 = RoundRect(0, 3.3f, 0.42f, 1.2f, 0.2f);
        Part(c, rod0, Cylinder(Steel, -0.45f, 0.45f), Steel);
        // The smooth union melts a small neck ellipse into the big bulb without a crease. The
        // colour stripes, shade and gloss below all take this one shape, so they follow any change
        // to it.
        var body = c.Bake(Ellipse(0, 0.15f, 2.05f, 2.2f).SmoothUnion(Ellipse(0, 1.9f, 0.85f, 1.05f), 0.8f));
        Part(c, body, Paint.Radial(-0.6f, 1.0f, 3.2f, (0f, Color.White), (0.5f, Pearl), (1f, Tint.Hex("#bdb6d8"))), Tint.Hex("#cfc9e6"));
        // A belt round the underside, from 195 to 345 degrees; the rank pips land on it.
        c.Shade(body.Intersect(Arc(0, 0.15f, 1.75f, 195, 345, 0.5f)), col);
        c.Shade(body.Intersect(RoundRect(0, 1.35f, 0.22f, 1.6f, 0.11f)), col);
        Toon.Shade(c, body, 0.25f, 0.2f, 0.6f);
        // Each pair is a height and a half width, and the half width also sets the ends of the
        // metal gradient. From level 2 two bands replace the single one, the upper one narrower.
        foreach (var (y, w) in lv >= 2 ? new[] { (2.75f, 0.62f), (3.55f, 0.56f) } : new[] { (2.85f, 0.62f) })
            Part(c, RoundRect(0, y, w, 0.13f, 0.1f), Cylinder(col, -w, w), col);
        var bezelCol = lv >= 3 ? Gold : Steel;
        // Centre 4.3 plus radius 0.7 again reaches 5.0, the muzzle height. The glow goes down
        // before the bezel, so only the halo outside it remains.
        var bezel = Circle(0, 4.3f, 0.7f);
        c.Glow(Circle(0, 4.3f, 0.5f), 0.7f, lensCol, 0.5f);
        Part(c, bezel, Sphere(bezelCol, 0, 4.3f, 0.7f), bezelCol);
        c.FillOutlined(Circle(0, 4.3f, 0.48f), Paint.Radial(-0.12f, 4.42f, 0.6f, (0f, Color.White), (0.35f, lensCol), (1f, Tint.Hex("#1aa0d8"))), Tint.Hex("#13608a"), 0.06f);
        c.Fill(Circle(-0.16f, 4.45f, 0.12f), Color.White, 0.9f);
        // The level 5 gem takes the place of the glowing bead; the two never appear together.
        if (lv >= 5) Gem(c, 0, 0.2f, 0.75f, col);
        else
        {
            c.Glow(Circle(0, 0.25f, 0.3f), 0.45f, lensCol, 0.55f);
            c.FillOutlined(Circle(0, 0.25f, 0.42f), Sphere(lensCol, 0, 0.25f, 0.42f), Tint.Outline(lensCol), 0.06f);
        }
        Toon.Gloss(c, body, -0.85f, 1.1f, 0.55f, 0.28f, 0.7f, 40);
        Pips(c, lv, -1.45f);
    }

    /// <summary>Angular dark armour with neon trim in the level colour.</summary>
    static void Cyber(PaintCanvas c, int lv, Color col)
    {
        // The armour stays dark at every level, so the level is told by the neon tint made from
        // col.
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
        // The slanted corners end at 4.92, and growing by 0.06 brings the mouth to 4.98, just
        // under the muzzle height. The foot at 1.4 disappears under the hull.
        var barrel = Polygon(-0.85f, 1.4f, 0.85f, 1.4f, 0.72f, 4.45f, 0.42f, 4.92f, -0.42f, 4.92f, -0.72f, 4.45f).Grow(0.06f);
        Part(c, barrel, Paint.Linear(-0.9f, 0, 0.9f, 0, Tint.Light(dark, 0.35f), dark), dark);
        foreach (var s in Sides)
        {
            // A soft glow first, then a crisp line over it. The rails start at 1.9, below the
            // hull's top edge, so they seem to come out of it.
            c.Glow(Line(s * 0.42f, 1.9f, s * 0.42f, 4.35f, 0.05f), 0.18f, neon, 0.7f);
            c.Fill(Line(s * 0.42f, 1.9f, s * 0.42f, 4.35f, 0.09f), neon);
        }
        c.Glow(Line(-0.3f, 4.88f, 0.3f, 4.88f, 0.1f), 0.3f, neon, 0.9f);
        c.Fill(Line(-0.32f, 4.88f, 0.32f, 4.88f, 0.12f), Color.White);
        // The rectangles are wider than the tapering barrel at y 3.5, so they are clipped to it,
        // shrunk by 0.08 to leave its outline uncovered.
        if (lv >= 2)
            foreach (var y in new[] { 2.6f, 3.5f }) c.Fill(Rect(-0.78f, y - 0.08f, 0.78f, y + 0.08f).Intersect(barrel.Grow(-0.08f)), neon, 0.85f);

        // Painted over the barrel's foot and the inner edges of the side blocks, which start at x
        // 2.1 while the hull reaches about 2.4.
        var hull = c.Bake(Polygon(-1.25f, 2.1f, 1.25f, 2.1f, 2.35f, 1.0f, 2.35f, -0.85f, 1.35f, -1.95f, -1.35f, -1.95f, -2.35f, -0.85f, -2.35f, 1.0f).Grow(0.06f));
        Part(c, hull, Paint.Linear(-1.5f, 2, 1.5f, -2, Tint.Light(dark, 0.3f), Tint.Shadow(dark, 0.5f)), dark);
        // panel seams and the neon trim just inside the edge
        c.Fill(Polygon(-1.25f, 2.1f, 1.25f, 2.1f, 2.35f, 1.0f, -2.35f, 1.0f).Intersect(hull.Grow(-0.1f)), Tint.Light(dark, 0.25f), 0.6f);
        c.Glow(hull.Grow(-0.3f).Minus(hull.Grow(-0.38f)), 0.18f, neon, 0.6f);
        // Taking the hull shrunk by 0.39 from the hull shrunk by 0.3 leaves a strip 0.09 wide that
        // follows the edge at an even distance.
        c.Fill(hull.Grow(-0.3f).Minus(hull.Grow(-0.39f)), neon);
        if (lv >= 2)
        {
            // circuit traces ending in nodes
            foreach (var s in Sides)
            {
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
        if (lv >= 5) Gem(c, 0, 0.0f, 0.7f, col);
        else
        {
            var core = Polygon(0, 0.55f, 0.5f, 0, 0, -0.55f, -0.5f, 0);
            c.Glow(core, 0.4f, neon, 0.7f);
            c.FillOutlined(core, Paint.Linear(0, 0.5f, 0, -0.5f, Color.White, neon), Tint.Outline(col), 0.05f);
        }
        Pips(c, lv, -1.4f);
    }

    /// <summary>A waffle cone with a scoop of the level's flavour and a wafer-tube barrel.</summary>
    static void IceCream(PaintCanvas c, int lv, Color col)
    {
        var waffle = Tint.Hex("#eaa95a");
        // The scoop uses this paler tint, while the stripes on the tube take the full level
        // colour.
        var cream = Tint.Light(col, 0.5f);
        var tube = RoundRect(0, 3.6f, 0.62f, 1.2f, 0.28f);
        Part(c, tube, Cylinder(Tint.Hex("#fff4dc"), -0.65f, 0.65f), Tint.Hex("#e6cfa4"));
        // Each stripe climbs 0.5 across the tube, the same as the step between stripes, so one
        // ends on the right at the height where the next starts on the left (2.75 for the first
        // two). Together they read as a single spiral; change both numbers together.
        for (int i = 0; i < 5; i++)
        {
            float y = 2.5f + i * 0.5f;
            c.Shade(Line(-0.7f, y - 0.25f, 0.7f, y + 0.25f, 0.16f).Intersect(tube.Grow(-0.06f)), col);
        }
        var rimCol = lv >= 3 ? Gold : Tint.Hex("#fff4dc");
        Part(c, RoundRect(0, 4.72f, 0.8f, 0.28f, 0.14f), Cylinder(rimCol, -0.8f, 0.8f), Tint.Shadow(rimCol, 0.8f));
        if (lv >= 4)
        {
            // Built at the origin, turned, then moved, so it turns about its own centre. Its lower
            // end falls inside the scoop, which is painted later and makes the wafer look stuck
            // in.
            var stick = RoundRect(0, 0, 0.22f, 0.9f, 0.1f).Rotate(-35).Move(1.45f, 2.55f);
            Part(c, stick, Paint.Linear(1, 2, 2, 3, Tint.Hex("#f7d79b"), Tint.Hex("#c98d45")), Tint.Hex("#c98d45"));
            c.Fill(Line(1.25f, 2.2f, 1.7f, 2.85f, 0.05f).Intersect(stick), Tint.Hex("#9a5e25"), 0.6f);
        }

        var cone = c.Bake(Polygon(-2.5f, 0.55f, 2.5f, 0.55f, 0.2f, -2.1f, -0.2f, -2.1f).Grow(0.1f));
        Part(c, cone, Paint.Linear(-2, 0, 2, -1.5f, Tint.Light(waffle, 0.35f), Tint.Shadow(waffle, 0.7f)), waffle);
        var inner = cone.Grow(-0.12f);
        // Each k gives two crossing 45 degree lines, and 13 values of k cover the cone. The lines
        // run far past it, so clipping to the shrunken cone is what keeps the lattice off the
        // outline.
        for (float k = -4; k <= 4; k += 0.62f)
        {
            c.Fill(Line(k - 2, -2.6f, k + 2, 1.4f, 0.08f).Intersect(inner), Tint.Shadow(waffle, 1.2f), 0.7f);
            c.Fill(Line(k + 2, -2.6f, k - 2, 1.4f, 0.08f).Intersect(inner), Tint.Shadow(waffle, 1.2f), 0.7f);
        }
        Toon.Shade(c, cone, 0.3f, 0.15f, 0.8f);
        // The pips go on the cone here, before the scoop, not at the end as in the other sets. The
        // cone is only about 1 wide on each side at this height, so the spacing drops to 0.34:
        // five pips then reach 0.92, where the default would reach 1.16.
        Pips(c, lv, -1.15f, 0.34f);

        // the scoop, drips hanging over the cone's rim
        Shape scoop = Circle(0, 1.3f, 1.78f);
        // Puffs along the lower edge form the skirt. The height term lifts the outer ones a
        // little: 0.45 at the middle, 0.522 at x 2.0.
        foreach (var (x, r) in new[] { (-2.0f, 0.5f), (-1.1f, 0.55f), (0f, 0.6f), (1.1f, 0.55f), (2.0f, 0.5f) })
            scoop = scoop.SmoothUnion(Circle(x, 0.45f + 0.12f * MathF.Abs(x) * 0.3f, r), 0.4f);
        // Drips of unequal length run down to y -0.25, -0.45 and -0.1, over the cone painted
        // before them.
        foreach (var (x, len) in new[] { (-1.5f, 0.55f), (0.55f, 0.75f), (1.7f, 0.4f) })
            scoop = scoop.SmoothUnion(Taper(x, 0.3f, x, 0.3f - len, 0.42f, 0.46f), 0.25f);
        // Baked only after every puff and drip is merged, since the fill, shade, drizzle clip and
        // sprinkle test below must all agree on the finished outline.
        scoop = c.Bake(scoop);
        Part(c, scoop, Paint.Radial(-0.7f, 2.2f, 3.2f, (0f, Tint.Light(cream, 0.6f)), (0.45f, cream), (1f, Tint.Shadow(cream, 1.3f))), Tint.Shadow(col, 0.6f));
        Toon.Shade(c, scoop, 0.25f, 0.22f, 0.7f);
        if (lv >= 3)
        {
            var drizzle = Curve3(Toon.V(-1.4f, 1.6f), Toon.V(-0.6f, 2.3f), Toon.V(0.4f, 0.9f), Toon.V(1.4f, 1.7f), 0.16f, 0.16f);
            c.Fill(drizzle.Intersect(scoop.Grow(-0.1f)), Tint.Hex("#6b3a2a"));
        }
        // A seed fixed per level gives each level its own scatter that repeats on every build. An
        // extra or reordered draw from rnd moves the sprinkles that follow.
        var rnd = new Random(40 + lv);
        Color[] sprinkles = [Tint.Hex("#ffffff"), Tint.Hex("#ffe066"), Tint.Hex("#ff6f9a"), Tint.Hex("#6fd6ff"), Tint.Hex("#8be07b")];
        int n = 4 + lv * 2;
        // Only an accepted spot advances i, from 6 sprinkles at level 1 to 14 at level 5. The cap
        // of 300 tries ends the loop even if too few spots fit, leaving fewer sprinkles.
        for (int i = 0, tries = 0; i < n && tries < 300; tries++)
        {
            float x = ((float)rnd.NextDouble() - 0.5f) * 3.2f, y = 0.4f + (float)rnd.NextDouble() * 2.4f;
            // Distance is negative inside the shape, so the first test drops spots less than 0.3
            // from the edge. The second keeps the top centre clear, where the whipped cream goes
            // from level 2: (0, 2.5) is deep enough inside but is still refused.
            if (scoop.Distance(x, y) > -0.3f || MathF.Abs(x) < 0.75f && y > 2.3f) continue;
            var sc = sprinkles[i % sprinkles.Length];
            c.FillOutlined(Line(-0.18f, 0, 0.18f, 0, 0.13f).Rotate(rnd.Next(180)).Move(x, y), sc, Tint.Outline(sc), 0.04f);
            i++;
        }
        Toon.Gloss(c, scoop, -0.85f, 2.15f, 0.5f, 0.25f, 0.6f, 30);
        if (lv >= 2)
        {
            // Sits over the line where the scoop meets the tube, so it must follow both.
            var whip = Puffs(0.15f, new(-0.7f, 2.85f, 0.35f), new(0, 2.95f, 0.42f), new(0.7f, 2.85f, 0.35f));
            c.FillOutlined(whip, Paint.Linear(0, 3.3f, 0, 2.5f, Color.White, Tint.Hex("#f1e8ff")), Tint.Hex("#a99cc9"), 0.07f);
        }
        if (lv >= 5)
        {
            // The stem is drawn before the cherry, which then covers its lower end. Both stand on
            // the left, opposite the wafer.
            c.FillOutlined(Curve(Toon.V(-1.5f, 2.75f), Toon.V(-1.55f, 3.3f), Toon.V(-1.2f, 3.6f), 0.07f, 0.06f), Tint.Hex("#6d9b3a"), Tint.Hex("#3b5a1c"), 0.03f);
            var cherry = Circle(-1.5f, 2.6f, 0.38f);
            Part(c, cherry, Sphere(Tint.Hex("#ff3650"), -1.5f, 2.6f, 0.38f), Tint.Hex("#ff3650"));
            c.Fill(Circle(-1.62f, 2.72f, 0.09f), Color.White, 0.9f);
        }
    }

    /// <summary>A retro ray gun: chrome bulb, swept fins, ringed barrel and a plasma knob.</summary>
    static void SciFi(PaintCanvas c, int lv, Color col)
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
                // A wide dark line under a thin chrome one makes an outlined antenna. Its foot is
                // hidden by the body painted later.
                c.Fill(Line(s * 0.9f, 1.6f, s * 1.45f, 3.0f, 0.1f), Tint.Outline(chrome));
                c.Fill(Line(s * 0.9f, 1.6f, s * 1.45f, 3.0f, 0.05f), chrome);
                c.Glow(Circle(s * 1.45f, 3.05f, 0.15f), 0.3f, plasma, 0.7f);
                c.FillOutlined(Circle(s * 1.45f, 3.05f, 0.2f), Sphere(plasma, s * 1.45f, 3.05f, 0.2f), Tint.Outline(plasma), 0.05f);
            }
        var rod = RoundRect(0, 3.1f, 0.3f, 1.6f, 0.15f);
        Part(c, rod, Cylinder(chrome, -0.3f, 0.3f), chrome);
        // Heights and half widths, narrowing toward the muzzle. From level 2 there are three rings
        // closer together, and the lowest is partly covered by the body.
        var rings = lv >= 2 ? new[] { (2.2f, 1.2f), (2.95f, 1.0f), (3.7f, 0.8f) } : new[] { (2.3f, 1.15f), (3.3f, 0.9f) };
        foreach (var (y, w) in rings)
        {
            var ring = Ellipse(0, y, w, 0.2f);
            Part(c, ring, Cylinder(lv >= 5 ? Gold : col, -w, w), lv >= 5 ? Gold : col);
        }
        var body = c.Bake(Ellipse(0, 0.2f, 1.8f, 2.1f));
        Part(c, body, Paint.Radial(-0.6f, 1.0f, 3f, (0f, Color.White), (0.35f, chrome), (0.8f, Tint.Hex("#8e97b5")), (1f, Tint.Hex("#6a7293"))), chrome);
        c.Shade(body.Intersect(Rect(-3, -0.55f, 3, -0.05f)), col);
        c.Stroke(body.Intersect(Rect(-3, -0.55f, 3, -0.05f)), 0.06f, Tint.Outline(col), 0.8f, Blend.Atop);
        if (lv >= 2) Rivets(c, 0, -0.3f, 0, 0.1f, chrome);
        // The rivets sit at y -0.3, the middle of the belt that runs from -0.55 to -0.05.
        if (lv >= 2) foreach (var x in new[] { -1.2f, -0.6f, 0.6f, 1.2f }) Rivet(c, x, -0.3f, 0.1f, chrome);
        if (lv >= 5) StarBadge(c, 0, 0.85f, 0.62f);
        else
        {
            var port = Circle(0, 0.85f, 0.58f);
            c.FillOutlined(port, Paint.Radial(-0.2f, 1.05f, 0.8f, Tint.Hex("#9ef7ff"), Tint.Hex("#2b5aa8")), Tint.Hex("#3c4468"), 0.1f);
            c.Fill(Arc(0, 0.85f, 0.35f, 110, 170, 0.1f), Color.White, 0.85f);
        }
        Toon.Gloss(c, body, -0.8f, 1.35f, 0.45f, 0.25f, 0.7f, 35);
        c.Glow(Circle(0, 4.55f, 0.35f), 0.6f, plasma, 0.6f);
        // The plasma knob is the muzzle here: 4.55 plus 0.45 gives 5.0. It also hides the rod's
        // upper end, which stops at 4.7.
        c.FillOutlined(Circle(0, 4.55f, 0.45f), Paint.Radial(-0.12f, 4.68f, 0.6f, (0f, Color.White), (0.4f, plasma), (1f, Tint.Hex("#1fae6a"))), Tint.Hex("#136b40"), 0.06f);
        Pips(c, lv, -1.3f);
    }

    /// <summary>A chunky revolver drum with six chambers under a thick barrel.</summary>
    static void Chamber(PaintCanvas c, int lv, Color col)
    {
        var metal = Gunmetal;
        var brass = Tint.Hex("#e8b449");
        foreach (var s in Sides)
        {
            // The drum's radius of 2.35 covers the inner part of each lug, which starts at x 2.0.
            var lug = RoundRect(s * 2.45f, 0.05f, 0.45f, 0.62f, 0.18f);
            Part(c, lug, Cylinder(metal, s * 2.45f - 0.45f, s * 2.45f + 0.45f), metal);
            if (lv >= 4)
            {
                var hammer = Polygon(s * 2.2f, 0.9f, s * 3.0f, 1.7f, s * 2.8f, 2.0f, s * 1.9f, 1.3f).Grow(0.06f);
                Part(c, hammer, Cylinder(Steel, s * 1.9f, s * 3f), Steel);
            }
        }
        var barrel = RoundRect(0, 3.0f, 0.95f, 1.75f, 0.3f);
        Part(c, barrel, Cylinder(metal, -1f, 1f), metal);
        c.Fill(Line(0.3f, 1.6f, 0.3f, 4.1f, 0.08f), Tint.Shadow(metal, 1.2f), 0.7f);
        Part(c, RoundRect(0, 2.45f, 0.98f, 0.14f, 0.07f), Cylinder(col, -1, 1), col);
        if (lv >= 2) Part(c, RoundRect(0, 3.45f, 0.98f, 0.14f, 0.07f), Cylinder(col, -1, 1), col);
        var rimCol = lv >= 3 ? Gold : Steel;
        // Centre 4.62 plus half height 0.38 reaches the muzzle height of 5.0, and the rim covers
        // the barrel's end at 4.75.
        Part(c, RoundRect(0, 4.62f, 1.1f, 0.38f, 0.18f), Cylinder(rimCol, -1.1f, 1.1f), rimCol);
        c.Fill(RoundRect(0, 4.93f, 0.6f, 0.06f, 0.06f), Toon.Ink, 0.7f);
        Shine(c, barrel, -0.6f, 1.6f, -0.6f, 4.2f, 0.14f, 0.4f);

        var drum = c.Bake(Circle(0, 0.05f, 2.35f));
        Part(c, drum, Sphere(Tint.Light(metal, 0.15f), 0, 0.05f, 2.35f), metal);
        // Atop blending keeps the ring on pixels already painted. The thin pale line that follows
        // uses the same radius and so runs along its middle.
        c.Stroke(Circle(0, 0.05f, 2.05f), 0.26f, col, 1, Blend.Atop);
        c.Stroke(Circle(0, 0.05f, 2.05f), 0.05f, Tint.Light(col, 0.6f), 0.8f, Blend.Atop);
        if (lv >= 3) c.Stroke(Circle(0, 0.05f, 1.83f), 0.1f, Gold, 1, Blend.Atop);
        var chamberRim = lv >= 2 ? brass : Steel;
        // Six chambers 60 degrees apart on a circle of 1.2 round the drum's centre; i = 1 lands at
        // about (0.6, 1.09). Neighbours are 1.2 apart and 0.84 across, so there is metal between
        // them.
        for (int i = 0; i < 6; i++)
        {
            float a = (i * 60) * MathF.PI / 180f;
            float x = 1.2f * MathF.Cos(a), y = 0.05f + 1.2f * MathF.Sin(a);
            c.FillOutlined(Circle(x, y, 0.42f), Sphere(chamberRim, x, y, 0.42f), Tint.Outline(chamberRim), 0.06f);
            // The hole is shifted slightly right and down, leaving a thicker rim on the upper
            // left, where the light falls.
            c.Fill(Circle(x + 0.03f, y - 0.03f, 0.25f), Tint.Hex("#1d1a2e"));
        }
        if (lv >= 5) StarBadge(c, 0, 0.1f, 0.6f);
        else Part(c, Circle(0, 0.05f, 0.4f), Sphere(Steel, 0, 0.05f, 0.4f), Steel);
        Toon.Gloss(c, drum, -1.0f, 1.3f, 0.55f, 0.28f, 0.45f, 35);
        // The lowest chambers reach down to about -1.41, so the pips go beneath them, set closer
        // so that five still fit on the drum's curve.
        Pips(c, lv, -1.85f, 0.42f);
    }

    /// <summary>A faceted ice cannon with a snow cap, icicles and crystal shards.</summary>
    static void NorthPole(PaintCanvas c, int lv, Color col)
    {
        // The ice colours do not change with the level; col appears only in the barrel bands and
        // the gem.
        var ice = Tint.Hex("#bfe9ff");
        var deep = Tint.Hex("#5fb2ea");
        var line = Tint.Hex("#2f78b8");
        foreach (var s in Sides)
        {
            var shard = Polygon(s * 1.6f, 0.9f, s * 3.0f, 1.5f, s * 2.6f, -0.4f);
            c.FillOutlined(shard, Paint.Linear(s * 1.6f, 1, s * 3f, 0, Color.White, deep), line, 0.08f);
            if (lv >= 4)
            {
                var shard2 = Polygon(s * 1.7f, -0.3f, s * 3.05f, -0.6f, s * 2.2f, -1.5f);
                c.FillOutlined(shard2, Paint.Linear(s * 1.7f, 0, s * 3f, -1.5f, Color.White, deep), line, 0.08f);
            }
        }
        var barrel = Polygon(-0.85f, 1.3f, 0.85f, 1.3f, 0.72f, 4.4f, 0.42f, 4.95f, -0.42f, 4.95f, -0.72f, 4.4f).Grow(0.04f);
        // The stops at 0.45 and 0.5 are so close that the tone jumps there, which reads as a facet
        // edge down the barrel.
        c.FillOutlined(barrel, Paint.Linear(-0.9f, 0, 0.9f, 0, (0f, Tint.Hex("#eaf9ff")), (0.45f, ice), (0.5f, Tint.Hex("#98d3f7")), (1f, deep)), line, LW);
        c.Fill(Line(-0.45f, 1.7f, -0.35f, 4.3f, 0.12f), Color.White, 0.7f);
        c.Fill(Polygon(-0.42f, 4.95f, 0.42f, 4.95f, 0.72f, 4.4f, -0.72f, 4.4f).Intersect(barrel.Grow(-0.08f)), Color.White, 0.55f);
        var band = RoundRect(0, 2.9f, 0.92f, 0.22f, 0.1f);
        Part(c, band, Cylinder(col, -0.95f, 0.95f), col);
        if (lv >= 2) Part(c, RoundRect(0, 3.8f, 0.8f, 0.16f, 0.08f), Cylinder(col, -0.85f, 0.85f), col);

        var pts = new System.Numerics.Vector2[8];
        // Starting at 22.5 degrees puts flat sides, not corners, at the top, bottom, left and
        // right of the octagon.
        for (int i = 0; i < 8; i++)
        {
            float a = (22.5f + i * 45) * MathF.PI / 180f;
            pts[i] = new(2.25f * MathF.Cos(a), 0.05f + 2.25f * MathF.Sin(a));
        }
        var hub = c.Bake(Polygon(pts).Grow(0.05f));
        c.FillOutlined(hub, Paint.Linear(-1.8f, 2f, 1.8f, -2f, (0f, Tint.Hex("#f2fbff")), (0.5f, ice), (1f, deep)), line, LW);
        // Spokes stop at 92% of the way to each corner. The hub's centre is at y 0.05, so that
        // offset is taken off before scaling and added back after.
        for (int i = 0; i < 8; i++)
            c.Fill(Line(0, 0.05f, pts[i].X * 0.92f, 0.05f + (pts[i].Y - 0.05f) * 0.92f, 0.06f), Color.White, 0.5f);
        // Corners 3 and 4 (157.5 and 202.5 degrees) bound the left facet, which is lightened;
        // corners 7 and 0 bound the right one, darkened next.
        c.Fill(Polygon(pts[3], pts[4], new(0, 0.05f)).Intersect(hub.Grow(-0.1f)), Color.White, 0.35f);
        c.Fill(Polygon(pts[0], pts[7], new(0, 0.05f)).Intersect(hub.Grow(-0.1f)), Tint.Hex("#3f8ed0"), 0.25f);
        if (lv >= 2)
            foreach (var (x, len) in new[] { (-1.45f, 0.55f), (-0.6f, 0.4f), (0.7f, 0.6f), (1.5f, 0.35f) })
                c.FillOutlined(Polygon(x - 0.17f, -1.5f, x + 0.17f, -1.5f, x, -1.5f - len), Paint.Linear(0, -1.5f, 0, -2.2f, Color.White, Tint.Hex("#a9dcff")), line, 0.06f);

        // the snow cap on the hub's shoulders
        var snow = c.Bake(Puffs(0.3f, new(-1.75f, 1.35f, 0.5f), new(-1.0f, 1.85f, 0.6f), new(0f, 2.05f, 0.62f), new(1.0f, 1.85f, 0.6f), new(1.75f, 1.35f, 0.5f))
            .Union(Rect(-1.6f, 1.2f, 1.6f, 1.6f)));
        c.FillOutlined(snow, Paint.Linear(0, 2.6f, 0, 1.0f, Color.White, Tint.Hex("#dcebff")), Tint.Hex("#7f9fd0"), 0.09f);
        // Subtracting a copy moved up and to the left leaves only a crescent along the lower right
        // edges, which becomes the cap's shadow.
        c.Shade(snow.Grow(-0.09f).Minus(snow.Move(-0.1f, 0.2f)), Tint.Hex("#b8ccf0"), 0.8f);
        // a snowflake emblem, with a gem at its heart on the higher levels
        for (int i = 0; i < 3; i++)
        {
            // Three full-length bars turned by 0, 60 and 120 degrees give six points. Turning
            // comes before moving so that they share one centre.
            var arm = Line(0, -0.75f, 0, 0.75f, 0.14f).Rotate(i * 60).Move(0, -0.05f);
            c.FillOutlined(arm.Grow(0.03f), Color.White, line, 0.05f);
        }
        // Even at its larger size of 0.55 the gem is smaller than the arms' reach of 0.75, so the
        // snowflake's tips stay visible.
        if (lv >= 3) Gem(c, 0, -0.05f, lv >= 5 ? 0.55f : 0.42f, col);
        if (lv >= 5) StarBadge(c, 0, 2.05f, 0.45f);
        Pips(c, lv, -1.2f, 0.42f);
    }

    /// <summary>A wrapped gift box in the level colour, a candy-striped barrel and a bow.</summary>
    static void Present(PaintCanvas c, int lv, Color col)
    {
        // The barrel rim, the crossing ribbons and the bow all take this colour, so they turn gold
        // together at level 3.
        var ribbon = lv >= 3 ? Gold : Tint.Hex("#fff6f0");
        var tube = RoundRect(0, 3.35f, 0.72f, 1.5f, 0.3f);
        Part(c, tube, Cylinder(Tint.Hex("#fff8f4"), -0.75f, 0.75f), Tint.Hex("#d9c9dc"));
        for (int i = 0; i < 6; i++)
        {
            float y = 1.9f + i * 0.55f;
            c.Shade(Line(-0.8f, y - 0.3f, 0.8f, y + 0.3f, 0.2f).Intersect(tube.Grow(-0.06f)), col);
        }
        // 4.68 plus 0.32 puts the rim's top at the muzzle height of 5.0.
        Part(c, RoundRect(0, 4.68f, 0.88f, 0.32f, 0.16f), Cylinder(ribbon, -0.9f, 0.9f), Tint.Shadow(ribbon, 0.8f));

        var box = c.Bake(RoundRect(0, -0.25f, 2.3f, 1.8f, 0.28f));
        Part(c, box, Paint.Linear(-2, 1.5f, 2, -2, Tint.Light(col, 0.3f), Tint.Shadow(col, 0.7f)), col);
        var paper = box.Grow(-0.12f);
        if (lv >= 2)
        {
            // The seed is the same for every level, and rnd is drawn on only for the stars, so
            // levels 4 and 5 tilt them identically.
            var rnd = new Random(7);
            foreach (var (x, y) in new[] { (-1.6f, 0.9f), (1.5f, 1.0f), (-1.7f, -1.4f), (1.6f, -1.5f), (-1.0f, 0.0f), (1.1f, 0.2f), (-1.3f, -0.8f), (1.3f, -0.9f) })
            {
                Shape dot = lv >= 4 ? Star(x, y, 0.24f, 0.1f, 5, 90 + rnd.Next(30), 0.02f) : Circle(x, y, 0.17f);
                c.Fill(dot.Intersect(paper), Tint.Light(col, 0.7f), 0.9f);
            }
        }
        Toon.Shade(c, box, 0.25f, 0.2f, 0.7f);
        // The ribbons go on after the dots and cover any part that strays under them, such as the
        // lower edge of the one at (-1.0, 0.0). Growing the paper by 0.12 undoes its earlier
        // shrinking, so the ribbons reach the box's edge.
        c.Shade(Rect(-0.34f, -3, 0.34f, 3).Union(Rect(-3, -0.6f, 3, -0.05f)).Intersect(paper.Grow(0.12f)), ribbon);
        c.Fill(Line(-0.2f, -1.8f, -0.2f, 1.3f, 0.07f).Intersect(paper), Color.White, 0.5f);
        var lid = RoundRect(0, 1.58f, 2.55f, 0.42f, 0.2f);
        Part(c, lid, Paint.Linear(0, 2, 0, 1.15f, Tint.Light(col, 0.45f), col), col);
        // Same half width of 0.34 as the ribbon on the box, so the two line up across the lid's
        // edge.
        c.Shade(lid.Intersect(Rect(-0.34f, 0, 0.34f, 3)), ribbon);
        Toon.Gloss(c, lid, -1.5f, 1.78f, 0.7f, 0.1f, 0.6f);
        if (lv >= 4)
        {
            // a gift tag on a string
            c.Fill(Line(1.9f, 1.2f, 2.35f, 0.35f, 0.05f), Tint.Hex("#7a5a4a"));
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
            // Only the outer points scale with k; the inner ones stay near the middle, where the
            // knot covers them.
            var tail = Polygon(s * 0.1f, -0.4f, s * 0.7f * k, -1.05f, s * 0.4f * k, -0.95f, s * 0.15f, -1.1f).Grow(0.04f);
            Part(c, tail, Tint.Shadow(bcol, 0.6f), bcol, 0.07f);
            // A tilted ellipse with a smaller one cut out. Both turn about the loop's own centre,
            // and s * 18 mirrors the tilt. With k at 1 the loop reaches just past x 0, so the two
            // sides meet under the knot.
            var loop = Ellipse(s * 0.72f * k, -0.2f, 0.75f * k, 0.45f * k).Rotate(s * 18, s * 0.72f * k, -0.2f).Minus(Ellipse(s * 0.72f * k, -0.2f, 0.32f * k, 0.16f * k).Rotate(s * 18, s * 0.72f * k, -0.2f));
            Part(c, loop, Paint.Linear(0, 0.3f, 0, -0.7f, Tint.Light(bcol, 0.4f), Tint.Shadow(bcol, 0.7f)), bcol, 0.08f);
        }
        if (lv >= 5) StarBadge(c, 0, -0.3f, 0.42f);
        else Part(c, RoundRect(0, -0.3f, 0.3f, 0.3f, 0.12f), Sphere(bcol, 0, -0.3f, 0.3f), bcol, 0.07f);
        // At -1.62 the pips clear the bow's tails, which end near -1.1, and stay above the bottom
        // of the box at -2.05.
        Pips(c, lv, -1.62f, 0.42f);
    }
}
