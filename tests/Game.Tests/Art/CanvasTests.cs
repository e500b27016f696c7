// The painter's promises: coverage-based edges that add up to the true area, the fill rules,
// the blend modes, and sprites whose pivot stays on the painted point.
using System.Numerics;
using DonutGuard.Engine;
using DonutGuard.Game.Art;
using static DonutGuard.Game.Art.Shapes;

namespace DonutGuard.Game.Tests.Art;

/// <summary>
/// These tests paint on small canvases in memory and read pixels back, mostly through At. World Y
/// points up while pixel rows run down, which matters wherever a test turns a pixel position back
/// into world units.
/// </summary>
public sealed class CanvasTests
{
    /// <summary>
    /// Adds up alpha as coverage, so a pixel half covered by an edge counts as half, then divides
    /// by the pixels in one square unit. At 16 pixels per unit, 256 full pixels make an area of 1.
    /// The sum is a double so that many small additions do not lose precision.
    /// </summary>
    static float CoveredArea(PaintCanvas c)
    {
        double sum = 0;
        for (int y = 0; y < c.Height; y++)
            for (int x = 0; x < c.Width; x++) sum += c.GetPixel(x, y).A;
        return (float)(sum / (c.PixelsPerUnit * c.PixelsPerUnit));
    }

    /// <summary>
    /// Expected areas come from geometry, not from the painter. The ring has radius 2 and width 1,
    /// so it runs from 1.5 to 2.5 and covers about 12.57. The line is 4 by 0.5 plus two round half
    /// caps, which together make one circle of radius 0.25, about 2.20 in all.
    /// </summary>
    public static TheoryData<string, Shape, float> Areas => new()
    {
        { "circle", Circle(0.3f, -0.2f, 2.1f), MathF.PI * 2.1f * 2.1f },
        { "ellipse", Ellipse(0, 0, 3f, 1.5f), MathF.PI * 3f * 1.5f },
        { "rounded box", RoundRect(0, 0, 2f, 1f, 0.5f), 4 * 2 - (4 - MathF.PI) * 0.25f },
        // an L: 3x3 square with its top-right 2x2 taken out
        { "concave polygon", Polygon(-1.5f, -1.5f, 1.5f, -1.5f, 1.5f, -0.5f, -0.5f, -0.5f, -0.5f, 1.5f, -1.5f, 1.5f), 5f },
        { "ring", Ring(0, 0, 2f, 1f), MathF.PI * (2.5f * 2.5f - 1.5f * 1.5f) },
        { "thick line", Line(-2, 0, 2, 0, 0.5f), 4 * 0.5f + MathF.PI * 0.25f * 0.25f },
        { "half arc", Arc(0, 0, 2f, 0, 180, 0.4f), MathF.PI * 2f * 0.4f + MathF.PI * 0.2f * 0.2f },
        { "circle minus circle", Circle(0, 0, 2).Minus(Circle(2, 0, 1)), MathF.PI * 4 - LensArea(2, 1, 2) },
    };

    /// <summary>
    /// Area shared by two crossing circles: the two sectors minus the kite between the centres and
    /// crossing points. For radii 2 and 1 at distance 2 it is 2.021 + 1.318 - 1.936, about 1.403,
    /// leaving about 11.16 for the cut circle. The circles must really cross; with one wholly
    /// inside the other, Acos gets a value above 1 and returns NaN.
    /// </summary>
    static float LensArea(float r1, float r2, float d)
    {
        float a = r1 * r1 * MathF.Acos((d * d + r1 * r1 - r2 * r2) / (2 * d * r1));
        float b = r2 * r2 * MathF.Acos((d * d + r2 * r2 - r1 * r1) / (2 * d * r2));
        float k = 0.5f * MathF.Sqrt((-d + r1 + r2) * (d + r1 - r2) * (d - r1 + r2) * (d + r1 + r2));
        return a + b - k;
    }

    [Theory]
    [MemberData(nameof(Areas))]
    public void AntiAliasedFillsCoverTheTrueArea(string what, Shape shape, float area)
    {
        // Reaches 4 units each way from the centre, while the widest shape in the table reaches 3,
        // so nothing is clipped from the measured area.
        var c = PaintCanvas.Centered(8, 8);
        c.Fill(shape, Color.White);
        Assert.True(MathF.Abs(CoveredArea(c) - area) < area * 0.015f, $"{what}: covered {CoveredArea(c):F3}, expected {area:F3}");
    }

    [Fact]
    public void EdgesAreSoftButOnlyAboutOnePixelWide()
    {
        var c = PaintCanvas.Centered(8, 8);
        c.Fill(Circle(0, 0, 2.03f), Color.White);
        int partial = 0, total = 0;
        for (int y = 0; y < c.Height; y++)
            for (int x = 0; x < c.Width; x++)
            {
                float a = c.GetPixel(x, y).A;
                if (a > 0.02f && a < 0.98f) partial++;
                if (a > 0.02f) total++;
            }
        // The circumference in pixels, about 204 at 16 pixels per unit, which would allow roughly
        // 102 to 326 partly covered pixels. Edges without smoothing fall below the lower bound,
        // and a blur several pixels wide goes over the upper one.
        float rim = 2 * MathF.PI * 2.03f * c.PixelsPerUnit;
        Assert.InRange(partial, rim * 0.5f, rim * 1.6f);
        Assert.True(total > partial * 5);
    }

    [Fact]
    public void EvenOddFillLeavesTheNotchOfAConcavePolygonAndSelfCrossingsEmpty()
    {
        var c = PaintCanvas.Centered(8, 8);
        c.Fill(Polygon(-1.5f, -1.5f, 1.5f, -1.5f, 1.5f, -0.5f, -0.5f, -0.5f, -0.5f, 1.5f, -1.5f, 1.5f), Color.White);
        Assert.Equal(0, At(c, 0.8f, 0.8f).A);
        Assert.Equal(1, At(c, -1f, -1f).A);

        // a pentagram drawn in one stroke: its centre crosses twice and stays empty
        var star = new Vector2[5];
        for (int i = 0; i < 5; i++)
        {
            // Steps of 144 degrees visit every second point of a pentagon: 90, 234, 18, 162 and
            // 306. That order makes the outline cross itself and wind twice round the centre, an
            // even count that the rule leaves empty.
            float a = (90 + i * 144) * MathF.PI / 180;
            star[i] = new Vector2(3 * MathF.Cos(a), 3 * MathF.Sin(a));
        }
        var c2 = PaintCanvas.Centered(8, 8);
        c2.Fill(Polygon(star), Color.White);
        Assert.Equal(0, At(c2, 0, 0).A);
        Assert.Equal(1, At(c2, 0, 2.5f).A);
    }

    /// <summary>
    /// Reads the pixel that contains a world point, since the cast drops the fraction. There is no
    /// blending with neighbours, so sample points should keep clear of edges, and they must lie on
    /// the canvas.
    /// </summary>
    static Color At(PaintCanvas c, float x, float y) => c.GetPixel((int)c.PixelX(x), (int)c.PixelY(y));

    [Fact]
    public void BlendModesPaintOverUnderInsideAndErase()
    {
        var red = new Color(1, 0, 0, 1);
        var blue = new Color(0, 0, 1, 1);
        var c = PaintCanvas.Centered(8, 4);
        c.Fill(Rect(-4, -2, 0, 2), red);                         // left half red
        c.Fill(Rect(-1, -2, 1, 2), blue, 0.5f);                  // half-transparent blue over the middle
        // Half blue over solid red gives 0.5 of each and stays opaque. Over bare canvas the same
        // fill keeps blue at 1 and puts the half into alpha alone.
        var over = At(c, -0.5f, 0);
        Assert.Equal(0.5f, over.R, 0.01f); Assert.Equal(0.5f, over.B, 0.01f); Assert.Equal(1, over.A, 0.01f);
        var alone = At(c, 0.5f, 0);
        Assert.Equal(1, alone.B, 0.01f); Assert.Equal(0.5f, alone.A, 0.01f);  // straight colour, not premultiplied

        c.Fill(Rect(-4, -2, 4, 2), blue, 1, Blend.Behind);       // under: fills only what is left
        Assert.Equal(1, At(c, -3, 0).R, 0.01f);
        Assert.Equal(1, At(c, 3, 0).B, 0.01f);

        var d = PaintCanvas.Centered(8, 4);
        d.Fill(Rect(-4, -2, 0, 2), red);
        d.Shade(Rect(-4, -2, 4, 2), blue);                       // atop: only where paint already is
        Assert.Equal(1, At(d, -2, 0).B, 0.01f);
        Assert.Equal(0, At(d, 2, 0).A);

        d.Cut(Circle(-2, 0, 1));
        Assert.Equal(0, At(d, -2, 0).A);
        // This point is about 2.1 units from the centre of the cut, well outside its radius of 1,
        // so the paint there must survive.
        Assert.Equal(1, At(d, -3.5f, 1.5f).A, 0.01f);
    }

    [Fact]
    public void StrokesGlowsAndSoftShadowsReachAsFarAsAsked()
    {
        var c = PaintCanvas.Centered(10, 10);
        c.Stroke(Circle(0, 0, 2), 0.5f, Color.White);
        Assert.Equal(1, At(c, 2.05f, 0).A, 0.01f);
        Assert.Equal(0, At(c, 0, 0).A);
        Assert.Equal(0, At(c, 2.5f, 0).A);

        var g = PaintCanvas.Centered(10, 10);
        g.Glow(Circle(0, 0, 1), 2, Color.White);
        Assert.Equal(1, At(g, 0.5f, 0).A, 0.01f);
        Assert.InRange(At(g, 1.9f, 0).A, 0.05f, 0.5f);
        // The glow starts at radius 1 and reaches 2 further, so it must have died out by 3, and
        // 3.3 is clear of it.
        Assert.Equal(0, At(g, 3.3f, 0).A);

        var s = PaintCanvas.Centered(10, 10);
        // The shadow circle moves 1 to the right and spans -1 to 3. The sample at -1.6 lies inside
        // the unmoved circle but 0.6 outside the moved one, so it proves the shift as well as the
        // softness of 0.5.
        s.Shadow(Circle(0, 0, 2), 0.5f, Color.Black, 1, 0);
        Assert.InRange(At(s, 3f, 0).A, 0.4f, 0.6f);               // half way at the moved edge
        Assert.Equal(1, At(s, 1f, 0).A, 0.01f);
        Assert.Equal(0, At(s, -1.6f, 0).A);
    }

    [Fact]
    public void GradientsRunBetweenTheirStops()
    {
        var c = PaintCanvas.Centered(8, 2);
        c.Fill(Rect(-4, -1, 4, 1), Paint.Linear(-4, 0, 4, 0, new Color(0, 0, 0, 1), new Color(1, 1, 1, 1)));
        Assert.InRange(At(c, -3.9f, 0).R, 0, 0.03f);
        Assert.InRange(At(c, 0.03f, 0).R, 0.47f, 0.53f);
        Assert.InRange(At(c, 3.9f, 0).R, 0.97f, 1);

        var r = PaintCanvas.Centered(8, 8);
        // Stops are fractions of the radius 2, so green sits at distance 1 and blue at 2. The
        // sample at 3 lies beyond the last stop and must keep its colour.
        r.Fill(Circle(0, 0, 4), Paint.Radial(0, 0, 2, (0f, new Color(1, 0, 0, 1)), (0.5f, new Color(0, 1, 0, 1)), (1f, new Color(0, 0, 1, 1))));
        Assert.True(At(r, 0, 0).R > 0.9f);
        Assert.True(At(r, 1, 0).G > 0.9f);
        Assert.True(At(r, 3, 0).B > 0.9f);
    }

    [Fact]
    public void ABakedShapePaintsLikeTheShapeItWasMadeFrom()
    {
        var shape = Puffs(0.4f, new(0, 0, 1.5f), new(1.6f, 0.4f, 1f), new(-1.4f, -0.3f, 1.1f));
        var a = PaintCanvas.Centered(8, 6);
        var b = PaintCanvas.Centered(8, 6);
        a.FillOutlined(shape, Color.White, Color.Black, 0.1f);
        b.FillOutlined(b.Bake(shape), Color.White, Color.Black, 0.1f);
        var moved = PaintCanvas.Centered(8, 6);
        // At 16 pixels per unit this move is 4.8 by 3.2 pixels, so baked samples no longer line up
        // with pixel centres. That is why the moved copy is allowed a difference of 0.1 and the
        // unmoved one only 0.01.
        moved.Fill(b.Bake(shape).Move(0.3f, 0.2f), Color.White);
        var direct = PaintCanvas.Centered(8, 6);
        direct.Fill(shape.Move(0.3f, 0.2f), Color.White);
        float worst = 0, worstMoved = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                // Red is multiplied by alpha so that whatever colour a fully clear pixel holds
                // does not count as a difference.
                worst = MathF.Max(worst, MathF.Abs(a.GetPixel(x, y).R * a.GetPixel(x, y).A - b.GetPixel(x, y).R * b.GetPixel(x, y).A));
                worstMoved = MathF.Max(worstMoved, MathF.Abs(moved.GetPixel(x, y).A - direct.GetPixel(x, y).A));
            }
        Assert.True(worst < 0.01f, $"on-grid difference {worst}");
        Assert.True(worstMoved < 0.1f, $"off-grid difference {worstMoved}");
    }

    [Fact]
    public void SpritesKeepTheirPivotOnThePaintedPointWhenTrimmed()
    {
        var c = new PaintCanvas(-2, -3, 8, 6);
        c.Fill(Circle(3, 1, 1), Color.White);
        var whole = c.ToSprite("whole", 0, 0);
        Assert.Equal((128, 96), (whole.Width, whole.Height));
        // The world origin lies 2 units from the left edge of 8 and 3 above the bottom edge of 6,
        // giving 2/8 and 3/6.
        Assert.Equal(new Vector2(0.25f, 0.5f), whole.Pivot);

        var trimmed = c.ToTrimmedSprite("trimmed", 0, 0);
        Assert.InRange(trimmed.Width, 32, 36);
        // the circle's centre, seen from the pivot in world units, is still at (3, 1)
        double sx = 0, sy = 0, sum = 0;
        for (int y = 0; y < trimmed.Height; y++)
            for (int x = 0; x < trimmed.Width; x++)
            {
                float a = Pixels.Alpha(trimmed, x, y) / 255f;
                // An alpha-weighted centre of mass, with 0.5 added because a pixel's middle, not
                // its corner, stands for it.
                sx += (x + 0.5) * a; sy += (y + 0.5) * a; sum += a;
            }
        float cx = (float)(sx / sum) / 16 - trimmed.Pivot.X * trimmed.WorldWidth;
        // Rows count down from the top, so the height above the pivot is the distance from pivot
        // to top edge minus the distance from top edge to the centre.
        float cy = (1 - trimmed.Pivot.Y) * trimmed.WorldHeight - (float)(sy / sum) / 16;
        Assert.Equal(3, cx, 0.02f);
        Assert.Equal(1, cy, 0.02f);

        // The same pixels at 32 per unit instead of 16 cover half the world size, while the pivot,
        // being a fraction, stays put.
        var scaled = c.ToTrimmedSprite("half", 0, 0, 32);
        Assert.Equal(trimmed.WorldWidth / 2, scaled.WorldWidth, 0.001f);
        Assert.Equal(trimmed.Pivot, scaled.Pivot);

        var empty = new PaintCanvas(0, 0, 2, 2).ToTrimmedSprite("empty", 1, 1);
        // With nothing painted there are no bounds to trim to, so the full 2 by 2 canvas is kept
        // instead of a sprite of size zero.
        Assert.Equal((32, 32), (empty.Width, empty.Height));
    }

    [Fact]
    public void DrawingASpriteBackPutsItsPivotWhereAskedAndTurnsIt()
    {
        var src = new PaintCanvas(0, 0, 4, 1);
        src.Fill(Rect(0, 0, 4, 1), Color.White);
        var bar = src.ToSprite("bar", 0, 0.5f);              // pivot at the left end's middle
        var c = PaintCanvas.Centered(10, 10);
        c.DrawSprite(bar, 0, 0, 90);                          // now it points up from the centre
        Assert.Equal(1, At(c, 0, 3).A, 0.02f);
        Assert.Equal(0, At(c, 3, 0).A);
        // The bar must turn counter-clockwise about its pivot: paint at (0, -1) would mean it
        // turned the other way or about its middle.
        Assert.Equal(0, At(c, 0, -1).A);
    }
}
