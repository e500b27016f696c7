/*
 * Checks the run log and the command-line help against real files and the real usage text. The log
 * tests write through RunLog to a device that refuses data or to a temporary directory, then
 * compare what arrived with what was sent. The help test reads the exit codes by reflection, so a
 * newly added public constant is checked without editing the test.
 */
using DonutGuard.Engine;

namespace DonutGuard.Tests;

public class ShutdownAndOutputTests
{
    [Fact]
    public void ALogFileOnAFullDiskIsToldOnceAndTheRunGoesOn()
    {
        // Where this device is missing, the test passes without checking anything.
        if (!File.Exists("/dev/full")) return;     // writes there fail as on a full disk
        var warnings = new List<string>();
        var file = new RunLog(new FileStream("/dev/full", FileMode.Open, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0), warnings.Add);
        var log = new Log();
        var shown = new List<string>();
        log.AddSink(shown.Add);
        log.AddSink(file.Write);

        for (int i = 0; i < 50; i++) log.Info($"line {i}");
        file.Dispose();
        file.Write("after the end");

        Assert.Equal(50, shown.Count);             // the terminal still gets every line
        var warning = Assert.Single(warnings);
        Assert.Contains("/dev/full", warning);
        // 50 lines from the loop plus the one written after Dispose, which must be counted as lost
        // and not throw.
        Assert.Equal(51, file.LostLines);
    }

    [Fact]
    public void EveryLogLineIsInTheFileAtOnce()
    {
        var dir = Directory.CreateTempSubdirectory("donut-log-").FullName;
        try
        {
            var path = Path.Combine(dir, "donut-guard.log");
            File.WriteAllText(path, "the run before");
            // Disposed when the try block ends, so the file is closed before the finally deletes
            // its directory.
            using var file = RunLog.Open(path);
            file.Write("one");
            // Longer than the line buffer, and not ASCII: the buffer grows and the text stays whole.
            var longLine = string.Concat(Enumerable.Repeat("crème brûlée ", 80));
            file.Write(longLine);
            file.Write("two");
            // Read while the file is still open: nothing waits in a buffer for a later line.
            using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
            var lines = reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            // Cuts at the first space only, which ends the time stamp; longLine has spaces of its
            // own that must survive.
            Assert.Equal(new[] { "one", longLine, "two" }, lines.Select(l => l[(l.IndexOf(' ') + 1)..]));
            Assert.Matches(@"^\d\d.\d\d.\d\d.\d\d\d one$", lines[0]);
            Assert.Equal("the run before", File.ReadAllText(path + ".1"));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void EveryExitCodeIsListedInTheHelp()
    {
        // The line break and the spaces on both sides stop code 1 from matching inside 10.
        foreach (var f in typeof(ExitCodes).GetFields().Where(f => f.IsLiteral))
            Assert.Contains($"\n  {(int)f.GetRawConstantValue()!}  ", CommandLine.Usage.Replace("\r", ""));
        foreach (var s in new[] { System.Runtime.InteropServices.PosixSignal.SIGHUP, System.Runtime.InteropServices.PosixSignal.SIGINT, System.Runtime.InteropServices.PosixSignal.SIGTERM })
            Assert.Contains(ExitCodes.ForSignal(s).ToString(System.Globalization.CultureInfo.InvariantCulture), CommandLine.Usage);
    }
}
