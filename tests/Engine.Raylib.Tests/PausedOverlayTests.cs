/*
 * Checks that PausedOverlay.AddTo leaves the interface commands already in a draw list in place
 * and appends a translucent rectangle and a title.
 */
using System.Numerics;

namespace DonutGuard.Engine.Raylib.Tests;

public class PausedOverlayTests
{
    [Fact]
    public void TheOverlayDimsTheWholeCanvasAboveTheInterfaceAndSaysPaused()
    {
        var list = new DrawList();
        list.UiCommands.Add(new DrawCommand { Kind = DrawKind.Text, Text = "SCORE" });
        PausedOverlay.AddTo(list);

        Assert.Equal("SCORE", list.UiCommands[0].Text);
        var dim = list.UiCommands[1];
        Assert.Equal(DrawKind.Rect, dim.Kind);
        Assert.Equal(new Vector2(UiRect.CanvasWidth, UiRect.CanvasHeight), dim.Size);
        // Half the canvas is the expected position because a rectangle is placed by its centre,
        // not by its corner.
        Assert.Equal(new Vector2(UiRect.CanvasWidth, UiRect.CanvasHeight) / 2, dim.Position);
        Assert.InRange(dim.Color.A, 0.4f, 0.9f);
        Assert.Contains(list.UiCommands, c => c.Kind == DrawKind.Text && c.Text == PausedOverlay.Title);
    }
}
