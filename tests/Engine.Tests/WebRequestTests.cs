/*
 * Tests of web requests and of the posted callbacks that carry their results into the world. A
 * client may complete on another thread; the completion is then posted, and the request becomes
 * done when a later Step runs it on the stepping thread. A test therefore keeps stepping, as
 * Finish does, or waits for the post and steps once. Scripted clients are used where a test must
 * control the answer or its thread.
 */
namespace DonutGuard.Engine.Tests;

/// <summary>
/// Calls Seen once, from the first Update that finds the request done. Request and Seen must both
/// be set before the world steps.
/// </summary>
sealed class DoneWatcher : Component
{
    public WebRequest Request;
    public Action Seen;
    bool seen;
    protected internal override void Update()
    {
        // The flag is set before the call, so a callback that throws is not called again in the
        // next frame.
        if (Request.IsDone && !seen) { seen = true; Seen(); }
    }
}

public class WebRequestTests
{
    static readonly TimeSpan ShortLimit = TimeSpan.FromSeconds(1.5);

    /// <summary>Steps the world in real time until the request is done; fails the test past the limit.</summary>
    static WebRequest Finish(World world, WebRequest request, double maxSeconds = 10)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!request.IsDone && clock.Elapsed.TotalSeconds < maxSeconds)
        {
            // The sleep leaves the transfer time to progress, and the step delivers a result that
            // has been posted.
            Thread.Sleep(5);
            world.Step(1f / 60f);
        }
        Assert.True(request.IsDone, $"no result within {maxSeconds} s");
        return request;
    }

    public enum Server { Answers, Fails, Silent, Refuses }

    [Theory]
    [InlineData(Server.Answers, true, 200)]
    [InlineData(Server.Fails, false, 500)]
    [InlineData(Server.Silent, false, 0)]
    [InlineData(Server.Refuses, false, 0)]
    public void ARealFetchSucceedsOnlyOnASuccessfulAnswer(Server kind, bool succeeds, int status)
    {
        // Refuses has no server, and a using on null disposes nothing. The null status is for the
        // server that stays silent.
        using var server = kind == Server.Refuses ? null : new LoopbackServer(kind switch { Server.Answers => 200, Server.Fails => 500, _ => null });
        string address = server?.Address ?? $"http://127.0.0.1:{LoopbackServer.ClosedPort()}/health";
        using var client = new HttpWebClient();
        var world = new World(new WorldOptions { WebClient = client });

        var clock = System.Diagnostics.Stopwatch.StartNew();
        var request = Finish(world, world.Web.Get(address, ShortLimit));

        Assert.Equal(succeeds, request.Error == null);
        // Status stays 0 when no answer came, which tells a silent or refused connection from a
        // 500, though Error is set for each.
        Assert.Equal(status, request.Status);
        if (kind == Server.Silent) Assert.Contains("no answer within 1.5 s", request.Error);
        // Even the silent server lets go soon after the request's own limit.
        Assert.True(clock.Elapsed < ShortLimit + TimeSpan.FromSeconds(3), $"took {clock.Elapsed}");
    }

    [Fact]
    public void TheResultArrivesOnTheMainThreadDuringAFrame()
    {
        var client = new ScriptedWebClient();
        var world = new World(new WorldOptions { WebClient = client });
        var request = world.Web.Get("http://127.0.0.1:1/health", ShortLimit);
        int mainThread = Environment.CurrentManagedThreadId, completedOn = -1;
        var probe = world.CreateObject("probe").AddComponent<DoneWatcher>();
        probe.Request = request;
        probe.Seen = () => completedOn = Environment.CurrentManagedThreadId;

        var other = new Thread(() => client.CompleteAll(WebResponse.Ok()));
        other.Start();
        other.Join();
        // The completion posts from a continuation; give it a moment to land in the queue.
        for (int i = 0; i < 400 && world.PostedCount == 0; i++) Thread.Sleep(5);
        // Completed on another thread, the request is still open until the world steps.
        Assert.False(request.IsDone);
        // One step both runs the posted completion and lets the watcher's Update see it. Were the
        // updates run first, completedOn would still be -1.
        world.Step(1f / 60f);
        Assert.True(request.IsDone);
        Assert.Null(request.Error);
        Assert.Equal(mainThread, completedOn);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/health")]
    [InlineData("not an address")]
    [InlineData("")]
    public void OnlyHttpAddressesAreFetched(string address)
    {
        // This client would answer any address with success, so the error has to arise before it
        // is asked.
        var client = new ScriptedWebClient { Answer = _ => WebResponse.Ok() };
        var world = new World(new WorldOptions { WebClient = client });
        var request = world.Web.Get(address, ShortLimit);
        world.Step(1f / 60f);
        Assert.True(request.IsDone);
        Assert.NotNull(request.Error);
        Assert.Empty(client.Asked);
    }

    [Fact]
    public void WithoutAClientEveryFetchFails()
    {
        var world = new World();
        // The address is a valid one, so the error comes from the missing client and not from the
        // address check.
        var request = world.Web.Get("https://127.0.0.1/health", ShortLimit);
        world.Step(1f / 60f);
        Assert.Equal(OfflineWebClient.Error, request.Error);
    }

    [Fact]
    public void PostedCallbacksRunInOrderOnceEachAndAFaultDoesNotStopTheRest()
    {
        var world = new World();
        var ran = new List<int>();
        world.Post(() => ran.Add(1));
        world.Post(() => throw new InvalidOperationException("broken"));
        // 4 is posted while the queue is being run and waits for the next step, so a callback that
        // keeps posting itself cannot hold up a frame.
        world.Post(() => { ran.Add(3); world.Post(() => ran.Add(4)); });
        Assert.Empty(ran);
        world.Step(1f / 60f);
        Assert.Equal(new[] { 1, 3 }, ran);
        Assert.Equal(1, world.FaultCount);
        world.Step(1f / 60f);
        Assert.Equal(new[] { 1, 3, 4 }, ran);
        world.Step(1f / 60f);
        Assert.Equal(new[] { 1, 3, 4 }, ran);
    }
}
