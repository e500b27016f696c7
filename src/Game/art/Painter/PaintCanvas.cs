// A float RGBA surface that art is painted on in world units (y up) before it becomes a Sprite.
// Pixels are stored premultiplied so every blend is a couple of multiply-adds; coverage comes from
// each shape's distance field, which gives clean anti-aliased edges without supersampling.
using System.Numerics;
using System.Runtime.CompilerServices;
using DonutGuard.Engine;

namespace DonutGuard.Game.Art;

public enum Blend
{
    /// <summary>Source-over: paint lands on top.</summary>
    Over,
    /// <summary>Destination-over: paint slides under what is already there (shadows drawn late).</summary>
    Behind,
    /// <summary>Source-atop: paint only where the canvas already has colour (shading inside a shape).</summary>
    Atop,
    /// <summary>Destination-out: removes what is there, for cut-outs and masks.</summary>
    Erase,
}

public sealed class PaintCanvas
{
    public int Width { get; }
    public int Height { get; }
    public float PixelsPerUnit { get; }
    /// <summary>The design-space position of the canvas' left and top edges.</summary>
    public float Left { get; }
    public float Top { get; }
    public float Bottom => Top - Height / PixelsPerUnit;
    /// <summary>Null while the art is replayed from the cache: such a canvas keeps its size and paints nothing.</summary>
    readonly float[] px;

    /// <summary>A canvas covering the design-space window [left, left+width] x [bottom, bottom+height].</summary>
    public PaintCanvas(float left, float bottom, float width, float height, float pixelsPerUnit = Sprite.DefaultPixelsPerUnit)
    {
        PixelsPerUnit = pixelsPerUnit;
        Width = Math.Max(1, (int)MathF.Ceiling(width * pixelsPerUnit - 1e-3f));
        Height = Math.Max(1, (int)MathF.Ceiling(height * pixelsPerUnit - 1e-3f));
        Left = left;
        Top = bottom + Height / pixelsPerUnit;
        if (!ArtCache.Replaying) px = new float[Width * Height * 4];
    }

    /// <summary>A canvas centred on the origin.</summary>
    public static PaintCanvas Centered(float width, float height, float pixelsPerUnit = Sprite.DefaultPixelsPerUnit)
        => new(-width / 2, -height / 2, width, height, pixelsPerUnit);

    /// <summary>The shape sampled on this canvas' pixels (plus a margin), for outlines that are painted in many passes.</summary>
    public Shape Bake(Shape s, float margin = 0.8f) => s is BakedShape || px == null ? s : new BakedShape(s, this, margin);

    public float PixelX(float x) => (x - Left) * PixelsPerUnit;
    public float PixelY(float y) => (Top - y) * PixelsPerUnit;

    public void Fill(Shape s, Paint p, float opacity = 1, Blend blend = Blend.Over) => Apply(s, p, opacity, blend, Kind.Fill, 0);
    /// <summary>A band of the given width centred on the shape's edge.</summary>
    public void Stroke(Shape s, float width, Paint p, float opacity = 1, Blend blend = Blend.Over) => Apply(s, p, opacity, blend, Kind.Stroke, width / 2);
    /// <summary>The shape with a soft edge that fades over blur units either side.</summary>
    public void Soft(Shape s, float blur, Paint p, float opacity = 1, Blend blend = Blend.Over) => Apply(s, p, opacity, blend, Kind.Soft, MathF.Max(blur, 1e-3f));
    /// <summary>A halo that is full inside the shape and fades to nothing radius units outside it.</summary>
    public void Glow(Shape s, float radius, Paint p, float opacity = 1, Blend blend = Blend.Over) => Apply(s, p, opacity, blend, Kind.Glow, MathF.Max(radius, 1e-3f));
    public void Shadow(Shape s, float blur, Color c, float dx = 0, float dy = 0, Blend blend = Blend.Over) => Soft(s.Move(dx, dy), blur, c, 1, blend);
    public void Cut(Shape s, float amount = 1) => Apply(s, Color.White, amount, Blend.Erase, Kind.Fill, 0);
    /// <summary>Shading clipped to the paint already on the canvas.</summary>
    public void Shade(Shape s, Paint p, float opacity = 1) => Apply(s, p, opacity, Blend.Atop, Kind.Fill, 0);

    /// <summary>The cartoon look in one pass: a line of the given width just inside the shape's edge, the fill within.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void FillOutlined(Shape s, Paint fill, Paint line, float lineWidth)
    {
        if (px == null) return;
        var b = Clip(s.Bounds.Grow(1.5f / PixelsPerUnit));
        if (b.x1 <= b.x0) return;
        float ppu = PixelsPerUnit, inv = 1f / ppu;
        bool fillSolid = fill.IsSolid, lineSolid = line.IsSolid;
        Color fc = fillSolid ? fill.At(0, 0) : default, lc = lineSolid ? line.At(0, 0) : default;
        float lw = lineWidth * ppu;
        for (int ty = b.y0; ty < b.y1; ty += Tile)
            for (int tx = b.x0; tx < b.x1; tx += Tile)
            {
                int tx1 = Math.Min(tx + Tile, b.x1), ty1 = Math.Min(ty + Tile, b.y1);
                var (dc, reach) = TileProbe(s, tx, ty, tx1, ty1);
                if (dc - reach > 0.5f) continue;
                bool deep = dc + reach < -0.5f - lw;
                for (int j = ty; j < ty1; j++)
                {
                    float y = Top - (j + 0.5f) * inv;
                    for (int i = tx; i < tx1; i++)
                    {
                        float x = Left + (i + 0.5f) * inv;
                        int k = (j * Width + i) * 4;
                        if (deep) { BlendPixel(k, fillSolid ? fc : fill.At(x, y), 1, Blend.Over); continue; }
                        float d = s.Distance(x, y) * ppu;
                        float lineCov = Math.Clamp(0.5f - d, 0f, 1f);
                        if (lineCov <= 0) continue;
                        float fillCov = Math.Clamp(0.5f - d - lw, 0f, 1f);
                        BlendPixel(k, lineSolid ? lc : line.At(x, y), lineCov, Blend.Over);
                        if (fillCov > 0) BlendPixel(k, fillSolid ? fc : fill.At(x, y), fillCov, Blend.Over);
                    }
                }
            }
    }

    const int Tile = 8;

    /// <summary>
    /// Distance (in pixels) at a tile's centre and how far it may differ anywhere in the tile, with slack for
    /// the fields that are estimates; lets whole tiles be skipped or filled without asking every pixel.
    /// </summary>
    (float dc, float reach) TileProbe(Shape s, int x0, int y0, int x1, int y1)
    {
        float cx = Left + (x0 + x1) * 0.5f / PixelsPerUnit, cy = Top - (y0 + y1) * 0.5f / PixelsPerUnit;
        float hx = (x1 - x0) * 0.5f, hy = (y1 - y0) * 0.5f;
        return (s.Distance(cx, cy) * PixelsPerUnit, MathF.Sqrt(hx * hx + hy * hy) + 2f);
    }

    enum Kind { Fill, Stroke, Soft, Glow }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]

    void Apply(Shape s, Paint p, float opacity, Blend blend, Kind kind, float param)
    {
        if (px == null) return;
        float margin = kind switch { Kind.Stroke => param, Kind.Soft => param, Kind.Glow => param, _ => 0 } + 1.5f / PixelsPerUnit;
        var b = Clip(s.Bounds.Grow(margin));
        if (b.x1 <= b.x0) return;
        float ppu = PixelsPerUnit, inv = 1f / ppu, pp = param * ppu;
        bool solid = p.IsSolid;
        Color sc = solid ? p.At(0, 0) : default;
        for (int ty = b.y0; ty < b.y1; ty += Tile)
            for (int tx = b.x0; tx < b.x1; tx += Tile)
            {
                int tx1 = Math.Min(tx + Tile, b.x1), ty1 = Math.Min(ty + Tile, b.y1);
                var (dc, reach) = TileProbe(s, tx, ty, tx1, ty1);
                // how far outside the edge paint can reach, and how deep inside it is certainly full
                float outside = kind switch { Kind.Fill => 0.5f, Kind.Stroke => pp + 0.5f, Kind.Soft => pp, _ => pp };
                if (dc - reach > outside) continue;
                if (kind == Kind.Stroke && dc + reach < -outside) continue;
                float inside = kind switch { Kind.Fill => -0.5f, Kind.Soft => -pp, Kind.Glow => 0, _ => float.MinValue };
                bool full = dc + reach < inside;
                for (int j = ty; j < ty1; j++)
                {
                    float y = Top - (j + 0.5f) * inv;
                    for (int i = tx; i < tx1; i++)
                    {
                        float x = Left + (i + 0.5f) * inv;
                        float cov;
                        if (full) cov = 1;
                        else
                        {
                            float d = s.Distance(x, y);
                            switch (kind)
                            {
                                case Kind.Fill: cov = 0.5f - d * ppu; break;
                                case Kind.Stroke: cov = 0.5f - (MathF.Abs(d) - param) * ppu; break;
                                case Kind.Soft:
                                    {
                                        float t = Math.Clamp(0.5f - d / (2 * param), 0f, 1f);
                                        cov = t * t * (3 - 2 * t);
                                        break;
                                    }
                                default:
                                    {
                                        if (d <= 0) { cov = 1; break; }
                                        float t = 1 - MathF.Min(d / param, 1f);
                                        cov = t * t;
                                        break;
                                    }
                            }
                            if (cov <= 0) continue;
                            if (cov > 1) cov = 1;
                        }
                        BlendPixel((j * Width + i) * 4, solid ? sc : p.At(x, y), cov * opacity, blend);
                    }
                }
            }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]

    void BlendPixel(int k, Color c, float cov, Blend blend)
    {
        float sa = Math.Clamp(c.A, 0f, 1f) * cov;
        float sr = MathF.Min(c.R, 1f) * sa, sg = MathF.Min(c.G, 1f) * sa, sb = MathF.Min(c.B, 1f) * sa;
        switch (blend)
        {
            case Blend.Over:
                {
                    float k1 = 1 - sa;
                    px[k] = sr + px[k] * k1; px[k + 1] = sg + px[k + 1] * k1; px[k + 2] = sb + px[k + 2] * k1; px[k + 3] = sa + px[k + 3] * k1;
                    break;
                }
            case Blend.Behind:
                {
                    float k1 = 1 - px[k + 3];
                    px[k] += sr * k1; px[k + 1] += sg * k1; px[k + 2] += sb * k1; px[k + 3] += sa * k1;
                    break;
                }
            case Blend.Atop:
                {
                    float da = px[k + 3], k1 = 1 - sa;
                    px[k] = sr * da + px[k] * k1; px[k + 1] = sg * da + px[k + 1] * k1; px[k + 2] = sb * da + px[k + 2] * k1;
                    break;
                }
            case Blend.Erase:
                {
                    float k1 = 1 - sa;
                    px[k] *= k1; px[k + 1] *= k1; px[k + 2] *= k1; px[k + 3] *= k1;
                    break;
                }
        }
    }

    (int x0, int y0, int x1, int y1) Clip(Box b)
    {
        if (b.IsEmpty) return (0, 0, 0, 0);
        int x0 = Math.Max(0, (int)MathF.Floor(PixelX(b.X0)));
        int x1 = Math.Min(Width, (int)MathF.Ceiling(PixelX(b.X1)));
        int y0 = Math.Max(0, (int)MathF.Floor(PixelY(b.Y1)));
        int y1 = Math.Min(Height, (int)MathF.Ceiling(PixelY(b.Y0)));
        return (x0, y0, Math.Max(x0, x1), Math.Max(y0, y1));
    }

    /// <summary>Straight colour of one pixel (row 0 at the top).</summary>
    public Color GetPixel(int x, int y)
    {
        if (px == null) return Color.Clear;
        int k = (y * Width + x) * 4;
        float a = px[k + 3];
        return a <= 0 ? Color.Clear : new Color(px[k] / a, px[k + 1] / a, px[k + 2] / a, a);
    }

    /// <summary>Lays one pixel on top, for the contact sheet's lettering.</summary>
    internal void BlendPixelAt(int x, int y, Color c, float cov = 1)
    {
        if (px == null || (uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        BlendPixel((y * Width + x) * 4, c, cov, Blend.Over);
    }

    /// <summary>Draws a finished sprite with its pivot at (x, y), turned by degrees and scaled, with bilinear sampling.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void DrawSprite(Sprite s, float x, float y, float degrees = 0, float scale = 1, float opacity = 1, Blend blend = Blend.Over)
    {
        if (px == null) return;
        float sppu = s.PixelsPerUnit;
        float a = degrees * MathF.PI / 180f, ca = MathF.Cos(a), sa = MathF.Sin(a);
        // sprite pixel space: u right, v down; pivot pixel
        float pu = s.Pivot.X * s.Width, pv = (1 - s.Pivot.Y) * s.Height;
        float k = scale / sppu;
        // world corners
        var box = Box.Empty;
        foreach (var (u, v) in new[] { (0f, 0f), ((float)s.Width, 0f), (0f, (float)s.Height), ((float)s.Width, (float)s.Height) })
        {
            float lx = (u - pu) * k, ly = (pv - v) * k;
            float wx = x + ca * lx - sa * ly, wy = y + sa * lx + ca * ly;
            box = box.Union(new Box(wx, wy, wx, wy));
        }
        var b = Clip(box.Grow(1f / PixelsPerUnit));
        float inv = 1f / PixelsPerUnit;
        var src = s.Pixels;
        for (int j = b.y0; j < b.y1; j++)
        {
            float wy = Top - (j + 0.5f) * inv - y;
            for (int i = b.x0; i < b.x1; i++)
            {
                float wx = Left + (i + 0.5f) * inv - x;
                float lx = (ca * wx + sa * wy) / k, ly = (-sa * wx + ca * wy) / k;
                float u = lx + pu - 0.5f, v = pv - ly - 0.5f;
                int u0 = (int)MathF.Floor(u), v0 = (int)MathF.Floor(v);
                if (u0 < -1 || v0 < -1 || u0 >= s.Width || v0 >= s.Height) continue;
                float fu = u - u0, fv = v - v0;
                float r = 0, g = 0, bb = 0, al = 0;
                for (int q = 0; q < 4; q++)
                {
                    int uu = u0 + (q & 1), vv = v0 + (q >> 1);
                    if ((uint)uu >= (uint)s.Width || (uint)vv >= (uint)s.Height) continue;
                    float w = ((q & 1) == 1 ? fu : 1 - fu) * ((q >> 1) == 1 ? fv : 1 - fv);
                    int o = (vv * s.Width + uu) * 4;
                    float pa = src[o + 3] / 255f * w;
                    r += src[o] / 255f * pa; g += src[o + 1] / 255f * pa; bb += src[o + 2] / 255f * pa; al += pa;
                }
                if (al <= 1e-4f) continue;
                BlendPixel((j * Width + i) * 4, new Color(r / al, g / al, bb / al, 1), al * opacity, blend);
            }
        }
    }

    /// <summary>Bytes of straight RGBA, row 0 at the top.</summary>
    public byte[] ToBytes() => ToBytes(0, 0, Width, Height);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]

    byte[] ToBytes(int x0, int y0, int w, int h)
    {
        var bytes = new byte[w * h * 4];
        if (px == null) return bytes;
        for (int j = 0; j < h; j++)
            for (int i = 0; i < w; i++)
            {
                int k = ((y0 + j) * Width + x0 + i) * 4, o = (j * w + i) * 4;
                float a = Math.Clamp(px[k + 3], 0f, 1f);
                if (a < 0.5f / 255f) continue;
                bytes[o] = ToByte(px[k] / a); bytes[o + 1] = ToByte(px[k + 1] / a); bytes[o + 2] = ToByte(px[k + 2] / a);
                bytes[o + 3] = ToByte(a);
            }
        return bytes;
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    /// <summary>The whole canvas as a sprite whose pivot sits at the design-space point (pivotX, pivotY).</summary>
    public Sprite ToSprite(string name, float pivotX, float pivotY)
        => Replayed(name) ?? Noted(new(name, Width, Height, ToBytes(), new Vector2((pivotX - Left) * PixelsPerUnit / Width, (pivotY - Bottom) * PixelsPerUnit / Height), PixelsPerUnit));

    /// <summary>The whole canvas as a sprite with a pivot given in 0..1 of the picture, (0,0) bottom-left.</summary>
    public Sprite ToSprite(string name, Vector2 pivot) => Replayed(name) ?? Noted(new(name, Width, Height, ToBytes(), pivot, PixelsPerUnit));

    /// <summary>
    /// Trims empty border (keeping one clear pixel) and keeps the pivot on the same design-space point.
    /// A different output resolution scales the picture in the world: painting at 15 and declaring 16
    /// pixels per unit gives a sprite 15/16 the design size.
    /// </summary>
    public Sprite ToTrimmedSprite(string name, float pivotX, float pivotY, float outputPixelsPerUnit = 0)
        => Replayed(name) ?? Noted(Trimmed(name, pivotX, pivotY, outputPixelsPerUnit));

    Sprite Replayed(string name) => px == null ? ArtCache.Current.Take(name) : null;

    static Sprite Noted(Sprite s) => ArtCache.Current?.Note(s) ?? s;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    Sprite Trimmed(string name, float pivotX, float pivotY, float outputPixelsPerUnit)
    {
        float outPpu = outputPixelsPerUnit > 0 ? outputPixelsPerUnit : PixelsPerUnit;
        int x0 = Width, y0 = Height, x1 = -1, y1 = -1;
        for (int j = 0; j < Height; j++)
            for (int i = 0; i < Width; i++)
                if (px[(j * Width + i) * 4 + 3] >= 0.5f / 255f)
                {
                    if (i < x0) x0 = i; if (i > x1) x1 = i;
                    if (j < y0) y0 = j; if (j > y1) y1 = j;
                }
        if (x1 < 0) return new Sprite(name, Width, Height, ToBytes(), new Vector2((pivotX - Left) * PixelsPerUnit / Width, (pivotY - Bottom) * PixelsPerUnit / Height), outPpu);
        x0 = Math.Max(0, x0 - 1); y0 = Math.Max(0, y0 - 1);
        x1 = Math.Min(Width - 1, x1 + 1); y1 = Math.Min(Height - 1, y1 + 1);
        int w = x1 - x0 + 1, h = y1 - y0 + 1;
        float pxp = PixelX(pivotX) - x0, pyp = PixelY(pivotY) - y0;
        return new Sprite(name, w, h, ToBytes(x0, y0, w, h), new Vector2(pxp / w, 1 - pyp / h), outPpu);
    }
}
