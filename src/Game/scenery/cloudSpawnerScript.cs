// Keeps the sky busy: a row of front clouds every 25 s, a row of small far-away clouds every
// 30 s, and the large background cloud sent back to its start once it has drifted away.
using System.Numerics;
using DonutGuard.Engine;

namespace DonutGuard.Game.Scenery;

/// <summary>
/// Keeps clouds coming by timers and recycles one background cloud by position. Start registers the
/// two spawners by method name and measures the view; from then on the timers fill the sky, while
/// Update only watches curFadeCloud. Both spawners walk the same positions markers, and every cloud
/// they make ends up under cloudHolder. Clouds are not tracked after creation, since cloudScript
/// moves and removes them.
/// </summary>
public sealed class cloudSpawnerScript : Component
{
    GameRandom _sky;
    GameRandom Sky => _sky ??= SkyRandom.Of(World);

    public const float CloudEvery = 25f;
    public const float BehindCloudDelay = 0.5f;
    public const float BehindCloudEvery = 30f;
    public const float FarCloudStartX = -50f;
    public const float FarCloudScale = 0.4f;
    public const float FadeCloudLoopX = -88.4f;
    public static readonly Vector3 FadeCloudStart = new(-25.5f, 0, 0);

    public ObjectTemplate[] clouds = Array.Empty<ObjectTemplate>();
    public ObjectTemplate[] behindClouds = Array.Empty<ObjectTemplate>();
    public SceneObject curFadeCloud;
    public Transform[] positions = Array.Empty<Transform>();
    public Transform fadeCloudSpawnPoint;
    public float screenWidthInPoints;
    public Transform cloudHolder;

    protected override void Start()
    {
        InvokeRepeating(nameof(spawnCloud), 0f, CloudEvery);
        // The half-second delay keeps the two rows apart: front clouds come at 0, 25, 50 s, far
        // ones at 0.5, 30.5, 60.5 s.
        InvokeRepeating(nameof(spawnBehindCloud), BehindCloudDelay, BehindCloudEvery);
        var cam = World.MainCamera;
        if (cam != null) screenWidthInPoints = 2f * cam.OrthographicSize * cam.Aspect;
    }

    protected override void Update()
    {
        // Reaching -88.4 puts it back at -25.5, with Y and Z set to 0 as well.
        if (curFadeCloud != null && !curFadeCloud.IsDestroyed && curFadeCloud.Transform.Position.X < FadeCloudLoopX)
            curFadeCloud.Transform.Position = FadeCloudStart;
    }

    void spawnCloud()
    {
        if (clouds.Length == 0) return;
        foreach (var pos in positions)
        {
            var template = clouds[Sky.Range(0, clouds.Length)];
            // The upper bound is exclusive, as in the index draw above, so the shift is a whole
            // number from -3 to 2.
            int offset = Sky.Range(-3, 3);
            var p = pos.Position;
            Instantiate(template, new Vector3(p.X, p.Y + offset, 0), 0, cloudHolder);
        }
    }

    void spawnBehindCloud()
    {
        if (behindClouds.Length == 0) return;
        foreach (var pos in positions)
        {
            var template = behindClouds[Sky.Range(0, behindClouds.Length)];
            int offset = Sky.Range(-3, 3);
            // Only the marker's height is used; X is fixed far to the left.
            var cloud = Instantiate(template, new Vector3(FarCloudStartX, pos.Position.Y + offset, 0));
            cloud.Transform.LocalScale = new Vector3(FarCloudScale, FarCloudScale, FarCloudScale);
            cloud.Transform.SetParent(cloudHolder);
            var script = cloud.GetComponent<cloudScript>();
            // The default direction is left. Flying right also makes cloudScript test only the
            // right-hand limit, so the far-left start does not remove the cloud.
            if (script != null) script.cloudDirection = new Vector2(1, 0);
        }
    }
}
