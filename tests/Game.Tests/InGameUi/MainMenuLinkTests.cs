using DonutGuard.Engine;
using DonutGuard.Game.Frontend;
using DonutGuard.Game.Services;
using DonutGuard.Game.Tests.Rules;

namespace DonutGuard.Game.Tests.InGameUi;

/// <summary>Stands in for the main menu: puts itself in the service bag and records what it is asked.</summary>
public sealed class FakeMainMenu : Component, IMainMenu
{
    public readonly List<string> Calls = new();
    protected override void Awake() => World.Services.Set<IMainMenu>(this);
    public void checkInternet() => Calls.Add(nameof(checkInternet));
    public void unHideUI() => Calls.Add(nameof(unHideUI));
    public void reloadHS() => Calls.Add(nameof(reloadHS));
}

public class MainMenuLinkTests
{
    [Fact]
    public void GoingHomeShowsTheMenuAgainAndThenRefreshesItsHighScore()
    {
        var p = new PlayScene();
        FakeMainMenu menu = null;
        p.World.Build(() => menu = p.World.CreateObject("_UI").AddComponent<FakeMainMenu>());
        p.Menus.Home();
        Assert.Equal(new[] { "unHideUI", "reloadHS" }, menu.Calls);
    }

    [Fact]
    public void GoingHomeWithoutAMenuOrWithAGoneOneStillLoadsHome()
    {
        var p = new PlayScene();
        FakeMainMenu menu = null;
        p.World.Build(() => menu = p.World.CreateObject("_UI").AddComponent<FakeMainMenu>());
        p.World.Destroy(menu.SceneObject);
        p.H.Step();
        p.Menus.Home();
        p.H.Step();
        Assert.Empty(menu.Calls);
        Assert.Equal("HomeScene", p.World.Scenes.ActiveSceneName);
        Assert.Equal(0, p.World.FaultCount);
    }

    [Fact]
    public void TheAdvertComponentAsksTheMenuToCheckTheConnectionWhenItStarts()
    {
        var w = new SmallWorld();
        FakeMainMenu menu = null;
        w.World.Build(() =>
        {
            menu = w.World.CreateObject("_UI").AddComponent<FakeMainMenu>();
            w.World.CreateObject("AdManager").AddComponent<AdHandler>();
        });
        w.Step();
        Assert.Equal(new[] { "checkInternet" }, menu.Calls);
    }
}
