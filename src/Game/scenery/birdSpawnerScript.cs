// Sends a bird across the sky now and then, from the left or the right. Once a drawn wait
// has been short, the birds settle into a steady 20 s rhythm for the rest of the scene.
using System.Numerics;
using DonutGuard.Engine;

namespace DonutGuard.Game.Scenery;

public sealed class birdSpawnerScript : Component
{
    GameRandom _sky;
    GameRandom Sky => _sky ??= SkyRandom.Of(World);

    public const string RightStartName = "RightPos";
    /// <summary>A drawn wait below this is followed by <see cref="SteadyWait"/> forever.</summary>
    public const float ShortWait = 15f;
    public const float SteadyWait = 20f;

    public float timer;
    public float SpawnTime;
    public Vector2 minMaxTime = new(10, 25);
    public Transform[] positions = Array.Empty<Transform>();
    public ObjectTemplate[] birds = Array.Empty<ObjectTemplate>();
    public Transform birdHolder;
    bool spawnBirdNow;
    float lastSpawntime;

    protected override void Start()
    {
        SpawnTime = lastSpawntime = Sky.Range(minMaxTime.X, minMaxTime.Y);
    }

    protected override void Update()
    {
        timer += Time.DeltaTime;
        if (timer > SpawnTime)
        {
            spawnBirdNow = true;
            timer = 0;
            if (lastSpawntime < ShortWait) SpawnTime = SteadyWait;
            else SpawnTime = lastSpawntime = Sky.Range(minMaxTime.X, minMaxTime.Y);
        }
        if (spawnBirdNow)
        {
            spawnBirdNow = false;
            SpawnBird();
        }
    }

    void SpawnBird()
    {
        if (birds.Length == 0 || positions.Length == 0) return;
        var template = birds[Sky.Range(0, birds.Length)];
        var start = positions[Sky.Range(0, positions.Length)];
        int offset = Sky.Range(-3, 3);
        var p = start.Position;
        var bird = Instantiate(template, new Vector3(p.X, p.Y + offset, 0));
        var script = bird.GetComponent<birdScript>();
        if (script != null) script.birdDirection = start.SceneObject.Name == RightStartName ? new Vector2(-1, 0) : new Vector2(1, 0);
        bird.Transform.SetParent(birdHolder);
    }
}
