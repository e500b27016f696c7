/*
 * Checks what the view over the turret row shows when an enemy is near a turret: a warning for an
 * armed one, a see-through button for an empty one. The tests place a balloon relative to a
 * turret's authored position and step a few frames. The view counts turrets from 0, while object
 * names such as Warning_1 count from 1.
 */
using System.Numerics;
using DonutGuard.Engine;
using DonutGuard.Game.Authoring;
using DonutGuard.Game.InGameUi;

namespace DonutGuard.Game.Tests.InGameUi;

public class TurretRowViewTests
{
    static (PlayScene P, TurretRowView View) Scene()
    {
        var p = new PlayScene();
        // Without the spawner no wave can add enemies that would trigger a warning by chance.
        p.Panel("Spawner").SetActive(false);
        return (p, p.H.Get<TurretRowView>("UI/GunButtons"));
    }

    SceneObject Enemy(PlayScene p, float x, float y)
    {
        var o = p.World.Instantiate(EnemyTemplates.Stacks(p.World)[0].PinkBalloon, new Vector3(x, y, 0), 0, p.World.Find("Enemies").Transform);
        // Enough hit points to keep a shot from popping the balloon during the few frames stepped.
        o.GetComponent<DonutGuard.Game.Enemies.balloonPopperScript>().totalDamage = 50;
        return o;
    }

    [Fact]
    public void AnArmedTurretWithABombComingUpUnderItShowsTheWarningAndOnlyThatOne()
    {
        var (p, view) = Scene();
        var turret = MainSceneBuilder.TurretPlaces[0];
        var enemy = Enemy(p, turret.X, turret.Y - 20);
        p.H.Step(3);
        Assert.True(view.Warned(0));
        Assert.False(view.Warned(1));
        Assert.True(p.Shown("Warning_1"));

        // Gone once the enemy is: nothing is coming any more.
        p.World.Destroy(enemy);
        p.H.Step(2);
        Assert.False(view.Warned(0));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnAddGunTileTurnsToAGhostWhileABalloonIsBehindIt(bool behind)
    {
        var (p, view) = Scene();
        var turret = MainSceneBuilder.TurretPlaces[2];
        // Moving it 30 units sideways at the same height shows that the horizontal distance
        // decides.
        Enemy(p, behind ? turret.X : turret.X + 30, turret.Y - 6);
        p.H.Step(2);
        var tile = p.H.Get<Button>("UI/GunButtons/AddGun_3");
        Assert.Equal(behind ? TurretRowView.GhostAlpha : 1f, tile.NormalColor.A);
        // An empty turret never warns: its bomb has nothing to knock out.
        Assert.False(view.Warned(2));
    }
}
