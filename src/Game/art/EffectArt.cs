// Small effect pictures: the bomb enemies carry, the rainbow trail, crumbs when a donut is bitten,
// explosions and the spark of a star hitting something. Pivots are at the centre unless noted.
using DonutGuard.Engine;
using static DonutGuard.Game.Art.Shapes;

namespace DonutGuard.Game.Art;

/// <summary>
/// Paints the small effect pictures once and holds them as sprites whose properties only this class
/// can set. Build runs one painter per picture or frame. Each painter opens its own canvas, draws
/// from back to front so that later shapes cover earlier ones, and returns a sprite named under
/// "fx/" with its pivot. The painters share only the Line colour and can run in any order.
/// Scattered shapes come from generators with fixed seeds, so a rebuild gives the same layout.
/// </summary>
public sealed class EffectArt
{
    /// <summary>A round cartoon bomb with a lit fuse; pivot at the ball's centre.</summary>
    public Sprite Bomb { get; private init; }
    /// <summary>Six colour bands side by side, solid at the bottom, fading out at the top; pivot at the bottom centre.</summary>
    public Sprite RainbowTrail { get; private init; }
    /// <summary>Crumbs and sparkles flying off a bitten donut, two frames.</summary>
    public IReadOnlyList<Sprite> EatFrames { get; private init; }
    /// <summary>Flash, fireball, smoke.</summary>
    public IReadOnlyList<Sprite> ExplosionFrames { get; private init; }
    public Sprite HitSpark { get; private init; }

    /// <summary>
    /// ArtBook joins this sequence to the other sections and its Find searches the result by name,
    /// so a new picture has to be added here as well as in Build.
    /// </summary>
    public IEnumerable<Sprite> AllSprites => new[] { Bomb, RainbowTrail }.Concat(EatFrames).Concat(ExplosionFrames).Append(HitSpark);

    public static EffectArt Build() => new()
    {
        Bomb = PaintBomb(),
        RainbowTrail = PaintRainbow(),
        EatFrames = [PaintCrumbs(0), PaintCrumbs(1)],
        ExplosionFrames = [PaintExplosion(0), PaintExplosion(1), PaintExplosion(2)],
        HitSpark = PaintSpark(),
    };

    /// <summary>
    /// Dark outline of the bomb's ball and cap. It shares its name with the Shapes.Line method,
    /// which PaintSpark calls with the class name in front.
    /// </summary>
    static readonly Color Line = Tint.Hex("#3b2a4a");

    static Sprite PaintBomb()
    {
        var c = PaintCanvas.Centered(3.4f, 3.6f);
        var ball = Circle(0, -0.15f, 0.92f);
        var fuseCurve = Curve(Toon.V(0.55f, 0.7f), Toon.V(0.75f, 1.3f), Toon.V(1.15f, 1.25f), 0.16f, 0.14f);
        // The fuse goes down first, so the ball and cap painted next hide its lower end.
        c.FillOutlined(fuseCurve, Tint.Hex("#c9a06a"), Tint.Hex("#6b4a2a"), 0.05f);
        // Shaped and turned at the origin, then moved into place. The cap's centre lands about
        // 0.87 from the ball's centre, just inside the 0.92 radius, so it straddles the rim.
        var cap = RoundRect(0, 0, 0.32f, 0.22f, 0.06f).Rotate(-35).Move(0.48f, 0.58f);
        c.FillOutlined(ball, Paint.Radial(-0.35f, 0.25f, 1.4f, Tint.Hex("#6b6488"), Tint.Hex("#2a2540")), Line, 0.1f);
        c.FillOutlined(cap, Paint.Linear(0.2f, 0.8f, 0.8f, 0.4f, Tint.Hex("#c7c3d8"), Tint.Hex("#7d7896")), Line, 0.08f);
        c.Fill(Arc(0, -0.15f, 0.64f, 115, 165, 0.18f), Color.White, 0.75f);
        c.Fill(Circle(-0.62f, -0.45f, 0.07f), Color.White, 0.6f);
        // the spark at the end of the fuse
        var tip = Toon.V(1.2f, 1.3f);
        c.Glow(Circle(tip.X, tip.Y, 0.12f), 0.45f, Tint.Hex("#ffcf4a"), 0.8f);
        c.FillOutlined(Star(tip.X, tip.Y, 0.42f, 0.16f, 6, 90, 0.02f), Tint.Hex("#ffd84a"), Tint.Hex("#ff7a2a"), 0.06f);
        c.Fill(Circle(tip.X, tip.Y, 0.1f), Color.White);
        // The pivot repeats the ball's centre, (0, -0.15). Move both together, or the bomb will
        // sit off its anchor.
        return c.ToTrimmedSprite("fx/bomb", 0, -0.15f);
    }

    static Sprite PaintRainbow()
    {
        const float w = 3f, h = 12f;
        var c = new PaintCanvas(-w / 2 - 0.1f, -0.1f, w + 0.2f, h + 0.2f);
        Color[] bands = [Tint.Hex("#ff5b5b"), Tint.Hex("#ffa23a"), Tint.Hex("#ffe14a"), Tint.Hex("#5ed36a"), Tint.Hex("#4fb0ff"), Tint.Hex("#9d6bff")];
        // The corner radius equals half the width, 1.5, which rounds both ends fully; the strip
        // runs from y = 0 to 12.
        var strip = RoundRect(0, h / 2, w / 2, h / 2, w / 2);
        float bw = w / bands.Length;
        for (int i = 0; i < bands.Length; i++)
        {
            float x0 = -w / 2 + i * bw;
            // The first and last bands reach one unit further out, so the strip's own outline
            // shapes the sides. With bands 0.5 wide, the first rectangle spans -2.5 to -1 and is
            // cut back at -1.5.
            var band = strip.Intersect(Rect(x0 - (i == 0 ? 1 : 0), -1, x0 + bw + (i == bands.Length - 1 ? 1 : 0), h + 1));
            var col = bands[i];
            // Solid up to 0.45 of the height, y = 5.4, then fading to clear at y = 12.
            c.Fill(band, Paint.Linear(0, 0, 0, h, (0f, col), (0.45f, col), (1f, col.WithAlpha(0))));
        }
        // a soft light down the middle makes it read as a glowing ribbon
        c.Soft(RoundRect(0, h * 0.4f, 0.22f, h * 0.38f, 0.22f), 0.25f, Paint.Linear(0, 0, 0, h, (0f, Color.White.WithAlpha(0.55f)), (0.8f, Color.White.WithAlpha(0))));
        return c.ToSprite("fx/rainbowTrail", 0, 0);
    }

    static Sprite PaintCrumbs(int frame)
    {
        var c = PaintCanvas.Centered(6, 6);
        // Both frames restart from the same seed and draw the same numbers in the same order, so
        // each crumb keeps its angle and flies outward between frames. A draw made in only one
        // frame would break that match.
        var rnd = new Random(33);
        float spread = frame == 0 ? 1.4f : 2.3f, size = frame == 0 ? 1 : 0.8f;
        Color[] crumbs = [Tint.Hex("#f0ad5c"), Tint.Hex("#d98a45"), Tint.Hex("#ffd9a0"), Tint.Hex("#ff8dc2"), Tint.Hex("#6fd6ff"), Tint.Hex("#ffe066")];
        for (int i = 0; i < 11; i++)
        {
            float a = (float)(rnd.NextDouble() * Math.PI * 2);
            // Between half the spread and all of it: 0.7 to 1.4 in the first frame, 1.15 to 2.3 in
            // the second.
            float r = spread * (0.5f + 0.5f * (float)rnd.NextDouble());
            float x = r * MathF.Cos(a), y = r * MathF.Sin(a);
            float s = (0.18f + 0.16f * (float)rnd.NextDouble()) * size;
            var col = crumbs[i % crumbs.Length];
            var crumb = Polygon(-s, -s * 0.7f, s * 0.9f, -s, s, s * 0.6f, -s * 0.4f, s).Rotate(rnd.Next(360)).Move(x, y);
            c.FillOutlined(crumb.Grow(0.03f), col, Tint.Outline(col), 0.06f);
        }
        float sp = frame == 0 ? 0.9f : 0.6f;
        foreach (var (x, y, k) in new[] { (-1.2f, 1.1f, 1f), (1.3f, 0.6f, 0.8f), (0.2f, -1.4f, 0.65f) })
        {
            // The second frame pushes the sparkles out by half again, so (-1.2, 1.1) becomes
            // (-1.8, 1.65), while sp shrinks them.
            float px = x * (frame == 0 ? 1 : 1.5f), py = y * (frame == 0 ? 1 : 1.5f);
            c.Glow(Circle(px, py, 0.05f), 0.5f * k * sp, Tint.Hex("#fff3b0"), 0.7f);
            c.FillOutlined(Star(px, py, 0.6f * k * sp, 0.14f * k * sp, 4, 90, 0.02f), Color.White, Tint.Hex("#ffb830"), 0.07f);
        }
        return c.ToSprite($"fx/eat{frame}", 0, 0);
    }

    static Sprite PaintExplosion(int frame)
    {
        var c = PaintCanvas.Centered(9, 9);
        var rnd = new Random(5);
        var yellow = Tint.Hex("#ffe45a"); var orange = Tint.Hex("#ff8a2a"); var red = Tint.Hex("#f0443a");
        switch (frame)
        {
            case 0:
                c.Glow(Circle(0, 0, 1.2f), 2.4f, Tint.Hex("#fff0a0"), 0.8f);
                c.FillOutlined(Star(0, 0, 3.2f, 1.5f, 10, 90, 0.15f), orange, Tint.Hex("#c4421e"), 0.12f);
                // Ten points stand 36 degrees apart, so the 18 degree turn from 90 to 108 puts the
                // yellow points between the orange ones.
                c.Fill(Star(0, 0, 2.3f, 1.1f, 10, 108, 0.15f), yellow);
                c.Fill(Circle(0, 0, 0.9f), Tint.Hex("#fffbe6"));
                break;
            case 1:
                {
                    // X and Y are a puff's centre and Z its radius.
                    var puffs = new List<System.Numerics.Vector3>();
                    for (int i = 0; i < 8; i++)
                    {
                        // The jitter stays under 0.4 radians, less than the 45 degree step, so the
                        // puffs keep their order round the ring.
                        float a = i * MathF.PI / 4 + (float)rnd.NextDouble() * 0.4f;
                        puffs.Add(new(2.2f * MathF.Cos(a), 2.2f * MathF.Sin(a), 1.1f + (float)rnd.NextDouble() * 0.4f));
                    }
                    // Fills the middle that the ring of puffs leaves open.
                    puffs.Add(new(0, 0, 2.2f));
                    var ball = Puffs(0.4f, puffs.ToArray());
                    c.FillOutlined(ball, Paint.Radial(0, 0.4f, 3.6f, (0f, Tint.Hex("#fff6c0")), (0.3f, yellow), (0.65f, orange), (1f, red)), Tint.Hex("#a8321e"), 0.13f);
                    c.Fill(Circle(-1.0f, 1.1f, 0.45f), Color.White, 0.5f);
                    for (int i = 0; i < 6; i++)
                    {
                        float a = (i * 60 + 20) * MathF.PI / 180f;
                        c.FillOutlined(Circle(3.6f * MathF.Cos(a), 3.6f * MathF.Sin(a), 0.28f), yellow, orange, 0.08f);
                    }
                    break;
                }
            // Catches each frame number other than 0 and 1; Build passes 2.
            default:
                {
                    var puffs = new List<System.Numerics.Vector3>();
                    for (int i = 0; i < 10; i++)
                    {
                        float a = i * MathF.PI * 2 / 10 + 0.3f;
                        float rr = 2.4f + (float)rnd.NextDouble() * 0.4f;
                        // A puff near the top can reach 2.8 + 1.45 + 0.2 = 4.45, and the canvas
                        // ends at 4.5, so larger values would be cut off.
                        puffs.Add(new(rr * MathF.Cos(a), rr * MathF.Sin(a) + 0.2f, 1.0f + (float)rnd.NextDouble() * 0.45f));
                    }
                    // a ring of smoke puffs drifting apart, merged where they still touch
                    var smoke = c.Bake(Puffs(0.5f, puffs.ToArray()).Minus(Circle(0, 0.3f, 1.3f)));
                    c.FillOutlined(smoke, Paint.Linear(0, 3.8f, 0, -3, Tint.Hex("#e4dff0"), Tint.Hex("#a59bc2")), Tint.Hex("#6c6288"), 0.1f);
                    var inner = smoke.Grow(-0.1f);
                    // Taking away a copy moved up and to the left leaves slivers along the lower
                    // right edges, which become the shadow. The highlights below sit to the upper
                    // left of each puff to match.
                    c.Shade(inner.Minus(inner.Move(-0.25f, 0.3f)), Tint.Hex("#8a80ab"), 0.5f);
                    foreach (var p in puffs)
                        c.Fill(Circle(p.X - p.Z * 0.35f, p.Y + p.Z * 0.35f, p.Z * 0.25f).Intersect(inner), Color.White, 0.45f);
                    c.Soft(Circle(0, 0.2f, 1.4f), 0.6f, Tint.Hex("#ffb84a"), 0.5f);
                    foreach (var (x, y) in new[] { (0.3f, 0.2f), (-0.8f, -0.5f), (1.1f, -0.8f) })
                        c.Fill(Star(x, y, 0.35f, 0.1f, 4, 90), yellow);
                    break;
                }
        }
        // Not trimmed, so the frames share one canvas size and pivot and the burst stays centred
        // as they change.
        return c.ToSprite($"fx/explosion{frame}", 0, 0);
    }

    static Sprite PaintSpark()
    {
        var c = PaintCanvas.Centered(2.6f, 2.6f);
        c.Glow(Circle(0, 0, 0.2f), 0.8f, Tint.Hex("#fff2a0"), 0.7f);
        for (int i = 0; i < 8; i++)
        {
            // The half-step offset keeps the rays clear of the star's four points: they fall at
            // 22.5, 67.5 and so on, two in each gap, one long and one short.
            float a = (i * 45 + 22.5f) * MathF.PI / 180f;
            float r0 = 0.55f, r1 = i % 2 == 0 ? 1.15f : 0.9f;
            c.Fill(Shapes.Line(r0 * MathF.Cos(a), r0 * MathF.Sin(a), r1 * MathF.Cos(a), r1 * MathF.Sin(a), 0.14f), Tint.Hex("#ffd23a"));
        }
        c.FillOutlined(Star(0, 0, 0.8f, 0.22f, 4, 90, 0.03f), Color.White, Tint.Hex("#ffb020"), 0.08f);
        return c.ToSprite("fx/hitSpark", 0, 0);
    }
}
