/*
 * Checks how a turret's sight is held, dropped, locked and sent home, and how the turret body
 * follows it. The tests build a GunWorld, place balloons by hand, move the pointer and step
 * frames, then read the aiming, sight and firing scripts together. Pointer changes take effect
 * only when a frame is stepped, so the order of press, release and Step is part of what is tested.
 * Locking by hand also depends on touchScript.canPlaceSight, a static flag shared by all turrets,
 * which is why many tests begin with FirstRelease.
 */
using System.Numerics;
using DonutGuard.Engine;
using DonutGuard.Game.Guns;

namespace DonutGuard.Game.Tests.Guns;

public class AimingTests
{
    /// <summary>
    /// Direction of a vector in degrees, anticlockwise from the right: (0, 1) gives 90. Results
    /// jump from 180 to -180 on the left, so compare only directions well away from that line.
    /// </summary>
    static float Angle(Vector2 v) => MathF.Atan2(v.Y, v.X) * GunMovementScript.RadToDeg;

    [Fact]
    public void AHeldSightFollowsThePointerUpToTheTopLineAndTheBarrelFacesIt()
    {
        var w = new GunWorld().FirstRelease();
        var p = w.Game.Pointer;
        p.PressWorld(GunWorld.Place);
        w.Step();
        Assert.True(w.Aim.isAiming);
        Assert.False(touchScript.canPlaceSight);

        foreach (var to in new[] { new Vector2(10, -10), new Vector2(-20, 45), new Vector2(5, 30) })
        {
            p.MoveWorld(to);
            // The body turns towards where the sight was before the sight moves: it catches up a frame later.
            w.Step(2);
            var s = w.SightObject.Position;
            Assert.Equal(to.X, s.X, 2);
            Assert.Equal(MathF.Min(to.Y, GunMovementScript.SightTopY), s.Y, 2);
            Assert.Same(w.Aim._gunSight, w.Aim.aimingSight.Sprite);
            // Stars leave along the body's local down: that way must point at the sight.
            var down = w.Aim.gunBody.Transform.Down;
            // Measured from where the sight really is, not from the pointer, since the top line
            // may have held the sight lower. For the first point this is (10, 30), about 71.6
            // degrees.
            var toSight = new Vector2(s.X, s.Y) - GunWorld.Place;
            Assert.Equal(Angle(toSight), Angle(down), 1);
        }
        p.Release();
        w.Step();
        Assert.False(w.Aim.isAiming);
        Assert.True(touchScript.canPlaceSight);
        Assert.Same(w.Aim.hideSight, w.Aim.aimingSight.Sprite);
    }

    [Fact]
    public void ADroppedSightLocksTheFirstBalloonThenRidesAboveItAndTheTurretFires()
    {
        var w = new GunWorld().FirstRelease();
        var target = w.Balloon(new Vector2(0, 0), hitPoints: 6, riseSpeed: 3);
        // The drop point is 0.5 above the balloon's starting centre, well inside its collider
        // radius of 2.5.
        w.Drag(new Vector2(0, 0.5f)).Step(2);
        Assert.True(w.Aim.foundBalloon);
        Assert.Same(target, w.Sight.sightTargetScript);
        Assert.Equal(6, w.Sight.totalHits);
        // The root is named "Target", so this name shows that a hand-made lock holds the "Balloon"
        // child. The ride height below is measured from that child, not from the centre of the
        // balloon.
        Assert.Equal("Balloon", w.Aim.targetBalloon.Name);
        Assert.True(w.Turret.canFire);
        w.Game.StepSeconds(0.5f);
        var b = w.Aim.targetBalloon.Transform.Position;
        var s = w.SightObject.Position;
        Assert.Equal(b.X, s.X, 3);
        Assert.Equal(b.Y + GunMovementScript.RideAbove, s.Y, 3);
        Assert.Equal(GunMovementScript.LockedSightZ, s.Z);
        Assert.True(w.Turret.fireCount > 0);
    }

    [Fact]
    public void NoSightLocksBeforeTheFirstReleaseNorWhileAnyPressLasts()
    {
        // There is no FirstRelease here on purpose: the balloon lies right under the sight, so
        // only the missing release can keep it from locking.
        var w = new GunWorld(turrets: 2);
        w.Level(1, w.Turrets[1]);
        var other = w.Turrets[1];
        // The turret's sight waits at its home point; a balloon sits on it before anyone let go.
        var home = w.SightObject.Position;
        w.Balloon(new Vector2(home.X, home.Y), 5);
        w.Step(3);
        Assert.False(w.Aim.foundBalloon);

        // A press on another turret, held: this sight still may not lock.
        w.Game.Pointer.PressWorld(other.Transform.Position2);
        w.Step(3);
        Assert.False(w.Aim.foundBalloon);
        w.Game.Pointer.Release();
        w.Step(2);
        // Nothing moved between the two checks, so the lock shows that the held press alone was
        // blocking it.
        Assert.True(w.Aim.foundBalloon);
    }

    [Fact]
    public void APressOnTheInterfaceTakesHoldOfNothingButItsReleaseStillCounts()
    {
        // Without FirstRelease the flag starts shut, so the true at the end can come only from
        // letting go of the button.
        var w = new GunWorld();
        var button = w.World.Find("GunHud/Gun_1_AutoGun");
        var p = w.Game.Pointer;
        p.PressScreen(p.ScreenPointOf(button));
        w.Step();
        Assert.False(w.Aim.isAiming);
        Assert.False(touchScript.canPlaceSight);
        p.Release();
        w.Step();
        Assert.True(touchScript.canPlaceSight);
    }

    [Fact]
    public void TakingHoldDropsTheLockAndAnEmptyTurretsSightStaysPut()
    {
        var w = new GunWorld(turrets: 2).FirstRelease();
        // Fifty hit points keep the balloon from being popped by the few shots fired before the
        // lock is dropped.
        w.Balloon(new Vector2(0, 0), 50);
        w.Drag(new Vector2(0, 0.5f)).Step(2);
        Assert.True(w.Aim.foundBalloon);
        w.Game.Pointer.PressWorld(GunWorld.Place);
        w.Step();
        Assert.False(w.Aim.foundBalloon);
        Assert.Null(w.Sight.sightTargetScript);
        Assert.False(w.Turret.canFire);
        w.Game.Pointer.Release();
        w.Step();

        // Only the first turret is armed by default; this one was never given a level, so a full
        // drag from it must move neither sight nor body, compared exactly.
        var empty = w.Turrets[1];
        var movement = empty.GetComponent<GunMovementScript>();
        var before = movement.gunSightObject.Position;
        float turn = movement.gunBody.Transform.Rotation;
        w.Game.DragWorld(empty.Transform.Position2, new Vector2(20, 10));
        Assert.Equal(before, movement.gunSightObject.Position);
        Assert.Equal(turn, movement.gunBody.Transform.Rotation);
    }

    /// <summary>
    /// Both orders matter: in one the turret is emptied while the press lasts, in the other the
    /// release and the knock-out fall before the same frame, so the turret is already empty when
    /// the release is handled.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ATurretKnockedOutWhileItsSightIsHeldShowsNoHeldCrosshair(bool knockedOutBeforeTheRelease)
    {
        var w = new GunWorld().FirstRelease();
        var p = w.Game.Pointer;
        p.PressWorld(GunWorld.Place);
        w.Step();
        p.MoveWorld(new Vector2(10, 20));
        w.Step(2);
        // Shows that the held crosshair was really up, without which the hidden sprite at the end
        // would prove nothing.
        Assert.Same(w.Aim._gunSight, w.Aim.aimingSight.Sprite);
        if (knockedOutBeforeTheRelease)
        {
            w.Turret.removeGun(0);
            w.Step();
            p.Release();
        }
        else
        {
            p.Release();
            w.Turret.removeGun(0);
        }
        w.Step(2);
        Assert.False(w.Aim.isAiming);
        Assert.Same(w.Aim.hideSight, w.Aim.aimingSight.Sprite);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ThePoppedOrVanishedTargetSendsTheSightHome(bool pops)
    {
        var w = new GunWorld().FirstRelease();
        var target = w.Balloon(new Vector2(5, -5), hitPoints: 1000);
        // Read before the drag, as the place the sight must return to. The target's 1000 hit
        // points leave its end to the test, not to the stars.
        var home = w.Sight.snapPoint;
        w.Drag(new Vector2(5, -4.5f)).Step(2);
        Assert.True(w.Aim.foundBalloon);
        if (pops) target.hasPopped = true;
        else w.World.Destroy(target.SceneObject);
        w.Step(2);
        Assert.False(w.Aim.foundBalloon);
        Assert.Null(w.Sight.sightTargetScript);
        Assert.Equal(0, w.Sight.totalHits);
        Assert.False(w.Turret.canFire);
        Assert.Equal(new Vector3(home, 0), w.SightObject.Position);
    }

    [Fact]
    public void AnAutomaticTurretClaimsEachEnemyOnceAndNeverTurns()
    {
        // Automatic aiming needs no pointer at all, so no release is made first.
        var w = new GunWorld(turrets: 2);
        w.Level(1, w.Turrets[1]);
        var a = w.Balloon(new Vector2(-10, 0), 5, name: "A");
        var b = w.Balloon(new Vector2(10, 0), 5, name: "B");
        var second = w.Turrets[1].GetComponent<GunMovementScript>();
        float turn = w.Aim.gunBody.Transform.Rotation;
        w.Aim.isAutoGunButton();
        second.isAutoGunButton();
        // One frame is enough for both turrets to choose. The seenByAutoGun mark on a claimed
        // balloon goes with each turret holding a different one.
        w.Step();
        // Here the target is the balloon's root object, whereas a sight locked by hand holds its
        // "Balloon" child. Code reading targetBalloon must cope with both.
        Assert.Same(a.SceneObject, w.Aim.targetBalloon);
        Assert.Same(b.SceneObject, second.targetBalloon);
        Assert.True(a.seenByAutoGun && b.seenByAutoGun);
        // canFire belongs to aiming by hand and stays false even though the turret has a target.
        Assert.False(w.Turret.canFire);
        w.Step(10);
        Assert.Equal(turn, w.Aim.gunBody.Transform.Rotation);
    }
}
