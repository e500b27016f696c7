namespace DonutGuard.Engine.Raylib.Tests;

public class GlyphRunTests
{
    // A face with a one-pixel-wide bar for "I" (three pixels tall, one right of the pen) and a blank space.
    static GlyphFace Face(float spacing = 0)
    {
        var face = new GlyphFace(24, spacing);
        face.Add('I', new byte[] { 255, 255, 255 }, 1, 3, 1, 2, 3);
        face.Add(' ', new byte[] { 0 }, 1, 1, 0, 0, 2);
        face.Finish();
        return face;
    }

    static byte[] Px(AtlasPicture p, int x, int y) => p.Rgba.AsSpan((y * p.Width + x) * 4, 4).ToArray();

    [Fact]
    public void ARunPutsEachGlyphWhereThePenWouldWithAClearBorder()
    {
        var run = Face().PaintRun("I I", 0, (10, 20, 30), (0, 0, 0), out int left, out int top);
        // Bars at x = 1 and x = 3 + 2 + 1 = 6, rows 2..4; one clear pixel round the lot.
        Assert.Equal((0, 1), (left, top));
        Assert.Equal((8, 5), (run.Width, run.Height));
        Assert.Equal(new byte[] { 10, 20, 30, 255 }, Px(run, 1 - left, 2 - top));
        Assert.Equal(new byte[] { 10, 20, 30, 255 }, Px(run, 6 - left, 4 - top));
        Assert.Equal(0, Px(run, 3 - left, 3 - top)[3]);
        Assert.Equal(0, Px(run, 0, 0)[3]);
    }

    [Fact]
    public void TheFillCoversTheOutlineWhichShowsAroundIt()
    {
        var run = Face().PaintRun("I", 1f, (255, 255, 255), (40, 0, 60), out int left, out int top);
        Assert.Equal(new byte[] { 255, 255, 255, 255 }, Px(run, 1 - left, 3 - top));   // on the bar: the fill alone
        Assert.Equal(new byte[] { 40, 0, 60, 255 }, Px(run, 2 - left, 3 - top));       // one pixel beside it: the outline
        Assert.Equal(new byte[] { 40, 0, 60, 255 }, Px(run, 1 - left, 1 - top));       // one above it
    }

    [Fact]
    public void AFaceWithFractionalSpacingLeavesRunsToTheGlyphQuads()
    {
        Assert.Null(Face(spacing: 0.5f).PaintRun("II", 0, (255, 255, 255), (0, 0, 0), out _, out _));
    }
}
