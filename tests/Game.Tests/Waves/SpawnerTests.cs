/*
 * Tests when the enemy spawner sends enemies, which ones, from where and how strong. SpawnerWorld
 * builds a counter and a spawner whose templates are named by look number and colour, so a spawned
 * object's name tells which template made it. A test shapes the waves, steps the frames, and then
 * reads the children of the enemy parent or the lines in the log. Bosses are spawned without a
 * parent, so they are looked up among all the world's objects instead.
 */
using System.Numerics;
using DonutGuard.Engine;
using DonutGuard.Game.Enemies;
using DonutGuard.Game.Rules;
using DonutGuard.Game.Tests.Rules;
using DonutGuard.Game.Waves;

namespace DonutGuard.Game.Tests.Waves;

using Waves = DonutGuard.Game.Waves.Waves;

/// <summary>A spawner with plain templates (named by look and colour), a row of spawn points and one wave list.</summary>
sealed class SpawnerWorld
{
    public static readonly string[] Colours = { "Pink", "Orange", "Blue", "Green", "Yellow", "Boss" };

    public SmallWorld Small { get; }
    public World World => Small.World;
    public gameCounterScript Counter { get; }
    public unicornSpawnerScript Spawner { get; }
    public SceneObject Parent { get; }

    /// <summary>
    /// The callback more runs after the defaults are set, so a test can replace any field of the
    /// spawner. The callback build runs on each object made from a template; without it, enemies
    /// are bare objects.
    /// </summary>
    public SpawnerWorld(Waves[] waves, int points = 5, WaveState state = WaveState.Start, int seed = 1, string enemyType = null,
        Action<unicornSpawnerScript> more = null, Action<SceneObject> build = null)
    {
        // The look is stored while the small world is being made, before there is a spawner that
        // could read it.
        Small = new SmallWorld(seed, s => { if (enemyType != null) s.SetString(GameSettings.EnemyType, enemyType); });
        // Limits of 1000 keep the counter from changing the stage by itself; a test that wants a
        // change lowers one or raises the message.
        Counter = Small.Counter(start: 1000, easy: 1000, medium: 1000, hard: 1000, harder: 1000);
        // Locals carry the two objects out of the callback, because C# does not let a lambda
        // assign get-only properties, even in a constructor.
        unicornSpawnerScript spawner = null;
        SceneObject parent = null;
        World.Build(() =>
        {
            parent = World.CreateObject("Enemies");
            var o = World.CreateObject("Spawner");
            spawner = o.AddComponent<unicornSpawnerScript>();
            // Five stacks numbered 0 to 4, so a stored look that maps to 4 must give templates
            // named "4Pink" and so on.
            spawner.enemyTypes = Enumerable.Range(0, 5).Select(look => Stack(look, build)).ToArray();
            // Points stand 10 apart from x = 0 at y = -60: five of them give 0, 10, 20, 30 and 40.
            spawner.unicornSpawnPositions = Enumerable.Range(0, points)
                .Select(i => World.CreateObject($"point{i}", o).At(i * 10, -60).Transform).ToArray();
            // All six stages share one list, so changing the stage does not change the waves
            // unless a test replaces a list through more.
            spawner.startWaves = spawner.easyWaves = spawner.mediumWaves = waves;
            spawner.hardWaves = spawner.harderWaves = spawner.superHardWaves = waves;
            spawner.waveState = state;
            spawner.uniCornParent = parent.Transform;
            more?.Invoke(spawner);
        });
        Spawner = spawner;
        Parent = parent;
    }

    static enemyStack Stack(int look, Action<SceneObject> build)
    {
        // The name is the look number and the colour, and a spawned copy adds a suffix:
        // "0Pink(Clone)".
        ObjectTemplate T(string colour) => new($"{look}{colour}", o => build?.Invoke(o));
        return new enemyStack
        {
            PinkBalloon = T("Pink"), OrangeBalloon = T("Orange"), BlueBalloon = T("Blue"),
            GreenBalloon = T("Green"), YellowBalloon = T("Yellow"), BossBalloon = T("Boss"),
        };
    }

    /// <summary>
    /// Equal min and max give exactly that many enemies; otherwise max itself is not reached, for
    /// hit points as well. The long default rest keeps a second wave out of short tests.
    /// </summary>
    public static Waves Wave(string name = "W", int min = 1, int max = 2, int rest = 100, float waitMin = 0.1f, float waitMax = 0.1f,
        int hpMin = 5, int hpMax = 9) => new()
        {
            WaveName = name, minUnicorns = min, maxUnicorns = max, minBalloonDamage = hpMin, maxBalloonDamage = hpMax,
            timeBetween = rest, smallWait = new Vector2(waitMin, waitMax),
        };

    /// <summary>
    /// A new list of the parent's present children, in child order. Bosses are missing from it
    /// because they have no parent.
    /// </summary>
    public List<SceneObject> Spawned()
    {
        var list = new List<SceneObject>();
        for (int i = 0; i < Parent.ChildCount; i++) list.Add(Parent.GetChild(i));
        return list;
    }

    public SpawnerWorld Step(int frames = 1, float dt = SmallWorld.Frame) { Small.Step(frames, dt); return this; }
}

public class SpawnerTests
{
    [Fact]
    public void EverySpawnPointIsUsedOnceBeforeAnyIsUsedAgain()
    {
        // Seven enemies on five points: the first five must cover each point once, and the last
        // two must use two different points of the next round.
        var s = new SpawnerWorld(new[] { SpawnerWorld.Wave(min: 7, max: 7) }, points: 5);
        s.Step(120);
        var xs = s.Spawned().Select(o => o.Transform.Position.X).ToList();

        Assert.Equal(7, xs.Count);
        Assert.Equal(new float[] { 0, 10, 20, 30, 40 }, xs.Take(5).OrderBy(x => x));
        Assert.Equal(2, xs.Skip(5).Distinct().Count());
        Assert.All(s.Spawned(), o => Assert.Equal(-60, o.Transform.Position.Y));
    }

    [Fact]
    public void AWaveOfTwoToFiveSpawnsTwoThreeOrFourNeverFive()
    {
        var counts = new HashSet<int>();
        for (int seed = 1; seed <= 6; seed++)
        {
            // No rest and no waits let many waves fit into 400 frames, and six seeds vary the
            // draws, so that each possible count turns up.
            var s = new SpawnerWorld(new[] { SpawnerWorld.Wave(min: 2, max: 5, rest: 0, waitMin: 0, waitMax: 0) }, points: 9, seed: seed);
            s.Step(400);
            // -1 means no wave has been seen yet. A wave is counted when the next one's name
            // appears, so the last wave, which may be cut off by the end of the run, is left out:
            // "W", "spawn", "spawn", "W" adds 2.
            int n = -1;
            foreach (var line in s.World.Log.Lines)
            {
                if (line == "W") { if (n >= 0) counts.Add(n); n = 0; }
                else if (line == "spawn") n++;
            }
        }
        Assert.Equal(new[] { 2, 3, 4 }, counts.OrderBy(c => c));
    }

    [Fact]
    public void EachSpawnIsLoggedAndTheWaveByItsName()
    {
        // The default rest of 100 is far longer than the 60 frames, so the name is logged only
        // once.
        var s = new SpawnerWorld(new[] { SpawnerWorld.Wave(name: "Three at dawn", min: 3, max: 3) });
        s.Step(60);
        Assert.Equal(1, s.Small.Logged("Three at dawn"));
        Assert.Equal(3, s.Small.Logged("spawn"));
        Assert.Equal(3, GameStats.Of(s.World).Get("enemiesSpawned"));
    }

    [Fact]
    public void TheNextWaveStartsInTheFirstFramePastItsRest()
    {
        // A sixteenth is exact in binary floating point, so 16 steps add up to exactly 1 and the
        // comparison with the rest is not blurred by rounding.
        const float dt = 1f / 16f;
        // With both spawn times at 0 there is no first wait, so the wave starts and ends within
        // the first step.
        var s = new SpawnerWorld(new[] { SpawnerWorld.Wave(min: 1, max: 1, rest: 1, waitMin: 0, waitMax: 0) },
            more: sp => { sp.minSpawnTime = 0; sp.maxSpawnTime = 0; });
        s.Step(1, dt);
        Assert.Equal(1, s.Small.Logged("W"));
        Assert.Single(s.Spawned());
        Assert.False(s.Spawner.isSpawning);

        // 16 frames of 1/16 s make exactly the rest: not yet more than it.
        s.Step(16, dt);
        Assert.Equal(1, s.Small.Logged("W"));
        s.Step(1, dt);
        Assert.Equal(2, s.Small.Logged("W"));
    }

    [Fact]
    public void TheFirstWaitIsDrawnInItsRange()
    {
        for (int seed = 1; seed <= 20; seed++)
        {
            var s = new SpawnerWorld(new[] { SpawnerWorld.Wave() }, seed: seed, more: sp => { sp.minSpawnTime = 2; sp.maxSpawnTime = 4; });
            s.Step();
            // The timer still lies in the range after one step, and no wave has begun. Twenty
            // seeds try different draws.
            Assert.InRange(s.Spawner._resetTimer, 2f, 4f);
            Assert.Equal(0, s.Small.Logged("W"));
        }
    }

    [Theory]
    [InlineData("_DogeButton", 2)]
    [InlineData("_ElfButton", 4)]
    [InlineData("_UnicornButton", 0)]
    [InlineData("bogus", 0)]
    [InlineData(null, 0)]
    public void TheStoredLookChoosesTheTemplatesInSlotOrder(string stored, int look)
    {
        var s = new SpawnerWorld(new[] { SpawnerWorld.Wave() }, enemyType: stored);
        // The slot order is Pink, Blue, Green, Orange, Yellow, Boss, which is not the order in
        // which Stack fills its fields. No step is needed: the templates are chosen by the time
        // the world is built.
        Assert.Equal(new[] { "Pink", "Blue", "Green", "Orange", "Yellow", "Boss" }.Select(c => $"{look}{c}"),
            s.Spawner.enemyTemplates.Select(t => t.Name));
    }

    [Fact]
    public void OrdinaryWavesUseTheFiveColoursAndNeverTheBoss()
    {
        // Nine enemies a wave with no rest give enough draws for each of the five colours to turn
        // up, so the names can be compared as a full set.
        var s = new SpawnerWorld(new[] { SpawnerWorld.Wave(min: 9, max: 9, rest: 0, waitMin: 0, waitMax: 0) }, points: 9);
        s.Step(200);
        var names = s.Spawned().Select(o => o.Name).Distinct().OrderBy(n => n).ToArray();
        Assert.Equal(new[] { "0Blue(Clone)", "0Green(Clone)", "0Orange(Clone)", "0Pink(Clone)", "0Yellow(Clone)" }, names);
    }

    /// <summary>
    /// The whole text must match, case included: "start easy waves" leaves the stage at Medium, as
    /// an unknown or empty message does.
    /// </summary>
    [Theory]
    [InlineData("Start Easy Waves", WaveState.Easy)]
    [InlineData("Start Medium Waves", WaveState.Medium)]
    [InlineData("Start Hard Waves", WaveState.Hard)]
    [InlineData("Start Harder Waves", WaveState.Harder)]
    [InlineData("Start Super Waves", WaveState.Super)]
    [InlineData("Start Boss", WaveState.Boss)]
    [InlineData("Start Mega Waves", WaveState.Medium)]
    [InlineData("start easy waves", WaveState.Medium)]
    [InlineData("", WaveState.Medium)]
    public void StageMessagesSetTheStageAndOthersLeaveIt(string message, WaveState after)
    {
        var s = new SpawnerWorld(new[] { SpawnerWorld.Wave() }, state: WaveState.Medium);
        s.Step();
        // Raises the event by hand, so that only the spawner's answer is tested. The message is
        // passed as an argument, which lets the lambda be static and capture nothing.
        gameCounterScript.Difficulty.Raise(s.Counter, message, static (h, m) => h(m));
        Assert.Equal(after, s.Spawner.waveState);
    }

    [Fact]
    public void TheCountersMessagesReachTheSpawner()
    {
        var s = new SpawnerWorld(new[] { SpawnerWorld.Wave() });
        s.Step();
        // Four pops are past a limit of three, so the counter itself sends the message in the next
        // step.
        s.Counter._start = 3;
        s.Counter.poppedBalloons = 4;
        s.Step();
        Assert.Equal(WaveState.Easy, s.Spawner.waveState);
    }

    [Fact]
    public void AMessageDuringAWaveChangesTheNextWaveButABossSwitchActsAtTheNextSpawn()
    {
        // With half a second between spawns, one of three enemies is out after 40 frames. The
        // message comes then, the wave still finishes its three, and the easy wave adds one: four
        // in all.
        var start = new[] { SpawnerWorld.Wave(name: "start", min: 3, max: 3, rest: 0, waitMin: 0.5f, waitMax: 0.5f) };
        var easy = new[] { SpawnerWorld.Wave(name: "easy", min: 1, max: 1, rest: 100, waitMin: 0.5f, waitMax: 0.5f) };
        var s = new SpawnerWorld(start, more: sp => sp.easyWaves = easy);
        s.Step(40);
        Assert.Single(s.Spawned());
        gameCounterScript.Difficulty.Raise(s.Counter, "Start Easy Waves", static (h, m) => h(m));
        s.Step(200);
        Assert.Equal(4, s.Spawned().Count);
        Assert.Equal(new[] { "start", "easy" }, s.World.Log.Lines.Where(l => l is "start" or "easy"));

        // The same timing with a boss message: the first enemy is an ordinary one, and the two
        // spawns still due in that wave become bosses.
        var b = new SpawnerWorld(new[] { SpawnerWorld.Wave(min: 3, max: 3, rest: 100, waitMin: 0.5f, waitMax: 0.5f) });
        b.Step(40);
        gameCounterScript.Difficulty.Raise(b.Counter, "Start Boss", static (h, m) => h(m));
        b.Step(90);
        var bosses = b.World.Objects.Where(o => o.Name == "0Boss(Clone)").ToList();
        Assert.Equal(2, bosses.Count);
        Assert.All(bosses, o => Assert.Null(o.Parent));
    }

    [Fact]
    public void TheBossStageSendsOneBossEveryThirtySecondsFromFarBelow()
    {
        var s = new SpawnerWorld(new[] { SpawnerWorld.Wave() }, state: WaveState.Boss);
        s.Step(10);
        var boss = Assert.Single(s.World.Objects, o => o.Name == "0Boss(Clone)");
        Assert.Equal(new Vector3(0, -100, 0), boss.Transform.Position);
        Assert.Null(boss.Parent);
        Assert.Equal(30f, s.Spawner._resetTimer);

        // These frames stop just short of the 30 second timer, so there is still one boss; the two
        // seconds after them pass it and bring the second.
        s.Step(29 * 60);
        Assert.Single(s.World.Objects, o => o.Name == "0Boss(Clone)");
        s.Step(2 * 60);
        Assert.Equal(2, s.World.Objects.Count(o => o.Name == "0Boss(Clone)"));
        Assert.Equal(0, s.World.FaultCount);
    }

    [Fact]
    public void AStageOutsideTheListLogsAnErrorAndSpawnsNothing()
    {
        // C# lets any number be cast to an enum, so this reaches the spawner's branch for a stage
        // it does not know.
        var s = new SpawnerWorld(new[] { SpawnerWorld.Wave() }, state: (WaveState)9);
        s.Step(5);
        // At least one, because the error may be logged again on later frames.
        Assert.True(s.Small.Logged("WaveState Error") >= 1);
        Assert.Empty(s.Spawned());
        Assert.False(s.Spawner.isSpawning);
        Assert.Equal(0, s.World.FaultCount);
    }

    [Theory]
    [InlineData(3, 0, 0f)]
    [InlineData(15, 7, 0.6f)]
    [InlineData(20, 16, 1.3f)]
    public void SpawnedEnemiesGetTheWavesHitPointsAndTheGunBonusOfTheWavesStart(int gunValue, int extraHitPoints, float extraSpeed)
    {
        // The enemies need both scripts here, since the bonuses are written into them. The base
        // speed of 2 makes the added speed visible.
        var s = new SpawnerWorld(new[] { SpawnerWorld.Wave(min: 9, max: 9, hpMin: 5, hpMax: 9, waitMin: 0.1f, waitMax: 0.1f) }, points: 9,
            build: o =>
            {
                o.AddComponent<UnicornMovementScript>().floatSpeed = 2f;
                o.AddComponent<balloonPopperScript>();
            });
        // The counter stands still so that the gun value is what the test says.
        s.Counter.Enabled = false;
        s.Counter.totalGunValue = gunValue;
        s.Step(10);
        Assert.Single(s.Spawned());
        // One enemy is out and the wave is still running. The other eight must carry the same
        // bonus, which shows that the gun value is taken at the start of the wave and not at each
        // spawn.
        s.Counter.totalGunValue = 0;
        s.Step(60);

        var enemies = s.Spawned();
        Assert.Equal(9, enemies.Count);
        var hitPoints = enemies.Select(o => o.GetComponent<balloonPopperScript>().totalDamage).ToList();
        // The wave's upper limit of 9 is not reached, so 5 to 8 are drawn. With a gun value of 15
        // the bonus of 7 makes that 12 to 15.
        Assert.All(hitPoints, hp => Assert.InRange(hp, 5 + extraHitPoints, 8 + extraHitPoints));
        // Compared to five decimals, because adding the bonus to the base speed in float may
        // round.
        Assert.All(enemies, o => Assert.Equal(2f + extraSpeed, o.GetComponent<UnicornMovementScript>().floatSpeed, 5));
    }

    /// <summary>
    /// The rows sit on both sides of each edge. Speed rises at 4, 7, 13, 17 and 20, but hit points
    /// only at 15 and 20, so a gun value of 15 makes enemies tougher and no faster than 14 does.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 0f)]
    [InlineData(4, 0, 0.2f)]
    [InlineData(6, 0, 0.2f)]
    [InlineData(7, 0, 0.4f)]
    [InlineData(12, 0, 0.4f)]
    [InlineData(13, 0, 0.6f)]
    [InlineData(14, 0, 0.6f)]
    [InlineData(15, 7, 0.6f)]
    [InlineData(16, 7, 0.6f)]
    [InlineData(17, 7, 0.8f)]
    [InlineData(19, 7, 0.8f)]
    [InlineData(20, 16, 1.3f)]
    [InlineData(30, 16, 1.3f)]
    public void StrongerGunsMakeTougherAndFasterEnemies(int gunValue, int extraHitPoints, float extraSpeed)
    {
        Assert.Equal(extraHitPoints, unicornSpawnerScript.HitPointBonus(gunValue));
        Assert.Equal(extraSpeed, unicornSpawnerScript.SpeedBonus(gunValue));
    }
}
