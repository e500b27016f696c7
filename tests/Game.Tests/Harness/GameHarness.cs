using System.Numerics;
using DonutGuard.Engine;
using DonutGuard.Game.Autoplay;

namespace DonutGuard.Game.Tests;

/// <summary>
/// A game in a fresh world for tests: loads a scene with a seed and in-memory settings,
/// steps frames, presses and drags the pointer at world or screen points, clicks widgets by
/// path through the real pointer path, and reads the log, the settings and the sounds.
/// </summary>
public sealed class GameHarness
{
    public World World { get; }
    public SettingsStore Settings => World.Settings;
    public RecordingAudioBackend Audio { get; }
    public PointerDriver Pointer { get; }
    public const float Frame = 1f / 60f;

    GameHarness(World world, RecordingAudioBackend audio)
    {
        World = world; Audio = audio; Pointer = new PointerDriver(world);
    }

    /// <summary>
    /// A world with the game's scenes; <paramref name="settings"/> runs before the scene loads.
    /// Unless <paramref name="firstGame"/> is asked for, the player has seen the tutorial already,
    /// so the game starts at once instead of waiting behind the tutorial's pause.
    /// </summary>
    /// <summary>Where the game service of a harness seems to be: nothing listens there; the probe's answers are scripted.</summary>
    public static readonly Uri ServiceAddress = new("http://127.0.0.1:5171/");

    /// <remarks>
    /// The game service is <paramref name="gameService"/>, or one whose sign-in never answers unless the
    /// test releases it (so the start-up flow waits for the test, as it waits for a real service).
    /// </remarks>
    public static GameHarness Start(string scene = "MainScene", int seed = 1, Action<SettingsStore> settings = null, bool firstGame = false, IWebClient web = null,
        Services.IGameService gameService = null, Action<GameOptions> options = null)
    {
        var audio = new RecordingAudioBackend();
        var log = new Log();
        var store = new SettingsStore(null, log);
        if (!firstGame) store.SetInt(GameSettings.Tutorial, 1);
        settings?.Invoke(store);
        var service = new Services.GameServiceSetup
        {
            Service = gameService ?? new Services.ScriptedGameService { HoldSignIn = true },
            Pending = new Services.PendingScores(null, log),
            Endpoint = new Services.GameServiceEndpoint(ServiceAddress),
        };
        var o = new GameOptions { Seed = seed, Settings = store, Log = log, AudioBackend = audio, WebClient = web, GameService = service };
        options?.Invoke(o);
        var world = GameSetup.CreateWorld(o);
        var h = new GameHarness(world, audio);
        if (scene != null) world.Scenes.LoadNow(scene);
        return h;
    }

    public GameHarness Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(Frame);
        return this;
    }

    public GameHarness StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / Frame));

    /// <summary>Steps until the condition holds; false when it did not within the limit.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds = 60)
    {
        int frames = (int)(maxSeconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            World.Step(Frame);
        }
        return condition();
    }

    public SceneObject Find(string nameOrPath) => World.Find(nameOrPath) ?? throw new InvalidOperationException($"no active object '{nameOrPath}'");

    public T Get<T>(string nameOrPath) where T : class =>
        Find(nameOrPath).GetComponent<T>() ?? throw new InvalidOperationException($"'{nameOrPath}' has no {typeof(T).Name}");

    /// <summary>Presses and releases over the widget, a frame each, as a player would.</summary>
    public void Click(string path)
    {
        var target = Find(path);
        var p = Pointer.ScreenPointOf(target);
        Pointer.PressScreen(p); Step();
        Pointer.Release(); Step();
    }

    /// <summary>Press at one world point, drag to another over a few frames, release.</summary>
    public void DragWorld(Vector2 from, Vector2 to, int frames = 6)
    {
        Pointer.PressWorld(from); Step();
        for (int i = 1; i <= frames; i++) { Pointer.MoveWorld(Vector2.Lerp(from, to, i / (float)frames)); Step(); }
        Pointer.Release(); Step();
    }

    public IReadOnlyCollection<string> Log => World.Log.Lines;
    public bool Logged(string line) => World.Log.Contains(line);
}
