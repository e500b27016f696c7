using System.Runtime.CompilerServices;

namespace DonutGuard.Engine.Tests;

/// <summary>
/// A world with one scene ("Test") built from a lambda, stepped a frame at a time, and a
/// shared list of calls that <see cref="Probe"/> components write to.
/// </summary>
public sealed class TestWorld
{
    /// <summary>An exact binary fraction, so waits in tests land on whole frames.</summary>
    public const float Frame = 1f / 64f;

    static readonly ConditionalWeakTable<World, TestWorld> byWorld = new();

    public World World { get; }
    public List<string> Calls { get; } = new();

    public TestWorld(Action<World> build = null, WorldOptions options = null)
    {
        World = new World(options);
        byWorld.Add(World, this);
        World.Scenes.Register("Test", w => build?.Invoke(w));
        World.Scenes.LoadNow("Test");
    }

    public static TestWorld Of(World world) => byWorld.TryGetValue(world, out var t) ? t : null;

    public void Step(int frames = 1, float dt = Frame)
    {
        for (int i = 0; i < frames; i++) World.Step(dt);
    }

    public void Record(string call) => Calls.Add(call);

    /// <summary>The calls so far, and a fresh list from now on.</summary>
    public string[] Take()
    {
        var a = Calls.ToArray();
        Calls.Clear();
        return a;
    }

    /// <summary>An object with a probe; built inside <see cref="World.Build"/> so the probe wakes after its hooks are set.</summary>
    public Probe AddProbe(string name, SceneObject parent = null, Action<Probe> setup = null)
    {
        Probe p = null;
        World.Build(() =>
        {
            p = World.CreateObject(name, parent).AddComponent<Probe>();
            setup?.Invoke(p);
        });
        return p;
    }

    public string[] ErrorLines() => World.Log.Lines.Where(l => l.StartsWith("error:")).ToArray();
}

/// <summary>Writes "Name.step" for each step it gets; hooks run after the write.</summary>
public class Probe : Component
{
    public Action<Probe> OnAwake, OnStart, OnUpdate, OnDestroyed;
    public int Updates;

    public string Name => SceneObject.Name;

    void Write(string step) => TestWorld.Of(World)?.Record($"{Name}.{step}");

    protected internal override void Awake() { Write("awake"); OnAwake?.Invoke(this); }
    protected internal override void Start() { Write("start"); OnStart?.Invoke(this); }
    protected internal override void Update() { Updates++; Write("update"); OnUpdate?.Invoke(this); }
    protected internal override void OnDestroy() { Write("destroy"); OnDestroyed?.Invoke(this); }

    /// <summary>A delayed-call target.</summary>
    void Ping() => Write("ping");

    public void Note(string what) => Write(what);
}

/// <summary>Small builders for interface and physics fixtures.</summary>
public static class Make
{
    public static SceneObject Canvas(World w, string name = "UI", int sortOrder = 0)
    {
        var o = w.CreateObject(name);
        o.AddComponent<Canvas>().SortOrder = sortOrder;
        o.AddComponent<UiRect>().Size = new System.Numerics.Vector2(UiRect.CanvasWidth, UiRect.CanvasHeight);
        return o;
    }

    /// <summary>A rectangle with an image, its centre at (x, y) from the parent rectangle's centre.</summary>
    public static Image Panel(SceneObject parent, string name, float x, float y, float width, float height)
    {
        var o = parent.World.CreateObject(name, parent);
        var r = o.AddComponent<UiRect>();
        r.Position = new System.Numerics.Vector2(x, y);
        r.Size = new System.Numerics.Vector2(width, height);
        return o.AddComponent<Image>();
    }

    public static Button Button(SceneObject parent, string name, float x, float y, float width = 200, float height = 100)
    {
        var img = Panel(parent, name, x, y, width, height);
        var b = img.SceneObject.AddComponent<Button>();
        b.TargetGraphic = img;
        return b;
    }

    /// <summary>The screen point of a canvas point (canvas: 1080 x 1920, y down, origin top-left).</summary>
    public static System.Numerics.Vector2 ScreenOf(World w, float canvasX, float canvasY) =>
        w.Ui.CanvasToScreen(new System.Numerics.Vector2(canvasX, canvasY));

    /// <summary>The screen point at the centre of a rectangle.</summary>
    public static System.Numerics.Vector2 ScreenOf(UiRect r) => r.World.Ui.CanvasToScreen(r.CanvasCenter);
}

/// <summary>Records trigger calls as "Name.enter(Other)".</summary>
public sealed class TriggerProbe : Component
{
    void Write(string what, Collider2D other) => TestWorld.Of(World)?.Record($"{SceneObject.Name}.{what}({other.SceneObject.Name})");
    protected internal override void OnTriggerEnter2D(Collider2D other) => Write("enter", other);
    protected internal override void OnTriggerExit2D(Collider2D other) => Write("exit", other);
}
