// The mega laser's pictures: a white-hot core that the beam's pulse tints, a wider halo in
// three flicker frames with a ribbon of energy coiling round the core, and a spark flare for the
// motes that race up the beam. Painted in white so that one tint colours each part.
using DonutGuard.Engine;
using static DonutGuard.Game.Art.Shapes;

namespace DonutGuard.Game.Art;

public sealed class LaserArt
{
    /// <summary>World units the beam spans: taller than the view so its ends never show.</summary>
    public const float BeamHeight = 128f;
    public const float CoreWidth = 3f;
    public const float HaloWidth = 11f;
    public const int HaloFrameCount = 3;

    /// <summary>The core, pivot at its centre.</summary>
    public Sprite Core { get; private init; }
    public IReadOnlyList<Sprite> HaloFrames { get; private init; }
    /// <summary>A four-pointed flare, pivot at its centre.</summary>
    public Sprite Spark { get; private init; }

    public IEnumerable<Sprite> AllSprites => HaloFrames.Append(Core).Append(Spark);

    public static LaserArt Build() => new()
    {
        Core = PaintCore(),
        HaloFrames = Enumerable.Range(0, HaloFrameCount).Select(PaintHalo).ToArray(),
        Spark = PaintSpark(),
    };

    // Long thin pictures are painted coarser: they are smooth along their length anyway.
    const float BeamPixelsPerUnit = 8f;

    static Sprite PaintCore()
    {
        const float w = CoreWidth + 2f, h = BeamHeight;
        var c = new PaintCanvas(-w / 2, -h / 2, w, h, BeamPixelsPerUnit);
        var column = Rect(-CoreWidth / 2, -h, CoreWidth / 2, h);
        c.Soft(column, 0.6f, Color.White, 0.85f);
        c.Fill(Rect(-CoreWidth * 0.22f, -h, CoreWidth * 0.22f, h), Color.White);
        return c.ToSprite("laser/core", 0, 0);
    }

    static Sprite PaintHalo(int frame)
    {
        const float w = HaloWidth, h = BeamHeight;
        var c = new PaintCanvas(-w / 2, -h / 2, w, h, BeamPixelsPerUnit);
        // The haze round the core breathes a little from frame to frame.
        float haze = 2.4f + 0.35f * frame;
        c.Glow(Rect(-0.6f, -h, 0.6f, h), haze, Color.White, 0.55f);

        // Two ribbons coil round the core, half a turn apart, each frame a third of a turn on.
        const float turns = 9f, reach = 2.6f;
        for (int strand = 0; strand < 2; strand++)
        {
            var points = new System.Numerics.Vector2[160];
            float phase = (frame / (float)HaloFrameCount + strand * 0.5f) * MathF.Tau;
            for (int i = 0; i < points.Length; i++)
            {
                float y = -h / 2 + h * i / (points.Length - 1);
                float a = y / h * turns * MathF.Tau + phase;
                points[i] = new System.Numerics.Vector2(reach * MathF.Sin(a), y);
            }
            var ribbon = Polyline(0.45f, points);
            c.Glow(ribbon, 0.9f, Color.White, 0.45f);
            c.Fill(ribbon, Color.White, 0.8f);
        }
        return c.ToSprite($"laser/halo{frame}", 0, 0);
    }

    static Sprite PaintSpark()
    {
        var c = PaintCanvas.Centered(4, 4);
        c.Glow(Circle(0, 0, 0.25f), 1.2f, Color.White, 0.7f);
        c.Fill(Star(0, 0, 1.8f, 0.28f, 4, 90, 0.05f), Color.White);
        c.Fill(Circle(0, 0, 0.35f), Color.White);
        return c.ToSprite("laser/spark", 0, 0);
    }
}
