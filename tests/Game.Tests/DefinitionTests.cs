/*
 * Checks that the enemy looks and gun sets are complete, stand in the right order and can be found
 * again by key and by stored value. The tests over real definitions take their keys from the All
 * lists, so a newly listed one is tested without a change here. The tests over broken definitions
 * use TestLook and TestGuns, which borrow working parts from the first real entry and leave out
 * just what a row asks for. Gaps names what one definition lacks, and Definitions.Checked also
 * compares definitions with each other.
 */
using DonutGuard.Engine;
using DonutGuard.Game.Authoring;
using DonutGuard.Game.Enemies;
using DonutGuard.Game.Guns;
using DonutGuard.Game.Sounds;

namespace DonutGuard.Game.Tests;

public class DefinitionTests
{
    // The stored values are the buttons' names, and their order is the menu's and the spawner's.
    [Fact]
    public void LooksAndGunSetsStandInTheOrderOfTheirStoredValues()
    {
        // The comparison includes the order, so moving an entry fails here just as renaming or
        // dropping one does.
        Assert.Equal(new[] { "_UnicornButton", "_LlamaButton", "_DogeButton", "_DragonButton", "_ElfButton" },
            EnemyLooks.All.Select(l => l.StoredValue));
        Assert.Equal(new[] { "_BasicButton", "_BeamButton", "_CyberButton", "_IceCreamButton", "_SciFiButton", "_ChamberButton", "_NorthPoleButton", "_PresentButton" },
            GunSets.All.Select(g => g.StoredValue));
    }

    /// <summary>
    /// The theories receive keys and not the definitions themselves; each test looks its definition
    /// up again, which puts ByKey to the test as well.
    /// </summary>
    public static TheoryData<string> LookKeys => new(EnemyLooks.All.Select(l => l.Key));
    public static TheoryData<string> GunKeys => new(GunSets.All.Select(g => g.Key));

    [Theory, MemberData(nameof(LookKeys))]
    public void EveryLookIsPaintedHeardAndBuilt(string key)
    {
        var look = EnemyLooks.ByKey(key);
        Assert.Empty(look.Gaps());
        Assert.NotNull(GameAssets.Enemies[look]);
        Assert.Contains(GameAssets.Enemies.AllSprites, s => s.Name == look.ButtonPicture);
        Assert.All(look.Chatter, c => Assert.Contains(c.Name, SoundBook.Names));
        var world = new World();
        var stack = look.Stack(world);
        // An empty argument makes TemplateName return only the look's own prefix, which the built
        // balloon's name must begin with. This shows that the stack belongs to this look and not
        // to another.
        Assert.StartsWith(look.TemplateName(""), stack.PinkBalloon.Name);
        Assert.Same(look, EnemyLooks.ByStoredValue(look.StoredValue));
    }

    [Theory, MemberData(nameof(GunKeys))]
    public void EveryGunSetIsPaintedHeardAndInTheData(string key)
    {
        var set = GunSets.ByKey(key);
        Assert.Empty(set.Gaps());
        Assert.NotNull(GameAssets.Guns.Find(set.ButtonPicture));
        Assert.NotNull(GameAssets.Guns.Find(set.StarPicture));
        Assert.Contains(set.Shot.Name, SoundBook.Names);
        var world = new World();
        // Each set must bring exactly as many levels as GunHolder expects, and its holder must
        // carry the set's own name.
        Assert.Equal(GunHolder.LevelCount, set.Levels(world).Count);
        Assert.Equal(set.Name, set.Holder(world).GunSet);
        Assert.Same(set, GunSets.ByStoredValue(set.StoredValue));
    }

    /// <summary>
    /// Public because the public test data and the test method name this type in their signatures.
    /// The default arguments make a complete look, so a row states only what it breaks.
    /// </summary>
    public sealed class TestLook : EnemyLookDefinition
    {
        public TestLook(int order, string key, string stored, bool painted = true, bool chatters = true, string result = "Testers")
        {
            MenuOrder = order; Key = key; StoredValue = stored; DisplayName = "Testers"; ResultName = result;
            Chatter = chatters ? [new SoundRecipe("test_chatter", () => new float[1])] : [];
            Painter = painted ? EnemyLooks.All[0].Painter : null;
        }
    }

    /// <summary>
    /// Each row has one fault: a single look lacks one thing, or two looks share one value and
    /// differ in key, stored value or order otherwise. The last entry is the text the error has to
    /// contain, with the shared value where two looks clash.
    /// </summary>
    public static TheoryData<string, TestLook[], string> BrokenLooks => new()
    {
        { "a look without a painter", [new TestLook(0, "ghost", "_GhostButton", painted: false)], "Painter" },
        { "a look that never speaks", [new TestLook(0, "ghost", "_GhostButton", chatters: false)], "Chatter" },
        { "a look with no result name", [new TestLook(0, "ghost", "_GhostButton", result: "")], "ResultName" },
        { "a stored value that is no button name", [new TestLook(0, "ghost", "Ghost")], "StoredValue" },
        { "two looks with one key", [new TestLook(0, "ghost", "_GhostButton"), new TestLook(1, "ghost", "_SpookButton")], "Key 'ghost'" },
        { "two looks with one stored value", [new TestLook(0, "ghost", "_GhostButton"), new TestLook(1, "spook", "_GhostButton")], "StoredValue '_GhostButton'" },
        { "two looks in one place", [new TestLook(2, "ghost", "_GhostButton"), new TestLook(2, "spook", "_SpookButton")], "MenuOrder '2'" },
    };

    [Theory, MemberData(nameof(BrokenLooks))]
    public void AnIncompleteOrClashingDefinitionStopsTheStartNamingWhat(string what, TestLook[] looks, string named)
    {
        var e = Assert.Throws<InvalidOperationException>(() => Definitions.Checked(looks));
        // The row's description is used only in the failure message, next to the text that was
        // really thrown.
        Assert.True(e.Message.Contains(named), $"{what}: {e.Message}");
    }

    sealed class TestGuns : GunSetDefinition
    {
        public TestGuns(bool tinted, bool shoots)
        {
            Key = "test"; StoredValue = "_TestButton"; DisplayName = "Test"; Name = "Test";
            // Tints left at their default count as missing, just as a null shot does.
            Tints = tinted ? GunSets.All[0].Tints : default;
            Shot = shoots ? GunSets.All[0].Shot : null;
            Painter = GunSets.All[0].Painter;
        }
    }

    [Theory]
    [InlineData(false, true, "Tints")]
    [InlineData(true, false, "Shot")]
    public void AGunSetWithoutTintsOrShotIsIncomplete(bool tinted, bool shoots, string named)
    {
        // The whole list is compared, so the borrowed parts must cause no gap of their own and the
        // missing part must be named once.
        Assert.Equal(new[] { named }, new TestGuns(tinted, shoots).Gaps());
    }
}
