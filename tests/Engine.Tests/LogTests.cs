/*
 * Checks that Verbose decides only whether Debug lines reach the sinks, by comparing what one sink
 * receives with what the log itself keeps.
 */
namespace DonutGuard.Engine.Tests;

public class LogTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DebugLinesReachTheSinksOnlyWhenVerboseAndTheTailAlways(bool verbose)
    {
        var log = new Log { Verbose = verbose };
        var shown = new List<string>();
        log.AddSink(shown.Add);
        log.Info("wave");
        log.Debug("spawn");
        log.Debug("spawn");

        Assert.Equal(verbose ? new[] { "wave", "spawn", "spawn" } : new[] { "wave" }, shown);
        Assert.Equal(2, log.Count("spawn"));        // tests read every line, whatever its level
        // One Info line and two Debug lines, counted whether or not the sink saw them.
        Assert.Equal(3, log.LineCount);
    }
}
