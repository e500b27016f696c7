// Sprites whose pixels are read on demand (from the asset cache, or made from another sprite)
// must give the same pixels as one that holds them, without starting to hold them unasked.
namespace DonutGuard.Engine.Tests;

public class SpriteTests
{
    sealed class Counted(byte[] pixels) : BytesOnDemand
    {
        public int Reads;
        public override void CopyTo(Span<byte> into) { Reads++; pixels.CopyTo(into); }
    }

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
        Assert.Throws<ArgumentException>(() => s.CopyPixelsTo(new byte[7]));

        Assert.Equal(bytes, s.Pixels);
        Assert.Same(s.Pixels, s.Pixels);
        Assert.True(s.HoldsPixels);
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
        Assert.Equal(new byte[] { 0, opaque, opaque, 128 }, Enumerable.Range(0, 4).Select(i => cut.Pixels[i * 4 + 3]));
        Assert.False(sprite.HoldsPixels);
        Assert.False(mask.HoldsPixels);
        Assert.Same(cut, world.Masked(sprite, mask));
    }
}
