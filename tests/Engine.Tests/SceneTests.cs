/*
 * Checks how a world swaps scenes: when a requested load takes effect, what survives it, and the
 * order of destroying, building and waking objects. Each test builds its world with TwoScenes,
 * asks for a load from outside a frame or from a probe's callback, and steps the world. Results
 * come from the recorded calls, which Take returns and empties, and from the scene manager's own
 * state.
 */
namespace DonutGuard.Engine.Tests;

public class SceneTests
{
    static TestWorld TwoScenes(out Probe player, out Probe music)
    {
        // A lambda cannot capture an out parameter, so the builder fills locals. They are copied
        // out below, once the constructor has run the builder.
        Probe p = null, m = null;
        var tw = new TestWorld(w =>
        {
            p = w.CreateObject("Player").AddComponent<Probe>();
            var holder = w.CreateObject("Music");
            m = w.CreateObject("Track", holder).AddComponent<Probe>();
            w.KeepAcrossLoads(m.SceneObject);     // keeps its root, and so the whole tree
        });
        // Registered after the starting scene "Test", so it gets build index 1, which the loads by
        // index rely on.
        tw.World.Scenes.Register("Second", w =>
        {
            TestWorld.Of(w).Record("second.build");
            w.CreateObject("Enemy").AddComponent<Probe>();
        });
        player = p; music = m;
        return tw;
    }

    public static TheoryData<string, Action<SceneManager>> Loads => new()
    {
        { "by name", s => s.LoadScene("Second") },
        { "by build index", s => s.LoadScene(1) },
    };

    [Theory]
    [MemberData(nameof(Loads))]
    public void ALoadHappensAtTheEndOfTheFrameAndKeepsOnlyWhatWasKept(string how, Action<SceneManager> load)
    {
        var tw = TwoScenes(out var player, out var music);
        tw.Step();
        // Drops the awake and start lines of the first frame, so the comparison below covers the
        // loading frame only.
        tw.Take();
        player.OnUpdate = self =>
        {
            load(self.World.Scenes);
            self.Note($"{how}: still in {self.World.Scenes.ActiveSceneName}");
        };
        tw.Step();
        // The load only leaves a request: Track still gets its update in this frame, and the swap
        // follows. Enemy is woken here but started in the next frame.
        Assert.Equal(new[]
        {
            "Player.update", $"Player.{how}: still in Test", "Track.update",
            "Player.destroy", "second.build", "Enemy.awake",
        }, tw.Take());
        Assert.Equal("Second", tw.World.Scenes.ActiveSceneName);
        Assert.Equal(1, tw.World.Scenes.ActiveSceneIndex);
        Assert.Null(tw.World.Find("Player"));
        Assert.Same(music.SceneObject, tw.World.Find("Music/Track"));

        tw.Step();
        Assert.Equal(new[] { "Enemy.start", "Track.update", "Enemy.update" }, tw.Take());  // no second awake or start for the kept one
        Assert.False(music.IsDestroyed);
    }

    [Fact]
    public void ALoadFromInsideADestructionRemovesWhatWasQueuedWithItOnceAndBuildsTheNextScene()
    {
        var tw = TwoScenes(out var player, out var music);
        // "Other" is queued for removal together with the player. "Later" is never queued, so only
        // the load can remove it.
        var other = tw.AddProbe("Other");
        var later = tw.AddProbe("Later");
        tw.Step();
        tw.Take();
        // The player's removal loads the next scene at once, in the middle of the frame's removals:
        // the load removes the scene in a flush of its own while the outer one still holds "Other".
        player.OnDestroyed = self => self.World.Scenes.LoadNow("Second");
        tw.World.Destroy(player.SceneObject);
        tw.World.Destroy(other.SceneObject);
        tw.Step();
        var calls = tw.Take();
        // Exact counts matter here: an object handled by both the inner and the outer flush would
        // be recorded twice.
        Assert.Equal(1, calls.Count(c => c == "Player.destroy"));
        Assert.Equal(1, calls.Count(c => c == "Other.destroy"));
        Assert.Equal(1, calls.Count(c => c == "Later.destroy"));
        Assert.Contains("Enemy.awake", calls);
        Assert.Equal("Second", tw.World.Scenes.ActiveSceneName);
        Assert.Null(tw.World.Find("Other"));
        Assert.Null(tw.World.Find("Later"));
        Assert.NotNull(tw.World.Find("Enemy"));
        Assert.False(music.IsDestroyed);
        Assert.Empty(tw.ErrorLines());

        tw.Step();
        Assert.Contains("Enemy.update", tw.Take());
    }

    [Fact]
    public void AKeptObjectKeepsItsComponentsAndItsRunningCalls()
    {
        var tw = TwoScenes(out _, out var music);
        // Due in each frame from the first. The pings up to the load are taken away below, so the
        // one found afterwards was made in the new scene.
        music.InvokeRepeating("Ping", 0, TestWorld.Frame);
        tw.World.Scenes.LoadScene("Second");
        tw.Step();
        tw.Take();
        tw.Step();
        Assert.Contains("Track.ping", tw.Take());
        Assert.Same(music, music.SceneObject.GetComponent<Probe>());
    }

    /// <summary>
    /// The two scenes have indexes 0 and 1, so 2 and -1 are the nearest values outside the range.
    /// </summary>
    public static TheoryData<Action<SceneManager>, string> Unknown => new()
    {
        { s => s.LoadScene("Nowhere"), "error: no scene named 'Nowhere'" },
        { s => s.LoadScene(2), "error: no scene with build index 2" },
        { s => s.LoadScene(-1), "error: no scene with build index -1" },
    };

    [Theory]
    [MemberData(nameof(Unknown))]
    public void AnUnknownSceneIsLoggedAndNothingIsLoaded(Action<SceneManager> load, string line)
    {
        var tw = TwoScenes(out var player, out _);
        load(tw.World.Scenes);
        tw.Step();
        Assert.Equal(1, tw.World.Log.Count(line));
        Assert.False(tw.World.Scenes.LoadPending);
        Assert.Equal("Test", tw.World.Scenes.ActiveSceneName);
        Assert.False(player.IsDestroyed);
    }

    [Fact]
    public void AnUnknownNameDoesNotCancelALoadAlreadyAskedFor()
    {
        var tw = TwoScenes(out _, out _);
        tw.World.Scenes.LoadScene("Second");
        // The rejected name must leave the request for "Second" pending.
        tw.World.Scenes.LoadScene("Nowhere");
        tw.Step();
        Assert.Equal("Second", tw.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void LoadedIsToldAfterTheNewObjectsAreAwake()
    {
        var tw = TwoScenes(out _, out _);
        tw.World.Scenes.Loaded += name => tw.Record("loaded " + name);
        tw.World.Scenes.LoadScene(1);
        tw.Step();
        // Joining the calls lets one check cover both the last two entries and their order,
        // whatever came before.
        Assert.EndsWith("Enemy.awake,loaded Second", string.Join(",", tw.Take()));
    }

    [Fact]
    public void DelayedCallsOfUnloadedObjectsStop()
    {
        var tw = TwoScenes(out var player, out _);
        // First due in frame 2, while the load ends frame 1, so the call is still pending when its
        // owner goes.
        player.InvokeRepeating("Ping", TestWorld.Frame * 2, TestWorld.Frame);
        tw.World.Scenes.LoadScene("Second");
        tw.Step();
        // Checked before the due time: the call is dropped with its owner, not merely skipped
        // later.
        Assert.Equal(0, tw.World.Sequences.PendingCallCount);
        tw.Step(5);
        Assert.DoesNotContain("Player.ping", tw.Calls);
        Assert.Equal(3, tw.World.ObjectCount);   // Music, its Track and the new Enemy
    }
}
