using System.Numerics;
using DonutGuard.Engine;
using DonutGuard.Game.Enemies;

namespace DonutGuard.Game.Tests.Carriers;

public class EnemyBombTests
{
    // An enemy from the game's own templates rising up the column of a turret; no donut is
    // above it, so it holds its bomb up from the start.
    static (CarrierWorld W, SceneObject Enemy, SceneObject Bomb) EnemyUnder(int gunLevel, int enemyHitPoints, out DonutGuard.Game.Guns.GunFireScript gun)
    {
        var w = new CarrierWorld();
        gun = w.Turret(new Vector3(0, -40, 0), gunLevel);
        var enemy = w.Enemy(new Vector3(0, -62, 0), enemyHitPoints);
        var bomb = enemy.GetComponent<UnicornMovementScript>()._bomb;
        return (w, enemy, bomb);
    }

    [Fact]
    public void ABombPassesAnEmptyBaseAndRisesOnWithItsEnemy()
    {
        var (w, enemy, bomb) = EnemyUnder(0, 50, out var gun);
        w.StepSeconds(30);

        Assert.True(enemy.Transform.Position.Y > -20);
        Assert.False(bomb.IsDestroyed);
        Assert.True(bomb.ActiveInHierarchy);
        Assert.Equal(0, w.Ear.Enemy);
        Assert.Equal(50, enemy.GetComponent<balloonPopperScript>().totalDamage);
        Assert.Equal(1, w.Counter.gunsActivated);
    }

    [Fact]
    public void ABombOnAnArmedTurretBlastsTheBalloonsAroundItItsOwnIncluded()
    {
        var (w, enemy, bomb) = EnemyUnder(2, 100, out var gun);
        var near = w.Bystander(new Vector3(6, -36, 0), 100);
        var far = w.Bystander(new Vector3(25, -36, 0), 100);
        bool gone = false;
        for (int i = 0; i < 60 * 20 && !gone; i++) { w.Small.Step(); gone = bomb.IsDestroyed; }

        Assert.True(gone);
        Assert.Equal(0, gun.gunInUse);
        Assert.Equal(1, w.Ear.Enemy);
        Assert.Equal(60, enemy.GetComponent<balloonPopperScript>().totalDamage);
        Assert.Equal(60, near.totalDamage);
        Assert.Equal("Laser", near.hitBy);
        Assert.Equal(100, far.totalDamage);
        Assert.Single(w.World.Objects, o => o.Name == "BombBlast(Clone)");
        Assert.Equal(1, GameStats.Of(w.World).Get(CarrierStats.TurretsKnockedOut));

        // The enemy carries on without its bomb, and the bang clears itself away.
        w.StepSeconds(2);
        Assert.False(enemy.IsDestroyed);
        Assert.DoesNotContain(w.World.Objects, o => o.Name == "BombBlast(Clone)");
    }

    [Fact]
    public void AnEnemyPoppedByItsOwnBlastFallsButScoresAndPaysNothing()
    {
        var (w, enemy, _) = EnemyUnder(1, 30, out var gun);
        var coin = w.CoinCarrier(new Vector3(-3, -42, 0), 10);
        var paid = coin.GetComponent<coinMovementScript>();
        // The coin carrier waits beside the turret for the blast. Its start adds its kind's extra
        // speed, so it is stilled after that, or it would drift up by the enemy's rising time.
        w.Small.Step();
        coin.GetComponent<coinMovementScript>().floatSpeed = 0;
        var movement = enemy.GetComponent<UnicornMovementScript>();
        w.StepSeconds(15);

        Assert.Equal(0, gun.gunInUse);
        Assert.True(movement.hasPopped);
        Assert.True(movement.poppedByLaser);
        Assert.Equal(0, w.Counter.poppedBalloons);
        // Only the coin carrier caught in the blast pays.
        Assert.Equal(paid.coinValue, w.Counter.coinsCollected);
    }

    [Fact]
    public void ABombCarrierPoppedByABlastPaysNothing()
    {
        var (w, _, _) = EnemyUnder(1, 200, out var gun);
        var carrier = w.BombCarrier(new Vector3(4, -38, 0), 35).GetComponent<bombMovementScript>();
        carrier.floatSpeed = 0;
        w.StepSeconds(15);

        Assert.Equal(0, gun.gunInUse);
        Assert.True(carrier.hasPopped);
        Assert.Equal(0, w.Counter.coinsCollected);
    }

    [Fact]
    public void APoppedEnemyFallingOntoAnArmedTurretStillSetsOffItsBomb()
    {
        var w = new CarrierWorld();
        var gun = w.Turret(new Vector3(0, -40, 0), 2);
        // Above the turret in its column, bomb held up, when a star pops it.
        var enemy = w.Enemy(new Vector3(0, -20, 0), 5);
        var bomb = enemy.GetComponent<UnicornMovementScript>()._bomb;
        w.StepSeconds(0.5f);
        Assert.True(bomb.ActiveInHierarchy);
        enemy.GetComponent<balloonPopperScript>().takeDamage(5, "Gun");
        w.StepSeconds(3);

        Assert.Equal(0, gun.gunInUse);
        Assert.Equal(1, w.Ear.Enemy);
        Assert.Equal(1, GameStats.Of(w.World).Get(CarrierStats.TurretsKnockedOut));
        // The pop itself was a star's: it scored before the bomb went off.
        Assert.Equal(1, w.Counter.poppedBalloons);
    }
}
