// Steady play without a window: the computer plays the game scene, and after a warm-up minute the
// frames are measured by the clock and by the main thread's own processor time, with the bytes
// they allocate and the collections they cause. Scene loads (a new game) are left out of the
// allocation figure for the minute after them, as the report's steady-play figure does.
// Arguments: headless [measured seconds of play, default 600] [seed, default 3]
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;
using DonutGuard.Engine;
using DonutGuard.Game;
using DonutGuard.Game.Autoplay;

namespace DonutGuard.FrameBench;

public static class HeadlessPlay
{
    const float FrameTime = PlayedGame.FrameTime;
    const int WarmUpFrames = PlayedGame.WarmUpFrames;

    public static int Run(string[] args)
    {
        double seconds = args.Length > 0 ? double.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 600;
        int seed = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 3;
        using var game = new PlayedGame("headlessplay", seed);
        var world = game.World;
        long frames = (long)(seconds / FrameTime);
        int loads = world.Scenes.LoadCount, gen0 = GC.CollectionCount(0), gen2 = GC.CollectionCount(2);
        long sinceLoad = long.MaxValue / 2, steadyBytes = 0, steadyFrames = 0;
        long allocStart = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        double cpuStart = ThreadCpuMs();
        for (long f = 0; f < frames; f++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            game.Frame();
            if (world.Scenes.LoadCount != loads) { loads = world.Scenes.LoadCount; sinceLoad = 0; }
            else sinceLoad++;
            if (sinceLoad >= WarmUpFrames) { steadyBytes += GC.GetAllocatedBytesForCurrentThread() - before; steadyFrames++; }
        }
        double cpuMs = ThreadCpuMs() - cpuStart;
        double wallMs = clock.Elapsed.TotalMilliseconds;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocStart;
        Console.WriteLine(JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["frames"] = frames,
            ["wallMs"] = Math.Round(wallMs, 1),
            ["cpuMs"] = Math.Round(cpuMs, 1),
            ["framesPerSecond"] = Math.Round(frames / (wallMs / 1000)),
            ["framesPerCpuSecond"] = Math.Round(frames / (cpuMs / 1000)),
            ["microsecondsPerFrame"] = Math.Round(cpuMs * 1000 / frames, 2),
            ["allocatedBytesPerFrame"] = Math.Round((double)allocated / frames, 2),
            ["allocatedBytesPerFrameInSteadyPlay"] = steadyFrames > 0 ? Math.Round((double)steadyBytes / steadyFrames, 2) : 0,
            ["gen0"] = GC.CollectionCount(0) - gen0,
            ["gen2"] = GC.CollectionCount(2) - gen2,
            ["objects"] = world.ObjectCount,
            ["colliders"] = world.Physics.ColliderCount,
        }));
        return 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec { public long Seconds, Nanoseconds; }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>The calling thread's processor time (Linux); elsewhere the wall clock stands in.</summary>
    static double ThreadCpuMs()
    {
        if (OperatingSystem.IsLinux() && ClockGetTime(3, out var t) == 0) return t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
        return Stopwatch.GetTimestamp() * 1000.0 / Stopwatch.Frequency;
    }
}
