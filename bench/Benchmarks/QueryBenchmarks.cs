// Cost of the queries the game makes every frame: each enemy casts one long ray up at the
// donut layer, which holds a handful of colliders among thousands on other layers.
using System.Numerics;
using BenchmarkDotNet.Attributes;
using DonutGuard.Engine;

namespace DonutGuard.Benchmarks;

[MemoryDiagnoser]
public class QueryBenchmarks
{
    const int DonutLayer = 8;

    [Params(1000, 5000)]
    public int Colliders;

    World world;
    readonly List<Collider2D> results = new();

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        Crowd.Spawn(world, Colliders, PhysicsStepBenchmarks.FieldWidth, PhysicsStepBenchmarks.FieldHeight, seed: 5);
        for (int i = 0; i < 5; i++)
        {
            var donut = world.CreateObject("donut").At(10 + i * 10, 100);
            donut.Layer = DonutLayer;
            donut.AddComponent<CircleCollider2D>().Radius = 2f;
        }
        world.Physics.Step(1 / 60f);
    }

    [Benchmark]
    public bool RaycastUpAtDonuts() =>
        world.Physics.Raycast(new Vector2(30, 10), Vector2.UnitY, 150, 1 << DonutLayer).Hit;

    [Benchmark]
    public bool RaycastAllLayers() =>
        world.Physics.Raycast(new Vector2(30, 10), Vector2.UnitY, 150).Hit;

    [Benchmark]
    public int OverlapCircleAllLayers()
    {
        results.Clear();
        return world.Physics.OverlapCircle(new Vector2(30, 54), 3, results);
    }
}
