// The elf: round face, long pointy ears, a floppy hat with a pompom over a fringe of hair, a tunic
// with a belt, striped tights, curly shoes and a scarf whose end flutters behind (its "tail").
// Skins: green tunic and red hat, red tunic and green hat, blue tunic and purple hat.
using DonutGuard.Engine;
using static DonutGuard.Game.Art.Shapes;
using static DonutGuard.Game.Art.Toon;

namespace DonutGuard.Game.Art;

/// <summary>
/// Paints the look part by part from a palette row chosen by skin index, with y growing upward from
/// the root. The standard parts are put to other uses: Hair holds the fringe and the whole hat, and
/// Tail holds the loose scarf end, whose wrapped half is painted by Body in the same colour. Within
/// a part the paint order does the layering, as with fringe, hat, brim and pompom. Arms and legs
/// take their joints from Bones, so changes there carry through to cuffs, stripes and shoes.
/// </summary>
sealed class ElfLook : LookPainter
{
    sealed record Pal(Color Skin, Color Hair, Color Tunic, Color Hat, Color Trim, Color Tights, Color Shoe, Color Scarf, Color Iris);

    static readonly Pal[] Pals =
    [
        new(Tint.Hex("#ffd9bd"), Tint.Hex("#f28a3c"), Tint.Hex("#58c26a"), Tint.Hex("#ec4c5c"), Tint.Hex("#fff7ea"), Tint.Hex("#ec4c5c"), Tint.Hex("#7a4b36"), Tint.Hex("#ffd54a"), Tint.Hex("#3f9a52")),
        new(Tint.Hex("#f5c6a2"), Tint.Hex("#ffd25a"), Tint.Hex("#ee5a5a"), Tint.Hex("#46b45c"), Tint.Hex("#fff7ea"), Tint.Hex("#46b45c"), Tint.Hex("#6e3f2c"), Tint.Hex("#ffffff"), Tint.Hex("#3f7fd0")),
        new(Tint.Hex("#e2aa84"), Tint.Hex("#7b4a30"), Tint.Hex("#5aa6f0"), Tint.Hex("#9a6bff"), Tint.Hex("#ffe27a"), Tint.Hex("#9a6bff"), Tint.Hex("#4a3350"), Tint.Hex("#ff8fb8"), Tint.Hex("#6a4a2a")),
    ];

    public override int SkinCount => Pals.Length;

    /// <summary>
    /// TailBase sits at neck height, inside the scarf band that Body paints around y -2.72, so the
    /// loose end seems to come out of the wrap. One instance is created per painter and serves all
    /// skins.
    /// </summary>
    public override Skeleton Bones { get; } = new Skeleton { TailBase = V(-0.35f, -2.8f), ArmWidth = 0.52f, LegWidth = 0.56f };

    protected override void Head(PaintCanvas c, int skin)
    {
        var p = Pals[skin];
        // Each tuple is an ear's root followed by its tip. The roots lie within the face ellipse,
        // so the head painted afterwards hides them.
        foreach (var (ax, ay, bx, by) in new[] { (-0.95f, -1.55f, -2.05f, -0.95f), (1.0f, -1.5f, 2.1f, -0.88f) })
        {
            var ear = Taper(ax, ay, bx, by, 0.62f, 0.08f);
            Base(c, ear, p.Skin);
            // Scaling the tip's x by 0.93 pulls it towards the middle on either side, -2.05 to
            // about -1.91 and 2.1 to about 1.95, so the pink stops short of the point.
            Patch(c, ear, Taper(ax, ay - 0.04f, bx * 0.93f, by - 0.06f, 0.26f, 0.04f), Tint.Hex("#ff9fa6"), 0.7f);
        }
        var head = Ellipse(0.05f, -1.5f, 1.18f, 1.12f);
        Base(c, head, p.Skin);
        Shade(c, head, 0.26f, 0.2f);
        Eye(c, -0.3f, -1.45f, 0.95f, 0, p.Iris);
        Eye(c, 0.45f, -1.42f, 0.9f, 0, p.Iris);
        Blush(c, -0.62f, -1.88f, 0.9f);
        Blush(c, 0.85f, -1.82f, 0.85f);
        foreach (var (x, y) in new[] { (-0.7f, -1.72f), (-0.55f, -1.8f), (0.75f, -1.68f), (0.92f, -1.74f) })
            c.Fill(Circle(x, y, 0.035f), Tint.Outline(p.Skin), 0.6f);
        c.Fill(Ellipse(0.1f, -1.72f, 0.1f, 0.07f), Tint.Shadow(p.Skin, 1.5f));
        Grin(c, 0.1f, -1.98f, 0.5f, 0.24f);
    }

    protected override void Hair(PaintCanvas c, int skin)
    {
        var p = Pals[skin];
        // fringe under the brim
        var fringe = Puffs(0.08f, new(-0.95f, -0.95f, 0.3f), new(-0.6f, -0.82f, 0.3f), new(-0.2f, -0.78f, 0.28f), new(0.25f, -0.8f, 0.28f),
            new(0.65f, -0.85f, 0.3f), new(1.0f, -0.98f, 0.28f), new(-1.12f, -1.3f, 0.24f), new(1.15f, -1.3f, 0.22f));
        // The fringe has to come first, because its upper edge reaches about y -0.5 and the brim,
        // painted later, covers it down to about -0.77.
        Base(c, fringe, p.Hair);
        Shade(c, fringe, 0.08f, 0.1f);
        // the hat flops over to the back and ends in a pompom
        var cone = Polygon(-1.15f, -0.5f, 1.2f, -0.5f, 0.55f, 0.55f, -0.05f, 0.95f, -0.55f, 0.55f).Grow(0.08f);
        var flop = Strand(V(-0.1f, 0.85f), V(-0.6f, 1.2f), V(-1.3f, 1.0f), V(-1.55f, 0.3f), 0.5f, 0.16f);
        // Joining the cone and the flop into one shape before painting keeps an outline from being
        // drawn across the hat where they meet.
        var hat = cone.SmoothUnion(flop, 0.2f);
        Base(c, hat, p.Hat);
        Patch(c, hat, Strand(V(0.3f, -0.2f), V(0.35f, 0.3f), V(0.1f, 0.7f), V(-0.3f, 0.85f), 0.08f, 0.04f), Tint.Light(p.Hat, 0.8f), 0.6f);
        Shade(c, hat, 0.16f, 0.14f);
        // Turned slightly about its own height. It hides both the straight bottom of the cone at y
        // -0.5 and the top of the fringe, so it must stay after them.
        var brim = RoundRect(0.02f, -0.55f, 1.32f, 0.22f, 0.2f).Rotate(-4, 0, -0.55f);
        Base(c, brim, p.Trim);
        Shade(c, brim, 0.08f, 0.08f);
        // Placed by hand at the end of the flop, (-1.55, 0.3). Moving that end means moving the
        // pompom and its gloss as well.
        var pom = Circle(-1.58f, 0.18f, 0.3f);
        Base(c, pom, p.Trim);
        Shade(c, pom, 0.1f, 0.1f);
        Gloss(c, pom, -1.66f, 0.28f, 0.1f, 0.07f, 0.7f);
    }

    protected override void Body(PaintCanvas c, int skin)
    {
        var p = Pals[skin];
        var tunic = Polygon(-0.62f, -2.65f, 0.62f, -2.65f, 1.0f, -4.45f, -1.0f, -4.45f).Grow(0.14f);
        // Five points side by side, each 0.44 wide: the first spans x -1.1 to -0.66 and the last
        // 0.66 to 1.1. Their tops at y -4.5 lie inside the grown tunic, so the union leaves no
        // gap.
        var hem = UnionAll(Enumerable.Range(0, 5).Select(i => Polygon(-1.1f + i * 0.44f, -4.5f, -0.66f + i * 0.44f, -4.5f, -0.88f + i * 0.44f, -4.82f).Grow(0.05f)));
        var body = tunic.Union(hem);
        Base(c, body, p.Tunic);
        // The belt is drawn wider than the tunic and trimmed to it by Patch, so it follows the
        // slanted sides.
        Patch(c, body, Rect(-1.5f, -4.05f, 1.5f, -3.72f), Tint.Hex("#6a4030"));
        var buckle = RoundRect(0.12f, -3.88f, 0.22f, 0.2f, 0.05f);
        // Cutting out the inner rectangle leaves a frame, and the belt shows through the hole.
        c.FillOutlined(buckle.Minus(RoundRect(0.12f, -3.88f, 0.1f, 0.08f, 0.02f)), Tint.Hex("#ffd54a"), Tint.Hex("#b07a1a"), 0.06f);
        foreach (float y in new[] { -3.0f, -3.4f })
            Patch(c, body, Circle(0.12f, y, 0.08f), p.Trim);
        Shade(c, body, 0.26f, 0.2f);
        // scarf wrapped round the neck
        var scarf = RoundRect(0, -2.72f, 0.85f, 0.2f, 0.18f);
        // Painted after the body's shading, so the tunic's shadow does not fall on the scarf.
        Base(c, scarf, p.Scarf);
        Patch(c, scarf, Rect(-0.25f, -3, -0.1f, -2.4f).Union(Rect(0.3f, -3, 0.45f, -2.4f)), Tint.Shadow(p.Scarf, 1.2f), 0.8f);
    }

    protected override void Tail(PaintCanvas c, int skin)
    {
        var p = Pals[skin];
        var b = Bones.TailBase;
        var end = Strand(b, V(-1.0f, -2.55f), V(-1.4f, -3.25f), V(-2.0f, -3.05f), 0.42f, 0.36f);
        Base(c, end, p.Scarf);
        // Dots follow the slope of the scarf with fixed steps: (-1.0, -2.85), (-1.35, -2.93) and
        // (-1.7, -3.01). They do not move with the strand's points.
        for (int i = 0; i < 3; i++)
            Patch(c, end, Circle(-1.0f - i * 0.35f, -2.85f - i * 0.08f, 0.12f), Tint.Shadow(p.Scarf, 1.2f), 0.8f);
        // Fringe threads start at the strand's last point. Multiplying dy by 1.3 at the far end
        // spreads them, from 0.28 between the outer two to about 0.36.
        foreach (float dy in new[] { -0.14f, 0.0f, 0.14f })
            Base(c, Line(-2.0f, -3.05f + dy, -2.25f, -3.1f + dy * 1.3f, 0.08f), p.Scarf);
        Shade(c, end, 0.1f, 0.1f);
    }

    protected override void Arm(PaintCanvas c, int skin, bool front)
    {
        var p = Pals[skin];
        var arm = Bones.Arm(front);
        var hand = front ? Bones.HandF : Bones.HandB;
        Limb(c, arm, p.Tunic, front);
        var fist = Circle(hand.X, hand.Y + 0.05f, 0.3f);
        // The cuff is clipped to the sleeve and goes down before the smaller fist, so a rim of
        // trim stays visible around the hand.
        Patch(c, arm, Circle(hand.X, hand.Y + 0.02f, 0.45f), front ? p.Trim : Tint.Shadow(p.Trim, 0.7f));
        Base(c, fist, front ? p.Skin : Tint.Shadow(p.Skin, 0.7f));
    }

    protected override void Leg(PaintCanvas c, int skin, bool front)
    {
        var p = Pals[skin];
        var leg = Bones.Leg(front);
        var foot = front ? Bones.FootF : Bones.FootB;
        var legCol = front ? p.Tights : Tint.Shadow(p.Tights, 0.7f);
        Limb(c, leg, legCol, front);
        var hip = front ? Bones.HipF : Bones.HipB;
        for (int i = 1; i < 5; i += 2)
        {
            // Stripes start at one fifth and three fifths of the way from hip to foot. With a hip
            // at -4.5 and a foot at -6.5 that would be -4.9 and -5.7, each 0.18 deep. Stopping
            // before 5 keeps the foot free for the shoe.
            float y = hip.Y + (foot.Y - hip.Y) * i / 5f;
            Patch(c, leg, Rect(-3, y - 0.18f, 3, y), front ? Color.White : Tint.Shadow(Color.White, 0.7f), 0.95f);
        }
        // Runs from heel to toe, and the last point rises above the foot joint to make the curl.
        // The gold ball below is set by hand near that point, so the two must be moved together.
        var shoe = Strand(foot + V(-0.3f, -0.05f), foot + V(0.3f, -0.35f), foot + V(0.75f, -0.2f), foot + V(0.72f, 0.18f), 0.48f, 0.12f);
        var shoeCol = front ? p.Shoe : Tint.Shadow(p.Shoe, 0.7f);
        Base(c, shoe, shoeCol);
        Shade(c, shoe, 0.08f, 0.08f);
        Base(c, Circle(foot.X + 0.74f, foot.Y + 0.22f, 0.1f), Tint.Hex("#ffd54a"));
    }
}
