namespace DonutGuard.Engine.Raylib;

/// <summary>
/// Copies a picture into an atlas buffer the way the renderer samples it: premultiplied
/// alpha (so bilinear filtering never pulls in the colour of transparent pixels) and the
/// edge pixels repeated into the padding (so a neighbour never bleeds in).
/// </summary>
public static class PixelBlock
{
    /// <summary>Straight RGBA (row 0 at the top) to premultiplied, rounded to the nearest value.</summary>
    public static byte Premultiply(byte channel, byte alpha) => (byte)((channel * alpha + 127) / 255);

    /// <summary>
    /// Writes the picture with <paramref name="pad"/> extruded pixels on every side, its
    /// top-left padding corner at (<paramref name="x"/>, <paramref name="y"/>) of the buffer.
    /// </summary>
    public static void Write(byte[] dst, int dstWidth, int x, int y, ReadOnlySpan<byte> rgba, int width, int height, int pad) =>
        Write(dst, dstWidth, x, y, rgba, width, new PixelRect(0, 0, width, height), pad);

    /// <summary>
    /// Writes the part <paramref name="part"/> of a picture <paramref name="width"/> pixels wide,
    /// extruded by <paramref name="pad"/> pixels from the part's own edges, as if it were a picture of its own.
    /// </summary>
    public static void Write(byte[] dst, int dstWidth, int x, int y, ReadOnlySpan<byte> rgba, int width, PixelRect part, int pad)
    {
        int bw = part.Width + 2 * pad, bh = part.Height + 2 * pad;
        if (x < 0 || y < 0 || x + bw > dstWidth || (y + bh) * dstWidth * 4 > dst.Length)
            throw new ArgumentOutOfRangeException(nameof(x), $"block {bw}x{bh} at {x},{y} does not fit the buffer");
        if (part.IsEmpty || part.X < 0 || part.Y < 0 || part.X + part.Width > width || (part.Y + part.Height) * width * 4 > rgba.Length)
            throw new ArgumentOutOfRangeException(nameof(part), $"part {part} is not inside the picture");
        for (int by = 0; by < bh; by++)
        {
            int sy = part.Y + Math.Clamp(by - pad, 0, part.Height - 1);
            int rowOut = ((y + by) * dstWidth + x) * 4;
            int rowIn = sy * width * 4;
            for (int bx = 0; bx < bw; bx++)
            {
                int sx = part.X + Math.Clamp(bx - pad, 0, part.Width - 1);
                int i = rowIn + sx * 4, o = rowOut + bx * 4;
                byte a = rgba[i + 3];
                dst[o] = Premultiply(rgba[i], a);
                dst[o + 1] = Premultiply(rgba[i + 1], a);
                dst[o + 2] = Premultiply(rgba[i + 2], a);
                dst[o + 3] = a;
            }
        }
    }

    /// <summary>The padded block alone, for uploading one picture into spare atlas space.</summary>
    public static byte[] Make(byte[] rgba, int width, int height, int pad)
    {
        int bw = width + 2 * pad, bh = height + 2 * pad;
        var block = new byte[bw * bh * 4];
        Write(block, bw, 0, 0, rgba, width, height, pad);
        return block;
    }

    /// <summary>A coverage mask (one byte a pixel, as font rasterisers give) as white RGBA with a clear border.</summary>
    public static byte[] FromCoverage(ReadOnlySpan<byte> coverage, int width, int height, int border, out int outWidth, out int outHeight)
    {
        outWidth = width + 2 * border; outHeight = height + 2 * border;
        var rgba = new byte[outWidth * outHeight * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                byte a = coverage[y * width + x];
                int o = ((y + border) * outWidth + x + border) * 4;
                rgba[o] = rgba[o + 1] = rgba[o + 2] = 255;
                rgba[o + 3] = a;
            }
        return rgba;
    }
}
