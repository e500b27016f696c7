/*
 * Checks how pictures and glyphs become padded RGBA blocks for a page. Make multiplies colour by
 * alpha and repeats the edge pixels into the padding, and Write puts such a block into a larger
 * page. FromCoverage instead gives white pixels with the coverage as alpha and a clear border.
 * Pixel reads four bytes back from row-major data.
 */
namespace DonutGuard.Engine.Raylib.Tests;

public class PixelBlockTests
{
    /// <summary>
    /// The product is divided by 255 and rounded: 128 * 128 / 255 is about 64.25 and gives 64,
    /// while 1 * 128 / 255 is just over 0.5 and gives 1.
    /// </summary>
    [Theory]
    [InlineData(255, 255, 255)]
    [InlineData(255, 0, 0)]
    [InlineData(0, 255, 0)]
    [InlineData(128, 128, 64)]
    [InlineData(200, 51, 40)]
    [InlineData(1, 128, 1)]      // rounds to nearest, not down
    public void PremultipliesWithRounding(byte channel, byte alpha, byte expected)
    {
        Assert.Equal(expected, PixelBlock.Premultiply(channel, alpha));
    }

    static byte[] TwoByTwo() => new byte[]
    {
        255, 0, 0, 255,    0, 255, 0, 128,     // top row: red, half-transparent green
        0, 0, 255, 255,    10, 20, 30, 0,      // bottom row: blue, fully transparent grey
    };

    static byte[] Pixel(byte[] block, int width, int x, int y) => block.AsSpan((y * width + x) * 4, 4).ToArray();

    [Fact]
    public void EdgesAreRepeatedIntoThePaddingPremultiplied()
    {
        var block = PixelBlock.Make(TwoByTwo(), 2, 2, 2);
        // Padding of 2 on each side turns 2 by 2 into 6 by 6, with the picture at 2 to 3 on both
        // axes.
        Assert.Equal(6 * 6 * 4, block.Length);
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, Pixel(block, 6, 0, 0));      // top-left corner of the padding: red
        Assert.Equal(new byte[] { 0, 128, 0, 128 }, Pixel(block, 6, 5, 0));      // top-right: premultiplied green
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, Pixel(block, 6, 0, 5));      // bottom-left: blue
        Assert.Equal(new byte[] { 0, 0, 0, 0 }, Pixel(block, 6, 5, 5));          // transparent keeps no colour
        Assert.Equal(new byte[] { 0, 128, 0, 128 }, Pixel(block, 6, 3, 2));      // the picture itself, at the padding offset
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, Pixel(block, 6, 2, 4));      // the bottom row repeats into the padding below
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, Pixel(block, 6, 0, 2));      // and the left column into the padding beside
    }

    [Fact]
    public void WritingIntoAPageLeavesTheRestUntouched()
    {
        var page = new byte[8 * 8 * 4];
        // With padding 1 the block is 4 by 4 and covers x 3 to 6 and y 2 to 5, so (2, 2) and (3,
        // 6) lie just outside it.
        PixelBlock.Write(page, 8, 3, 2, TwoByTwo(), 2, 2, 1);
        Assert.Equal(new byte[4], Pixel(page, 8, 2, 2));
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, Pixel(page, 8, 3, 2));
        Assert.Equal(new byte[4], Pixel(page, 8, 7, 7));
        Assert.Equal(new byte[4], Pixel(page, 8, 3, 6));
    }

    [Fact]
    public void ABlockThatWouldRunOffThePageIsRefused()
    {
        var page = new byte[8 * 8 * 4];
        // The padding counts: 5 + 4 is 9 on a page of 8. The page height is not passed, so it has
        // to follow from the array's length.
        Assert.Throws<ArgumentOutOfRangeException>(() => PixelBlock.Write(page, 8, 5, 0, TwoByTwo(), 2, 2, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => PixelBlock.Write(page, 8, 0, 5, TwoByTwo(), 2, 2, 1));
    }

    [Fact]
    public void GlyphCoverageBecomesWhiteWithAClearBorder()
    {
        var rgba = PixelBlock.FromCoverage(new byte[] { 0, 100, 255, 7 }, 2, 2, 1, out int w, out int h);
        Assert.Equal((4, 4), (w, h));
        Assert.Equal(new byte[4], Pixel(rgba, 4, 0, 0));
        Assert.Equal(new byte[] { 255, 255, 255, 100 }, Pixel(rgba, 4, 2, 1));
        Assert.Equal(new byte[] { 255, 255, 255, 7 }, Pixel(rgba, 4, 2, 2));
        Assert.Equal(new byte[4], Pixel(rgba, 4, 3, 3));
    }
}
