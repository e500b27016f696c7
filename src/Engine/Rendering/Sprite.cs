namespace DonutGuard.Engine;

/// <summary>
/// A picture made by code: straight (not premultiplied) RGBA pixels, row 0 at the top.
/// The window host bakes every sprite into an atlas at start; the runtime only needs its
/// size in world units, which is pixels / <see cref="PixelsPerUnit"/>. A sprite either holds
/// its pixels or reads them from a <see cref="BytesOnDemand"/> when asked, so that pictures read
/// back from the asset cache are not kept twice, in memory and on the GPU.
/// </summary>
public sealed class Sprite
{
    /// <summary>The resolution art is painted at: 16 pixels per world unit.</summary>
    public const float DefaultPixelsPerUnit = 16f;

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    byte[]? pixels;
    readonly BytesOnDemand? source;

    /// <summary>
    /// The pixels. A sprite that reads them on demand reads them now and keeps them from then
    /// on: <see cref="CopyPixelsTo"/> is for a reader that needs them only once.
    /// </summary>
    public byte[] Pixels
    {
        get
        {
            var held = Volatile.Read(ref pixels);
            if (held != null) return held;
            var read = new byte[Width * Height * 4];
            source!.CopyTo(read);
            return Interlocked.CompareExchange(ref pixels, read, null) ?? read;
        }
    }

    /// <summary>True when the pixels are in memory; false while they are only read on demand.</summary>
    public bool HoldsPixels => Volatile.Read(ref pixels) != null;

    /// <summary>Writes the pixels (width x height x 4 bytes) into <paramref name="into"/> without keeping a copy.</summary>
    public void CopyPixelsTo(Span<byte> into)
    {
        int bytes = Width * Height * 4;
        if (into.Length < bytes) throw new ArgumentException($"sprite '{Name}' needs {bytes} bytes, the buffer has {into.Length}", nameof(into));
        var held = Volatile.Read(ref pixels);
        if (held != null) held.CopyTo(into);
        else source!.CopyTo(into[..bytes]);
    }
    /// <summary>Pivot in 0..1 of the picture, (0,0) bottom-left, (0.5,0.5) centre.</summary>
    public System.Numerics.Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }

    /// <summary>Set by the host when it bakes the sprite into its atlas.</summary>
    internal int AtlasHandle = -1;

    PixelRect? content;

    /// <summary>
    /// The smallest rectangle of the picture that holds every pixel not wholly transparent: the
    /// host keeps only that part in its atlas, since the rest draws nothing. Found from the
    /// pixels when first asked, unless the sprite was made knowing it (read back from a cache).
    /// </summary>
    public PixelRect Content
    {
        get
        {
            if (content is { } known) return known;
            PixelRect found;
            if (HoldsPixels) found = PixelRect.Covering(Pixels, Width, Height);
            else
            {
                var read = new byte[Width * Height * 4];
                CopyPixelsTo(read);
                found = PixelRect.Covering(read, Width, Height);
            }
            lock (this) content ??= found;
            return found;
        }
    }

    public Sprite(string name, int width, int height, byte[] pixels, System.Numerics.Vector2? pivot = null, float pixelsPerUnit = DefaultPixelsPerUnit)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException($"sprite '{name}' has no size");
        if (pixels.Length != width * height * 4) throw new ArgumentException($"sprite '{name}' needs {width * height * 4} bytes, has {pixels.Length}");
        Name = name; Width = width; Height = height; this.pixels = pixels;
        Pivot = pivot ?? new System.Numerics.Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit;
    }

    /// <summary>A sprite whose pixels are read from <paramref name="source"/> each time they are needed.</summary>
    public Sprite(string name, int width, int height, BytesOnDemand source, System.Numerics.Vector2? pivot = null, float pixelsPerUnit = DefaultPixelsPerUnit, PixelRect? content = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException($"sprite '{name}' has no size");
        if ((long)width * height * 4 > int.MaxValue) throw new ArgumentException($"sprite '{name}' is too large");
        if (content is { } c && (c.X < 0 || c.Y < 0 || c.Width < 0 || c.Height < 0 || c.X + c.Width > width || c.Y + c.Height > height))
            throw new ArgumentException($"sprite '{name}': its content {c} is not inside its {width}x{height} pixels");
        this.content = content;
        this.source = source ?? throw new ArgumentNullException(nameof(source));
        Name = name; Width = width; Height = height;
        Pivot = pivot ?? new System.Numerics.Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit;
    }

    public float WorldWidth => Width / PixelsPerUnit;
    public float WorldHeight => Height / PixelsPerUnit;

    public override string ToString() => Name;
}
