/*
 * Builds small scenes for the enemy tests, with enemies and donuts assembled by hand instead of
 * from the shipped templates, so that their numbers are known. EnemyWorld wraps a SmallWorld,
 * offers ways to step it, and creates objects inside World.Build. The Enemy record hands back the
 * parts a test wants to drive or read. EnemyEar subscribes to the static events of the enemy and
 * balloon scripts and keeps what it hears for later assertions. It is added in the constructor,
 * ahead of any enemy.
 */
using System.Numerics;
using DonutGuard.Engine;
using DonutGuard.Game.Authoring;
using DonutGuard.Game.Enemies;
using DonutGuard.Game.Rules;
using DonutGuard.Game.Tests.Rules;

namespace DonutGuard.Game.Tests.Enemies;

/// <summary>
/// A bare field for enemy rules: enemies built like the real templates (body under a balloon
/// collider, "Body" animator, bomb, eating effect and trail) and donuts with the line below
/// them that ends a bite, all on real physics.
/// </summary>
sealed class EnemyWorld
{
    /// <summary>
    /// The clip names matter, not the samples: tests look for them in the lists of EnemyEar, as in
    /// talk:talk or pop.
    /// </summary>
    public static readonly AudioClip Talk = new("talk", new short[8]);
    public static readonly AudioClip Fall = new("fall", new short[8]);
    public static readonly AudioClip Hit = new("hit", new short[8]);
    public static readonly AudioClip Pop = new("pop", new short[8]);

    public SmallWorld Small { get; } = new();
    public World World => Small.World;
    public EnemyEar Ear { get; }

    public EnemyWorld()
    {
        Ear = Small.Add<EnemyEar>("ear");
    }

    public EnemyWorld Step(int frames = 1) { Small.Step(frames); return this; }
    /// <summary>
    /// Rounds up to whole frames, so a test never gets less time than it asked for.
    /// </summary>
    public EnemyWorld StepSeconds(float seconds) { Small.Step((int)MathF.Ceiling(seconds / SmallWorld.Frame)); return this; }

    /// <summary>Steps until the condition holds; false when it did not within the limit.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds = 10)
    {
        // The condition is tested before each step, so one that already holds costs no frame. The
        // check after the loop covers the last step.
        for (int i = 0; i < maxSeconds / SmallWorld.Frame; i++)
        {
            if (condition()) return true;
            Small.Step();
        }
        return condition();
    }

    /// <summary>A donut whose bite line lies <paramref name="lineDrop"/> below it.</summary>
    public donutScript Donut(float x, float y, int bites = 3, float lineDrop = 6f)
    {
        // Assigned inside the Build callback and returned after it, once the object is complete.
        donutScript d = null;
        World.Build(() =>
        {
            var o = World.CreateObject("Donut").At(x, y);
            o.Tag = Tags.Donut;
            o.Layer = Layers.Donut;
            o.AddComponent<BoxCollider2D>().Size = new Vector2(4, 2);
            d = o.AddComponent<donutScript>();
            d.donutBites = bites;
            // The line is a child placed relative to the donut. With the donut at y 10 and the
            // default drop of 6 it sits at y 4, and its height of 0.5 puts the top edge at 4.25,
            // where a balloon of radius 1 touches it at y 5.25.
            var line = World.CreateObject("DonutEaten", o).At(0, -lineDrop);
            line.Tag = Tags.DonutEaten;
            line.AddComponent<BoxCollider2D>().Size = new Vector2(4, 0.5f);
        });
        return d;
    }

    /// <summary>An enemy under an ordinary balloon, its root (and balloon collider) at the given point.</summary>
    public Enemy Enemy(float x, float y, float speed = 5f, int hitPoints = 5, bool super = false, int templateCoins = 77,
        Action<SceneObject> more = null)
    {
        Enemy e = null;
        World.Build(() =>
        {
            var root = World.CreateObject("Enemy").At(x, y);
            // The tag, rigid body and collider are all on the root, so the enemy moves and
            // collides as one object with its balloon.
            root.Tag = Tags.Balloon;
            var body = root.AddComponent<Rigidbody2D>();
            root.AddComponent<CircleCollider2D>().Radius = 1f;
            var move = root.AddComponent<UnicornMovementScript>();
            var balloon = root.AddComponent<balloonPopperScript>();
            var figure = World.CreateObject("Body", root);
            var anim = figure.AddComponent<Animator>();
            var bomb = World.CreateObject("bomb", figure);
            // Bomb, eating effect and trail start switched off; the tests read their active state
            // to see when the movement script turns them on.
            bomb.SetActive(false);
            var eating = World.CreateObject("eatingFX", root);
            eating.SetActive(false);
            var trail = World.CreateObject("rainBowTrail", root);
            trail.SetActive(false);
            var readOut = World.CreateObject("readOut", root).AddComponent<Text>();

            move.floatSpeed = speed;
            // With this value the tests see a popped enemy fall at 20 units per second, so the
            // field is not the speed itself.
            move.fallSpeed = 1f;
            move.isSuper = super;
            move.coinValue = templateCoins;
            // Equal bounds leave no spread in the chatter timing.
            move.minMaxFX = new Vector2(1, 1);
            move.fx = new[] { Talk };
            move.fallingFX = Fall;
            // The mask holds the donut layer alone, the same layer that Donut gives its object.
            move.donutLayer = Layers.Mask(Layers.Donut);
            move._bomb = bomb;
            move.eatingFX = eating;
            move.rainBowTrail = trail;

            // The name suggests damage taken, but this is what remains: hits lower it, and the
            // balloon pops when it is used up.
            balloon.totalDamage = hitPoints;
            balloon.readOut = readOut;
            balloon.balloonAnim = World.CreateObject("BalloonAnim", root).AddComponent<Animator>();
            balloon._sounds = new[] { Hit };
            balloon.poppedFX = Pop;
            // The template's coins go to both the movement script and the pop-up amount. The
            // default of 77 is easy to tell from a computed reward.
            balloon.pointsPopUpamount = templateCoins;
            // Runs last and still inside Build, so a caller can add to the enemy or override any
            // value set above.
            more?.Invoke(root);
            e = new Enemy(root, move, balloon, body, anim, readOut);
        });
        return e;
    }
}

/// <summary>
/// The two properties read the live transform and body, so they give the current values after each
/// step, not those at creation.
/// </summary>
sealed record Enemy(SceneObject Root, UnicornMovementScript Move, balloonPopperScript Balloon, Rigidbody2D Body, Animator Anim, Text ReadOut)
{
    public float Y => Root.Transform.Position.Y;
    public float VelocityY => Body.Velocity.Y;
}

/// <summary>Hears what enemies and balloons report: pops, coins and sounds.</summary>
sealed class EnemyEar : Component
{
    public int Pops;
    public readonly List<int> Coins = new();
    public readonly List<string> EnemySounds = new();
    public readonly List<string> BalloonSounds = new();

    /// <summary>
    /// Enemy sounds are stored as kind, colon, clip name, because one clip could be played for
    /// different reasons. Sounds of ordinary and big balloons share one list, so a count covers
    /// both.
    /// </summary>
    protected override void Awake()
    {
        UnicornMovementScript.countPops.Subscribe(this, () => Pops++);
        UnicornMovementScript.addCoins.Subscribe(this, v => Coins.Add(v));
        UnicornMovementScript.playSoundFX.Subscribe(this, (clip, kind) => EnemySounds.Add(kind + ":" + clip.Name));
        balloonPopperScript.playSoundFX.Subscribe(this, clip => BalloonSounds.Add(clip.Name));
        bigBalloonScript.playSoundFX.Subscribe(this, clip => BalloonSounds.Add(clip.Name));
    }
}
