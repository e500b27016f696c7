// Cost of raising a class-wide event channel to ten subscribed components, the pattern the
// game uses for "balloon popped" and "donut eaten" notices.
using BenchmarkDotNet.Attributes;
using DonutGuard.Engine;

namespace DonutGuard.Benchmarks;

[MemoryDiagnoser]
public class ChannelBenchmarks
{
    static readonly Channel<Action> Popped = new("popped");

    Component sender;

    sealed class Counter : Component
    {
        public int Calls;
        public void OnPopped() => Calls++;
    }

    sealed class Source : Component { }

    [GlobalSetup]
    public void Setup()
    {
        var world = new World();
        sender = world.CreateObject("sender").AddComponent<Source>();
        for (int i = 0; i < 10; i++)
        {
            var c = world.CreateObject("listener").AddComponent<Counter>();
            Popped.Subscribe(c, c.OnPopped);
        }
    }

    [Benchmark]
    public void RaiseToTenSubscribers() => Popped.Raise(sender, static h => h());
}
