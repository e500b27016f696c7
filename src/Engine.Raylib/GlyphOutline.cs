namespace DonutGuard.Engine.Raylib;

/// <summary>
/// A glyph's outline as one picture: the coverage the eight shifted copies of the glyph leave
/// when drawn over each other, worked out once per glyph and radius. Drawing it is one quad
/// instead of eight, which on a software renderer is most of what outlined labels cost.
/// </summary>
public static class GlyphOutline
{
    static readonly (float X, float Y)[] Directions =
    {
        (1, 0), (-1, 0), (0, 1), (0, -1),
        (0.7071f, 0.7071f), (-0.7071f, 0.7071f), (0.7071f, -0.7071f), (-0.7071f, -0.7071f),
    };

    /// <summary>Extra pixels on every side of the outline picture for a radius.</summary>
    public static int PadFor(float radius) => (int)MathF.Ceiling(radius) + 1;

    /// <summary>
    /// The outline coverage of a glyph's coverage (row 0 at the top), <see cref="PadFor"/> pixels
    /// larger on every side: each pixel is what "over" blending of the copies shifted by
    /// <paramref name="radius"/> in the eight directions gives, sampled bilinearly.
    /// </summary>
    public static byte[] Dilate(ReadOnlySpan<byte> coverage, int width, int height, float radius, out int outWidth, out int outHeight)
    {
        int pad = PadFor(radius);
        outWidth = width + 2 * pad; outHeight = height + 2 * pad;
        var result = new byte[outWidth * outHeight];
        for (int y = 0; y < outHeight; y++)
            for (int x = 0; x < outWidth; x++)
            {
                float clear = 1f;
                foreach (var (dx, dy) in Directions)
                {
                    float a = Sample(coverage, width, height, x - pad - radius * dx, y - pad - radius * dy);
                    clear *= 1f - a;
                }
                result[y * outWidth + x] = (byte)MathF.Round((1f - clear) * 255f);
            }
        return result;
    }

    /// <summary>Bilinear coverage at a point in pixel units (pixel centres at whole numbers); outside is clear.</summary>
    static float Sample(ReadOnlySpan<byte> c, int w, int h, float x, float y)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        float top = At(c, w, h, x0, y0) * (1 - fx) + At(c, w, h, x0 + 1, y0) * fx;
        float bottom = At(c, w, h, x0, y0 + 1) * (1 - fx) + At(c, w, h, x0 + 1, y0 + 1) * fx;
        return top * (1 - fy) + bottom * fy;
    }

    static float At(ReadOnlySpan<byte> c, int w, int h, int x, int y) =>
        (uint)x < (uint)w && (uint)y < (uint)h ? c[y * w + x] / 255f : 0f;
}
