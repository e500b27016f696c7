// The single authority for one game: score, coins, donuts left, the difficulty stage and game
// over. It turns the score into stage messages for the spawner, keeps the readouts current,
// charges the laser, sums the player's gun levels, and at game over shows the result and
// keeps the high score.
using System.Globalization;
using System.Numerics;
using DonutGuard.Engine;
using DonutGuard.Game.Authoring;
using DonutGuard.Game.Enemies;
using DonutGuard.Game.Guns;
using DonutGuard.Game.InGameUi;
using DonutGuard.Game.Services;

namespace DonutGuard.Game.Rules;

public sealed class gameCounterScript : Component
{
    public delegate void increaseDifficulty(string waveType);
    public static readonly Channel<increaseDifficulty> Difficulty = new("Difficulty");

    public const string EasyMessage = "Start Easy Waves";
    public const string MediumMessage = "Start Medium Waves";
    public const string HardMessage = "Start Hard Waves";
    public const string HarderMessage = "Start Harder Waves";
    public const string SuperMessage = "Start Super Waves";

    public const string LeaderboardObject = "LBManager";

    /// <summary>Coins below which the coin advert is offered, and the adverts offered per game.</summary>
    public const int CoinOfferLimit = 500;
    public const int MaxAds = 3;

    /// <summary>The counter of the current world's play scene.</summary>
    public static gameCounterScript instance => WorldSlot<gameCounterScript>.Current;

    /// <summary>The counter of the given world's play scene; null when it has none (or it was destroyed).</summary>
    public static gameCounterScript In(World world) => WorldSlot<gameCounterScript>.In(world);

    public int poppedBalloons;
    public int laserUseCounter;
    public int coinsCollected;
    public int totalDonuts = 3;
    public int donutsLeft;
    public Text coinsCollectedText;
    public Text unicornsPopped;
    public SceneObject gameOverPanel;
    public Vector2 START_MaxMin, EASY_MaxMin;
    public Vector2 MEDIUM_Boss;
    public Vector2 MEDIUM_MaxMin;
    public Vector2 Hard_Boss;
    public Vector2 HARD_MaxMin, HARDER_MaxMin;
    public bool scorePosted;
    public int _highScore_;
    public int _start, _easy, _medium, _hard, _harder;
    public int _mediumBoss;
    public int _hardBoss;
    public bool GameOver;
    public bool gameisEnded;
    public Text gameOverScore;
    public GunFireScript[] AllGuns;
    public int gunsActivated = 1;
    bool startWaveFinished, easyWaveFinished, mediumWaveFinished, hardWaveFinished, harderWaveFinished;
    public bool laserFull;
    public int timesLaserUsed;
    public int laserLevel;
    public Image laserPerc;
    public SceneObject laserMenu, laserAdMenu, noAdMenu, coinMenu;
    string _whichEnemy = EnemyLooks.All[0].ResultName;
    public bool mediumBoss, hardBoss;
    public Animator topTab_anim;
    public SceneObject laserBlocker;
    public Button laserButton;
    UIScript _UiS;
    critterChecker _critterChecker;
    /// <summary>The enemy-near indicator found when the counter was created.</summary>
    public critterChecker CritterChecker => _critterChecker;
    megaLaserScript _laserScript;
    public Button addCoinsButton;
    float addcoinsValue;
    public int totalGunValue = 1;
    public int adsWatched;
    public int coinsforLaser = 100;
    public Text[] adCount;
    public Text laserText;

    // The readouts are rewritten only when their number changed, so a quiet frame builds no text.
    int _shownCoins = int.MinValue, _shownScore = int.MinValue, _shownAds = int.MinValue;
    // The handlers, made once with the component: the play scene comes back for every game and
    // subscribes them again, making none.
    readonly UnicornMovementScript.addToCount _onPop;
    readonly UnicornMovementScript.addToCoins _onEnemyCoins;
    readonly coinMovementScript.addToCoins _onCarrierCoins;
    readonly bombMovementScript.addToCoins _onBombCoins;
    readonly donutScript.donutEaten _onDonutEaten;
    readonly GunFireScript.addActivatedGun _onGunActivated;

    public gameCounterScript()
    {
        _onPop = countBalloonPop;
        _onEnemyCoins = addToCoins;
        _onCarrierCoins = addToCoins;
        _onBombCoins = addToCoins;
        _onDonutEaten = donutHaBeenEaten;
        _onGunActivated = activatedGuns;
    }
    readonly List<GunFireScript> _guns = new(5);

    /// <summary>The coin advert offer's value from the gun value; read by the coin offer.</summary>
    public float AddCoinsValue => addcoinsValue;

    /// <summary>Game seconds at the first game over of this game; below 0 while it has not come.</summary>
    public float GameOverAt { get; private set; } = -1;

    /// <summary>The enemy name shown in the result line.</summary>
    public string EnemyName => _whichEnemy;

    protected override void Awake()
    {
        WorldSlot<gameCounterScript>.Claim(this);
        _highScore_ = GameSettings.ReadHighScore(Settings);
        _UiS = GetComponent<UIScript>();
        _critterChecker = World.Find("enemyChecker")?.GetComponent<critterChecker>();
        _laserScript = World.Find("MegaLaser")?.GetComponentInChildren<megaLaserScript>();
    }

    protected override void Start()
    {
        SetUpDifficulty();

        UnicornMovementScript.countPops.Subscribe(this, _onPop);
        UnicornMovementScript.addCoins.Subscribe(this, _onEnemyCoins);
        coinMovementScript.addCoins.Subscribe(this, _onCarrierCoins);
        bombMovementScript.addCoins.Subscribe(this, _onBombCoins);
        donutScript.removeDonut.Subscribe(this, _onDonutEaten);
        GunFireScript.isActivated.Subscribe(this, _onGunActivated);

        // The result line's plural; unknown looks read as the first.
        _whichEnemy = EnemyLooks.Chosen(Settings).ResultName;
    }

    /// <summary>Draws this game's stage thresholds, each a real in its range with the fraction dropped.</summary>
    public void SetUpDifficulty()
    {
        _start = Draw(START_MaxMin);
        _easy = Draw(EASY_MaxMin);
        _mediumBoss = Draw(MEDIUM_Boss);
        _medium = Draw(MEDIUM_MaxMin);
        _hard = Draw(HARD_MaxMin);
        _harder = Draw(HARDER_MaxMin);
    }

    int Draw(Vector2 range) => (int)Random.Range(range.X, range.Y);

    void countBalloonPop()
    {
        // The game over's pause starts a frame late; a pop in that frame must not lift the score
        // above the result already shown and stored.
        if (gameisEnded) return;
        poppedBalloons++;
        if (!laserFull) laserUseCounter++;
    }

    void addToCoins(int amount) => coinsCollected += amount;

    void donutHaBeenEaten() => donutsLeft--;

    void activatedGuns(string value)
    {
        if (value == "add") gunsActivated++;
        else if (value == "remove") gunsActivated--;
    }

    /// <summary>Listens for eaten donuts again after the extra-donut reward.</summary>
    public void reloadDonut()
    {
        donutScript.removeDonut.Subscribe(this, _onDonutEaten);
    }

    protected override void Update()
    {
        checkCoins();
        changeWaveDifficulty();
        SetLaserLevel();
        LaserPerc();
        UpdateReadouts();
        CheckLaserFull();

        bool showResult;
        if (donutsLeft <= 0)
        {
            donutScript.removeDonut.Unsubscribe(this, _onDonutEaten);
            GameOver = true;
            showResult = true;
        }
        else if (!GameOver)
        {
            if (!gameisEnded && gameOverPanel != null && gameOverPanel.ActiveSelf) gameOverPanel.SetActive(false);
            showResult = false;
        }
        else showResult = true;
        if (showResult && !gameisEnded) ShowResult();

        float coins = coinsCollected;
        if (topTab_anim != null)
        {
            if (addcoinsValue <= coins && adsWatched < MaxAds) topTab_anim.Enabled = true;
            else if (addcoinsValue > coins) topTab_anim.Enabled = false;
        }
        if (adsWatched > MaxAds - 1 && addCoinsButton != null) addCoinsButton.Interactable = false;
        UpdateAdCounters();
        CountGunValues();
    }

    void checkCoins()
    {
        if (addCoinsButton == null) return;
        addCoinsButton.Interactable = coinsCollected < CoinOfferLimit && adsWatched <= MaxAds - 1;
    }

    // At most one message a frame, in table order: two thresholds passed at once give two
    // messages in two consecutive frames.
    void changeWaveDifficulty()
    {
        if (poppedBalloons > _start && !startWaveFinished) { startWaveFinished = true; Send(EasyMessage); }
        else if (poppedBalloons > _easy && !easyWaveFinished) { easyWaveFinished = true; Send(MediumMessage); }
        else if (poppedBalloons > _medium && !mediumWaveFinished) { mediumWaveFinished = true; Send(HardMessage); }
        else if (poppedBalloons > _hard && !hardWaveFinished) { hardWaveFinished = true; Send(HarderMessage); }
        else if (poppedBalloons > _harder && !harderWaveFinished) { harderWaveFinished = true; Send(SuperMessage); }
    }

    void Send(string message) => Difficulty.Raise(this, message, static (h, m) => h(m));

    // Each use makes the next charge longer and a bought sweep dearer; before the first use
    // the bought sweep keeps its authoring price.
    void SetLaserLevel()
    {
        switch (timesLaserUsed)
        {
            case <= 0: laserLevel = 10; break;
            case 1: laserLevel = 50; coinsforLaser = 200; break;
            case 2: laserLevel = 75; coinsforLaser = 300; break;
            case 3: laserLevel = 150; coinsforLaser = 400; break;
            default: laserLevel = 300; coinsforLaser = 500; break;
        }
    }

    /// <summary>The gauge shows the charge still missing: 1 when empty, 0 when charged.</summary>
    public void LaserPerc()
    {
        if (laserPerc != null) laserPerc.FillAmount = 1f - laserUseCounter / (float)laserLevel;
    }

    void CheckLaserFull()
    {
        if (laserFull || laserUseCounter < laserLevel) return;
        laserFull = true;
        laserBlocker?.SetActive(false);
        if (laserButton != null) laserButton.Enabled = true;
    }

    // ------------------------------------------------------------------ laser offers

    public const string Open = "Open", Close = "Close", Yes = "Yes", No = "No";

    /// <summary>The laser fired: back to charging, and the next charge and price rise.</summary>
    public void LaserUsed()
    {
        laserBlocker?.SetActive(true);
        laserUseCounter = 0;
        timesLaserUsed++;
        GameStats.Of(World).Add("laserSweeps");
    }

    /// <summary>The question on the laser offer with the current price.</summary>
    public static string LaserQuestion(int price) =>
        NumberText.Line("Do you want to spend ", price, " coins to use the laser now?");

    public void showLaserMenu(string answer)
    {
        if (laserText != null) laserText.Value = LaserQuestion(coinsforLaser);
        if (answer == Open) SetMenu(laserMenu, true);
        else if (answer == Close) SetMenu(laserMenu, false);
    }

    public void useCoinsforLaser(string answer)
    {
        if (answer == Yes)
        {
            if (coinsCollected >= coinsforLaser)
            {
                coinsCollected -= coinsforLaser;
                showLaserMenu(Close);
                _laserScript?.startLaserPay();
            }
            else if (adsWatched < MaxAds) showLaserAdMenu(Open);
            else noAdMenu?.SetActive(true);
        }
        else if (answer == No) showLaserMenu(Close);
    }

    public void showLaserAdMenu(string answer)
    {
        if (answer == Open) laserAdMenu?.SetActive(true);
        else if (answer == Close) laserAdMenu?.SetActive(false);
    }

    public void closeNoAdMenu() => noAdMenu?.SetActive(false);

    public void showCoinMenu(string answer)
    {
        if (answer == Open) SetMenu(coinMenu, true);
        else if (answer == Close) SetMenu(coinMenu, false);
    }

    public void cheatCoins() => showLaserAdMenu(Open);

    // The counter's menus pause the game the way the bottom menu does.
    void SetMenu(SceneObject menu, bool open)
    {
        if (_UiS != null) { _UiS.menuOpen = open; _UiS.paused = open; }
        menu?.SetActive(open);
    }

    void UpdateReadouts()
    {
        if (coinsCollectedText != null && coinsCollected != _shownCoins)
        {
            _shownCoins = coinsCollected;
            coinsCollectedText.Value = NumberText.Format(coinsCollected, "00000");
        }
        if (unicornsPopped != null && poppedBalloons != _shownScore)
        {
            _shownScore = poppedBalloons;
            unicornsPopped.Value = NumberText.Format(poppedBalloons, "0000");
        }
    }

    // The adverts watched out of the most, written once: the counter changes in play.
    static readonly string[] AdCounts = Enumerable.Range(0, MaxAds + 1).Select(n => string.Create(CultureInfo.InvariantCulture, $"{n}/{MaxAds}")).ToArray();

    void UpdateAdCounters()
    {
        if (adCount == null || adsWatched == _shownAds) return;
        _shownAds = adsWatched;
        var text = (uint)adsWatched < (uint)AdCounts.Length ? AdCounts[adsWatched] : string.Create(CultureInfo.InvariantCulture, $"{adsWatched}/{MaxAds}");
        foreach (var t in adCount) if (t != null) t.Value = text;
    }

    /// <summary>The result line as the game-over panel shows it.</summary>
    public static string ResultLine(int score, string enemyName) =>
        NumberText.Line("YOU GOT ", score, " ", enemyName, ". \n  NICE ONE!");

    void ShowResult()
    {
        gameisEnded = true;
        if (GameOverAt < 0) GameOverAt = Time.Time;
        var result = ResultLine(poppedBalloons, _whichEnemy);
        if (gameOverScore != null) gameOverScore.Value = result;
        // The result goes to the log too, so a finished game can be read back from it.
        Log.Info(result);
        if (poppedBalloons > _highScore_)
        {
            Log.Info(NumberText.Line("Updated Highscore: ", poppedBalloons));
            Settings.SetInt(GameSettings.HighScore, poppedBalloons);
            if (!scorePosted)
            {
                scorePosted = true;
                // The leaderboard object is active only when the player agreed to sign in and was online at start;
                // a best made offline waits for the next sign-in instead of being lost.
                if (World.Find(LeaderboardObject) != null) addScoreToLeaderboard();
                else leaderboardManager.KeepOfflineBest(World, BuildConfig.Of(World).leaderboardId, poppedBalloons);
            }
        }
        gameOverPanel?.SetActive(true);
    }

    /// <summary>Posts the score to the online leaderboard of the build.</summary>
    public void addScoreToLeaderboard()
    {
        var board = leaderboardManager.In(World);
        if (board == null) return;
        Log.Info(NumberText.Line("Added Score to Leaderboard: ", poppedBalloons));
        board.postScoretoLeaderboard(BuildConfig.Of(World).leaderboardId, poppedBalloons);
    }

    /// <summary>The gun value: the levels of every armed turret not left out of the count, found anew each frame.</summary>
    public void CountGunValues()
    {
        totalGunValue = SumGunLevels();
        addcoinsValue = AddCoinsValueFor(totalGunValue);
    }

    /// <summary>What the coin advert offer is worth against the gun value.</summary>
    public static float AddCoinsValueFor(int gunValue) => gunValue switch
    {
        < 5 => 99,
        < 10 => 199,
        < 20 => 349,
        _ => 599,
    };

    int SumGunLevels()
    {
        _guns.Clear();
        World.FindAll(_guns);
        int sum = 0;
        foreach (var g in _guns) if (!g.gunChecked) sum += g.gunInUse;
        return sum;
    }
}
