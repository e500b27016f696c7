using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace DonutGuard.Engine.Raylib;

/// <summary>
/// A picture waiting to be baked: a glyph of the font, with its pixels, or a sprite, whose
/// pixels are asked for only when it is uploaded. <see cref="Handle"/> is set by the bake.
/// Of a sprite only <see cref="Part"/> is kept, and <see cref="Width"/> and <see cref="Height"/> are its size.
/// </summary>
public sealed class AtlasPicture
{
    public readonly byte[]? Rgba;
    public readonly int Width, Height;
    public readonly Sprite? Sprite;
    public readonly PixelRect Part;
    public int Handle = -1;

    public AtlasPicture(byte[] rgba, int width, int height)
    {
        Rgba = rgba; Width = width; Height = height;
        Part = new PixelRect(0, 0, width, height);
    }

    public AtlasPicture(Sprite sprite)
    {
        Sprite = sprite;
        Part = KeptPart(sprite.Content, sprite.Width, sprite.Height);
        Width = Part.Width; Height = Part.Height;
    }

    /// <summary>
    /// What the atlas keeps of a picture: the content and one clear pixel round it where the
    /// picture has one, so that filtering at the content's edge blends into clear pixels as it
    /// does in the whole picture; the clear rest would draw nothing. A wholly clear picture keeps one pixel.
    /// </summary>
    public static PixelRect KeptPart(PixelRect content, int width, int height)
    {
        if (content.IsEmpty) return new PixelRect(0, 0, 1, 1);
        int left = Math.Max(0, content.X - 1), top = Math.Max(0, content.Y - 1);
        int right = Math.Min(width, content.X + content.Width + 1), bottom = Math.Min(height, content.Y + content.Height + 1);
        return new PixelRect(left, top, right - left, bottom - top);
    }
}

/// <summary>
/// Where a baked picture is: its page and its pixel rectangle there (the padding excluded), and
/// which part of the whole picture that rectangle holds, as shares of its width and height
/// (left, top, right, bottom; all of it is 0, 0, 1, 1).
/// </summary>
public readonly record struct AtlasRegion(int Page, Rectangle Source, Sprite? Sprite, System.Numerics.Vector4 Part);

/// <summary>
/// The textures every picture is drawn from. Pictures are packed tallest first into as few
/// pages as possible, so that a frame's sprites and text mostly share one texture and raylib can
/// draw them in one batch; pictures first seen later go into spare space, or a new page. Each
/// picture goes to the GPU on its own as a sub-image through one reused buffer, so no copy of a
/// whole page is ever held in memory. Each page keeps a small white patch so that plain
/// rectangles are drawn without switching texture. Of a sprite only the part that is not clear
/// is kept (a sixth of the pictures' area is clear margin, and a page is resident whole in a
/// software renderer); the renderer draws that part where it lies in the whole picture.
/// </summary>
public sealed unsafe class SpriteAtlas : IDisposable
{
    public const int Padding = 2;
    const int WhiteBlock = 4;

    sealed class Page
    {
        public Texture2D Texture;
        public SkylinePacker? Packer;  // null for a page that holds one oversized picture
        public Rectangle White;
        public List<(int X, int Y, AtlasPicture Picture)>? Waiting;   // placed while a bake opened the page, not uploaded yet
    }

    readonly List<Page> pages = new();
    readonly List<AtlasRegion> regions = new();
    readonly List<AtlasPicture?> notUploaded = new();   // by handle: placed but not on the GPU yet, else null
    readonly Queue<int> uploadQueue = new();
    readonly Log log;
    byte[] scratch = new byte[64 * 1024];
    byte[] raw = Array.Empty<byte>();   // a sprite's own pixels on their way into scratch
    int largestSprite;

    public int PageWidth { get; }
    public int PageHeight { get; }
    public int PageCount => pages.Count;
    public int PictureCount => regions.Count;
    /// <summary>Pictures baked on first use while drawing, rather than ahead of it.</summary>
    public int LateUploads { get; private set; }

    public SpriteAtlas(int pageWidth, int pageHeight, Log log)
    {
        if (pageWidth < 64 || pageHeight < 64) throw new ArgumentOutOfRangeException(nameof(pageWidth), "an atlas page needs at least 64 x 64 pixels");
        PageWidth = pageWidth;
        PageHeight = pageHeight;
        this.log = log;
    }

    public AtlasRegion Region(int handle) => regions[handle];
    /// <summary>Pictures placed by a bake but not uploaded yet (see <see cref="UploadWaiting"/>).</summary>
    public int WaitingCount => uploadQueue.Count;
    public Texture2D Texture(int page) => pages[page].Texture;
    public Rectangle WhiteOf(int page) => pages[page].White;

    /// <summary>The handle of a sprite's picture, baking it now if it was never seen.</summary>
    public int HandleOf(Sprite sprite)
    {
        int h = sprite.AtlasHandle;
        if ((uint)h < (uint)regions.Count && ReferenceEquals(regions[h].Sprite, sprite))
        {
            if (notUploaded[h] != null) UploadNow(h);
            return h;
        }
        LateUploads++;
        return Place(new AtlasPicture(sprite));
    }

    /// <summary>Bakes a picture made during play (an outline glyph) into spare space; returns its handle.</summary>
    public int Add(AtlasPicture picture)
    {
        LateUploads++;
        picture.Handle = Place(picture);
        return picture.Handle;
    }

    public bool Knows(Sprite sprite)
    {
        int h = sprite.AtlasHandle;
        return (uint)h < (uint)regions.Count && ReferenceEquals(regions[h].Sprite, sprite);
    }

    /// <summary>
    /// Packs the pictures not baked yet, tallest first, into spare space or new pages. Those
    /// <paramref name="uploadNow"/> refuses are placed but only queued for the GPU: they go up
    /// with <see cref="UploadWaiting"/>, or at once when first drawn.
    /// </summary>
    public void Bake(IReadOnlyList<AtlasPicture> pictures, Func<AtlasPicture, bool>? uploadNow = null)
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
        // The upload buffer is made once, for the largest picture, rather than grown on the way.
        int largest = 0;
        foreach (var p in order) largest = Math.Max(largest, (p.Width + 2 * Padding) * (p.Height + 2 * Padding) * 4);
        if (scratch.Length < largest) scratch = new byte[largest];
        foreach (var p in order) if (p.Sprite != null) largestSprite = Math.Max(largestSprite, p.Sprite.Width * p.Sprite.Height * 4);
        // Pages this bake opens are packed first and made as tall as their pictures need (plus
        // room for pictures met later), then uploaded picture by picture.
        int firstNew = pages.Count;
        foreach (var p in order) p.Handle = Place(p, deferNewPages: true, later: uploadNow != null && !uploadNow(p));
        for (int i = firstNew; i < pages.Count; i++)
        {
            var pg = pages[i];
            if (pg.Waiting == null || pg.Packer == null) continue;
            int height = Math.Min(PageHeight, (pg.Packer.UsedHeight + SpareRows + 63) / 64 * 64);
            pg.Packer.ShrinkTo(height);
            pg.Texture = EmptyTexture(PageWidth, height);
            UploadWhite(pg.Texture, (int)pg.White.X - 1, (int)pg.White.Y - 1);
            foreach (var (x, y, picture) in pg.Waiting)
                if (notUploaded[picture.Handle] == null) UploadBlock(pg.Texture, x, y, picture);
            pg.Waiting = null;
            if (i > 0) log?.Info($"atlas: page {i + 1} opened, {PageWidth}x{height} px");
        }
        foreach (var p in repeats) p.Handle = p.Sprite?.AtlasHandle ?? -1;
    }

    /// <summary>Rows a page made by a bake keeps free below its pictures, for pictures made during play (text outlines).</summary>
    public const int SpareRows = 256;

    /// <summary>Sprites as pictures for <see cref="Bake"/>, leaving out those already baked.</summary>
    public List<AtlasPicture> PicturesOf(IEnumerable<Sprite> sprites)
    {
        var list = new List<AtlasPicture>();
        foreach (var s in sprites)
            if (s != null && !Knows(s)) list.Add(new AtlasPicture(s));
        return list;
    }

    int Place(AtlasPicture p, bool deferNewPages = false, bool later = false)
    {
        int bw = p.Width + 2 * Padding, bh = p.Height + 2 * Padding;
        if (bw > PageWidth || bh > PageHeight - WhiteBlock) return AddOwnPage(p);
        int page = -1, x = 0, y = 0;
        for (int i = 0; i < pages.Count && page < 0; i++)
            if (pages[i].Packer is { } packer && packer.TryPlace(bw, bh, out x, out y)) page = i;
        if (page < 0)
        {
            // One opened during play is a strip of a sixteenth of a page (2 MiB at 2048 wide): it
            // takes the labels a long game goes on meeting, and a texture is resident whole, so a
            // quarter page held 8 MiB for a few hundred small pictures.
            page = NewPage(deferNewPages ? PageHeight : Math.Max(PageHeight / 16, bh + WhiteBlock), deferNewPages);
            pages[page].Packer!.TryPlace(bw, bh, out x, out y);
        }
        var pg = pages[page];
        int handle = AddRegion(page, x + Padding, y + Padding, p);
        p.Handle = handle;
        if (later) { notUploaded[handle] = p; uploadQueue.Enqueue(handle); }
        if (pg.Waiting != null) pg.Waiting.Add((x, y, p));
        else if (!later) UploadBlock(pg.Texture, x, y, p);
        return handle;
    }

    /// <summary>Uploads queued pictures until <paramref name="budgetMs"/> is spent; returns how many are left.</summary>
    public int UploadWaiting(double budgetMs)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        long budget = (long)(budgetMs * System.Diagnostics.Stopwatch.Frequency / 1000);
        while (uploadQueue.Count > 0 && System.Diagnostics.Stopwatch.GetTimestamp() - start < budget)
        {
            int h = uploadQueue.Dequeue();
            if (notUploaded[h] != null) UploadNow(h);
        }
        return uploadQueue.Count;
    }

    void UploadNow(int handle)
    {
        var p = notUploaded[handle];
        if (p == null) return;
        notUploaded[handle] = null;
        var r = regions[handle];
        UploadBlock(pages[r.Page].Texture, (int)r.Source.X - Padding, (int)r.Source.Y - Padding, p);
    }

    void UploadBlock(Texture2D texture, int x, int y, AtlasPicture p)
    {
        int bw = p.Width + 2 * Padding, bh = p.Height + 2 * Padding;
        int bytes = bw * bh * 4;
        if (scratch.Length < bytes) scratch = new byte[bytes];
        if (p.Sprite is { } sprite)
        {
            // A sprite read on demand is read here into a buffer reused for every picture, and
            // held nowhere after: the GPU's copy (of the part kept) is the one that stays.
            int own = sprite.Width * sprite.Height * 4;
            if (raw.Length < own) raw = new byte[Math.Max(own, largestSprite)];
            sprite.CopyPixelsTo(raw);
            PixelBlock.Write(scratch, bw, 0, 0, raw.AsSpan(0, own), sprite.Width, p.Part, Padding);
        }
        else PixelBlock.Write(scratch, bw, 0, 0, p.Rgba, p.Width, p.Height, Padding);
        fixed (byte* data = scratch)
            RL.UpdateTextureRec(texture, new Rectangle(x, y, bw, bh), data);
    }

    int AddRegion(int page, int x, int y, AtlasPicture p)
    {
        var part = p.Sprite is { } s
            ? new System.Numerics.Vector4((float)p.Part.X / s.Width, (float)p.Part.Y / s.Height, (float)(p.Part.X + p.Part.Width) / s.Width, (float)(p.Part.Y + p.Part.Height) / s.Height)
            : new System.Numerics.Vector4(0, 0, 1, 1);
        regions.Add(new AtlasRegion(page, new Rectangle(x, y, p.Width, p.Height), p.Sprite, part));
        notUploaded.Add(null);
        int handle = regions.Count - 1;
        if (p.Sprite != null) p.Sprite.AtlasHandle = handle;
        return handle;
    }

    int NewPage(int height, bool defer)
    {
        var pg = new Page { Packer = new SkylinePacker(PageWidth, height) };
        pg.Packer.TryPlace(WhiteBlock, WhiteBlock, out int wx, out int wy);
        pg.White = new Rectangle(wx + 1, wy + 1, WhiteBlock - 2, WhiteBlock - 2);
        if (defer) pg.Waiting = new();
        else
        {
            pg.Texture = EmptyTexture(PageWidth, height);
            UploadWhite(pg.Texture, wx, wy);
            log?.Info($"atlas: page {pages.Count + 1} opened for pictures made during play, {PageWidth}x{height} px");
        }
        pages.Add(pg);
        return pages.Count - 1;
    }

    int AddOwnPage(AtlasPicture p)
    {
        // Too big to share a page: its own texture, padded like the rest, with its own white patch below.
        int bw = p.Width + 2 * Padding, bh = p.Height + 2 * Padding;
        var pg = new Page { Texture = EmptyTexture(bw, bh + WhiteBlock), White = new Rectangle(1, bh + 1, WhiteBlock - 2, WhiteBlock - 2) };
        UploadBlock(pg.Texture, 0, 0, p);
        UploadWhite(pg.Texture, 0, bh);
        pages.Add(pg);
        return AddRegion(pages.Count - 1, Padding, Padding, p);
    }

    void UploadWhite(Texture2D texture, int x, int y)
    {
        Span<byte> white = stackalloc byte[WhiteBlock * WhiteBlock * 4];
        white.Fill(255);
        fixed (byte* data = white)
            RL.UpdateTextureRec(texture, new Rectangle(x, y, WhiteBlock, WhiteBlock), data);
    }

    static Texture2D EmptyTexture(int width, int height)
    {
        // Left as the driver gives it: nothing samples outside the pictures and their padding,
        // and clearing a page costs as much as filling it.
        uint id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        var tex = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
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
        notUploaded.Clear();
        uploadQueue.Clear();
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
