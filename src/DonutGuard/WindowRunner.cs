using DonutGuard.Engine;
using DonutGuard.Engine.Raylib;
using DonutGuard.Game.Authoring;
using DonutGuard.Game.Autoplay;

namespace DonutGuard;

/// <summary>Runs the world in the desktop window, with the game's pictures baked at start.</summary>
public static class WindowRunner
{
    // The autoplayer's hand is the pointer: the mouse is not read, so the two never fight.
    public static WindowHost CreateHost(CommandLine cl) =>
        new(new WindowHostOptions { FpsCap = cl.FpsCap, Fullscreen = cl.Fullscreen, ScreenshotPath = cl.Screenshot, ReadPointer = !cl.Autoplay });

    /// <param name="displayLost">Shuts the game down when the display goes away and gives the exit code.</param>
    public static int Run(WindowHost host, World world, CommandLine cl, RunFigures run, Func<bool> stopRequested, Func<string, int> displayLost)
    {
        host.OnDisplayLost = what => { run.End(); return displayLost(what); };
        var player = cl.Autoplay ? GameAutoplay.For(world, cl.AutoplayMode, cl.Games ?? 0) : null;
        // The game's pictures are made behind the first frames; the window takes them once they are.
        host.RegisterSpritesWhenReady(() => GameAssets.Ready ? GameAssets.AllSprites : null);
        long maxFrames = cl.Frames ?? long.MaxValue;
        double maxSeconds = cl.Seconds ?? double.PositiveInfinity;
        run.Begin();
        int code = host.Run(world, () => run.Frames >= maxFrames || world.Time.RealTime >= maxSeconds || (player?.Finished ?? false) || stopRequested(), _ => { run.AfterFrame(); player?.Tick(); });
        run.End();
        run.FrameMsMedian = host.Stats.FrameMsMedian;
        run.FrameMsP99 = host.Stats.FrameMsP99;
        if (host.OpenFailed) return ExitCodes.NoDisplay;
        return code == 0 ? ExitCodes.Ok : ExitCodes.OutputNotWritten;   // a screenshot that could not be written
    }
}
