using System.Numerics;
using DonutGuard.Engine;

namespace DonutGuard.Game.Autoplay;

/// <summary>
/// Moves the primary pointer as a hand would, through the same input path as the mouse:
/// the tests and the autoplayer use it, and never write game fields.
/// </summary>
public sealed class PointerDriver
{
    readonly World world;
    Vector2 position;
    bool held;

    public PointerDriver(World world) { this.world = world; }

    public Vector2 Position => position;
    public bool Held => held;

    public Vector2 WorldToScreen(Vector2 worldPoint)
    {
        var cam = world.MainCamera ?? throw new InvalidOperationException("no main camera in the scene");
        var s = cam.WorldToScreenPoint(new Vector3(worldPoint, 0));
        return new Vector2(s.X, s.Y);
    }

    public Vector2 CanvasToScreen(Vector2 canvasPoint) => world.Ui.CanvasToScreen(canvasPoint);

    public void PressScreen(Vector2 screen) { position = screen; held = true; world.Input.SamplePointer(position, true); }
    public void MoveScreen(Vector2 screen) { position = screen; world.Input.SamplePointer(position, held); }
    public void Release() { held = false; world.Input.SamplePointer(position, false); }

    public void PressWorld(Vector2 p) => PressScreen(WorldToScreen(p));
    public void MoveWorld(Vector2 p) => MoveScreen(WorldToScreen(p));

    /// <summary>Screen point at the centre of an interface object's rectangle.</summary>
    public Vector2 ScreenPointOf(SceneObject uiObject)
    {
        var rect = uiObject.GetComponent<UiRect>() ?? throw new ArgumentException($"'{uiObject.Path}' has no rectangle");
        return world.Ui.CanvasToScreen(rect.CanvasCenter);
    }
}
