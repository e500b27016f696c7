/*
 * Checks how a donut turns its count of bites into a mask picture, an eaten notice and a short
 * spell of protection. OneDonut builds a donut with four distinct pictures and a listener that
 * counts the notices; the tests then change donutBites by hand, step the world, and compare the
 * picture, the flags and the count. A change of bites shows only when a frame is stepped, and the
 * two-chomp look comes before the donut is eaten, so the number of steps in each test matters.
 */
using DonutGuard.Engine;
using DonutGuard.Game.Rules;

namespace DonutGuard.Game.Tests.Rules;

public class DonutTests
{
    /// <summary>
    /// Four separate instances, so that Assert.Same can tell which look is shown: index 0 is the
    /// whole donut, 3 the eaten one.
    /// </summary>
    static readonly Sprite[] Chomps = Enumerable.Range(0, 4).Select(i => new Sprite($"chomp{i}", 1, 1, new byte[4])).ToArray();

    static (SmallWorld World, donutScript Donut, EatenListener Ear) OneDonut(int bites = 3)
    {
        var w = new SmallWorld();
        // The listener is added before the donut exists, so a notice from the donut's first frames
        // is heard too.
        var ear = w.Add<EatenListener>("ear");
        donutScript d = null;
        w.World.Build(() =>
        {
            var o = w.World.CreateObject("Donut");
            o.AddComponent<SpriteRenderer>().MaskInteraction = MaskInteraction.VisibleOutsideMask;
            var mask = o.AddComponent<SpriteMask>();
            mask.Sprite = Chomps[0];
            d = o.AddComponent<donutScript>();
            d.chomps = Chomps;
            d.donutMask = mask;
            d.donutBites = bites;
        });
        w.Step();
        return (w, d, ear);
    }

    [Fact]
    public void SingleBitesShowOneChompThenTwoThenEatTheDonut()
    {
        var (w, d, ear) = OneDonut();
        Assert.Same(Chomps[0], d.donutMask.Sprite);

        d.donutBites--;
        w.Step();
        Assert.Same(Chomps[1], d.donutMask.Sprite);
        Assert.True(d.oneChomp);
        Assert.False(d.twoChomp);

        d.donutBites--;
        w.Step();
        Assert.Same(Chomps[2], d.donutMask.Sprite);
        Assert.True(d.twoChomp);

        d.donutBites--;
        w.Step();
        Assert.True(d.isEaten);
        Assert.Same(Chomps[3], d.donutMask.Sprite);
        Assert.False(d.SceneObject.ActiveSelf);
        Assert.Equal(1, ear.Heard);
    }

    // A super enemy takes three bites at once; a donut at two bites that loses three is at -1.
    [Theory]
    [InlineData(3, 3)]
    [InlineData(2, 3)]
    [InlineData(3, 5)]
    public void LosingEveryBiteAtOnceShowsTwoChompsForAFrameThenEatsTheDonutOnce(int bites, int lost)
    {
        var (w, d, ear) = OneDonut(bites);
        // With 2 bites and 3 lost the count is -1, which has to act like 0. The first step stops
        // at the two-chomp look, and only the second eats the donut.
        d.donutBites -= lost;
        w.Step();
        Assert.Same(Chomps[2], d.donutMask.Sprite);
        Assert.False(d.isEaten);
        Assert.Equal(0, ear.Heard);

        w.Step();
        Assert.True(d.isEaten);
        Assert.False(d.SceneObject.ActiveSelf);
        Assert.Equal(1, ear.Heard);

        // The bites stay at or below zero, so these frames would show a notice being sent again.
        w.Step(10);
        Assert.Equal(1, ear.Heard);
    }

    [Fact]
    public void ARefilledDonutIsWholeAndCanBeEatenAgain()
    {
        var (w, d, ear) = OneDonut(0);
        w.Step(2);
        Assert.True(d.isEaten);

        // Eating switched the object off, so it is switched on again before the refill and the
        // next frame.
        d.SceneObject.SetActive(true);
        d.AddExtraDonut();
        w.Step();
        Assert.Equal(3, d.donutBites);
        Assert.False(d.isEaten);
        Assert.Same(Chomps[0], d.donutMask.Sprite);
        Assert.False(d.oneChomp);

        // A second notice can only come if the refill also cleared the eaten state.
        d.donutBites = 0;
        w.Step(3);
        Assert.Equal(2, ear.Heard);
    }

    [Fact]
    public void TheProtectionEndsInTheFirstFramePastTwoSeconds()
    {
        var (w, d, _) = OneDonut();
        d.AddExtraDonut();
        // 1/16 s adds up exactly: 32 frames make 2 s on the dot.
        w.Step(32, 1f / 16f);
        Assert.True(d.donutStale);
        Assert.Equal(2f, d.timer);

        // Frame 33 brings the time to 2.0625 s. The limit itself still protects; only going past
        // it ends the protection and sets the timer back to zero.
        w.Step(1, 1f / 16f);
        Assert.False(d.donutStale);
        Assert.Equal(0f, d.timer);
    }

    [Fact]
    public void MasksStillStepThroughTheLooksWhenTheyAreNotPaintedYet()
    {
        var w = new SmallWorld();
        var ear = w.Add<EatenListener>("ear");
        donutScript d = null;
        w.World.Build(() =>
        {
            var o = w.World.CreateObject("Donut");
            d = o.AddComponent<donutScript>();
            // All four slots are null, so the mask's picture cannot tell the looks apart and the
            // test reads ShownChomp instead.
            d.chomps = new Sprite[4];
            d.donutMask = o.AddComponent<SpriteMask>();
        });
        w.Step(3);
        Assert.False(d.oneChomp);

        d.donutBites = 2;
        w.Step();
        Assert.Equal(1, d.ShownChomp);
        Assert.False(d.twoChomp);
        d.donutBites = 0;
        w.Step(2);
        Assert.Equal(1, ear.Heard);
    }

    [Fact]
    public void ADonutWearsOneOfItsFlavours()
    {
        var flavour = new Sprite("strawberry", 1, 1, new byte[4]);
        var w = new SmallWorld();
        SpriteRenderer look = null;
        w.World.Build(() =>
        {
            var o = w.World.CreateObject("Donut");
            look = o.AddComponent<SpriteRenderer>();
            o.AddComponent<donutScript>().donutFlavours = new[] { flavour };
        });
        // No frame is stepped: the flavour is already on the renderer when Build returns. With a
        // single flavour the choice is certain.
        Assert.Same(flavour, look.Sprite);
    }
}
