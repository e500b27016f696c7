namespace DonutGuard.Engine;

/// <summary>
/// Scenes by name and build index (the order they were registered in). A load asked for
/// during a frame happens at the end of that frame: every object not kept across loads is
/// destroyed, then the scene's builder makes the new objects.
///
/// A scene registered as kept is built once: when it is left, its objects rest (as a pooled
/// copy does, each component getting its destruction call) and the next load of it brings them
/// back exactly as the builder made them, so that playing again builds nothing. A scene that
/// changed in play beyond what a rest can undo (an object moved to another parent, a component
/// added or taken away) is built again. Its builder therefore makes only what is the same in
/// every load: what depends on the player's choices is read when the scene wakes.
/// </summary>
public sealed class SceneManager
{
    readonly World world;
    readonly List<Scene> scenes = new();

    sealed class Scene
    {
        public required string Name;
        public required Action<World> Build;
        public Action<World>? Prepare;
        public bool Kept;
        public bool BuildAhead;
        /// <summary>A kept scene's objects as its builder made them: live while it is loaded, resting while not.</summary>
        public PooledTree? Built;
    }
    string? pendingName;
    int pendingIndex = -1;

    public string ActiveSceneName { get; private set; } = "";
    public int ActiveSceneIndex { get; private set; } = -1;
    public int LoadCount { get; private set; }
    /// <summary>Called after a scene's objects are built, with its name.</summary>
    public event Action<string>? Loaded;

    internal SceneManager(World world) { this.world = world; }

    public void Register(string name, Action<World> build)
    {
        if (IndexOf(name) >= 0) throw new InvalidOperationException($"scene '{name}' is registered twice");
        scenes.Add(new Scene { Name = name, Build = build });
    }

    /// <summary>
    /// A scene built once and kept between loads. <paramref name="prepare"/> runs at every load,
    /// before the scene's objects are built or brought back (for what lives outside the scene).
    /// A scene built ahead is built at the first load of another kept scene and rests at once,
    /// unseen, so that even its first visit builds nothing (and makes no garbage in the middle of
    /// a run); its builder then runs without its prepare step, which runs at the visit as always.
    /// </summary>
    public void RegisterKept(string name, Action<World> build, Action<World>? prepare = null, bool buildAhead = false)
    {
        Register(name, build);
        scenes[^1].Kept = true;
        scenes[^1].Prepare = prepare;
        scenes[^1].BuildAhead = buildAhead;
    }

    /// <summary>When false every load builds its scene anew (to compare the two, and for tests).</summary>
    public bool KeepScenes { get; set; } = true;

    /// <summary>Whether the last load brought its scene back instead of building it.</summary>
    public bool LastLoadReused { get; private set; }

    /// <summary>Loads that brought a resting scene back.</summary>
    public int ReuseCount { get; private set; }

    public int Count => scenes.Count;
    public string? NameOf(int index) => index >= 0 && index < scenes.Count ? scenes[index].Name : null;

    public int IndexOf(string name)
    {
        for (int i = 0; i < scenes.Count; i++) if (scenes[i].Name == name) return i;
        return -1;
    }

    /// <summary>Asks for a load at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        if (IndexOf(name) < 0) { world.Log.Info($"error: no scene named '{name}'"); return; }
        pendingName = name; pendingIndex = -1;
    }

    public void LoadScene(int buildIndex)
    {
        if (NameOf(buildIndex) == null) { world.Log.Info($"error: no scene with build index {buildIndex}"); return; }
        pendingIndex = buildIndex; pendingName = null;
    }

    public bool LoadPending => pendingName != null || pendingIndex >= 0;

    /// <summary>Loads at once; for starting a world and for tests.</summary>
    public void LoadNow(string name)
    {
        int i = IndexOf(name);
        if (i < 0) throw new ArgumentException($"no scene named '{name}'");
        Load(i);
    }

    internal void ApplyPendingLoad()
    {
        if (!LoadPending) return;
        int i = pendingName != null ? IndexOf(pendingName) : pendingIndex;
        pendingName = null; pendingIndex = -1;
        Load(i);
    }

    void Load(int index)
    {
        var leaving = ActiveSceneIndex >= 0 ? scenes[ActiveSceneIndex] : null;
        var resting = leaving?.Built;
        if (leaving != null) leaving.Built = null;
        if (world.DestroySceneObjects(resting) && leaving != null) leaving.Built = resting;
        var scene = scenes[index];
        ActiveSceneName = scene.Name;
        ActiveSceneIndex = index;
        LoadCount++;
        LastLoadReused = KeepScenes && scene.Kept && scene.Built != null;
        if (LastLoadReused) ReuseCount++;
        loading = scene;
        try { world.Build(buildLoading ??= BuildLoading); }
        finally { loading = null; }
        if (scene.Kept) BuildScenesAhead();
        Loaded?.Invoke(ActiveSceneName);
    }

    void BuildScenesAhead()
    {
        if (!KeepScenes) return;
        foreach (var s in scenes)
            if (s.BuildAhead && s.Built == null && s != scenes[ActiveSceneIndex]) s.Built = world.BuildResting(s.Build);
    }

    // The scene being loaded, for the build step (a method made into a delegate once, so a load makes no closure).
    Scene? loading;
    Action? buildLoading;

    void BuildLoading()
    {
        var scene = loading!;
        scene.Prepare?.Invoke(world);
        if (LastLoadReused) { world.ReviveScene(scene.Built!); return; }
        long firstId = world.NextObjectId;
        scene.Build(world);
        scene.Built = KeepScenes && scene.Kept ? world.CaptureScene(firstId) : null;
    }

}
