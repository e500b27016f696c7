/*
 * Runs the full game through GameHarness to show that a bomb sent by the real spawner reaches the
 * first turret, empties it, is heard once and is counted once.
 */
using DonutGuard.Engine;
using DonutGuard.Game.Enemies;
using DonutGuard.Game.Guns;
using DonutGuard.Game.Sounds;
using DonutGuard.Game.Waves;

namespace DonutGuard.Game.Tests.Carriers;

public class PlaySceneBombTests
{
    [Fact]
    public void TheSpawnersAtomicBombKnocksOutTheFirstTurretAndIsHeard()
    {
        var h = GameHarness.Start();
        h.Step();
        var spawner = h.World.FindFirst<unicornSpawnerScript>();
        var gun = h.Get<GunFireScript>("Gun_1");
        // The turret must be armed at the start, or the wait for level 0 below would succeed
        // before any bomb had arrived.
        Assert.Equal(1, gun.gunInUse);
        Assert.NotEmpty(spawner.coinTemplates);
        // No waves: an enemy holding its bomb under the turret would otherwise get there first.
        spawner._resetTimer = float.MaxValue;

        spawner.StartSequence(spawner.SpawnBomb(gun.Transform, null));
        Assert.True(h.StepUntil(() => gun.gunInUse == 0, 180));
        Assert.Equal(1, h.Audio.CountOf(ClipNames.BombAtomic));
        Assert.Equal(1, GameStats.Of(h.World).Get(CarrierStats.TurretsKnockedOut));
    }
}
