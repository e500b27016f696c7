/*
 * Builds the animator controllers for the enemy figure, the balloons, the eating crumbs and the
 * points pop-up. A clip is a function of an animator and a clip time that writes straight to
 * transforms and renderers. Figure clips fill a Pose, which Apply adds to the look's rest rig limb
 * by limb through Turn, while balloon clips go through Rubber and Show. The controllers are made
 * with the templates and shared by the objects built from them, so the clips capture only rigs and
 * picture frames and keep nothing per object. They find parts by child index, so the template
 * code's order of creating children must match.
 */
using System.Numerics;
using DonutGuard.Engine;
using DonutGuard.Game.Art;
using DonutGuard.Game.Enemies;

namespace DonutGuard.Game.Authoring;

// The animations of the enemy templates, written as small pose functions. A figure sways from
// the string while it idles (two variants, picked by changeAnimation at the end of each
// round), swings its front arm up to hold the bomb, and spins with flailing limbs as it falls.
// A balloon wobbles, squashes when hit and bursts when popped.
public static partial class EnemyTemplates
{
    public const string IdleState = "idle";
    public const string KickState = "idle2";
    public const string RaiseBombState = "raiseBomb";
    /// <summary>
    /// Shares its text with the "holdBomb" trigger, but that trigger leads to RaiseBombState; this
    /// state is entered only from there, once the raise has ended.
    /// </summary>
    public const string HoldBombState = "holdBomb";
    public const string LowerBombState = "lowerBomb";
    public const string FallState = "fall";
    public const string WholeState = "whole";
    public const string HitState = "hit";
    public const string PoppedState = "popped";

    const float Tau = MathF.PI * 2;

    /// <summary>How far each part turns from its rest pose; Spin turns the whole figure about its middle.</summary>
    readonly record struct Pose(float Sway = 0, float Arm = 0, float BackArm = 0, float FrontLeg = 0, float BackLeg = 0, float Tail = 0, float Spin = 0);

    static AnimatorController FigureController(EnemyLook look)
    {
        var rest = look.Rig;
        // Turn adds to the rest angle, so the swing is the difference between the two rigs: with
        // rest at 10 and bomb pose at 130, up is 120. At full swing the arm has the angle the bomb
        // was placed for.
        float up = look.BombRig[BodyPart.FrontArm].Rotation - rest[BodyPart.FrontArm].Rotation;

        const float idleLength = 2.4f, kickLength = 2.0f, raiseLength = 0.25f, holdLength = 1.6f, fallLength = 0.9f;
        // Does not loop, because the choice of the next round hangs on AtEnd. The body's sway
        // makes a whole turn of the sine, so it is back at 0 when the round ends.
        var idle = new AnimationClip(IdleState, idleLength, false, (a, t) =>
        {
            float u = t / idleLength;
            Apply(a, rest, new Pose(Sway: 4f * Sin(u), FrontLeg: 5f * Sin(u, 0.5f), BackLeg: 5f * Sin(u, 1.2f), Tail: 8f * Sin(2 * u)));
        }).WithEvent(idleLength, nameof(changeAnimation.Change));
        var kick = new AnimationClip(KickState, kickLength, false, (a, t) =>
        {
            // Two swings a round with the legs opposed: at u = 1/8 the front leg is at +16 and the
            // back leg at -16.
            float u = t / kickLength, kick = Sin(2 * u);
            Apply(a, rest, new Pose(Sway: 2.5f * Sin(u), FrontLeg: 16f * kick, BackLeg: -16f * kick, Tail: 14f * Sin(2 * u, 0.8f)));
        }).WithEvent(kickLength, nameof(changeAnimation.Change));
        var raise = new AnimationClip(RaiseBombState, raiseLength, false, (a, t) =>
        {
            float k = Smooth(t / raiseLength);
            // The sway left by the previous clip is read back and cut to 85% at each evaluation,
            // so 4 degrees becomes 3.4, then 2.89, instead of snapping to 0.
            Apply(a, rest, new Pose(Sway: a.Transform.LocalRotation * 0.85f, Arm: up * k, FrontLeg: 8f * k));
        }).WithEvent(raiseLength, nameof(changeAnimation.bombHold));
        var hold = new AnimationClip(HoldBombState, holdLength, true, (a, t) =>
        {
            float u = t / holdLength, sway = Sin(u);
            Apply(a, rest, new Pose(Sway: 3f * sway, Arm: up + 5f * Sin(u, 0.4f), FrontLeg: 8f + 4f * sway, BackLeg: 4f * Sin(u, 1f), Tail: 10f * Sin(2 * u)));
        });
        var lower = new AnimationClip(LowerBombState, raiseLength, false, (a, t) =>
        {
            float k = 1 - Smooth(t / raiseLength);
            Apply(a, rest, new Pose(Sway: a.Transform.LocalRotation * 0.85f, Arm: up * k, FrontLeg: 8f * k));
        });
        var fall = new AnimationClip(FallState, fallLength, true, (a, t) =>
        {
            // Each wave once: the limbs share them.
            float u = t / fallLength, arms = Sin(2 * u), legs = Sin(2 * u, 0.5f);
            Apply(a, rest, new Pose(Spin: -360f * u, Arm: 25f * arms, BackArm: -25f * arms, FrontLeg: 28f * legs, BackLeg: -28f * legs, Tail: 20f * arms));
        });

        // Plain AtEnd also holds when the parameter is 1, so the narrower kick rule stands ahead
        // of it. No transition starts at FallState: a falling figure stays there.
        return new AnimatorController(look.Name + "Figure")
            .State(IdleState, idle)
            .State(KickState, kick)
            .State(RaiseBombState, raise)
            .State(HoldBombState, hold)
            .State(LowerBombState, lower)
            .State(FallState, fall)
            .Default(IdleState)
            .Transition(null, FallState, Condition.True("falling"))
            .Transition(IdleState, RaiseBombState, Condition.Trigger("holdBomb"))
            .Transition(IdleState, KickState, Condition.AtEnd, Condition.IntEquals(changeAnimation.ChangeParameter, 1))
            .Transition(IdleState, IdleState, Condition.AtEnd)
            .Transition(KickState, RaiseBombState, Condition.Trigger("holdBomb"))
            .Transition(KickState, KickState, Condition.AtEnd, Condition.IntEquals(changeAnimation.ChangeParameter, 1))
            .Transition(KickState, IdleState, Condition.AtEnd)
            .Transition(RaiseBombState, LowerBombState, Condition.Trigger("noBomb"))
            // The bool is set by the raise clip's own last moment; it stays set, so the end of
            // the clip is asked for as well, or a second raise would skip straight to holding.
            .Transition(RaiseBombState, HoldBombState, Condition.True(changeAnimation.HoldBombParameter), Condition.AtEnd)
            .Transition(HoldBombState, LowerBombState, Condition.Trigger("noBomb"))
            .Transition(LowerBombState, RaiseBombState, Condition.Trigger("holdBomb"))
            .Transition(LowerBombState, IdleState, Condition.AtEnd);
    }

    /// <summary>
    /// Spin and Sway exclude each other: a pose with any Spin ignores its Sway. Parts without a
    /// Pose field, such as the head, keep their rest angle and move with the body.
    /// </summary>
    static void Apply(Animator a, EnemyRig rest, in Pose p)
    {
        var body = a.SceneObject;
        var t = body.Transform;
        if (p.Spin != 0)
        {
            // Turn about the figure's middle rather than the string's knot: a tumble, not a swing.
            var c = FigureMiddle * t.LocalScale.X;
            // The middle must stay put, so the body shifts by what the turn moved it. At boss
            // scale 1.5 the middle is (0, -5.25); half a turn takes it to (0, 5.25), and the shift
            // of (0, -10.5) brings it back.
            var turned = Transform.Rotate(c, p.Spin);
            t.LocalPosition = new Vector3(c.X - turned.X, c.Y - turned.Y, 0);
            t.LocalRotation = p.Spin;
        }
        else
        {
            // Clears the shift a spin leaves behind; otherwise a figure posed again after a fall
            // would hang off its root.
            t.LocalPosition = Vector3.Zero;
            t.LocalRotation = p.Sway;
        }
        Turn(body, rest, BodyPart.FrontArm, p.Arm);
        Turn(body, rest, BodyPart.BackArm, p.BackArm);
        Turn(body, rest, BodyPart.FrontLeg, p.FrontLeg);
        Turn(body, rest, BodyPart.Backleg, p.BackLeg);
        Turn(body, rest, BodyPart.Tail, p.Tail);
    }

    static void Turn(SceneObject body, EnemyRig rest, BodyPart part, float by)
    {
        // Figure creates the parts in enum order, so the enum value is the child index. The angle
        // is set from the rest pose, not added to the current one, so nothing builds up over
        // frames.
        int i = (int)part;
        if (i < body.ChildCount) body.GetChild(i).Transform.LocalRotation = rest[part].Rotation + by;
    }

    /// <summary>
    /// Takes whole turns but a phase in radians: Sin(0.25) is 1, and a whole number of turns ends
    /// where it began.
    /// </summary>
    static float Sin(float turns, float phase = 0) => MathF.Sin(turns * Tau + phase);

    /// <summary>
    /// Eases in and out with no speed at either end: 0.25 gives about 0.16, 0.5 gives 0.5. Times
    /// outside the clip are held to 0 or 1.
    /// </summary>
    static float Smooth(float u)
    {
        u = Math.Clamp(u, 0, 1);
        return u * u * (3 - 2 * u);
    }

    /// <summary>For the knot object of any balloon: child 0 the rubber, 1 the string, 2 the pop burst.</summary>
    static AnimatorController BalloonController()
    {
        var frames = GameAssets.Balloons.PopFrames;
        const float wobbleLength = 3f, hitLength = 0.2f, popLength = 0.3f;
        var whole = new AnimationClip(WholeState, wobbleLength, true, (a, t) =>
            Rubber(a, 2.5f * Sin(t / wobbleLength), 1, 1));
        var hit = new AnimationClip(HitState, hitLength, false, (a, t) =>
        {
            // Half a sine wave, so the squash starts and ends at normal size; midway the rubber is
            // 1.14 wide and 0.88 high.
            float k = MathF.Sin(MathF.PI * Math.Clamp(t / hitLength, 0, 1));
            Rubber(a, 0, 1 + 0.14f * k, 1 - 0.12f * k);
        });
        var popped = new AnimationClip(PoppedState, popLength, false, (a, t) =>
        {
            var o = a.SceneObject;
            if (o.ChildCount < 3) return;
            Show(o.GetChild(0), false);
            Show(o.GetChild(1), false);
            var burst = o.GetChild(2).GetComponent<SpriteRenderer>();
            // Spreads the frames evenly over the clip: with four, t = 0.15 shows index 2. Min
            // keeps the index inside the list, and the last moment clears the sprite so no burst
            // lingers.
            if (burst != null) burst.Sprite = t >= popLength ? null : frames[Math.Min(frames.Count - 1, (int)(t / popLength * frames.Count))];
        });
        // A hit during a squash enters HitState again, while "popped" has no source state and no
        // way back out.
        return new AnimatorController("balloon")
            .State(WholeState, whole)
            .State(HitState, hit)
            .State(PoppedState, popped)
            .Default(WholeState)
            .Transition(null, PoppedState, Condition.True("popped"))
            .Transition(WholeState, HitState, Condition.Trigger("hit"))
            .Transition(HitState, HitState, Condition.Trigger("hit"))
            .Transition(HitState, WholeState, Condition.AtEnd);
    }

    /// <summary>
    /// Child 0 has its origin at the knot, so the rubber leans and stretches from where the string
    /// is tied.
    /// </summary>
    static void Rubber(Animator a, float rotation, float sx, float sy)
    {
        var o = a.SceneObject;
        if (o.ChildCount == 0) return;
        var t = o.GetChild(0).Transform;
        t.LocalRotation = rotation;
        t.LocalScale = new Vector3(sx, sy, 1);
    }

    static void Show(SceneObject o, bool on)
    {
        var r = o.GetComponent<SpriteRenderer>();
        if (r != null) r.Enabled = on;
    }

    /// <summary>Crumbs flying off the donut: two frames, a little shake.</summary>
    static AnimatorController EatingController()
    {
        var frames = GameAssets.Effects.EatFrames;
        const float length = 0.4f;
        var eat = new AnimationClip("eat", length, true, (a, t) =>
        {
            float u = t / length;
            var r = a.SceneObject.GetComponent<SpriteRenderer>();
            if (r != null) r.Sprite = frames[Math.Min(frames.Count - 1, (int)(u * frames.Count))];
            // One full wave per loop, so the shake joins up when the clip starts over.
            a.Transform.LocalRotation = 8f * Sin(u);
        });
        return new AnimatorController("eating").State("eat", eat);
    }

    /// <summary>For the pop-up's root: child 0 is the label.</summary>
    static AnimatorController PopUpController()
    {
        const float length = 1f, rise = 4.5f;
        var floatUp = new AnimationClip("float", length, false, (a, t) =>
        {
            var o = a.SceneObject;
            if (o.ChildCount == 0) return;
            float u = Math.Clamp(t / length, 0, 1);
            var label = o.GetChild(0);
            // Grows from 0.5 to 1.2 by u = 0.12, settles to 1 by u = 0.25 and stays there; the
            // pieces meet at both borders, so the size never jumps.
            float scale = u < 0.12f ? 0.5f + u / 0.12f * 0.7f : u < 0.25f ? 1.2f - (u - 0.12f) / 0.13f * 0.2f : 1f;
            // Rises fast, then slows: halfway through the time the label is already at 3.375 of
            // 4.5.
            label.Transform.LocalPosition = new Vector3(0, rise * (1 - (1 - u) * (1 - u)), 0);
            label.Transform.LocalScale = new Vector3(scale, scale, 1);
            var text = label.GetComponent<Text>();
            if (text == null) return;
            // Opaque until u = 0.7, half faded at 0.85 and gone at 1. Only the alpha is replaced,
            // so the label keeps the colour it was given.
            float alpha = u < 0.7f ? 1f : 1f - (u - 0.7f) / 0.3f;
            text.Color = text.Color.WithAlpha(alpha);
            text.OutlineColor = text.OutlineColor.WithAlpha(alpha);
        });
        return new AnimatorController("pointsPopUp").State("float", floatUp);
    }
}
