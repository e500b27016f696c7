using DonutGuard.Engine;
using DonutGuard.Game.Services;

namespace DonutGuard.Game.Authoring;

/// <summary>
/// How this build reaches the outside, from data/build.json: the leaderboard and the game
/// service, the advertising settings, the connectivity probe and the two web pages of the menu.
/// Checked at load: every address absolute http or https, the probe's time-out a few seconds.
/// </summary>
public sealed class BuildConfig
{
    public const string FileName = "build.json";
    public const string HealthPath = "/health";

    public string leaderboardId, advertGameId, advertPlacement;
    public bool? advertTestMode;
    public string gameService, probeAddress;
    public float? probeTimeoutSeconds;
    public string privacyPolicy, socialPage;

    /// <summary>
    /// What the probe fetches when nothing else says: the configured address, or the game service's health
    /// address; null when the build names neither (the game then runs its own service and probes that).
    /// </summary>
    public string ProbeAddress => !string.IsNullOrEmpty(probeAddress) ? probeAddress
        : !string.IsNullOrEmpty(gameService) ? gameService.TrimEnd('/') + HealthPath : null;
    public TimeSpan ProbeTimeout => TimeSpan.FromSeconds(probeTimeoutSeconds ?? 4);

    public AdvertConfig Adverts => new() { GameId = advertGameId, TestMode = advertTestMode ?? false, PlacementId = advertPlacement };

    public static BuildConfig Load(string directory)
    {
        var d = DataFiles.Load<BuildConfig>(directory, FileName);
        d.Check();
        return d;
    }

    public static BuildConfig Of(World world) =>
        world.Services.GetOrAdd(world, static w => Load(w.Services.Get<GameOptions>()?.DataDirectory ?? DataFiles.DefaultDirectory));

    internal void Check()
    {
        var c = new DataCheck(FileName);
        Name(c, leaderboardId, "leaderboardId");
        Name(c, advertGameId, "advertGameId");
        Name(c, advertPlacement, "advertPlacement");
        c.Present(advertTestMode, "advertTestMode");
        // Empty: no remote service; the game runs one of its own on this machine.
        if (!string.IsNullOrEmpty(gameService)) Address(c, gameService, "gameService");
        if (!string.IsNullOrEmpty(probeAddress)) Address(c, probeAddress, "probeAddress");
        c.Present(probeTimeoutSeconds, "probeTimeoutSeconds");
        // Long enough for a slow network, short enough that the splash never seems stuck.
        c.InRange(probeTimeoutSeconds.Value, 0.5f, 20, "probeTimeoutSeconds");
        Address(c, privacyPolicy, "privacyPolicy");
        Address(c, socialPage, "socialPage");
    }

    static void Name(DataCheck c, string value, string field)
    {
        c.That(!string.IsNullOrWhiteSpace(value), field, "is missing");
        c.That(value.All(ch => char.IsAsciiLetterOrDigit(ch) || ch is '-' or '_' or '.'), field, $"'{value}' may hold only letters, digits, '-', '_' and '.'");
    }

    static void Address(DataCheck c, string value, string field)
    {
        c.That(!string.IsNullOrEmpty(value), field, "is missing");
        bool web = Uri.TryCreate(value, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
        c.That(web, field, $"'{value}' is not an absolute http or https address");
    }
}
