// The play scene's panels: the bottom menu that sells gun levels, the pause that goes with every
// open menu and with game over, the first game's tutorial, the advert offers for coins and for an
// extra donut, and the ways out (home, restart). Interface controls call its operations; the
// advert component calls back into it when an advert was watched to the end.
using System.Globalization;
using DonutGuard.Engine;
using DonutGuard.Game.Guns;
using DonutGuard.Game.Rules;
using DonutGuard.Game.Services;

namespace DonutGuard.Game.InGameUi;

public sealed class UIScript : Component
{
    public delegate void buttonClick(AudioClip buttonFX);
    public static readonly Channel<buttonClick> playFX = new("playFX");

    public const string OpenTrigger = "bottomMenu_Open";
    public const string CloseTrigger = "bottomMenu_Close";
    public const string IsOpenBool = "bottomMenuIsOpen";
    public const string HomeScene = "HomeScene";
    public const string AdManagerObject = "AdManager";
    public const string MenuRootObject = "_UI";
    /// <summary>What a watched coin advert pays.</summary>
    public const int AdvertCoins = 500;

    public Animator bottomMenuAnim;
    public Button bottomMenuTab;
    public Button extraDonutButton;
    public ScrollView menuScroll;
    public SceneObject errorPanel;
    public SceneObject NOADSPanel;
    public SceneObject tutorialPanel;
    public SceneObject donutPanel;
    public SceneObject Spawner;
    public SceneObject closeMenu;
    public SceneObject confirmHomeMenu;
    public SceneObject noInternetBox;
    int extraDonuts;
    public bool paused;
    public bool menuOpen;
    public AudioClip _buttonClick;
    gameCounterScript _gCS;
    AdHandler _adHandler;
    public donutScript extraDonutRefill;
    public megaLaserScript megaLaser;

    /// <summary>Extra-donut adverts asked for in this game.</summary>
    public int ExtraDonutRequests => extraDonuts;

    protected override void Awake()
    {
        bool tutorialDue = Settings.GetInt(GameSettings.Tutorial, 0) == 0 && (World.Services.Get<GameOptions>()?.ShowTutorial ?? true);
        if (tutorialDue)
        {
            Spawner?.SetActive(false);
            tutorialPanel?.SetActive(true);
        }
        else tutorialPanel?.SetActive(false);
    }

    protected override void Start()
    {
        _gCS = GetComponent<gameCounterScript>();
        _adHandler = World.Find(AdManagerObject)?.GetComponent<AdHandler>();
        paused = false;
    }

    protected override void Update()
    {
        Time.TimeScale = paused ? 0f : 1f;
        if (_gCS != null && !menuOpen) paused = _gCS.GameOver;
        if (extraDonuts > 1 && extraDonutButton != null) extraDonutButton.Interactable = false;
    }

    void Click() => playFX.Raise(this, _buttonClick, static (h, clip) => h(clip));

    // ------------------------------------------------------------------ gun levels

    /// <summary>Buys the next level of a turret, or says why it cannot be bought.</summary>
    public void addGunLevel(GunFireScript gun)
    {
        if (_gCS == null || gun == null) return;
        if (_gCS.coinsCollected < gun._upgradeCost)
        {
            if (_gCS.adsWatched < gameCounterScript.MaxAds) errorPanel?.SetActive(true);
            else NOADSPanel?.SetActive(true);
            return;
        }
        _gCS.coinsCollected -= gun._upgradeCost;
        gun.changeGun(0);
        gun.gunChecked = false;
        GameStats.Of(World).Add("levelsBought");
    }

    /// <summary>Where the list stands for each turret's row (1 = top).</summary>
    public static float ScrollFor(int gunNumber) => gunNumber switch
    {
        1 => 1.0f,
        2 => 0.8f,
        3 => 0.4f,
        4 => 0.2f,
        5 => 0.0f,
        _ => float.NaN,
    };

    public void openBottomMenu(int gunNumber)
    {
        float at = ScrollFor(gunNumber);
        if (!float.IsNaN(at) && menuScroll != null) menuScroll.VerticalNormalizedPosition = at;
        closeMenu?.SetActive(true);
        Log.Info("opening menu");
        paused = true;
        menuOpen = true;
        Click();
        if (bottomMenuAnim != null)
        {
            bottomMenuAnim.SetTrigger(OpenTrigger);
            bottomMenuAnim.SetBool(IsOpenBool, true);
        }
        if (bottomMenuTab != null) bottomMenuTab.Interactable = false;
    }

    public void closeBottomMenu()
    {
        if (bottomMenuAnim == null || !bottomMenuAnim.GetBool(IsOpenBool)) return;
        closeMenu?.SetActive(false);
        paused = false;
        menuOpen = false;
        if (bottomMenuTab != null) bottomMenuTab.Interactable = true;
        Click();
        bottomMenuAnim.SetTrigger(CloseTrigger);
        bottomMenuAnim.SetBool(IsOpenBool, false);
    }

    public void closeNoADPanel() => NOADSPanel?.SetActive(false);

    // ------------------------------------------------------------------ leaving

    // The question stands the game still: the box takes every press, so nothing may go on
    // behind it. Staying puts back whatever held before (a running game, or a game over).
    bool _homeAsked, _pausedBeforeHome, _menuOpenBefore;

    public void openConfirmHome()
    {
        if (confirmHomeMenu == null) return;
        confirmHomeMenu.SetActive(true);
        if (_homeAsked) return;
        _homeAsked = true;
        _pausedBeforeHome = paused;
        _menuOpenBefore = menuOpen;
        paused = true;
        menuOpen = true;
    }

    public void closeConfirmHome()
    {
        confirmHomeMenu?.SetActive(false);
        if (!_homeAsked) return;
        _homeAsked = false;
        paused = _pausedBeforeHome;
        menuOpen = _menuOpenBefore;
    }

    public void Home()
    {
        paused = false;
        // The home scene has no menus of its own to lift the pause, so it is lifted here.
        Time.TimeScale = 1f;
        Click();
        var menu = Frontend.menuScript.In(World);
        menu?.unHideUI();
        menu?.reloadHS();
        World.Scenes.LoadScene(HomeScene);
    }

    public void reStart()
    {
        Click();
        World.Scenes.LoadScene(World.Scenes.ActiveSceneIndex);
    }

    // ------------------------------------------------------------------ adverts

    public void WatchAd(string answer)
    {
        if (answer == "Yes" && HasInternet)
        {
            _adHandler.ShowAd();
            errorPanel?.SetActive(false);
        }
        else if (answer == "Yes") noInternetBox?.SetActive(true);
        else errorPanel?.SetActive(false);
        Click();
    }

    public void adSuccessful()
    {
        if (_gCS == null) return;
        // Three coin adverts a game, however the asks came.
        if (_gCS.adsWatched >= gameCounterScript.MaxAds)
        {
            Log.Info($"coin advert past the limit of {gameCounterScript.MaxAds} a game: not paid");
            return;
        }
        _gCS.adsWatched += 1;
        _gCS.coinsCollected += AdvertCoins;
    }

    public void AddDonut()
    {
        if (HasInternet)
        {
            extraDonuts += 1;
            _adHandler.showAdfor1Donut();
        }
        else noInternetBox?.SetActive(true);
    }

    public void donutPanelAction(string action)
    {
        if (action == "open") donutPanel?.SetActive(true);
        else if (action == "close") donutPanel?.SetActive(false);
    }

    public void extraDonutAdSuccessful()
    {
        donutPanelAction("close");
        if (megaLaser != null && !megaLaser.canKill)
        {
            megaLaser.startLaser();
            GameStats.Of(World).Add("laserSweeps");
        }
        if (extraDonutRefill != null)
        {
            extraDonutRefill.SceneObject.SetActive(true);
            extraDonutRefill.AddExtraDonut();
        }
        if (_gCS == null) return;
        _gCS.reloadDonut();
        _gCS.donutsLeft = 1;
        _gCS.GameOver = false;
        _gCS.gameisEnded = false;
        _gCS.gameOverPanel?.SetActive(false);
    }

    bool HasInternet => _adHandler != null && _adHandler.hasInternet;

    // ------------------------------------------------------------------ tutorial

    public void closeTutorial()
    {
        Settings.SetInt(GameSettings.Tutorial, 1);
        Settings.Save();
        Spawner?.SetActive(true);
        tutorialPanel?.SetActive(false);
        Log.Debug(Settings.GetInt(GameSettings.Tutorial, 0).ToString(CultureInfo.InvariantCulture));
    }

    public void closeNoInternetBox() => noInternetBox?.SetActive(false);
}
