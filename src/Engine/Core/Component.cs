using System.Collections;
using System.Numerics;

namespace DonutGuard.Engine;

/// <summary>
/// Behaviour attached to a scene object. The world calls the overridden steps in the order
/// stated in <see cref="World.Step"/>: <see cref="Awake"/> when the object is created active
/// or first activated, <see cref="Start"/> before its first frame, <see cref="Update"/> every
/// frame, the trigger calls from physics, and <see cref="OnDestroy"/> at removal.
/// </summary>
public abstract class Component
{
    internal bool awoken, started, destroyed, removed, enabledSelf = true, inUpdateList;
    internal long order;
    internal ComponentTraits traits;
    internal int kind = -1;   // its type's number, from when it is attached
    // The running sequences it owns, linked through the sequences themselves (newest last): a
    // component's first sequence makes no list.
    internal Sequence? lastSequence;

    // Attached by the world right after the component is made, before any of its code runs.
    public SceneObject SceneObject { get; internal set; } = null!;
    public Transform Transform => SceneObject.Transform;
    public World World => SceneObject.World;

    /// <summary>Disabled components get no start, frame or trigger calls.</summary>
    public bool Enabled
    {
        get => enabledSelf;
        set
        {
            if (enabledSelf == value) return;
            enabledSelf = value;
            if (value && SceneObject.ActiveInHierarchy) World.OnComponentEnabled(this);
        }
    }

    /// <summary>Enabled, on an active object, not destroyed.</summary>
    public bool IsActiveAndEnabled => enabledSelf && !destroyed && SceneObject.ActiveInHierarchy;

    /// <summary>True once this component or its object has been destroyed.</summary>
    public bool IsDestroyed => destroyed || SceneObject.IsDestroyed;

    protected internal virtual void Awake() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }
    protected internal virtual void OnTriggerStay2D(Collider2D other) { }
    protected internal virtual void OnTriggerExit2D(Collider2D other) { }

    // ---- shortcuts into the world, named as game code reads them ----
    protected Clock Time => World.Time;
    protected GameRandom Random => World.Random;
    protected Log Log => World.Log;
    protected SettingsStore Settings => World.Settings;
    protected InputState Input => World.Input;

    public SceneObject Instantiate(ObjectTemplate template, Vector3 position, float rotation = 0, Transform? parent = null)
        => World.Instantiate(template, position, rotation, parent);

    public void Destroy(SceneObject target) => World.Destroy(target);
    public void Destroy(Component target) => World.DestroyComponent(target);

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    // ---- timed sequences and delayed calls: they belong to this component and die with it ----

    /// <summary>Runs the iterator at once up to its first wait, then resumes it as its waits end.</summary>
    public Sequence StartSequence(IEnumerator routine) => World.Sequences.Start(this, routine);

    /// <summary>
    /// Starts a sequence that nobody will stop or wait for by hand (it ends by itself, or with
    /// its object): as <see cref="StartSequence"/>, without making a new sequence object each time.
    /// </summary>
    public void RunSequence(IEnumerator routine) => World.Sequences.Start(this, routine, recyclable: true);

    /// <summary>
    /// As <see cref="StartSequence"/>, in the sequence object this component got from an earlier
    /// start when that one has ended and left the runner (else in a new one), for a sequence
    /// that only its owner holds and nothing waits for.
    /// </summary>
    public Sequence StartSequenceAgain(Sequence? previous, IEnumerator routine) => World.Sequences.Start(this, routine, again: previous);

    /// <summary>
    /// A sequence object of this component that has not run, to hand to <see cref="StartSequenceAgain"/>
    /// later: made while the scene builds, so that the first start in play makes none.
    /// </summary>
    public Sequence SpareSequence() => new(this);

    public void StopSequence(Sequence sequence) => sequence?.Stop();

    public void StopAllSequences()
    {
        // Each stop leaves the chain; newest first.
        while (lastSequence != null) lastSequence.Stop();
    }

    /// <summary>Calls the operation of that name after a delay in game seconds; an unknown name does nothing.</summary>
    public void Invoke(string operation, float delay) => World.Sequences.Invoke(this, operation, delay, -1);

    /// <summary>Calls the operation after <paramref name="delay"/> and then every <paramref name="rate"/> game seconds.</summary>
    public void InvokeRepeating(string operation, float delay, float rate) => World.Sequences.Invoke(this, operation, delay, rate);

    public void CancelInvoke(string? operation = null) => World.Sequences.CancelInvoke(this, operation);

    /// <summary>A field-by-field copy, kept by a pool to put a reused component back as its template made it.</summary>
    internal Component CopyFields() => (Component)MemberwiseClone();

    public override string ToString() => $"{GetType().Name} on {SceneObject?.Path}";
}
