/*
 * Provides the small field on which the carrier and enemy bomb tests run. The constructor adds a
 * counter and a BangListener to a SmallWorld; the tests then place carriers, enemies, turrets and
 * bystanders and move time on with StepSeconds. Carriers and enemies come from the game's own
 * templates, so their real parts are under test.
 */
using System.Numerics;
using DonutGuard.Engine;
using DonutGuard.Game.Authoring;
using DonutGuard.Game.Enemies;
using DonutGuard.Game.Guns;
using DonutGuard.Game.Rules;
using DonutGuard.Game.Tests.Rules;

namespace DonutGuard.Game.Tests.Carriers;

/// <summary>A counter and the game's own carrier and enemy templates, with nothing else on the field.</summary>
sealed class CarrierWorld
{
    public SmallWorld Small { get; } = new();
    public World World => Small.World;
    public gameCounterScript Counter { get; }
    public BangListener Ear { get; }

    public CarrierWorld()
    {
        Counter = Small.Counter(start: 1000, easy: 1000, medium: 1000, hard: 1000, harder: 1000);
        Ear = Small.Add<BangListener>("ear");
    }

    /// <summary>
    /// The hit points must be set before the next step, because the balloon works out its price
    /// from them when it starts.
    /// </summary>
    public SceneObject Make(ObjectTemplate template, Vector3 at, int hitPoints)
    {
        var o = World.Instantiate(template, at);
        o.GetComponent<balloonPopperScript>().totalDamage = hitPoints;
        return o;
    }

    public SceneObject CoinCarrier(Vector3 at, int hitPoints = 10) => Make(CarrierTemplates.Coins(World)[0], at, hitPoints);
    public SceneObject BombCarrier(Vector3 at, int hitPoints = 35) => Make(CarrierTemplates.Bombs(World)[0], at, hitPoints);
    public SceneObject Enemy(Vector3 at, int hitPoints) => Make(EnemyTemplates.Stacks(World)[0].PinkBalloon, at, hitPoints);

    public GunFireScript Turret(Vector3 at, int level)
    {
        GunFireScript gun = null;
        // The turret is put together inside Build, and the local variable carries it out of the
        // callback.
        World.Build(() => gun = DropWorld.Turret(World, "Gun", at, level));
        return gun;
    }

    /// <summary>A balloon standing still, for blasts to reach or miss.</summary>
    public balloonPopperScript Bystander(Vector3 at, int hitPoints)
    {
        balloonPopperScript b = null;
        World.Build(() =>
        {
            var o = World.CreateObject("bystander");
            o.Tag = Tags.Balloon;
            o.Transform.Position = at;
            o.AddComponent<CircleCollider2D>().Radius = 1;
            b = o.AddComponent<balloonPopperScript>();
            b.totalDamage = hitPoints;
        });
        return b;
    }

    /// <summary>
    /// Seconds become steps at 60 a second, rounded up so that a wait is not cut short: 0.12
    /// seconds is 7.2 steps and runs 8.
    /// </summary>
    public CarrierWorld StepSeconds(float seconds) { Small.Step((int)MathF.Ceiling(seconds * 60)); return this; }
}

/// <summary>Counts the explosions each kind of bomb reports to the sound channels.</summary>
sealed class BangListener : Component
{
    /// <summary>
    /// These are counts and not flags, so a test can tell a bomb that goes off twice from one that
    /// goes off once.
    /// </summary>
    public int Atomic, Enemy;

    protected override void Awake()
    {
        atomicBombScript.playFX.Subscribe(this, _ => Atomic++);
        enemyBomb.playSoundFX.Subscribe(this, _ => Enemy++);
    }
}
