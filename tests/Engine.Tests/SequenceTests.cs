/*
 * Checks the two kinds of timed work a component can start: sequences, which are iterator bodies
 * resumed frame by frame, and delayed calls to a method given by name. Bodies and callbacks write
 * down the frame they run in, and the tests step the world and compare those notes with the frames
 * expected. The world's Sequences object holds both kinds, and its counts show that nothing is
 * left behind. Reusable bodies and recycled sequence objects are held to the same record as new
 * ones.
 */
using System.Collections;

namespace DonutGuard.Engine.Tests;

/// <summary>
/// The default frame lasts 1/64 of a second, which a float holds exactly, so multiples of it fall
/// on frame boundaries without rounding.
/// </summary>
public class SequenceTests
{
    /// <summary>
    /// Notes its begin, then yields each wait in turn and notes the frame it came back in. Without
    /// waits it ends in its first run. A single null wait must be passed as (object)null: a bare
    /// null would become the array itself, and reading its Length would throw.
    /// </summary>
    static IEnumerator Steps(Probe p, params object[] waits)
    {
        p.Note($"begin@{p.World.Time.FrameCount}");
        for (int i = 0; i < waits.Length; i++)
        {
            yield return waits[i];
            p.Note($"resume{i}@{p.World.Time.FrameCount}");
        }
    }

    /// <summary>Four steps, one a frame, each written down.</summary>
    sealed class FourSteps(Probe p) : RoutineBody
    {
        /// <summary>
        /// Begin must come before each start, as it sets the same object up for a run from step 0.
        /// After a stop half way, Release comes first.
        /// </summary>
        public FourSteps Again()
        {
            Begin();
            return this;
        }

        /// <summary>
        /// Gets the step to run and returns the one to run next. A null Current waits one frame, as
        /// yield return null does, and after step 3 the body reports Done.
        /// </summary>
        protected override int Advance(int step)
        {
            p.Note("step" + step);
            Current = null;
            return step < 3 ? step + 1 : Done;
        }
    }

    [Fact]
    public void ABodyStoppedHalfWayStaysBusyUntilItsOwnerReleasesItAndThenRunsFromItsStart()
    {
        var tw = new TestWorld();
        var p = tw.AddProbe("P");
        var body = new FourSteps(p);
        // Step 0 runs inside this call and step 1 in the first frame, so the stop lands between
        // steps 1 and 2.
        var first = p.StartSequence(body.Again());
        tw.Step();
        p.StopSequence(first);
        tw.Step(4);
        // Stopping the sequence does not free its body: the body stays busy until Release is
        // called.
        Assert.True(body.Busy);
        Assert.Equal(new[] { "P.step0", "P.step1" }, tw.Take().Where(l => l.Contains("step")));

        body.Release();
        Assert.False(body.Busy);
        p.StartSequence(body.Again());
        tw.Step(4);
        Assert.Equal(new[] { "P.step0", "P.step1", "P.step2", "P.step3" }, tw.Take().Where(l => l.Contains("step")));
        // A run that reaches Done frees the body by itself, with no Release.
        Assert.False(body.Busy);
    }

    [Fact]
    public void AWaitGivenANewLengthKeepsTheLengthItHadWhenYielded()
    {
        var tw = new TestWorld();
        var p = tw.AddProbe("P");
        // One wait object serves both yields, with For setting its length each time.
        var wait = Wait.Seconds(0);
        IEnumerator Body()
        {
            yield return wait.For(2 * TestWorld.Frame);
            p.Note($"a@{p.World.Time.FrameCount}");
            yield return wait.For(3 * TestWorld.Frame);
            p.Note($"b@{p.World.Time.FrameCount}");
        }
        p.StartSequence(Body());
        wait.For(100 * TestWorld.Frame);    // changed while the sequence waits: its wait stays
        tw.Take();
        tw.Step(6);
        // Started at frame 0, the first wait of two frames ends at 2, and three more frames from
        // there give 5.
        Assert.Equal(new[] { "P.a@2", "P.b@5" }, tw.Take().Where(l => l.Contains('@')));
    }

    /// <summary>
    /// The place of the one stopped early varies, because taking it out must leave the two others
    /// within reach of StopAllSequences.
    /// </summary>
    [Theory]
    [InlineData("first")]
    [InlineData("middle")]
    [InlineData("last")]
    public void StoppingAllStopsEveryOneStillRunningWhicheverEndedOrWasStoppedBefore(string gone)
    {
        var tw = new TestWorld();
        var p = tw.AddProbe("P");
        var other = tw.AddProbe("Q");
        var seqs = new[] { p.StartSequence(Steps(p, null, null, null)), p.StartSequence(Steps(p, null, null, null)), p.StartSequence(Steps(p, null, null, null)) };
        // Eight waits outlast the four frames stepped below, so the one sequence still running at
        // the end is this one.
        var others = other.StartSequence(Steps(other, null, null, null, null, null, null, null));
        int i = gone == "first" ? 0 : gone == "middle" ? 1 : 2;
        p.StopSequence(seqs[i]);
        p.StopSequence(seqs[i]);      // twice: nothing more happens
        tw.Step();
        p.StopAllSequences();
        Assert.All(seqs, s => Assert.False(s.IsRunning));
        Assert.True(others.IsRunning);     // another owner's keep running
        // A new one after it all runs and can be stopped alone.
        var again = p.StartSequence(Steps(p, null, null));
        Assert.True(again.IsRunning);
        p.StopAllSequences();
        Assert.False(again.IsRunning);
        tw.Step(3);
        Assert.True(others.IsRunning);
        Assert.Equal(1, tw.World.Sequences.RunningCount);
    }

    /// <summary>
    /// The plain iterator that the reusable WaitThen body is compared with. Both must write the
    /// same text.
    /// </summary>
    static IEnumerator WaitThenNote(Probe p, object wait)
    {
        yield return wait;
        p.Note($"then@{p.World.Time.FrameCount}");
    }

    public static TheoryData<string> Waits => new() { "frame", "seconds", "until" };

    /// <summary>
    /// 0.04 seconds is 2.56 frames, so that wait ends on the third frame. The "until" condition
    /// already holds at 0 updates, so a wait begun before the first frame ends at once, while one
    /// begun after 4 updates lasts until the sixth.
    /// </summary>
    static object WaitOf(string kind, Probe p) => kind switch
    {
        "frame" => null,
        "seconds" => Wait.Seconds(0.04f),
        _ => Wait.Until(() => p.Updates % 3 == 0),
    };

    /// <summary>Two probes start, end, stop and start again their wait-then-note; what each frame records.</summary>
    static string[] Script(string kind, Func<Probe, IEnumerator> body, string how)
    {
        var held = new Dictionary<Probe, Sequence>();
        var tw = new TestWorld();
        var p = tw.AddProbe("P");
        var q = tw.AddProbe("Q");
        // Starts a body in the way under test. For "again" the probe's previous sequence is handed
        // back for reuse, and it is null the first time.
        void Start(Probe o)
        {
            if (how == "run") o.RunSequence(body(o));
            else if (how == "again") held[o] = o.StartSequenceAgain(held.GetValueOrDefault(o), body(o));
            else o.StartSequence(body(o));
        }
        tw.Take();
        Start(p); Start(q);
        tw.Step(4);
        // With a single wait, the first runs have ended by frame 4, so this one begins on a probe
        // with nothing running.
        Start(p);
        tw.Step();
        // At frame 5 a one-frame wait begun at 4 has already ended, while the "seconds" and
        // "until" waits are still open. The stop thus meets both ended and running sequences,
        // depending on the kind.
        p.StopAllSequences();
        Start(p);
        tw.Step(4);
        Start(q);
        // Long enough for the remaining waits to end, which the zero count below requires.
        tw.Step(8);
        Assert.Equal(0, tw.World.Sequences.RunningCount);
        // Only the bodies' notes contain '@', so the probes' own awake, start and update lines
        // fall away.
        return tw.Take().Where(l => l.Contains('@')).ToArray();
    }

    [Theory]
    [MemberData(nameof(Waits))]
    public void RecycledSequencesAndBodiesRecordWhatNewOnesDo(string kind)
    {
        // One body for each probe, kept between starts. Script has always ended or stopped a
        // probe's single-wait run before it starts the next, so Restart never meets a body in use.
        var bodies = new Dictionary<Probe, WaitThen<Probe>>();
        IEnumerator Reused(Probe o)
        {
            if (!bodies.TryGetValue(o, out var b)) bodies[o] = b = new WaitThen<Probe>(o, x => WaitOf(kind, x), x => x.Note($"then@{x.World.Time.FrameCount}"));
            return b.Restart();
        }
        // New iterators in new sequences set the record that the recycled ones must match.
        var expected = Script(kind, o => WaitThenNote(o, WaitOf(kind, o)), "start");
        Assert.Equal(expected, Script(kind, Reused, "run"));
        Assert.Equal(expected, Script(kind, o => WaitThenNote(o, WaitOf(kind, o)), "run"));
        // Two waits: a sequence object filed twice would step twice in a frame.
        var twice = Script(kind, o => Steps(o, WaitOf(kind, o), WaitOf(kind, o)), "start");
        // With "seconds", the probe's first sequence is still in its second wait at frame 4 when
        // it is handed back, so reuse is also tried on one that has not ended.
        Assert.Equal(twice, Script(kind, o => Steps(o, WaitOf(kind, o), WaitOf(kind, o)), "again"));
        Assert.Equal(twice, Script(kind, o => Steps(o, WaitOf(kind, o), WaitOf(kind, o)), "run"));
    }

    [Fact]
    public void ASequenceRunsAtOnceUpToItsFirstWait()
    {
        var tw = new TestWorld();
        var p = tw.AddProbe("P");
        tw.Take();
        var s = p.StartSequence(Steps(p, (object)null));
        // The begin is recorded before any frame is stepped, so the body ran inside StartSequence.
        Assert.Equal(new[] { "P.begin@0" }, tw.Take());
        Assert.True(s.IsRunning);
        Assert.Same(p, s.Owner);
    }

    /// <summary>
    /// The start falls in frame 1 in each case, but at a different point of it: before the update,
    /// during it, in the sequence pass after it, or in the removals at the end. The resume must
    /// still come in frame 2, neither later in frame 1 nor in frame 3.
    /// </summary>
    public static TheoryData<string, Action<Probe>, string[]> StartedIn => new()
    {
        // where the sequence is started, and what the next two frames record
        { "start", p => p.OnStart = self => self.StartSequence(Steps(self, (object)null)),
            new[] { "P.start", "P.begin@1", "P.update", "P.update", "P.resume0@2" } },
        { "frame", p => p.OnUpdate = self => { if (self.Updates == 1) self.StartSequence(Steps(self, (object)null)); },
            new[] { "P.start", "P.update", "P.begin@1", "P.update", "P.resume0@2" } },
        { "another sequence", p => p.OnStart = self => self.StartSequence(Starter(self)),
            new[] { "P.start", "P.update", "P.begin@1", "P.update", "P.resume0@2" } },
        { "end of frame", p => p.OnUpdate = self => { if (self.Updates == 1) self.Destroy(self.World.CreateObject("Trigger").AddComponent<Starts>()); },
            new[] { "P.start", "P.update", "P.begin@1", "P.update", "P.resume0@2" } },
    };

    static IEnumerator Starter(Probe p)
    {
        // Begun in OnStart, a wait of zero seconds ends in the same frame's sequence pass, after
        // the update. The inner sequence is therefore started from within that pass. A yield of
        // null would have moved it to frame 2.
        yield return Wait.Seconds(0);
        p.StartSequence(Steps(p, (object)null));
    }

    /// <summary>Starts a one-frame sequence on the first probe from its OnDestroy, at the end of the frame.</summary>
    sealed class Starts : Component
    {
        protected internal override void OnDestroy()
        {
            // The tested probe is the only one in this world, so the search can find no other.
            var p = World.FindFirst<Probe>();
            p.StartSequence(Steps(p, (object)null));
        }
    }

    [Theory]
    [MemberData(nameof(StartedIn))]
    public void YieldNullWaitsExactlyOneFrameWhereverTheSequenceStarted(string where, Action<Probe> setup, string[] expected)
    {
        var tw = new TestWorld();
        tw.AddProbe("P", setup: setup);
        tw.Take();
        tw.Step(2);
        // Comparing to a bool leaves room for the name of the failing case as the message.
        Assert.True(expected.SequenceEqual(tw.Take()), where);
    }

    /// <summary>
    /// Counted from time 0. A wait of 0.05 seconds is 3.2 frames and so ends on the fourth. Zero
    /// and negative lengths do not end inside StartSequence: they still wait for the first frame.
    /// </summary>
    [Theory]
    [InlineData(0.0625f, 4)]       // 4 frames of 1/64 s
    [InlineData(0.05f, 4)]         // between frames: the first frame at or past it
    [InlineData(0.015625f, 1)]
    [InlineData(0f, 1)]
    [InlineData(-1f, 1)]
    public void WaitSecondsResumesOnTheFirstFrameItsTimeIsReached(float seconds, int frame)
    {
        var tw = new TestWorld();
        var p = tw.AddProbe("P");
        p.StartSequence(Steps(p, Wait.Seconds(seconds)));
        tw.Step(6);
        Assert.Contains($"P.resume0@{frame}", tw.Calls);
        // Six frames go past each of the expected ones, so a second resume would show here.
        Assert.Single(tw.Calls, c => c.StartsWith("P.resume"));
    }

    [Fact]
    public void WaitSecondsCountsFromTheFrameItWasAskedIn()
    {
        var tw = new TestWorld();
        // Begun in the third update, so two frames of waiting end at frame 5, not at frame 2 as
        // they would if counted from the world's start.
        tw.AddProbe("P", setup: p => p.OnUpdate = self => { if (self.Updates == 3) self.StartSequence(Steps(self, Wait.Seconds(2 * TestWorld.Frame))); });
        tw.Step(8);
        Assert.Contains("P.begin@3", tw.Calls);
        Assert.Contains("P.resume0@5", tw.Calls);
    }

    [Fact]
    public void WaitUntilResumesInTheFrameItsConditionHolds()
    {
        var tw = new TestWorld();
        bool open = false;
        var p = tw.AddProbe("P", setup: p => p.OnUpdate = self => open = self.Updates >= 3);
        // The first condition holds when it is yielded, so the body goes on without a frame
        // passing. The second opens in the third update, and sequences are looked at after
        // updates, so it resumes in that same frame.
        p.StartSequence(Steps(p, Wait.Until(() => true), Wait.Until(() => open)));
        Assert.Equal(new[] { "P.begin@0", "P.resume0@0" }, tw.Take().Where(c => !c.EndsWith("awake")));
        tw.Step(5);
        Assert.Contains("P.resume1@3", tw.Calls);
    }

    static IEnumerator Outer(Probe p)
    {
        p.Note("a");
        // Yielding an iterator runs it as part of this sequence, and its waits hold up the outer
        // body too.
        yield return Inner(p);
        p.Note("d");
    }

    static IEnumerator Inner(Probe p)
    {
        p.Note("b");
        yield return null;
        p.Note("c");
    }

    [Fact]
    public void ANestedIteratorRunsToItsEndBeforeTheOuterGoesOn()
    {
        var tw = new TestWorld();
        var p = tw.AddProbe("P");
        tw.Take();
        var s = p.StartSequence(Outer(p));
        // Entering the inner body costs no frame: its first part runs within the same
        // StartSequence call.
        Assert.Equal(new[] { "P.a", "P.b" }, tw.Take());
        tw.Step();
        // Leaving it costs none either: "c" and "d" fall in one frame, and the sequence has then
        // ended.
        Assert.Equal(new[] { "P.start", "P.update", "P.c", "P.d" }, tw.Take());
        Assert.False(s.IsRunning);
    }

    static IEnumerator WaitFor(Probe p, Sequence other)
    {
        yield return other;
        p.Note($"other done@{p.World.Time.FrameCount}");
    }

    [Fact]
    public void ASequenceCanWaitForAnotherOne()
    {
        var tw = new TestWorld();
        var p = tw.AddProbe("P");
        var slow = p.StartSequence(Steps(p, null, null, null));
        // With no waits the body ends inside StartSequence, so the sequence comes back already
        // ended.
        var finished = p.StartSequence(Steps(p));
        Assert.False(finished.IsRunning);
        p.StartSequence(WaitFor(p, slow));
        p.StartSequence(WaitFor(p, finished));
        Assert.Contains("P.other done@0", tw.Calls);     // an ended sequence is no wait at all
        // The slow one resumes in frames 1, 2 and 3 and then ends. The one waiting for it goes on
        // in frame 3, without a frame lost between them.
        tw.Step(4);
        Assert.Contains("P.resume2@3", tw.Calls);
        Assert.Contains("P.other done@3", tw.Calls);
    }

    [Fact]
    public void StopSequenceStopsItFromOutsideOrInside()
    {
        var tw = new TestWorld();
        var p = tw.AddProbe("P");
        var a = p.StartSequence(Steps(p, null, null, null));
        Sequence b = null;
        // The body needs the sequence that this very call returns. The lambda reads b only in
        // frame 1, when it has been assigned.
        b = p.StartSequence(SelfStopping(p, () => b));
        tw.Step();
        p.StopSequence(a);
        p.StopSequence(a);        // twice is harmless
        p.StopSequence(null);
        tw.Step(3);
        Assert.False(a.IsRunning);
        Assert.False(b.IsRunning);
        // These lines are all from a, which was stopped after one resume. The body of b writes no
        // frame numbers.
        Assert.Equal(new[] { "P.begin@0", "P.resume0@1" }, tw.Calls.Where(c => c.Contains('@')));
        Assert.DoesNotContain("P.after stop", tw.Calls);
        Assert.Equal(0, tw.World.Sequences.RunningCount);
    }

    static IEnumerator SelfStopping(Probe p, Func<Sequence> self)
    {
        yield return null;
        // Stopping from inside does not break off the running code: the body goes on to its next
        // yield and is not resumed from there.
        p.StopSequence(self());
        yield return null;
        p.Note("after stop");
    }

    [Fact]
    public void DeactivatingTheObjectStopsItsSequencesForGood()
    {
        var tw = new TestWorld();
        var parent = tw.AddProbe("Parent");
        var child = tw.AddProbe("Child", parent.SceneObject);
        var s1 = parent.StartSequence(Steps(parent, null, null));
        var s2 = child.StartSequence(Steps(child, null, null));
        // Switched off and on with no frame between, so sequences that were merely paused would
        // resume in the steps below. The child is stopped through its parent.
        parent.SceneObject.SetActive(false);
        parent.SceneObject.SetActive(true);
        tw.Step(3);
        Assert.False(s1.IsRunning);
        Assert.False(s2.IsRunning);
        Assert.DoesNotContain(tw.Calls, c => c.Contains("resume"));
    }

    [Fact]
    public void ASequenceIsNotStartedOnAnInactiveObject()
    {
        var tw = new TestWorld();
        var p = tw.AddProbe("P");
        p.SceneObject.SetActive(false);
        tw.Take();
        // The refusal gives back a sequence that is not running, not null, so callers can still
        // ask for its state. The body is not entered at all, not even up to its first wait.
        var s = p.StartSequence(Steps(p, (object)null));
        Assert.False(s.IsRunning);
        Assert.Empty(tw.Take());
        // Activating the object later does not bring the refused sequence to life.
        p.SceneObject.SetActive(true);
        tw.Step(2);
        Assert.DoesNotContain(tw.Calls, c => c.Contains("resume") || c.Contains("begin"));
        Assert.Single(tw.ErrorLines(), l => l.Contains("StartSequence on 'P'") && l.Contains("inactive"));
    }
}

public class DelayedCallTests
{
    /// <summary>
    /// Inherited is private here, and .NET reflection on Derived does not return private methods of
    /// a base class. The lookup by name must therefore go up through the base types.
    /// </summary>
    class Base : Component
    {
        public readonly List<string> Seen = new();
        void Inherited() => Seen.Add("inherited");
        protected virtual void Overridden() => Seen.Add("base");
    }

    sealed class Derived : Base
    {
        /// <summary>
        /// The returned value has no receiver, and having one must not keep the method from being
        /// found.
        /// </summary>
        int Answer() { Seen.Add("answer"); return 42; }
        protected override void Overridden() => Seen.Add("derived");
    }

    // A name may be the class's own, one it inherits or overrides, or one that returns something.
    [Theory]
    [InlineData("Inherited", "inherited")]
    [InlineData("Overridden", "derived")]
    [InlineData("Answer", "answer")]
    public void InvokeFindsTheOperationWhereverTheClassHasIt(string name, string seen)
    {
        var tw = new TestWorld();
        var c = tw.World.CreateObject("D").AddComponent<Derived>();
        c.Invoke(name, 0);
        c.InvokeRepeating(name, TestWorld.Frame, TestWorld.Frame);
        tw.Step(3);
        // The single call and the first repeat both fall in frame 1, and frames 2 and 3 add one
        // repeat each: 1 + 3 = 4.
        Assert.Equal(Enumerable.Repeat(seen, 4), c.Seen);
    }

    /// <summary>
    /// Tick, Tock and NeedsArgument are reached only by their names as strings, so renaming one
    /// breaks the tests without a compile error.
    /// </summary>
    sealed class Caller : Component
    {
        public readonly List<string> Seen = new();
        public Action OnTick;
        /// <summary>
        /// The tick is written down before the callback runs, so Ticks read inside OnTick already
        /// counts the current call.
        /// </summary>
        void Tick() { Seen.Add($"tick@{World.Time.FrameCount}"); OnTick?.Invoke(); }
        void Tock() => Seen.Add($"tock@{World.Time.FrameCount}");
        void NeedsArgument(int x) => Seen.Add("arg");
        public int Ticks => Seen.Count(s => s.StartsWith("tick"));
    }

    static Caller NewCaller(TestWorld tw) => tw.World.CreateObject("C").AddComponent<Caller>();

    [Fact]
    public void InvokeCallsOnceAfterTheDelayInGameSeconds()
    {
        var tw = new TestWorld();
        var c = NewCaller(tw);
        c.Invoke("Tick", 3 * TestWorld.Frame);
        // With the scale at 0 the frame count goes on to 5 while game time stands still, so none
        // of the delay is used up.
        tw.World.Time.TimeScale = 0;
        tw.Step(5);
        Assert.Empty(c.Seen);
        tw.World.Time.TimeScale = 1;
        tw.Step(6);
        // Three frames of game time after frame 5 give 8, and the steps up to frame 11 add no
        // second call.
        Assert.Equal(new[] { "tick@8" }, c.Seen);
        Assert.False(tw.World.Sequences.IsInvoking(c, "Tick"));
    }

    /// <summary>
    /// A name that matches nothing, a method that needs an argument, an empty name and null are all
    /// passed over without an exception or a counted fault.
    /// </summary>
    [Theory]
    [InlineData("Missing")]
    [InlineData("NeedsArgument")]
    [InlineData("")]
    [InlineData(null)]
    public void AnUnknownNameDoesNothing(string name)
    {
        var tw = new TestWorld();
        var c = NewCaller(tw);
        c.Invoke(name, 0);
        c.InvokeRepeating(name, 0, TestWorld.Frame);
        tw.Step(3);
        Assert.Empty(c.Seen);
        Assert.Equal(0, tw.World.FaultCount);
    }

    /// <summary>
    /// In units of 1/64 second, the first case is due at 2, 4, 6, 8, 10 and so on, and its frames
    /// end at 5, 10, 15 and 20, giving 2, 5, 7 and 10 calls. The second is due at 0, 3 and 6, so
    /// the count rises in frames 1, 3 and 6.
    /// </summary>
    [Theory]
    [InlineData(5f / 64, 2f / 64, 2f / 64, new[] { 2, 5, 7, 10 })]    // more than one due per frame; the remainder is kept
    [InlineData(1f / 64, 0f, 3f / 64, new[] { 1, 1, 2, 2, 2, 3, 3 })]
    [InlineData(6f / 64, 1f / 64, 1f / 64, new[] { 6, 12 })]          // a 6/64 frame holds six calls
    public void ARepeatingCallFiresAsOftenAsItIsDue(float frame, float delay, float rate, int[] totals)
    {
        var tw = new TestWorld();
        var c = NewCaller(tw);
        c.InvokeRepeating("Tick", delay, rate);
        var seen = new List<int>();
        // Only the length of totals is used here: one frame is stepped for each expected count.
        foreach (var _ in totals) { tw.Step(1, frame); seen.Add(c.Ticks); }
        Assert.Equal(totals, seen);
    }

    [Fact]
    public void CancelInvokeCancelsByNameOrAll()
    {
        var tw = new TestWorld();
        var c = NewCaller(tw);
        c.InvokeRepeating("Tick", TestWorld.Frame, TestWorld.Frame);
        c.InvokeRepeating("Tock", TestWorld.Frame, TestWorld.Frame);
        tw.Step();
        // Cancelling by name leaves the same component's other calls in place. Without a name, as
        // below, they all go.
        c.CancelInvoke("Tick");
        tw.Step();
        Assert.Equal(new[] { "tick@1", "tock@1", "tock@2" }, c.Seen);
        c.CancelInvoke();
        tw.Step();
        Assert.Equal(3, c.Seen.Count);
        Assert.Equal(0, tw.World.Sequences.PendingCallCount);
    }

    [Fact]
    public void ACallbackThatStartsOrCancelsCallsIsSafe()
    {
        var tw = new TestWorld();
        var c = NewCaller(tw);
        // The order inside matters: the cancel comes before the new Invoke, or it would remove the
        // call just asked for.
        c.OnTick = () =>
        {
            c.CancelInvoke("Tick");                       // itself, while it runs
            if (c.Ticks < 3) c.Invoke("Tick", 0);         // and again, from inside
            c.Invoke("Tock", 0);
        };
        // Several calls are due in the first frame, yet the cancel made by the first one stops the
        // rest, so frame 1 shows a single tick.
        c.InvokeRepeating("Tick", 0, TestWorld.Frame / 4);
        tw.Step(5);
        // calls started by a callback wait for the next frame's pass, in the order they were made
        Assert.Equal(new[] { "tick@1", "tick@2", "tock@2", "tick@3", "tock@3", "tock@4" }, c.Seen);
        Assert.Equal(0, tw.World.FaultCount);
    }

    [Fact]
    public void ARepeatingCallStopsAtOnceWhenItsCallbackDestroysItsOwner()
    {
        var tw = new TestWorld();
        var c = NewCaller(tw);
        c.OnTick = () => c.Destroy(c.SceneObject);
        c.InvokeRepeating("Tick", 0, TestWorld.Frame / 8);    // eight due in the first frame
        tw.Step(2);
        // The object itself is removed at the end of the frame, but the calls still due in the
        // same pass are dropped as soon as its destruction is asked for.
        Assert.Equal(1, c.Ticks);
    }
}
