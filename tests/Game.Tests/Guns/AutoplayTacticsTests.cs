/*
 * Covers the choices the autoplayer makes beyond picking the highest balloon: clearing the line of
 * fire, guarding a column when idle, and saving a partly spent gauge. One test asks LineOfFire
 * directly; the others alternate Tick and Step up to a frame limit and then look at which balloon
 * the sight holds.
 */
using System.Numerics;
using DonutGuard.Engine;
using DonutGuard.Game.Autoplay;
using DonutGuard.Game.Guns;

namespace DonutGuard.Game.Tests.Guns;

public class AutoplayTacticsTests
{
    /// <summary>
    /// The line through (10, -25) and the target (20, -10) climbs 15 for every 10 across, so (30,
    /// 5) lies on it too, but behind the target. When nothing stands in between, the target itself
    /// is returned.
    /// </summary>
    [Theory]
    [InlineData(10, -25, true)]   // on the line, halfway
    [InlineData(-10, -25, false)] // well to the side
    [InlineData(30, 5, false)]    // on the line, but beyond the target
    public void ABalloonOnTheLineOfFireIsTheOneToShoot(float x, float y, bool inTheWay)
    {
        var w = new GunWorld();
        var target = w.Balloon(new Vector2(20, -10), 5, name: "Target");
        var other = w.Balloon(new Vector2(x, y), 5, name: "Other");
        var first = LineOfFire.FirstInTheWay(w.World, GunWorld.Place, target.SceneObject);
        Assert.Same(inTheWay ? other.SceneObject : target.SceneObject, first);
    }

    [Fact]
    public void TheAutoplayerShootsTheBalloonInTheWayFirst()
    {
        var w = new GunWorld().FirstRelease();
        // High is the higher of the two and would win on height alone. It must lose here because
        // InTheWay sits at the point halfway along the line to it.
        w.Balloon(new Vector2(20, -10), 5, name: "High");
        var inTheWay = w.Balloon(new Vector2(10, -25), 5, name: "InTheWay");
        var player = AutoPlayer.Standard(w.World);
        for (int i = 0; i < 30 && !w.Aim.foundBalloon; i++) { player.Tick(); w.Step(); }
        Assert.Same(inTheWay, w.Sight.sightTargetScript);
    }

    [Fact]
    public void AnIdleTurretWatchesTheFootOfItsColumnAndLocksWhatRisesThere()
    {
        var w = new GunWorld().FirstRelease();
        var player = AutoPlayer.Standard(w.World);
        // The expected point comes from a separate GuardColumns, given the same camera and turret,
        // and the sight must settle on it to one decimal with the pointer released.
        var guard = new GuardColumns().GuardPoint(w.World.MainCamera, w.Turret);
        for (int i = 0; i < 30; i++) { player.Tick(); w.Step(); }
        var s = w.SightObject.Position;
        Assert.Equal(guard.X, s.X, 1);
        Assert.Equal(guard.Y, s.Y, 1);
        Assert.False(player.Pointer.Held);

        var riser = w.Balloon(new Vector2(guard.X, guard.Y - 6), 5, riseSpeed: 3);
        for (int i = 0; i < 120 && !w.Aim.foundBalloon; i++) { player.Tick(); w.Step(); }
        Assert.Same(riser, w.Sight.sightTargetScript);
        // Locked as it came into view, long before it reached the turret.
        Assert.True(riser.Transform.Position.Y < guard.Y + 2);
    }
}

public class AutoplayGaugeTests
{
    [Fact]
    public void AHalfSpentTurretLetsALowBalloonComeCloserBeforeShooting()
    {
        var w = new GunWorld().FirstRelease();
        var player = AutoPlayer.Standard(w.World);
        // Tough enough to spend well over half the gauge, short of emptying it.
        int firstHitPoints = (int)MathF.Ceiling(w.Turret._coolDownCount * 0.6f);
        var first = w.Balloon(new Vector2(10, -20), firstHitPoints, name: "First");
        for (int i = 0; i < 600 && !first.hasPopped; i++) { player.Tick(); w.Step(); }
        Assert.True(first.hasPopped);
        Assert.False(w.Turret.isCoolDown);
        // The fill grows as shots are spent, whatever the field's name suggests, so 0.5 or more
        // means at least half the gauge is used.
        Assert.True(w.Turret._ammoLeftImage.FillAmount >= 0.5f);

        var low = w.Balloon(new Vector2(15, -35), 5, name: "Low");
        // Ninety frames without a lock show that the low balloon is being held off. High then gets
        // locked, which proves that the turret could still shoot and was choosing to wait.
        for (int i = 0; i < 90; i++) { player.Tick(); w.Step(); }
        Assert.Null(w.Sight.sightTargetScript);

        var high = w.Balloon(new Vector2(-15, 0), 5, name: "High");
        for (int i = 0; i < 60 && !w.Aim.foundBalloon; i++) { player.Tick(); w.Step(); }
        Assert.Same(high, w.Sight.sightTargetScript);
        Assert.False(low.hasPopped);
    }
}
