/*
 * Checks what outlives one service instance or is shared between two. The first test stops a
 * service normally and opens another on the same database, expecting the same scores and working
 * sign-ins. The second runs two services side by side on one PostgreSQL database and sends each
 * player's requests to either of them, so tokens, ranks and sign-outs must come from the shared
 * store and not from one instance's memory.
 */
using System.Net;

namespace DonutGuard.GameService.Tests;

public class RestartTests
{
    [Theory]
    [Stores(StoreKind.Sqlite)]
    [Stores(StoreKind.Postgres)]
    public async Task ARestartKeepsEveryScoreThatWasAnswered200(StoreKind kind)
    {
        await using var db = await TestDatabase.CreateAsync(kind);
        var answered = new Dictionary<string, long>();
        var sessions = new List<Session>();
        // The block disposes the first service before the second one opens the database.
        await using (var before = new TestService(db.Options()))
        {
            var api = before.Api();
            for (var i = 0; i < 20; i++)
            {
                sessions.Add(await api.RegisterAsync());
            }
            // Posts all twenty at the same time, with distinct scores from 1000 to 1703, so
            // mixed-up players would show in the comparison.
            var posts = await Task.WhenAll(sessions.Select((s, i) => api.PostScoreAsync(s.AccessToken, 1000 + i * 37)));
            for (var i = 0; i < sessions.Count; i++)
            {
                if (posts[i].Status == HttpStatusCode.OK)
                {
                    answered[sessions[i].PlayerId] = posts[i].Body.GetProperty("best").GetInt64();
                }
            }
        }
        // Without this, refused posts would just be missing from the map and the test would check
        // less than it seems to.
        Assert.Equal(sessions.Count, answered.Count);

        await using var after = new TestService(db.Options());
        var again = after.Api();
        var top = await again.TopAsync(100);
        var kept = top.GetProperty("entries").EnumerateArray().ToDictionary(e => e.GetProperty("playerId").GetString()!, e => e.GetProperty("score").GetInt64());
        // Sorted because a dictionary promises no order. The match is exact, since every post was
        // answered before the stop and nothing else was posted.
        Assert.Equal(answered.OrderBy(p => p.Key), kept.OrderBy(p => p.Key));
        // Sign-ins live on too: a token from before the restart still works, and the device signs in again.
        Assert.Equal(HttpStatusCode.OK, (await again.JsonAsync(HttpMethod.Get, "/v1/me", token: sessions[0].AccessToken)).Status);
        Assert.Equal(sessions[1].PlayerId, (await again.SignInAsync(sessions[1].DeviceId, sessions[1].Secret)).PlayerId);
    }

    [Theory]
    [Stores(StoreKind.Postgres)]
    public async Task TwoInstancesOnOnePostgreSQLShareTokensAndRanks(StoreKind kind)
    {
        await using var db = await TestDatabase.CreateAsync(kind);
        // With a session cache, an instance could go on accepting a token for a while after it was
        // signed out through the other, and the last check would fail.
        await using var one = new TestService(db.Options(o => o.SessionCacheSeconds = 0));
        await using var two = new TestService(db.Options(o => o.SessionCacheSeconds = 0));
        var a = one.Api();
        var b = two.Api();
        var first = await a.RegisterAsync();
        var second = await b.RegisterAsync();

        // Each token is used on the instance that didn't issue it.
        Assert.Equal(HttpStatusCode.OK, (await b.PostScoreAsync(first.AccessToken, 700)).Status);
        Assert.Equal(HttpStatusCode.OK, (await a.PostScoreAsync(second.AccessToken, 900)).Status);
        // 700 against 900 puts the first player second. The post of 1000 below then has to report
        // rank 1 in its own answer.
        Assert.Equal(2, (await a.OwnRankAsync(first.AccessToken)).GetProperty("rank").GetInt64());
        Assert.Equal(1, (await b.OwnRankAsync(second.AccessToken)).GetProperty("rank").GetInt64());
        var (_, posted) = await b.PostScoreAsync(first.AccessToken, 1000);
        Assert.Equal(1, posted.GetProperty("rank").GetInt64());
        // Asked through the other instance, which must see the new leader at once.
        Assert.Equal(first.PlayerId, (await a.TopAsync(1)).GetProperty("entries")[0].GetProperty("playerId").GetString());

        // A sign-out through one instance ends the sign-in on the other.
        var signOut = $"{{\"refreshToken\":\"{first.RefreshToken}\"}}";
        Assert.Equal(HttpStatusCode.NoContent, (await a.JsonAsync(HttpMethod.Post, "/v1/sessions/signout", signOut, first.AccessToken)).Status);
        // The access token itself must stop working, not just the refresh token named in the
        // sign-out.
        Assert.Equal(HttpStatusCode.Unauthorized, (await b.JsonAsync(HttpMethod.Get, "/v1/me", token: first.AccessToken)).Status);
    }
}
