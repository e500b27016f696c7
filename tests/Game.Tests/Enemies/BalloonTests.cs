/*
 * Checks the balloon that enemies and carriers share: its price, its hit point display, its pop,
 * its points pop-up and its removal at the top barrier. Most tests place an enemy in an
 * EnemyWorld, step once so that it starts and prices itself, then call takeDamage. A hit lowers
 * the hit points at once, but the display and the pop follow in the next step, so each hit is
 * followed by one before anything is read.
 */
using System.Numerics;
using DonutGuard.Engine;
using DonutGuard.Game.Authoring;
using DonutGuard.Game.Enemies;

namespace DonutGuard.Game.Tests.Enemies;

public class BalloonTests
{
    /// <summary>
    /// The price is 10 up to 10 hit points, 20 up to 40 and 30 up to 100. Above that the template's
    /// own value stays, here 77, chosen to differ from each bracket.
    /// </summary>
    [Theory]
    [InlineData(0, 10)]
    [InlineData(10, 10)]
    [InlineData(11, 20)]
    [InlineData(40, 20)]
    [InlineData(41, 30)]
    [InlineData(42, 30)]
    [InlineData(100, 30)]
    [InlineData(101, 77)]
    [InlineData(500, 77)]
    public void AnEnemyIsPricedByItsBalloonsHitPointsAndToughOnesKeepTheirOwnValue(int hitPoints, int coins)
    {
        var w = new EnemyWorld();
        var e = w.Enemy(0, 0, hitPoints: hitPoints, templateCoins: 77);
        w.Step();
        Assert.Equal(coins, e.Move.coinValue);
        Assert.Equal(coins, e.Balloon.pointsPopUpamount);
    }

    /// <summary>
    /// Coins and pop-up agree at 20, 50 and 75, with new brackets starting at 50, 80 and 140. From
    /// 140 the carrier pays 100 but shows 150.
    /// </summary>
    [Theory]
    [InlineData(1, 20, 20)]
    [InlineData(49, 20, 20)]
    [InlineData(50, 50, 50)]
    [InlineData(79, 50, 50)]
    [InlineData(80, 75, 75)]
    [InlineData(139, 75, 75)]
    [InlineData(140, 100, 150)]
    [InlineData(200, 100, 150)]
    public void ABombCarrierIsPricedByItsHitPointsAndTheTopBracketShowsMoreThanItPays(int hitPoints, int coins, int popUp) =>
        Assert.Equal((coins, popUp), balloonPopperScript.BombCarrierPrice(hitPoints));

    [Fact]
    public void ABalloonShowsItsHitPointsAndPopsOnceHidingTheCountBeforeItGoesBelowZero()
    {
        var w = new EnemyWorld();
        var e = w.Enemy(0, 0, hitPoints: 7);
        w.Step();
        Assert.Equal("7", e.ReadOut.Value);

        e.Balloon.takeDamage(3, "Gun");
        w.Step();
        Assert.Equal("4", e.ReadOut.Value);
        Assert.False(e.Balloon.HasPopped);

        // This takes the balloon from 4 to -5. The display is set to "00" and hidden, so the
        // negative number is not shown.
        e.Balloon.takeDamage(9, "Gun");
        w.Step();
        Assert.True(e.Balloon.HasPopped);
        Assert.Equal("00", e.ReadOut.Value);
        Assert.False(e.ReadOut.SceneObject.ActiveSelf);
        Assert.True(e.Balloon.balloonAnim.GetBool("popped"));

        // A hit after the pop still counts and sounds, taking -5 to -7, but it must not pop the
        // balloon again. The sounds show this: the second hit gives "hit" and "pop", the third
        // only "hit".
        e.Balloon.takeDamage(2, "Gun");
        w.Step(3);
        Assert.Equal(-7, e.Balloon.totalDamage);
        Assert.Equal(new[] { "hit", "hit", "pop", "hit" }, w.Ear.BalloonSounds);
    }

    [Fact]
    public void ABalloonWithNoHitPointsPopsInItsFirstFrame()
    {
        var w = new EnemyWorld();
        var e = w.Enemy(0, 0, hitPoints: 0);
        w.Step();
        Assert.True(e.Balloon.HasPopped);
        Assert.True(e.Move.hasPopped);
    }

    [Fact]
    public void ThePopUpShowsThePriceInOneOfItsColoursAboveTheBalloonAndRemovesItself()
    {
        var w = new EnemyWorld();
        var template = EnemyTemplates.PointsPopUp(w.World);
        var e = w.Enemy(3, 0, speed: 0, hitPoints: 20);
        e.Balloon.pointsPopUp = template;
        // X and Y bound the random sideways shift and Z is the height. For a balloon at x = 3 and
        // y = 0 the pop-up lands between 2 and 4 at height 7; speed 0 keeps the balloon there.
        e.Balloon.minMax = new Vector3(-1, 1, 7);
        w.Step();
        e.Balloon.takeDamage(20, "Gun");
        w.Step();
        // The balloon has popped in this step, but its pop-up waits a little longer.
        Assert.Null(w.World.Find("PointsPopUp(Clone)"));

        w.StepSeconds(0.12f);
        var popUp = w.World.Find("PointsPopUp(Clone)");
        Assert.NotNull(popUp);
        Assert.InRange(popUp.Transform.Position.X, 2f, 4f);
        Assert.Equal(7f, popUp.Transform.Position.Y, 3);
        var label = popUp.GetComponent<pointPopUpScript>().popUpObject;
        Assert.True(label.ActiveSelf);
        var text = label.GetComponent<Text>();
        Assert.Equal("+20", text.Value);
        Assert.Contains(text.Color, popUp.GetComponent<pointPopUpScript>().colours);

        w.StepSeconds(1.1f);
        Assert.True(popUp.IsDestroyed);
    }

    /// <summary>
    /// Two digits are the least and not the limit: 5 is padded to "+05", while 150 keeps all three.
    /// </summary>
    [Theory]
    [InlineData(5, "+05")]
    [InlineData(150, "+150")]
    [InlineData(0, "+00")]
    public void ThePopUpPadsItsNumberToTwoDigits(int points, string shown)
    {
        var w = new EnemyWorld();
        var copy = w.World.Instantiate(EnemyTemplates.PointsPopUp(w.World), Vector3.Zero);
        copy.GetComponent<pointPopUpScript>().points = points;
        w.Step();
        Assert.Equal(shown, copy.GetComponent<pointPopUpScript>().popUpObject.GetComponent<Text>().Value);
    }

    [Fact]
    public void TheTopBarrierTakesTheWholeCarrierAway()
    {
        var w = new EnemyWorld();
        w.World.Build(() =>
        {
            var barrier = w.World.CreateObject("topBarrier").At(0, 10);
            barrier.Tag = Tags.TopBarrier;
            barrier.AddComponent<BoxCollider2D>().Size = new Vector2(40, 2);
        });
        // The barrier's lower edge is at y = 10 - 1 = 9, so at speed 10 the enemy touches it in
        // under a second.
        var e = w.Enemy(0, 0, speed: 10);
        // The child is looked up while the enemy still exists, so that its own removal can be
        // checked after the root is gone.
        var figure = e.Root.Find("Body");
        Assert.True(w.StepUntil(() => e.Root.IsDestroyed, 2));
        Assert.True(figure.IsDestroyed);
    }
}
