using System.Numerics;
using System.Runtime.CompilerServices;

namespace DonutGuard.Engine;

/// <summary>
/// Position, rotation about the screen axis (degrees, counter-clockwise) and scale of an
/// object, relative to its parent. The world position, rotation and scale are kept once
/// worked out, until this object or one above it moves: a change marks the object and
/// everything below it for working out again. Objects at the top and their children get them
/// by walking the chain, as always; deeper ones through the world matrix their parent keeps.
/// </summary>
public sealed class Transform
{
    internal readonly List<Transform> children = new(2);
    Vector3 localPosition;
    float localRotation;
    Vector3 localScale = Vector3.One;

    // World values, good while !stale; a stale transform has only stale ones below it.
    bool stale = true;
    Vector3 worldPosition, worldScale;
    float worldRotation;
    long worldVersion;
    // The sine and cosine of the local rotation, worked out when first needed after it changed.
    bool trigStale = true;
    float sin, cos;

    public SceneObject SceneObject { get; }
    public Transform? Parent { get; private set; }

    internal Transform(SceneObject owner) { SceneObject = owner; }

    public IReadOnlyList<Transform> Children => children;

    /// <summary>Room for that many children without growing: for a holder of spawned copies, made while its scene builds.</summary>
    public void MakeRoomForChildren(int count) => children.EnsureCapacity(count);

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { if (localPosition == value) return; localPosition = value; if (!stale) MarkStale(); }
    }

    /// <summary>Degrees about the axis pointing into the screen.</summary>
    public float LocalRotation
    {
        get => localRotation;
        set { if (localRotation == value) return; localRotation = value; trigStale = true; if (!stale) MarkStale(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { if (localScale == value) return; localScale = value; if (!stale) MarkStale(); }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void MarkStale()
    {
        if (stale) return;
        stale = true;
        // A stale child has only stale ones below it: no call for it at all.
        foreach (var child in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(children))
            if (!child.stale) child.MarkStale();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Refresh()
    {
        if (Parent == null)
        {
            worldPosition = localPosition;
            worldRotation = localRotation;
            worldScale = localScale;
        }
        else
        {
            var p = Parent;
            if (p.stale) p.Refresh();
            worldPosition = p.TransformPoint(localPosition);
            worldRotation = p.worldRotation + localRotation;
            worldScale = p.worldScale * localScale;
        }
        matrixStale = true;
        worldVersion++;
        stale = false;
    }

    /// <summary>
    /// The whole way to the world as one matrix, for points of objects deeper than a parent's
    /// child (figure parts, a bomb in a hand), which would otherwise walk the chain every time.
    /// Worked out when first asked for after a refresh (most objects are never asked), from the
    /// same numbers the refresh saw: a fresh transform has fresh parents and unchanged values.
    /// </summary>
    void EnsureMatrix()
    {
        if (!matrixStale) return;
        float la = localScale.X, lb = 0, lc = 0, ld = localScale.Y;
        if (localRotation != 0)
        {
            EnsureTrig();
            la = cos * localScale.X; lb = -sin * localScale.Y;
            lc = sin * localScale.X; ld = cos * localScale.Y;
        }
        if (Parent == null)
        {
            ma = la; mb = lb; mc = lc; md = ld; mz = localScale.Z;
        }
        else
        {
            var p = Parent;
            p.EnsureMatrix();
            ma = p.ma * la + p.mb * lc; mb = p.ma * lb + p.mb * ld;
            mc = p.mc * la + p.md * lc; md = p.mc * lb + p.md * ld;
            mz = p.mz * localScale.Z;
        }
        matrixStale = false;
    }

    // World matrix: x' = ma x + mb y + position.X, y' = mc x + md y + position.Y, z' = mz z + position.Z.
    float ma, mb, mc, md, mz;
    bool matrixStale = true;

    void EnsureTrig()
    {
        if (!trigStale) return;
        (sin, cos) = MathF.SinCos(localRotation * (MathF.PI / 180f));
        trigStale = false;
    }

    /// <summary>Changes whenever the world position, rotation or scale may have changed (colliders keep their shape until it does).</summary>
    internal long WorldVersion
    {
        get { if (stale) Refresh(); return worldVersion; }
    }

    public Vector3 Position
    {
        get { if (stale) Refresh(); return worldPosition; }
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    public Vector2 Position2
    {
        get { if (stale) Refresh(); return new Vector2(worldPosition.X, worldPosition.Y); }
    }

    public float Rotation
    {
        get { if (stale) Refresh(); return worldRotation; }
        set => LocalRotation = Parent == null ? value : value - Parent.Rotation;
    }

    public Vector3 LossyScale
    {
        get { if (stale) Refresh(); return worldScale; }
    }

    /// <summary>The object's own up direction in world space.</summary>
    public Vector2 Up => Rotate(new Vector2(0, 1), Rotation);
    public Vector2 Down => -Up;
    public Vector2 Right => Rotate(new Vector2(1, 0), Rotation);

    /// <summary>
    /// A point of this object's space in world space: scaled, turned and moved by this object,
    /// then by each parent in turn (exact also under a stretched or mirrored parent). An object at
    /// the top or just below it works it out level by level; a deeper one through its world matrix.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Vector3 TransformPoint(Vector3 local)
    {
        // The levels in a loop rather than a call each: the same sums in the same order.
        var t = this;
        float x = local.X, y = local.Y, z = local.Z;
        while (true)
        {
            if (t.Parent?.Parent != null)
            {
                if (t.stale) t.Refresh();
                t.EnsureMatrix();
                return new Vector3(t.ma * x + t.mb * y + t.worldPosition.X, t.mc * x + t.md * y + t.worldPosition.Y,
                    t.mz * z + t.worldPosition.Z);
            }
            float vx = x * t.localScale.X, vy = y * t.localScale.Y;
            if (t.localRotation != 0)
            {
                t.EnsureTrig();
                float rx = vx * t.cos - vy * t.sin, ry = vx * t.sin + vy * t.cos;
                vx = rx; vy = ry;
            }
            x = t.localPosition.X + vx;
            y = t.localPosition.Y + vy;
            z = t.localPosition.Z + z * t.localScale.Z;
            if (t.Parent == null) return new Vector3(x, y, z);
            t = t.Parent;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        // Undone from the top down to this object, a level at a time (the chain is a few levels deep).
        int depth = 0;
        bool turned = localRotation != 0;
        for (var p = Parent; p != null; p = p.Parent) { depth++; turned |= p.localRotation != 0; }
        float x = world.X, y = world.Y, z = world.Z;
        if (!turned)
        {
            // No level turns (nearly always): the same sums without the turn, whose call would
            // send them through memory.
            for (int level = depth; level >= 0; level--)
            {
                var t = this;
                for (int i = 0; i < level; i++) t = t.Parent!;
                x = Div(x - t.localPosition.X, t.localScale.X);
                y = Div(y - t.localPosition.Y, t.localScale.Y);
                z = Div(z - t.localPosition.Z, t.localScale.Z);
            }
            return new Vector3(x, y, z);
        }
        for (int level = depth; level >= 0; level--)
        {
            var t = this;
            for (int i = 0; i < level; i++) t = t.Parent!;
            float dx = x - t.localPosition.X, dy = y - t.localPosition.Y;
            if (t.localRotation != 0)
            {
                var d = Rotate(new Vector2(dx, dy), -t.localRotation);
                dx = d.X; dy = d.Y;
            }
            x = Div(dx, t.localScale.X);
            y = Div(dy, t.localScale.Y);
            z = Div(z - t.localPosition.Z, t.localScale.Z);
        }
        return new Vector3(x, y, z);
    }

    public Vector2 TransformDirection(Vector2 local) => Rotate(local, Rotation);

    public void Translate(Vector3 delta) => Position += delta;
    public void Rotate(float degrees) => LocalRotation = localRotation + degrees;

    /// <summary>Re-parents; by default the world position and rotation stay where they are.</summary>
    public void SetParent(Transform parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{SceneObject.Path}' cannot become a child of its own descendant");
        var pos = Position; var rot = Rotation;
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        SceneObject.World.hierarchyVersion++;
        stale = false;      // below a new parent: everything here is worked out again
        MarkStale();
        if (worldPositionStays) { Position = pos; Rotation = rot; }
        SceneObject.World.RefreshActivation(SceneObject);
    }

    /// <summary>Leaves the parent without any other effect (a pooled object going to rest).</summary>
    internal void Detach()
    {
        Parent?.children.Remove(this);
        Parent = null;
        SceneObject.World.hierarchyVersion++;
        stale = false;
        MarkStale();
    }

    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0) return v;
        var r = degrees * (MathF.PI / 180f);
        var (sin, cos) = MathF.SinCos(r);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    // Nearly every scale is 1, and a / 1 is a exactly: the division (the slow part) is skipped.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float Div(float a, float b) => b == 1 ? a : b == 0 ? 0 : a / b;
}
