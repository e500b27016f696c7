using System.Numerics;
using System.Text;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace DonutGuard.Engine.Raylib;

/// <summary>
/// Draws one frame's draw list at the window's own resolution: the world through the
/// camera (y up), then the interface from canvas pixels (y down), inside the letterboxed
/// game area. Every quad comes from the atlas with premultiplied alpha; plain rectangles use
/// the current page's white patch, so a run of sprites, rectangles and text stays one batch.
/// </summary>
public sealed class DrawListRenderer
{
    readonly SpriteAtlas atlas;
    readonly GlyphFont font;
    readonly List<ClipRect> clips = new();
    ClipRect applied, area;
    int page, lastDrawnPage = -1;

    /// <summary>Colour of the bars beside or above the game area.</summary>
    public RColor BarColor { get; set; } = new(12, 10, 18, 255);
    /// <summary>How thick a text outline is, as a share of the text's height.</summary>
    public float OutlineWidth { get; set; } = 0.06f;

    public int QuadsLastFrame { get; private set; }
    public int TextureSwitchesLastFrame { get; private set; }
    /// <summary>Clip changes of the last frame: each one flushes raylib's batch, like a texture switch.</summary>
    public int ClipChangesLastFrame { get; private set; }
    /// <summary>Screen pixels inside the clip that the last frame's quads cover, overlaps counted each time (the software renderer's real load).</summary>
    public double PixelsLastFrame { get; private set; }
    /// <summary>Milliseconds of the last frame spent handing quads over, and in the end of the frame (flush, raster, swap).</summary>
    public double SubmitMsLastFrame { get; private set; }
    public double PresentMsLastFrame { get; private set; }

    public DrawListRenderer(SpriteAtlas atlas, GlyphFont font)
    {
        this.atlas = atlas;
        this.font = font;
        bakeOutline = atlas.Add;
    }

    readonly Func<AtlasPicture, int> bakeOutline;

    readonly record struct ClipRect(int X, int Y, int W, int H)
    {
        public bool IsEmpty => W <= 0 || H <= 0;

        public ClipRect Intersect(ClipRect o)
        {
            int x0 = Math.Max(X, o.X), y0 = Math.Max(Y, o.Y);
            int x1 = Math.Min(X + W, o.X + o.W), y1 = Math.Min(Y + H, o.Y + o.H);
            return new ClipRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        }
    }

    /// <summary>Draws the frame; with a path, the finished picture is also written there as a PNG.</summary>
    public bool Render(DrawList list, GameArea game, int windowWidth, int windowHeight, string? screenshotPath = null)
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        QuadsLastFrame = TextureSwitchesLastFrame = ClipChangesLastFrame = 0;
        PixelsLastFrame = 0;
        lastDrawnPage = -1;
        page = 0;
        bool saved = false;
        RL.BeginDrawing();
        if (game.X != 0 || game.Y != 0 || game.Width != windowWidth || game.Height != windowHeight) RL.ClearBackground(BarColor);
        if (!game.IsEmpty)
        {
            area = new ClipRect(game.X, game.Y, game.Width, game.Height);
            RL.BeginBlendMode(BlendMode.AlphaPremultiply);
            applied = area;
            RL.BeginScissorMode(area.X, area.Y, area.W, area.H);
            var bg = list.Background;
            RL.ClearBackground(new RColor(Byte(bg.R), Byte(bg.G), Byte(bg.B), (byte)255));
            if (list.HasCamera) DrawWorld(list, game);
            DrawInterface(list.UiCommands, game);
            RL.EndScissorMode();
            RL.EndBlendMode();
        }
        long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
        if (screenshotPath != null) saved = Screenshot.Save(screenshotPath);
        RL.EndDrawing();
        long t2 = System.Diagnostics.Stopwatch.GetTimestamp();
        SubmitMsLastFrame = (t1 - t0) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
        PresentMsLastFrame = (t2 - t1) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
        return saved;
    }

    // ------------------------------------------------------------------ world

    void DrawWorld(DrawList list, GameArea game)
    {
        float ppu = game.Height / (2f * Math.Max(1e-4f, list.CameraHalfHeight));
        float cx = game.X + game.Width * 0.5f, cy = game.Y + game.Height * 0.5f;
        var cam = list.CameraCenter;
        var cmds = list.WorldCommands;
        for (int i = 0; i < cmds.Count; i++)
        {
            var c = cmds[i];
            var at = new Vector2(cx + (c.Position.X - cam.X) * ppu, cy - (c.Position.Y - cam.Y) * ppu);
            switch (c.Kind)
            {
                case DrawKind.Sprite:
                case DrawKind.Rect:
                    // World pivots count from the bottom; the screen's from the top.
                    DrawBox(c, at, c.Size * ppu, -c.Rotation, bottomUp: true);
                    break;
                case DrawKind.Text:
                    DrawText(c, at, c.FontSize * ppu, -c.Rotation, 0, paintRuns: true);
                    break;
            }
        }
    }

    // ------------------------------------------------------------------ interface

    void DrawInterface(List<DrawCommand> cmds, GameArea game)
    {
        clips.Clear();
        float scale = game.CanvasScale;
        var kx = game.Width / UiRect.CanvasWidth;
        for (int i = 0; i < cmds.Count; i++)
        {
            var c = cmds[i];
            switch (c.Kind)
            {
                case DrawKind.PushClip:
                    {
                        var a = game.CanvasToWindow(c.Position);
                        var b = game.CanvasToWindow(c.Position + c.Size);
                        int x0 = (int)MathF.Round(MathF.Min(a.X, b.X)), y0 = (int)MathF.Round(MathF.Min(a.Y, b.Y));
                        int x1 = (int)MathF.Round(MathF.Max(a.X, b.X)), y1 = (int)MathF.Round(MathF.Max(a.Y, b.Y));
                        var top = clips.Count > 0 ? clips[^1] : area;
                        clips.Add(new ClipRect(x0, y0, x1 - x0, y1 - y0).Intersect(top));
                        break;
                    }
                case DrawKind.PopClip:
                    if (clips.Count > 0) clips.RemoveAt(clips.Count - 1);
                    break;
                case DrawKind.Sprite:
                case DrawKind.Rect:
                    if (!UseClip()) break;
                    DrawBox(c, game.CanvasToWindow(c.Position), new Vector2(c.Size.X * kx, c.Size.Y * scale), c.Rotation, bottomUp: false);
                    break;
                case DrawKind.Text:
                    if (!UseClip()) break;
                    DrawText(c, game.CanvasToWindow(c.Position), c.FontSize * scale, c.Rotation, c.WrapWidth * kx);
                    break;
            }
        }
    }

    /// <summary>Applies the clip the next command needs, only when it differs (a change flushes the batch).</summary>
    bool UseClip()
    {
        var want = clips.Count > 0 ? clips[^1] : area;
        if (want.IsEmpty) return false;
        if (want != applied)
        {
            RL.BeginScissorMode(want.X, want.Y, want.W, want.H);
            applied = want;
            ClipChangesLastFrame++;
        }
        return true;
    }

    // ------------------------------------------------------------------ quads

    void DrawBox(in DrawCommand c, Vector2 at, Vector2 size, float screenRotation, bool bottomUp)
    {
        var tint = Premultiplied(c.Color);
        if (tint.A == 0) return;
        bool fx = c.FlipX ^ (size.X < 0), fy = c.FlipY ^ (size.Y < 0);
        float w = MathF.Abs(size.X), h = MathF.Abs(size.Y);
        if (w <= 0 || h <= 0) return;
        // Off-screen sprites (balloons waiting below the field) cost nothing: w + h bounds any pivot and turn.
        float reach = w + h;
        if (at.X + reach < applied.X || at.X - reach > applied.X + applied.W || at.Y + reach < applied.Y || at.Y - reach > applied.Y + applied.H) return;

        // Mirroring turns the picture about its pivot, as the runtime's colliders assume.
        float px = fx ? 1 - c.Pivot.X : c.Pivot.X;
        float py = fy ? 1 - c.Pivot.Y : c.Pivot.Y;
        if (bottomUp) py = 1 - py;
        var origin = new Vector2(px * w, py * h);
        Rectangle src;
        if (c.Kind == DrawKind.Sprite && c.Sprite != null)
        {
            var region = atlas.Region(atlas.HandleOf(c.Sprite));
            page = region.Page;
            if (!KeptQuad(region, c.Uv, fx, fy, ref w, ref h, ref origin, out src)) return;
        }
        else
        {
            src = atlas.WhiteOf(page);
            if (fx) src.Width = -src.Width;
            if (fy) src.Height = -src.Height;
        }
        Quad(src, new Rectangle(at.X, at.Y, w, h), origin, screenRotation, tint);
    }

    /// <summary>
    /// Narrows a sprite's quad (<paramref name="w"/> x <paramref name="h"/> screen pixels, turning
    /// about <paramref name="origin"/>) to the part of <paramref name="uv"/> that the atlas keeps:
    /// each kept pixel lands where it would in the whole quad, and what is left out was clear.
    /// False when nothing kept is inside <paramref name="uv"/>. The source comes back mirrored as asked.
    /// </summary>
    internal static bool KeptQuad(in AtlasRegion region, Vector4 uv, bool flipX, bool flipY, ref float w, ref float h, ref Vector2 origin, out Rectangle src)
    {
        if (uv == default) uv = new Vector4(0, 0, 1, 1);
        var part = region.Part;
        float u0 = MathF.Max(uv.X, part.X), u1 = MathF.Min(uv.Z, part.Z);
        float v0 = MathF.Max(uv.Y, part.Y), v1 = MathF.Min(uv.W, part.W);
        src = default;
        if (u1 <= u0 || v1 <= v0) return false;
        var r = region.Source;
        float texelsU = r.Width / (part.Z - part.X), texelsV = r.Height / (part.W - part.Y);
        src = new Rectangle(r.X + (u0 - part.X) * texelsU, r.Y + (v0 - part.Y) * texelsV, (u1 - u0) * texelsU, (v1 - v0) * texelsV);
        // Where the kept part lies in the quad as drawn, as shares of it: mirrored when flipped.
        float du = uv.Z - uv.X, dv = uv.W - uv.Y;
        float a0 = (flipX ? uv.Z - u1 : u0 - uv.X) / du, a1 = (flipX ? uv.Z - u0 : u1 - uv.X) / du;
        float b0 = (flipY ? uv.W - v1 : v0 - uv.Y) / dv, b1 = (flipY ? uv.W - v0 : v1 - uv.Y) / dv;
        origin = new Vector2(origin.X - a0 * w, origin.Y - b0 * h);
        w *= a1 - a0;
        h *= b1 - b0;
        if (flipX) src.Width = -src.Width;
        if (flipY) src.Height = -src.Height;
        return true;
    }

    void Quad(Rectangle src, Rectangle dest, Vector2 origin, float rotation, RColor tint)
    {
        // What lies wholly outside the clip (balloons waiting below the field, a closed panel) is not handed over at all.
        float visible = VisibleArea(dest, origin, rotation);
        if (visible <= 0) return;
        if (page != lastDrawnPage) { TextureSwitchesLastFrame++; lastDrawnPage = page; }
        QuadsLastFrame++;
        PixelsLastFrame += visible;
        RL.DrawTexturePro(atlas.Texture(page), src, dest, origin, rotation, tint);
    }

    /// <summary>Pixels of a quad inside the clip (of its bounding box when turned).</summary>
    float VisibleArea(Rectangle dest, Vector2 origin, float rotation)
    {
        float w = MathF.Abs(dest.Width), h = MathF.Abs(dest.Height);
        float x0 = dest.X - origin.X, y0 = dest.Y - origin.Y, x1 = x0 + w, y1 = y0 + h;
        if (rotation != 0)
        {
            var (sin, cos) = MathF.SinCos(rotation * MathF.PI / 180f);
            x0 = y0 = float.MaxValue; x1 = y1 = float.MinValue;
            for (int k = 0; k < 4; k++)
            {
                float lx = (k & 1) * w - origin.X, ly = (k >> 1) * h - origin.Y;
                float sx = dest.X + lx * cos - ly * sin, sy = dest.Y + lx * sin + ly * cos;
                x0 = MathF.Min(x0, sx); x1 = MathF.Max(x1, sx); y0 = MathF.Min(y0, sy); y1 = MathF.Max(y1, sy);
            }
        }
        float ix = MathF.Max(0, MathF.Min(x1, applied.X + applied.W) - MathF.Max(x0, applied.X));
        float iy = MathF.Max(0, MathF.Min(y1, applied.Y + applied.H) - MathF.Max(y0, applied.Y));
        return ix * iy;
    }

    // ------------------------------------------------------------------ text

    void DrawText(in DrawCommand c, Vector2 anchor, float sizePx, float screenRotation, float wrapWidthPx = 0, bool paintRuns = false)
    {
        if (string.IsNullOrEmpty(c.Text) || !(sizePx >= 1f)) return;
        var fill = Premultiplied(c.Color);
        var outline = Premultiplied(c.OutlineColor);
        if (fill.A == 0 && outline.A == 0) return;
        var face = font.FaceFor(sizePx);
        float scale = sizePx / face.BaseSize;
        float reach = sizePx * (c.Text.Length + 2);
        if (anchor.X + reach < applied.X || anchor.X - reach > applied.X + applied.W || anchor.Y + reach < applied.Y || anchor.Y - reach > applied.Y + applied.H) return;
        var text = wrapWidthPx > 0 ? Wrapped(c.Text, face, scale, wrapWidthPx) : c.Text;
        // The outline is one baked picture per glyph, for the radius in the face's pixels (to a quarter).
        int quarters = outline.A > 0 ? Math.Max(1, (int)MathF.Round(MathF.Max(1f, sizePx * OutlineWidth) / scale * 4f)) : 0;
        if (paintRuns && DrawRun(face, text, c.Align, anchor, scale, screenRotation, fill, outline, quarters)) return;
        if (outline.A > 0) TextPass(face, text, c.Align, anchor, scale, sizePx, screenRotation, outline, quarters);
        if (fill.A > 0) TextPass(face, text, c.Align, anchor, scale, sizePx, screenRotation, fill, 0);
    }

    // World labels (balloon hit points, score pop-ups) are few distinct strings drawn every frame:
    // each opaque one is painted once as a single picture. Bounded, since every run takes atlas space.
    const int MaxRuns = 2048;
    readonly Dictionary<(string, GlyphFace, int, uint, uint), (int Handle, int Left, int Top)> runs = new();

    static uint Pack(RColor c) => (uint)c.R << 24 | (uint)c.G << 16 | (uint)c.B << 8 | c.A;

    bool DrawRun(GlyphFace face, string text, TextAlign align, Vector2 anchor, float scale, float rotation, RColor fill, RColor outline, int quarters)
    {
        // Only what blends the same as one picture: an opaque fill over an opaque outline or none.
        if (fill.A != 255 || (outline.A != 255 && outline.A != 0) || text.Contains('\n')) return false;
        // Colours as packed numbers: raylib's colour struct has no equality of its own, and boxing it would allocate every frame.
        var key = (text, face, quarters, Pack(fill), outline.A == 0 ? 0u : Pack(outline));
        if (!runs.TryGetValue(key, out var run))
        {
            if (runs.Count >= MaxRuns) return false;
            var picture = face.PaintRun(text, quarters / 4f, (fill.R, fill.G, fill.B), (outline.R, outline.G, outline.B), out int left, out int top);
            run = (picture != null ? atlas.Add(picture) : -1, left, top);
            runs[key] = run;
        }
        if (run.Handle < 0) return false;
        var region = atlas.Region(run.Handle);
        page = region.Page;
        float width = face.MeasureLine(text) * scale;
        float pen = align switch { TextAlign.Left => 0, TextAlign.Right => -width, _ => -width * 0.5f };
        float lx = pen + run.Left * scale, ly = -face.CapMiddle * scale + run.Top * scale;
        var src = region.Source;
        Quad(src, new Rectangle(anchor.X, anchor.Y, src.Width * scale, src.Height * scale), new Vector2(-lx, -ly), rotation, new RColor(255, 255, 255, 255));
        return true;
    }

    // Wrapped texts by text, face, scale and width: labels rarely change, so lines are worked out once.
    readonly Dictionary<(string, GlyphFace, float, float), string> wrapped = new();
    GlyphFace? measureFace;
    float measureScale;
    TextMeasure? measure;

    string Wrapped(string text, GlyphFace face, float scale, float widthPx)
    {
        var key = (text, face, scale, widthPx);
        if (wrapped.TryGetValue(key, out var lines)) return lines;
        // A text whose size or width animates makes a new entry every frame: keep the cache bounded.
        if (wrapped.Count >= 512) wrapped.Clear();
        measureFace = face; measureScale = scale;
        measure ??= run => measureFace.MeasureLine(run) * measureScale;
        lines = TextLayout.Wrap(text, widthPx, measure);
        wrapped[key] = lines;
        return lines;
    }

    void TextPass(GlyphFace face, string text, TextAlign align, Vector2 anchor, float scale, float lineHeight, float rotation, RColor tint, int outlineQuarters)
    {
        int lines = 1;
        foreach (var ch in text) if (ch == '\n') lines++;
        // The anchor sits at the middle of the capitals of the middle line.
        float top = -(lines - 1) * lineHeight * 0.5f - face.CapMiddle * scale;
        var span = text.AsSpan();
        while (true)
        {
            int nl = span.IndexOf('\n');
            var line = nl < 0 ? span : span[..nl];
            float width = face.MeasureLine(line) * scale;
            float pen = align switch { TextAlign.Left => 0, TextAlign.Right => -width, _ => -width * 0.5f };
            int i = 0;
            while (i < line.Length)
            {
                if (Rune.DecodeFromUtf16(line[i..], out var rune, out int used) != System.Buffers.OperationStatus.Done) rune = new Rune('?');
                i += Math.Max(1, used);
                var g = outlineQuarters > 0 ? face.Outline(rune.Value, outlineQuarters, bakeOutline) : face.Get(rune.Value);
                if (g.Handle >= 0)
                {
                    var region = atlas.Region(g.Handle);
                    page = region.Page;
                    float lx = pen + g.OffsetX * scale, ly = top + g.OffsetY * scale;
                    Quad(region.Source, new Rectangle(anchor.X, anchor.Y, g.Width * scale, g.Height * scale), new Vector2(-lx, -ly), rotation, tint);
                }
                pen += (g.Advance + face.Spacing) * scale;
            }
            if (nl < 0) break;
            span = span[(nl + 1)..];
            top += lineHeight;
        }
    }

    // ------------------------------------------------------------------ colour

    static byte Byte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    /// <summary>The runtime's straight colour as the premultiplied tint the blend mode expects.</summary>
    public static RColor Premultiplied(Color c)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        return new RColor(Byte(Math.Clamp(c.R, 0f, 1f) * a), Byte(Math.Clamp(c.G, 0f, 1f) * a), Byte(Math.Clamp(c.B, 0f, 1f) * a), Byte(a));
    }
}
