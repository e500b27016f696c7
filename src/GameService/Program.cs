/*
 * Builds the web application, registers and maps the game service through ServiceSetup, then runs
 * until shutdown and returns 0. Services have to be added before Build and routes mapped after it.
 */
using DonutGuard.GameService;

/// <summary>The stand-alone service: configuration from appsettings.json, GameService__* environment variables and the command line.</summary>
public partial class Program
{
    public const string DefaultUrl = "http://127.0.0.1:5080";

    public static async Task<int> Main(string[] args)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
        // The default address applies only when neither setting is given, so a configured address
        // or port is not overridden.
        if (string.IsNullOrEmpty(builder.Configuration["urls"]) && string.IsNullOrEmpty(builder.Configuration["http_ports"]))
        {
            builder.WebHost.UseUrls(DefaultUrl);
        }
        ServiceSetup.AddGameService(builder);
        var app = builder.Build();
        ServiceSetup.MapGameService(app);
        // Waits for the started event because app.Urls shows the addresses really bound only once
        // the server is listening.
        app.Lifetime.ApplicationStarted.Register(() =>
        {
            var addresses = app.Urls.Count > 0 ? string.Join(", ", app.Urls) : "(unknown)";
            var options = app.Services.GetRequiredService<GameServiceOptions>();
            Console.WriteLine($"game service listening on {addresses} ({(options.UsesPostgres ? "PostgreSQL" : "SQLite " + options.ResolveSqlitePath())})");
        });
        await app.RunAsync();
        return 0;
    }
}
