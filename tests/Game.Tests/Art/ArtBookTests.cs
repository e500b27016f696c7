// Checks the painted set as the scenes will use it: names, sizes in world units, and that nothing
// came out blank.
using DonutGuard.Game.Art;
using DonutGuard.Game.Enemies;

namespace DonutGuard.Game.Tests.Art;

/// <summary>
/// Checks the painted sprites as plain data: names, world sizes, pivots and raw pixel bytes. The
/// class fixture paints one ArtBook for the class and passes it in, and the tests only read it, so
/// their order does not matter. Most of them walk AllSprites or one group's list, while the star
/// test takes its pictures from GunArt.Shared instead of the book. Pixel buffers hold four bytes
/// per pixel with alpha last, which is why the loops over alpha start at byte 3 and step by four.
/// </summary>
public sealed class ArtBookTests(ArtBookFixture fx) : IClassFixture<ArtBookFixture>
{
    readonly ArtBook book = fx.Book;

    [Fact]
    public void EverySpriteHasVisiblePixelsExceptTheUntouchedChompMask()
    {
        // The first chomp mask is left out because it stands for a donut nobody has bitten, so it
        // must be empty where the others must not.
        var blank = book.AllSprites.Where(s => s.Name != "donut/chomp0" && Pixels.Opaque(s) == 0).Select(s => s.Name).ToList();
        Assert.Empty(blank);
        // A threshold of 1 is stricter than the default of 128: even one faint pixel in the first
        // mask fails here.
        Assert.Equal(0, Pixels.Opaque(book.Donuts.ChompMasks[0], 1));
    }

    [Fact]
    public void SpriteNamesAreUniqueAndFindable()
    {
        var names = book.AllSprites.Select(s => s.Name).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
        // Same rather than Equal: Find must hand back the very sprite the group holds, not a
        // second one that looks like it.
        Assert.Same(book.Balloons.Balloon(BalloonColor.Green), book.Find("balloon/green"));
        Assert.Same(book.Enemies["elf"].Skins[2][BodyPart.Backleg], book.Find("elf/skin2/Backleg"));
        Assert.Null(book.Find("no/such/sprite"));
    }

    /// <summary>
    /// Each row is a prefix, and every sprite whose name starts with it must fit the ranges. So
    /// "donut/" also measures the chomp masks, and a new sprite under a listed prefix is held to
    /// that row's size.
    /// </summary>
    public static TheoryData<string, float, float, float, float> Sizes => new()
    {
        // name prefix, width min..max, height min..max (world units)
        { "balloon/pink", 4.6f, 5.6f, 5.6f, 6.8f },
        { "balloon/yellow", 4.6f, 5.6f, 5.6f, 6.8f },
        { "balloon/big/", 7.6f, 8.8f, 8.6f, 10.5f },
        { "balloon/string", 0.3f, 1.3f, 2.9f, 3.3f },
        { "donut/", 10.8f, 11.8f, 8f, 10.5f },
        { "sky/cloud0", 9.5f, 12f, 2f, 9f },
        { "sky/cloud3", 23f, 27f, 5f, 16f },
        { "sky/farCloud", 14f, 25f, 2f, 10f },
        { "sky/cloudBand", 63.3f, 63.5f, 8f, 14f },
        { "sky/background", 65.9f, 66.1f, 139.9f, 140.1f },
        { "sky/bird", 1.5f, 3.5f, 1f, 3.2f },
        { "fx/bomb", 1.8f, 3.4f, 2f, 3.6f },
        { "fx/rainbowTrail", 2.8f, 3.4f, 10f, 13f },
        { "balloon/hpPlate", 2f, 3f, 1.1f, 2f },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void SpritesHaveTheirSizeInWorldUnits(string prefix, float wMin, float wMax, float hMin, float hMax)
    {
        var matching = book.AllSprites.Where(s => s.Name.StartsWith(prefix)).ToList();
        // Without this a prefix that matches nothing would pass, as the loop below would have
        // nothing to check.
        Assert.NotEmpty(matching);
        foreach (var s in matching)
        {
            Assert.InRange(s.WorldWidth, wMin, wMax);
            Assert.InRange(s.WorldHeight, hMin, hMax);
        }
    }

    [Fact]
    public void DonutsAndMasksShareOneCanvas()
    {
        var first = book.Donuts.Donuts[0];
        Assert.True(book.Donuts.Donuts.Count >= 4);
        foreach (var s in book.Donuts.AllSprites)
        {
            // The bite test reads donut and mask at the same byte offset, which points to the same
            // spot only while their widths and heights agree.
            Assert.Equal((first.Width, first.Height), (s.Width, s.Height));
            Assert.Equal(first.Pivot, s.Pivot);
        }
    }

    [Fact]
    public void ChompMasksRemoveMoreWithEveryBiteAndAllAtTheEnd()
    {
        var masks = book.Donuts.ChompMasks;
        Assert.Equal(4, masks.Count);
        foreach (var donut in book.Donuts.Donuts)
        {
            // how much of this donut's body each mask takes away
            int body = 0;
            var eaten = new int[4];
            for (int i = 3; i < donut.Pixels.Length; i += 4)
            {
                // Only pixels at least half opaque count as body, so the soft edge does not blur
                // the comparison between bites.
                if (donut.Pixels[i] < 128) continue;
                body++;
                for (int m = 0; m < 4; m++) if (masks[m].Pixels[i] >= 128) eaten[m]++;
            }
            Assert.Equal(0, eaten[0]);
            // The first bite takes between a twentieth and a half of the body: for 10000 body
            // pixels, 500 to 5000.
            Assert.InRange(eaten[1], body / 20, body / 2);
            Assert.True(eaten[2] > eaten[1], $"{donut.Name}: the second bite adds nothing");
            Assert.True(eaten[2] < body, $"{donut.Name}: two bites eat it all");
            Assert.Equal(body, eaten[3]);
        }
        // the last mask covers the whole picture, edge pixels included
        Assert.Equal(masks[3].Width * masks[3].Height, Pixels.Opaque(masks[3], 255));
    }

    [Fact]
    public void TheRainbowTrailFadesTowardsItsTop()
    {
        var t = book.Effects.RainbowTrail;
        int x = t.Width / 2;
        // Rows count down from the top of the picture. At a height of 200 the lower sample is row
        // 160 and the upper one row 10.
        int bottomRow = t.Height - t.Height / 5, topRow = t.Height / 20;
        Assert.True(Pixels.Alpha(t, x, bottomRow) > 200);
        Assert.True(Pixels.Alpha(t, x, topRow) < 60);
        Assert.InRange(t.Pivot.X, 0.45f, 0.55f);
        // Pivots, unlike pixel rows, are measured up from the bottom, so a Y near 0 puts the
        // trail's anchor at its lower end.
        Assert.InRange(t.Pivot.Y, 0f, 0.05f);
    }

    [Fact]
    public void AStarInFlightIsItsStarTurnedHalfRoundAndLarger()
    {
        foreach (var set in DonutGuard.Game.Guns.GunSets.All)
        {
            DonutGuard.Engine.Sprite star = GunArt.Shared.Star(set), flight = GunArt.Shared.StarInFlight(set);
            Assert.Equal((star.Width, star.Height), (flight.Width, flight.Height));
            // A half turn mirrors the pivot on both axes: (0.5, 0.25) becomes (0.5, 0.75).
            Assert.Equal(new System.Numerics.Vector2(1 - star.Pivot.X, 1 - star.Pivot.Y), flight.Pivot);
            Assert.Equal(star.PixelsPerUnit / GunArt.FlightScale, flight.PixelsPerUnit);
            var turned = flight.Pixels;
            int n = star.Width * star.Height;
            // Reading whole pixels in reverse order is a half turn. In a 3 by 2 picture n is 6, so
            // pixel 0 at one corner pairs with pixel 5 at the opposite one, while the four bytes
            // inside each pixel keep their order.
            for (int i = 0; i < n; i++)
                Assert.True(star.Pixels.AsSpan(i * 4, 4).SequenceEqual(turned.AsSpan((n - 1 - i) * 4, 4)), $"{flight.Name}: pixel {i} is not the star's pixel {n - 1 - i}");
        }
    }

    [Fact]
    public void AnimationFramesDifferFromEachOther()
    {
        foreach (var frames in new[] { book.Sky.BirdFrames, book.Effects.ExplosionFrames, book.Effects.EatFrames, book.Balloons.PopFrames })
        {
            // A single frame would skip the loop and pass without any comparison. Only
            // neighbouring frames are compared, so a later frame may look like an earlier one.
            Assert.True(frames.Count >= 2);
            for (int i = 1; i < frames.Count; i++)
                Assert.False(frames[i].Pixels.AsSpan().SequenceEqual(frames[i - 1].Pixels), $"{frames[i].Name} repeats the frame before");
        }
    }

    [Fact]
    public void BalloonsHangFromTheirKnot()
    {
        foreach (var b in book.Balloons.Balloons.Concat(book.Balloons.BigBalloons))
        {
            // the pivot is at the bottom middle, and the rubber sits above it
            Assert.InRange(b.Pivot.X, 0.45f, 0.55f);
            Assert.InRange(b.Pivot.Y, 0f, 0.1f);
        }
        // The string is anchored near its top, the other way round from the balloons, so it hangs
        // down from the point where they sit.
        Assert.InRange(book.Balloons.String.Pivot.Y, 0.95f, 1f);
        Assert.Equal(5, book.Balloons.Balloons.Count);
        Assert.Equal(3, book.Balloons.BigBalloons.Count);
    }
}
