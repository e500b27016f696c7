/*
 * Saves an exception's details as a text file, for Main's own catch and, through Install's
 * handler, for exceptions nothing catches.
 */
using DonutGuard.Engine;

namespace DonutGuard;

/// <summary>An exception nothing caught writes a crash file into the state folder before the game exits.</summary>
public static class CrashReporter
{
    public static void Install(string stateDir, Log log)
    {
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            var path = Write(stateDir, e.ExceptionObject as Exception);
            // A failing log must not keep the next line from standard error.
            try { log.Info($"crash: {(e.ExceptionObject as Exception)?.Message} (details in {path})"); } catch { }
            Console.Error.WriteLine($"Donut Guard stopped on an error; details are in {path}");
        };
    }

    /// <summary>
    /// When writing fails, the result is a bracketed message, not a path, so use it only for
    /// display.
    /// </summary>
    public static string Write(string stateDir, Exception e)
    {
        var path = Path.Combine(stateDir, $"crash-{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}.txt");
        try
        {
            File.WriteAllText(path, $"Donut Guard crash at {DateTime.UtcNow:O} (UTC)\n{Environment.OSVersion}, .NET {Environment.Version}\n\n{e}\n");
        }
        catch { path = "(crash file could not be written)"; }
        return path;
    }
}
