using System.Data;
using System.Data.Common;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace DonutGuard.GameService.Storage;

/// <summary>
/// A prepared statement kept with its connection and used again: disposing it only clears its parameters.
/// SQLite parses and plans a statement on every new command, which costs more than running these short queries.
/// </summary>
internal sealed class ReusableCommand(DbCommand inner) : DbCommand
{
    private static readonly ConditionalWeakTable<DbConnection, Dictionary<string, ReusableCommand>> Caches = new();

    /// <summary>From now on, commands made for <paramref name="connection"/> through <see cref="Get"/> are kept per statement text.</summary>
    public static void Enable(DbConnection connection) => Caches.AddOrUpdate(connection, new Dictionary<string, ReusableCommand>(StringComparer.Ordinal));

    /// <summary>The kept command for this text, or null when the connection keeps none. A connection serves one caller at a time.</summary>
    public static DbCommand? Get(DbConnection connection, string sql)
    {
        if (!Caches.TryGetValue(connection, out var cache))
        {
            return null;
        }
        if (!cache.TryGetValue(sql, out var command))
        {
            var fresh = connection.CreateCommand();
            fresh.CommandText = sql;
            cache[sql] = command = new ReusableCommand(fresh);
        }
        return command;
    }

    [AllowNull]
    public override string CommandText { get => inner.CommandText; set => inner.CommandText = value; }

    public override int CommandTimeout { get => inner.CommandTimeout; set => inner.CommandTimeout = value; }

    public override CommandType CommandType { get => inner.CommandType; set => inner.CommandType = value; }

    public override UpdateRowSource UpdatedRowSource { get => inner.UpdatedRowSource; set => inner.UpdatedRowSource = value; }

    public override bool DesignTimeVisible { get => inner.DesignTimeVisible; set => inner.DesignTimeVisible = value; }

    protected override DbConnection? DbConnection { get => inner.Connection; set => inner.Connection = value; }

    protected override DbParameterCollection DbParameterCollection => inner.Parameters;

    protected override DbTransaction? DbTransaction { get => inner.Transaction; set => inner.Transaction = value; }

    public override void Cancel() => inner.Cancel();

    public override int ExecuteNonQuery() => inner.ExecuteNonQuery();

    public override object? ExecuteScalar() => inner.ExecuteScalar();

    public override void Prepare() => inner.Prepare();

    protected override DbParameter CreateDbParameter() => inner.CreateParameter();

    protected override DbDataReader ExecuteDbDataReader(CommandBehavior behavior) => inner.ExecuteReader(behavior);

    protected override void Dispose(bool disposing)
    {
        inner.Parameters.Clear();
        inner.Transaction = null;
    }

    public override ValueTask DisposeAsync()
    {
        Dispose(true);
        return ValueTask.CompletedTask;
    }
}
