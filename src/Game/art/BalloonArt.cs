// Balloons the enemies ride on: glossy rubber in five colours, the boss's big balloons, the string,
// the pop burst and the little plate the hit-point number sits on.
// Balloon pivots sit at the bottom of the knot, where the string's top (its pivot) goes.
using DonutGuard.Engine;
using static DonutGuard.Game.Art.Shapes;

namespace DonutGuard.Game.Art;

public enum BalloonColor { Pink, Orange, Blue, Green, Yellow }
public enum BigBalloonColor { Red, Purple, Gold }

public sealed class BalloonArt
{
    /// <summary>Length of <see cref="String"/> in world units, from its pivot (top) to the figure's root.</summary>
    public const float StringLength = 3f;
    public const float BigStringLength = 4f;

    static readonly Color[] Small = [Tint.Hex("#ff6fae"), Tint.Hex("#ff9a3c"), Tint.Hex("#4fb0ff"), Tint.Hex("#5ed36a"), Tint.Hex("#ffd43f")];
    static readonly Color[] Big = [Tint.Hex("#ff5468"), Tint.Hex("#9d6bff"), Tint.Hex("#ffc02e")];

    public IReadOnlyList<Sprite> Balloons { get; private init; }
    public IReadOnlyList<Sprite> BigBalloons { get; private init; }
    /// <summary>The ordinary string: pivot at its top, hangs <see cref="StringLength"/> units.</summary>
    public Sprite String { get; private init; }
    /// <summary>The boss's longer string: pivot at its top, hangs <see cref="BigStringLength"/> units.</summary>
    public Sprite BigString { get; private init; }
    /// <summary>Pop burst, three frames from flash to fading shreds; white, meant to be tinted with the balloon's colour.</summary>
    public IReadOnlyList<Sprite> PopFrames { get; private init; }
    /// <summary>The plate behind an enemy's hit-point number; pivot at its centre.</summary>
    public Sprite HpPlate { get; private init; }

    public Sprite Balloon(BalloonColor c) => Balloons[(int)c];
    public Sprite BigBalloon(BigBalloonColor c) => BigBalloons[(int)c];
    /// <summary>The colour each small balloon is painted in, for tinting its pop burst.</summary>
    public static Color ColorOf(BalloonColor c) => Small[(int)c];
    public static Color ColorOf(BigBalloonColor c) => Big[(int)c];

    public IEnumerable<Sprite> AllSprites => Balloons.Concat(BigBalloons).Append(String).Append(BigString).Concat(PopFrames).Append(HpPlate);

    public static BalloonArt Build() => new()
    {
        Balloons = Enum.GetValues<BalloonColor>().Select(c => PaintBalloon($"balloon/{c.ToString().ToLowerInvariant()}", Small[(int)c], 2.45f, 2.85f, false)).ToArray(),
        BigBalloons = Enum.GetValues<BigBalloonColor>().Select(c => PaintBalloon($"balloon/big/{c.ToString().ToLowerInvariant()}", Big[(int)c], 3.9f, 4.5f, true)).ToArray(),
        String = PaintString("balloon/string", StringLength),
        BigString = PaintString("balloon/bigString", BigStringLength),
        PopFrames = [PaintPop(0), PaintPop(1), PaintPop(2)],
        HpPlate = PaintPlate(),
    };

    /// <summary>rx, ry: half width and half height of the rubber; the knot hangs below it.</summary>
    static Sprite PaintBalloon(string name, Color col, float rx, float ry, bool big)
    {
        float k = rx / 2.45f;
        float cy = 0.55f * k + ry;
        var c = new PaintCanvas(-rx - 0.4f, -0.2f, 2 * rx + 0.8f, cy + ry + 0.4f);
        var body = Ellipse(0, cy + 0.12f * ry, rx, ry * 0.95f).SmoothUnion(Ellipse(0, cy - 0.5f * ry, rx * 0.5f, ry * 0.45f), 1.0f * k);
        var line = Tint.Outline(col);
        var knot = Polygon(-0.3f * k, 0.08f, 0.3f * k, 0.08f, 0.1f * k, 0.62f * k, -0.1f * k, 0.62f * k).Grow(0.07f);
        c.FillOutlined(knot, Tint.Shadow(col, 1.2f), line, Toon.LW);
        var rubber = Paint.Radial(-0.35f * rx, cy + 0.45f * ry, 1.9f * rx,
            (0f, Tint.Light(col, 0.75f)), (0.32f, col), (0.75f, Tint.Shadow(col, 0.9f)), (1f, Tint.Shadow(col, 1.6f)));
        c.FillOutlined(body, rubber, line, Toon.LW * (big ? 1.3f : 1));
        var inner = body.Grow(-Toon.LW * 2);
        // light bouncing back along the lower right rim
        c.Fill(Arc(0, cy + 0.05f * ry, rx * 0.86f, -80, -15, 0.16f * k).Intersect(inner), Tint.Light(col, 0.5f), 0.55f);
        if (big)
        {
            // the boss's balloons carry a star print
            var star = Star(0.08f * rx, cy - 0.05f * ry, rx * 0.42f, rx * 0.2f, 5, 90, 0.1f);
            c.FillOutlined(star, Tint.Light(col, 0.9f), Tint.Shadow(col, 1.4f), 0.12f);
        }
        // glossy shine: a bright curved streak and a dot
        c.Soft(Ellipse(-0.45f * rx, cy + 0.45f * ry, 0.3f * rx, 0.2f * ry).Rotate(35, -0.45f * rx, cy + 0.45f * ry).Intersect(inner), 0.25f * k, Color.White, 0.35f);
        c.Fill(Arc(0, cy + 0.1f * ry, rx * 0.7f, 118, 162, 0.3f * k), Color.White, 0.9f);
        c.Fill(Circle(-rx * 0.72f, cy - 0.2f * ry, 0.15f * k), Color.White, 0.85f);
        return c.ToTrimmedSprite(name, 0, 0);
    }

    static Sprite PaintString(string name, float length)
    {
        var c = new PaintCanvas(-0.6f, -length - 0.1f, 1.2f, length + 0.2f);
        var s = Curve3(Toon.V(0, 0), Toon.V(0.38f, -length * 0.33f), Toon.V(-0.38f, -length * 0.66f), Toon.V(0, -length), 0.12f, 0.12f, 20);
        c.Fill(s.Grow(0.03f), Tint.Hex("#5d5478"));
        c.Fill(s.Grow(-0.02f), Tint.Hex("#f2eefc"));
        return c.ToSprite(name, 0, 0);
    }

    static Sprite PaintPop(int frame)
    {
        var c = PaintCanvas.Centered(7, 7);
        var white = Tint.Hex("#fffdf8");
        var line = Tint.Hex("#8a7fa8");
        var rnd = new Random(71);
        if (frame == 0)
        {
            c.Glow(Circle(0, 0, 1.2f), 1.8f, white, 0.7f);
            c.FillOutlined(Star(0, 0, 2.6f, 1.1f, 8, 90, 0.12f), white, line, 0.12f);
            c.Fill(Star(0, 0, 1.5f, 0.8f, 8, 112, 0.1f), Tint.Hex("#fff3c4"));
        }
        else
        {
            float r = frame == 1 ? 2.1f : 2.7f;
            float size = frame == 1 ? 1.25f : 0.9f;
            if (frame == 1) c.Stroke(Circle(0, 0, r - 0.5f), 0.22f, white, 0.7f);
            for (int i = 0; i < 8; i++)
            {
                float a = (i * 45 + rnd.Next(-12, 12)) * MathF.PI / 180f;
                float rr = r + (float)rnd.NextDouble() * 0.4f;
                float x = rr * MathF.Cos(a), y = rr * MathF.Sin(a);
                // a torn shred of rubber, turned along its flight
                var shred = Polygon(-0.4f, -0.15f, 0.35f, -0.25f, 0.45f, 0.18f, 0.0f, 0.05f, -0.2f, 0.28f).Scale(size, size).Rotate(a * 180 / MathF.PI + rnd.Next(-40, 40)).Move(x, y);
                c.FillOutlined(shred.Grow(0.05f), white, line, 0.1f);
                if (frame == 1) c.Fill(Line(x * 0.5f, y * 0.5f, x * 0.75f, y * 0.75f, 0.16f), white, 0.85f);
            }
        }
        return c.ToTrimmedSprite($"balloon/pop{frame}", 0, 0);
    }

    static Sprite PaintPlate()
    {
        var c = PaintCanvas.Centered(3.0f, 2.0f);
        var plate = RoundRect(0, 0.05f, 1.2f, 0.68f, 0.45f);
        c.Shadow(plate, 0.12f, new Color(0.2f, 0.1f, 0.3f, 0.35f), 0, -0.12f);
        c.FillOutlined(plate, Paint.Linear(0, 0.7f, 0, -0.6f, Tint.Hex("#fffaf0"), Tint.Hex("#f1e6ff")), Tint.Hex("#4b3f6b"), 0.14f);
        c.Fill(RoundRect(0, 0.42f, 0.85f, 0.12f, 0.12f), Color.White, 0.8f);
        return c.ToTrimmedSprite("balloon/hpPlate", 0, 0);
    }
}
