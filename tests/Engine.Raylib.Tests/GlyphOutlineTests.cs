namespace DonutGuard.Engine.Raylib.Tests;

public class GlyphOutlineTests
{
    static byte At(byte[] c, int w, int x, int y) => c[y * w + x];

    [Fact]
    public void ADotSpreadsExactlyOneRadiusAlongTheAxes()
    {
        var dot = new byte[] { 255 };
        var o = GlyphOutline.Dilate(dot, 1, 1, 1f, out int w, out int h);
        int pad = GlyphOutline.PadFor(1f);
        Assert.Equal((1 + 2 * pad, 1 + 2 * pad), (w, h));
        Assert.Equal(255, At(o, w, pad + 1, pad));
        Assert.Equal(255, At(o, w, pad - 1, pad));
        Assert.Equal(255, At(o, w, pad, pad + 1));
        Assert.Equal(255, At(o, w, pad, pad - 1));
        // The eight copies leave the middle only faintly covered (the fill is drawn over it) and nothing two pixels out.
        Assert.InRange(At(o, w, pad, pad), 1, 120);
        Assert.Equal(0, At(o, w, pad + 2, pad));
        Assert.Equal(0, At(o, w, 0, 0));
    }

    [Fact]
    public void ASolidBlockStaysSolidAndItsOutlineIsMirrorSymmetric()
    {
        var block = new byte[4 * 3];
        Array.Fill(block, (byte)255);
        var o = GlyphOutline.Dilate(block, 4, 3, 1.5f, out int w, out int h);
        int pad = GlyphOutline.PadFor(1.5f);
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 4; x++)
                Assert.Equal(255, At(o, w, pad + x, pad + y));
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                Assert.Equal(At(o, w, x, y), At(o, w, w - 1 - x, y));
                Assert.Equal(At(o, w, x, y), At(o, w, x, h - 1 - y));
            }
        // Half a pixel beyond a whole radius the half-covered edge sample is all that reaches.
        Assert.InRange(At(o, w, pad - 2, pad + 1), 100, 160);
    }
}
