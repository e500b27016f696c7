// Common frame for painting one enemy look: every part is drawn in figure space (root at the origin,
// world units, y up) and then trimmed, so a part's pivot and its rig offset are the same point by
// construction and the pieces always fit back together.
using System.Numerics;
using DonutGuard.Engine;
using static DonutGuard.Game.Art.Shapes;
using static DonutGuard.Game.Art.Toon;

namespace DonutGuard.Game.Art;

/// <summary>Joint positions of a hanging figure, world units from the root (top of the head), y up.</summary>
sealed class Skeleton
{
    public Vector2 Neck = V(0, -2.6f);
    public Vector2 BodyCenter = V(0, -3.7f);
    public Vector2 ShoulderF = V(0.72f, -3.0f), ShoulderB = V(-0.72f, -3.0f);
    public Vector2 HandF = V(0.26f, 0.62f), HandB = V(-0.24f, 0.34f);
    /// <summary>How far the elbows swing out around the head.</summary>
    public float ArmBulge = 1.0f;
    public Vector2 HipF = V(0.42f, -4.35f), HipB = V(-0.42f, -4.35f);
    public Vector2 FootF = V(0.62f, -6.15f), FootB = V(-0.52f, -6.05f);
    public Vector2 TailBase = V(-0.7f, -4.25f);
    public float ArmWidth = 0.56f, LegWidth = 0.66f;

    public Shape Arm(bool front)
    {
        var (s, h) = front ? (ShoulderF, HandF) : (ShoulderB, HandB);
        float side = front ? 1 : -1;
        var c1 = s + V(side * 1.45f * ArmBulge, 0.55f);
        var c2 = h + V(side * 1.7f * ArmBulge, -1.05f);
        return Curve3(s, c1, c2, h, ArmWidth * 1.05f, ArmWidth * 0.9f, 16);
    }

    public Shape Leg(bool front)
    {
        var (hip, foot) = front ? (HipF, FootF) : (HipB, FootB);
        var mid = (hip + foot) / 2 + V(front ? 0.12f : -0.08f, 0);
        return Curve(hip, mid, foot, LegWidth * 1.1f, LegWidth * 0.85f, 8);
    }
}

abstract class LookPainter
{
    /// <summary>
    /// Figures are designed a little large and painted at this scale, so with raised arms they stay
    /// about seven units tall. Rig offsets are in the scaled (world) units.
    /// </summary>
    public const float FigureScale = 0.94f;

    public abstract int SkinCount { get; }
    public virtual Skeleton Bones { get; } = new Skeleton();

    /// <summary>Back to front; looks reorder when, say, hair should sit behind the head.</summary>
    protected virtual BodyPart[] Order =>
        [BodyPart.BackArm, BodyPart.Backleg, BodyPart.Tail, BodyPart.Body, BodyPart.FrontLeg, BodyPart.Head, BodyPart.Hair, BodyPart.FrontArm];

    protected abstract void Head(PaintCanvas c, int skin);
    protected abstract void Hair(PaintCanvas c, int skin);
    protected abstract void Body(PaintCanvas c, int skin);
    protected abstract void Tail(PaintCanvas c, int skin);
    protected abstract void Arm(PaintCanvas c, int skin, bool front);
    protected abstract void Leg(PaintCanvas c, int skin, bool front);

    /// <summary>Draws a limb with the look's colours, back limbs a shade darker for depth.</summary>
    protected void Limb(PaintCanvas c, Shape s, Color fill, bool front)
    {
        var col = front ? fill : Tint.Shadow(fill, 0.7f);
        Base(c, s, col);
        Shade(c, s, 0.16f, 0.12f, 0.9f);
    }

    Vector2 Pivot(BodyPart p) => p switch
    {
        BodyPart.Head or BodyPart.Hair => Bones.Neck,
        BodyPart.Body => Bones.BodyCenter,
        BodyPart.FrontArm => Bones.ShoulderF,
        BodyPart.BackArm => Bones.ShoulderB,
        BodyPart.FrontLeg => Bones.HipF,
        BodyPart.Backleg => Bones.HipB,
        _ => Bones.TailBase,
    };

    /// <summary>Every skin of the look whose pictures are named after <paramref name="look"/>.</summary>
    public EnemyLook Build(string look)
    {
        var skins = new List<EnemySkin>();
        for (int s = 0; s < SkinCount; s++)
        {
            var parts = new Sprite[8];
            foreach (BodyPart p in Enum.GetValues<BodyPart>())
            {
                var c = new PaintCanvas(-4.5f, -7.5f, 9f, 10.5f, Sprite.DefaultPixelsPerUnit * FigureScale);
                switch (p)
                {
                    case BodyPart.Head: Head(c, s); break;
                    case BodyPart.Hair: Hair(c, s); break;
                    case BodyPart.Body: Body(c, s); break;
                    case BodyPart.Tail: Tail(c, s); break;
                    case BodyPart.FrontArm: Arm(c, s, true); break;
                    case BodyPart.BackArm: Arm(c, s, false); break;
                    case BodyPart.FrontLeg: Leg(c, s, true); break;
                    case BodyPart.Backleg: Leg(c, s, false); break;
                }
                var pv = Pivot(p);
                parts[(int)p] = c.ToTrimmedSprite($"{look}/skin{s}/{p}", pv.X, pv.Y, Sprite.DefaultPixelsPerUnit);
            }
            skins.Add(new EnemySkin($"{look}/skin{s}", parts));
        }
        var joints = new Dictionary<BodyPart, RigJoint>();
        var order = Order;
        for (int i = 0; i < order.Length; i++) joints[order[i]] = new RigJoint(Pivot(order[i]) * FigureScale, i * 10);
        var rig = new EnemyRig(joints);
        return new EnemyLook(look, skins, rig, BombPose(rig));
    }

    /// <summary>The front arm swings out and up to hold a bomb over the shoulder; the back hand keeps the string.</summary>
    EnemyRig BombPose(EnemyRig rig)
    {
        const float turn = -40f;
        var arm = rig[BodyPart.FrontArm];
        float a = turn * MathF.PI / 180f;
        var rel = Bones.HandF - Bones.ShoulderF;
        var hand = Bones.ShoulderF + new Vector2(rel.X * MathF.Cos(a) - rel.Y * MathF.Sin(a), rel.X * MathF.Sin(a) + rel.Y * MathF.Cos(a));
        return rig.With(BodyPart.FrontArm, arm with { Rotation = turn }, (hand + V(0.35f, 0.55f)) * FigureScale, arm.Order);
    }
}
