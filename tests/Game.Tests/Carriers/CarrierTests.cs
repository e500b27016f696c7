/*
 * Checks what coin and bomb carriers pay when they are popped, and what an atomic bomb does when
 * it reaches a turret. Each test builds its own CarrierWorld, makes a carrier, steps the world so
 * the carrier can start, then hits it through takeDamage or lets it rise. The effects of a pop are
 * spread over later frames, so the tests step again before they read the counter, the statistics
 * or the scene. "Gun" is the hit kind of a star and "Laser" that of a blast, and for bomb carriers
 * the kind decides whether coins are paid.
 */
using System.Numerics;
using DonutGuard.Engine;
using DonutGuard.Game.Authoring;
using DonutGuard.Game.Enemies;

namespace DonutGuard.Game.Tests.Carriers;

public class CarrierPayTests
{
    /// <summary>
    /// A hit of 50 is far more than the default 10 hit points, so one call pops the carrier. Both
    /// hit kinds must give the same result, unlike with a bomb carrier.
    /// </summary>
    [Theory]
    [InlineData("Gun")]
    [InlineData("Laser")]
    public void ACoinCarrierPaysItsCoinWhateverPopsIt(string hitKind)
    {
        var w = new CarrierWorld();
        var coin = w.CoinCarrier(new Vector3(0, -20, 0));
        var carrier = coin.GetComponent<coinMovementScript>();
        w.Small.Step(2);
        coin.GetComponent<balloonPopperScript>().takeDamage(50, hitKind);
        w.StepSeconds(0.5f);

        // The template may hold any of three coins, so the test accepts each value and compares
        // the counter, the statistic and the pop-up with the value this carrier really got. The
        // pop count stays 0 because a carrier is not scored as an enemy.
        Assert.Contains(carrier.coinValue, new[] { 30, 40, 50 });
        Assert.Equal(carrier.coinValue, w.Counter.coinsCollected);
        Assert.Equal(0, w.Counter.poppedBalloons);
        Assert.Equal(carrier.coinValue, GameStats.Of(w.World).Get(CarrierStats.CoinsFromCarriers));
        Assert.Equal(carrier.coinValue, coin.GetComponent<balloonPopperScript>().pointsPopUpamount);
    }

    /// <summary>
    /// The coins follow the price brackets for hit points: 35 lies below 50 and pays 20, while 150
    /// lies in the top bracket and pays 100. A laser pop pays nothing in either bracket.
    /// </summary>
    [Theory]
    [InlineData("Gun", 35, 20)]
    [InlineData("Gun", 150, 100)]
    [InlineData("Laser", 150, 0)]
    [InlineData("Laser", 35, 0)]
    public void ABombCarrierPaysOnlyWhenAStarPopsIt(string hitKind, int hitPoints, int coins)
    {
        var w = new CarrierWorld();
        var bomb = w.BombCarrier(new Vector3(0, -20, 0), hitPoints);
        w.Small.Step(2);
        bomb.GetComponent<balloonPopperScript>().takeDamage(hitPoints, hitKind);
        w.StepSeconds(0.5f);

        Assert.Equal(coins, w.Counter.coinsCollected);
        Assert.Equal(0, w.Counter.poppedBalloons);
        // A popped bomb carrier falls whether or not it paid, so this holds for all four rows.
        Assert.True(bomb.GetComponent<Rigidbody2D>().Velocity.Y < 0);
    }

    [Theory]
    [InlineData("enemy", "Gun", true)]
    [InlineData("enemy", "Laser", false)]
    [InlineData("bomb", "Gun", true)]
    [InlineData("bomb", "Laser", false)]
    [InlineData("coin", "Laser", true)]
    public void ACoinPopUpShowsOnlyWherePopsPay(string kind, string hitKind, bool shown)
    {
        var w = new CarrierWorld();
        var at = new Vector3(0, -20, 0);
        var carrier = kind switch { "enemy" => w.Enemy(at, 10), "bomb" => w.BombCarrier(at, 10), _ => w.CoinCarrier(at, 10) };
        // The price and the pop-up amount are worked out when the carrier starts, so it gets its
        // steps before the hit.
        w.Small.Step(2);
        carrier.GetComponent<balloonPopperScript>().takeDamage(10, hitKind);
        // The pop-up appears a moment after the pop and later removes itself. This wait ends
        // between the two, so a missing pop-up means that none was made.
        w.StepSeconds(0.3f);
        Assert.Equal(shown, w.World.Find("PointsPopUp(Clone)") != null);
    }

    [Fact]
    public void ATopBombCarrierShowsMoreThanItPays()
    {
        var w = new CarrierWorld();
        var bomb = w.BombCarrier(new Vector3(0, -20, 0), 150);
        w.Small.Step();
        Assert.Equal(150, bomb.GetComponent<balloonPopperScript>().pointsPopUpamount);
        Assert.Equal(100, bomb.GetComponent<bombMovementScript>().coinValue);
    }

    /// <summary>
    /// The kind is the index into CoinImages. The coin found there replaces the template's value
    /// but only adds to its speed: kind 1 turns value 7 into 40 and speed 2 into 2.3.
    /// </summary>
    [Theory]
    [InlineData(0, 50, 0.5f)]
    [InlineData(1, 40, 0.3f)]
    [InlineData(2, 30, 0f)]
    public void TheCoinSetsValueAndSpeedAndTheFallFollowsTheSpeed(int kind, int value, float extra)
    {
        var w = new CarrierWorld();
        var image = CarrierTemplates.Set(w.World).CoinImages[kind];
        var template = new ObjectTemplate("OneCoin", o =>
        {
            o.AddComponent<Rigidbody2D>();
            o.AddComponent<balloonPopperScript>();
            var c = o.AddComponent<coinMovementScript>();
            c.floatSpeed = 2;
            c.coinValue = 7;
            c.coinHolder = o.Transform;
            // With a single image to choose from, the random choice of coin is fixed and each row
            // knows which kind it gets.
            c.coinsImage = new[] { image };
        });
        var coin = w.Make(template, Vector3.Zero, 5);
        var carrier = coin.GetComponent<coinMovementScript>();
        var body = coin.GetComponent<Rigidbody2D>();
        // No step has run yet, so the value and the speed must already be set when Make returns.
        Assert.Equal(value, carrier.coinValue);
        Assert.Equal(2 + extra, carrier.floatSpeed, 4);

        w.Small.Step();
        coin.GetComponent<balloonPopperScript>().takeDamage(5, "Gun");
        w.Small.Step();
        // It keeps rising for a moment before it drops.
        Assert.Equal(2 + extra, body.Velocity.Y, 4);
        w.StepSeconds(0.1f);
        // The fall is 20 times the rising speed, the coin's extra included: for kind 0 that is -20
        // * 2.5 = -50.
        Assert.Equal(-20 * (2 + extra), body.Velocity.Y, 3);
    }

    /// <summary>
    /// The coin is recognised by its template's name. "Penny" matches none of the known coins, so
    /// value 7 and speed 2 must stay as the template set them.
    /// </summary>
    [Fact]
    public void ACoinOfAnotherNamePaysTheTemplateValue()
    {
        var w = new CarrierWorld();
        var penny = new ObjectTemplate("Penny", _ => { });
        var template = new ObjectTemplate("OddCoin", o =>
        {
            o.AddComponent<balloonPopperScript>();
            var c = o.AddComponent<coinMovementScript>();
            c.floatSpeed = 2;
            c.coinValue = 7;
            c.coinHolder = o.Transform;
            c.coinsImage = new[] { penny };
        });
        var coin = w.Make(template, Vector3.Zero, 5);
        Assert.Equal(7, coin.GetComponent<coinMovementScript>().coinValue);
        Assert.Equal(2, coin.GetComponent<coinMovementScript>().floatSpeed);
    }
}

public class AtomicBombTests
{
    [Fact]
    public void AnAtomicBombReachingAnArmedTurretGoesOffOnceAndKnocksItOut()
    {
        var w = new CarrierWorld();
        var gun = w.Turret(new Vector3(0, -40, 0), 3);
        // This balloon stands only 3 units from the turret and must keep all 20 hit points: the
        // atomic blast does not hurt balloons, while an enemy's bomb does.
        var near = w.Bystander(new Vector3(3, -40, 0), 20);
        w.Counter.gunsActivated = 3;
        var carrier = w.BombCarrier(new Vector3(0, -60, 0));
        var atom = carrier.GetComponentInChildren<atomicBombScript>();

        bool hit = false;
        // The loop ends on the very step that empties the turret, so the blast object is still
        // there for the checks below. The limit is 1800 steps, 30 seconds at 60 steps each.
        for (int i = 0; i < 60 * 30 && !hit; i++) { w.Small.Step(); hit = gun.gunInUse == 0; }

        Assert.True(hit);
        Assert.Equal(1, w.Ear.Atomic);
        Assert.True(atom.HasExploded);
        Assert.Single(w.World.Objects, o => o.Name == "AtomBlast(Clone)");
        Assert.Equal(20, near.totalDamage);
        Assert.Equal(1, GameStats.Of(w.World).Get(CarrierStats.TurretsKnockedOut));

        // The carrier rises on past the turret with nothing under it; the blast clears itself away.
        w.StepSeconds(3);
        Assert.Equal(1, w.Ear.Atomic);
        Assert.True(carrier.GetComponent<Rigidbody2D>().Velocity.Y > 0);
        Assert.DoesNotContain(w.World.Objects, o => o.Name == "AtomBlast(Clone)");
    }

    /// <summary>
    /// Level 0 is a base without a gun. The atomic bomb still goes off on it, but the number of
    /// active guns and the knock-out statistic must not move.
    /// </summary>
    [Fact]
    public void AnAtomicBombOnAnEmptyBaseCountsNoGunLost()
    {
        var w = new CarrierWorld();
        var gun = w.Turret(new Vector3(0, -40, 0), 0);
        w.Counter.gunsActivated = 2;
        w.BombCarrier(new Vector3(0, -60, 0));
        // Nothing here signals the moment of the blast, so the wait is simply long enough for the
        // carrier to climb the 20 units to the base.
        w.StepSeconds(25);

        Assert.Equal(1, w.Ear.Atomic);
        Assert.Equal(2, w.Counter.gunsActivated);
        Assert.Equal(0, GameStats.Of(w.World).Get(CarrierStats.TurretsKnockedOut));
    }
}
