/*
 * Plays single enemies against donuts and bullets in an EnemyWorld and checks biting, popping,
 * falling and bomb behaviour. Each test places its objects, steps the real physics, and reads the
 * result from the components or from what EnemyEar has heard. Hits only change state once frames
 * are stepped, so assertions follow a Step, StepSeconds or StepUntil. Expected positions and times
 * follow from the sizes and speeds set in EnemyWorld.
 */
using DonutGuard.Engine;

namespace DonutGuard.Game.Tests.Enemies;

public class EnemyTests
{
    // Donut at y 10 (9..11), its bite line at y 4; an enemy's balloon of radius 1 starting at
    // y 6 touches the donut at y 8 and the line at y 5.25.
    [Theory]
    [InlineData(false, false, 2)]
    [InlineData(false, true, 3)]
    [InlineData(true, false, 0)]
    [InlineData(true, true, 0)]
    public void AnEnemyReachingADonutBitesOnceOrThriceAndAProtectedDonutOnlyFearsSuperEnemies(bool super, bool stale, int bitesLeft)
    {
        // The donut starts with 3 bites. An ordinary enemy takes one and leaves 2, a stale donut
        // keeps its 3, and a super enemy takes all 3 whether the donut is stale or not.
        var w = new EnemyWorld();
        var donut = w.Donut(0, 10);
        donut.donutStale = stale;
        var e = w.Enemy(0, 6, speed: 5, super: super);

        // Rising from y 6 to contact at y 8 at speed 5 takes about 0.4 s, well inside the 2 s
        // limit.
        Assert.True(w.StepUntil(() => e.Move.foundDonut, 2));
        Assert.Equal(bitesLeft, donut.donutBites);
        // Found the donut, bitten or not: it sinks at half speed with the eating effect on.
        Assert.Equal(-2.5f, e.VelocityY, 3);
        Assert.True(e.Move.eatingFX.ActiveSelf);
    }

    [Fact]
    public void AnEatingEnemySinksToTheBiteLineRisesAgainAndBitesAtItsNextContact()
    {
        var w = new EnemyWorld();
        var donut = w.Donut(0, 10);
        var e = w.Enemy(0, 6, speed: 5);

        // One full cycle: contact at y 8 after 0.4 s, a sink of 2.75 units at 2.5 per second to y
        // 5.25 in about 1.1 s, then a rise back to the donut in about 0.55 s.
        Assert.True(w.StepUntil(() => donut.donutBites == 2, 2));
        Assert.True(w.StepUntil(() => e.VelocityY > 0, 3));
        // The range around 5.25 allows for the distance covered within a step before the contact
        // is noticed.
        Assert.InRange(e.Y, 4.9f, 5.6f);
        Assert.Equal(5f, e.VelocityY, 3);
        Assert.False(e.Move.eatingFX.ActiveSelf);
        // Turning round at the line must not cost a bite; only the next contact with the donut
        // does.
        Assert.Equal(2, donut.donutBites);

        Assert.True(w.StepUntil(() => donut.donutBites == 1, 2));
        // The last bite brings the count to zero, which switches the donut object off.
        Assert.True(w.StepUntil(() => !donut.SceneObject.ActiveSelf, 6));
    }

    [Fact]
    public void TwoDonutsTouchedInTheSameStepLoseOneBiteBetweenThem()
    {
        var w = new EnemyWorld();
        // Both donuts are 4 wide, so they span x -3 to 1 and -1 to 3 and the balloon at x 0 meets
        // both bottoms together. Of 3 + 3 bites, 5 must remain.
        var left = w.Donut(-1, 10);
        var right = w.Donut(1, 10);
        w.Enemy(0, 6, speed: 5);
        // Contact comes at about 0.4 s and the sink lasts until about 1.5 s, so 0.6 s leaves no
        // time for a second bite.
        w.StepSeconds(0.6f);
        Assert.Equal(5, left.donutBites + right.donutBites);
    }

    [Fact]
    public void AFallingEnemyBitesTheDonutItFallsThrough()
    {
        var w = new EnemyWorld();
        var donut = w.Donut(0, 10);
        // With speed 0 the enemy stays above the donut, its balloon bottom at y 15 and the donut's
        // top at y 11, until the pop makes it fall. The damage of 10 exceeds the default 5 hit
        // points.
        var e = w.Enemy(0, 16, speed: 0);
        w.Step();
        e.Balloon.takeDamage(10, "Gun");
        w.StepSeconds(1.5f);
        Assert.True(e.Y < 0);
        Assert.Equal(2, donut.donutBites);
    }

    [Theory]
    [InlineData(new[] { "Gun" }, 5, 1, 10)]
    [InlineData(new[] { "Laser" }, 5, 0, null)]
    [InlineData(new[] { "Laser", "Gun" }, 5, 1, 10)]
    [InlineData(new[] { "Gun", "Laser" }, 5, 0, null)]
    [InlineData(new[] { "Gun" }, 150, 1, 0)]
    public void APopIsReportedOnceWithTheCoinsUnlessTheLastHitWasTheLaser(string[] hits, int hitPoints, int pops, int? coins)
    {
        // The template coin value is 0, yet 10 coins are expected for a balloon of 5 hit points
        // and 0 for one of 150, so the reported amount does not come from the template field.
        var w = new EnemyWorld();
        var e = w.Enemy(0, 0, speed: 1, hitPoints: hitPoints, templateCoins: 0);
        w.Step();
        // Every hit deals the full hit points and no frame passes between them. The first already
        // empties the balloon, but the kind of the last one decides: Laser then Gun scores, Gun
        // then Laser does not.
        foreach (var kind in hits) e.Balloon.takeDamage(hitPoints, kind);
        w.Step(3);
        Assert.True(e.Move.hasPopped);

        // The flag written again later, and more hits on the popped balloon, report nothing more.
        e.Move.hasPopped = true;
        e.Balloon.takeDamage(1, "Gun");
        w.Step(3);
        Assert.Equal(pops, w.Ear.Pops);
        // A null coin count means no coin report at all, which differs from a report of 0.
        Assert.Equal(coins is int c ? new[] { c } : Array.Empty<int>(), w.Ear.Coins);
        Assert.Equal(1, w.Ear.BalloonSounds.Count(s => s == "pop"));
    }

    [Fact]
    public void APoppedEnemyHangsOnThenFallsTrailingItsRainbowStillChatteringAndIsRemovedBelowTheField()
    {
        var w = new EnemyWorld();
        var e = w.Enemy(0, 0, speed: 2);
        w.Step();
        e.Balloon.takeDamage(10, "Gun");
        // The balloon pops in its frame step, the enemy sees it in its next one.
        w.Step(2);
        Assert.True(e.Anim.GetBool("falling"));
        Assert.Equal(2f, e.VelocityY, 3);

        // The popped enemy keeps its rising speed for a moment: after 0.25 s it still floats at 2
        // without a trail, and 0.1 s later it falls at 20 with the trail on.
        w.StepSeconds(0.25f);
        Assert.Equal(2f, e.VelocityY, 3);
        Assert.False(e.Move.rainBowTrail.ActiveSelf);

        w.StepSeconds(0.1f);
        Assert.Equal(-20f, e.VelocityY, 3);
        Assert.True(e.Move.rainBowTrail.ActiveSelf);
        Assert.Equal(1, w.Ear.EnemySounds.Count(s => s == "fall:fall"));

        // The count is taken after the fall has begun, so any increase is chatter made while
        // falling.
        int talks = w.Ear.EnemySounds.Count(s => s == "talk:talk");
        w.StepSeconds(2.5f);
        Assert.True(w.Ear.EnemySounds.Count(s => s == "talk:talk") > talks);

        Assert.True(w.StepUntil(() => e.Root.IsDestroyed, 5));
        // The transform can still be read after the root is destroyed and gives the last position,
        // below y -75.
        Assert.True(e.Y < -75);
    }

    [Fact]
    public void AnEnemyHoldsUpItsBombOnceUntilADonutComesAboveIt()
    {
        var w = new EnemyWorld();
        var e = w.Enemy(0, 0, speed: 0);
        int held = 0, lowered = 0;
        // Looks at the triggers after every single frame and resets them, so a trigger that is set
        // again counts again and one left standing is not counted twice.
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                w.Step();
                if (e.Anim.IsTriggerSet("holdBomb")) { held++; e.Anim.ResetTrigger("holdBomb"); }
                if (e.Anim.IsTriggerSet("noBomb")) { lowered++; e.Anim.ResetTrigger("noBomb"); }
            }
        }

        Frames(20);
        Assert.Equal((1, 0), (held, lowered));
        Assert.True(e.Move._bomb.ActiveSelf);

        // The donut is directly above the motionless enemy, 100 units up, so distance does not
        // keep the bomb raised.
        var donut = w.Donut(0, 100);
        Frames(20);
        Assert.Equal((1, 1), (held, lowered));
        Assert.False(e.Move._bomb.ActiveSelf);

        // An inactive donut no longer counts as being above, so the enemy raises the bomb a second
        // time.
        donut.SceneObject.SetActive(false);
        Frames(20);
        Assert.Equal((2, 1), (held, lowered));
        Assert.True(e.Move._bomb.ActiveSelf);
    }
}
