/*
 * Checks what happens between a request to destroy an object or component and the flush later in
 * the frame step that carries it out. From the request on, the target counts as destroyed and gets
 * no more updates, messages or delayed calls; the flush then runs OnDestroy and takes it out of
 * the world. Probe components record their calls as lines such as "A.update", and Take returns
 * those lines and empties the record. Tests therefore often call Take once before the part they
 * examine, to drop what start-up wrote.
 */
using System.Collections;
using System.Numerics;

namespace DonutGuard.Engine.Tests;

public class DestructionTests
{
    static readonly Channel<Action<string>> Shout = new("shout");

    /// <summary>
    /// Never ends by itself, so a running count of zero after the flush can only mean that
    /// destroying its owner stopped it.
    /// </summary>
    static IEnumerator Ticking(Probe p)
    {
        while (true) { yield return null; p.Note("tick"); }
    }

    [Fact]
    public void FromTheRequestOnTheObjectAndItsChildrenGetNoCallsAndOnDestroyRunsAtTheFlush()
    {
        Probe killer = null, parent = null, child = null;
        var tw = new TestWorld(w =>
        {
            killer = w.CreateObject("Killer").AddComponent<Probe>();
            parent = w.CreateObject("Parent").AddComponent<Probe>();
            child = w.CreateObject("Child", parent.SceneObject).AddComponent<Probe>();
            foreach (var p in new[] { parent, child })
            {
                // Hooks set after AddComponent still take effect, because components wake only
                // once the builder callback is done. This one gives parent and child a sequence, a
                // repeating call and a subscription, the three ways a destroyed component might
                // still be reached.
                p.OnAwake = self =>
                {
                    self.StartSequence(Ticking(self));
                    self.InvokeRepeating("Ping", 0, TestWorld.Frame);
                    Shout.Subscribe(self, s => self.Note(s));
                };
            }
        });
        tw.Step();
        tw.Take();

        // Set after the first step, so it first runs at update 2, where it destroys the parent;
        // from update 3 on it returns at once. Killer was created first and updates before the
        // other two, so neither gets an update in that frame.
        killer.OnUpdate = self =>
        {
            if (self.Updates > 2) return;
            self.Destroy(parent.SceneObject);
            var w = self.World;
            self.Note($"find={w.Find("Parent") != null},{w.Find("Parent/Child") != null},{w.FindIncludingInactive("Child") != null},{w.FindFirst<Probe>() == self}");
            self.Note($"destroyed={parent.IsDestroyed},{child.IsDestroyed},{child.SceneObject.ActiveInHierarchy}");
            Shout.Raise(self, "hey", static (h, s) => h(s));
            self.Note("after raise");
        };
        tw.Step();

        // No line from Parent or Child stands before the destroy lines: no update, tick or "hey".
        // The child's OnDestroy runs before its parent's.
        Assert.Equal(new[]
        {
            "Killer.update",
            "Killer.find=False,False,False,True",
            "Killer.destroyed=True,True,False",
            "Killer.after raise",
            "Child.destroy", "Parent.destroy",
        }, tw.Take());
        Assert.DoesNotContain(parent.SceneObject, tw.World.Objects);
        Assert.DoesNotContain(child.SceneObject, tw.World.Objects);
        Assert.Equal(0, tw.World.Sequences.RunningCount);
        Assert.Equal(0, tw.World.Sequences.PendingCallCount);
        tw.Step(3);
        Assert.Equal(new[] { "Killer.update", "Killer.update", "Killer.update" }, tw.Take());
    }

    /// <summary>
    /// All five start before any update runs. O0 then destroys everything, itself included, so the
    /// other four get no update and go in creation order at the flush.
    /// </summary>
    [Fact]
    public void DestroyingEveryObjectDuringTheFrameStepIsSafe()
    {
        var tw = new TestWorld(w =>
        {
            for (int i = 0; i < 5; i++)
            {
                var p = w.CreateObject("O" + i).AddComponent<Probe>();
                p.OnUpdate = self =>
                {
                    // Loops over a copy, so the loop does not depend on the world's own list while
                    // objects are being destroyed.
                    foreach (var o in self.World.Objects.ToArray()) self.Destroy(o);
                };
            }
        });
        tw.Take();
        tw.Step();
        Assert.Equal(new[]
        {
            "O0.start", "O1.start", "O2.start", "O3.start", "O4.start",
            "O0.update", "O0.destroy", "O1.destroy", "O2.destroy", "O3.destroy", "O4.destroy",
        }, tw.Take());
        Assert.Equal(0, tw.World.ObjectCount);
        tw.Step();
        Assert.Empty(tw.Take());
    }

    [Fact]
    public void OnDestroyRunsOnlyForComponentsThatWokeAndDestructionItRequestsHappensInTheSameFlush()
    {
        Probe a = null, sleeper = null;
        var tw = new TestWorld(w =>
        {
            a = w.CreateObject("A").AddComponent<Probe>();
            w.CreateObject("B").AddComponent<Probe>();
            sleeper = w.CreateObject("Sleeper").AddComponent<Probe>();
            // Waking waits for the end of the builder, so switching the object off here means its
            // Probe never wakes, and it leaves without a destroy line.
            sleeper.SceneObject.SetActive(false);
            a.OnDestroyed = self => self.Destroy(self.World.Find("B"));
        });
        tw.Take();
        tw.World.Destroy(a.SceneObject);
        tw.World.Destroy(sleeper.SceneObject);
        tw.Step();
        // A was destroyed before its first step, so it has no start or update, yet it woke and so
        // gets OnDestroy. B lives through the same frame until A's OnDestroy asks for it during
        // the flush, and it goes in that flush, not a frame later.
        Assert.Equal(new[] { "B.start", "B.update", "A.destroy", "B.destroy" }, tw.Take());
        Assert.Equal(0, tw.World.ObjectCount);
    }

    [Fact]
    public void AnObjectMadeOrMovedUnderAnObjectThatIsBeingDestroyedGetsNoCallsAndGoesWithIt()
    {
        Probe parent = null, outsider = null;
        var tw = new TestWorld(w =>
        {
            parent = w.CreateObject("Parent").AddComponent<Probe>();
            outsider = w.CreateObject("Outsider").AddComponent<Probe>();
        });
        tw.Step();
        tw.Take();
        var w = tw.World;
        // The request has to come first: what is put under the parent afterwards takes over its
        // state at once, as the two checks before the step show. Late never woke and so writes
        // nothing, while Outsider did and gets its OnDestroy, as a child before its parent.
        w.Destroy(parent.SceneObject);
        var late = w.CreateObject("Late", parent.SceneObject);
        late.AddComponent<Probe>();
        outsider.Transform.SetParent(parent.Transform);
        Assert.True(late.IsDestroyed);
        Assert.True(outsider.IsDestroyed);
        tw.Step();
        Assert.Equal(new[] { "Outsider.destroy", "Parent.destroy" }, tw.Take());
        Assert.Equal(0, w.ObjectCount);
    }

    /// <summary>
    /// The hook runs in the middle of the flush, so the flush must also take what is added during
    /// it. The Orphan's Probe must not write a line, the collider must not stay in the physics
    /// world, and the second step would show anything that had survived.
    /// </summary>
    [Fact]
    public void AnOnDestroyThatAddsAComponentOrAChildLeavesNothingBehind()
    {
        Probe p = null;
        var tw = new TestWorld(w =>
        {
            p = w.CreateObject("O").AddComponent<Probe>();
            p.OnDestroyed = self =>
            {
                self.SceneObject.AddComponent<CircleCollider2D>();
                self.World.CreateObject("Orphan", self.SceneObject).AddComponent<Probe>();
            };
        });
        tw.Take();
        tw.World.Destroy(p.SceneObject);
        tw.Step(2);
        Assert.Equal(new[] { "O.destroy" }, tw.Take());
        Assert.Equal(0, tw.World.ObjectCount);
        Assert.Equal(0, tw.World.Physics.ColliderCount);
        Assert.Equal(0, tw.World.FaultCount);
    }

    /// <summary>
    /// The request marks the whole subtree at that moment, so moving the child to the top
    /// afterwards does not save it. Parent carries no Probe, which is why only the child writes a
    /// line.
    /// </summary>
    [Fact]
    public void AChildTakenOutOfAnObjectBeingDestroyedIsStillDestroyedAtTheFlush()
    {
        Probe child = null;
        var tw = new TestWorld(w =>
        {
            var parent = w.CreateObject("Parent");
            child = w.CreateObject("Child", parent).AddComponent<Probe>();
        });
        tw.Step();
        tw.Take();
        tw.World.Destroy(child.SceneObject.Parent);
        child.Transform.SetParent(null);
        tw.Step();
        Assert.Equal(new[] { "Child.destroy" }, tw.Take());
        Assert.Equal(0, tw.World.ObjectCount);
    }

    [Fact]
    public void ADestroyedInactiveObjectDoesNotWakeWhenActivated()
    {
        SceneObject o = null;
        var tw = new TestWorld(w =>
        {
            o = w.CreateObject("Asleep");
            o.AddComponent<Probe>();
            o.SetActive(false);
        });
        tw.World.Destroy(o);
        // Activating is what would normally wake the sleeping Probe. The record needs no emptying
        // first, since a component that never woke has written nothing.
        o.SetActive(true);
        tw.Step();
        Assert.Empty(tw.Take());
    }

    /// <summary>
    /// Both probes write under the object's name, so two equal lines mean once for each component;
    /// a third would mean that the first one's request made the second run again.
    /// </summary>
    [Fact]
    public void OnDestroyRunsOnceWhenAComponentIsDestroyedAlongWithItsObject()
    {
        Probe first = null;
        var tw = new TestWorld(w =>
        {
            var o = w.CreateObject("O");
            first = o.AddComponent<Probe>();
            var second = o.AddComponent<Probe>();
            first.OnDestroyed = self => self.Destroy(second);
        });
        tw.Take();
        tw.World.Destroy(first.SceneObject);
        tw.Step(2);
        Assert.Equal(new[] { "O.destroy", "O.destroy" }, tw.Take());
    }

    /// <summary>
    /// keep is added first and so updates first, which lets it remove drop before drop's turn in
    /// the same frame. Both write as "O", so the lines are told apart only by their order.
    /// </summary>
    [Fact]
    public void DestroyingAComponentStopsItsCallsAndRemovesItAtTheFlush()
    {
        Probe keep = null, drop = null;
        var tw = new TestWorld(w =>
        {
            var o = w.CreateObject("O");
            keep = o.AddComponent<Probe>();
            drop = o.AddComponent<Probe>();
            drop.OnAwake = self => self.InvokeRepeating("Ping", 0, TestWorld.Frame);
            keep.OnUpdate = self => { if (self.Updates == 2) self.Destroy(drop); };
        });
        tw.Step();
        tw.Take();
        tw.Step(2);
        // keep's second update destroys drop: drop gets no update or delayed call after that
        Assert.Equal(new[] { "O.update", "O.destroy", "O.update" }, tw.Take());
        Assert.True(drop.IsDestroyed);
        Assert.Same(keep, keep.SceneObject.GetComponent<Probe>());
        Assert.Single(keep.SceneObject.Components);
        Assert.Equal(0, tw.World.Sequences.PendingCallCount);
    }

    [Fact]
    public void TheObjectListKeepsCreationOrderAndLosesEveryDestroyedObjectWhateverItsAge()
    {
        // Old and new objects, plain and pooled copies coming back, destroyed a few a frame: the
        // list is swept only from the oldest loss on, so it must stay in id order and lose all of them.
        var tw = new TestWorld();
        var w = tw.World;
        // Every copy gets a Spark child, so a pooled object coming back brings two entries into
        // the world's list, not one.
        var pooled = new ObjectTemplate("Shot", root => w.CreateObject("Spark", root)) { Pooled = true };
        var live = new List<SceneObject>();
        // A fixed seed repeats the same run, so a failure can be reproduced. Each frame makes 0 to
        // 3 objects and destroys 0 to 3, while live mirrors which of them should remain.
        var pick = new System.Random(7);
        for (int frame = 0; frame < 200; frame++)
        {
            for (int i = pick.Next(4); i > 0; i--)
                live.Add(pick.Next(2) == 0 ? w.CreateObject("Plain") : w.Instantiate(pooled, Vector3.Zero));
            for (int i = pick.Next(4); i > 0 && live.Count > 0; i--)
            {
                int at = pick.Next(3) == 0 ? 0 : pick.Next(live.Count);   // often the oldest of all
                w.Destroy(live[at]);
                live.RemoveAt(at);
            }
            tw.Step();
            // The Sparks have a parent and are left out, because live holds only the objects the
            // test asked for. The loop below covers them too, and its strict comparison also rules
            // out an id that appears twice.
            var roots = w.Objects.Where(o => o.Parent == null).ToList();
            Assert.Equal(live.OrderBy(o => o.Id), roots);
            Assert.All(w.Objects, o => Assert.False(o.IsDestroyed));
            for (int i = 1; i < w.Objects.Count; i++) Assert.True(w.Objects[i - 1].Id < w.Objects[i].Id);
        }
    }
}
