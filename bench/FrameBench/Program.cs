// A busy mid-game in the real window, for measuring the drawing: all five turrets at their top
// level and firing, waves that keep the field full of tough balloons, donuts that never run
// out. Prints the frame figures and where a frame's time goes.
// Arguments (all optional): seconds, screenshot path, seed, atlas page size.
// "headless" as the first argument measures steady play without a window instead (see HeadlessPlay).
using System.Text.Json;
using System.Text.Json.Nodes;
using DonutGuard.Engine;
using DonutGuard.Engine.Raylib;
using DonutGuard.Game;
using DonutGuard.Game.Authoring;
using DonutGuard.Game.Autoplay;
using DonutGuard.Game.Enemies;
using DonutGuard.Game.Guns;
using DonutGuard.Game.Rules;

namespace DonutGuard.FrameBench;

/// <summary>
/// Works from a temporary copy of the game's data, so the wave file can be rewritten without
/// touching the one in the default directory. BusyWaves changes the data before the world is built,
/// and KeepBusy then tops up the running game through the callback given to the host.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // The mode word has to be caught here, since any other first argument is parsed as a
        // number of seconds. Slicing it off lets the two modes read their own arguments from index
        // 0.
        if (args.Length > 0 && args[0] == "headless") return HeadlessPlay.Run(args[1..]);
        if (args.Length > 0 && args[0] == "allocs") return AllocSites.Run(args[1..]);
        double seconds = args.Length > 0 ? double.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 60;
        string shot = args.Length > 1 ? args[1] : null;
        int seed = args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 2;
        int pageSize = args.Length > 3 ? int.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture) : new WindowHostOptions().AtlasPageSize;

        // The process id in the name keeps two runs at the same time out of each other's folder.
        var dir = Path.Combine(Path.GetTempPath(), $"donutguard-framebench-{Environment.ProcessId}");
        var dataDir = Path.Combine(dir, "data");
        Directory.CreateDirectory(dataDir);
        // All the data files are copied first and the wave file is written over its copy
        // afterwards; the other way round, the overwriting copy would bring the normal waves back.
        foreach (var f in Directory.GetFiles(DataFiles.DefaultDirectory, "*.json")) File.Copy(f, Path.Combine(dataDir, Path.GetFileName(f)), true);
        File.WriteAllText(Path.Combine(dataDir, WaveData.FileName), BusyWaves(File.ReadAllText(Path.Combine(DataFiles.DefaultDirectory, WaveData.FileName))));
        File.WriteAllText(Path.Combine(dir, "settings.json"), "{\"tutorial\":1}");

        var log = new Log();
        log.AddSink(Console.WriteLine);
        var settings = new SettingsStore(Path.Combine(dir, "settings.json"), log);
        var world = GameSetup.CreateWorld(new GameOptions { Seed = seed, Settings = settings, Log = log, AudioBackend = new SilentAudioBackend(), DataDirectory = dataDir });
        world.Scenes.LoadNow("MainScene");

        var player = AutoPlayer.Standard(world);
        var host = new WindowHost(new WindowHostOptions { FpsCap = 0, ScreenshotPath = shot, ReadPointer = false, AtlasPageSize = pageSize });
        host.RegisterSprites(GameAssets.AllSprites);
        // KeepBusy comes before the player's tick, so the player acts on a field that has already
        // been topped up.
        int code = host.Run(world, () => world.Time.RealTime >= seconds, w => { KeepBusy(w); player.Tick(); });
        var enemyList = new List<UnicornMovementScript>();
        world.FindAll(enemyList);
        int enemies = enemyList.Count;
        Console.WriteLine(JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["frames"] = host.FrameCount,
            ["frameMsMedian"] = Math.Round(host.Stats.FrameMsMedian ?? 0, 3),
            ["frameMsP99"] = Math.Round(host.Stats.FrameMsP99 ?? 0, 3),
            ["stepMs"] = Math.Round(host.Profile.StepMs, 3),
            ["collectMs"] = Math.Round(host.Profile.CollectMs, 3),
            ["submitMs"] = Math.Round(host.Profile.SubmitMs, 3),
            ["presentMs"] = Math.Round(host.Profile.PresentMs, 3),
            ["quadsPerFrame"] = Math.Round(host.Profile.QuadsPerFrame, 1),
            ["textureSwitchesPerFrame"] = Math.Round(host.Profile.TextureSwitchesPerFrame, 2),
            ["batchBreaksPerFrame"] = Math.Round(host.Profile.BatchBreaksPerFrame, 2),
            ["megaPixelsPerFrame"] = Math.Round(host.Profile.PixelsPerFrame / 1e6, 3),
            ["enemiesAtEnd"] = enemies,
        }));
        // An IOException, such as a file still in use, leaves the folder behind rather than losing
        // the run's exit code.
        try { Directory.Delete(dir, true); } catch (IOException) { }
        return code;
    }

    /// <summary>Every stage plays the hardest waves, back to back, with tough balloons.</summary>
    static string BusyWaves(string original)
    {
        var root = JsonNode.Parse(original, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
        var waves = root["waves"]!.AsObject();
        // The keys are copied to a list because the loop assigns into the same object it would
        // otherwise be enumerating.
        foreach (var name in waves.Select(p => p.Key).ToList())
        {
            // Built afresh for each name, since a JsonNode can have one parent and adding a shared
            // array a second time would throw.
            var list = new JsonArray();
            for (int i = 0; i < 3; i++)
                list.Add(new JsonObject
                {
                    ["WaveName"] = $"Busy {i}", ["minUnicorns"] = 8, ["maxUnicorns"] = 10, ["minBalloonDamage"] = 150, ["maxBalloonDamage"] = 250,
                    ["timeBetween"] = 1, ["smallWait"] = new JsonArray(0.2, 0.4),
                });
            waves[name] = list;
        }
        root["firstWait"] = new JsonArray(0.5, 1);
        return root.ToJsonString();
    }

    /// <summary>Turrets back at the top level and a donut restored whenever the game takes them.</summary>
    static readonly List<GunFireScript> guns = new();

    static void KeepBusy(World world)
    {
        // There may be no live counter, in which case nothing is topped up on this call.
        var counter = gameCounterScript.instance;
        if (counter == null || counter.IsDestroyed) return;
        // A floor, not a fixed value: 1 becomes 2, while 5 stays 5.
        if (counter.donutsLeft < 2) counter.donutsLeft = 2;
        // The list is reused between calls to spare an allocation, so the previous call's turrets
        // are cleared out first.
        guns.Clear();
        world.FindAll(guns);
        // The inner loop ends when gunInUse reaches TopLevel, so it relies on changeGun(0) raising
        // that level.
        foreach (var gun in guns)
            while (gun.gunInUse < GunHolder.TopLevel) gun.changeGun(0);
    }
}
