/*
 * Checks the enemy templates that the game really uses, and the rules for a boss held up by three
 * balloons. All walks every look and slot so that one test can instantiate and inspect each
 * template, while Boss builds the first look's boss for the tests that shoot at it. An EnemyWorld
 * supplies the physics and hears the reported pops, coins and sounds. The structure test matters
 * because the scripts depend on child names, tags and references set on the templates.
 */
using System.Numerics;
using DonutGuard.Engine;
using DonutGuard.Game.Authoring;
using DonutGuard.Game.Enemies;
using DonutGuard.Game.Waves;

namespace DonutGuard.Game.Tests.Enemies;

/// <summary>The shipped enemy templates, copied into a bare field: their structure and the boss's three balloons.</summary>
public class TemplateTests
{
    /// <summary>
    /// Stacks and looks are paired by index, so both lists must keep the same order for the labels
    /// to be right.
    /// </summary>
    static IEnumerable<(string Look, string Slot, ObjectTemplate Template)> All(World world)
    {
        var stacks = EnemyTemplates.Stacks(world);
        for (int i = 0; i < stacks.Length; i++)
        {
            var s = stacks[i];
            var look = EnemyLooks.All[i].TemplateName("");
            yield return (look, "Pink", s.PinkBalloon);
            yield return (look, "Orange", s.OrangeBalloon);
            yield return (look, "Blue", s.BlueBalloon);
            yield return (look, "Green", s.GreenBalloon);
            yield return (look, "Yellow", s.YellowBalloon);
            yield return (look, "Boss", s.BossBalloon);
        }
    }

    [Fact]
    public void EveryLookHasFiveBalloonEnemiesAndABossBuiltAsTheRulesExpect()
    {
        var w = new EnemyWorld();
        // All loops over the stacks only; without this check a look that has no stack would go
        // untested unnoticed.
        Assert.Equal(EnemyLooks.All.Count, EnemyTemplates.Stacks(w.World).Length);
        foreach (var (look, slot, template) in All(w.World))
        {
            // Passed as the assertion message, so a failure in the loop tells which look and slot
            // it concerns.
            var what = look + " " + slot;
            var o = w.World.Instantiate(template, Vector3.Zero);
            var move = o.GetComponent<UnicornMovementScript>();
            Assert.True(move != null, what);
            Assert.True(o.GetComponent<Rigidbody2D>() != null, what);
            Assert.True(o.Find("Body")?.GetComponent<Animator>() != null, what);
            Assert.True(o.Find("Body").GetComponent<randomUnicornSkin>().skins.Length >= 1, what);
            Assert.True(move._bomb != null && move.eatingFX != null && move.rainBowTrail != null, what);
            // The effects must be present but off, since the movement script switches them on
            // during play.
            Assert.False(move._bomb.ActiveSelf || move.eatingFX.ActiveSelf || move.rainBowTrail.ActiveSelf, what);
            Assert.True(move.fx.Length > 0 && move.fallingFX != null, what);
            Assert.Equal(Layers.Mask(Layers.Donut), move.donutLayer);
            // Yellow enemies and bosses are the super ones, which empty a donut in one contact.
            Assert.Equal(slot is "Yellow" or "Boss", move.isSuper);

            if (slot == "Boss")
            {
                // The boss has no balloon script on its root. Its hits go to three child balloons,
                // which report to the parent script.
                Assert.Null(o.GetComponent<balloonPopperScript>());
                var boss = o.GetComponent<superEnemyBalloonsScript>();
                var bigs = new List<bigBalloonScript>();
                o.GetComponentsInChildren(bigs);
                Assert.Equal(3, bigs.Count);
                // Two names are fixed and the third only has to differ, because popBalloon takes
                // any name other than Balloon_01 and Balloon_02 for the third balloon.
                Assert.Equal(3, bigs.Select(b => b.BalloonName).Distinct().Count());
                Assert.Contains(bigs, b => b.BalloonName == "Balloon_01");
                Assert.Contains(bigs, b => b.BalloonName == "Balloon_02");
                foreach (var b in bigs)
                {
                    Assert.Equal("SuperEnemy", b.SceneObject.Tag);
                    // Each balloon must point to the script on its own instance; otherwise its pop
                    // would be counted for another boss or for none.
                    Assert.Same(boss, b.parentEnemy);
                    Assert.NotNull(b.GetComponent<Collider2D>());
                    Assert.NotNull(b.SceneObject.Find("Balloon"));
                    Assert.True(b._sounds.Length > 0 && b.totalDamage > 0, what);
                }
            }
            else
            {
                Assert.Equal("Balloon", o.Tag);
                Assert.NotNull(o.GetComponent<Collider2D>());
                Assert.NotNull(o.Find("Balloon"));
                var balloon = o.GetComponent<balloonPopperScript>();
                Assert.True(balloon.readOut != null && balloon.pointsPopUp != null && balloon._sounds.Length > 0, what);
            }
            // Removes the instance before the next template is placed at the same point.
            w.World.Destroy(o);
        }
    }

    static (EnemyWorld World, SceneObject Boss, bigBalloonScript[] Balloons) Boss()
    {
        var w = new EnemyWorld();
        var o = w.World.Instantiate(EnemyTemplates.Stacks(w.World)[0].BossBalloon, Vector3.Zero);
        var bigs = new List<bigBalloonScript>();
        // Collects the balloons from the children, since the root carries none.
        o.GetComponentsInChildren(bigs);
        // One frame lets the new components start before a test fires at them.
        w.Step();
        // Sorting by name gives the tests a fixed order that does not depend on the hierarchy.
        return (w, o, bigs.OrderBy(b => b.BalloonName).ToArray());
    }

    [Fact]
    public void TheBossFallsOnlyAfterItsThirdBigBalloonAndScoresOnceWithItsOwnValue()
    {
        var (w, boss, bigs) = Boss();
        var move = boss.GetComponent<UnicornMovementScript>();
        var rb = boss.GetComponent<Rigidbody2D>();

        // 1000 damage is meant to exceed any balloon's hit points, so one hit pops it.
        bigs[0].takeDamage(1000, "Gun");
        bigs[1].takeDamage(1000, "Gun");
        w.StepSeconds(1);
        Assert.False(move.hasPopped);
        // With two of three balloons gone the boss must still rise, even after a full second.
        Assert.True(rb.Velocity.Y > 0);
        Assert.False(bigs[0].readOut.SceneObject.ActiveSelf);

        bigs[2].takeDamage(1000, "Gun");
        w.Step(2);
        Assert.True(move.hasPopped);
        // Long enough to outlast the short hang between the pop and the fall.
        w.StepSeconds(0.4f);
        Assert.True(rb.Velocity.Y < 0);
        Assert.Equal(1, w.Ear.Pops);
        // The expected coins are read from the loaded enemy data, so the test holds when the
        // boss's value is changed there.
        Assert.Equal(new[] { EnemyData.Of(w.World).boss.coinValue.Value }, w.Ear.Coins);
        // The boss's reward must not also appear as the points pop-up of an ordinary balloon.
        Assert.Null(w.World.Find("PointsPopUp(Clone)"));
    }

    [Fact]
    public void APoppedBigBalloonTakesHitsForHalfASecondThenNoMore()
    {
        var (w, _, bigs) = Boss();
        var big = bigs[0];
        // Exactly the remaining hit points, so the count lands on 0 and the read-out shows 00.
        big.takeDamage(big.totalDamage, "Gun");
        w.Step();
        Assert.True(big.beenPopped);
        Assert.Equal("00", big.readOut.Value);
        int sounds = w.Ear.BalloonSounds.Count;

        big.takeDamage(5, "Gun");
        // The count is not held at zero: 0 - 5 gives -5, and the hit is still heard.
        Assert.Equal(-5, big.totalDamage);
        Assert.Equal(sounds + 1, w.Ear.BalloonSounds.Count);
        Assert.True(big.GetComponent<Collider2D>().Enabled);

        // Together with the frame stepped above this passes the half second, after which the
        // collider goes off while the object stays active.
        w.StepSeconds(0.55f);
        Assert.False(big.GetComponent<Collider2D>().Enabled);
        Assert.True(big.SceneObject.ActiveSelf);
    }

    [Fact]
    public void BigBalloonsTellTheBossWhichOfThemPopped()
    {
        var w = new EnemyWorld();
        // The script stands alone here, without enemy or balloons, so only the mapping from name
        // to flag is tested.
        var boss = w.Small.Add<superEnemyBalloonsScript>("boss");
        boss.popBalloon("Balloon_02");
        Assert.Equal((false, true, false), (boss.balloon_01, boss.balloon_02, boss.balloon_03));
        // An unknown name sets the third flag, so after Balloon_01 all three are set.
        boss.popBalloon("anything else");
        boss.popBalloon("Balloon_01");
        Assert.Equal((true, true, true), (boss.balloon_01, boss.balloon_02, boss.balloon_03));
    }
}
