using DonutGuard.Engine;
using DonutGuard.Game.Frontend;

namespace DonutGuard.Game.Tests.Frontend;

public class StartUpProbeTests
{
    [Theory]
    [InlineData(true, true)]     // the probe answers in time: its answer counts
    [InlineData(false, false)]   // it answers after start-up gave up on it: start-up stays offline
    public void AProbeAnswerCountsOnlyBeforeStartUpGivesUpOnIt(bool inTime, bool online)
    {
        var world = new World();
        scriptLoaderManager startup = null;
        world.Build(() =>
        {
            startup = world.CreateObject("Startup").AddComponent<scriptLoaderManager>();
            startup.giveUpSeconds = 0.5f;
        });
        if (inTime)
        {
            startup.SetConnection(true);            // as the probe reports: the answer, then checked
            startup.internetChecked = true;
        }
        // Start-up gives up only once both game time and the wall clock have passed the limit
        // (a headless run steps faster than a real request can answer).
        for (int i = 0; i < 60; i++) world.Step(1f / 60f);
        if (!inTime) { Thread.Sleep(600); for (int i = 0; i < 5; i++) world.Step(1f / 60f); }
        Assert.True(startup.internetChecked);
        if (!inTime) startup.SetConnection(true);
        Assert.Equal(online, startup.hasConnection);
    }
}
