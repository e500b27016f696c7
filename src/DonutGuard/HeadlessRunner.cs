using System.Diagnostics;
using DonutGuard.Engine;
using DonutGuard.Game.Authoring;
using DonutGuard.Game.Autoplay;
using DonutGuard.Game.Services;

namespace DonutGuard;

/// <summary>
/// Runs the world without a window in fixed 1/60 s frames, as fast as the machine allows, except
/// in the start-up scene: there the game waits on the network (the probe, the sign-in, the game
/// service starting), so frames keep pace with the clock and its waits mean what they say. At the
/// end, answers still on their way from the game service are waited for (a few seconds at most).
/// </summary>
public static class HeadlessRunner
{
    public const float FrameTime = 1f / 60f;
    public const double DrainSeconds = 5;

    public static int Run(World world, CommandLine cl, RunFigures run, Func<bool> stopRequested = null)
    {
        long maxFrames = cl.Frames ?? long.MaxValue;
        if (cl.Seconds is { } s) maxFrames = Math.Min(maxFrames, (long)Math.Ceiling(s / FrameTime - 1e-6));
        if (cl.Frames == null && cl.Seconds == null && cl.Games == null)
            world.Log.Info("headless run with no --frames or --seconds: running until the game quits");
        var player = cl.Autoplay ? GameAutoplay.For(world, cl.AutoplayMode, cl.Games ?? 0) : null;
        run.Begin();
        var clock = Stopwatch.StartNew();
        while (run.Frames < maxFrames && !world.Platform.QuitRequested && !(player?.Finished ?? false) && !(stopRequested?.Invoke() ?? false))
        {
            run.Frame.BeforeFrame();
            player?.Tick();
            world.Step(FrameTime);
            run.AfterFrame();
            run.Frame.AfterFrame(world);
            if (world.Scenes.ActiveSceneName == GameScenes.StartUp) KeepPace(clock);
        }
        var drain = Stopwatch.StartNew();
        while (Background.Pending(world) > 0 && drain.Elapsed.TotalSeconds < DrainSeconds && !world.Platform.QuitRequested && !(stopRequested?.Invoke() ?? false))
        {
            world.Step(FrameTime);
            Thread.Sleep(2);
        }
        run.End();
        return ExitCodes.Ok;
    }

    static void KeepPace(Stopwatch clock)
    {
        var due = TimeSpan.FromSeconds(FrameTime);
        var left = due - clock.Elapsed;
        if (left > TimeSpan.Zero) Thread.Sleep(left);
        clock.Restart();
    }
}
