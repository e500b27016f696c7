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
        string stateDir = null;
        try { return Run(args, dir => stateDir = dir); }
        catch (Exception e)
        {
            // Only a real fault gets here: every expected failure has its own line and code.
            var path = CrashReporter.Write(stateDir ?? Path.GetTempPath(), e);
            Console.Error.WriteLine($"DonutGuard: stopped on an unexpected error ({e.GetType().Name}: {e.Message}); details are in {path}. Please report it with that file.");
            return ExitCodes.Crash;
        }
    }

    static int Fail(int code, string line)
    {
        Console.Error.WriteLine($"DonutGuard: {line}");
        return code;
    }

    static int Run(string[] args, Action<string> stateDirKnown)
    {
        var cl = CommandLine.Parse(args, out var error);
        if (cl == null)
        {
            return Fail(ExitCodes.Usage, $"{error} (--help lists the options)");
        }
        if (cl.Help) { Console.WriteLine(CommandLine.Usage); return ExitCodes.Ok; }
        if (cl.Version) { Console.WriteLine($"Donut Guard {typeof(Program).Assembly.GetName().Version?.ToString(3)}"); return ExitCodes.Ok; }
        // The frames' code compiles on a worker from here on, behind the data and the scene build.
        _ = JitWarmUp.Start(typeof(World).Assembly, typeof(GameSetup).Assembly);

        AppPaths paths;
        try { paths = new AppPaths(cl.DataDir); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return Fail(ExitCodes.Usage, $"--data-dir '{cl.DataDir}' is not a usable folder name ({e.Message})");
        }
        try { paths.Create(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fail(ExitCodes.FoldersUnusable, $"cannot create '{paths.DataDir}' or '{paths.StateDir}': {e.Message}; free some space, fix its permissions, or choose another --data-dir");
        }
        stateDirKnown(paths.StateDir);

        // No display is found before the graphics library starts: raylib would crash on it.
        if (!cl.Headless && Engine.Raylib.Display.Problem() is { } noDisplay)
            return Fail(ExitCodes.NoDisplay, noDisplay);

        using var logFile = RunLog.Open(paths.LogFile);
        // The log goes to standard error, so that standard output carries the report alone.
        var log = new Log { Verbose = cl.Verbose };
        log.AddSink(Console.Error.WriteLine);
        if (logFile != null) log.AddSink(logFile.Write);
        CrashReporter.Install(paths.StateDir, log);
        using var stop = new StopSignals();

        var settings = new SettingsStore(paths.SettingsFile, log);
        // Two copies of the game on one folder: a save never lowers the other's high score.
        settings.KeepHighest(GameSettings.HighScore);
        string configuredService;
        try { configuredService = Game.Authoring.BuildConfig.Load(Game.Authoring.DataFiles.DefaultDirectory).gameService; }
        catch (DataError e) { return BadData(e, logFile); }
        var online = GameServiceChoice.Make(cl.ServiceUrl, Environment.GetEnvironmentVariable, configuredService, paths.DataDir, out var serviceError);
        if (online == null) return Fail(ExitCodes.Usage, serviceError);
        log.Info($"game service: {online.Endpoint.Description} ({online.Source})");
        // The sound device opens on a worker (it can take a tenth of a second) while this thread
        // goes on to the window; its lines reach the log when the world is made.
        var audioLines = new Log();
        var audioOpening = cl.Headless ? Task.FromResult<IAudioBackend>(new SilentAudioBackend()) : Task.Run(() => Engine.Raylib.RaylibAudioBackend.Create(audioLines));
        using var audioLifetime = new AtExit(() => (audioOpening.Result as IDisposable)?.Dispose());
        using var web = new HttpWebClient();
        var options = new GameOptions
        {
            Seed = cl.Seed, Settings = settings, Log = log, UrlOpener = new DesktopUrlOpener(), WebClient = web,
            CacheDirectory = AssetCache.DefaultDirectory(), BuildBehindSplash = true,
            GameService = online.Setup(paths.DataDir, log),
            // A headless run with nobody playing could never close the tutorial.
            ShowTutorial = !cl.Headless || cl.Autoplay,
        };
        var scene = cl.Scene ?? GameScenes.FirstScene;
        // The world is made and its first scene built on a worker thread while this one opens
        // the window: the two take about as long, and neither needs the other.
        using var window = cl.Headless ? null : WindowRunner.CreateHost(cl);
        var making = Task.Run(() =>
        {
            options.AudioBackend = audioOpening.GetAwaiter().GetResult();
            foreach (var line in audioLines.Lines) log.Info(line);
            return MakeWorld(cl, options, scene);
        });
        window?.Open();
        World world;
        bool sceneKnown;
        DataError loadError;
        try { (world, sceneKnown, loadError) = making.GetAwaiter().GetResult(); }
        catch (DataError e)
        {
            Stop(online, log);
            return BadData(e, logFile);
        }
        if (!sceneKnown)
        {
            Stop(online, log);
            return Fail(ExitCodes.Usage, $"no scene named '{scene}' (scenes: {string.Join(", ", Enumerable.Range(0, world.Scenes.Count).Select(world.Scenes.NameOf))})");
        }

        var run = new RunFigures();
        int code;
        try
        {
            if (loadError != null) throw loadError;
            // A lost display ends the process inside the X library: the shutdown runs from there.
            code = window == null
                ? HeadlessRunner.Run(world, cl, run, () => stop.Requested)
                : WindowRunner.Run(window, world, cl, run, () => stop.Requested, what => Shutdown(world, cl, run, settings, online, log, ExitCodes.NoDisplay, what));
        }
        catch (DataError e)
        {
            settings.Save();
            Stop(online, log);
            return BadData(e, logFile);
        }
        if (stop.Signal is { } sig) return Shutdown(world, cl, run, settings, online, log, ExitCodes.ForSignal(sig), $"{sig} received");
        return Shutdown(world, cl, run, settings, online, log, code, null);
    }

    /// <summary>Stops the game service this run started, waiting a few seconds at most: a stop must not hang.</summary>
    static void Stop(IAsyncDisposable online, Log log)
    {
        try
        {
            if (!online.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(5))) log.Info("error: the game service did not stop within 5 s");
        }
        catch (AggregateException e) { log.Info($"error: the game service did not stop cleanly: {e.InnerException?.Message}"); }
    }

    // The log file keeps the reason; the terminal gets it once, as the last line.
    static int BadData(DataError e, RunLog logFile)
    {
        logFile?.Write($"error: {e.Message}");
        return Fail(ExitCodes.BadData, $"{e.Message}; fix that file of the game's data folder, or reinstall the game");
    }

    /// <summary>The end of every run: what is due is saved, the report written when asked, the last log line.</summary>
    static int Shutdown(World world, CommandLine cl, RunFigures run, SettingsStore settings, IAsyncDisposable online, Log log, int code, string why)
    {
        if (why != null) log.Info($"stopping: {why}");
        // A first start closed at once still finishes the asset cache, for the next start.
        if (!GameAssets.FinishForCache(TimeSpan.FromSeconds(5))) log.Info("assets: not all made before exit; the next start makes the rest");
        if (!settings.Save())
        {
            log.Info($"error: the settings could not be saved to '{settings.FilePath}'; free some space or fix that folder: the next run tries again");
            if (code == ExitCodes.Ok) code = ExitCodes.FoldersUnusable;
        }
        Stop(online, log);
        if (cl.Report)
        {
            var report = Report.Build(world, run);
            if (cl.ReportFile == null) Console.Out.WriteLine(report);
            else
            {
                try { File.WriteAllText(cl.ReportFile, report + "\n"); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                {
                    log.Info($"error: the report could not be written to '{cl.ReportFile}': {e.Message}");
                    if (code == ExitCodes.Ok) code = ExitCodes.OutputNotWritten;
                }
            }
        }
        log.Info("Donut Guard stopped");
        Console.Out.Flush();
        return code;
    }

    /// <summary>
    /// The world with its first scene loaded, or not loaded when there is no scene of that name;
    /// a data file that breaks the scene's build comes back as the error.
    /// </summary>
    static (World World, bool SceneKnown, DataError LoadError) MakeWorld(CommandLine cl, GameOptions options, string scene)
    {
        var world = GameSetup.CreateWorld(options);
        if (world.Scenes.IndexOf(scene) < 0) return (world, false, null);
        if (cl.Mute) options.Settings.SetString(GameSettings.HasSounds, GameSettings.No);
        options.Log.Info($"Donut Guard starting: scene {scene}, seed {cl.Seed}, {(cl.Headless ? "headless" : "window")}");
        try { world.Scenes.LoadNow(scene); }
        catch (DataError e) { return (world, true, e); }
        return (world, true, null);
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
        if (Frames == 1) StartupFigures.FirstFrame();
        StartupFigures.AfterFrame();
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
        AddPoolFigures(world, figures);
        foreach (var (k, v) in GameStats.Of(world).Snapshot(world)) figures[k] = v;
        StartupFigures.AddTo(figures);
        return JsonSerializer.Serialize(figures);
    }

    // How many pooled copies play had to build because a pool had no spare, in all and by
    // template ("name x count", most first): a pool named here wants more spares.
    static void AddPoolFigures(World world, Dictionary<string, object> figures)
    {
        var dry = new List<(string Name, int Built)>();
        foreach (var t in world.PooledTemplates)
            if (world.CopiesBuiltInPlay(t) is > 0 and var n) dry.Add((t.Name, n));
        dry.Sort(static (a, b) => b.Built != a.Built ? b.Built.CompareTo(a.Built) : string.CompareOrdinal(a.Name, b.Name));
        int total = 0;
        foreach (var d in dry) total += d.Built;
        figures["pooledCopiesBuiltInPlay"] = total;
        if (dry.Count > 0) figures["poolsRunDry"] = string.Join(", ", dry.ConvertAll(static d => $"{d.Name} x {d.Built}"));
    }
}

/// <summary>Runs an action when disposed, for a clean-up that a using declaration should run at the end of a scope.</summary>
sealed class AtExit(Action action) : IDisposable
{
    public void Dispose() => action();
}
