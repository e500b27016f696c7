/*
 * Plays the real main scene through GameHarness and checks what becomes of the donuts, the enemies
 * and the camera. Each test starts its own harness and steps it, mostly until a condition holds or
 * a limit runs out. The biting tests switch the spawner off before the first step and place
 * enemies by hand, so that no others can reach the donuts. The camera test starts without a scene,
 * because the screen size has to be set before loading.
 */
using DonutGuard.Engine;
using DonutGuard.Game.Rules;
using DonutGuard.Game.Waves;

namespace DonutGuard.Game.Tests.Waves;

/// <summary>The real play scene, left to itself: nobody shoots, so the enemies eat every donut.</summary>
public class PlaySceneTests
{
    [Fact]
    public void AGameLeftAloneRunsFromTheFirstWaveToGameOverAndKeepsTheFieldBounded()
    {
        var h = GameHarness.Start(seed: 4);
        var counter = h.Get<gameCounterScript>("UI");
        var donuts = new List<donutScript>();
        // The list is filled before any donut is eaten and kept, so the later checks also cover
        // donuts that have been switched off.
        h.World.FindAll(donuts);
        Assert.Equal(donuts.Count, counter.donutsLeft);
        Assert.True(donuts.All(d => d.SceneObject.Tag == Tags.Donut));

        var idleStates = new HashSet<string>();
        // The condition is also a probe: each time it is asked, it notes the animation state of
        // the donuts still active. StepUntil returns false if the limit runs out first, and that
        // fails the test.
        Assert.True(h.StepUntil(() =>
        {
            foreach (var d in donuts) if (d.SceneObject.ActiveSelf) idleStates.Add(d.GetComponent<Animator>().CurrentState);
            return counter.GameOver;
        }, 400));
        Assert.True(counter.gameOverPanel.ActiveSelf);
        // Nobody shoots, so the count is 0, and the message must be logged once, not again on
        // later frames.
        Assert.Equal(1, h.World.Log.Count("YOU GOT 0 Unicorns. \n  NICE ONE!"));
        Assert.Contains("spawn", h.Log);
        Assert.Contains(h.Log, l => l.StartsWith("Start: ", StringComparison.Ordinal));
        Assert.All(donuts, d => Assert.False(d.SceneObject.ActiveSelf));
        Assert.True(idleStates.Count >= 2, "donuts never changed their idle move");

        // Enemies go on rising past the empty donut row; the barrier keeps their number down.
        var enemies = h.Find("Enemies");
        // Counted at game over as the base for the check below, so objects that pile up during the
        // next 120 seconds are noticed.
        int objects = h.World.ObjectCount;
        h.StepSeconds(120);
        Assert.InRange(enemies.ChildCount, 0, 30);
        Assert.InRange(h.World.ObjectCount, 0, objects + 400);
        // The spawner's stage moves on with popped balloons, and here none are popped.
        Assert.Equal(WaveState.Start, h.Get<unicornSpawnerScript>("Spawner").waveState);
    }

    [Fact]
    public void EnemiesInTheTurretColumnsPassTheDonutsWithoutABite()
    {
        var h = GameHarness.Start(seed: 2);
        h.Find("Spawner").SetActive(false);
        var donuts = new List<donutScript>();
        h.World.FindAll(donuts);
        var template = Authoring.EnemyTemplates.Stacks(h.World)[0].PinkBalloon;
        var enemies = Authoring.MainSceneBuilder.TurretColumns
            .Select(x => h.World.Instantiate(template, new System.Numerics.Vector3(x, 10, 0)).GetComponent<DonutGuard.Game.Enemies.UnicornMovementScript>())
            .ToList();
        foreach (var e in enemies)
        {
            e.floatSpeed = 8;
            e.GetComponent<DonutGuard.Game.Enemies.balloonPopperScript>().totalDamage = 50;
        }
        // IsDestroyed is asked first, so the position of a destroyed enemy is not read. An enemy
        // is done once it is gone or more than 10 units above the donut row.
        Assert.True(h.StepUntil(() => enemies.All(e => e.IsDestroyed || e.Transform.Position.Y > Authoring.MainSceneBuilder.DonutRow + 10), 20));
        // Three is a whole donut, so none has lost a bite.
        Assert.All(donuts, d => Assert.Equal(3, d.donutBites));
    }

    [Fact]
    public void OneEnemyUnderADonutBitesItThreeTimesAndEatsIt()
    {
        var h = GameHarness.Start(seed: 2);
        h.Find("Spawner").SetActive(false);
        var donuts = new List<donutScript>();
        h.World.FindAll(donuts);
        // Takes the leftmost donut; the enemy is then placed at the same X so that it rises
        // straight to it.
        var target = donuts.OrderBy(d => d.Transform.Position.X).First();
        var enemy = h.World.Instantiate(Authoring.EnemyTemplates.Stacks(h.World)[0].BlueBalloon,
            new System.Numerics.Vector3(target.Transform.Position.X, -20, 0));
        enemy.GetComponent<DonutGuard.Game.Enemies.balloonPopperScript>().totalDamage = 50;
        var move = enemy.GetComponent<DonutGuard.Game.Enemies.UnicornMovementScript>();

        var bitesSeen = new List<int>();
        Assert.True(h.StepUntil(() =>
        {
            // Adds a value only when it differs from the last one, so the list holds the steps 3,
            // 2, 1, 0 and not one entry a frame. Two bites in one frame would leave a gap and
            // fail.
            if (bitesSeen.Count == 0 || bitesSeen[^1] != target.donutBites) bitesSeen.Add(target.donutBites);
            return !target.SceneObject.ActiveSelf;
        }, 120));
        Assert.Equal(new[] { 3, 2, 1, 0 }, bitesSeen);
        // The donut leaves its crumbs behind for a moment.
        var crumbs = h.Find("DonutCrumbs(Clone)");
        Assert.Equal(target.Transform.Position, crumbs.Transform.Position);
        // The counter is read two frames after the donut goes, so it need not drop in the same
        // frame.
        h.Step(2);
        Assert.Equal(donuts.Count - 1, h.Get<gameCounterScript>("UI").donutsLeft);
        // With its donut gone it sees nothing above and rises on, holding up its bomb.
        Assert.False(move.foundDonut);
        Assert.True(enemy.GetComponent<Rigidbody2D>().Velocity.Y > 0);
        h.StepSeconds(1.1f);
        Assert.True(crumbs.IsDestroyed);
    }

    /// <summary>
    /// Both sizes have the shape 9:16 and must end with the same camera, but only the smaller one
    /// logs "Normal Camera".
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1)]
    [InlineData(1440, 2560, 0)]
    public void ThePlayFieldKeepsItsViewOnEveryScreen(int width, int height, int normalLogged)
    {
        var h = GameHarness.Start(scene: null);
        // Set before LoadNow, so whatever reads the screen size while the scene loads sees this
        // one.
        h.World.Screen.Set(width, height);
        h.World.Scenes.LoadNow("MainScene");
        var cam = h.World.MainCamera;
        Assert.Equal(Authoring.MainSceneBuilder.CameraSize, cam.OrthographicSize);
        Assert.Equal(new System.Numerics.Vector3(0, 0, -10), cam.Transform.Position);
        Assert.Equal(normalLogged, h.World.Log.Count("Normal Camera"));
    }
}
