// One physics step of a field shaped like a real game's: carriers rising under a holder, each a
// body with its balloon circle and a bomb box on a child three levels down, donuts and turret
// sights that never move, a few fast stars and the screen-wide barriers. About 40 colliders and
// 20 contacts: the step's cost here is mostly per-collider bookkeeping (which body a collider
// belongs to, where its shape is now), not the pair search.
using System.Numerics;
using BenchmarkDotNet.Attributes;
using DonutGuard.Engine;

namespace DonutGuard.Benchmarks;

[MemoryDiagnoser]
public class PhysicsGameFieldBenchmarks
{
    World world;
    Rigidbody2D[] carriers, stars;

    sealed class Listener : Component
    {
        public int Events;
        protected internal override void OnTriggerEnter2D(Collider2D other) => Events++;
        protected internal override void OnTriggerExit2D(Collider2D other) => Events--;
    }

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        var random = new Random(5);
        var holder = world.CreateObject("Enemies");
        carriers = new Rigidbody2D[14];
        for (int i = 0; i < carriers.Length; i++)
        {
            var root = world.CreateObject("carrier", holder).At(-25 + i * 3.6f, -50 + random.NextSingle() * 90);
            var body = root.AddComponent<Rigidbody2D>();
            body.Velocity = new Vector2(0, 2 + random.NextSingle() * 2);
            var balloon = root.AddComponent<CircleCollider2D>();
            balloon.Radius = 2.5f;
            balloon.Offset = new Vector2(0, 6);
            root.AddComponent<Listener>();
            var figure = world.CreateObject("Body", root);
            var arm = world.CreateObject("frontArm", figure).At(0.5f, -2);
            arm.Transform.LocalRotation = 30;
            var bomb = world.CreateObject("bomb", arm).At(0.4f, -1);
            bomb.AddComponent<BoxCollider2D>().Size = new Vector2(1.2f, 1.2f);
            bomb.AddComponent<Listener>();
            carriers[i] = body;
        }
        for (int i = 0; i < 6; i++)
        {
            var donut = world.CreateObject("Donut").At(-25 + i * 10, 40);
            donut.AddComponent<CircleCollider2D>().Radius = 2;
            donut.AddComponent<Listener>();
        }
        for (int i = 0; i < 5; i++)
        {
            var sight = world.CreateObject("gunSight").At(-24 + i * 12, -10);
            sight.AddComponent<CircleCollider2D>().Radius = 1.5f;
            sight.AddComponent<Listener>();
        }
        var particles = world.CreateObject("Particles");
        stars = new Rigidbody2D[8];
        for (int i = 0; i < stars.Length; i++)
        {
            var star = world.CreateObject("star", particles).At(-24 + i * 6, -45);
            var body = star.AddComponent<Rigidbody2D>();
            body.Velocity = new Vector2(0, 40);
            star.AddComponent<CircleCollider2D>().Radius = 0.6f;
            star.AddComponent<Listener>();
            stars[i] = body;
        }
        var top = world.CreateObject("topBarrier").At(0, 56);
        top.AddComponent<BoxCollider2D>().Size = new Vector2(80, 2);
        var bottom = world.CreateObject("bottomBarrier").At(0, -60);
        bottom.AddComponent<BoxCollider2D>().Size = new Vector2(80, 2);
        for (int i = 0; i < 120; i++) Step();
    }

    [Benchmark]
    public void Step()
    {
        world.Physics.Step(1 / 60f);
        // Carriers that reach the top start again at the bottom, stars that leave are fired again.
        foreach (var b in carriers)
            if (b.Transform.LocalPosition.Y > 50) b.Transform.LocalPosition = new Vector3(b.Transform.LocalPosition.X, -50, 0);
        foreach (var b in stars)
            if (b.Transform.LocalPosition.Y > 50) b.Transform.LocalPosition = new Vector3(b.Transform.LocalPosition.X, -45, 0);
    }
}
