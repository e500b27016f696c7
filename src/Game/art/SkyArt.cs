// The sky behind the play field: the background gradient, puffy clouds near and far, a long cloud
// band for the horizon and a little bird that flaps across.
using System.Numerics;
using DonutGuard.Engine;
using static DonutGuard.Game.Art.Shapes;

namespace DonutGuard.Game.Art;

public sealed class SkyArt
{
    public const float FieldWidth = 60f, FieldHeight = 108f;
    /// <summary>The gradient is smooth, so it is painted at a lower resolution; its world size is still the whole field.</summary>
    public const float BackgroundPixelsPerUnit = 4f;

    /// <summary>The whole play field, 60 x 108 world units; pivot at its centre.</summary>
    public Sprite Background { get; private init; }
    /// <summary>Near clouds, 10 to 25 units wide; pivot at the centre of their base.</summary>
    public IReadOnlyList<Sprite> Clouds { get; private init; }
    /// <summary>Paler, softer clouds for the distance; pivot at the centre of their base.</summary>
    public IReadOnlyList<Sprite> FarClouds { get; private init; }
    /// <summary>A field-wide bank of cloud; pivot at the bottom centre, to sit on the field's lower edge.</summary>
    public Sprite CloudBand { get; private init; }
    /// <summary>Wings up, wings down; facing right, pivot at the body's centre.</summary>
    public IReadOnlyList<Sprite> BirdFrames { get; private init; }

    public IEnumerable<Sprite> AllSprites => new[] { Background }.Concat(Clouds).Concat(FarClouds).Append(CloudBand).Concat(BirdFrames);

    public static SkyArt Build() => new()
    {
        Background = PaintBackground(),
        Clouds = [PaintCloud("sky/cloud0", 10, 11, false), PaintCloud("sky/cloud1", 14, 23, false), PaintCloud("sky/cloud2", 19, 37, false), PaintCloud("sky/cloud3", 25, 41, false)],
        FarClouds = [PaintCloud("sky/farCloud0", 16, 5, true), PaintCloud("sky/farCloud1", 22, 8, true)],
        CloudBand = PaintBand(),
        BirdFrames = [PaintBird(0), PaintBird(1)],
    };

    static Sprite PaintBackground()
    {
        var c = PaintCanvas.Centered(FieldWidth, FieldHeight, BackgroundPixelsPerUnit);
        const float h = FieldHeight / 2;
        c.Fill(Rect(-FieldWidth, -FieldHeight, FieldWidth, FieldHeight), Paint.Linear(0, h, 0, -h,
            (0f, Tint.Hex("#48a8f4")), (0.35f, Tint.Hex("#7cc6fb")), (0.7f, Tint.Hex("#b9e3fd")), (0.9f, Tint.Hex("#e8f5fb")), (1f, Tint.Hex("#fff4dc"))));
        return c.ToSprite("sky/background", new Vector2(0.5f, 0.5f));
    }

    /// <summary>A cloud of overlapping puffs on a gently bumpy base, seeded so every look is stable.</summary>
    static Shape CloudShape(float width, int seed, bool flat)
    {
        var rnd = new Random(seed);
        var puffs = new List<Vector3>();
        float half = width / 2;
        float baseR = flat ? width * 0.07f : width * 0.09f;
        int n = Math.Max(3, (int)(width / (baseR * 1.5f)));
        for (int i = 0; i < n; i++)
        {
            float x = -half + baseR + (width - 2 * baseR) * i / (n - 1);
            puffs.Add(new(x, baseR, baseR * (0.9f + 0.2f * (float)rnd.NextDouble())));
        }
        int tops = flat ? 3 : Math.Max(2, (int)(width / 6));
        for (int i = 0; i < tops; i++)
        {
            float t = (i + 0.5f) / tops;
            float x = -half * 0.7f + width * 0.7f * t + ((float)rnd.NextDouble() - 0.5f) * width * 0.08f;
            float bump = 1 - MathF.Abs(t - 0.5f) * 1.2f;
            float r = (flat ? width * 0.11f : width * 0.16f) * (0.75f + 0.35f * bump) * (0.9f + 0.2f * (float)rnd.NextDouble());
            puffs.Add(new(x, baseR + r * (flat ? 0.4f : 0.65f), r));
        }
        return Puffs(width * 0.04f, puffs.ToArray());
    }

    static Sprite PaintCloud(string name, float width, int seed, bool far)
    {
        var raw = CloudShape(width, seed, far);
        var b = raw.Bounds;
        var c = new PaintCanvas(b.X0 - 0.5f, b.Y0 - 0.6f, b.X1 - b.X0 + 1, b.Y1 - b.Y0 + 1.2f);
        var shape = c.Bake(raw);
        float top = b.Y1, bottom = b.Y0;
        if (far)
        {
            c.Fill(shape, Paint.Linear(0, top, 0, bottom, Tint.Hex("#ffffff").WithAlpha(0.8f), Tint.Hex("#e6f0fc").WithAlpha(0.7f)));
            c.Stroke(shape, 0.12f, Tint.Hex("#d4e4f7"), 0.5f);
        }
        else
        {
            c.FillOutlined(shape, Paint.Linear(0, top, 0, bottom, (0f, Tint.Hex("#ffffff")), (0.55f, Tint.Hex("#f7fbff")), (1f, Tint.Hex("#dce9fa"))), Tint.Hex("#a9c4e8"), 0.14f);
            var inner = shape.Grow(-0.14f);
            // the underside in soft shade, and a lit rim on top
            c.Shade(inner.Minus(inner.Move(0.15f, 0.45f)), Tint.Hex("#c8d8f2"), 0.7f);
            c.Shade(inner.Minus(inner.Move(0.12f, -0.3f)), Color.White, 0.9f);
        }
        return c.ToTrimmedSprite(name, (b.X0 + b.X1) / 2, bottom);
    }

    static Sprite PaintBand()
    {
        const float w = FieldWidth, h = 12;
        var c = new PaintCanvas(-w / 2, 0, w, h);
        var rnd = new Random(9);
        // a paler row further back gives the bank some depth
        var back = new List<Vector3>();
        for (float x = -w / 2 + 0.5f; x < w / 2 + 2; x += 5.2f)
            back.Add(new(x, 7.4f + (float)rnd.NextDouble() * 1.6f, 2.6f + (float)rnd.NextDouble() * 1.2f));
        var rear = c.Bake(Puffs(1.2f, back.ToArray()).Union(Rect(-w, -2, w, 7)));
        c.Fill(rear, Paint.Linear(0, h, 0, 4, Tint.Hex("#e4effc"), Tint.Hex("#cfe1f7")));
        var puffs = new List<Vector3>();
        for (float x = -w / 2 - 1; x < w / 2 + 2; x += 3.4f)
            puffs.Add(new(x, 5.0f + (float)rnd.NextDouble() * 1.8f, 2.0f + (float)rnd.NextDouble() * 1.3f));
        var band = c.Bake(Puffs(0.9f, puffs.ToArray()).Union(Rect(-w, -2, w, 5.2f)));
        c.Fill(band, Paint.Linear(0, h * 0.75f, 0, 0, (0f, Tint.Hex("#ffffff")), (0.5f, Tint.Hex("#f4f9ff")), (1f, Tint.Hex("#e2eefb"))));
        c.Shade(band.Minus(band.Move(0.3f, 0.6f)), Tint.Hex("#d3e3f6"), 0.7f);
        var rim = band.Grow(0.07f).Minus(band.Grow(-0.07f)).Intersect(Rect(-w, 3.5f, w, h + 1));
        c.Fill(rim, Tint.Hex("#bcd3ee"), 0.8f);
        return c.ToSprite("sky/cloudBand", new Vector2(0.5f, 0));
    }

    static Sprite PaintBird(int frame)
    {
        var c = PaintCanvas.Centered(3.2f, 3.0f);
        var body = Tint.Hex("#4f8cf0"); var belly = Tint.Hex("#fff3dc"); var line = Tint.Hex("#27407a");
        var tail = Polygon(-0.7f, 0.05f, -1.45f, 0.35f, -1.35f, -0.25f).Grow(0.06f);
        c.FillOutlined(tail, body, line, 0.09f);
        var back = frame == 0 ? Polygon(-0.1f, 0.25f, -0.9f, 1.25f, 0.2f, 0.45f).Grow(0.08f) : Polygon(-0.1f, 0.0f, -0.7f, -0.9f, 0.25f, -0.1f).Grow(0.08f);
        c.FillOutlined(back, Tint.Shadow(body, 0.8f), line, 0.09f);
        var b = Ellipse(0, 0, 0.85f, 0.62f).SmoothUnion(Circle(0.6f, 0.3f, 0.45f), 0.25f);
        c.FillOutlined(b, body, line, 0.1f);
        c.Shade(b.Grow(-0.1f).Intersect(Ellipse(0.15f, -0.3f, 0.6f, 0.35f)), belly);
        c.FillOutlined(Polygon(0.98f, 0.38f, 1.42f, 0.25f, 0.98f, 0.12f).Grow(0.03f), Tint.Hex("#ffb43a"), Tint.Hex("#b0600a"), 0.06f);
        c.Fill(Circle(0.72f, 0.42f, 0.1f), Toon.Ink);
        c.Fill(Circle(0.69f, 0.46f, 0.035f), Color.White);
        c.Soft(Ellipse(0.55f, 0.12f, 0.14f, 0.08f), 0.05f, Tint.Hex("#ff8fb0"), 0.6f);
        var wing = frame == 0 ? Polygon(-0.35f, 0.2f, 0.25f, 0.25f, -0.2f, 1.35f).Grow(0.08f) : Polygon(-0.35f, -0.05f, 0.3f, 0.0f, 0.0f, -1.05f).Grow(0.08f);
        c.FillOutlined(wing, Tint.Light(body, 0.3f), line, 0.09f);
        return c.ToTrimmedSprite($"sky/bird{frame}", 0, 0);
    }
}
