// The mega laser's pictures: the beam in three flicker frames (a glowing column with two ribbons
// of energy coiling round it), painted white so that the beam's pulse colours it, a white-hot
// spine drawn untinted down its middle, and a spark flare for the motes that race up the beam.
// Every picture is as narrow as its glow allows: the beam spans the whole view, so its width is
// what it costs to draw.
using DonutGuard.Engine;
using static DonutGuard.Game.Art.Shapes;

namespace DonutGuard.Game.Art;

public sealed class LaserArt
{
    /// <summary>World units the beam spans: taller than the view so its ends never show.</summary>
    public const float BeamHeight = 128f;
    public const float BeamWidth = 8f;
    /// <summary>The bright column at the beam's heart; the collider is about this wide.</summary>
    public const float CoreWidth = 1.8f;
    public const int FrameCount = 3;

    /// <summary>The beam's flicker frames, pivot at the centre.</summary>
    public IReadOnlyList<Sprite> BeamFrames { get; private init; }
    /// <summary>The white-hot line down the middle.</summary>
    public Sprite Spine { get; private init; }
    /// <summary>A four-pointed flare, pivot at its centre.</summary>
    public Sprite Spark { get; private init; }

    public IEnumerable<Sprite> AllSprites => BeamFrames.Append(Spine).Append(Spark);

    public static LaserArt Build() => new()
    {
        BeamFrames = Enumerable.Range(0, FrameCount).Select(PaintBeam).ToArray(),
        Spine = PaintSpine(),
        Spark = PaintSpark(),
    };

    // Long thin pictures are painted coarser: they are smooth along their length anyway.
    const float BeamPixelsPerUnit = 8f;

    static Sprite PaintBeam(int frame)
    {
        const float w = BeamWidth, h = BeamHeight;
        var c = new PaintCanvas(-w / 2, -h / 2, w, h, BeamPixelsPerUnit);
        // The haze round the core breathes a little from frame to frame.
        var core = Rect(-CoreWidth / 2, -h, CoreWidth / 2, h);
        c.Glow(core, 2.1f + 0.3f * frame, Color.White, 0.7f);
        c.Soft(core, 0.5f, Color.White, 0.9f);

        // Two ribbons coil round the core, half a turn apart, each frame a third of a turn on.
        const float turns = 9f, reach = 2.2f;
        for (int strand = 0; strand < 2; strand++)
        {
            var points = new System.Numerics.Vector2[160];
            float phase = (frame / (float)FrameCount + strand * 0.5f) * MathF.Tau;
            for (int i = 0; i < points.Length; i++)
            {
                float y = -h / 2 + h * i / (points.Length - 1);
                float a = y / h * turns * MathF.Tau + phase;
                points[i] = new System.Numerics.Vector2(reach * MathF.Sin(a), y);
            }
            var ribbon = Polyline(0.42f, points);
            c.Glow(ribbon, 0.7f, Color.White, 0.45f);
            c.Fill(ribbon, Color.White);
        }
        return c.ToSprite($"laser/beam{frame}", 0, 0);
    }

    static Sprite PaintSpine()
    {
        const float w = 1.2f, h = BeamHeight;
        var c = new PaintCanvas(-w / 2, -h / 2, w, h, BeamPixelsPerUnit);
        c.Glow(Rect(-0.16f, -h, 0.16f, h), 0.4f, Color.White, 0.6f);
        c.Fill(Rect(-0.16f, -h, 0.16f, h), Color.White);
        return c.ToSprite("laser/spine", 0, 0);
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
