/*
 * Checks the home menu by building the home scene in a harness, acting on it and reading back
 * widgets and stored settings. A test creates its own Home, which seeds the settings, starts the
 * scene and runs one frame, so no state passes from one test to the next. Actions go in either as
 * clicks on scene paths or as direct calls on menuScript. Panels open and close over time, so
 * tests step the clock after such an action before they click inside the panel or measure it.
 * Several tests go on into the main scene and one comes back, to check what the menu hands to a
 * game and what it shows on return.
 */
using DonutGuard.Engine;
using DonutGuard.Game.Audio;
using DonutGuard.Game.Authoring;
using DonutGuard.Game.Enemies;
using DonutGuard.Game.Frontend;
using DonutGuard.Game.Guns;
using DonutGuard.Game.Services;

namespace DonutGuard.Game.Tests.Frontend;

/// <summary>The home scene with its menu, its first frame run.</summary>
sealed class Home
{
    public readonly GameHarness H;

    /// <summary>
    /// The settings callback seeds the store before the menu reads it, so a test can stage an
    /// earlier launch. Tests that expect a seeded tutorial value to be read back pass firstGame as
    /// false.
    /// </summary>
    public Home(Action<SettingsStore> settings = null, bool firstGame = true)
    {
        H = GameHarness.Start(GameScenes.Home, settings: settings, firstGame: firstGame);
        H.Step();
    }

    public World World => H.World;
    public SettingsStore Settings => World.Settings;
    /// <summary>
    /// Looked up again on each read, like the other properties here, so it gives the menu of the
    /// world as it is now, also after a scene change.
    /// </summary>
    public menuScript Menu => menuScript.In(World);
    /// <summary>
    /// The fallback "absent" lets a failed comparison show that the key was missing rather than
    /// stored with another value.
    /// </summary>
    public string Stored(string key) => Settings.GetString(key, "absent");
    /// <summary>
    /// True only for an object that is found and active. A path that matches nothing also reads as
    /// not shown, so paths in "not shown" checks must be exact; the constants of MenuBuilder help
    /// with that.
    /// </summary>
    public bool Shown(string path) => World.Find(path) != null;

    /// <summary>
    /// The tile's object bears the same name as the value kept in the settings, for example
    /// "_LlamaButton", so one string serves for both. The search starts from inactive objects too,
    /// because the selection screen is closed most of the time.
    /// </summary>
    public Button Enemy(string stored) => World.FindIncludingInactive("_UI").Find($"UI_Holder/SelectionScreen/Panel/EnemyList/Content/{stored}").GetComponent<Button>();
    public Button Gun(string stored) => World.FindIncludingInactive("_UI").Find($"UI_Holder/SelectionScreen/Panel/GunList/Content/{stored}").GetComponent<Button>();
    /// <summary>
    /// Highlighting is nothing but a swapped sprite. Enemy and gun tiles use different active
    /// sprites, and testing for either lets one method serve both lists.
    /// </summary>
    public bool Highlighted(Button b) => b.TargetGraphic.Sprite == Menu.activeImage || b.TargetGraphic.Sprite == Menu.activeGunImage;

    /// <summary>The stored names of the highlighted enemy and gun buttons.</summary>
    public (string Enemy, string Gun) Highlights() =>
        (string.Join(",", Menu.EnemiesButtons.Where(Highlighted).Select(b => b.SceneObject.Name)),
         string.Join(",", Menu.GunButtons.Where(Highlighted).Select(b => b.SceneObject.Name)));

    /// <summary>
    /// Needs the main screen in front, as it clicks the real button. The 0.4 seconds let the panel
    /// finish opening; clicks and position checks that follow rely on that.
    /// </summary>
    public void OpenSelection()
    {
        H.Click(MenuBuilder.OpenSelectionPath);
        H.StepSeconds(0.4f);
    }
}

public class MenuTests
{
    [Fact]
    public void AFirstLaunchShowsTheDefaults()
    {
        var h = new Home();
        Assert.All(h.Menu.highscoreText, t => Assert.Equal("00000", t.Value));
        Assert.True(h.Menu.tutorialToggle.IsOn);
        Assert.Equal("Tutorial", h.Menu.tutorialToggleText.Value);
        // The stored number runs against intuition: 0 means the tutorial is on and 1 means it is
        // off. The fallback of -1 proves that the first launch wrote the key.
        Assert.Equal(0, h.Settings.GetInt(GameSettings.Tutorial, -1));
        // Button 0 turns sound off and button 1 turns it on. Only the one that would change
        // something is usable, so with sound on it is button 0.
        Assert.True(h.Menu.SoundButtons[0].Interactable);
        Assert.False(h.Menu.SoundButtons[1].Interactable);
        Assert.Equal(("_UnicornButton", "_BasicButton"), h.Highlights());
        // Position 1 is the top of a list and 0 its bottom.
        Assert.Equal(1f, h.Menu.enemyScrollView.VerticalNormalizedPosition);
        Assert.Equal(1f, h.Menu.gunScrollView.VerticalNormalizedPosition);
        Assert.Equal(0, h.World.FaultCount);
    }

    [Fact]
    public void ANewLaunchStartsWithUnicornsAndBasicGunsWhateverWasChosenBefore()
    {
        // Both seeded values are valid choices, so the reset below comes from the launch itself
        // and not from a check that rejects unknown names.
        var h = new Home(s => { s.SetString(GameSettings.EnemyType, "_DragonButton"); s.SetString(GameSettings.GunType, "_ChamberButton"); });
        Assert.Equal("_UnicornButton", h.Stored(GameSettings.EnemyType));
        Assert.Equal("_BasicButton", h.Stored(GameSettings.GunType));
    }

    /// <summary>
    /// 42 is padded with zeros to five digits, while 123456 already has six and must not be cut.
    /// </summary>
    [Theory]
    [InlineData(42, "00042")]
    [InlineData(123456, "123456")]
    public void TheHighScoreShowsWithFiveDigitsAndDeletingItShowsAtOnce(int stored, string shown)
    {
        var h = new Home(s => s.SetInt(GameSettings.HighScore, stored));
        Assert.All(h.Menu.highscoreText, t => Assert.Equal(shown, t.Value));
        h.Menu.deleteHIGHSCORE();
        // Deleting the score leaves the key in place with the value 0, as the fallback of -1 would
        // show a missing key. Erasing all settings, tested further down, removes the key instead.
        Assert.Equal(0, h.Settings.GetInt(GameSettings.HighScore, -1));
        Assert.All(h.Menu.highscoreText, t => Assert.Equal("00000", t.Value));
    }

    [Theory]
    [InlineData(0, true, "Tutorial")]
    [InlineData(1, false, "No Tutorial")]
    public void TheTutorialToggleTwiceComesBackToWhereItWas(int stored, bool on, string label)
    {
        var h = new Home(s => s.SetInt(GameSettings.Tutorial, stored), firstGame: false);
        // A pass makes two flips and so ends where it began. The second pass repeats the checks at
        // the top, which proves that the label, the toggle and the stored number all came back.
        for (int i = 0; i < 2; i++)
        {
            Assert.Equal(on, h.Menu.tutorialToggle.IsOn);
            Assert.Equal(label, h.Menu.tutorialToggleText.Value);
            Assert.Equal(stored, h.Settings.GetInt(GameSettings.Tutorial, -1));
            h.Menu.wantsTutorial();
            Assert.NotEqual(on, h.Menu.tutorialToggle.IsOn);
            // 1 - stored is the other of the two valid values: 0 becomes 1 and 1 becomes 0.
            Assert.Equal(1 - stored, h.Settings.GetInt(GameSettings.Tutorial, -1));
            h.Menu.wantsTutorial();
        }
    }

    [Fact]
    public void ATutorialValueOutsideTheTableIsRewrittenAtOnce()
    {
        // Only 0 and 1 are valid. The test leaves open which state 7 leads to, but after the first
        // frame the stored number must agree with what the menu shows.
        var h = new Home(s => s.SetInt(GameSettings.Tutorial, 7), firstGame: false);
        Assert.Equal(h.Menu.showTutorial ? 0 : 1, h.Settings.GetInt(GameSettings.Tutorial, -1));
    }

    [Fact]
    public void ClickingTheToggleFlipsItOnce()
    {
        var h = new Home();
        // This goes through a real click rather than wantsTutorial, because the widget's own
        // change and the menu's handler must add up to a single flip. From the first-launch state
        // of on and 0 it must end at off and 1.
        h.H.Click(MenuBuilder.SettingsButtonPath);
        // Gives the settings panel time to open before something inside it is clicked.
        h.H.StepSeconds(0.3f);
        h.H.Click(MenuBuilder.SettingsPanelPath + "/Card/TutorialToggle");
        Assert.False(h.Menu.tutorialToggle.IsOn);
        Assert.Equal("No Tutorial", h.Menu.tutorialToggleText.Value);
        Assert.Equal(1, h.Settings.GetInt(GameSettings.Tutorial, -1));
    }

    /// <summary>
    /// The two flags are the expected states of the off button and the on button for the stored
    /// value. After the key press the same flags are expected the other way round.
    /// </summary>
    [Theory]
    [InlineData("YES", true, false)]
    [InlineData("NO", false, true)]
    public void TheSoundButtonsFollowTheSwitchAlsoWhenTheKeyFlipsIt(string stored, bool offUsable, bool onUsable)
    {
        var h = new Home(s => s.SetString(GameSettings.HasSounds, stored));
        Assert.Equal(offUsable, h.Menu.SoundButtons[0].Interactable);
        Assert.Equal(onUsable, h.Menu.SoundButtons[1].Interactable);

        h.World.Input.SampleKey("M");
        h.H.Step(2);
        Assert.Equal(onUsable, h.Menu.SoundButtons[0].Interactable);
        Assert.Equal(offUsable, h.Menu.SoundButtons[1].Interactable);
        // offUsable describes the state before the key. With "YES" stored it is true, so sound was
        // on, and after the flip canSounds must be false.
        Assert.Equal(!offUsable, h.World.FindWithTag("SoundManager").GetComponent<soundsManager>().canSounds);
    }

    [Fact]
    public void TheSoundButtonsStoreTheSwitchAndTheManagerFollows()
    {
        var h = new Home();
        var manager = h.World.FindWithTag("SoundManager").GetComponent<soundsManager>();
        // No frame is run between the calls and the checks, so both the store and the sound
        // manager have to change within the call itself.
        h.Menu.soundsOff();
        Assert.Equal("NO", h.Stored(GameSettings.HasSounds));
        Assert.False(manager.canSounds);
        h.Menu.soundsOn();
        Assert.Equal("YES", h.Stored(GameSettings.HasSounds));
        Assert.True(manager.canSounds);
    }

    [Fact]
    public void MusicAndEffectsLevelsAreStoredAndHeardAtOnce()
    {
        var h = new Home();
        var manager = h.World.FindWithTag("SoundManager").GetComponent<soundsManager>();
        // Four steps down must leave 6, so music starts at 10. Taking effects one down and then
        // five up would pass 10 from a full level, and the stored value must stop at 10.
        for (int i = 0; i < 4; i++) h.Menu.ChangeMusicLevel(-1);
        h.Menu.ChangeEffectsLevel(-1);
        h.Menu.ChangeEffectsLevel(+5);
        Assert.Equal(6, h.Settings.GetInt(SoundLevels.MusicKey, -1));
        Assert.Equal(10, h.Settings.GetInt(SoundLevels.EffectsKey, -1));
        Assert.Equal(0.6f, manager.musicLevel, 3);
        // The manager's level is checked before this frame, the volume of the playing song only
        // after it.
        h.H.Step();
        var song = h.World.FindWithTag("SoundManager").Find("MainSong").GetComponent<AudioSource>();
        // The level scales the song's own base volume, so level 6 gives 0.6 of startVolume and not
        // a volume of 0.6.
        Assert.Equal(manager.startVolume * 0.6f, song.Volume, 3);
        Assert.Equal("60%", h.Menu.musicLevelText.Value);
        // The meter shows it too: six lit pips, then four that clearly are not.
        Assert.Equal(Enumerable.Repeat(true, 6).Concat(Enumerable.Repeat(false, 4)), h.Menu.musicPips.Select(p => p.Color == h.Menu.pipLit));
        Assert.All(h.Menu.musicPips.Skip(6), p => Assert.True(p.Color.A < 0.5f));
        Assert.NotEqual(Color.White, h.Menu.pipLit);
        // Twelve steps down from 6 would reach -6; the stored level has to stop at 0.
        for (int i = 0; i < 12; i++) h.Menu.ChangeMusicLevel(-1);
        Assert.Equal(0, h.Settings.GetInt(SoundLevels.MusicKey, -1));
    }

    [Fact]
    public void TheSelectionScreenShowsTheStoredChoiceAndTheNextGameUsesIt()
    {
        var h = new Home();
        h.OpenSelection();
        h.H.Click(MenuBuilder.EnemyListPath + "/Content/_LlamaButton");
        h.H.Click(MenuBuilder.GunListPath + "/Content/_BeamButton");
        Assert.Equal(("_LlamaButton", "_BeamButton"), h.Highlights());
        // Closing and opening again shows that the highlights are rebuilt from the choice and are
        // not just left over from the clicks.
        h.H.Click(MenuBuilder.SelectionPanelPath + "/CloseButton");
        h.H.StepSeconds(0.4f);
        h.OpenSelection();
        Assert.Equal(("_LlamaButton", "_BeamButton"), h.Highlights());
        Assert.Equal("_LlamaButton", h.Stored(GameSettings.EnemyType));
        Assert.Equal("_BeamButton", h.Stored(GameSettings.GunType));

        h.H.Click(MenuBuilder.StartGamePath);
        // Covers the short wait behind the loading screen and the scene change after it.
        h.H.StepSeconds(0.6f);
        Assert.Equal(GameScenes.Main, h.World.Scenes.ActiveSceneName);
        // Assert.Same works because looking a look up by its stored value and asking for the
        // chosen one must give the same object from the table.
        Assert.Same(EnemyLooks.ByStoredValue("_LlamaButton"), EnemyLooks.Chosen(h.Settings));
        var gun = h.World.FindFirst<GunFireScript>();
        Assert.Equal(GunSets.ByStoredValue("_BeamButton").Name, gun.gunsToLoad.GunSet);
        // The menu object is still found in the main scene, but its holder is switched off so that
        // it does not cover the game.
        Assert.False(h.World.FindIncludingInactive("_UI").Find("UI_Holder").ActiveSelf);
    }

    [Fact]
    public void ThePlayButtonStartsOneLoadOnly()
    {
        var h = new Home();
        h.OpenSelection();
        // Taken as a base, since loading the home scene may itself have been counted.
        int loads = h.World.Scenes.LoadCount;
        h.Menu.startGame();
        // The table's row for starting a game, but the play button stays locked until the player is home again.
        Assert.True(h.Menu.SettingsButton.Interactable);
        Assert.True(h.Menu.ExitButton.Interactable);
        Assert.True(h.Menu.LeaderboardButton.Interactable);
        h.H.StepSeconds(0.2f);
        // Called on the menu directly, so the locked button cannot stop it. It comes 0.2 seconds
        // after the first call, and the load count below must still rise by one only.
        h.Menu.startGame();
        Assert.False(h.Menu.PlayButton.Interactable);
        // Long enough for a second load to have happened, if the second call had started one.
        h.H.StepSeconds(1.5f);
        Assert.Equal(loads + 1, h.World.Scenes.LoadCount);
        Assert.Equal(GameScenes.Main, h.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void StartingAGameShowsTheLoadingScreenInFrontOfTheMenu()
    {
        var h = new Home();
        h.OpenSelection();
        Assert.False(h.Shown(HomeSceneBuilder.LoadingPath));
        h.H.Click(MenuBuilder.StartGamePath);
        // Checked without running a frame: the loading screen must appear in the click itself,
        // before the wait for the load begins.
        Assert.True(h.Shown(HomeSceneBuilder.LoadingPath));
        Assert.True(h.Shown(MenuBuilder.HolderPath), "the menu stays behind it for the short wait");
        // The canvas with the higher sort order is drawn in front, and the loading screen belongs
        // to "UI" while the menu belongs to "_UI".
        Assert.True(h.World.Find("UI").GetComponent<Canvas>().SortOrder > h.World.Find("_UI").GetComponent<Canvas>().SortOrder);
        Assert.NotEqual("", h.World.Find(HomeSceneBuilder.LoadingTextPath).GetComponent<Text>().Value);
    }

    /// <summary>
    /// Columns are the stored enemy, the stored gun, and the scroll position expected for each
    /// list. Names without an own position, such as "unknown", go to the top at 1.
    /// </summary>
    public static TheoryData<string, string, float, float> ScrollTable => new()
    {
        { "_DogeButton", "_CyberButton", 0f, 0.5f },
        { "_DragonButton", "_IceCreamButton", 0f, 0.5f },
        { "_UnicornButton", "_SciFiButton", 1f, 0f },
        { "_LlamaButton", "_ChamberButton", 1f, 0f },
        { "_ElfButton", "_NorthPoleButton", 1f, 1f },
        { "unknown", "_PresentButton", 1f, 1f },
        { "_ElfButton", "_BeamButton", 1f, 1f },
    };

    /// <summary>The scroll table puts each list where the stored choice shows whole inside its window.</summary>
    [Theory]
    [MemberData(nameof(ScrollTable))]
    public void OpeningTheSelectionBringsTheStoredChoiceIntoView(string enemy, string gun, float enemyAt, float gunAt)
    {
        // The choices are stored after the scene has started, because a launch resets both to the
        // unicorn and the basic gun. Seeding them through the constructor would test the defaults
        // in every row.
        var h = new Home();
        h.Settings.SetString(GameSettings.EnemyType, enemy);
        h.Settings.SetString(GameSettings.GunType, gun);
        h.OpenSelection();
        Assert.Equal(enemyAt, h.Menu.enemyScrollView.VerticalNormalizedPosition);
        Assert.Equal(gunAt, h.Menu.gunScrollView.VerticalNormalizedPosition);
        // An unknown enemy name has no tile to look for, so that row checks the scroll position
        // alone.
        if (EnemyLooks.ByStoredValue(enemy) != null) AssertInView(h.Menu.enemyScrollView, h.Enemy(enemy));
        AssertInView(h.Menu.gunScrollView, h.Gun(gun));
    }

    [Fact]
    public void EveryLookAndGunSetIsInViewWhereTheScrollTableSendsIt()
    {
        // Walks the full tables instead of a fixed list of names. A look or gun set added later is
        // checked at once, and fails here if its scroll position leaves its tile partly outside
        // the window.
        var h = new Home();
        h.OpenSelection();
        foreach (var look in EnemyLooks.All)
        {
            h.Menu.SetEnemyScrollPosition(menuScript.EnemyScrollFor(look.StoredValue));
            AssertInView(h.Menu.enemyScrollView, h.Enemy(look.StoredValue));
        }
        foreach (var set in GunSets.All)
        {
            h.Menu.SetGunScrollPosition(menuScript.GunScrollFor(set.StoredValue));
            AssertInView(h.Menu.gunScrollView, h.Gun(set.StoredValue));
        }
    }

    /// <summary>
    /// Passes when the whole tile lies inside the list's window. Canvas Y grows downwards, so the
    /// top edge is the centre minus half the height. A window centred at 300 with height 200 spans
    /// 200 to 400; a tile of height 100 centred at 250 spans 200 to 300 and passes, while one
    /// centred at 240 starts at 190 and fails. Half a unit is allowed for rounding.
    /// </summary>
    static void AssertInView(ScrollView view, Button button)
    {
        var window = view.SceneObject.GetComponent<UiRect>();
        var tile = button.SceneObject.GetComponent<UiRect>();
        float top = window.CanvasCenter.Y - window.CanvasSize.Y / 2, bottom = window.CanvasCenter.Y + window.CanvasSize.Y / 2;
        Assert.True(tile.CanvasCenter.Y - tile.CanvasSize.Y / 2 >= top - 0.5f && tile.CanvasCenter.Y + tile.CanvasSize.Y / 2 <= bottom + 0.5f,
            $"{button.SceneObject.Name} lies outside its list at {view.VerticalNormalizedPosition}");
    }

    /// <summary>
    /// The first list hint shows while there is more to see below, the second while there is more
    /// above. In the middle both show; at 0.8 the list still counts as being at the top.
    /// </summary>
    [Theory]
    // enemy position, then which hints show: enemy more-below (0), more-above (1)
    [InlineData(1f, true, false)]
    [InlineData(0.5f, true, true)]
    [InlineData(0f, false, true)]
    [InlineData(0.8f, true, false)]
    public void TheScrollHintsFollowTheList(float position, bool below, bool above)
    {
        var h = new Home();
        h.OpenSelection();
        h.Menu.SetEnemyScrollPosition(position);
        // The hints follow the position in the next frame, not in the call that sets it.
        h.H.Step();
        Assert.Equal(below, h.Menu.arrows[0].ActiveSelf);
        Assert.Equal(above, h.Menu.arrows[1].ActiveSelf);
    }

    /// <summary>
    /// 0.7 and 0.3 are the switching points of the hints. Landing exactly on one must change
    /// nothing, so a comparison that includes the bound would fail here.
    /// </summary>
    [Theory]
    [InlineData(0.7f)]
    [InlineData(0.3f)]
    public void AtExactlyTheBoundsTheHintsKeepTheirState(float bound)
    {
        var h = new Home();
        h.OpenSelection();
        // The three starts give three different hint states: only below, both, and only above.
        // Each must survive the move onto the bound, which shows that the bound keeps the old
        // state and has none of its own.
        foreach (var start in new[] { 1f, 0.5f, 0f })
        {
            h.Menu.SetEnemyScrollPosition(start);
            h.Menu.SetGunScrollPosition(start);
            h.H.Step();
            var before = h.Menu.arrows.Select(a => a.ActiveSelf).ToArray();
            h.Menu.SetEnemyScrollPosition(bound);
            h.Menu.SetGunScrollPosition(bound);
            // Several frames, so that a hint that changes with a delay is caught too.
            h.H.Step(3);
            Assert.Equal(before, h.Menu.arrows.Select(a => a.ActiveSelf).ToArray());
        }
    }

    [Fact]
    public void AGunInformationNameThatMatchesNoPanelHidesThemAllButStillLocksTheCloseButton()
    {
        var h = new Home();
        h.OpenSelection();
        h.H.Click(MenuBuilder.GunListPath + "/Content/_BeamButton/InfoButton");
        Assert.True(h.Shown(MenuBuilder.SelectionPanelPath + "/" + MenuBuilder.InfoPanelName("_BeamButton")));
        Assert.Single(h.Menu.GunSetInfo, p => p.ActiveSelf);
        // The info button sits inside the gun's tile, and clicking it must not also choose that
        // gun.
        Assert.Equal("_BasicButton", h.Stored(GameSettings.GunType));

        // An unmatched name still counts as opening the information screen: the trigger is set and
        // the close button is locked, though no panel shows. Closing it has to free the button
        // again.
        h.Menu.openGunInformationScreen("no such panel");
        Assert.All(h.Menu.GunSetInfo, p => Assert.False(p.ActiveSelf));
        Assert.False(h.Menu.closeSectionScreenButton.Interactable);
        Assert.True(h.Menu.selectionScreen.IsTriggerSet(menuScript.GunSetOpen));

        h.Menu.closeGunInformationScreen();
        Assert.True(h.Menu.closeSectionScreenButton.Interactable);
    }

    [Fact]
    public void TheGunInformationShowsTheSixLevelsOfTheData()
    {
        var h = new Home();
        var data = GunData.Of(h.World);
        foreach (var set in GunSets.All)
        {
            // Single throws unless exactly one panel has the name, so a missing or doubled panel
            // fails here as well.
            var panel = h.Menu.GunSetInfo.Single(p => p.Name == MenuBuilder.InfoPanelName(set.StoredValue));
            var levels = set.DataIn(data).levels;
            for (int i = 0; i < 6; i++)
            {
                var row = panel.Find($"Card/Level_{i}");
                Assert.Equal(MenuBuilder.PriceText(levels, i), row.Find("Price/Text").GetComponent<Text>().Value);
                Assert.Same(GameAssets.Guns.Find(levels[i].picture), row.Find("Picture").GetComponent<Image>().Sprite);
            }
        }
        var basic = GunSets.All[0].DataIn(data).levels;
        // Level 0 of the basic gun has no figures, which the panel shows as dashes, with "FREE" in
        // place of a price.
        Assert.Equal(("Fire rate: -   Damage: -", "Gauge: -   Cool-down: -"), MenuBuilder.InfoLines(basic, 0));
        Assert.Equal("FREE", MenuBuilder.PriceText(basic, 0));
        // The expected text is formatted with the invariant culture, so the result does not depend
        // on the language settings of the machine.
        Assert.Equal(basic[0].UpgradeCost.Value.ToString(System.Globalization.CultureInfo.InvariantCulture), MenuBuilder.PriceText(basic, 1));
        Assert.StartsWith($"Fire rate: {basic[1].FireRate.Value.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)} s", MenuBuilder.InfoLines(basic, 1).Shooting);
    }

    // Main buttons after each operation: settings, exit, play, leaderboard.
    public static TheoryData<string, bool, bool[]> ButtonStates => new()
    {
        { "openSettingsMenu", true, [false, false, false, false] },
        { "closeSettingsMenu", true, [true, true, true, true] },
        { "closeSettingsMenu", false, [true, true, true, false] },
        { "openLeaderboardMenu", true, [false, false, false, false] },
        { "closeLeaderboardMenu", false, [true, true, true, false] },
        { "openSelectionScreen", true, [false, false, true, false] },
        { "closeSelectionScreen", true, [true, true, false, true] },
        { "closeSelectionScreen", false, [true, true, false, false] },
        { "checkInternet", false, [true, true, true, false] },
    };

    /// <summary>
    /// Closing a panel restores the leaderboard button only when online. Play behaves in the
    /// opposite way to the others around the selection screen: it is usable while that is open and
    /// locked once it is closed.
    /// </summary>
    [Theory]
    [MemberData(nameof(ButtonStates))]
    public void TheMainButtonsFollowTheTable(string operation, bool online, bool[] usable)
    {
        var h = new Home();
        // The menu takes its online state from this flag on the advert handler, so it must be set
        // before the operation runs.
        h.World.Find("AdManager").GetComponent<AdHandler>().hasInternet = online;
        // The names in the table must match these arms exactly, as any other string runs
        // checkInternet.
        Action op = operation switch
        {
            "openSettingsMenu" => h.Menu.openSettingsMenu,
            "closeSettingsMenu" => h.Menu.closeSettingsMenu,
            "openLeaderboardMenu" => h.Menu.openLeaderboardMenu,
            "closeLeaderboardMenu" => h.Menu.closeLeaderboardMenu,
            "openSelectionScreen" => h.Menu.openSelectionScreen,
            "closeSelectionScreen" => h.Menu.closeSelectionScreen,
            _ => h.Menu.checkInternet,
        };
        op();
        var m = h.Menu;
        // The order of this array must stay that of the table's columns: settings, exit, play,
        // leaderboard.
        Assert.Equal(usable, new[] { m.SettingsButton.Interactable, m.ExitButton.Interactable, m.PlayButton.Interactable, m.LeaderboardButton.Interactable });
    }

    [Fact]
    public void ClicksGoThroughTheMenusChannelToTheSoundManager()
    {
        var h = new Home();
        // Counts plays by clip name and compares with the count before the click, so sounds from
        // the start of the scene do not matter.
        int before = h.H.Audio.CountOf(h.Menu._buttonClick.Name);
        h.H.Click(MenuBuilder.SettingsButtonPath);
        h.H.Step();
        Assert.Equal(before + 1, h.H.Audio.CountOf(h.Menu._buttonClick.Name));
    }

    /// <summary>Switches "LBManager" on, as the start-up flow does, and back off when asked: its leaderboard then exists but is not active.</summary>
    static ScriptedGameService SwitchOnLeaderboard(Home h, bool staysActive = true)
    {
        // The object starts inactive, so a plain Find would miss it.
        var lb = h.World.FindIncludingInactive("LBManager");
        lb.SetActive(true);
        // The leaderboard gets two active frames to start up before it may be switched off again;
        // this is what sets "switched off again" apart from "never switched on".
        h.H.Step(2);
        if (!staysActive) lb.SetActive(false);
        // The cast relies on the harness supplying its scripted service when none is passed.
        return (ScriptedGameService)leaderboardManager.In(h.World).Service;
    }

    /// <summary>
    /// The sign-in is judged first: with "No" the error box shows even though the leaderboard is
    /// off as well. Only a stored "Yes" gets as far as the check for an active leaderboard. A null
    /// first column means the key was never stored.
    /// </summary>
    [Theory]
    [InlineData("No", false, "ErrorBox")]
    [InlineData(null, true, "ErrorBox")]
    [InlineData("Yes", false, "UnavailableBox")]
    [InlineData("Yes", null, "UnavailableBox")]
    [InlineData("Yes", true, null)]
    public void TheLeaderboardOpensOnlyWhenSignedInAndSwitchedOnInThisRun(string signedIn, bool? active, string box)
    {
        var h = new Home(s => { if (signedIn != null) s.SetString(GameSettings.SignedIn, signedIn); });
        // active null: never switched on in this run; false: switched on, then off again.
        if (active != null) SwitchOnLeaderboard(h, active.Value);
        h.Menu.openLeaderboardMenu();
        h.H.StepSeconds(0.3f);
        h.H.Click(MenuBuilder.LeaderboardPanelPath + "/Card/ShowLeaderboardButton");
        // Looks at both boxes in each case, so a row also fails when the wrong box shows next to
        // the right one.
        foreach (var name in new[] { "ErrorBox", "UnavailableBox" })
            Assert.Equal(name == box, h.Shown(MenuBuilder.LeaderboardPanelPath + "/Card/" + name));
        Assert.Equal(box == null ? 1 : 0, h.World.Log.Count("Showing Leaderboard"));
        Assert.Equal(0, h.World.FaultCount);
    }

    [Fact]
    public void LogOutStoresNoAndTellsTheLeaderboard()
    {
        var h = new Home(s => s.SetString(GameSettings.SignedIn, "Yes"));
        // The leaderboard must be running before the log-out, or there would be no service to
        // count the sign-out and no name to reset.
        var service = SwitchOnLeaderboard(h);
        h.Menu.openLeaderboardMenu();
        h.H.StepSeconds(0.3f);
        h.H.Click(MenuBuilder.LeaderboardPanelPath + "/Card/LogOutButton");
        Assert.Equal("No", h.Stored(GameSettings.SignedIn));
        Assert.Equal(1, service.SignOutCount);
        Assert.Equal("- - - -", leaderboardManager.In(h.World).loggedInName.Value);
        Assert.Equal("Not signed in", h.Menu.signInText.Value);
        Assert.Equal(0, h.World.FaultCount);
    }

    [Fact]
    public void EraseAllAsksFirstAndThenTheMenuShowsAFirstLaunch()
    {
        // Every seeded value differs from its default, so each later check can only pass if the
        // erase really reset that setting.
        var h = new Home(s =>
        {
            s.SetInt(GameSettings.HighScore, 321);
            s.SetString(GameSettings.HasSounds, "NO");
            s.SetInt(GameSettings.Tutorial, 1);
            s.SetString(GameSettings.SignedIn, "Yes");
            s.SetInt(SoundLevels.MusicKey, 3);
        });
        h.Menu.openSettingsMenu();
        h.H.StepSeconds(0.3f);
        h.H.Click(MenuBuilder.SettingsPanelPath + "/Card/EraseAllButton");
        Assert.True(h.Shown(MenuBuilder.HolderPath + "/ConfirmEraseBox"));
        // Asking must not erase anything yet; the same check follows after the answer No.
        Assert.Equal(321, h.Settings.GetInt(GameSettings.HighScore));

        h.H.Click(MenuBuilder.HolderPath + "/ConfirmEraseBox/Card/NoButton");
        Assert.False(h.Shown(MenuBuilder.HolderPath + "/ConfirmEraseBox"));
        Assert.Equal(321, h.Settings.GetInt(GameSettings.HighScore));

        h.H.Click(MenuBuilder.SettingsPanelPath + "/Card/EraseAllButton");
        h.H.Click(MenuBuilder.HolderPath + "/ConfirmEraseBox/Card/YesButton");
        // The keys themselves are gone here. Sound, tutorial and music are checked through their
        // widgets, which must refresh without the scene being loaded again.
        Assert.False(h.Settings.HasKey(GameSettings.HighScore));
        Assert.False(h.Settings.HasKey(GameSettings.SignedIn));
        Assert.All(h.Menu.highscoreText, t => Assert.Equal("00000", t.Value));
        Assert.Equal("Tutorial", h.Menu.tutorialToggleText.Value);
        Assert.True(h.Menu.SoundButtons[0].Interactable);
        Assert.False(h.Menu.SoundButtons[1].Interactable);
        Assert.Equal("100%", h.Menu.musicLevelText.Value);
        Assert.Equal(("_UnicornButton", "_BasicButton"), h.Highlights());
    }

    [Fact]
    public void EscClosesTheTopmostPanelAndOnTheMainScreenAsksInsteadOfQuitting()
    {
        var h = new Home();
        // One frame lets the key be handled, and the 0.4 seconds let the closing panel settle, so
        // that the next press meets only what is still open.
        void Esc() { h.World.Input.SampleKey(BackKey.EscapeKey); h.H.Step(); h.H.StepSeconds(0.4f); }

        h.OpenSelection();
        // Two layers are open now, the gun information over the selection. One press may close
        // only the upper one.
        h.Menu.openGunInformationScreen(MenuBuilder.InfoPanelName("_BasicButton"));
        Esc();
        Assert.False(h.Menu.GunInformationIsOpen);
        Assert.True(h.Menu.SelectionIsOpen);
        Esc();
        Assert.False(h.Shown(MenuBuilder.SelectionPanelPath));

        h.Menu.openSettingsMenu();
        h.Menu.AskDeleteAllSettings();
        Esc();
        Assert.False(h.Shown(MenuBuilder.HolderPath + "/ConfirmEraseBox"));
        Assert.True(h.Shown(MenuBuilder.SettingsPanelPath));
        Esc();
        Assert.False(h.Shown(MenuBuilder.SettingsPanelPath));
        Assert.True(h.Menu.SettingsButton.Interactable);

        // With nothing left to close, the key opens the exit question, and the next press takes
        // that away again. Neither may request a quit.
        Esc();
        Assert.True(h.Shown(MenuBuilder.HolderPath + "/ConfirmExitBox"));
        Assert.False(h.World.Platform.QuitRequested);
        Esc();
        Assert.False(h.Shown(MenuBuilder.HolderPath + "/ConfirmExitBox"));
        Assert.False(h.World.Platform.QuitRequested);
    }

    [Fact]
    public void ReducedMotionIsStoredAndStillsTheFloatingTitle()
    {
        var h = new Home();
        var logo = h.World.Find(MenuBuilder.LogoPath).GetComponent<UiRect>();
        var rest = logo.Position;
        h.H.StepSeconds(0.8f);
        Assert.NotEqual(rest, logo.Position);

        h.Menu.reducedMotionToggle.Click();
        Assert.Equal(1, h.Settings.GetInt(MotionSettings.Key, -1));
        // The title gets time to come to a stop before its position is taken. It is then compared
        // with itself half a second later and not with the first position, so it may rest
        // anywhere.
        h.H.StepSeconds(0.8f);
        var still = logo.Position;
        h.H.StepSeconds(0.5f);
        Assert.Equal(still, logo.Position);
    }

    [Fact]
    public void TheWebLinksOpenTheConfiguredAddresses()
    {
        var h = new Home();
        h.Menu.openPP();
        h.Menu.openFB();
        var config = BuildConfig.Of(h.World);
        // The expected line passes through Uri, which writes an address in its normal form, for
        // example with a slash after a bare host. Both configured values must be absolute
        // addresses, or the constructor throws.
        Assert.True(h.H.Logged("open address: " + new Uri(config.privacyPolicy).AbsoluteUri));
        Assert.True(h.H.Logged("open address: " + new Uri(config.socialPage).AbsoluteUri));
    }

    [Fact]
    public void GoingHomeFromAGameShowsTheMenuWithTheNewHighScore()
    {
        var h = new Home();
        h.OpenSelection();
        h.H.Click(MenuBuilder.StartGamePath);
        h.H.StepSeconds(0.6f);
        Assert.Equal(GameScenes.Main, h.World.Scenes.ActiveSceneName);
        Assert.False(h.Shown(MenuBuilder.HolderPath));

        // Stored while the game scene is active, so the menu can only show 77 if it reads the
        // score again on the way home.
        h.Settings.SetInt(GameSettings.HighScore, 77);
        h.World.FindFirst<DonutGuard.Game.InGameUi.UIScript>().Home();
        h.H.Step();
        Assert.Equal(GameScenes.Home, h.World.Scenes.ActiveSceneName);
        Assert.True(h.Shown(MenuBuilder.HolderPath));
        Assert.False(h.Menu.SelectionIsOpen);
        // Starting the game locked this button, and coming home has to free it, or no second game
        // could be started.
        Assert.True(h.Menu.PlayButton.Interactable);
        Assert.All(h.Menu.highscoreText, t => Assert.Equal("00077", t.Value));
        Assert.True(h.World.Find(MenuBuilder.LogoPath).GetComponent<Animator>().GetBool(scriptLoaderManager.CanFloat));
    }
}
