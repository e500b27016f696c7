// Sends the enemies in waves. Each stage has its own list of waves; the counter's stage
// messages move the spawner to the next list. Within a wave every spawn point is used once
// before any is used again, and stronger guns make the enemies tougher and faster.
using System.Collections;
using System.Numerics;
using DonutGuard.Engine;
using DonutGuard.Game.Enemies;
using DonutGuard.Game.Rules;

namespace DonutGuard.Game.Waves;

public sealed partial class unicornSpawnerScript : Component
{
    /// <summary>Where the boss starts: far below the field, so it rises into view slowly.</summary>
    public static readonly Vector3 BossStart = new(0, -100, 0);
    public const float BossWaveRest = 30f;
    public const int BossSlot = 5;

    public WaveState waveState;
    public Waves[] startWaves, easyWaves, mediumWaves, hardWaves, harderWaves, superHardWaves;
    public enemyStack[] enemyTypes;
    public enemyStack enemies;
    public ObjectTemplate[] enemyTemplates = new ObjectTemplate[6];
    public ObjectTemplate[] coinTemplates, bombTemplates;
    public Transform[] unicornSpawnPositions;
    public float _timer;
    public float _resetTimer;
    public float minSpawnTime, maxSpawnTime;
    public int minUnicorns = 2, maxUnicorns = 5;
    public Vector2 spawnDelay;
    public Transform uniCornParent;
    public int bombCount, bombReset;
    public int minBalloonDamage, maxBalloonDamage;
    public List<Transform> spawnLocs = new();
    public gameCounterScript _gCS;
    public bool isSpawning;

    GameStats _stats;

    protected override void Awake()
    {
        _stats = GameStats.Of(World);
        if (enemyTypes != null && enemyTypes.Length > 0)
        {
            int look = EnemyLooks.IndexOfStored(GameSettings.ReadEnemyType(Settings));
            enemies = enemyTypes[look < enemyTypes.Length ? look : 0];
        }
        if (enemies != null)
        {
            if (enemyTemplates == null || enemyTemplates.Length < 6) enemyTemplates = new ObjectTemplate[6];
            enemyTemplates[0] = enemies.PinkBalloon;
            enemyTemplates[1] = enemies.BlueBalloon;
            enemyTemplates[2] = enemies.GreenBalloon;
            enemyTemplates[3] = enemies.OrangeBalloon;
            enemyTemplates[4] = enemies.YellowBalloon;
            enemyTemplates[5] = enemies.BossBalloon;
        }
        bombCount = bombReset;
        _gCS = World.Find("UI")?.GetComponent<gameCounterScript>();
    }

    // Made once with the spawner: the play scene comes back for every game and subscribes it again.
    readonly gameCounterScript.increaseDifficulty _onDifficulty;

    public unicornSpawnerScript() => _onDifficulty = increaseDifficulty;

    protected override void Start()
    {
        gameCounterScript.Difficulty.Subscribe(this, _onDifficulty);
        RefillSpawnLocs();
        _resetTimer = Random.Range(minSpawnTime, maxSpawnTime);
        bombReset = 5;
        // The game opens with its first wave: no enemy comes before it, so the first wait is
        // the player's moment to look at the field.
    }

    void increaseDifficulty(string newWave)
    {
        switch (newWave)
        {
            case gameCounterScript.EasyMessage: waveState = WaveState.Easy; break;
            case gameCounterScript.MediumMessage: waveState = WaveState.Medium; break;
            case gameCounterScript.HardMessage: waveState = WaveState.Hard; break;
            case gameCounterScript.HarderMessage: waveState = WaveState.Harder; break;
            case gameCounterScript.SuperMessage: waveState = WaveState.Super; break;
            case "Start Boss": waveState = WaveState.Boss; break;
        }
    }

    protected override void Update()
    {
        if (!isSpawning) _timer += Time.DeltaTime;
        if (_timer > _resetTimer) SpawnNewWave();
        ResetBombCycle();
    }

    int GunValue => _gCS != null ? _gCS.totalGunValue : 0;

    /// <summary>The wave list of a stage; null for the boss stage and for values outside the stages.</summary>
    public Waves[] WavesOf(WaveState state) => state switch
    {
        WaveState.Start => startWaves,
        WaveState.Easy => easyWaves,
        WaveState.Medium => mediumWaves,
        WaveState.Hard => hardWaves,
        WaveState.Harder => harderWaves,
        WaveState.Super => superHardWaves,
        _ => null,
    };

    void SpawnNewWave()
    {
        isSpawning = true;
        _timer = 0;
        int n;
        string logText;
        switch (waveState)
        {
            case WaveState.Start:
            case WaveState.Easy:
            case WaveState.Medium:
            case WaveState.Hard:
            case WaveState.Harder:
            case WaveState.Super:
                {
                    var list = WavesOf(waveState);
                    if (list == null || list.Length == 0) { n = 0; logText = ""; break; }
                    var w = list[Random.Range(0, list.Length)];
                    _resetTimer = w.timeBetween;
                    n = Random.Range(w.minUnicorns, w.maxUnicorns);
                    minBalloonDamage = w.minBalloonDamage;
                    maxBalloonDamage = w.maxBalloonDamage;
                    spawnDelay = w.smallWait;
                    logText = w.WaveName;
                    canBomb(BombLuck(waveState).Value);
                    break;
                }
            case WaveState.Boss:
                // Asks for an operation the spawner does not have: the request does nothing.
                Invoke("bossWait", 5f);
                _resetTimer = BossWaveRest;
                n = 1;
                logText = "";
                break;
            default:
                Log.Info("WaveState Error");
                n = 0;
                logText = "";
                break;
        }
        Log.Info(logText);
        _stats.Add("wavesStarted");
        RunSequence(SpawnUnicorn(n));
        CoinCheck(GunValue);
    }

    // The wait before each spawn, its length drawn anew each time.
    readonly WaitSeconds _spawnWait = Wait.Seconds(0);

    // Wave bodies, kept and started again, also when the scene comes back: a wave makes no
    // iterator (a new body only while every one made so far still runs).
    [KeptAcrossRests] readonly List<WaveBody> _waves = new(4);

    // Its sequences stopped with it: the bodies they left half way may run again when the scene comes back.
    protected override void OnDestroy()
    {
        foreach (var d in _drops) d.Release();
        foreach (var w in _waves) w.Release();
    }

    IEnumerator SpawnUnicorn(int n)
    {
        foreach (var w in _waves)
            if (!w.Busy) return w.For(n);
        var made = new WaveBody(this);
        _waves.Add(made);
        return made.For(n);
    }

    /// <summary>
    /// A wave of <c>n</c> enemies as the iterator <c>{ refill the points; for each: yield return
    /// a drawn wait; spawn one; } not spawning</c> would run it.
    /// </summary>
    sealed class WaveBody : RoutineBody
    {
        readonly unicornSpawnerScript s;
        int n, k, t;

        public WaveBody(unicornSpawnerScript spawner) { s = spawner; }

        public WaveBody For(int count)
        {
            n = count;
            Begin();
            return this;
        }

        protected override int Advance(int step)
        {
            if (step == 0)
            {
                s.RefillSpawnLocs();
                t = s.GunValue;
                k = 0;
            }
            else
            {
                s.Log.Debug("spawn");
                s.SpawnOne(t);
                k++;
            }
            if (k < n)
            {
                Current = s._spawnWait.For(s.Random.Range(s.spawnDelay.X, s.spawnDelay.Y));
                return 1;
            }
            Current = null;
            s.isSpawning = false;
            return Done;
        }
    }

    void SpawnOne(int gunValue)
    {
        // The stage is read at each spawn, so a switch to the boss takes effect mid-wave.
        if (waveState == WaveState.Boss)
        {
            var boss = enemyTemplates[BossSlot];
            if (boss != null) { World.Instantiate(boss, BossStart); _stats.Add("enemiesSpawned"); }
            return;
        }

        // The last slot holds the boss, which an ordinary draw never picks.
        int k = Random.Range(0, enemyTemplates.Length - 1);
        if (spawnLocs.Count == 0) RefillSpawnLocs();
        if (spawnLocs.Count == 0) return;
        int p = Random.Range(0, spawnLocs.Count);
        var template = enemyTemplates[k];
        if (template != null)
        {
            var enemy = World.Instantiate(template, spawnLocs[p].Position, 0, uniCornParent);
            int hitPoints = Random.Range(minBalloonDamage, maxBalloonDamage) + HitPointBonus(gunValue);
            SetUp(enemy, hitPoints, SpeedBonus(gunValue));
            _stats.Add("enemiesSpawned");
        }
        spawnLocs.RemoveAt(p);
    }

    static void SetUp(SceneObject enemy, int hitPoints, float extraSpeed)
    {
        var balloon = enemy.GetComponent<balloonPopperScript>();
        if (balloon != null) balloon.totalDamage = hitPoints;
        var movement = enemy.GetComponent<UnicornMovementScript>();
        if (movement != null) movement.floatSpeed += extraSpeed;
    }

    /// <summary>Extra balloon hit points by the gun value at the start of the wave.</summary>
    public static int HitPointBonus(int gunValue) => gunValue switch
    {
        >= 20 => 16,
        >= 15 => 7,
        _ => 0,
    };

    /// <summary>Extra rising speed by the gun value at the start of the wave.</summary>
    public static float SpeedBonus(int gunValue) => gunValue switch
    {
        <= 3 => 0f,
        <= 6 => 0.2f,
        <= 12 => 0.4f,
        <= 16 => 0.6f,
        <= 19 => 0.8f,
        _ => 1.3f,
    };

    void RefillSpawnLocs()
    {
        spawnLocs.Clear();
        if (unicornSpawnPositions == null) return;
        foreach (var t in unicornSpawnPositions) spawnLocs.Add(t);
    }
}
