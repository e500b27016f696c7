/*
 * Times how long an automatic player takes to press its first turret and watches how it shares
 * several turrets. Each frame the player ticks and then the world steps, so input made in a tick
 * is seen by the step after it. The quick player and the human hand get equal worlds of their own,
 * so only their pace differs.
 */
using System.Numerics;
using DonutGuard.Engine;
using DonutGuard.Game.Autoplay;
using DonutGuard.Game.Guns;
using DonutGuard.Game.Tests.Guns;

namespace DonutGuard.Game.Tests.Autoplay;

public class HumanHandTests
{
    /// <summary>Frames from a balloon coming into view until the hand first presses a turret.</summary>
    static int FramesToFirstPress(GunWorld w, Action tick)
    {
        var input = w.World.Input;
        for (int frame = 1; frame <= 600; frame++)
        {
            tick();
            if (input.PointerHeld || w.Aim.isAiming) return frame;
            w.Step();
        }
        // Ten seconds without a press gives -1, which is below the lower bound of both callers and
        // so fails the test.
        return -1;
    }

    [Fact]
    public void TheHumanHandReactsAndMovesAtAPersonsPaceWhereTheQuickOneDoesNot()
    {
        var quick = new GunWorld();
        quick.Balloon(new Vector2(15, 10), 30);
        var fast = AutoPlayer.Standard(quick.World);
        int quickFrames = FramesToFirstPress(quick, fast.Tick);

        var slow = new GunWorld();
        slow.Balloon(new Vector2(15, 10), 30);
        var human = new HumanHand(slow.World);
        int humanFrames = FramesToFirstPress(slow, human.Tick);

        // The quick player looks only every so many frames, so its press may wait one whole
        // interval.
        Assert.InRange(quickFrames, 1, AutoPlayer.LookEveryFrames + 1);
        // At least the shortest reaction and the fixed part of a move, at 60 frames a second.
        Assert.True(humanFrames >= (HumanHand.ReactionMin + HumanHand.MoveBase) * 60, $"pressed after {humanFrames} frames");
        // The longest reaction and a move across the whole screen set the limit; two frames are
        // allowed for rounding.
        Assert.True(humanFrames <= (HumanHand.ReactionMax + HumanHand.MoveBase + HumanHand.MoveAcrossScreen) * 60 + 2, $"pressed after {humanFrames} frames");
    }

    [Fact]
    public void TheHumanHandHoldsOneTurretAtATimeAndLandsNearTheBalloon()
    {
        var w = new GunWorld(turrets: 3);
        foreach (var t in w.Turrets) w.Level(1, t);
        w.Balloon(new Vector2(-20, 0), 1000, name: "A");
        w.Balloon(new Vector2(0, 5), 1000, name: "B");
        w.Balloon(new Vector2(20, 10), 1000, name: "C");
        var human = new HumanHand(w.World);
        int mostAiming = 0;
        for (int i = 0; i < 60 * 8; i++)
        {
            human.Tick();
            w.Step();
            mostAiming = Math.Max(mostAiming, w.Turrets.Count(t => t.GetComponent<GunMovementScript>().isAiming));
        }
        // Two would mean turrets held together, and zero that none was ever aimed.
        Assert.Equal(1, mostAiming);
        // Every turret got a balloon in the end, one after another.
        Assert.All(w.Turrets, t => Assert.True(t.GetComponent<GunMovementScript>().foundBalloon, t.SceneObject.Name));
        Assert.True(human.GesturesBegun >= 3);
    }
}
