namespace DonutGuard.Engine.Raylib;

/// <summary>
/// Places rectangles on one atlas page by their skyline: each picture goes where its top edge
/// ends lowest (the narrower spot on a tie), resting on what is below. Pictures sorted tallest
/// first pack tightly, and the used height tells how tall a page needs to be at all.
/// </summary>
public sealed class SkylinePacker
{
    readonly List<(int X, int Y, int W)> sky = new();

    public int Width { get; }
    public int Height { get; private set; }
    /// <summary>Rows from the top down to the lowest edge of anything placed.</summary>
    public int UsedHeight { get; private set; }

    public SkylinePacker(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a page needs a size");
        Width = width; Height = height;
        sky.Add((0, 0, width));
    }

    /// <summary>Makes the page shorter, down to what is used: what is placed stays where it is.</summary>
    public void ShrinkTo(int height)
    {
        if (height < UsedHeight || height > Height) throw new ArgumentOutOfRangeException(nameof(height));
        Height = height;
    }

    public bool TryPlace(int w, int h, out int x, out int y)
    {
        x = y = 0;
        if (w <= 0 || h <= 0 || w > Width || h > Height) return false;
        int best = -1, bestTop = int.MaxValue, bestWidth = int.MaxValue;
        for (int i = 0; i < sky.Count; i++)
        {
            int sx = sky[i].X;
            if (sx + w > Width) break;
            // The skyline covers the whole width, so the segments under the picture are all there.
            int top = 0, left = w;
            for (int j = i; left > 0; j++) { top = Math.Max(top, sky[j].Y); left -= sky[j].W; }
            if (top + h > Height) continue;
            if (top < bestTop || (top == bestTop && sky[i].W < bestWidth)) { best = i; bestTop = top; bestWidth = sky[i].W; }
        }
        if (best < 0) return false;
        x = sky[best].X; y = bestTop;
        int end = x + w;
        sky.Insert(best, (x, y + h, w));
        for (int i = best + 1; i < sky.Count;)
        {
            var s = sky[i];
            if (s.X >= end) break;
            int sEnd = s.X + s.W;
            if (sEnd <= end) { sky.RemoveAt(i); continue; }
            sky[i] = (end, s.Y, sEnd - end);
            break;
        }
        for (int i = 0; i + 1 < sky.Count;)
        {
            if (sky[i].Y == sky[i + 1].Y) { sky[i] = (sky[i].X, sky[i].Y, sky[i].W + sky[i + 1].W); sky.RemoveAt(i + 1); }
            else i++;
        }
        UsedHeight = Math.Max(UsedHeight, y + h);
        return true;
    }
}
