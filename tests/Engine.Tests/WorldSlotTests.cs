namespace DonutGuard.Engine.Tests;

// A class-wide "the one of its kind" reference lives in each world: worlds never see each
// other's, and one that is destroyed (or on its way out) reads as none.
public class WorldSlotTests
{
    sealed class Keeper : Component
    {
        protected internal override void Awake() => WorldSlot<Keeper>.Claim(this);
        protected internal override void OnDestroy() => WorldSlot<Keeper>.Release(this);
    }

    static Keeper AddKeeper(TestWorld tw, string name)
    {
        Keeper k = null;
        tw.World.Build(() => k = tw.World.CreateObject(name).AddComponent<Keeper>());
        return k;
    }

    [Fact]
    public void TwoWorldsEachSeeOnlyTheirOwnAndTheCurrentOneIsTheWorldThatSteppedLast()
    {
        var a = new TestWorld();
        var b = new TestWorld();
        Assert.Null(WorldSlot<Keeper>.In(a.World));
        var keepA = AddKeeper(a, "A");
        Assert.Null(WorldSlot<Keeper>.In(b.World));
        var keepB = AddKeeper(b, "B");

        Assert.Same(keepA, WorldSlot<Keeper>.In(a.World));
        Assert.Same(keepB, WorldSlot<Keeper>.In(b.World));
        a.Step();
        Assert.Same(keepA, WorldSlot<Keeper>.Current);
        b.Step();
        Assert.Same(keepB, WorldSlot<Keeper>.Current);
        Assert.Null(WorldSlot<Keeper>.In(new World()));
    }

    [Fact]
    public void ADestroyedOneReadsAsNoneFromTheRequestAndALaterOneTakesItsPlace()
    {
        var tw = new TestWorld();
        var first = AddKeeper(tw, "First");
        tw.World.Destroy(first.SceneObject);
        Assert.Null(WorldSlot<Keeper>.In(tw.World));
        tw.Step();
        Assert.Null(WorldSlot<Keeper>.In(tw.World));

        var second = AddKeeper(tw, "Second");
        var third = AddKeeper(tw, "Third");
        Assert.Same(third, WorldSlot<Keeper>.In(tw.World));
        // Only the one that holds the place gives it up when it goes.
        tw.World.Destroy(second.SceneObject);
        tw.Step();
        Assert.Same(third, WorldSlot<Keeper>.In(tw.World));
    }
}
