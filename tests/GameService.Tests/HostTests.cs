/*
 * Runs the game service inside the test process and checks what a client sees, then checks the
 * signing key and display name rules by direct calls. Two tests start a host on a temporary data
 * directory and send it HTTP requests; the route test builds the application without starting it
 * and inspects only its endpoints. Tests that write to disk own a fresh folder and delete it in a
 * finally block, so they share no state. A service must be disposed before its folder is deleted.
 */
using System.Net;
using DonutGuard.GameService.Api;
using DonutGuard.GameService.Security;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace DonutGuard.GameService.Tests;

public class HostTests
{
    [Fact]
    public async Task TheServiceHostedInProcessListensOnAFreeLoopbackPort()
    {
        var folder = Directory.CreateTempSubdirectory("dg-host-").FullName;
        try
        {
            // The explicit block disposes the service before the database file is looked for and
            // before the finally block removes the folder under it.
            await using (var service = await GameServiceHost.StartAsync(new GameServiceOptions { DataDirectory = folder }))
            {
                Assert.Equal("127.0.0.1", service.BaseAddress.Host);
                // Port 0 only asks the system to choose a port, so the address has to report the
                // one really bound, or the client below could not connect.
                Assert.NotEqual(0, service.BaseAddress.Port);
                using var http = new HttpClient { BaseAddress = service.BaseAddress };
                Assert.Equal("{\"status\":\"ok\"}", await http.GetStringAsync("health"));
                var api = new ApiClient(http);
                var player = await api.RegisterAsync();
                Assert.Equal(HttpStatusCode.OK, (await api.PostScoreAsync(player.AccessToken, 42)).Status);
            }
            Assert.True(File.Exists(Path.Combine(folder, "scores.db")));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // method, path, body, expected status: the in-process host's bare builder keeps the
    // stand-alone service's error answers and its request size limit.
    public static TheoryData<string, string, string?, int> InProcessFaults => new()
    {
        { "GET", "/v1/nothing-here", null, 404 },
        { "DELETE", "/v1/me", null, 405 },
        { "POST", "/v1/devices", "not json", 400 },
        { "POST", "/v1/devices", "{\"deviceId\":\"device-0001\",\"pad\":\"" + new string('x', 5000) + "\"}", 413 },
        { "GET", "/v1/me", null, 401 },
    };

    [Theory]
    [MemberData(nameof(InProcessFaults))]
    public async Task TheServiceHostedInProcessAnswersFaultsWithProblemDetails(string method, string path, string? body, int expected)
    {
        var folder = Directory.CreateTempSubdirectory("dg-host-").FullName;
        try
        {
            // These using declarations are disposed in reverse order when the try block ends:
            // response, client, then service, all before the folder is deleted.
            await using var service = await GameServiceHost.StartAsync(new GameServiceOptions { DataDirectory = folder });
            using var http = new HttpClient { BaseAddress = service.BaseAddress };
            // Without its leading slash the path resolves relative to the client's base address:
            // "/v1/me" is sent as "v1/me". No access token is passed, which is what makes that
            // case a 401.
            using var response = await new ApiClient(http).SendAsync(new HttpMethod(method), path.TrimStart('/'), body);
            var text = await response.Content.ReadAsStringAsync();
            Assert.Equal((HttpStatusCode)expected, response.StatusCode);
            Assert.Equal("application/problem+json", response.Content.Headers.ContentType?.MediaType);
            Assert.Contains("\"type\":\"urn:donut-guard:problem:", text);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task EveryRouteIsAPlainRequestDelegateSoNoBindingIsInferredAtTheFirstRequest()
    {
        // A handler with inferred binding (any lambda but a RequestDelegate) makes the framework
        // compile expression trees when routing starts: megabytes inside the game's process.
        var folder = Directory.CreateTempSubdirectory("dg-routes-").FullName;
        try
        {
            var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [] });
            builder.Logging.ClearProviders();
            ServiceSetup.AddGameService(builder, new GameServiceOptions { DataDirectory = folder });
            await using var app = builder.Build();
            ServiceSetup.MapGameService(app);
            var routes = ((IEndpointRouteBuilder)app).DataSources.SelectMany(d => d.Endpoints).OfType<RouteEndpoint>().ToList();
            // Assert.All passes on an empty list, so this first proves that the routes were really
            // collected.
            Assert.Contains(routes, r => r.RoutePattern.RawText == "/health");
            // The framework puts a handler's MethodInfo in the endpoint metadata when it is mapped
            // as a general delegate, but not when it is a RequestDelegate. A null here therefore
            // shows that no binding is inferred.
            Assert.All(routes, r => Assert.Null(r.Metadata.GetMetadata<System.Reflection.MethodInfo>()));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void AGeneratedSigningKeyAndItsFolderAreOwnerOnlyAndTheKeyIsReused()
    {
        var folder = Directory.CreateTempSubdirectory("dg-key-").FullName;
        try
        {
            // The "data" folder does not exist yet, so Load has to create it. The temporary folder
            // itself would prove nothing, since on Unix it is already made for its owner only.
            var options = new GameServiceOptions { DataDirectory = Path.Combine(folder, "data") };
            var made = SigningKey.Load(options, NullLogger.Instance);
            var read = SigningKey.Load(options, NullLogger.Instance);
            Assert.Equal(made, read);
            Assert.Equal(32, made.Length);
            if (!OperatingSystem.IsWindows())
            {
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(options.ResolveSigningKeyFile()));
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(options.DataDirectory));
            }
            // A configured key of 16 bytes is refused with an exception; it is neither padded nor
            // replaced by a generated key.
            Assert.Throws<InvalidOperationException>(() => SigningKey.Load(new GameServiceOptions { SigningKey = Convert.ToBase64String(new byte[16]) }, NullLogger.Instance));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Raw name and its normalised form, or null where the name is refused. Inner runs of spaces
    /// shrink to one, and "e" with a combining accent becomes the single composed letter. Length
    /// counts after trimming: "   ab   " fails just as "ab" does, while three characters pass and
    /// 21 do not. A tab is refused, not turned into a space.
    /// </summary>
    public static TheoryData<string, string?> Names => new()
    {
        { "  Donut   Fan  ", "Donut Fan" },
        { "Cafe\u0301 Kid", "Caf\u00e9 Kid" },
        { "Ünïcørn_99", "Ünïcørn_99" },
        { "李小龍", "李小龍" },
        { "a.b-c", "a.b-c" },
        { "ab", null },
        { "   ab   ", null },
        { "twenty-one characters", null },
        { "tab\there", null },
        { "no<tags>", null },
        { "emoji \U0001F600", null },
        { "", null },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void DisplayNamesAreTrimmedNormalisedAndChecked(string raw, string? expected)
    {
        var ok = DisplayNames.TryNormalise(raw, out var name, out var problem);
        Assert.Equal(expected is not null, ok);
        if (expected is not null)
        {
            Assert.Equal(expected, name);
        }
        else
        {
            Assert.NotEmpty(problem);
        }
    }

    [Fact]
    public void GeneratedNamesPassTheNameRules()
    {
        for (var i = 0; i < 200; i++)
        {
            var generated = DisplayNames.Generate();
            Assert.True(DisplayNames.TryNormalise(generated, out var name, out _), generated);
            // Generated names must already be in normal form, so normalising one again changes
            // nothing.
            Assert.Equal(generated, name);
        }
    }
}
