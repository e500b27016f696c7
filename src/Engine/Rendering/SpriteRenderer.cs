namespace DonutGuard.Engine;

public enum MaskInteraction { None, VisibleInsideMask, VisibleOutsideMask }

/// <summary>Draws a sprite at its object's transform, in order of <see cref="SortingOrder"/>, then creation.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public int SortingOrder { get; set; }
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    /// <summary>How the nearest sprite mask on this object or an ancestor cuts this sprite.</summary>
    public MaskInteraction MaskInteraction { get; set; }
}

/// <summary>
/// Cuts sprites of renderers that ask for it: with "visible outside", the mask's opaque
/// pixels remove the sprite's pixels (the donut's chomps).
/// </summary>
public sealed class SpriteMask : Component
{
    public Sprite? Sprite { get; set; }
}
