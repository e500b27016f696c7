namespace DonutGuard.GameService.Storage;

/// <summary>A device's stored credentials: the secret only as a salted hash.</summary>
internal sealed record DeviceRecord(string PlayerId, byte[] SecretSalt, byte[] SecretHash);

internal sealed record PlayerRecord(string PlayerId, string DisplayName);

/// <summary>Where an entry stands in a board's order: score descending, then the time it was first reached, then player id.</summary>
internal readonly record struct ScoreKey(long Score, long ReachedAt, string PlayerId);

internal sealed record BoardEntry(ScoreKey Key, string DisplayName);

/// <summary>A player's place on a board: rank, own entry and the neighbours on each side, in order.</summary>
internal sealed record Standing(long Rank, BoardEntry Own, IReadOnlyList<BoardEntry> Above, IReadOnlyList<BoardEntry> Below);

/// <summary>What a post did: whether it improved the best, the best kept, when it was reached, and its rank then.</summary>
internal sealed record PostOutcome(bool Improved, long Best, long ReachedAt, long Rank = 0);

internal enum RefreshStatus
{
    Rotated,
    Unknown,
    Reused,
    Revoked,
    Expired,
}

internal enum DeviceCreation
{
    Created,
    DeviceTaken,
    PlayerIdTaken,
}

internal sealed record RefreshOutcome(RefreshStatus Status, string? SessionId = null, string? PlayerId = null);

/// <summary>The one storage interface; SQLite and PostgreSQL implement it with the same rules.</summary>
internal interface IGameStore : IAsyncDisposable
{
    /// <summary>Applies the schema migrations that are missing and registers the configured leaderboards.</summary>
    Task MigrateAsync(IReadOnlyList<string> boards, CancellationToken ct);

    Task<bool> PingAsync(CancellationToken ct);

    /// <summary>Registers a device with a new player.</summary>
    Task<DeviceCreation> CreateDeviceAsync(string deviceId, byte[] salt, byte[] hash, string playerId, string displayName, long now, CancellationToken ct);

    Task<DeviceRecord?> FindDeviceAsync(string deviceId, CancellationToken ct);

    Task<PlayerRecord?> FindPlayerAsync(string playerId, CancellationToken ct);

    Task<bool> SetDisplayNameAsync(string playerId, string displayName, CancellationToken ct);

    /// <summary>Starts a sign-in chain with its first refresh token.</summary>
    Task CreateSessionAsync(string sessionId, string playerId, byte[] refreshHash, long expiresAt, long now, CancellationToken ct);

    /// <summary>Uses a refresh token once and stores its successor; a token used before revokes its whole chain.</summary>
    Task<RefreshOutcome> RotateRefreshAsync(byte[] presentedHash, byte[] nextHash, long nextExpiresAt, long now, CancellationToken ct);

    /// <summary>The chain and player a refresh token belongs to, used or not; null when unknown.</summary>
    Task<RefreshOutcome?> FindRefreshAsync(byte[] hash, CancellationToken ct);

    Task RevokeSessionAsync(string sessionId, long now, CancellationToken ct);

    Task<bool> IsSessionActiveAsync(string sessionId, CancellationToken ct);

    /// <summary>Best-only write in one statement (the stored score changes only when the new one is higher), answered with the rank.</summary>
    Task<PostOutcome> PostScoreAsync(string board, string playerId, long score, long now, CancellationToken ct);

    Task<ScoreKey?> FindScoreAsync(string board, string playerId, CancellationToken ct);

    /// <summary>1-based position of an entry in the board's order.</summary>
    Task<long> RankOfAsync(string board, ScoreKey key, CancellationToken ct);

    /// <summary>Up to <paramref name="limit"/> entries after <paramref name="after"/> (from the top when null), in order.</summary>
    Task<IReadOnlyList<BoardEntry>> PageAsync(string board, ScoreKey? after, int limit, CancellationToken ct);

    /// <summary>Up to <paramref name="count"/> entries just before <paramref name="key"/> in order, nearest last.</summary>
    Task<IReadOnlyList<BoardEntry>> AboveAsync(string board, ScoreKey key, int count, CancellationToken ct);

    /// <summary>The player's rank with up to <paramref name="neighbours"/> entries on each side, read on one connection; null without a score.</summary>
    Task<Standing?> StandingAsync(string board, string playerId, int neighbours, CancellationToken ct);

    /// <summary>Bulk load of finished scores for seeding a board (load tests): no per-row rank upkeep, counts rebuilt once at the end.</summary>
    Task BulkLoadAsync(string board, IEnumerable<(string PlayerId, string DisplayName, long Score, long ReachedAt)> rows, CancellationToken ct);
}
