namespace DonutGuard.Engine.Raylib;

/// <summary>
/// Places rectangles on one atlas page in rows ("shelves"). Sprites arrive sorted by height
/// at start, which packs tightly; later arrivals go into the best-fitting row with room, or
/// a new row below the others.
/// </summary>
public sealed class ShelfPacker
{
    struct Shelf { public int Y, Height, Used; }

    readonly List<Shelf> shelves = new();
    int nextY;

    public int Width { get; }
    public int Height { get; }

    public ShelfPacker(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a page needs a size");
        Width = width; Height = height;
    }

    /// <summary>Pixels covered by placed rectangles' rows (what is no longer free for new rows).</summary>
    public int RowsHeight => nextY;

    public bool TryPlace(int w, int h, out int x, out int y)
    {
        x = y = 0;
        if (w <= 0 || h <= 0 || w > Width || h > Height) return false;
        // Best fit among rows no more than half again as tall, so small pictures do not waste tall rows.
        int best = -1;
        for (int pass = 0; pass < 2 && best < 0; pass++)
        {
            for (int i = 0; i < shelves.Count; i++)
            {
                var s = shelves[i];
                if (s.Height < h || Width - s.Used < w) continue;
                if (pass == 0 && s.Height > h + h / 2 + 2) continue;
                if (best < 0 || s.Height < shelves[best].Height) best = i;
            }
            // A new row beats squeezing into a much taller one, while there is room for it.
            if (best < 0 && pass == 0 && nextY + h <= Height) break;
        }
        if (best < 0)
        {
            if (nextY + h > Height) return false;
            shelves.Add(new Shelf { Y = nextY, Height = h });
            nextY += h;
            best = shelves.Count - 1;
        }
        var shelf = shelves[best];
        x = shelf.Used; y = shelf.Y;
        shelf.Used += w;
        shelves[best] = shelf;
        return true;
    }
}
