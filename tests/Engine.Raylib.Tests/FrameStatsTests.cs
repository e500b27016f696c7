namespace DonutGuard.Engine.Raylib.Tests;

public class FrameStatsTests
{
    static FrameStats AfterWarmUp(double warmUpMs = 500)
    {
        var s = new FrameStats();
        for (int i = 0; i < FrameStats.WarmUpFrames; i++) s.Add(warmUpMs);
        return s;
    }

    [Fact]
    public void Warm_up_frames_count_as_frames_but_not_in_the_figures()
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
    public void Median_and_99th_percentile_of_a_known_spread()
    {
        var s = AfterWarmUp();
        for (int ms = 100; ms >= 1; ms--) s.Add(ms);      // order must not matter
        Assert.Equal(100, s.MeasuredFrames);
        Assert.Equal(50, s.FrameMsMedian.Value, 1);
        Assert.Equal(99, s.FrameMsP99.Value, 1);
        Assert.Equal(100, s.FrameMsMax.Value, 6);
    }

    [Fact]
    public void One_slow_frame_in_a_hundred_shows_in_p99_not_in_the_median()
    {
        var s = AfterWarmUp();
        for (int i = 0; i < 98; i++) s.Add(1.5);
        s.Add(40); s.Add(40);
        Assert.Equal(1.5, s.FrameMsMedian.Value, 1);
        Assert.Equal(40, s.FrameMsP99.Value, 1);
    }

    [Fact]
    public void A_frame_longer_than_the_histogram_still_reports_its_length_as_the_maximum()
    {
        var s = AfterWarmUp();
        s.Add(2000);
        Assert.Equal(2000, s.FrameMsMax.Value, 6);
        Assert.Equal(2000, s.FrameMsP99.Value, 6);
    }

    [Fact]
    public void Nonsense_times_are_ignored()
    {
        var s = AfterWarmUp();
        s.Add(double.NaN); s.Add(-1);
        Assert.Equal(0, s.MeasuredFrames);
        Assert.Contains("too few", s.ToString());
    }
}
