// A gun turret: owns its level in the chosen gun set, shows that level's picture and gauge
// colour, fires bursts of stars at the target its sight has locked, counts the shots against
// the ammo gauge and cools down when the gauge is spent. Coins raise it a level; bombs knock
// it back to the empty base.
using System.Collections;
using System.Numerics;
using DonutGuard.Engine;
using DonutGuard.Game.InGameUi;
using DonutGuard.Game.Rules;

namespace DonutGuard.Game.Guns;

public sealed class GunFireScript : Component
{
    public delegate void playGunSound(AudioClip gunSound);
    public static readonly Channel<playGunSound> playSoundFX = new("playSoundFX");

    public delegate void addActivatedGun(string value);
    public static readonly Channel<addActivatedGun> isActivated = new("isActivated");

    public const string Add = "add", Remove = "remove";
    public const string Play = "play", Stop = "stop";
    /// <summary>Where a level's tips hang below the turret; the tip name follows.</summary>
    public const string TipsPath = "Gun/gunTips/";

    /// <summary>"Gun/gunTips/stem_0k": where the k-th tip of a row hangs.</summary>
    public static string TipPath(string stem, int k) => TipsPath + stem + "_0" + k;
    /// <summary>Stars leave a little in front of the field's sprites.</summary>
    public const float StarZ = 0.5f;

    public GunHolder[] gunSets;
    public GunHolder gunsToLoad;
    public gunType emptyGun, blueGun, purpleGun, greenGun, redGun, orangeGun;
    public int gunInUse;
    public bool canFire;
    bool isFiring;
    public float _coolDownTimer;
    public bool isCoolDown;
    public float _fireRate;
    public int _balloonDamage;
    public float _coolDown;
    public float _coolDownCount;
    public int _upgradeCost;
    public Image _coolDownImage;
    public Image _ammoLeftImage;
    public AudioClip _gunSound;
    Transform _bulletHolder;
    public string chosenGunSet;
    public gunType gunName;
    public updateGunStatsReadout updateStats;
    public GunSightScript gunSightScript;
    public bool gunChecked;
    public bool gunActive;
    public ObjectTemplate _projectile;
    // Room for the most tips a level has, so that a level bought in play grows nothing.
    public readonly List<Transform> _gunTips = new(Authoring.GunData.MaxTips);
    public SpriteRenderer _gunDesign;
    /// <summary>What the turret stands on: it shows the chosen set's plinth.</summary>
    public SpriteRenderer _plinth;
    public int fireCount;
    public AudioSource reloadSound;
    public int amountToFire;
    public int amountFired;

    Sequence _fireSequence;
    // The gun's own wait, re-timed when its fire rate changes: one serves every shot of every burst.
    [KeptAcrossRests] WaitSeconds _shotWait;
    GameStats _stats;

    /// <summary>A burst was started and has not been reset by a lost target or a cool-down.</summary>
    internal bool IsFiring => isFiring;
    internal bool BurstRunning => _fireSequence is { IsRunning: true };

    protected override void Awake()
    {
        // Made at the first wake; a turret of a play scene that came back has them still.
        if (_bursts.Length == 0)
        {
            _bursts = [new Burst(this), new Burst(this)];
            _burstRuns = [SpareSequence(), SpareSequence()];
        }
        _shotWait ??= Wait.Seconds(0);
        chosenGunSet = GameSettings.ReadGunType(Settings);
        if (gunSets == null || gunSets.Length == 0) return;
        int set = GunSetIndex(chosenGunSet);
        // Too few sets in the authoring data: the later choices fall back to the first set.
        gunsToLoad = set < gunSets.Length ? gunSets[set] : gunSets[0];
        if (_plinth != null) _plinth.Sprite = gunsToLoad.plinth;
        loadGuns();
    }

    protected override void Start()
    {
        _bulletHolder = World.FindWithTag(Tags.Bullets)?.Transform;
        _stats = GameStats.Of(World);
    }

    /// <summary>The entry of <see cref="gunSets"/> for a stored "GunType": exact, case-sensitive; anything else is 0.</summary>
    public static int GunSetIndex(string stored) => GunSets.IndexOfStored(stored);

    /// <summary>The level record for a level index; anything outside 0..4 is the top level.</summary>
    public gunType RecordFor(int level) => level switch
    {
        0 => emptyGun,
        1 => blueGun,
        2 => purpleGun,
        3 => greenGun,
        4 => redGun,
        _ => orangeGun,
    };

    public void loadGuns()
    {
        emptyGun = gunsToLoad.emptyGun;
        blueGun = gunsToLoad.blueGun;
        purpleGun = gunsToLoad.purpleGun;
        greenGun = gunsToLoad.greenGun;
        redGun = gunsToLoad.redGun;
        orangeGun = gunsToLoad.orangeGun;
        gunName = RecordFor(gunInUse);
        setUpGun(0);
    }

    /// <summary>Applies <see cref="gunName"/>: picture, numbers, gauge colour and tips. The argument is not used.</summary>
    public void setUpGun(int unused)
    {
        if (_gunDesign != null) _gunDesign.Sprite = gunName.GunDesign;
        CopyNumbers(gunName);
        _gunSound = gunName.gunSound;
        if (_ammoLeftImage != null)
        {
            var c = gunName.newColour;
            _ammoLeftImage.Color = new Color(c.R, c.G, c.B, 200f);
        }
        _gunTips.Clear();
        foreach (var path in gunName.TipPaths)
        {
            // A tip the turret does not have is left out: that level fires from the tips it has.
            var tip = SceneObject.Find(path);
            if (tip != null) _gunTips.Add(tip.Transform);
        }
        UpdateStatsRow();
    }

    /// <summary>Buys the next level (the caller has taken the coins). The argument is not used.</summary>
    public void changeGun(int unused)
    {
        if (!gunActive)
        {
            gunActive = true;
            isActivated.Raise(this, Add, static (h, v) => h(v));
        }
        gunChecked = false;
        gunActive = false;
        gunInUse++;
        fireCount = 0;
        gunName = RecordFor(gunInUse);
        setUpGun(0);
    }

    /// <summary>A bomb knocked the turret back to the empty base. The argument is not used.</summary>
    public void removeGun(int unused)
    {
        // The "remove" notice takes the turret off the counter's active guns, and the turret
        // counts as inactive again, so buying it back adds it once more: the count stays the
        // number of armed turrets however often bombs knock them out.
        isActivated.Raise(this, Remove, static (h, v) => h(v));
        gunActive = false;
        reloadFX(Stop);
        // The burst dies with the gun: an empty base must not go on sounding shots.
        StopBurst();
        int oldLevel = gunInUse;
        gunInUse = 0;
        _coolDownCount = 0;
        fireCount = 0;
        gunName = emptyGun;
        if (_gunDesign != null) _gunDesign.Sprite = gunName.GunDesign;
        // The shot sound and the gauge colour keep the knocked-out level's values.
        CopyNumbers(gunName);
        _gunTips.Clear();
        var counter = Counter();
        if (counter != null) counter.totalGunValue -= oldLevel;
        UpdateStatsRow();
    }

    /// <summary>Puts the turret on level 1 without payment and without counting it as newly active.</summary>
    public void addLVL1Gun()
    {
        gunInUse = 1;
        gunName = blueGun;
        setUpGun(0);
    }

    /// <summary>One shot outside a burst, for interface or animation bindings.</summary>
    public void fireGun()
    {
        fireCount++;
        SpawnStars();
        playSoundFX.Raise(this, _gunSound, static (h, clip) => h(clip));
        CountShot();
    }

    /// <summary>A burst of shots, as many as the sight counts, one every fire-rate seconds while the gun may fire.</summary>
    public IEnumerator fireGunOld() => new Burst(this);

    // Burst bodies and the sequences they last ran in, kept and started again. A burst may begin
    // while an earlier one still runs out, so there are a few; one is added only when all still run.
    [KeptAcrossRests] Burst[] _bursts = [];
    [KeptAcrossRests] Sequence[] _burstRuns = [];

    int FreeBurst()
    {
        for (int i = 0; i < _bursts.Length; i++)
            if (_burstRuns[i] is not { IsRunning: true }) return i;
        int n = _bursts.Length;
        Array.Resize(ref _bursts, Math.Max(2, n * 2));
        Array.Resize(ref _burstRuns, _bursts.Length);
        for (int i = n; i < _bursts.Length; i++) _bursts[i] = new Burst(this);
        return n;
    }

    sealed class Burst : IEnumerator
    {
        readonly GunFireScript gun;
        int step;


        public Burst(GunFireScript gun) { this.gun = gun; }

        public Burst Restart()
        {
            step = 0;
            Current = null;
            return this;
        }

        public object Current { get; private set; }

        public bool MoveNext()
        {
            var g = gun;
            if (step == 2) return false;
            if (step == 0)
            {
                g.amountFired = 0;
                g.amountToFire = g.gunSightScript != null ? g.gunSightScript.totalHits : 0;
                step = 1;
            }
            if (g.amountFired < g.amountToFire && g.canFire && !g.isCoolDown)
            {
                playSoundFX.Raise(g, g._gunSound, static (h, clip) => h(clip));
                g.amountFired++;
                g.fireCount++;
                g.SpawnStars();
                g.CountShot();
                // The gun's own wait, given the new rate after a level change (a wait is read when yielded).
                if (g._shotWait.Duration != g._fireRate) g._shotWait.For(g._fireRate);
                Current = g._shotWait;
                return true;
            }
            step = 2;
            Current = null;
            return false;
        }

        public void Reset() => Restart();
    }

    /// <summary>Starts ("play") or stops (anything else) the reload sound, only while sound is switched on.</summary>
    public void reloadFX(string action)
    {
        if (GameSettings.ReadHasSounds(Settings) != GameSettings.Yes) return;
        if (reloadSound == null) return;
        if (action == Play)
        {
            if (!reloadSound.IsPlaying) reloadSound.Play();
        }
        else reloadSound.Stop();
    }

    protected override void Update()
    {
        if (gunInUse < 1) return;
        gunActive = true;

        if (_coolDownCount < fireCount)
        {
            isCoolDown = true;
            canFire = false;
            isFiring = false;
            StopBurst();
        }
        else
        {
            if (canFire && !isFiring && !isCoolDown)
            {
                isFiring = true;
                int i = FreeBurst();
                _fireSequence = StartSequenceAgain(_burstRuns[i], _bursts[i].Restart());
                _burstRuns[i] = _fireSequence;
            }
            if (!canFire)
            {
                isFiring = false;
                StopBurst();
            }
        }

        if (isCoolDown)
        {
            reloadFX(Play);
            StopBurst();
            _coolDownTimer += Time.DeltaTime;
            if (_coolDownImage != null) _coolDownImage.FillAmount = _coolDownTimer / _coolDown;
        }

        if (_coolDownTimer > _coolDown)
        {
            reloadFX(Stop);
            if (_coolDownImage != null) _coolDownImage.FillAmount = 0;
            fireCount = 0;
            isCoolDown = false;
            _coolDownTimer = 0;
        }

        if (_ammoLeftImage != null) _ammoLeftImage.FillAmount = fireCount / _coolDownCount;
    }

    void StopBurst()
    {
        if (_fireSequence == null) return;
        _fireSequence.Stop();
        _fireSequence = null;
    }

    void CopyNumbers(gunType level)
    {
        _fireRate = level.FireRate;
        _balloonDamage = level.balloonDamage;
        _projectile = level.starProjectile;
        _coolDown = level.CoolDown;
        _coolDownCount = level.CoolDownCount;
        _upgradeCost = level.UpgradeCost;
    }

    void SpawnStars()
    {
        if (_projectile == null) return;
        int tips = Math.Min(gunName.gunTips, _gunTips.Count);
        for (int i = 0; i < tips; i++)
        {
            var tip = _gunTips[i];
            var p = tip.Position;
            var star = Instantiate(_projectile, new Vector3(p.X, p.Y, StarZ), tip.Rotation, _bulletHolder);
            var mover = star.GetComponent<starMovementScript>();
            if (mover != null) mover._damage = _balloonDamage;
        }
        _stats?.Add("starsSpawned", tips);
    }

    void CountShot() => _stats?.Add("shots");

    gameCounterScript Counter() => gameCounterScript.In(World);

    void UpdateStatsRow()
    {
        updateStats?.updateSTATS(gunName.UpgradeCost, gunName.FireRate, gunName.balloonDamage, gunName.CoolDown, _gunDesign?.Sprite);
    }
}
