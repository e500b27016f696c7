// The front end's pictures, in the style of the play scene's interface (thick ink outlines,
// candy gradients, sprinkles): the splash's sky, the title donut's halo, the choice tiles of
// the selection screen in their plain and chosen looks, the scroll hint, the menu icons, and a
// portrait of every enemy look put together from the very parts and rig the game hangs under
// its balloons.
using System.Numerics;
using DonutGuard.Engine;
using DonutGuard.Game.Guns;
using static DonutGuard.Game.Art.Shapes;

namespace DonutGuard.Game.Art;

/// <summary>
/// Paints the menu's pictures from geometric shapes and keeps them as sprites to be asked for by
/// icon, enemy look or gun set. Build makes the fixed pictures and all the icons, then WithPictures
/// fills in the portraits and turrets through the same methods a later caller uses, so a picture
/// already painted is handed back instead of painted again. The splash sits in a lazy value of its
/// own, which Build reads too, so both routes give one sprite. Portraits and turrets live in
/// dictionaries that may grow at any time, and each is locked while it is read or added to.
/// </summary>
public enum MenuIcon { Gear, Trophy, Door, Info, Check, Speaker, Note, Person, Shield, Heart, Trash, Calm }

public sealed class MenuArt
{
    /// <summary>
    /// Pixels per canvas unit, used by CanvasFor unless a painter passes its own figure, as the
    /// splash does.
    /// </summary>
    public const float Resolution = UiArt.Resolution;
    public static readonly Vector2 SplashSize = new(UiRect.CanvasWidth, UiRect.CanvasHeight);
    /// <summary>
    /// The size of the whole picture, margin included. PaintTile draws a smaller body inside it,
    /// 436 by 302 here, to leave room for the glow or shadow.
    /// </summary>
    public static readonly Vector2 EnemyTileSize = new(460, 330);
    public static readonly Vector2 GunTileSize = new(460, 236);
    public static readonly Vector2 HintSize = new(120, 64);
    public const float IconSize = 160;

    // The portraits and turrets are painted with the rest, so that they too come from the cache
    // and the menu is never kept waiting on a painter.
    static readonly Lazy<MenuArt> shared = new(() => ArtCache.Load("menu", () => WithPictures(Build(), Authoring.GameAssets.Enemies, GunArt.Shared)));
    /// <summary>
    /// The first read does the loading while other threads wait for it. If loading throws, the lazy
    /// value keeps that exception and throws it again at each later read.
    /// </summary>
    public static MenuArt Shared => shared.Value;

    // The splash's sky on its own, so that the first frame never waits for the rest of the menu's art.
    static readonly Lazy<Sprite> splash = new(() => ArtCache.Load("splash", PaintSplash));

    /// <summary>The same picture as <see cref="Splash"/>, without making the rest of the menu's art.</summary>
    public static Sprite SplashPicture => splash.Value;

    /// <summary>
    /// Declared after the lazy values above, which is harmless because their painters run when a
    /// value is first read, after the static fields are set.
    /// </summary>
    static readonly Color Ink = UiArt.Ink;

    public Sprite Splash { get; private init; }
    public Sprite Halo { get; private init; }
    public Sprite EnemyTile { get; private init; }
    public Sprite EnemyTileActive { get; private init; }
    public Sprite GunTile { get; private init; }
    public Sprite GunTileActive { get; private init; }
    public Sprite Hint { get; private init; }
    public Sprite Pip { get; private init; }
    /// <summary>
    /// Filled by Build before the object is returned and not written again here, so Icon reads it
    /// without the lock that the two dictionaries below need.
    /// </summary>
    readonly Dictionary<MenuIcon, Sprite> icons = new();
    /// <summary>
    /// Keyed by the look's name and also used as its own lock. Two looks with one name would share
    /// the first one's portrait.
    /// </summary>
    readonly Dictionary<string, Sprite> portraits = new();
    readonly Dictionary<string, Sprite> turrets = new();

    public Sprite Icon(MenuIcon icon) => icons[icon];

    /// <summary>The look as it hangs in the game, painted once on first use.</summary>
    public Sprite Portrait(EnemyLook look)
    {
        // Held during the painting as well as the lookup, so two threads asking for one look
        // cannot both paint it. The price is that a request for any other look waits too.
        lock (portraits)
        {
            // The picture is stored once painting has succeeded; if the painter throws, nothing is
            // kept and the next call tries again.
            if (!portraits.TryGetValue(look.Name, out var s)) portraits[look.Name] = s = PaintPortrait(look);
            return s;
        }
    }

    /// <summary>A gun set's top level standing on its plinth, as a turret shows it in the game.</summary>
    public Sprite Turret(GunArt guns, GunSetDefinition set)
    {
        lock (turrets)
        {
            // The key is the set alone, so the guns argument counts on the first call for a set
            // and is ignored once its turret is stored.
            if (!turrets.TryGetValue(set.Key, out var s)) turrets[set.Key] = s = PaintTurret(guns, set);
            return s;
        }
    }

    static Sprite PaintTurret(GunArt guns, GunSetDefinition set)
    {
        const float ppu = 24;
        // Spans -5.5 to 5.5 across and -5 to 8 upward, which takes in the plinth's canvas (down to
        // -3.8) and the body's (up to 5.7).
        var c = new PaintCanvas(-5.5f, -5f, 11f, 13f, ppu);
        // Plinth first, so that the body covers its socket. Both have their pivot at the mount
        // point, so both go to the origin without any offset.
        c.DrawSprite(guns.Base(set), 0, 0);
        c.DrawSprite(guns.Body(set, GunArt.LevelCount - 1), 0, 0);
        // The pivot is the middle of the picture, 1.5 units above the hub, so a turret is placed
        // by its frame and not by its mount point.
        return c.ToSprite("menu/turret/" + set.Key, new Vector2(0.5f, 0.5f));
    }

    /// <summary>
    /// Every picture, the portraits and turrets painted so far among them: the window bakes these
    /// with the rest, rather than opening atlas space for each when the shop first shows it.
    /// </summary>
    public IEnumerable<Sprite> AllSprites =>
        new[] { Splash, Halo, EnemyTile, EnemyTileActive, GunTile, GunTileActive, Hint, Pip }.Concat(icons.Values).Concat(Painted(portraits)).Concat(Painted(turrets));

    static Sprite[] Painted(Dictionary<string, Sprite> pictures)
    {
        // Copies under the lock, because walking the live dictionary while another thread adds a
        // picture would throw. The copy is taken when AllSprites is read, so pictures painted
        // later are missing from that sequence.
        lock (pictures) return pictures.Values.ToArray();
    }

    public static MenuArt Build()
    {
        var art = new MenuArt
        {
            Splash = splash.Value,
            Halo = PaintHalo(),
            EnemyTile = PaintTile(EnemyTileSize, false, "enemy"),
            EnemyTileActive = PaintTile(EnemyTileSize, true, "enemy"),
            GunTile = PaintTile(GunTileSize, false, "gun"),
            GunTileActive = PaintTile(GunTileSize, true, "gun"),
            Hint = PaintHint(),
            Pip = PaintPip(),
        };
        // Walks the whole enum, so Icon finds a picture for each named value. A new member without
        // a case in PaintIcon gets the Calm picture.
        foreach (var icon in Enum.GetValues<MenuIcon>()) art.icons[icon] = PaintIcon(icon);
        return art;
    }

    /// <summary>Paints the portrait of every enemy look and the turret of every gun set now.</summary>
    public static MenuArt WithPictures(MenuArt art, EnemyArt enemies, GunArt guns)
    {
        // Called for what it stores: Portrait puts the picture in the dictionary and the returned
        // sprite is dropped. The turrets below work the same way.
        foreach (var look in Enemies.EnemyLooks.All) art.Portrait(enemies[look]);
        foreach (var set in GunSets.All) art.Turret(guns, set);
        return art;
    }

    /// <summary>
    /// Puts the origin in the middle with y up, so a picture of width 640 runs from -320 to 320 and
    /// painters can place things by half sizes.
    /// </summary>
    static PaintCanvas CanvasFor(Vector2 size, float resolution = Resolution) => PaintCanvas.Centered(size.X, size.Y, resolution);

    // ------------------------------------------------------------------ splash and title

    static Sprite PaintSplash()
    {
        // A quarter of the canvas resolution: a soft sky needs no detail, and it paints quickly.
        var size = SplashSize;
        var c = CanvasFor(size, 0.25f);
        float hw = size.X / 2, hh = size.Y / 2;
        c.Fill(Rect(-hw, -hh, hw, hh), Paint.Linear(0, hh, 0, -hh, (0f, Tint.Hex("#ff9ac6")), (0.55f, Tint.Hex("#b98cff")), (1f, Tint.Hex("#6d5ce0"))));
        // Rays from behind the title.
        for (int i = 0; i < 12; i++)
        {
            float a = i * 30f;
            // Turned about its tip at the origin first and moved afterwards. The other way round,
            // the tips would swing round the canvas centre instead of meeting at one point.
            var ray = Polygon(0, 0, 1400, -120, 1400, 120).Rotate(a).Move(0, 260);
            c.Fill(ray, Color.White, 0.08f);
        }
        c.Glow(Circle(0, 260, 260), 220, Tint.Hex("#fff3b0"), 0.55f);
        // A fixed seed gives the same sprinkles at each painting. Place, angle and colour are
        // drawn from this one sequence, so an added or reordered draw changes all that follow.
        var rnd = new Random(11);
        Color[] sprinkles = [Tint.Hex("#fff3a0"), Tint.Hex("#8ff0ff"), Color.White, Tint.Hex("#b7ff9a"), Tint.Hex("#ffb3d9")];
        for (int i = 0; i < 70; i++)
        {
            float x = (float)(rnd.NextDouble() * 2 - 1) * hw, y = (float)(rnd.NextDouble() * 2 - 1) * hh;
            // Turned about its own centre, so it stays where it was put. Angles below 180 are
            // enough, since a bar looks the same after half a turn.
            var s = RoundRect(x, y, 16, 6, 6).Rotate(rnd.Next(180), x, y);
            c.Fill(s, sprinkles[rnd.Next(sprinkles.Length)], 0.55f);
        }
        return c.ToSprite("menu/splash", new Vector2(0.5f, 0.5f));
    }

    static Sprite PaintHalo()
    {
        var c = CanvasFor(new Vector2(640, 640));
        c.Glow(Circle(0, 0, 190), 120, Tint.Hex("#fff6c0"), 0.8f);
        for (int i = 0; i < 16; i++)
        {
            var ray = Polygon(0, 0, 320, -26, 320, 26).Rotate(i * 22.5f);
            // Cutting out the middle leaves the rays visible from 150 to 320 units, the latter
            // being the canvas edge.
            c.Fill(ray.Minus(Circle(0, 0, 150)), Color.White, 0.22f);
        }
        return c.ToSprite("menu/halo", new Vector2(0.5f, 0.5f));
    }

    // ------------------------------------------------------------------ selection tiles

    static Sprite PaintTile(Vector2 size, bool active, string kind)
    {
        var c = CanvasFor(size);
        float hw = size.X / 2, hh = size.Y / 2;
        // Raised by 4, leaving 10 units free above and 18 below, where the plain tile's shadow
        // falls.
        var body = RoundRect(0, 4, hw - 12, hh - 14, 40);
        if (active)
        {
            // Painted before the body, which then covers all of the glow but its outer fringe.
            c.Glow(body, 10, Tint.Hex("#fff27a"), 0.9f);
            c.FillOutlined(body, Paint.Linear(0, hh, 0, -hh, Tint.Hex("#fff4b8"), Tint.Hex("#ffc94a")), Ink, 8);
            c.Stroke(body.Grow(-14), 5, Color.White, 0.8f);
        }
        else
        {
            c.Shadow(body, 8, Ink.WithAlpha(0.3f), 0, -8);
            c.FillOutlined(body, Paint.Linear(0, hh, 0, -hh, Color.White, Tint.Hex("#fde9d6")), Tint.Hex("#b48f70"), 6);
        }
        // The kind keeps the names of equal states apart, as in "menu/tile/enemy_active" and
        // "menu/tile/gun_active".
        return c.ToSprite($"menu/tile/{kind}{(active ? "_active" : "")}", new Vector2(0.5f, 0.5f));
    }

    static Sprite PaintHint()
    {
        var c = CanvasFor(HintSize);
        // The middle point is the lowest, so the chevron points down.
        var chevron = Polyline(22, new Vector2(-36, 14), new Vector2(0, -16), new Vector2(36, 14));
        c.FillOutlined(chevron.Grow(2), Color.White, Ink, 6);
        return c.ToSprite("menu/hint", new Vector2(0.5f, 0.5f));
    }

    static Sprite PaintPip()
    {
        var c = CanvasFor(new Vector2(40, 60));
        c.FillOutlined(RoundRect(0, 0, 14, 24, 8), Color.White, Ink, 4);
        return c.ToSprite("menu/pip", new Vector2(0.5f, 0.5f));
    }

    // ------------------------------------------------------------------ portraits

    static Sprite PaintPortrait(EnemyLook look)
    {
        // Figure space: world units, the root (top of the head) at the origin, y up.
        const float ppu = 40;
        var c = new PaintCanvas(-3.4f, -7.0f, 6.8f, 7.8f, ppu);
        // Portraits show the first skin, so a look must have at least one.
        var skin = look.Skins[0];
        // Later parts cover earlier ones, so the rig's order decides what is in front.
        foreach (var part in look.Rig.DrawOrder)
        {
            var joint = look.Rig[part];
            // Offset and rotation are applied straight from the figure's root; no parent joint is
            // added in.
            c.DrawSprite(skin[part], joint.Offset.X, joint.Offset.Y, joint.Rotation);
        }
        return c.ToSprite("menu/portrait/" + look.Name, new Vector2(0.5f, 0.5f));
    }

    // ------------------------------------------------------------------ icons

    static Sprite PaintIcon(MenuIcon icon)
    {
        var c = CanvasFor(new Vector2(IconSize, IconSize));
        var white = Paint.Linear(0, 70, 0, -70, Color.White, Tint.Hex("#e6def8"));
        switch (icon)
        {
            case MenuIcon.Gear:
                {
                    var gear = Star(0, 0, 68, 50, 8, 90, 6).Minus(Circle(0, 0, 22));
                    c.FillOutlined(gear, white, Ink, 7);
                    break;
                }
            case MenuIcon.Trophy:
                {
                    // The pieces are joined before they are filled, so one ink line runs round the
                    // whole trophy and none crosses where they meet.
                    var cup = Polygon(-48, 58, 48, 58, 34, 4, 10, -14, -10, -14, -34, 4).Union(Circle(0, 8, 30));
                    var handles = Ring(-48, 30, 18, 10).Union(Ring(48, 30, 18, 10));
                    var foot = RoundRect(0, -34, 12, 22, 4).Union(RoundRect(0, -58, 38, 10, 6));
                    c.FillOutlined(cup.Union(handles).Union(foot), Paint.Linear(0, 60, 0, -60, Tint.Hex("#fff1a0"), Tint.Hex("#f5a81d")), Ink, 7);
                    c.Fill(Line(-22, 46, -12, 10, 8), Color.White, 0.7f);
                    break;
                }
            case MenuIcon.Door:
                {
                    c.FillOutlined(RoundRect(-14, 0, 40, 62, 8), Paint.Linear(0, 60, 0, -60, Tint.Hex("#ffb8d6"), Tint.Hex("#e8437e")), Ink, 7);
                    c.Fill(Circle(10, 0, 7), Ink);
                    // Starts inside the door panel, whose right edge is at 26, and is painted last
                    // so that it lies over it. The shaft runs on under the head to hide the join.
                    var arrow = Line(20, 0, 62, 0, 16).Union(Polygon(48, 26, 74, 0, 48, -26));
                    c.FillOutlined(arrow, Color.White, Ink, 6);
                    break;
                }
            case MenuIcon.Info:
                {
                    c.FillOutlined(Circle(0, 0, 66), Paint.Linear(0, 66, 0, -66, Tint.Hex("#8fd6ff"), Tint.Hex("#2f7fe0")), Ink, 7);
                    c.Fill(Circle(0, 34, 11), Color.White);
                    c.Fill(RoundRect(0, -14, 10, 32, 6), Color.White);
                    break;
                }
            case MenuIcon.Check:
                {
                    var tick = Polyline(26, new Vector2(-44, 2), new Vector2(-12, -30), new Vector2(46, 36));
                    c.FillOutlined(tick.Grow(2), Color.White, Ink, 7);
                    break;
                }
            case MenuIcon.Speaker:
                {
                    var box = Polygon(-58, 20, -30, 20, 4, 50, 4, -50, -30, -20, -58, -20);
                    c.FillOutlined(box, white, Ink, 7);
                    // Two sound waves, at radii 30 and 54.
                    for (int i = 0; i < 2; i++) c.FillOutlined(Arc(0, 0, 30 + i * 24, -50, 50, 12), Color.White, Ink, 5);
                    break;
                }
            case MenuIcon.Note:
                {
                    var note = Ellipse(-24, -40, 26, 20).Rotate(20, -24, -40).Union(RoundRect(-2, 8, 8, 50, 4)).Union(Polygon(-2, 58, 44, 36, 44, 14, -2, 34));
                    c.FillOutlined(note, white, Ink, 7);
                    break;
                }
            case MenuIcon.Person:
                {
                    var p = Circle(0, 28, 30).Union(RoundRect(0, -42, 50, 30, 28));
                    c.FillOutlined(p, white, Ink, 7);
                    break;
                }
            case MenuIcon.Shield:
                {
                    var s = Polygon(0, 66, 56, 44, 50, -10, 0, -66, -50, -10, -56, 44);
                    c.FillOutlined(s, Paint.Linear(0, 66, 0, -66, Tint.Hex("#b8f5a8"), Tint.Hex("#2fae3f")), Ink, 7);
                    c.Fill(Polyline(14, new Vector2(-22, 2), new Vector2(-4, -18), new Vector2(26, 22)), Color.White);
                    break;
                }
            case MenuIcon.Heart:
                {
                    var h = Circle(-26, 16, 32).Union(Circle(26, 16, 32)).Union(Polygon(-56, 6, 56, 6, 0, -60));
                    c.FillOutlined(h, Paint.Linear(0, 60, 0, -60, Tint.Hex("#ffb3d9"), Tint.Hex("#e8437e")), Ink, 7);
                    c.Fill(Ellipse(-30, 26, 10, 14).Rotate(-30, -30, 26), Color.White, 0.7f);
                    break;
                }
            case MenuIcon.Trash:
                {
                    var bin = Polygon(-42, 36, 42, 36, 32, -62, -32, -62);
                    c.FillOutlined(bin, white, Ink, 7);
                    c.FillOutlined(RoundRect(0, 48, 54, 10, 6).Union(RoundRect(0, 60, 16, 8, 4)), white, Ink, 6);
                    // The ribs lean inward with the bin's sides: one starting at 16 ends at 12.8.
                    foreach (var x in new[] { -16f, 0f, 16f }) c.Fill(Line(x, 20, x * 0.8f, -46, 6), Ink, 0.6f);
                    break;
                }
            default:
                {
                    // Calm: a wave laid flat.
                    var wave = Polyline(18, new Vector2(-60, 0), new Vector2(-30, 20), new Vector2(0, 0), new Vector2(30, -20), new Vector2(60, 0));
                    c.FillOutlined(wave.Grow(2), white, Ink, 6);
                    c.FillOutlined(Line(-50, -40, 50, -40, 14), white, Ink, 5);
                    break;
                }
        }
        // Lowercased without regard to the machine's language, so that Info gives "menu/icon/info"
        // even under Turkish rules for the letter I.
        return c.ToSprite("menu/icon/" + icon.ToString().ToLowerInvariant(), new Vector2(0.5f, 0.5f));
    }
}
