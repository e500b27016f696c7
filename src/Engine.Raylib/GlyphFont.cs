using System.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace DonutGuard.Engine.Raylib;

/// <summary>
/// The interface font: glyphs rasterised once at a few sizes and baked into the sprite atlas,
/// so text and sprites share textures and batches. Each text is drawn from the smallest
/// size at least as large as it, which keeps small labels from shimmering (bilinear
/// filtering alone cannot shrink a 96 px glyph to 12 px cleanly). Layout is by advance widths
/// (no kerning), which is what short labels and scores need.
/// </summary>
public sealed unsafe class GlyphFont
{
    /// <summary>Sizes glyphs are rasterised at: large enough for the biggest titles without blur.</summary>
    public static readonly int[] BakeSizes = { 96, 48, 24 };
    /// <summary>The few symbols beyond printable ASCII that the game writes.</summary>
    public const string DefaultCharacters = "×•…–—©®°±·€£←→↑↓★☆♥✓✔✕✖";

    readonly List<GlyphFace> faces = new();   // largest first

    public string Description { get; private set; }

    GlyphFont() { }

    public IReadOnlyList<GlyphFace> Faces => faces;

    /// <summary>The face to draw text of this height (screen pixels) from.</summary>
    public GlyphFace FaceFor(float sizePx)
    {
        var pick = faces[0];
        for (int i = 1; i < faces.Count; i++)
            if (faces[i].BaseSize >= sizePx * 0.9f) pick = faces[i];
        return pick;
    }

    /// <summary>The glyph pictures to bake with the sprites; <see cref="Bind"/> after the bake.</summary>
    public IEnumerable<AtlasPicture> Pictures
    {
        get { foreach (var f in faces) foreach (var p in f.Pictures) yield return p; }
    }

    public void Bind()
    {
        foreach (var f in faces) f.Bind();
    }

    static int[] Codepoints(string extra)
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        foreach (var r in (extra ?? "").EnumerateRunes())
            if (r.Value >= 127 && !list.Contains(r.Value)) list.Add(r.Value);
        return list.ToArray();
    }

    /// <summary>Rasterises a TrueType or OpenType file; null if raylib cannot read it.</summary>
    public static GlyphFont FromFile(string path, string extraCharacters = DefaultCharacters)
    {
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception) { return null; }
        if (!FontFile.LooksValid(data)) return null;
        var cps = Codepoints(extraCharacters);
        var font = new GlyphFont { Description = $"{path} ({string.Join("/", BakeSizes)} px)" };
        foreach (int size in BakeSizes)
        {
            GlyphInfo* glyphs;
            fixed (byte* d = data)
            fixed (int* c = cps)
                glyphs = RL.LoadFontData(d, data.Length, size, c, cps.Length, FontType.Default);
            if (glyphs == null) return null;
            var face = new GlyphFace(size, 0);
            try
            {
                for (int i = 0; i < cps.Length; i++)
                {
                    var g = glyphs[i];
                    var img = g.Image;
                    int w = img.Width, h = img.Height;
                    var coverage = img.Data != null && w > 0 && h > 0 && img.Format == PixelFormat.UncompressedGrayscale
                        ? new ReadOnlySpan<byte>(img.Data, w * h) : ReadOnlySpan<byte>.Empty;
                    face.Add(cps[i], coverage, w, h, g.OffsetX, g.OffsetY, g.AdvanceX > 0 ? g.AdvanceX : w);
                }
            }
            finally { RL.UnloadFontData(glyphs, cps.Length); }
            face.Finish();
            font.faces.Add(face);
        }
        return font;
    }

    /// <summary>raylib's built-in pixel font, for a machine without any font file. Needs the window.</summary>
    public static GlyphFont FromRaylibDefault()
    {
        var f = RL.GetFontDefault();
        var image = RL.LoadImageFromTexture(f.Texture);
        RL.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
        var face = new GlyphFace(f.BaseSize, Math.Max(1, f.BaseSize / 10f));
        try
        {
            var px = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
            for (int i = 0; i < f.GlyphCount; i++)
            {
                var rec = f.Recs[i];
                var g = f.Glyphs[i];
                int w = (int)rec.Width, h = (int)rec.Height, x0 = (int)rec.X, y0 = (int)rec.Y;
                var coverage = new byte[w * h];
                for (int y = 0; y < h; y++)
                    for (int x = 0; x < w; x++)
                        coverage[y * w + x] = px[((y0 + y) * image.Width + x0 + x) * 4 + 3];
                face.Add(g.Value, coverage, w, h, g.OffsetX, g.OffsetY, g.AdvanceX > 0 ? g.AdvanceX : w);
            }
        }
        finally { RL.UnloadImage(image); }
        face.Finish();
        var font = new GlyphFont { Description = "raylib's built-in font" };
        font.faces.Add(face);
        return font;
    }
}

/// <summary>One rasterised size of the font: glyph pictures and metrics in that size's pixels.</summary>
public sealed class GlyphFace
{
    public struct Glyph
    {
        public int Handle;        // atlas picture, -1 for a blank glyph (space)
        public float OffsetX, OffsetY, Width, Height, Advance;   // offsets from the pen and the line top
    }

    readonly Glyph[] ascii = new Glyph[128];
    readonly Dictionary<int, Glyph> others = new();
    readonly List<(AtlasPicture Picture, int Codepoint)> pending = new();
    // The rasteriser's coverage of each drawn glyph, kept for outlines made on first use.
    readonly Dictionary<int, (byte[] Coverage, int W, int H, int OffsetX, int OffsetY)> shapes = new();
    readonly Dictionary<long, Glyph> outlines = new();
    Glyph fallback = new() { Handle = -1 };

    /// <summary>Line height in this face's pixels; a text's size is drawn as this height.</summary>
    public float BaseSize { get; }
    /// <summary>Extra advance after each glyph (raylib's own font wants one).</summary>
    public float Spacing { get; }
    /// <summary>From the line top to the middle of the capitals: where a text's "vertical middle" is.</summary>
    public float CapMiddle { get; private set; }

    public GlyphFace(float baseSize, float spacing)
    {
        BaseSize = baseSize;
        Spacing = spacing;
        for (int i = 0; i < ascii.Length; i++) ascii[i].Handle = -1;
    }

    internal IEnumerable<AtlasPicture> Pictures
    {
        get { foreach (var (p, _) in pending) yield return p; }
    }

    internal void Add(int codepoint, ReadOnlySpan<byte> coverage, int w, int h, int offsetX, int offsetY, int advance)
    {
        bool blank = true;
        foreach (var b in coverage) if (b != 0) { blank = false; break; }
        var glyph = new Glyph { Handle = -1, Advance = advance };
        if (!blank)
        {
            // One clear pixel around the glyph so that its antialiased edge fades out when scaled.
            var rgba = PixelBlock.FromCoverage(coverage, w, h, 1, out int bw, out int bh);
            glyph.OffsetX = offsetX - 1; glyph.OffsetY = offsetY - 1; glyph.Width = bw; glyph.Height = bh;
            pending.Add((new AtlasPicture(rgba, bw, bh), codepoint));
            shapes[codepoint] = (coverage.ToArray(), w, h, offsetX, offsetY);
        }
        Set(codepoint, glyph);
    }

    void Set(int codepoint, Glyph g)
    {
        if (codepoint >= 32 && codepoint < 127) ascii[codepoint] = g;
        else others[codepoint] = g;
    }

    internal void Finish()
    {
        var h = ascii['H'];
        CapMiddle = h.Height > 0 ? h.OffsetY + h.Height / 2f : BaseSize / 2f;
    }

    /// <summary>Takes the atlas handles of the baked glyph pictures.</summary>
    internal void Bind()
    {
        foreach (var (p, cp) in pending)
        {
            var g = Get(cp);
            g.Handle = p.Handle;
            Set(cp, g);
        }
        pending.Clear();
        fallback = Get('?');
    }

    /// <summary>The glyph of a character; one the font lacks is drawn as '?'.</summary>
    public Glyph Get(int codepoint)
    {
        if (codepoint >= 32 && codepoint < 127) return ascii[codepoint];
        return others.TryGetValue(codepoint, out var g) ? g : fallback;
    }

    /// <summary>
    /// The outline picture of a character for a radius in this face's pixels, in quarter pixels,
    /// made and handed to <paramref name="bake"/> (which returns its atlas handle) on first use.
    /// Its offsets and size are in this face's pixels like the glyph's; the advance is the glyph's.
    /// </summary>
    public Glyph Outline(int codepoint, int radiusQuarters, Func<AtlasPicture, int> bake)
    {
        if (!(codepoint >= 32 && codepoint < 127) && !others.ContainsKey(codepoint)) codepoint = '?';
        long key = ((long)radiusQuarters << 32) | (uint)codepoint;
        if (outlines.TryGetValue(key, out var g)) return g;
        var plain = Get(codepoint);
        g = new Glyph { Handle = -1, Advance = plain.Advance };
        if (shapes.TryGetValue(codepoint, out var s))
        {
            float radius = radiusQuarters / 4f;
            var cov = GlyphOutline.Dilate(s.Coverage, s.W, s.H, radius, out int ow, out int oh);
            var rgba = PixelBlock.FromCoverage(cov, ow, oh, 1, out int bw, out int bh);
            int pad = GlyphOutline.PadFor(radius) + 1;
            g.OffsetX = s.OffsetX - pad; g.OffsetY = s.OffsetY - pad; g.Width = bw; g.Height = bh;
            g.Handle = bake(new AtlasPicture(rgba, bw, bh));
        }
        outlines[key] = g;
        return g;
    }

    /// <summary>Width of one line in this face's pixels.</summary>
    public float MeasureLine(ReadOnlySpan<char> line)
    {
        float w = 0;
        int i = 0;
        while (i < line.Length)
        {
            if (Rune.DecodeFromUtf16(line[i..], out var r, out int used) != System.Buffers.OperationStatus.Done) r = new Rune('?');
            i += Math.Max(1, used);
            w += Get(r.Value).Advance + Spacing;
        }
        return line.Length > 0 ? w - Spacing : 0;
    }
}
