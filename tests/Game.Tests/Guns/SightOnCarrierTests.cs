/*
 * Checks how a turret's sight treats carriers made from the game's templates: it locks when
 * dragged onto the balloon, rides above it, and lets go on a pop, on a fresh hold or when another
 * carrier takes over. Each test builds a GunWorld, calls FirstRelease because no sight may lock
 * before it, places a carrier by its balloon's centre, then drags and steps two frames before
 * reading the lock. Slots and Expected let coin and bomb cases share their assertions.
 */
using System.Numerics;
using DonutGuard.Engine;
using DonutGuard.Game.Authoring;
using DonutGuard.Game.Enemies;
using DonutGuard.Game.Guns;

namespace DonutGuard.Game.Tests.Guns;

/// <summary>The sight on the game's own coin and atomic-bomb carriers: the lock, the ride, the let-go.</summary>
public class SightOnCarrierTests
{
    static SceneObject Carrier(GunWorld w, string kind, Vector2 balloonAt, int hitPoints)
    {
        // A kind other than "coin" or "bomb" falls through to the pink balloon of the first enemy
        // stack; the theory's "enemy" relies on that arm.
        var template = kind switch
        {
            "coin" => CarrierTemplates.Coins(w.World)[0],
            "bomb" => CarrierTemplates.Bombs(w.World)[0],
            _ => EnemyTemplates.Stacks(w.World)[0].PinkBalloon,
        };
        // Created at the origin and moved afterwards, since the balloon's offset is measured on
        // the instance itself, with its own scale and rotation applied.
        var o = w.World.Instantiate(template, Vector3.Zero);
        // Placed so that its balloon, not its root, sits on the given point.
        o.Transform.Position = new Vector3(balloonAt - BalloonCentre(o), 0);
        // totalDamage holds the hit points still left and counts down, so this replaces whatever
        // the template started with.
        o.GetComponent<balloonPopperScript>().totalDamage = hitPoints;
        return o;
    }

    /// <summary>
    /// Gives an offset in world units, not a position: the root is subtracted from the transformed
    /// circle centre. With no scale or rotation, a circle offset of (0, 3) gives (0, 3), and
    /// Carrier then sets the root 3 units below the requested point.
    /// </summary>
    static Vector2 BalloonCentre(SceneObject carrier)
    {
        var circle = carrier.GetComponent<CircleCollider2D>();
        var p = carrier.Transform.TransformPoint(new Vector3(circle.Offset, 0));
        return new Vector2(p.X, p.Y) - carrier.Transform.Position2;
    }

    static (Component Coin, Component Bomb) Slots(GunSightScript s) => (s.sightTargetScript_C, s.sightTargetScript_B);

    /// <summary>
    /// Only "coin" selects the coin script; any other kind is looked up as a bomb, so "enemy" must
    /// not be passed here.
    /// </summary>
    static Component Expected(SceneObject carrier, string kind) =>
        kind == "coin" ? carrier.GetComponent<coinMovementScript>() : carrier.GetComponent<bombMovementScript>();

    [Theory]
    [InlineData("coin")]
    [InlineData("bomb")]
    public void TheSightLocksACarrierRidesItsBalloonAndComesHomeWhenItPops(string kind)
    {
        var w = new GunWorld().FirstRelease();
        var at = new Vector2(5, -10);
        var carrier = Carrier(w, kind, at, hitPoints: 1000);
        var home = w.Sight.snapPoint;
        w.Drag(at).Step(2);

        Assert.True(w.Aim.foundBalloon);
        Assert.Null(w.Sight.sightTargetScript);
        var (coin, bomb) = Slots(w.Sight);
        Assert.Same(Expected(carrier, kind), kind == "coin" ? coin : bomb);
        Assert.Null(kind == "coin" ? bomb : coin);
        Assert.Equal(1000, w.Sight.totalHits);
        // targetBalloon is a child of the carrier, so the comparison goes through its parent.
        Assert.Same(carrier, w.Aim.targetBalloon.Parent);
        Assert.True(w.Turret.canFire);

        w.Step(20);
        var ride = w.Aim.targetBalloon.Transform.Position;
        Assert.Equal(ride.Y + GunMovementScript.RideAbove, w.SightObject.Position.Y, 3);

        // The turret has been free to fire since the lock, so fewer than 1000 hit points may
        // remain; a blow of the full 1000 pops the balloon however many stars landed.
        carrier.GetComponent<balloonPopperScript>().takeDamage(1000, "Gun");
        w.Step(3);
        Assert.False(w.Aim.foundBalloon);
        Assert.Equal((null, null), Slots(w.Sight));
        Assert.Equal(0, w.Sight.totalHits);
        Assert.False(w.Turret.canFire);
        // The carrier falls away; the sight waits at home instead of following it down.
        w.Step(30);
        Assert.Equal(new Vector3(home, 0), w.SightObject.Position);
    }

    // The barrel must point at the balloon, not at the knot under it: from the side, stars aimed
    // at the knot pass beneath.
    [Theory]
    [InlineData("enemy", 30, -40)]
    [InlineData("coin", -30, -45)]
    [InlineData("bomb", 25, -55)]
    public void StarsReachACarrierLockedBesideTheTurret(string kind, float x, float y)
    {
        var w = new GunWorld().FirstRelease();
        var at = new Vector2(x, y);
        var carrier = Carrier(w, kind, at, hitPoints: 1000);
        w.Drag(at).Step(2);
        Assert.True(w.Aim.foundBalloon);
        w.Game.StepSeconds(2);
        Assert.True(w.Turret.fireCount >= 3);
        // Every star fired has hit, but those still on their way.
        var flying = new List<starMovementScript>();
        w.World.FindAll(flying);
        // Stars spawned less stars in flight, times damage, gives the least the balloon must have
        // lost. Five shots from two tips with three stars flying at damage 1 make (5 * 2 - 3) * 1
        // = 7, so at most 993 may remain.
        int landed = (w.Turret.fireCount * w.Turret._gunTips.Count - flying.Count) * w.Turret._balloonDamage;
        Assert.InRange(carrier.GetComponent<balloonPopperScript>().totalDamage, 0, 1000 - landed);
    }

    [Fact]
    public void ABombCarrierThroughTheSightTakesOverACoinAndItsPopSendsTheSightHome()
    {
        var w = new GunWorld().FirstRelease();
        var at = new Vector2(-5, -15);
        var coin = Carrier(w, "coin", at, hitPoints: 1000);
        var home = w.Sight.snapPoint;
        w.Drag(at).Step(2);
        Assert.NotNull(w.Sight.sightTargetScript_C);

        var s = w.SightObject.Position;
        // The bomb is put where the sight is now riding, so they meet without another drag. Its
        // 500 hit points differ from the coin's 1000, which lets totalHits show whose balloon is
        // locked.
        var bomb = Carrier(w, "bomb", new Vector2(s.X, s.Y), hitPoints: 500);
        w.Step(2);
        Assert.Same(bomb, w.Aim.targetBalloon.Parent);
        Assert.Same(bomb.GetComponent<bombMovementScript>(), w.Sight.sightTargetScript_B);
        Assert.Equal(500, w.Sight.totalHits);

        // The coin it left is no longer the sight's business: the bomb carrier's pop is.
        bomb.GetComponent<balloonPopperScript>().takeDamage(500, "Gun");
        w.Step(30);
        Assert.False(w.Aim.foundBalloon);
        Assert.Equal((null, null), Slots(w.Sight));
        Assert.Equal(new Vector3(home, 0), w.SightObject.Position);
        Assert.False(coin.GetComponent<coinMovementScript>().hasPopped);
    }

    [Fact]
    public void TakingHoldLetsGoOfALockedCarrier()
    {
        var w = new GunWorld().FirstRelease();
        var at = new Vector2(0, -12);
        Carrier(w, "bomb", at, hitPoints: 1000);
        w.Drag(at).Step(2);
        Assert.NotNull(w.Sight.sightTargetScript_B);
        // Place is the first turret's own position, so the press takes hold of its sight. The lock
        // must be gone in that same frame, before any drag or release.
        w.Game.Pointer.PressWorld(GunWorld.Place);
        w.Step();
        Assert.False(w.Aim.foundBalloon);
        Assert.Equal((null, null), Slots(w.Sight));
        w.Game.Pointer.Release();
        w.Step();
    }
}
