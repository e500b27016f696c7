/*
 * Checks a zone that counts the balloons inside it and switches on a button's Animator when there
 * are more than four. Zone builds the box and wires the Animator, Balloon adds circle bodies by
 * position and tag, and the stepped frames let contacts reach the checker before its count is
 * read.
 */
using System.Numerics;
using DonutGuard.Engine;
using DonutGuard.Game.Rules;
using DonutGuard.Game.Tests.Rules;

namespace DonutGuard.Game.Tests.InGameUi;

public class CritterCheckerTests
{
    static (SmallWorld W, critterChecker Checker) Zone()
    {
        var w = new SmallWorld();
        critterChecker checker = null;
        w.World.Build(() =>
        {
            var zone = w.World.CreateObject("enemyChecker");
            zone.AddComponent<BoxCollider2D>().Size = new Vector2(20, 20);
            checker = zone.AddComponent<critterChecker>();
            var button = w.World.CreateObject("Button");
            checker.buttonWiggle = button.AddComponent<Animator>();
        });
        return (w, checker);
    }

    static SceneObject Balloon(SmallWorld w, float x, string tag = "Balloon")
    {
        SceneObject o = null;
        w.World.Build(() =>
        {
            o = w.World.CreateObject("balloon").At(x, 0);
            o.Tag = tag;
            o.AddComponent<Rigidbody2D>();
            o.AddComponent<CircleCollider2D>().Radius = 1;
        });
        return o;
    }

    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void MoreThanFourBalloonsNearMakeTheButtonWiggle(int balloons, bool wiggles)
    {
        var (w, checker) = Zone();
        for (int i = 0; i < balloons; i++) Balloon(w, i - 2);
        // An object with another tag sits in the middle of the zone and must not be counted;
        // otherwise the case of four would reach five and wiggle.
        Balloon(w, 0, "SuperEnemy");
        w.Step(2);
        Assert.Equal(balloons, checker.numberOfEnemy);
        Assert.Equal(wiggles, checker.buttonWiggle.Enabled);
    }

    [Fact]
    public void BalloonsThatLeaveOrAreDestroyedNoLongerCount()
    {
        var (w, checker) = Zone();
        var balloons = Enumerable.Range(0, 5).Select(i => Balloon(w, i - 2)).ToList();
        w.Step(2);
        Assert.True(checker.buttonWiggle.Enabled);

        // One balloon leaves, as x 50 is far beyond the box's half width of 10, and one is
        // destroyed inside. Both must be taken off: 5 - 2 = 3, which is under the limit again.
        balloons[0].Transform.Position = new Vector3(50, 0, 0);
        w.World.Destroy(balloons[1]);
        w.Step(3);
        Assert.Equal(3, checker.numberOfEnemy);
        Assert.False(checker.buttonWiggle.Enabled);
    }
}
