/*
 * Runs one small scene through a whole World to check that component callbacks, a timed sequence,
 * movement and trigger contact work together. LoadNow builds the scene and wakes its components,
 * and the steps after it start them, update them and carry A into B. Mover records what it
 * receives, and the test reads those records.
 */
using System.Collections;
using System.Numerics;
using DonutGuard.Engine;

namespace DonutGuard.Engine.Tests;

public class SmokeTests
{
    sealed class Mover : Component
    {
        public List<string> Calls = new();
        public int Hits;
        protected internal override void Awake() => Calls.Add("awake");
        protected internal override void Start() { Calls.Add("start"); StartSequence(Run()); }
        protected internal override void Update() => Calls.Add("update");
        protected internal override void OnTriggerEnter2D(Collider2D other) => Hits++;
        IEnumerator Run() { Calls.Add("seq0"); yield return Wait.Seconds(0.05f); Calls.Add("seq1"); }
    }

    [Fact]
    public void ObjectsWakeStartUpdateAndCollide()
    {
        var w = new World();
        Mover m = null;
        w.Scenes.Register("S", world =>
        {
            var a = world.CreateObject("A");
            m = a.AddComponent<Mover>();
            a.AddComponent<Rigidbody2D>().Velocity = new Vector2(60, 0);
            a.AddComponent<CircleCollider2D>().Radius = 0.5f;
            var b = world.CreateObject("B").At(3, 0);
            b.AddComponent<CircleCollider2D>().Radius = 0.5f;
        });
        w.Scenes.LoadNow("S");
        Assert.Equal(new[] { "awake" }, m.Calls);
        // Ten steps make about 0.167 s, longer than the 0.05 s wait, so "seq1" is reached. A moves
        // one unit a step towards B at x = 3 and must count one hit for the whole passage.
        for (int i = 0; i < 10; i++) w.Step(1 / 60f);
        Assert.Equal(new[] { "awake", "start", "seq0", "update" }, m.Calls.Take(4));
        Assert.Contains("seq1", m.Calls);
        Assert.Equal(1, m.Hits);
    }
}
