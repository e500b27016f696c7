// The grid only narrows down who to test: across random scenes of every size mix, with fast
// movers, outliers far away and shapes too big for any cell, the contacts it finds must be
// exactly those an everyone-against-everyone test finds.
using System.Numerics;

namespace DonutGuard.Engine.Tests.Physics;

public class BroadPhaseTests
{
    const float Dt = 1f / 64f;

    static Collider2D Spawn(World w, Random random, int i, float field, bool farOff)
    {
        float roll = random.NextSingle();
        var o = w.CreateObject($"S{i}");
        // Mostly on the field, a few far away; mostly small, some big, one now and then huge.
        float x = random.NextSingle() * field, y = random.NextSingle() * field * 1.8f;
        if (farOff && roll < 0.03f) { x += 1e6f; y -= 1e6f; }
        o.Transform.Position = new Vector3(x, y, 0);
        float size = roll < 0.1f ? 2 + random.NextSingle() * 15 : roll < 0.12f ? 150 : 0.05f + random.NextSingle() * 0.6f;
        Collider2D c;
        if (random.Next(3) == 0)
        {
            var box = o.AddComponent<BoxCollider2D>();
            box.Size = new Vector2(size * (0.3f + random.NextSingle()), size * (0.3f + random.NextSingle()));
            o.Transform.Rotation = random.Next(4) == 0 ? 0 : random.NextSingle() * 360;
            c = box;
        }
        else
        {
            var circle = o.AddComponent<CircleCollider2D>();
            circle.Radius = size * 0.5f;
            c = circle;
        }
        if (random.Next(4) != 0)
        {
            float speed = random.Next(10) == 0 ? 2000 : 20;
            o.AddComponent<Rigidbody2D>().Velocity = new Vector2(random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1) * speed;
        }
        return c;
    }

    /// <summary>Every pair against every pair with the same exact test, from the shapes of the last step.</summary>
    static HashSet<(int, int)> EveryoneAgainstEveryone(List<Collider2D> all, long step)
    {
        var live = all.Where(c => !c.IsDestroyed && c.IsActiveAndEnabled).ToList();
        var shapes = live.Select(c =>
        {
            var b = c.body;
            return Shape.Of(c, b != null && b.movedStep == step ? b.move : Vector2.Zero);
        }).ToList();
        var touching = new HashSet<(int, int)>();
        for (int i = 0; i < live.Count; i++)
            for (int j = i + 1; j < live.Count; j++)
            {
                var a = live[i]; var b = live[j];
                if (a.body == null && b.body == null) continue;
                if (float.IsNaN(shapes[i].Center.X) || float.IsNaN(shapes[j].Center.X)) continue;
                if (Sweep.Touching(shapes[i], shapes[j])) touching.Add((a.id, b.id));
            }
        return touching;
    }

    [Theory]
    [InlineData(1, 0f, 60f, false)]
    [InlineData(2, 0f, 60f, true)]      // a few strays far away: the grid is hashed
    [InlineData(3, 0f, 15f, false)]     // a packed crowd
    [InlineData(4, 0.4f, 60f, false)]   // cells smaller than most shapes: nearly all of them are large
    [InlineData(5, 40f, 60f, true)]     // cells far bigger than the shapes
    [InlineData(6, 0.7f, 15f, false)]   // cells just bigger than the small ones, in a packed crowd
    [InlineData(7, 0.7f, 15f, true)]
    public void TheGridFindsExactlyThePairsABruteForceTestFinds(int seed, float cellSize, float field, bool farOff)
    {
        var world = new World();
        world.Physics.CellSize = cellSize;
        var random = new Random(seed);
        var all = new List<Collider2D>();
        for (int i = 0; i < 400; i++) all.Add(Spawn(world, random, i, field, farOff));
        for (int step = 1; step <= 6; step++)
        {
            world.Step(Dt);
            var expected = EveryoneAgainstEveryone(all, world.Physics.StepCount);
            var found = new HashSet<(int, int)>();
            for (int i = 0; i < all.Count; i++)
                for (int j = i + 1; j < all.Count; j++)
                    if (world.Physics.AreTouching(all[i], all[j])) found.Add((Math.Min(all[i].id, all[j].id), Math.Max(all[i].id, all[j].id)));
            Assert.True(expected.Count > 50, $"a scene with contacts to check (step {step}: {expected.Count})");
            Assert.Equal(expected.OrderBy(p => p).ToArray(), found.OrderBy(p => p).ToArray());
            Assert.Equal(expected.Count, world.Physics.ContactCount);

            // Between steps the scene changes the way a game changes it.
            for (int k = 0; k < 20; k++)
            {
                var c = all[random.Next(all.Count)];
                switch (random.Next(4))
                {
                    case 0: c.SceneObject.SetActive(!c.SceneObject.ActiveSelf); break;
                    case 1: if (c is CircleCollider2D circle) circle.Radius *= 3; else ((BoxCollider2D)c).Size *= 0.3f; break;
                    case 2: c.Transform.Position = new Vector3(random.NextSingle() * field, random.NextSingle() * field * 1.8f, 0); break;
                    default: world.Destroy(c.SceneObject); break;
                }
            }
        }
    }
}
