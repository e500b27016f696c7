namespace DonutGuard.Engine;

/// <summary>
/// Scenes by name and build index (the order they were registered in). A load asked for
/// during a frame happens at the end of that frame: every object not kept across loads is
/// destroyed, then the scene's builder makes the new objects.
/// </summary>
public sealed class SceneManager
{
    readonly World world;
    readonly List<(string Name, Action<World> Build)> scenes = new();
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
        scenes.Add((name, build));
    }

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
        world.DestroySceneObjects();
        ActiveSceneName = scenes[index].Name;
        ActiveSceneIndex = index;
        LoadCount++;
        world.Build(() => scenes[index].Build(world));
        Loaded?.Invoke(ActiveSceneName);
    }

}
