/*
 * Pins how CommandLine.Parse and AppPaths turn arguments and environment values into settings,
 * without starting the game. Parse answers a bad command line with null and a reason in its out
 * parameter, and a good one with the options and a null reason, so the tests look at both halves.
 * The folder test hands AppPaths a lookup function instead of the real environment, so the
 * variables of the machine it runs on do not matter.
 */
namespace DonutGuard.Tests;

public class CommandLineTests
{
    /// <summary>
    /// NaN has its own row because it parses as a double and every comparison with it is false, so
    /// a plain "below zero" check would let it through. In the --seed row the next option must not
    /// be swallowed as the value.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--seconds", "-3")]
    [InlineData("--seconds", "NaN")]
    [InlineData("--fps-cap", "-1")]
    [InlineData("--seed", "--headless")]
    [InlineData("--headless", "--screenshot", "x.png")]
    [InlineData("--games", "0")]
    [InlineData("--data-dir", "")]
    [InlineData("--data-dir", "  ")]
    [InlineData("--scene", "")]
    [InlineData("--data-dir", "a\0b")]
    public void BadCommandLinesAreRefusedWithAReason(params string[] args)
    {
        Assert.Null(CommandLine.Parse(args, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void OptionsAndValuesAreRead()
    {
        var c = CommandLine.Parse(new[] { "--headless", "--frames", "100", "--seconds", "2.5", "--seed", "-7", "--scene", "MainScene", "--report", "--fps-cap", "0", "--data-dir", "/tmp/x" }, out var error);
        Assert.Null(error);
        Assert.True(c.Headless && c.Report);
        Assert.Equal(100, c.Frames);
        Assert.Equal(2.5, c.Seconds);
        Assert.Equal(-7, c.Seed);
        Assert.Equal("MainScene", c.Scene);
        Assert.Equal(0, c.FpsCap);
        Assert.Equal("/tmp/x", c.DataDir);
    }

    /// <summary>
    /// The file after --report is optional: at the end of the list, or before another option,
    /// ReportFile stays null and that option is still read, as --verbose shows.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--headless", "--report" }, null)]
    [InlineData(new[] { "--report", "out.json", "--headless" }, "out.json")]
    [InlineData(new[] { "--headless", "--report", "--verbose" }, null)]
    public void TheReportGoesToStandardOutputOrToAFile(string[] args, string file)
    {
        var c = CommandLine.Parse(args, out var error);
        Assert.Null(error);
        Assert.True(c.Report && c.Headless);
        Assert.Equal(file, c.ReportFile);
        Assert.Equal(args.Contains("--verbose"), c.Verbose);
    }

    [Fact]
    public void AutoplayIsAnOptionListedInTheHelp()
    {
        Assert.True(CommandLine.Parse(new[] { "--headless", "--autoplay" }, out _).Autoplay);
        Assert.False(CommandLine.Parse(new[] { "--headless" }, out _).Autoplay);
        Assert.Contains("--autoplay", CommandLine.Usage);
        // Counting games only means something when the computer plays them.
        var games = CommandLine.Parse(new[] { "--headless", "--games", "3" }, out _);
        Assert.True(games.Autoplay);
        Assert.Equal(3, games.Games);
        Assert.Contains("--games N", CommandLine.Usage);
    }

    [Theory]
    [InlineData(new[] { "--autoplay" }, null, null)]
    [InlineData(new[] { "--autoplay", "human", "--games", "1" }, "human", null)]
    [InlineData(new[] { "--autoplay", "robot" }, null, "'robot'")]
    public void TheAutoplayerTakesAnOptionalHumanPace(string[] args, string mode, string error)
    {
        var c = CommandLine.Parse(args, out var why);
        // A refused row has no options to inspect, so it ends here once the reason is seen to
        // quote the bad word.
        if (error != null) { Assert.Null(c); Assert.Contains(error, why); return; }
        Assert.True(c.Autoplay);
        Assert.Equal(mode, c.AutoplayMode);
    }

    [Fact]
    public void FoldersFollowXdgAndTheOverride()
    {
        // XDG_STATE_HOME is not an absolute path, so it is passed over and the state folder is
        // built from HOME instead; XDG_DATA_HOME is absolute and is used.
        var env = new Dictionary<string, string> { ["HOME"] = "/home/p", ["XDG_DATA_HOME"] = "/d", ["XDG_STATE_HOME"] = "relative/ignored" };
        var p = new AppPaths(null, k => env.GetValueOrDefault(k));
        if (OperatingSystem.IsLinux())
        {
            Assert.Equal("/d/donut-guard", p.DataDir);
            Assert.Equal("/home/p/.local/state/donut-guard", p.StateDir);
        }
        // The same environment again: the override beats XDG_DATA_HOME, and the log moves under it
        // too.
        var o = new AppPaths("/tmp/dg", k => env.GetValueOrDefault(k));
        Assert.Equal("/tmp/dg/settings.json", o.SettingsFile);
        Assert.StartsWith("/tmp/dg", o.LogFile);
    }
}
