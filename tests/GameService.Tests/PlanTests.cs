/*
 * Checks how PostgreSQL plans the two rank statements against a large rank_counts table. The store
 * only creates the schema; a separate connection then fills the table, prepares each statement and
 * reads its plan as text. That one connection must serve throughout, because the settings and
 * prepared statements belong to its session.
 */
using DonutGuard.GameService.Storage;
using Npgsql;

namespace DonutGuard.GameService.Tests;

public class PlanTests
{
    /// <summary>
    /// The post and own-rank statements run on generic plans, made once per connection without the values. Count rows
    /// left at zero pile up at the lowest levels over the years; the plans must still read each level's range through
    /// the index rather than hash the whole table.
    /// </summary>
    [Theory]
    [Stores(StoreKind.Postgres)]
    public async Task TheRankStatementsKeepToTheIndexOnceTheCountsHaveGrown(StoreKind kind)
    {
        await using var db = await TestDatabase.CreateAsync(kind);
        await using (var store = new PostgresGameStore(db.PostgresConnectionString!))
        {
            await store.MigrateAsync(["ranks"], default);
        }
        await using var c = new NpgsqlConnection(db.PostgresConnectionString);
        await c.OpenAsync();
        // Adds 1.5 million zero counts, 750,000 on each of levels 0 and 1, every row with its own
        // prefix. ANALYZE lets the planner see that size.
        await using (var grow = new NpgsqlCommand(
            "INSERT INTO rank_counts(board_id, level, prefix, shard, n) SELECT 1, i % 2, i, 0, 0 FROM generate_series(1, 1500000) i; " +
            "ANALYZE rank_counts; SET plan_cache_mode = force_generic_plan; SET jit = off", c))
        {
            grow.CommandTimeout = 120;
            await grow.ExecuteNonQueryAsync();
        }
        (string Sql, string Types, string Values)[] statements =
        [
            (PostgresGameStore.PostAndRankSql, "bigint, text, bigint, bigint", "1, 'p', 100, 5"),
            (PostgresGameStore.StandingSql, "bigint, text, bigint", "1, 'p', 5"),
        ];
        for (var i = 0; i < statements.Length; i++)
        {
            var (sql, types, values) = statements[i];
            var positional = sql.Replace("@b", "$1", StringComparison.Ordinal).Replace("@p", "$2", StringComparison.Ordinal)
                .Replace("@s", "$3", StringComparison.Ordinal).Replace("@t", "$4", StringComparison.Ordinal).Replace("@n", "$3", StringComparison.Ordinal);
            await using (var prepare = new NpgsqlCommand($"PREPARE q{i}({types}) AS {positional}", c))
            {
                await prepare.ExecuteNonQueryAsync();
            }
            var plan = new List<string>();
            // EXPLAIN without ANALYZE plans the statement but does not run it, so no score is
            // posted.
            await using var explain = new NpgsqlCommand($"EXPLAIN EXECUTE q{i}({values})", c);
            await using var reader = await explain.ExecuteReaderAsync();
            while (await reader.ReadAsync())
            {
                plan.Add(reader.GetString(0));
            }
            Assert.DoesNotContain(plan, line => line.Contains("Seq Scan on rank_counts", StringComparison.Ordinal));
            // Needed beside the check above, which a plan that never reads the table would also
            // pass.
            Assert.Contains(plan, line => line.Contains("Index Scan using rank_counts_pkey", StringComparison.Ordinal));
        }
    }
}
