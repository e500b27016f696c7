using System.Numerics;

namespace DonutGuard.Engine;

/// <summary>
/// Position, rotation about the screen axis (degrees, counter-clockwise) and scale of an
/// object, relative to its parent. World values are computed through the parent chain on
/// demand; chains are short in a 2D game, so nothing is cached.
/// </summary>
public sealed class Transform
{
    internal readonly List<Transform> children = new(2);
    Vector3 localPosition;
    float localRotation;
    Vector3 localScale = Vector3.One;

    public SceneObject SceneObject { get; }
    public Transform? Parent { get; private set; }

    internal Transform(SceneObject owner) { SceneObject = owner; }

    public IReadOnlyList<Transform> Children => children;

    public Vector3 LocalPosition { get => localPosition; set => localPosition = value; }
    /// <summary>Degrees about the axis pointing into the screen.</summary>
    public float LocalRotation { get => localRotation; set => localRotation = value; }
    public Vector3 LocalScale { get => localScale; set => localScale = value; }

    public Vector3 Position
    {
        get => Parent == null ? localPosition : Parent.TransformPoint(localPosition);
        set => localPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    public Vector2 Position2 => new(Position.X, Position.Y);

    public float Rotation
    {
        get => Parent == null ? localRotation : Parent.Rotation + localRotation;
        set => localRotation = Parent == null ? value : value - Parent.Rotation;
    }

    public Vector3 LossyScale => Parent == null ? localScale : Parent.LossyScale * localScale;

    /// <summary>The object's own up direction in world space.</summary>
    public Vector2 Up => Rotate(new Vector2(0, 1), Rotation);
    public Vector2 Down => -Up;
    public Vector2 Right => Rotate(new Vector2(1, 0), Rotation);

    /// <summary>
    /// A point of this object's space in world space: scaled, turned and moved by this object,
    /// then by each parent in turn (exact also under a stretched or mirrored parent).
    /// </summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        var p = Rotate(new Vector2(local.X * localScale.X, local.Y * localScale.Y), localRotation);
        var inParent = new Vector3(localPosition.X + p.X, localPosition.Y + p.Y, localPosition.Z + local.Z * localScale.Z);
        return Parent == null ? inParent : Parent.TransformPoint(inParent);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var inParent = Parent == null ? world : Parent.InverseTransformPoint(world);
        var d = Rotate(new Vector2(inParent.X - localPosition.X, inParent.Y - localPosition.Y), -localRotation);
        return new Vector3(Div(d.X, localScale.X), Div(d.Y, localScale.Y), Div(inParent.Z - localPosition.Z, localScale.Z));
    }

    public Vector2 TransformDirection(Vector2 local) => Rotate(local, Rotation);

    public void Translate(Vector3 delta) => Position += delta;
    public void Rotate(float degrees) => localRotation += degrees;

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
        if (worldPositionStays) { Position = pos; Rotation = rot; }
        SceneObject.World.RefreshActivation(SceneObject);
    }

    /// <summary>Leaves the parent without any other effect (a pooled object going to rest).</summary>
    internal void Detach()
    {
        Parent?.children.Remove(this);
        Parent = null;
    }

    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0) return v;
        var r = degrees * (MathF.PI / 180f);
        var (sin, cos) = MathF.SinCos(r);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    static float Div(float a, float b) => b == 0 ? 0 : a / b;
}
