/*
 * Checks which service address the game settles on, and that it runs a service of its own when
 * none is given. GameServiceChoice.Make only decides: it takes the command-line address, an
 * environment lookup, the build's address and the data folder. The embedded service comes up when
 * its address is first asked for and goes down when the choice is disposed, as the last test
 * follows step by step.
 */
using System.Net;

namespace DonutGuard.Tests;

public sealed class GameServiceChoiceTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("dg-choice-").FullName;
    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// Empty strings count as not set, so the last row falls through to the embedded service.
    /// Addresses come back normalised: "/base" gains a closing slash, without which a relative path
    /// would replace "base" rather than go below it.
    /// </summary>
    [Theory]
    [InlineData("http://cli.test:8080", "http://env.test", "http://config.test", "http://cli.test:8080/", "--service-url")]
    [InlineData(null, "https://env.test/base", "http://config.test", "https://env.test/base/", "DONUTGUARD_SERVICE_URL")]
    [InlineData(null, null, "http://config.test", "http://config.test/", "the build configuration")]
    [InlineData(null, "", "", null, "no remote service configured")]
    public async Task TheCommandLineComesFirstThenTheEnvironmentThenTheBuildElseTheGameRunsItsOwn(string cli, string env, string config, string expected, string source)
    {
        var choice = GameServiceChoice.Make(cli == null ? null : new Uri(cli), k => k == GameServiceChoice.EnvironmentVariable ? env : null, config, dir, out var error);
        Assert.Null(error);
        Assert.Equal(source, choice.Source);
        Assert.Equal(expected == null, choice.Endpoint.Embedded);
        if (expected != null) Assert.Equal(expected, (await choice.Endpoint.Address).AbsoluteUri);
        Assert.False(Directory.Exists(Path.Combine(dir, GameServiceChoice.EmbeddedFolder)));   // nothing started for it
    }

    /// <summary>
    /// Each address enters once through the environment and once through the command line, and the
    /// reason must begin with the name of the source. The third is a well-formed http address,
    /// refused for the user and password in it.
    /// </summary>
    [Theory]
    [InlineData("ftp://x.test")]
    [InlineData("not an address")]
    [InlineData("http://user:pw@x.test")]
    public void ABadAddressIsRefusedWithAReason(string bad)
    {
        Assert.Null(GameServiceChoice.Make(null, _ => bad, null, dir, out var error));
        Assert.StartsWith(GameServiceChoice.EnvironmentVariable + ": ", error);
        Assert.Null(CommandLine.Parse(new[] { "--service-url", bad }, out var cliError));
        Assert.StartsWith("--service-url: ", cliError);
    }

    [Fact]
    public async Task TheGamesOwnServiceStartsOnLoopbackWhenFirstAskedAndStopsAtExit()
    {
        var choice = GameServiceChoice.Make(null, _ => null, null, dir, out _);
        var setup = choice.Setup(dir, new DonutGuard.Engine.Log());
        // Has to come before the next call, since asking for the health address is what starts the
        // service.
        Assert.False(choice.Endpoint.Started);
        var health = await choice.Endpoint.HealthAddress();
        Assert.True(IPAddress.IsLoopback(IPAddress.Parse(health.Host)));
        using var http = new HttpClient();
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync(health)).StatusCode);
        Assert.True(File.Exists(Path.Combine(dir, GameServiceChoice.EmbeddedFolder, "scores.db")));
        Assert.Equal(Game.Services.SignInOutcome.SignedIn, await setup.Service.SignInAsync());

        await choice.DisposeAsync();
        // GetAsync does not throw for an error status, so an exception here means that nothing
        // answers on the port any more.
        await Assert.ThrowsAnyAsync<HttpRequestException>(() => http.GetAsync(health));
    }
}
