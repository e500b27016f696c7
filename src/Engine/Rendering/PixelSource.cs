namespace DonutGuard.Engine;

/// <summary>
/// Where the pixels of a sprite that does not hold them come from: a picture read back from a
/// file, or one made from another sprite's pixels. Asked each time the pixels are needed (for
/// the window, once, when the sprite goes to the GPU), so they need not stay in memory.
/// </summary>
public abstract class PixelSource
{
    /// <summary>Writes the sprite's straight RGBA pixels, width x height x 4 bytes, into <paramref name="into"/>.</summary>
    public abstract void CopyTo(Span<byte> into);
}
