// The main menu on the run-long "_UI" root: the high score, sound and tutorial switches, the
// choice of enemy look and gun set for the next game, the leaderboard, starting a game, the
// two web pages and quitting. One menu serves the whole run: hidden during a game, shown again
// when the player comes home. Controls are bound to these operations by the menu's builder.
using System.Collections;
using System.Globalization;
using DonutGuard.Engine;
using DonutGuard.Game.Audio;
using DonutGuard.Game.Services;

namespace DonutGuard.Game.Frontend;

public sealed class menuScript : Component
{
    public delegate void buttonClick(AudioClip buttonFX);
    public static readonly Channel<buttonClick> playFX = new("playFX");

    public const string IsMenuOpen = "isMenuOpen";
    public const string SelectionOpen = "selectionOpen", SelectionClose = "selectionClose";
    public const string GunSetOpen = "gunSetOpen", GunSetClose = "gunSetClose";
    public const string UnicornButton = "_UnicornButton", BasicButton = "_BasicButton";
    public const string MainScene = "MainScene";
    public const string LoadingObject = "UI";
    public const string AdManagerObject = "AdManager";
    public const string LeaderboardObject = "LBManager";
    public const string SoundManagerTag = "SoundManager";
    public const float PlayWaitSeconds = 0.5f;

    /// <summary>The one menu of the run of the current world.</summary>
    public static menuScript instance => WorldSlot<menuScript>.Current;

    /// <summary>The one menu of the run of the given world; null when it has none (or it was destroyed).</summary>
    public static menuScript In(World world) => WorldSlot<menuScript>.In(world);

    public Animator settingsMenu;
    public Animator leaderboardMenu;
    public Animator selectionScreen;
    public Button SettingsButton;
    public Button ExitButton;
    public Button closeSectionScreenButton;
    public Button PlayButton;
    public Button LeaderboardButton;
    public Button[] EnemiesButtons = [];
    public Button[] GunButtons = [];
    public Button[] SoundButtons = [];
    public Toggle tutorialToggle;
    public Text tutorialToggleText;
    public SceneObject[] GunSetInfo = [];
    public SceneObject errorBox;
    public Sprite activeImage;
    public Sprite normalImage;
    public SceneObject[] arrows = [];
    public ScrollView enemyScrollView;
    public ScrollView gunScrollView;
    public bool showTutorial = true;
    public Text[] highscoreText = [];
    public AudioClip _buttonClick;
    public soundsManager FXManager;
    public AdHandler _ADScript;
    public SceneObject _UIHolder;
    public showLoading _loading;

    // ---- what the desktop adds around the phone menu ----
    /// <summary>The chosen-look pictures of the gun buttons, which are painted for their own tile size.</summary>
    public Sprite activeGunImage, normalGunImage;
    /// <summary>Asks before everything stored is erased.</summary>
    public SceneObject confirmEraseBox;
    /// <summary>Says why the leaderboard cannot open in this run.</summary>
    public SceneObject leaderboardUnavailableBox;
    /// <summary>Asks before the app quits from the main screen's back key.</summary>
    public SceneObject confirmExitBox;
    public Toggle reducedMotionToggle;
    public Text musicLevelText, effectsLevelText;
    public Image[] musicPips = [], effectsPips = [];
    /// <summary>The level meters' pips up to the level, and past it.</summary>
    public Color pipLit = Color.White, pipUnlit = new(1, 1, 1, 0.22f);
    public string privacyPolicyAddress, socialPageAddress;
    /// <summary>The leaderboard menu's sign-in line.</summary>
    public Text signInText;
    public Button logOutButton;

    bool _gameLoading;
    bool _selectionOpen, _gunInfoOpen;
    readonly HashSet<Animator> _openPanels = new();
    string _lastSounds;

    /// <summary>A game is being loaded: the play button waits until the player is home again.</summary>
    public bool GameLoading => _gameLoading;
    public bool SelectionIsOpen => _selectionOpen;
    public bool GunInformationIsOpen => _gunInfoOpen;

    protected override void Awake()
    {
        WorldSlot<menuScript>.Claim(this);
        checkTutorial();
        FXManager = World.FindWithTag(SoundManagerTag)?.GetComponent<soundsManager>();
        _ADScript = World.Find(AdManagerObject)?.GetComponent<AdHandler>();
        checkSounds();
        reloadHS();
        ShowLevels();
        if (reducedMotionToggle != null) reducedMotionToggle.SetIsOnWithoutNotify(MotionSettings.IsReduced(Settings));
    }

    protected override void OnDestroy()
    {
        WorldSlot<menuScript>.Release(this);
    }

    protected override void Start()
    {
        Settings.SetString(GameSettings.EnemyType, UnicornButton);
        Settings.SetString(GameSettings.GunType, BasicButton);
        setDefaults(UnicornButton, BasicButton);
        setScrollPerc();
    }

    protected override void Update()
    {
        UpdateHints(enemyScrollView, 1, 0);
        UpdateHints(gunScrollView, 2, 3);
        // The M key (and anything else that writes the switch) keeps the sound buttons in step.
        var sounds = GameSettings.ReadHasSounds(Settings);
        if (sounds != _lastSounds) checkSounds();
    }

    void UpdateHints(ScrollView view, int more, int less)
    {
        if (view == null) return;
        float p = view.VerticalNormalizedPosition;
        if (p > 0.3f && p < 0.7f) { Arrow(more, true); Arrow(less, true); }
        else if (p > 0.7f) { Arrow(more, false); Arrow(less, true); }
        else if (p < 0.3f) { Arrow(more, true); Arrow(less, false); }
    }

    void Arrow(int i, bool shown)
    {
        if (i < arrows.Length && arrows[i] != null && arrows[i].ActiveSelf != shown) arrows[i].SetActive(shown);
    }

    void Click() => playFX.Raise(this, _buttonClick, static (h, clip) => h(clip));

    /// <summary>The click sound, for controls of the menu that have no operation of their own.</summary>
    public void ClickSound() => Click();

    // ------------------------------------------------------------------ high score, tutorial, sound

    public void reloadHS()
    {
        var shown = GameSettings.ReadHighScore(Settings).ToString("00000", CultureInfo.InvariantCulture);
        foreach (var t in highscoreText) if (t != null) t.Value = shown;
    }

    void checkTutorial()
    {
        int stored = GameSettings.ReadTutorial(Settings);
        if (stored == 0) showTutorial = true;
        else if (stored == 1) showTutorial = false;
        Settings.Save();
        toggleswitched();
    }

    void toggleswitched()
    {
        if (showTutorial)
        {
            tutorialToggle?.SetIsOnWithoutNotify(true);
            if (tutorialToggleText != null) tutorialToggleText.Value = "Tutorial";
            Settings.SetInt(GameSettings.Tutorial, 0);
        }
        else
        {
            tutorialToggle?.SetIsOnWithoutNotify(false);
            if (tutorialToggleText != null) tutorialToggleText.Value = "No Tutorial";
            Settings.SetInt(GameSettings.Tutorial, 1);
        }
    }

    public void wantsTutorial()
    {
        showTutorial = !showTutorial;
        toggleswitched();
    }

    void checkSounds()
    {
        var stored = GameSettings.ReadHasSounds(Settings);
        _lastSounds = stored;
        if (SoundButtons.Length >= 2)
        {
            if (stored == GameSettings.Yes) { SetUsable(SoundButtons[0], true); SetUsable(SoundButtons[1], false); }
            else if (stored == GameSettings.No) { SetUsable(SoundButtons[0], false); SetUsable(SoundButtons[1], true); }
        }
        FXManager?.checkForSounds();
    }

    public void soundsOn()
    {
        Settings.SetString(GameSettings.HasSounds, GameSettings.Yes);
        checkSounds();
    }

    public void soundsOff()
    {
        Settings.SetString(GameSettings.HasSounds, GameSettings.No);
        checkSounds();
    }

    // ------------------------------------------------------------------ volumes and motion

    /// <summary>Moves the music (or effects) level one step up or down, stores it and applies it at once.</summary>
    public void ChangeMusicLevel(int step) => ChangeLevel(SoundLevels.MusicKey, step);
    public void ChangeEffectsLevel(int step) => ChangeLevel(SoundLevels.EffectsKey, step);

    void ChangeLevel(string key, int step)
    {
        int level = Math.Clamp(SoundLevels.Read(Settings, key) + step, 0, SoundLevels.Steps);
        Settings.SetInt(key, level);
        FXManager?.checkForSounds();
        ShowLevels();
        Click();
    }

    void ShowLevels()
    {
        ShowLevel(SoundLevels.Read(Settings, SoundLevels.MusicKey), musicLevelText, musicPips);
        ShowLevel(SoundLevels.Read(Settings, SoundLevels.EffectsKey), effectsLevelText, effectsPips);
    }

    void ShowLevel(int level, Text text, Image[] pips)
    {
        if (text != null) text.Value = (level * 100 / SoundLevels.Steps).ToString(CultureInfo.InvariantCulture) + "%";
        for (int i = 0; i < pips.Length; i++)
            if (pips[i] != null) pips[i].Color = i < level ? pipLit : pipUnlit;
    }

    public void SetReducedMotion(bool reduced)
    {
        Settings.SetInt(MotionSettings.Key, reduced ? 1 : 0);
        Click();
    }

    // ------------------------------------------------------------------ choices

    public void ChooseEnemiesINT(string enemy) => Highlight(EnemiesButtons, enemy, activeImage, normalImage);

    public void ChooseGunsINT(string gun) => Highlight(GunButtons, gun, activeGunImage ?? activeImage, normalGunImage ?? normalImage);

    static void Highlight(Button[] buttons, string chosen, Sprite active, Sprite normal)
    {
        foreach (var b in buttons)
        {
            if (b == null) continue;
            var image = b.TargetGraphic ?? b.SceneObject.GetComponent<Image>();
            if (image != null) image.Sprite = b.SceneObject.Name == chosen ? active : normal;
        }
    }

    public void setDefaults(string enemy, string gun)
    {
        Settings.SetString(GameSettings.EnemyType, enemy);
        Settings.SetString(GameSettings.GunType, gun);
        ChooseEnemiesINT(enemy);
        ChooseGunsINT(gun);
    }

    public void ChooseEnemies(string enemy)
    {
        Settings.SetString(GameSettings.EnemyType, enemy);
        ChooseEnemiesINT(enemy);
        Click();
    }

    public void ChooseGuns(string gun)
    {
        Settings.SetString(GameSettings.GunType, gun);
        ChooseGunsINT(gun);
        Click();
    }

    public void SetEnemyScrollPosition(float position)
    {
        if (enemyScrollView != null) enemyScrollView.VerticalNormalizedPosition = position;
    }

    public void SetGunScrollPosition(float position)
    {
        if (gunScrollView != null) gunScrollView.VerticalNormalizedPosition = position;
    }

    /// <summary>Where each list stands so that its stored choice is in view.</summary>
    public static float EnemyScrollFor(string enemy) => enemy is "_DogeButton" or "_DragonButton" ? 0f : 1f;

    public static float GunScrollFor(string gun) => gun switch
    {
        "_CyberButton" or "_IceCreamButton" => 0.5f,
        "_SciFiButton" or "_ChamberButton" => 0f,
        _ => 1f,
    };

    void setScrollPerc()
    {
        SetEnemyScrollPosition(EnemyScrollFor(Settings.GetString(GameSettings.EnemyType, "")));
        SetGunScrollPosition(GunScrollFor(Settings.GetString(GameSettings.GunType, "")));
    }

    // ------------------------------------------------------------------ screens

    bool Online => _ADScript != null && _ADScript.hasInternet;

    static void SetUsable(Button b, bool usable) { if (b != null) b.Interactable = usable; }

    void MainButtons(bool settings, bool exit, bool play, bool leaderboard)
    {
        SetUsable(SettingsButton, settings);
        SetUsable(ExitButton, exit);
        SetUsable(PlayButton, play);
        SetUsable(LeaderboardButton, leaderboard);
    }

    void Panel(Animator panel, bool open)
    {
        panel?.SetBool(IsMenuOpen, open);
        if (panel == null) return;
        if (open) _openPanels.Add(panel); else _openPanels.Remove(panel);
    }

    public void openSettingsMenu()
    {
        checkTutorial();
        MainButtons(false, false, false, false);
        Panel(settingsMenu, true);
        Click();
    }

    public void closeSettingsMenu()
    {
        MainButtons(true, true, true, Online);
        Panel(settingsMenu, false);
        Click();
    }

    /// <summary>The sign-in line of the leaderboard menu, from the stored answer and this run's leaderboard.</summary>
    public void RefreshSignIn()
    {
        // Logging out is offered to a player who said yes to signing in (even one whose
        // leaderboard stayed off in this run): for anyone else the button would do nothing.
        if (logOutButton != null) logOutButton.Interactable = Settings.GetString(GameSettings.SignedIn, "") == "Yes";
        if (signInText == null) return;
        bool signedIn = Settings.GetString(GameSettings.SignedIn, "") == "Yes" && leaderboardManager.In(World) is { } board && board.Service.IsSignedIn;
        signInText.Value = signedIn ? "Signed in" : "Not signed in";
    }

    public void openLeaderboardMenu()
    {
        RefreshSignIn();
        MainButtons(false, false, false, false);
        Panel(leaderboardMenu, true);
        Click();
    }

    public void closeLeaderboardMenu()
    {
        MainButtons(true, true, true, Online);
        Panel(leaderboardMenu, false);
        Click();
    }

    public void openSelectionScreen()
    {
        // The screen shows what the next game will use: the stored choice of this run.
        ChooseEnemiesINT(Settings.GetString(GameSettings.EnemyType, UnicornButton));
        ChooseGunsINT(Settings.GetString(GameSettings.GunType, BasicButton));
        setScrollPerc();
        _loading = World.Find(LoadingObject)?.GetComponent<showLoading>();
        selectionScreen?.SetTrigger(SelectionOpen);
        _selectionOpen = true;
        MainButtons(false, false, !_gameLoading, false);
        Click();
    }

    public void closeSelectionScreen()
    {
        MainButtons(true, true, false, Online);
        selectionScreen?.SetTrigger(SelectionClose);
        _selectionOpen = false;
        Click();
    }

    public void openGunInformationScreen(string gunSet)
    {
        SetUsable(closeSectionScreenButton, false);
        foreach (var panel in GunSetInfo) panel?.SetActive(panel.Name == gunSet);
        _gunInfoOpen = true;
        Click();
        selectionScreen?.SetTrigger(GunSetOpen);
    }

    public void closeGunInformationScreen()
    {
        SetUsable(closeSectionScreenButton, true);
        foreach (var panel in GunSetInfo) panel?.SetActive(false);
        _gunInfoOpen = false;
        Click();
        selectionScreen?.SetTrigger(GunSetClose);
    }

    public void showGPLeaderboard()
    {
        if (Settings.GetString(GameSettings.SignedIn, "") != "Yes")
        {
            errorBox?.SetActive(true);
            return;
        }
        // Signed in at an earlier start, but the leaderboard was not switched on in this run
        // (the machine was offline at start): say so, rather than reach for what is not there.
        var board = World.Find(LeaderboardObject) != null ? leaderboardManager.In(World) : null;
        if (board == null) { leaderboardUnavailableBox?.SetActive(true); return; }
        board.showLeaderboard();
    }

    public void closeError() => errorBox?.SetActive(false);

    public void closeLeaderboardUnavailable() => leaderboardUnavailableBox?.SetActive(false);

    public void logOut() => Settings.SetString(GameSettings.SignedIn, "No");

    public void startGame()
    {
        // One load at a time: a second press during the short wait does nothing.
        if (_gameLoading) return;
        _gameLoading = true;
        MainButtons(true, true, true, Online);
        SetUsable(PlayButton, false);
        selectionScreen?.SetTrigger(SelectionClose);
        _selectionOpen = false;
        Click();
        RunSequence(_playGameWait.Restart());
    }

    // The loading screen, a short wait, then the play scene: one body made with the menu, so
    // that pressing play makes no iterator (a second press waits for the load, see above).
    static readonly WaitSeconds playWait = Wait.Seconds(PlayWaitSeconds);
    readonly WaitThen<menuScript> _playGameWait;

    public menuScript()
    {
        _playGameWait = new WaitThen<menuScript>(this, static m =>
        {
            m._loading?.show();
            return playWait;
        }, static m =>
        {
            m._UIHolder?.SetActive(false);
            m.World.Scenes.LoadScene(MainScene);
        });
    }

    public void unHideUI()
    {
        selectionScreen?.SetTrigger(SelectionClose);
        _selectionOpen = false;
        _gameLoading = false;
        SetUsable(PlayButton, true);
        _UIHolder?.SetActive(true);
        checkTutorial();
    }

    public void closeGame()
    {
        Click();
        World.Platform.Quit();
    }

    public void deleteHIGHSCORE()
    {
        Settings.SetInt(GameSettings.HighScore, 0);
        // Shown at once: a deleted score that still shows looks like a failed delete.
        reloadHS();
    }

    /// <summary>The erase-all control asks first; only the box's yes erases.</summary>
    public void AskDeleteAllSettings()
    {
        confirmEraseBox?.SetActive(true);
        Click();
    }

    public void CancelDeleteAllSettings()
    {
        confirmEraseBox?.SetActive(false);
        Click();
    }

    public void DeleteAllSettings()
    {
        Settings.DeleteAll();
        confirmEraseBox?.SetActive(false);
        // Everything the menu shows follows the erased store at once, as at a first launch.
        checkTutorial();
        checkSounds();
        reloadHS();
        ShowLevels();
        reducedMotionToggle?.SetIsOnWithoutNotify(false);
        setDefaults(UnicornButton, BasicButton);
        setScrollPerc();
    }

    public void checkInternet() => SetUsable(LeaderboardButton, Online);

    public void openPP() { Click(); if (!string.IsNullOrEmpty(privacyPolicyAddress)) World.Platform.OpenUrl(privacyPolicyAddress); }

    public void openFB() { Click(); if (!string.IsNullOrEmpty(socialPageAddress)) World.Platform.OpenUrl(socialPageAddress); }

    // ------------------------------------------------------------------ back key

    /// <summary>
    /// Esc, like a phone's back button: closes the topmost box or panel. On the main screen it
    /// asks whether to quit; it never quits by itself. False when there was nothing to do.
    /// </summary>
    public bool Back()
    {
        if (_UIHolder != null && !_UIHolder.ActiveInHierarchy) return false;
        // Under the splash the start-up boxes have the key.
        if (_gameLoading || splashScreen.In(World) != null) return false;
        // The game's own leaderboard display lies over everything: it goes first.
        if (leaderboardManager.In(World) is { } board && board.BoardIsOpen) { board.closeBoard(); return true; }
        if (Shown(confirmExitBox)) { confirmExitBox.SetActive(false); return true; }
        if (Shown(confirmEraseBox)) { CancelDeleteAllSettings(); return true; }
        if (Shown(errorBox)) { closeError(); return true; }
        if (Shown(leaderboardUnavailableBox)) { closeLeaderboardUnavailable(); return true; }
        if (_gunInfoOpen) { closeGunInformationScreen(); return true; }
        if (_selectionOpen) { closeSelectionScreen(); return true; }
        if (settingsMenu != null && _openPanels.Contains(settingsMenu)) { closeSettingsMenu(); return true; }
        if (leaderboardMenu != null && _openPanels.Contains(leaderboardMenu)) { closeLeaderboardMenu(); return true; }
        if (confirmExitBox != null) { confirmExitBox.SetActive(true); Click(); return true; }
        return false;
    }

    static bool Shown(SceneObject o) => o != null && o.ActiveSelf;
}
