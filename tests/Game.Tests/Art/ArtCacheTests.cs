// Painted art kept between runs: a good cache entry gives the very sprites a fresh paint gives,
// and an entry that is damaged, cut short or holds other art is painted again and rewritten.
using DonutGuard.Engine;
using DonutGuard.Game.Art;
using DonutGuard.Game.Authoring;
using DonutGuard.Game.Guns;

namespace DonutGuard.Game.Tests.Art;

/// <summary>
/// Exercises ArtCache.Load against real entry files. xUnit makes a new instance for each test case,
/// so each works in its own temporary directory, which Dispose deletes. The first Load of a group
/// there finds no entry, so it paints and writes one; a second Load with the same name and
/// directory replays it. Between the two, tests tamper with the file or note its bytes and write
/// time, then compare the sprites with freshly painted ones.
/// </summary>
public sealed class ArtCacheTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("donut-artcache-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Names are compared first, in order. That stops lists of different length before the loop and
    /// makes sure index i means the same sprite on both sides.
    /// </summary>
    static void AssertSame(BalloonArt expected, BalloonArt actual)
    {
        var a = expected.AllSprites.ToList();
        var b = actual.AllSprites.ToList();
        Assert.Equal(a.Select(s => s.Name), b.Select(s => s.Name));
        for (int i = 0; i < a.Count; i++)
        {
            Assert.Equal((a[i].Width, a[i].Height, a[i].Pivot, a[i].PixelsPerUnit, a[i].Content), (b[i].Width, b[i].Height, b[i].Pivot, b[i].PixelsPerUnit, b[i].Content));
            Assert.True(a[i].Pixels.AsSpan().SequenceEqual(b[i].Pixels), $"{a[i].Name} differs");
        }
    }

    /// <summary>
    /// The entry's file name is the group's name with "art-" in front. The tests change this file
    /// directly, so the name has to match the one Load uses for "balloons".
    /// </summary>
    string Entry => AssetCache.PathOf("art-balloons", dir);

    [Fact]
    public void AGroupFromAGoodEntryHasThePixelsOfAFreshPaintAndLeavesTheEntryAlone()
    {
        var fresh = BalloonArt.Build();
        AssertSame(fresh, ArtCache.Load("balloons", BalloonArt.Build, dir));
        var written = File.ReadAllBytes(Entry);
        // Equal bytes alone could not tell an untouched entry from one rewritten with the same
        // contents; the write time can.
        var stamp = File.GetLastWriteTimeUtc(Entry);

        var replayed = ArtCache.Load("balloons", BalloonArt.Build, dir);
        AssertSame(fresh, replayed);
        Assert.Equal(written, File.ReadAllBytes(Entry));
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(Entry));
    }

    // The window uploads replayed sprites long after the entry was read: by then another build
    // may have replaced it, or the cache been deleted. The checked contents must still come back.
    [Theory]
    [InlineData("left alone")]
    [InlineData("deleted")]
    [InlineData("replaced by other art")]
    public void AReplayedGroupHoldsNoPixelsAndReadsThePaintedOnesLaterWhateverBecameOfItsEntry(string then)
    {
        var fresh = BalloonArt.Build();
        ArtCache.Load("balloons", BalloonArt.Build, dir);
        // The first Load only fills the cache; this second one yields the replayed sprites. They
        // are collected before the entry is changed below, because the test is about sprites that
        // outlive their entry.
        var replayed = ArtCache.Load("balloons", BalloonArt.Build, dir).AllSprites.ToList();
        Assert.All(replayed, s => Assert.False(s.HoldsPixels, $"{s.Name} holds its pixels"));
        if (then == "deleted") File.Delete(Entry);
        if (then == "replaced by other art")
        {
            ArtCache.Load("effects", EffectArt.Build, dir);
            // The move leaves a well-formed entry with the wrong art under the balloons' name, so
            // sprites that simply opened that path again would show effects.
            File.Move(AssetCache.PathOf("art-effects", dir), Entry, overwrite: true);
        }

        var painted = fresh.AllSprites.ToList();
        for (int i = 0; i < painted.Count; i++)
        {
            var once = new byte[replayed[i].Width * replayed[i].Height * 4];
            // The pixels go into the caller's buffer, four bytes for each pixel, and the check
            // after it makes sure that reading them once does not leave them held in the sprite.
            replayed[i].CopyPixelsTo(once);
            Assert.True(painted[i].Pixels.AsSpan().SequenceEqual(once), $"{painted[i].Name} differs");
            Assert.False(replayed[i].HoldsPixels);
        }
    }

    public static TheoryData<string> Damages => new() { "flipped byte", "cut short", "empty", "other art", "header only" };

    [Theory, MemberData(nameof(Damages))]
    public void ADamagedEntryIsPaintedAgainAndRewrittenWhole(string damage)
    {
        var fresh = BalloonArt.Build();
        ArtCache.Load("balloons", BalloonArt.Build, dir);
        // These bytes are the yardstick at the end: the repainted entry must equal them exactly,
        // so painting and writing have to give the same result each time.
        var good = File.ReadAllBytes(Entry);
        switch (damage)
        {
            // The copy keeps the yardstick unchanged. One bit in the middle flips while the length
            // stays the same, so the size cannot give the damage away.
            case "flipped byte": { var b = (byte[])good.Clone(); b[b.Length / 2] ^= 0x40; File.WriteAllBytes(Entry, b); break; }
            case "cut short": File.WriteAllBytes(Entry, good[..(good.Length - 100)]); break;
            case "empty": File.WriteAllBytes(Entry, []); break;
            case "header only": File.WriteAllBytes(Entry, good[..48]); break;
            case "other art":
                // Another group's entry under this name: well formed, but its sprites are not the balloons'.
                ArtCache.Load("effects", EffectArt.Build, dir);
                File.Copy(AssetCache.PathOf("art-effects", dir), Entry, overwrite: true);
                break;
        }

        AssertSame(fresh, ArtCache.Load("balloons", BalloonArt.Build, dir));
        Assert.Equal(good, File.ReadAllBytes(Entry));
    }

    /// <summary>
    /// Each name is both the cache key and the choice made in Paint. A new group needs its own arm
    /// there, since a name without one falls through to UiArt, as "interface" does on purpose.
    /// </summary>
    public static TheoryData<string> Groups => new() { "enemies", "balloons", "effects", "donuts", "sky", "laser", "advert", "guns", "pickups", "interface", "menu" };

    static IEnumerable<Sprite> Paint(string group, string directory) => group switch
    {
        "enemies" => ArtCache.Load(group, EnemyArt.Build, directory).AllSprites,
        "balloons" => ArtCache.Load(group, BalloonArt.Build, directory).AllSprites,
        "effects" => ArtCache.Load(group, EffectArt.Build, directory).AllSprites,
        "donuts" => ArtCache.Load(group, DonutArt.Build, directory).AllSprites,
        "sky" => ArtCache.Load(group, SkyArt.Build, directory).AllSprites,
        "laser" => ArtCache.Load(group, LaserArt.Build, directory).AllSprites,
        "advert" => ArtCache.Load(group, AdvertArt.Build, directory).AllSprites,
        "guns" => ArtCache.Load(group, GunArt.Build, directory).AllSprites,
        "pickups" => ArtCache.Load(group, PickupArt.Build, directory).AllSprites,
        "menu" => Menu(ArtCache.Load(group, () => MenuArt.WithPictures(MenuArt.Build(), GameAssets.Enemies, GunArt.Shared), directory)),
        _ => ArtCache.Load(group, UiArt.Build, directory).AllSprites,
    };

    /// <summary>
    /// Portraits and turret pictures are asked for by enemy look and gun set, so they are joined to
    /// AllSprites here to be compared as well. The order is the same on each call, which the
    /// comparison by index relies on.
    /// </summary>
    static IEnumerable<Sprite> Menu(MenuArt art) =>
        art.AllSprites.Concat(DonutGuard.Game.Enemies.EnemyLooks.All.Select(l => art.Portrait(GameAssets.Enemies[l]))).Concat(GunSets.All.Select(s => art.Turret(GunArt.Shared, s)));

    // The painters run again when a group is replayed, with canvases that paint nothing: a
    // painter that read its canvas back, or named two sprites alike, would show up here.
    [Theory, MemberData(nameof(Groups))]
    public void EveryGroupReplayedFromItsEntryHasTheSpritesItPaints(string group)
    {
        // ToList runs the lazy queries at once, so each portrait and turret picture is fetched
        // before the entry's write time is read.
        var painted = Paint(group, dir).ToList();
        var stamp = File.GetLastWriteTimeUtc(AssetCache.PathOf("art-" + group, dir));
        var replayed = Paint(group, dir).ToList();
        // An unchanged write time shows the second call replayed the entry; a repaint would have
        // written it again and made the comparison below one of two fresh paints.
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(AssetCache.PathOf("art-" + group, dir)));
        Assert.Equal(painted.Select(s => s.Name), replayed.Select(s => s.Name));
        for (int i = 0; i < painted.Count; i++)
        {
            Assert.Equal((painted[i].Width, painted[i].Height, painted[i].Pivot), (replayed[i].Width, replayed[i].Height, replayed[i].Pivot));
            Assert.True(painted[i].Pixels.AsSpan().SequenceEqual(replayed[i].Pixels), $"{painted[i].Name} differs");
        }
    }
}
