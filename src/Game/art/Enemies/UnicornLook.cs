// The unicorn: pony head turned a little to the right, golden spiral horn, a mane and tail in
// candy stripes. Skins: white with a rainbow mane, pink with berry mane, lilac with mint mane.
using DonutGuard.Engine;
using static DonutGuard.Game.Art.Shapes;
using static DonutGuard.Game.Art.Toon;

namespace DonutGuard.Game.Art;

/// <summary>
/// Paints the unicorn's body parts for LookPainter, whose Build asks for each part of each skin on
/// a fresh canvas and trims the result around that part's joint. The skin number indexes Pals
/// directly, so one palette row is one skin. Head, mane and torso sit at fixed figure-space
/// coordinates, while the limbs and the root of the tail follow Bones. Within a part later strokes
/// cover earlier ones, so the base fill comes first and patches, shading and gloss follow, clipped
/// to the shape they decorate.
/// </summary>
sealed class UnicornLook : LookPainter
{
    /// <summary>
    /// Mane needs at least two colours, because the forelock reads entries 0 and 1 directly; the
    /// mane and tail wrap round its length.
    /// </summary>
    sealed record Pal(Color Fur, Color Muzzle, Color[] Mane, Color Horn, Color Hoof, Color Iris);

    static readonly Pal[] Pals =
    [
        new(Tint.Hex("#fbf8ff"), Tint.Hex("#ffe1ee"), [Tint.Hex("#ff8fc8"), Tint.Hex("#ffd66b"), Tint.Hex("#7fd3ff"), Tint.Hex("#b99bff")], Tint.Hex("#ffd24f"), Tint.Hex("#c7a8ff"), Tint.Hex("#7a5cff")),
        new(Tint.Hex("#ffc4df"), Tint.Hex("#ffe9f3"), [Tint.Hex("#9b6bff"), Tint.Hex("#ff5fa8"), Tint.Hex("#ffe08a"), Tint.Hex("#c58bff")], Tint.Hex("#fff0a0"), Tint.Hex("#e57ab8"), Tint.Hex("#d14f9a")),
        new(Tint.Hex("#d8c8ff"), Tint.Hex("#f1eaff"), [Tint.Hex("#4fdcc0"), Tint.Hex("#7fb6ff"), Tint.Hex("#f4fbff"), Tint.Hex("#3fb6d9")], Tint.Hex("#ffe27a"), Tint.Hex("#8a6ae0"), Tint.Hex("#3a9fd1")),
    ];

    public override int SkinCount => Pals.Length;

    // the mane falls behind the head; only the forelock, painted with the head, comes forward
    protected override BodyPart[] Order =>
        [BodyPart.BackArm, BodyPart.Backleg, BodyPart.Tail, BodyPart.Body, BodyPart.FrontLeg, BodyPart.Hair, BodyPart.Head, BodyPart.FrontArm];

    /// <summary>
    /// The smaller ellipse, shifted right and down, is the muzzle that turns the head. The skull's
    /// lowest point is -1.42 - 1.18 = -2.6, the height of the default neck joint on which the head
    /// pivots.
    /// </summary>
    static Shape HeadShape() => Ellipse(0, -1.42f, 1.3f, 1.18f).SmoothUnion(Ellipse(0.62f, -1.98f, 0.84f, 0.6f), 0.35f);

    protected override void Head(PaintCanvas c, int skin)
    {
        var p = Pals[skin];
        // ears sit behind the skull
        foreach (var (ax, ay, bx, by) in new[] { (-0.6f, -0.55f, -1.0f, 0.32f), (0.42f, -0.45f, 0.58f, 0.45f) })
        {
            var ear = Taper(ax, ay, bx, by, 0.7f, 0.12f);
            Base(c, ear, p.Fur);
            Patch(c, ear, Taper(ax, ay - 0.05f, bx, by - 0.12f, 0.34f, 0.05f), p.Muzzle.WithAlpha(1) * Tint.Hex("#ffc8dc"));
        }
        // Kept in one local because Toon's outline cache matches shapes by reference; calling
        // HeadShape again for each pass would miss it.
        var head = HeadShape();
        Base(c, head, p.Fur);
        Patch(c, head, Ellipse(0.7f, -2.05f, 0.78f, 0.52f), p.Muzzle);
        // Shading after the muzzle patch lets one shadow run across both fur and muzzle.
        Shade(c, head, 0.28f, 0.22f);
        Gloss(c, head, -0.45f, -0.75f, 0.4f, 0.22f, 0.55f, 30);

        // spiral horn, tilted forward so the string above the head stays clear
        var horn = Taper(0.32f, -0.38f, 1.02f, 0.72f, 0.46f, 0.07f);
        Base(c, horn, p.Horn);
        for (int i = 1; i <= 3; i++)
        {
            // Dividing by 4.2 keeps the three grooves between root and tip: t is about 0.24, 0.48
            // and 0.71. The next line repeats the horn's end points, so move both together.
            float t = i / 4.2f;
            float x = 0.32f + (1.02f - 0.32f) * t, y = -0.38f + (0.72f + 0.38f) * t;
            // The line is longer than the horn is wide; Patch trims it to the horn, inside the
            // outline.
            Patch(c, horn, Line(x - 0.3f, y - 0.08f, x + 0.3f, y + 0.16f, 0.07f), Tint.Outline(p.Horn), 0.6f);
        }
        Gloss(c, horn, 0.5f, -0.05f, 0.07f, 0.3f, 0.7f, -30);

        // Painted after the horn, so the hair lies over the horn's root where they meet.
        var forelock = Strand(V(-0.35f, -0.2f), V(0.1f, 0.1f), V(0.55f, -0.2f), V(0.3f, -0.72f), 0.5f, 0.1f);
        Base(c, forelock, p.Mane[0]);
        Shade(c, forelock, 0.1f, 0.08f, 0.8f);
        var forelock2 = Strand(V(-0.55f, -0.3f), V(-0.35f, -0.05f), V(-0.1f, -0.4f), V(-0.2f, -0.8f), 0.4f, 0.08f);
        Base(c, forelock2, p.Mane[1]);

        // The far eye is a little smaller than the near one, which supports the turn of the head.
        Eye(c, -0.05f, -1.2f, 1.05f, 0, p.Iris);
        Eye(c, 0.72f, -1.16f, 0.95f, 0, p.Iris);
        Blush(c, -0.42f, -1.66f);
        Blush(c, 1.22f, -1.58f, 0.8f);
        c.Fill(Ellipse(1.05f, -1.9f, 0.07f, 0.05f), Tint.Outline(p.Muzzle));
        c.Fill(Ellipse(0.55f, -1.93f, 0.07f, 0.05f), Tint.Outline(p.Muzzle));
        Smile(c, 0.8f, -2.2f, 0.42f, 0.4f);
    }

    protected override void Hair(PaintCanvas c, int skin)
    {
        var m = Pals[skin].Mane;
        var strands = new[]
        {
            Strand(V(-0.25f, -0.12f), V(-1.3f, 0.05f), V(-2.0f, -1.0f), V(-1.75f, -2.05f), 0.62f, 0.14f),
            Strand(V(0.15f, -0.1f), V(-0.7f, 0.3f), V(-1.65f, -0.6f), V(-1.55f, -2.45f), 0.7f, 0.14f),
            Strand(V(-0.1f, -0.35f), V(-0.9f, -0.35f), V(-1.4f, -1.4f), V(-1.05f, -2.75f), 0.6f, 0.12f),
        };
        for (int i = 0; i < strands.Length; i++)
        {
            var col = m[i % m.Length];
            Base(c, strands[i], col);
            Shade(c, strands[i], 0.12f, 0.1f, 0.8f);
        }
        Gloss(c, strands[1], -0.7f, -0.05f, 0.35f, 0.08f, 0.6f, 15);
    }

    protected override void Body(PaintCanvas c, int skin)
    {
        var p = Pals[skin];
        // The upper ellipse is the neck. It reaches -2.95 + 0.4 = -2.55, just above the neck
        // joint, so the head, drawn later, covers the join.
        var body = Ellipse(0, -3.72f, 0.92f, 1.05f).SmoothUnion(Ellipse(0, -2.95f, 0.6f, 0.4f), 0.3f);
        Base(c, body, p.Fur);
        Patch(c, body, Ellipse(0.18f, -3.9f, 0.56f, 0.7f), p.Muzzle);
        Patch(c, body, Star(0.2f, -3.75f, 0.26f, 0.12f, 5, 90, 0.04f), p.Mane[0]);
        Shade(c, body, 0.26f, 0.2f);
        Gloss(c, body, -0.4f, -3.2f, 0.22f, 0.3f, 0.45f, 20);
    }

    protected override void Tail(PaintCanvas c, int skin)
    {
        var m = Pals[skin].Mane;
        // Only the strand roots follow the joint; the other points are absolute, so moving
        // TailBase stretches the tail instead of shifting it.
        var b = Bones.TailBase;
        var strands = new[]
        {
            Strand(b, V(-1.45f, -3.75f), V(-2.2f, -4.45f), V(-2.05f, -5.35f), 0.5f, 0.1f),
            Strand(b, V(-1.5f, -4.0f), V(-2.05f, -5.0f), V(-1.55f, -5.8f), 0.62f, 0.12f),
            Strand(b + V(0.05f, -0.1f), V(-1.2f, -4.5f), V(-1.55f, -5.25f), V(-1.15f, -5.7f), 0.45f, 0.1f),
        };
        for (int i = 0; i < strands.Length; i++)
        {
            // Starting one colour later than the mane gives the tail entries 1, 2 and 3 where the
            // mane has 0, 1 and 2.
            Base(c, strands[i], m[(i + 1) % m.Length]);
            Shade(c, strands[i], 0.12f, 0.1f, 0.8f);
        }
    }

    protected override void Arm(PaintCanvas c, int skin, bool front)
    {
        var p = Pals[skin];
        var arm = Bones.Arm(front);
        Limb(c, arm, p.Fur, front);
        var hand = front ? Bones.HandF : Bones.HandB;
        // Limb darkens only the fur of a back limb, so the hoof colour needs the same 0.7 shadow
        // here.
        Patch(c, arm, Circle(hand.X, hand.Y + 0.05f, 0.36f), front ? p.Hoof : Tint.Shadow(p.Hoof, 0.7f));
    }

    protected override void Leg(PaintCanvas c, int skin, bool front)
    {
        var p = Pals[skin];
        var leg = Bones.Leg(front);
        Limb(c, leg, p.Fur, front);
        var foot = front ? Bones.FootF : Bones.FootB;
        // An oversized box whose top is the only edge that matters: clipped to the leg, it colours
        // everything below foot.Y + 0.08.
        Patch(c, leg, Rect(foot.X - 1, foot.Y - 1, foot.X + 1, foot.Y + 0.08f), front ? p.Hoof : Tint.Shadow(p.Hoof, 0.7f));
    }
}
