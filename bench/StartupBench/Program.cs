// Start-up figures of the game beside a bare Raylib-cs program, each run as its own process,
// one after another, for several rounds: start to first presented frame (window and headless),
// the whole one-frame process's wall and processor time, peak memory, bytes allocated by the
// first frame and until every picture and clip is made, and gen2 collections during played
// games. The game is run warm (its asset cache filled by an untimed run first) and cold (an
// empty cache each round). Needs a display for the window rows (run it under xvfb-run).
//   dotnet run -c Release --project bench/StartupBench -- [--rounds 5] [--games 3]
//       [--game src/DonutGuard/bin/Release/net10.0/DonutGuard.dll] [--bare bench/BareWindow/bin/Release/net10.0/BareWindow.dll]
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace DonutGuard.StartupBench;

/// <summary>
/// Main times the variants in turn within each round, so a slow spell of the machine falls on
/// several rows instead of one. Measure makes a Run from one child process, rows collects the Runs
/// under a label, and Print turns each list into table cells. A figure that could not be had
/// travels as -1 from Measure to Print.
/// </summary>
public static class Program
{
    /// <summary>
    /// CpuMs, PeakMiB and FirstFrameMs are -1 when neither GNU time nor the report gave them, and
    /// Report is null when no line of the output parsed as JSON.
    /// </summary>
    sealed record Run(double WallMs, double CpuMs, double PeakMiB, JsonElement? Report, double FirstFrameMs);

    public static int Main(string[] args)
    {
        int rounds = 5, games = 3;
        string root = FindRoot();
        string game = Path.Combine(root, "src/DonutGuard/bin/Release/net10.0/DonutGuard.dll");
        string bare = Path.Combine(root, "bench/BareWindow/bin/Release/net10.0/BareWindow.dll");
        // Arguments are read as name and value pairs, hence the step of two.
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                // Clamped so that at least one round runs: --rounds 0 gives 1. For --games, 0 is a
                // real choice and leaves out the played runs.
                case "--rounds": rounds = Math.Max(1, int.Parse(args[i + 1], CultureInfo.InvariantCulture)); break;
                case "--games": games = Math.Max(0, int.Parse(args[i + 1], CultureInfo.InvariantCulture)); break;
                case "--game": game = Path.GetFullPath(args[i + 1]); break;
                case "--bare": bare = Path.GetFullPath(args[i + 1]); break;
                default: Console.Error.WriteLine($"unknown option {args[i]}"); return 2;
            }
        }
        // Checked before the scratch folder is made, so this early return leaves nothing to clean
        // up.
        foreach (var f in new[] { game, bare })
            if (!File.Exists(f)) { Console.Error.WriteLine($"{f} is missing: build it first (dotnet build -c Release)"); return 2; }
        bool window = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        if (!window) Console.Error.WriteLine("no DISPLAY: the window rows are skipped (run under xvfb-run for them)");

        // Holds the caches, the data folders and GNU time's output file of this run; the finally
        // block below removes it even when a measurement throws.
        var scratch = Directory.CreateTempSubdirectory("donutguard-startupbench-").FullName;
        var warmCache = Path.Combine(scratch, "cache-warm");
        try
        {
            Console.WriteLine($"game: {game}\nbare: {bare}\nload average at start: {LoadAverage()}");
            // Fills the warm cache; not measured. A whole game, so that every group is made and
            // written (a one-frame run ends before the groups the splash does not need are).
            Measure(game, ["--headless", "--autoplay", "--games", "1", "--seed", "1"], warmCache, scratch);
            // The keys are the labels Print looks up; a key changed in only one of the two places
            // shows up as "n/a" or a missing row, not as an error.
            var rows = new Dictionary<string, List<Run>>();
            void Add(string key, Run r) { if (!rows.TryGetValue(key, out var l)) rows[key] = l = new(); l.Add(r); }
            for (int r = 0; r < rounds; r++)
            {
                if (window)
                {
                    Add("bare", Measure(bare, [], warmCache, scratch));
                    Add("window warm", Measure(game, ["--frames", "1", "--report"], warmCache, scratch));
                    // The round number gives each cold run a folder that does not exist yet; a
                    // shared name would be warm from the second round on.
                    var cold = Path.Combine(scratch, $"cache-cold-{r}");
                    Add("window cold", Measure(game, ["--frames", "1", "--report"], cold, scratch));
                }
                Add("headless warm", Measure(game, ["--headless", "--frames", "1", "--report"], warmCache, scratch));
                // Round r plays seed r + 1, so five rounds play seeds 1 to 5 and a later bench run
                // plays the same seeds again. Print's "seeds 1-N" label relies on this.
                if (games > 0)
                    Add("played", Measure(game, ["--headless", "--autoplay", "--games", games.ToString(CultureInfo.InvariantCulture), "--seed", (r + 1).ToString(CultureInfo.InvariantCulture), "--report"], warmCache, scratch));
                // Progress goes to standard error, with \r rewriting the same line, so redirected
                // standard output holds just the table and its header lines.
                Console.Error.Write($"\rround {r + 1} of {rounds}");
            }
            Console.Error.WriteLine();
            Print(rows, rounds, games);
            Console.WriteLine($"load average at end: {LoadAverage()}");
        }
        finally
        {
            try { Directory.Delete(scratch, recursive: true); } catch (IOException) { }
        }
        return 0;
    }

    static void Print(Dictionary<string, List<Run>> rows, int rounds, int games)
    {
        // A row that was not run, such as the window rows without a display, gives an empty list,
        // which Med prints as "n/a".
        List<Run> Of(string k) => rows.TryGetValue(k, out var l) ? l : new();
        // Drops the -1 marks before sorting, so a missing figure neither lowers the median nor
        // becomes the minimum. Scale is applied only when printing: 0.001 turns ms into s, 1e-6
        // turns bytes into MB.
        static string Med(IEnumerable<double> values, string format, double scale = 1)
        {
            var v = values.Where(x => x >= 0).OrderBy(x => x).ToList();
            if (v.Count == 0) return "n/a";
            // An even count takes the mean of the middle two. For 120, -1, 100, 130, 110 the list
            // becomes 100, 110, 120, 130, the median is 115, and the cell reads "115 (100-130)".
            double med = v.Count % 2 == 1 ? v[v.Count / 2] : (v[v.Count / 2 - 1] + v[v.Count / 2]) / 2;
            string F(double x) => (x * scale).ToString(format, CultureInfo.InvariantCulture);
            return v.Count == 1 ? F(med) : $"{F(med)} ({F(v[0])}-{F(v[^1])})";
        }
        // Gives -1 for a missing report, a missing field or one that is not a number, which Med
        // then leaves out.
        static double Field(Run r, string name) =>
            r.Report is { } j && j.TryGetProperty(name, out var p) && p.ValueKind == JsonValueKind.Number ? p.GetDouble() : -1;

        var warm = Of("window warm"); var cold = Of("window cold"); var bare = Of("bare");
        var headless = Of("headless warm"); var played = Of("played");
        Console.WriteLine($"\nMedian (min-max) of {rounds} rounds; warm = asset cache filled, cold = empty cache.\n");
        Console.WriteLine("| Measure | Game, warm cache | Game, cold cache | Bare raylib |");
        Console.WriteLine("|---|---|---|---|");
        Console.WriteLine($"| Start to first presented frame, window (ms) | {Med(warm.Select(r => r.FirstFrameMs), "F0")} | {Med(cold.Select(r => r.FirstFrameMs), "F0")} | {Med(bare.Select(r => r.FirstFrameMs), "F0")} |");
        Console.WriteLine($"| Start to first frame, headless (ms) | {Med(headless.Select(r => r.FirstFrameMs), "F0")} | | |");
        Console.WriteLine($"| Whole process, window, one frame: wall (s) | {Med(warm.Select(r => r.WallMs), "F2", 0.001)} | {Med(cold.Select(r => r.WallMs), "F2", 0.001)} | {Med(bare.Select(r => r.WallMs), "F2", 0.001)} |");
        Console.WriteLine($"| Whole process, window, one frame: CPU (s) | {Med(warm.Select(r => r.CpuMs), "F2", 0.001)} | {Med(cold.Select(r => r.CpuMs), "F2", 0.001)} | {Med(bare.Select(r => r.CpuMs), "F2", 0.001)} |");
        Console.WriteLine($"| Peak memory (RSS), window, one frame (MiB) | {Med(warm.Select(r => r.PeakMiB), "F0")} | {Med(cold.Select(r => r.PeakMiB), "F0")} | {Med(bare.Select(r => r.PeakMiB), "F0")} |");
        Console.WriteLine($"| Peak memory (RSS), headless, one frame (MiB) | {Med(headless.Select(r => r.PeakMiB), "F0")} | | |");
        Console.WriteLine($"| Allocated by the first frame, window (MB) | {Med(warm.Select(r => Field(r, "allocatedAtFirstFrameBytes")), "F1", 1e-6)} | {Med(cold.Select(r => Field(r, "allocatedAtFirstFrameBytes")), "F1", 1e-6)} | |");
        Console.WriteLine($"| Allocated by the first frame, headless (MB) | {Med(headless.Select(r => Field(r, "allocatedAtFirstFrameBytes")), "F1", 1e-6)} | | |");
        Console.WriteLine($"| Start until every picture and clip is made, window (ms) | {Med(warm.Select(r => Field(r, "startToAssetsReadyMs")), "F0")} | {Med(cold.Select(r => Field(r, "startToAssetsReadyMs")), "F0")} | |");
        Console.WriteLine($"| Allocated until every picture and clip is made, window (MB) | {Med(warm.Select(r => Field(r, "allocatedAtAssetsReadyBytes")), "F1", 1e-6)} | {Med(cold.Select(r => Field(r, "allocatedAtAssetsReadyBytes")), "F1", 1e-6)} | |");
        if (played.Count > 0)
        {
            // Listed run by run instead of as a median, since each round plays a different seed;
            // the order is that of the seeds.
            var gen2 = played.Select(r => Field(r, "gen2AfterFirstFrame")).ToList();
            Console.WriteLine($"| Gen2 collections after the first frame, {games} autoplayed headless games | {string.Join(", ", gen2.Select(g => g < 0 ? "n/a" : g.ToString(CultureInfo.InvariantCulture)))} (seeds 1-{played.Count}) | | |");
            Console.WriteLine($"| Gen2 collections in all, same games | {string.Join(", ", played.Select(r => Field(r, "gen2").ToString(CultureInfo.InvariantCulture)))} | | |");
        }
    }

    /// <summary>Runs one process to its end: wall time from the spawn, processor time and peak memory from GNU time when there is one, else from the program's report.</summary>
    static Run Measure(string dll, string[] args, string cacheHome, string scratch)
    {
        // A fresh data folder for each run keeps settings saved by one run from changing the next.
        var dataDir = Directory.CreateDirectory(Path.Combine(scratch, "data-" + Guid.NewGuid().ToString("N"))).FullName;
        // One file name serves all runs because they never overlap; GNU time's -o overwrites it
        // each time.
        string timeFile = Path.Combine(scratch, "time.txt");
        bool gnuTime = File.Exists("/usr/bin/time");
        var psi = new ProcessStartInfo(gnuTime ? "/usr/bin/time" : "dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // The format asks for user seconds, system seconds and peak resident KiB. GNU time then
        // starts dotnet itself, so the dll and its arguments must follow in that order.
        if (gnuTime) foreach (var a in new[] { "-f", "%U %S %M", "-o", timeFile, "dotnet" }) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // The bare program is told apart by its file name alone, so a build given with --bare must
        // keep that name to be started without --data-dir.
        if (!dll.EndsWith("BareWindow.dll", StringComparison.Ordinal)) { psi.ArgumentList.Add("--data-dir"); psi.ArgumentList.Add(dataDir); }
        psi.Environment["XDG_CACHE_HOME"] = cacheHome;
        // Calendar time, not the stopwatch, because it is compared with a Unix time the child
        // reports. It is taken before the start so that launching the process and the runtime
        // counts too.
        double spawnUnixMs = (DateTime.UtcNow - DateTime.UnixEpoch).TotalMilliseconds;
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        // Both pipes are read while the child runs; a child that filled an unread pipe would block
        // and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        // The whole tree is killed because under GNU time the dotnet process is a child of the one
        // started here.
        if (!p.WaitForExit(TimeSpan.FromMinutes(10))) { p.Kill(entireProcessTree: true); throw new TimeoutException($"{dll} {string.Join(' ', args)} did not finish"); }
        double wall = clock.Elapsed.TotalMilliseconds;
        JsonElement? report = null;
        // The report is found by its opening brace among any other output; if several lines parse,
        // the last wins. Clone makes the element independent of its JsonDocument.
        foreach (var line in stdout.Result.Split('\n'))
            if (line.StartsWith('{')) { try { report = JsonDocument.Parse(line).RootElement.Clone(); } catch (JsonException) { } }
        _ = stderr.Result;
        double Num(string name) => report is { } j && j.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetDouble() : -1;
        // The report's own figures come first as a fallback, and GNU time's replace them below
        // when its line can be read.
        double cpu = Num("cpuMs"), peak = Num("peakRssMiB");
        if (gnuTime && File.Exists(timeFile))
        {
            // Only the last line is taken, since GNU time writes a message above the figures when
            // the command fails. "0.80 0.15 120320" gives 950 ms of processor time and 117.5 MiB.
            var parts = File.ReadAllText(timeFile).Trim().Split('\n')[^1].Split(' ');
            if (parts.Length == 3)
            {
                cpu = (double.Parse(parts[0], CultureInfo.InvariantCulture) + double.Parse(parts[1], CultureInfo.InvariantCulture)) * 1000;
                peak = double.Parse(parts[2], CultureInfo.InvariantCulture) / 1024;
            }
        }
        double firstUnix = Num("firstFrameUnixMs");
        // With a first-frame Unix time the span starts at the spawn: a spawn at 1000000 and a
        // frame at 1000420 give 420 ms. Otherwise the program's own figure is used, or -1 if that
        // is missing too.
        double first = firstUnix > 0 ? firstUnix - spawnUnixMs : Num("startToFirstFrameMs");
        return new Run(wall, cpu, peak, report, first);
    }

    static string LoadAverage()
    {
        // The first three fields are the averages over 1, 5 and 15 minutes. Where the file does
        // not exist the exception is an IOException, so the answer is "unknown".
        try { return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "unknown"; }
    }

    static string FindRoot()
    {
        // Climbs from the folder of the built program to the one holding the solution file, so the
        // default paths work from any current folder; without one, the current folder is used.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "DonutGuard.slnx"))) return d.FullName;
        return Directory.GetCurrentDirectory();
    }
}
