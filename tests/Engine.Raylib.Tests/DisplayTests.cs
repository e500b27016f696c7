/*
 * Checks two decisions about the screen: whether a display can be used at all, and which frame
 * rate to cap at. Display.Problem takes the environment as a function, so each row can set its own
 * variables.
 */
namespace DonutGuard.Engine.Raylib.Tests;

public class DisplayTests
{
    [Theory]
    [InlineData(null, null, "DISPLAY is not set")]
    [InlineData("", null, "DISPLAY is not set")]
    [InlineData(null, "wayland-0", "XWayland")]
    // A display number no server listens on (the X library, when present, is asked).
    [InlineData(":93", null, ":93")]
    public void AMissingOrUnreachableDisplayIsFoundBeforeTheWindowOpens(string display, string wayland, string said)
    {
        if (!OperatingSystem.IsLinux()) return;
        // A real server on this number would make the row's expectation false.
        if (display == ":93" && File.Exists("/tmp/.X11-unix/X93")) return;
        var env = new Dictionary<string, string> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        var problem = Display.Problem(k => env.GetValueOrDefault(k));
        Assert.NotNull(problem);
        // Without the X library the message gives that as the reason instead of the row's.
        if (!problem.Contains("no X library")) Assert.Contains(said, problem);
        Assert.Contains("--headless", problem);     // and what to do instead
        Assert.DoesNotContain('\n', problem);
    }

    /// <summary>
    /// An implausibly high rate such as 5000 counts as unknown, just like zero or a negative one.
    /// </summary>
    [Theory]
    [InlineData(0, 60)]
    [InlineData(-1, 60)]
    [InlineData(60, 60)]
    [InlineData(75, 75)]
    [InlineData(144, 144)]
    [InlineData(5000, 60)]
    public void TheFrameCapFollowsTheDisplayAnd60WhenUnknown(int reported, int cap) =>
        Assert.Equal(cap, WindowHost.DisplayRate(reported));
}
