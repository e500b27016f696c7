/*
 * Checks the channels through which components publish to one another: who is called, in what
 * order, and what happens when the list changes, a listener is destroyed or a handler throws. A
 * handler is subscribed together with the component that owns it, and a raise names a sending
 * component, the arguments and a small delegate that passes them to each handler. The channels are
 * static and shared by the tests, but their subscriptions are kept per world, so a test stays
 * apart from the others by creating its own TestWorld.
 */
namespace DonutGuard.Engine.Tests;

public class ChannelTests
{
    static readonly Channel<Action<int>> Scored = new("scored");
    static readonly Channel<Action<int, string>> Said = new("said");
    static readonly Channel<Action> Pinged = new("pinged");

    /// <summary>
    /// Most tests use this only as an owner and write to a log of their own; Heard serves the
    /// method group test, where the handler has to be a method of the component itself.
    /// </summary>
    sealed class Listener : Component
    {
        public readonly List<string> Heard = new();
        public void OnScore(int points) => Heard.Add($"{SceneObject.Name}:{points}");
        public void Other(int points) => Heard.Add($"{SceneObject.Name}.other:{points}");
    }

    /// <summary>
    /// Kept in a field and capturing nothing, so a raise can pass its argument along without a new
    /// closure. The allocation test depends on that.
    /// </summary>
    static readonly Action<Action<int>, int> Call = static (h, x) => h(x);

    [Fact]
    public void AnEqualSubscriptionTwiceIsCalledTwiceAndUnsubscribeRemovesTheMostRecentOne()
    {
        var tw = new TestWorld();
        var log = new List<string>();
        var a = tw.World.CreateObject("A").AddComponent<Listener>();
        var b = tw.World.CreateObject("B").AddComponent<Listener>();
        Action<int> fromA = x => log.Add("A" + x);
        Action<int> fromB = x => log.Add("B" + x);
        Scored.Subscribe(a, fromA);
        Scored.Subscribe(b, fromB);
        Scored.Subscribe(a, fromA);
        Scored.Raise(a, 1, Call);
        Assert.Equal(new[] { "A1", "B1", "A1" }, log);

        // The log shows which of the two equal entries went: removing the later one leaves A, B,
        // while removing the first would leave B, A and give "B2", "A2".
        Scored.Unsubscribe(a, fromA);
        Scored.Raise(a, 2, Call);
        Assert.Equal(new[] { "A2", "B2" }, log.Skip(3));   // the later A went, not the first

        // A subscription is matched by owner and handler together: a still holds fromA, but asking
        // with b as owner must not remove it. A null owner is accepted and changes nothing.
        Scored.Unsubscribe(b, fromA);     // not subscribed by b: nothing happens
        Scored.Unsubscribe(a, x => { });  // never subscribed
        Scored.Unsubscribe(null, fromA);
        Scored.Raise(a, 3, Call);
        Assert.Equal(new[] { "A3", "B3" }, log.Skip(5));
    }

    /// <summary>
    /// Each mention of a.OnScore may make a new delegate object, so removal has to go by delegate
    /// equality, which compares target and method. Comparing references would leave OnScore in the
    /// list, and Heard would also hold "A:7".
    /// </summary>
    [Fact]
    public void MethodGroupsOfTheSameComponentAndMethodAreEqual()
    {
        var tw = new TestWorld();
        var a = tw.World.CreateObject("A").AddComponent<Listener>();
        Scored.Subscribe(a, a.OnScore);
        Scored.Subscribe(a, a.Other);
        Scored.Unsubscribe(a, a.OnScore);    // a fresh delegate of the same method
        Scored.Raise(a, 7, Call);
        Assert.Equal(new[] { "A.other:7" }, a.Heard);
    }

    /// <summary>A, B and C listen; A's handler does <paramref name="onFirst"/> at the first raise (C leaves, a late one of B's comes).</summary>
    static (List<string> Log, Listener A, Listener B, Action<int> Late) ThreeListeners(Action<Listener, Listener, Action<int>, Action<int>> onFirst)
    {
        var tw = new TestWorld();
        var log = new List<string>();
        var a = tw.World.CreateObject("A").AddComponent<Listener>();
        var b = tw.World.CreateObject("B").AddComponent<Listener>();
        var c = tw.World.CreateObject("C").AddComponent<Listener>();
        Action<int> fromC = x => log.Add("C" + x);
        Action<int> late = x => log.Add("late" + x);
        Scored.Subscribe(a, x =>
        {
            log.Add("A" + x);
            // Only the value 1 triggers the change, so a raise of 2 from inside onFirst does not
            // call onFirst again. B has no subscription until onFirst gives it the late one.
            if (x == 1) onFirst(b, c, fromC, late);
        });
        Scored.Subscribe(c, fromC);
        return (log, a, b, late);
    }

    /// <summary>
    /// Raise 1 runs on the list as it stood, A then C, although A's handler has already removed C
    /// and added the late one. Raise 2 uses the changed list, with the late handler at its end.
    /// </summary>
    [Fact]
    public void ARaiseCallsTheSubscriptionsPresentWhenItBeganInOrder()
    {
        var (log, a, _, _) = ThreeListeners((b, c, fromC, late) => { Scored.Unsubscribe(c, fromC); Scored.Subscribe(b, late); });

        Scored.Raise(a, 1, Call);
        Assert.Equal(new[] { "A1", "C1" }, log);            // removal and addition wait for the next raise
        Scored.Raise(a, 2, Call);
        Assert.Equal(new[] { "A2", "late2" }, log.Skip(2));
    }

    [Fact]
    public void ARaiseFromInsideARaiseDoesNotDisturbTheOuterOnesSubscriptions()
    {
        // The callback needs A, which exists only once ThreeListeners has returned. It captures
        // the variable and reads it during the raise, so the assignment below has to come before
        // the first Raise.
        Listener raiser = null;
        var (log, a, b, late) = ThreeListeners((b, c, fromC, late) =>
        {
            Scored.Unsubscribe(c, fromC);
            Scored.Subscribe(b, late);
            Scored.Raise(raiser, 2, Call);
        });
        raiser = a;

        Scored.Raise(a, 1, Call);
        // The inner raise sees the changed list; the outer one goes on with what it began with.
        Assert.Equal(new[] { "A1", "A2", "late2", "C1" }, log);

        // Many more than the list held before: every one of them is called.
        for (int i = 0; i < 40; i++) Scored.Subscribe(b, late);
        // The late handler now stands 41 times in the list: once from the first raise and 40 times
        // from the loop.
        log.Clear();
        Scored.Raise(a, 3, Call);
        Assert.Equal(new[] { "A3" }.Concat(Enumerable.Repeat("late3", 41)), log);
    }

    /// <summary>
    /// Destruction is stricter than Unsubscribe: it counts at once, even within a running raise.
    /// The destroying handler is subscribed first, so C is gone before its turn, and B is skipped
    /// from the request on. The second raise asks for C's destruction again, which must do no harm.
    /// </summary>
    [Fact]
    public void ADestroyedComponentIsNeverCalled()
    {
        var tw = new TestWorld();
        var log = new List<string>();
        var a = tw.World.CreateObject("A").AddComponent<Listener>();
        var b = tw.World.CreateObject("B").AddComponent<Listener>();
        var c = tw.World.CreateObject("C").AddComponent<Listener>();
        var d = tw.World.CreateObject("D").AddComponent<Listener>();
        Scored.Subscribe(a, x => a.Destroy(c));          // a component destroyed during the raise, before its turn
        foreach (var l in new[] { a, b, c, d })
        {
            var name = l.SceneObject.Name;
            Scored.Subscribe(l, x => log.Add(name));
        }
        tw.World.Destroy(b.SceneObject);                 // requested, not yet flushed
        Scored.Raise(d, 1, Call);
        Assert.Equal(new[] { "A", "D" }, log);

        tw.Step();                                       // flushed
        Scored.Raise(d, 2, Call);
        Assert.Equal(new[] { "A", "D", "A", "D" }, log);
        Assert.Equal(3, Scored.SubscriberCount(tw.World));   // a twice and d
    }

    /// <summary>
    /// The sender's world decides which list is used. Raising from the second world therefore
    /// reaches nobody, even while the first has a subscriber, and the fault counts show that the
    /// empty raises logged no error either.
    /// </summary>
    [Fact]
    public void RaisingWithNoSubscribersDoesNothingAndEachWorldHasItsOwnLists()
    {
        var one = new TestWorld();
        var two = new TestWorld();
        var log = new List<string>();
        var inOne = one.World.CreateObject("A").AddComponent<Listener>();
        var inTwo = two.World.CreateObject("B").AddComponent<Listener>();

        Pinged.Raise(inTwo, static h => h());
        Scored.Raise(inTwo, 1, Call);

        Scored.Subscribe(inOne, x => log.Add("one" + x));
        Scored.Raise(inTwo, 2, Call);
        Assert.Empty(log);
        Assert.Equal(0, Scored.SubscriberCount(two.World));
        Scored.Raise(inOne, 3, Call);
        Assert.Equal(new[] { "one3" }, log);
        Assert.Equal(0, one.World.FaultCount + two.World.FaultCount);
    }

    /// <summary>
    /// The log follows the order of the raises, not of the subscriptions, and each raise reaches
    /// only its own channel's handler although one component owns all three.
    /// </summary>
    [Fact]
    public void ChannelsOfDifferentHandlerTypesKeepTheirOwnLists()
    {
        var tw = new TestWorld();
        var log = new List<string>();
        var a = tw.World.CreateObject("A").AddComponent<Listener>();
        Pinged.Subscribe(a, () => log.Add("ping"));
        Scored.Subscribe(a, x => log.Add("score" + x));
        Said.Subscribe(a, (x, s) => log.Add(s + x));
        Scored.Raise(a, 1, Call);
        Pinged.Raise(a, static h => h());
        Said.Raise(a, 2, "said", static (h, x, s) => h(x, s));
        Assert.Equal(new[] { "score1", "ping", "said2" }, log);
    }

    [Fact]
    public void AThrowingSubscriberIsLoggedWithItsPathAndTheOthersAreStillCalled()
    {
        var tw = new TestWorld();
        var log = new List<string>();
        var parent = tw.World.CreateObject("Hud");
        // Placed under Hud so that the logged path has two parts. It also subscribes first, so its
        // exception comes before the good listener's turn.
        var bad = tw.World.CreateObject("Score", parent).AddComponent<Listener>();
        var good = tw.World.CreateObject("Good").AddComponent<Listener>();
        Said.Subscribe(bad, (n, s) => throw new InvalidOperationException("boom"));
        Said.Subscribe(good, (n, s) => log.Add(s + n));
        Said.Raise(good, 5, "x", static (h, n, s) => h(n, s));
        Assert.Equal(new[] { "x5" }, log);
        var line = Assert.Single(tw.ErrorLines());
        Assert.Contains("'Hud/Score'", line);
        Assert.Contains("said", line);
        Assert.Contains("boom", line);
    }

    /// <summary>
    /// The handlers and their closures are created before measuring, so the count covers raising
    /// alone. Each pass adds 1 for each of 3 listeners on 3 channels, 9 in all; 10 warm-up and 1000
    /// measured passes give 9090, which proves that the handlers really ran.
    /// </summary>
    [Fact]
    public void ARaiseAllocatesNothing()
    {
        var tw = new TestWorld();
        int total = 0;
        var ls = Enumerable.Range(0, 3).Select(i => tw.World.CreateObject("L" + i).AddComponent<Listener>()).ToArray();
        foreach (var l in ls)
        {
            Scored.Subscribe(l, x => total += x);
            Said.Subscribe(l, (x, s) => total += x);
            Pinged.Subscribe(l, () => total++);
        }
        var sender = ls[0];
        void Burst(int n)
        {
            for (int i = 0; i < n; i++)
            {
                Scored.Raise(sender, 1, Call);
                Said.Raise(sender, 1, "s", static (h, x, s) => h(x, s));
                Pinged.Raise(sender, static h => h());
            }
        }
        Burst(10);    // warm-up: caches, pooled arrays
        // Counts this thread's allocations only, so work on other threads does not disturb the
        // result. Nothing that allocates may be put between the two readings.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Burst(1000);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal(9 * 1010, total);
    }
}
