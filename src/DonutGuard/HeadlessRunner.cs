using DonutGuard.Engine;
using DonutGuard.Game.Autoplay;

namespace DonutGuard;

/// <summary>Runs the world without a window in fixed 1/60 s frames, as fast as the machine allows.</summary>
public static class HeadlessRunner
{
    public const float FrameTime = 1f / 60f;

    public static int Run(World world, CommandLine cl, RunFigures run, Func<bool> stopRequested = null)
    {
        long maxFrames = cl.Frames ?? long.MaxValue;
        if (cl.Seconds is { } s) maxFrames = Math.Min(maxFrames, (long)Math.Ceiling(s / FrameTime - 1e-6));
        if (cl.Frames == null && cl.Seconds == null && cl.Games == null)
            world.Log.Info("headless run with no --frames or --seconds: running until the game quits");
        var player = cl.Autoplay ? GameAutoplay.For(world, cl.AutoplayMode, cl.Games ?? 0) : null;
        run.Begin();
        while (run.Frames < maxFrames && !world.Platform.QuitRequested && !(player?.Finished ?? false) && !(stopRequested?.Invoke() ?? false))
        {
            run.Frame.BeforeFrame();
            player?.Tick();
            world.Step(FrameTime);
            run.AfterFrame();
            run.Frame.AfterFrame(world);
        }
        run.End();
        return ExitCodes.Ok;
    }
}
