// One bird crossing the sky. It flies like a cloud, jittery speed and all, but is allowed
// further out before it removes itself; a bird flying left shows its picture mirrored.
using System.Numerics;
using DonutGuard.Engine;

namespace DonutGuard.Game.Scenery;

public sealed class birdScript : Component
{
    GameRandom _sky;
    GameRandom Sky => _sky ??= SkyRandom.Of(World);

    /// <summary>How far past the screen centre a bird may fly, in screen centres (half widths).</summary>
    public const float RemovalCentres = 4f;

    Rigidbody2D _rB;
    public SceneObject birdSprite;
    public Vector2 birdDirection = new(1, 0);
    public float minSpeed = 4f;
    public float maxSpeed = 6f;
    public float screenCenter;
    public Vector2 birdScreenPos;

    protected override void Start()
    {
        _rB = GetComponent<Rigidbody2D>();
        screenCenter = World.Screen.Width / 2;
        if (birdDirection.X < 0 && birdSprite != null) birdSprite.Transform.LocalScale = new Vector3(-1, 1, 1);
    }

    protected override void Update()
    {
        if (_rB != null) _rB.Velocity = birdDirection * Speed();
        var cam = World.MainCamera;
        if (cam == null) return;
        var p = cam.WorldToScreenPoint(Transform.Position);
        birdScreenPos = new Vector2(p.X, p.Y);
        float limit = RemovalCentres * screenCenter;
        if ((birdDirection.X < 0 && birdScreenPos.X < -limit) || (birdDirection.X > 0 && birdScreenPos.X > limit))
            Destroy(SceneObject);
    }

    // With reduced motion the jitter stops and the drift slows: a steady, slow glide.
    float Speed() => MotionSettings.IsReduced(Settings) ? minSpeed * MotionSettings.CalmSpeedShare : Sky.Range(minSpeed, maxSpeed);
}
