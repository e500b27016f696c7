/*
 * Makes one chosen step of a component throw and checks that the world logs the fault against the
 * object's path while the game goes on. Scene builds a button called Thrower carrying a Faulty,
 * whose Where picks the step that breaks, and a Bystander probe that shows whether frames still
 * complete. The tests then step the world and read its error lines, its fault count and the number
 * of sequences still running.
 */
using System.Collections;
using System.Numerics;

namespace DonutGuard.Engine.Tests;

public class FaultTests
{
    static readonly Channel<Action> Alarm = new("alarm");

    sealed class Faulty : Component
    {
        public string Where;
        /// <summary>
        /// Where selects the failing step and also ends up in the exception text, so it must match
        /// a string passed to Fail exactly. A value that matches none, such as "click", leaves this
        /// component quiet.
        /// </summary>
        void Fail(string step) { if (Where == step) throw new InvalidOperationException("broken " + step); }
        protected internal override void Awake()
        {
            Fail("Awake");
            if (Where == "timed sequence") StartSequence(Broken());
            if (Where == "wait condition") StartSequence(BrokenWait());
            if (Where == "Boom") Invoke("Boom", 0);
            if (Where == "alarm") Alarm.Subscribe(this, () => Fail("alarm"));
        }
        protected internal override void Start() => Fail("Start");
        /// <summary>
        /// The alarm case subscribes once in Awake and raises here, so its subscriber throws again
        /// in each frame.
        /// </summary>
        protected internal override void Update() { Fail("Update"); if (Where == "alarm") Alarm.Raise(this, static h => h()); }
        protected internal override void OnTriggerEnter2D(Collider2D other) => Fail("OnTriggerEnter2D");
        protected internal override void OnDestroy() => Fail("OnDestroy");
        void Boom() => Fail("Boom");
        void OnFrame() => Fail("OnFrame");
        IEnumerator Broken() { yield return null; Fail("timed sequence"); }
        IEnumerator BrokenWait() { yield return Wait.Until(() => { Fail("wait condition"); return false; }); }
    }

    static TestWorld Scene(string where, out Probe bystander, out SceneObject thrower)
    {
        // Lambdas can't capture out parameters, so the build fills these locals and they are
        // copied out afterwards.
        Probe b = null;
        SceneObject t = null;
        var tw = new TestWorld(w =>
        {
            var root = Make.Canvas(w, "Root");
            var button = Make.Button(root, "Thrower", 0, 0);
            t = button.SceneObject;
            if (where == "click") button.AddListener(() => throw new InvalidOperationException("broken click"));
            t.AddComponent<Faulty>().Where = where;
            if (where == "OnTriggerEnter2D")
            {
                t.AddComponent<Rigidbody2D>();
                t.AddComponent<CircleCollider2D>();
                w.CreateObject("Zone").AddComponent<CircleCollider2D>();
            }
            if (where == "OnFrame")
            {
                // With frames of 1/64 s (about 0.0156 s), the event at 0.01 s falls within the
                // first one.
                var clip = new AnimationClip("a", 0.25f, loop: false).WithEvent(0.01f, "OnFrame");
                t.AddComponent<Animator>().Controller = new AnimatorController("c").State("S", clip);
            }
            // Created last, so its Update comes after the thrower's: a fault that cut the frame
            // short would leave its count below 5.
            b = w.CreateObject("Bystander").AddComponent<Probe>();
        });
        bystander = b;
        thrower = t;
        return tw;
    }

    [Theory]
    [InlineData("Awake")]
    [InlineData("Start")]
    [InlineData("Update")]
    [InlineData("OnTriggerEnter2D")]
    [InlineData("OnDestroy")]
    [InlineData("timed sequence")]
    [InlineData("wait condition")]
    [InlineData("Boom")]               // a delayed call, logged under its name
    [InlineData("OnFrame")]            // an animation event
    [InlineData("alarm")]              // a channel subscriber, logged under the channel's name
    [InlineData("click")]
    public void AFaultInAnyStepIsLoggedWithTheObjectsPathAndTheGameGoesOn(string where)
    {
        var tw = Scene(where, out var bystander, out var thrower);
        var w = tw.World;
        if (where == "click")
        {
            var at = Make.ScreenOf(thrower.GetComponent<UiRect>());
            w.Input.SamplePointer(at, true);
            w.Input.SamplePointer(at, false);
        }
        // Destruction is carried out at the end of a frame, so OnDestroy throws inside the first
        // step below.
        if (where == "OnDestroy") w.Destroy(thrower);

        tw.Step(5);

        var lines = tw.ErrorLines();
        Assert.InRange(lines.Length, 1, 3);     // a step that fails every frame is logged a few times only
        Assert.All(lines, line =>
        {
            Assert.Contains("'Root/Thrower'", line);
            Assert.Contains(where, line);
            Assert.Contains("InvalidOperationException: broken", line);
        });
        Assert.Equal(5, bystander.Updates);
    }

    [Fact]
    public void AStepThatThrowsEveryFrameDoesNotFloodTheLogButEachFaultyStepIsHeard()
    {
        SceneObject first = null;
        var tw = new TestWorld(w =>
        {
            first = w.CreateObject("First");
            first.AddComponent<Faulty>().Where = "Update";
            w.CreateObject("Second").AddComponent<Faulty>().Where = "Update";
        });
        tw.Step(200);
        var lines = tw.ErrorLines();
        Assert.InRange(lines.Count(l => l.Contains("'First'")), 1, 3);
        Assert.InRange(lines.Count(l => l.Contains("'Second'")), 1, 3);
        // Two objects times 200 frames: a fault is counted even when its log line is held back.
        Assert.Equal(400, tw.World.FaultCount);
        Assert.True(first.ActiveInHierarchy);
    }

    [Fact]
    public void AThrowingWaitConditionEndsItsSequence()
    {
        var tw = Scene("wait condition", out _, out _);
        tw.Step(10);
        // One fault in ten steps means the condition was tried once and its sequence then dropped,
        // not polled again.
        Assert.Equal(0, tw.World.Sequences.RunningCount);
        Assert.Equal(1, tw.World.FaultCount);
    }
}
