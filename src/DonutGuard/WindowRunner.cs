using DonutGuard.Engine;
using DonutGuard.Engine.Raylib;
using DonutGuard.Game.Authoring;
using DonutGuard.Game.Autoplay;

namespace DonutGuard;

/// <summary>Runs the world in the desktop window, with the game's pictures baked at start.</summary>
public static class WindowRunner
{
    public static int Run(World world, CommandLine cl, RunFigures run)
    {
        // The autoplayer's hand is the pointer: the mouse is not read, so the two never fight.
        var host = new WindowHost(new WindowHostOptions { FpsCap = cl.FpsCap, Fullscreen = cl.Fullscreen, ScreenshotPath = cl.Screenshot, ReadPointer = !cl.Autoplay });
        var player = cl.Autoplay ? GameAutoplay.For(world, cl.AutoplayMode, cl.Games ?? 0) : null;
        host.RegisterSprites(GameAssets.AllSprites);
        long maxFrames = cl.Frames ?? long.MaxValue;
        double maxSeconds = cl.Seconds ?? double.PositiveInfinity;
        run.Begin();
        int code = host.Run(world, () => run.Frames >= maxFrames || world.Time.RealTime >= maxSeconds || (player?.Finished ?? false), _ => { run.AfterFrame(); player?.Tick(); });
        run.End();
        run.FrameMsMedian = host.Stats.FrameMsMedian;
        run.FrameMsP99 = host.Stats.FrameMsP99;
        return code;
    }
}
