namespace DonutGuard.Engine;

/// <summary>
/// Bytes that are read when asked for rather than held: a sprite's pixels or a clip's samples
/// read back from a file, or a picture made from another sprite's pixels. Asked each time the
/// bytes are needed (for the window, once, when a sprite goes to the GPU), so they need not
/// stay in memory meanwhile.
/// </summary>
public abstract class BytesOnDemand
{
    /// <summary>Writes the bytes (as many as their owner says it has) into the start of <paramref name="into"/>.</summary>
    public abstract void CopyTo(Span<byte> into);
}
