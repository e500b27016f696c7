using System.Numerics;
using DonutGuard.Engine;
using DonutGuard.Game.Authoring;
using DonutGuard.Game.Enemies;
using DonutGuard.Game.Guns;

namespace DonutGuard.Game.Tests.Guns;

/// <summary>
/// One real turret (built the way the play scene builds them) under the play scene's camera,
/// with no spawner: targets are placed by hand, so a lock or a hit is never somebody else's.
/// </summary>
public sealed class GunWorld
{
    public static readonly Vector2 Place = new(0, -40);
    public GameHarness Game { get; }
    public World World => Game.World;
    public GunFireScript Turret { get; }
    public GunMovementScript Aim { get; }
    public GunSightScript Sight { get; }
    public Transform SightObject => Sight.Transform;

    public GunWorld(Action<SettingsStore> settings = null, int turrets = 1)
    {
        Game = GameHarness.Start(scene: null, settings: settings);
        World.Build(() =>
        {
            var camera = World.CreateObject("Main Camera");
            camera.Tag = Tags.MainCamera;
            camera.AddComponent<Camera>().OrthographicSize = MainSceneBuilder.CameraSize;
        });
        var places = Enumerable.Range(0, turrets).Select(i => new Vector3(Place.X + 12 * i, Place.Y, 0)).ToArray();
        Turrets = GunAuthoring.PlaceTurrets(World, places);
        Turret = Turrets[0];
        Aim = Turret.GetComponent<GunMovementScript>();
        Sight = Turret.gunSightScript;
        Step();
    }

    public GunFireScript[] Turrets { get; }

    public GunWorld Step(int frames = 1) { Game.Step(frames); return this; }

    /// <summary>Puts the turret on a level through its own loading, as a turret created there would be.</summary>
    public GunWorld Level(int level, GunFireScript turret = null)
    {
        turret ??= Turret;
        turret.gunInUse = level;
        turret.loadGuns();
        return this;
    }

    /// <summary>Lets go of the pointer once, anywhere, so sights may lock (nothing can before the first release).</summary>
    public GunWorld FirstRelease()
    {
        // In a frame of its own: a press in the same frame would win and leave the sights shut.
        Game.Pointer.PressScreen(new Vector2(-50, -50));
        Step();
        Game.Pointer.Release();
        return Step();
    }

    /// <summary>
    /// A carrier standing still (or rising) with a balloon of these hit points centred on the
    /// point: tag "Balloon", and its "Balloon" child at the knot under the balloon, as the
    /// game's own carriers hang it.
    /// </summary>
    public UnicornMovementScript Balloon(Vector2 at, int hitPoints, float riseSpeed = 0, string name = "Target")
    {
        UnicornMovementScript enemy = null;
        World.Build(() =>
        {
            var root = World.CreateObject(name);
            root.Tag = Tags.Balloon;
            root.Transform.Position = new Vector3(at, 0);
            root.AddComponent<Rigidbody2D>();
            root.AddComponent<CircleCollider2D>().Radius = 2.5f;
            enemy = root.AddComponent<UnicornMovementScript>();
            enemy.floatSpeed = riseSpeed;
            root.AddComponent<balloonPopperScript>().totalDamage = hitPoints;
            World.CreateObject("Balloon", root).At(0, -EnemyTemplates.BalloonCentre.Y);
        });
        return enemy;
    }

    /// <summary>Press on the turret, drag its sight to a point, let go: the player's whole gesture.</summary>
    public GunWorld Drag(Vector2 to, GunFireScript turret = null) { Game.DragWorld((turret ?? Turret).Transform.Position2, to); return this; }

    public int Stars => World.FindWithTag(Tags.Bullets).ChildCount;

    /// <summary>A level record with plain numbers, for counting shots exactly.</summary>
    public gunType Record(float fireRate = 0.1f, int damage = 1, float coolDown = 1, float gauge = 10, int tips = 1, string stem = "basicTwin")
    {
        var model = Turret.blueGun;
        return new gunType
        {
            GunName = "test", GunDesign = model.GunDesign, FireRate = fireRate, balloonDamage = damage, CoolDown = coolDown,
            CoolDownCount = gauge, UpgradeCost = 100, starProjectile = model.starProjectile, gunTipsName = stem, gunTips = tips,
            TipPaths = gunType.TipPathsOf(stem, tips),
            newColour = model.newColour, gunSound = model.gunSound,
        };
    }

    /// <summary>Runs the turret on this record at level 1, with its aiming switched off so a test sets <c>canFire</c> itself.</summary>
    public GunWorld Use(gunType record)
    {
        Aim.Enabled = false;
        Turret.blueGun = record;
        Turret.gunInUse = 1;
        Turret.gunName = record;
        Turret.setUpGun(0);
        return this;
    }
}
