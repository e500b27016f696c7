/*
 * Checks the frame-time figures: warm-up frames add to Frames only, while the median, 99th
 * percentile and maximum come from the frames after them. Each test therefore starts from
 * AfterWarmUp, which uses up the warm-up allowance first.
 */
namespace DonutGuard.Engine.Raylib.Tests;

public class FrameStatsTests
{
    /// <summary>
    /// The 500 ms default is far above the times in the spread tests, so a warm-up frame leaking
    /// into the figures would show.
    /// </summary>
    static FrameStats AfterWarmUp(double warmUpMs = 500)
    {
        var s = new FrameStats();
        for (int i = 0; i < FrameStats.WarmUpFrames; i++) s.Add(warmUpMs);
        return s;
    }

    [Fact]
    public void WarmUpFramesCountAsFramesButNotInTheFigures()
    {
        var s = AfterWarmUp();
        Assert.Equal(FrameStats.WarmUpFrames, s.Frames);
        Assert.Equal(0, s.MeasuredFrames);
        Assert.Null(s.FrameMsMedian);
        Assert.Null(s.FrameMsP99);
        s.Add(2);
        Assert.Equal(2, s.FrameMsMedian.Value, 2);
        Assert.Equal(2, s.FrameMsMax.Value, 6);
    }

    [Fact]
    public void MedianAnd99thPercentileOfAKnownSpread()
    {
        var s = AfterWarmUp();
        for (int ms = 100; ms >= 1; ms--) s.Add(ms);      // order must not matter
        Assert.Equal(100, s.MeasuredFrames);
        // The figures are samples picked by rank: the 50th of 1 to 100 is 50, not the midpoint
        // 50.5.
        Assert.Equal(50, s.FrameMsMedian.Value, 1);
        Assert.Equal(99, s.FrameMsP99.Value, 1);
        Assert.Equal(100, s.FrameMsMax.Value, 6);
    }

    [Fact]
    public void OneSlowFrameInAHundredShowsInP99NotInTheMedian()
    {
        var s = AfterWarmUp();
        for (int i = 0; i < 98; i++) s.Add(1.5);
        // Two are needed: among 100 samples the 99th smallest is then 40, whereas with a single
        // one it would still be 1.5.
        s.Add(40); s.Add(40);
        Assert.Equal(1.5, s.FrameMsMedian.Value, 1);
        Assert.Equal(40, s.FrameMsP99.Value, 1);
    }

    [Fact]
    public void AFrameLongerThanTheHistogramStillReportsItsLengthAsTheMaximum()
    {
        var s = AfterWarmUp();
        s.Add(2000);
        Assert.Equal(2000, s.FrameMsMax.Value, 6);
        Assert.Equal(2000, s.FrameMsP99.Value, 6);
    }

    [Fact]
    public void NonsenseTimesAreIgnored()
    {
        var s = AfterWarmUp();
        s.Add(double.NaN); s.Add(-1);
        Assert.Equal(0, s.MeasuredFrames);
        Assert.Contains("too few", s.ToString());
    }
}
