/*
 * Checks how an Animator moves through the states of its AnimatorController, fires clip events and
 * reads its parameters, one simulated frame at a time. Make builds a world with one object that
 * carries an Animator running the Donut controller and a Sink that logs the events; the
 * lap-counting test builds a one-state controller of its own. A test sets parameters or calls
 * Play, steps the world, then compares the current state, the state time or the log. Clip lengths
 * and marks are multiples of the frame length F, so the expected results can be worked out by
 * counting steps.
 */
namespace DonutGuard.Engine.Tests;

public class AnimatorTests
{
    const float F = TestWorld.Frame;

    /// <summary>
    /// Clip events name these private methods as strings, such as "HitStart", and the Animator
    /// calls them on this component of the same object, so a rename here must be made in WithEvent
    /// too. Count compares the logged text, "hit start", not the method name.
    /// </summary>
    sealed class Sink : Component
    {
        public readonly List<string> Heard = new();
        void Step() => Heard.Add("step");
        void HitStart() => Heard.Add("hit start");
        void HitEnd() => Heard.Add("hit end");
        void Beat() => Heard.Add("beat");
        public int Count(string what) => Heard.Count(h => h == what);
    }

    /// <summary>
    /// At the end of Hit with mode 2 both AtEnd rules hold, and the tests expect Spin, the one
    /// added first; keep it ahead of the plain way to Idle. A null source stands for any state, and
    /// Dead has no clip at all.
    /// </summary>
    static AnimatorController Donut() => new AnimatorController("donut")
        .State("Idle", new AnimationClip("idle", 16 * F, loop: true, (a, t) => a.Transform.LocalRotation = t).WithEvent(8 * F, "Step"))
        .State("Hit", new AnimationClip("hit", 8 * F, loop: false).WithEvent(0, "HitStart").WithEvent(8 * F, "HitEnd"))
        .State("Spin", new AnimationClip("spin", 4 * F, loop: true))
        .State("Dead", null)
        .Transition("Idle", "Hit", Condition.Trigger("hit"))
        .Transition("Hit", "Spin", Condition.AtEnd, Condition.IntEquals("mode", 2))
        .Transition("Hit", "Idle", Condition.AtEnd)
        .Transition("Idle", "Spin", Condition.IntEquals("mode", 2))
        .Transition("Spin", "Idle", Condition.IntNotEquals("mode", 2))
        .Transition(null, "Dead", Condition.True("dead"));

    static (TestWorld, Animator, Sink) Make()
    {
        // Both are assigned inside the callback, which has run by the time the constructor
        // returns, so the tuple holds the built components.
        Animator a = null;
        Sink s = null;
        var tw = new TestWorld(w =>
        {
            var o = w.CreateObject("Donut");
            a = o.AddComponent<Animator>();
            a.Controller = Donut();
            s = o.AddComponent<Sink>();
        });
        return (tw, a, s);
    }

    /// <summary>
    /// Only AtEnd rules lead out of Hit, so the second trigger stays set through the clip. The 3
    /// and 6 frames together cover the rest of its 8 frames, the way to Idle and the way back. The
    /// mark at 0 is logged on each entry, so two "hit start" lines prove a second entry and not a
    /// Hit that never ended.
    /// </summary>
    [Fact]
    public void ATriggerTakesItsTransitionAndIsUsedUpOrWaitsUntilOneUsesIt()
    {
        var (tw, a, sink) = Make();
        tw.Step();
        Assert.Equal("Idle", a.CurrentState);
        a.SetTrigger("hit");
        tw.Step();
        Assert.Equal("Hit", a.CurrentState);
        Assert.False(a.IsTriggerSet("hit"));

        a.SetTrigger("hit");             // nothing leaves Hit on a trigger: it waits
        tw.Step(3);
        Assert.Equal("Hit", a.CurrentState);
        Assert.True(a.IsTriggerSet("hit"));
        tw.Step(6);                      // the clip ends, back to Idle, where the trigger is used at once
        Assert.Equal("Hit", a.CurrentState);
        Assert.False(a.IsTriggerSet("hit"));
        Assert.Equal(2, sink.Count("hit start"));
        a.ResetTrigger("hit");
    }

    [Fact]
    public void AnAtEndTransitionWaitsForTheClipToPlayOut()
    {
        var (tw, a, _) = Make();
        a.Play("Hit");
        var states = new List<string>();
        for (int i = 0; i < 10; i++) { tw.Step(); states.Add(a.CurrentState); }
        // 8 frames to reach the end; the frame after sees it and goes
        Assert.Equal(Enumerable.Repeat("Hit", 8).Append("Idle").Append("Idle"), states);
    }

    [Fact]
    public void AParameterSetWhileAClipPlaysCountsWhenTheClipEnds()
    {
        var (tw, a, _) = Make();
        a.Play("Hit");
        tw.Step(3);
        a.SetInteger("mode", 2);         // asked for on the way: the hit still plays out first
        var states = new List<string>();
        // Three of the 8 frames are already played, so Hit shows for 5 more and the next step goes
        // to Spin. It stays there because mode is still 2 and Spin's own way out needs another
        // value.
        for (int i = 0; i < 7; i++) { tw.Step(); states.Add(a.CurrentState); }
        Assert.Equal(Enumerable.Repeat("Hit", 5).Append("Spin").Append("Spin"), states);
    }

    [Theory]
    [InlineData(0, "Idle")]
    [InlineData(1, "Idle")]
    [InlineData(2, "Spin")]
    public void AnIntegerParameterChoosesTheState(int mode, string state)
    {
        var (tw, a, _) = Make();
        a.SetInteger("mode", mode);
        tw.Step(2);
        Assert.Equal(state, a.CurrentState);
        Assert.Equal(mode, a.GetInteger("mode"));
        // From Spin, 5 opens the way back through IntNotEquals; from Idle it matches no rule. So
        // all three rows end in Idle.
        a.SetInteger("mode", 5);
        tw.Step(2);
        Assert.Equal("Idle", a.CurrentState);
    }

    /// <summary>
    /// Spin is the hardest row: mode was never set to 2, so its own way to Idle is open as well,
    /// yet a single step must end in Dead.
    /// </summary>
    [Theory]
    [InlineData("Idle")]
    [InlineData("Hit")]
    [InlineData("Spin")]
    public void ATransitionFromAnyStateIsTakenFromEveryStateAndNotIntoItselfAgain(string from)
    {
        var (tw, a, _) = Make();
        a.Play(from);
        a.SetBool("dead", true);
        tw.Step();
        Assert.Equal("Dead", a.CurrentState);
        a.SetTrigger("hit");
        tw.Step(3);
        Assert.Equal("Dead", a.CurrentState);
        Assert.True(a.GetBool("dead"));
    }

    [Fact]
    public void EventsFireOnceEachTimeThePlayheadPassesThemAlsoInLoops()
    {
        var (tw, a, sink) = Make();
        // The marks passed are at frames 8, 24, 40 and 56; the next would be at 72.
        tw.Step(63);                                   // 63/64 s of a 1/4 s loop: the mark at 1/8 passed 4 times
        Assert.Equal(4, sink.Count("step"));
        a.Play("Hit");
        tw.Step(20);                                   // a one-shot clip: its start and end marks, once each
        Assert.Equal(1, sink.Count("hit start"));
        Assert.Equal(1, sink.Count("hit end"));
    }

    /// <summary>
    /// The playhead covers frames times speed, and a mark counts at each lap up to and including
    /// that distance: 3 frames at speed 8 cover 24, so a mark at 0 still counts there. A mark at 4
    /// differs from one at 0 only by the missing call on entry, hence 2 against 3 over 9 frames.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 9, 3)]          // a mark at the very start fires on entry and at every lap: 0, 4, 8
    [InlineData(2f, 1f, 9, 2)]          // 2, 6
    [InlineData(3.5f, 1f, 9, 2)]        // 3.5, 7.5
    [InlineData(4f, 1f, 9, 2)]          // at the end of the lap: 4, 8
    [InlineData(1f, 8f, 3, 6)]          // eight times as fast, two laps a frame: 1, 5, ... 21
    [InlineData(0f, 8f, 3, 7)]          // 0, 4, ... 24
    public void EventsInALoopFireForEveryLapTheFramePasses(float markFrames, float speed, int frames, int expected)
    {
        Animator a = null;
        Sink sink = null;
        new TestWorld(w =>
        {
            var o = w.CreateObject("O");
            a = o.AddComponent<Animator>();
            a.Controller = new AnimatorController("c").State("Loop", new AnimationClip("loop", 4 * F, loop: true).WithEvent(markFrames * F, "Beat"));
            a.Speed = speed;
            sink = o.AddComponent<Sink>();
        }).Step(frames);
        Assert.Equal(expected, sink.Count("beat"));
    }

    /// <summary>
    /// Five frames stop short of Idle's mark at frame 8, and twenty more would pass it if the
    /// playhead ran on, so a count of zero shows that it stood still. The trigger set meanwhile is
    /// kept and is used in the first step after enabling.
    /// </summary>
    [Fact]
    public void ADisabledAnimatorHoldsItsPose()
    {
        var (tw, a, sink) = Make();
        tw.Step(5);
        var pose = a.Transform.LocalRotation;
        var time = a.StateTime;
        a.Enabled = false;
        a.SetTrigger("hit");
        tw.Step(20);
        Assert.Equal(pose, a.Transform.LocalRotation);
        Assert.Equal(time, a.StateTime);
        Assert.Equal("Idle", a.CurrentState);
        Assert.Equal(0, sink.Count("step"));
        a.Enabled = true;
        tw.Step();
        Assert.Equal("Hit", a.CurrentState);
    }

    /// <summary>
    /// With TimeScale at 0 game time adds nothing, so the 9 frames of state time can come only from
    /// real time; they also carry the playhead past the mark at 8 once.
    /// </summary>
    [Fact]
    public void ARealTimeAnimatorRunsWhileTheGameIsPaused()
    {
        var (tw, a, sink) = Make();
        a.UseRealTime = true;
        tw.World.Time.TimeScale = 0;
        tw.Step(9);
        Assert.Equal(9 * F, a.StateTime, 6);
        Assert.Equal(1, sink.Count("step"));
    }

    /// <summary>
    /// Each name must match a case in the switch below. An unmatched one would change nothing,
    /// expect Idle, and pass without testing anything.
    /// </summary>
    public static TheoryData<string> LateChanges => new() { "bool set", "integer set", "trigger set", "transition added", "trigger reset" };

    /// <summary>An animator that sat in one state for many frames still sees whatever would move it on, in the very next frame.</summary>
    [Theory]
    [MemberData(nameof(LateChanges))]
    public void AnAnimatorLongInOneStateNoticesTheNextChangeAtOnce(string change)
    {
        var (tw, a, _) = Make();
        tw.Step(40);
        Assert.Equal("Idle", a.CurrentState);
        string expected = "Idle";
        switch (change)
        {
            case "bool set": a.SetBool("dead", true); expected = "Dead"; break;
            case "integer set": a.SetInteger("mode", 2); expected = "Spin"; break;
            case "trigger set": a.SetTrigger("hit"); expected = "Hit"; break;
            // dead was never set, so the new rule holds at once. Adding it affects this test
            // alone, because Donut builds a new controller for each call.
            case "transition added": a.Controller.Transition("Idle", "Spin", Condition.False("dead")); expected = "Spin"; break;
            case "trigger reset": a.SetTrigger("hit"); a.ResetTrigger("hit"); break;
        }
        tw.Step();
        Assert.Equal(expected, a.CurrentState);
    }
}
