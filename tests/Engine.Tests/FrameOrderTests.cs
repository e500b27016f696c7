/*
 * Pins down the order in which a world runs its steps within a frame, and when components wake,
 * start and update. Each test builds a small scene of probes that write entries such as "P.update"
 * to the record of their TestWorld, steps the world, and compares the whole record with an
 * expected list. Take hands over the record and empties it, so each comparison covers only what
 * happened since the last one. Objects made in the TestWorld constructor's callback are authored
 * as one build, and their Awake calls wait for its end.
 */
using System.Collections;
using System.Numerics;

namespace DonutGuard.Engine.Tests;

public class FrameOrderTests
{
    /// <summary>
    /// The note is written only after the sequence has been resumed once, which places it in the
    /// sequence step of a frame.
    /// </summary>
    static IEnumerator OneFrameThen(Probe p, string note)
    {
        yield return null;
        p.Note(note);
    }

    [Fact]
    public void OneFrameRunsInputInterfacePhysicsStartFrameAnimatorsSequencesCallsThenEndOfFrame()
    {
        Button button = null;
        var tw = new TestWorld(w =>
        {
            var ui = Make.Canvas(w);
            button = Make.Button(ui, "Button", 0, 0);
            // The test world is looked up through w because tw can't be named inside its own
            // initializer.
            button.AddListener(() => TestWorld.Of(w).Record("click"));

            var mover = w.CreateObject("Mover");
            mover.AddComponent<Rigidbody2D>();
            mover.AddComponent<CircleCollider2D>();
            mover.AddComponent<TriggerProbe>();
            w.CreateObject("Zone").At(0.5f, 0).AddComponent<CircleCollider2D>();

            // The t > 0 test leaves out a sample taken at time zero, so that only an animator that
            // has advanced is recorded.
            var clip = new AnimationClip("idle", 1, loop: true, (a, t) => { if (t > 0) TestWorld.Of(a.World).Record("animate"); });
            w.CreateObject("Anim").AddComponent<Animator>().Controller = new AnimatorController("c").State("Idle", clip);

            var p = w.CreateObject("P").AddComponent<Probe>();
            // Both are due in the first frame: the sequence after its single yield, the call after
            // a delay of 0. Their entries therefore show which of the two steps comes first.
            p.OnAwake = self => { self.StartSequence(OneFrameThen(self, "sequence")); self.Invoke("Ping", 0); };
            // All three requests are made in one Update but carried out at the end of the frame,
            // in a fixed order: destroy, load, save. The order of the calls here is not what the
            // test relies on.
            p.OnUpdate = self =>
            {
                self.Destroy(w.Find("Doomed"));
                w.Scenes.LoadScene("Next");
                w.Settings.SetInt("k", 1);
            };
            var doomed = w.CreateObject("Doomed").AddComponent<Probe>();
            // Reads the counters at the moment of destruction. LoadCount is already 1 although
            // Next has not been built yet, and SaveCount is still 0, which puts the save after the
            // destruction.
            doomed.OnDestroyed = self => self.Note($"sees loads={w.Scenes.LoadCount} saves={w.Settings.SaveCount}");
        });
        // Recording SaveCount while the next scene is being built shows that the save comes after
        // the load too.
        tw.World.Scenes.Register("Next", w => TestWorld.Of(w).Record($"next.build saves={w.Settings.SaveCount}"));
        Assert.Equal(new[] { "P.awake", "Doomed.awake" }, tw.Take());

        var at = Make.ScreenOf(button.GetComponent<UiRect>());
        tw.World.Input.SamplePointer(at, true);
        tw.World.Input.SamplePointer(at, false);
        tw.Step();

        // The comparison is exact, so an extra, missing or swapped step fails it. P.destroy has no
        // Destroy call behind it: P goes because the scene load clears the old scene.
        Assert.Equal(new[]
        {
            "click",                      // input and interface
            "Mover.enter(Zone)",          // physics
            "P.start", "Doomed.start",    // start
            "P.update",                   // frame (Doomed was destroyed before its turn)
            "animate",                    // animators
            "P.sequence", "P.ping",       // sequences, then delayed calls
            "Doomed.destroy", "Doomed.sees loads=1 saves=0",   // end of frame: destruction,
            "P.destroy", "next.build saves=0",                 // then the scene load,
        }, tw.Take());
        Assert.Equal(1, tw.World.Settings.SaveCount);          // then the save
        Assert.Equal("Next", tw.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void PhysicsStepsOnlyWhileScaledTimeAdvancesButFrameCallsGoOn()
    {
        Rigidbody2D body = null;
        Probe p = null;
        var tw = new TestWorld(w =>
        {
            var mover = w.CreateObject("Mover").At(-2, 0);
            body = mover.AddComponent<Rigidbody2D>();
            // 64 units/s at 1/64 s a frame is exactly 1 unit per step, so four steps cover the
            // distance from -2 to 2.
            body.Velocity = new Vector2(64, 0);
            mover.AddComponent<CircleCollider2D>().Radius = 0.25f;
            mover.AddComponent<TriggerProbe>();
            w.CreateObject("Zone").At(2, 0).AddComponent<CircleCollider2D>().Radius = 0.25f;
            p = w.CreateObject("P").AddComponent<Probe>();
        });
        tw.World.Time.TimeScale = 0;
        tw.Step(10);
        // With no scaled time the position must stay exactly where it was, while Update is still
        // called once per step.
        Assert.Equal(new Vector3(-2, 0, 0), body.Transform.Position);
        Assert.DoesNotContain("Mover.enter(Zone)", tw.Calls);
        Assert.Equal(10, p.Updates);

        tw.World.Time.TimeScale = 1;
        tw.Step(4);       // 4 frames of 1/64 s at 64 units/s: from -2 through the zone at 2 to 2
        Assert.Equal(2f, body.Transform.Position.X, 4);
        Assert.Contains("Mover.enter(Zone)", tw.Calls);
    }

    [Fact]
    public void AwakeRunsAtOnceForAnObjectCreatedActiveOutsideABuild()
    {
        var tw = new TestWorld();
        // No build is open here, so Awake runs before AddComponent returns; Start still waits for
        // the next step.
        tw.World.CreateObject("A").AddComponent<Probe>();
        Assert.Equal(new[] { "A.awake" }, tw.Take());
        tw.Step();
        Assert.Equal(new[] { "A.start", "A.update" }, tw.Take());
    }

    [Fact]
    public void AwakeWaitsForTheEndOfABuildSoAuthoringCodeSetsFieldsFirst()
    {
        var tw = new TestWorld();
        var w = tw.World;
        string[] duringBuild = null;
        w.Build(() =>
        {
            var p = w.CreateObject("A").AddComponent<Probe>();
            // This hook would come too late if Awake ran inside AddComponent; its entry in the
            // record proves the wait.
            p.OnAwake = self => self.Note("hook set after AddComponent");
            w.CreateObject("B", p.SceneObject).AddComponent<Probe>();
            // Copies the record while the build is still open. It must be empty, even though both
            // components already exist.
            duringBuild = tw.Calls.ToArray();
        });
        Assert.Empty(duringBuild);
        Assert.Equal(new[] { "A.awake", "A.hook set after AddComponent", "B.awake" }, tw.Take());
    }

    [Fact]
    public void AwakeOfATemplateCopyWaitsForTheCopyToBeBuiltAndItIsNamedClone()
    {
        var tw = new TestWorld();
        string[] duringBuild = null;
        // The callback runs for each Instantiate and fills in the new root. The position passed to
        // Instantiate is in place by the time Awake runs, hence "at 3".
        var template = new ObjectTemplate("Enemy", root =>
        {
            var p = root.AddComponent<Probe>();
            p.OnAwake = self => self.Note($"at {self.Transform.Position.X}");
            root.World.CreateObject("Gun", root).AddComponent<Probe>();
            // The second Instantiate overwrites this, but only after the assertion has read the
            // first copy's value.
            duringBuild = TestWorld.Of(root.World).Calls.ToArray();
        });

        var copy = tw.World.Instantiate(template, new Vector3(3, 0, 0));

        Assert.Empty(duringBuild);
        Assert.Equal("Enemy(Clone)", copy.Name);
        Assert.Equal(new[] { "Enemy(Clone).awake", "Enemy(Clone).at 3", "Gun.awake" }, tw.Take());
        Assert.Same(copy, tw.World.Find("Enemy(Clone)"));
        Assert.Equal("Enemy(Clone)", tw.World.Instantiate(template, Vector3.Zero).Name);  // a second copy, same name
    }

    [Fact]
    public void AnInactiveObjectWakesWhenFirstActivatedAndOnlyOnce()
    {
        Probe parent = null, child = null;
        var tw = new TestWorld(w =>
        {
            parent = w.CreateObject("Parent").AddComponent<Probe>();
            child = w.CreateObject("Child", parent.SceneObject).AddComponent<Probe>();
            // Deactivated before the build ends, so neither probe wakes with it. The child is held
            // back by its parent alone, as its own flag is never changed.
            parent.SceneObject.SetActive(false);
        });
        tw.Step(3);
        Assert.Empty(tw.Take());

        parent.SceneObject.SetActive(true);
        Assert.Equal(new[] { "Parent.awake", "Child.awake" }, tw.Take());
        tw.Step();
        Assert.Equal(new[] { "Parent.start", "Child.start", "Parent.update", "Child.update" }, tw.Take());

        // The step taken while inactive adds no entries. After reactivation there is one update
        // each, with no second awake or start.
        parent.SceneObject.SetActive(false);
        tw.Step();
        parent.SceneObject.SetActive(true);
        tw.Step();
        Assert.Equal(new[] { "Parent.update", "Child.update" }, tw.Take());
    }

    [Fact]
    public void AnAwakeThatDeactivatesItsObjectHoldsBackTheAwakeOfTheOtherComponents()
    {
        SceneObject o = null;
        var tw = new TestWorld(w =>
        {
            o = w.CreateObject("O");
            // The first probe switches the object off from inside its own Awake, before the second
            // probe's turn. The second must wait for the next activation, when the first does not
            // wake again.
            o.AddComponent<Probe>().OnAwake = self => self.SceneObject.SetActive(false);
            o.AddComponent<Probe>();
            o.SetActive(false);
        });
        o.SetActive(true);
        Assert.Equal(new[] { "O.awake" }, tw.Take());
        Assert.False(o.ActiveInHierarchy);
        tw.Step();
        Assert.Empty(tw.Take());
        o.SetActive(true);
        Assert.Equal(new[] { "O.awake" }, tw.Take());   // the second one, at last
    }

    [Fact]
    public void ADisabledComponentWakesButGetsNoStartOrFrameCallsUntilEnabled()
    {
        Probe p = null;
        var tw = new TestWorld(w =>
        {
            p = w.CreateObject("A").AddComponent<Probe>();
            // Enabled holds back Start and Update but not Awake, unlike deactivating the object,
            // which holds back all three.
            p.Enabled = false;
        });
        Assert.Equal(new[] { "A.awake" }, tw.Take());
        tw.Step(3);
        Assert.Empty(tw.Take());

        p.Enabled = true;
        tw.Step(2);
        Assert.Equal(new[] { "A.start", "A.update", "A.update" }, tw.Take());

        p.Enabled = false;
        tw.Step();
        p.Enabled = true;
        tw.Step();
        Assert.Equal(new[] { "A.update" }, tw.Take());   // no second start
    }

    [Fact]
    public void FrameCallsGoInCreationOrderWhateverOrderTheyWokeIn()
    {
        SceneObject first = null;
        var tw = new TestWorld(w =>
        {
            first = w.CreateObject("First");
            first.AddComponent<Probe>();
            first.SetActive(false);
            w.CreateObject("Second").AddComponent<Probe>();
            w.CreateObject("Third").AddComponent<Probe>();
        });
        tw.Step();
        first.SetActive(true);     // wakes last, but was created first
        // Drops the First.awake entry, so the next list holds one frame only. In it First comes
        // ahead of the others, although they woke and started a frame earlier.
        tw.Take();
        tw.Step();
        Assert.Equal(new[] { "First.start", "First.update", "Second.update", "Third.update" }, tw.Take());
    }

    /// <summary>
    /// Has methods that share a step's name but take other parameters. Only the parameterless
    /// Update may be called by the world; any other call would leave a different text in Seen.
    /// </summary>
    sealed class Overloaded : Component
    {
        public readonly List<string> Seen = new();
        protected internal override void Update() => Seen.Add("update");
        public void Update(int times) => Seen.Add("update " + times);      // same name, other parameters
        public void Start(string level) => Seen.Add("start " + level);
    }

    [Fact]
    public void AComponentWithOverloadsOfAStepNameStillGetsItsSteps()
    {
        var tw = new TestWorld();
        var c = tw.World.CreateObject("O").AddComponent<Overloaded>();
        tw.Step(2);
        Assert.Equal(new[] { "update", "update" }, c.Seen);
    }

    [Fact]
    public void AComponentMadeDuringTheFrameStepStartsAndUpdatesFromTheNextFrame()
    {
        var tw = new TestWorld(w =>
        {
            var spawner = w.CreateObject("Spawner").AddComponent<Probe>();
            // Updates already includes the current call, so this spawns once, in the first frame.
            // The new probe wakes at once, but starts in the next frame, ahead of that frame's
            // updates.
            spawner.OnUpdate = self => { if (self.Updates == 1) w.CreateObject("Spawned").AddComponent<Probe>(); };
        });
        tw.Take();
        tw.Step();
        Assert.Equal(new[] { "Spawner.start", "Spawner.update", "Spawned.awake" }, tw.Take());
        tw.Step();
        Assert.Equal(new[] { "Spawned.start", "Spawner.update", "Spawned.update" }, tw.Take());
    }
}
