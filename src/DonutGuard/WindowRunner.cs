using DonutGuard.Engine;

namespace DonutGuard;

/// <summary>Runs the world in the desktop window.</summary>
public static class WindowRunner
{
    public static int Run(World world, CommandLine cl, RunFigures run)
    {
        Console.Error.WriteLine("DonutGuard: the window host is not part of this build yet; use --headless");
        return 1;
    }
}
