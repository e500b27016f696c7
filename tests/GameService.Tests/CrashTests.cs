/*
 * Checks that a score answered with 200 survives a hard kill. ServiceProcess starts the built
 * service as a child process, learns its port from its output and can kill it without warning. The
 * test posts from eight workers, notes the best score confirmed for each player, kills the process
 * in mid-load and starts another on the same store. The restarted service must then list each
 * confirmed player with at least that score.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Text.RegularExpressions;

namespace DonutGuard.GameService.Tests;

/// <summary>The stand-alone service as its own process on a free loopback port, so it can be killed outright.</summary>
public sealed partial class ServiceProcess : IDisposable
{
    private readonly Process _process;

    private ServiceProcess(Process process, Uri baseAddress)
    {
        _process = process;
        BaseAddress = baseAddress;
    }

    public Uri BaseAddress { get; }

    /// <summary>
    /// Must match the line the service prints once it listens. The group captures the address with
    /// the port, and a change of wording there would make StartAsync fail.
    /// </summary>
    [GeneratedRegex(@"game service listening on (http://127\.0\.0\.1:\d+)")]
    private static partial Regex Listening();

    /// <summary>
    /// Returns only after the service has announced its address, so callers can send requests at
    /// once.
    /// </summary>
    public static async Task<ServiceProcess> StartAsync(TestDatabase db)
    {
        // The dotnet command line sets DOTNET_HOST_PATH to its own executable, so the child runs
        // on the same host as the tests. Otherwise the one on the PATH is used.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "GameService.dll"));
        start.ArgumentList.Add("--urls");
        // Port 0 lets the system pick a free port, so the real one is known only from the output.
        start.ArgumentList.Add("http://127.0.0.1:0");
        // A double underscore stands for the colon in configuration keys, so this sets
        // GameService:DataDirectory. Folder and signing key come from the test database, which
        // lets a second process carry on with the same data.
        start.Environment["GameService__DataDirectory"] = db.Folder;
        start.Environment["GameService__SigningKey"] = db.SigningKey;
        // Eight workers posting from one address would otherwise soon be refused with 429.
        start.Environment["GameService__RateLimits__Enabled"] = "false";
        start.Environment["GameService__PostgresConnectionString"] = db.PostgresConnectionString ?? "";
        start.Environment["Logging__LogLevel__Default"] = "Warning";
        var process = Process.Start(start)!;
        // The error output is read and dropped, because a full pipe would block the child.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        // ReadLineAsync gives null when the output ends, which leads to the exception below. After
        // 60 seconds the token cancels the read instead.
        while (await process.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
        {
            if (Listening().Match(line) is { Success: true } match)
            {
                return new ServiceProcess(process, new Uri(match.Groups[1].Value + "/"));
            }
        }
        process.Kill();
        throw new InvalidOperationException("the service process ended before it listened");
    }

    /// <summary>SIGKILL: no shutdown of any kind.</summary>
    public void Kill()
    {
        _process.Kill(entireProcessTree: false);
        // Waits for the exit so that the next process doesn't meet this one still holding the
        // store.
        _process.WaitForExit(10_000);
    }

    public void Dispose()
    {
        // The test has usually killed the process by now. This covers the case where it failed
        // earlier.
        if (!_process.HasExited)
        {
            Kill();
        }
        _process.Dispose();
    }
}

public class CrashTests
{
    [Theory]
    [Stores(StoreKind.Sqlite)]
    [Stores(StoreKind.Postgres)]
    public async Task AServiceKilledUnderLoadLosesNoScoreItAnswered200(StoreKind kind)
    {
        await using var db = await TestDatabase.CreateAsync(kind);
        var answered = new ConcurrentDictionary<string, long>();
        var sessions = new List<Session>();
        using (var service = await ServiceProcess.StartAsync(db))
        {
            using var http = new HttpClient { BaseAddress = service.BaseAddress, Timeout = TimeSpan.FromSeconds(10) };
            var api = new ApiClient(http);
            for (var i = 0; i < 16; i++)
            {
                sessions.Add(await api.RegisterAsync());
            }
            // Shared between the workers and the test thread, hence the Interlocked and Volatile
            // calls.
            var oks = 0;
            var stop = false;
            var workers = Enumerable.Range(0, 8).Select(w => Task.Run(async () =>
            {
                var random = new Random(w);
                for (var n = 0; n < 5000 && !Volatile.Read(ref stop); n++)
                {
                    var player = sessions[random.Next(sessions.Count)];
                    try
                    {
                        // Scores climb with n, from 300 to 399 when n is 3, so posts keep
                        // improving on earlier bests and keep the store writing.
                        var (status, body) = await api.PostScoreAsync(player.AccessToken, (long)n * 100 + random.Next(100));
                        if (status == HttpStatusCode.OK)
                        {
                            var best = body.GetProperty("best").GetInt64();
                            // Records the best from the answer, not the posted score, which may be
                            // lower. Max is needed because answers for one player can reach
                            // different workers out of order.
                            answered.AddOrUpdate(player.PlayerId, best, (_, known) => Math.Max(known, best));
                            Interlocked.Increment(ref oks);
                        }
                    }
                    catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
                    {
                        return; // the service is gone
                    }
                }
            })).ToArray();
            var waited = Stopwatch.StartNew();
            // The workers can send up to 40000 posts, so they are still busy when 300 have been
            // answered.
            while (Volatile.Read(ref oks) < 300 && waited.Elapsed < TimeSpan.FromSeconds(30))
            {
                await Task.Delay(10);
            }
            // The kill comes before the stop flag so that posts are still under way when the
            // process dies.
            service.Kill();
            Volatile.Write(ref stop, true);
            await Task.WhenAll(workers);
            Assert.True(oks >= 300, $"only {oks} posts were answered before the kill");
        }

        using var again = await ServiceProcess.StartAsync(db);
        using var client = new HttpClient { BaseAddress = again.BaseAddress };
        var top = await new ApiClient(client).TopAsync(100);
        var kept = top.GetProperty("entries").EnumerateArray().ToDictionary(e => e.GetProperty("playerId").GetString()!, e => e.GetProperty("score").GetInt64());
        // The kept score may be higher than the confirmed one, because a post can be stored just
        // before the kill without its answer getting out.
        Assert.All(answered, pair => Assert.True(kept.TryGetValue(pair.Key, out var score) && score >= pair.Value,
            $"{pair.Key} was answered {pair.Value} but the restarted service has {(kept.TryGetValue(pair.Key, out var s) ? s : -1)}"));
    }
}
