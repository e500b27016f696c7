/*
 * Builds the object tree of the main menu in code and ties it to a menuScript component, which
 * does the actual work when a control is used. Build creates the holder and the component, then
 * runs one builder per screen; these share a Ctx, bind listeners to the menu's methods and store
 * in its fields the controls and animators it has to reach later. Screens are shown and hidden by
 * animator controllers made here, which wait for parameters named by menuScript. Positions are
 * measured from the parent's centre with y growing downwards, so a negative y lies above the
 * middle. Object names matter, as the path constants and the gun information panels are found by
 * them.
 */
using System.Globalization;
using System.Numerics;
using DonutGuard.Engine;
using DonutGuard.Game.Art;
using DonutGuard.Game.Audio;
using DonutGuard.Game.Enemies;
using DonutGuard.Game.Frontend;
using DonutGuard.Game.Guns;
using DonutGuard.Game.Services;
using DonutGuard.Game.Sounds;
using static DonutGuard.Game.Authoring.FrontendBricks;

namespace DonutGuard.Game.Authoring;

/// <summary>
/// The main menu on the run-long root "_UI", top to bottom like its tree (later siblings draw
/// on top): under "UI_Holder" the main screen (title logo, best score, play, settings,
/// leaderboard, exit, the two web links), then the settings menu, the leaderboard menu, the
/// selection screen with its gun information panels, and the boxes. Every control is bound
/// here to the menu operation it stands for.
/// </summary>
public static class MenuBuilder
{
    /// <summary>
    /// These paths repeat the object names that the builders below pass as strings. Renaming an
    /// object there without changing its path here leaves the path pointing at nothing, and the
    /// compiler can't notice.
    /// </summary>
    public const string HolderPath = "_UI/UI_Holder";
    public const string LogoPath = HolderPath + "/Logo";
    public const string OpenSelectionPath = HolderPath + "/MainScreen/PlayButton";
    public const string SettingsButtonPath = HolderPath + "/MainScreen/SettingsButton";
    public const string LeaderboardButtonPath = HolderPath + "/MainScreen/LeaderboardButton";
    public const string ExitButtonPath = HolderPath + "/MainScreen/ExitButton";
    public const string SelectionPanelPath = HolderPath + "/SelectionScreen/Panel";
    public const string StartGamePath = SelectionPanelPath + "/PlayButton";
    public const string EnemyListPath = SelectionPanelPath + "/EnemyList";
    public const string GunListPath = SelectionPanelPath + "/GunList";
    /// <summary>
    /// The {0} takes a StoredValue of an enemy look, since BuildSelection names each tile after it;
    /// the gun path below works the same way with the gun sets.
    /// </summary>
    public const string EnemyButtonPath = EnemyListPath + "/Content/{0}";
    public const string GunButtonPath = GunListPath + "/Content/{0}";
    public const string SettingsPanelPath = HolderPath + "/SettingsMenu/Panel";
    public const string LeaderboardPanelPath = HolderPath + "/LeaderboardMenu/Panel";

    /// <summary>
    /// The lists top to bottom: the looks and sets in menu order, moved so that each sits where the
    /// menu's scroll table looks for it (those it sends to the bottom last, to the middle between).
    /// </summary>
    public static IReadOnlyList<EnemyLookDefinition> EnemyOrder { get; } =
        EnemyLooks.All.OrderByDescending(l => menuScript.EnemyScrollFor(l.StoredValue)).ToArray();
    /// <summary>
    /// The sort is stable, so sets with equal scroll values keep their order from GunSets.All. The
    /// order is worked out once, and BuildSelection uses it for both the tiles and the information
    /// panels, which keeps GunButtons[i] and GunSetInfo[i] on the same set.
    /// </summary>
    public static IReadOnlyList<GunSetDefinition> GunOrder { get; } =
        GunSets.All.OrderByDescending(s => menuScript.GunScrollFor(s.StoredValue)).ToArray();

    /// <summary>The name of a gun set's information panel, from its button's name: "_BasicButton" gives "_BasicInfo".</summary>
    public static string InfoPanelName(string gunButton) => gunButton.Replace("Button", "Info", StringComparison.Ordinal);

    /// <summary>
    /// Serves both as the length of the opening and closing clips and as the divisor in Slide, so
    /// the panel reaches its end position just when the AtEnd transition is due. Keep the two uses
    /// together.
    /// </summary>
    const float PanelSlideSeconds = 0.28f;
    /// <summary>
    /// Both lists have this size; Place also takes the width of the scrolled content from it.
    /// </summary>
    static readonly Vector2 ListSize = new(480, 1100);

    /// <summary>
    /// What the builders pass along to each other. HighScores gathers texts from more than one
    /// screen, and Build hands them to the menu once the screens are done.
    /// </summary>
    sealed class Ctx
    {
        public World World;
        public menuScript Menu;
        public MenuArt Art;
        public UiArt Ui;
        public readonly List<Text> HighScores = new();
    }

    /// <summary>Builds the menu on <paramref name="root"/> ("_UI"); the holder starts shown.</summary>
    public static menuScript Build(World world, SceneObject root)
    {
        // The menu component sits on the root, not on this holder, so hiding the holder hides the
        // screens without switching off the component that has to show them again.
        var holder = UiBuild.Rect(world, "UI_Holder", root, Vector2.Zero, new Vector2(W, H));
        // Added before any screen is built, because the builders bind listeners to its methods and
        // fill its fields as they go.
        var menu = root.AddComponent<menuScript>();
        var x = new Ctx { World = world, Menu = menu, Art = MenuArt.Shared, Ui = UiArt.Shared };
        menu._UIHolder = holder;
        menu._buttonClick = SoundClips.Get(ClipNames.UiClick);
        var config = BuildConfig.Of(world);
        menu.privacyPolicyAddress = config.privacyPolicy;
        menu.socialPageAddress = config.socialPage;

        // The order of these calls is the drawing order. Settings and leaderboard must follow the
        // main screen to cover it, and the boxes come last so that the exit question lies over
        // whatever is open.
        BuildLogo(x, holder);
        BuildMainScreen(x, holder);
        BuildSettings(x, holder);
        BuildLeaderboard(x, holder);
        BuildSelection(x, holder);
        BuildBoxes(x, holder);
        // ToArray takes a snapshot, so this has to come after BuildMainScreen and BuildSettings,
        // which each add a text. A text added to the list later would not reach the menu.
        menu.highscoreText = x.HighScores.ToArray();
        root.AddComponent<BackKey>().menu = menu;
        return menu;
    }

    // ------------------------------------------------------------------ main screen

    static void BuildLogo(Ctx x, SceneObject holder)
    {
        // The holder's centre is y 0, so -590 puts the logo's centre in the upper part of the
        // screen. The parts inside are placed from the logo's own centre, hence they move and tilt
        // with it.
        var logo = UiBuild.Rect(x.World, "Logo", holder, new Vector2(0, -590), new Vector2(1000, 560));
        var halo = Picture(x.World, "Halo", logo, new Vector2(0, -70), new Vector2(640, 640), x.Art.Halo);
        var donut = Picture(x.World, "Donut", logo, new Vector2(0, -70), new Vector2(400, 360), GameAssets.Donuts.Donuts[0]);
        donut.GetComponent<Image>().PreserveAspect = true;
        Label(x.World, "Title", logo, new Vector2(0, 170), new Vector2(1000, 170), "DONUT GUARD", 124, Color.White);
        Label(x.World, "Subtitle", logo, new Vector2(0, 268), new Vector2(1000, 70), "Pop the balloons. Save the donuts!", 46, UiArt.Cream);
        var anim = logo.AddComponent<Animator>();
        anim.UseRealTime = true;
        // The resting position is read from the rect here and kept by the controller, which writes
        // absolute positions from it. Moving the logo's rect later has no lasting effect, as the
        // next animated frame puts it back.
        anim.Controller = LogoController(logo.GetComponent<UiRect>().Position, halo.GetComponent<UiRect>());
    }

    /// <summary>"canFloat" false: the logo rests; true: it bobs gently and its halo turns (still, with reduced motion).</summary>
    static AnimatorController LogoController(Vector2 home, UiRect halo)
    {
        // One full bob in seconds. A quarter of the way in, at 0.8 s, the sine is 1, so the logo
        // is 18 units below its home and turned by 1.5 degrees; at 2.4 s it is as far the other
        // way. The halo turns 45 degrees per loop and then starts again from 0, so its picture
        // should look the same after an eighth of a turn.
        const float period = 3.2f;
        var c = new AnimatorController("titleLogo")
            .State("Rest", new AnimationClip("rest", 1, true, (a, _) => a.SceneObject.GetComponent<UiRect>().Position = home))
            .State("Float", new AnimationClip("float", period, true, (a, t) =>
            {
                var r = a.SceneObject.GetComponent<UiRect>();
                // The setting is read on every frame, so switching it takes effect without
                // building the menu again. Position and turn are written back here, or the logo
                // would freeze wherever the bob had left it.
                if (MotionSettings.IsReduced(a.World.Settings)) { r.Position = home; r.Rotation = 0; return; }
                float k = MathF.Sin(t / period * MathF.Tau);
                r.Position = home + new Vector2(0, 18 * k);
                r.Rotation = 1.5f * k;
                halo.Rotation = t / period * 45f;
            }));
        // Neither transition asks for AtEnd, so the logo follows the flag without waiting for a
        // 3.2 second loop to finish.
        c.Transition("Rest", "Float", Condition.True(scriptLoaderManager.CanFloat))
         .Transition("Float", "Rest", Condition.False(scriptLoaderManager.CanFloat));
        return c;
    }

    /// <summary>
    /// Builds the first screen the player sees. The settings, leaderboard and exit buttons are also
    /// stored in the menu, while the others need only their listener.
    /// </summary>
    static void BuildMainScreen(Ctx x, SceneObject holder)
    {
        var screen = UiBuild.Rect(x.World, "MainScreen", holder, Vector2.Zero, new Vector2(W, H));

        var best = Picture(x.World, "BestScore", screen, new Vector2(0, -190), new Vector2(470, 120), x.Ui.Panel(PanelKind.Chip));
        Picture(x.World, "Icon", best, new Vector2(-168, -2), new Vector2(92, 92), x.Art.Icon(MenuIcon.Trophy));
        Label(x.World, "Label", best, new Vector2(-66, 0), new Vector2(140, 80), "BEST", 44, UiArt.Cream);
        // The zeros are only a starting text. The label goes into the shared list so that the menu
        // can write the score here and in the settings panel alike.
        x.HighScores.Add(Label(x.World, "HighScoreText", best, new Vector2(112, 0), new Vector2(200, 90), "00000", 58, UiArt.Gold));

        var play = TextButton(x.World, "PlayButton", screen, new Vector2(0, 30), ButtonShape.Pill, ButtonColour.Green, "PLAY", 112, new Vector2(620, 200));
        play.AddListener(x.Menu.openSelectionScreen);
        Pulse(play.SceneObject);

        var settings = WithIcon(x.World, TextButton(x.World, "SettingsButton", screen, new Vector2(-255, 290), ButtonShape.Pill, ButtonColour.Blue, "SETTINGS", 44, new Vector2(470, 130)), x.Art.Icon(MenuIcon.Gear));
        settings.AddListener(x.Menu.openSettingsMenu);
        x.Menu.SettingsButton = settings;
        var board = WithIcon(x.World, TextButton(x.World, "LeaderboardButton", screen, new Vector2(255, 290), ButtonShape.Pill, ButtonColour.Yellow, "SCORES", 44, new Vector2(470, 130)), x.Art.Icon(MenuIcon.Trophy));
        board.AddListener(x.Menu.openLeaderboardMenu);
        x.Menu.LeaderboardButton = board;
        var exit = WithIcon(x.World, TextButton(x.World, "ExitButton", screen, new Vector2(0, 460), ButtonShape.Pill, ButtonColour.Grey, "EXIT", 46, new Vector2(400, 124)), x.Art.Icon(MenuIcon.Door));
        exit.AddListener(x.Menu.closeGame);
        x.Menu.ExitButton = exit;

        var pp = WithIcon(x.World, TextButton(x.World, "PrivacyButton", screen, new Vector2(-255, 820), ButtonShape.Small, ButtonColour.Pink, "PRIVACY", 36, new Vector2(380, 104)), x.Art.Icon(MenuIcon.Shield));
        pp.AddListener(x.Menu.openPP);
        var fb = WithIcon(x.World, TextButton(x.World, "SocialButton", screen, new Vector2(255, 820), ButtonShape.Small, ButtonColour.Pink, "COMMUNITY", 34, new Vector2(380, 104)), x.Art.Icon(MenuIcon.Heart));
        fb.AddListener(x.Menu.openFB);
    }

    // ------------------------------------------------------------------ settings

    static void BuildSettings(Ctx x, SceneObject holder)
    {
        // SlidingPanel gives back the card to fill and the animator that opens it. The menu keeps
        // only the animator, and the panel follows the animator's isMenuOpen flag.
        var (card, anim) = SlidingPanel(x, holder, "SettingsMenu", "SETTINGS");
        x.Menu.settingsMenu = anim;
        var size = UiArt.SizeOf(PanelKind.Tall);
        // The centre lies 96 units in from the right edge and 92 down from the top. With a size of
        // 104 that leaves margins of 44 and 40 units, and the 92 puts the button level with the
        // panel's title.
        IconButton(x.World, "CloseButton", card, new Vector2(size.X / 2 - 96, -size.Y / 2 + 92), 104, ButtonColour.Pink, x.Ui.Icons.Close)
            .AddListener(x.Menu.closeSettingsMenu);

        const float labelX = -396, labelW = 300;
        // A running position for the rows: it starts 250 units below the card's top edge and is
        // moved on before each new row. The steps add up to 966, so the last button's centre lies
        // 1216 units below the top edge. A row put in between pushes down everything after it, so
        // check that the last one still fits on the card.
        float y = -size.Y / 2 + 250;
        RowLabel(x, card, "SoundLabel", MenuIcon.Speaker, "Sound", new Vector2(labelX, y), labelW);
        // The pair acts as one choice: two plain buttons with a listener each, and the menu shows
        // the state by locking one of them, which ChoiceButton draws in gold.
        var on = ChoiceButton(x, card, "SoundOnButton", new Vector2(100, y), "ON");
        var off = ChoiceButton(x, card, "SoundOffButton", new Vector2(320, y), "OFF");
        on.AddListener(x.Menu.soundsOn);
        off.AddListener(x.Menu.soundsOff);
        // Entry 0 turns sound off, entry 1 turns it on; the locked one is the state in force.
        x.Menu.SoundButtons = [off, on];

        // White pips on the cream card read as empty: the lit ones take the level's rose.
        x.Menu.pipLit = RoseText;
        y += 140;
        RowLabel(x, card, "MusicLabel", MenuIcon.Note, "Music", new Vector2(labelX, y), labelW);
        // The menu method gets a step of -1 or +1 rather than a level, so keeping the level within
        // its limits is the menu's task. The percentage text goes straight into the menu's field
        // through the out argument.
        x.Menu.musicPips = Stepper(x, card, "Music", y, x.Menu.ChangeMusicLevel, out x.Menu.musicLevelText);
        y += 130;
        RowLabel(x, card, "EffectsLabel", MenuIcon.Speaker, "Effects", new Vector2(labelX, y), labelW);
        x.Menu.effectsPips = Stepper(x, card, "Effects", y, x.Menu.ChangeEffectsLevel, out x.Menu.effectsLevelText);

        y += 150;
        var tutorial = Switch(x, card, "TutorialToggle", new Vector2(0, y), "Tutorial", out var tutorialText);
        // The toggle flips itself, then tells the menu, which sets it to match the stored choice.
        tutorial.AddValueListener(_ => x.Menu.wantsTutorial());
        x.Menu.tutorialToggle = tutorial;
        x.Menu.tutorialToggleText = tutorialText;
        y += 136;
        var calm = Switch(x, card, "ReducedMotionToggle", new Vector2(0, y), "Reduced motion", out _);
        // Here the listener is the menu method itself, so it receives the switch's new value; the
        // tutorial's listener above drops that value.
        calm.AddValueListener(x.Menu.SetReducedMotion);
        x.Menu.reducedMotionToggle = calm;

        y += 150;
        Label(x.World, "HighScoreLabel", card, new Vector2(-90, y), new Vector2(400, 70), "High score:", 46, UiArt.Ink, outlined: false);
        // The second text for the same score. Being in the shared list, it is kept in step with
        // the main screen's when the score changes or is deleted.
        x.HighScores.Add(Label(x.World, "HighScoreText", card, new Vector2(170, y), new Vector2(220, 70), "00000", 52, RoseText, outlined: false));
        y += 120;
        WithIcon(x.World, TextButton(x.World, "DeleteHighScoreButton", card, new Vector2(0, y), ButtonShape.Pill, ButtonColour.Pink, "DELETE HIGH SCORE", 40, new Vector2(640, 120)), x.Art.Icon(MenuIcon.Trash))
            .AddListener(x.Menu.deleteHIGHSCORE);
        y += 140;
        WithIcon(x.World, TextButton(x.World, "EraseAllButton", card, new Vector2(0, y), ButtonShape.Pill, ButtonColour.Grey, "ERASE ALL SETTINGS", 40, new Vector2(640, 120)), x.Art.Icon(MenuIcon.Trash))
            .AddListener(x.Menu.AskDeleteAllSettings);

        // The box hangs under the holder and not under the card, so the card's opening scale
        // doesn't touch it. It is added after the settings menu, which makes it draw on top of
        // that panel.
        var (erase, eraseCard) = Dialog(x.World, holder, "ConfirmEraseBox", PanelKind.Dialog, "ERASE EVERYTHING?", x.Art.Icon(MenuIcon.Trash),
            "Your high score, your sign-in answer and every setting will be forgotten.");
        // TwoButtons returns the "no" button first and the "yes" button second; only the second is
        // needed here, to change its look.
        var (_, eraseYes) = TwoButtons(x.World, eraseCard, "NoButton", "KEEP", x.Menu.CancelDeleteAllSettings, "YesButton", "ERASE", x.Menu.DeleteAllSettings);
        // Green says "go ahead"; what cannot be undone wears the delete button's pink.
        eraseYes.TargetGraphic.Sprite = x.Ui.Button(ButtonColour.Pink, ButtonShape.Small);
        PopIn(eraseCard);
        x.Menu.confirmEraseBox = erase;
    }

    /// <summary>
    /// The icon is centred on the given point and the text starts 40 units to its right. For x -396
    /// and width 300 the icon covers -438 to -354 and the text box runs from -356 to -56. The text
    /// is left-aligned, so rows line up whatever their words.
    /// </summary>
    static void RowLabel(Ctx x, SceneObject card, string name, MenuIcon icon, string text, Vector2 at, float width)
    {
        Picture(x.World, name + "Icon", card, at + new Vector2(0, -2), new Vector2(84, 84), x.Art.Icon(icon));
        Label(x.World, name, card, at + new Vector2(width / 2 + 40, 0), new Vector2(width, 80), text, 50, UiArt.Ink, outlined: false, TextAlign.Left);
    }

    /// <summary>One of two answers; the locked one is the one in force, so it shows gold with a tick instead of greyed.</summary>
    static Button ChoiceButton(Ctx x, SceneObject card, string name, Vector2 at, string text)
    {
        var b = TextButton(x.World, name, card, at, ButtonShape.Small, ButtonColour.Grey, text, 44, new Vector2(200, 104));
        // LockedLook holds the button and both sprites, grey for the answer that can be chosen and
        // yellow for the one in force, so the menu only has to lock and unlock.
        var look = b.SceneObject.AddComponent<LockedLook>();
        look.button = b;
        look.free = x.Ui.Button(ButtonColour.Grey, ButtonShape.Small);
        look.locked = x.Ui.Button(ButtonColour.Yellow, ButtonShape.Small);
        // White leaves the yellow sprite as it is drawn; any darker disabled colour would dull the
        // very button that should stand out.
        b.DisabledColor = Color.White;
        return b;
    }

    /// <summary>
    /// Builds a minus button, a row of pips, a plus button and a percentage text at one height. The
    /// buttons only report a step through the callback; lighting the pips and writing the
    /// percentage is left to the holder of the returned array and the out text.
    /// </summary>
    static Image[] Stepper(Ctx x, SceneObject card, string name, float y, Action<int> change, out Text percent)
    {
        IconButton(x.World, name + "Down", card, new Vector2(-70, y), 96, ButtonColour.Blue, x.Art.Icon(MenuIcon.Calm)).AddListener(() => change(-1));
        var pips = new Image[SoundLevels.Steps];
        for (int i = 0; i < pips.Length; i++)
        {
            // Pips are 22 wide and 26 apart, so 4 units separate them. The first starts at -13,
            // clear of the minus button, which ends at -22, and the plus button starts at 252.
            // That leaves room for ten pips: the tenth ends at 243, an eleventh would end at 269
            // and run under the button.
            var pip = Picture(x.World, $"{name}Pip_{i + 1}", card, new Vector2(-2 + i * 26, y), new Vector2(22, 50), x.Art.Pip);
            pips[i] = pip.GetComponent<Image>();
        }
        IconButton(x.World, name + "Up", card, new Vector2(300, y), 96, ButtonColour.Blue, x.Ui.Icons.Plus).AddListener(() => change(+1));
        percent = Label(x.World, name + "Level", card, new Vector2(400, y), new Vector2(96, 60), "100%", 34, RoseText, outlined: false);
        // The "down" button shows a minus: the calm wave's lower stroke alone would read oddly.
        var down = card.Find(name + "Down/Icon").GetComponent<Image>();
        // An image without a sprite is a plain rectangle in its colour, so this becomes a white
        // bar of 44 by 14 units. The lookup above relies on the picture inside an icon button
        // being named "Icon".
        down.Sprite = null;
        down.Color = Color.White;
        down.SceneObject.GetComponent<UiRect>().Size = new Vector2(44, 14);
        return pips;
    }

    /// <summary>
    /// The whole bar takes presses, not just the small box, which gives a target of 700 by 116
    /// units. The box and the text are decoration on top of it.
    /// </summary>
    static Toggle Switch(Ctx x, SceneObject card, string name, Vector2 at, string text, out Text label)
    {
        var size = new Vector2(700, 116);
        var o = Picture(x.World, name, card, at, size, x.Ui.Button(ButtonColour.Blue, ButtonShape.Pill), takesPresses: true);
        var toggle = o.AddComponent<Toggle>();
        toggle.TargetGraphic = o.GetComponent<Image>();
        var box = Picture(x.World, "Box", o, new Vector2(-size.X / 2 + 80, -2), new Vector2(76, 76), x.Ui.Button(ButtonColour.Grey, ButtonShape.Round));
        var check = Picture(x.World, "Checkmark", box, Vector2.Zero, new Vector2(66, 66), x.Art.Icon(MenuIcon.Check));
        toggle.Checkmark = check;
        // The tick starts hidden, and the toggle has it as its Checkmark to show when it is
        // switched on.
        check.SetActive(false);
        label = Label(x.World, "Text", o, new Vector2(50, -2), new Vector2(540, 90), text, 48, Color.White);
        return toggle;
    }

    // ------------------------------------------------------------------ leaderboard

    static void BuildLeaderboard(Ctx x, SceneObject holder)
    {
        // The card is filled from two places: the frame, the sign-in strip and the buttons are
        // made here, while the name field and the example players come from
        // LeaderboardAuthoring.HookUpMenu.
        var (card, anim) = SlidingPanel(x, holder, "LeaderboardMenu", "LEADERBOARD");
        x.Menu.leaderboardMenu = anim;
        var size = UiArt.SizeOf(PanelKind.Tall);
        IconButton(x.World, "CloseButton", card, new Vector2(size.X / 2 - 96, -size.Y / 2 + 92), 104, ButtonColour.Pink, x.Ui.Icons.Close)
            .AddListener(x.Menu.closeLeaderboardMenu);

        var who = Picture(x.World, "SignInIndicator", card, new Vector2(0, -size.Y / 2 + 270), new Vector2(780, 160), x.Ui.Panel(PanelKind.Chip));
        var indicator = Picture(x.World, "Icon", who, new Vector2(-300, -2), new Vector2(110, 110), x.Art.Icon(MenuIcon.Person)).GetComponent<Image>();
        var state = Label(x.World, "Text", who, new Vector2(50, -30), new Vector2(560, 56), "Not signed in", 40, UiArt.Cream, align: TextAlign.Left);
        var playerName = Label(x.World, "PlayerName", who, new Vector2(50, 30), new Vector2(560, 56), "- - - -", 44, UiArt.Gold, align: TextAlign.Left);
        // This same text is passed to HookUpMenu below as the status line, so the sign-in state
        // and messages such as "Saving your name..." share one line and the latest one written
        // stays.
        x.Menu.signInText = state;

        // HookUpMenu lays out the caption and the tile list from this size. With 840 by 470 the
        // list becomes 800 by 390, so resizing the board resizes its contents too.
        var board = Picture(x.World, "Board", card, new Vector2(0, 55), new Vector2(840, 470), null);
        board.GetComponent<Image>().Color = new Color(0.55f, 0.35f, 0.25f, 0.12f);
        var looks = GameAssets.Enemies;
        // LBManager may be inactive, which the lookup allows, or absent. In that case null is
        // passed on: HookUpMenu then skips the leaderboard's own fields but still builds the name
        // field and the examples. The portraits also set how many example names there are, since
        // picture k is paired with name k.
        LeaderboardAuthoring.HookUpMenu(x.World, x.World.FindIncludingInactive("LBManager")?.GetComponent<leaderboardManager>(), indicator, playerName, state,
            card, new Vector2(0, -size.Y / 2 + 405), board, EnemyOrder.Select(d => x.Art.Portrait(looks[d])).ToList());

        WithIcon(x.World, TextButton(x.World, "ShowLeaderboardButton", card, new Vector2(0, size.Y / 2 - 300), ButtonShape.Pill, ButtonColour.Green, "SHOW LEADERBOARD", 44, new Vector2(680, 130)), x.Art.Icon(MenuIcon.Trophy))
            .AddListener(x.Menu.showGPLeaderboard);
        // Signs out of both the menu and the leaderboard, if the world has one, and only then
        // refreshes the sign-in display, which would otherwise be drawn from the state before the
        // leaderboard had signed out.
        TextButton(x.World, "LogOutButton", card, new Vector2(0, size.Y / 2 - 140), ButtonShape.Small, ButtonColour.Grey, "LOG OUT", 42)
            .AddListener(() => { x.Menu.logOut(); leaderboardManager.In(x.World)?.logOut(); x.Menu.RefreshSignIn(); });

        // Unlike the erase question, this box and the next hang under the card, so closing the
        // leaderboard panel takes them out of sight with it.
        var (error, errorCard) = Dialog(x.World, card, "ErrorBox", PanelKind.Dialog, "NOT SIGNED IN", x.Art.Icon(MenuIcon.Person),
            "Sign in when the game starts to see the online leaderboard.");
        OneButton(x.World, errorCard, "OkButton", "OK", x.Menu.closeError);
        PopIn(errorCard);
        x.Menu.errorBox = error;

        var (off, offCard) = Dialog(x.World, card, "UnavailableBox", PanelKind.Dialog, "LEADERBOARD OFF", x.Ui.Icons.NoSignal,
            "The leaderboard signs in when the game starts online. Start the game again with a connection to see it.");
        OneButton(x.World, offCard, "OkButton", "OK", x.Menu.closeLeaderboardUnavailable);
        PopIn(offCard);
        x.Menu.leaderboardUnavailableBox = off;
    }

    // ------------------------------------------------------------------ selection screen

    static void BuildSelection(Ctx x, SceneObject holder)
    {
        // The animator sits on this screen object and not on the panel, because its clips switch
        // the panel off while closed and it must keep running to notice the trigger that opens it.
        var screen = UiBuild.Rect(x.World, "SelectionScreen", holder, Vector2.Zero, new Vector2(W, H));
        // Starts a full screen height below its place and inactive, the same pose as the
        // controller's Closed state, so nothing flashes up before the animator first runs.
        var panel = Picture(x.World, "Panel", screen, new Vector2(0, H), new Vector2(W, H), x.Art.Splash, takesPresses: true);
        var anim = screen.AddComponent<Animator>();
        anim.UseRealTime = true;
        anim.Controller = SelectionController(panel);
        x.Menu.selectionScreen = anim;
        panel.SetActive(false);

        Label(x.World, "Title", panel, new Vector2(0, -850), new Vector2(1000, 110), "CHOOSE YOUR GAME", 80, Color.White);
        Label(x.World, "EnemiesHeader", panel, new Vector2(-265, -735), new Vector2(480, 80), "ENEMIES", 56, UiArt.Gold);
        Label(x.World, "GunsHeader", panel, new Vector2(265, -735), new Vector2(480, 80), "GUNS", 56, UiArt.Gold);

        var enemyContent = ScrollList(x, panel, "EnemyList", new Vector2(-265, -30), out x.Menu.enemyScrollView);
        var gunContent = ScrollList(x, panel, "GunList", new Vector2(265, -30), out x.Menu.gunScrollView);

        var looks = GameAssets.Enemies;
        var enemyButtons = new List<Button>();
        // Place works out each tile's height in the list and calls back with the index and that y.
        // Every call has its own locals, so each listener keeps the name of its own tile.
        Place(enemyContent, EnemyOrder.Count, MenuArt.EnemyTileSize.Y, 20, (i, y) =>
        {
            var definition = EnemyOrder[i];
            var name = definition.StoredValue;
            var b = Tile(x, enemyContent, name, new Vector2(0, y), MenuArt.EnemyTileSize, x.Art.EnemyTile);
            var portrait = Picture(x.World, "Picture", b.SceneObject, new Vector2(-100, 0), new Vector2(240, 280), x.Art.Portrait(looks[definition]));
            portrait.GetComponent<Image>().PreserveAspect = true;
            // Clear of the tile's rim: "UNICORNS" and "DRAGONS" are the longest names.
            Label(x.World, "Name", b.SceneObject, new Vector2(96, 0), new Vector2(216, 80), definition.DisplayName.ToUpperInvariant(), 37, UiArt.Ink, outlined: false);
            // The stored value serves three ends: the tile's object name, the argument of the
            // menu's choice method and the {0} of EnemyButtonPath.
            b.AddListener(() => x.Menu.ChooseEnemies(name));
            enemyButtons.Add(b);
        });
        x.Menu.EnemiesButtons = enemyButtons.ToArray();

        var gunData = GunData.Of(x.World);
        var guns = GameAssets.Guns;
        var gunButtons = new List<Button>();
        var infos = new List<SceneObject>();
        // Same scheme as the enemy list, with a smaller gap and an extra information button on
        // each tile.
        Place(gunContent, GunOrder.Count, MenuArt.GunTileSize.Y, 16, (i, y) =>
        {
            var definition = GunOrder[i];
            var name = definition.StoredValue;
            var b = Tile(x, gunContent, name, new Vector2(0, y), MenuArt.GunTileSize, x.Art.GunTile);
            var picture = Picture(x.World, "Picture", b.SceneObject, new Vector2(-135, 6), new Vector2(190, 200), x.Art.Turret(guns, definition));
            picture.GetComponent<Image>().PreserveAspect = true;
            Label(x.World, "Name", b.SceneObject, new Vector2(62, -40), new Vector2(250, 70), definition.DisplayName.ToUpperInvariant(), 38, UiArt.Ink, outlined: false);
            var info = IconButton(x.World, "InfoButton", b.SceneObject, new Vector2(120, 50), 88, ButtonColour.Blue, x.Art.Icon(MenuIcon.Info));
            info.SceneObject.Find("Icon").GetComponent<UiRect>().Size = new Vector2(80, 80);
            // The menu is given the panel by name, so this must match the name BuildGunInfo gives
            // its box. Both get it from InfoPanelName, which turns "_BasicButton" into
            // "_BasicInfo".
            string panelName = InfoPanelName(name);
            info.AddListener(() => x.Menu.openGunInformationScreen(panelName));
            b.AddListener(() => x.Menu.ChooseGuns(name));
            gunButtons.Add(b);
        });
        x.Menu.GunButtons = gunButtons.ToArray();
        // The tiles are built with the normal sprites; the menu gets these as well as the active
        // ones to mark the current choice. Enemy and gun tiles have different sizes, hence a pair
        // of sprites for each.
        x.Menu.normalImage = x.Art.EnemyTile;
        x.Menu.activeImage = x.Art.EnemyTileActive;
        x.Menu.normalGunImage = x.Art.GunTile;
        x.Menu.activeGunImage = x.Art.GunTileActive;

        // Hints at more of a list above or below; the menu shows and hides them as the lists move.
        x.Menu.arrows =
        [
            Hint(x, panel, "EnemyMoreBelow", new Vector2(-265, 545), down: true),
            Hint(x, panel, "EnemyMoreAbove", new Vector2(-265, -605), down: false),
            Hint(x, panel, "GunMoreAbove", new Vector2(265, -605), down: false),
            Hint(x, panel, "GunMoreBelow", new Vector2(265, 545), down: true),
        ];

        var back = TextButton(x.World, "CloseButton", panel, new Vector2(-300, 760), ButtonShape.Small, ButtonColour.Grey, "BACK", 46, new Vector2(300, 140));
        back.AddListener(x.Menu.closeSelectionScreen);
        x.Menu.closeSectionScreenButton = back;
        var play = TextButton(x.World, "PlayButton", panel, new Vector2(160, 760), ButtonShape.Pill, ButtonColour.Green, "PLAY!", 84, new Vector2(560, 170));
        play.AddListener(x.Menu.startGame);
        x.Menu.PlayButton = play;

        // Built last so that an information panel covers the lists, the hints and the buttons, and
        // in GunOrder so that panel i belongs to gun button i.
        foreach (var definition in GunOrder) infos.Add(BuildGunInfo(x, panel, definition, definition.DataIn(gunData)));
        x.Menu.GunSetInfo = infos.ToArray();
    }

    /// <summary>
    /// Makes the frame of a list and an empty content object. The content has no size and the view
    /// doesn't know it until Place has run, so a list is only complete after both calls. The frame
    /// takes presses, so a drag can also begin in the gaps between tiles.
    /// </summary>
    static SceneObject ScrollList(Ctx x, SceneObject parent, string name, Vector2 at, out ScrollView view)
    {
        var o = Picture(x.World, name, parent, at, ListSize, null, takesPresses: true);
        o.GetComponent<Image>().Color = new Color(0.2f, 0.1f, 0.35f, 0.25f);
        view = o.AddComponent<ScrollView>();
        var content = x.World.CreateObject("Content", o);
        content.AddComponent<UiRect>();
        return content;
    }

    /// <summary>
    /// Sizes the content for its tiles with a gap before, between and after them, then places them
    /// from the top. Three tiles of height 200 with gap 20 need 3 * 200 + 4 * 20 = 680 units, and
    /// their centres come out at -220, 0 and 220. The content must be a direct child of the object
    /// with the ScrollView, as made by ScrollList.
    /// </summary>
    static void Place(SceneObject content, int count, float tileHeight, float gap, Action<int, float> make)
    {
        float height = count * tileHeight + (count + 1) * gap;
        var rect = content.GetComponent<UiRect>();
        rect.Size = new Vector2(ListSize.X, height);
        for (int i = 0; i < count; i++) make(i, -height / 2 + gap + tileHeight / 2 + i * (tileHeight + gap));
        content.Parent.GetComponent<ScrollView>().Content = rect;
    }

    /// <summary>
    /// The picture itself is the button, so the whole tile can be pressed. The name becomes the
    /// object's name and thus part of the paths above.
    /// </summary>
    static Button Tile(Ctx x, SceneObject content, string name, Vector2 at, Vector2 size, Sprite normal)
    {
        var o = Picture(x.World, name, content, at, size, normal, takesPresses: true);
        var b = o.AddComponent<Button>();
        b.TargetGraphic = o.GetComponent<Image>();
        b.PressedScale = 0.96f;
        return b;
    }

    /// <summary>
    /// A small arrow that nudges in the direction it points. BuildSelection stores four of them in
    /// the menu's array as enemy below, enemy above, gun above, gun below; the two lists run in
    /// opposite order, so an index must not be worked out from one shared pattern.
    /// </summary>
    static SceneObject Hint(Ctx x, SceneObject panel, string name, Vector2 at, bool down)
    {
        var o = Picture(x.World, name, panel, at, MenuArt.HintSize, x.Art.Hint);
        // The picture points down as drawn, so the arrow for "more above" is turned half round.
        if (!down) o.GetComponent<UiRect>().Rotation = 180;
        var a = o.AddComponent<Animator>();
        a.UseRealTime = true;
        float dir = down ? 1 : -1;
        a.Controller = new AnimatorController("scrollHint").State("Nudge", new AnimationClip("nudge", 1.2f, true, (an, t) =>
        {
            var r = an.SceneObject.GetComponent<UiRect>();
            // Cutting off the negative half of the sine makes the arrow move out and back in the
            // first 0.6 s and rest for the other 0.6 s. The peak of 12 units comes at 0.3 s. With
            // reduced motion it stays at its place.
            float k = MotionSettings.IsReduced(an.World.Settings) ? 0 : MathF.Max(0, MathF.Sin(t / 1.2f * MathF.Tau));
            r.Position = at + new Vector2(0, dir * 12 * k);
        }));
        return o;
    }

    /// <summary>
    /// Makes the full-screen information box for one gun set, with a row per level showing its
    /// picture, name, figures and price. It is returned hidden, and the menu opens it by its name.
    /// </summary>
    static SceneObject BuildGunInfo(Ctx x, SceneObject parent, GunSetDefinition definition, GunData.Set set)
    {
        var box = Cover(x.World, InfoPanelName(definition.StoredValue), parent, Dim);
        var size = UiArt.SizeOf(PanelKind.Tall);
        var card = Picture(x.World, "Card", box, new Vector2(0, -20), size, x.Ui.Panel(PanelKind.Tall), takesPresses: true);
        Label(x.World, "Title", card, new Vector2(-40, -size.Y / 2 + 92), new Vector2(size.X - 220, 90), definition.DisplayName.ToUpperInvariant() + " GUNS", 62, Color.White);
        IconButton(x.World, "CloseButton", card, new Vector2(size.X / 2 - 96, -size.Y / 2 + 92), 104, ButtonColour.Pink, x.Ui.Icons.Close)
            .AddListener(x.Menu.closeGunInformationScreen);
        var guns = GameAssets.Guns;
        // Rows are 166 high and 178 apart, which leaves 12 units between them. With six levels the
        // last row's centre is 250 + 5 * 178 = 1140 units below the card's top and its lower edge
        // 1223.
        float top = -size.Y / 2 + 250, step = 178;
        // Indexed by level, so a set can have at most six levels; a seventh needs a name here
        // first, or building the menu throws.
        string[] colours = ["Empty", "Blue", "Purple", "Green", "Red", "Orange"];
        for (int i = 0; i < set.levels.Length; i++)
        {
            var level = set.levels[i];
            float y = top + i * step;
            var row = Picture(x.World, $"Level_{i}", card, new Vector2(0, y), new Vector2(880, 166), null);
            row.GetComponent<Image>().Color = i % 2 == 0 ? new Color(1, 1, 1, 0.5f) : new Color(1, 0.86f, 0.75f, 0.45f);
            var picture = Picture(x.World, "Picture", row, new Vector2(-360, 0), new Vector2(150, 150), guns.Find(level.picture));
            picture.GetComponent<Image>().PreserveAspect = true;
            var tint = Color.FromHex(level.newColour);
            Label(x.World, "Name", row, new Vector2(0, -46), new Vector2(540, 56), $"Level {i}: {colours[i]}", 42, Tint.Outline(tint), outlined: false, TextAlign.Left);
            var (line1, line2) = InfoLines(set.levels, i);
            Label(x.World, "Stats", row, new Vector2(0, 6), new Vector2(540, 50), line1, 34, UiArt.Ink, outlined: false, TextAlign.Left);
            Label(x.World, "Gauge", row, new Vector2(0, 52), new Vector2(540, 50), line2, 34, UiArt.Ink, outlined: false, TextAlign.Left);
            var price = Picture(x.World, "Price", row, new Vector2(345, 0), new Vector2(170, 120), x.Ui.Panel(PanelKind.Chip));
            // The price of level i is read from level i - 1, so the last level's own UpgradeCost
            // isn't used by the panel, but every level before it must have one.
            Label(x.World, "Text", price, new Vector2(0, 16), new Vector2(160, 60), PriceText(set.levels, i), 44, UiArt.Gold);
            Label(x.World, "Label", price, new Vector2(0, -30), new Vector2(160, 40), "PRICE", 26, UiArt.Cream, outlined: false);
        }
        box.SetActive(false);
        return box;
    }

    /// <summary>What the information panel says of one level: how it shoots, and its gauge and rest.</summary>
    public static (string Shooting, string Gauge) InfoLines(GunData.Level[] levels, int i)
    {
        var l = levels[i];
        var ci = CultureInfo.InvariantCulture;
        // Missing or zero damage or fire rate marks a level that doesn't shoot, such as the empty
        // turret, and gives dashes. Past this line the gauge count and the cool-down must be
        // present, since their .Value throws on null.
        if (l.balloonDamage is null or 0 || l.FireRate is null or 0) return ("Fire rate: -   Damage: -", "Gauge: -   Cool-down: -");
        // The invariant culture keeps the decimal point the same in every system language. A fire
        // rate of 0.5, damage 2, gauge 10 and cool-down 2.5 give "Fire rate: 0.50 s   Damage: 2"
        // and "Gauge: 10   Cool-down: 2.5 s".
        return ($"Fire rate: {l.FireRate.Value.ToString("0.00", ci)} s   Damage: {l.balloonDamage.Value.ToString(ci)}",
                $"Gauge: {l.CoolDownCount.Value.ToString("0", ci)}   Cool-down: {l.CoolDown.Value.ToString("0.#", ci)} s");
    }

    /// <summary>What a level costs: the price the level below it asks to move up; the empty turret is free.</summary>
    public static string PriceText(GunData.Level[] levels, int i) =>
        i == 0 ? "FREE" : levels[i - 1].UpgradeCost.Value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The selection screen's states. Each clip sets both the panel's height and whether it is
    /// active, so the state alone decides what is seen; the menu only fires triggers.
    /// </summary>
    static AnimatorController SelectionController(SceneObject panel)
    {
        // Starts fast and slows towards the end: halfway through the time, 1 - 0.5 * 0.5 * 0.5 =
        // 0.875 of the way is done.
        static float Ease(float t) => 1 - (1 - t) * (1 - t) * (1 - t);
        void Place(float y, bool shown)
        {
            // The clips run on every frame, so the active flag is only touched when it really
            // changes.
            if (panel.ActiveSelf != shown) panel.SetActive(shown);
            panel.GetComponent<UiRect>().Position = new Vector2(0, y);
        }
        // Progress of a slide from 0 to 1. Opening multiplies H by what is left and Closing by
        // what is done, so after 0.14 s an opening panel is 0.125 H from its place and a closing
        // one 0.875 H away. Reduced motion returns 1 at once: the panel jumps to its end position,
        // and the state still lasts its normal time before AtEnd.
        float Slide(Animator a, float t) => MotionSettings.IsReduced(a.World.Settings) ? 1 : Ease(Math.Clamp(t / PanelSlideSeconds, 0, 1));
        var c = new AnimatorController("selectionScreen")
            .State("Closed", new AnimationClip("closed", 1, true, (_, _) => Place(H, false)))
            .State("Opening", new AnimationClip("open", PanelSlideSeconds, false, (a, t) => Place(H * (1 - Slide(a, t)), true)))
            .State("Open", new AnimationClip("opened", 1, true, (_, _) => Place(0, true)))
            .State("GunSet", new AnimationClip("gunSet", 1, true, (_, _) => Place(0, true)))
            .State("Closing", new AnimationClip("close", PanelSlideSeconds, false, (a, t) => Place(H * Slide(a, t), true)));
        // GunSet looks just like Open and only records that an information panel is up. Closing
        // that panel leads back to Open, while closing the screen from either state slides the
        // whole panel away.
        var open = Condition.Trigger(menuScript.SelectionOpen);
        var close = Condition.Trigger(menuScript.SelectionClose);
        var setOpen = Condition.Trigger(menuScript.GunSetOpen);
        var setClose = Condition.Trigger(menuScript.GunSetClose);
        // Every state takes every trigger, so none is left waiting to fire later by surprise.
        c.Transition("Closed", "Opening", open).Transition("Closed", "Closed", close).Transition("Closed", "Closed", setOpen).Transition("Closed", "Closed", setClose)
         .Transition("Opening", "Closing", close).Transition("Opening", "Opening", open).Transition("Opening", "Open", Condition.AtEnd)
         .Transition("Open", "Closing", close).Transition("Open", "Open", open).Transition("Open", "GunSet", setOpen).Transition("Open", "Open", setClose)
         .Transition("GunSet", "Open", setClose).Transition("GunSet", "Closing", close).Transition("GunSet", "GunSet", setOpen).Transition("GunSet", "GunSet", open)
         .Transition("Closing", "Opening", open).Transition("Closing", "Closing", close).Transition("Closing", "Closed", Condition.AtEnd);
        return c;
    }

    // ------------------------------------------------------------------ panels and boxes

    /// <summary>A panel that pops up over the main screen while its "isMenuOpen" is true.</summary>
    static (SceneObject Card, Animator Animator) SlidingPanel(Ctx x, SceneObject holder, string name, string title)
    {
        // This root stays active and carries the animator, while the panel inside it is switched
        // on and off. An animator on the panel itself would be switched off along with it.
        var root = UiBuild.Rect(x.World, name, holder, Vector2.Zero, new Vector2(W, H));
        var panel = Cover(x.World, "Panel", root, Dim);
        var size = UiArt.SizeOf(PanelKind.Tall);
        var card = Picture(x.World, "Card", panel, new Vector2(0, 0), size, x.Ui.Panel(PanelKind.Tall), takesPresses: true);
        Label(x.World, "Title", card, new Vector2(0, -size.Y / 2 + 92), new Vector2(size.X - 240, 90), title, 66, Color.White);
        var anim = root.AddComponent<Animator>();
        anim.UseRealTime = true;
        var cardRect = card.GetComponent<UiRect>();
        static float Ease(float t) => 1 - (1 - t) * (1 - t);
        // Sets the whole look from one number: 0 is hidden, 1 is fully open. In between, the card
        // grows from 0.8 to full size and the backdrop darkens in proportion. At 0.75, for
        // example, the scale is 0.95.
        void Pose(float k)
        {
            bool shown = k > 0;
            if (panel.ActiveSelf != shown) panel.SetActive(shown);
            float s = 0.8f + 0.2f * k;
            cardRect.Scale = new Vector2(s, s);
            panel.GetComponent<Image>().Color = Dim.WithAlpha(Dim.A * k);
        }
        // Progress over 0.2 s, the same length as the opening and closing clips below; change them
        // together. Halfway, at 0.1 s, it is 0.75, and with reduced motion it is 1 from the start.
        float K(Animator a, float t) => MotionSettings.IsReduced(a.World.Settings) ? 1 : Ease(Math.Clamp(t / 0.2f, 0, 1));
        // Opening never goes below 0.01, because its progress is 0 on the first frame and Pose
        // would take that as hidden. Closing may reach 0 and hides the panel that way. The moving
        // states leave only at their end, so a flag changed halfway is acted on after the slide
        // has finished.
        anim.Controller = new AnimatorController(name)
            .State("Closed", new AnimationClip("closed", 1, true, (_, _) => Pose(0)))
            .State("Opening", new AnimationClip("open", 0.2f, false, (a, t) => Pose(MathF.Max(0.01f, K(a, t)))))
            .State("Open", new AnimationClip("opened", 1, true, (_, _) => Pose(1)))
            .State("Closing", new AnimationClip("close", 0.2f, false, (a, t) => Pose(1 - K(a, t))))
            .Transition("Closed", "Opening", Condition.True(menuScript.IsMenuOpen))
            .Transition("Opening", "Open", Condition.AtEnd)
            .Transition("Open", "Closing", Condition.False(menuScript.IsMenuOpen))
            .Transition("Closing", "Closed", Condition.AtEnd);
        panel.SetActive(false);
        return (card, anim);
    }

    /// <summary>
    /// Holds the question asked before leaving; the other boxes are built with the panels they
    /// belong to.
    /// </summary>
    static void BuildBoxes(Ctx x, SceneObject holder)
    {
        var (quit, quitCard) = Dialog(x.World, holder, "ConfirmExitBox", PanelKind.Dialog, "LEAVE THE GAME?", x.Art.Icon(MenuIcon.Door),
            "Close Donut Guard now?");
        // Staying needs no menu method, so the listener hides the box and plays the click itself.
        // The "yes" button calls the same closeGame as the main screen's exit button, so a change
        // to that method affects both presses.
        TwoButtons(x.World, quitCard, "NoButton", "STAY", () => { quit.SetActive(false); x.Menu.ClickSound(); }, "YesButton", "EXIT", x.Menu.closeGame);
        PopIn(quitCard);
        x.Menu.confirmExitBox = quit;
    }

    /// <summary>A gentle grow-and-shrink on real time (still, with reduced motion).</summary>
    static void Pulse(SceneObject o)
    {
        var a = o.AddComponent<Animator>();
        a.UseRealTime = true;
        a.Controller = new AnimatorController("pulse").State("Pulse", new AnimationClip("pulse", 1.4f, true, static (an, t) =>
        {
            var r = an.SceneObject.GetComponent<UiRect>();
            // Only the positive half of the sine counts, so the control swells to 1.05 at 0.35 s,
            // is back to normal at 0.7 s and rests until the loop ends at 1.4 s. It never gets
            // smaller than its normal size.
            float s = MotionSettings.IsReduced(an.World.Settings) ? 1 : 1 + 0.05f * MathF.Max(0, MathF.Sin(t / 1.4f * MathF.Tau));
            r.Scale = new Vector2(s, s);
        }));
    }
}
