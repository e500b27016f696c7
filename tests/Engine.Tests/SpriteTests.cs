// Sprites whose pixels are read on demand (from the asset cache, or made from another sprite)
// must give the same pixels as one that holds them, without starting to hold them unasked.
namespace DonutGuard.Engine.Tests;

/// <summary>
/// Pixels come from byte arrays written in the tests, wrapped in a source that counts its reads, so
/// a test can tell from the count and from HoldsPixels whether a sprite copied its bytes or began
/// to keep them.
/// </summary>
public class SpriteTests
{
    sealed class Counted(byte[] pixels) : BytesOnDemand
    {
        public int Reads;
        public override void CopyTo(Span<byte> into) { Reads++; pixels.CopyTo(into); }
    }

    /// <summary>
    /// Lays pixels out four bytes apiece, in the order given: pixel i starts at i * 4 and its alpha
    /// sits at i * 4 + 3.
    /// </summary>
    static byte[] Rgba(params (byte R, byte G, byte B, byte A)[] px) => px.SelectMany(p => new[] { p.R, p.G, p.B, p.A }).ToArray();

    [Fact]
    public void ASpriteReadOnDemandCopiesWithoutKeepingAndKeepsOnceItsPixelsAreAskedFor()
    {
        var bytes = Rgba((1, 2, 3, 4), (5, 6, 7, 8));
        var source = new Counted(bytes);
        var s = new Sprite("s", 2, 1, source);
        var into = new byte[8];
        s.CopyPixelsTo(into);
        s.CopyPixelsTo(into);
        Assert.Equal(bytes, into);
        Assert.Equal(2, source.Reads);
        Assert.False(s.HoldsPixels);
        // Two pixels need 8 bytes, so 7 are refused. The count of 3 below leaves no room for a
        // read here, so the size has to be checked before the source is called.
        Assert.Throws<ArgumentException>(() => s.CopyPixelsTo(new byte[7]));

        Assert.Equal(bytes, s.Pixels);
        Assert.Same(s.Pixels, s.Pixels);
        Assert.True(s.HoldsPixels);
        // Two copies and one read for the first use of Pixels; the later uses return the kept
        // array.
        Assert.Equal(3, source.Reads);
    }

    [Fact]
    public void AMaskCutsItsOpaquePixelsOutOfASpriteReadOnDemandAndNeitherIsMadeToHoldItsPixels()
    {
        var opaque = (byte)255;
        var sprite = new Sprite("donut", 2, 2, new Counted(Rgba((9, 9, 9, opaque), (9, 9, 9, opaque), (9, 9, 9, opaque), (9, 9, 9, 128))));
        var mask = new Sprite("bite", 2, 2, new Counted(Rgba((0, 0, 0, opaque), (0, 0, 0, 0), (0, 0, 0, 0), (0, 0, 0, 0))));
        var world = new World();
        var cut = world.Masked(sprite, mask);
        // Only the first mask pixel is opaque, so alpha there drops from 255 to 0, while the other
        // three, the half-clear 128 among them, come through unchanged.
        Assert.Equal(new byte[] { 0, opaque, opaque, 128 }, Enumerable.Range(0, 4).Select(i => cut.Pixels[i * 4 + 3]));
        Assert.False(sprite.HoldsPixels);
        Assert.False(mask.HoldsPixels);
        Assert.Same(cut, world.Masked(sprite, mask));
    }

    // The window keeps only a sprite's content in its atlas: anything left out must be wholly clear.
    public static TheoryData<string, int, int, byte[], PixelRect> Contents => new()
    {
        { "all clear", 2, 2, Rgba((9, 9, 9, 0), (9, 9, 9, 0), (9, 9, 9, 0), (9, 9, 9, 0)), new PixelRect(0, 0, 0, 0) },
        { "all opaque", 2, 1, Rgba((1, 1, 1, 255), (1, 1, 1, 255)), new PixelRect(0, 0, 2, 1) },
        { "one faint pixel", 3, 3, Rgba((0, 0, 0, 0), (0, 0, 0, 0), (0, 0, 0, 0), (0, 0, 0, 0), (0, 0, 0, 0), (0, 0, 0, 1), (0, 0, 0, 0), (0, 0, 0, 0), (0, 0, 0, 0)), new PixelRect(2, 1, 1, 1) },
        { "colour without alpha is clear", 3, 1, Rgba((255, 255, 255, 0), (0, 0, 0, 7), (255, 0, 0, 0)), new PixelRect(1, 0, 1, 1) },
        { "corners far apart", 4, 3, Rgba((0, 0, 0, 0), (0, 0, 0, 9), (0, 0, 0, 0), (0, 0, 0, 0), (0, 0, 0, 0), (0, 0, 0, 0), (0, 0, 0, 0), (0, 0, 0, 0), (0, 0, 0, 0), (0, 0, 0, 0), (0, 0, 0, 0), (0, 0, 0, 9)), new PixelRect(1, 0, 3, 3) },
        { "widest row is not the first", 4, 2, Rgba((0, 0, 0, 0), (0, 0, 0, 9), (0, 0, 0, 0), (0, 0, 0, 0), (0, 0, 0, 9), (0, 0, 0, 0), (0, 0, 0, 0), (0, 0, 0, 9)), new PixelRect(0, 0, 4, 2) },
    };

    /// <summary>
    /// Rectangles are x, y, width, height. In the 4 by 3 case, pixels 1 and 11 sit at (1, 0) and
    /// (3, 2), so columns 1 to 3 and rows 0 to 2 give (1, 0, 3, 3).
    /// </summary>
    [Theory, MemberData(nameof(Contents))]
    public void TheContentIsTheSmallestRectangleHoldingEveryPixelThatIsNotClear(string picture, int w, int h, byte[] rgba, PixelRect expected)
    {
        Assert.Equal(expected, new Sprite(picture, w, h, rgba).Content);
        // Read on demand it is found the same, and the sprite still holds nothing.
        var onDemand = new Sprite(picture, w, h, new Counted(rgba));
        Assert.Equal(expected, onDemand.Content);
        Assert.False(onDemand.HoldsPixels);
    }

    [Fact]
    public void AContentGivenWithTheSpriteIsTrustedWithoutReadingAndOneOutsideThePictureIsRefused()
    {
        // These bytes are wholly clear, so a scan would answer (0, 0, 0, 0); getting the given
        // rectangle back shows that no scan replaced it.
        var source = new Counted(new byte[4 * 4 * 4]);
        var s = new Sprite("s", 4, 4, source, content: new PixelRect(1, 1, 2, 3));
        Assert.Equal(new PixelRect(1, 1, 2, 3), s.Content);
        Assert.Equal(0, source.Reads);
        // Starts inside, but 3 + 2 = 5 passes the width of 4.
        Assert.Throws<ArgumentException>(() => new Sprite("s", 4, 4, source, content: new PixelRect(3, 0, 2, 1)));
        Assert.Throws<ArgumentException>(() => new Sprite("s", 4, 4, source, content: new PixelRect(-1, 0, 1, 1)));
    }
}
