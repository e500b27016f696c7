/*
 * Checks the autoplayer as a player: it works through its own pointer and is judged by what the
 * turret locks and what the game's statistics count. Tick runs before each step so that the frame
 * sees the gesture it has just made.
 */
using System.Numerics;
using DonutGuard.Engine;
using DonutGuard.Game.Autoplay;
using DonutGuard.Game.Guns;

namespace DonutGuard.Game.Tests.Guns;

public class AutoPlayerTests
{
    [Fact]
    public void TheAutoplayerAimsWithThePointerAtTheHighestBalloonInReach()
    {
        // No FirstRelease here: the autoplayer's own gesture has to supply the release that
        // permits locking.
        var w = new GunWorld();
        var low = w.Balloon(new Vector2(-15, -20), 30, name: "Low");
        var high = w.Balloon(new Vector2(15, 10), 30, name: "High");
        w.Balloon(new Vector2(0, 45), 30, name: "OutOfReach");
        var player = AutoPlayer.Standard(w.World);
        for (int i = 0; i < 30 && !w.Aim.foundBalloon; i++) { player.Tick(); w.Step(); }
        Assert.True(w.Aim.foundBalloon);
        Assert.Same(high, w.Sight.sightTargetScript);
        Assert.False(player.Pointer.Held);
        Assert.NotSame(low, w.Sight.sightTargetScript);
    }

    [Fact]
    public void AShortAutoplayedGameScoresWhereAnIdleOneDoesNot()
    {
        long Score(bool autoplay)
        {
            var game = GameHarness.Start("MainScene", seed: 5);
            var player = autoplay ? AutoPlayer.Standard(game.World) : null;
            // Both runs use seed 5 and 5400 frames, so the autoplayer is the only difference
            // between them; the idle run skips Tick through the null player.
            for (int i = 0; i < 60 * 90; i++) { player?.Tick(); game.Step(); }
            return GameStats.Of(game.World).Get("poppedByStars");
        }
        Assert.Equal(0, Score(false));
        Assert.True(Score(true) >= 3);
    }
}
