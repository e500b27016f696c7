namespace DonutGuard.GameService;

/// <summary>Everything the service reads from configuration (section "GameService").</summary>
public sealed class GameServiceOptions
{
    public const string SectionName = "GameService";
    public const string DefaultLeaderboard = "donut-guard-high-scores";

    /// <summary>PostgreSQL connection string; when set, PostgreSQL is the store and <see cref="SqlitePath"/> is ignored.</summary>
    public string? PostgresConnectionString { get; set; }

    /// <summary>SQLite database file; default "scores.db" in <see cref="DataDirectory"/>.</summary>
    public string? SqlitePath { get; set; }

    /// <summary>Folder for the SQLite file and the generated signing key; default the per-user data folder.</summary>
    public string? DataDirectory { get; set; }

    /// <summary>Token signing key, base64 of at least 32 bytes. When empty the key is read from (or generated into) <see cref="SigningKeyFile"/>.</summary>
    public string? SigningKey { get; set; }

    /// <summary>Signing key file; default "signing.key" in <see cref="DataDirectory"/>. Created with owner-only permissions.</summary>
    public string? SigningKeyFile { get; set; }

    /// <summary>The leaderboards this service keeps; any other name is answered 404.</summary>
    public List<string> Leaderboards { get; set; } = [];

    public int AccessTokenMinutes { get; set; } = 15;
    public int RefreshTokenDays { get; set; } = 30;

    /// <summary>How long an instance trusts its own "this sign-in is not revoked" answer before asking the database again.
    /// A sign-out on the same instance takes effect at once; on another instance within this time.</summary>
    public double SessionCacheSeconds { get; set; } = 5;

    /// <summary>Largest request body accepted, in bytes.</summary>
    public int MaxBodyBytes { get; set; } = 4096;

    public RateLimitOptions RateLimits { get; set; } = new();

    /// <summary>The leaderboards in force: the configured ones, or the game's default one when none is configured.</summary>
    public IReadOnlyList<string> EffectiveLeaderboards =>
        Leaderboards.Count > 0 ? Leaderboards.Distinct(StringComparer.Ordinal).ToList() : [DefaultLeaderboard];

    public bool UsesPostgres => !string.IsNullOrWhiteSpace(PostgresConnectionString);

    public string ResolveDataDirectory()
    {
        if (!string.IsNullOrWhiteSpace(DataDirectory))
        {
            return DataDirectory;
        }
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "donut-guard-service");
    }

    /// <summary>Makes a missing data folder readable by its owner only (it holds the database and the signing key).</summary>
    public static void CreatePrivateFolder(string folder)
    {
        if (Directory.Exists(folder))
        {
            return;
        }
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(folder);
        }
        else
        {
            Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    public string ResolveSqlitePath() =>
        !string.IsNullOrWhiteSpace(SqlitePath) ? SqlitePath : Path.Combine(ResolveDataDirectory(), "scores.db");

    public string ResolveSigningKeyFile() =>
        !string.IsNullOrWhiteSpace(SigningKeyFile) ? SigningKeyFile : Path.Combine(ResolveDataDirectory(), "signing.key");
}

/// <summary>Token buckets: one per client address and one per signed-in player.</summary>
public sealed class RateLimitOptions
{
    public bool Enabled { get; set; } = true;
    public int PerAddressPerSecond { get; set; } = 50;
    public int PerAddressBurst { get; set; } = 200;
    public int PerPlayerPerSecond { get; set; } = 5;
    public int PerPlayerBurst { get; set; } = 30;
}
