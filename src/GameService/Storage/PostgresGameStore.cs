using System.Data.Common;
using Npgsql;
using NpgsqlTypes;

namespace DonutGuard.GameService.Storage;

/// <summary>
/// PostgreSQL through a pooled data source. Every write is one statement or one short transaction, so any number
/// of service instances can share the database; a transaction that loses a deadlock or serialization race is
/// run again.
/// </summary>
internal sealed class PostgresGameStore : SqlGameStore
{
    private const long MigrationLockKey = 0x446f6e7574475344; // an arbitrary constant shared by every instance
    private readonly NpgsqlDataSource _source;
    private readonly int? _schemaVersion;

    /// <param name="connectionString">The database; its search path names the schema.</param>
    /// <param name="schemaVersion">The schema version to migrate up to, the latest when null (tests build older databases with it).</param>
    public PostgresGameStore(string connectionString, int? schemaVersion = null)
    {
        _schemaVersion = schemaVersion;
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        if (builder.MaxAutoPrepare == 0)
        {
            builder.MaxAutoPrepare = 32;
        }
        // The store leaves no state on a session (no SET, only transaction-level advisory locks), so a connection
        // going back to the pool needs no reset round on its next use.
        builder.NoResetOnClose = true;
        // Our statements are short index lookups whose plan does not depend on the values: plan each once per
        // connection rather than on every run (planning the own-rank statement cost as much as running it).
        if (builder.Options?.Contains("plan_cache_mode", StringComparison.Ordinal) != true)
        {
            builder.Options = (builder.Options + " -c plan_cache_mode=force_generic_plan").Trim();
        }
        // A generic plan's estimate knows no values, so a rank range looks like a large part of rank_counts; once
        // the table grows, that estimate passes jit_above_cost and every run of the statement would be compiled
        // to machine code first (the post statement then ran at a thirtieth of its rate).
        if (builder.Options?.Contains("jit", StringComparison.Ordinal) != true)
        {
            builder.Options = (builder.Options + " -c jit=off").Trim();
        }
        _source = new NpgsqlDataSourceBuilder(builder.ConnectionString).Build();
    }

    protected override async Task<T> ReadAsync<T>(Func<DbConnection, Task<T>> work, CancellationToken ct)
    {
        await using var c = await _source.OpenConnectionAsync(ct);
        // Awaited here rather than returned, or the connection would go back to the pool while the
        // work still uses it.
        return await work(c);
    }

    /// <summary>
    /// Transactional work may run up to five times, so it must have no effects outside the
    /// transaction and must not carry state from one run to the next. Without a transaction it runs
    /// once and receives null.
    /// </summary>
    protected override async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction?, Task<T>> work, bool transactional, CancellationToken ct)
    {
        await using var c = await _source.OpenConnectionAsync(ct);
        if (!transactional)
        {
            return await work(c, null);
        }
        for (var attempt = 1; ; attempt++)
        {
            // Each attempt needs a new transaction, because PostgreSQL refuses further statements
            // in one that has failed.
            await using var tx = await c.BeginTransactionAsync(ct);
            try
            {
                var result = await work(c, tx);
                // Inside the try because a serialization failure can also surface at commit.
                await tx.CommitAsync(ct);
                return result;
            }
            catch (PostgresException e) when (attempt < 5 && e.SqlState is PostgresErrorCodes.DeadlockDetected or PostgresErrorCodes.SerializationFailure)
            {
                // Attempts 1 to 4 come here and loop; on the fifth the filter is false and the
                // exception reaches the caller, as do errors of other kinds at any attempt.
                await tx.RollbackAsync(ct);
            }
        }
    }

    // Entries ahead of (score, reached_at, player_id) in the CTE or row named by {0}: the prefix counts level by
    // level (one index range each, all levels through one index scan that is run again per level rather than
    // fourteen subqueries, whose start-up cost more than their reads), plus the ties. OFFSET 0 keeps the level's
    // range a subquery of its own: joined freely, a generic plan that guesses the ranges large once rank_counts
    // has grown would hash the whole table instead.
    private static readonly string RankExpression =
        $"CAST(1 + COALESCE((SELECT SUM(c.n) FROM generate_series(0, {Levels - 1}) l(level) CROSS JOIN LATERAL (" +
        $"SELECT c.n FROM rank_counts c WHERE c.board_id = @b AND c.level = l.level AND c.prefix > ({{0}}.score >> ({LevelBits} * l.level)) " +
        $"AND c.prefix < ((({{0}}.score >> ({LevelBits} * l.level)) >> {LevelBits}) + 1) << {LevelBits} OFFSET 0) c), 0) + " +
        "(SELECT COUNT(*) FROM scores s WHERE s.board_id = @b AND s.score = {0}.score AND (s.reached_at, s.player_id) < ({0}.reached_at, @p)) AS BIGINT)";

    // The best-only write and the rank in one round trip. The rank part reads the snapshot from before the write,
    // which gives the same rank: an improved entry only moves up past entries that the snapshot holds as they are.
    internal static readonly string PostAndRankSql =
        "WITH up AS (" + PostSql + "), " +
        "cur AS (SELECT true AS improved, score, reached_at FROM up " +
        "UNION ALL SELECT false, s.score, s.reached_at FROM scores s WHERE s.board_id = @b AND s.player_id = @p AND NOT EXISTS (SELECT 1 FROM up)) " +
        "SELECT cur.improved, cur.score, cur.reached_at, " + string.Format(System.Globalization.CultureInfo.InvariantCulture, RankExpression, "cur") + " FROM cur";

    /// <summary>
    /// The statement returns the new entry if the write took effect, otherwise the entry its
    /// snapshot held. Suppose the snapshot shows 40, this call posts 50 and a concurrent post
    /// commits 60 first: the write is refused, yet the row still says 40. That answer is out of
    /// date, so the method falls through and reads 60 afresh. The same happens with no row at all,
    /// when another post created the player's first entry meanwhile.
    /// </summary>
    public override async Task<PostOutcome> PostScoreAsync(string board, string playerId, long score, long now, CancellationToken ct)
    {
        var boardId = BoardId(board);
        // The block closes the connection before the fallback below, so a call does not hold one
        // connection while waiting for another.
        await using (var c = await _source.OpenConnectionAsync(ct))
        await using (var cmd = Command(c, null, PostAndRankSql, ("@b", boardId), ("@p", playerId), ("@s", score), ("@t", now)))
        await using (var reader = await cmd.ExecuteReaderAsync(ct))
        {
            if (await reader.ReadAsync(ct))
            {
                var outcome = new PostOutcome(reader.GetBoolean(0), reader.GetInt64(1), reader.GetInt64(2), reader.GetInt64(3));
                // Not improved, yet the snapshot shows a lower best: a concurrent post won meanwhile; read it afresh below.
                if (outcome.Improved || outcome.Best >= score)
                {
                    return outcome;
                }
            }
        }
        // A refused write means that an entry at least as good exists, so finding none is an error
        // rather than an empty result.
        var kept = await FindScoreAsync(board, playerId, ct) ?? throw new InvalidOperationException("a score that was not written is missing");
        // The rank read with the old snapshot belongs to the old score, so it is worked out again
        // for the entry that was kept.
        return await WithRankAsync(board, playerId, new PostOutcome(false, kept.Score, kept.ReachedAt), ct);
    }

    private static string Neighbours(string compare, string tieCompare, string order, string tieOrder) =>
        "SELECT u.score, u.reached_at, u.player_id FROM (" +
        $"(SELECT s.score, s.reached_at, s.player_id FROM scores s WHERE s.board_id = @b AND s.score = me.score AND (s.reached_at, s.player_id) {tieCompare} (me.reached_at, me.player_id) ORDER BY {tieOrder} LIMIT @n) " +
        $"UNION ALL (SELECT s.score, s.reached_at, s.player_id FROM scores s WHERE s.board_id = @b AND s.score {compare} me.score ORDER BY {order} LIMIT @n)" +
        $") u ORDER BY {order.Replace("s.", "u.", StringComparison.Ordinal)} LIMIT @n";

    // Own entry with its rank, the neighbours above and below, and all their names, in one round trip.
    internal static readonly string StandingSql =
        "WITH me AS MATERIALIZED (SELECT score, reached_at, player_id FROM scores WHERE board_id = @b AND player_id = @p) " +
        "SELECT t.part, t.rank, t.score, t.reached_at, t.player_id, p.display_name FROM (" +
        "SELECT 0 AS part, " + string.Format(System.Globalization.CultureInfo.InvariantCulture, RankExpression, "me") + " AS rank, me.score, me.reached_at, me.player_id FROM me " +
        "UNION ALL SELECT 1, 0, x.score, x.reached_at, x.player_id FROM me CROSS JOIN LATERAL (" +
        Neighbours(">", "<", "s.score, s.reached_at DESC, s.player_id DESC", "s.reached_at DESC, s.player_id DESC") + ") x " +
        "UNION ALL SELECT 2, 0, y.score, y.reached_at, y.player_id FROM me CROSS JOIN LATERAL (" +
        Neighbours("<", ">", "s.score DESC, s.reached_at, s.player_id", "s.reached_at, s.player_id") + ") y" +
        ") t JOIN players p ON p.player_id = t.player_id";

    /// <summary>
    /// One query returns rows tagged 0 for the player's own entry, 1 for those above and 2 for
    /// those below. They have no promised order, so the own row may come last and the lists are
    /// sorted afterwards. Only the own row carries a real rank; the others hold 0.
    /// </summary>
    public override async Task<Standing?> StandingAsync(string board, string playerId, int neighbours, CancellationToken ct)
    {
        var boardId = BoardId(board);
        await using var c = await _source.OpenConnectionAsync(ct);
        await using var cmd = Command(c, null, StandingSql, ("@b", boardId), ("@p", playerId), ("@n", (long)neighbours));
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        long rank = 0;
        BoardEntry? own = null;
        var above = new List<BoardEntry>();
        var below = new List<BoardEntry>();
        while (await reader.ReadAsync(ct))
        {
            // Columns are read by position and must follow the select list of StandingSql: part,
            // rank, score, reached_at, player_id, display_name.
            var entry = new BoardEntry(new ScoreKey(reader.GetInt64(2), reader.GetInt64(3), reader.GetString(4)), reader.GetString(5));
            switch (reader.GetInt32(0))
            {
                case 0:
                    rank = reader.GetInt64(1);
                    own = entry;
                    break;
                case 1:
                    above.Add(entry);
                    break;
                default:
                    below.Add(entry);
                    break;
            }
        }
        // Without a score on this board "me" is empty, and so are the neighbour parts joined to
        // it.
        if (own is null)
        {
            return null;
        }
        // Both lists end up best first, so the nearest neighbour is last in above and first in
        // below.
        above.Sort(InBoardOrder);
        below.Sort(InBoardOrder);
        return new Standing(rank, own, above, below);
    }

    /// <summary>
    /// Must match the scores_order index: 70 comes before 50, and of two entries at 50 the one
    /// reached earlier comes first. The operands are swapped for the score to make it descending.
    /// Ids compare ordinally, as the "C" collation does for ASCII, not by culture.
    /// </summary>
    private static int InBoardOrder(BoardEntry a, BoardEntry b)
    {
        var byScore = b.Key.Score.CompareTo(a.Key.Score);
        if (byScore != 0)
        {
            return byScore;
        }
        var byTime = a.Key.ReachedAt.CompareTo(b.Key.ReachedAt);
        return byTime != 0 ? byTime : string.CompareOrdinal(a.Key.PlayerId, b.Key.PlayerId);
    }

    private static readonly string[] Migrations =
    [
        // 1: players, devices, sign-in chains, scores and their rank counts.
        """
        CREATE TABLE boards(board_id BIGSERIAL PRIMARY KEY, name TEXT NOT NULL UNIQUE);
        CREATE TABLE players(player_id TEXT COLLATE "C" PRIMARY KEY, display_name TEXT NOT NULL, created_at BIGINT NOT NULL);
        CREATE TABLE devices(device_id TEXT COLLATE "C" PRIMARY KEY, player_id TEXT COLLATE "C" NOT NULL, secret_salt BYTEA NOT NULL, secret_hash BYTEA NOT NULL,
            created_at BIGINT NOT NULL);
        CREATE TABLE sessions(session_id TEXT COLLATE "C" PRIMARY KEY, player_id TEXT COLLATE "C" NOT NULL, created_at BIGINT NOT NULL, revoked_at BIGINT);
        CREATE TABLE refresh_tokens(token_hash BYTEA PRIMARY KEY, session_id TEXT COLLATE "C" NOT NULL, expires_at BIGINT NOT NULL, used_at BIGINT);
        CREATE TABLE scores(board_id BIGINT NOT NULL, player_id TEXT COLLATE "C" NOT NULL, score BIGINT NOT NULL, reached_at BIGINT NOT NULL,
            PRIMARY KEY(board_id, player_id));
        CREATE INDEX scores_order ON scores(board_id, score DESC, reached_at, player_id);
        CREATE TABLE rank_levels(level INT PRIMARY KEY, shift INT NOT NULL);
        INSERT INTO rank_levels(level, shift) VALUES
        """ + RankLevelsRows + """
        ;
        -- Each count is split over four shards by player, so players crossing the same prefix at once seldom wait
        -- for each other's commit; only the sum over the shards means anything (one shard may go below zero).
        CREATE TABLE rank_counts(board_id BIGINT NOT NULL, level INT NOT NULL, prefix BIGINT NOT NULL, shard INT NOT NULL DEFAULT 0,
            n BIGINT NOT NULL, PRIMARY KEY(board_id, level, prefix, shard));
        -- Level by level from the bottom: once the old and new prefixes agree they agree on every level above.
        -- Rows are touched in (level, prefix) order, so two writers never wait on each other in a cycle.
        CREATE FUNCTION scores_rank_counts() RETURNS trigger LANGUAGE plpgsql AS $$
        DECLARE
            lvl INT;
            old_prefix BIGINT;
            new_prefix BIGINT;
            part INT := hashtext(NEW.player_id) & 3;
        BEGIN
            FOR lvl IN 0..13 LOOP
                new_prefix := NEW.score >> (lvl * 4);
                IF TG_OP = 'UPDATE' THEN
                    old_prefix := OLD.score >> (lvl * 4);
                    EXIT WHEN old_prefix = new_prefix;
                    IF (old_prefix & 15) <> 0 THEN
                        INSERT INTO rank_counts(board_id, level, prefix, shard, n) VALUES (OLD.board_id, lvl, old_prefix, part, -1)
                        ON CONFLICT (board_id, level, prefix, shard) DO UPDATE SET n = rank_counts.n - 1;
                    END IF;
                END IF;
                IF (new_prefix & 15) <> 0 THEN
                    INSERT INTO rank_counts(board_id, level, prefix, shard, n) VALUES (NEW.board_id, lvl, new_prefix, part, 1)
                    ON CONFLICT (board_id, level, prefix, shard) DO UPDATE SET n = rank_counts.n + 1;
                END IF;
            END LOOP;
            RETURN NULL;
        END $$;
        CREATE TRIGGER scores_rank_counts AFTER INSERT OR UPDATE OF score ON scores FOR EACH ROW EXECUTE FUNCTION scores_rank_counts();
        """,
        // 2: the rank counts' trigger writes every level that changes in one statement rather than one per level
        // (the same rows, still in (level, prefix) order: a level changes only below the first level that agrees).
        """
        CREATE OR REPLACE FUNCTION scores_rank_counts() RETURNS trigger LANGUAGE plpgsql AS $$
        BEGIN
            IF TG_OP = 'INSERT' THEN
                INSERT INTO rank_counts(board_id, level, prefix, shard, n)
                SELECT NEW.board_id, l, NEW.score >> (l * 4), hashtext(NEW.player_id) & 3, 1 FROM generate_series(0, 13) l
                WHERE ((NEW.score >> (l * 4)) & 15) <> 0
                ORDER BY l
                ON CONFLICT (board_id, level, prefix, shard) DO UPDATE SET n = rank_counts.n + 1;
            ELSE
                INSERT INTO rank_counts(board_id, level, prefix, shard, n)
                SELECT NEW.board_id, d.level, d.prefix, hashtext(NEW.player_id) & 3, d.delta FROM (
                    SELECT l AS level, OLD.score >> (l * 4) AS prefix, -1 AS delta FROM generate_series(0, 13) l
                    WHERE (OLD.score >> (l * 4)) <> (NEW.score >> (l * 4)) AND ((OLD.score >> (l * 4)) & 15) <> 0
                    UNION ALL
                    SELECT l, NEW.score >> (l * 4), 1 FROM generate_series(0, 13) l
                    WHERE (OLD.score >> (l * 4)) <> (NEW.score >> (l * 4)) AND ((NEW.score >> (l * 4)) & 15) <> 0) d
                ORDER BY d.level, d.prefix
                ON CONFLICT (board_id, level, prefix, shard) DO UPDATE SET n = rank_counts.n + excluded.n;
            END IF;
            RETURN NULL;
        END $$;
        """,
    ];

    protected override Task ApplyMigrationsAsync(CancellationToken ct) => WriteAsync(async (c, tx) =>
    {
        // Instances starting together take turns; the second finds the work done.
        await using (var turn = Command(c, tx, "SELECT pg_advisory_xact_lock(@k)", ("@k", MigrationLockKey)))
        {
            await turn.ExecuteNonQueryAsync(ct);
        }
        await using (var table = Command(c, tx, "CREATE TABLE IF NOT EXISTS schema_migrations(version INT PRIMARY KEY, applied_at BIGINT NOT NULL)"))
        {
            await table.ExecuteNonQueryAsync(ct);
        }
        int applied;
        await using (var current = Command(c, tx, "SELECT COALESCE(MAX(version), 0) FROM schema_migrations"))
        {
            applied = Convert.ToInt32(await current.ExecuteScalarAsync(ct));
        }
        if (applied > Migrations.Length)
        {
            throw new InvalidOperationException($"the database has schema version {applied}, newer than this service knows ({Migrations.Length})");
        }
        for (var version = applied + 1; version <= (_schemaVersion ?? Migrations.Length); version++)
        {
            await using (var step = Command(c, tx, Migrations[version - 1]))
            {
                await step.ExecuteNonQueryAsync(ct);
            }
            await using var record = Command(c, tx, "INSERT INTO schema_migrations(version, applied_at) VALUES (@v, @t)",
                ("@v", version), ("@t", DateTimeOffset.UtcNow.ToUnixTimeSeconds()));
            await record.ExecuteNonQueryAsync(ct);
        }
        return 0;
    }, transactional: true, ct);

    /// <summary>
    /// COPY cannot skip conflicts, so a player id that already exists or appears twice in the rows
    /// fails the load, and the transaction undoes all of it, including the disabled trigger.
    /// </summary>
    public override async Task BulkLoadAsync(string board, IEnumerable<(string PlayerId, string DisplayName, long Score, long ReachedAt)> rows, CancellationToken ct)
    {
        var boardId = BoardId(board);
        // The rows are walked twice, once per table, so a sequence that can be read only once must
        // be copied first.
        var list = rows as IList<(string PlayerId, string DisplayName, long Score, long ReachedAt)> ?? rows.ToList();
        await using var c = await _source.OpenConnectionAsync(ct);
        await using var tx = await c.BeginTransactionAsync(ct);
        // Besides saving the per-row counting, this locks the table against other writers until
        // commit, so no concurrent post can slip in uncounted.
        await using (var off = new NpgsqlCommand("ALTER TABLE scores DISABLE TRIGGER scores_rank_counts", c, tx))
        {
            await off.ExecuteNonQueryAsync(ct);
        }
        await using (var players = await c.BeginBinaryImportAsync("COPY players(player_id, display_name, created_at) FROM STDIN (FORMAT BINARY)", ct))
        {
            foreach (var row in list)
            {
                await players.StartRowAsync(ct);
                // Binary COPY does no conversion: values must follow the column list in order and
                // have the column's exact type.
                await players.WriteAsync(row.PlayerId, NpgsqlDbType.Text, ct);
                await players.WriteAsync(row.DisplayName, NpgsqlDbType.Text, ct);
                await players.WriteAsync(row.ReachedAt, NpgsqlDbType.Bigint, ct);
            }
            // Disposing the importer without this call cancels the COPY and drops its rows. It
            // must also be disposed before the connection can run the next command.
            await players.CompleteAsync(ct);
        }
        await using (var scores = await c.BeginBinaryImportAsync("COPY scores(board_id, player_id, score, reached_at) FROM STDIN (FORMAT BINARY)", ct))
        {
            foreach (var row in list)
            {
                await scores.StartRowAsync(ct);
                await scores.WriteAsync(boardId, NpgsqlDbType.Bigint, ct);
                await scores.WriteAsync(row.PlayerId, NpgsqlDbType.Text, ct);
                await scores.WriteAsync(row.Score, NpgsqlDbType.Bigint, ct);
                await scores.WriteAsync(row.ReachedAt, NpgsqlDbType.Bigint, ct);
            }
            await scores.CompleteAsync(ct);
        }
        // Has to follow the score import, whose rows the trigger did not count, and precede the
        // commit, so that readers never see the new scores without their counts.
        await RebuildRankCountsAsync(c, tx, boardId, ct);
        await using (var on = new NpgsqlCommand("ALTER TABLE scores ENABLE TRIGGER scores_rank_counts", c, tx))
        {
            await on.ExecuteNonQueryAsync(ct);
        }
        await tx.CommitAsync(ct);
        // Refreshes the planner's statistics after the bulk change. It runs after the commit, so a
        // failure here does not undo the load.
        await using var analyze = new NpgsqlCommand("ANALYZE players; ANALYZE scores; ANALYZE rank_counts", c);
        await analyze.ExecuteNonQueryAsync(ct);
    }

    public override ValueTask DisposeAsync() => _source.DisposeAsync();
}
