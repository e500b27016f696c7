/*
 * Checks the start-up scene from the connection probe to the arrival at home. A StartUp builds the
 * scene with a web client that gives the probe a set answer. The loader waits for that answer and
 * then shows the sign-in box, shows the no-connection box, or signs in without asking; once it
 * reports allLoaded, the splash fades and the home scene follows. Most waits are measured in game
 * time, which the tests step themselves. Tests of the give-up limit also let real time pass,
 * because the loader gives up only when both clocks are past it.
 */
using DonutGuard.Engine;
using DonutGuard.Engine.Tests;
using DonutGuard.Game.Authoring;
using DonutGuard.Game.Frontend;
using DonutGuard.Game.Services;

namespace DonutGuard.Game.Tests.Frontend;

/// <summary>The start-up scene with a probe that answers as the test says.</summary>
sealed class StartUp
{
    public readonly GameHarness H;
    public readonly ScriptedWebClient Web;

    /// <summary>
    /// A null probe means that the request gets no answer. When web is given, the harness uses that
    /// client and the scripted one with its probe answer stays unused.
    /// </summary>
    public StartUp(WebResponse? probe, Action<SettingsStore> settings = null, IWebClient web = null, IGameService service = null)
    {
        Web = new ScriptedWebClient { Answer = _ => probe };
        H = GameHarness.Start(GameScenes.StartUp, settings: settings, web: web ?? Web, gameService: service);
    }

    public World World => H.World;
    public scriptLoaderManager Loader => scriptLoaderManager.In(World);
    /// <summary>
    /// Looked up on each read and possibly null, which is why conditions that run over many frames
    /// use ?. on it.
    /// </summary>
    public splashScreen Splash => splashScreen.In(World);
    public bool Shown(string path) => World.Find(path) != null;
    /// <summary>
    /// Searched among inactive objects too, as it stays switched off until a sign-in is wanted.
    /// </summary>
    public SceneObject LeaderboardObject => World.FindIncludingInactive("LBManager");
    public Animator Logo => World.FindIncludingInactive("_UI").Find("UI_Holder/Logo").GetComponent<Animator>();
    public bool Floating => Logo.GetBool(scriptLoaderManager.CanFloat);
    public string Scene => World.Scenes.ActiveSceneName;
    public AdHandler Adverts => World.FindIncludingInactive("AdManager").GetComponent<AdHandler>();

    /// <summary>Steps until the condition holds; the game seconds it took.</summary>
    public float SecondsUntil(Func<bool> condition, float max = 30)
    {
        // The difference is taken in double and only then cut to float, so a long run does not
        // blur a short wait. Running out of max game seconds fails the test, so a returned value
        // always means that the condition held.
        double from = World.Time.TimeAsDouble;
        Assert.True(H.StepUntil(condition, max), "did not happen in time");
        return (float)(World.Time.TimeAsDouble - from);
    }
}

public class StartUpTests
{
    [Fact]
    public void AFirstLaunchOnlineAsksOnceToSignInAndNoGoesHome()
    {
        var s = new StartUp(WebResponse.Ok());
        // The expression is null only when the key is missing, so this line requires that nothing
        // was stored before the question.
        Assert.Null(s.World.Settings.HasKey(GameSettings.SignedIn) ? "stored" : null);
        float waited = s.SecondsUntil(() => s.Shown(StartupSceneBuilder.SignInBoxPath));
        // The upper bound leaves 0.1 seconds of slack, because the condition is only tested
        // between whole frames.
        Assert.InRange(waited, scriptLoaderManager.SmallWaitSeconds, scriptLoaderManager.SmallWaitSeconds + 0.1f);
        Assert.True(s.H.Logged(internetChecker.FoundLine));
        Assert.True(s.Adverts.hasInternet);
        Assert.False(s.Floating);

        s.H.Click(StartupSceneBuilder.SignInNoPath);
        Assert.Equal("No", s.World.Settings.GetString(GameSettings.SignedIn));
        Assert.True(s.Floating);
        Assert.False(s.Shown(StartupSceneBuilder.SignInBoxPath));
        // Answering No must leave the leaderboard object switched off.
        Assert.False(s.LeaderboardObject.ActiveSelf);

        float toHome = s.SecondsUntil(() => s.Scene == GameScenes.Home);
        // The answer No leads straight to the fade, so the way home takes just the delay plus the
        // fade itself.
        Assert.InRange(toHome, splashScreen.FadeDelaySeconds + splashScreen.FadeSeconds - 0.05f, splashScreen.FadeDelaySeconds + splashScreen.FadeSeconds + 0.1f);
        Assert.False(s.Shown(StartupSceneBuilder.SignInBoxPath));
        Assert.True(s.Floating, "the home scene keeps the title floating");
        Assert.Equal(0, s.World.FaultCount);
    }

    [Fact]
    public void ALaterLaunchThatSignedInBeforeSignsInWithoutAskingAndGoesOnASecondAfterTheResult()
    {
        var s = new StartUp(WebResponse.Ok(), st => st.SetString(GameSettings.SignedIn, "Yes"));
        s.SecondsUntil(() => s.LeaderboardObject.ActiveSelf);
        Assert.False(s.Shown(StartupSceneBuilder.SignInBoxPath));
        // Half a second without a result must not let the flow go on.
        s.H.StepSeconds(0.5f);
        Assert.False(s.Splash.allLoaded);

        // The wait is measured from this flag, not from the start of the scene: the loader holds
        // on for LeaderboardWaitSeconds after the report.
        s.Loader.LBLoaded = true;   // the leaderboard reports its sign-in
        float after = s.SecondsUntil(() => s.Splash?.allLoaded == true);
        Assert.InRange(after, scriptLoaderManager.LeaderboardWaitSeconds, scriptLoaderManager.LeaderboardWaitSeconds + 0.1f);
        Assert.True(s.Floating);
    }

    [Fact]
    public void SignedInBeforeButOfflineShowsTheNoConnectionBoxAndContinueGoesOnWithoutTheLeaderboard()
    {
        // The stored "Yes" must not lead to a sign-in here, as the failed probe decides first.
        var s = new StartUp(WebResponse.Failed("refused"), st => st.SetString(GameSettings.SignedIn, "Yes"));
        s.SecondsUntil(() => s.Shown(StartupSceneBuilder.NoConnectionBoxPath));
        Assert.True(s.H.Logged(internetChecker.NoneLine));
        Assert.True(s.Loader.internetChecked);
        Assert.False(s.Loader.hasConnection);
        Assert.False(s.Shown(StartupSceneBuilder.SignInBoxPath));
        Assert.False(s.Adverts.hasInternet);

        s.H.Click(StartupSceneBuilder.ContinuePath);
        s.SecondsUntil(() => s.Splash?.allLoaded == true, 1);
        Assert.False(s.Shown(StartupSceneBuilder.NoConnectionBoxPath));
        Assert.False(s.LeaderboardObject.ActiveSelf);
        Assert.True(s.Adverts.hasInternet, "going on sets the online flag although the probe failed");
        s.SecondsUntil(() => s.Scene == GameScenes.Home);
        // The flag set by Continue has to survive the scene change, since the menu's leaderboard
        // button depends on it.
        Assert.True(s.World.Find(MenuBuilder.LeaderboardButtonPath).GetComponent<Button>().Interactable, "the menu hears the online flag");
    }

    [Fact]
    public void EscAnswersTheSignInBoxNoAndGoesOnFromTheNoConnectionBox()
    {
        // Two separate runs, one for each box, because Esc has a different meaning in each: it
        // answers No in the first and continues in the second.
        var online = new StartUp(WebResponse.Ok());
        online.SecondsUntil(() => online.Shown(StartupSceneBuilder.SignInBoxPath));
        online.World.Input.SampleKey(BackKey.EscapeKey);
        online.H.Step();
        Assert.Equal("No", online.World.Settings.GetString(GameSettings.SignedIn));
        Assert.True(online.Splash.allLoaded);
        online.SecondsUntil(() => online.Scene == GameScenes.Home);
        // The menu already exists behind the splash. If it also handled the key, its exit question
        // would be open on arrival at home.
        Assert.False(online.Shown(MenuBuilder.HolderPath + "/ConfirmExitBox"), "the menu behind the splash took the key too");

        var offline = new StartUp(WebResponse.Failed("refused"));
        offline.SecondsUntil(() => offline.Shown(StartupSceneBuilder.NoConnectionBoxPath));
        offline.World.Input.SampleKey(BackKey.EscapeKey);
        offline.H.Step(2);
        Assert.False(offline.Shown(StartupSceneBuilder.NoConnectionBoxPath));
        Assert.False(offline.World.Platform.QuitRequested);
        Assert.True(offline.Splash.allLoaded);
    }

    [Fact]
    public void ExitFromTheNoConnectionBoxQuits()
    {
        var s = new StartUp(WebResponse.Failed("refused"));
        s.SecondsUntil(() => s.Shown(StartupSceneBuilder.NoConnectionBoxPath));
        s.H.Click(StartupSceneBuilder.ExitPath);
        // A quit is only recorded as a request here, so the run goes on and the log can still be
        // read.
        Assert.True(s.World.Platform.QuitRequested);
        Assert.True(s.H.Logged(scriptLoaderManager.ClosingLine));
    }

    [Fact]
    public void AProbeAnsweredAtOnceStillWaitsOutTheFirstSecond()
    {
        var s = new StartUp(WebResponse.Ok());
        // Two frames are enough for the scripted answer. The checks below then look just before
        // and just after the first second, at a little over 0.9 and 1.05 seconds.
        s.H.Step(2);
        Assert.True(s.Loader.internetChecked);
        s.H.StepSeconds(0.9f);
        Assert.False(s.Shown(StartupSceneBuilder.SignInBoxPath));
        s.H.StepSeconds(0.15f);
        Assert.True(s.Shown(StartupSceneBuilder.SignInBoxPath));
    }

    [Fact]
    public void TheFadeStartsHalfASecondAfterAllLoadedAndHomeComesASecondLater()
    {
        var s = new StartUp(WebResponse.Ok());
        s.SecondsUntil(() => s.Shown(StartupSceneBuilder.SignInBoxPath));
        s.Loader.signInAnswer("No");
        float fade = s.SecondsUntil(() => s.Splash.Fading);
        Assert.InRange(fade, splashScreen.FadeDelaySeconds - 0.02f, splashScreen.FadeDelaySeconds + 0.05f);
        // The fade has only just begun; this frame lets it set the logo's colour before it is
        // read.
        s.H.Step();
        // Timed from the start of the run, not from the fade's own start.
        float expected = 1 - Math.Clamp(s.World.Time.Time * 0.5f, 0, 1);
        // With 1.6 seconds on the clock, the expected alpha is 1 - 0.8 = 0.2. From 2 seconds on it
        // would be 0.
        Assert.Equal(expected, s.World.Find("Splash/Logo").GetComponent<Image>().Color.A, 3);
        // What the fade uncovers is the menu over the sky, as the home scene will show it.
        Assert.NotNull(s.World.Find("Background"));
        Assert.NotNull(s.World.Find("Sky/CloudSpawner"));
        float home = s.SecondsUntil(() => s.Scene == GameScenes.Home);
        // Half a second of delay and one second of fade make 1.5, with a little room for whole
        // frames.
        Assert.InRange(fade + home, 1.45f, 1.6f);
        Assert.NotNull(s.World.Find("Sky/CloudSpawner"));
        Assert.Equal(0, s.World.FaultCount);
    }

    [Fact]
    public void ASilentProbeIsGivenUpAndEachWaitingLineIsLoggedOnce()
    {
        // Started before the controller's own clock, so it never reads less than that one.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var s = new StartUp(null);
        // Shortens the limit, so the test need not wait for the normal one in real time.
        s.Loader.giveUpSeconds = 0.5f;
        // Frames step faster than real time, so each one sleeps for a millisecond to let the wall
        // clock move as well. The five seconds only end the loop if the box never comes.
        while (!s.Shown(StartupSceneBuilder.NoConnectionBoxPath) && clock.Elapsed.TotalSeconds < 5) { s.H.Step(); Thread.Sleep(1); }
        Assert.True(s.Shown(StartupSceneBuilder.NoConnectionBoxPath));
        Assert.True(s.World.Time.RealTime >= 0.5 && clock.Elapsed.TotalSeconds >= 0.5, "given up before the wait was over on both clocks");
        Assert.Equal(1, s.World.Log.Count(scriptLoaderManager.WaitingLine));
        Assert.Equal(1, s.World.Log.Count(scriptLoaderManager.CheckedLine));
        // One more second of frames shows that the line is not logged again after the decision.
        s.H.StepSeconds(1);
        Assert.Equal(1, s.World.Log.Count(scriptLoaderManager.CheckedLine));
    }

    [Fact]
    public void ASignInThatNeverAnswersIsGivenUp()
    {
        // The service takes the sign-in request and never answers it, which leaves the loader's
        // own limit as the only way on.
        var service = new ScriptedGameService { HoldSignIn = true };
        var s = new StartUp(WebResponse.Ok(), st => st.SetString(GameSettings.SignedIn, "Yes"), service: service);
        s.Loader.giveUpSeconds = 0.5f;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (s.Splash?.allLoaded != true && clock.Elapsed.TotalSeconds < 5) { s.H.Step(); Thread.Sleep(1); }
        Assert.True(s.Splash.allLoaded);
        Assert.Equal(1, service.SignInCount);
        Assert.False(service.IsSignedIn, "the sign-in never answered");
        // Giving up does not change the stored answer, so the next launch tries to sign in again
        // without asking.
        Assert.Equal("Yes", s.World.Settings.GetString(GameSettings.SignedIn));
    }

    /// <summary>
    /// The comparison is exact, so "yes" in lower case counts as a refusal, yet it is stored as
    /// given. An empty answer is stored too; the fallback "absent" tells it from a missing key.
    /// </summary>
    [Theory]
    [InlineData("Yes", true)]
    [InlineData("yes", false)]
    [InlineData("", false)]
    public void TheSignInAnswerIsStoredAsGivenAndOnlyYesSignsIn(string answer, bool signsIn)
    {
        var s = new StartUp(WebResponse.Ok());
        s.SecondsUntil(() => s.Shown(StartupSceneBuilder.SignInBoxPath));
        s.Loader.signInAnswer(answer);
        s.H.Step();
        Assert.Equal(answer, s.World.Settings.GetString(GameSettings.SignedIn, "absent"));
        Assert.Equal(signsIn, s.LeaderboardObject.ActiveSelf);
        // A refusal goes on at once, while "Yes" first has to wait for the leaderboard.
        Assert.Equal(!signsIn, s.Splash.allLoaded);
    }

    /// <summary>
    /// Answers gives status 200, Fails gives 500, Silent takes the request without replying, and
    /// Refuses has no server at all, only a closed port.
    /// </summary>
    public enum Server { Answers, Fails, Silent, Refuses }

    /// <summary>The probe as shipped, fetched over HTTP from a server on this machine.</summary>
    [Theory]
    [InlineData(Server.Answers, StartupSceneBuilder.SignInBoxPath)]
    [InlineData(Server.Fails, StartupSceneBuilder.NoConnectionBoxPath)]
    [InlineData(Server.Silent, StartupSceneBuilder.NoConnectionBoxPath)]
    [InlineData(Server.Refuses, StartupSceneBuilder.NoConnectionBoxPath)]
    public void TheRealProbeDecidesBetweenTheTwoBoxesWithinItsTimeOut(Server kind, string box)
    {
        // For Refuses the variable is null, which a using declaration accepts and skips at the
        // end.
        using var server = kind == Server.Refuses ? null : new LoopbackServer(kind switch { Server.Answers => 200, Server.Fails => 500, _ => null });
        using var client = new HttpWebClient();
        var s = new StartUp(null, web: client);
        s.Loader.giveUpSeconds = 1000;   // only the probe decides here
        // The builder's probe is replaced before its first frame by one aimed at the test's server.
        s.World.Destroy(s.World.Find("InternetChecker"));
        internetChecker checker = null;
        s.World.Build(() =>
        {
            // Both fields are set inside the build step, before the new probe runs its first
            // frame, so its request goes to the test's address with the short time-out.
            checker = s.World.CreateObject("TestProbe").AddComponent<internetChecker>();
            checker.probeAddress = server?.Address ?? $"http://127.0.0.1:{LoopbackServer.ClosedPort()}/health";
            checker.timeoutSeconds = 1;
        });

        // A silent server never answers: only the probe's own time-out can bring the box. The
        // wait is long so that a loaded machine does not fail the test; it is no measure of speed.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // The requests are real and need real time, hence the sleep between frames.
        while (s.World.Find(box) == null && clock.Elapsed.TotalSeconds < 30)
        {
            s.H.Step();
            Thread.Sleep(2);
        }
        Assert.True(s.World.Find(box) != null, string.Join(" | ", s.World.Log.Lines) + " | " + checker.Request.Error);
        Assert.True(checker.Request.IsDone, "the box came before the probe's answer");
        // Only the answering server may leave the error empty. A status of 500 has to count as an
        // error just like a time-out or a refused connection.
        Assert.True((kind == Server.Answers) == (checker.Request.Error == null), $"probe error: {checker.Request.Error}");
    }
}
