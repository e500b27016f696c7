using System.Diagnostics;
using DonutGuard.Game.Authoring;

namespace DonutGuard;

/// <summary>
/// The instants and amounts of a start, for the report line: when the first frame was shown,
/// when every picture and clip was made, what had been allocated by then, the process's peak
/// memory and processor time. The start-up benchmark reads these instead of parsing the log.
/// </summary>
public static class StartupFigures
{
    static readonly DateTime processStart = StartTime();
    static double firstFrameMs = -1, firstFrameUnixMs = -1, assetsReadyMs = -1;
    static long allocatedAtFirstFrame = -1, allocatedAtAssetsReady = -1;
    static int gen2AtFirstFrame = -1, gen2AtAssetsReady = -1;

    static DateTime StartTime()
    {
        try { return Process.GetCurrentProcess().StartTime.ToUniversalTime(); }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception) { return DateTime.UtcNow; }
    }

    static double SinceStart(DateTime now) => (now - processStart).TotalMilliseconds;

    /// <summary>Call right after the first frame was presented (headless: stepped).</summary>
    public static void FirstFrame()
    {
        if (firstFrameMs >= 0) return;
        var now = DateTime.UtcNow;
        firstFrameMs = SinceStart(now);
        firstFrameUnixMs = (now - DateTime.UnixEpoch).TotalMilliseconds;
        allocatedAtFirstFrame = GC.GetTotalAllocatedBytes();
        gen2AtFirstFrame = GC.CollectionCount(2);
    }

    /// <summary>Call after each frame: notes when everything the game paints and synthesises was ready.</summary>
    public static void AfterFrame()
    {
        if (assetsReadyMs >= 0 || !GameAssets.Ready) return;
        assetsReadyMs = SinceStart(DateTime.UtcNow);
        allocatedAtAssetsReady = GC.GetTotalAllocatedBytes();
        gen2AtAssetsReady = GC.CollectionCount(2);
    }

    public static void AddTo(IDictionary<string, object> figures)
    {
        figures["startToFirstFrameMs"] = Math.Round(firstFrameMs, 1);
        figures["firstFrameUnixMs"] = Math.Round(firstFrameUnixMs, 1);
        figures["allocatedAtFirstFrameBytes"] = allocatedAtFirstFrame;
        figures["startToAssetsReadyMs"] = Math.Round(assetsReadyMs, 1);
        figures["allocatedAtAssetsReadyBytes"] = allocatedAtAssetsReady;
        figures["gen2AfterFirstFrame"] = gen2AtFirstFrame < 0 ? -1 : GC.CollectionCount(2) - gen2AtFirstFrame;
        figures["gen2AfterAssetsReady"] = gen2AtAssetsReady < 0 ? -1 : GC.CollectionCount(2) - gen2AtAssetsReady;
        var (hits, made, rejected) = AssetCache.Counts;
        figures["assetCache"] = $"{hits} read, {made} made, {rejected} rejected";
        figures["cpuMs"] = Math.Round(Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds, 1);
        figures["peakRssMiB"] = Math.Round(PeakRssKiB() / 1024.0, 1);
        var gc = GC.GetGCMemoryInfo();
        figures["gcHeapMiB"] = Math.Round(gc.HeapSizeBytes / 1048576.0, 1);
        figures["gcCommittedMiB"] = Math.Round(gc.TotalCommittedBytes / 1048576.0, 1);
    }

    /// <summary>The process's peak resident memory so far (VmHWM), or -1 where /proc is not there.</summary>
    static long PeakRssKiB()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException) { }
        return -1;
    }
}
