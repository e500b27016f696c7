using System.Numerics;

namespace DonutGuard.Engine;

/// <summary>
/// The rectangle of an interface object in the portrait reference canvas (1080 x 1920,
/// y down). <see cref="Position"/> is the centre relative to the parent rectangle's centre
/// (the canvas centre for a root); <see cref="Scale"/> and <see cref="Rotation"/> are for
/// animations and apply to the children too.
/// </summary>
public sealed class UiRect : Component
{
    public const float CanvasWidth = 1080, CanvasHeight = 1920;

    public Vector2 Position { get; set; }
    public Vector2 Size { get; set; } = new(100, 100);
    public Vector2 Scale { get; set; } = Vector2.One;
    /// <summary>Degrees clockwise.</summary>
    public float Rotation { get; set; }

    internal UiRect? ParentRect()
    {
        for (var o = SceneObject.Parent; o != null; o = o.Parent)
        {
            var r = o.GetComponent<UiRect>();
            if (r != null) return r;
        }
        return null;
    }

    /// <summary>Centre in canvas pixels, after the scales of all parents.</summary>
    public Vector2 CanvasCenter { get { InCanvas(out var center, out _, out _); return center; } }

    public Vector2 CanvasScale { get { InCanvas(out _, out var scale, out _); return scale; } }
    public float CanvasRotation { get { InCanvas(out _, out _, out var rotation); return rotation; } }
    public Vector2 CanvasSize => Size * CanvasScale;

    /// <summary>
    /// Centre, scale and rotation in the canvas, worked out together in one walk up the parent
    /// rectangles (each asked for its parent's scale and rotation would walk the rest again).
    /// </summary>
    public void InCanvas(out Vector2 center, out Vector2 scale, out float rotation)
    {
        var p = ParentRect();
        if (p == null)
        {
            center = new Vector2(CanvasWidth / 2, CanvasHeight / 2) + Position;
            scale = Scale;
            rotation = Rotation;
            return;
        }
        p.InCanvas(out var parentCenter, out var parentScale, out var parentRotation);
        // On the y-down canvas Transform.Rotate turns clockwise, as Rotation is meant.
        center = parentCenter + Transform.Rotate(Position * parentScale, parentRotation);
        scale = parentScale * Scale;
        rotation = parentRotation + Rotation;
    }

    public bool Contains(Vector2 canvasPoint)
    {
        InCanvas(out var center, out var scale, out var rotation);
        var local = Transform.Rotate(canvasPoint - center, -rotation);
        var half = Size * scale / 2;
        return MathF.Abs(local.X) <= MathF.Abs(half.X) && MathF.Abs(local.Y) <= MathF.Abs(half.Y);
    }
}

/// <summary>Marks an interface root; roots draw in order of <see cref="SortOrder"/>, then creation.</summary>
public sealed class Canvas : Component
{
    public int SortOrder { get; set; }
}
