using System.Text;
using DonutGuard.Engine;
using DonutGuard.Game.Authoring;
using DonutGuard.Game.Autoplay;
using DonutGuard.Game.Rules;
using Xunit;

namespace DonutGuard.Game.Tests;

/// <summary>
/// The play and home scenes are built once and come back for every later visit. A game played
/// in the scene that came back must be the game a freshly built scene would have given: same
/// frames, same look and gun set chosen at home, same figures.
/// </summary>
public class KeptScenesTests
{
    // What a frame shows: every object's place and state, and the pictures on screen.
    static string Frame(World w)
    {
        var sb = new StringBuilder();
        foreach (var o in w.Objects)
        {
            sb.Append(o.Name).Append(o.ActiveInHierarchy ? '+' : '-').Append(o.Transform.Position).Append(o.Transform.Rotation);
            if (o.GetComponent<SpriteRenderer>() is { } r) sb.Append(r.Sprite?.Name).Append(r.Color);
            if (o.GetComponent<Text>() is { } t) sb.Append(t.Value);
            sb.Append('|');
        }
        return sb.ToString();
    }

    static (List<string> Frames, string Figures, GameHarness Harness) ThirdGame(bool keep)
    {
        var h = GameHarness.Start(seed: 3);
        h.World.Scenes.KeepScenes = keep;
        var player = new GameAutoplay(h.World);
        player.Menus.WantsExtraDonut = false;
        void Play(int frames) { for (int i = 0; i < frames; i++) { player.Tick(); h.Step(); } }

        // Two games played a while, then lost: after each the player goes home, picks the next
        // look and gun set there, and starts the next game.
        for (int game = 1; game <= 2; game++)
        {
            Play(30 * 60);
            h.World.Find("UI").GetComponent<gameCounterScript>().donutsLeft = 0;
            for (int i = 0; i < 60 * 60 && player.Menus.GamesPlayed < game; i++) Play(1);
            Assert.Equal(game, player.Menus.GamesPlayed);
            for (int i = 0; i < 60 * 60 && h.World.Scenes.ActiveSceneName != GameScenes.Main; i++) Play(1);
            Assert.Equal(GameScenes.Main, h.World.Scenes.ActiveSceneName);
        }

        var frames = new List<string>();
        for (int i = 0; i < 60 * 60; i++)
        {
            Play(1);
            if (i % 5 == 0) frames.Add(Frame(h.World));
        }
        var figures = string.Join(",", GameStats.Of(h.World).Snapshot(h.World).Select(kv => kv.Key + "=" + kv.Value).Order());
        return (frames, figures, h);
    }

    [Fact]
    public void AGameInTheScenesThatCameBackIsTheGameFreshScenesWouldGive()
    {
        var fresh = ThirdGame(keep: false);
        var kept = ThirdGame(keep: true);

        var scenes = kept.Harness.World.Scenes;
        Assert.True(scenes.LastLoadReused);
        // The play scene came back twice, the home scene at both visits: it was built ahead, with the play scene.
        Assert.Equal(4, scenes.ReuseCount);
        Assert.Equal(0, fresh.Harness.World.Scenes.ReuseCount);
        // The next game is in the next look and gun set: their pictures are on screen.
        Assert.NotEqual("_UnicornButton", kept.Harness.Settings.GetString(GameSettings.EnemyType, "_UnicornButton"));

        int first = Enumerable.Range(0, fresh.Frames.Count).FirstOrDefault(i => fresh.Frames[i] != kept.Frames[i], -1);
        Assert.True(first < 0, $"the games part at frame {first * 5} of the third game");
        Assert.Equal(fresh.Figures, kept.Figures);
        Assert.Equal(0, kept.Harness.World.FaultCount);
    }
}
