// The small bricks every interface builder lays: a rectangle in the portrait canvas, a picture
// on it, a line of text on it. The scene builders add their own looks on top.
using System.Numerics;
using DonutGuard.Engine;

namespace DonutGuard.Game.Authoring;

public static class UiBuild
{
    /// <summary>An object with its rectangle at <paramref name="position"/> (centre, canvas units) under the parent.</summary>
    public static SceneObject Rect(World world, string name, SceneObject parent, Vector2 position, Vector2 size)
    {
        var o = world.CreateObject(name, parent);
        var rect = o.AddComponent<UiRect>();
        rect.Position = position;
        rect.Size = size;
        return o;
    }

    /// <summary>A picture; it takes presses (a panel behind buttons blocks the field) unless told otherwise.</summary>
    public static SceneObject Picture(World world, string name, SceneObject parent, Vector2 position, Vector2 size, Sprite sprite,
        bool takesPresses = true)
    {
        var o = Rect(world, name, parent, position, size);
        var image = o.AddComponent<Image>();
        image.Sprite = sprite;
        image.RaycastTarget = takesPresses;
        return o;
    }

    /// <summary>A line of text; an outline colour of null draws it without an outline.</summary>
    public static Text Label(World world, string name, SceneObject parent, Vector2 position, Vector2 size, string value, float fontSize,
        Color colour, Color? outline, TextAlign align = TextAlign.Center)
    {
        var t = Rect(world, name, parent, position, size).AddComponent<Text>();
        t.Value = value;
        t.FontSize = fontSize;
        t.Align = align;
        t.Color = colour;
        if (outline is { } o) t.OutlineColor = o;
        return t;
    }
}
