namespace DonutGuard.Engine;

/// <summary>A rectangle of a picture's pixels: left and top (row 0 at the top), width and height.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public bool IsEmpty => Width <= 0 || Height <= 0;

    /// <summary>
    /// The smallest rectangle that holds every pixel of straight RGBA <paramref name="rgba"/> whose
    /// alpha is not zero; empty (0, 0, 0, 0) when the picture is wholly transparent.
    /// </summary>
    public static PixelRect Covering(ReadOnlySpan<byte> rgba, int width, int height)
    {
        int left = width, right = -1, top = -1, bottom = -1;
        for (int y = 0; y < height; y++)
        {
            var row = rgba.Slice(y * width * 4, width * 4);
            int first = -1;
            for (int x = 0; x < width; x++)
                if (row[x * 4 + 3] != 0) { first = x; break; }
            if (first < 0) continue;
            int last = first;
            for (int x = width - 1; x > first; x--)
                if (row[x * 4 + 3] != 0) { last = x; break; }
            if (top < 0) top = y;
            bottom = y;
            left = Math.Min(left, first);
            right = Math.Max(right, last);
        }
        return top < 0 ? default : new PixelRect(left, top, right - left + 1, bottom - top + 1);
    }
}
