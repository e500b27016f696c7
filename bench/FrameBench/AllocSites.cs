// Where steady play still allocates: the runtime reports a sample of allocations (about one per
// 100 KB) with the type allocated; after a warm-up minute the samples of the main thread's frames
// are counted by type. Arguments: allocs [measured seconds of play, default 1740] [seed, default 3]
using System.Diagnostics.Tracing;
using DonutGuard.Engine;
using DonutGuard.Game;
using DonutGuard.Game.Autoplay;

namespace DonutGuard.FrameBench;

public static class AllocSites
{
    sealed class Sampler : EventListener
    {
        public readonly Dictionary<string, (int Count, long Bytes)> ByType = new();
        public volatile bool On;
        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }
        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (!On || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal)) return;
            int i = e.PayloadNames.IndexOf("TypeName");
            int a = e.PayloadNames.IndexOf("AllocationAmount64");
            string type = i >= 0 ? e.Payload[i] as string ?? "?" : "?";
            long bytes = a >= 0 ? Convert.ToInt64(e.Payload[a], System.Globalization.CultureInfo.InvariantCulture) : 0;
            lock (ByType) { ByType.TryGetValue(type, out var v); ByType[type] = (v.Count + 1, v.Bytes + bytes); }
        }
    }

    public static int Run(string[] args)
    {
        double seconds = args.Length > 0 ? double.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 1740;
        int seed = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 3;
        using var sampler = new Sampler();
        using var game = new PlayedGame("allocsites", seed);
        var world = game.World;
        long frames = (long)(seconds * 60);
        int loads = world.Scenes.LoadCount;
        long sinceLoad = long.MaxValue / 2;
        for (long f = 0; f < frames; f++)
        {
            sampler.On = sinceLoad >= PlayedGame.WarmUpFrames;
            game.Frame();
            if (world.Scenes.LoadCount != loads) { loads = world.Scenes.LoadCount; sinceLoad = 0; }
            else sinceLoad++;
        }
        sampler.On = false;
        // A scene load lays every copy to rest: the spares are then the copies each pool made.
        world.Scenes.LoadNow("MainScene");
        foreach (var t in world.PooledTemplates.OrderBy(t => t.Name, StringComparer.Ordinal))
            Console.WriteLine($"pool {t.Name}: {world.SpareCount(t)}");
        Thread.Sleep(500);
        lock (sampler.ByType)
            foreach (var (type, v) in sampler.ByType.OrderByDescending(p => p.Value.Bytes))
                Console.WriteLine($"{v.Bytes,12:N0} B  {v.Count,5} samples  {type}");
        return 0;
    }
}
