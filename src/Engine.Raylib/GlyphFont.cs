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

    public string Description { get; private set; } = "";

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
    public static GlyphFont? FromFile(string path, string extraCharacters = DefaultCharacters)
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

    /// <summary>
    /// One line of text painted as a single picture, the outline (radius in this face's pixels,
    /// 0 for none) under the fill, exactly as the glyph quads would blend: for labels drawn again
    /// and again, one quad instead of two a character. <paramref name="left"/> and <paramref name="top"/>
    /// are where the picture's corner lies from the pen's start on the line's top. Null when this
    /// face cannot place its glyphs on whole pixels (a fractional spacing).
    /// </summary>
    public AtlasPicture? PaintRun(ReadOnlySpan<char> line, float outlineRadius, (byte R, byte G, byte B) fill, (byte R, byte G, byte B) outline, out int left, out int top)
    {
        left = top = 0;
        if (Spacing != MathF.Floor(Spacing)) return null;
        var layers = new List<(byte[] Cov, int X, int Y, int W, int H, bool IsOutline)>();
        int pen = 0, i = 0;
        int pad = outlineRadius > 0 ? GlyphOutline.PadFor(outlineRadius) : 0;
        while (i < line.Length)
        {
            if (Rune.DecodeFromUtf16(line[i..], out var rune, out int used) != System.Buffers.OperationStatus.Done) rune = new Rune('?');
            i += Math.Max(1, used);
            int cp = rune.Value;
            if (!(cp >= 32 && cp < 127) && !others.ContainsKey(cp)) cp = '?';
            var g = Get(cp);
            if (g.Advance != MathF.Floor(g.Advance)) return null;
            if (shapes.TryGetValue(cp, out var sh))
            {
                if (outlineRadius > 0)
                {
                    var oc = GlyphOutline.Dilate(sh.Coverage, sh.W, sh.H, outlineRadius, out int ow, out int oh);
                    layers.Add((oc, pen + sh.OffsetX - pad, sh.OffsetY - pad, ow, oh, true));
                }
                layers.Add((sh.Coverage, pen + sh.OffsetX, sh.OffsetY, sh.W, sh.H, false));
            }
            pen += (int)g.Advance + (int)Spacing;
        }
        if (layers.Count == 0) return null;
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = int.MinValue, y1 = int.MinValue;
        foreach (var l in layers)
        {
            x0 = Math.Min(x0, l.X); y0 = Math.Min(y0, l.Y); x1 = Math.Max(x1, l.X + l.W); y1 = Math.Max(y1, l.Y + l.H);
        }
        // A clear pixel all round, as the glyph pictures have, so the edge fades when scaled.
        x0--; y0--; x1++; y1++;
        int w = x1 - x0, h = y1 - y0;
        var premul = new float[w * h * 4];
        // All the outline first, then all the fill: the order the glyph quads are drawn in.
        for (int pass = 0; pass < 2; pass++)
            foreach (var l in layers)
            {
                if (l.IsOutline != (pass == 0)) continue;
                var c = l.IsOutline ? outline : fill;
                for (int y = 0; y < l.H; y++)
                    for (int x = 0; x < l.W; x++)
                    {
                        float a = l.Cov[y * l.W + x] / 255f;
                        if (a <= 0) continue;
                        int o = ((l.Y - y0 + y) * w + (l.X - x0 + x)) * 4;
                        premul[o] = c.R / 255f * a + premul[o] * (1 - a);
                        premul[o + 1] = c.G / 255f * a + premul[o + 1] * (1 - a);
                        premul[o + 2] = c.B / 255f * a + premul[o + 2] * (1 - a);
                        premul[o + 3] = a + premul[o + 3] * (1 - a);
                    }
            }
        var rgba = new byte[w * h * 4];
        for (int k = 0; k < w * h; k++)
        {
            float a = premul[k * 4 + 3];
            if (a <= 0) continue;
            for (int ch = 0; ch < 3; ch++) rgba[k * 4 + ch] = (byte)Math.Clamp(MathF.Round(premul[k * 4 + ch] / a * 255f), 0, 255);
            rgba[k * 4 + 3] = (byte)Math.Clamp(MathF.Round(a * 255f), 0, 255);
        }
        left = x0; top = y0;
        return new AtlasPicture(rgba, w, h);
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
