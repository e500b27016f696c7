/*
 * Gives the shared SQL rules their SQLite connections, schema and bulk load. Writes share the
 * single _writer connection and take turns through _writeTurn, while reads borrow one of a limited
 * set of connections, each inside its own transaction. Score posts take another path:
 * PostScoreAsync queues them, and the background loop WritePostsAsync commits them in batches
 * under the same turn and completes each caller's task. A second background task checkpoints the
 * WAL. The schema must be migrated before scores are posted or loaded, and DisposeAsync drains the
 * queue before it closes the writer.
 */
using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace DonutGuard.GameService.Storage;

/// <summary>
/// SQLite in WAL mode: one writer connection that writes take in turn (so no write ever waits in SQLite's busy
/// loop), and pooled reader connections that read beside it. synchronous=NORMAL: a commit is in the WAL before
/// the answer goes out, so a killed process loses nothing it answered for.
/// </summary>
internal sealed class SqliteGameStore : SqlGameStore
{
    private readonly string _readConnectionString;
    private readonly SqliteConnection _writer;
    /// <summary>
    /// Guards _writer and the commands prepared on it, since a SQLite connection must not be used
    /// by two threads at once. It is not re-entrant: work given to WriteAsync that calls WriteAsync
    /// again would wait for itself.
    /// </summary>
    private readonly SemaphoreSlim _writeTurn = new(1, 1);
    private readonly SemaphoreSlim _readers = new(ReaderCount, ReaderCount);
    private readonly System.Collections.Concurrent.ConcurrentBag<SqliteConnection> _idleReaders = [];

    // Few warm readers serve better than one per concurrent request: each keeps its page cache.
    private static readonly int ReaderCount = Math.Clamp(Environment.ProcessorCount, 2, 16);
    private static readonly TimeSpan CheckpointEvery = TimeSpan.FromMilliseconds(250);
    /// <summary>
    /// Unbounded, so TryWrite fails just when the channel has been completed, which PostScoreAsync
    /// reports as disposed. SingleReader promises one consumer, WritePostsAsync.
    /// </summary>
    private readonly System.Threading.Channels.Channel<PendingPost> _posts =
        System.Threading.Channels.Channel.CreateUnbounded<PendingPost>(new System.Threading.Channels.UnboundedChannelOptions { SingleReader = true });
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _postWriter;
    private readonly Task _checkpointer;
    private SqliteCommand? _post;
    private SqliteCommand? _kept;

    static SqliteGameStore()
    {
        // SQLite's memory statistics take one process-wide lock on every allocation, which caps parallel reads;
        // the service does not use them. Only possible before SQLite's first use in the process, else a no-op.
        SQLitePCL.Batteries_V2.Init();
        const int configMemStatus = 9;
        _ = SQLitePCL.raw.sqlite3_config(configMemStatus, 0);
    }

    public SqliteGameStore(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            GameServiceOptions.CreatePrivateFolder(folder);
        }
        var builder = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = true, DefaultTimeout = 30 };
        // The writer opens first: it creates the file and puts it in WAL mode, which the file
        // remembers, while later connections open in a mode that does not create it.
        _writer = new SqliteConnection(builder.ConnectionString);
        _writer.Open();
        // wal_autocheckpoint=0 stops commits on this connection from checkpointing, so the WAL
        // would keep growing without CheckpointAsync.
        Execute(_writer, "PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL; PRAGMA busy_timeout=30000; PRAGMA wal_autocheckpoint=0;");
        builder.Mode = SqliteOpenMode.ReadWrite;
        _readConnectionString = builder.ConnectionString;
        // Started after the writer and the read string are set, because both tasks run on other
        // threads and may use them at once.
        _postWriter = Task.Run(WritePostsAsync);
        _checkpointer = Task.Run(() => CheckpointAsync(_stop.Token));
        FilePath = path;
    }

    public string FilePath { get; }

    /// <summary>
    /// Runs a script of one or more statements. While the connection has an open transaction,
    /// Microsoft.Data.Sqlite demands that the command carry it, so callers inside one pass tx.
    /// </summary>
    private static void Execute(SqliteConnection c, string sql, SqliteTransaction? tx = null)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = tx;
        cmd.ExecuteNonQuery();
    }

    protected override async Task<T> ReadAsync<T>(Func<DbConnection, Task<T>> work, CancellationToken ct)
    {
        await _readers.WaitAsync(ct);
        if (!_idleReaders.TryTake(out var c))
        {
            c = new SqliteConnection(_readConnectionString);
            c.Open();
            ReusableCommand.Enable(c);
        }
        try
        {
            // One read transaction: every statement of the read sees the same snapshot, and the WAL read lock is taken once.
            await using (var begin = Command(c, null, "BEGIN"))
            {
                // Sent as plain SQL because the read's commands carry no transaction object, which
                // the library would demand after BeginTransaction.
                begin.ExecuteNonQuery();
            }
            var result = await work(c);
            await using (var commit = Command(c, null, "COMMIT"))
            {
                commit.ExecuteNonQuery();
            }
            return result;
        }
        catch
        {
            // A failed read may leave its transaction open, so the connection is dropped, and the
            // null keeps the finally block from putting it back.
            c.Dispose();
            c = null;
            throw;
        }
        finally
        {
            if (c is not null)
            {
                // Back in the bag before the permit is released, so the next read can find it
                // instead of opening another.
                _idleReaders.Add(c);
            }
            _readers.Release();
        }
    }

    protected override async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction?, Task<T>> work, bool transactional, CancellationToken ct)
    {
        await _writeTurn.WaitAsync(ct);
        try
        {
            if (!transactional)
            {
                return await work(_writer, null);
            }
            // Takes SQLite's write lock at the start rather than at the first write. If work
            // throws, disposing the uncommitted transaction rolls it back; a normal return
            // commits, whatever result it carries.
            using var tx = _writer.BeginTransaction(deferred: false);
            var result = await work(_writer, tx);
            tx.Commit();
            return result;
        }
        finally
        {
            _writeTurn.Release();
        }
    }

    private sealed record PendingPost(long BoardId, string PlayerId, long Score, long Now)
    {
        /// <summary>
        /// Without asynchronous continuations a caller's code could run inside TrySetResult, on the
        /// writer loop while it holds the write turn.
        /// </summary>
        public TaskCompletionSource<PostOutcome> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    /// <summary>
    /// Posts wait in a queue for the writer, which commits all that are waiting in one transaction (each still its
    /// own best-only statement) and only then answers them: under load one commit serves many posts.
    /// </summary>
    public override async Task<PostOutcome> PostScoreAsync(string board, string playerId, long score, long now, CancellationToken ct)
    {
        var post = new PendingPost(BoardId(board), playerId, score, now);
        if (!_posts.Writer.TryWrite(post))
        {
            throw new ObjectDisposedException(nameof(SqliteGameStore));
        }
        // Cancelling ends the wait and not the post: once queued, it stays in line to be written.
        return await WithRankAsync(board, playerId, await post.Done.Task.WaitAsync(ct), ct);
    }

    private const int MaxBatch = 256;

    /// <summary>
    /// Ends when WaitToReadAsync returns false, which happens once the channel is completed and
    /// empty, so posts queued before disposal are still handled.
    /// </summary>
    private async Task WritePostsAsync()
    {
        var batch = new List<PendingPost>(MaxBatch);
        var reader = _posts.Reader;
        while (await reader.WaitToReadAsync())
        {
            // The turn comes before the draining, so posts that arrive while another write holds
            // it join this batch. 600 waiting posts go out as 256, 256 and 88, with a chance for
            // other writes in between.
            await _writeTurn.WaitAsync();
            try
            {
                while (batch.Count < MaxBatch && reader.TryRead(out var post))
                {
                    batch.Add(post);
                }
                var outcomes = WriteBatch(batch);
                for (var i = 0; i < batch.Count; i++)
                {
                    batch[i].Done.TrySetResult(outcomes[i]);
                }
            }
            catch (Exception e)
            {
                // The batch is one transaction, so one failing post rolls back all of them and
                // each caller gets the exception.
                foreach (var post in batch)
                {
                    post.Done.TrySetException(e);
                }
            }
            finally
            {
                _writeTurn.Release();
                batch.Clear();
            }
        }
    }

    private PostOutcome[] WriteBatch(List<PendingPost> batch)
    {
        // The hot statements stay prepared on the writer connection.
        if (_post is null)
        {
            // Made on the first batch and not in the constructor, because preparing compiles
            // against tables that the migrations create. Values are later set by index, so the
            // order of these Add calls matters.
            _post = _writer.CreateCommand();
            _post.CommandText = PostSql;
            _post.Parameters.Add("@b", SqliteType.Integer);
            _post.Parameters.Add("@p", SqliteType.Text);
            _post.Parameters.Add("@s", SqliteType.Integer);
            _post.Parameters.Add("@t", SqliteType.Integer);
            _post.Prepare();
            _kept = _writer.CreateCommand();
            _kept.CommandText = "SELECT score, reached_at FROM scores WHERE board_id = @b AND player_id = @p";
            _kept.Parameters.Add("@b", SqliteType.Integer);
            _kept.Parameters.Add("@p", SqliteType.Text);
            _kept.Prepare();
        }
        var outcomes = new PostOutcome[batch.Count];
        using var tx = _writer.BeginTransaction(deferred: false);
        _post.Transaction = tx;
        _kept!.Transaction = tx;
        // Posts run in queue order and each sees the ones before it. For a new player, 40, 70 and
        // 60 give (true, 40), (true, 70) and (false, 70).
        for (var i = 0; i < batch.Count; i++)
        {
            var post = batch[i];
            _post.Parameters[0].Value = post.BoardId;
            _post.Parameters[1].Value = post.PlayerId;
            _post.Parameters[2].Value = post.Score;
            _post.Parameters[3].Value = post.Now;
            using (var written = _post.ExecuteReader())
            {
                if (written.Read())
                {
                    outcomes[i] = new PostOutcome(true, written.GetInt64(0), written.GetInt64(1));
                    continue;
                }
            }
            _kept.Parameters[0].Value = post.BoardId;
            _kept.Parameters[1].Value = post.PlayerId;
            using var kept = _kept.ExecuteReader();
            outcomes[i] = kept.Read()
                ? new PostOutcome(false, kept.GetInt64(0), kept.GetInt64(1))
                : throw new InvalidOperationException("a score that was not written is missing");
        }
        // Outcomes leave this method after the commit, so no caller is told of a score that could
        // still be rolled back.
        tx.Commit();
        _post.Transaction = null;
        _kept.Transaction = null;
        return outcomes;
    }

    /// <summary>
    /// Moves the WAL into the database file beside the writer (a passive checkpoint waits for nobody and blocks
    /// nobody), so no commit pays for a checkpoint of its own.
    /// </summary>
    private async Task CheckpointAsync(CancellationToken stop)
    {
        using var c = new SqliteConnection(_readConnectionString);
        c.Open();
        using var checkpoint = c.CreateCommand();
        checkpoint.CommandText = "PRAGMA wal_checkpoint(PASSIVE)";
        try
        {
            while (!stop.IsCancellationRequested)
            {
                // Cancellation ends the delay with an exception that is caught below, so the task
                // finishes normally and DisposeAsync can await it.
                await Task.Delay(CheckpointEvery, stop);
                try
                {
                    checkpoint.ExecuteNonQuery();
                }
                catch (SqliteException)
                {
                    // Busy now: the next round catches up.
                }
            }
        }
        catch (OperationCanceledException)
        {
            // Stopping.
        }
    }

    /// <summary>
    /// Entry i brings the schema to version i + 1. Applied entries are not run again, so a schema
    /// change has to be a new entry at the end; an edit to an old one would not reach existing
    /// databases.
    /// </summary>
    private static readonly string[] Migrations =
    [
        // 1: players, devices, sign-in chains, scores and their rank counts.
        """
        CREATE TABLE boards(board_id INTEGER PRIMARY KEY, name TEXT NOT NULL UNIQUE);
        CREATE TABLE players(player_id TEXT PRIMARY KEY, display_name TEXT NOT NULL, created_at INTEGER NOT NULL) WITHOUT ROWID;
        CREATE TABLE devices(device_id TEXT PRIMARY KEY, player_id TEXT NOT NULL, secret_salt BLOB NOT NULL, secret_hash BLOB NOT NULL,
            created_at INTEGER NOT NULL) WITHOUT ROWID;
        CREATE TABLE sessions(session_id TEXT PRIMARY KEY, player_id TEXT NOT NULL, created_at INTEGER NOT NULL, revoked_at INTEGER) WITHOUT ROWID;
        CREATE TABLE refresh_tokens(token_hash BLOB PRIMARY KEY, session_id TEXT NOT NULL, expires_at INTEGER NOT NULL, used_at INTEGER) WITHOUT ROWID;
        CREATE TABLE scores(board_id INTEGER NOT NULL, player_id TEXT NOT NULL, score INTEGER NOT NULL, reached_at INTEGER NOT NULL,
            PRIMARY KEY(board_id, player_id)) WITHOUT ROWID;
        CREATE INDEX scores_order ON scores(board_id, score DESC, reached_at, player_id);
        CREATE TABLE rank_levels(level INTEGER PRIMARY KEY, shift INTEGER NOT NULL);
        INSERT INTO rank_levels(level, shift) VALUES
        """ + RankLevelsRows + """
        ;
        CREATE TABLE rank_counts(board_id INTEGER NOT NULL, level INTEGER NOT NULL, prefix INTEGER NOT NULL, n INTEGER NOT NULL,
            PRIMARY KEY(board_id, level, prefix)) WITHOUT ROWID;
        """ + TriggersSql,
    ];

    /// <summary>
    /// An insert adds 1 at each level where the score's own 4 bits are not zero. An update moves
    /// the count just where the prefix changes: 37 to 41 moves level 0 and leaves prefix 2 at level
    /// 1 alone. The 15 is LevelMask written out and must match RebuildRankCountsAsync. Deletes are
    /// not followed, so code that deletes scores has to recount the board.
    /// </summary>
    private const string TriggersSql = """
        CREATE TRIGGER scores_count_insert AFTER INSERT ON scores BEGIN
            INSERT INTO rank_counts(board_id, level, prefix, n)
            SELECT NEW.board_id, level, NEW.score >> shift, 1 FROM rank_levels WHERE ((NEW.score >> shift) & 15) <> 0
            ON CONFLICT(board_id, level, prefix) DO UPDATE SET n = n + 1;
        END;
        CREATE TRIGGER scores_count_update AFTER UPDATE OF score ON scores WHEN NEW.score <> OLD.score BEGIN
            UPDATE rank_counts SET n = n - 1 WHERE board_id = OLD.board_id AND (level, prefix) IN
                (SELECT level, OLD.score >> shift FROM rank_levels
                 WHERE ((OLD.score >> shift) & 15) <> 0 AND (OLD.score >> shift) <> (NEW.score >> shift));
            INSERT INTO rank_counts(board_id, level, prefix, n)
            SELECT NEW.board_id, level, NEW.score >> shift, 1 FROM rank_levels
            WHERE ((NEW.score >> shift) & 15) <> 0 AND (OLD.score >> shift) <> (NEW.score >> shift)
            ON CONFLICT(board_id, level, prefix) DO UPDATE SET n = n + 1;
        END;
        """;

    /// <summary>
    /// The version check, schema changes and version rows share one transaction, so a failing
    /// migration leaves the database at its old version.
    /// </summary>
    protected override Task ApplyMigrationsAsync(CancellationToken ct) => WriteAsync((c, tx) =>
    {
        var conn = (SqliteConnection)c;
        var sqliteTx = (SqliteTransaction)tx!;
        Execute(conn, "CREATE TABLE IF NOT EXISTS schema_migrations(version INTEGER PRIMARY KEY, applied_at INTEGER NOT NULL)", sqliteTx);
        using var current = conn.CreateCommand();
        current.Transaction = sqliteTx;
        current.CommandText = "SELECT COALESCE(MAX(version), 0) FROM schema_migrations";
        var applied = Convert.ToInt32(current.ExecuteScalar());
        if (applied > Migrations.Length)
        {
            throw new InvalidOperationException($"the database has schema version {applied}, newer than this service knows ({Migrations.Length})");
        }
        for (var version = applied + 1; version <= Migrations.Length; version++)
        {
            Execute(conn, Migrations[version - 1], sqliteTx);
            Execute(conn, $"INSERT INTO schema_migrations(version, applied_at) VALUES ({version}, {DateTimeOffset.UtcNow.ToUnixTimeSeconds()})", sqliteTx);
        }
        return Task.FromResult(0);
    }, transactional: true, ct);

    /// <summary>
    /// Loads scores without counting them one by one, then recounts the board once. It holds the
    /// write turn throughout, so posts and other writes wait until it ends.
    /// </summary>
    public override Task BulkLoadAsync(string board, IEnumerable<(string PlayerId, string DisplayName, long Score, long ReachedAt)> rows, CancellationToken ct)
    {
        var boardId = BoardId(board);
        return WriteAsync(async (c, tx) =>
        {
            var conn = (SqliteConnection)c;
            var sqliteTx = (SqliteTransaction)tx!;
            // The drop belongs to the transaction, so a failed load brings the triggers back. They
            // must be made again before the commit, or later posts would not be counted.
            Execute(conn, "DROP TRIGGER scores_count_insert; DROP TRIGGER scores_count_update;", sqliteTx);
            using var player = conn.CreateCommand();
            player.Transaction = sqliteTx;
            player.CommandText = "INSERT INTO players(player_id, display_name, created_at) VALUES (@p, @n, @t) ON CONFLICT(player_id) DO NOTHING";
            var pp = player.Parameters.Add("@p", SqliteType.Text);
            var pn = player.Parameters.Add("@n", SqliteType.Text);
            var pt = player.Parameters.Add("@t", SqliteType.Integer);
            using var score = conn.CreateCommand();
            score.Transaction = sqliteTx;
            score.CommandText = PostSql;
            var sb = score.Parameters.Add("@b", SqliteType.Integer);
            var sp = score.Parameters.Add("@p", SqliteType.Text);
            var ss = score.Parameters.Add("@s", SqliteType.Integer);
            var st = score.Parameters.Add("@t", SqliteType.Integer);
            sb.Value = boardId;
            // Known players keep their name, and a player listed twice keeps the higher score, as
            // PostSql decides.
            foreach (var row in rows)
            {
                pp.Value = row.PlayerId;
                pn.Value = row.DisplayName;
                pt.Value = row.ReachedAt;
                player.ExecuteNonQuery();
                sp.Value = row.PlayerId;
                ss.Value = row.Score;
                st.Value = row.ReachedAt;
                using var reader = score.ExecuteReader();
            }
            await RebuildRankCountsAsync(conn, sqliteTx, boardId, ct);
            Execute(conn, TriggersSql, sqliteTx);
            return 0;
        }, transactional: true, ct);
    }

    public override async ValueTask DisposeAsync()
    {
        // Order matters: closing the queue lets the loop write what is left while the connection
        // is still open, and taking the write turn afterwards waits for a write in progress.
        _posts.Writer.TryComplete();
        await _postWriter;
        await _stop.CancelAsync();
        await _checkpointer;
        await _writeTurn.WaitAsync();
        try
        {
            _post?.Dispose();
            _kept?.Dispose();
            _writer.Dispose();
            while (_idleReaders.TryTake(out var reader))
            {
                reader.Dispose();
            }
        }
        finally
        {
            _writeTurn.Release();
        }
        // ClearPool finds the pool by connection string, so this connection need not be opened;
        // clearing closes pooled handles that would keep the file open.
        using var pooled = new SqliteConnection(_readConnectionString);
        SqliteConnection.ClearPool(pooled);
    }
}
