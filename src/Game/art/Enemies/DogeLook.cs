// The doge: a shiba with a wide fluffy face, pointy ears, eyebrow dots, a side-eye and a curled tail.
// Skins: classic red-orange, black and tan, cream sesame.
using DonutGuard.Engine;
using static DonutGuard.Game.Art.Shapes;
using static DonutGuard.Game.Art.Toon;

namespace DonutGuard.Game.Art;

/// <summary>
/// Paints the look part by part, in coordinates measured from the root at the top of the head, with
/// y growing upward. Each painting override takes a skin index, picks that row of Pals and builds
/// its shapes from fixed numbers or from the inherited Bones. It lays down the main colour first
/// and then adds markings, shading and shine over it. Order decides how the parts overlap, and the
/// drawing counts on it to hide joins, such as the top of the ruff under the chin. No override
/// writes a field, so none needs another to run first.
/// </summary>
sealed class DogeLook : LookPainter
{
    sealed record Pal(Color Fur, Color Cream, Color Dots, Color Nose, Color Iris);

    /// <summary>
    /// The row number is the skin index, so reordering rows swaps skins, and a fourth row would
    /// raise SkinCount to 4 by itself.
    /// </summary>
    static readonly Pal[] Pals =
    [
        new(Tint.Hex("#f29c45"), Tint.Hex("#fff4df"), Tint.Hex("#fff4df"), Tint.Hex("#3a2a33"), Tint.Hex("#8a5a2b")),
        new(Tint.Hex("#4a3d55"), Tint.Hex("#f7e4c8"), Tint.Hex("#e9a95c"), Tint.Hex("#221a26"), Tint.Hex("#b9783a")),
        new(Tint.Hex("#f4d49a"), Tint.Hex("#fffaf0"), Tint.Hex("#fffaf0"), Tint.Hex("#5a3b3b"), Tint.Hex("#9a6a3a")),
    ];

    public override int SkinCount => Pals.Length;

    // the fluffy ruff sits over the chest but under the chin
    protected override BodyPart[] Order =>
        [BodyPart.BackArm, BodyPart.Backleg, BodyPart.Tail, BodyPart.Body, BodyPart.FrontLeg, BodyPart.Hair, BodyPart.Head, BodyPart.FrontArm];

    protected override void Head(PaintCanvas c, int skin)
    {
        var p = Pals[skin];
        var ears = new[]
        {
            Polygon(-1.15f, -0.75f, -0.95f, 0.28f, -0.28f, -0.38f).Grow(0.1f),
            Polygon(0.38f, -0.32f, 1.05f, 0.36f, 1.22f, -0.68f).Grow(0.1f),
        };
        // Ears go down before the head, whose fill then covers whatever part of them reaches
        // inside it.
        foreach (var ear in ears)
        {
            Base(c, ear, p.Fur);
            // The ear was already grown by 0.1, so shrinking it by 0.2 leaves the inner ear about
            // 0.1 inside the raw triangle.
            Patch(c, ear, ear.Grow(-0.2f).Move(0, -0.05f), p.Cream, 0.95f);
        }
        // The two side ellipses make the cheeks: they reach x -1.58 and 1.63, past the 1.42 of the
        // main ellipse.
        var head = Ellipse(0, -1.45f, 1.42f, 1.15f)
            .SmoothUnion(Ellipse(-1.0f, -1.9f, 0.58f, 0.48f), 0.3f)
            .SmoothUnion(Ellipse(1.05f, -1.88f, 0.58f, 0.48f), 0.3f);
        Base(c, head, p.Fur);
        // The cream dips to y -2.74 while the main head ellipse ends at -2.6, so it has to be
        // patched onto the head rather than filled freely.
        Patch(c, head, Ellipse(0.2f, -2.12f, 1.35f, 0.62f).SmoothUnion(Ellipse(0.48f, -1.82f, 0.6f, 0.42f), 0.2f), p.Cream);
        Shade(c, head, 0.28f, 0.22f);
        Gloss(c, head, -0.5f, -0.7f, 0.42f, 0.2f, 0.45f, 25);
        // eyebrow dots, then the famous side-eye
        Patch(c, head, Ellipse(-0.42f, -0.85f, 0.15f, 0.1f).Rotate(10, -0.42f, -0.85f), p.Dots);
        // Each dot turns about its own centre, so changing the angle tilts it without moving it.
        Patch(c, head, Ellipse(0.72f, -0.82f, 0.15f, 0.1f).Rotate(-10, 0.72f, -0.82f), p.Dots);
        Eye(c, -0.38f, -1.28f, 0.95f, 0.3f, p.Iris, Tint.Outline(p.Fur));
        Eye(c, 0.74f, -1.24f, 0.9f, 0.3f, p.Iris, Tint.Outline(p.Fur));
        Blush(c, -0.75f, -1.75f, 0.9f);
        Blush(c, 1.12f, -1.7f, 0.8f);
        c.Fill(Ellipse(0.5f, -1.7f, 0.18f, 0.12f), p.Nose);
        c.Fill(Ellipse(0.45f, -1.66f, 0.06f, 0.03f), Color.White, 0.8f);
        var mouth = Tint.Outline(p.Cream);
        c.Fill(Line(0.5f, -1.8f, 0.5f, -1.92f, 0.06f), mouth);
        // The two curves sit 0.25 apart on either side of the nose line at x 0.5, which gives the
        // double-curved muzzle.
        Smile(c, 0.38f, -1.92f, 0.25f, 0.35f, 0.06f, mouth);
        Smile(c, 0.63f, -1.92f, 0.25f, 0.35f, 0.06f, mouth);
    }

    protected override void Hair(PaintCanvas c, int skin)
    {
        var p = Pals[skin];
        var ruff = Puffs(0.1f, new(-0.78f, -2.55f, 0.32f), new(-0.45f, -2.8f, 0.34f), new(0, -2.92f, 0.36f),
            new(0.45f, -2.8f, 0.34f), new(0.78f, -2.55f, 0.32f));
        // The middle puff tops out at y -2.56 and the chin ends near -2.6, so only about 0.04 of
        // overlap closes the gap there.
        Base(c, ruff, p.Cream);
        Shade(c, ruff, 0.12f, 0.12f, 0.8f);
    }

    protected override void Body(PaintCanvas c, int skin)
    {
        var p = Pals[skin];
        // The small upper ellipse lifts the body to y -2.53, just far enough to tuck under the
        // chin.
        var body = Ellipse(0, -3.7f, 0.95f, 1.05f).SmoothUnion(Ellipse(0, -2.95f, 0.62f, 0.42f), 0.3f);
        Base(c, body, p.Fur);
        Patch(c, body, Ellipse(0.15f, -3.9f, 0.58f, 0.78f), p.Cream);
        Shade(c, body, 0.26f, 0.2f);
        Gloss(c, body, -0.42f, -3.2f, 0.22f, 0.3f, 0.4f, 20);
    }

    protected override void Tail(PaintCanvas c, int skin)
    {
        var p = Pals[skin];
        var b = Bones.TailBase;
        // Only the first point comes from Bones; the others are fixed, so moving TailBase bends
        // the tail instead of shifting it.
        var tail = Strand(b, V(-1.75f, -4.65f), V(-2.2f, -3.25f), V(-1.35f, -2.95f), 0.7f, 0.46f);
        Base(c, tail, p.Fur);
        Patch(c, tail, Strand(b + V(-0.25f, -0.15f), V(-1.65f, -4.55f), V(-2.0f, -3.4f), V(-1.45f, -3.2f), 0.2f, 0.16f), p.Cream);
        Patch(c, tail, Circle(-1.3f, -2.95f, 0.32f), p.Cream);
        Shade(c, tail, 0.12f, 0.12f);
    }

    protected override void Arm(PaintCanvas c, int skin, bool front)
    {
        var p = Pals[skin];
        var arm = Bones.Arm(front);
        Limb(c, arm, p.Fur, front);
        var hand = front ? Bones.HandF : Bones.HandB;
        var paw = Circle(hand.X, hand.Y + 0.02f, 0.36f);
        // Limb is told which side it paints, but Patch is not, so the back paw's cream is darkened
        // by hand.
        Patch(c, arm, paw, front ? p.Cream : Tint.Shadow(p.Cream, 0.7f));
        Patch(c, arm, Line(hand.X - 0.1f, hand.Y + 0.25f, hand.X - 0.1f, hand.Y + 0.05f, 0.05f), Tint.Outline(p.Cream));
        Patch(c, arm, Line(hand.X + 0.1f, hand.Y + 0.25f, hand.X + 0.1f, hand.Y + 0.05f, 0.05f), Tint.Outline(p.Cream));
    }

    protected override void Leg(PaintCanvas c, int skin, bool front)
    {
        var p = Pals[skin];
        var leg = Bones.Leg(front);
        Limb(c, leg, p.Fur, front);
        var foot = front ? Bones.FootF : Bones.FootB;
        // The rectangle is far wider than the leg and acts as a cut-off height: the leg turns
        // cream below foot.Y + 0.45.
        Patch(c, leg, Rect(foot.X - 1, foot.Y - 1, foot.X + 1, foot.Y + 0.45f), front ? p.Cream : Tint.Shadow(p.Cream, 0.7f));
        Patch(c, leg, Line(foot.X + 0.05f, foot.Y - 0.35f, foot.X + 0.05f, foot.Y - 0.15f, 0.05f), Tint.Outline(p.Cream));
    }
}
