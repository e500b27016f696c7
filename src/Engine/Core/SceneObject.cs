using System.Numerics;
using System.Runtime.CompilerServices;

namespace DonutGuard.Engine;

/// <summary>
/// A node of a scene: name, tag, layer, active flag, a transform and the components that
/// give it behaviour. Objects are made by <see cref="World.CreateObject"/> or
/// <see cref="World.Instantiate"/> and removed by <see cref="World.Destroy"/>.
/// </summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    internal readonly List<Component> components = new(4);
    internal bool activeSelf = true;
    internal bool activeInHierarchy;
    internal bool destroyRequested;
    internal bool destroyed;
    internal bool keepAcrossLoads;
    internal PooledTree? pooled;        // the pooled copy this object is part of, if any

    public World World { get; }
    public Transform Transform { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = Untagged;
    /// <summary>Physics layer 0..31, matched against layer masks.</summary>
    public int Layer
    {
        get => layer;
        set { if (layer == value) return; layer = value; World.Physics.OnLayerChanged(this); }
    }
    int layer;
    internal void SetLayerQuietly(int value) => layer = value;
    /// <summary>Creation order; the tie-break of every ordered pass in the runtime. A reused pooled object takes a new one.</summary>
    public long Id { get; internal set; }
    /// <summary>
    /// How many times this object has come back from a pool. Code that keeps an object for a
    /// while and must tell it from the same object reused later keeps an <see cref="ObjectHandle"/>.
    /// </summary>
    public int Generation { get; internal set; }

    internal SceneObject(World world, string name, long id)
    {
        World = world; Name = name; Id = id;
        Transform = new Transform(this);
    }

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy && !destroyRequested;
    /// <summary>True once destruction has been asked for: the object gets no further calls.</summary>
    public bool IsDestroyed => destroyRequested;

    public SceneObject? Parent => Transform.Parent?.SceneObject;
    public IReadOnlyList<Component> Components => components;

    public int ChildCount => Transform.children.Count;
    public SceneObject GetChild(int i) => Transform.children[i].SceneObject;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        World.RefreshActivation(this);
    }

    public bool CompareTag(string tag) => Tag == tag;

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        World.Attach(this, c);
        return c;
    }

    // Inlined where the caller names the type, the test of a sealed type is one compare of the
    // object's type instead of a call (games ask this every frame); any other type is answered
    // by kind (see ComponentKinds), never by the runtime's cast cache.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public T? GetComponent<T>() where T : class
    {
        var list = components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (Is<T>(c) && !c.destroyed) return Unsafe.As<T>(c);
        }
        return null;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool Is<T>(Component c) where T : class =>
        c.GetType() == typeof(T) || (!ComponentKinds<T>.Sealed && ComponentKinds<T>.Holds(c));

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component) where T : class
    {
        component = GetComponent<T>();
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
            if (Is<T>(c) && !c.destroyed) results.Add(Unsafe.As<T>(c));
    }

    /// <summary>This object's component, else the first one found depth-first among its children; only on active objects unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.children)
        {
            if (!includeInactive && !child.SceneObject.activeSelf) continue;
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        foreach (var child in Transform.children)
            child.SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Finds a descendant by a relative path such as "Gun/gunTips/tip_01" (inactive ones too).</summary>
    public SceneObject? Find(string path) => FindPath(path.AsSpan());

    /// <summary>The same walk for a part of a longer path, without making a string of it.</summary>
    public SceneObject? Find(ReadOnlySpan<char> path) => FindPath(path);

    // Walks the path a segment at a time without cutting it into strings: the game looks up
    // widgets by path every frame, and that must not make garbage.
    internal SceneObject? FindPath(ReadOnlySpan<char> path)
    {
        var current = this;
        while (!path.IsEmpty)
        {
            int slash = path.IndexOf('/');
            var part = slash < 0 ? path : path[..slash];
            path = slash < 0 ? ReadOnlySpan<char>.Empty : path[(slash + 1)..];
            if (part.IsEmpty) continue;
            SceneObject? next = null;
            foreach (var child in current.Transform.children)
                if (!child.SceneObject.destroyRequested && part.SequenceEqual(child.SceneObject.Name)) { next = child.SceneObject; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>"Root/Child/Grandchild": how the log names an object.</summary>
    public string Path => Parent == null ? Name : Parent.Path + "/" + Name;

    public override string ToString() => Path;

    // Convenience for authoring code.
    public SceneObject At(float x, float y, float z = 0) { Transform.LocalPosition = new Vector3(x, y, z); return this; }
}
