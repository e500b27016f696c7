using System.Numerics;
using DonutGuard.Engine;
using DonutGuard.Game.Art;
using DonutGuard.Game.Audio;
using DonutGuard.Game.Guns;
using DonutGuard.Game.Sounds;

namespace DonutGuard.Game.Authoring;

/// <summary>
/// The guns of the play scene, top to bottom like their tree: the touch input, the parents of
/// stars and hit effects, and the turrets. Each turret is a root tagged "Gun" with its turret
/// and aiming components and the collider the pointer finds it by; below it the turning body
/// "Gun" with a row of tips for every tip stem of the gun sets, and its sight "GunSight". Its
/// ammo gauge, cool-down bar and automatic-mode button sit on the "GunHud" canvas under it.
/// </summary>
public static class GunAuthoring
{
    public const int TurretOrder = 20;
    // Stars fly over the figures and into the balloons; the burst and the sight show on the
    // balloon, under its hit-point readout so the number stays readable.
    public const int StarOrder = EnemyTemplates.BalloonOrder - 2;
    public const int HitEffectOrder = EnemyTemplates.PopOrder + 1;
    public const int SightOrder = EnemyTemplates.ReadOutOrder - 1;
    public const float ReloadVolume = 0.5f;

    /// <summary>Canvas pixels per world unit: the canvas spans the camera's view.</summary>
    public const float CanvasPerUnit = UiRect.CanvasHeight / (2 * MainSceneBuilder.CameraSize);
    /// <summary>The gauges hang this far below a turret's centre, the mode button beside them.</summary>
    public static readonly Vector2 GaugeOffset = new(0, -5.2f);
    public static readonly Vector2 GaugeSize = new(6f, 0.7f);
    public static readonly Vector2 AutoButtonOffset = new(4.6f, -5.2f);
    public const float AutoButtonSize = 2.2f;

    static readonly Color CoolDownColour = new(1f, 1f, 1f, 0.8f);

    /// <summary>The body's picture is painted barrel up, but the body aims along its local down (the way its
    /// stars leave), so the picture hangs under it turned half round; at rest the body faces up the field.</summary>
    public const float DesignTurn = 180f;

    static GunArt Art => GameAssets.Guns;

    static Sprite Picture(string name) => Art.Find(name) ?? throw new InvalidOperationException($"no gun picture '{name}'");

    /// <summary>Every gun set of this world in the order of <see cref="Guns.GunSets.All"/>, built once from the checked data.</summary>
    public static GunHolder[] GunSets(World world) => world.Services.GetOrAdd(() => BuildSets(world, GunData.Of(world)));

    static GunHolder[] BuildSets(World world, GunData data)
    {
        var stars = new Dictionary<string, ObjectTemplate>();
        foreach (var s in data.stars) stars[s.key] = StarTemplate(world, s);
        var sets = new GunHolder[Guns.GunSets.All.Count];
        for (int i = 0; i < sets.Length; i++)
        {
            var set = Guns.GunSets.All[i].DataIn(data);
            gunType L(int level) => LevelRecord(set.levels[level], stars);
            sets[i] = new GunHolder
            {
                GunSet = set.GunSet,
                plinth = Picture(set.@base),
                emptyGun = L(0), blueGun = L(1), purpleGun = L(2), greenGun = L(3), redGun = L(4), orangeGun = L(5),
            };
        }
        return sets;
    }

    static gunType LevelRecord(GunData.Level l, Dictionary<string, ObjectTemplate> stars)
    {
        // The turret's menu row shows these numbers: their lines are made now rather than in play.
        InGameUi.updateGunStatsReadout.MakeLines(l.UpgradeCost.Value, l.FireRate.Value, l.balloonDamage.Value, l.CoolDown.Value);
        return NewLevel(l, stars);
    }

    static gunType NewLevel(GunData.Level l, Dictionary<string, ObjectTemplate> stars) => new()
    {
        GunName = l.GunName,
        GunDesign = Picture(l.picture),
        FireRate = l.FireRate.Value,
        balloonDamage = l.balloonDamage.Value,
        CoolDown = l.CoolDown.Value,
        CoolDownCount = l.CoolDownCount.Value,
        UpgradeCost = l.UpgradeCost.Value,
        starProjectile = stars[l.star],
        gunTipsName = l.gunTipsName,
        gunTips = l.gunTips.Value,
        TipPaths = gunType.TipPathsOf(l.gunTipsName, l.gunTips.Value),
        newColour = Color.FromHex(l.newColour),
        gunSound = SoundClips.Get(l.sound),
    };

    /// <summary>A star: its picture, a body that the star steers by velocity, and a circle the physics sweeps against balloons.</summary>
    public static ObjectTemplate StarTemplate(World world, GunData.Star s)
    {
        var hit = HitEffectTemplate(world, s.hitEffect);
        var spawns = world.Services.GetOrAdd(() => new GunSpawns());
        var picture = Art.StarInFlight(GunArt.StarSet(s.picture));
        float speed = s.speed.Value, radius = s.radius.Value;
        var template = new ObjectTemplate(s.key, root =>
        {
            var look = root.AddComponent<SpriteRenderer>();
            look.Sprite = picture;
            look.SortingOrder = StarOrder;
            root.AddComponent<Rigidbody2D>();
            root.AddComponent<CircleCollider2D>().Radius = radius;
            var star = root.AddComponent<starMovementScript>();
            star.starSpeed = speed;
            star._particle = hit;
        })
        { Pooled = true };
        spawns.Stars.Add(template);
        spawns.Hits.Add(hit);
        return template;
    }

    /// <summary>The stars and hit effects the world's turrets fire, to fill their pools before play.</summary>
    public sealed class GunSpawns
    {
        public readonly List<ObjectTemplate> Stars = new(), Hits = new();
    }

    /// <summary>Every star and hit-effect template of the world's gun sets.</summary>
    public static GunSpawns Spawns(World world)
    {
        GunSets(world);
        return world.Services.GetOrAdd(() => new GunSpawns());
    }

    public static ObjectTemplate HitEffectTemplate(World world, string pictureName)
    {
        var picture = Picture(pictureName);
        return new ObjectTemplate(pictureName.Replace('/', '_'), root =>
        {
            var look = root.AddComponent<SpriteRenderer>();
            look.Sprite = picture;
            look.SortingOrder = HitEffectOrder;
            root.AddComponent<HitEffect>();
        })
        { Pooled = true };
    }

    /// <summary>
    /// Places the touch input, the star and effect parents and one turret at each place, in
    /// that order: the touch input takes its frame step before the turrets, so a finger lifted
    /// over a turret lets it go. Returns the turrets in the order of the places.
    /// </summary>
    public static GunFireScript[] PlaceTurrets(World world, IReadOnlyList<Vector3> places)
    {
        var data = GunData.Of(world);
        var sets = GunSets(world);
        var result = new GunFireScript[places.Count];
        var stats = GameStats.Of(world);
        foreach (var figure in new[] { "shots", "starsSpawned", "poppedByStars" }) stats.Declare(figure);
        world.Build(() =>
        {
            world.CreateObject("TouchInput").AddComponent<touchScript>();
            world.CreateObject("Bullets").Tag = Tags.Bullets;
            world.CreateObject("Particles").Tag = Tags.Particles;

            var hud = world.CreateObject("GunHud");
            hud.AddComponent<Canvas>().SortOrder = 5;
            hud.AddComponent<UiRect>().Size = new Vector2(UiRect.CanvasWidth, UiRect.CanvasHeight);

            for (int i = 0; i < places.Count; i++)
            {
                int level = i < data.startLevels.Length ? data.startLevels[i] : 0;
                result[i] = BuildTurret(world, data, sets, $"Gun_{i + 1}", places[i], level, hud);
            }
        });
        return result;
    }

    static GunFireScript BuildTurret(World world, GunData data, GunHolder[] sets, string name, Vector3 place, int startLevel, SceneObject hud)
    {
        var root = world.CreateObject(name);
        root.Tag = Tags.Gun;
        root.Layer = Layers.Gun;
        root.Transform.Position = place;
        var plinth = root.AddComponent<SpriteRenderer>();
        // Its picture is the chosen set's, given when the turret wakes: the scene is built once for every game.
        plinth.SortingOrder = TurretOrder - 1;
        root.AddComponent<CircleCollider2D>().Radius = data.turret.radius.Value;
        var reload = root.AddComponent<AudioSource>();
        reload.Clip = SoundClips.Get(data.reloadSound);
        reload.Volume = ReloadVolume;
        var fire = root.AddComponent<GunFireScript>();
        var movement = root.AddComponent<GunMovementScript>();

        var body = world.CreateObject("Gun", root);
        body.Transform.LocalRotation = DesignTurn;
        var design = world.CreateObject("Design", body);
        design.Transform.LocalRotation = DesignTurn;
        var bodyLook = design.AddComponent<SpriteRenderer>();
        bodyLook.SortingOrder = TurretOrder;
        // The rows of tips rest in a pool between games: they are the most of a turret's objects.
        var tips = world.Instantiate(TipsTemplate.Of(world, data), Vector3.Zero);
        tips.Transform.SetParent(body.Transform, false);

        var sightObject = world.CreateObject("GunSight", root).At(0, data.turret.sightHome.Value);
        var sightLook = sightObject.AddComponent<SpriteRenderer>();
        sightLook.SortingOrder = SightOrder;
        sightObject.AddComponent<Rigidbody2D>();
        sightObject.AddComponent<CircleCollider2D>().Radius = data.turret.sightRadius.Value;
        var sight = sightObject.AddComponent<GunSightScript>();
        sight.gunObject = root;

        var (ammo, coolDown, autoButton, autoImages) = BuildHud(world, hud, name, new Vector2(place.X, place.Y));

        fire.gunSets = sets;
        fire._plinth = plinth;
        fire.gunInUse = startLevel;
        fire._gunDesign = bodyLook;
        fire.reloadSound = reload;
        fire._ammoLeftImage = ammo;
        fire._coolDownImage = coolDown;
        fire.gunSightScript = sight;

        movement.gunSightObject = sightObject.Transform;
        movement.gunAimBase = body;
        movement.gunBody = body;
        movement.aimingSight = sightLook;
        movement._gunSight = Art.SightAiming;
        movement.hideSight = Art.SightWaiting;
        sightLook.Sprite = movement.hideSight;
        movement.AutoGunButton = autoButton;
        movement.autoGunImage = autoImages;
        autoButton.AddListener(movement.isAutoGunButton);
        var lamp = autoButton.SceneObject.AddComponent<AutoGunLamp>();
        lamp.turret = movement;
        lamp.lamp = autoImages[1];
        return fire;
    }

    /// <summary>"gunTips" with a row of tips for every tip stem of the gun sets; one template per world.</summary>
    sealed class TipsTemplate
    {
        public ObjectTemplate Template;

        public static ObjectTemplate Of(World world, GunData data) => world.Services.Get<TipsTemplate>()?.Template ?? Make(world, data);

        static ObjectTemplate Make(World world, GunData data)
        {
            var template = new ObjectTemplate("gunTips", root =>
            {
                // Named as the turret's paths have it, not as a copy.
                root.Name = "gunTips";
                foreach (var (stem, count, layout) in data.TipRows())
                    BuildTipRow(root.World, root, stem, count, layout, GunArt.MuzzleY);
            })
            { Pooled = true };
            world.Services.Set(new TipsTemplate { Template = template });
            return template;
        }
    }

    /// <summary>
    /// A row of tips across the muzzle: neighbours <c>gap</c> apart, each turned <c>spread</c>
    /// degrees from the next, so the middle of the row fires straight at the sight.
    /// </summary>
    static void BuildTipRow(World world, SceneObject tips, string stem, int count, GunData.TipLayout layout, float muzzle)
    {
        for (int k = 1; k <= count; k++)
        {
            float j = k - 1 - (count - 1) / 2f;
            var tip = world.CreateObject(stem + "_0" + k, tips).At(j * layout.gap.Value, -muzzle);
            tip.Transform.LocalRotation = j * layout.spread.Value;
        }
    }

    /// <summary>Interface position (relative to the canvas centre, y down) of a world point.</summary>
    public static Vector2 CanvasOffsetOf(Vector2 worldPoint) => new(worldPoint.X * CanvasPerUnit, -worldPoint.Y * CanvasPerUnit);

    static (Image Ammo, Image CoolDown, Button Auto, Image[] AutoImages) BuildHud(World world, SceneObject hud, string name, Vector2 turret)
    {
        // The gauges only show: they must not catch presses meant for the turret above them.
        var gauge = world.CreateObject(name + "_Gauge", hud);
        var gaugeRect = gauge.AddComponent<UiRect>();
        gaugeRect.Position = CanvasOffsetOf(turret + GaugeOffset);
        gaugeRect.Size = GaugeSize * CanvasPerUnit;
        var back = gauge.AddComponent<Image>();
        back.Sprite = Art.GaugeFrame;
        back.RaycastTarget = false;

        var ammo = FillBar(world, gauge, "AmmoLeft", GaugeSize * CanvasPerUnit, Color.White);
        var coolDown = FillBar(world, gauge, "CoolDown", new Vector2(GaugeSize.X, GaugeSize.Y * 0.4f) * CanvasPerUnit, CoolDownColour);
        coolDown.FillAmount = 0;

        var button = world.CreateObject(name + "_AutoGun", hud);
        var buttonRect = button.AddComponent<UiRect>();
        buttonRect.Position = CanvasOffsetOf(turret + AutoButtonOffset);
        buttonRect.Size = new Vector2(AutoButtonSize, AutoButtonSize) * CanvasPerUnit;
        var offImage = button.AddComponent<Image>();
        offImage.Sprite = Art.AutoButton;
        var b = button.AddComponent<Button>();
        b.TargetGraphic = offImage;
        var on = world.CreateObject("AutoOn", button);
        var onRect = on.AddComponent<UiRect>();
        onRect.Size = buttonRect.Size * 0.5f;
        var onImage = on.AddComponent<Image>();
        onImage.Sprite = Art.AutoLamp;
        onImage.Color = Color.White.WithAlpha(0);
        onImage.RaycastTarget = false;
        return (ammo, coolDown, b, new[] { offImage, onImage });
    }

    static Image FillBar(World world, SceneObject parent, string name, Vector2 size, Color colour)
    {
        var o = world.CreateObject(name, parent);
        var rect = o.AddComponent<UiRect>();
        rect.Size = size;
        var image = o.AddComponent<Image>();
        image.Color = colour;
        image.FillMethod = FillMethod.Horizontal;
        image.FillAmount = 0;
        image.RaycastTarget = false;
        return image;
    }
}
