using DonutGuard.Engine;

namespace DonutGuard;

/// <summary>
/// What the frames of a run cost: frames a second, garbage collections after the first frame,
/// and bytes allocated per frame after the first minute of the run and in steady play, which
/// leaves out the first minute after every scene load (a new game builds its scene).
/// </summary>
public sealed class FrameFigures
{
    public const long MinuteOfFrames = 3600;

    long frames, framesSinceLoad = -1, lastLoadCount = -1;
    int gen2AtFirstFrame = -1;
    long allocAtMinute = -1, framesAfterMinute;
    long steadyBytes, steadyFrames, allocBefore;

    public void BeforeFrame() => allocBefore = GC.GetAllocatedBytesForCurrentThread();

    public void AfterFrame(World world)
    {
        frames++;
        long alloc = GC.GetAllocatedBytesForCurrentThread();
        if (frames == 1) gen2AtFirstFrame = GC.CollectionCount(2);
        if (frames == MinuteOfFrames) allocAtMinute = alloc;
        else if (frames > MinuteOfFrames) framesAfterMinute = frames - MinuteOfFrames;

        if (world.Scenes.LoadCount != lastLoadCount) { lastLoadCount = world.Scenes.LoadCount; framesSinceLoad = 0; }
        else framesSinceLoad++;
        if (framesSinceLoad >= MinuteOfFrames)
        {
            steadyBytes += alloc - allocBefore;
            steadyFrames++;
        }
        allocAfterLast = alloc;
    }

    long allocAfterLast;

    public void AddTo(IDictionary<string, object> figures, double wallMs)
    {
        if (frames == 0) return;
        figures["framesPerSecond"] = wallMs > 0 ? Math.Round(frames / (wallMs / 1000)) : 0;
        if (gen2AtFirstFrame >= 0) figures["gen2AfterFirstFrame"] = GC.CollectionCount(2) - gen2AtFirstFrame;
        if (allocAtMinute >= 0 && framesAfterMinute > 0)
            figures["allocatedBytesPerFrameAfterFirstMinute"] = Math.Round((double)(allocAfterLast - allocAtMinute) / framesAfterMinute, 2);
        if (steadyFrames > 0) figures["allocatedBytesPerFrameInSteadyPlay"] = Math.Round((double)steadyBytes / steadyFrames, 2);
    }
}
