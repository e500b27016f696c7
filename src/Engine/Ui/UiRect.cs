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
    public Vector2 CanvasCenter
    {
        get
        {
            var p = ParentRect();
            if (p == null) return new Vector2(CanvasWidth / 2, CanvasHeight / 2) + Position;
            // On the y-down canvas Transform.Rotate turns clockwise, as Rotation is meant.
            return p.CanvasCenter + Transform.Rotate(Position * p.CanvasScale, p.CanvasRotation);
        }
    }

    public Vector2 CanvasScale { get { var p = ParentRect(); return p == null ? Scale : p.CanvasScale * Scale; } }
    public float CanvasRotation { get { var p = ParentRect(); return p == null ? Rotation : p.CanvasRotation + Rotation; } }
    public Vector2 CanvasSize => Size * CanvasScale;

    public bool Contains(Vector2 canvasPoint)
    {
        var local = Transform.Rotate(canvasPoint - CanvasCenter, -CanvasRotation);
        var half = CanvasSize / 2;
        return MathF.Abs(local.X) <= MathF.Abs(half.X) && MathF.Abs(local.Y) <= MathF.Abs(half.Y);
    }
}

/// <summary>Marks an interface root; roots draw in order of <see cref="SortOrder"/>, then creation.</summary>
public sealed class Canvas : Component
{
    public int SortOrder { get; set; }
}
