// A shape's distance sampled once on a canvas' pixel grid. Art asks the same outline many times
// (fill, outline, shading, gloss, clipping), and a deep tree of puffs or drips is far dearer to
// evaluate than a bilinear lookup.
using System.Runtime.CompilerServices;

namespace DonutGuard.Game.Art;

sealed class BakedShape : Shape
{
    readonly float[] d;
    readonly int w, h;
    readonly float x0, y0, ppu, margin;
    readonly Box bounds, grid;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public BakedShape(Shape s, PaintCanvas c, float margin)
    {
        this.margin = margin;
        bounds = s.Bounds;
        ppu = c.PixelsPerUnit;
        // only the canvas (and a margin for shifted copies) is ever asked about
        var g = bounds.Grow(margin).Intersect(new Box(c.Left, c.Bottom, c.Left + c.Width / c.PixelsPerUnit, c.Top).Grow(margin));
        // snap the grid to the canvas' pixel centres so passes over the canvas land exactly on samples
        float inv = 1f / ppu;
        int i0 = (int)MathF.Floor(c.PixelX(g.X0)), i1 = (int)MathF.Ceiling(c.PixelX(g.X1));
        int j0 = (int)MathF.Floor(c.PixelY(g.Y1)), j1 = (int)MathF.Ceiling(c.PixelY(g.Y0));
        w = Math.Max(2, i1 - i0 + 1); h = Math.Max(2, j1 - j0 + 1);
        x0 = c.Left + (i0 + 0.5f) * inv;
        y0 = c.Top - (j0 + 0.5f) * inv;   // the grid's top row, y decreasing downwards
        grid = new Box(x0, y0 - (h - 1) * inv, x0 + (w - 1) * inv, y0);
        d = new float[w * h];
        // far from the edge only the sign and "far" matter, so whole tiles there take one sample
        const int T = 8;
        float far = 1f + T * 0.75f * inv;
        for (int tj = 0; tj < h; tj += T)
            for (int ti = 0; ti < w; ti += T)
            {
                int ti1 = Math.Min(ti + T, w), tj1 = Math.Min(tj + T, h);
                float dc = s.Distance(x0 + (ti + ti1 - 1) * 0.5f * inv, y0 - (tj + tj1 - 1) * 0.5f * inv);
                bool flat = MathF.Abs(dc) > far;
                for (int j = tj; j < tj1; j++)
                {
                    float y = y0 - j * inv;
                    for (int i = ti; i < ti1; i++) d[j * w + i] = flat ? dc : s.Distance(x0 + i * inv, y);
                }
            }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y)
    {
        float u = (x - x0) * ppu, v = (y0 - y) * ppu;
        if (u < 0 || v < 0 || u > w - 1 || v > h - 1)
        {
            // beyond the grid the shape is at least the margin away
            float dx = MathF.Max(grid.X0 - x, MathF.Max(0, x - grid.X1)), dy = MathF.Max(grid.Y0 - y, MathF.Max(0, y - grid.Y1));
            return margin + MathF.Sqrt(dx * dx + dy * dy);
        }
        int i = Math.Min((int)u, w - 2), j = Math.Min((int)v, h - 2);
        float fu = u - i, fv = v - j;
        int k = j * w + i;
        float a = d[k] + (d[k + 1] - d[k]) * fu;
        float b = d[k + w] + (d[k + w + 1] - d[k + w]) * fu;
        return a + (b - a) * fv;
    }

    public override Box Bounds => bounds;
}
