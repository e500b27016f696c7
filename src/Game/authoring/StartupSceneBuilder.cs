using System.Numerics;
using DonutGuard.Engine;
using DonutGuard.Game.Art;
using DonutGuard.Game.Frontend;
using DonutGuard.Game.Services;
using static DonutGuard.Game.Authoring.FrontendBricks;

namespace DonutGuard.Game.Authoring;

/// <summary>
/// The start-up scene, first of the build: the run-long objects, the splash over everything,
/// the start-up controller with its sign-in box (no / yes) and no-connection box (exit /
/// continue), and the connectivity probe. Kept small: the splash is the first thing on screen.
/// </summary>
public static class StartupSceneBuilder
{
    public const int SplashOrder = 100, BoxOrder = 200;
    public const string SignInBoxPath = "StartUpBoxes/SignInBox";
    public const string NoConnectionBoxPath = "StartUpBoxes/NoConnectionBox";
    public const string SignInYesPath = SignInBoxPath + "/Card/YesButton";
    public const string SignInNoPath = SignInBoxPath + "/Card/NoButton";
    public const string ExitPath = NoConnectionBoxPath + "/Card/ExitButton";
    public const string ContinuePath = NoConnectionBoxPath + "/Card/ContinueButton";

    public static void Build(World world)
    {
        // Behind the splash, when the run asks for it: the first frame shows the splash alone,
        // and the rest of the scene (the run-long objects, the boxes, the controller, the probe)
        // is built on a later frame, the first one that finds the pictures and clips ready.
        var options = world.Services.Get<GameOptions>();
        Func<bool> ready = options?.AssetsReady ?? (static () => GameAssets.Ready);
        bool behind = options?.BuildBehindSplash == true;
        var persistent = behind ? null : PersistentObjects.Ensure(world);

        var camera = world.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.Transform.Position = new Vector3(0, 0, -10);
        var cam = camera.AddComponent<Camera>();
        cam.OrthographicSize = MainSceneBuilder.CameraSize;
        cam.BackgroundColor = new Color(0.53f, 0.81f, 0.96f);

        var splash = BuildSplash(world);
        if (behind)
        {
            var wait = world.CreateObject("StartUpFlow").AddComponent<WhenAssetsReady>();
            wait.Ready = ready;
            wait.Then = () => BuildFlow(world, PersistentObjects.Ensure(world));
        }
        else BuildFlow(world, persistent);
        _ = splash;
    }

    static void BuildFlow(World world, PersistentObjects.PersistentSet persistent)
    {
        // The splash fades a second before the home scene comes in: the menu shows over the
        // same sky in that second, so the sky does not pop in under it when the scene changes.
        SkyAuthoring.BuildBackground(world);
        SkyAuthoring.Build(world);

        var adverts = persistent.AdManager.GetComponent<AdHandler>();
        // Offline until the start-up flow has heard from the probe or the player.
        if (adverts != null) adverts.hasInternet = false;

        var boxes = world.CreateObject("StartUpBoxes");
        boxes.AddComponent<Canvas>().SortOrder = BoxOrder;
        boxes.AddComponent<UiRect>().Size = new Vector2(W, H);

        var loader = world.CreateObject("ScriptLoader").AddComponent<scriptLoaderManager>();
        loader.LBManager = persistent.LeaderboardManager;
        loader._logoAnim = world.FindIncludingInactive("_UI")?.Find("UI_Holder/Logo")?.GetComponent<Animator>();
        loader._adHandler = adverts;

        var (signIn, signCard) = Dialog(world, boxes, "SignInBox", PanelKind.Dialog, "SIGN IN?", MenuArt.Shared.Icon(MenuIcon.Trophy),
            "Sign in to put your best scores on the online leaderboard?");
        TwoButtons(world, signCard, "NoButton", "NO", () => loader.signInAnswer("No"), "YesButton", "YES", () => loader.signInAnswer("Yes"));
        PopIn(signCard);
        loader.signInBox = signIn;

        var (offline, offCard) = Dialog(world, boxes, "NoConnectionBox", PanelKind.Dialog, "NO CONNECTION", UiArt.Shared.Icons.NoSignal,
            "You seem to be offline. Online scores and videos need the internet.");
        TwoButtons(world, offCard, "ExitButton", "EXIT", loader.Exit, "ContinueButton", "CONTINUE", loader.Continue);
        PopIn(offCard);
        loader.noConnectionBox = offline;

        var config = BuildConfig.Of(world);
        var probe = world.CreateObject("InternetChecker");
        var checker = probe.AddComponent<internetChecker>();
        // An explicit probe address of the build wins; otherwise the probe asks the game service in use.
        checker.probeAddress = config.probeAddress;
        checker.fallbackAddress = config.ProbeAddress;
        checker.timeoutSeconds = (float)config.ProbeTimeout.TotalSeconds;
    }

    static splashScreen BuildSplash(World world)
    {
        var root = world.CreateObject("Splash");
        root.AddComponent<Canvas>().SortOrder = SplashOrder;
        root.AddComponent<UiRect>().Size = new Vector2(W, H);
        var cover = Picture(world, "Logo", root, Vector2.Zero, new Vector2(W, H), MenuArt.SplashPicture, takesPresses: true);
        var logo = cover.GetComponent<Image>();

        var content = UiBuild.Rect(world, "Content", cover, Vector2.Zero, new Vector2(W, H));
        var donut = Picture(world, "Donut", content, new Vector2(0, -300), new Vector2(560, 500), GameAssets.Donuts.Donuts[0]);
        donut.GetComponent<Image>().PreserveAspect = true;
        Label(world, "Title", content, new Vector2(0, 120), new Vector2(1000, 200), "DONUT GUARD", 110, Color.White);
        Label(world, "Subtitle", content, new Vector2(0, 250), new Vector2(1000, 90), "Pop the balloons. Save the donuts!", 52, UiArt.Cream);
        Label(world, "Status", content, new Vector2(0, 760), new Vector2(1000, 70), "Getting ready...", 44, Color.White);
        content.AddComponent<FollowFade>().source = logo;

        var splash = root.AddComponent<splashScreen>();
        splash._logo = logo;
        splash._fadeColours = [Color.White, Color.Clear];
        return splash;
    }
}
