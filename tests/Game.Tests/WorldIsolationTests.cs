using DonutGuard.Game.Guns;
using DonutGuard.Game.Rules;
using DonutGuard.Game.Tests.Guns;

namespace DonutGuard.Game.Tests;

// What the game keeps class-wide (the counter, the touch input and its press flag) belongs to
// each world: a press held in one game does not stop the sights of another.
public class WorldIsolationTests
{
    [Fact]
    public void TwoGamesInOneProcessKeepTheirOwnCounterAndPressFlag()
    {
        var held = new GunWorld().FirstRelease();
        var free = new GunWorld().FirstRelease();
        held.Game.Pointer.PressWorld(GunWorld.Place);
        held.Step();
        Assert.False(touchScript.CanPlaceSightIn(held.World), "held after its step");
        free.Step();

        Assert.False(touchScript.CanPlaceSightIn(held.World));
        Assert.True(touchScript.CanPlaceSightIn(free.World));
        // The class-wide names read the world that stepped last on this thread.
        Assert.True(touchScript.canPlaceSight);
        Assert.Same(free.World, touchScript.instance.World);
        held.Step();
        Assert.False(touchScript.canPlaceSight);
        Assert.Same(held.World, touchScript.instance.World);
    }

    [Fact]
    public void EachPlaySceneFindsItsOwnCounter()
    {
        var a = GameHarness.Start("MainScene", seed: 1);
        var b = GameHarness.Start("MainScene", seed: 2);
        Assert.NotSame(gameCounterScript.In(a.World), gameCounterScript.In(b.World));
        Assert.Same(a.World, gameCounterScript.In(a.World).World);
        Assert.Same(b.World, gameCounterScript.In(b.World).World);
        Assert.Null(gameCounterScript.In(new Engine.World()));
    }
}
