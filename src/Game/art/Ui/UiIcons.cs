// The interface's small pictures: coin, laser bolt, advert card, home, restart, pause, close,
// plus, score balloon and a hand that points. Each is painted on a 160 x 160 canvas-pixel square
// with the same thick outline as the panels, so they read at a glance on any button.
using System.Numerics;
using DonutGuard.Engine;
using static DonutGuard.Game.Art.Shapes;

namespace DonutGuard.Game.Art;

/// <summary>
/// Paints the interface's icons and holds them as ready sprites. Build, called from UiArt.Build,
/// runs one painter per property; each painter takes a fresh canvas from NewCanvas, layers shapes
/// from back to front and passes the result to Done, which names it and centres its pivot.
/// Coordinates run from -80 to 80 with y upwards, and at UiArt.Resolution a sprite is 80 x 80
/// pixels.
/// </summary>
public sealed class UiIcons
{
    public const float Size = 160;

    public Sprite Coin { get; private init; }
    public Sprite Laser { get; private init; }
    public Sprite Advert { get; private init; }
    public Sprite Home { get; private init; }
    public Sprite Restart { get; private init; }
    public Sprite Pause { get; private init; }
    public Sprite Close { get; private init; }
    public Sprite Plus { get; private init; }
    public Sprite Balloon { get; private init; }
    public Sprite Hand { get; private init; }
    public Sprite NoSignal { get; private init; }

    /// <summary>
    /// UiArt.AllSprites takes the icons from this list, so a new icon needs an entry here as well
    /// as a property and a line in Build.
    /// </summary>
    public IEnumerable<Sprite> AllSprites => [Coin, Laser, Advert, Home, Restart, Pause, Close, Plus, Balloon, Hand, NoSignal];

    /// <summary>
    /// Reading this sets up UiArt's static fields, whose lazy Shared does not call back into
    /// UiIcons at that point.
    /// </summary>
    static readonly Color Ink = UiArt.Ink;

    public static UiIcons Build() => new()
    {
        Coin = PaintCoin(),
        Laser = PaintLaser(),
        Advert = PaintAdvert(),
        Home = PaintHome(),
        Restart = PaintRestart(),
        Pause = PaintPause(),
        Close = PaintClose(),
        Plus = PaintPlus(),
        Balloon = PaintBalloon(),
        Hand = PaintHand(),
        NoSignal = PaintNoSignal(),
    };

    static PaintCanvas NewCanvas() => PaintCanvas.Centered(Size, Size, UiArt.Resolution);
    static Sprite Done(PaintCanvas c, string name) => c.ToSprite("ui/icon/" + name, new Vector2(0.5f, 0.5f));

    static Sprite PaintCoin()
    {
        var c = NewCanvas();
        var rim = Circle(0, 0, 66);
        c.FillOutlined(rim, Paint.Linear(-40, 60, 40, -60, Tint.Hex("#ffe98a"), Tint.Hex("#f2a81d")), Ink, 7);
        c.FillOutlined(Circle(0, 0, 46), Paint.Linear(40, 40, -40, -40, Tint.Hex("#ffd23f"), Tint.Hex("#ffb020")), Tint.Hex("#c77a10"), 4);
        // a donut stamped on the face
        c.Fill(Ring(0, 0, 20, 14), Tint.Hex("#c77a10"));
        // Radius 56 lies midway between the face's 46 and the rim's 66, and 110 to 170 degrees is
        // the upper left, where the rim's gradient starts light.
        c.Fill(Arc(0, 0, 56, 110, 170, 8), Color.White, 0.7f);
        return Done(c, "coin");
    }

    static Sprite PaintLaser()
    {
        var c = NewCanvas();
        var bolt = Polygon(18, 72, -40, -6, -4, -6, -22, -72, 42, 14, 6, 14, 30, 72);
        // Comes before the bolt so that the halo shows only around it.
        c.Glow(bolt, 18, Tint.Hex("#ff8df0"), 0.7f);
        c.FillOutlined(bolt, Paint.Linear(0, 70, 0, -70, Tint.Hex("#fff7a8"), Tint.Hex("#ffb347")), Ink, 6);
        c.Fill(Line(10, 52, -18, 4, 6), Color.White, 0.7f);
        return Done(c, "laser");
    }

    static Sprite PaintAdvert()
    {
        var c = NewCanvas();
        var card = RoundRect(0, 4, 66, 48, 14);
        c.FillOutlined(card, Paint.Linear(0, 50, 0, -50, Tint.Hex("#6fc8ff"), Tint.Hex("#2f7fe0")), Ink, 7);
        c.FillOutlined(Polygon(-16, 28, -16, -20, 26, 4), Color.White, Ink, 4);
        c.FillOutlined(RoundRect(0, -58, 28, 8, 6), Tint.Hex("#8a7fb0"), Ink, 4);
        return Done(c, "advert");
    }

    static Sprite PaintHome()
    {
        var c = NewCanvas();
        var house = Polygon(0, 64, 64, 8, 46, 8, 46, -58, -46, -58, -46, 8, -64, 8).Grow(-2);
        c.FillOutlined(house, Paint.Linear(0, 64, 0, -58, Color.White, Tint.Hex("#e6def8")), Ink, 7);
        c.FillOutlined(RoundRect(0, -34, 16, 24, 6), Tint.Hex("#ff8cbc"), Ink, 5);
        return Done(c, "home");
    }

    static Sprite PaintRestart()
    {
        var c = NewCanvas();
        // The ring sweeps 290 degrees, from 40 round to 330, leaving a 70-degree gap at the right;
        // its 40-degree end, near (34, 24), lies under the arrow head.
        var arc = Arc(0, -4, 44, 40, 330, 22);
        var head = Polygon(20, 58, 62, 44, 30, 12);
        var shape = arc.Union(head);
        c.FillOutlined(shape.Grow(3), Color.White, Ink, 7);
        return Done(c, "restart");
    }

    static Sprite PaintPause()
    {
        var c = NewCanvas();
        c.FillOutlined(RoundRect(-24, 0, 15, 56, 8), Color.White, Ink, 6);
        c.FillOutlined(RoundRect(24, 0, 15, 56, 8), Color.White, Ink, 6);
        return Done(c, "pause");
    }

    static Sprite PaintClose()
    {
        var c = NewCanvas();
        var x = Line(-40, -40, 40, 40, 26).Union(Line(-40, 40, 40, -40, 26));
        // One united shape gets one outline; outlining the two strokes separately would draw ink
        // across the middle. PaintPlus and PaintRestart join their parts for the same result.
        c.FillOutlined(x.Grow(3), Color.White, Ink, 7);
        return Done(c, "close");
    }

    static Sprite PaintPlus()
    {
        var c = NewCanvas();
        var p = Line(0, -48, 0, 48, 30).Union(Line(-48, 0, 48, 0, 30));
        c.FillOutlined(p.Grow(3), Color.White, Ink, 7);
        return Done(c, "plus");
    }

    static Sprite PaintBalloon()
    {
        var c = NewCanvas();
        // The string starts at -30, inside the balloon, whose lowest point is -38; painted first,
        // that end disappears behind balloon and knot.
        c.Stroke(Curve(new Vector2(0, -30), new Vector2(-14, -52), new Vector2(6, -76), 5, 5), 1, Ink);
        var balloon = Ellipse(0, 16, 44, 54);
        c.FillOutlined(balloon, Paint.Radial(-14, 34, 70, Tint.Hex("#ff9ccc"), Tint.Hex("#e8437e")), Ink, 7);
        c.FillOutlined(Polygon(-10, -40, 10, -40, 0, -30), Tint.Hex("#e8437e"), Ink, 4);
        c.Fill(Ellipse(-16, 36, 10, 16).Rotate(-25, -16, 36), Color.White, 0.7f);
        return Done(c, "balloon");
    }

    static Sprite PaintHand()
    {
        var c = NewCanvas();
        // a pointing hand, finger up
        var finger = RoundRect(-10, 34, 15, 40, 15);
        var palm = RoundRect(4, -24, 40, 38, 22);
        var thumb = RoundRect(-40, -12, 12, 24, 12).Rotate(30, -40, -12);
        // The finger reaches down to -6 and the palm up to 14, so they overlap, and the smooth
        // unions round the joints before the single outline is drawn.
        var hand = finger.SmoothUnion(palm, 8).SmoothUnion(thumb, 8);
        c.FillOutlined(hand, Paint.Linear(0, 70, 0, -60, Tint.Hex("#fff1e2"), Tint.Hex("#ffd2b0")), Ink, 6);
        foreach (var x in new[] { 10f, 26f }) c.Fill(Line(x, 12, x, -2, 4), Ink, 0.6f);
        return Done(c, "hand");
    }

    static Sprite PaintNoSignal()
    {
        var c = NewCanvas();
        // Radii 30, 58 and 86 around the dot's centre at (0, -44) put the top of the outermost
        // arc's centre line at 42.
        for (int i = 0; i < 3; i++)
            c.FillOutlined(Arc(0, -44, 30 + i * 28, 45, 135, 14), Tint.Hex("#d6d2e4"), Ink, 4);
        c.FillOutlined(Circle(0, -44, 12), Tint.Hex("#d6d2e4"), Ink, 4);
        var cross = Line(-54, -54, 54, 54, 16).Union(Line(-54, 54, 54, -54, 16));
        // Scaled about the point it was moved to, the cross stays centred at (26, 6) and shrinks
        // from 54 to about 30 each way; the outline is added afterwards and keeps its full 5.
        c.FillOutlined(cross.Move(26, 6).Scale(0.55f, 0.55f, 26, 6), Tint.Hex("#ff5b5b"), Ink, 5);
        return Done(c, "nosignal");
    }
}
