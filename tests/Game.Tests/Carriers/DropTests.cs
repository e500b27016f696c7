/*
 * Checks what the spawner sends besides ordinary enemies: coin carriers and bombs. DropWorld sets
 * up turrets at given levels with a chosen number active, and the levels added together are the
 * gun value that decides chances, hit points and cycle length. Tests start a drop through
 * SpawnCoin and StartSequence or through canBomb, then step time on, because a carrier appears
 * only after a wait. Most then count the carriers or read the new one's position, speed or hit
 * points.
 */
using System.Numerics;
using DonutGuard.Engine;
using DonutGuard.Game.Enemies;
using DonutGuard.Game.Waves;

namespace DonutGuard.Game.Tests.Carriers;

public class DropTests
{
    /// <summary>
    /// The rows sit on the edges of four bands. Up to gun value 5 a draw below 25 drops a coin,
    /// from 6 to 10 below 12, from 11 to 15 below 8, and from 16 below 4.
    /// </summary>
    [Theory]
    [InlineData(5, 24, true)]
    [InlineData(5, 25, false)]
    [InlineData(6, 11, true)]
    [InlineData(10, 12, false)]
    [InlineData(11, 7, true)]
    [InlineData(15, 8, false)]
    [InlineData(16, 3, true)]
    [InlineData(16, 4, false)]
    [InlineData(0, 0, true)]
    public void TheCoinChanceShrinksAsTheGunsGrow(int gunValue, int draw, bool drops) =>
        Assert.Equal(drops, unicornSpawnerScript.CoinDrops(gunValue, draw));

    [Fact]
    public void ACoinWhosePointWasUsedUpDuringItsWaitIsNotMade()
    {
        var d = new DropWorld(new[] { 1, 0, 0, 0, 0 }, activeGuns: 1);
        var sp = d.Spawner;
        // With one entry left, the random draw can only be index 0, which makes the test certain
        // whatever the seed.
        sp.spawnLocs.RemoveRange(1, sp.spawnLocs.Count - 1);
        sp.StartSequence(sp.SpawnCoin());
        // The point drawn was entry 0, the only one; the enemies take it before the coin comes.
        d.StepSeconds(0.25f);
        sp.spawnLocs.Clear();
        d.StepSeconds(0.5f);
        Assert.Empty(d.Carriers<coinMovementScript>());
        // A sequence that failed on the missing entry would make no coin either; the fault count
        // shows that it ended cleanly.
        Assert.Equal(0, d.World.FaultCount);
    }

    [Fact]
    public void ACoinTakesItsPointFromTheListAsItIsAfterTheWait()
    {
        var d = new DropWorld(new[] { 1, 0, 0, 0, 0 }, activeGuns: 1);
        var sp = d.Spawner;
        sp.spawnLocs.RemoveRange(1, sp.spawnLocs.Count - 1);
        sp.minBalloonDamage = 10;
        sp.maxBalloonDamage = 11;
        sp.StartSequence(sp.SpawnCoin());
        var later = sp.unicornSpawnPositions[3];
        // The list keeps its length but entry 0 is now another point. The coin appearing there
        // shows that the drop holds on to an index and looks the point up after the wait.
        sp.spawnLocs[0] = later;
        d.StepSeconds(0.6f);
        var coin = Assert.Single(d.Carriers<coinMovementScript>());
        Assert.Equal(later.Position.X, coin.Transform.Position.X);
        // A coin leaves its point for the enemies.
        Assert.Single(sp.spawnLocs);
        // Range 10..11 (11 never drawn) plus 2; gun value 1 adds nothing.
        Assert.Equal(12, coin.GetComponent<balloonPopperScript>().totalDamage);
    }

    [Fact]
    public void CoinDropsStartedTogetherAndAgainLaterEachMakeTheirCarrier()
    {
        var d = new DropWorld(new[] { 1, 0, 0, 0, 0 }, activeGuns: 1);
        var sp = d.Spawner;
        // SpawnCoin only hands out a sequence; nothing runs until StartSequence is given it.
        var first = sp.SpawnCoin();
        var second = sp.SpawnCoin();
        Assert.NotSame(first, second);     // handed out together: each its own
        sp.StartSequence(first);
        sp.StartSequence(second);
        d.StepSeconds(0.6f);
        Assert.Equal(2, d.Carriers<coinMovementScript>().Count());

        // Both ran to their end: the next drops run in them again, each as a new one would.
        var third = sp.SpawnCoin();
        // Which of the two finished sequences comes back first is left open; only the reuse
        // matters.
        Assert.True(ReferenceEquals(third, first) || ReferenceEquals(third, second));
        sp.StartSequence(third);
        sp.StartSequence(sp.SpawnCoin());
        // The wait lies between 0.25 and 0.6 seconds. A reused sequence that kept its old progress
        // would make its carrier too early and fail the next check.
        d.StepSeconds(0.25f);
        Assert.Equal(2, d.Carriers<coinMovementScript>().Count());    // still waiting
        d.StepSeconds(0.35f);
        Assert.Equal(4, d.Carriers<coinMovementScript>().Count());
        Assert.Equal(0, d.World.FaultCount);
    }

    [Fact]
    public void WithOneActiveGunNoBombComesAndTheCycleStandsStill()
    {
        var d = new DropWorld(new[] { 5, 0, 0, 0, 0 }, activeGuns: 1, rest: 1);
        d.StepSeconds(30);
        // At least twenty waves went by, far more than the five in the cycle, so the count
        // standing still is not for want of chances.
        Assert.True(GameStats.Of(d.World).Get("wavesStarted") >= 20);
        Assert.Equal(5, d.Spawner.bombCount);
        Assert.Empty(d.Carriers<bombMovementScript>());
    }

    [Fact]
    public void WithTwoActiveGunsBothBombsAimAtSlotOne()
    {
        // Gun value 20 sends the second bomb too.
        var d = new DropWorld(new[] { 5, 5, 5, 5, 0 }, activeGuns: 2);
        d.Spawner.canBomb(100);
        // Four seconds are enough for both bombs, as the second comes more than three seconds
        // after the check.
        d.StepSeconds(4);
        var bombs = d.Carriers<bombMovementScript>();
        Assert.Equal(2, bombs.Count);
        Assert.All(bombs, b => Assert.Equal(d.Guns[1].Transform.Position.X, b.Transform.Position.X));
    }

    [Fact]
    public void BombsAimOnlyBetweenTheFirstSlotAndTheLastActiveOne()
    {
        var slots = new HashSet<float>();
        // The target is random, so thirty seeds are tried to reach each allowed column. Comparing
        // the whole set then fails both for a column never hit and for one that should not be.
        for (int seed = 1; seed <= 30; seed++)
        {
            var d = new DropWorld(new[] { 1, 1, 1, 1, 1 }, activeGuns: 5, seed: seed);
            d.Spawner.canBomb(100);
            d.StepSeconds(1.5f);
            var bomb = Assert.Single(d.Carriers<bombMovementScript>());
            slots.Add(bomb.Transform.Position.X);
            // One view height below the turret.
            Assert.Equal(DropWorld.TurretRow - 2 * DropWorld.CameraSize, bomb.Transform.Position.Y, 3);
        }
        Assert.Equal(new float[] { 10, 20, 30 }, slots.OrderBy(x => x));
    }

    [Fact]
    public void OneAttackAtMostInACycleAndTheCycleRestarts()
    {
        var d = new DropWorld(new[] { 1, 1, 0, 0, 0 }, activeGuns: 2);
        // Each check is followed by a step, because the spawner refills an emptied cycle while the
        // world steps, not inside canBomb.
        for (int i = 0; i < 5; i++) { d.Spawner.canBomb(100); d.S.Step(); }
        d.StepSeconds(2);
        Assert.Single(d.Carriers<bombMovementScript>());
        // The fifth check emptied the cycle; gun value 2 makes the next one five waves long.
        Assert.Equal(5, d.Spawner.bombCount);
        Assert.Equal(5, d.Spawner.bombReset);
        Assert.Equal(1, GameStats.Of(d.World).Get(CarrierStats.BombAttacks));
    }

    [Fact]
    public void AFirstCycleOfOtherLengthThanFiveLaunchesNothing()
    {
        var d = new DropWorld(new[] { 1, 1, 0, 0, 0 }, activeGuns: 2, firstCycle: 3);
        // Three checks use up the short first cycle and the last step begins a new one, so the
        // single bomb expected below belongs to the fourth check.
        for (int i = 0; i < 3; i++) { d.Spawner.canBomb(100); d.S.Step(); }
        d.Spawner.canBomb(100);
        d.StepSeconds(2);
        Assert.Single(d.Carriers<bombMovementScript>());
    }

    [Theory]
    [InlineData(16, 3)]
    [InlineData(15, 5)]
    public void StrongGunsShortenTheCycle(int gunValue, int expected)
    {
        // The first three turrets give 15 and the fourth the rest: a gun value of 16 puts it on
        // level 1, and 15 leaves it empty.
        var levels = new[] { 5, 5, 5, 0, 0 };
        levels[3] = gunValue - 15;
        var d = new DropWorld(levels, activeGuns: 2);
        // Setting the count to zero stands for a used-up cycle, so one step is enough to see the
        // length chosen for the next.
        d.Spawner.bombCount = 0;
        d.S.Step();
        Assert.Equal(expected, d.Spawner.bombReset);
        Assert.Equal(expected, d.Spawner.bombCount);
    }

    [Theory]
    [InlineData(19, 1)]
    [InlineData(20, 2)]
    public void ASecondBombComesFromGunValueTwenty(int gunValue, int bombs)
    {
        var levels = new[] { 5, 5, 5, gunValue - 15, 0 };
        var d = new DropWorld(levels, activeGuns: 4);
        d.Spawner.canBomb(100);
        // The three waits bracket the second bomb. Only the first is there at 1.3 seconds and
        // still at 3.1; by 3.5 the second has come if the gun value is 20, while at 19 it stays at
        // one.
        d.StepSeconds(1.3f);
        Assert.Single(d.Carriers<bombMovementScript>());
        d.StepSeconds(1.8f);
        Assert.Single(d.Carriers<bombMovementScript>());
        d.StepSeconds(0.4f);
        Assert.Equal(bombs, d.Carriers<bombMovementScript>().Count);
    }

    [Fact]
    public void BombHitPointsFollowTheGunValueWhenTheBombIsMade()
    {
        var d = new DropWorld(new[] { 5, 5, 0, 0, 0 }, activeGuns: 2);
        d.Spawner.canBomb(100);
        // The guns grow from 10 to 16 while the bomb is on its way.
        d.Guns[2].gunInUse = 5;
        d.Guns[3].gunInUse = 1;
        // The levels are now 5, 5, 5 and 1. The value of 16 gives 150 hit points, where the 10 at
        // launch would have given 55.
        d.StepSeconds(1.5f);
        var bomb = Assert.Single(d.Carriers<bombMovementScript>());
        Assert.Equal(150, bomb.GetComponent<balloonPopperScript>().totalDamage);
    }

    /// <summary>
    /// Both sides of each step are covered: 35 hit points up to gun value 5, 55 up to 10, 85 up to
    /// 15, 150 up to 20 and 200 from 21.
    /// </summary>
    [Theory]
    [InlineData(5, 35)]
    [InlineData(6, 55)]
    [InlineData(10, 55)]
    [InlineData(11, 85)]
    [InlineData(15, 85)]
    [InlineData(16, 150)]
    [InlineData(20, 150)]
    [InlineData(21, 200)]
    public void BombHitPointsByGunValue(int gunValue, int hitPoints) =>
        Assert.Equal(hitPoints, unicornSpawnerScript.bombDamage(gunValue));

    /// <summary>
    /// The speed steps up just past 50 and just past 100: a score of 50 still adds nothing, and 100
    /// still adds 1.0.
    /// </summary>
    [Theory]
    [InlineData(50, 0f)]
    [InlineData(51, 1.0f)]
    [InlineData(100, 1.0f)]
    [InlineData(101, 1.5f)]
    public void BombsRiseFasterAsTheScoreGrows(int score, float added)
    {
        var d = new DropWorld(new[] { 1, 1, 0, 0, 0 }, activeGuns: 2);
        d.Counter.poppedBalloons = score;
        d.Spawner.canBomb(100);
        d.StepSeconds(1.5f);
        var bomb = Assert.Single(d.Carriers<bombMovementScript>());
        Assert.Equal(DropWorld.BombSpeed + added, bomb.GetComponent<bombMovementScript>().floatSpeed, 4);
    }
}
