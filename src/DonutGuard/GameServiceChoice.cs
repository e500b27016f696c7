using DonutGuard.Engine;
using DonutGuard.Game.Services;
using DonutGuard.GameService;

namespace DonutGuard;

/// <summary>
/// Which game service the game talks to: the one named on the command line, else by
/// DONUTGUARD_SERVICE_URL, else by the build configuration, else a service the game starts in its
/// own process on loopback (a free port, SQLite in the player's data folder), started in the
/// background when first asked for and stopped at exit.
/// </summary>
public sealed class GameServiceChoice : IAsyncDisposable
{
    public const string EnvironmentVariable = "DONUTGUARD_SERVICE_URL";
    public const string EmbeddedFolder = "game-service";

    Task<RunningGameService> running;

    public GameServiceEndpoint Endpoint { get; }
    /// <summary>Why this one, for the log.</summary>
    public string Source { get; }

    GameServiceChoice(GameServiceEndpoint endpoint, string source) { Endpoint = endpoint; Source = source; }

    /// <summary>Null and an error text when the environment names a bad address.</summary>
    public static GameServiceChoice Make(Uri commandLine, Func<string, string> env, string configured, string dataDir, out string error)
    {
        error = null;
        if (commandLine != null) return new(new GameServiceEndpoint(commandLine), "--service-url");
        var fromEnv = env(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv))
        {
            if (GameServiceEndpoint.TryParse(fromEnv, out var u, out var bad)) return new(new GameServiceEndpoint(u), EnvironmentVariable);
            error = $"{EnvironmentVariable}: {bad}";
            return null;
        }
        if (!string.IsNullOrWhiteSpace(configured) && GameServiceEndpoint.TryParse(configured, out var c, out _))
            return new(new GameServiceEndpoint(c), "the build configuration");
        var folder = Path.Combine(dataDir, EmbeddedFolder);
        GameServiceChoice choice = null;
        choice = new(new GameServiceEndpoint(() => choice.StartEmbedded(folder), "in-process on loopback, data in " + folder), "no remote service configured");
        return choice;
    }

    async Task<Uri> StartEmbedded(string folder)
    {
        Directory.CreateDirectory(folder);
        running = GameServiceHost.StartAsync(new GameServiceOptions { DataDirectory = folder });
        return (await running.ConfigureAwait(false)).BaseAddress;
    }

    public GameServiceSetup Setup(string dataDir, Log log)
    {
        var client = new HttpGameService(() => Endpoint.Address, new DeviceCredentials.Store(dataDir));
        return new GameServiceSetup
        {
            Service = client,
            Pending = new PendingScores(dataDir, log),
            Endpoint = Endpoint,
        };
    }

    /// <summary>Stops the in-process service if it was started, waiting a little for requests in flight.</summary>
    public async ValueTask DisposeAsync()
    {
        if (running == null) return;
        try
        {
            var service = await running.WaitAsync(TimeSpan.FromSeconds(5)).ConfigureAwait(false);
            await service.DisposeAsync().AsTask().WaitAsync(TimeSpan.FromSeconds(5)).ConfigureAwait(false);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // At exit: a service that never started, or would not stop in time, has nothing left to save.
        }
    }
}
