using System.Numerics;

namespace DonutGuard.Engine.Raylib.Tests;

/// <summary>The letterbox: where the 9:16 area sits in windows of every shape, and how points map into it.</summary>
public class GameAreaTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]        // the default window is the area
    [InlineData(270, 480, 0, 0, 270, 480)]        // the smallest window, still exact
    [InlineData(800, 900, 147, 0, 506, 900)]      // too wide: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)]     // too tall: bars above and below
    [InlineData(541, 960, 0, 0, 540, 960)]        // one spare column does not shift the area
    [InlineData(1920, 1080, 656, 0, 608, 1080)]   // a landscape monitor in full screen
    [InlineData(1, 1000, 0, 499, 1, 2)]           // a sliver of a window still gets a pixel
    public void FitsTheLargestCentredPortraitArea(int ww, int wh, int x, int y, int w, int h)
    {
        Assert.Equal(new GameArea(x, y, w, h), GameArea.Fit(ww, wh));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 960)]
    [InlineData(540, -1)]
    public void AWindowOfNoSizeHasAnEmptyArea(int ww, int wh)
    {
        Assert.True(GameArea.Fit(ww, wh).IsEmpty);
    }

    [Fact]
    public void TheAreaKeepsNineBySixteenWithinAPixelForEveryWindowHeight()
    {
        for (int h = 480; h <= 2160; h += 7)
        {
            var a = GameArea.Fit(4000, h);
            Assert.Equal(h, a.Height);
            Assert.InRange(a.Width - h * 9 / 16f, -0.5f, 0.5f);
        }
    }

    [Theory]
    [InlineData(147, 900, 0, 0)]        // bottom-left corner of the area
    [InlineData(653, 0, 506, 900)]      // top-right corner
    [InlineData(400, 450, 253, 450)]    // window centre
    [InlineData(10, 450, -137, 450)]    // in the left bar: outside the area, not clamped
    public void WindowPointsBecomeGamePixelsFromTheBottomLeft(float wx, float wy, float gx, float gy)
    {
        var area = GameArea.Fit(800, 900);
        Assert.Equal(new Vector2(gx, gy), area.WindowToGame(new Vector2(wx, wy)));
    }

    [Fact]
    public void CanvasCornersLandOnTheAreaCorners()
    {
        var area = GameArea.Fit(800, 900);
        Assert.Equal(new Vector2(147, 0), area.CanvasToWindow(Vector2.Zero));
        Assert.Equal(new Vector2(653, 900), area.CanvasToWindow(new Vector2(1080, 1920)));
        Assert.Equal(900 / 1920f, area.CanvasScale);
    }
}
