// Fits the main camera to tall phone screens: on a tall screen it shows more of the field and
// shifts down a little so the donuts and the turrets both stay in view. It acts once.
using System.Numerics;
using DonutGuard.Engine;

namespace DonutGuard.Game.Scenery;

public sealed class camerManager : Component
{
    public float s_width;
    public float s_Height;
    public float cameraZOffset = -8.5f;
    public float _newSize = 61f;
    Camera _cam;

    protected override void Awake()
    {
        _cam = World.FindWithTag(Tags.MainCamera)?.GetComponent<Camera>();
        s_width = World.Screen.Width;
        s_Height = World.Screen.Height;
        if (IsTall(s_width, s_Height))
        {
            if (_cam == null) return;
            _cam.OrthographicSize = _newSize;
            var p = _cam.Transform.Position;
            _cam.Transform.Position = new Vector3(p.X, p.Y + cameraZOffset, -10);
        }
        else
        {
            Log.Debug("Normal Camera");
        }
    }

    /// <summary>Tall: at least 2240 high and 1000 to 2000 wide, or narrower than 999 and at least 1400 high.</summary>
    public static bool IsTall(float width, float height) =>
        (height >= 2240 && width > 999 && width <= 2000) || (width < 999 && height >= 1400);
}
