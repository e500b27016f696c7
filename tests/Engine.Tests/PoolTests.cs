/*
 * Checks pooled templates mainly by comparing logs: a Tracker on each copy writes its state every
 * frame, Live steps the world and takes the lines, and a reused copy's lines must equal those of a
 * copy built without a pool. Field supplies the world, with a wall to run into and a Raiser
 * feeding the shared News channel, together with a new template. Other tests look at the pool
 * itself: spare counts, the order in which copies return, what disqualifies a copy and what an
 * instantiation allocates. A destroyed copy is not available at once, so tests step the world
 * between Destroy and the Instantiate that should bring it back.
 */
using System.Collections;
using System.Numerics;

namespace DonutGuard.Engine.Tests;

/// <summary>
/// Pooled templates: a destroyed copy rests and comes back from the next instantiation,
/// and must then behave exactly as a copy built fresh, while at rest nothing can reach it.
/// </summary>
public class PoolTests
{
    /// <summary>
    /// Static, so worlds built by different tests share the channel; subscribers are therefore
    /// counted for one world at a time.
    /// </summary>
    static readonly Channel<Action<string>> News = new("news");
    /// <summary>
    /// Counted in frames. The copy's circle touches the wall after 4.5 units (near face at 5.5,
    /// radius 1), about 0.28 seconds at this speed, and the life must be long enough to include
    /// that.
    /// </summary>
    const int Life = 40;
    const float Speed = 16;     // units a second: the wall ahead is met within a life

    /// <summary>Lives on the pooled copy and writes what it is and what happens to it, frame by frame of its own life.</summary>
    sealed class Tracker : Component
    {
        public int Count = 3;
        public string Label = "new";
        /// <summary>
        /// Starts with one entry, so a reset that merely emptied the list would show as 0 in the
        /// log where a fresh copy shows 1.
        /// </summary>
        public readonly List<int> Owned = new() { 1 };
        public readonly Dictionary<string, int> Scores = new();
        public readonly HashSet<string> Seen = new();
        public SceneObject Part;        // set by the template
        Animator anim;
        Rigidbody2D body;
        /// <summary>
        /// Starts every line the tracker writes, so a counter not set back to zero would make all
        /// lines of a second life differ.
        /// </summary>
        int frame;

        /// <summary>
        /// Outside a TestWorld there is nowhere to record, and the line is dropped.
        /// </summary>
        void Write(string what) => TestWorld.Of(World)?.Record($"{frame}:{what}");

        /// <summary>
        /// Reads Part, which the template sets only at the end of its build, so waking has to come
        /// after the whole tree is made.
        /// </summary>
        protected internal override void Awake()
        {
            anim = Part.GetComponent<Animator>();
            body = GetComponent<Rigidbody2D>();
            // The number depends on how many draws the world made before, so a second life in the
            // same world gets another one; Unrandom takes it out of the comparison.
            Count += Random.Range(0, 1000);   // a draw at waking, as a fresh copy makes it
            // Every waking subscribes, so the subscription has to end when the copy is laid to
            // rest; otherwise a second life would hear each message twice.
            News.Subscribe(this, s => Write("heard " + s));
            Write($"awake count={Count} owned={Owned.Count}");
        }

        protected internal override void Start()
        {
            StartSequence(Ticks());
            // Ping is called by its name as text, here and in the tests that leave a call pending,
            // so renaming the method means changing those strings too.
            Invoke("Ping", 5 * TestWorld.Frame);
            body.Velocity = new Vector2(Speed, 0);
        }

        /// <summary>
        /// Has no end of its own: it runs until the copy is destroyed, which makes it a check that
        /// resting stops sequences.
        /// </summary>
        IEnumerator Ticks()
        {
            for (int i = 0; ; i++) { yield return Wait.Seconds(4 * TestWorld.Frame); Write("tick " + i); }
        }

        void Ping() => Write("ping");

        protected internal override void Update()
        {
            // Counted before writing, so the first update writes as frame 1 and lines from before
            // it carry 0.
            frame++;
            var t = Part.Transform;
            // Everything a first life can alter should appear in this line, since a leftover is
            // noticed only if it changes the text. When Change gets a new case, its state may have
            // to be added here.
            Write($"{Label} {Count} {Owned.Count}/{Scores.Count}/{Seen.Count} {SceneObject.Name} {SceneObject.Tag} {SceneObject.Layer} " +
                $"x={Transform.LocalPosition.X - Home.X:0.###} rot={Transform.Rotation} part={Part.Name},{Part.Tag},{Part.ActiveSelf},{t.LocalPosition},{t.LocalScale},{t.LocalRotation} " +
                $"anim={anim.CurrentState},{anim.GetBool("up")},{anim.IsTriggerSet("go")},{anim.StateTime:0.###} body={body.Velocity.X},{body.Simulated}");
        }

        protected internal override void OnTriggerEnter2D(Collider2D other) => Write("enter " + other.SceneObject.Name);
        protected internal override void OnTriggerExit2D(Collider2D other) => Write("exit " + other.SceneObject.Name);
        /// <summary>
        /// Called for a pooled copy too when it is destroyed, although the object itself is kept
        /// for reuse.
        /// </summary>
        protected internal override void OnDestroy() => Write("destroy");
    }

    sealed class Raiser : Component
    {
        /// <summary>
        /// The text is passed as state beside the handler, so the lambda captures nothing and can
        /// be static.
        /// </summary>
        protected internal override void Update() => News.Raise(this, "tick", static (h, s) => h(s));
    }

    static readonly Vector3 Home = new(0, 0, 0);

    /// <summary>
    /// In an untouched life nothing sets "go", so the animator stays in idle. A trigger left over
    /// from a first life would move the second one to busy and show in the log.
    /// </summary>
    static readonly AnimatorController Controller = new AnimatorController("pool test")
        .State("idle", new AnimationClip("idle", 1, loop: true))
        .State("busy", new AnimationClip("busy", 0.25f, loop: false))
        .Transition("idle", "busy", Condition.Trigger("go"));

    /// <summary>
    /// Each call makes a separate template with its own spares and counts, so a test must keep the
    /// one it got and use it throughout.
    /// </summary>
    static ObjectTemplate Template(bool pooled = true) => new("Thing", root =>
    {
        root.Tag = "Thing";
        root.AddComponent<Rigidbody2D>();
        root.AddComponent<CircleCollider2D>().Radius = 1;
        var tracker = root.AddComponent<Tracker>();
        var part = root.World.CreateObject("Part", root).At(0, 2);
        part.AddComponent<Animator>().Controller = Controller;
        part.AddComponent<SpriteRenderer>();
        tracker.Part = part;
    })
    { Pooled = pooled };

    /// <summary>
    /// The template is only handed back, not instantiated, so callers choose when and where the
    /// copy appears. The wall carries a TriggerProbe, which records contacts from the wall's side.
    /// </summary>
    static (TestWorld, ObjectTemplate) Field(bool pooled = true)
    {
        var template = Template(pooled);
        var tw = new TestWorld(w =>
        {
            w.CreateObject("Raiser").AddComponent<Raiser>();
            var wall = w.CreateObject("Wall").At(6, 0);
            wall.AddComponent<BoxCollider2D>().Size = new Vector2(1, 10);
            wall.AddComponent<TriggerProbe>();
        });
        return (tw, template);
    }

    static string[] Live(TestWorld tw, SceneObject o, Action<SceneObject> during = null)
    {
        // Take returns the recorded lines and empties the record, so this drops what came before
        // the life being measured.
        tw.Take();
        for (int i = 0; i < Life; i++)
        {
            tw.Step();
            // With a life of 40 this runs after the 21st step, leaving 19 steps in which the
            // altered copy goes on living.
            if (i == Life / 2) during?.Invoke(o);
        }
        return tw.Take();
    }

    /// <summary>
    /// Each name except "nothing" has its case in Change. The switch has no default, so a name
    /// without a case alters nothing.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "nothing", "fields", "owned lists", "transforms", "activity", "names, tags and layers", "animator", "body", "work left running",
        "part destroyed",
    };

    /// <summary>What a first life may leave behind on the copy; the second life must not see any of it.</summary>
    static void Change(string what, SceneObject o)
    {
        var t = o.GetComponent<Tracker>();
        var part = t.Part;
        switch (what)
        {
            case "fields": t.Count = -7; t.Label = "used"; t.Part = part; break;
            case "owned lists": t.Owned.Add(5); t.Scores["a"] = 1; t.Seen.Add("b"); break;
            case "transforms":
                part.Transform.LocalPosition = new Vector3(3, 3, 3);
                part.Transform.LocalScale = new Vector3(2, 2, 1);
                part.Transform.LocalRotation = 45;
                o.Transform.Rotation = 30;
                break;
            case "activity": part.SetActive(false); part.GetComponent<SpriteRenderer>().Enabled = false; break;
            case "names, tags and layers": o.Name = "Renamed"; part.Name = "Other"; part.Tag = "Odd"; o.Layer = 5; break;
            case "animator":
                var a = part.GetComponent<Animator>();
                // No transition asks for "up", so a leftover would show only as the flag in the
                // log, while "go" and the speed also affect the state and its time.
                a.SetBool("up", true); a.SetTrigger("go"); a.Speed = 3;
                break;
            case "body": o.GetComponent<Rigidbody2D>().Simulated = false; break;
            case "work left running":
                t.StartSequence(Forever(t));
                t.Invoke("Ping", 100);
                break;
            // Gone for good in this life, it comes back with the copy.
            case "part destroyed": o.World.Destroy(part); break;
        }
    }

    /// <summary>
    /// Surviving into the second life, this would add a "left over" line each frame, which the
    /// fresh life does not have.
    /// </summary>
    static IEnumerator Forever(Component c)
    {
        while (true) { yield return null; TestWorld.Of(c.World).Record("left over"); }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void AReusedCopyLivesTheSameFramesAsAFreshOne(string change)
    {
        // The fresh copy's life, in a world of its own with the same seed.
        var (freshWorld, freshTemplate) = Field(pooled: false);
        var fresh = freshWorld.World.Instantiate(freshTemplate, Home);
        var freshLife = Live(freshWorld, fresh);

        var (tw, template) = Field();
        var first = tw.World.Instantiate(template, Home);
        var firstLife = Live(tw, first, o => Change(change, o));
        tw.World.Destroy(first);
        // Three steps let the copy come to rest and then stay there for a whole frame; with fewer,
        // the next instantiation would build a new copy.
        tw.Step(3);
        tw.Take();

        var second = tw.World.Instantiate(template, Home);
        Assert.Same(first, second);
        Assert.Equal("Thing(Clone)", second.Name);
        // Holds also when the part was destroyed in the first life: it must be back as the only
        // child, and the tracker must point to it.
        Assert.Same(second.GetComponent<Tracker>().Part, Assert.Single(second.Transform.Children).SceneObject);
        Assert.Same(second.GetComponent<Tracker>().Part, tw.World.Find("Thing(Clone)/Part"));
        var secondLife = Live(tw, second);

        // Makes sure the lives compared contain a contact, a message and a timed call; two logs
        // without them could be equal and prove little.
        Assert.Contains(freshLife, l => l.Contains("enter Wall"));
        Assert.Contains(freshLife, l => l.Contains("heard tick"));
        Assert.Contains(freshLife, l => l.Contains("ping"));
        // Only an unaltered first life can match the fresh one. Unrandom turns "awake count=512
        // owned=1" into "awake n owned=1" and "new 512 1/0/0" into "n 1/0/0", so the drawn number
        // drops out and the rest is compared exactly.
        if (change == "nothing") Assert.Equal(freshLife.Select(Unrandom), firstLife.Select(Unrandom));
        // Same frames, same state; only the number drawn at waking differs, being a later draw.
        Assert.Equal(freshLife.Select(Unrandom), secondLife.Select(Unrandom));
    }

    [Fact]
    public void APrewarmedCopyWokeNeverAndLivesTheSameFramesAsAFreshOne()
    {
        var (freshWorld, freshTemplate) = Field(pooled: false);
        var freshLife = Live(freshWorld, freshWorld.World.Instantiate(freshTemplate, Home));

        var (tw, template) = Field();
        var w = tw.World;
        // Taken before prewarming, because spares must not show up among the world's objects or
        // colliders.
        int objects = w.Objects.Count, colliders = w.Physics.ColliderCount;
        tw.Take();
        w.Prewarm(template, 3);
        w.Prewarm(template, 2);     // already has more: builds nothing
        // The number given to Prewarm is a total to reach, not an amount to add: 3 and then 2
        // leaves 3, not 5.
        Assert.Equal(3, w.SpareCount(template));
        Assert.Equal(objects, w.Objects.Count);
        Assert.Equal(colliders, w.Physics.ColliderCount);
        Assert.Null(w.FindIncludingInactive("Part"));
        tw.Step(2);
        Assert.Empty(tw.Take());     // nothing in them woke, started, ticked or heard anything
        Assert.Equal(0, News.SubscriberCount(w));

        var copy = w.Instantiate(template, Home);
        // A prewarmed spare is available without the wait that a destroyed copy has to go through.
        Assert.Equal(2, w.SpareCount(template));
        Assert.Equal("Thing(Clone)", copy.Name);
        // Nothing drew a number before it: its life is the fresh one's, the random count included.
        Assert.Equal(freshLife, Live(tw, copy));
        // A template that is not pooled has nowhere to keep spares, so prewarming it is refused.
        Assert.Throws<ArgumentException>(() => w.Prewarm(Template(pooled: false), 1));
    }

    [Fact]
    public void OnlyCopiesBuiltInPlayForWantOfASpareAreCounted()
    {
        var (tw, template) = Field();
        var w = tw.World;
        w.Prewarm(template, 1);
        w.Build(() => w.Instantiate(template, Home));       // takes the spare
        // The pool is empty by now, so this one is really built, but inside Build, and the count
        // stays at 0.
        w.Build(() => w.Instantiate(template, Home));       // a scene build: not play
        Assert.Equal(0, w.CopiesBuiltInPlay(template));

        var first = w.Instantiate(template, Home);
        w.Instantiate(template, Home);
        // Neither of these two found a spare, and both were made outside Build.
        Assert.Equal(2, w.CopiesBuiltInPlay(template));
        w.Destroy(first);
        tw.Step(3);                                         // a whole frame at rest
        Assert.Same(first, w.Instantiate(template, Home));  // comes back: nothing built
        Assert.Equal(2, w.CopiesBuiltInPlay(template));
        // The same recipe as a separate template: its count starts at 0 and leaves the first one's
        // at 2.
        var other = Template();
        Assert.Equal(0, w.CopiesBuiltInPlay(other));
        w.Instantiate(other, Home);
        Assert.Equal(1, w.CopiesBuiltInPlay(other));
        Assert.Equal(2, w.CopiesBuiltInPlay(template));
    }

    sealed class Plain : Component { }
    const int Scenery = 64;

    [Fact]
    public void CopiesTakenFromAPoolGrowNoneOfTheWorldsListsNorTheirHolder()
    {
        static ObjectTemplate Plainly(string name) => new(name, root =>
        {
            root.AddComponent<Plain>();
            root.AddComponent<SpriteRenderer>();
        })
        { Pooled = true };
        // A scene of a few dozen objects, and one round with another template of the same parts,
        // so that what only a scene build sizes is sized and the steps below run warm.
        var tw = new TestWorld(w =>
        {
            for (int i = 0; i < Scenery; i++) w.CreateObject("Scenery").AddComponent<Plain>();
        });
        var w = tw.World;
        var holder = w.CreateObject("Holder").Transform;
        var warm = Plainly("Warm");
        w.Prewarm(warm, 1);
        // Sends one copy through the whole round, parent included, so that one-time work is done
        // before anything is measured.
        w.Destroy(w.Instantiate(warm, Vector3.Zero, 0, holder));
        tw.Step();

        // Many more copies than the lists by type and the holder have held, ten a frame. The holder
        // makes room for the whole pool when the first copy comes; after that nothing grows.
        const int Copies = 300, EachFrame = 10;
        var template = Plainly("Many");
        w.Prewarm(template, Copies);
        // The first ten are left out of the measurement, since the holder grows its list of
        // children when the first one arrives.
        for (int k = 0; k < EachFrame; k++) w.Instantiate(template, Vector3.Zero, 0, holder);
        tw.Step();
        long allocated = 0;
        // Starts after those ten, so 29 rounds of ten measure the remaining 290 copies.
        for (int i = EachFrame; i < Copies; i += EachFrame)
        {
            for (int k = 0; k < EachFrame; k++)
            {
                // Read right around the call, so what Step allocates is not counted. The counter
                // is for this thread only, so tests running beside this one do not disturb it.
                long before = GC.GetAllocatedBytesForCurrentThread();
                w.Instantiate(template, Vector3.Zero, 0, holder);
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            tw.Step();
        }
        Assert.Equal(0, allocated);
        Assert.Equal(Copies, holder.Children.Count);
        var found = new List<Plain>();
        w.FindAll(found);
        // 64 pieces of scenery and 300 copies make 364; the resting warm copy has a Plain too and
        // must not be found.
        Assert.Equal(Scenery + Copies, found.Count);
    }

    /// <summary>The random part of the count, which a later draw makes different; everything else must match.</summary>
    static string Unrandom(string line) => System.Text.RegularExpressions.Regex.Replace(line, @"count=\d+|new \d+", "n");

    [Fact]
    public void ARestingCopyIsOutOfReachOfFindsPhysicsChannelsAndTimers()
    {
        var (tw, template) = Field();
        var o = tw.World.Instantiate(template, new Vector3(5.5f, 0, 0));
        tw.Step(3);
        // Confirms that the copy really overlaps the wall first; without a contact, the checks for
        // its end would pass for nothing.
        Assert.True(tw.World.Physics.AreTouching(o.GetComponent<Collider2D>(), tw.World.Find("Wall").GetComponent<Collider2D>()));
        // Leaves a call waiting, so that the count of 0 pending calls below shows it was
        // cancelled.
        o.GetComponent<Tracker>().Invoke("Ping", 1);
        tw.World.Destroy(o);
        tw.Step();
        var destroyed = tw.Take();
        Assert.Contains(destroyed, l => l.EndsWith(":destroy"));
        // The wall must be told exactly once that the copy has left.
        Assert.Single(destroyed, "Wall.exit(Thing(Clone))");
        tw.Step(5);

        var w = tw.World;
        Assert.Equal(1, w.SpareCount(template));
        // At rest the object counts as destroyed although it still exists; taking it up again
        // clears the flag.
        Assert.True(o.IsDestroyed);
        Assert.False(o.ActiveInHierarchy);
        Assert.Null(w.Find("Thing(Clone)"));
        Assert.Null(w.Find("Thing(Clone)/Part"));
        Assert.Null(w.FindIncludingInactive("Part"));
        Assert.Null(w.FindWithTag("Thing"));
        Assert.Null(w.FindFirst<Tracker>());
        Assert.DoesNotContain(o, w.Objects);
        Assert.Null(o.Transform.Parent);
        // A point query where the copy stood. It may hit the wall or nothing, so the collider can
        // be null, and then the comparison is simply false.
        Assert.False(w.Physics.Raycast(new Vector2(5.5f, 0), Vector2.Zero).Collider?.SceneObject == o);
        var near = new List<Collider2D>();
        w.Physics.OverlapCircle(new Vector2(5.5f, 0), 0.5f, near);
        Assert.DoesNotContain(near, c => c.SceneObject == o);
        Assert.Equal(0, w.Physics.ContactCount);
        Assert.Equal(0, w.Sequences.RunningCount);
        Assert.Equal(0, w.Sequences.PendingCallCount);
        Assert.Equal(0, News.SubscriberCount(w));
        // The wall heard the copy leave once, when it was destroyed, and nothing since; the copy heard nothing.
        Assert.Empty(tw.Take());

        var back = w.Instantiate(template, Home);
        tw.Step();
        Assert.Same(o, back);
        Assert.Equal(1, News.SubscriberCount(w));
        // One message in one frame must be heard once, which shows that waking again made a single
        // subscription.
        Assert.Single(tw.Take(), l => l.Contains("heard"));

        // A scene load lays the copies to rest too, and the next scene takes them up.
        w.Scenes.LoadNow("Test");
        Assert.Equal(1, w.SpareCount(template));
        Assert.DoesNotContain(back, w.Objects);
        tw.Step(2);
        Assert.Same(o, w.Instantiate(template, Home));
    }

    [Fact]
    public void ACopyRestsAWholeFrameBeforeItComesBackAndOldHandlesDoNotReachTheNewCopy()
    {
        var (tw, template) = Field();
        var w = tw.World;
        var o = w.Instantiate(template, Home);
        var handle = new ObjectHandle(o);
        tw.Step();
        Assert.Same(o, handle.Object);

        w.Destroy(o);
        tw.Step();
        // The handle dies as soon as the copy is laid to rest and stays dead when the same object
        // returns, so code holding it cannot mistake the new life for the old one.
        Assert.False(handle.IsAlive);
        // Rests through the whole next frame, so everything that looks each frame sees it gone.
        var meanwhile = w.Instantiate(template, Home);
        tw.Step();
        var stillMeanwhile = w.Instantiate(template, Home);
        Assert.NotSame(o, meanwhile);
        Assert.NotSame(o, stillMeanwhile);
        tw.Step();
        var back = w.Instantiate(template, Home);
        Assert.Same(o, back);
        Assert.False(back.IsDestroyed);
        Assert.False(handle.IsAlive);
        Assert.Null(handle.Object);
        Assert.True(new ObjectHandle(back).IsAlive);
        // The returned copy gets a new number, higher than that of a copy made while it was
        // resting, although the object itself is older.
        Assert.True(back.Id > meanwhile.Id);
    }

    [Fact]
    public void TheCopyThatCameToRestLastComesBackFirstOnceAWholeFrameHasPassed()
    {
        var (tw, template) = Field();
        var w = tw.World;
        var older = w.Instantiate(template, Home);
        var newer = w.Instantiate(template, Home);
        var newest = w.Instantiate(template, Home);
        tw.Step();
        w.Destroy(older);
        tw.Step();
        w.Destroy(newer);
        // Gives newer a full frame at rest before newest is destroyed, so at the first
        // instantiation below two copies are ready and one is not.
        tw.Step(2);
        w.Destroy(newest);
        tw.Step();
        // The newest has only just come to rest: passed over for the one that rested before it.
        Assert.Same(newer, w.Instantiate(template, Home));
        Assert.Same(older, w.Instantiate(template, Home));
        // Newest is now the only spare but has not rested long enough, so a new copy is built
        // rather than this one handed out early.
        Assert.NotSame(newest, w.Instantiate(template, Home));
        tw.Step(2);
        Assert.Same(newest, w.Instantiate(template, Home));
    }

    /// <summary>
    /// Each of these takes away or adds something the template's tree did not have that way, so the
    /// copy could not return as a fresh one.
    /// </summary>
    public static TheoryData<string> Alterations => new() { "component destroyed", "part moved out", "component added", "part moved out and destroyed" };

    [Theory]
    [MemberData(nameof(Alterations))]
    public void ACopyWhoseTreeChangedIsDestroyedForGood(string alteration)
    {
        var (tw, template) = Field();
        var w = tw.World;
        var o = w.Instantiate(template, Home);
        tw.Step();
        var part = o.GetComponent<Tracker>().Part;
        SceneObject movedOut = null;
        switch (alteration)
        {
            case "part moved out and destroyed": part.Transform.SetParent(null); w.Destroy(part); break;
            case "component destroyed": w.DestroyComponent(part.GetComponent<SpriteRenderer>()); break;
            case "part moved out": movedOut = part; part.Transform.SetParent(null); break;
            case "component added": part.AddComponent<Probe>(); break;
        }
        tw.Step();
        w.Destroy(o);
        // As many steps as a resting copy needs to come back, so a different object below means it
        // was given up and not merely too early.
        tw.Step(3);

        Assert.Equal(0, w.SpareCount(template));
        Assert.NotSame(o, w.Instantiate(template, Home));
        // A part moved out no longer belongs to the copy and must outlive it.
        if (movedOut != null) Assert.False(movedOut.IsDestroyed);
    }

    [Fact]
    public void WhatWasMadeInsideACopyGoesWithItAndTheCopyStillRests()
    {
        var (tw, template) = Field();
        var w = tw.World;
        var o = w.Instantiate(template, Home);
        tw.Step();
        // An object created under the copy, unlike a component added to one of its own parts, does
        // not keep the copy from being reused; it is destroyed with it.
        var extra = w.CreateObject("Extra", o.GetComponent<Tracker>().Part).AddComponent<Probe>();
        // A copy from the same pool placed inside another. It is freed from its parent and rests
        // on its own, hence two spares afterwards.
        var inner = w.Instantiate(template, Home, 0, o.Transform);
        tw.Step();
        w.Destroy(o);
        tw.Step();

        Assert.Contains("Extra.destroy", tw.Take());
        Assert.True(extra.IsDestroyed);
        Assert.Null(inner.Transform.Parent);
        Assert.Equal(2, w.SpareCount(template));
        tw.Step(2);
        var back = new[] { w.Instantiate(template, Home), w.Instantiate(template, Home) };
        // Both must return, but the test leaves open which comes first.
        Assert.Contains(o, back);
        Assert.Contains(inner, back);
        // Extra hung under the part, so the part must come back without children.
        Assert.Equal(0, o.GetComponent<Tracker>().Part.ChildCount);
    }
}
