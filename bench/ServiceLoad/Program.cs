/*
 * Measures how fast the game service takes scores and answers rank queries on SQLite and
 * PostgreSQL, and prints a Markdown table with one row per store. Settings.Parse reads the command
 * line, then Bench.RunAsync takes the stores one at a time: it seeds, starts a ServiceProcess,
 * signs players in and runs the phases. DriveAsync sends as fast as answers return, while
 * PaceAsync keeps to a timetable; both return Figures. One GameServiceOptions object serves the
 * seeding and the child process, so both use the same database. Seeding must finish before the
 * service starts, and the service must stop before the database is removed.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using DonutGuard.GameService;
using DonutGuard.GameService.Storage;
using Npgsql;

// Load generator for the game service. For each store it seeds one leaderboard straight through the store's
// bulk load (far faster than a million sign-ins), starts the service as its own process on a free loopback port,
// signs in a pool of players over HTTP, and then drives it over HTTP with many connections: posts of new
// personal bests, then own-rank-with-neighbours reads. Every phase is bounded in time and request count.
var settings = Settings.Parse(args);
if (settings is null)
{
    Console.Error.WriteLine("""
        usage: ServiceLoad [--store sqlite|postgres|both] [--players N] [--seconds S] [--connections C] [--pool P]
                           [--post-rate R] [--rank-rate R] [--pg CONNECTION-STRING] [--data-dir DIR]
        Each phase runs S seconds (default 10) after one second of warm-up. Saturated phases: C connections
        (default 64) each send, wait and send again. Paced phases: requests start on a fixed schedule at R per
        second (posts: 5,000 on SQLite and 10,000 on PostgreSQL, the goals; rank reads: 2,000), and latency is
        counted from each request's scheduled start, so a service that falls behind shows it.
        The PostgreSQL connection string may also come from DONUTGUARD_BENCH_PG or DONUTGUARD_TEST_PG;
        the bench makes (and drops) a schema of its own in that database.
        """);
    return 2;
}
var results = new List<string>();
foreach (var kind in settings.Stores)
{
    // Awaited inside the loop, so the load on one store never overlaps the load on the other.
    results.Add(await Bench.RunAsync(kind, settings));
}
// The rows are held back until now because RunAsync prints progress as it goes, which would break
// up the table.
Console.WriteLine();
Console.WriteLine($"| Store | Players | Posts/s, saturated | Posts paced: rate, p50, p99 | Own-rank reads/s, saturated | Own rank paced: rate, p50, p99 | Own rank, store alone p99 |");
Console.WriteLine($"|---|---:|---:|---:|---:|---:|---:|");
foreach (var row in results)
{
    Console.WriteLine(row);
}
return 0;

/// <summary>
/// Immutable, so Parse builds up its result through copies made with "with". A null PostRate means
/// the store's own goal applies, and a null Postgres means that store is skipped.
/// </summary>
internal sealed record Settings(string[] Stores, int Players, double Seconds, int Connections, int Pool, string? Postgres, string? DataDir,
    int? PostRate = null, int RankRate = 2000)
{
    /// <summary>The paced post rate: the goal of each store unless given.</summary>
    public int PostRateFor(string kind) => PostRate ?? (kind == "postgres" ? 10_000 : 5_000);

    /// <summary>
    /// Returns null for an unknown option, a missing value or one out of range. The range checks
    /// sit in the case guards, so "--players 0" matches no case and ends in the default branch.
    /// </summary>
    public static Settings? Parse(string[] args)
    {
        // The bench variable wins over the test variable when it is set and not empty, and a later
        // --pg replaces either.
        var s = new Settings(["sqlite", "postgres"], 1_000_000, 10, 64, 2000,
            Environment.GetEnvironmentVariable("DONUTGUARD_BENCH_PG") is { Length: > 0 } bench ? bench : Environment.GetEnvironmentVariable("DONUTGUARD_TEST_PG"),
            null);
        for (var i = 0; i < args.Length; i++)
        {
            // Null when the option is the last word; the guards reject null, so a trailing
            // "--players" is refused rather than read past the array.
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--store" when value is "sqlite" or "postgres":
                    s = s with { Stores = [value] };
                    break;
                case "--store" when value is "both":
                    break;
                case "--players" when int.TryParse(value, out var n) && n is > 0 and <= 10_000_000:
                    s = s with { Players = n };
                    break;
                // The invariant culture makes "2.5" mean the same on every machine. NaN fails the
                // range pattern too, as it is not greater than zero.
                case "--seconds" when double.TryParse(value, System.Globalization.CultureInfo.InvariantCulture, out var sec) && sec is > 0 and <= 120:
                    s = s with { Seconds = sec };
                    break;
                case "--connections" when int.TryParse(value, out var c) && c is > 0 and <= 512:
                    s = s with { Connections = c };
                    break;
                case "--pool" when int.TryParse(value, out var p) && p is > 0 and <= 100_000:
                    s = s with { Pool = p };
                    break;
                case "--pg" when value is not null:
                    s = s with { Postgres = value };
                    break;
                case "--post-rate" when int.TryParse(value, out var pr) && pr is > 0 and <= 100_000:
                    s = s with { PostRate = pr };
                    break;
                case "--rank-rate" when int.TryParse(value, out var rr) && rr is > 0 and <= 100_000:
                    s = s with { RankRate = rr };
                    break;
                case "--data-dir" when value is not null:
                    s = s with { DataDir = value };
                    break;
                default:
                    return null;
            }
            // Every accepted option takes one value, so this steps over it and the loop's own
            // increment reaches the next option.
            i++;
        }
        return s;
    }
}

internal static class Bench
{
    private const string Board = GameServiceOptions.DefaultLeaderboard;
    /// <summary>
    /// Also bounds the arrays PaceAsync allocates up front: 100,000 requests a second for 120
    /// seconds plus warm-up would be 12.1 million entries, cut here to 2 million.
    /// </summary>
    private const int MaxRequestsPerPhase = 2_000_000;

    /// <summary>
    /// Returns the store's finished table row. Without a PostgreSQL connection string it returns a
    /// "not run" row, padded to the same seven columns, before anything is created on a server.
    /// </summary>
    public static async Task<string> RunAsync(string kind, Settings settings)
    {
        var folder = settings.DataDir ?? Directory.CreateTempSubdirectory("dg-load-").FullName;
        Directory.CreateDirectory(folder);
        string? schema = null;
        var options = new GameServiceOptions
        {
            DataDirectory = folder,
            SqlitePath = Path.Combine(folder, $"load-{Environment.ProcessId}.db"),
            SigningKey = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)),
            RateLimits = new RateLimitOptions { Enabled = false }, // one address and a small pool would hit the per-address and per-player limits at once
        };
        if (kind == "postgres")
        {
            if (settings.Postgres is null)
            {
                Console.Error.WriteLine("postgres: no connection string (--pg, DONUTGUARD_BENCH_PG or DONUTGUARD_TEST_PG); skipped");
                return "| PostgreSQL | not run: no server given | | | | | |";
            }
            // Six random bytes give twelve lower-case hex digits, so the name needs no quoting in
            // SQL and separate runs do not collide. It is created ahead of the try block, so a
            // failed CREATE is not followed by a DROP. A non-null schema also tells the cleanup
            // which store was used.
            schema = "load_" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(6));
            await ExecuteAsync(settings.Postgres, $"CREATE SCHEMA {schema}");
            // The search path sends unqualified table names into the new schema. The connection
            // string in settings stays unchanged and is the one used to create and drop the
            // schema.
            options.PostgresConnectionString = new NpgsqlConnectionStringBuilder(settings.Postgres) { SearchPath = schema, MaxPoolSize = 200 }.ConnectionString;
        }
        try
        {
            // The store is opened and disposed inside this call, so the seeding connection is gone
            // before the service opens the same database.
            var storeAlone = await SeedAsync(kind, options, settings.Players);
            var starting = Stopwatch.StartNew();
            // Declared inside the try block, so the process is killed before the finally block
            // runs and no longer uses the database being removed.
            using var service = await ServiceProcess.StartAsync(options);
            Console.WriteLine($"{kind}: service process {service.Id} at {service.BaseAddress}, listening {starting.ElapsedMilliseconds} ms after launch");
            // The client allows as many connections as a phase has requests in flight, so requests
            // do not queue inside the client. The proxy is off to keep loopback traffic direct.
            using var http = new HttpClient(new SocketsHttpHandler
            {
                MaxConnectionsPerServer = settings.Connections,
                PooledConnectionLifetime = TimeSpan.FromMinutes(10),
                UseProxy = false,
            })
            { BaseAddress = service.BaseAddress, Timeout = TimeSpan.FromSeconds(30) };
            // Taken before any sign-in, as the baseline for the memory line printed after the
            // load.
            var rss = service.ResidentMegabytes();
            var pool = await SignInPoolAsync(http, settings.Pool, settings.Connections);
            Console.WriteLine($"{kind}: {pool.Count} players signed in over HTTP");

            var health = await DriveAsync(settings, (worker, rng) => Request(HttpMethod.Get, "health", null, null), http);
            Console.WriteLine($"{kind}: health, saturated (the HTTP floor: no database) {health}");

            // Posts of new personal bests, as the game sends them: each a little above the player's best so far.
            HttpRequestMessage Post(Random rng)
            {
                var player = pool[rng.Next(pool.Count)];
                // The atomic add returns the new total, so two workers that draw the same player
                // still send different scores. A best of 1,200 with a draw of 350 posts 1,550 and
                // leaves 1,550 as the next base.
                var score = Interlocked.Add(ref player.Best, rng.Next(1, 2000));
                return Request(HttpMethod.Post, $"v1/leaderboards/{Board}/scores", player.Token, $"{{\"score\":{score}}}");
            }
            HttpRequestMessage OwnRank(Random rng) => Request(HttpMethod.Get, $"v1/leaderboards/{Board}/me?neighbours=5", pool[rng.Next(pool.Count)].Token, null);

            // The phases run strictly one after another, and the posts come first, so the rank
            // reads work on a board that has already taken the write load.
            var posts = await DriveAsync(settings, (_, rng) => Post(rng), http);
            Console.WriteLine($"{kind}: posts, saturated {posts}");
            var pacedPosts = await PaceAsync(settings, settings.PostRateFor(kind), Post, http);
            Console.WriteLine($"{kind}: posts, paced {pacedPosts}");
            var ranks = await DriveAsync(settings, (_, rng) => OwnRank(rng), http);
            Console.WriteLine($"{kind}: own rank with 5 neighbours, saturated {ranks}");
            var pacedRanks = await PaceAsync(settings, settings.RankRate, OwnRank, http);
            Console.WriteLine($"{kind}: own rank with 5 neighbours, paced {pacedRanks}");
            Console.WriteLine($"{kind}: service resident memory {rss:F0} MiB after start, {service.ResidentMegabytes():F0} MiB after the load");
            var name = kind == "postgres" ? "PostgreSQL" : "SQLite";
            return $"| {name} | {settings.Players:N0} | {posts.PerSecond:N0} | {settings.PostRateFor(kind):N0}/s: {pacedPosts.P50:F2} / {pacedPosts.P99:F2} ms " +
                   $"| {ranks.PerSecond:N0} | {settings.RankRate:N0}/s: {pacedRanks.P50:F2} / {pacedRanks.P99:F2} ms | {storeAlone:F2} ms |";
        }
        finally
        {
            if (schema is not null)
            {
                // Closes the connections this process still holds idle before the schema goes;
                // CASCADE then takes the tables with it.
                NpgsqlConnection.ClearAllPools();
                await ExecuteAsync(settings.Postgres!, $"DROP SCHEMA {schema} CASCADE");
            }
            else
            {
                // The wildcard also catches the files SQLite can keep beside a database, such as
                // load-123.db-wal and load-123.db-shm. The process id in the name spares other
                // files in a folder given by --data-dir.
                foreach (var file in Directory.GetFiles(folder, Path.GetFileName(options.SqlitePath) + "*"))
                {
                    File.Delete(file);
                }
            }
        }
    }

    private static async Task ExecuteAsync(string connectionString, string sql)
    {
        await using var c = new NpgsqlConnection(connectionString);
        await c.OpenAsync();
        await using var cmd = new NpgsqlCommand(sql, c);
        await cmd.ExecuteNonQueryAsync();
    }

    /// <summary>Scores shaped like an arcade board: most players low, a long tail of high ones, many ties.</summary>
    private static long SeedScore(Random random) => (long)Math.Min(50_000_000, Math.Floor(-Math.Log(1 - random.NextDouble()) * 40_000)) / 10 * 10;

    /// <summary>Seeds the board and returns the p99 of own rank with neighbours asked of the store alone, in ms.</summary>
    private static async Task<double> SeedAsync(string kind, GameServiceOptions options, int players)
    {
        var clock = Stopwatch.StartNew();
        IGameStore store = options.UsesPostgres ? new PostgresGameStore(options.PostgresConnectionString!) : new SqliteGameStore(options.SqlitePath!);
        await using (store)
        {
            // The migration has to come before the bulk load, which needs the tables.
            await store.MigrateAsync(options.EffectiveLeaderboards, default);
            // A fixed seed gives the same sequence of scores on each run, so results can be
            // compared.
            var random = new Random(1);
            // A tick is 100 ns, so dividing by 10 gives microseconds since the Unix epoch, here
            // for the moment 30 days ago. The rows below add up to 30 days' worth of microseconds.
            var start = (DateTimeOffset.UtcNow.AddDays(-30) - DateTimeOffset.UnixEpoch).Ticks / 10;
            // The id is the player's number shifted left by 20 bits with a fixed tail, as 16 hex
            // digits: player 1 becomes 0000000000105eed. Display names repeat after 10,000 players
            // but ids do not. The sequence is lazy, so rows are made as the store reads them
            // rather than held in memory together.
            var rows = Enumerable.Range(1, players).Select(i =>
                (((long)i << 20 | 0x5eed).ToString("x16"), "Seeded " + (i % 10000).ToString("D4"), SeedScore(random), start + random.NextInt64(0, 30L * 86_400_000_000)));
            await store.BulkLoadAsync(Board, rows, default);
            Console.WriteLine($"{kind}: seeded {players:N0} players straight into the store in {clock.Elapsed.TotalSeconds:F1} s");

            // The store alone, one caller: rank and neighbours of random seeded players, without HTTP.
            var times = new List<double>();
            for (var i = 0; i < 2000; i++)
            {
                // Must build ids exactly as the seeding does. The upper bound of Next is
                // exclusive, hence players + 1 to include the last player.
                var id = (((long)random.Next(1, players + 1) << 20) | 0x5eed).ToString("x16");
                var begin = Stopwatch.GetTimestamp();
                // A missing standing stops the run, because timing lookups that find nothing would
                // give a meaningless figure.
                _ = await store.StandingAsync(Board, id, 5, default) ?? throw new InvalidOperationException("a seeded player has no standing");
                times.Add(Stopwatch.GetElapsedTime(begin).TotalMilliseconds);
            }
            times.Sort();
            // With 2,000 sorted samples, p50 is the entry at index 1000 and p99 the one at index
            // 1980.
            Console.WriteLine($"{kind}: store alone, own rank with 5 neighbours: p50 {times[times.Count / 2]:F3} ms, p99 {times[times.Count * 99 / 100]:F3} ms");

            // The store alone, 64 callers for two seconds: posts of new bests for seeded players, without HTTP.
            long written = 0;
            var until = Stopwatch.GetTimestamp() + 2 * Stopwatch.Frequency;
            await Task.WhenAll(Enumerable.Range(0, 64).Select(w => Task.Run(async () =>
            {
                // One generator per caller, because Random is not safe to share between threads;
                // the differing seeds keep callers from posting for the same players in step.
                var rng = new Random(100 + w);
                for (var n = 0; n < 1_000_000 && Stopwatch.GetTimestamp() < until; n++)
                {
                    var id = (((long)rng.Next(1, players + 1) << 20) | 0x5eed).ToString("x16");
                    // Scores start at 60 million, above the 50 million cap on seeded ones, so a
                    // player's first post here is a new best. The time is 31 days after start,
                    // later than any seeded row. These scores stay on the board that the service
                    // serves afterwards.
                    await store.PostScoreAsync(Board, id, 60_000_000 + rng.Next(0, 1_000_000), start + 31L * 86_400_000_000 + n, default);
                    Interlocked.Increment(ref written);
                }
            })));
            // Divides by the nominal two seconds, although calls begun before the deadline may end
            // slightly after it.
            Console.WriteLine($"{kind}: store alone, posts from 64 callers: {written / 2.0:N0}/s");
            return times[times.Count * 99 / 100];
        }
    }

    internal sealed class PoolPlayer(string token, long best)
    {
        public string Token { get; } = token;
        /// <summary>
        /// A field rather than a property because Interlocked.Add needs a reference to it.
        /// </summary>
        public long Best = best;
    }

    private static async Task<List<PoolPlayer>> SignInPoolAsync(HttpClient http, int count, int connections)
    {
        var pool = new PoolPlayer[count];
        // Starts at -1 so that the first increment yields index 0. Workers draw indices from this
        // shared counter, so no player is signed in twice.
        var next = -1;
        var random = new Random(2);
        // Drawn in advance from one generator, so player i gets the same first score whichever
        // worker handles it.
        var firstScores = Enumerable.Range(0, count).Select(_ => SeedScore(random)).ToArray();
        await Task.WhenAll(Enumerable.Range(0, Math.Min(connections, count)).Select(async _ =>
        {
            int i;
            while ((i = Interlocked.Increment(ref next)) < count)
            {
                // Base64 in its URL form without padding: 32 bytes make 44 characters, the last of
                // them "=", which leaves 43.
                var secret = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
                var body = JsonSerializer.Serialize(new { deviceId = "load-" + Guid.NewGuid().ToString("N"), secret });
                using var response = await http.SendAsync(Request(HttpMethod.Post, "v1/devices", null, body));
                // A refused sign-in throws and ends the run, so a pool with gaps is never
                // returned.
                response.EnsureSuccessStatusCode();
                using var json = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
                var token = json.RootElement.GetProperty("accessToken").GetString()!;
                // Gives the player a standing before any own-rank read, and makes the Best kept
                // here start from a score the service has accepted.
                using var first = await http.SendAsync(Request(HttpMethod.Post, $"v1/leaderboards/{Board}/scores", token, $"{{\"score\":{firstScores[i]}}}"));
                first.EnsureSuccessStatusCode();
                // Workers write to different slots, so the array needs no lock.
                pool[i] = new PoolPlayer(token, firstScores[i]);
            }
        }));
        return [.. pool];
    }

    /// <summary>
    /// Makes a new message per call because HttpClient refuses to send the same one twice. A null
    /// token leaves out the Authorization header and a null body leaves out the content; the caller
    /// disposes the message.
    /// </summary>
    private static HttpRequestMessage Request(HttpMethod method, string path, string? token, string? body)
    {
        var request = new HttpRequestMessage(method, path);
        if (token is not null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        }
        if (body is not null)
        {
            request.Content = new StringContent(body, Encoding.UTF8, "application/json");
        }
        return request;
    }

    /// <summary>
    /// Failures counts answers other than 200 after warm-up. Those answers are also part of
    /// Requests, the rate and the percentiles, which are in milliseconds.
    /// </summary>
    internal sealed record Figures(long Requests, long Failures, double PerSecond, double P50, double P99)
    {
        public override string ToString() => $"{Requests:N0} requests, {Failures} failed, {PerSecond:N0}/s, p50 {P50:F2} ms, p99 {P99:F2} ms";
    }

    /// <summary>
    /// Open loop: request i is due at start + i / rate, sent as soon as it is due and a connection is free, and its
    /// latency runs from when it was due. Bounded by the phase time and the request cap.
    /// </summary>
    private static async Task<Figures> PaceAsync(Settings settings, int rate, Func<Random, HttpRequestMessage> make, HttpClient http)
    {
        // The extra second pays for the warm-up: 5,000 a second for 10 seconds schedules 55,000
        // requests, of which the first 5,000 are not counted.
        var total = (long)Math.Min(MaxRequestsPerPhase, rate * (settings.Seconds + 1));
        var warm = rate; // the first second is warm-up
        // Indexed by request number, so concurrent tasks write to separate slots without a lock.
        var latencies = new long[total];
        var counted = new bool[total];
        long failures = 0;
        var free = new SemaphoreSlim(settings.Connections);
        // One generator is enough here, since make is called from the scheduling loop and not from
        // the tasks.
        var rng = new Random(11);
        var start = Stopwatch.GetTimestamp();
        var inFlight = new List<Task>();
        for (long i = 0; i < total; i++)
        {
            // Worked out from the phase start, not from the previous request, so small delays do
            // not add up. At 2,000 a second, request 3 is due 1.5 ms after start.
            var due = start + i * Stopwatch.Frequency / rate;
            // Negative once the due time has passed; such a request skips the delay, so a backlog
            // goes out as fast as connections come free.
            var wait = Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), due);
            if (wait > TimeSpan.FromMilliseconds(1))
            {
                await Task.Delay(wait);
            }
            // Waiting for a free connection happens after the due time is fixed, so that wait
            // counts towards the latency.
            await free.WaitAsync();
            var request = make(rng);
            // The tasks need their own copy, because a for loop has a single i that will have
            // moved on by the time they run.
            var index = i;
            inFlight.Add(Task.Run(async () =>
            {
                try
                {
                    using (request)
                    using (var response = await http.SendAsync(request))
                    {
                        await response.Content.ReadAsByteArrayAsync();
                        if (response.StatusCode != HttpStatusCode.OK && index >= warm)
                        {
                            Interlocked.Increment(ref failures);
                        }
                    }
                    // Measured from the due time rather than the send, so a slow service cannot
                    // hide its queue.
                    latencies[index] = Stopwatch.GetTimestamp() - due;
                    counted[index] = index >= warm;
                }
                finally
                {
                    // Released in the finally block because a request that throws would otherwise
                    // keep its slot, and the loop could end up waiting for ever.
                    free.Release();
                }
            }));
        }
        await Task.WhenAll(inFlight);
        // Takes off the warm-up second but keeps the time spent waiting for the last answers, so a
        // service that falls behind shows a lower rate.
        var elapsed = Stopwatch.GetElapsedTime(start).TotalSeconds - 1;
        var all = latencies.Where((_, i) => counted[i]).Order().ToArray();
        // Picks the sorted entry at q times the count: for 50,000 samples p99 is index 49,500. The
        // index is clamped to the last entry, and no samples gives 0.
        double Ms(double q) => all.Length == 0 ? 0 : all[Math.Min(all.Length - 1, (int)(q * all.Length))] * 1000.0 / Stopwatch.Frequency;
        return new Figures(all.Length, failures, all.Length / elapsed, Ms(0.50), Ms(0.99));
    }

    /// <summary>Closed loop: one worker per connection sends, waits for the answer and sends again, until the time is up.</summary>
    private static async Task<Figures> DriveAsync(Settings settings, Func<int, Random, HttpRequestMessage> make, HttpClient http)
    {
        var warmUntil = Stopwatch.GetTimestamp() + Stopwatch.Frequency; // one second of warm-up, not counted
        var endAt = warmUntil + (long)(settings.Seconds * Stopwatch.Frequency);
        // Each worker fills its own list, so recording a latency takes no lock; the lists are
        // joined once the workers have finished.
        var latencies = new List<long>[settings.Connections];
        long failures = 0, sent = 0;
        await Task.WhenAll(Enumerable.Range(0, settings.Connections).Select(worker => Task.Run(async () =>
        {
            var mine = latencies[worker] = new List<long>(100_000);
            var rng = new Random(worker * 7919 + 1);
            // The cap is shared by the workers and includes warm-up requests.
            while (Interlocked.Increment(ref sent) <= MaxRequestsPerPhase)
            {
                var begin = Stopwatch.GetTimestamp();
                // The deadline is checked at the start of a request, so one begun in time is
                // finished and counted even if its answer comes later.
                if (begin >= endAt)
                {
                    break;
                }
                using var request = make(worker, rng);
                using var response = await http.SendAsync(request);
                await response.Content.ReadAsByteArrayAsync();
                var took = Stopwatch.GetTimestamp() - begin;
                // Warm-up goes by the starting time, so a request begun in the first second is
                // dropped even if it ends after it.
                if (begin < warmUntil)
                {
                    continue;
                }
                if (response.StatusCode != HttpStatusCode.OK)
                {
                    Interlocked.Increment(ref failures);
                }
                mine.Add(took);
            }
        })));
        var all = latencies.SelectMany(l => l).Order().ToArray();
        double Ms(double q) => all.Length == 0 ? 0 : all[Math.Min(all.Length - 1, (int)(q * all.Length))] * 1000.0 / Stopwatch.Frequency;
        return new Figures(all.Length, failures, all.Length / settings.Seconds, Ms(0.50), Ms(0.99));
    }
}

/// <summary>The stand-alone service (GameService.dll beside this program) as a child process on 127.0.0.1, killed when done.</summary>
internal sealed partial class ServiceProcess : IDisposable
{
    private readonly Process _process;

    /// <summary>
    /// Private because an instance makes sense once the address is known; StartAsync creates it at
    /// that point.
    /// </summary>
    private ServiceProcess(Process process, Uri baseAddress)
    {
        _process = process;
        BaseAddress = baseAddress;
    }

    public Uri BaseAddress { get; }

    public int Id => _process.Id;

    /// <summary>
    /// Has to match the line the service prints when it is ready; the captured group is the address
    /// including its port.
    /// </summary>
    [GeneratedRegex(@"game service listening on (http://127\.0\.0\.1:\d+)")]
    private static partial Regex Listening();

    public static async Task<ServiceProcess> StartAsync(GameServiceOptions options)
    {
        // The dotnet command line sets this variable to its own path, so the child runs on the
        // same host; otherwise dotnet is looked up on the PATH.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "GameService.dll"));
        start.ArgumentList.Add("--urls");
        // Port 0 makes the system choose a free port, which is why the address has to be read from
        // the output.
        start.ArgumentList.Add("http://127.0.0.1:0");
        // In .NET configuration a double underscore in a variable name separates sections, so
        // these arrive as GameService:DataDirectory and so on. They must carry the same options
        // the seeding used, or the service would open another store.
        start.Environment["GameService__DataDirectory"] = options.DataDirectory;
        start.Environment["GameService__SqlitePath"] = options.SqlitePath;
        start.Environment["GameService__PostgresConnectionString"] = options.PostgresConnectionString ?? "";
        start.Environment["GameService__SigningKey"] = options.SigningKey;
        start.Environment["GameService__RateLimits__Enabled"] = options.RateLimits.Enabled ? "true" : "false";
        // Keeps informational logging out of the redirected output, which is no longer read once
        // the address has been found.
        start.Environment["Logging__LogLevel__Default"] = "Warning";
        var process = Process.Start(start)!;
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        try
        {
            // Ends without a match when the output closes, as when the process exits early, or
            // when the 60 seconds run out. Both lead to the kill and the exception below.
            while (await process.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
            {
                if (Listening().Match(line) is { Success: true } match)
                {
                    return new ServiceProcess(process, new Uri(match.Groups[1].Value + "/"));
                }
            }
        }
        catch (OperationCanceledException)
        {
            // Reported below.
        }
        process.Kill();
        throw new InvalidOperationException("the service process did not start listening");
    }

    public double ResidentMegabytes()
    {
        // Process caches its figures, so without a refresh the reading after the load could repeat
        // the one from the start.
        _process.Refresh();
        return _process.WorkingSet64 / (1024.0 * 1024.0);
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill();
            // Kill returns before the process is gone. Waiting up to ten seconds lets it let go of
            // the database before RunAsync deletes the files or drops the schema.
            _process.WaitForExit(10_000);
        }
        _process.Dispose();
    }
}
