using DonutGuard.Engine;
using DonutGuard.Game.Services;

namespace DonutGuard.Game.Tests.Leaderboard;

/// <summary>A reply made once and armed for call after call brings each answer to the frame, on the main thread, and only while its owner lives.</summary>
public class BackgroundReplyTests
{
    sealed class Owner : Component { }

    static (World, Owner) Field()
    {
        var world = new World();
        Owner owner = null;
        world.Build(() => owner = world.CreateObject("owner").AddComponent<Owner>());
        return (world, owner);
    }

    [Fact]
    public async Task AnAnswerEndedElsewhereRunsOnTheMainThreadAtTheNextFrameAndTheReplyServesTheNextCall()
    {
        var (world, owner) = Field();
        var heard = new List<(int Value, int Thread)>();
        var calls = new[] { new TaskCompletionSource<int>(), new TaskCompletionSource<int>(), new TaskCompletionSource<int>() };
        Background.Reply<int> reply = null;
        reply = new Background.Reply<int>(owner, t =>
        {
            heard.Add((t.Result, Environment.CurrentManagedThreadId));
            // The answer to the first call makes the second through the same reply.
            if (heard.Count == 1) reply.Await(calls[1].Task);
        });

        reply.Await(calls[0].Task);
        Assert.Throws<InvalidOperationException>(() => reply.Await(calls[2].Task));    // one call at a time
        Assert.Equal(1, Background.Pending(world));
        await Task.Run(() => calls[0].SetResult(7));
        Assert.Empty(heard);                            // not on the thread that ended it
        Assert.Equal(1, world.PostedCount);
        world.Step(1 / 60f);
        Assert.Equal([(7, Environment.CurrentManagedThreadId)], heard);
        Assert.Equal(1, Background.Pending(world));     // the second call is on its way

        await Task.Run(() => calls[1].SetResult(8));
        world.Step(1 / 60f);
        reply.Await(calls[2].Task);
        calls[2].SetResult(9);
        world.Step(1 / 60f);
        Assert.Equal([7, 8, 9], heard.ConvertAll(h => h.Value));
        Assert.Equal(0, Background.Pending(world));
    }

    [Fact]
    public async Task AnAnswerForAnOwnerGoneMeanwhileIsDroppedAndNoLongerPending()
    {
        var (world, owner) = Field();
        int heard = 0;
        var call = new TaskCompletionSource<int>();
        new Background.Reply<int>(owner, _ => heard++).Await(call.Task);
        world.Destroy(owner.SceneObject);
        world.Step(1 / 60f);
        await Task.Run(() => call.SetException(new InvalidOperationException("no answer")));
        world.Step(1 / 60f);
        Assert.Equal(0, heard);
        Assert.Equal(0, Background.Pending(world));
        Assert.Equal(0, world.FaultCount);
    }
}
