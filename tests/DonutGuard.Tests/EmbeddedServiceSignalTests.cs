/*
 * Starts the game headless in a child process, waits until its output says the service was
 * reached, then sends SIGTERM and requires an exit within 15 seconds. The child keeps its data in
 * a temporary folder, which Dispose deletes after the test has made sure the process is gone.
 */
using System.Diagnostics;

namespace DonutGuard.Tests;

public sealed class EmbeddedServiceSignalTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("dg-signal-").FullName;
    public void Dispose() => Directory.Delete(dir, true);

    [Fact]
    public async Task TheGameStillEndsOnSigtermWhileItRunsItsOwnService()
    {
        if (OperatingSystem.IsWindows()) return;
        var game = Path.Combine(AppContext.BaseDirectory, "DonutGuard.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { game, "--headless", "--data-dir", dir, "--seed", "1" }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        try
        {
            // Both output handlers may complete this, on different threads, so they use
            // TrySetResult; SetResult would throw the second time.
            var found = new TaskCompletionSource();
            // The log goes to standard error (the report alone to standard output); either will do.
            p.OutputDataReceived += (_, e) => { if (e.Data?.EndsWith("found internet", StringComparison.Ordinal) == true) found.TrySetResult(); };
            p.ErrorDataReceived += (_, e) => { if (e.Data?.EndsWith("found internet", StringComparison.Ordinal) == true) found.TrySetResult(); };
            // Both redirected streams have to be drained, or the child could block on a full pipe.
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            // The probe has reached the game's own service: it is running inside the game now.
            await found.Task.WaitAsync(TimeSpan.FromSeconds(60));
            using (var kill = Process.Start("kill", ["-TERM", p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) await kill.WaitForExitAsync();
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(15));
            // On a timeout this throws and fails the test; the exit code is not looked at.
            await p.WaitForExitAsync(limit.Token);
            Assert.True(p.HasExited);
        }
        finally
        {
            // Reached with a live child only when something above failed; it would otherwise
            // outlive the test.
            if (!p.HasExited) p.Kill(true);
        }
    }
}
