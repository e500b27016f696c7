using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace DonutGuard.GameService;

/// <summary>Runs the service inside another process (the game), on loopback.</summary>
public static class GameServiceHost
{
    /// <summary>Starts the service on 127.0.0.1 at <paramref name="port"/> (0: a free port) and returns once it takes requests.</summary>
    public static async Task<RunningGameService> StartAsync(GameServiceOptions options, int port = 0, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        // The bare builder: inside the game the service's options are given, so it reads no
        // settings file, environment or command line, and watches no folder for changes; it
        // logs nowhere, and plain HTTP on loopback needs no host filtering or HTTPS.
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { Args = [] });
        builder.WebHost.UseKestrelCore();
        builder.Services.AddRoutingCore();
        // Inside the game the host must not take the process's Ctrl+C and SIGTERM for itself:
        // the game decides when it ends, and stops the service then.
        builder.Services.AddSingleton<IHostLifetime, HostedInProcessLifetime>();
        builder.WebHost.UseUrls($"http://127.0.0.1:{port}");
        ServiceSetup.AddGameService(builder, options);
        var app = builder.Build();
        ServiceSetup.MapGameService(app);
        try
        {
            await app.StartAsync(ct);
        }
        catch
        {
            await app.DisposeAsync();
            throw;
        }
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new RunningGameService(app, new Uri(address.EndsWith('/') ? address : address + "/"));
    }
}

/// <summary>A service started by <see cref="GameServiceHost.StartAsync"/>; disposing it stops it.</summary>
public sealed class RunningGameService : IAsyncDisposable
{
    private readonly WebApplication _app;

    internal RunningGameService(WebApplication app, Uri baseAddress)
    {
        _app = app;
        BaseAddress = baseAddress;
    }

    /// <summary>Where it listens, e.g. http://127.0.0.1:40123/.</summary>
    public Uri BaseAddress { get; }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}

/// <summary>A lifetime that leaves the process's signals to the program that hosts the service.</summary>
internal sealed class HostedInProcessLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
