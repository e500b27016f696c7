// The donuts the player guards, seen a little from above: dough, frosting with drips, sprinkles.
// The chomp masks share the donut's canvas exactly (same size and pivot) so the engine can lay one
// over the other: where a mask is opaque, the donut is gone.
using System.Numerics;
using DonutGuard.Engine;
using static DonutGuard.Game.Art.Shapes;

namespace DonutGuard.Game.Art;

public enum DonutFlavour { Strawberry, Chocolate, Vanilla, Blueberry, Mint }

public sealed class DonutArt
{
    /// <summary>Outer radius of the ring in world units (the donut is about twice this wide).</summary>
    public const float Radius = 5.4f;
    const float Squash = 0.74f, Thickness = 1.0f, HoleRadius = 1.5f;
    // the shared window: pivot (0,0) is the centre of the ring's top face
    const float WinLeft = -5.75f, WinBottom = -5.6f, WinWidth = 11.5f, WinHeight = 10.2f;

    sealed record Flavour(Color Frosting, Color[] Sprinkles, bool Chips);

    static readonly Color[] Rainbow = [Tint.Hex("#ff5b7f"), Tint.Hex("#ffd84a"), Tint.Hex("#4fc3ff"), Tint.Hex("#7be07b"), Tint.Hex("#b88bff"), Tint.Hex("#ffffff")];

    static readonly Flavour[] Flavours =
    [
        new(Tint.Hex("#ff8dc2"), [Tint.Hex("#ffffff"), Tint.Hex("#ffe066"), Tint.Hex("#6fd6ff"), Tint.Hex("#9f7bff")], false),
        new(Tint.Hex("#7b4936"), Rainbow, false),
        new(Tint.Hex("#fff2d2"), [Tint.Hex("#ff5b7f"), Tint.Hex("#4fc3ff"), Tint.Hex("#7be07b"), Tint.Hex("#ffb43a")], false),
        new(Tint.Hex("#8f9cff"), [Tint.Hex("#ffffff"), Tint.Hex("#ff9ad0"), Tint.Hex("#fff07a")], false),
        new(Tint.Hex("#93efcc"), [Tint.Hex("#5a3426")], true),
    ];

    public IReadOnlyList<Sprite> Donuts { get; private init; }
    /// <summary>0 nothing eaten (clear), 1 one bite, 2 two bites, 3 all gone (opaque over the whole donut).</summary>
    public IReadOnlyList<Sprite> ChompMasks { get; private init; }

    public Sprite Donut(DonutFlavour f) => Donuts[(int)f];
    public IEnumerable<Sprite> AllSprites => Donuts.Concat(ChompMasks);

    public static DonutArt Build() => new()
    {
        Donuts = Enum.GetValues<DonutFlavour>().Select(f => PaintDonut(f)).ToArray(),
        ChompMasks = Enumerable.Range(0, 4).Select(PaintMask).ToArray(),
    };

    static PaintCanvas Window() => new(WinLeft, WinBottom, WinWidth, WinHeight);

    // a circle on the donut's top face (flat coordinates) as it looks from the tilted view
    static Shape Flat(Shape s, float dy = 0) => s.Scale(1, Squash).Move(0, dy);

    static float FrostingRadius(float a) => Radius * 0.88f + 0.22f * MathF.Sin(5 * a + 0.6f) + 0.14f * MathF.Sin(3 * a + 2.1f);

    static Sprite PaintDonut(DonutFlavour which)
    {
        var f = Flavours[(int)which];
        var c = Window();
        var dough = Tint.Hex("#f0ad5c");
        var doughDark = Tint.Hex("#c97a3a");
        var line = Tint.Hex("#7a3f2a");

        var top = Flat(Circle(0, 0, Radius));
        var side = top.Union(Flat(Circle(0, 0, Radius), -Thickness)).Union(Rect(-Radius, -Thickness, Radius, 0));
        var hole = Flat(Circle(0, 0, HoleRadius));
        var ring = c.Bake(side.Minus(hole));

        c.Shadow(Flat(Circle(0, 0, Radius * 0.95f), -Thickness - 0.25f), 0.5f, new Color(0.25f, 0.1f, 0.3f, 0.25f));
        c.FillOutlined(ring, Paint.Linear(0, 0, 0, -Radius * Squash - Thickness, (0f, dough), (0.75f, Tint.Hex("#e39a4c")), (1f, doughDark)), line, 0.13f);
        // the far wall seen through the hole
        var bottomHole = Flat(Circle(0, 0, HoleRadius), -Thickness * 0.8f);
        c.Fill(hole.Minus(bottomHole).Grow(-0.02f), Paint.Linear(0, HoleRadius * Squash, 0, 0, doughDark, Tint.Hex("#a86230")));

        // frosting: wavy ring, drips over the front rim
        var frostFlat = Polar(0, 0, Radius, FrostingRadius).Minus(Polar(0, 0, HoleRadius + 0.9f, a => HoleRadius + 0.45f + 0.12f * MathF.Sin(4 * a + 1)));
        Shape frosting = frostFlat.Scale(1, Squash);
        var rnd = new Random(1000 + (int)which);
        float[] dripAngles = [-150, -125, -98, -70, -42, -18];
        foreach (float deg in dripAngles)
        {
            float a = (deg + rnd.Next(-6, 6)) * MathF.PI / 180f;
            float r = FrostingRadius(a) - 0.2f;
            float x = r * MathF.Cos(a), y = r * MathF.Sin(a) * Squash;
            float len = 0.45f + (float)rnd.NextDouble() * 0.75f;
            float w = 0.45f + (float)rnd.NextDouble() * 0.25f;
            frosting = frosting.SmoothUnion(Taper(x, y + 0.2f, x, y - len, w, w * 1.1f), 0.35f);
        }
        frosting = c.Bake(frosting);
        var frostLine = Tint.Outline(f.Frosting);
        c.FillOutlined(frosting, Paint.Linear(-2, 3, 2, -4, Tint.Light(f.Frosting, 0.35f), f.Frosting), frostLine, 0.12f);
        var inner = frosting.Grow(-0.12f);
        // soft shadow toward the front, a gloss streak toward the back
        c.Shade(inner.Minus(inner.Move(-0.3f, 0.35f)), Tint.Shadow(f.Frosting, 1.4f), 0.55f);
        c.Fill(Arc(0, 0, 3.6f, 105, 150, 0.32f).Scale(1, Squash).Intersect(inner), Color.White, 0.55f);
        c.Fill(Circle(-3.9f, 1.0f, 0.2f).Intersect(inner), Color.White, 0.6f);
        c.Fill(Arc(0, 0, 2.4f, 20, 60, 0.2f).Scale(1, Squash).Intersect(inner), Color.White, 0.35f);

        // sprinkles, kept inside the frosting
        int count = f.Chips ? 24 : 34;
        var placed = new List<Vector2>();
        for (int i = 0, tries = 0; i < count && tries < 800; tries++)
        {
            float a = (float)(rnd.NextDouble() * Math.PI * 2);
            float r = HoleRadius + 0.9f + (float)rnd.NextDouble() * (Radius * 0.8f - HoleRadius - 0.9f);
            var pos = new Vector2(r * MathF.Cos(a), r * MathF.Sin(a) * Squash);
            if (frosting.Distance(pos.X, pos.Y) > -0.4f) continue;
            if (placed.Any(q => Vector2.DistanceSquared(q, pos) < 0.62f * 0.62f)) continue;
            placed.Add(pos);
            var col = f.Sprinkles[i % f.Sprinkles.Length];
            Shape bit = f.Chips
                ? Polygon(-0.2f, -0.12f, 0.18f, -0.16f, 0.14f, 0.15f, -0.12f, 0.18f).Grow(0.03f).Rotate(rnd.Next(0, 360)).Move(pos.X, pos.Y)
                : Line(-0.26f, 0, 0.26f, 0, 0.18f).Rotate(rnd.Next(0, 180)).Scale(1, 0.85f).Move(pos.X, pos.Y);
            c.FillOutlined(bit, col, Tint.Outline(col), 0.05f);
            i++;
        }
        // the hole always shows what is behind the donut
        c.Cut(hole.Intersect(bottomHole));
        return c.ToSprite($"donut/{which.ToString().ToLowerInvariant()}", 0, 0);
    }

    /// <summary>A bite as it looks in cartoons: a round gap with tooth scallops along its edge.</summary>
    static Shape Bite(float cx, float cy, float r, float towardDeg)
    {
        Shape s = Circle(cx, cy, r);
        for (int i = -2; i <= 2; i++)
        {
            float a = (towardDeg + i * 24) * MathF.PI / 180f;
            s = s.Union(Circle(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a), 0.42f));
        }
        return s;
    }

    static Sprite PaintMask(int bites)
    {
        var c = Window();
        var white = Color.White;
        if (bites >= 3) c.Fill(Rect(WinLeft - 1, WinBottom - 1, WinLeft + WinWidth + 1, WinBottom + WinHeight + 1), white);
        else
        {
            // enemies come up from below, so bites are taken out of the bottom rim
            if (bites >= 1) c.Fill(Bite(3.7f, -4.1f, 2.3f, 140), white);
            if (bites >= 2) c.Fill(Bite(-3.3f, -4.3f, 2.5f, 45), white);
        }
        return c.ToSprite($"donut/chomp{bites}", 0, 0);
    }
}
