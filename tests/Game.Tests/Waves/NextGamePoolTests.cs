using System.Numerics;
using DonutGuard.Engine;
using DonutGuard.Game.Authoring;
using DonutGuard.Game.Core;
using DonutGuard.Game.Enemies;
using DonutGuard.Game.Guns;
using DonutGuard.Game.Rules;
using DonutGuard.Game.Waves;

namespace DonutGuard.Game.Tests.Waves;

/// <summary>
/// The pools of what a game spawns are filled once per world, for every look: the next game,
/// in another look, takes its balloons from copies made by the first build and builds none.
/// </summary>
public class NextGamePoolTests
{
    static int Copies(World w, enemyStack s) => Templates(s).Sum(t => w.SpareCount(t) + Live(w, t));

    static ObjectTemplate[] Templates(enemyStack s) => new[] { s.PinkBalloon, s.BlueBalloon, s.GreenBalloon, s.OrangeBalloon, s.YellowBalloon, s.BossBalloon };

    static int Live(World w, ObjectTemplate t) => w.Objects.Count(o => o.Parent?.Name == "Enemies" && o.Name == t.CloneName);

    [Fact]
    public void TheNextGameInAnotherLookTakesRestingBalloonsAndBuildsNone()
    {
        var h = GameHarness.Start(seed: 4);
        var w = h.World;
        var stacks = EnemyTemplates.Stacks(w);
        var first = stacks[EnemyLooks.IndexOf(EnemyLooks.Chosen(w.Settings))];
        var next = stacks.First(s => s != first);
        // Every look rests ready from the first build on, not only the one played.
        int nextCopies = Copies(w, next);
        Assert.True(nextCopies > 0);
        Assert.All(stacks, s => Assert.Equal(nextCopies, Copies(w, s)));

        Assert.True(h.StepUntil(() => Templates(first).Sum(t => Live(w, t)) > 0, 60));
        int firstCopies = Copies(w, first);

        w.Settings.SetString(GameSettings.EnemyType, EnemyLooks.All[Array.IndexOf(stacks, next)].StoredValue);
        w.Scenes.LoadNow(GameScenes.Main);
        Assert.Same(next, h.Get<unicornSpawnerScript>("Spawner").enemies);
        var spawned = new List<SceneObject>();
        Assert.True(h.StepUntil(() =>
        {
            foreach (var o in h.Find("Enemies").Transform.Children) if (!spawned.Contains(o.SceneObject)) spawned.Add(o.SceneObject);
            return spawned.Count >= 3;
        }, 60));

        // The balloons of the next game are copies that were resting: no copy was built for it,
        // and the first game's copies went back to rest for a later game.
        Assert.Equal(nextCopies, Copies(w, next));
        Assert.Equal(firstCopies, Copies(w, first));
        Assert.All(spawned, o => Assert.Contains(Templates(next), t => t.CloneName == o.Name));
        Assert.Equal(0, w.FaultCount);
    }

    [Fact]
    public void TheNextGamesTurretsTakeTheRestingTipsBackAsBuilt()
    {
        var h = GameHarness.Start(seed: 4);
        var w = h.World;
        SceneObject[] TipRows() => Enumerable.Range(1, 5).Select(i => h.Find($"Gun_{i}/Gun/gunTips")).ToArray();
        var old = TipRows();
        var built = old.Select(t => (t.ChildCount, t.GetChild(0).Name, t.GetChild(0).Transform.LocalPosition, t.GetChild(0).Transform.LocalRotation)).ToArray();
        // Moved in the first game: the next must not see it.
        foreach (var t in old)
        {
            t.GetChild(0).Transform.LocalPosition += new Vector3(3, 1, 0);
            t.GetChild(0).Transform.LocalRotation += 40;
        }

        w.Scenes.LoadNow(GameScenes.Home);
        h.Step(2);
        w.Scenes.LoadNow(GameScenes.Main);
        h.Step();
        var back = TipRows();
        Assert.All(back, t => Assert.Contains(t, old));
        Assert.Equal(5, back.Distinct().Count());
        Assert.Equal(built, back.Select(t => (t.ChildCount, t.GetChild(0).Name, t.GetChild(0).Transform.LocalPosition, t.GetChild(0).Transform.LocalRotation)).ToArray());
        // An armed turret aims its shots from its own tips.
        var armed = h.Get<gameCounterScript>("UI").AllGuns.Where(g => g.gunInUse > 0).ToArray();
        Assert.NotEmpty(armed);
        Assert.All(armed, g => Assert.All(g._gunTips, tip => Assert.Same(g.Transform, tip.Parent.Parent.Parent)));
        Assert.All(armed, g => Assert.NotEmpty(g._gunTips));
        Assert.Equal(0, w.FaultCount);
    }

    [Fact]
    public void TheTutorialsPagesComeBackInALaterGameAsTheyWereBuilt()
    {
        var p = new InGameUi.PlayScene(tutorialSeen: false);
        var w = p.World;
        var first = p.Panel("Page_1");
        var second = p.Panel("Page_2");
        var line = first.Find("Line_1").GetComponent<Text>();
        var built = line.Value;
        p.Click("UI/TutorialPanel/Card/PlayButton");      // to the second page: the first is hidden
        Assert.False(first.ActiveSelf);
        line.Value = "changed in the first game";

        w.Scenes.LoadNow(GameScenes.Home);
        p.H.Step(2);
        w.Scenes.LoadNow(GameScenes.Main);
        p.H.Step();
        Assert.Same(first, w.FindIncludingInactive("Page_1"));
        Assert.Same(second, w.FindIncludingInactive("Page_2"));
        Assert.Same(w.FindIncludingInactive("TutorialPanel").Find("Card"), first.Parent);
        Assert.True(first.ActiveSelf);
        Assert.Equal(built, first.Find("Line_1").GetComponent<Text>().Value);
        Assert.Equal(0, w.FaultCount);
    }
}
