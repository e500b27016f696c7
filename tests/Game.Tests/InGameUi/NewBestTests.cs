/*
 * Checks that the cheer waits for the game-over panel and needs a score above the stored best: 6
 * beats 5, but equal scores, including 0 against 0, do not.
 */
namespace DonutGuard.Game.Tests.InGameUi;

public class NewBestTests
{
    [Theory]
    [InlineData(5, 6, true)]
    [InlineData(5, 5, false)]
    [InlineData(0, 0, false)]
    public void TheGameOverPanelCheersOnlyAScoreThatBeatTheStoredBest(int best, int score, bool cheered)
    {
        var p = new PlayScene();
        p.Counter._highScore_ = best;
        p.Counter.poppedBalloons = score;
        p.H.Step();
        Assert.False(p.Shown("NewBest"));

        p.Counter.donutsLeft = 0;
        p.H.Step(3);
        Assert.True(p.Shown("GameOverPanel"));
        Assert.Equal(cheered, p.Shown("NewBest"));
    }
}
