using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Reflection.Emit;

namespace DonutGuard.Engine;

/// <summary>
/// The spare copies of one pooled template in one world. A destroyed copy whose tree is as the
/// template built it (no part destroyed, added or moved away) rests here, inactive and out of
/// every list of the world, and comes back from <see cref="World.Instantiate"/> reset to the
/// state the template gave it, so it behaves exactly as a new copy would.
/// </summary>
internal sealed class ObjectPool
{
    // Last in, first out: play keeps taking the copies it has used before, whose lists and
    // tables have grown to what a life needs, and the spares beyond the busiest moment stay untouched.
    readonly List<PooledTree> spare = new();

    public int SpareCount => spare.Count;

    /// <summary>Copies built in play because no spare was ready (see <see cref="World.CopiesBuiltInPlay"/>).</summary>
    public int BuiltInPlay;

    public void Add(PooledTree tree) => spare.Add(tree);

    /// <summary>
    /// The spare copy that came to rest last, of those gone for a whole frame: everything that
    /// checks each frame whether the object it holds was destroyed has seen it destroyed by then.
    /// </summary>
    public PooledTree? Take(long frame)
    {
        // From the end: the copies that have only just come to rest are passed over.
        for (int i = spare.Count - 1; i >= 0; i--)
        {
            if (spare[i].RetiredFrame + 1 >= frame) continue;
            var tree = spare[i];
            spare.RemoveAt(i);
            return tree;
        }
        return null;
    }
}

/// <summary>
/// A pooled copy's objects and components in creation order, with the state the template gave
/// each; or, for a scene kept between loads, every object its builder made under its roots.
/// </summary>
internal sealed class PooledTree
{
    /// <summary>The template of a pooled copy; null for a kept scene.</summary>
    public readonly ObjectTemplate? Template;
    /// <summary>The copy's root; a kept scene's first root.</summary>
    public readonly SceneObject Root;
    /// <summary>The objects without a parent: the copy's root, or every root a scene's builder made.</summary>
    public readonly SceneObject[] Roots;
    public readonly SceneObject[] Objects;
    readonly ObjectState[] objectStates;
    public readonly Component[] Components;
    readonly ComponentState[] componentStates;
    public long RetiredFrame;

    struct ObjectState
    {
        public string Name, Tag;
        public int Layer;
        public bool ActiveSelf;
        public Vector3 LocalPosition, LocalScale;
        public float LocalRotation;
        public Transform? Parent;
        public Transform[] Children;
        public int ComponentCount;
    }

    struct ComponentState
    {
        public Component Copy;          // a field-by-field copy taken before the copy woke
        public object?[]? Contents;      // copies of the lists, sets, dictionaries and arrays it owns
        public bool Enabled;
    }

    /// <summary>Records the tree as the template has just built it, before anything in it woke.</summary>
    public PooledTree(ObjectTemplate template, SceneObject root) : this(template, new[] { root }) { }

    /// <summary>
    /// Records a scene as its builder has just made it, before anything in it woke. Pooled
    /// copies the builder took belong to the scene from now on.
    /// </summary>
    public static PooledTree OfScene(SceneObject[] roots) => new(null, roots);

    PooledTree(ObjectTemplate? template, SceneObject[] roots)
    {
        Template = template;
        Roots = roots;
        Root = roots[0];
        var objects = new List<SceneObject>();
        foreach (var root in roots) Collect(root, objects);
        objects.Sort(static (a, b) => a.Id.CompareTo(b.Id));
        Objects = objects.ToArray();
        objectStates = new ObjectState[Objects.Length];
        var components = new List<Component>();
        for (int i = 0; i < Objects.Length; i++)
        {
            var o = Objects[i];
            var t = o.Transform;
            objectStates[i] = new ObjectState
            {
                Name = o.Name, Tag = o.Tag, Layer = o.Layer, ActiveSelf = o.activeSelf,
                LocalPosition = t.LocalPosition, LocalScale = t.LocalScale, LocalRotation = t.LocalRotation,
                Parent = template != null && i == 0 ? null : t.Parent, Children = t.children.ToArray(), ComponentCount = o.components.Count,
            };
            components.AddRange(o.components);
            o.pooled = this;
        }
        components.Sort(static (a, b) => a.order.CompareTo(b.order));
        Components = components.ToArray();
        componentStates = new ComponentState[Components.Length];
        for (int i = 0; i < Components.Length; i++)
        {
            var c = Components[i];
            var reset = ComponentReset.For(c.GetType());
            componentStates[i] = new ComponentState { Copy = c.CopyFields(), Contents = reset.CopyContents(c), Enabled = c.enabledSelf };
        }
    }

    static void Collect(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        foreach (var child in o.Transform.children) Collect(child.SceneObject, into);
    }

    /// <summary>
    /// True when the tree still has the objects, children and components the template built,
    /// in their order (children made inside it since do not count), except for parts that were
    /// destroyed whole where they stood (a bomb that went off): those come back with the copy.
    /// A kept scene's roots must still be roots of the scene (not kept across loads), and may
    /// have been destroyed where they stood too.
    /// <paramref name="removed"/> says whether the live parts' components have had their removal.
    /// </summary>
    public bool IsIntact(bool removed = false) => Check(removed, out _) == null;

    /// <summary>What keeps the tree from resting, or null when it is intact (see <see cref="IsIntact"/>).</summary>
    public string? WhyNotIntact(bool removed = false) => Check(removed, out var at) is { } why ? $"'{at}' {why}" : null;

    // The check behind both: what is wrong as a fixed text and the name of the object it is
    // about, so that a pooled copy found changed in play makes no text.
    string? Check(bool removed, out string? at)
    {
        at = null;
        bool scene = Template == null;
        for (int i = 0; i < Objects.Length; i++)
        {
            var o = Objects[i];
            ref var s = ref objectStates[i];
            if (o.pooled != this) { at = o.Name; return "belongs elsewhere now"; }
            if (!scene && i == 0 && o.destroyed) { at = o.Name; return "was destroyed, and it is the root"; }
            if ((scene || i > 0) && o.Transform.Parent != s.Parent) { at = o.Name; return "moved to another parent"; }
            if (scene && s.Parent == null && o.keepAcrossLoads) { at = o.Name; return "is kept across loads"; }
            if (o.components.Count != s.ComponentCount) { at = o.Name; return "gained or lost a component"; }
            // A destroyed part keeps its parent link and components; its own parts went with it.
            if (o.destroyed) continue;
            // Its own children in their order, less those destroyed; anything made inside it since goes when it goes.
            var children = o.Transform.children;
            int own = 0;
            for (int k = 0; k < children.Count; k++)
            {
                if (children[k].SceneObject.pooled != this) continue;
                while (own < s.Children.Length && s.Children[own] != children[k] && s.Children[own].SceneObject.destroyed) own++;
                if (own == s.Children.Length || children[k] != s.Children[own]) { at = o.Name; return "has other children"; }
                own++;
            }
            for (; own < s.Children.Length; own++)
                if (!s.Children[own].SceneObject.destroyed) { at = o.Name; return "has other children"; }
        }
        for (int i = 0; i < Components.Length; i++)
        {
            var c = Components[i];
            if (c.SceneObject.pooled != this) { at = c.SceneObject.Name; return "holds a component from elsewhere"; }
            // A destroyed part's components had their removal with it.
            if (c.removed != (removed || c.SceneObject.destroyed)) { at = c.SceneObject.Name; return "had a component destroyed on its own"; }
        }
        return null;
    }

    /// <summary>Lets a scene that will not rest go for good: its objects no longer belong to it.</summary>
    public void Release()
    {
        foreach (var o in Objects)
            if (o.pooled == this) o.pooled = null;
    }

    /// <summary>Puts every object and component back as the template built it; the world then files them anew.</summary>
    public void Restore()
    {
        for (int i = 0; i < Objects.Length; i++)
        {
            var o = Objects[i];
            ref var s = ref objectStates[i];
            o.Name = s.Name;
            o.Tag = s.Tag;
            o.SetLayerQuietly(s.Layer);
            o.activeSelf = s.ActiveSelf;
            o.activeInHierarchy = false;
            o.destroyRequested = false;
            o.destroyed = false;
            o.keepAcrossLoads = false;
            var t = o.Transform;
            // Parts destroyed in the last life go back in their places.
            if (t.children.Count != s.Children.Length)
            {
                t.children.Clear();
                t.children.AddRange(s.Children);
            }
            t.LocalPosition = s.LocalPosition;
            t.LocalRotation = s.LocalRotation;
            t.LocalScale = s.LocalScale;
        }
        for (int i = 0; i < Components.Length; i++)
        {
            var c = Components[i];
            ref var s = ref componentStates[i];
            ComponentReset.For(c.GetType()).Restore(c, s.Copy, s.Contents);
            c.awoken = c.started = c.destroyed = c.removed = c.inUpdateList = false;
            c.enabledSelf = s.Enabled;
            c.lastSequence = null;
        }
    }
}

/// <summary>
/// How to put a component of one type back to an earlier copy of itself: every field below
/// <see cref="Component"/> is copied back, and the lists, sets, dictionaries and arrays it
/// holds get their earlier contents again (so one it made for itself and filled is empty
/// again); a field marked <see cref="KeptAcrossRestsAttribute"/> is left as it is. Built once per type.
/// </summary>
internal sealed class ComponentReset
{
    static readonly ConcurrentDictionary<Type, ComponentReset> cache = new();

    readonly Action<Component, Component> copyFields;
    readonly Func<Component, object>[] read;
    readonly Func<object, object>[] copy;
    readonly Action<object, object>[] refill;

    public static ComponentReset For(Type type) => cache.GetOrAdd(type, static t => new ComponentReset(t));

    ComponentReset(Type type)
    {
        var fields = new List<FieldInfo>();
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
            fields.AddRange(t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));

        // Straight field copies emitted as code: made once per type, run at every rest.
        var copy = new DynamicMethod("CopyFields_" + type.Name, null, [typeof(Component), typeof(Component)], type, skipVisibility: true);
        var il = copy.GetILGenerator();
        var reads = new List<Func<Component, object>>();
        var copies = new List<Func<object, object>>();
        var refills = new List<Action<object, object>>();
        bool any = false;
        foreach (var f in fields)
        {
            // What the component made for itself to use again stays as it is.
            if (f.IsDefined(typeof(KeptAcrossRestsAttribute), inherit: false)) continue;
            // A read-only field keeps what its constructor gave it; only what it holds can change.
            if (!f.IsInitOnly)
            {
                il.Emit(OpCodes.Ldarg_0);
                il.Emit(OpCodes.Castclass, type);
                il.Emit(OpCodes.Ldarg_1);
                il.Emit(OpCodes.Castclass, type);
                il.Emit(OpCodes.Ldfld, f);
                il.Emit(OpCodes.Stfld, f);
                any = true;
            }
            if (ContainerOps(f.FieldType) is not { } ops) continue;
            var read = new DynamicMethod("Read_" + type.Name + "_" + f.Name, typeof(object), [typeof(Component)], type, skipVisibility: true);
            var r = read.GetILGenerator();
            r.Emit(OpCodes.Ldarg_0);
            r.Emit(OpCodes.Castclass, type);
            r.Emit(OpCodes.Ldfld, f);
            r.Emit(OpCodes.Ret);
            reads.Add(read.CreateDelegate<Func<Component, object>>());
            copies.Add(ops.Copy);
            refills.Add(ops.Refill);
        }
        il.Emit(OpCodes.Ret);
        copyFields = any ? copy.CreateDelegate<Action<Component, Component>>() : static (_, _) => { };
        read = reads.ToArray();
        this.copy = copies.ToArray();
        refill = refills.ToArray();
    }

    public object?[]? CopyContents(Component c)
    {
        if (read.Length == 0) return null;
        var contents = new object?[read.Length];
        for (int i = 0; i < read.Length; i++)
        {
            var held = read[i](c);
            contents[i] = held == null ? null : copy[i](held);
        }
        return contents;
    }

    public void Restore(Component live, Component earlier, object?[]? contents)
    {
        copyFields(live, earlier);
        for (int i = 0; i < read.Length; i++)
        {
            var held = read[i](live);
            if (held != null && contents?[i] is { } kept) refill[i](held, kept);
        }
    }

    readonly record struct Ops(Func<object, object> Copy, Action<object, object> Refill);

    static Ops? ContainerOps(Type type)
    {
        string? name = null, refill = null;
        Type[]? args = null;
        if (type.IsArray && type.GetArrayRank() == 1 && type.GetElementType() is { } element) { (name, refill) = (nameof(ArrayCopy), nameof(ArrayRefill)); args = new[] { element }; }
        else if (type.IsGenericType)
        {
            var d = type.GetGenericTypeDefinition();
            if (d == typeof(List<>)) (name, refill) = (nameof(ListCopy), nameof(ListRefill));
            else if (d == typeof(HashSet<>)) (name, refill) = (nameof(SetCopy), nameof(SetRefill));
            else if (d == typeof(Dictionary<,>)) (name, refill) = (nameof(DictionaryCopy), nameof(DictionaryRefill));
            args = type.GetGenericArguments();
        }
        if (name == null || refill == null || args == null) return null;
        var copyMethod = Helper(name).MakeGenericMethod(args);
        var refillMethod = Helper(refill).MakeGenericMethod(args);
        return new Ops(copyMethod.CreateDelegate<Func<object, object>>(), refillMethod.CreateDelegate<Action<object, object>>());
    }

    static MethodInfo Helper(string name) =>
        typeof(ComponentReset).GetMethod(name, BindingFlags.Static | BindingFlags.NonPublic) ?? throw new InvalidOperationException($"no container helper {name}");

    static object ArrayCopy<T>(object a) => ((T[])a).Clone();
    static void ArrayRefill<T>(object live, object earlier)
    {
        var l = (T[])live; var e = (T[])earlier;
        if (l.Length == e.Length) Array.Copy(e, l, l.Length);
    }

    static object ListCopy<T>(object a) => new List<T>((List<T>)a);
    static void ListRefill<T>(object live, object earlier)
    {
        var l = (List<T>)live;
        l.Clear();
        l.AddRange((List<T>)earlier);
    }

    static object SetCopy<T>(object a) => new HashSet<T>((HashSet<T>)a, ((HashSet<T>)a).Comparer);
    static void SetRefill<T>(object live, object earlier)
    {
        var l = (HashSet<T>)live;
        l.Clear();
        foreach (var x in (HashSet<T>)earlier) l.Add(x);
    }

    static object DictionaryCopy<TKey, TValue>(object a) where TKey : notnull => new Dictionary<TKey, TValue>((Dictionary<TKey, TValue>)a, ((Dictionary<TKey, TValue>)a).Comparer);
    static void DictionaryRefill<TKey, TValue>(object live, object earlier) where TKey : notnull
    {
        var l = (Dictionary<TKey, TValue>)live;
        l.Clear();
        foreach (var (k, v) in (Dictionary<TKey, TValue>)earlier) l.Add(k, v);
    }
}
