// One drifting cloud. Its speed is drawn anew every frame for a slight, lively jitter, and
// it removes itself once it is far outside the screen on the side it flies to.
using System.Numerics;
using DonutGuard.Engine;

namespace DonutGuard.Game.Scenery;

public sealed class cloudScript : Component
{
    GameRandom _sky;
    GameRandom Sky => _sky ??= SkyRandom.Of(World);

    /// <summary>How far past the screen centre a cloud may fly, in screen centres (half widths).</summary>
    public const float RemovalCentres = 3f;

    Rigidbody2D _rB;
    public Vector2 cloudDirection = new(-1, 0);
    public float minSpeed = 1f;
    public float maxSpeed = 2f;
    public float screenCenter;
    public Vector2 cloudScreenPos;

    protected override void Start()
    {
        _rB = GetComponent<Rigidbody2D>();
        screenCenter = World.Screen.Width / 2;
    }

    protected override void Update()
    {
        if (_rB != null) _rB.Velocity = cloudDirection * Speed();
        var cam = World.MainCamera;
        if (cam == null) return;
        var p = cam.WorldToScreenPoint(Transform.Position);
        cloudScreenPos = new Vector2(p.X, p.Y);
        float limit = RemovalCentres * screenCenter;
        if ((cloudDirection.X < 0 && cloudScreenPos.X < -limit) || (cloudDirection.X > 0 && cloudScreenPos.X > limit))
            Destroy(SceneObject);
    }

    // With reduced motion the jitter stops and the drift slows: a steady, slow glide.
    float Speed() => MotionSettings.IsReduced(Settings) ? minSpeed * MotionSettings.CalmSpeedShare : Sky.Range(minSpeed, maxSpeed);
}
