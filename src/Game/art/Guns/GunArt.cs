// The turrets: eight gun sets at six levels each (0 is the empty mount waiting to be bought), the
// plinth each one stands on, the star each set fires, and the gun sight in its two moods.
// Bodies are painted barrel up; their pivot is the hub centre, the point they turn about. The plinth's
// pivot is the same mount point, so both are placed at one position and only the body rotates.
using System.Numerics;
using DonutGuard.Engine;
using DonutGuard.Game.Guns;
using static DonutGuard.Game.Art.Shapes;

namespace DonutGuard.Game.Art;

/// <summary>Where a shot leaves the barrel: offset from the body's pivot in world units in the body's own
/// frame (barrel up), and its direction in degrees counter-clockwise from straight up.</summary>
public readonly record struct GunTip(Vector2 Offset, float Angle);

public sealed class GunArt
{
    /// <summary>Level 0 is the empty mount; 1..5 are blue, purple, green, red and orange.</summary>
    public const int LevelCount = 6;
    /// <summary>Height of every barrel's mouth above the pivot, in world units.</summary>
    public const float MuzzleY = 5.0f;

    static readonly Lazy<GunArt> shared = new(() => ArtCache.Load("guns", Build));
    /// <summary>Painted once on first use and kept.</summary>
    public static GunArt Shared => shared.Value;

    readonly Sprite[][] bodies;
    readonly Sprite[] bases, stars, starsInFlight, hits;
    readonly Dictionary<string, Sprite> byName;

    GunArt(Sprite[][] bodies, Sprite[] bases, Sprite[] stars, Sprite[] hits, Sprite aim, Sprite wait)
    {
        AutoButton = PaintAutoButton(); AutoLamp = PaintAutoLamp(); GaugeFrame = PaintGaugeFrame();
        this.bodies = bodies; this.bases = bases; this.stars = stars; this.hits = hits;
        // A star flies along its own down axis, so it is drawn turned half round.
        starsInFlight = stars.Select(s => Turned(s, s.Name + "/flight", FlightScale)).ToArray();
        SightAiming = aim; SightWaiting = wait;
        byName = AllSprites.ToDictionary(s => s.Name);
    }

    /// <summary>The rotating part, barrel up, pivot at the hub centre; named "gun/{key}/level{n}".</summary>
    public Sprite Body(GunSetDefinition set, int level) => bodies[GunSets.IndexOf(set)][level];
    /// <summary>The plinth under the body, never rotated; pivot at the same mount point. "gun/{key}/base".</summary>
    public Sprite Base(GunSetDefinition set) => bases[GunSets.IndexOf(set)];
    /// <summary>The set's projectile, flying up, pivot at its centre. "gun/{key}/star".</summary>
    public Sprite Star(GunSetDefinition set) => stars[GunSets.IndexOf(set)];
    /// <summary>The set's star turned half round, for a star that flies along its own down axis. "gun/{key}/star/flight".</summary>
    public Sprite StarInFlight(GunSetDefinition set) => starsInFlight[GunSets.IndexOf(set)];
    /// <summary>The burst a star of the set leaves where it hits. "gun/{key}/hit".</summary>
    public Sprite Hit(GunSetDefinition set) => hits[GunSets.IndexOf(set)];
    /// <summary>The sight while the player drags it: bold and bright. "sight/aiming".</summary>
    public Sprite SightAiming { get; }
    /// <summary>The sight while it waits for a target: dim and dashed. "sight/waiting".</summary>
    public Sprite SightWaiting { get; }

    public IEnumerable<Sprite> AllSprites => bodies.SelectMany(b => b).Concat(bases).Concat(stars).Concat(starsInFlight).Concat(hits)
        .Append(SightAiming).Append(SightWaiting).Append(AutoButton).Append(AutoLamp).Append(GaugeFrame);

    /// <summary>The round automatic-mode button: two chasing arrows on a glossy badge. "gun/hud/auto".</summary>
    public Sprite AutoButton { get; }
    /// <summary>The lamp in the button's middle that shows automatic mode is on. "gun/hud/autoLamp".</summary>
    public Sprite AutoLamp { get; }
    /// <summary>A rounded dark slot the ammo gauge fills. "gun/hud/gauge".</summary>
    public Sprite GaugeFrame { get; }

    /// <summary>A picture by its name; null when there is none.</summary>
    public Sprite Find(string name) => name != null && byName.TryGetValue(name, out var s) ? s : null;


    /// <summary>The set whose star has this picture name.</summary>
    public static GunSetDefinition StarSet(string starName)
    {
        foreach (var set in GunSets.All)
            if (set.StarPicture == starName) return set;
        return null;
    }

    /// <summary>Every picture name a data file may ask for, known without painting anything.</summary>
    public static IReadOnlySet<string> Names { get; } = GunSets.All
        .SelectMany(set => Enumerable.Range(0, LevelCount).Select(set.BodyPicture).Concat([set.BasePicture, set.StarPicture, set.HitPicture]))
        .ToHashSet();

    /// <summary>The same picture turned half round about its pivot: the pixels in reverse order.</summary>
    /// <summary>
    /// A star in flight is drawn this much larger than its picture in the shop, so the eye can
    /// follow it from the barrel to the balloon; its reach (the collider) stays the data's.
    /// </summary>
    public const float FlightScale = 1.6f;

    public static Sprite Turned(Sprite s, string name, float scale = 1f)
        => new(name, s.Width, s.Height, new TurnedPixels(s), new Vector2(1 - s.Pivot.X, 1 - s.Pivot.Y), s.PixelsPerUnit / scale);

    /// <summary>Another sprite's pixels in reverse order, made when asked, so the turned copy holds none of its own.</summary>
    sealed class TurnedPixels(Sprite of) : BytesOnDemand
    {
        public override void CopyTo(Span<byte> into)
        {
            var px = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(into[..(of.Width * of.Height * 4)]);
            of.CopyPixelsTo(into);
            px.Reverse();
        }
    }

    /// <summary>Muzzle points for guns that fire one, two or three stars at once, fanned out.</summary>
    public static IReadOnlyList<GunTip> Tips(int count) => count switch
    {
        <= 1 => [new(new(0, MuzzleY), 0)],
        2 => [new(new(-0.35f, MuzzleY - 0.05f), 7), new(new(0.35f, MuzzleY - 0.05f), -7)],
        _ => [new(new(-0.55f, MuzzleY - 0.15f), 14), new(new(0, MuzzleY), 0), new(new(0.55f, MuzzleY - 0.15f), -14)],
    };

    public static GunArt Build()
    {
        var sets = GunSets.All;
        var bodies = new Sprite[sets.Count][];
        var bases = new Sprite[sets.Count];
        var stars = new Sprite[sets.Count];
        var hits = new Sprite[sets.Count];
        Parallel.For(0, sets.Count, i =>
        {
            var set = sets[i];
            bodies[i] = Enumerable.Range(0, LevelCount).Select(l => PaintBody(set, l)).ToArray();
            bases[i] = PaintBase(set);
            stars[i] = GunStars.Draw(set);
            hits[i] = GunStars.DrawHit(set);
        });
        return new GunArt(bodies, bases, stars, hits, PaintSight(true), PaintSight(false));
    }

    static Sprite PaintBody(GunSetDefinition set, int level)
    {
        var c = new PaintCanvas(-3.5f, -2.6f, 7f, 8.3f);
        if (level == 0) PaintEmptyMount(c, set);
        else set.Painter.PaintBody(c, level, GunKit.Level(level));
        return c.ToTrimmedSprite(set.BodyPicture(level), 0, 0);
    }

    static Sprite PaintBase(GunSetDefinition set)
    {
        var c = new PaintCanvas(-3.6f, -3.8f, 7.2f, 4.4f);
        var (body, trim) = (set.Tints.Body, set.Tints.Trim);
        var slab = RoundRect(0, -3.0f, 3.2f, 0.42f, 0.3f);
        var column = Polygon(-2.45f, -0.5f, 2.45f, -0.5f, 2.85f, -2.7f, -2.85f, -2.7f).Grow(0.12f);
        var collar = Ellipse(0, -0.45f, 2.35f, 0.6f);
        GunKit.Part(c, slab, GunKit.Vertical(Tint.Shadow(body, 0.5f), -2.6f, -3.4f), body);
        GunKit.Part(c, column, GunKit.Cylinder(body, -3f, 3f), body);
        Toon.Shade(c, column, 0.3f, 0.1f, 0.6f);
        var band = column.Intersect(Rect(-4, -2.05f, 4, -1.55f));
        c.Shade(band, trim);
        c.Stroke(band, 0.08f, Tint.Outline(trim), 0.8f, Blend.Atop);
        set.Painter.PaintPlinth(c, column, body, trim);
        // the socket the body turns in
        GunKit.Part(c, collar, Paint.Linear(0, 0.1f, 0, -1.0f, Tint.Light(body, 0.5f), Tint.Shadow(body, 0.7f)), body);
        c.Fill(Ellipse(0, -0.35f, 1.7f, 0.36f), Tint.Shadow(body, 1.8f), 0.55f);
        GunKit.Drop(c, slab.Union(column));
        return c.ToTrimmedSprite(set.BasePicture, 0, 0);
    }

    /// <summary>An empty socket with a bright plus over it: a place for a gun, waiting to be bought.</summary>
    static void PaintEmptyMount(PaintCanvas c, GunSetDefinition set)
    {
        var (body, trim) = (set.Tints.Body, set.Tints.Trim);
        var plate = Circle(0, 0, 1.9f);
        GunKit.Part(c, plate, GunKit.Sphere(Tint.Shadow(body, 0.4f), 0, 0, 1.9f), body);
        c.Fill(Circle(0, 0, 1.25f), Paint.Radial(0.2f, -0.3f, 1.3f, Tint.Shadow(body, 2.2f), Tint.Shadow(body, 1.4f)));
        c.Stroke(Circle(0, 0, 1.25f), 0.08f, Tint.Outline(body));
        GunKit.Rivets(c, 0, 0, 1.58f, 0.15f, GunKit.Steel, 45, 135, 225, 315);
        // a ghost of the barrel that will stand here
        for (int i = 0; i < 5; i++)
        {
            float y = 1.9f + i * 0.62f;
            c.Fill(RoundRect(-0.85f, y + 0.2f, 0.09f, 0.18f, 0.09f), Color.White, 0.75f);
            c.Fill(RoundRect(0.85f, y + 0.2f, 0.09f, 0.18f, 0.09f), Color.White, 0.75f);
        }
        c.Fill(RoundRect(0, MuzzleY - 0.1f, 0.95f, 0.09f, 0.09f), Color.White, 0.75f);
        // the badge: a round green bubble with a plus
        var badge = Circle(0, 0.05f, 1.05f);
        c.Glow(badge, 0.7f, Tint.Hex("#b6ff9a"), 0.6f);
        c.FillOutlined(badge, Paint.Linear(0, 1.1f, 0, -1.0f, Tint.Hex("#8ff07a"), Tint.Hex("#27a84a")), Tint.Hex("#17602f"), 0.12f);
        var plus = RoundRect(0, 0.05f, 0.62f, 0.17f, 0.1f).Union(RoundRect(0, 0.05f, 0.17f, 0.62f, 0.1f));
        c.FillOutlined(plus, Color.White, Tint.Hex("#1f7a3a"), 0.06f);
        c.Fill(Arc(0, 0.05f, 0.78f, 110, 160, 0.14f), Color.White, 0.7f);
        c.Stroke(Circle(0, 0, 1.9f), 0.1f, trim, 0.7f);
    }

    static Sprite PaintAutoButton()
    {
        var c = PaintCanvas.Centered(2.4f, 2.4f);
        var badge = Circle(0, 0, 1.05f);
        GunKit.Drop(c, badge);
        c.FillOutlined(badge, Paint.Linear(0, 1.05f, 0, -1.05f, Tint.Hex("#8fa6ff"), Tint.Hex("#3b4fb8")), Tint.Hex("#1d2766"), 0.1f);
        var line = Tint.Hex("#1d2766");
        foreach (var a in new[] { 30f, 210f })
        {
            c.FillOutlined(Arc(0, 0, 0.62f, a, a + 120, 0.18f).Grow(0.02f), Color.White, line, 0.05f);
            float e = (a + 120) * MathF.PI / 180, ca = MathF.Cos(e), sa = MathF.Sin(e);
            var tip = new Vector2(ca * 0.62f, sa * 0.62f);
            var along = new Vector2(-sa, ca);
            var side = new Vector2(ca, sa);
            var head = Polygon(tip.X + along.X * 0.28f, tip.Y + along.Y * 0.28f, tip.X + side.X * 0.24f, tip.Y + side.Y * 0.24f, tip.X - side.X * 0.24f, tip.Y - side.Y * 0.24f);
            c.FillOutlined(head.Grow(0.02f), Color.White, line, 0.05f);
        }
        c.Fill(Arc(0, 0, 0.86f, 110, 165, 0.12f), Color.White, 0.6f);
        return c.ToTrimmedSprite("gun/hud/auto", 0, 0);
    }

    static Sprite PaintAutoLamp()
    {
        var c = PaintCanvas.Centered(1.2f, 1.2f);
        c.Glow(Circle(0, 0, 0.22f), 0.3f, Tint.Hex("#b6ff9a"), 0.8f);
        c.FillOutlined(Circle(0, 0, 0.24f), Paint.Radial(-0.07f, 0.08f, 0.3f, Tint.Hex("#eaffd8"), Tint.Hex("#3ccf4e")), Tint.Hex("#17602f"), 0.05f);
        return c.ToTrimmedSprite("gun/hud/autoLamp", 0, 0);
    }

    static Sprite PaintGaugeFrame()
    {
        var c = PaintCanvas.Centered(6.4f, 1.1f);
        c.FillOutlined(RoundRect(0, 0, 3.05f, 0.38f, 0.3f), Tint.Hex("#2a2248").WithAlpha(0.85f), Tint.Hex("#ffffff").WithAlpha(0.8f), 0.1f);
        return c.ToTrimmedSprite("gun/hud/gauge", 0, 0);
    }

    static Sprite PaintSight(bool aiming)
    {
        var c = PaintCanvas.Centered(6f, 6f);
        const float r = 1.85f;
        if (aiming)
        {
            var hot = Tint.Hex("#ff3d6e"); var line = Tint.Hex("#8a1036");
            c.Glow(Ring(0, 0, r, 0.3f), 0.5f, Tint.Hex("#ff9ab8"), 0.5f);
            Shape ticks = null;
            foreach (var a in new[] { 0f, 90f, 180f, 270f })
            {
                float ca = MathF.Cos(a * MathF.PI / 180), sa = MathF.Sin(a * MathF.PI / 180);
                var t = Line(ca * (r - 0.75f), sa * (r - 0.75f), ca * (r + 0.6f), sa * (r + 0.6f), 0.36f);
                ticks = ticks == null ? t : ticks.Union(t);
            }
            var shape = Ring(0, 0, r, 0.36f).Union(ticks).Union(Ring(0, 0, 0.35f, 0.2f));
            c.FillOutlined(shape.Grow(0.08f), Color.White, line, 0.09f);
            c.Shade(shape.Grow(0.0f), hot);
            c.Fill(Circle(0, 0, 0.14f), hot);
            // corner brackets give it a locked-on look
            foreach (var a in new[] { 45f, 135f, 225f, 315f })
                c.FillOutlined(Arc(0, 0, r + 0.6f, a - 14, a + 14, 0.22f).Grow(0.05f), Color.White, line, 0.08f);
            c.Fill(Arc(0, 0, r, 105, 160, 0.12f), Color.White, 0.8f);
        }
        else
        {
            var dim = Tint.Hex("#eef2ff").WithAlpha(0.85f); var line = Tint.Hex("#5a6690").WithAlpha(0.7f);
            for (int i = 0; i < 12; i++)
            {
                float a = i * 30 + 8;
                c.FillOutlined(Arc(0, 0, r, a, a + 14, 0.22f).Grow(0.05f), dim, line, 0.07f);
            }
            foreach (var a in new[] { 0f, 90f, 180f, 270f })
            {
                float ca = MathF.Cos(a * MathF.PI / 180), sa = MathF.Sin(a * MathF.PI / 180);
                c.FillOutlined(Line(ca * (r - 0.55f), sa * (r - 0.55f), ca * (r - 0.15f), sa * (r - 0.15f), 0.22f).Grow(0.04f), dim, line, 0.07f);
            }
            c.FillOutlined(Circle(0, 0, 0.16f), dim, line, 0.06f);
        }
        return c.ToTrimmedSprite(aiming ? "sight/aiming" : "sight/waiting", 0, 0);
    }
}
