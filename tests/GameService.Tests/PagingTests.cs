/*
 * Walks the leaderboard page by page, handing each page's next cursor to the following request
 * until it is null. One test changes scores between pages and checks that nobody shows up twice
 * and that players who stayed put are all seen. The other walks an unchanging board and checks the
 * exact ranks.
 */
using System.Net;
using System.Text.Json;

namespace DonutGuard.GameService.Tests;

public class PagingTests
{
    [Theory]
    [Stores(StoreKind.Sqlite)]
    [Stores(StoreKind.Postgres)]
    public async Task APagingWalkNeitherRepeatsNorSkipsWhileScoresChange(StoreKind kind)
    {
        await using var db = await TestDatabase.CreateAsync(kind);
        await using var service = new TestService(db.Options());
        var api = service.Api();
        // The fixed seed repeats the same choice of players and scores on each run.
        var random = new Random(5);
        var players = new List<Session>();
        for (var i = 0; i < 60; i++)
        {
            players.Add(await api.RegisterAsync());
            await api.PostScoreAsync(players[i].AccessToken, random.Next(0, 40) * 10); // many ties
            // Moves the clock by 0 or 1 ms, as the upper bound is exclusive, so players with equal
            // scores can also share a time.
            service.Clock.Advance(TimeSpan.FromMilliseconds(random.Next(0, 2)));
        }
        // Players who improve may jump from the part still to come into the part already read, so
        // the walk may rightly miss them.
        var changed = new HashSet<string>();
        var seen = new List<JsonElement>();
        string? cursor = null;
        var pages = 0;
        do
        {
            var page = await api.TopAsync(7, cursor);
            seen.AddRange(page.GetProperty("entries").EnumerateArray());
            cursor = page.GetProperty("next").GetString();
            // The limit of 100 pages ends a walk whose cursor never becomes null. Sixty players
            // fill nine pages of 7, and one newcomer per page adds only a few more.
            pages++;
            // Under the walk: some players improve, some post lower, a newcomer joins.
            for (var k = 0; k < 3; k++)
            {
                var who = players[random.Next(players.Count)];
                var (status, body) = await api.PostScoreAsync(who.AccessToken, random.Next(0, 50) * 10);
                Assert.Equal(HttpStatusCode.OK, status);
                // A lower post leaves the best score and the player's place alone, so such a
                // player must still be seen.
                if (body.GetProperty("improved").GetBoolean())
                {
                    changed.Add(who.PlayerId);
                }
            }
            var newcomer = await api.RegisterAsync();
            changed.Add(newcomer.PlayerId);
            await api.PostScoreAsync(newcomer.AccessToken, random.Next(0, 50) * 10);
        }
        while (cursor is not null && pages < 100);

        var ids = seen.Select(e => e.GetProperty("playerId").GetString()!).ToList();
        // Holds for the players who moved as well: missing one is allowed, listing one twice is
        // not.
        Assert.Equal(ids.Count, ids.Distinct().Count());
        Assert.All(players.Where(p => !changed.Contains(p.PlayerId)), p => Assert.Contains(p.PlayerId, ids));
        var scores = seen.Select(e => e.GetProperty("score").GetInt64()).ToList();
        // The order must hold across page borders, not just within a page.
        Assert.Equal(scores.OrderByDescending(s => s), scores);
    }

    [Theory]
    [Stores(StoreKind.Sqlite)]
    [Stores(StoreKind.Postgres)]
    public async Task PagesOfAStillBoardNumberEveryEntryOnce(StoreKind kind)
    {
        await using var db = await TestDatabase.CreateAsync(kind);
        await using var service = new TestService(db.Options());
        var api = service.Api();
        for (var i = 0; i < 12; i++)
        {
            var player = await api.RegisterAsync();
            // Gives four players each 0, 100 and 200. With pages of 5, the first two pages end at
            // places 5 and 10, both inside a group of ties, where a cursor based on the score
            // alone would skip or repeat.
            await api.PostScoreAsync(player.AccessToken, i % 3 * 100);
        }
        var ranks = new List<long>();
        string? cursor = null;
        do
        {
            var page = await api.TopAsync(5, cursor);
            ranks.AddRange(page.GetProperty("entries").EnumerateArray().Select(e => e.GetProperty("rank").GetInt64()));
            cursor = page.GetProperty("next").GetString();
        }
        while (cursor is not null);
        // Tied players still get ranks of their own, so the ranks run from 1 to 12 without gaps.
        Assert.Equal(Enumerable.Range(1, 12).Select(r => (long)r), ranks);
        // Scores posted to the default board must not appear on another one.
        Assert.Empty((await api.TopAsync(5, board: "second-board")).GetProperty("entries").EnumerateArray());
    }
}
