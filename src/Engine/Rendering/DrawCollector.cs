/*
 * Each frame the draw list is emptied and refilled. With a main camera, enabled sprites and texts
 * are gathered into reused scratch lists, given small sort keys, sorted, and turned into commands
 * in that order; the interface's commands are added with or without a camera. Sprites cut by a
 * mask are made on first use and kept in a dictionary. The scratch lists and key array are shared
 * by all calls on a world, so two collections must not overlap.
 */
using System.Numerics;

namespace DonutGuard.Engine;

/// <summary>
/// Turns the scene into a frame's draw list: sprites and world texts through the main camera
/// in sorting order (ties by creation), then the interface. The host only draws what is here.
/// </summary>
public sealed partial class World
{
    readonly List<SpriteRenderer> rendererScratch = new();
    readonly List<Text> textScratch = new();
    (int Order, long Seq, int Index, bool IsText)[] sortKeys = new (int, long, int, bool)[256];
    readonly Dictionary<(Sprite, Sprite), Sprite> maskedSprites = new();

    public void CollectDrawList(DrawList list)
    {
        // Clearing also resets HasCamera, so it stays false on a frame without a main camera; the
        // camera's centre and half height then keep their earlier values.
        list.Clear();
        var cam = MainCamera;
        if (cam != null)
        {
            list.HasCamera = true;
            list.Background = cam.BackgroundColor;
            var p = cam.Transform.Position;
            list.CameraCenter = new Vector2(p.X, p.Y);
            list.CameraHalfHeight = cam.OrthographicSize;
            CollectWorld(list.WorldCommands);
        }
        else list.Background = Color.Black;
        Ui.CollectDraws(list.UiCommands);
    }

    void CollectWorld(List<DrawCommand> into)
    {
        rendererScratch.Clear(); textScratch.Clear();
        FindAll(rendererScratch);
        FindAll(textScratch);
        int n = 0;
        // The array only grows, so entries past n may be left from earlier frames; the sort and
        // the loop below stop at n.
        if (sortKeys.Length < rendererScratch.Count + textScratch.Count)
            sortKeys = new (int, long, int, bool)[(rendererScratch.Count + textScratch.Count) * 2];
        for (int i = 0; i < rendererScratch.Count; i++)
        {
            var r = rendererScratch[i];
            // Skipping a null sprite here is what keeps SpriteCommand from throwing.
            if (r.Sprite == null || !r.Enabled || r.Color.A <= 0) continue;
            sortKeys[n++] = (r.SortingOrder, r.order, i, false);
        }
        for (int i = 0; i < textScratch.Count; i++)
        {
            var t = textScratch[i];
            // A text with a Rect gets no world command.
            if (!t.Enabled || t.Rect != null || string.IsNullOrEmpty(t.Value)) continue;
            sortKeys[n++] = (t.SortingOrder, t.order, i, true);
        }
        // Keys hold indexes into the scratch lists, so those lists must stay unchanged until the
        // last command is made.
        Array.Sort(sortKeys, 0, n, KeyComparer.Instance);
        for (int k = 0; k < n; k++)
        {
            var key = sortKeys[k];
            if (key.IsText) into.Add(WorldText(textScratch[key.Index]));
            else into.Add(SpriteCommand(rendererScratch[key.Index]));
        }
    }

    /// <summary>
    /// Array.Sort is not stable, so equal orders need Seq to keep overlapping pictures from
    /// swapping between frames.
    /// </summary>
    sealed class KeyComparer : IComparer<(int Order, long Seq, int Index, bool IsText)>
    {
        public static readonly KeyComparer Instance = new();
        public int Compare((int Order, long Seq, int Index, bool IsText) a, (int Order, long Seq, int Index, bool IsText) b)
            => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Seq.CompareTo(b.Seq);
    }

    DrawCommand SpriteCommand(SpriteRenderer r)
    {
        var t = r.Transform;
        // A negative scale becomes a flip and the size stays positive: scale X of -2 with FlipX
        // set gives double width, unflipped.
        var s = t.LossyScale;
        // Only renderers with a picture are collected.
        var sprite = r.Sprite ?? throw new InvalidOperationException($"'{r.SceneObject.Name}' has no sprite to draw");
        if (r.MaskInteraction == MaskInteraction.VisibleOutsideMask)
        {
            var mask = r.SceneObject.GetComponentInParent<SpriteMask>();
            // A disabled mask, or one without a picture, leaves the sprite whole.
            if (mask?.Sprite != null && mask.Enabled) sprite = Masked(sprite, mask.Sprite);
        }
        var p = t.Position;
        return new DrawCommand
        {
            Kind = DrawKind.Sprite, Sprite = sprite, Position = new Vector2(p.X, p.Y),
            Size = new Vector2(sprite.WorldWidth * MathF.Abs(s.X), sprite.WorldHeight * MathF.Abs(s.Y)),
            Pivot = sprite.Pivot, Rotation = t.Rotation, Color = r.Color, Uv = new Vector4(0, 0, 1, 1),
            FlipX = r.FlipX ^ (s.X < 0), FlipY = r.FlipY ^ (s.Y < 0),
        };
    }

    static DrawCommand WorldText(Text text)
    {
        // Only the Y scale sizes the text: FontSize 2 at scale Y -3 gives 6.
        var p = text.Transform.Position;
        var s = text.Transform.LossyScale;
        return new DrawCommand
        {
            Kind = DrawKind.Text, Text = text.Value, Position = new Vector2(p.X, p.Y) + text.WorldOffset,
            FontSize = text.FontSize * MathF.Abs(s.Y), Align = text.Align, Color = text.Color, OutlineColor = text.OutlineColor,
        };
    }

    /// <summary>The sprite with the mask's opaque pixels cut out, made once per pair.</summary>
    public Sprite Masked(Sprite sprite, Sprite mask)
    {
        // Sprites compare by reference, so later changes to either one's pixels do not reach a
        // cached result.
        if (maskedSprites.TryGetValue((sprite, mask), out var m)) return m;
        // Copies of both: a sprite read on demand is not made to hold its pixels from now on.
        var px = new byte[sprite.Width * sprite.Height * 4];
        sprite.CopyPixelsTo(px);
        // Held mask pixels are used in place, which is fine as they are only read; px is written
        // to and must be a copy.
        var maskPx = mask.HoldsPixels ? mask.Pixels : new byte[mask.Width * mask.Height * 4];
        if (!mask.HoldsPixels) mask.CopyPixelsTo(maskPx);
        bool any = false;
        for (int y = 0; y < sprite.Height; y++)
        {
            // The mask is stretched over the whole sprite, whatever their pivots or scales: with
            // 16 sprite rows and 8 mask rows, row 5 reads mask row 2.
            int my = Math.Min(mask.Height - 1, y * mask.Height / sprite.Height);
            for (int x = 0; x < sprite.Width; x++)
            {
                int mx = Math.Min(mask.Width - 1, x * mask.Width / sprite.Width);
                int ma = maskPx[(my * mask.Width + mx) * 4 + 3];
                if (ma == 0) continue;
                int i = (y * sprite.Width + x) * 4 + 3;
                // Only alpha changes: 200 under mask alpha 128 becomes 200 * 127 / 255 = 99, and
                // under 255 becomes 0.
                px[i] = (byte)(px[i] * (255 - ma) / 255);
                any = true;
            }
        }
        // When nothing was cut the sprite itself is cached, so the pair is not scanned again.
        m = any ? new Sprite($"{sprite.Name}~{mask.Name}", sprite.Width, sprite.Height, px, sprite.Pivot, sprite.PixelsPerUnit) : sprite;
        maskedSprites[(sprite, mask)] = m;
        return m;
    }
}
