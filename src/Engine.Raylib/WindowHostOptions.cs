namespace DonutGuard.Engine.Raylib;

/// <summary>How the window opens and paces itself; the defaults are the player's.</summary>
public sealed class WindowHostOptions
{
    public string Title { get; set; } = "Donut Guard";
    /// <summary>Window size at start, in screen pixels; the window is resizable.</summary>
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
    public int MinWidth { get; set; } = 270;
    public int MinHeight { get; set; } = 480;
    /// <summary>null: follow the display (vsync); 0: as fast as possible; N: at most N frames a second, no vsync.</summary>
    public int? FpsCap { get; set; }
    /// <summary>Start as a borderless window covering the monitor (F11 switches at any time).</summary>
    public bool Fullscreen { get; set; }
    /// <summary>Write a PNG of the window here: after the last frame, or at <see cref="ScreenshotFrame"/>.</summary>
    public string? ScreenshotPath { get; set; }
    /// <summary>The frame (1 = first) whose picture is written; null = after the last frame.</summary>
    public long? ScreenshotFrame { get; set; }
    /// <summary>The world stands still while the window is not focused (it always does while minimised).</summary>
    public bool PauseWhenUnfocused { get; set; } = true;
    /// <summary>
    /// Width of an atlas page in pixels. Narrow and tall rather than wide: a page is cut to the
    /// height its pictures need, and its spare rows for pictures made during play then cost half
    /// as much, while the skyline of a narrower page packs the game's pictures closer.
    /// </summary>
    public int AtlasPageSize { get; set; } = 2048;
    /// <summary>
    /// Most rows of an atlas page: the game's pictures fill about 3,400 rows of 2048, and a
    /// page of GPU memory that stays empty still counts against the process.
    /// </summary>
    public int AtlasPageHeight { get; set; } = 4096;
    /// <summary>A font file to use instead of looking for one.</summary>
    public string? FontPath { get; set; }
    /// <summary>Characters beyond printable ASCII that the font must have.</summary>
    public string ExtraCharacters { get; set; } = GlyphFont.DefaultCharacters;
    /// <summary>False when the program drives the pointer itself (an autoplayer): the mouse and touches are not read.</summary>
    public bool ReadPointer { get; set; } = true;
    /// <summary>Colour of the bars around the game area.</summary>
    public Color BarColor { get; set; } = Color.FromBytes(12, 10, 18);
    /// <summary>raylib's own messages at or above this level reach standard output.</summary>
    public Raylib_cs.TraceLogLevel RaylibLogLevel { get; set; } = Raylib_cs.TraceLogLevel.Warning;
}
