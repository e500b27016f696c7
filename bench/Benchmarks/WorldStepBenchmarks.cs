// Cost of one whole frame of the world with a thousand components that each have a frame
// step: the fixed overhead every frame pays before any game logic does real work.
using BenchmarkDotNet.Attributes;
using DonutGuard.Engine;

namespace DonutGuard.Benchmarks;

[MemoryDiagnoser]
public class WorldStepBenchmarks
{
    World world;

    sealed class Ticker : Component
    {
        public int Frames;
        protected internal override void Update() => Frames++;
    }

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        for (int i = 0; i < 1000; i++) world.CreateObject("ticker").AddComponent<Ticker>();
        for (int i = 0; i < 10; i++) world.Step(1 / 60f);
    }

    [Benchmark]
    public void StepWithThousandUpdates() => world.Step(1 / 60f);
}
