/*
 * Keeps players, devices, sign-in sessions, refresh tokens and leaderboards in SQL, while a
 * derived class supplies connections, transactions and migrations. Public methods pass their work
 * to ReadAsync or WriteAsync, which lend it a connection; private overloads that take that
 * connection let several queries share one read. MigrateAsync has to finish first, because it
 * creates the schema and fills the name-to-id map behind BoardId. A posted score goes in through
 * PostSql, and its rank is then read from rank_counts. Board order is score descending, then
 * reached_at, then player_id, and the rank, page and neighbour queries must agree on it.
 */
using System.Data.Common;

namespace DonutGuard.GameService.Storage;

/// <summary>
/// The store's rules in SQL that both databases understand. Ranks come from <c>rank_counts</c>, a count of
/// entries per score prefix at fourteen levels of 4 bits each (prefix = score &gt;&gt; 4*level), kept by a trigger in the
/// same statement as the score write. Entries with a higher score than s are then the sum, level by level, of
/// the counts of the prefixes above s's prefix under the same parent: at most 15 rows a level whatever the
/// board's size. Ties at s itself are counted from the order index. Prefixes whose low 4 bits are zero are never
/// above any sibling, so they are not kept (for ordinary scores this leaves the hot top levels untouched).
/// </summary>
internal abstract class SqlGameStore : IGameStore
{
    /// <summary>
    /// Fourteen levels of 4 bits cover 56 bits, so the rank sum compares scores that share the bits
    /// above those, such as the scores from 0 to 2^56 - 1. The levels are also stored in
    /// rank_levels through RankLevelsRows, so changing them needs a migration and a recount of the
    /// boards.
    /// </summary>
    public const int Levels = 14;
    public const int LevelBits = 4;
    public const long LevelMask = (1 << LevelBits) - 1;

    /// <summary>
    /// Maps a board's name to its board_id. Guarded by a lock on the dictionary itself, since a
    /// lookup may run while MigrateAsync fills it.
    /// </summary>
    private readonly Dictionary<string, long> _boards = new(StringComparer.Ordinal);

    /// <summary>
    /// Rows of (level, shift) for the INSERT into rank_levels: (0, 0), (1, 4), (2, 8) and on to
    /// (13, 52).
    /// </summary>
    protected static readonly string RankLevelsRows = string.Join(", ", Enumerable.Range(0, Levels).Select(level => $"({level}, {level * LevelBits})"));

    protected abstract Task<T> ReadAsync<T>(Func<DbConnection, Task<T>> work, CancellationToken ct);

    /// <summary>Runs <paramref name="work"/> as one write; inside a transaction when <paramref name="transactional"/>.</summary>
    protected abstract Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction?, Task<T>> work, bool transactional, CancellationToken ct);

    protected abstract Task ApplyMigrationsAsync(CancellationToken ct);

    public abstract Task BulkLoadAsync(string board, IEnumerable<(string PlayerId, string DisplayName, long Score, long ReachedAt)> rows, CancellationToken ct);

    public abstract ValueTask DisposeAsync();

    public async Task MigrateAsync(IReadOnlyList<string> boards, CancellationToken ct)
    {
        // The tables must exist before boards are inserted, and the inserts must have committed
        // before the read below can find their ids.
        await ApplyMigrationsAsync(ct);
        await WriteAsync(async (c, tx) =>
        {
            foreach (var name in boards)
            {
                await using var insert = Command(c, tx, "INSERT INTO boards(name) VALUES (@n) ON CONFLICT(name) DO NOTHING", ("@n", name));
                await insert.ExecuteNonQueryAsync(ct);
            }
            return 0;
        }, transactional: true, ct);
        var ids = await ReadAsync(async c =>
        {
            var found = new Dictionary<string, long>(StringComparer.Ordinal);
            await using var select = Command(c, null, "SELECT name, board_id FROM boards");
            await using var reader = await select.ExecuteReaderAsync(ct);
            while (await reader.ReadAsync(ct))
            {
                found[reader.GetString(0)] = reader.GetInt64(1);
            }
            return found;
        }, ct);
        lock (_boards)
        {
            foreach (var name in boards)
            {
                _boards[name] = ids[name];
            }
        }
    }

    protected long BoardId(string board)
    {
        lock (_boards)
        {
            // A name that MigrateAsync was not given, or a call before it has run, ends here
            // before SQL is sent.
            return _boards.TryGetValue(board, out var id) ? id : throw new ArgumentException($"unknown leaderboard '{board}'", nameof(board));
        }
    }

    public Task<bool> PingAsync(CancellationToken ct) => ReadAsync(async c =>
    {
        await using var cmd = Command(c, null, "SELECT 1");
        return Convert.ToInt64(await cmd.ExecuteScalarAsync(ct)) == 1;
    }, ct);

    public Task<DeviceCreation> CreateDeviceAsync(string deviceId, byte[] salt, byte[] hash, string playerId, string displayName, long now, CancellationToken ct) =>
        WriteAsync(async (c, tx) =>
        {
            // Checked first, so a known device is answered without making a player that would have
            // to be removed again.
            await using (var device = Command(c, tx, "SELECT 1 FROM devices WHERE device_id = @d", ("@d", deviceId)))
            {
                if (await device.ExecuteScalarAsync(ct) is not null)
                {
                    return DeviceCreation.DeviceTaken;
                }
            }
            await using (var player = Command(c, tx,
                "INSERT INTO players(player_id, display_name, created_at) VALUES (@p, @n, @t) ON CONFLICT(player_id) DO NOTHING",
                ("@p", playerId), ("@n", displayName), ("@t", now)))
            {
                if (await player.ExecuteNonQueryAsync(ct) == 0)
                {
                    return DeviceCreation.PlayerIdTaken;
                }
            }
            await using (var insert = Command(c, tx,
                "INSERT INTO devices(device_id, player_id, secret_salt, secret_hash, created_at) VALUES (@d, @p, @s, @h, @t) ON CONFLICT(device_id) DO NOTHING",
                ("@d", deviceId), ("@p", playerId), ("@s", salt), ("@h", hash), ("@t", now)))
            {
                if (await insert.ExecuteNonQueryAsync(ct) == 0)
                {
                    // Another registration of the same device won the race: drop the player made for this one.
                    await using var drop = Command(c, tx, "DELETE FROM players WHERE player_id = @p", ("@p", playerId));
                    // The delete has to be explicit: a normal return commits, so the player
                    // inserted above would otherwise stay without a device.
                    await drop.ExecuteNonQueryAsync(ct);
                    return DeviceCreation.DeviceTaken;
                }
            }
            return DeviceCreation.Created;
        }, transactional: true, ct);

    public Task<DeviceRecord?> FindDeviceAsync(string deviceId, CancellationToken ct) => ReadAsync(async c =>
    {
        await using var cmd = Command(c, null, "SELECT player_id, secret_salt, secret_hash FROM devices WHERE device_id = @d", ("@d", deviceId));
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        return await reader.ReadAsync(ct)
            ? new DeviceRecord(reader.GetString(0), (byte[])reader.GetValue(1), (byte[])reader.GetValue(2))
            : null;
    }, ct);

    public Task<PlayerRecord?> FindPlayerAsync(string playerId, CancellationToken ct) => ReadAsync(async c =>
    {
        await using var cmd = Command(c, null, "SELECT display_name FROM players WHERE player_id = @p", ("@p", playerId));
        return await cmd.ExecuteScalarAsync(ct) is string name ? new PlayerRecord(playerId, name) : null;
    }, ct);

    public Task<bool> SetDisplayNameAsync(string playerId, string displayName, CancellationToken ct) => WriteAsync(async (c, tx) =>
    {
        await using var cmd = Command(c, tx, "UPDATE players SET display_name = @n WHERE player_id = @p", ("@n", displayName), ("@p", playerId));
        return await cmd.ExecuteNonQueryAsync(ct) == 1;
    }, transactional: false, ct);

    /// <summary>
    /// Session and first refresh token share one transaction, so a failed second insert leaves no
    /// session without a token.
    /// </summary>
    public Task CreateSessionAsync(string sessionId, string playerId, byte[] refreshHash, long expiresAt, long now, CancellationToken ct) =>
        WriteAsync(async (c, tx) =>
        {
            await using (var session = Command(c, tx,
                "INSERT INTO sessions(session_id, player_id, created_at) VALUES (@s, @p, @t)", ("@s", sessionId), ("@p", playerId), ("@t", now)))
            {
                await session.ExecuteNonQueryAsync(ct);
            }
            await using (var token = Command(c, tx,
                "INSERT INTO refresh_tokens(token_hash, session_id, expires_at) VALUES (@h, @s, @e)", ("@h", refreshHash), ("@s", sessionId), ("@e", expiresAt)))
            {
                await token.ExecuteNonQueryAsync(ct);
            }
            return 0;
        }, transactional: true, ct);

    /// <summary>
    /// Trades a refresh token for the next one. Refusals are returned rather than thrown, because a
    /// normal return commits: the used mark or the revocation must last even when the caller gets
    /// no new token.
    /// </summary>
    public Task<RefreshOutcome> RotateRefreshAsync(byte[] presentedHash, byte[] nextHash, long nextExpiresAt, long now, CancellationToken ct) =>
        WriteAsync(async (c, tx) =>
        {
            string? sessionId = null;
            long expiresAt = 0;
            // Test and mark are one statement, so of two calls with the same token one gets the
            // row and the other none. The mark stays even if the session proves revoked or the
            // token expired; presenting that token again is then answered as Reused.
            await using (var claim = Command(c, tx,
                "UPDATE refresh_tokens SET used_at = @t WHERE token_hash = @h AND used_at IS NULL RETURNING session_id, expires_at",
                ("@t", now), ("@h", presentedHash)))
            await using (var reader = await claim.ExecuteReaderAsync(ct))
            {
                if (await reader.ReadAsync(ct))
                {
                    sessionId = reader.GetString(0);
                    expiresAt = reader.GetInt64(1);
                }
            }
            if (sessionId is null)
            {
                await using var used = Command(c, tx, "SELECT session_id FROM refresh_tokens WHERE token_hash = @h", ("@h", presentedHash));
                if (await used.ExecuteScalarAsync(ct) is not string usedSession)
                {
                    return new RefreshOutcome(RefreshStatus.Unknown);
                }
                // A second use means the token may have two holders, so the whole session ends.
                // Newer tokens of the chain fail too, as their next rotation finds revoked_at set.
                await RevokeAsync(c, tx, usedSession, now, ct);
                return new RefreshOutcome(RefreshStatus.Reused, usedSession);
            }
            string playerId;
            await using (var session = Command(c, tx, "SELECT player_id, revoked_at FROM sessions WHERE session_id = @s", ("@s", sessionId)))
            await using (var reader = await session.ExecuteReaderAsync(ct))
            {
                // A missing session row counts as revoked. Revocation is tested before expiry, so
                // a token with both is reported as Revoked.
                if (!await reader.ReadAsync(ct) || !reader.IsDBNull(1))
                {
                    return new RefreshOutcome(RefreshStatus.Revoked, sessionId);
                }
                playerId = reader.GetString(0);
            }
            // The expiry moment itself is too late: with expiresAt 1000, a call at 999 passes and
            // one at 1000 is Expired.
            if (expiresAt <= now)
            {
                return new RefreshOutcome(RefreshStatus.Expired, sessionId, playerId);
            }
            await using (var next = Command(c, tx,
                "INSERT INTO refresh_tokens(token_hash, session_id, expires_at) VALUES (@h, @s, @e)", ("@h", nextHash), ("@s", sessionId), ("@e", nextExpiresAt)))
            {
                await next.ExecuteNonQueryAsync(ct);
            }
            return new RefreshOutcome(RefreshStatus.Rotated, sessionId, playerId);
        }, transactional: true, ct);

    public Task<RefreshOutcome?> FindRefreshAsync(byte[] hash, CancellationToken ct) => ReadAsync(async c =>
    {
        await using var cmd = Command(c, null,
            "SELECT r.session_id, s.player_id, r.used_at, s.revoked_at FROM refresh_tokens r JOIN sessions s ON s.session_id = r.session_id WHERE r.token_hash = @h",
            ("@h", hash));
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        if (!await reader.ReadAsync(ct))
        {
            return null;
        }
        // Revocation outranks use. Rotated here means unused with an unrevoked session; expires_at
        // is not in the query, so this status says nothing about expiry.
        var status = !reader.IsDBNull(3) ? RefreshStatus.Revoked : !reader.IsDBNull(2) ? RefreshStatus.Reused : RefreshStatus.Rotated;
        return new RefreshOutcome(status, reader.GetString(0), reader.GetString(1));
    }, ct);

    public Task RevokeSessionAsync(string sessionId, long now, CancellationToken ct) =>
        WriteAsync(async (c, tx) =>
        {
            await RevokeAsync(c, tx, sessionId, now, ct);
            return 0;
        }, transactional: false, ct);

    private static async Task RevokeAsync(DbConnection c, DbTransaction? tx, string sessionId, long now, CancellationToken ct)
    {
        // The revoked_at IS NULL test keeps the time of the first revocation; a repeat or an
        // unknown session changes zero rows.
        await using var revoke = Command(c, tx, "UPDATE sessions SET revoked_at = @t WHERE session_id = @s AND revoked_at IS NULL", ("@t", now), ("@s", sessionId));
        await revoke.ExecuteNonQueryAsync(ct);
    }

    public Task<bool> IsSessionActiveAsync(string sessionId, CancellationToken ct) => ReadAsync(async c =>
    {
        await using var cmd = Command(c, null, "SELECT revoked_at FROM sessions WHERE session_id = @s", ("@s", sessionId));
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        return await reader.ReadAsync(ct) && reader.IsDBNull(0);
    }, ct);

    /// <summary>
    /// Keeps a player's best score in one atomic statement and returns a row just when it wrote
    /// one. With 50 stored, a post of 60 returns (60, now), while 50 or 40 returns no row and
    /// leaves the old reached_at, so repeating a best score does not cost the player their place
    /// among ties.
    /// </summary>
    protected const string PostSql =
        "INSERT INTO scores(board_id, player_id, score, reached_at) VALUES (@b, @p, @s, @t) " +
        "ON CONFLICT(board_id, player_id) DO UPDATE SET score = excluded.score, reached_at = excluded.reached_at " +
        "WHERE excluded.score > scores.score " +
        "RETURNING score, reached_at";

    /// <summary>
    /// Writes first and ranks in a separate read, so posts that commit between the two count in the
    /// rank.
    /// </summary>
    public virtual async Task<PostOutcome> PostScoreAsync(string board, string playerId, long score, long now, CancellationToken ct)
    {
        var boardId = BoardId(board);
        var outcome = await WriteAsync(async (c, tx) =>
        {
            await using (var post = Command(c, tx, PostSql, ("@b", boardId), ("@p", playerId), ("@s", score), ("@t", now)))
            await using (var reader = await post.ExecuteReaderAsync(ct))
            {
                if (await reader.ReadAsync(ct))
                {
                    return new PostOutcome(true, reader.GetInt64(0), reader.GetInt64(1));
                }
            }
            // No returned row means the stored score was at least as high, so that one is the
            // answer. Without a stored row the statement would have inserted one.
            var kept = await FindScoreAsync(c, tx, boardId, playerId, ct)
                ?? throw new InvalidOperationException("a score that was not written is missing");
            return new PostOutcome(false, kept.Score, kept.ReachedAt);
        }, transactional: false, ct);
        return await WithRankAsync(board, playerId, outcome, ct);
    }

    protected async Task<PostOutcome> WithRankAsync(string board, string playerId, PostOutcome outcome, CancellationToken ct) =>
        outcome with { Rank = await RankOfAsync(board, new ScoreKey(outcome.Best, outcome.ReachedAt, playerId), ct) };

    public Task<ScoreKey?> FindScoreAsync(string board, string playerId, CancellationToken ct)
    {
        var boardId = BoardId(board);
        return ReadAsync(c => FindScoreAsync(c, null, boardId, playerId, ct), ct);
    }

    private static async Task<ScoreKey?> FindScoreAsync(DbConnection c, DbTransaction? tx, long boardId, string playerId, CancellationToken ct)
    {
        await using var cmd = Command(c, tx, "SELECT score, reached_at FROM scores WHERE board_id = @b AND player_id = @p", ("@b", boardId), ("@p", playerId));
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        return await reader.ReadAsync(ct) ? new ScoreKey(reader.GetInt64(0), reader.GetInt64(1), playerId) : null;
    }

    private static readonly string RankSql = BuildRankSql();

    /// <summary>
    /// Builds one addition of 15 subqueries, a count per level plus the ties. The text depends on
    /// constants alone, so one string serves every board and score.
    /// </summary>
    private static string BuildRankSql()
    {
        var parts = new List<string>();
        for (var level = 0; level < Levels; level++)
        {
            // The range holds the siblings above the score's own prefix, both ends excluded. SUM
            // over no rows is NULL, which would make the whole addition NULL, so COALESCE turns it
            // into 0.
            parts.Add($"(SELECT COALESCE(CAST(SUM(n) AS BIGINT), 0) FROM rank_counts WHERE board_id = @b AND level = {level} AND prefix > @lo{level} AND prefix < @hi{level})");
        }
        // Equal scores rank by the earlier reached_at, then by the lower player_id. The comparison
        // is strict, so an entry does not count itself.
        parts.Add("(SELECT COUNT(*) FROM scores WHERE board_id = @b AND score = @s AND (reached_at, player_id) < (@t, @p))");
        return "SELECT " + string.Join(" + ", parts);
    }

    public Task<long> RankOfAsync(string board, ScoreKey key, CancellationToken ct)
    {
        var boardId = BoardId(board);
        return ReadAsync(c => RankOfAsync(c, boardId, key, ct), ct);
    }

    /// <summary>
    /// Counts the entries ahead of the key and adds 1, so the top entry has rank 1. The key need
    /// not be stored: the result is the place it would take.
    /// </summary>
    private static async Task<long> RankOfAsync(DbConnection c, long boardId, ScoreKey key, CancellationToken ct)
    {
        await using var cmd = Command(c, null, RankSql, ("@b", boardId), ("@s", key.Score), ("@t", key.ReachedAt), ("@p", key.PlayerId));
        for (var level = 0; level < Levels; level++)
        {
            // For score 37, level 0 has prefix 37 and counts 38 to 47, level 1 has prefix 2 and
            // counts 3 to 15 (scores 48 to 255), and level 2 has prefix 0 and counts 1 to 15
            // (scores 256 to 4095). The ranges do not overlap, so no entry is counted twice.
            var prefix = key.Score >> (LevelBits * level);
            AddParameter(cmd, "@lo" + level, prefix);
            // Dropping the low 4 bits, adding 1 and shifting back gives the first prefix of the
            // next parent: 37 gives 2, then 3, then 48.
            AddParameter(cmd, "@hi" + level, ((prefix >> LevelBits) + 1) << LevelBits);
        }
        return 1 + Convert.ToInt64(await cmd.ExecuteScalarAsync(ct));
    }

    /// <summary>
    /// Gathers score, rank, neighbours and name in one ReadAsync call, so a store whose reads are
    /// snapshots returns parts that agree. Null means the player has no score on the board.
    /// </summary>
    public virtual Task<Standing?> StandingAsync(string board, string playerId, int neighbours, CancellationToken ct)
    {
        var boardId = BoardId(board);
        return ReadAsync(async c =>
        {
            if (await FindScoreAsync(c, null, boardId, playerId, ct) is not { } key)
            {
                return null;
            }
            var rank = await RankOfAsync(c, boardId, key, ct);
            var above = await AboveAsync(c, boardId, key, neighbours, ct);
            var below = await PageAsync(c, boardId, key, neighbours, ct);
            await using var name = Command(c, null, "SELECT display_name FROM players WHERE player_id = @p", ("@p", playerId));
            var own = new BoardEntry(key, await name.ExecuteScalarAsync(ct) as string ?? "");
            return (Standing?)new Standing(rank, own, above, below);
        }, ct);
    }

    /// <summary>
    /// ReadEntriesAsync reads these columns by position, so their order must match its reader
    /// calls. The join leaves out scores whose player has no row.
    /// </summary>
    private const string EntryColumns = "s.score, s.reached_at, s.player_id, p.display_name FROM scores s JOIN players p ON p.player_id = s.player_id";

    public Task<IReadOnlyList<BoardEntry>> PageAsync(string board, ScoreKey? after, int limit, CancellationToken ct)
    {
        var boardId = BoardId(board);
        return ReadAsync(c => PageAsync(c, boardId, after, limit, ct), ct);
    }

    /// <summary>
    /// Continues from a key instead of an offset, so entries added higher up do not shift the next
    /// page. The key itself is excluded, and a null key starts at the top.
    /// </summary>
    private static async Task<IReadOnlyList<BoardEntry>> PageAsync(DbConnection c, long boardId, ScoreKey? after, int limit, CancellationToken ct)
    {
        {
            var entries = new List<BoardEntry>(limit);
            if (after is not { } key)
            {
                await ReadEntriesAsync(c, entries, $"SELECT {EntryColumns} WHERE s.board_id = @b ORDER BY s.score DESC, s.reached_at, s.player_id LIMIT @n",
                    boardId, null, limit, ct);
                return entries;
            }
            // Score descends while the tie-breakers ascend, which one row comparison cannot
            // express, so the rest of the key's ties come first and lower scores follow in a
            // second query.
            await ReadEntriesAsync(c, entries,
                $"SELECT {EntryColumns} WHERE s.board_id = @b AND s.score = @s AND (s.reached_at, s.player_id) > (@t, @p) ORDER BY s.reached_at, s.player_id LIMIT @n",
                boardId, key, limit, ct);
            // With a limit of 10 and 3 ties found, the second query asks for 7; when ties fill the
            // page it is not run.
            if (entries.Count < limit)
            {
                await ReadEntriesAsync(c, entries,
                    $"SELECT {EntryColumns} WHERE s.board_id = @b AND s.score < @s ORDER BY s.score DESC, s.reached_at, s.player_id LIMIT @n",
                    boardId, key, limit - entries.Count, ct);
            }
            return entries;
        }
    }

    public Task<IReadOnlyList<BoardEntry>> AboveAsync(string board, ScoreKey key, int count, CancellationToken ct)
    {
        var boardId = BoardId(board);
        return ReadAsync(c => AboveAsync(c, boardId, key, count, ct), ct);
    }

    /// <summary>
    /// Walks upwards from the key in the exact reverse of board order, so that LIMIT keeps the
    /// nearest entries and not the top of the board.
    /// </summary>
    private static async Task<IReadOnlyList<BoardEntry>> AboveAsync(DbConnection c, long boardId, ScoreKey key, int count, CancellationToken ct)
    {
        {
            var nearestFirst = new List<BoardEntry>(count);
            if (count == 0)
            {
                return nearestFirst;
            }
            await ReadEntriesAsync(c, nearestFirst,
                $"SELECT {EntryColumns} WHERE s.board_id = @b AND s.score = @s AND (s.reached_at, s.player_id) < (@t, @p) ORDER BY s.reached_at DESC, s.player_id DESC LIMIT @n",
                boardId, key, count, ct);
            if (nearestFirst.Count < count)
            {
                await ReadEntriesAsync(c, nearestFirst,
                    $"SELECT {EntryColumns} WHERE s.board_id = @b AND s.score > @s ORDER BY s.score, s.reached_at DESC, s.player_id DESC LIMIT @n",
                    boardId, key, count - nearestFirst.Count, ct);
            }
            // Back to board order: with 90, 80 and 70 above the key and a count of 2, the queries
            // give 70, 80 and the caller gets 80, 70.
            nearestFirst.Reverse();
            return nearestFirst;
        }
    }

    private static async Task ReadEntriesAsync(DbConnection c, List<BoardEntry> into, string sql, long boardId, ScoreKey? key, int limit, CancellationToken ct)
    {
        await using var cmd = Command(c, null, sql, ("@b", boardId), ("@n", (long)limit));
        if (key is { } k)
        {
            AddParameter(cmd, "@s", k.Score);
            AddParameter(cmd, "@t", k.ReachedAt);
            AddParameter(cmd, "@p", k.PlayerId);
        }
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct))
        {
            into.Add(new BoardEntry(new ScoreKey(reader.GetInt64(0), reader.GetInt64(1), reader.GetString(2)), reader.GetString(3)));
        }
    }

    /// <summary>Recounts a board's prefixes from its scores (after a bulk load).</summary>
    protected static async Task RebuildRankCountsAsync(DbConnection c, DbTransaction tx, long boardId, CancellationToken ct)
    {
        // The fill is a plain insert and would collide with old counts, so they go first. The
        // caller's transaction keeps the emptied state from being committed alone.
        await using (var clear = Command(c, tx, "DELETE FROM rank_counts WHERE board_id = @b", ("@b", boardId)))
        {
            await clear.ExecuteNonQueryAsync(ct);
        }
        // Each score is joined to the 14 levels and counted where its own 4 bits are not zero: 37
        // adds to prefix 37 at level 0 and prefix 2 at level 1, and to nothing higher up.
        await using var fill = Command(c, tx,
            "INSERT INTO rank_counts(board_id, level, prefix, n) " +
            "SELECT s.board_id, l.level, s.score >> l.shift, COUNT(*) FROM scores s CROSS JOIN rank_levels l " +
            $"WHERE s.board_id = @b AND ((s.score >> l.shift) & {LevelMask}) <> 0 GROUP BY s.board_id, l.level, s.score >> l.shift",
            ("@b", boardId));
        // 0 means no time limit: the join makes 14 rows per score and can outlast the default on a
        // large board.
        fill.CommandTimeout = 0;
        await fill.ExecuteNonQueryAsync(ct);
    }

    /// <summary>
    /// Takes the connection's reusable command for this SQL text, or a new one when there is none;
    /// the caller disposes it. Values travel as parameters, which also keeps the text the same from
    /// call to call.
    /// </summary>
    protected static DbCommand Command(DbConnection c, DbTransaction? tx, string sql, params ReadOnlySpan<(string Name, object Value)> parameters)
    {
        var cmd = ReusableCommand.Get(c, sql) ?? c.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = tx;
        foreach (var (name, value) in parameters)
        {
            AddParameter(cmd, name, value);
        }
        return cmd;
    }

    protected static void AddParameter(DbCommand cmd, string name, object value)
    {
        var p = cmd.CreateParameter();
        p.ParameterName = name;
        p.Value = value;
        cmd.Parameters.Add(p);
    }
}
