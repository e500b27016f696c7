using Raylib_cs;
using RImage = Raylib_cs.Image;
using RL = Raylib_cs.Raylib;

namespace DonutGuard.Engine.Raylib;

/// <summary>A picture waiting to be baked: a sprite, or a glyph of the font. <see cref="Handle"/> is set by the bake.</summary>
public sealed class AtlasPicture
{
    public readonly byte[] Rgba;
    public readonly int Width, Height;
    public readonly Sprite Sprite;
    public int Handle = -1;

    public AtlasPicture(byte[] rgba, int width, int height, Sprite sprite = null)
    {
        Rgba = rgba; Width = width; Height = height; Sprite = sprite;
    }
}

/// <summary>Where a baked picture is: its page and its pixel rectangle there (the padding excluded).</summary>
public readonly record struct AtlasRegion(int Page, Rectangle Source, Sprite Sprite);

/// <summary>
/// The textures every picture is drawn from. At start all known pictures are packed into as
/// few pages as possible, tallest first, so that a frame's sprites and text mostly share one
/// texture and raylib can draw them in one batch. Pictures first seen later go into spare
/// space with a sub-image upload, or a new page. Each page keeps a small white patch so that
/// plain rectangles are drawn without switching texture.
/// </summary>
public sealed unsafe class SpriteAtlas : IDisposable
{
    public const int Padding = 2;
    const int WhiteBlock = 4;

    sealed class Page
    {
        public Texture2D Texture;
        public ShelfPacker Packer;     // null for a page that holds one oversized picture
        public Rectangle White;
        public byte[] Building;        // pixels while a bake fills the page, then dropped
    }

    readonly List<Page> pages = new();
    readonly List<AtlasRegion> regions = new();
    readonly Log log;

    public int PageSize { get; }
    public int PageCount => pages.Count;
    public int PictureCount => regions.Count;
    public int LateUploads { get; private set; }

    public SpriteAtlas(int pageSize, Log log)
    {
        PageSize = pageSize;
        this.log = log;
    }

    public AtlasRegion Region(int handle) => regions[handle];
    public Texture2D Texture(int page) => pages[page].Texture;
    public Rectangle WhiteOf(int page) => pages[page].White;

    /// <summary>The handle of a sprite's picture, baking it now if it was never seen.</summary>
    public int HandleOf(Sprite sprite)
    {
        int h = sprite.AtlasHandle;
        if ((uint)h < (uint)regions.Count && ReferenceEquals(regions[h].Sprite, sprite)) return h;
        h = AddLate(new AtlasPicture(sprite.Pixels, sprite.Width, sprite.Height, sprite));
        sprite.AtlasHandle = h;
        return h;
    }

    /// <summary>Bakes a picture made during play (an outline glyph) into spare space; returns its handle.</summary>
    public int Add(AtlasPicture picture)
    {
        picture.Handle = AddLate(picture);
        return picture.Handle;
    }

    public bool Knows(Sprite sprite)
    {
        int h = sprite.AtlasHandle;
        return (uint)h < (uint)regions.Count && ReferenceEquals(regions[h].Sprite, sprite);
    }

    /// <summary>Packs the pictures (tallest first) into new pages and uploads each page once.</summary>
    public void Bake(IReadOnlyList<AtlasPicture> pictures)
    {
        var order = new List<AtlasPicture>(pictures.Count);
        var seen = new HashSet<Sprite>(ReferenceEqualityComparer.Instance);
        var repeats = new List<AtlasPicture>();
        foreach (var p in pictures)
        {
            if (p.Sprite != null && Knows(p.Sprite)) { p.Handle = p.Sprite.AtlasHandle; continue; }
            if (p.Sprite != null && !seen.Add(p.Sprite)) { repeats.Add(p); continue; }
            order.Add(p);
        }
        order.Sort(static (a, b) => a.Height != b.Height ? b.Height.CompareTo(a.Height) : b.Width.CompareTo(a.Width));
        int firstNew = pages.Count;
        foreach (var p in order)
        {
            int bw = p.Width + 2 * Padding, bh = p.Height + 2 * Padding;
            if (bw > PageSize || bh > PageSize) { p.Handle = AddOwnPage(p); continue; }
            int page = -1, x = 0, y = 0;
            for (int i = firstNew; i < pages.Count && page < 0; i++)
                if (pages[i].Building != null && pages[i].Packer.TryPlace(bw, bh, out x, out y)) page = i;
            if (page < 0)
            {
                page = NewPage(upload: false);
                pages[page].Packer.TryPlace(bw, bh, out x, out y);
            }
            PixelBlock.Write(pages[page].Building, PageSize, x, y, p.Rgba, p.Width, p.Height, Padding);
            p.Handle = AddRegion(page, x + Padding, y + Padding, p);
        }
        for (int i = firstNew; i < pages.Count; i++)
        {
            var pg = pages[i];
            if (pg.Building == null) continue;
            pg.Texture = Upload(pg.Building, PageSize, PageSize);
            pg.Building = null;
        }
        foreach (var p in repeats) p.Handle = p.Sprite.AtlasHandle;
    }

    int AddLate(AtlasPicture p)
    {
        int bw = p.Width + 2 * Padding, bh = p.Height + 2 * Padding;
        if (bw > PageSize || bh > PageSize) return AddOwnPage(p);
        int page = -1, x = 0, y = 0;
        for (int i = 0; i < pages.Count && page < 0; i++)
            if (pages[i].Packer != null && pages[i].Packer.TryPlace(bw, bh, out x, out y)) page = i;
        if (page < 0)
        {
            page = NewPage(upload: true);
            pages[page].Packer.TryPlace(bw, bh, out x, out y);
        }
        var block = PixelBlock.Make(p.Rgba, p.Width, p.Height, Padding);
        fixed (byte* data = block)
            RL.UpdateTextureRec(pages[page].Texture, new Rectangle(x, y, bw, bh), data);
        LateUploads++;
        return AddRegion(page, x + Padding, y + Padding, p);
    }

    int AddRegion(int page, int x, int y, AtlasPicture p)
    {
        regions.Add(new AtlasRegion(page, new Rectangle(x, y, p.Width, p.Height), p.Sprite));
        int handle = regions.Count - 1;
        if (p.Sprite != null) p.Sprite.AtlasHandle = handle;
        return handle;
    }

    int NewPage(bool upload)
    {
        var pg = new Page { Packer = new ShelfPacker(PageSize, PageSize), Building = new byte[PageSize * PageSize * 4] };
        pg.Packer.TryPlace(WhiteBlock, WhiteBlock, out int wx, out int wy);
        FillWhite(pg.Building, PageSize, wx, wy);
        pg.White = new Rectangle(wx + 1, wy + 1, WhiteBlock - 2, WhiteBlock - 2);
        pages.Add(pg);
        if (upload)
        {
            pg.Texture = Upload(pg.Building, PageSize, PageSize);
            pg.Building = null;
            log?.Info($"atlas: page {pages.Count} opened for pictures made during play");
        }
        return pages.Count - 1;
    }

    int AddOwnPage(AtlasPicture p)
    {
        // Too big to share a page: its own texture, padded like the rest, with its own white patch below.
        int bw = p.Width + 2 * Padding, bh = p.Height + 2 * Padding;
        var pixels = new byte[bw * (bh + WhiteBlock) * 4];
        PixelBlock.Write(pixels, bw, 0, 0, p.Rgba, p.Width, p.Height, Padding);
        FillWhite(pixels, bw, 0, bh);
        var pg = new Page { Texture = Upload(pixels, bw, bh + WhiteBlock), White = new Rectangle(1, bh + 1, WhiteBlock - 2, WhiteBlock - 2) };
        pages.Add(pg);
        return AddRegion(pages.Count - 1, Padding, Padding, p);
    }

    static void FillWhite(byte[] buffer, int width, int x, int y)
    {
        for (int yy = 0; yy < WhiteBlock; yy++)
            for (int xx = 0; xx < WhiteBlock; xx++)
                buffer.AsSpan(((y + yy) * width + x + xx) * 4, 4).Fill(255);
    }

    static Texture2D Upload(byte[] pixels, int width, int height)
    {
        Texture2D tex;
        fixed (byte* data = pixels)
        {
            var image = new RImage { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = RL.LoadTextureFromImage(image);
        }
        RL.SetTextureFilter(tex, TextureFilter.Bilinear);
        RL.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    public void Dispose()
    {
        foreach (var p in pages)
            if (p.Texture.Id != 0) RL.UnloadTexture(p.Texture);
        pages.Clear();
        regions.Clear();
    }

    /// <summary>Share of the pages' area the pictures cover, for the start-up log line.</summary>
    public float Fill
    {
        get
        {
            double used = 0, total = 0;
            foreach (var r in regions) used += (r.Source.Width + 2 * Padding) * (double)(r.Source.Height + 2 * Padding);
            foreach (var p in pages) total += p.Texture.Width * (double)p.Texture.Height;
            return total > 0 ? (float)(used / total) : 0;
        }
    }
}
