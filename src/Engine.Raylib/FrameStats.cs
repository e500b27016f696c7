namespace DonutGuard.Engine.Raylib;

/// <summary>
/// Real frame times of a window run, as a fixed histogram of 10 microsecond bins so that a
/// run of any length costs no memory growth and no allocation. The first frames (start-up,
/// shader compilation, first uploads) are left out of the figures.
/// </summary>
public sealed class FrameStats
{
    public const int WarmUpFrames = 30;
    const double BinMs = 0.01;
    const int BinCount = 50_000;          // up to 500 ms; longer frames land in the last bin

    readonly int[] bins = new int[BinCount];
    double maxMs;

    /// <summary>Every frame seen, warm-up included.</summary>
    public long Frames { get; private set; }
    /// <summary>Frames counted in the figures.</summary>
    public long MeasuredFrames { get; private set; }

    public void Add(double frameMs)
    {
        Frames++;
        if (Frames <= WarmUpFrames || double.IsNaN(frameMs) || frameMs < 0) return;
        int bin = (int)Math.Min(BinCount - 1, frameMs / BinMs);
        bins[bin]++;
        MeasuredFrames++;
        if (frameMs > maxMs) maxMs = frameMs;
    }

    public double? FrameMsMedian => Percentile(0.50);
    public double? FrameMsP99 => Percentile(0.99);
    public double? FrameMsMax => MeasuredFrames > 0 ? maxMs : null;

    /// <summary>The smallest frame time that at least this share of measured frames do not exceed (to 0.01 ms).</summary>
    public double? Percentile(double share)
    {
        if (MeasuredFrames == 0) return null;
        long rank = Math.Max(1, (long)Math.Ceiling(Math.Clamp(share, 0, 1) * MeasuredFrames));
        long seen = 0;
        for (int i = 0; i < BinCount; i++)
        {
            seen += bins[i];
            if (seen >= rank) return i == BinCount - 1 ? maxMs : Math.Min(maxMs, (i + 0.5) * BinMs);   // the last bin holds every longer frame
        }
        return maxMs;
    }

    public override string ToString() => MeasuredFrames == 0
        ? $"{Frames} frames (too few to measure)"
        : $"{Frames} frames, frame ms median {FrameMsMedian:0.000}, p99 {FrameMsP99:0.000}, max {FrameMsMax:0.000}";
}
