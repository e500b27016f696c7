// The atlas keeps only the part of a sprite that is not clear (with a clear pixel round it), and
// the renderer draws that part alone: every kept pixel must land on screen where it lands when
// the whole picture is drawn, whatever the fill, the mirroring and the pivot.
using System.Numerics;
using Raylib_cs;

namespace DonutGuard.Engine.Raylib.Tests;

public class KeptPartTests
{
    [Theory]
    [InlineData(5, 5, 3, 3, 4, 4, 5, 5)]        // a clear pixel on every side
    [InlineData(0, 0, 20, 10, 0, 0, 20, 10)]    // content to the edges: the whole picture
    [InlineData(19, 0, 1, 10, 18, 0, 2, 10)]    // no clear pixel beyond the picture's own edge
    [InlineData(0, 0, 0, 0, 0, 0, 1, 1)]        // wholly clear: one pixel
    public void TheKeptPartIsTheContentWithOneClearPixelRoundItInsideThePicture(int cx, int cy, int cw, int ch, int x, int y, int w, int h)
    {
        Assert.Equal(new PixelRect(x, y, w, h), AtlasPicture.KeptPart(new PixelRect(cx, cy, cw, ch), 20, 10));
    }

    [Fact]
    public void APartIsWrittenAsAPictureOfItsOwnExtrudedFromItsOwnEdges()
    {
        // 3 x 2: red, green, blue over grey, white, black; the part is the right two columns.
        byte[] rgba =
        [
            255, 0, 0, 255,   0, 255, 0, 255,   0, 0, 255, 255,
            9, 9, 9, 255,     255, 255, 255, 255,   0, 0, 0, 255,
        ];
        var block = new byte[4 * 4 * 4];
        PixelBlock.Write(block, 4, 0, 0, rgba, 3, new PixelRect(1, 0, 2, 2), 1);
        byte[] At(int x, int y) => block.AsSpan((y * 4 + x) * 4, 4).ToArray();
        Assert.Equal(new byte[] { 0, 255, 0, 255 }, At(0, 0));        // corner padding: green, not the red beside the part
        Assert.Equal(new byte[] { 0, 255, 0, 255 }, At(1, 1));
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, At(3, 1));
        Assert.Equal(new byte[] { 255, 255, 255, 255 }, At(0, 3));
        Assert.Equal(new byte[] { 0, 0, 0, 255 }, At(3, 3));
        Assert.Throws<ArgumentOutOfRangeException>(() => PixelBlock.Write(block, 4, 0, 0, rgba, 3, new PixelRect(2, 0, 2, 2), 1));
    }

    // A 40 x 20 picture whose kept part is pixels 10..22 across and 4..12 down, held in the atlas
    // at (100, 200), drawn as an 80 x 40 quad turning about a quarter from its left, a quarter up.
    static readonly AtlasRegion Region = new(0, new Rectangle(100, 200, 12, 8), null, new Vector4(10 / 40f, 4 / 20f, 22 / 40f, 12 / 20f));
    const float W = 80, H = 40;
    static readonly Vector2 Origin = new(0.25f * W, 0.75f * H);

    public static TheoryData<string, Vector4, bool, bool> Draws => new()
    {
        { "whole", new Vector4(0, 0, 1, 1), false, false },
        { "mirrored across", new Vector4(0, 0, 1, 1), true, false },
        { "mirrored up and down", new Vector4(0, 0, 1, 1), false, true },
        { "mirrored both ways", new Vector4(0, 0, 1, 1), true, true },
        { "filled to 40 % across, cutting the part", new Vector4(0, 0, 0.4f, 1), false, false },
        { "filled to 40 % across, mirrored", new Vector4(0, 0, 0.4f, 1), true, false },
        { "filled to half from the bottom", new Vector4(0, 0.5f, 1, 1), false, false },
        { "filled to half from the bottom, mirrored up and down", new Vector4(0, 0.5f, 1, 1), false, true },
        { "a command that leaves the sub-rectangle unset", default, true, false },
    };

    [Theory, MemberData(nameof(Draws))]
    public void EveryKeptPixelLandsWhereItLandsInTheWholeQuad(string draw, Vector4 uv, bool flipX, bool flipY)
    {
        float w = W, h = H;
        var origin = Origin;
        Assert.True(DrawListRenderer.KeptQuad(Region, uv, flipX, flipY, ref w, ref h, ref origin, out var src), draw);
        var whole = uv == default ? new Vector4(0, 0, 1, 1) : uv;
        var part = Region.Part;
        float u0 = MathF.Max(whole.X, part.X), u1 = MathF.Min(whole.Z, part.Z), v0 = MathF.Max(whole.Y, part.Y), v1 = MathF.Min(whole.W, part.W);
        foreach (var (u, v) in new[] { (u0, v0), (u1, v0), (u0, v1), (u1, v1), ((u0 + u1) / 2, (v0 + v1) / 3) })
        {
            // In the whole quad: the picture's point as a share of the sub-rectangle drawn, mirrored when flipped.
            float ax = (flipX ? whole.Z - u : u - whole.X) / (whole.Z - whole.X);
            float ay = (flipY ? whole.W - v : v - whole.Y) / (whole.W - whole.Y);
            var expected = new Vector2(ax * W, ay * H) - Origin;
            // In the kept quad: the point's texel, placed as raylib places a (possibly mirrored) source.
            float tx = Region.Source.X + (u - part.X) / (part.Z - part.X) * Region.Source.Width;
            float ty = Region.Source.Y + (v - part.Y) / (part.W - part.Y) * Region.Source.Height;
            float fx = (tx - src.X) / MathF.Abs(src.Width), fy = (ty - src.Y) / MathF.Abs(src.Height);
            if (src.Width < 0) fx = 1 - fx;
            if (src.Height < 0) fy = 1 - fy;
            var actual = new Vector2(fx * w, fy * h) - origin;
            Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"{draw}: picture point ({u}, {v}) at {actual}, whole quad puts it at {expected}");
        }
        Assert.Equal(flipX, src.Width < 0);
        Assert.Equal(flipY, src.Height < 0);
    }

    [Fact]
    public void AFillThatShowsNoneOfTheKeptPartDrawsNothing()
    {
        float w = W, h = H;
        var origin = Origin;
        Assert.False(DrawListRenderer.KeptQuad(Region, new Vector4(0, 0, 0.2f, 1), false, false, ref w, ref h, ref origin, out _));
        Assert.False(DrawListRenderer.KeptQuad(Region, new Vector4(0, 0.7f, 1, 1), false, true, ref w, ref h, ref origin, out _));
    }
}
