/*
 * Tests SkylinePacker, which finds places for rectangles on a page of fixed size and returns false
 * when there is none. The two bulk tests keep the boxes placed so far and compare each new one
 * with them; the others work out by hand where a picture must land. A placement lasts, so the
 * order of the calls decides the results.
 */
namespace DonutGuard.Engine.Raylib.Tests;

public class SkylinePackerTests
{
    readonly record struct Box(int X, int Y, int W, int H)
    {
        /// <summary>
        /// Edges are half-open, so boxes that only touch do not overlap: one at x 0 and 30 wide
        /// leaves x 30 free for the next.
        /// </summary>
        public bool Overlaps(Box o) => X < o.X + o.W && o.X < X + W && Y < o.Y + o.H && o.Y < Y + H;
    }

    [Fact]
    public void ManyPicturesTallestFirstNeverOverlapAndStayOnThePage()
    {
        var packer = new SkylinePacker(256, 256);
        var placed = new List<Box>();
        var sizes = new List<(int W, int H)>();
        // The remainders spread widths over 4 to 32 and heights over 4 to 34 without a random
        // source, so each run packs the same sizes.
        for (int i = 0; i < 200; i++) sizes.Add((4 + i * 37 % 29, 4 + i * 53 % 31));
        sizes.Sort((a, b) => b.H.CompareTo(a.H));
        foreach (var (w, h) in sizes)
        {
            // A refusal is allowed here; the count at the end catches a packer that refuses too
            // often.
            if (!packer.TryPlace(w, h, out int x, out int y)) continue;
            var box = new Box(x, y, w, h);
            Assert.InRange(x, 0, 256 - w);
            Assert.InRange(y, 0, 256 - h);
            Assert.DoesNotContain(placed, p => p.Overlaps(box));
            placed.Add(box);
        }
        Assert.True(placed.Count > 100, $"only {placed.Count} of 200 small pictures fit a 256 page");
    }

    [Fact]
    public void LateArrivalsFillGapsWithoutOverlappingEarlierOnes()
    {
        var packer = new SkylinePacker(64, 64);
        var placed = new List<Box>();
        // The heights are deliberately unsorted. The areas add up to 2343 of the page's 4096, and
        // here each picture has to fit.
        foreach (var (w, h) in new[] { (30, 20), (10, 5), (40, 12), (8, 20), (20, 8), (64, 10), (5, 5), (12, 19) })
        {
            Assert.True(packer.TryPlace(w, h, out int x, out int y), $"{w}x{h} should fit");
            var box = new Box(x, y, w, h);
            Assert.DoesNotContain(placed, p => p.Overlaps(box));
            placed.Add(box);
        }
    }

    [Fact]
    public void APictureRestsOnTheLowestSpotAndTheUsedHeightFollows()
    {
        var packer = new SkylinePacker(100, 100);
        Assert.True(packer.TryPlace(60, 40, out _, out _));
        Assert.True(packer.TryPlace(40, 10, out int x, out int y));
        Assert.Equal((60, 0), (x, y));
        // The spot at height 10 is only 40 wide, too narrow for 50, so the picture goes to y 40
        // and ends at 50.
        Assert.True(packer.TryPlace(50, 10, out x, out y));
        Assert.Equal((0, 40), (x, y));     // no room at the top any more: on top of the first
        Assert.Equal(50, packer.UsedHeight);
    }

    [Fact]
    public void APageShrunkToItsUsedHeightKeepsItsPicturesAndRefusesWhatNoLongerFits()
    {
        var packer = new SkylinePacker(64, 256);
        Assert.True(packer.TryPlace(64, 30, out _, out _));
        Assert.Throws<ArgumentOutOfRangeException>(() => packer.ShrinkTo(29));
        packer.ShrinkTo(40);
        // Shrinking to 40 leaves ten rows above the used 30: a height of 11 is refused and 10 just
        // fits.
        Assert.False(packer.TryPlace(10, 11, out _, out _));
        Assert.True(packer.TryPlace(10, 10, out _, out int y));
        Assert.Equal(30, y);
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(10, 0)]
    [InlineData(65, 10)]
    [InlineData(10, 65)]
    public void PicturesOfNoSizeOrLargerThanThePageAreRefused(int w, int h)
    {
        Assert.False(new SkylinePacker(64, 64).TryPlace(w, h, out _, out _));
    }

    [Fact]
    public void AFullPageRefusesMore()
    {
        var packer = new SkylinePacker(32, 32);
        // Sixteen squares of 8 tile the 32 by 32 page exactly, leaving not even one pixel.
        for (int i = 0; i < 16; i++) Assert.True(packer.TryPlace(8, 8, out _, out _));
        Assert.False(packer.TryPlace(8, 8, out _, out _));
        Assert.False(packer.TryPlace(1, 1, out _, out _));
    }
}
