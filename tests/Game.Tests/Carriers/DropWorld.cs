/*
 * Prepares a spawner whose coin and bomb drops can be tested without enemies in the way. The
 * constructor sets up the spawner first, then builds the camera and turrets, hands the turrets to
 * the counter and runs one frame. After that a test triggers a drop, waits with StepSeconds and
 * looks at the result through Carriers.
 */
using System.Numerics;
using DonutGuard.Engine;
using DonutGuard.Game.Enemies;
using DonutGuard.Game.Guns;
using DonutGuard.Game.Rules;
using DonutGuard.Game.Tests.Waves;
using DonutGuard.Game.Waves;

namespace DonutGuard.Game.Tests.Carriers;

/// <summary>
/// A spawner whose waves hold no enemies, a camera half 54 units high, and a row of five bare
/// turrets at y = -40 (x = 0, 10, ... 40) whose levels make the gun value. Carriers are plain:
/// a balloon and the carrier component, nothing drawn.
/// </summary>
sealed class DropWorld
{
    public const float CameraSize = 54f;
    public const float TurretRow = -40f;
    public const float BombSpeed = 4f;

    public SpawnerWorld S { get; }
    public World World => S.World;
    public unicornSpawnerScript Spawner => S.Spawner;
    public gameCounterScript Counter => S.Counter;
    public GunFireScript[] Guns { get; }

    /// <summary>
    /// The number of active guns is not derived from the levels: levels 5, 5, 5, 5, 0 with two
    /// active guns give gun value 20 but only two slots in play. The long default rest keeps
    /// further waves, and the bomb checks they bring, out of a short test.
    /// </summary>
    public DropWorld(int[] levels, int activeGuns, int seed = 1, int rest = 1000, int firstCycle = 5, int points = 5)
    {
        S = new SpawnerWorld(new[] { SpawnerWorld.Wave(min: 0, max: 0, rest: rest, hpMin: 10, hpMax: 11) }, points: points, seed: seed, more: sp =>
        {
            // Equal limits leave no spread, so the time between waves is the given rest.
            sp.minSpawnTime = sp.maxSpawnTime = rest;
            sp.bombReset = firstCycle;
            sp.coinTemplates = new[] { new ObjectTemplate("Coin", o => { o.AddComponent<balloonPopperScript>(); o.AddComponent<coinMovementScript>(); }) };
            sp.bombTemplates = new[] { new ObjectTemplate("Bomb", o =>
            {
                o.AddComponent<balloonPopperScript>();
                o.AddComponent<bombMovementScript>().floatSpeed = BombSpeed;
            }) };
        });
        var world = S.World;
        var guns = new GunFireScript[levels.Length];
        world.Build(() =>
        {
            var camera = world.CreateObject("Main Camera");
            camera.Tag = Tags.MainCamera;
            camera.AddComponent<Camera>().OrthographicSize = CameraSize;
            // Names count from 1 but the array from 0: Guns[1] is called Gun_2 and stands at x =
            // 10.
            for (int i = 0; i < levels.Length; i++) guns[i] = Turret(world, $"Gun_{i + 1}", new Vector3(i * 10, TurretRow, 0), levels[i]);
        });
        Guns = guns;
        Counter.AllGuns = guns;
        Counter.gunsActivated = activeGuns;
        // One frame so the counter has summed the turrets' levels.
        S.Step();
    }

    /// <summary>
    /// Both callers run this inside World.Build, so the level and position are set while the turret
    /// is still being built. Level 0 makes an empty base.
    /// </summary>
    public static GunFireScript Turret(World world, string name, Vector3 at, int level)
    {
        var o = world.CreateObject(name);
        o.Tag = "Gun";
        o.Transform.Position = at;
        o.AddComponent<CircleCollider2D>().Radius = 2;
        var gun = o.AddComponent<GunFireScript>();
        gun.emptyGun = new gunType();
        gun.gunInUse = level;
        return gun;
    }

    /// <summary>
    /// The list is taken afresh from the spawned objects at each call, so a test has to ask again
    /// after stepping.
    /// </summary>
    public List<SceneObject> Carriers<T>() where T : Component => S.Spawned().Where(o => o.GetComponent<T>() != null).ToList();

    public DropWorld StepSeconds(float seconds) { S.Step((int)MathF.Ceiling(seconds * 60)); return this; }
}
