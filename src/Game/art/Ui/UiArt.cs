// The play scene's interface pictures: candy-coloured panels with rounded corners and a dark
// outline, glossy buttons in five colours, the bars along the top and bottom, and the icons.
// Everything is painted in canvas pixels (the 1080 x 1920 reference canvas) at half resolution,
// which is what a 540 x 960 window shows one to one.
using System.Numerics;
using DonutGuard.Engine;
using static DonutGuard.Game.Art.Shapes;

namespace DonutGuard.Game.Art;

/// <summary>
/// Paints the interface's panels, buttons and icons and hands them out by key. Shared goes through
/// ArtCache with Build as the painter; Build makes the icons, then loops over the enums' values to
/// fill the two dictionaries that Panel and Button read. The painters take their canvas from SizeOf
/// and draw around its centre with y upwards, later fills covering earlier ones. A new enum member
/// is therefore painted without further wiring, but through the fallback arms of SizeOf and the
/// painters until it has its own.
/// </summary>
public enum PanelKind { Dialog, Tall, GameOver, TopBar, BottomBar, Shop, Row, Chip, Gauge, Trough }
public enum ButtonColour { Green, Pink, Blue, Yellow, Grey }
public enum ButtonShape { Pill, Small, Round, Tab, Tile }

public sealed class UiArt
{
    /// <summary>Sprite pixels per canvas pixel.</summary>
    public const float Resolution = 0.5f;

    /// <summary>
    /// The lazy wrapper puts Build off until Shared is first read, by which time the colour fields
    /// further down, which the painters use, have been set.
    /// </summary>
    static readonly Lazy<UiArt> shared = new(() => ArtCache.Load("interface", Build));
    /// <summary>Painted once on first use and kept.</summary>
    public static UiArt Shared => shared.Value;

    /// <summary>The canvas size each panel picture is painted for; the builder gives the panel exactly this rectangle.</summary>
    public static Vector2 SizeOf(PanelKind kind) => kind switch
    {
        PanelKind.Dialog => new(900, 640),
        PanelKind.Tall => new(960, 1320),
        PanelKind.GameOver => new(920, 1000),
        PanelKind.TopBar => new(1080, 200),
        PanelKind.BottomBar => new(1080, 130),
        PanelKind.Shop => new(1060, 1160),
        PanelKind.Row => new(980, 300),
        PanelKind.Chip => new(330, 100),
        PanelKind.Trough => new(200, 38),
        _ => new(188, 26),
    };

    /// <summary>
    /// Tab has no arm of its own and takes the last one, 480 x 120. PaintButton insets its shapes
    /// from these sizes, so a change here reshapes the picture as well as its canvas.
    /// </summary>
    public static Vector2 SizeOf(ButtonShape shape) => shape switch
    {
        ButtonShape.Pill => new(400, 130),
        ButtonShape.Small => new(320, 116),
        ButtonShape.Round => new(130, 130),
        ButtonShape.Tile => new(176, 156),
        _ => new(480, 120),
    };

    public static readonly Color Ink = Tint.Hex("#3b2a4a");
    public static readonly Color Cream = Tint.Hex("#fff6e6");
    public static readonly Color Gold = Tint.Hex("#ffd23f");
    public static readonly Color Rose = Tint.Hex("#ff6fa8");

    readonly Dictionary<PanelKind, Sprite> panels = new();
    readonly Dictionary<(ButtonColour, ButtonShape), Sprite> buttons = new();

    public Sprite Panel(PanelKind kind) => panels[kind];
    public Sprite Button(ButtonColour colour, ButtonShape shape = ButtonShape.Pill) => buttons[(colour, shape)];
    public UiIcons Icons { get; private init; }

    /// <summary>
    /// Deferred, so it walks the dictionaries on each enumeration: 10 panels, 25 buttons and 11
    /// icons after a full Build.
    /// </summary>
    public IEnumerable<Sprite> AllSprites => panels.Values.Concat(buttons.Values).Concat(Icons.AllSprites);

    public static UiArt Build()
    {
        var art = new UiArt { Icons = UiIcons.Build() };
        foreach (var kind in Enum.GetValues<PanelKind>()) art.panels[kind] = PaintPanel(kind);
        foreach (var colour in Enum.GetValues<ButtonColour>())
            foreach (var shape in Enum.GetValues<ButtonShape>())
                art.buttons[(colour, shape)] = PaintButton(colour, shape);
        return art;
    }

    // ------------------------------------------------------------------ panels

    static PaintCanvas CanvasFor(Vector2 size) => PaintCanvas.Centered(size.X, size.Y, Resolution);

    static Sprite PaintPanel(PanelKind kind)
    {
        var size = SizeOf(kind);
        var c = CanvasFor(size);
        // The origin is the centre, so for Dialog, 900 x 640, x runs from -450 to 450 and y from
        // -320 to 320, on a sprite of 450 x 320 pixels.
        float hw = size.X / 2, hh = size.Y / 2;
        switch (kind)
        {
            // With hh at 100 the rounded shape spans -94 to 154, and the cut at 100 removes its
            // upper corners, which only begin at 108; that leaves the square top.
            case PanelKind.TopBar:
                {
                    // A ribbon hanging from the top edge: square above, rounded below.
                    var body = RoundRect(0, 30, hw - 6, hh + 24, 46).Intersect(Rect(-hw, -hh + 6, hw, hh));
                    c.Shadow(body, 10, Ink.WithAlpha(0.35f), 0, -8);
                    c.FillOutlined(body, Paint.Linear(0, hh, 0, -hh, Tint.Hex("#7b5cd6"), Tint.Hex("#5a3fb0")), Ink, 6);
                    c.Fill(RoundRect(0, -hh + 26, hw - 40, 5, 5), Color.White, 0.18f);
                    break;
                }
            case PanelKind.BottomBar:
                {
                    // The top bar mirrored: hh is 65, the shape spans -119 to 59, and the cut at
                    // -65 takes off the lower corners, which begin at -73. The shadow moves up
                    // instead of down, away from the cut edge.
                    var body = RoundRect(0, -30, hw - 6, hh + 24, 46).Intersect(Rect(-hw, -hh, hw, hh - 6));
                    c.Shadow(body, 10, Ink.WithAlpha(0.3f), 0, 6);
                    c.FillOutlined(body, Paint.Linear(0, hh, 0, -hh, Tint.Hex("#7b5cd6"), Tint.Hex("#5a3fb0")), Ink, 6);
                    break;
                }
            case PanelKind.Row:
                {
                    var body = RoundRect(0, 0, hw - 8, hh - 8, 36);
                    c.FillOutlined(body, Paint.Linear(0, hh, 0, -hh, Tint.Hex("#ffffff"), Tint.Hex("#fde9d6")), Tint.Hex("#c9a98c"), 5);
                    break;
                }
            case PanelKind.Chip:
                {
                    // A corner radius equal to the half height, 44 here, turns the ends into half
                    // circles; Trough and Gauge do the same.
                    var body = RoundRect(0, 0, hw - 6, hh - 6, hh - 6);
                    c.FillOutlined(body, Paint.Linear(0, hh, 0, -hh, Tint.Hex("#3c2a78"), Tint.Hex("#2a1d58")), Tint.Hex("#1c1238"), 5);
                    c.Fill(RoundRect(0, hh * 0.35f, hw - 30, 6, 6), Color.White, 0.12f);
                    break;
                }
            case PanelKind.Trough:
                {
                    var body = RoundRect(0, 0, hw - 3, hh - 3, hh - 3);
                    c.FillOutlined(body, Paint.Linear(0, hh, 0, -hh, Tint.Hex("#1c1238"), Tint.Hex("#35256a")), Ink, 4);
                    break;
                }
            case PanelKind.Gauge:
                {
                    var body = RoundRect(0, 0, hw - 4, hh - 4, hh - 4);
                    c.FillOutlined(body, Paint.Linear(-hw, 0, hw, 0, Tint.Hex("#ff4fd8"), Tint.Hex("#3fd6ff")), Ink, 5);
                    c.Fill(RoundRect(0, hh * 0.3f, hw - 20, 5, 5), Color.White, 0.45f);
                    break;
                }
            // Dialog, Tall, GameOver and Shop end up here, as would a new kind without a case.
            default:
                {
                    // A cream card with a thick outline, a soft shadow below and a pink header band.
                    var body = RoundRect(0, 6, hw - 16, hh - 20, 56);
                    // The card stays 26 clear of the canvas bottom but only 14 of its top, which
                    // makes room for the shadow moved down by 12.
                    c.Shadow(body, 14, Ink.WithAlpha(0.45f), 0, -12);
                    c.FillOutlined(body, Paint.Linear(0, hh, 0, -hh, Cream, Tint.Hex("#ffe2c4")), Ink, 8);
                    // Shrinking by 8, the outline's width, keeps the band off the outline while it
                    // still follows the card's rounded corners.
                    var header = body.Grow(-8).Intersect(Rect(-hw, hh - 150, hw, hh));
                    c.Fill(header, Paint.Linear(0, hh, 0, hh - 150, Tint.Hex("#ff8cbc"), Rose));
                    c.Fill(Rect(-hw + 24, hh - 154, hw - 24, hh - 146).Intersect(body.Grow(-8)), Tint.Hex("#d94f88"));
                    // sprinkles along the header, like a frosted donut
                    var rnd = new Random((int)kind * 31 + 7);
                    // The seed comes from the kind's number, so a panel repeats its pattern on
                    // every build; reordering PanelKind, or the random calls in the loop, changes
                    // it.
                    Color[] sprinkles = [Tint.Hex("#fff3a0"), Tint.Hex("#8ff0ff"), Color.White, Tint.Hex("#b7ff9a")];
                    for (float x = -hw + 70; x < hw - 60; x += 54)
                    {
                        // Centres fall between hh - 120 and hh - 60; with a half length of 11, a
                        // sprinkle at any angle stays above the darker stripe.
                        float y = hh - 60 - (float)rnd.NextDouble() * 60;
                        var s = RoundRect(x, y, 11, 4, 4).Rotate(rnd.Next(180), x, y);
                        c.Fill(s, sprinkles[rnd.Next(sprinkles.Length)], 0.8f);
                    }
                    break;
                }
        }
        return c.ToSprite("ui/panel/" + kind.ToString().ToLowerInvariant(), new Vector2(0.5f, 0.5f));
    }

    // ------------------------------------------------------------------ buttons

    static (Color top, Color bottom) Colours(ButtonColour colour) => colour switch
    {
        ButtonColour.Green => (Tint.Hex("#7be86a"), Tint.Hex("#2fae3f")),
        ButtonColour.Pink => (Tint.Hex("#ff8cbc"), Tint.Hex("#e8437e")),
        ButtonColour.Blue => (Tint.Hex("#6fc8ff"), Tint.Hex("#2f7fe0")),
        ButtonColour.Yellow => (Tint.Hex("#ffe066"), Tint.Hex("#f59d1c")),
        _ => (Tint.Hex("#d6d2e4"), Tint.Hex("#9a93b4")),
    };

    static Sprite PaintButton(ButtonColour colour, ButtonShape shape)
    {
        var size = SizeOf(shape);
        var c = CanvasFor(size);
        float hw = size.X / 2, hh = size.Y / 2;
        // For Pill, hh is 65 and the body spans -49 to 57, so the lip, 8 lower, ends at -57,
        // inside the canvas.
        Shape body = shape switch
        {
            ButtonShape.Round => Circle(0, 4, hw - 8),
            ButtonShape.Tab => RoundRect(0, -20, hw - 6, hh + 14, 44).Intersect(Rect(-hw, -hh + 4, hw, hh)),
            ButtonShape.Tile => RoundRect(0, 4, hw - 8, hh - 12, 28),
            _ => RoundRect(0, 4, hw - 8, hh - 12, hh - 12),
        };
        var (top, bottom) = Colours(colour);
        // A darker lip below gives the button its thickness.
        c.Fill(body.Move(0, -8), Tint.Outline(bottom));
        c.FillOutlined(body, Paint.Linear(0, hh, 0, -hh, top, bottom), Ink, 6);
        var gloss = body.Grow(-14).Intersect(Rect(-hw, 6, hw, hh));
        // The fade is laid out over the whole upper half, so on Pill, whose gloss tops out at 43,
        // the strongest white is about 0.39 rather than 0.55.
        c.Fill(gloss, Paint.Linear(0, hh, 0, 0, Color.White.WithAlpha(0.55f), Color.White.WithAlpha(0.08f)));
        return c.ToSprite($"ui/button/{colour.ToString().ToLowerInvariant()}_{shape.ToString().ToLowerInvariant()}", new Vector2(0.5f, 0.5f));
    }
}
