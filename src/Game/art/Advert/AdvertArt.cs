// The stand-in rewarded advert's pictures: a sunny bakery card with a sunburst behind a big
// donut, a ribbon for the shop's name, a twinkle and a round countdown dial. The donut itself is
// the game's own, so the advert sells what the player guards.
using DonutGuard.Engine;
using static DonutGuard.Game.Art.Shapes;

namespace DonutGuard.Game.Art;

public sealed class AdvertArt
{
    /// <summary>Card size on the interface canvas, in canvas pixels.</summary>
    public static readonly System.Numerics.Vector2 CardSize = new(940, 1440);
    public const int RayCount = 16;

    public Sprite Card { get; private init; }
    /// <summary>The sunburst alone, to turn slowly behind the donut.</summary>
    public Sprite Sunburst { get; private init; }
    public Sprite Ribbon { get; private init; }
    public Sprite Twinkle { get; private init; }
    /// <summary>A ring that the countdown fills; white, tinted by the image colour.</summary>
    public Sprite Dial { get; private init; }
    public Sprite Bar { get; private init; }

    public IEnumerable<Sprite> AllSprites => new[] { Card, Sunburst, Ribbon, Twinkle, Dial, Bar };

    public static AdvertArt Build() => new()
    {
        Card = PaintCard(),
        Sunburst = PaintSunburst(),
        Ribbon = PaintRibbon(),
        Twinkle = PaintTwinkle(),
        Dial = PaintDial(),
        Bar = PaintBar(),
    };

    // Design units are a hundred canvas pixels; painted at half the canvas resolution.
    const float Ppu = 50f;
    static readonly Color Ink = Tint.Hex("#5a2a4a");

    static Sprite PaintCard()
    {
        float w = CardSize.X / 100, h = CardSize.Y / 100;
        var c = PaintCanvas.Centered(w + 0.2f, h + 0.2f, Ppu);
        var card = RoundRect(0, 0, w / 2 - 0.08f, h / 2 - 0.08f, 0.55f);
        c.FillOutlined(card, Paint.Linear(0, h / 2, 0, -h / 2, (0f, Tint.Hex("#ffe9a8")), (0.55f, Tint.Hex("#ffc4d8")), (1f, Tint.Hex("#ff8fbf"))), Ink, 0.12f);
        // checked tablecloth along the bottom, where the donuts would sit in a shop window
        var cloth = card.Intersect(Rect(-w, -h, w, -h / 2 + 2.6f));
        c.Fill(cloth, Tint.Hex("#fff6ea"));
        const float cell = 0.55f;
        for (int i = -10; i <= 10; i++)
            for (int j = 0; j < 6; j++)
                if ((i + j) % 2 == 0)
                    c.Fill(cloth.Intersect(Rect(i * cell, -h / 2 + j * cell, (i + 1) * cell, -h / 2 + (j + 1) * cell)), Tint.Hex("#ff7aa8"), 0.8f);
        c.Fill(Rect(-w / 2, -h / 2 + 2.6f, w / 2, -h / 2 + 2.75f).Intersect(card), Ink, 0.35f);
        // a soft shine across the top
        c.Fill(RoundRect(0, h / 2 - 0.55f, w / 2 - 0.5f, 0.18f, 0.18f), Color.White, 0.55f);
        return c.ToSprite("advert/card", 0, 0);
    }

    static Sprite PaintSunburst()
    {
        const float r = 4.6f;
        var c = PaintCanvas.Centered(2 * r, 2 * r, Ppu);
        for (int i = 0; i < RayCount; i++)
        {
            float a0 = i * 360f / RayCount, a1 = a0 + 180f / RayCount;
            float x0 = r * MathF.Cos(a0 * MathF.PI / 180), y0 = r * MathF.Sin(a0 * MathF.PI / 180);
            float x1 = r * MathF.Cos(a1 * MathF.PI / 180), y1 = r * MathF.Sin(a1 * MathF.PI / 180);
            c.Fill(Polygon(0, 0, x0, y0, x1, y1), Paint.Radial(0, 0, r, (0f, Color.White.WithAlpha(0.9f)), (1f, Color.White.WithAlpha(0))));
        }
        c.Glow(Circle(0, 0, 1.2f), 1.6f, Color.White, 0.8f);
        return c.ToSprite("advert/sunburst", 0, 0);
    }

    static Sprite PaintRibbon()
    {
        const float w = 8.2f, h = 1.5f;
        var c = PaintCanvas.Centered(w + 0.3f, h + 0.6f, Ppu);
        var tailL = Polygon(-w / 2, -0.45f, -w / 2 + 1.1f, -0.45f, -w / 2 + 1.1f, 0.55f, -w / 2, 0.55f, -w / 2 + 0.45f, 0.05f);
        c.FillOutlined(tailL, Tint.Hex("#c23d7a"), Ink, 0.07f);
        c.FillOutlined(tailL.MirrorX(), Tint.Hex("#c23d7a"), Ink, 0.07f);
        var band = RoundRect(0, 0.15f, w / 2 - 0.7f, h / 2 - 0.1f, 0.12f);
        c.FillOutlined(band, Paint.Linear(0, 0.8f, 0, -0.5f, Tint.Hex("#ff5d9e"), Tint.Hex("#e23f83")), Ink, 0.08f);
        c.Fill(RoundRect(0, 0.55f, w / 2 - 0.95f, 0.07f, 0.07f), Color.White, 0.45f);
        return c.ToSprite("advert/ribbon", 0, 0);
    }

    static Sprite PaintTwinkle()
    {
        var c = PaintCanvas.Centered(1.6f, 1.6f, Ppu);
        c.Glow(Circle(0, 0, 0.1f), 0.5f, Color.White, 0.7f);
        c.Fill(Star(0, 0, 0.75f, 0.14f, 4, 90, 0.02f), Color.White);
        return c.ToSprite("advert/twinkle", 0, 0);
    }

    static Sprite PaintDial()
    {
        var c = PaintCanvas.Centered(1.6f, 1.6f, Ppu);
        c.Fill(Circle(0, 0, 0.78f), Color.White);
        c.Fill(Circle(0, 0, 0.6f), Color.Black, 1, Blend.Erase);
        return c.ToSprite("advert/dial", 0, 0);
    }

    static Sprite PaintBar()
    {
        var c = PaintCanvas.Centered(6f, 0.5f, Ppu);
        c.Fill(RoundRect(0, 0, 2.95f, 0.22f, 0.22f), Color.White);
        return c.ToSprite("advert/bar", 0, 0);
    }
}
