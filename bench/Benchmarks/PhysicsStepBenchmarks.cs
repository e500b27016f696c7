// Cost of one physics step (moving bodies, finding contacts, dispatching begin / stay / end)
// for a crowd of moving circles. The main case keeps the crowd as dense as a thousand circles
// in the portrait play field, so the field grows with the count and the work per collider
// stays the same: what it shows is how the step scales. The crowded case packs every count
// into the one field, so contacts grow with the square of the count.
using System.Numerics;
using BenchmarkDotNet.Attributes;
using DonutGuard.Engine;

namespace DonutGuard.Benchmarks;

[MemoryDiagnoser]
public class PhysicsStepBenchmarks
{
    public const float FieldWidth = 60, FieldHeight = 108;

    [Params(100, 1000, 5000)]
    public int Colliders;

    World world;
    Rigidbody2D[] bodies;
    float width, height;

    [GlobalSetup]
    public void Setup()
    {
        float grow = MathF.Sqrt(Colliders / 1000f);
        width = FieldWidth * grow;
        height = FieldHeight * grow;
        world = new World();
        bodies = Crowd.Spawn(world, Colliders, width, height, seed: 11, o => o.AddComponent<Crowd.Listener>());
        // Warm up: grow every scratch buffer to its steady size.
        for (int i = 0; i < 120; i++) Step();
    }

    [Benchmark]
    public void Step()
    {
        world.Physics.Step(1 / 60f);
        Crowd.KeepInside(bodies, width, height);
    }
}

[MemoryDiagnoser]
public class PhysicsCrowdedFieldBenchmarks
{
    [Params(100, 1000, 5000)]
    public int Colliders;

    World world;
    Rigidbody2D[] bodies;

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        bodies = Crowd.Spawn(world, Colliders, PhysicsStepBenchmarks.FieldWidth, PhysicsStepBenchmarks.FieldHeight, seed: 11,
            o => o.AddComponent<Crowd.Listener>());
        for (int i = 0; i < 120; i++) Step();
    }

    [Benchmark]
    public void Step()
    {
        world.Physics.Step(1 / 60f);
        Crowd.KeepInside(bodies, PhysicsStepBenchmarks.FieldWidth, PhysicsStepBenchmarks.FieldHeight);
    }
}

/// <summary>Shared scene making for the physics benchmarks.</summary>
static class Crowd
{
    /// <summary>Counts contacts the way game code listens to them: begin and end only.</summary>
    public sealed class Listener : Component
    {
        public int Events;
        protected internal override void OnTriggerEnter2D(Collider2D other) => Events++;
        protected internal override void OnTriggerExit2D(Collider2D other) => Events--;
    }

    /// <summary>Circles of radius 1 with a body each, at random places and velocities (up to 10 units/s per axis).</summary>
    public static Rigidbody2D[] Spawn(World world, int count, float width, float height, int seed, Action<SceneObject> decorate = null)
    {
        var random = new Random(seed);
        var bodies = new Rigidbody2D[count];
        for (int i = 0; i < count; i++)
        {
            var o = world.CreateObject("mover").At(random.NextSingle() * width, random.NextSingle() * height);
            o.AddComponent<CircleCollider2D>().Radius = 1f;
            var b = o.AddComponent<Rigidbody2D>();
            b.Velocity = new Vector2(random.NextSingle() * 20 - 10, random.NextSingle() * 20 - 10);
            decorate?.Invoke(o);
            bodies[i] = b;
        }
        return bodies;
    }

    /// <summary>Bounces bodies off the field's edges so the crowd keeps its density over millions of steps.</summary>
    public static void KeepInside(Rigidbody2D[] bodies, float width, float height)
    {
        foreach (var b in bodies)
        {
            var p = b.Transform.LocalPosition;
            var v = b.Velocity;
            if ((p.X < 0 && v.X < 0) || (p.X > width && v.X > 0)) v.X = -v.X;
            if ((p.Y < 0 && v.Y < 0) || (p.Y > height && v.Y > 0)) v.Y = -v.Y;
            b.Velocity = v;
        }
    }
}
