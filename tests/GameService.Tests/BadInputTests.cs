/*
 * Sends requests the service must refuse and checks that each refusal is a clean client error. The
 * table of cases runs once per store, each time against a new database and service, and looks at
 * the status, the problem document and whether the service is still ready afterwards. A second
 * test shrinks the rate limits until first a player and then the address itself runs out.
 */
using System.Net;

namespace DonutGuard.GameService.Tests;

/// <summary>
/// Many rows sit just past a limit. 9007199254740993 is 2^53 + 1, the first whole number a double
/// can't hold, and 9223372036854775808 is one more than the largest long. Page limits 0 and 101 lie
/// on either side of 1 to 100, and display names of 2 and 21 characters are too short and too long.
/// Other rows have the right value in the wrong form, such as 1e3 or "100" for a score.
/// </summary>
public class BadInputTests
{
    private const string Scores = "/v1/leaderboards/donut-guard-high-scores/scores";
    private const string Top = "/v1/leaderboards/donut-guard-high-scores/top";
    private const string Me = "/v1/leaderboards/donut-guard-high-scores/me";
    /// <summary>
    /// Good enough to pass the secret check, so rows that use it are refused for their other fault:
    /// the one with an unregistered device gets as far as 401 instead of 400.
    /// </summary>
    private const string GoodSecret = "abcdefghijklmnopqrstuvwxyz0123456789ABCDEF";
    /// <summary>
    /// The score is valid and the body is 5020 bytes long, so the expected 413 is about size alone.
    /// </summary>
    private static readonly string Huge = "{\"score\":1,\"pad\":\"" + new string('x', 5000) + "\"}";
    /// <summary>
    /// The brackets balance, so this is well-formed JSON that is merely nested 1500 deep. It must
    /// give an ordinary 400, not a server error.
    /// </summary>
    private static readonly string Deep = new string('[', 1500) + new string(']', 1500);

    // method, path, body, content type, signed in, expected status
    public static TheoryData<string, string, string?, string, bool, int> Cases => new()
    {
        { "POST", "/v1/devices", null, "application/json", false, 400 },
        { "POST", "/v1/devices", "", "application/json", false, 400 },
        { "POST", "/v1/devices", "not json", "application/json", false, 400 },
        { "POST", "/v1/devices", "null", "application/json", false, 400 },
        { "POST", "/v1/devices", "[1,2]", "application/json", false, 400 },
        { "POST", "/v1/devices", Deep, "application/json", false, 400 },
        { "POST", "/v1/devices", "{\"deviceId\":\"short\",\"secret\":\"" + GoodSecret + "\"}", "application/json", false, 400 },
        { "POST", "/v1/devices", "{\"deviceId\":\"device/../../x\",\"secret\":\"" + GoodSecret + "\"}", "application/json", false, 400 },
        { "POST", "/v1/devices", "{\"deviceId\":\"device-0001\",\"secret\":\"tooshort\"}", "application/json", false, 400 },
        { "POST", "/v1/devices", "{\"deviceId\":12345678,\"secret\":\"" + GoodSecret + "\"}", "application/json", false, 400 },
        { "POST", "/v1/devices", "{\"deviceId\":\"device-0001\",\"deviceId\":\"device-0002\",\"secret\":\"" + GoodSecret + "\"}", "application/json", false, 400 },
        { "POST", "/v1/devices", "{\"deviceId\":\"device-0001\",\"secret\":\"" + GoodSecret + "\"}", "text/plain", false, 415 },
        { "POST", "/v1/sessions", "{\"deviceId\":\"device-0001'; DROP TABLE players;--\",\"secret\":\"" + GoodSecret + "\"}", "application/json", false, 400 },
        { "POST", "/v1/sessions", "{\"deviceId\":\"never-registered\",\"secret\":\"" + GoodSecret + "\"}", "application/json", false, 401 },
        { "POST", "/v1/sessions/refresh", "{\"refreshToken\":\"abc\"}", "application/json", false, 400 },
        { "POST", "/v1/sessions/refresh", "{\"refreshToken\":\"" + new string('A', 43) + "\"}", "application/json", false, 401 },
        { "POST", Scores, "{\"score\":-1}", "application/json", true, 400 },
        { "POST", Scores, "{\"score\":9007199254740993}", "application/json", true, 400 },
        { "POST", Scores, "{\"score\":9223372036854775808}", "application/json", true, 400 },
        { "POST", Scores, "{\"score\":12.5}", "application/json", true, 400 },
        { "POST", Scores, "{\"score\":1e3}", "application/json", true, 400 },
        { "POST", Scores, "{\"score\":\"100\"}", "application/json", true, 400 },
        { "POST", Scores, "{\"score\":null}", "application/json", true, 400 },
        { "POST", Scores, "{}", "application/json", true, 400 },
        { "POST", Scores, Huge, "application/json", true, 413 },
        { "POST", Scores, "{\"score\":100}", "application/json", false, 401 },
        { "POST", "/v1/leaderboards/no-such-board/scores", "{\"score\":100}", "application/json", true, 404 },
        { "GET", Top + "?limit=0", null, "", false, 400 },
        { "GET", Top + "?limit=101", null, "", false, 400 },
        { "GET", Top + "?limit=ten", null, "", false, 400 },
        { "GET", Top + "?limit=-5", null, "", false, 400 },
        { "GET", Top + "?limit=1&limit=2", null, "", false, 400 },
        { "GET", Top + "?after=not-a-cursor", null, "", false, 400 },
        { "GET", Top + "?after=" + new string('_', 32), null, "", false, 400 },
        { "GET", "/v1/leaderboards/no-such-board/top", null, "", false, 404 },
        { "GET", Me + "?neighbours=26", null, "", true, 400 },
        { "GET", Me, null, "", true, 404 },
        { "GET", Me, null, "", false, 401 },
        { "PUT", "/v1/me/name", "{\"displayName\":\"ab\"}", "application/json", true, 400 },
        { "PUT", "/v1/me/name", "{\"displayName\":\"" + new string('n', 21) + "\"}", "application/json", true, 400 },
        { "PUT", "/v1/me/name", "{\"displayName\":\"bad\\u0000name\"}", "application/json", true, 400 },
        { "PUT", "/v1/me/name", "{\"displayName\":\"<script>\"}", "application/json", true, 400 },
        { "PUT", "/v1/me/name", "{\"displayName\":\"smile \\ud83d\\ude00\"}", "application/json", true, 400 },
        { "PUT", "/v1/me/name", "{\"displayName\":\"lone \\ud83d half\"}", "application/json", true, 400 },
        { "PUT", "/v1/me/name", "{\"displayName\":42}", "application/json", true, 400 },
        { "GET", "/v1/me", null, "", false, 401 },
        { "GET", "/v1/nothing-here", null, "", false, 404 },
        { "DELETE", "/v1/me", null, "", true, 405 },
    };

    /// <summary>
    /// Naming Cases in the attribute joins the store with each row, so the store comes first in the
    /// parameters and the row's six columns follow in order.
    /// </summary>
    [Theory]
    [Stores(StoreKind.Sqlite, nameof(Cases))]
    [Stores(StoreKind.Postgres, nameof(Cases))]
    public async Task BadInputIsAClientErrorWithProblemDetails(StoreKind kind, string method, string path, string? body, string contentType,
        bool signedIn, int expected)
    {
        // Declared before the service so that it is disposed after it, once nothing uses the
        // database any more.
        await using var db = await TestDatabase.CreateAsync(kind);
        await using var service = new TestService(db.Options());
        var api = service.Api();
        // Registers a new player only for signed-in rows. That player has no score yet, which is
        // why asking for the own rank expects 404 when signed in and 401 when not.
        var token = signedIn ? (await api.RegisterAsync()).AccessToken : null;

        // The GET rows leave the content type empty, and the fallback gives SendAsync a usable
        // value for them.
        using var response = await api.SendAsync(new HttpMethod(method), path, body, token, contentType.Length > 0 ? contentType : "application/json");
        var text = await response.Content.ReadAsStringAsync();

        Assert.Equal((HttpStatusCode)expected, response.StatusCode);
        Assert.Equal("application/problem+json", response.Content.Headers.ContentType?.MediaType);
        Assert.Contains("\"type\":\"urn:donut-guard:problem:", text);
        // Frames of a .NET stack trace start with three spaces and "at", so this catches exception
        // details leaking into the answer.
        Assert.DoesNotContain("   at ", text);
        // The refused request must not have left the service or its store unable to work.
        Assert.Equal(HttpStatusCode.OK, (await api.JsonAsync(HttpMethod.Get, "/ready")).Status);
    }

    [Theory]
    [Stores(StoreKind.Sqlite)]
    [Stores(StoreKind.Postgres)]
    public async Task PastTheRateLimitAPlayerAndAnAddressGet429(StoreKind kind)
    {
        await using var db = await TestDatabase.CreateAsync(kind);
        // A burst is the size of a bucket and the per-second value its refill. The player's bucket
        // of 3 is much smaller than the address's 12, so the player's runs dry first.
        await using var service = new TestService(db.Options(o => o.RateLimits = new RateLimitOptions
        {
            PerPlayerBurst = 3, PerPlayerPerSecond = 1, PerAddressBurst = 12, PerAddressPerSecond = 1,
        }));
        var api = service.Api();
        var player = await api.RegisterAsync();
        var statuses = new List<HttpStatusCode>();
        // One post more than the burst: three pass and the fourth must get 429.
        for (var i = 0; i < 4; i++)
        {
            statuses.Add((await api.PostScoreAsync(player.AccessToken, i)).Status);
        }
        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests], statuses);

        // The address's own bucket (12, of which the sign-in and the posts spent some) runs dry for anonymous reads too.
        var reads = new List<(HttpStatusCode Status, string? Type)>();
        // Twenty reads are more than a full bucket of 12, so some must be refused even if nothing
        // had been spent before.
        for (var i = 0; i < 20; i++)
        {
            using var response = await api.SendAsync(HttpMethod.Get, "/health");
            reads.Add((response.StatusCode, response.Content.Headers.ContentType?.MediaType));
        }
        // Only the first five are certain to pass. If the sign-in and the four posts took one
        // each, 7 of the 12 are left.
        Assert.All(reads.Take(5), r => Assert.Equal(HttpStatusCode.OK, r.Status));
        // Tuples compare by value, so a single answer must have both the status and the problem
        // type. Which read it is stays open, because the bucket refills while the loop runs.
        Assert.Contains((HttpStatusCode.TooManyRequests, "application/problem+json"), reads);
    }
}
