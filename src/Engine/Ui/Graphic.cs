using System.Numerics;

namespace DonutGuard.Engine;

/// <summary>Something drawn on the canvas (or, for text without a rectangle, in the world).</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;
    /// <summary>Counts for the interface ray cast: a press on it lands on the interface.</summary>
    public bool RaycastTarget { get; set; } = true;
    internal UiRect? rect;

    public UiRect? Rect => rect ??= SceneObject.GetComponent<UiRect>();
}

public enum FillMethod : byte { None, Horizontal, Vertical }

/// <summary>A picture or a plain coloured rectangle; a fill amount below 1 shows only part of it.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }
    public FillMethod FillMethod { get; set; }
    /// <summary>0..1; horizontal fills from the left, vertical from the bottom.</summary>
    public float FillAmount { get; set; } = 1f;
    /// <summary>Keep the sprite's proportions inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }
}

/// <summary>
/// A line of text. Inside the canvas its size is in canvas pixels; on an object without a
/// rectangle it is drawn in the world at the object's position, its size in world units.
/// With <see cref="Wrap"/> an interface text breaks into lines that fit its rectangle's width.
/// </summary>
public sealed class Text : Graphic
{
    public Text() { RaycastTarget = false; }

    public string Value { get; set; } = "";
    public float FontSize { get; set; } = 48;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public Color OutlineColor { get; set; } = Color.Clear;
    /// <summary>Break into lines at spaces to fit the rectangle's width (interface text only); the lines keep <see cref="Align"/>.</summary>
    public bool Wrap { get; set; }
    /// <summary>Draw order among world sprites (world text only).</summary>
    public int SortingOrder { get; set; } = 100;
    public Vector2 WorldOffset { get; set; }
}
