using System.Reflection;
using System.Security.Cryptography;
using Npgsql;
using Xunit.Sdk;

namespace DonutGuard.GameService.Tests;

public enum StoreKind
{
    Sqlite,
    Postgres,
}

/// <summary>A fresh, empty database for one test: a temporary SQLite file, or a schema of its own on the PostgreSQL server.</summary>
public sealed class TestDatabase : IAsyncDisposable
{
    public const string PostgresVariable = "DONUTGUARD_TEST_PG";

    public static string? PostgresServer => Environment.GetEnvironmentVariable(PostgresVariable) is { Length: > 0 } cs ? cs : null;

    public static string PostgresMissing =>
        $"PostgreSQL not tested: set {PostgresVariable} to a connection string of a reachable server (.ci/run starts one)";

    private readonly string _folder;
    private readonly string? _schema;

    private TestDatabase(StoreKind kind, string folder, string? schema, string? connectionString)
    {
        Kind = kind;
        _folder = folder;
        _schema = schema;
        PostgresConnectionString = connectionString;
    }

    public StoreKind Kind { get; }

    public string Folder => _folder;

    public string? PostgresConnectionString { get; }

    public string SigningKey { get; } = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32));

    public static async Task<TestDatabase> CreateAsync(StoreKind kind)
    {
        var folder = Directory.CreateTempSubdirectory("dg-service-test-").FullName;
        if (kind == StoreKind.Sqlite)
        {
            return new TestDatabase(kind, folder, null, null);
        }
        var server = PostgresServer ?? throw new InvalidOperationException(PostgresMissing);
        var schema = "t_" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8));
        await using (var c = new NpgsqlConnection(server))
        {
            await c.OpenAsync();
            await using var create = new NpgsqlCommand($"CREATE SCHEMA {schema}", c);
            await create.ExecuteNonQueryAsync();
        }
        var builder = new NpgsqlConnectionStringBuilder(server) { SearchPath = schema };
        return new TestDatabase(kind, folder, schema, builder.ConnectionString);
    }

    /// <summary>Options for a service on this database; each call gives a new object with the same database and key.</summary>
    public GameServiceOptions Options(Action<GameServiceOptions>? change = null)
    {
        var options = new GameServiceOptions
        {
            DataDirectory = _folder,
            PostgresConnectionString = PostgresConnectionString,
            SigningKey = SigningKey,
            Leaderboards = [GameServiceOptions.DefaultLeaderboard, "second-board"],
            RateLimits = new RateLimitOptions { Enabled = false },
        };
        change?.Invoke(options);
        return options;
    }

    public async ValueTask DisposeAsync()
    {
        if (_schema is not null)
        {
            NpgsqlConnection.ClearAllPools();
            await using var c = new NpgsqlConnection(PostgresServer);
            await c.OpenAsync();
            await using var drop = new NpgsqlCommand($"DROP SCHEMA {_schema} CASCADE", c);
            await drop.ExecuteNonQueryAsync();
        }
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open is left to the temp folder's own clean-up.
        }
    }
}

/// <summary>
/// Runs a theory on both stores: one row per store for each row of the named case table (or a single row with
/// only the store). The PostgreSQL rows are skipped, with the reason, when no server is configured.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true)]
public sealed class StoresAttribute : DataAttribute
{
    private readonly StoreKind _kind;
    private readonly string? _cases;

    public StoresAttribute(StoreKind kind, string? cases = null)
    {
        _kind = kind;
        _cases = cases;
        if (kind == StoreKind.Postgres && TestDatabase.PostgresServer is null)
        {
            Skip = TestDatabase.PostgresMissing;
        }
    }

    public override IEnumerable<object[]> GetData(MethodInfo testMethod)
    {
        if (_cases is null)
        {
            return [[_kind]];
        }
        var member = testMethod.DeclaringType!.GetMember(_cases, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static).Single();
        var rows = member switch
        {
            PropertyInfo p => (IEnumerable<object?[]>)p.GetValue(null)!,
            FieldInfo f => (IEnumerable<object?[]>)f.GetValue(null)!,
            _ => throw new InvalidOperationException(_cases + " is not a static property or field"),
        };
        return rows.Select(row => new object?[] { _kind }.Concat(row).ToArray()).Cast<object[]>();
    }
}
