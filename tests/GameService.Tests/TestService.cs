/*
 * Runs the game service in process for the tests and gives them a client for its JSON routes.
 * TestService puts the given options and a ManualClock into the service's container, so the test
 * decides the database and the time, and Api() wraps a new HttpClient for that host. In ApiClient
 * the calls pass through SendAsync, and JsonAsync turns the response into a status and a body.
 * RegisterAsync, SignInAsync, OwnRankAsync and TopAsync assert success themselves, while
 * PostScoreAsync and JsonAsync leave the status to the test.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Mvc.Testing;
using Microsoft.AspNetCore.TestHost;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace DonutGuard.GameService.Tests;

/// <summary>A clock the tests move by hand.</summary>
public sealed class ManualClock : TimeProvider
{
    private DateTimeOffset _now = new(2026, 12, 24, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Time stands still until Advance is called, so requests without an Advance between them see
    /// the same instant. Timers and timestamps of the base class are not overridden and still
    /// follow the system clock.
    /// </summary>
    public override DateTimeOffset GetUtcNow() => _now;

    /// <summary>
    /// Takes no lock, so call it between requests and not while one is running.
    /// </summary>
    public void Advance(TimeSpan by) => _now += by;
}

/// <summary>The service in the ASP.NET Core test host, on a given database, with a hand-moved clock.</summary>
public sealed class TestService(GameServiceOptions options) : WebApplicationFactory<Program>
{
    public ManualClock Clock { get; } = new();

    public GameServiceOptions Options => options;

    protected override void ConfigureWebHost(IWebHostBuilder builder)
    {
        builder.ConfigureLogging(logging => logging.SetMinimumLevel(LogLevel.Warning));
        // Test services are registered after the service's own, and the last registration wins
        // when a single instance is resolved.
        builder.ConfigureTestServices(services =>
        {
            services.AddSingleton(options);
            services.AddSingleton<TimeProvider>(Clock);
        });
    }

    /// <summary>
    /// The first client starts the host; later ones share it, and with it the clock and the
    /// database.
    /// </summary>
    public ApiClient Api() => new(CreateClient());
}

/// <summary>
/// Keeps the device credentials beside the tokens, so a test can sign the same player in again
/// later.
/// </summary>
public sealed record Session(string DeviceId, string Secret, string AccessToken, string RefreshToken, string PlayerId, string DisplayName);

/// <summary>Speaks the service's JSON contract.</summary>
public sealed class ApiClient(HttpClient http)
{
    public const string Board = GameServiceOptions.DefaultLeaderboard;

    public HttpClient Http => http;

    public static string NewDeviceId() => "dev-" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8));

    /// <summary>
    /// 32 random bytes give 44 base64 characters; without the one "=" and with the URL-safe
    /// alphabet, 43 remain.
    /// </summary>
    public static string NewSecret() => Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    public async Task<HttpResponseMessage> SendAsync(HttpMethod method, string path, string? body = null, string? token = null,
        string contentType = "application/json")
    {
        using var request = new HttpRequestMessage(method, path);
        if (body is not null)
        {
            request.Content = new StringContent(body, Encoding.UTF8);
            // Replaces the text/plain type that StringContent sets, and lets a test send a
            // different type.
            request.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(contentType);
        }
        if (token is not null)
        {
            // Added without validation so that a malformed token reaches the service instead of
            // throwing here.
            request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + token);
        }
        return await http.SendAsync(request);
    }

    public async Task<(HttpStatusCode Status, JsonElement Body)> JsonAsync(HttpMethod method, string path, string? body = null, string? token = null)
    {
        using var response = await SendAsync(method, path, body, token);
        var text = await response.Content.ReadAsStringAsync();
        // An empty answer becomes a default JsonElement, on which GetProperty throws, so check the
        // status first. Clone frees the element from its document.
        var json = text.Length == 0 ? default : JsonDocument.Parse(text).RootElement.Clone();
        return (response.StatusCode, json);
    }

    public async Task<Session> RegisterAsync()
    {
        var deviceId = NewDeviceId();
        var secret = NewSecret();
        var (status, body) = await JsonAsync(HttpMethod.Post, "/v1/devices", Credentials(deviceId, secret));
        Assert.Equal(HttpStatusCode.Created, status);
        return ToSession(deviceId, secret, body);
    }

    public async Task<Session> SignInAsync(string deviceId, string secret)
    {
        var (status, body) = await JsonAsync(HttpMethod.Post, "/v1/sessions", Credentials(deviceId, secret));
        Assert.Equal(HttpStatusCode.OK, status);
        return ToSession(deviceId, secret, body);
    }

    public static string Credentials(string deviceId, string secret) => JsonSerializer.Serialize(new { deviceId, secret });

    /// <summary>
    /// GetProperty throws when a field is missing, so a changed answer fails here, for registration
    /// and sign-in alike.
    /// </summary>
    public static Session ToSession(string deviceId, string secret, JsonElement body) => new(deviceId, secret,
        body.GetProperty("accessToken").GetString()!, body.GetProperty("refreshToken").GetString()!,
        body.GetProperty("playerId").GetString()!, body.GetProperty("displayName").GetString()!);

    /// <summary>
    /// The score goes out as a bare JSON number, such as {"score":500}.
    /// </summary>
    public Task<(HttpStatusCode Status, JsonElement Body)> PostScoreAsync(string token, long score, string board = Board) =>
        JsonAsync(HttpMethod.Post, $"/v1/leaderboards/{board}/scores", $"{{\"score\":{score}}}", token);

    public async Task<JsonElement> OwnRankAsync(string token, int neighbours = 5, string board = Board)
    {
        var (status, body) = await JsonAsync(HttpMethod.Get, $"/v1/leaderboards/{board}/me?neighbours={neighbours}", token: token);
        Assert.Equal(HttpStatusCode.OK, status);
        return body;
    }

    public async Task<JsonElement> TopAsync(int limit, string? after = null, string board = Board)
    {
        // Sent without a token, so the status check also shows that the top list can be read
        // without signing in.
        var path = $"/v1/leaderboards/{board}/top?limit={limit}" + (after is null ? "" : "&after=" + after);
        var (status, body) = await JsonAsync(HttpMethod.Get, path);
        Assert.Equal(HttpStatusCode.OK, status);
        return body;
    }
}
