// The llama: a small smug head on a long neck, banana ears, a cloud of wool and a woven blanket.
// Skins: cream, caramel and candy pink.
using DonutGuard.Engine;
using static DonutGuard.Game.Art.Shapes;
using static DonutGuard.Game.Art.Toon;

namespace DonutGuard.Game.Art;

/// <summary>
/// Paints the look part by part from a palette row chosen by skin index, on a skeleton of its own
/// that sets the body low to make room for the long neck. Wool is built from clusters of
/// overlapping puffs: one large cluster forms the body, and smaller ones cover the tops of arms and
/// legs. Arms and legs read their joints from Bones, whereas the head, body and tail are drawn at
/// fixed coordinates that must be kept in step with it by hand.
/// </summary>
sealed class LlamaLook : LookPainter
{
    /// <summary>
    /// Blanket needs at least three colours, since Body indexes 0 to 2; the first also tints the
    /// blanket's border.
    /// </summary>
    sealed record Pal(Color Wool, Color Face, Color Hoof, Color[] Blanket, Color Iris);

    static readonly Pal[] Pals =
    [
        new(Tint.Hex("#fff5e4"), Tint.Hex("#f2d7b6"), Tint.Hex("#7a5442"), [Tint.Hex("#ff5d73"), Tint.Hex("#ffd04d"), Tint.Hex("#35c3b4")], Tint.Hex("#7b5a3e")),
        new(Tint.Hex("#e9b987"), Tint.Hex("#d99a62"), Tint.Hex("#5b3a2b"), [Tint.Hex("#4f7cff"), Tint.Hex("#ffef7a"), Tint.Hex("#ff6f61")], Tint.Hex("#6b3e22")),
        new(Tint.Hex("#ffd8ea"), Tint.Hex("#ffc0d9"), Tint.Hex("#9a4f7a"), [Tint.Hex("#8c6cff"), Tint.Hex("#6fe3c8"), Tint.Hex("#fff3a0")], Tint.Hex("#b04c86")),
    ];

    public override int SkinCount => Pals.Length;

    /// <summary>
    /// Both hands lie above the root, at y 0.55 and 0.3. Shoulders and hips are chosen to fall
    /// inside the puffs of WoolBody, so moving them far would bare the joints.
    /// </summary>
    public override Skeleton Bones { get; } = new Skeleton
    {
        Neck = V(0.05f, -1.95f),
        BodyCenter = V(0, -3.95f),
        ShoulderF = V(0.62f, -3.35f), ShoulderB = V(-0.62f, -3.35f),
        HandF = V(0.28f, 0.55f), HandB = V(-0.24f, 0.3f),
        ArmBulge = 0.78f, ArmWidth = 0.44f, LegWidth = 0.46f,
        HipF = V(0.42f, -4.85f), HipB = V(-0.42f, -4.85f),
        FootF = V(0.55f, -6.55f), FootB = V(-0.45f, -6.45f),
        TailBase = V(-1.0f, -4.5f),
    };

    protected override void Head(PaintCanvas c, int skin)
    {
        var p = Pals[skin];
        // Each tuple is root, bend and tip of an ear. The inner ear reuses the bend but starts
        // 0.05 higher and ends 0.12 lower, which keeps it inside the rim.
        foreach (var (a, m, b) in new[] { (V(-0.45f, -0.5f), V(-0.95f, -0.05f), V(-0.8f, 0.5f)), (V(0.45f, -0.45f), V(0.95f, 0.0f), V(0.78f, 0.55f)) })
        {
            var ear = Curve(a, m, b, 0.44f, 0.16f);
            Base(c, ear, p.Face);
            Patch(c, ear, Curve(a + V(0, 0.05f), m, b - V(0, 0.12f), 0.2f, 0.05f), Tint.Shadow(p.Face, 1.2f));
        }
        // the neck starts in the head sprite so the head can nod without a gap
        var neck = Taper(0.05f, -1.5f, 0.02f, -2.35f, 0.8f, 0.84f);
        // The neck is painted before the head so that the skull and muzzle cover its upper end.
        Base(c, neck, p.Face);
        var head = Ellipse(0.05f, -1.02f, 0.92f, 0.82f).SmoothUnion(Ellipse(0.48f, -1.5f, 0.66f, 0.46f), 0.3f);
        Base(c, head, p.Face);
        Patch(c, head, Ellipse(0.55f, -1.58f, 0.58f, 0.36f), Tint.Light(p.Face, 0.7f));
        Shade(c, head, 0.22f, 0.18f);
        Gloss(c, head, -0.35f, -0.5f, 0.3f, 0.16f, 0.5f, 25);
        Eye(c, -0.2f, -0.92f, 0.88f, 0.38f, p.Iris, Tint.Outline(p.Face));
        Eye(c, 0.45f, -0.88f, 0.82f, 0.38f, p.Iris, Tint.Outline(p.Face));
        // lashes at the outer corners
        c.Fill(Line(-0.36f, -0.9f, -0.48f, -0.82f, 0.06f), Ink);
        c.Fill(Line(0.6f, -0.86f, 0.72f, -0.78f, 0.06f), Ink);
        Blush(c, -0.45f, -1.28f, 0.8f);
        Blush(c, 0.85f, -1.22f, 0.65f);
        var nose = Tint.Outline(p.Face);
        c.Fill(Line(0.72f, -1.36f, 0.8f, -1.42f, 0.06f), nose);
        c.Fill(Line(0.4f, -1.38f, 0.34f, -1.44f, 0.06f), nose);
        // The line under the nose ends at (0.57, -1.66), the very point handed to Smile, so the
        // two have to move together.
        c.Fill(Line(0.57f, -1.52f, 0.57f, -1.66f, 0.05f), nose);
        Smile(c, 0.57f, -1.66f, 0.42f, 0.28f, 0.06f, nose);
    }

    protected override void Hair(PaintCanvas c, int skin)
    {
        var p = Pals[skin];
        var tuft = Puffs(0.12f, new(-0.28f, -0.3f, 0.28f), new(0.05f, -0.15f, 0.32f), new(0.38f, -0.32f, 0.26f), new(-0.5f, -0.48f, 0.2f), new(0.12f, -0.52f, 0.24f));
        Base(c, tuft, p.Wool);
        Shade(c, tuft, 0.1f, 0.1f, 0.9f);
        Gloss(c, tuft, -0.05f, -0.02f, 0.18f, 0.08f, 0.6f);
    }

    /// <summary>
    /// The first puff is centred on the same point as Bones.BodyCenter, but the numbers are typed
    /// in here, so a new body centre has to be changed in both places.
    /// </summary>
    static Shape WoolBody() => Puffs(0.18f,
        new(0, -3.95f, 0.95f), new(-0.68f, -4.25f, 0.58f), new(0.68f, -4.25f, 0.58f), new(-0.45f, -3.35f, 0.5f),
        new(0.45f, -3.35f, 0.5f), new(0, -3.0f, 0.48f), new(0, -4.75f, 0.58f), new(-0.55f, -4.7f, 0.48f), new(0.55f, -4.7f, 0.48f));

    protected override void Body(PaintCanvas c, int skin)
    {
        var p = Pals[skin];
        var body = WoolBody();
        Base(c, body, p.Wool);
        // a woven blanket over the back, three stripes
        var band = Rect(-1.6f, -4.05f, 1.6f, -3.45f).Rotate(-6, 0, -3.75f);
        for (int i = 0; i < 3; i++)
        {
            // Each stripe is 0.2 high and the band 0.6, so three fill it exactly: the first covers
            // y -4.05 to -3.85 and the last ends at -3.45. Sharing the band's angle and pivot
            // keeps them lined up after the turn.
            var stripe = Rect(-1.6f, -4.05f + i * 0.2f, 1.6f, -3.85f + i * 0.2f).Rotate(-6, 0, -3.75f);
            Patch(c, body, stripe, p.Blanket[i]);
        }
        // Subtracting the shrunken band from the grown one leaves a ring 0.06 thick. Its short
        // ends lie at x -1.6 and 1.6, outside the wool, so only the long edges show.
        Patch(c, body, band.Grow(0.02f).Minus(band.Grow(-0.04f)), Tint.Outline(p.Blanket[0]), 0.8f);
        // Seven dots from x -0.88 to 0.92, climbing 0.03 with each step.
        for (int i = -3; i <= 3; i++)
            Patch(c, body, Circle(i * 0.3f + 0.02f, -3.8f + i * 0.03f, 0.05f), Color.White, 0.85f);
        // Shading comes after the blanket so that wool and weave darken as one body.
        Shade(c, body, 0.26f, 0.22f);
        Gloss(c, body, -0.45f, -3.05f, 0.3f, 0.16f, 0.55f, 20);
    }

    protected override void Tail(PaintCanvas c, int skin)
    {
        // These positions surround Bones.TailBase without reading it, so moving that joint leaves
        // the puffs where they are.
        var tail = Puffs(0.1f, new(-1.05f, -4.45f, 0.3f), new(-1.35f, -4.6f, 0.28f), new(-1.2f, -4.85f, 0.24f));
        Base(c, tail, Pals[skin].Wool);
        Shade(c, tail, 0.1f, 0.1f);
    }

    protected override void Arm(PaintCanvas c, int skin, bool front)
    {
        var p = Pals[skin];
        var arm = Bones.Arm(front);
        Limb(c, arm, p.Face, front);
        var hand = front ? Bones.HandF : Bones.HandB;
        var hoof = front ? p.Hoof : Tint.Shadow(p.Hoof, 0.7f);
        Patch(c, arm, Circle(hand.X, hand.Y + 0.05f, 0.3f), hoof);
        var s = front ? Bones.ShoulderF : Bones.ShoulderB;
        float side = front ? 1 : -1;
        // Multiplying by side pushes the wool outward on either shoulder: x 0.72 and 0.97 in
        // front, -0.72 and -0.97 behind. Painted after the limb, it covers the arm's upper end.
        var puff = Puffs(0.1f, new(s.X + side * 0.1f, s.Y + 0.15f, 0.36f), new(s.X + side * 0.35f, s.Y + 0.45f, 0.3f));
        Base(c, puff, front ? p.Wool : Tint.Shadow(p.Wool, 0.7f));
        Shade(c, puff, 0.1f, 0.1f);
    }

    protected override void Leg(PaintCanvas c, int skin, bool front)
    {
        var p = Pals[skin];
        var leg = Bones.Leg(front);
        Limb(c, leg, p.Face, front);
        var foot = front ? Bones.FootF : Bones.FootB;
        var hoof = front ? p.Hoof : Tint.Shadow(p.Hoof, 0.7f);
        // Works as a cut-off height: the rectangle is wider than the leg, and what lies below
        // foot.Y + 0.1 becomes hoof.
        Patch(c, leg, Rect(foot.X - 1, foot.Y - 1, foot.X + 1, foot.Y + 0.1f), hoof);
        Patch(c, leg, Line(foot.X + 0.02f, foot.Y - 0.3f, foot.X + 0.02f, foot.Y + 0.05f, 0.05f), Tint.Outline(p.Hoof));
        var hip = front ? Bones.HipF : Bones.HipB;
        // The puffs hang from the hip joint, at (0.42, -4.95) and (0.47, -5.25) for the front leg,
        // and hide where the leg leaves the body.
        var puff = Puffs(0.1f, new(hip.X, hip.Y - 0.1f, 0.34f), new(hip.X + 0.05f, hip.Y - 0.4f, 0.28f));
        Base(c, puff, front ? p.Wool : Tint.Shadow(p.Wool, 0.7f));
        Shade(c, puff, 0.1f, 0.1f);
    }
}
