/*
 * Flies single stars at balloons through stepped frames, then ends with a turret that locks and
 * fires by itself. FireUp puts a star on the field without a shot, so its start and damage are the
 * test's choice; the result is read from the balloon's remaining hit points and the star's
 * IsDestroyed. Tests that use FireUp skip FirstRelease, which keeps the sights from locking.
 */
using System.Numerics;
using DonutGuard.Engine;
using DonutGuard.Game.Authoring;
using DonutGuard.Game.Enemies;
using DonutGuard.Game.Guns;

namespace DonutGuard.Game.Tests.Guns;

public class StarTests
{
    /// <summary>A star of the turret's level, flying straight up from the point (its local down faces up).</summary>
    static starMovementScript FireUp(GunWorld w, Vector2 from, int damage = 1)
    {
        SceneObject star = null;
        w.World.Build(() => star = w.World.Instantiate(w.Turret._projectile, new Vector3(from, GunFireScript.StarZ), 180f,
            w.World.FindWithTag(Tags.Bullets).Transform));
        var mover = star.GetComponent<starMovementScript>();
        // Set after the star is built but before the next frame is stepped, so the value is in
        // place before any contact.
        mover._damage = damage;
        return mover;
    }

    /// <summary>
    /// The first case leaves 10 - 3 = 7. The second shows that a star with no damage still counts
    /// as a hit: the balloon keeps its 4, yet hitBy is set and a burst appears.
    /// </summary>
    [Theory]
    [InlineData(3, 10, 7)]
    [InlineData(0, 4, 4)]
    public void AStarDamagesTheFirstBalloonItEntersLeavesABurstAndIsGone(int damage, int hitPoints, int left)
    {
        var w = new GunWorld();
        var target = w.Balloon(new Vector2(0, 10), hitPoints);
        var popper = target.GetComponent<balloonPopperScript>();
        var star = FireUp(w, new Vector2(0, -10), damage);
        Assert.True(w.Game.StepUntil(() => star.IsDestroyed, 2));
        Assert.Equal(left, popper.totalDamage);
        Assert.Equal("Gun", popper.hitBy);
        Assert.Equal(1, w.World.FindWithTag(Tags.Particles).ChildCount);
    }

    [Fact]
    public void AStarFliesThroughTurretsAndOtherStarsToItsBalloon()
    {
        var w = new GunWorld(turrets: 2);
        var target = w.Balloon(new Vector2(0, 20), 10);
        // Straight up through the second turret's collider, next to another star flying the other way.
        var through = w.Turrets[1].Transform.Position2;
        // The second turret stands 12 units to the right, at (12, -40), so this star starts at
        // (12, -48) and must climb past the other one, which starts at (12, -30).
        var star = FireUp(w, through - new Vector2(0, 8));
        w.World.Build(() => w.World.Instantiate(w.Turret._projectile, new Vector3(through.X, through.Y + 10, 0.5f), 0f));
        w.World.Build(() => target.Transform.Position = new Vector3(through.X, 20, 0));
        Assert.True(w.Game.StepUntil(() => star.IsDestroyed, 2));
        Assert.Equal(9, target.GetComponent<balloonPopperScript>().totalDamage);
    }

    [Fact]
    public void AStarCannotSkipABalloonInALongFrame()
    {
        var w = new GunWorld();
        // Its radius of 2.5 makes the balloon span y 2.5 to 7.5, so neither resting point of the
        // star's centre, 1.5 or 11, lies inside it.
        var target = w.Balloon(new Vector2(0, 5), 10);
        var star = FireUp(w, new Vector2(0, -8));
        // The first step gives the star its speed; each later one moves it about ten units, from
        // clear below the balloon (y 1.5) to clear above it (y 11): only a swept contact can see the hit.
        for (int i = 0; i < 3; i++) w.World.Step(Clock.MaxFrameTime);
        Assert.True(star.IsDestroyed);
        Assert.Equal(9, target.GetComponent<balloonPopperScript>().totalDamage);
    }

    [Fact]
    public void AStarThatHitsNothingIsGoneAfterFiveSecondsOfGameTime()
    {
        var w = new GunWorld();
        var star = FireUp(w, new Vector2(-30, -50));
        w.Step();
        var start = star.Transform.Position;
        // Ten stepped seconds exceed the star's whole life, yet with time stopped it neither moves
        // nor ages.
        w.World.Time.TimeScale = 0;
        w.Game.StepSeconds(10);
        Assert.False(star.IsDestroyed);
        Assert.Equal(start, star.Transform.Position);
        w.World.Time.TimeScale = 1;
        // The two waits bracket the end of life: 0.2 seconds short of it the star must remain, and
        // 0.3 seconds later, about 0.1 past it, it must be gone.
        w.Game.StepSeconds(starMovementScript.LifeSeconds - 0.2f);
        Assert.False(star.IsDestroyed);
        w.Game.StepSeconds(0.3f);
        Assert.True(star.IsDestroyed);
    }

    [Fact]
    public void ALockedTurretPopsItsBalloonAndTheStatsCountIt()
    {
        var w = new GunWorld().FirstRelease();
        var target = w.Balloon(new Vector2(0, -10), hitPoints: 4);
        w.Drag(new Vector2(0, -9.5f));
        Assert.True(w.Game.StepUntil(() => target.hasPopped, 5));
        var stats = GameStats.Of(w.World);
        Assert.Equal(1, stats.Get("poppedByStars"));
        Assert.True(stats.Get("shots") >= 4);
        // A shot is one volley, not one star: with two tips, 4 shots spawn 8 stars.
        Assert.Equal(stats.Get("shots") * w.Turret.gunName.gunTips, stats.Get("starsSpawned"));
    }
}
