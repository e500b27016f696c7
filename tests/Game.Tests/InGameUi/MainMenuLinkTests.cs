using DonutGuard.Game.Frontend;

namespace DonutGuard.Game.Tests.InGameUi;

public class MainMenuLinkTests
{
    // Going home shows the menu again and has it read the high score the game just stored.
    [Fact]
    public void GoingHomeShowsTheMenuWithTheNewHighScore()
    {
        var p = new PlayScene();
        var menu = menuScript.In(p.World);
        Assert.NotNull(menu);
        p.H.Settings.SetInt(GameSettings.HighScore, 123);
        p.Menus.Home();
        p.H.Step();
        Assert.All(menu.highscoreText, t => Assert.Equal("00123", t.Value));
        Assert.Equal(0, p.World.FaultCount);
    }
}
