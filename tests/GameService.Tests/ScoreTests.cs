/*
 * Checks that scores are kept and ranked by one order: higher score first, then earlier time, then
 * player id. The first tests go through the HTTP API of a test service; the later ones call a
 * store directly, so they can choose player ids and times. Those later tests build rows with
 * RankFixture, post them, and let AssertRanks compare the store's answers with the same rows
 * sorted in memory. After each round of posts the rows are updated from the outcomes, so the
 * expected order follows the store's contents.
 */
using System.Net;
using System.Text.Json;
using DonutGuard.GameService.Storage;

namespace DonutGuard.GameService.Tests;

public class ScoreTests
{
    private const long MaxScore = 1L << 53;

    /// <summary>
    /// Scores posted in turn, the improved flag expected for each, and the best score left at the
    /// end. The two arrays must have the same length, as the test walks them by one index.
    /// </summary>
    public static TheoryData<long[], bool[], long> WriteRuleCases => new()
    {
        { [500], [true], 500 },                      // first score
        { [500, 300], [true, false], 500 },          // lower keeps the best
        { [500, 500], [true, false], 500 },          // equal is not an improvement
        { [500, 900], [true, true], 900 },           // higher replaces
        { [0, MaxScore], [true, true], MaxScore },   // both ends of the range
    };

    [Theory]
    [Stores(StoreKind.Sqlite, nameof(WriteRuleCases))]
    [Stores(StoreKind.Postgres, nameof(WriteRuleCases))]
    public async Task OnlyAHigherScoreReplacesTheBest(StoreKind kind, long[] posts, bool[] improved, long best)
    {
        await using var db = await TestDatabase.CreateAsync(kind);
        await using var service = new TestService(db.Options());
        var api = service.Api();
        var player = await api.RegisterAsync();
        for (var i = 0; i < posts.Length; i++)
        {
            var (status, body) = await api.PostScoreAsync(player.AccessToken, posts[i]);
            Assert.Equal(HttpStatusCode.OK, status);
            Assert.Equal(improved[i], body.GetProperty("improved").GetBoolean());
            // The player is alone on the board, so the rank stays 1 even when a post does not
            // improve the score.
            Assert.Equal(1, body.GetProperty("rank").GetInt64());
        }
        var own = await api.OwnRankAsync(player.AccessToken);
        Assert.Equal(best, own.GetProperty("score").GetInt64());
    }

    [Theory]
    [Stores(StoreKind.Sqlite)]
    [Stores(StoreKind.Postgres)]
    public async Task AnEqualScoreReachedLaterKeepsTheEarlierTime(StoreKind kind)
    {
        await using var db = await TestDatabase.CreateAsync(kind);
        await using var service = new TestService(db.Options());
        var api = service.Api();
        var first = await api.RegisterAsync();
        var second = await api.RegisterAsync();
        await api.PostScoreAsync(first.AccessToken, 100);
        service.Clock.Advance(TimeSpan.FromSeconds(1));
        await api.PostScoreAsync(second.AccessToken, 100);
        service.Clock.Advance(TimeSpan.FromSeconds(1));
        // The first player repeats 100 two seconds after the first post and one second after the
        // second player's. Had the repeat renewed the time, the first player would drop to rank 2.
        var (_, again) = await api.PostScoreAsync(first.AccessToken, 100);

        Assert.False(again.GetProperty("improved").GetBoolean());
        Assert.Equal(1, again.GetProperty("rank").GetInt64());
        var top = await api.TopAsync(10);
        Assert.Equal([first.PlayerId, second.PlayerId], top.GetProperty("entries").EnumerateArray().Select(e => e.GetProperty("playerId").GetString()));
        Assert.Equal(2, (await api.OwnRankAsync(second.AccessToken)).GetProperty("rank").GetInt64());
    }

    [Theory]
    [Stores(StoreKind.Sqlite)]
    [Stores(StoreKind.Postgres)]
    public async Task HundredConcurrentPostsOfOnePlayerKeepTheHighestInOneRow(StoreKind kind)
    {
        await using var db = await TestDatabase.CreateAsync(kind);
        await using var service = new TestService(db.Options());
        var api = service.Api();
        var others = new List<long>();
        for (var i = 0; i < 5; i++)
        {
            var other = await api.RegisterAsync();
            // Rivals at 300,000, 450,000, 600,000, 750,000 and 900,000, spread through the range
            // the random scores are drawn from.
            others.Add(300_000 + i * 150_000);
            await api.PostScoreAsync(other.AccessToken, others[^1]);
        }
        var player = await api.RegisterAsync();
        var random = new Random(12);
        var scores = Enumerable.Range(0, 100).Select(_ => random.NextInt64(0, 1_000_000)).ToArray();

        var answers = await Task.WhenAll(scores.Select(score => api.PostScoreAsync(player.AccessToken, score)));

        Assert.All(answers, a => Assert.Equal(HttpStatusCode.OK, a.Status));
        // How many posts improve the score depends on the order in which they land, so only one is
        // required: the first to be stored always improves.
        Assert.Contains(answers, a => a.Body.GetProperty("improved").GetBoolean());
        var own = await api.OwnRankAsync(player.AccessToken, neighbours: 10);
        Assert.Equal(scores.Max(), own.GetProperty("score").GetInt64());
        Assert.Equal(1 + others.Count(s => s > scores.Max()), own.GetProperty("rank").GetInt64());
        var top = await api.TopAsync(100);
        // A race that inserted the player twice would show up here as a second entry, and in the
        // total of six below.
        Assert.Single(top.GetProperty("entries").EnumerateArray(), e => e.GetProperty("playerId").GetString() == player.PlayerId);
        Assert.Equal(others.Count + 1, top.GetProperty("entries").GetArrayLength());
    }

    [Theory]
    [Stores(StoreKind.Sqlite)]
    [Stores(StoreKind.Postgres)]
    public async Task OwnRankShowsTheNeighboursOnEachSide(StoreKind kind)
    {
        await using var db = await TestDatabase.CreateAsync(kind);
        await using var service = new TestService(db.Options());
        var api = service.Api();
        var players = new List<Session>();
        for (var i = 0; i < 9; i++)
        {
            players.Add(await api.RegisterAsync());
            // Scores fall from 1000 to 920 in steps of 10, so the player at index i has rank i +
            // 1.
            await api.PostScoreAsync(players[i].AccessToken, 1000 - i * 10);
        }
        // Player index, neighbours asked for on each side, and the ranks expected back. At an end
        // of the board the window is cut short, not filled from the other side: index 0 with 3
        // neighbours gives ranks 1 to 4, and index 8 gives 6 to 9.
        var cases = new (int Player, int Neighbours, long[] Ranks)[]
        {
            (4, 2, [3, 4, 5, 6, 7]),
            (0, 3, [1, 2, 3, 4]),
            (8, 3, [6, 7, 8, 9]),
            (4, 0, [5]),
        };
        foreach (var (index, neighbours, ranks) in cases)
        {
            var own = await api.OwnRankAsync(players[index].AccessToken, neighbours);
            var entries = own.GetProperty("entries").EnumerateArray().ToList();
            Assert.Equal(index + 1, own.GetProperty("rank").GetInt64());
            Assert.Equal(ranks, entries.Select(e => e.GetProperty("rank").GetInt64()));
            Assert.Equal(ranks.Select(r => players[(int)r - 1].PlayerId), entries.Select(e => e.GetProperty("playerId").GetString()));
            Assert.Equal(ranks.Select(r => 1000 - (r - 1) * 10), entries.Select(e => e.GetProperty("score").GetInt64()));
        }
    }

    /// <summary>Scores that cross every prefix level, many ties and improvements that move entries between prefixes.</summary>
    private static List<(string Player, long Score, long At)> RankFixture(Random random, int count)
    {
        var rows = new List<(string, long, long)>();
        // Scores at or next to powers of 16, such as 255, 256 and 257, together with both ends of
        // the range.
        long[] edges = [0, 1, 15, 16, 17, 255, 256, 257, 4095, 4096, 65535, 65536, (1L << 24) - 1, 1L << 24, 1L << 40, (1L << 48) - 1, 1L << 48, MaxScore - 1, MaxScore];
        for (var i = 0; i < count; i++)
        {
            var score = (i % 4) switch
            {
                0 => random.NextInt64(0, 20),                  // heavy ties
                1 => random.NextInt64(0, 1_000_000),
                2 => edges[random.Next(edges.Length)],
                _ => random.NextInt64(0, MaxScore + 1),
            };
            // Ids are padded to 16 hex digits, so their ordinal text order is also their numeric
            // order. With only 50 possible times, some rows can tie on both score and time and
            // leave the id to decide.
            rows.Add(((i + 1).ToString("x16"), score, 1_000_000 + random.Next(0, 50)));
        }
        return rows;
    }

    /// <summary>
    /// Compares every way of reading the board with the rows sorted in memory: the rank of a key,
    /// paging, a player's standing and the entries above a key. The rows must be exactly what the
    /// board holds, and at least eight, since the last check takes four entries above the middle
    /// one.
    /// </summary>
    private static void AssertRanks(IGameStore store, string board, IEnumerable<(string Player, long Score, long At)> rows)
    {
        var order = rows.OrderByDescending(r => r.Score).ThenBy(r => r.At).ThenBy(r => r.Player, StringComparer.Ordinal).ToList();
        for (var i = 0; i < order.Count; i++)
        {
            Assert.Equal(i + 1, store.RankOfAsync(board, new ScoreKey(order[i].Score, order[i].At, order[i].Player), default).Result);
        }
        var walked = new List<string>();
        ScoreKey? after = null;
        // Each page starts after the last key of the one before, until an empty page ends the
        // walk. 300 rows give eight pages of 37 and one of 4; an entry skipped or repeated at a
        // page break would upset the comparison below.
        while (store.PageAsync(board, after, 37, default).Result is { Count: > 0 } page)
        {
            walked.AddRange(page.Select(e => e.Key.PlayerId));
            after = page[^1].Key;
        }
        Assert.Equal(order.Select(r => r.Player), walked);
        for (var i = 0; i < order.Count; i += 7)
        {
            var standing = store.StandingAsync(board, order[i].Player, 3, default).Result!;
            Assert.Equal(i + 1, standing.Rank);
            Assert.Equal(order[i].Score, standing.Own.Key.Score);
            // Near the top there are fewer than three entries above: index 1 skips none and takes
            // one, index 0 takes none. Both sides are listed in rank order, best first.
            Assert.Equal(order.Skip(Math.Max(0, i - 3)).Take(Math.Min(3, i)).Select(r => r.Player), standing.Above.Select(e => e.Key.PlayerId));
            Assert.Equal(order.Skip(i + 1).Take(3).Select(r => r.Player), standing.Below.Select(e => e.Key.PlayerId));
        }
        // The fixture numbers its players from 1 upwards, so this id is not on the board and has
        // no standing.
        Assert.Null(store.StandingAsync(board, "7fffffffffffffff", 3, default).Result);
        var middle = order[order.Count / 2];
        var above = store.AboveAsync(board, new ScoreKey(middle.Score, middle.At, middle.Player), 4, default).Result;
        // The four entries nearest the key, still best first: with 300 rows the middle is index
        // 150 and indexes 146 to 149 are expected.
        Assert.Equal(order.Skip(order.Count / 2 - 4).Take(4).Select(r => r.Player), above.Select(e => e.Key.PlayerId));
    }

    [Theory]
    [Stores(StoreKind.Sqlite)]
    [Stores(StoreKind.Postgres)]
    public async Task RanksFromThePrefixCountsMatchTheFullOrder(StoreKind kind)
    {
        await using var db = await TestDatabase.CreateAsync(kind);
        await using IGameStore store = kind == StoreKind.Sqlite
            ? new SqliteGameStore(Path.Combine(db.Folder, "ranks.db"))
            : new PostgresGameStore(db.PostgresConnectionString!);
        const string board = "ranks", bulk = "ranks-bulk";
        await store.MigrateAsync([board, bulk], default);
        var random = new Random(7);
        var rows = RankFixture(random, 300);
        foreach (var (player, score, at) in rows)
        {
            await store.CreateDeviceAsync("device-" + player, [1], [2], player, "Player " + player[^4..], at, default);
            await store.PostScoreAsync(board, player, score, at, default);
        }
        AssertRanks(store, board, rows);

        // Improvements move entries up through the levels; lower posts change nothing.
        for (var i = 0; i < rows.Count; i += 2)
        {
            var (player, score, _) = rows[i];
            // The gain is under 300 for every third row visited and up to 2^50 for the others, so
            // entries move both within a prefix and across many. The cap means a row already at
            // MaxScore cannot improve.
            var higher = Math.Min(MaxScore, score + random.NextInt64(1, i % 3 == 0 ? 300 : 1L << 50));
            var at = 2_000_000 + i;
            var outcome = await store.PostScoreAsync(board, player, random.Next(2) == 0 ? higher : score / 2, at, default);
            // The time moves only when the post improved the score; a halved or equal score must
            // leave the entry at its old place among ties.
            rows[i] = (player, outcome.Best, outcome.Improved ? at : rows[i].At);
        }
        AssertRanks(store, board, rows);

        // A bulk load (the load test's seeding) counts from scratch and must agree.
        var seeded = rows.Select(r => ("b" + r.Player[1..], r.Score, r.At)).ToList();
        // The seeded ids swap the first digit for "b", which keeps them apart from the first
        // board's players without changing their order among themselves.
        await store.BulkLoadAsync(bulk, seeded.Select(r => (r.Item1, "Seeded", r.Score, r.At)), default);
        AssertRanks(store, bulk, seeded);
    }

    [Theory]
    [Stores(StoreKind.Postgres)]
    public async Task AnUpgradeFromTheFirstSchemaKeepsEveryScoreAndItsRank(StoreKind kind)
    {
        await using var db = await TestDatabase.CreateAsync(kind);
        const string board = "ranks";
        var random = new Random(9);
        var rows = RankFixture(random, 120);
        // A store held at schema version 1 writes the rows and is disposed before the current
        // store opens the same database and migrates it.
        await using (var first = new PostgresGameStore(db.PostgresConnectionString!, schemaVersion: 1))
        {
            await first.MigrateAsync([board], default);
            foreach (var (player, score, at) in rows)
            {
                await first.CreateDeviceAsync("device-" + player, [1], [2], player, "Player " + player[^4..], at, default);
                await first.PostScoreAsync(board, player, score, at, default);
            }
        }

        await using var store = new PostgresGameStore(db.PostgresConnectionString!);
        await store.MigrateAsync([board], default);
        // Checked before any new post, so a wrong rank here comes from the migration and not from
        // later counting.
        AssertRanks(store, board, rows);
        // The counts written before the upgrade and those written after add up.
        for (var i = 0; i < rows.Count; i += 3)
        {
            var (player, score, _) = rows[i];
            var outcome = await store.PostScoreAsync(board, player, Math.Min(MaxScore, score + random.NextInt64(1, 5000)), 3_000_000 + i, default);
            // Every third row now has its score from after the upgrade, and the rest keep theirs
            // from before, so the final check ranks both kinds together.
            rows[i] = (player, outcome.Best, outcome.Improved ? 3_000_000 + i : rows[i].At);
        }
        AssertRanks(store, board, rows);
    }
}
