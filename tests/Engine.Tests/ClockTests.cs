/*
 * Tests the world's clock: how a frame time is limited, how the time scale affects game time, and
 * what goes on while the scale is zero. The first two tests step a bare World and read its Time.
 * The last one runs a component, a body and two animators side by side, first halted and then
 * released, to tell game time from real time.
 */
using System.Collections;
using System.Numerics;

namespace DonutGuard.Engine.Tests;

public class ClockTests
{
    /// <summary>
    /// Frames are kept between 0 and 0.1 seconds. NaN counts as 0, because once added to the
    /// running time it would never leave it.
    /// </summary>
    [Theory]
    [InlineData(0.015625f, 0.015625f)]
    [InlineData(0.1f, 0.1f)]
    [InlineData(0.25f, 0.1f)]          // a stall is capped
    [InlineData(float.PositiveInfinity, 0.1f)]
    [InlineData(0f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void FrameTimeIsCappedAndNeverNegative(float given, float taken)
    {
        var w = new World();
        w.Step(given);
        Assert.Equal(taken, w.Time.UnscaledDeltaTime);
        Assert.Equal(taken, w.Time.DeltaTime);
        Assert.Equal(taken, w.Time.RealTime, 6);
        // The frame is counted even when its time is 0.
        Assert.Equal(1, w.Time.FrameCount);
    }

    /// <summary>
    /// A negative, NaN or infinite scale is stored as 0, which halts game time rather than passing
    /// the bad value on.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(2f, 2f)]
    [InlineData(0f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    public void ScaledTimeFollowsTheTimeScaleAndRealTimeDoesNot(float scale, float kept)
    {
        var w = new World();
        w.Time.TimeScale = scale;
        Assert.Equal(kept, w.Time.TimeScale);
        // Four frames of 1/16 second make 0.25 in real time. The values are exact in binary, so
        // the sums carry no rounding error.
        for (int i = 0; i < 4; i++) w.Step(0.0625f);
        Assert.Equal(0.0625f * kept, w.Time.DeltaTime);
        Assert.Equal(0.0625f, w.Time.UnscaledDeltaTime);
        Assert.Equal(0.25 * kept, w.Time.TimeAsDouble, 9);
        Assert.Equal(0.25, w.Time.RealTime, 9);
        // Infinity times a zero frame would be NaN; a stored infinite scale would show up here.
        w.Step(0);
        Assert.False(double.IsNaN(w.Time.TimeAsDouble));
    }

    /// <summary>
    /// Records frames, finished waits and the delayed call in one list. Ping is called by name
    /// through Invoke, so its name must match the string given there.
    /// </summary>
    sealed class Pauser : Component
    {
        public readonly List<string> Seen = new();
        protected internal override void Update() => Seen.Add("frame");
        public IEnumerator Waiting(Wait wait, string name) { yield return wait; Seen.Add(name); }
        void Ping() => Seen.Add("call");
    }

    [Fact]
    public void TimeScaleZeroHaltsGameTimeButNotFrameCallsOrRealTime()
    {
        Pauser p = null;
        Rigidbody2D body = null;
        Animator gameAnim = null, realAnim = null;
        // Ten seconds is far longer than the test, so neither animator reaches the end of the
        // clip.
        var clip = new AnimationClip("spin", 10, loop: false);
        var tw = new TestWorld(w =>
        {
            var o = w.CreateObject("O");
            p = o.AddComponent<Pauser>();
            body = o.AddComponent<Rigidbody2D>();
            body.Velocity = new Vector2(1, 0);
            gameAnim = w.CreateObject("Game").AddComponent<Animator>();
            gameAnim.Controller = new AnimatorController("g").State("S", clip);
            realAnim = w.CreateObject("Menu").AddComponent<Animator>();
            realAnim.Controller = new AnimatorController("r").State("S", clip);
            realAnim.UseRealTime = true;
        });
        // Set before the first step, so no game time has passed when the waits and the call are
        // started.
        tw.World.Time.TimeScale = 0;
        p.StartSequence(p.Waiting(Wait.Seconds(0.0625f), "game wait"));
        p.StartSequence(p.Waiting(Wait.RealSeconds(0.0625f), "real wait"));
        p.Invoke("Ping", 0.0625f);

        // Eight frames are 0.125 seconds, twice the length of the waits, so whatever still waits
        // afterwards is held by the scale.
        tw.Step(8);

        Assert.Equal(8, p.Seen.Count(s => s == "frame"));
        Assert.Contains("real wait", p.Seen);
        Assert.DoesNotContain("game wait", p.Seen);
        Assert.DoesNotContain("call", p.Seen);
        Assert.Equal(Vector3.Zero, body.Transform.Position);
        Assert.Equal(0f, gameAnim.StateTime);
        Assert.Equal(8 * TestWorld.Frame, realAnim.StateTime, 6);

        tw.World.Time.TimeScale = 1;
        // Four frames of 1/64 are exactly 0.0625 seconds: the game wait and the call must finish
        // on the last of them, which shows that the halted frames neither counted nor cost
        // anything.
        tw.Step(4);
        Assert.Contains("game wait", p.Seen);
        Assert.Contains("call", p.Seen);
        Assert.Equal(4 * TestWorld.Frame, body.Transform.Position.X, 6);
    }
}
