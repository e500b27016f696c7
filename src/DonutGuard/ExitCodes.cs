using System.Runtime.InteropServices;

namespace DonutGuard;

/// <summary>What the executable's exit code says; listed in --help and the README.</summary>
public static class ExitCodes
{
    public const int Ok = 0;
    public const int Crash = 1;
    public const int Usage = 2;
    public const int BadData = 3;
    public const int NoDisplay = 4;
    public const int FoldersUnusable = 5;
    public const int OutputNotWritten = 6;

    /// <summary>128 + the signal's number, as shells report a program stopped by it.</summary>
    public static int ForSignal(PosixSignal s) => s switch
    {
        PosixSignal.SIGHUP => 129,
        PosixSignal.SIGINT => 130,
        PosixSignal.SIGTERM => 143,
        _ => Crash,
    };
}

/// <summary>
/// Ctrl+C, SIGTERM and a closed terminal ask the run to stop: the frame loop ends after the
/// frame it is in and the game shuts down as at any other end (saves, reports, logs). A second
/// signal while stopping ends the process at once.
/// </summary>
public sealed class StopSignals : IDisposable
{
    readonly List<PosixSignalRegistration> registrations = new();
    volatile int signal;    // 0: none yet (the named signals are negative numbers, raw ones positive)

    public bool Requested => signal != 0;
    public PosixSignal? Signal => signal != 0 ? (PosixSignal)signal : null;

    public StopSignals()
    {
        foreach (var s in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            try { registrations.Add(PosixSignalRegistration.Create(s, OnSignal)); }
            catch (PlatformNotSupportedException) { }
        }
    }

    void OnSignal(PosixSignalContext context)
    {
        if (Requested) return;          // the second one takes the default way out
        signal = (int)context.Signal;
        context.Cancel = true;
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}
