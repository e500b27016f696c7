/*
 * Checks how scenes hand over to one another. The first test clicks through the whole loop, from a
 * running game to the home menu and back into a new game, each click going through the real
 * pointer path. The other two start the harness on a named scene, or on none, and look at which
 * objects and scene names are there. A fault count of zero closes both tests that run scenes, so a
 * script that failed on the way is caught even when the scene looks right.
 */
using DonutGuard.Game.Authoring;
using DonutGuard.Game.InGameUi;
using DonutGuard.Game.Services;
using DonutGuard.Game.Tests.InGameUi;
using Xunit;

namespace DonutGuard.Game.Tests.Frontend;

public class HomeSceneTests
{
    [Fact]
    public void TheHomeButtonLeadsToTheMenuAndPlayLeadsIntoAFreshGame()
    {
        var p = new PlayScene();
        var firstGame = p.Menus;
        // The id is taken as a plain number now, because the object behind it may be reused by the
        // next load and could not then be compared with itself.
        long firstGameId = firstGame.SceneObject.Id;
        p.Click("UI/TopBar/HomeButton");
        p.H.StepSeconds(0.5f);
        p.Click("UI/ConfirmHomeMenu/Card/YesButton");
        p.H.Step();

        Assert.Equal(GameScenes.Home, p.World.Scenes.ActiveSceneName);
        Assert.NotNull(p.World.Find("UI"));
        // The home scene has a "UI" object too, so only the missing UIScript shows that the play
        // interface is gone.
        Assert.Null(p.World.FindFirst<UIScript>());
        Assert.Equal(1f, p.World.Time.TimeScale);
        Assert.NotNull(p.World.Find("AdManager").GetComponent<AdHandler>());
        Assert.Equal(0, p.World.FaultCount);

        // The menu came back with the home scene: play, choose, play.
        Assert.NotNull(p.World.Find(MenuBuilder.HolderPath));
        p.Click(MenuBuilder.OpenSelectionPath);
        p.H.StepSeconds(0.5f);
        p.Click(MenuBuilder.StartGamePath);
        // Click steps a frame for the press and one for the release, and the loading object is
        // still up after both: the main scene comes some frames later, within the 0.6 seconds
        // stepped next.
        Assert.NotNull(p.World.Find(HomeSceneBuilder.LoadingPath));
        p.H.StepSeconds(0.6f);

        Assert.Equal(GameScenes.Main, p.World.Scenes.ActiveSceneName);
        var again = p.World.FindFirst<UIScript>();
        Assert.NotNull(again);
        // A fresh game: new objects, though the scene may come back as the same instances.
        Assert.NotEqual(firstGameId, again.SceneObject.Id);
    }

    [Theory]
    [InlineData(GameScenes.StartUp, true)]
    [InlineData(GameScenes.Home, true)]
    [InlineData(GameScenes.Main, false)]
    public void EverySceneStartedAloneHasTheRunLongObjects(string scene, bool menuShown)
    {
        var h = GameHarness.Start(scene);
        h.Step();
        Assert.NotNull(h.World.Find("_UI"));
        // Find sees active objects only, so where the menu is hidden the first lookup gives null
        // and the title is looked for under the inactive "_UI" instead.
        Assert.NotNull(h.World.Find(MenuBuilder.LogoPath + "/Title") ?? h.World.FindIncludingInactive("_UI").Find("UI_Holder/Logo/Title"));
        Assert.NotNull(h.World.Find("AdManager").GetComponent<AdHandler>());
        Assert.False(h.World.FindIncludingInactive("LBManager").ActiveSelf);
        Assert.NotNull(h.World.FindWithTag("SoundManager"));
        Assert.Equal(menuShown, h.World.Find(MenuBuilder.HolderPath) != null);
        Assert.Equal(0, h.World.FaultCount);
    }

    [Fact]
    public void TheStartUpSceneIsFirstInTheBuildAndWhereARunStarts()
    {
        // With a null scene nothing is loaded, so build index 0 and the FirstScene constant are
        // checked without running the start-up flow.
        var h = GameHarness.Start(scene: null);
        Assert.Equal(GameScenes.StartUp, h.World.Scenes.NameOf(0));
        Assert.Equal(GameScenes.StartUp, GameScenes.FirstScene);
    }
}
