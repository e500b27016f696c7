using System.Diagnostics;
using System.Text.Json;
using DonutGuard.Engine;
using DonutGuard.Game;
using DonutGuard.Game.Authoring;
using DonutGuard.Game.Core;

namespace DonutGuard;

/// <summary>
/// The executable: reads the command line, sets up the player's folders, the log and the
/// settings, makes the world and runs it in a window or headless, then saves and reports.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var cl = CommandLine.Parse(args, out var error);
        if (cl == null)
        {
            Console.Error.WriteLine($"DonutGuard: {error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (cl.Help) { Console.WriteLine(CommandLine.Usage); return 0; }
        if (cl.Version) { Console.WriteLine($"Donut Guard {typeof(Program).Assembly.GetName().Version?.ToString(3)}"); return 0; }

        var paths = new AppPaths(cl.DataDir);
        try { paths.Create(); }
        catch (Exception e) { Console.Error.WriteLine($"DonutGuard: cannot create '{paths.DataDir}' or '{paths.StateDir}': {e.Message}"); return 1; }

        using var logFile = RunLog.Open(paths.LogFile);
        var log = new Log();
        log.AddSink(Console.WriteLine);
        if (logFile != null) log.AddSink(logFile.Write);
        CrashReporter.Install(paths.StateDir, log, logFile);

        var settings = new SettingsStore(paths.SettingsFile, log);
        string configuredService;
        try { configuredService = Game.Authoring.BuildConfig.Load(Game.Authoring.DataFiles.DefaultDirectory).gameService; }
        catch (DataError e)
        {
            Console.Error.WriteLine($"DonutGuard: {e.Message}");
            return 3;
        }
        var online = GameServiceChoice.Make(cl.ServiceUrl, Environment.GetEnvironmentVariable, configuredService, paths.DataDir, out var serviceError);
        if (online == null)
        {
            Console.Error.WriteLine($"DonutGuard: {serviceError}");
            return 2;
        }
        log.Info($"game service: {online.Endpoint.Description} ({online.Source})");
        var audio = cl.Headless ? new SilentAudioBackend() : Engine.Raylib.RaylibAudioBackend.Create(log);
        using var audioLifetime = audio as IDisposable;
        using var web = new HttpWebClient();
        World world;
        try
        {
            world = GameSetup.CreateWorld(new GameOptions
            {
                Seed = cl.Seed, Settings = settings, Log = log, UrlOpener = new DesktopUrlOpener(), WebClient = web,
                AudioBackend = audio,
                GameService = online.Setup(paths.DataDir, log),
                // A headless run with nobody playing could never close the tutorial.
                ShowTutorial = !cl.Headless || cl.Autoplay,
            });
        }
        catch (DataError e)
        {
            Console.Error.WriteLine($"DonutGuard: {e.Message}");
            log.Info($"error: {e.Message}");
            return 3;
        }

        var scene = cl.Scene ?? GameScenes.FirstScene;
        if (world.Scenes.IndexOf(scene) < 0)
        {
            Console.Error.WriteLine($"DonutGuard: no scene named '{scene}' (scenes: {string.Join(", ", Enumerable.Range(0, world.Scenes.Count).Select(world.Scenes.NameOf))})");
            return 2;
        }
        if (cl.Mute) settings.SetString(GameSettings.HasSounds, GameSettings.No);
        log.Info($"Donut Guard starting: scene {scene}, seed {cl.Seed}, {(cl.Headless ? "headless" : "window")}");

        var run = new RunFigures();
        world.Scenes.LoadNow(scene);
        int code = cl.Headless ? HeadlessRunner.Run(world, cl, run) : WindowRunner.Run(world, cl, run);

        settings.Save();
        online.DisposeAsync().AsTask().Wait();
        if (cl.Report) Console.WriteLine(Report.Build(world, run));
        log.Info("Donut Guard stopped");
        return code;
    }
}

/// <summary>What a run measured, for the report line.</summary>
public sealed class RunFigures
{
    public long Frames;
    public double WallMs;
    public long AllocatedAfterWarmUp = -1;
    public long FramesAfterWarmUp;
    public double? FrameMsMedian, FrameMsP99;
    public const int WarmUpFrames = 120;
    /// <summary>Per-frame figures of a headless run.</summary>
    public readonly FrameFigures Frame = new();

    readonly Stopwatch clock = new();
    long allocAtWarm;

    public void Begin() => clock.Start();

    /// <summary>Call after every frame.</summary>
    public void AfterFrame()
    {
        Frames++;
        if (Frames == WarmUpFrames) allocAtWarm = GC.GetAllocatedBytesForCurrentThread();
        else if (Frames > WarmUpFrames)
        {
            FramesAfterWarmUp = Frames - WarmUpFrames;
            AllocatedAfterWarmUp = GC.GetAllocatedBytesForCurrentThread() - allocAtWarm;
        }
    }

    public void End() { clock.Stop(); WallMs = clock.Elapsed.TotalMilliseconds; }
}

public static class Report
{
    public static string Build(World world, RunFigures run)
    {
        var figures = new Dictionary<string, object>
        {
            ["scene"] = world.Scenes.ActiveSceneName,
            ["frames"] = run.Frames,
            ["gameSeconds"] = Math.Round(world.Time.TimeAsDouble, 3),
            ["wallMs"] = Math.Round(run.WallMs, 1),
            ["allocatedBytesPerFrame"] = run.FramesAfterWarmUp > 0 ? Math.Round((double)run.AllocatedAfterWarmUp / run.FramesAfterWarmUp, 1) : 0.0,
            ["gen0"] = GC.CollectionCount(0),
            ["gen1"] = GC.CollectionCount(1),
            ["gen2"] = GC.CollectionCount(2),
            ["faults"] = world.FaultCount,
        };
        if (run.FrameMsMedian is { } med) figures["frameMsMedian"] = Math.Round(med, 3);
        if (run.FrameMsP99 is { } p99) figures["frameMsP99"] = Math.Round(p99, 3);
        run.Frame.AddTo(figures, run.WallMs);
        foreach (var (k, v) in GameStats.Of(world).Snapshot(world)) figures[k] = v;
        return JsonSerializer.Serialize(figures);
    }
}
