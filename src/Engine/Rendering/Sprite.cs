namespace DonutGuard.Engine;

/// <summary>
/// A picture made by code: straight (not premultiplied) RGBA pixels, row 0 at the top.
/// The window host bakes every sprite into an atlas at start; the runtime only needs its
/// size in world units, which is pixels / <see cref="PixelsPerUnit"/>.
/// </summary>
public sealed class Sprite
{
    /// <summary>The resolution art is painted at: 16 pixels per world unit.</summary>
    public const float DefaultPixelsPerUnit = 16f;

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    /// <summary>Pivot in 0..1 of the picture, (0,0) bottom-left, (0.5,0.5) centre.</summary>
    public System.Numerics.Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }

    /// <summary>Set by the host when it bakes the sprite into its atlas.</summary>
    internal int AtlasHandle = -1;

    public Sprite(string name, int width, int height, byte[] pixels, System.Numerics.Vector2? pivot = null, float pixelsPerUnit = DefaultPixelsPerUnit)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException($"sprite '{name}' has no size");
        if (pixels.Length != width * height * 4) throw new ArgumentException($"sprite '{name}' needs {width * height * 4} bytes, has {pixels.Length}");
        Name = name; Width = width; Height = height; Pixels = pixels;
        Pivot = pivot ?? new System.Numerics.Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit;
    }

    public float WorldWidth => Width / PixelsPerUnit;
    public float WorldHeight => Height / PixelsPerUnit;

    public override string ToString() => Name;
}
