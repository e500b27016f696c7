using DonutGuard.Engine;
using DonutGuard.Game.Authoring;
using DonutGuard.Game.Frontend;
using DonutGuard.Game.Rules;
using DonutGuard.Game.Services;

namespace DonutGuard.Game.Tests.Leaderboard;

/// <summary>
/// "LBManager" as the game builds it, in a world of its own, over a chosen game service; with
/// the menu's indicator and name, and a start-up controller waiting for the sign-in to end.
/// </summary>
public sealed class LeaderboardFixture
{
    public const float Frame = 1f / 60f;
    public World World { get; }
    public IGameService Service { get; }
    public PendingScores Pending { get; }
    public SceneObject Object { get; }
    public leaderboardManager Lb { get; }
    public Image Indicator { get; }
    public Text Name { get; }
    public scriptLoaderManager Startup { get; private set; }
    /// <summary>The start-up controller was told that the sign-in attempt has ended.</summary>
    public bool SignInEnded => Startup is { } s && s.LBLoaded;
    /// <summary>Sign-ins that succeeded, by their log line.</summary>
    public int SignedInCount => World.Log.Lines.Count(l => l.StartsWith("game service: signed in as ", StringComparison.Ordinal));
    public static readonly Sprite[] Indicators = { Dot("idle"), Dot("signedIn"), Dot("failed") };

    public LeaderboardFixture(IGameService service, string signedIn = "Yes", string folder = null, bool withStartup = true)
    {
        World = new World();
        Service = service;
        Pending = new PendingScores(folder, World.Log);
        World.Services.Set(new GameServiceSetup { Service = service, Pending = Pending });
        if (signedIn != null) World.Settings.SetString(GameSettings.SignedIn, signedIn);
        SceneObject lb = null; Image indicator = null; Text name = null;
        World.Build(() =>
        {
            var menu = World.CreateObject("Menu");
            menu.AddComponent<Canvas>();
            menu.AddComponent<UiRect>().Size = new(UiRect.CanvasWidth, UiRect.CanvasHeight);
            indicator = UiBuild.Picture(World, "Indicator", menu, new(0, 0), new(80, 80), Indicators[0]).GetComponent<Image>();
            name = UiBuild.Label(World, "PlayerName", menu, new(0, 100), new(600, 80), "", 40, Color.Black, null);
            if (withStartup)
            {
                // Past the probe, offline: it only waits for the leaderboard's word, as it does while signing in.
                Startup = World.CreateObject("Startup").AddComponent<scriptLoaderManager>();
                Startup.internetChecked = true;
                Startup.giveUpSeconds = 1000;
            }
            lb = World.CreateObject("LBManager");
            lb.SetActive(false);
            LeaderboardAuthoring.SetUp(lb);
        });
        Object = lb;
        Lb = lb.GetComponent<leaderboardManager>();
        Lb.signInImage = Indicator = indicator;
        Lb.indicators = Indicators;
        Lb.loggedInName = Name = name;
    }

    public LeaderboardFixture Activate(int frames = 3)
    {
        Object.SetActive(true);
        return Step(frames);
    }

    public LeaderboardFixture Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(Frame);
        return this;
    }

    /// <summary>Steps until the condition holds (a real service answers from other threads), at most some seconds of wall time (generous: the machine may be busy).</summary>
    public bool StepUntil(Func<bool> condition, double seconds = 20)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > until) return false;
            World.Step(Frame);
            Thread.Sleep(2);
        }
        return true;
    }

    public int Logged(string line) => World.Log.Count(line);

    /// <summary>A game counter on "UI" that is still playing, against a stored high score.</summary>
    public gameCounterScript Counter(int storedHighScore)
    {
        World.Settings.SetInt(GameSettings.HighScore, storedHighScore);
        gameCounterScript counter = null;
        World.Build(() =>
        {
            var ui = World.CreateObject("UI");
            counter = ui.AddComponent<gameCounterScript>();
            foreach (var set in new Action<System.Numerics.Vector2>[] { v => counter.START_MaxMin = v, v => counter.EASY_MaxMin = v,
                v => counter.MEDIUM_MaxMin = v, v => counter.HARD_MaxMin = v, v => counter.HARDER_MaxMin = v }) set(new(1000, 1000));
            counter.donutsLeft = 3;
            var panel = World.CreateObject("GameOverPanel", ui);
            counter.gameOverPanel = panel;
            counter.gameOverScore = World.CreateObject("GameOverScore", panel).AddComponent<Text>();
            panel.SetActive(false);
        });
        Step();
        return counter;
    }

    /// <summary>Ends the game with this score, as the last donut going would.</summary>
    public void GameOver(gameCounterScript counter, int score)
    {
        counter.poppedBalloons = score;
        counter.donutsLeft = 0;
        Step(2);
    }

    /// <summary>Brings the game back with one donut, as the extra-donut reward does.</summary>
    public void Revive(gameCounterScript counter)
    {
        counter.reloadDonut();
        counter.donutsLeft = 1;
        counter.GameOver = false;
        counter.gameisEnded = false;
        Step(2);
    }
    public LeaderboardView View => Object.GetComponentInChildren<LeaderboardView>(includeInactive: true);

    static Sprite Dot(string name) => new(name, 1, 1, new byte[4]);
}
