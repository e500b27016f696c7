using System.Numerics;
using DonutGuard.Engine;
using DonutGuard.Game.Enemies;
using DonutGuard.Game.Rules;
using DonutGuard.Game.Scenery;
using DonutGuard.Game.Waves;

namespace DonutGuard.Game.Authoring;

/// <summary>
/// The play scene, top to bottom like its tree: camera, sky, the donuts at the top of the
/// field, the barrier above them, the spawner with its spawn points below the field, the
/// parent of the enemies, the enemy-near zone, the mega laser's place, the turrets and the
/// interface root "UI" (built by <see cref="InGameUiBuilder"/>).
///
/// The field is columns: four donut columns, and between and beside them five turret columns
/// with no donut above, where enemies hold up their bombs against the turret in their way.
/// </summary>
public static class MainSceneBuilder
{
    /// <summary>The play field spans about 60 x 108 world units around the origin.</summary>
    public const float CameraSize = 54f;

    public static readonly float[] DonutColumns = { -18f, -6f, 6f, 18f };
    public const float DonutRow = 36f;
    /// <summary>The donut picture is drawn at this scale so that four fit between the turret columns.</summary>
    public const float DonutScale = 0.75f;
    /// <summary>
    /// The donut's collider in world units: what an enemy's balloon bumps into. Narrower than
    /// the picture, so that a balloon rising in a turret column (6 units to the side, radius
    /// 2.5) passes the donuts beside it without a touch, even at the widest of the idle squash.
    /// </summary>
    public static readonly Vector2 DonutColliderSize = new(6.4f, 4.5f);
    /// <summary>
    /// How far below a donut's centre the line lies that ends an enemy's bite. An eating enemy
    /// sinks at half its speed until it touches the line, rises back and bites again, so this
    /// sets how long a bite takes. It must lie lower than an enemy is tall below the donut, or
    /// the enemy would still touch the line when it bites and never turn back.
    /// </summary>
    public const float BiteLineDrop = 20f;

    public static readonly float[] TurretColumns = { -24f, -12f, 0f, 12f, 24f };
    public const float TurretRow = -40f;
    /// <summary>Where the five turrets stand, in the order of the counter's gun list.</summary>
    public static readonly Vector3[] TurretPlaces =
    {
        new(TurretColumns[0], TurretRow, 0), new(TurretColumns[1], TurretRow, 0), new(TurretColumns[2], TurretRow, 0),
        new(TurretColumns[3], TurretRow, 0), new(TurretColumns[4], TurretRow, 0),
    };

    /// <summary>Spawn points lie just below the visible field, one in every column.</summary>
    public const float SpawnRow = -60f;
    /// <summary>High enough that a whole enemy has left the view before the barrier removes it.</summary>
    public const float TopBarrierRow = 70f;
    public const float MegaLaserX = -34f;

    public const int BackgroundOrder = -100;
    public const int DonutOrder = 10;

    /// <summary>At every load, before the scene is built or comes back: the run-long objects.</summary>
    public static void Prepare(World world) => PersistentObjects.Ensure(world, showMenu: false);

    /// <summary>
    /// The scene's objects, made once a world: later games bring them back as built (see
    /// <see cref="SceneManager"/>), so nothing here may depend on the player's choices.
    /// </summary>
    public static void Build(World world)
    {
        var waves = WaveData.Of(world);

        var camera = world.CreateObject("Main Camera");
        camera.Tag = Tags.MainCamera;
        camera.Transform.Position = new Vector3(0, 0, -10);
        var cam = camera.AddComponent<Camera>();
        cam.OrthographicSize = CameraSize;
        cam.BackgroundColor = new Color(0.53f, 0.81f, 0.96f);
        // The window always shows the field in a 9:16 frame, so a screen that counts as tall
        // needs no other view: its fit keeps the field's own size and place.
        var fit = camera.AddComponent<camerManager>();
        fit._newSize = CameraSize;
        fit.cameraZOffset = 0;

        var background = world.CreateObject("Background");
        var backgroundLook = background.AddComponent<SpriteRenderer>();
        backgroundLook.Sprite = BackgroundSprite();
        backgroundLook.SortingOrder = BackgroundOrder;
        SkyAuthoring.Build(world);

        var donuts = BuildDonuts(world);

        var barrier = world.CreateObject("topBarrier").At(0, TopBarrierRow);
        barrier.Tag = Tags.TopBarrier;
        barrier.AddComponent<BoxCollider2D>().Size = new Vector2(120, 6);

        var enemiesParent = world.CreateObject("Enemies");

        var checker = world.CreateObject("enemyChecker").At(0, -20);
        checker.AddComponent<BoxCollider2D>().Size = new Vector2(64, 68);
        checker.AddComponent<critterChecker>();

        LaserAuthoring.Build(world, world.CreateObject("MegaLaser").At(MegaLaserX, 0));

        var guns = GunAuthoring.PlaceTurrets(world, TurretPlaces);

        var menus = InGameUiBuilder.Build(world, donuts, waves, guns);

        var spawner = BuildSpawner(world, waves, enemiesParent.Transform, Crumbs.Of(world));
        // Room for every balloon of the look and every carrier the pools hold: a new peak in play grows nothing.
        enemiesParent.Transform.MakeRoomForChildren(5 * BalloonSpares + BossSpares + CarrierSpares * (spawner.coinTemplates.Length + spawner.bombTemplates.Length));
        menus.Spawner = spawner.SceneObject;
        var record = menus.SceneObject.AddComponent<PlayRecord>();
        record.counter = menus.GetComponent<gameCounterScript>();
        record.spawner = spawner;
        record.field = enemiesParent.Transform;
        var row = menus.SceneObject.GetComponentInChildren<InGameUi.TurretRowView>();
        if (row != null) row.field = enemiesParent.Transform;

        // Adverts open over the play scene: their card rests ready from the first build on.
        AdvertAuthoring.PrewarmCard(world);
        RegisterReadings(world);
    }

    // ------------------------------------------------------------------ looks

    static Sprite BackgroundSprite() => GameAssets.Sky.Background;
    static Sprite[] DonutFlavours() => GameAssets.Donuts.Donuts.ToArray();
    static Sprite[] ChompMasks() => GameAssets.Donuts.ChompMasks.ToArray();

    // ------------------------------------------------------------------ donuts

    static donutScript[] BuildDonuts(World world)
    {
        var holder = world.CreateObject("Donuts");
        var flavours = DonutFlavours();
        var chomps = ChompMasks();
        var idle = DonutIdleController();
        var crumbs = Crumbs.Of(world);
        var result = new donutScript[DonutColumns.Length];
        for (int i = 0; i < DonutColumns.Length; i++)
        {
            var donut = world.CreateObject($"Donut_{i + 1}", holder).At(DonutColumns[i], DonutRow);
            donut.Tag = Tags.Donut;
            donut.Layer = Layers.Donut;
            donut.Transform.LocalScale = new Vector3(DonutScale, DonutScale, 1);
            var look = donut.AddComponent<SpriteRenderer>();
            look.SortingOrder = DonutOrder;
            look.MaskInteraction = MaskInteraction.VisibleOutsideMask;
            var mask = donut.AddComponent<SpriteMask>();
            mask.Sprite = chomps[0];
            donut.AddComponent<BoxCollider2D>().Size = DonutColliderSize / DonutScale;

            var d = donut.AddComponent<donutScript>();
            d.donutFlavours = flavours;
            d.chomps = chomps;
            d.donutMask = mask;
            d.donutBites = donutScript.FullBites;
            d.eatenFX = crumbs;
            donut.AddComponent<Animator>().Controller = idle;
            donut.AddComponent<randomDonutIdleScript>();

            // Not on the donut layer: the enemies' look upwards must see only donuts.
            var biteLine = world.CreateObject("DonutEaten", donut).At(0, -BiteLineDrop / DonutScale);
            biteLine.Tag = Tags.DonutEaten;
            biteLine.AddComponent<BoxCollider2D>().Size = new Vector2(DonutColliderSize.X, 1f) / DonutScale;
            result[i] = d;
        }
        return result;
    }

    /// <summary>
    /// Three small idle moves of a donut (a breathing squash, a wobble, a tilt and settle); at
    /// the end of each the donut's own chooser picks the next, so a row never moves in step.
    /// Only the turn and the scale change: the donut stays where the enemies look for it.
    /// </summary>
    static AnimatorController DonutIdleController()
    {
        const float tau = MathF.PI * 2;
        static void Pose(Animator a, float turn, float sx, float sy)
        {
            a.Transform.LocalRotation = turn;
            a.Transform.LocalScale = new Vector3(DonutScale * sx, DonutScale * sy, 1);
        }
        var squash = new AnimationClip("idleSquash", 2.6f, false, (a, t) =>
        {
            float k = MathF.Sin(t / 2.6f * tau);
            Pose(a, 0, 1 - 0.025f * k, 1 + 0.03f * k);
        }).WithEvent(2.6f, nameof(randomDonutIdleScript.randInt));
        var wobble = new AnimationClip("idleWobble", 2.2f, false, (a, t) =>
        {
            float u = t / 2.2f;
            Pose(a, 5f * MathF.Sin(u * 2 * tau) * (1 - u), 1, 1);
        }).WithEvent(2.2f, nameof(randomDonutIdleScript.randInt));
        var tilt = new AnimationClip("idleTilt", 3f, false, (a, t) =>
        {
            float k = MathF.Sin(t / 3f * tau);
            Pose(a, 3f * k, 1 + 0.015f * k, 1 - 0.015f * k);
        }).WithEvent(3f, nameof(randomDonutIdleScript.randInt));
        string[] states = { "idleSquash", "idleWobble", "idleTilt" };
        var controller = new AnimatorController("donutIdle")
            .State(states[0], squash)
            .State(states[1], wobble)
            .State(states[2], tilt)
            .Default(states[0]);
        foreach (var from in states)
            for (int k = 0; k < states.Length; k++)
                controller.Transition(from, states[k], Condition.AtEnd, Condition.IntEquals(randomDonutIdleScript.IdleParameter, k));
        return controller;
    }

    /// <summary>The crumbs template, made once per world: every game's donuts share its pool.</summary>
    sealed class Crumbs
    {
        public ObjectTemplate Template;
        public static ObjectTemplate Of(World world) => world.Services.GetOrAdd(static () => new Crumbs { Template = EatenDonutCrumbs() }).Template;
    }

    /// <summary>The last crumbs of an eaten donut: they burst out, spin a little and fade within a second.</summary>
    static ObjectTemplate EatenDonutCrumbs()
    {
        var frames = GameAssets.Effects.EatFrames;
        const float length = 0.8f;
        var burst = new AnimationClip("burst", length, false, (a, t) =>
        {
            float u = Math.Clamp(t / length, 0, 1);
            var r = a.SceneObject.GetComponent<SpriteRenderer>();
            if (r == null) return;
            r.Sprite = frames[u < 0.3f ? 0 : 1];
            float size = 1.4f + 1.2f * (1 - (1 - u) * (1 - u));
            a.Transform.LocalScale = new Vector3(size, size, 1);
            a.Transform.LocalRotation = 25f * u;
            r.Color = Color.White.WithAlpha(u < 0.5f ? 1 : 1 - (u - 0.5f) / 0.5f);
        });
        var controller = new AnimatorController("donutCrumbs").State("burst", burst);
        return new ObjectTemplate("DonutCrumbs", root =>
        {
            var r = root.AddComponent<SpriteRenderer>();
            r.Sprite = frames[0];
            r.SortingOrder = DonutOrder + 1;
            root.AddComponent<Animator>().Controller = controller;
            root.AddComponent<destroyerScript>();
        })
        { Pooled = true };
    }

    // ------------------------------------------------------------------ waves

    // Spare copies made at the first scene build, so that play takes what it spawns from the
    // pools instead of building it: a little above the most of each that 30-minute autoplayed
    // games (seeds 1 to 20, from the start-up scene and from the play scene, every look and gun
    // set) had alive at once (balloons of one look and colour 24, stars of one gun set 53, hit
    // effects 15, blasts 4, coins of one kind 4; carriers, pop-ups and crumbs stayed below
    // their spares). A pool that runs dry shows in the run report's "poolsRunDry".
    const int BalloonSpares = 26, BossSpares = 1, CarrierSpares = 5, PopUpSpares = 6, StarSpares = 58, HitSpares = 17;
    const int CrumbSpares = 4, CoinSpares = 5, BlastSpares = 5;

    /// <summary>
    /// Fills the pools of what a game spawns: the balloons of every look (the next game may play
    /// another, and its start should build nothing), carriers, coins, blasts, pop-ups, stars, hit
    /// effects and crumbs. Copies rest in the world's pools across games, so only the first build
    /// makes them.
    /// </summary>
    static void PrewarmSpawns(World world, unicornSpawnerScript spawner, ObjectTemplate crumbs)
    {
        foreach (var stack in spawner.enemyTypes)
        {
            world.Prewarm(stack.PinkBalloon, BalloonSpares);
            world.Prewarm(stack.BlueBalloon, BalloonSpares);
            world.Prewarm(stack.GreenBalloon, BalloonSpares);
            world.Prewarm(stack.OrangeBalloon, BalloonSpares);
            world.Prewarm(stack.YellowBalloon, BalloonSpares);
            world.Prewarm(stack.BossBalloon, BossSpares);
        }
        foreach (var t in spawner.coinTemplates) world.Prewarm(t, CarrierSpares);
        foreach (var t in spawner.bombTemplates) world.Prewarm(t, CarrierSpares);
        var carriers = CarrierTemplates.Set(world);
        foreach (var t in carriers.CoinImages) world.Prewarm(t, CoinSpares);
        world.Prewarm(carriers.AtomBlast, BlastSpares);
        world.Prewarm(carriers.BombBlast, BlastSpares);
        world.Prewarm(EnemyTemplates.PointsPopUp(world), PopUpSpares);
        world.Prewarm(crumbs, CrumbSpares);
        var guns = GunAuthoring.Spawns(world);
        foreach (var t in guns.Stars) world.Prewarm(t, StarSpares);
        foreach (var t in guns.Hits) world.Prewarm(t, HitSpares);
    }

    static unicornSpawnerScript BuildSpawner(World world, WaveData waves, Transform enemiesParent, ObjectTemplate crumbs)
    {
        var spawnerObject = world.CreateObject("Spawner");
        var spawner = spawnerObject.AddComponent<unicornSpawnerScript>();
        waves.ApplyTo(spawner);
        spawner.waveState = WaveState.Start;
        spawner.enemyTypes = EnemyTemplates.Stacks(world);
        spawner.uniCornParent = enemiesParent;
        spawner.coinTemplates = CarrierTemplates.Coins(world);
        spawner.bombTemplates = CarrierTemplates.Bombs(world);
        spawner.bombReset = CarrierData.Of(world).firstBombCycle.Value;
        PrewarmSpawns(world, spawner, crumbs);

        // One spawn point in every column, left to right: donut columns and turret columns alike.
        var columns = new List<float>(DonutColumns);
        columns.AddRange(TurretColumns);
        columns.Sort();
        spawner.unicornSpawnPositions = new Transform[columns.Count];
        for (int i = 0; i < columns.Count; i++)
            spawner.unicornSpawnPositions[i] = world.CreateObject($"spawnPoint_{i + 1}", spawnerObject).At(columns[i], SpawnRow).Transform;
        return spawner;
    }

    // ------------------------------------------------------------------ report

    static void RegisterReadings(World world)
    {
        var stats = GameStats.Of(world);
        stats.Declare("wavesStarted");
        stats.Declare("enemiesSpawned");
        Enemies.CarrierStats.Declare(stats);
        stats.AddReading("score", static w => w.FindFirst<gameCounterScript>()?.poppedBalloons);
        stats.AddReading("coinsCollected", static w => w.FindFirst<gameCounterScript>()?.coinsCollected);
        stats.AddReading("donutsLeft", static w => w.FindFirst<gameCounterScript>()?.donutsLeft);
        stats.AddReading("gameOver", static w => w.FindFirst<gameCounterScript>()?.GameOver);
        stats.AddReading("stage", static w => w.FindFirst<unicornSpawnerScript>()?.waveState.ToString());
        stats.AddReading("highScore", static w => GameSettings.ReadHighScore(w.Settings));
        stats.AddReading("gameOverAtSecond", static w => w.FindFirst<gameCounterScript>() is { GameOverAt: >= 0 } c ? MathF.Round(c.GameOverAt) : null);
        stats.AddReading("enemiesOnField", static w => w.Find("Enemies")?.Transform.Children.Count);
        stats.AddReading("objects", static w => w.ObjectCount);
        stats.AddReading("games", static w => PlayRecord.Book.Of(w).Games);
    }
}
