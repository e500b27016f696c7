using System.Numerics;

namespace DonutGuard.Engine.Raylib;

/// <summary>
/// Where the 9:16 game area sits inside a window of any shape: the largest such area,
/// centred, with dark bars filling the rest. Also maps window points into the area.
/// </summary>
public readonly record struct GameArea(int X, int Y, int Width, int Height)
{
    public const int AspectWidth = 9, AspectHeight = 16;

    public bool IsEmpty => Width <= 0 || Height <= 0;

    /// <summary>The game area for a window of this size (an empty area for a window of no size).</summary>
    public static GameArea Fit(int windowWidth, int windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new GameArea(0, 0, 0, 0);
        // Integer arithmetic so that a 540 x 960 window maps to exactly 540 x 960.
        long widthForFullHeight = ((long)windowHeight * AspectWidth + AspectHeight / 2) / AspectHeight;
        int w, h;
        if (widthForFullHeight <= windowWidth) { w = (int)Math.Max(1, widthForFullHeight); h = windowHeight; }
        else { w = windowWidth; h = (int)Math.Clamp(((long)windowWidth * AspectHeight + AspectWidth / 2) / AspectWidth, 1, windowHeight); }
        return new GameArea((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    /// <summary>A window point (origin top-left, y down) as game-area pixels with the origin at the bottom-left.</summary>
    public Vector2 WindowToGame(Vector2 window) => new(window.X - X, Height - (window.Y - Y));

    /// <summary>Canvas pixels (1080 x 1920, y down) to window pixels.</summary>
    public Vector2 CanvasToWindow(Vector2 canvas) =>
        new(X + canvas.X * (Width / UiRect.CanvasWidth), Y + canvas.Y * (Height / UiRect.CanvasHeight));

    public float CanvasScale => Height / UiRect.CanvasHeight;
}
