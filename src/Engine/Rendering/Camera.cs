using System.Numerics;

namespace DonutGuard.Engine;

/// <summary>
/// An orthographic camera looking along +z at the play field. Screen points are pixels of the
/// game area with the origin at the bottom-left; the aspect follows the screen.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Half the height of the view in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;
    public Color BackgroundColor { get; set; } = new(0.55f, 0.8f, 0.95f);

    public float Aspect
    {
        get
        {
            // Kept until the screen's size changes: a cloud asks for it every frame.
            var screen = World.Screen;
            if (screen.Width != aspectWidth || screen.Height != aspectHeight)
            {
                aspectWidth = screen.Width;
                aspectHeight = screen.Height;
                aspect = screen.Width / (float)screen.Height;
            }
            return aspect;
        }
    }
    int aspectWidth, aspectHeight;
    float aspect;

    public float ViewWidth => OrthographicSize * 2 * Aspect;
    public float ViewHeight => OrthographicSize * 2;

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var p = Transform.Position;
        float x = p.X + (screen.X / World.Screen.Width - 0.5f) * ViewWidth;
        float y = p.Y + (screen.Y / World.Screen.Height - 0.5f) * ViewHeight;
        return new Vector3(x, y, p.Z + screen.Z);
    }

    public Vector2 ScreenToWorld(Vector2 screen)
    {
        var w = ScreenToWorldPoint(new Vector3(screen, 0));
        return new Vector2(w.X, w.Y);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var p = Transform.Position;
        float sx = ((world.X - p.X) / ViewWidth + 0.5f) * World.Screen.Width;
        float sy = ((world.Y - p.Y) / ViewHeight + 0.5f) * World.Screen.Height;
        return new Vector3(sx, sy, world.Z - p.Z);
    }

    /// <summary>A ray from the camera plane through the screen point, straight into the screen.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        var w = ScreenToWorldPoint(new Vector3(screen, 0));
        return (new Vector3(w.X, w.Y, Transform.Position.Z), new Vector3(0, 0, 1));
    }
}
