using System.Collections;
using System.Numerics;

namespace DonutGuard.Engine.Tests;

/// <summary>
/// A kept scene is built once: when it is left its objects rest, and the next load brings them
/// back as the builder made them. The next visit must then live exactly as a fresh build would,
/// and a scene changed beyond what a rest undoes is built again.
/// </summary>
public class KeptSceneTests
{
    static readonly Channel<Action<string>> News = new("kept news");

    /// <summary>Writes what it is and what happens to it, frame by frame.</summary>
    sealed class Life : Component
    {
        public int Count = 3;
        public string Label = "built";
        public readonly List<int> Owned = new() { 1 };
        public SceneObject Part;
        int frame;

        void Write(string what) => TestWorld.Of(World).Record($"{SceneObject.Name} {frame}:{what}");

        protected internal override void Awake()
        {
            Count += Random.Range(0, 1000);
            News.Subscribe(this, s => Write("heard " + s));
            Write($"awake count={Count} owned={Owned.Count}");
        }

        protected internal override void Start() => StartSequence(Ticks());

        IEnumerator Ticks()
        {
            for (int i = 0; ; i++) { yield return Wait.Seconds(3 * TestWorld.Frame); Write("tick " + i); }
        }

        protected internal override void Update()
        {
            frame++;
            var p = Part?.Transform;
            Write($"{Label} {Count} {Owned.Count} {SceneObject.ActiveSelf} {Transform.LocalPosition} children={Transform.Children.Count} " +
                $"part={Part?.Name},{Part?.ActiveSelf},{p?.LocalPosition},{p?.LocalRotation}");
            if (frame == 2) News.Raise(this, "hello", static (h, s) => h(s));
        }

        protected internal override void OnDestroy() => Write("destroy");
    }

    sealed class Counted
    {
        public int Builds;
    }

    static readonly ObjectTemplate Tip = new("Tip", root => root.AddComponent<SpriteRenderer>()) { Pooled = true };

    /// <summary>Raises the news every frame: a resting part that heard it would say so.</summary>
    sealed class Crier : Component
    {
        protected internal override void Update() => News.Raise(this, "lobby", static (h, s) => h(s));
    }

    /// <summary>
    /// A world whose kept scene "Field" has two roots, a part, and a pooled copy taken at build;
    /// <paramref name="ahead"/> builds it ahead, at the load of the kept scene "Lobby".
    /// </summary>
    static (TestWorld, Counted) Field(bool keep = true, bool ahead = false)
    {
        var counted = new Counted();
        var tw = new TestWorld(w => w.CreateObject("Start"));
        var scenes = tw.World.Scenes;
        scenes.KeepScenes = keep;
        scenes.RegisterKept("Field", w =>
        {
            counted.Builds++;
            var holder = w.CreateObject("Holder").At(1, 2);
            var life = holder.AddComponent<Life>();
            life.Part = w.CreateObject("Part", holder).At(0, 3);
            life.Part.AddComponent<SpriteRenderer>();
            w.Instantiate(Tip, Vector3.Zero, 0, holder.Transform);
            w.CreateObject("Lamp").AddComponent<Life>();
        }, buildAhead: ahead);
        scenes.Register("Other", w => w.CreateObject("Elsewhere"));
        scenes.RegisterKept("Lobby", w => w.CreateObject("Desk").AddComponent<Crier>());
        return (tw, counted);
    }

    static string[] Visit(TestWorld tw, Action<World> during = null)
    {
        tw.World.Scenes.LoadNow("Field");
        for (int i = 0; i < 12; i++)
        {
            tw.Step();
            if (i == 5) during?.Invoke(tw.World);
        }
        return tw.Take();
    }

    /// <summary>What a first visit may leave behind; the next visit must not see any of it.</summary>
    static void Play(World w)
    {
        var holder = w.Find("Holder");
        var life = holder.GetComponent<Life>();
        life.Count = -7; life.Label = "played"; life.Owned.Add(5);
        life.Part.Transform.LocalPosition = new Vector3(9, 9, 0);
        life.Part.Transform.LocalRotation = 30;
        life.Part.SetActive(false);
        holder.Transform.LocalPosition = new Vector3(-4, 0, 0);
        w.CreateObject("Spawned", holder);          // made inside it in play: goes for good
        w.CreateObject("Loose");                     // made at the top in play: goes for good
        w.Destroy(w.Find("Lamp"));                   // a root destroyed in play comes back
        life.StartSequence(Forever(life));
    }

    static IEnumerator Forever(Component c)
    {
        while (true) { yield return null; TestWorld.Of(c.World).Record("left over"); }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheSceneComesBackAsBuiltAndItsNextVisitLivesAsAFreshBuildWould(bool throughAnotherScene)
    {
        string[] SecondVisit(bool keep, out TestWorld world, out Counted counted, out SceneObject firstHolder)
        {
            (world, counted) = Field(keep);
            Visit(world, Play);
            firstHolder = world.World.Find("Holder");
            if (throughAnotherScene)
            {
                world.World.Scenes.LoadNow("Other");
                world.Step(2);
            }
            world.Take();
            // Played again at once: the scene rests and comes back within one load.
            return Visit(world);
        }

        var fresh = SecondVisit(keep: false, out var freshWorld, out var freshBuilds, out _);
        var kept = SecondVisit(keep: true, out var tw, out var builds, out var firstHolder);

        Assert.Equal(2, freshBuilds.Builds);
        Assert.Equal(1, builds.Builds);
        Assert.True(tw.World.Scenes.LastLoadReused);
        Assert.False(freshWorld.World.Scenes.LastLoadReused);
        Assert.Same(firstHolder, tw.World.Find("Holder"));
        Assert.Contains(fresh, l => l.Contains("heard hello"));
        Assert.Contains(fresh, l => l.Contains("tick 2"));
        Assert.Contains(fresh, l => l.StartsWith("Lamp", StringComparison.Ordinal));
        Assert.Equal(fresh, kept);
        // Nothing made in play came back, and the copy taken at build is there once.
        foreach (var t in new[] { tw, freshWorld })
        {
            var w = t.World;
            Assert.Null(w.Find("Spawned"));
            Assert.Null(w.Find("Loose"));
            Assert.Equal(new[] { "Part", "Tip(Clone)" }, w.Find("Holder").Transform.Children.Select(c => c.SceneObject.Name));
            Assert.Single(w.Objects, o => o.Name == "Lamp");
            Assert.Equal(0, w.FaultCount);
        }
    }

    [Fact]
    public void ASceneBuiltAheadRestsUnseenAndItsFirstVisitLivesAsABuildAtTheVisitWould()
    {
        string[] FirstVisit(bool ahead, out TestWorld tw, out int buildsBefore)
        {
            (tw, var counted) = Field(ahead: ahead);
            var w = tw.World;
            w.Scenes.LoadNow("Lobby");
            tw.Step(4);
            buildsBefore = counted.Builds;
            // Nothing of it woke, is found, heard the lobby or holds a place in the world's lists.
            Assert.Empty(tw.Take());
            Assert.Null(w.FindIncludingInactive("Holder"));
            Assert.Null(w.FindIncludingInactive("Lamp"));
            Assert.Single(w.Objects, o => o.Name == "Desk");
            var visit = Visit(tw);
            Assert.Equal(1, counted.Builds);
            Assert.Equal(ahead, w.Scenes.LastLoadReused);
            Assert.Equal(0, w.FaultCount);
            return visit;
        }

        var atVisit = FirstVisit(ahead: false, out _, out var notYet);
        var built = FirstVisit(ahead: true, out var tw, out var before);
        Assert.Equal(0, notYet);
        Assert.Equal(1, before);
        Assert.Contains(atVisit, l => l.Contains("heard hello"));
        Assert.Equal(atVisit, built);

        // From here on it rests and comes back as any kept scene, and so does the scene it rested beside.
        tw.World.Scenes.LoadNow("Lobby");
        Assert.True(tw.World.Scenes.LastLoadReused);
        tw.Step();
        Assert.Contains(tw.Take(), l => l.StartsWith("Holder 12:destroy", StringComparison.Ordinal));
        Visit(tw);
        Assert.True(tw.World.Scenes.LastLoadReused);
    }

    [Fact]
    public void AHandleTakenInOneVisitDoesNotReachTheNext()
    {
        var (tw, _) = Field();
        Visit(tw);
        var holder = tw.World.Find("Holder");
        var handle = new ObjectHandle(holder);
        long id = holder.Id;
        tw.World.Scenes.LoadNow("Field");
        Assert.Same(holder, tw.World.Find("Holder"));
        Assert.False(handle.IsAlive);
        Assert.NotEqual(id, holder.Id);
        Assert.True(new ObjectHandle(holder).IsAlive);
    }

    sealed class Maker : Component
    {
        [KeptAcrossRests] public List<int> Kept;
        public List<int> Made;

        protected internal override void Awake()
        {
            if (Kept == null) { Kept = new(); TestWorld.Of(World).Record("made"); }
            Made ??= new();
        }
    }

    [Fact]
    public void WhatAComponentMadeForItselfAndMarkedKeptIsThereWhenTheSceneComesBack()
    {
        var tw = new TestWorld(w => w.CreateObject("Start"));
        tw.World.Scenes.RegisterKept("Shop", w => w.CreateObject("Till").AddComponent<Maker>());
        tw.World.Scenes.LoadNow("Shop");
        tw.Take();
        var maker = tw.World.Find("Till").GetComponent<Maker>();
        var (kept, made) = (maker.Kept, maker.Made);
        tw.Step();

        tw.World.Scenes.LoadNow("Shop");
        tw.Step();
        Assert.Same(maker, tw.World.Find("Till").GetComponent<Maker>());
        Assert.Same(kept, maker.Kept);
        Assert.Empty(tw.Take());
        // An unmarked field is back to what the builder gave: its waking made it anew.
        Assert.NotNull(maker.Made);
        Assert.NotSame(made, maker.Made);
    }

    public static TheoryData<string, Action<World>> Rebuilds => new()
    {
        { "a part moved to another parent", w => w.Find("Holder/Part").Transform.SetParent(w.Find("Lamp").Transform, false) },
        { "a component added", w => w.Find("Lamp").AddComponent<SpriteRenderer>() },
        { "a component destroyed", w => w.DestroyComponent(w.Find("Holder/Part").GetComponent<SpriteRenderer>()) },
        { "a root kept across loads", w => w.KeepAcrossLoads(w.Find("Lamp")) },
    };

    [Theory]
    [MemberData(nameof(Rebuilds))]
    public void ASceneChangedBeyondWhatARestUndoesIsBuiltAgain(string change, Action<World> play)
    {
        var (tw, builds) = Field();
        Visit(tw, play);
        var old = tw.World.Find("Holder");
        tw.World.Scenes.LoadNow("Other");
        tw.Step();
        Assert.True(old.IsDestroyed, change);
        tw.Take();

        var next = Visit(tw);
        Assert.Equal(2, builds.Builds);
        Assert.False(tw.World.Scenes.LastLoadReused);
        Assert.NotSame(old, tw.World.Find("Holder"));
        Assert.Single(tw.World.Objects, o => o.Name == "Holder");
        Assert.Contains(next, l => l.StartsWith("Holder 0:awake", StringComparison.Ordinal));
        Assert.Equal(0, tw.World.FaultCount);

        // The rebuilt scene rests and comes back in its turn.
        tw.World.Scenes.LoadNow("Other");
        Visit(tw);
        Assert.Equal(2, builds.Builds);
        Assert.True(tw.World.Scenes.LastLoadReused);
    }
}
