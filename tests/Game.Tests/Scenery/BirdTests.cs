// Birds: the wait between them and which way they fly.
using System.Numerics;
using DonutGuard.Engine;
using DonutGuard.Game.Scenery;

namespace DonutGuard.Game.Tests.Scenery;

/// <summary>
/// Steps a small sky holding one bird spawner and watches birdHolder, where a new child means a
/// bird has just come. Spawner wires up that scene, and the tests then read SpawnTime, the wait in
/// force, around each spawn. A range with equal ends makes a wait exact, though the spawner still
/// draws it.
/// </summary>
public class BirdTests
{
    // Birds for the wait tests stand still, so none leaves the sky while the waits are counted.
    static (SkyWorld sky, birdSpawnerScript spawner, Transform holder) Spawner(Vector2 waits, float speed, params string[] starts)
    {
        var sky = new SkyWorld();
        var holder = sky.World.CreateObject("birdHolder").Transform;
        var o = sky.World.CreateObject("BirdSpawner");
        var s = o.AddComponent<birdSpawnerScript>();
        s.minMaxTime = waits;
        s.birds = new[] { SkyWorld.Bird(speed) };
        // The name decides the side: RightPos stands at x 40 and any other name at -40, each
        // further start one unit higher.
        s.positions = starts.Select((n, i) => sky.Point(n, n == "RightPos" ? 40 : -40, 20 + i, o)).ToArray();
        s.birdHolder = holder;
        return (sky, s, holder);
    }

    [Theory]
    [InlineData(12f, new[] { 12f, 20f, 20f, 20f })]
    [InlineData(14.9f, new[] { 14.9f, 20f, 20f, 20f })]
    [InlineData(15f, new[] { 15f, 15f, 15f, 15f })]
    [InlineData(18f, new[] { 18f, 18f, 18f, 18f })]
    public void AShortFirstWaitSettlesInto20SecondsALongerOneDrawsAgain(float wait, float[] expected)
    {
        // Only the first wait may be short: from 12 or 14.9 the later ones are 20, while 15 and 18
        // stay as they are, so 15 already counts as long.
        var (sky, spawner, holder) = Spawner(new Vector2(wait, wait), 0, "LeftPos");
        var waits = new List<float>();
        var gaps = new List<float>();
        double last = 0;
        // The slowest case needs 74.9 s, so the cap only ends a run whose birds stop coming.
        while (waits.Count < expected.Length && sky.World.Time.Time < 200)
        {
            // Read before the step, so that it is the wait that led to this spawn and not the one
            // picked after it.
            float inForce = spawner.SpawnTime;
            int before = holder.Children.Count;
            sky.Step();
            if (holder.Children.Count > before)
            {
                waits.Add(inForce);
                gaps.Add((float)(sky.World.Time.TimeAsDouble - last));
                last = sky.World.Time.TimeAsDouble;
            }
        }
        Assert.Equal(expected, waits);
        for (int i = 0; i < gaps.Count; i++) Assert.InRange(gaps[i], expected[i], expected[i] + 2 * SkyWorld.Frame);
    }

    [Fact]
    public void LaterWaitsAreDrawnAfreshFromTheRangeWhileTheyStayLong()
    {
        var (sky, spawner, holder) = Spawner(new Vector2(15, 40), 0, "LeftPos");
        sky.Step();
        var drawn = new HashSet<float> { spawner.SpawnTime };
        for (int birds = 0; birds < 4 && sky.World.Time.Time < 400;)
        {
            sky.Step();
            if (holder.Children.Count > birds) { birds = holder.Children.Count; drawn.Add(spawner.SpawnTime); }
        }
        Assert.All(drawn, w => Assert.InRange(w, 15, 40));
        // Up to five waits are seen, the starting one and one after each of four birds, so a
        // single repeat is allowed.
        Assert.True(drawn.Count >= 4, $"waits were not drawn afresh: {string.Join(", ", drawn)}");
    }

    [Theory]
    [InlineData("RightPos", -1f)]
    [InlineData("LeftPos", 1f)]
    public void RightPosBirdsFlyLeftMirrored(string start, float dirX)
    {
        var (sky, _, holder) = Spawner(new Vector2(0.5f, 0.5f), 5, start);
        Assert.True(StepUntil(sky, () => holder.Children.Count > 0));
        var bird = holder.Children[0];
        var script = bird.SceneObject.GetComponent<birdScript>();
        sky.Step();
        float x0 = bird.Position.X;
        sky.StepSeconds(1);

        Assert.Equal(new Vector2(dirX, 0), script.birdDirection);
        Assert.Equal(dirX < 0 ? new Vector3(-1, 1, 1) : Vector3.One, script.birdSprite.Transform.LocalScale);
        // The whole number 1 asks for one decimal place, not a tolerance of 1.
        Assert.Equal(5f * dirX, bird.Position.X - x0, 1);
    }

    static bool StepUntil(SkyWorld sky, Func<bool> done)
    {
        // The step limit makes a missing bird fail instead of hang. The condition is asked again
        // at the end, so it must not change anything.
        for (int i = 0; i < 600 && !done(); i++) sky.Step();
        return done();
    }
}
