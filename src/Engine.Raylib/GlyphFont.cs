using System.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace DonutGuard.Engine.Raylib;

/// <summary>
/// The interface font: glyphs rasterised once at a large size and baked into the sprite
/// atlas, so text and sprites share textures and batches. Layout is by advance widths at
/// one scale per text (no kerning), which is what short labels and scores need.
/// </summary>
public sealed unsafe class GlyphFont
{
    /// <summary>Size glyphs are rasterised at: large enough for the biggest titles without blur.</summary>
    public const int BakeSize = 96;
    /// <summary>Printable ASCII and the few symbols the game writes.</summary>
    public const string DefaultCharacters = "×•…–—©®°±·€£←→↑↓★☆♥✓✔✕✖";

    public struct Glyph
    {
        public int Handle;        // atlas picture, -1 for a blank glyph (space)
        public float OffsetX, OffsetY, Width, Height, Advance;   // baked pixels; offsets from the pen and the line top
    }

    readonly Glyph[] ascii = new Glyph[128];
    readonly Dictionary<int, Glyph> others = new();
    readonly List<(AtlasPicture Picture, int Codepoint)> pending = new();
    Glyph fallback = new() { Handle = -1 };

    /// <summary>Line height in baked pixels; a text's size is drawn as this height.</summary>
    public float BaseSize { get; private set; }
    /// <summary>Extra advance after each glyph, in baked pixels (raylib's own font wants one).</summary>
    public float Spacing { get; private set; }
    /// <summary>From the line top to the middle of the capitals, in baked pixels: where "vertical middle" is.</summary>
    public float CapMiddle { get; private set; }
    public string Description { get; private set; }

    GlyphFont() { }

    /// <summary>The glyph pictures to bake with the sprites; <see cref="Bind"/> after the bake.</summary>
    public IEnumerable<AtlasPicture> Pictures
    {
        get { foreach (var (p, _) in pending) yield return p; }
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
        var cps = Codepoints(extraCharacters);
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* c = cps)
            glyphs = RL.LoadFontData(d, data.Length, BakeSize, c, cps.Length, FontType.Default);
        if (glyphs == null) return null;
        var font = new GlyphFont { BaseSize = BakeSize, Description = $"{path} ({BakeSize} px)" };
        try
        {
            for (int i = 0; i < cps.Length; i++)
            {
                var g = glyphs[i];
                var img = g.Image;
                int w = img.Width, h = img.Height;
                var coverage = img.Data != null && w > 0 && h > 0 && img.Format == PixelFormat.UncompressedGrayscale
                    ? new ReadOnlySpan<byte>(img.Data, w * h) : ReadOnlySpan<byte>.Empty;
                font.Add(cps[i], coverage, w, h, g.OffsetX, g.OffsetY, g.AdvanceX > 0 ? g.AdvanceX : w);
            }
        }
        finally { RL.UnloadFontData(glyphs, cps.Length); }
        font.Finish();
        return font;
    }

    /// <summary>raylib's built-in pixel font, for a machine without any font file. Needs the window.</summary>
    public static GlyphFont FromRaylibDefault()
    {
        var f = RL.GetFontDefault();
        var image = RL.LoadImageFromTexture(f.Texture);
        RL.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
        var font = new GlyphFont { BaseSize = f.BaseSize, Spacing = Math.Max(1, f.BaseSize / 10f), Description = "raylib's built-in font" };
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
                font.Add(g.Value, coverage, w, h, g.OffsetX, g.OffsetY, g.AdvanceX > 0 ? g.AdvanceX : w);
            }
        }
        finally { RL.UnloadImage(image); }
        font.Finish();
        return font;
    }

    void Add(int codepoint, ReadOnlySpan<byte> coverage, int w, int h, int offsetX, int offsetY, int advance)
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
        }
        Set(codepoint, glyph);
    }

    void Set(int codepoint, Glyph g)
    {
        if (codepoint >= 32 && codepoint < 127) ascii[codepoint] = g;
        else others[codepoint] = g;
    }

    void Finish()
    {
        var h = ascii['H'];
        CapMiddle = h.Height > 0 ? h.OffsetY + h.Height / 2f : BaseSize / 2f;
    }

    /// <summary>Takes the atlas handles of the baked glyph pictures.</summary>
    public void Bind()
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

    /// <summary>Width of one line in baked pixels.</summary>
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
