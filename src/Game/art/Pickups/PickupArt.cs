// Coins the balloons drop, the atomic bomb and its blast, the smaller bangs, the sparkle of a star
// landing, and the mega laser. Pivots are at the centre unless noted.
using System.Numerics;
using DonutGuard.Engine;
using static DonutGuard.Game.Art.Shapes;

namespace DonutGuard.Game.Art;

/// <summary>
/// The numeric values matter: Coin uses them as an index into Coins, so they must start at 0 and
/// stay without gaps. The lower-cased member name becomes part of the sprite name, such as
/// "coin/gold".
/// </summary>
public enum CoinKind { Gold, Silver, Bronze }

/// <summary>
/// Holds finished sprites only. Build calls one Paint method per picture or frame, and each of
/// these opens its own canvas, layers shapes from back to front and names the result. Draw order is
/// therefore part of each picture: a later call covers an earlier one.
/// </summary>
public sealed class PickupArt
{
    /// <summary>Width of the mega laser strip in world units; its picture is uniform top to bottom.</summary>
    public const float LaserWidth = 4f;

    /// <summary>
    /// The lambda runs on the first read of Shared, after the static fields have been set. Painting
    /// directly in this initializer would run before Yellow, Orange, Red and Cream further down had
    /// their values, because static fields are initialized in textual order.
    /// </summary>
    static readonly Lazy<PickupArt> shared = new(() => ArtCache.Load("pickups", Build));
    /// <summary>Painted once on first use and kept.</summary>
    public static PickupArt Shared => shared.Value;

    /// <summary>
    /// Ordered by CoinKind value, as Build fills it from Enum.GetValues.
    /// </summary>
    public IReadOnlyList<Sprite> Coins { get; private init; }
    /// <summary>A round cartoon bomb with a radiation badge, fins at the bottom, nose up. "atom/bomb".</summary>
    public Sprite AtomBomb { get; private init; }
    /// <summary>The atomic blast, about 16 units: flash, fireball, rolling cloud, drifting smoke.</summary>
    public IReadOnlyList<Sprite> BigBlastFrames { get; private init; }
    /// <summary>A white shock ring about 14 units across, meant to be scaled up and faded over the blast.</summary>
    public Sprite ShockRing { get; private init; }
    /// <summary>A small bang, about 4 units: flash, puff, smoke.</summary>
    public IReadOnlyList<Sprite> SmallBlastFrames { get; private init; }
    /// <summary>A star landing on something, about 2.5 units: flash, rays, fading sparkles.</summary>
    public IReadOnlyList<Sprite> HitFrames { get; private init; }
    /// <summary>The mega laser: a vertical strip 4 units wide and 4 tall, the same in every row so it can be stretched
    /// to any height; pivot at its bottom centre. "laser/beam".</summary>
    public Sprite LaserBeam { get; private init; }
    /// <summary>The burst where the laser leaves the gun, about 6 units. "laser/flare".</summary>
    public Sprite LaserFlare { get; private init; }

    /// <summary>
    /// A value outside the enum is not mapped to a fallback here; the index simply runs out of
    /// range and throws.
    /// </summary>
    public Sprite Coin(CoinKind k) => Coins[(int)k];

    /// <summary>
    /// A lazy sequence that is walked afresh on each enumeration. A new sprite property has to be
    /// added to this chain by hand, or callers that go through AllSprites will miss it.
    /// </summary>
    public IEnumerable<Sprite> AllSprites => Coins.Append(AtomBomb).Concat(BigBlastFrames).Append(ShockRing).Concat(SmallBlastFrames)
        .Concat(HitFrames).Append(LaserBeam).Append(LaserFlare);

    /// <summary>
    /// Paints a complete new set on every call; Shared is what keeps one set for reuse.
    /// </summary>
    public static PickupArt Build()
    {
        // the blast frames are the largest pictures here, so they are painted alongside the rest
        var big = new Sprite[4];
        // Each iteration writes only its own slot and has its own canvas and Random, so the frames
        // need no lock and land in playing order whichever finishes first. Parallel.For returns
        // only when all four are done, so the array is full before it is handed to BigBlastFrames.
        Parallel.For(0, big.Length, i => big[i] = PaintBigBlast(i));
        return new()
        {
            Coins = Enum.GetValues<CoinKind>().Select(PaintCoin).ToArray(),
            AtomBomb = PaintAtomBomb(),
            BigBlastFrames = big,
            ShockRing = PaintShockRing(),
            SmallBlastFrames = Enumerable.Range(0, 3).Select(PaintSmallBlast).ToArray(),
            HitFrames = Enumerable.Range(0, 3).Select(PaintHit).ToArray(),
            LaserBeam = PaintBeam(),
            LaserFlare = PaintFlare(),
        };
    }

    /// <summary>
    /// The last arm serves Bronze and also any undefined value, so this never throws, unlike Coin.
    /// </summary>
    internal static (Color face, Color light, Color dark) CoinColors(CoinKind k) => k switch
    {
        CoinKind.Gold => (Tint.Hex("#ffc933"), Tint.Hex("#fff0a0"), Tint.Hex("#c47a12")),
        CoinKind.Silver => (Tint.Hex("#cfd6e6"), Tint.Hex("#ffffff"), Tint.Hex("#7d87a6")),
        _ => (Tint.Hex("#e08f4f"), Tint.Hex("#ffd0a0"), Tint.Hex("#98502a")),
    };

    /// <summary>A coin of radius r at (x, y): rim, sunken face, an embossed star (gold, bronze) or donut (silver), shine.</summary>
    internal static void DrawCoin(PaintCanvas c, float x, float y, float r, CoinKind kind)
    {
        var (face, light, dark) = CoinColors(kind);
        // All measures below are fractions of r, so the coin keeps its proportions at any size. At
        // r = 1.45 the outline is about 0.1 units wide.
        float lw = r * 0.07f;
        var line = Tint.Outline(dark);
        var coin = Circle(x, y, r);
        // The gradient runs from upper left to lower right, light to dark, which places the light
        // at the upper left.
        c.FillOutlined(coin, Paint.Linear(x - r, y + r, x + r, y - r, (0f, light), (0.45f, face), (1f, dark)), line, lw);
        var faceShape = Circle(x, y, r * 0.76f);
        // Same axis as the rim but with the shades reversed, dark at upper left and light at lower
        // right. That reversal is what makes the face look sunken instead of raised.
        c.Fill(faceShape, Paint.Linear(x - r, y + r, x + r, y - r, (0f, Tint.Shadow(face, 0.6f)), (0.5f, face), (1f, Tint.Light(face, 0.5f))));
        c.Stroke(faceShape, lw * 0.8f, Tint.Shadow(dark, 0.3f), 0.7f);
        // little notches round the rim
        for (int i = 0; i < 24; i++)
        {
            // 24 notches stand 15 degrees apart. They run from 0.82r to 0.9r, between the face
            // edge at 0.76r and the coin edge at r.
            float a = i * MathF.PI * 2 / 24;
            c.Fill(Line(x + r * 0.82f * MathF.Cos(a), y + r * 0.82f * MathF.Sin(a), x + r * 0.9f * MathF.Cos(a), y + r * 0.9f * MathF.Sin(a), r * 0.04f), dark, 0.45f);
        }
        // Minus cuts the donut's hole: at the centre the distance is max(-0.46r, 0.18r) = 0.18r,
        // which is positive and so outside the shape.
        Shape mark = kind == CoinKind.Silver
            ? Circle(x, y, r * 0.46f).Minus(Circle(x, y, r * 0.18f))
            : Star(x, y, r * 0.52f, r * 0.23f, 5, 90, r * 0.05f);
        // embossed: a dark edge below right, a light one above left, then the raised face
        c.Fill(mark.Move(r * 0.04f, -r * 0.05f), dark, 0.8f);
        // The raised face drawn next covers the middle of both shifted copies, leaving only a thin
        // dark sliver on one side and a light one on the other. Drawing the face earlier would
        // lose the relief.
        c.Fill(mark.Move(-r * 0.03f, r * 0.04f), light, 0.9f);
        c.Fill(mark, Paint.Linear(x - r * 0.5f, y + r * 0.5f, x + r * 0.5f, y - r * 0.5f, Tint.Light(face, 0.6f), face));
        if (kind == CoinKind.Silver)
            for (int i = 0; i < 6; i++)
            {
                // Six sprinkles at 20, 80, ... 320 degrees. Their distance of 0.32r is halfway
                // between the hole at 0.18r and the donut's edge at 0.46r.
                float a = (i * 60 + 20) * MathF.PI / 180;
                // The line is built at the origin and turned before it is moved, because Rotate
                // pivots on (0, 0) by default; moving first would swing the sprinkle away from its
                // place on the ring. Steps of 47 degrees keep neighbours from lining up.
                c.Fill(Line(0, 0, r * 0.1f, 0, r * 0.05f).Rotate(i * 47).Move(x + r * 0.32f * MathF.Cos(a), y + r * 0.32f * MathF.Sin(a)), dark, 0.7f);
            }
        c.Fill(Arc(x, y, r * 0.62f, 110, 160, r * 0.09f), Color.White, 0.75f);
        c.Fill(Line(x - r * 0.55f, y - r * 0.1f, x - r * 0.1f, y + r * 0.55f, r * 0.12f).Intersect(coin.Grow(-lw)), Color.White, 0.3f);
        if (kind == CoinKind.Gold)
        {
            // The glint sits about 0.81r from the centre and its arms are 0.3r long, so the tips
            // reach slightly past the coin's edge. A canvas for gold coins needs room for that.
            c.Glow(Circle(x + r * 0.55f, y + r * 0.6f, r * 0.04f), r * 0.25f, Color.White, 0.8f);
            c.Fill(Star(x + r * 0.55f, y + r * 0.6f, r * 0.3f, r * 0.06f, 4, 90), Color.White);
        }
    }

    static Sprite PaintCoin(CoinKind k)
    {
        // The canvas reaches 1.7 units from the centre, leaving 0.25 around the coin for the
        // outline, the shadow and the gold glint.
        var c = PaintCanvas.Centered(3.4f, 3.4f);
        c.Shadow(Circle(0, 0, 1.45f), 0.15f, new Color(0.25f, 0.1f, 0.3f, 0.3f), 0.08f, -0.12f);
        DrawCoin(c, 0, 0, 1.45f, k);
        return c.ToTrimmedSprite($"coin/{k.ToString().ToLowerInvariant()}", 0, 0);
    }

    /// <summary>The three-bladed radiation sign of radius r.</summary>
    internal static Shape Trefoil(float x, float y, float r)
    {
        // Null marks that no blade exists yet; the first one is taken as is and the others are
        // joined to it. The three fixed angles guarantee it is set by the return.
        Shape blades = null;
        foreach (var a in new[] { 90f, 210f, 330f })
        {
            float a0 = (a - 30) * MathF.PI / 180, a1 = (a + 30) * MathF.PI / 180;
            // A 60 degree triangle with its tip at the centre. Its far side is 3r * cos 30, about
            // 2.6r away, so it never cuts into the circle of radius r and the blade keeps a round
            // outer edge.
            var wedge = Polygon(x, y, x + 3 * r * MathF.Cos(a0), y + 3 * r * MathF.Sin(a0), x + 3 * r * MathF.Cos(a1), y + 3 * r * MathF.Sin(a1));
            // The blades begin at 0.3r while the hub added at the end stops at 0.2r, which leaves
            // the sign's clear gap of 0.1r.
            var blade = Circle(x, y, r).Minus(Circle(x, y, r * 0.3f)).Intersect(wedge);
            blades = blades == null ? blade : blades.Union(blade);
        }
        return blades.Union(Circle(x, y, r * 0.2f));
    }

    static Sprite PaintAtomBomb()
    {
        var c = new PaintCanvas(-2.4f, -2.6f, 4.8f, 5.2f);
        var body = Tint.Hex("#3c4a7a"); var band = Tint.Hex("#ffd23a"); var line = Tint.Hex("#1e2344");
        // tail fins behind the ball, at its bottom
        foreach (var s in new[] { -1f, 1f })
        {
            // The factor s, -1 or 1, mirrors the fin. Its upper end at y = -1 lies within the
            // ball, whose bottom is at 0.25 - 1.85 = -1.6, so the ball painted later hides the
            // joint.
            var fin = Polygon(s * 0.4f, -1.0f, s * 1.75f, -1.75f, s * 1.65f, -2.45f, s * 0.35f, -2.1f).Grow(0.08f);
            c.FillOutlined(fin, Paint.Linear(s * 0.4f, -1, s * 1.7f, -2.4f, Tint.Hex("#ff6b5a"), Tint.Hex("#c7323a")), Tint.Hex("#6a1424"), 0.1f);
        }
        var tail = RoundRect(0, -1.75f, 0.55f, 0.55f, 0.18f);
        c.FillOutlined(tail, GunKit.Cylinder(Tint.Hex("#8e98bb"), -0.55f, 0.55f), line, 0.09f);
        var centreFin = Polygon(-0.22f, -1.1f, 0.22f, -1.1f, 0.18f, -2.5f, -0.18f, -2.5f).Grow(0.06f);
        c.FillOutlined(centreFin, Paint.Linear(-0.2f, 0, 0.2f, 0, Tint.Hex("#ff8a7a"), Tint.Hex("#c7323a")), Tint.Hex("#6a1424"), 0.08f);
        var ball = c.Bake(Ellipse(0, 0.25f, 1.75f, 1.85f));
        c.FillOutlined(ball, Paint.Radial(-0.6f, 0.95f, 2.9f, (0f, Tint.Hex("#8c9ad0")), (0.35f, body), (0.85f, Tint.Hex("#262e55")), (1f, Tint.Hex("#1a1f3d"))), line, 0.12f);
        // The rectangle is wider than the ball on purpose, so the intersection gives the belt ends
        // that follow the ball's curve. The rivets at y = -0.5 sit on its middle line.
        var belt = ball.Intersect(Rect(-3, -0.72f, 3, -0.28f));
        c.Shade(belt, band);
        c.Stroke(belt, 0.07f, Tint.Hex("#8a5a10"), 0.8f, Blend.Atop);
        foreach (var x in new[] { -1.2f, -0.6f, 0.6f, 1.2f }) GunKit.Rivet(c, x, -0.5f, 0.09f, Tint.Hex("#fff0a0"));
        // the nose cap
        var cap = Ellipse(0, 2.05f, 0.6f, 0.3f);
        c.FillOutlined(cap, GunKit.Cylinder(Tint.Hex("#aab3d1"), -0.6f, 0.6f), line, 0.08f);
        // the badge
        var badge = Circle(0, 0.55f, 0.92f);
        c.FillOutlined(badge, Paint.Radial(-0.25f, 0.85f, 1.2f, Tint.Hex("#fff3a0"), Tint.Hex("#ffc61f")), Tint.Hex("#8a5a10"), 0.09f);
        // With radius 0.72 on a badge of 0.92 around the same centre, the sign keeps a yellow
        // margin of 0.2.
        c.Fill(Trefoil(0, 0.55f, 0.72f), Tint.Hex("#2a2233"));
        c.Fill(Arc(0, 0.25f, 1.4f, 110, 160, 0.22f), Color.White, 0.55f);
        c.Fill(Circle(-1.25f, -0.1f, 0.1f), Color.White, 0.5f);
        return c.ToTrimmedSprite("atom/bomb", 0, 0);
    }

    static readonly Color Yellow = Tint.Hex("#ffe45a"), Orange = Tint.Hex("#ff8a2a"), Red = Tint.Hex("#f0443a"), Cream = Tint.Hex("#fffbe6");

    /// <summary>
    /// Returns circles spaced evenly on a ring and then disturbed: X and Y are the centre, Z the
    /// radius. The jitter is a full width, so r = 4.6 with jitter 0.8 gives 4.2 to 5.0, while
    /// sizeJitter only adds, so 2.1 with 0.9 gives 2.1 to 3.0. Each puff draws angle, distance and
    /// size in that order; changing the order or number of draws changes every later puff.
    /// </summary>
    static List<Vector3> PuffRing(Random rnd, int n, float r, float jitter, float size, float sizeJitter, float twist = 0)
    {
        var puffs = new List<Vector3>();
        for (int i = 0; i < n; i++)
        {
            // The random part is at most 0.15 radians, about 8.6 degrees, either way. With 11
            // puffs some 32.7 degrees apart they cannot swap places.
            float a = twist + i * MathF.PI * 2 / n + ((float)rnd.NextDouble() - 0.5f) * 0.3f;
            float rr = r + ((float)rnd.NextDouble() - 0.5f) * jitter;
            puffs.Add(new(rr * MathF.Cos(a), rr * MathF.Sin(a), size + (float)rnd.NextDouble() * sizeJitter));
        }
        return puffs;
    }

    static Sprite PaintBigBlast(int frame)
    {
        var c = PaintCanvas.Centered(19, 19);
        // A fixed seed per frame makes every build paint the same picture, and no frame depends on
        // how many numbers another one drew.
        var rnd = new Random(90 + frame);
        switch (frame)
        {
            case 0:
                c.Glow(Circle(0, 0, 3f), 5.5f, Tint.Hex("#fff4b0"), 0.85f);
                c.FillOutlined(Star(0, 0, 7.5f, 3.4f, 14, 90, 0.3f), Yellow, Tint.Hex("#ff9a2a"), 0.2f);
                // Fourteen points are about 25.7 degrees apart, so turning this star by 13 degrees
                // puts its points between those of the star behind it.
                c.Fill(Star(0, 0, 5.4f, 2.8f, 14, 103, 0.3f), Tint.Hex("#fff6c4"));
                c.Glow(Circle(0, 0, 1.5f), 2.5f, Color.White, 1f);
                break;
            case 1:
            case 2:
                {
                    float r = frame == 1 ? 4.6f : 5.8f;
                    var puffs = PuffRing(rnd, 11, r, 0.8f, frame == 1 ? 2.1f : 2.3f, 0.9f);
                    // This disc fills the hole in the ring. It must stay last in the list, because
                    // the highlight loop drops the final entry to avoid one huge highlight in the
                    // middle.
                    puffs.Add(new(0, 0.3f, r));
                    var ball = c.Bake(Puffs(0.9f, puffs.ToArray()), 1.2f);
                    if (frame == 2) c.Glow(ball, 1.4f, Tint.Hex("#ff6a2a"), 0.4f);
                    var fire = frame == 1
                        ? Paint.Radial(0, 0.6f, r + 2.5f, (0f, Cream), (0.3f, Yellow), (0.7f, Orange), (1f, Red))
                        : Paint.Radial(0, 0.6f, r + 2.5f, (0f, Yellow), (0.35f, Orange), (0.75f, Red), (1f, Tint.Hex("#a8283a")));
                    c.FillOutlined(ball, fire, Tint.Hex("#8c2420"), 0.22f);
                    // Pulled in by the outline's width, so shading and highlights clipped to it
                    // stay off the line.
                    var inner = ball.Grow(-0.22f);
                    // Subtracting a copy moved up and left leaves a crescent along the lower right
                    // edges, the side turned away from the light.
                    c.Shade(inner.Minus(inner.Move(-0.7f, 0.8f)), Tint.Hex("#c8303a"), 0.45f);
                    foreach (var p in puffs.Take(puffs.Count - 1))
                        c.Fill(Circle(p.X - p.Z * 0.3f, p.Y + p.Z * 0.35f, p.Z * 0.28f).Intersect(inner), Cream, frame == 1 ? 0.55f : 0.35f);
                    c.Soft(Circle(0, 0.3f, r * 0.5f), r * 0.3f, frame == 1 ? Color.White : Tint.Hex("#fff0a0"), 0.7f);
                    // embers thrown outward
                    for (int i = 0; i < 10; i++)
                    {
                        // One ember per 36 degrees. The upper bound of Next is exclusive, so the
                        // shift is -10 to 9 degrees and neighbours keep their order.
                        float a = (i * 36 + rnd.Next(-10, 10)) * MathF.PI / 180;
                        // In frame 1, where r is 4.6, this gives distances from 7.0 up to 8.4.
                        float d = r + 2.4f + (float)rnd.NextDouble() * 1.4f;
                        float s = frame == 1 ? 0.45f : 0.35f;
                        c.FillOutlined(Circle(d * MathF.Cos(a), d * MathF.Sin(a), s), Yellow, Orange, 0.1f);
                    }
                    if (frame == 2) c.Stroke(Circle(0, 0, 8.4f), 0.35f, Color.White, 0.6f);
                    break;
                }
            default:
                {
                    var puffs = PuffRing(rnd, 13, 6.2f, 0.9f, 1.7f, 0.9f, 0.2f);
                    // The inner ring continues with the same Random, so any change to the outer
                    // ring's puff count also reshapes this one.
                    puffs.AddRange(PuffRing(rnd, 6, 2.6f, 0.6f, 1.6f, 0.6f, 0.5f));
                    var smoke = c.Bake(Puffs(0.8f, puffs.ToArray()).Minus(Circle(0, 0.3f, 2.2f)), 1f);
                    c.FillOutlined(smoke, Paint.Linear(0, 8, 0, -7, Tint.Hex("#ece7f6"), Tint.Hex("#9f95bd")), Tint.Hex("#6c6288"), 0.16f);
                    var inner = smoke.Grow(-0.16f);
                    c.Shade(inner.Minus(inner.Move(-0.5f, 0.6f)), Tint.Hex("#8a80ab"), 0.5f);
                    // No central disc was added here, so every puff gets a highlight. Clipping to
                    // inner also keeps highlights out of the hole in the smoke.
                    foreach (var p in puffs) c.Fill(Circle(p.X - p.Z * 0.35f, p.Y + p.Z * 0.35f, p.Z * 0.25f).Intersect(inner), Color.White, 0.45f);
                    c.Soft(Circle(0, 0.3f, 2.6f), 1.2f, Tint.Hex("#ffb84a"), 0.45f);
                    for (int i = 0; i < 7; i++)
                    {
                        // Steps of 51 degrees take seven stars almost once round, while i % 3
                        // cycles the distance through 3.5, 5.1 and 6.7 so they look scattered
                        // without random numbers.
                        float a = (i * 51 + 10) * MathF.PI / 180, d = 3.5f + (i % 3) * 1.6f;
                        c.Fill(Star(d * MathF.Cos(a), d * MathF.Sin(a), 0.5f, 0.14f, 4, 90), Yellow);
                    }
                    break;
                }
        }
        return c.ToTrimmedSprite($"atom/blast{frame}", 0, 0);
    }

    static Sprite PaintShockRing()
    {
        var c = PaintCanvas.Centered(15, 15);
        c.Glow(Shapes.Ring(0, 0, 6.6f, 0.25f), 0.7f, Color.White, 0.55f);
        c.Fill(Shapes.Ring(0, 0, 6.6f, 0.4f), Color.White);
        // A faint band just inside the ring, from 5.2 to 6.3, softens its inner side.
        c.Soft(Circle(0, 0, 6.3f).Minus(Circle(0, 0, 5.2f)), 0.5f, Color.White, 0.25f);
        return c.ToTrimmedSprite("atom/shockRing", 0, 0);
    }

    static Sprite PaintSmallBlast(int frame)
    {
        var c = PaintCanvas.Centered(5f, 5f);
        var rnd = new Random(20 + frame);
        switch (frame)
        {
            case 0:
                c.Glow(Circle(0, 0, 0.7f), 1.2f, Tint.Hex("#fff0a0"), 0.8f);
                c.FillOutlined(Star(0, 0, 1.8f, 0.85f, 8, 90, 0.08f), Orange, Tint.Hex("#c4421e"), 0.1f);
                // Eight points are 45 degrees apart; the turn of 22 degrees from the star behind
                // sets these points in its gaps.
                c.Fill(Star(0, 0, 1.25f, 0.6f, 8, 112, 0.08f), Yellow);
                c.Fill(Circle(0, 0, 0.45f), Cream);
                break;
            case 1:
                {
                    var puffs = PuffRing(rnd, 6, 1.1f, 0.3f, 0.6f, 0.25f);
                    // Closes the middle of the ring, as in the big blast. Here a single highlight
                    // is placed by hand, so its position in the list does not matter.
                    puffs.Add(new(0, 0, 1.15f));
                    var ball = Puffs(0.25f, puffs.ToArray());
                    c.FillOutlined(ball, Paint.Radial(0, 0.2f, 2f, (0f, Cream), (0.3f, Yellow), (0.7f, Orange), (1f, Red)), Tint.Hex("#a8321e"), 0.1f);
                    c.Fill(Circle(-0.5f, 0.55f, 0.25f), Color.White, 0.55f);
                    for (int i = 0; i < 5; i++)
                    {
                        float a = (i * 72 + 15) * MathF.PI / 180;
                        c.FillOutlined(Circle(2.0f * MathF.Cos(a), 2.0f * MathF.Sin(a), 0.16f), Yellow, Orange, 0.05f);
                    }
                    break;
                }
            default:
                {
                    var puffs = PuffRing(rnd, 7, 1.35f, 0.3f, 0.5f, 0.25f);
                    var smoke = Puffs(0.3f, puffs.ToArray()).Minus(Circle(0, 0.1f, 0.7f));
                    c.FillOutlined(smoke, Paint.Linear(0, 2, 0, -2, Tint.Hex("#e4dff0"), Tint.Hex("#a59bc2")), Tint.Hex("#6c6288"), 0.08f);
                    // Intersecting with the shrunken smoke keeps each highlight off the outline
                    // and out of the central hole.
                    foreach (var p in puffs) c.Fill(Circle(p.X - p.Z * 0.3f, p.Y + p.Z * 0.35f, p.Z * 0.25f).Intersect(smoke.Grow(-0.08f)), Color.White, 0.45f);
                    c.Fill(Star(0.15f, 0.1f, 0.3f, 0.08f, 4, 90), Yellow);
                    break;
                }
        }
        return c.ToTrimmedSprite($"boom/small{frame}", 0, 0);
    }

    static Sprite PaintHit(int frame)
    {
        var c = PaintCanvas.Centered(3f, 3f);
        var gold = Tint.Hex("#ffd23a"); var line = Tint.Hex("#d07a10");
        switch (frame)
        {
            case 0:
                c.Glow(Circle(0, 0, 0.3f), 0.8f, Tint.Hex("#fff6c0"), 0.9f);
                c.FillOutlined(Star(0, 0, 0.95f, 0.3f, 4, 90, 0.03f), Color.White, line, 0.08f);
                c.Fill(Star(0, 0, 0.55f, 0.2f, 4, 135, 0.02f), Tint.Hex("#fff3a0"), 0.9f);
                break;
            case 1:
                c.Stroke(Circle(0, 0, 0.8f), 0.12f, Color.White, 0.8f);
                for (int i = 0; i < 8; i++)
                {
                    // The half step of 22.5 degrees keeps the rays clear of the star's upright and
                    // level points. Even rays reach 1.35 and odd ones 1.1, and all start at 0.6,
                    // just beyond the star's 0.55.
                    float a = (i * 45 + 22.5f) * MathF.PI / 180, r1 = i % 2 == 0 ? 1.35f : 1.1f;
                    c.FillOutlined(Taper(0.6f * MathF.Cos(a), 0.6f * MathF.Sin(a), r1 * MathF.Cos(a), r1 * MathF.Sin(a), 0.2f, 0.08f).Grow(0.03f), gold, line, 0.05f);
                }
                c.FillOutlined(Star(0, 0, 0.55f, 0.18f, 4, 90, 0.02f), Color.White, line, 0.06f);
                break;
            default:
                // Each entry is a centre and a size, and the size drives both the star and its
                // glow. The farthest tip is at 1.36, inside the canvas edge at 1.5; keep that
                // margin when moving one.
                foreach (var (x, y, s) in new[] { (-0.9f, 0.7f, 0.4f), (0.95f, 0.45f, 0.32f), (0.3f, -1.0f, 0.36f), (-0.55f, -0.6f, 0.22f), (0.2f, 1.1f, 0.24f) })
                {
                    c.Glow(Circle(x, y, 0.04f), s, Tint.Hex("#fff3b0"), 0.6f);
                    c.FillOutlined(Star(x, y, s, s * 0.28f, 4, 90, 0.01f), Color.White, gold, 0.05f);
                }
                break;
        }
        return c.ToTrimmedSprite($"hit/burst{frame}", 0, 0);
    }

    static Sprite PaintBeam()
    {
        const float h = 4f;
        var c = new PaintCanvas(-LaserWidth / 2, 0, LaserWidth, h);
        // every row the same: a soft outer glow, a bright band, a white core
        var rows = Rect(-5, -1, 5, h + 1);
        // The rectangle extends past the canvas on every side, so its soft edges fall outside and
        // no row differs from another. Both gradient ends share the same y, so colour depends on x
        // alone. The stops mirror around 0.5, which puts the white core at x = 0; the stop at 0.28
        // lies at -2 + 0.28 * 4 = -0.88.
        c.Fill(rows, Paint.Linear(-LaserWidth / 2, 0, LaserWidth / 2, 0,
            (0f, Tint.Hex("#ff4fd8").WithAlpha(0)), (0.14f, Tint.Hex("#ff4fd8").WithAlpha(0.35f)), (0.28f, Tint.Hex("#b36bff").WithAlpha(0.8f)),
            (0.38f, Tint.Hex("#5fe3ff")), (0.45f, Tint.Hex("#dffbff")), (0.5f, Color.White), (0.55f, Tint.Hex("#dffbff")), (0.62f, Tint.Hex("#5fe3ff")),
            (0.72f, Tint.Hex("#b36bff").WithAlpha(0.8f)), (0.86f, Tint.Hex("#ff4fd8").WithAlpha(0.35f)), (1f, Tint.Hex("#ff4fd8").WithAlpha(0))));
        // Left untrimmed, unlike the other pictures: the outer columns fade to full transparency,
        // and cutting them would make the strip narrower than LaserWidth. The pivot is given as a
        // fraction of the picture, half the width and the bottom row.
        return c.ToSprite("laser/beam", new Vector2(0.5f, 0));
    }

    static Sprite PaintFlare()
    {
        var c = PaintCanvas.Centered(6.4f, 6.4f);
        c.Glow(Circle(0, 0, 1.0f), 2.1f, Tint.Hex("#b36bff"), 0.6f);
        c.Glow(Circle(0, 0, 0.9f), 1.2f, Tint.Hex("#5fe3ff"), 0.85f);
        // The long star stands upright and the shorter one is turned 45 degrees between its arms.
        // The round core comes last and covers the place where they cross.
        c.Fill(Star(0, 0, 2.8f, 0.4f, 4, 90, 0.05f), Tint.Hex("#dffbff"), 0.9f);
        c.Fill(Star(0, 0, 1.7f, 0.3f, 4, 135, 0.05f), Tint.Hex("#dffbff"), 0.7f);
        c.Fill(Circle(0, 0, 0.85f), Paint.Radial(0, 0, 0.85f, Color.White, Tint.Hex("#bff6ff")));
        return c.ToTrimmedSprite("laser/flare", 0, 0);
    }
}
