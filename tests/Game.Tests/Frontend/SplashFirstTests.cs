// A run that builds behind the splash shows the splash alone while the pictures and clips are
// still being made, and builds the rest of the start-up scene on the first frame they are ready;
// from there the start-up flow runs as it always does.
using DonutGuard.Engine;
using DonutGuard.Game.Authoring;
using DonutGuard.Game.Frontend;
using DonutGuard.Game.Services;

namespace DonutGuard.Game.Tests.Frontend;

public class SplashFirstTests
{
    [Theory]
    [InlineData(true, false)]    // made behind the splash, once the assets are ready
    [InlineData(true, true)]     // behind the splash, on the second frame when all is ready already
    [InlineData(false, false)]   // not asked for: built whole at once
    public void TheSplashComesFirstAndTheFlowFollowsOnceTheAssetsAreReady(bool behind, bool readyAtStart)
    {
        bool ready = readyAtStart;
        var web = new ScriptedWebClient { Answer = _ => WebResponse.Ok() };
        var h = GameHarness.Start(GameScenes.StartUp, web: web, options: o => { o.BuildBehindSplash = behind; o.AssetsReady = () => ready; });
        Assert.NotNull(h.World.Find("Splash"));
        Assert.Equal(behind, h.World.FindIncludingInactive("_UI") == null);
        h.Step();
        Assert.Equal(behind, scriptLoaderManager.In(h.World) == null);   // the first frame shows the splash alone

        h.Step(2);
        Assert.Equal(behind && !readyAtStart, h.World.FindIncludingInactive("_UI") == null);
        ready = true;
        h.Step();
        Assert.NotNull(h.World.FindIncludingInactive("_UI"));
        Assert.NotNull(scriptLoaderManager.In(h.World));
        Assert.True(h.StepUntil(() => h.World.Find(StartupSceneBuilder.SignInBoxPath) != null, 5), "the flow went on to the sign-in question");
        Assert.Equal(0, h.World.FaultCount);
    }
}
