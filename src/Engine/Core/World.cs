using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace DonutGuard.Engine;

/// <summary>
/// One running game: the clock, the physics space, the scenes, input, interface, audio,
/// settings and log. Everything runs on the thread that calls <see cref="Step"/>.
/// </summary>
public sealed partial class World
{
    public Clock Time { get; } = new();
    public GameRandom Random { get; }
    public Log Log { get; }
    public SettingsStore Settings { get; }
    public InputState Input { get; } = new();
    public ScreenInfo Screen { get; } = new();
    public PhysicsSpace Physics { get; }
    public UiSystem Ui { get; }
    public AudioSystem Audio { get; }
    public SceneManager Scenes { get; }
    public SequenceRunner Sequences { get; }
    public ChannelTable Channels { get; } = new();
    public Platform Platform { get; }
    public ServiceBag Services { get; } = new();
    public WebRequests Web { get; }

    // Sized for a busy game from the start (about 2,200 objects and 1,000 frame steps at the
    // end of a long one), so that a new peak in play makes no garbage.
    const int ExpectedObjects = 4096, ExpectedUpdates = 2048;
    // Kinds of component (about 150 in the game): the tables by kind never grow when a scene first rests.
    const int ExpectedTypes = 256;
    readonly List<SceneObject> objects = new(ExpectedObjects);            // every live object, creation order
    readonly List<Component> updateList = new(ExpectedUpdates);           // components with a frame step
    readonly List<Component> updateSnapshot = new(ExpectedUpdates);
    readonly List<Component> pendingStart = new();
    readonly List<Component> startSnapshot = new();
    readonly List<Component> pendingAwake = new();
    // Room from the start for what unloading a scene puts in it (about 2,000), so that the first
    // game's peaks of removals grow nothing either.
    readonly List<SceneObject> destroyQueue = new(ExpectedObjects / 2);
    // What a flush works through: the queue's contents are moved to its end, so the queue takes
    // what the removals destroy meanwhile, and a flush copies into a list kept at its peak size
    // (a scene's unloading is thousands) instead of renting one.
    readonly List<SceneObject> destroyWork = new(ExpectedObjects / 2);
    readonly List<Component> componentDestroyQueue = new();
    readonly Dictionary<Type, List<Component>> byType = new(ExpectedTypes);
    // Components of each type resting in pools. A new component's list by type keeps room for them
    // all, so that copies coming back in play never grow it: its size only changes while building.
    readonly Dictionary<Type, int> restingByType = new(ExpectedTypes);
    readonly Dictionary<(long, string), int> faultCounts = new();
    // Work finished on other threads hands its result back here; it runs in the next frame.
    readonly ConcurrentQueue<Action> posted = new();
    internal readonly List<Animator> animators = new(ExpectedUpdates);
    internal readonly List<Camera> cameras = new();
    readonly Dictionary<ObjectTemplate, ObjectPool> pools = new();
    long nextObjectId, nextComponentOrder;
    /// <summary>Changes whenever an object is re-parented or a component added, destroyed or removed: what physics keeps per collider goes stale.</summary>
    internal long hierarchyVersion;
    int constructionDepth;
    bool retiredAny;
    // What the removals of this frame touched, so the end of the frame sweeps only those lists.
    readonly HashSet<Type> removedTypes = new(ExpectedTypes);
    bool removedFromUpdates, removedAnimator, removedCamera;
    // The lowest id of an object destroyed since the object list was last swept.
    long sweepFromId = long.MaxValue;

    [ThreadStatic] static World? current;

    /// <summary>
    /// The world most recently created or stepped on this thread: what a class-wide reference
    /// (a component's <c>instance</c>) resolves through when it is read without a world in hand.
    /// Each thread has its own, so worlds running side by side never see each other.
    /// </summary>
    public static World? Current => current;

    public World(WorldOptions? options = null)
    {
        current = this;
        options ??= new WorldOptions();
        Random = new GameRandom(options.Seed);
        Log = options.Log ?? new Log();
        Settings = options.Settings ?? new SettingsStore(null, Log);
        Physics = new PhysicsSpace(this);
        Ui = new UiSystem(this);
        Audio = new AudioSystem(options.AudioBackend ?? new SilentAudioBackend());
        Scenes = new SceneManager(this);
        Sequences = new SequenceRunner(this);
        Platform = new Platform(Log, options.UrlOpener);
        Web = new WebRequests(this, options.WebClient ?? new OfflineWebClient());
        Screen.Set(options.ScreenWidth, options.ScreenHeight);
    }

    /// <summary>
    /// One frame, always in this order:
    /// 1. input: the host's pointer and touch samples become this frame's pointer state,
    ///    and the interface turns them into presses, clicks and scrolls; then the callbacks
    ///    that background work posted since the last frame run, in the order posted;
    /// 2. physics, only when scaled time advances: bodies move by velocity x scaled time,
    ///    contacts are updated, trigger begin / stay / end calls go out in a stable order;
    /// 3. start: components that became active since the last frame get their first call;
    /// 4. frame: every enabled component on an active object, in creation order; then the
    ///    animators advance (interface animators on real time, the others on game time);
    /// 5. sequences: timed sequences, delayed and repeating calls that are due resume;
    /// 6. end of frame: requested destructions happen, then a requested scene load, then
    ///    changed settings are saved;
    /// 7. render: the host draws the frame (not part of this method).
    /// </summary>
    public void Step(float dt)
    {
        current = this;
        Time.BeginFrame(dt);
        Input.BeginFrame();                             // 1
        Ui.ProcessPointer();
        RunPosted();
        if (Time.DeltaTime > 0) Physics.Step(Time.DeltaTime);   // 2
        RunStarts();                                    // 3
        RunUpdates();                                   // 4
        AdvanceAnimators();
        Sequences.Resume();                             // 5
        EndOfFrame();                                   // 6
        Audio.Update(Time.UnscaledDeltaTime);
    }

    /// <summary>
    /// Hands a callback to the main thread from any thread: it runs during the next frame, after
    /// input, with the same fault isolation as a component step. The only way back from other threads.
    /// </summary>
    public void Post(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        posted.Enqueue(callback);
    }

    /// <summary>Callbacks waiting for the next frame.</summary>
    public int PostedCount => posted.Count;

    void RunPosted()
    {
        // Only what was there when the step began: a callback that posts again runs next frame.
        for (int n = posted.Count; n > 0 && posted.TryDequeue(out var callback); n--)
        {
            try { callback(); }
            catch (Exception e) { ReportFault(null, "posted callback", e); }
        }
    }

    // ------------------------------------------------------------------ objects

    /// <summary>Makes an object; during scene building or template copying its components wake up when the build ends.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name, nextObjectId++);
        objects.Add(o);
        if (parent != null) o.Transform.SetParent(parent.Transform, false);
        else RefreshActivation(o);
        return o;
    }

    /// <summary>
    /// A copy of the template, named after it with "(Clone)". A pooled template's copy may be a
    /// destroyed one coming back, reset to exactly what the template built, with new ids.
    /// </summary>
    public SceneObject Instantiate(ObjectTemplate template, Vector3 position, float rotation = 0, Transform? parent = null)
    {
        bool inPlay = constructionDepth == 0;
        BeginConstruction();
        SceneObject root;
        try
        {
            var pool = template.Pooled ? pools.GetValueOrDefault(template) : null;
            var spare = pool?.Take(Time.FrameCount);
            if (spare != null) root = Revive(spare);
            else
            {
                root = CreateObject(template.CloneName);
                template.BuildInto(root);
                if (template.Pooled)
                {
                    _ = new PooledTree(template, root);
                    // A pool that ran dry in play: counted, so that a report shows which spares fall short.
                    if (inPlay)
                    {
                        if (pool == null) pools[template] = pool = new ObjectPool();
                        pool.BuiltInPlay++;
                    }
                }
            }
            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
            if (parent != null)
            {
                // Room for the pool's other copies too, at once: a holder of spawned copies grows when
                // its first copy comes instead of at every new peak of the field.
                if (pool != null) parent.children.EnsureCapacity(parent.children.Count + 1 + pool.SpareCount);
                root.Transform.SetParent(parent, true);
            }
        }
        finally { EndConstruction(); }
        return root;
    }

    /// <summary>
    /// Builds resting copies of a pooled template ahead of play until its pool holds
    /// <paramref name="spares"/>, so that play takes copies instead of building them. Nothing in
    /// a built copy wakes: it comes back from <see cref="Instantiate"/> as any resting copy does.
    /// </summary>
    public void Prewarm(ObjectTemplate template, int spares)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!template.Pooled) throw new ArgumentException($"template '{template.Name}' is not pooled", nameof(template));
        if (!pools.TryGetValue(template, out var pool)) pools[template] = pool = new ObjectPool();
        if (pool.SpareCount >= spares) return;
        int waiting = pendingAwake.Count;
        BeginConstruction();
        try
        {
            while (pool.SpareCount < spares)
            {
                var root = CreateObject(template.CloneName);
                template.BuildInto(root);
                var tree = new PooledTree(template, root);
                if (!TryRetire(root)) throw new InvalidOperationException($"template '{template.Name}' did not build a copy that can rest");
                tree.RetiredFrame = long.MinValue / 2;   // never seen by anyone: ready at once
            }
            // Nothing built here wakes; a copy taken later wakes when it is taken.
            pendingAwake.RemoveRange(waiting, pendingAwake.Count - waiting);
        }
        finally { EndConstruction(); }
        SweepDestroyed();
    }

    /// <summary>The pooled templates this world has copies of, resting or in play (for figures).</summary>
    public IReadOnlyCollection<ObjectTemplate> PooledTemplates => pools.Keys;

    /// <summary>Spare copies of a pooled template waiting in this world (for tests and figures).</summary>
    public int SpareCount(ObjectTemplate template) => pools.TryGetValue(template, out var pool) ? pool.SpareCount : 0;

    /// <summary>
    /// Copies of a pooled template built because its pool had no spare, outside any scene or
    /// template build: each one is a build in play that larger spares would have saved.
    /// </summary>
    public int CopiesBuiltInPlay(ObjectTemplate template) => pools.TryGetValue(template, out var pool) ? pool.BuiltInPlay : 0;

    /// <summary>Files a resting copy anew, as if it had just been built: new ids, creation order, registrations, then waking.</summary>
    SceneObject Revive(PooledTree tree)
    {
        tree.Restore();
        hierarchyVersion++;
        foreach (var o in tree.Objects)
        {
            o.Id = nextObjectId++;
            o.Generation++;
            objects.Add(o);
        }
        foreach (var c in tree.Components)
        {
            c.order = nextComponentOrder++;
            restingByType[c.GetType()]--;
            Register(c);
        }
        // Creation order puts every parent before its children.
        foreach (var o in tree.Objects)
            o.activeInHierarchy = o.activeSelf && (o.Parent == null || o.Parent.activeInHierarchy);
        foreach (var c in tree.Components)
            if (c.SceneObject.activeInHierarchy) ActivateComponent(c);
        return tree.Root;
    }

    /// <summary>
    /// Instead of removing a destroyed pooled copy, lets it rest in its pool: its components get
    /// their destruction calls and leave physics, the interface and the channels as when
    /// destroyed, and every object leaves the world's lists. False when its tree has changed.
    /// </summary>
    bool TryRetire(SceneObject root)
    {
        var tree = root.pooled;
        // A kept scene's root destroyed in play stays where it stood: the scene brings it back.
        if (tree?.Template == null || tree.Root != root || !tree.IsIntact()) return false;
        RetireWalk(root, tree);
        // An OnDestroy may have added, destroyed or moved something: then it goes for good.
        if (!tree.IsIntact(removed: true))
        {
            tree.Root.pooled = null;
            return false;
        }
        Rest(tree);
        root.Transform.Detach();
        if (!pools.TryGetValue(tree.Template, out var pool)) pools[tree.Template] = pool = new ObjectPool();
        pool.Add(tree);
        return true;
    }

    /// <summary>A tree whose components have had their removal comes to rest: out of every list, counted among the resting.</summary>
    void Rest(PooledTree tree)
    {
        foreach (var o in tree.Objects)
        {
            o.destroyed = true;
            o.activeInHierarchy = false;
            if (o.Id < sweepFromId) sweepFromId = o.Id;
        }
        foreach (var c in tree.Components) CollectionsMarshal.GetValueRefOrAddDefault(restingByType, c.GetType(), out _)++;
        tree.RetiredFrame = Time.FrameCount;
        retiredAny = true;
    }

    internal void BeginConstruction() => constructionDepth++;

    internal void EndConstruction()
    {
        if (--constructionDepth > 0) return;
        // Wake in creation order; an Awake may create more objects, which join the queue.
        for (int i = 0; i < pendingAwake.Count; i++)
        {
            var c = pendingAwake[i];
            if (!c.awoken && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy) Wake(c);
        }
        pendingAwake.Clear();
    }

    /// <summary>Runs a build action with wake-up deferred to its end, as scene builders need.</summary>
    public void Build(Action build)
    {
        BeginConstruction();
        try { build(); } finally { EndConstruction(); }
    }

    internal void Attach(SceneObject o, Component c)
    {
        // Until the flush an object being destroyed still takes components; they get no calls and go with it.
        if (o.destroyed) throw new InvalidOperationException($"cannot add {c.GetType().Name} to destroyed '{o.Path}'");
        c.SceneObject = o;
        c.order = nextComponentOrder++;
        hierarchyVersion++;
        c.traits = ComponentTraitCache.For(c.GetType());
        c.kind = ComponentKinds.Of(c.GetType());
        o.components.Add(c);
        Register(c);
        if (restingByType.TryGetValue(c.GetType(), out int resting) && resting > 0) byType[c.GetType()].EnsureCapacity(byType[c.GetType()].Count + resting);
        if (o.ActiveInHierarchy) ActivateComponent(c);
    }

    // The world's lists by kind, shared by a new component and a pooled copy coming back.
    void Register(Component c)
    {
        if (!byType.TryGetValue(c.GetType(), out var list)) byType[c.GetType()] = list = new List<Component>();
        list.Add(c);
        if (c is Animator a) animators.Add(a);
        if (c is Camera cam) cameras.Add(cam);
        if (c is Collider2D col) Physics.Register(col);
        if (c is Rigidbody2D body) Physics.RegisterBody(body);
        if (c is Graphic g) Ui.Register(g);
    }

    void ActivateComponent(Component c)
    {
        if (!c.awoken)
        {
            if (constructionDepth > 0) { pendingAwake.Add(c); return; }
            Wake(c);
        }
        else if (c.enabledSelf && !c.started) QueueStart(c);
    }

    void Wake(Component c)
    {
        c.awoken = true;
        if ((c.traits & ComponentTraits.Awake) != 0) Guard(c, nameof(Component.Awake), static x => x.Awake());
        if (c.IsDestroyed) return;
        if ((c.traits & ComponentTraits.Update) != 0 && !c.inUpdateList) { c.inUpdateList = true; InsertInCreationOrder(updateList, c); }
        if (c.enabledSelf && c.SceneObject.ActiveInHierarchy) QueueStart(c);
    }

    /// <summary>Frame calls go in creation order, also for a component that wakes late (its object was inactive).</summary>
    static void InsertInCreationOrder(List<Component> list, Component c)
    {
        int i = list.Count;
        while (i > 0 && list[i - 1].order > c.order) i--;
        list.Insert(i, c);
    }

    void QueueStart(Component c)
    {
        if (c.started || pendingStart.Contains(c)) return;
        pendingStart.Add(c);
    }

    internal void OnComponentEnabled(Component c)
    {
        if (!c.awoken) ActivateComponent(c);
        else if (!c.started) QueueStart(c);
    }

    /// <summary>Recomputes the active-in-hierarchy flag below <paramref name="o"/>; newly active components wake.</summary>
    internal void RefreshActivation(SceneObject o)
    {
        // Made or moved under an object that is being destroyed: it goes with it.
        if (o.Parent != null && o.Parent.destroyRequested && !o.destroyRequested) Destroy(o);
        bool parentActive = o.Parent == null || o.Parent.activeInHierarchy;
        bool now = parentActive && o.activeSelf && !o.destroyRequested;
        bool was = o.activeInHierarchy;
        if (now == was) return;
        o.activeInHierarchy = now;
        if (was && !now)
            foreach (var c in o.components) c.StopAllSequences();
        if (now && !was)
        {
            // A copy, because an Awake may add components; rented, so switching an object on and off makes no garbage.
            var list = Rent(o.components, out int n);
            for (int i = 0; i < n; i++)
            {
                if (!o.activeInHierarchy) break;    // an Awake deactivated it: the rest wake when it is activated again
                ActivateComponent(list[i]);
            }
            Return(list, n);
        }
        int start = PushChildren(o, out int end);
        for (int i = start; i < end; i++) RefreshActivation(childWalk[i].SceneObject);
        PopChildren(start);
    }

    // The walks through an object's children (activation, removal, rest) copy them to the end of
    // one kept list, because a call on the way may change them, and take them off when done: walks
    // inside walks stack up in it. Sized with the world, so that even the first unloading of a big
    // scene rents nothing.
    readonly List<Transform> childWalk = new(ExpectedObjects);

    int PushChildren(SceneObject o, out int end)
    {
        int start = childWalk.Count;
        childWalk.AddRange(o.Transform.children);
        end = childWalk.Count;
        return start;
    }

    void PopChildren(int start) => childWalk.RemoveRange(start, childWalk.Count - start);

    static T[] Rent<T>(List<T> list, out int count)
    {
        count = list.Count;
        if (count == 0) return Array.Empty<T>();
        var copy = System.Buffers.ArrayPool<T>.Shared.Rent(count);
        list.CopyTo(copy);
        return copy;
    }

    static void Return<T>(T[] copy, int count)
    {
        if (count == 0) return;
        Array.Clear(copy, 0, count);
        System.Buffers.ArrayPool<T>.Shared.Return(copy);
    }

    /// <summary>Destroys the object and its children at the end of this frame; from now on it gets no calls.</summary>
    public void Destroy(SceneObject o)
    {
        if (o == null || o.destroyRequested) return;
        MarkDestroyed(o);
    }

    void MarkDestroyed(SceneObject o)
    {
        o.destroyRequested = true;
        destroyQueue.Add(o);     // each one, so a child moved out before the flush still goes
        foreach (var c in o.components) Sequences.OnOwnerDestroyed(c);
        foreach (var child in o.Transform.children) MarkDestroyed(child.SceneObject);
    }

    public void DestroyComponent(Component c)
    {
        if (c == null || c.destroyed) return;
        c.destroyed = true;
        hierarchyVersion++;
        Sequences.OnOwnerDestroyed(c);
        componentDestroyQueue.Add(c);
    }

    // ------------------------------------------------------------------ finding

    /// <summary>The first active object with that name, in creation order (a path finds by "Parent/Child").</summary>
    public SceneObject? Find(string nameOrPath)
    {
        int slash = nameOrPath.IndexOf('/');
        if (slash >= 0)
        {
            var path = nameOrPath.AsSpan();
            var root = FindRoot(path[..slash]);
            var o = root?.FindPath(path[(slash + 1)..]);
            return o != null && o.ActiveInHierarchy ? o : null;
        }
        foreach (var o in objects)
            if (o.ActiveInHierarchy && o.Name == nameOrPath) return o;
        return null;
    }

    SceneObject? FindRoot(ReadOnlySpan<char> name)
    {
        foreach (var o in objects)
            if (o.Parent == null && o.ActiveInHierarchy && name.SequenceEqual(o.Name)) return o;
        return null;
    }

    /// <summary>Like <see cref="Find"/> but also finds inactive objects.</summary>
    public SceneObject? FindIncludingInactive(string name)
    {
        foreach (var o in objects)
            if (!o.destroyRequested && o.Name == name) return o;
        return null;
    }

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in objects)
            if (o.ActiveInHierarchy && o.Tag == tag) return o;
        return null;
    }

    public void FindAllWithTag(string tag, List<SceneObject> results)
    {
        foreach (var o in objects)
            if (o.ActiveInHierarchy && o.Tag == tag) results.Add(o);
    }

    /// <summary>Components of exactly this type on active objects, in creation order; allocates nothing.</summary>
    public void FindAll<T>(List<T> results) where T : Component
    {
        if (!byType.TryGetValue(typeof(T), out var list)) return;
        foreach (var c in list)
            if (!c.IsDestroyed && c.SceneObject.ActiveInHierarchy) results.Add((T)c);
    }

    public T? FindFirst<T>() where T : Component
    {
        if (!byType.TryGetValue(typeof(T), out var list)) return null;
        foreach (var c in list)
            if (!c.IsDestroyed && c.SceneObject.ActiveInHierarchy) return (T)c;
        return null;
    }

    public IReadOnlyList<SceneObject> Objects => objects;
    public int ObjectCount => objects.Count;

    public Camera? MainCamera
    {
        get
        {
            foreach (var c in cameras)
                if (c.IsActiveAndEnabled && c.SceneObject.Tag == "MainCamera") return c;
            return null;
        }
    }

    // ------------------------------------------------------------------ frame steps

    void RunStarts()
    {
        if (pendingStart.Count == 0) return;
        // A start may enable more components; they start in the same pass.
        while (pendingStart.Count > 0)
        {
            startSnapshot.Clear();
            startSnapshot.AddRange(pendingStart);
            pendingStart.Clear();
            foreach (var c in startSnapshot)
            {
                if (c.started || !c.IsActiveAndEnabled) continue;
                c.started = true;
                if ((c.traits & ComponentTraits.Start) != 0) Guard(c, nameof(Component.Start), static x => x.Start());
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void RunUpdates()
    {
        updateSnapshot.Clear();
        updateSnapshot.AddRange(updateList);
        foreach (var c in updateSnapshot)
        {
            if (!c.started || !c.enabledSelf || c.destroyed) continue;
            var o = c.SceneObject;
            if (!o.activeInHierarchy || o.destroyRequested) continue;
            try { c.Update(); }
            catch (Exception e) { ReportFault(c, nameof(Component.Update), e); }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void AdvanceAnimators()
    {
        for (int i = 0; i < animators.Count; i++)
        {
            var a = animators[i];
            if (!a.IsActiveAndEnabled) continue;
            try { a.Advance(a.UseRealTime ? Time.UnscaledDeltaTime : Time.DeltaTime); }
            catch (Exception e) { ReportFault(a, "animation", e); }
        }
    }

    void EndOfFrame()
    {
        bool removedObjects = false;
        // Destroying may request more destruction (OnDestroy); loop until quiet.
        while (componentDestroyQueue.Count > 0 || destroyQueue.Count > 0)
        {
            if (componentDestroyQueue.Count > 0)
            {
                var queue = Rent(componentDestroyQueue, out int n);
                componentDestroyQueue.Clear();
                for (int i = 0; i < n; i++) RemoveComponent(queue[i]);
                Return(queue, n);
            }
            if (destroyQueue.Count > 0)
            {
                removedObjects = true;
                FlushDestroyQueue();
            }
        }
        if (retiredAny)
        {
            // A resting copy must not be called by what it subscribed to before it comes back.
            retiredAny = false;
            Channels.RemoveDestroyedSubscribers();
        }
        if (removedObjects)
        {
            // Only the lists that lost something are swept, the object list from the first loss on.
            SweepObjects();
            if (removedFromUpdates) Sweep(updateList);
            foreach (var type in removedTypes) Sweep(byType[type]);
            if (removedAnimator) Sweep(animators);
            if (removedCamera) Sweep(cameras);
        }
        removedTypes.Clear();
        removedFromUpdates = removedAnimator = removedCamera = false;
        Scenes.ApplyPendingLoad();
        Settings.SaveIfChanged();
    }

    /// <summary>Removes what the destruction queue holds now; what that destroys in turn waits in the queue for the next flush.</summary>
    void FlushDestroyQueue()
    {
        // A flush inside a flush (an OnDestroy that loads a scene) stacks its part after ours and
        // takes it off again before it returns.
        int start = destroyWork.Count;
        destroyWork.AddRange(destroyQueue);
        destroyQueue.Clear();
        int end = destroyWork.Count;
        try
        {
            for (int i = start; i < end; i++) RemoveObject(destroyWork[i]);
        }
        finally { destroyWork.RemoveRange(start, destroyWork.Count - start); }
    }

    /// <summary>Destruction calls in the order <see cref="RemoveObject"/> makes them; what was made inside the copy since is removed for good.</summary>
    void RetireWalk(SceneObject o, PooledTree tree)
    {
        int start = PushChildren(o, out int end);
        for (int i = start; i < end; i++)
        {
            var child = childWalk[i].SceneObject;
            if (child.pooled == tree) RetireWalk(child, tree);
            else RemoveObject(child);
        }
        PopChildren(start);
        for (int i = 0; i < o.components.Count; i++) RemoveComponentState(o.components[i]);
    }

    void RemoveObject(SceneObject o)
    {
        if (o.destroyed) return;
        if (o.pooled != null && TryRetire(o)) return;
        int start = PushChildren(o, out int end);
        for (int i = start; i < end; i++) RemoveObject(childWalk[i].SceneObject);
        PopChildren(start);
        // By index: an OnDestroy may still add a component to its own object.
        for (int i = 0; i < o.components.Count; i++) RemoveComponentState(o.components[i]);
        o.destroyed = true;
        o.activeInHierarchy = false;
        if (o.Id < sweepFromId) sweepFromId = o.Id;
        o.Transform.Parent?.children.Remove(o.Transform);
    }

    void RemoveComponent(Component c)
    {
        RemoveComponentState(c);
        c.SceneObject.components.Remove(c);
        updateList.Remove(c);
        if (byType.TryGetValue(c.GetType(), out var list)) list.Remove(c);
        if (c is Animator a) animators.Remove(a);
        if (c is Camera cam) cameras.Remove(cam);
    }

    void RemoveComponentState(Component c)
    {
        if (c.removed) return;      // destroyed on its own and with its object in the same flush
        c.removed = true;
        hierarchyVersion++;
        removedTypes.Add(c.GetType());
        removedFromUpdates |= c.inUpdateList;
        removedAnimator |= c is Animator;
        removedCamera |= c is Camera;
        bool wasAwake = c.awoken;
        c.destroyed = true;
        pendingStart.Remove(c);
        if (wasAwake && (c.traits & ComponentTraits.Destroy) != 0) Guard(c, nameof(Component.OnDestroy), static x => x.OnDestroy());
        if (c is Collider2D col) Physics.Unregister(col);
        if (c is Rigidbody2D body) Physics.UnregisterBody(body);
        if (c is Graphic g) Ui.Unregister(g);
        if (c is AudioSource src) src.StopVoices();
    }

    /// <summary>The id the next object made will get: a scene build's objects are those from here on.</summary>
    internal long NextObjectId => nextObjectId;

    /// <summary>
    /// Records the scene that a builder has just made (every root made since <paramref name="firstId"/>
    /// that is not kept across loads), before anything in it woke, so that it can rest at the next
    /// load and come back as built. Null when the builder made nothing.
    /// </summary>
    internal PooledTree? CaptureScene(long firstId)
    {
        var roots = new List<SceneObject>();
        foreach (var o in objects)
            if (o.Id >= firstId && o.Parent == null && !o.destroyRequested && !o.keepAcrossLoads) roots.Add(o);
        return roots.Count == 0 ? null : PooledTree.OfScene(roots.ToArray());
    }

    /// <summary>
    /// Lets the leaving scene rest, as a pooled copy does, when it still has what its builder
    /// made: every component gets its destruction call, what was made inside it since goes for
    /// good. False (and the scene goes for good) when it has changed.
    /// </summary>
    bool RetireScene(PooledTree scene)
    {
        var why = scene.WhyNotIntact();
        if (why == null)
        {
            foreach (var root in scene.Roots)
            {
                if (root.destroyed) continue;
                Destroy(root);      // its sequences stop, as for any destroyed object
                RetireWalk(root, scene);
            }
            why = scene.WhyNotIntact(removed: true);
        }
        if (why != null)
        {
            Log.Debug($"scene '{Scenes.ActiveSceneName}' is built again: {why}");
            scene.Release();
            return false;
        }
        Rest(scene);
        return true;
    }

    /// <summary>
    /// Builds a kept scene ahead of its first load and lets it rest at once, as a prewarmed copy
    /// does: nothing in it wakes, so the scene now loaded never sees it, and its load brings it
    /// back as if it were built then. Null when the builder made nothing.
    /// </summary>
    internal PooledTree? BuildResting(Action<World> build)
    {
        long firstId = nextObjectId;
        PooledTree? scene;
        BeginConstruction();
        try
        {
            build(this);
            scene = CaptureScene(firstId);
            if (scene != null)
            {
                foreach (var root in scene.Roots) RetireWalk(root, scene);
                if (scene.WhyNotIntact(removed: true) is { } why) throw new InvalidOperationException($"a scene built ahead cannot rest: {why}");
                Rest(scene);
            }
        }
        // The resting parts waiting to wake are passed over: they count as destroyed until they come back.
        finally { EndConstruction(); }
        SweepDestroyed();
        return scene;
    }

    /// <summary>Brings a resting scene back as its builder made it: new ids, creation order, registrations; it wakes when the build ends.</summary>
    internal void ReviveScene(PooledTree scene) => Revive(scene);

    /// <summary>
    /// Removes every object not kept across loads (used by scene loads). The leaving scene, when
    /// it is kept between loads, rests instead if it can; returns whether it did.
    /// </summary>
    internal bool DestroySceneObjects(PooledTree? leaving = null)
    {
        bool rested = leaving != null && RetireScene(leaving);
        foreach (var o in objects)
            if (o.Parent == null && !o.keepAcrossLoads && !o.destroyed) Destroy(o);
        // Pooled copies go to rest here too: templates belong to the world, so the next scene
        // takes them up again (a template builds nothing that belongs to a scene).
        while (destroyQueue.Count > 0) FlushDestroyQueue();
        if (retiredAny)
        {
            retiredAny = false;
            Channels.RemoveDestroyedSubscribers();
        }
        SweepDestroyed();
        return rested;
    }

    void SweepDestroyed()
    {
        Sweep(objects, 0);
        sweepFromId = long.MaxValue;
        Sweep(updateList);
        foreach (var list in byType.Values) Sweep(list);
        Sweep(animators);
        Sweep(cameras);
        Sweep(pendingStart);
    }

    /// <summary>
    /// The object list keeps creation order, which is the order of ids (a copy coming back from
    /// its pool gets a new id and goes to the end), so nothing before the lowest id destroyed
    /// since the last sweep needs a look: that is where the sweep starts.
    /// </summary>
    void SweepObjects()
    {
        if (sweepFromId == long.MaxValue) return;
        int lo = 0, hi = objects.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (objects[mid].Id < sweepFromId) lo = mid + 1; else hi = mid;
        }
        Sweep(objects, lo);
        sweepFromId = long.MaxValue;
    }

    // Removes the destroyed ones keeping the order, as RemoveAll does but without a call per item:
    // the object list is swept in every frame that removed something, and it holds every object.
    static void Sweep(List<SceneObject> list, int from)
    {
        var items = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
        int w = from;
        for (int r = from; r < items.Length; r++)
        {
            var o = items[r];
            if (o.destroyed) continue;
            if (w != r) items[w] = o;
            w++;
        }
        if (w < items.Length) list.RemoveRange(w, items.Length - w);
    }

    static void Sweep<T>(List<T> list) where T : Component
    {
        var items = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
        int w = 0;
        for (int r = 0; r < items.Length; r++)
        {
            var c = items[r];
            if (c.destroyed) continue;
            if (w != r) items[w] = c;
            w++;
        }
        if (w < items.Length) list.RemoveRange(w, items.Length - w);
    }

    /// <summary>Keeps the object's root across scene loads.</summary>
    public void KeepAcrossLoads(SceneObject o)
    {
        while (o.Parent != null) o = o.Parent;
        o.keepAcrossLoads = true;
    }

    // ------------------------------------------------------------------ faults

    /// <summary>A fault in one component is logged with its object's path; the game goes on.</summary>
    internal void ReportFault(Component? c, string step, Exception e)
    {
        var key = (c?.order ?? -1, step);
        faultCounts.TryGetValue(key, out var n);
        faultCounts[key] = n + 1;
        FaultCount++;
        if (n < 3)
            Log.Info($"error: {c?.GetType().Name ?? "?"}.{step} on '{c?.SceneObject?.Path ?? "?"}': {e.GetType().Name}: {e.Message}{(n == 2 ? " (further errors of this step are not logged)" : "")}");
        if (n == 0) LastFault = e;
    }

    public int FaultCount { get; private set; }
    public Exception? LastFault { get; private set; }

    internal void Guard(Component c, string step, Action<Component> call)
    {
        try { call(c); } catch (Exception e) { ReportFault(c, step, e); }
    }

    internal bool Guard(Component c, string step, Func<bool> call)
    {
        try { return call(); } catch (Exception e) { ReportFault(c, step, e); return false; }
    }

    internal void Guard(Component c, string step, MethodInfo m)
    {
        try { m.Invoke(c, null); }
        catch (TargetInvocationException e) { ReportFault(c, step, e.InnerException ?? e); }
        catch (Exception e) { ReportFault(c, step, e); }
    }

    /// <summary>Runs an interface action (a click) with the same fault isolation as a component step.</summary>
    public void RunAction(Component source, string what, Action action)
    {
        try { action(); } catch (Exception e) { ReportFault(source, what, e); }
    }
}

public sealed class WorldOptions
{
    public int Seed { get; set; } = 1;
    public Log? Log { get; set; }
    public SettingsStore? Settings { get; set; }
    public IAudioBackend? AudioBackend { get; set; }
    public IUrlOpener? UrlOpener { get; set; }
    /// <summary>Fetches web addresses; by default none is reachable (tests stay off the network).</summary>
    public IWebClient? WebClient { get; set; }
    public int ScreenWidth { get; set; } = 540;
    public int ScreenHeight { get; set; } = 960;
}

/// <summary>The size in pixels of the area the game is drawn into (the letterboxed canvas in a window).</summary>
public sealed class ScreenInfo
{
    public int Width { get; private set; }
    public int Height { get; private set; }
    public void Set(int width, int height) { Width = Math.Max(1, width); Height = Math.Max(1, height); }
}
