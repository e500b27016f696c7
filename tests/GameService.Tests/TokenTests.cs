/*
 * Checks which access tokens the service accepts and how refresh tokens are used up, on both
 * stores. The first theory registers two players, changes the Authorization header or the session
 * according to a Case, sends the same four requests and expects one status from them all, then
 * confirms that the second player is untouched. The second theory follows one device through a
 * refresh, a wrong secret, a new sign-in and a repeated registration. Expiry is reached by moving
 * the service's manual clock, so no test waits.
 */
using System.Buffers.Text;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using DonutGuard.GameService.Security;

namespace DonutGuard.GameService.Tests;

public class TokenTests
{
    /// <summary>
    /// Public because the public test method takes it as a parameter.
    /// </summary>
    public enum Case
    {
        Valid,
        Missing,
        NotBearer,
        Garbage,
        TamperedPayload,
        TamperedSignature,
        OtherAlgorithm,
        WrongKey,
        Expired,
        SignedOut,
        RefreshReused,
    }

    /// <summary>
    /// The number is the status expected from all four routes. A new Case needs a row here and a
    /// branch in the test's switch, which has no default: without a branch it would behave like
    /// Valid.
    /// </summary>
    public static TheoryData<Case, int> Cases => new()
    {
        { Case.Valid, 200 },
        { Case.Missing, 401 },
        { Case.NotBearer, 401 },
        { Case.Garbage, 401 },
        { Case.TamperedPayload, 401 },
        { Case.TamperedSignature, 401 },
        { Case.OtherAlgorithm, 401 },
        { Case.WrongKey, 401 },
        { Case.Expired, 401 },
        { Case.SignedOut, 401 },
        { Case.RefreshReused, 401 },
    };

    /// <summary>
    /// Base64url without padding, the form that token parts have.
    /// </summary>
    private static string B64(string json) => Base64Url.EncodeToString(Encoding.UTF8.GetBytes(json));

    [Theory]
    [Stores(StoreKind.Sqlite, nameof(Cases))]
    [Stores(StoreKind.Postgres, nameof(Cases))]
    public async Task ScoreAndProfileRoutesTakeOnlyAValidLiveToken(StoreKind kind, Case @case, int expected)
    {
        await using var db = await TestDatabase.CreateAsync(kind);
        await using var service = new TestService(db.Options());
        var api = service.Api();
        var player = await api.RegisterAsync();
        var other = await api.RegisterAsync();
        var parts = player.AccessToken.Split('.');
        // Valid, Expired and SignedOut send this header unchanged, so in the last two the refusal
        // must come from the clock or the session and not from the token's text.
        string? header = "Bearer " + player.AccessToken;
        switch (@case)
        {
            case Case.Missing:
                header = null;
                break;
            case Case.NotBearer:
                header = "Basic " + Convert.ToBase64String(Encoding.UTF8.GetBytes("user:pass"));
                break;
            case Case.Garbage:
                // Has three parts like a real token, so counting the dots is not enough to refuse
                // it.
                header = "Bearer not.a.token";
                break;
            case Case.TamperedPayload:
                // The other player's id in a payload that keeps this token's signature.
                var payload = Encoding.UTF8.GetString(Base64Url.DecodeFromChars(parts[1])).Replace(player.PlayerId, other.PlayerId);
                header = $"Bearer {parts[0]}.{B64(payload)}.{parts[2]}";
                break;
            case Case.TamperedSignature:
                // Changes the first character, since all its bits belong to the signature. The
                // last character of a base64url part can carry unused bits, and a change there
                // might decode to the same bytes.
                header = $"Bearer {parts[0]}.{parts[1]}.{(parts[2][0] == 'A' ? 'B' : 'A')}{parts[2][1..]}";
                break;
            case Case.OtherAlgorithm:
                // A header that claims no algorithm, the genuine payload and an empty signature
                // after the final dot.
                header = $"Bearer {B64("{\"alg\":\"none\",\"typ\":\"JWT\"}")}.{parts[1]}.";
                break;
            case Case.WrongKey:
                // Cuts the session id out of the payload text: from "sid":"abc", it takes abc.
                // This relies on JSON written without spaces around the colon.
                var sid = Encoding.UTF8.GetString(Base64Url.DecodeFromChars(parts[1])).Split("\"sid\":\"")[1].Split('"')[0];
                // Real player, live session, same clock and the usual lifetime: the random key is
                // the one thing wrong with this token.
                var forged = new AccessTokens(RandomNumberGenerator.GetBytes(32), service.Clock, TimeSpan.FromMinutes(15)).Issue(player.PlayerId, sid);
                header = "Bearer " + forged;
                break;
            case Case.Expired:
                // One second past the 15 minutes that a token lives.
                service.Clock.Advance(TimeSpan.FromMinutes(15) + TimeSpan.FromSeconds(1));
                break;
            case Case.SignedOut:
                var body = $"{{\"refreshToken\":\"{player.RefreshToken}\"}}";
                // The clock has not moved, so the access token is still within its lifetime, and
                // the 401 expected below shows that signing out ends it early.
                Assert.Equal(HttpStatusCode.NoContent, (await api.JsonAsync(HttpMethod.Post, "/v1/sessions/signout", body, player.AccessToken)).Status);
                Assert.Equal(HttpStatusCode.Unauthorized, (await api.JsonAsync(HttpMethod.Post, "/v1/sessions/refresh", body)).Status);
                break;
            case Case.RefreshReused:
                // A stolen refresh token used after its owner refreshed: the thief is refused and the owner's whole chain ends.
                var first = $"{{\"refreshToken\":\"{player.RefreshToken}\"}}";
                var (status, rotated) = await api.JsonAsync(HttpMethod.Post, "/v1/sessions/refresh", first);
                Assert.Equal(HttpStatusCode.OK, status);
                Assert.Equal(HttpStatusCode.Unauthorized, (await api.JsonAsync(HttpMethod.Post, "/v1/sessions/refresh", first)).Status);
                var newer = $"{{\"refreshToken\":\"{rotated.GetProperty("refreshToken").GetString()}\"}}";
                Assert.Equal(HttpStatusCode.Unauthorized, (await api.JsonAsync(HttpMethod.Post, "/v1/sessions/refresh", newer)).Status);
                // Uses the access token from the successful refresh, the newest of the chain, to
                // show that the reuse ends access tokens as well as refresh tokens.
                header = "Bearer " + rotated.GetProperty("accessToken").GetString();
                break;
        }

        var results = new List<HttpStatusCode>();
        // The order matters for Valid: the score is posted before the player's own rank is read,
        // because a player without a score gets 404 there.
        foreach (var (method, path, json) in new[]
        {
            (HttpMethod.Get, "/v1/me", (string?)null),
            (HttpMethod.Put, "/v1/me/name", "{\"displayName\":\"New Name\"}"),
            (HttpMethod.Post, "/v1/leaderboards/donut-guard-high-scores/scores", "{\"score\":5}"),
            (HttpMethod.Get, "/v1/leaderboards/donut-guard-high-scores/me", null),
        })
        {
            using var request = new HttpRequestMessage(method, path);
            if (json is not null)
            {
                request.Content = new StringContent(json, Encoding.UTF8, "application/json");
            }
            if (header is not null)
            {
                // Sent through the raw client because ApiClient.SendAsync puts "Bearer " in front,
                // which would spoil the NotBearer case.
                request.Headers.TryAddWithoutValidation("Authorization", header);
            }
            using var response = await api.Http.SendAsync(request);
            results.Add(response.StatusCode);
        }

        Assert.All(results, status => Assert.Equal((HttpStatusCode)expected, status));
        // Nothing above may have written for anyone: the other player still has no name change and no score.
        var otherNow = await api.SignInAsync(other.DeviceId, other.Secret);
        // Uses the token of the new sign-in because in the Expired case the one from registration
        // has run out too. 404 means that this player has no score on the board.
        Assert.Equal(HttpStatusCode.NotFound, (await api.JsonAsync(HttpMethod.Get, "/v1/leaderboards/donut-guard-high-scores/me", token: otherNow.AccessToken)).Status);
        Assert.Equal(other.DisplayName, otherNow.DisplayName);
    }

    [Theory]
    [Stores(StoreKind.Sqlite)]
    [Stores(StoreKind.Postgres)]
    public async Task RefreshRotatesAndOnlyTheDeviceSecretSignsInAgain(StoreKind kind)
    {
        await using var db = await TestDatabase.CreateAsync(kind);
        await using var service = new TestService(db.Options());
        var api = service.Api();
        var player = await api.RegisterAsync();
        // Starts a chain from the registration's refresh token; the answer must carry a different
        // refresh token for the same player.
        var (status, refreshed) = await api.JsonAsync(HttpMethod.Post, "/v1/sessions/refresh", $"{{\"refreshToken\":\"{player.RefreshToken}\"}}");
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.NotEqual(player.RefreshToken, refreshed.GetProperty("refreshToken").GetString());
        Assert.Equal(player.PlayerId, refreshed.GetProperty("playerId").GetString());
        // 900 seconds are the 15 minutes that the Expired case steps over.
        Assert.Equal(900, refreshed.GetProperty("expiresIn").GetInt64());

        var other = await api.RegisterAsync();
        // The secret is well formed and belongs to a real device, so the refusal must come from
        // its not matching this device.
        Assert.Equal(HttpStatusCode.Unauthorized, (await api.JsonAsync(HttpMethod.Post, "/v1/sessions", ApiClient.Credentials(player.DeviceId, other.Secret))).Status);
        var again = await api.SignInAsync(player.DeviceId, player.Secret);
        Assert.Equal(player.PlayerId, again.PlayerId);
        // A known device id cannot be registered again, even with a new secret; otherwise anyone
        // who knew the id could replace the secret.
        Assert.Equal(HttpStatusCode.Conflict, (await api.JsonAsync(HttpMethod.Post, "/v1/devices", ApiClient.Credentials(player.DeviceId, ApiClient.NewSecret()))).Status);
        // The refreshed sign-in lives on while the first chain's old token is spent.
        Assert.Equal(HttpStatusCode.OK, (await api.JsonAsync(HttpMethod.Get, "/v1/me", token: refreshed.GetProperty("accessToken").GetString())).Status);
    }
}
