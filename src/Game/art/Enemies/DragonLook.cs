// The dragon: a round baby dragon with a snout, stubby horns, a crest of spikes, little wings and a
// spiked tail. Skins: green with orange spikes, red with gold, purple with pink.
using DonutGuard.Engine;
using static DonutGuard.Game.Art.Shapes;
using static DonutGuard.Game.Art.Toon;

namespace DonutGuard.Game.Art;

/// <summary>
/// Paints the look part by part from a palette row chosen by skin index, in units measured from the
/// root at the top of the head. Pieces that stick out, such as horns, wings, claws and tail spikes,
/// are painted before the shape they grow from, so that shape hides their roots. The crest is a
/// part of its own and relies on Order drawing Hair before Head for the same effect. Crest and tail
/// spikes are placed by calculation, while most other shapes use fixed numbers or joints from
/// Bones.
/// </summary>
sealed class DragonLook : LookPainter
{
    sealed record Pal(Color Scale, Color Belly, Color Spike, Color Wing, Color Horn, Color Iris);

    /// <summary>
    /// The row number is the skin index, and SkinCount follows the length of this table.
    /// </summary>
    static readonly Pal[] Pals =
    [
        new(Tint.Hex("#6fd36a"), Tint.Hex("#fff1a8"), Tint.Hex("#ff9a3d"), Tint.Hex("#ffc06a"), Tint.Hex("#fff6e0"), Tint.Hex("#e08a1e")),
        new(Tint.Hex("#ff6a5e"), Tint.Hex("#ffe2a0"), Tint.Hex("#ffd23a"), Tint.Hex("#ffb24a"), Tint.Hex("#fff6e0"), Tint.Hex("#c7421e")),
        new(Tint.Hex("#a98cff"), Tint.Hex("#ffe3f1"), Tint.Hex("#ff7fc6"), Tint.Hex("#ffa3d6"), Tint.Hex("#fff6e0"), Tint.Hex("#c44f9e")),
    ];

    public override int SkinCount => Pals.Length;

    // the crest runs down the back of the head, behind it
    protected override BodyPart[] Order =>
        [BodyPart.BackArm, BodyPart.Backleg, BodyPart.Tail, BodyPart.Body, BodyPart.FrontLeg, BodyPart.Hair, BodyPart.Head, BodyPart.FrontArm];

    /// <summary>
    /// The second ellipse is the snout, pushing the face out to x 1.62. Hair does not call this
    /// method: its spikes follow their own ellipse, so a change of head size or position must be
    /// repeated there.
    /// </summary>
    static Shape HeadShape() => Ellipse(0, -1.42f, 1.25f, 1.14f).SmoothUnion(Ellipse(0.82f, -1.92f, 0.8f, 0.56f), 0.35f);

    protected override void Head(PaintCanvas c, int skin)
    {
        var p = Pals[skin];
        // Both horns start just inside the skull outline and taper from 0.44 to 0.1, so the head
        // painted next covers their blunt ends.
        foreach (var horn in new[] { Curve(V(-0.55f, -0.45f), V(-0.75f, 0.0f), V(-1.1f, 0.22f), 0.44f, 0.1f), Curve(V(0.3f, -0.38f), V(0.55f, 0.1f), V(0.98f, 0.3f), 0.44f, 0.1f) })
        {
            Base(c, horn, p.Horn);
            Shade(c, horn, 0.08f, 0.08f);
        }
        var head = HeadShape();
        Base(c, head, p.Scale);
        Patch(c, head, Ellipse(0.75f, -2.25f, 0.95f, 0.38f), p.Belly);
        Shade(c, head, 0.28f, 0.22f);
        Gloss(c, head, -0.45f, -0.72f, 0.4f, 0.2f, 0.5f, 28);
        // freckle scales on the brow
        foreach (var (x, y) in new[] { (-0.7f, -0.9f), (-0.5f, -0.72f), (-0.85f, -1.15f) })
            Patch(c, head, Circle(x, y, 0.07f), Tint.Shadow(p.Scale, 1.3f), 0.8f);
        Eye(c, -0.12f, -1.18f, 1.05f, 0, p.Iris);
        Eye(c, 0.62f, -1.12f, 0.95f, 0, p.Iris);
        Blush(c, -0.5f, -1.62f, 0.9f);
        c.Fill(Ellipse(1.38f, -1.68f, 0.07f, 0.05f), Tint.Outline(p.Scale));
        c.Fill(Ellipse(1.08f, -1.7f, 0.07f, 0.05f), Tint.Outline(p.Scale));
        Smile(c, 0.95f, -2.12f, 0.6f, 0.3f);
        // A single tooth pointing down, painted after the mouth so that it lies on top of the
        // line.
        c.Fill(Polygon(1.02f, -2.2f, 1.16f, -2.2f, 1.09f, -2.36f).Grow(0.02f), Color.White);
    }

    protected override void Hair(PaintCanvas c, int skin)
    {
        var p = Pals[skin];
        // spikes standing on the back of the skull, largest at the top
        var spikes = new List<Shape>();
        // Degrees counter-clockwise from the right, so 112 is just behind the crown and 213 is low
        // on the back of the head.
        float[] angles = [112, 138, 163, 188, 213];
        for (int i = 0; i < angles.Length; i++)
        {
            float a = angles[i] * MathF.PI / 180f;
            // Roots lie on an ellipse of 1.15 by 1.05, slightly inside the 1.25 by 1.14 skull, so
            // the head covers them. At 112 degrees the root is about (-0.43, -0.45).
            float cx = 1.15f * MathF.Cos(a), cy = -1.42f + 1.05f * MathF.Sin(a);
            // Spikes shrink down the back: length goes from 0.62 to 0.38 and half the base width
            // from 0.3 to 0.22. With these steps an eleventh angle would bring the length down to
            // 0.02.
            float len = 0.62f - i * 0.06f, w = 0.3f - i * 0.02f;
            float nx = MathF.Cos(a), ny = MathF.Sin(a);
            // The outward direction turned a quarter counter-clockwise, which runs along the skull
            // from the crown towards the nape.
            float tx = -ny, ty = nx;
            // The first two corners spread the base along the skull and the third is the tip.
            // Subtracting 0.08 of the tangent leans the tip back towards the crown.
            spikes.Add(Polygon(cx + tx * w, cy + ty * w, cx - tx * w, cy - ty * w, cx + nx * len - tx * 0.08f, cy + ny * len - ty * 0.08f).Grow(0.06f));
        }
        foreach (var s in spikes)
        {
            Base(c, s, p.Spike);
            Shade(c, s, 0.08f, 0.08f);
        }
    }

    protected override void Body(PaintCanvas c, int skin)
    {
        var p = Pals[skin];
        // Runs twice, for -1 and 1. Multiplying each x by k mirrors the wing, and the body painted
        // afterwards hides the roots at x -0.3 and 0.3.
        for (int side = -1; side <= 1; side += 2)
        {
            float k = side;
            var wing = Polygon(k * 0.3f, -2.85f, k * 1.35f, -2.35f, k * 2.0f, -2.7f, k * 1.8f, -3.3f, k * 1.45f, -3.05f, k * 1.25f, -3.55f, k * 0.9f, -3.25f, k * 0.45f, -3.5f).Grow(0.06f);
            var col = side < 0 ? Tint.Shadow(p.Wing, 0.6f) : p.Wing;
            Base(c, wing, col);
            Patch(c, wing, Line(k * 0.45f, -2.9f, k * 1.8f, -2.7f, 0.09f), Tint.Outline(p.Wing), 0.7f);
            Patch(c, wing, Line(k * 0.5f, -2.95f, k * 1.3f, -3.4f, 0.08f), Tint.Outline(p.Wing), 0.7f);
            Shade(c, wing, 0.08f, 0.1f);
        }
        var body = Ellipse(0, -3.72f, 0.94f, 1.05f).SmoothUnion(Ellipse(0, -2.95f, 0.6f, 0.4f), 0.3f);
        Base(c, body, p.Scale);
        var belly = Ellipse(0.16f, -3.85f, 0.58f, 0.8f);
        Patch(c, body, belly, p.Belly);
        // Bands start at y -3.35 and step down by 0.3 to -4.25. Intersecting with the belly
        // matters because Patch is given the whole body, and the lines would otherwise cross the
        // scales too.
        for (int i = 0; i < 4; i++)
            Patch(c, body, belly.Intersect(Line(-1, -3.35f - i * 0.3f, 1.5f, -3.3f - i * 0.3f, 0.05f)), Tint.Shadow(p.Belly, 1.4f), 0.9f);
        Shade(c, body, 0.26f, 0.2f);
        Gloss(c, body, -0.42f, -3.2f, 0.22f, 0.3f, 0.4f, 20);
    }

    protected override void Tail(PaintCanvas c, int skin)
    {
        var p = Pals[skin];
        var b = Bones.TailBase;
        // These points steer both the spikes and the tail strand, so the spikes follow when the
        // curve is edited.
        var a1 = V(-1.65f, -4.95f); var a2 = V(-2.45f, -4.4f); var end = V(-2.4f, -3.35f);
        // spikes along the top of the curve first, so the tail covers their roots
        for (int i = 1; i <= 4; i++)
        {
            // Places the four spikes at t = 0.29, 0.46, 0.63 and 0.80, leaving both ends of the
            // curve bare.
            float t = 0.12f + i * 0.17f, u = 1 - t;
            // The cubic Bezier point at t, with b and end as the ends and a1 and a2 as the
            // controls.
            var pt = u * u * u * b + 3 * u * u * t * a1 + 3 * u * t * t * a2 + t * t * t * end;
            // The derivative of that curve, giving its direction at t. It must not be zero,
            // because normalizing a zero vector yields NaN coordinates.
            var tan = 3 * u * u * (a1 - b) + 6 * u * t * (a2 - a1) + 3 * t * t * (end - a2);
            // Turns the tangent a quarter counter-clockwise: where the tail runs left, (-1, 0)
            // becomes (0, -1), and where it climbs, (0, 1) becomes (-1, 0).
            var n = System.Numerics.Vector2.Normalize(new System.Numerics.Vector2(-tan.Y, tan.X)); // the outer side of the curl
            float w = 0.17f, len = 0.36f;
            var side = System.Numerics.Vector2.Normalize(tan) * w;
            var root = pt + n * 0.2f;
            // The tip stands 0.56 from the centre line, 0.2 for the root plus 0.36 of length, and
            // leans back by about 0.1 towards the tail's base.
            var tipPt = root + n * len - side * 0.6f;
            Base(c, Polygon((root + side).X, (root + side).Y, (root - side).X, (root - side).Y, tipPt.X, tipPt.Y).Grow(0.05f), p.Spike);
        }
        // Also painted before the strand, which then overlaps the flat lower edge of this end
        // spike.
        var tip = Polygon(end.X - 0.35f, end.Y + 0.05f, end.X + 0.3f, end.Y + 0.05f, end.X - 0.02f, end.Y + 0.65f).Grow(0.06f);
        Base(c, tip, p.Spike);
        var tail = Strand(b, a1, a2, end, 0.8f, 0.22f);
        Base(c, tail, p.Scale);
        Patch(c, tail, Strand(b + V(0.05f, -0.2f), a1 + V(0, -0.22f), a2 + V(0.2f, -0.1f), end + V(0.12f, -0.05f), 0.22f, 0.07f), p.Belly, 0.95f);
        Shade(c, tail, 0.12f, 0.12f);
    }

    protected override void Arm(PaintCanvas c, int skin, bool front)
    {
        var p = Pals[skin];
        var arm = Bones.Arm(front);
        var hand = front ? Bones.HandF : Bones.HandB;
        float side = front ? 1 : -1;
        var claws = Star(hand.X + side * 0.05f, hand.Y + 0.32f, 0.22f, 0.08f, 3, 90, 0.03f);
        // Claws come before the limb so that the arm covers the middle of the star and leaves the
        // points showing.
        Base(c, claws, p.Horn);
        Limb(c, arm, p.Scale, front);
    }

    protected override void Leg(PaintCanvas c, int skin, bool front)
    {
        var p = Pals[skin];
        var leg = Bones.Leg(front);
        var foot = front ? Bones.FootF : Bones.FootB;
        // Claws stand 0.24 apart and are 0.2 wide before growing. For dx = -0.17 the base runs
        // from -0.27 to -0.07 beside the foot and the tip sits at -0.13, slightly forward of
        // centre.
        foreach (float dx in new[] { -0.17f, 0.07f, 0.31f })
            Base(c, Polygon(foot.X + dx - 0.1f, foot.Y - 0.15f, foot.X + dx + 0.1f, foot.Y - 0.15f, foot.X + dx + 0.04f, foot.Y - 0.45f).Grow(0.04f), p.Horn);
        Limb(c, leg, p.Scale, front);
        Patch(c, leg, Ellipse(foot.X + 0.05f, foot.Y - 0.3f, 0.3f, 0.2f), front ? p.Belly : Tint.Shadow(p.Belly, 0.7f));
    }
}
