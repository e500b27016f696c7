using DonutGuard.Game.Services;
using DonutGuard.GameService;

namespace DonutGuard.Game.Tests.Leaderboard;

/// <summary>
/// One game service on loopback for the tests of a class, on a fresh SQLite file in a temporary
/// folder; each test's player has a device folder of its own. Stopped and removed at the end.
/// </summary>
public sealed class RealServiceFixture : IAsyncLifetime
{
    readonly string dir = Directory.CreateTempSubdirectory("dg-service-").FullName;
    RunningGameService running;
    int devices;

    public Uri Address => running.BaseAddress;

    public Task InitializeAsync() => StartAgainAsync();

    /// <summary>Starts the service (again, after <see cref="StopAsync"/>) on the same data, at a new free port.</summary>
    public async Task StartAgainAsync()
    {
        running = await GameServiceHost.StartAsync(new GameServiceOptions
        {
            DataDirectory = dir,
            // Tests play many players from one address in a few seconds; limits are the service's own tests' business.
            RateLimits = new RateLimitOptions { Enabled = false },
        });
    }

    public async Task StopAsync()
    {
        if (running != null) await running.DisposeAsync();
        running = null;
    }

    public async Task DisposeAsync()
    {
        await StopAsync();
        // The service's writer may still be closing its files for a moment after it stopped.
        for (int attempt = 0; attempt < 5 && Directory.Exists(dir); attempt++)
        {
            try { Directory.Delete(dir, true); }
            catch (IOException) { await Task.Delay(100); }
        }
    }

    /// <summary>A folder for one player's device files.</summary>
    public string NewDeviceFolder() => Directory.CreateDirectory(Path.Combine(dir, "device" + Interlocked.Increment(ref devices))).FullName;

    public HttpGameService Client(string deviceFolder, Uri address = null, TimeSpan? timeout = null, Func<DateTimeOffset> now = null) =>
        new(() => Task.FromResult(address ?? Address), new DeviceCredentials.Store(deviceFolder, null), timeout ?? TimeSpan.FromSeconds(5), now);
}
