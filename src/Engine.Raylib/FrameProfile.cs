namespace DonutGuard.Engine.Raylib;

/// <summary>
/// Where a window run's frames went, on average: stepping the world, collecting the draw list,
/// handing quads to raylib, and the end of the frame (batch flush, rasterising, swap). With the
/// quad and texture-switch counts this is what tuning the drawing starts from.
/// </summary>
public sealed class FrameProfile
{
    double stepMs, collectMs, submitMs, presentMs;
    long quads, switches, flushes, frames;
    double pixels;

    public long Frames => frames;
    public double StepMs => Mean(stepMs);
    public double CollectMs => Mean(collectMs);
    public double SubmitMs => Mean(submitMs);
    public double PresentMs => Mean(presentMs);
    public double QuadsPerFrame => Mean(quads);
    public double TextureSwitchesPerFrame => Mean(switches);
    public double BatchBreaksPerFrame => Mean(flushes);
    /// <summary>Screen pixels the quads cover per frame, overdraw included, in window areas.</summary>
    public double PixelsPerFrame => Mean(pixels);

    double Mean(double sum) => frames > 0 ? sum / frames : 0;

    public void Add(double step, double collect, double submit, double present, int quadCount, int switchCount, int breakCount, double pixelCount = 0)
    {
        stepMs += step; collectMs += collect; submitMs += submit; presentMs += present;
        quads += quadCount; switches += switchCount; flushes += breakCount; pixels += pixelCount;
        frames++;
    }

    public override string ToString() => frames == 0 ? "no frames profiled" :
        $"per frame: step {StepMs:0.000} ms, collect {CollectMs:0.000} ms, submit {SubmitMs:0.000} ms, present {PresentMs:0.000} ms; " +
        $"{QuadsPerFrame:0} quads, {TextureSwitchesPerFrame:0.0} texture switches, {BatchBreaksPerFrame:0.0} batch breaks, {PixelsPerFrame / 1e6:0.00} M pixels";
}
