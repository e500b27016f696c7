// What the window shows while the game stands still because the window has lost the focus:
// the last frame, dimmed, with a large "PAUSED" and how to go on, drawn above the interface.
using System.Numerics;

namespace DonutGuard.Engine.Raylib;

public static class PausedOverlay
{
    public const string Title = "PAUSED";
    public const string Hint = "click the window to play on";
    public static readonly Color Dim = new(0.08f, 0.03f, 0.15f, 0.62f);

    /// <summary>Adds the overlay on top of the interface of a collected frame.</summary>
    public static void AddTo(DrawList list)
    {
        var canvas = new Vector2(UiRect.CanvasWidth, UiRect.CanvasHeight);
        list.UiCommands.Add(new DrawCommand { Kind = DrawKind.Rect, Position = canvas / 2, Size = canvas, Pivot = new Vector2(0.5f, 0.5f), Color = Dim });
        list.UiCommands.Add(Line(Title, canvas.Y / 2 - 60, 140));
        list.UiCommands.Add(Line(Hint, canvas.Y / 2 + 60, 48));
    }

    static DrawCommand Line(string text, float y, float size) => new()
    {
        Kind = DrawKind.Text,
        Text = text,
        Position = new Vector2(UiRect.CanvasWidth / 2, y),
        Size = new Vector2(UiRect.CanvasWidth, size * 1.4f),
        FontSize = size,
        Align = TextAlign.Center,
        Color = Color.White,
        OutlineColor = new Color(0.2f, 0.05f, 0.3f, 1f),
    };
}
