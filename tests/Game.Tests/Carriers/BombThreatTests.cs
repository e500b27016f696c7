/*
 * Checks which enemies count as bomb threats, in a small world where turrets, enemies and bomb
 * carriers are placed by hand and stepped briefly before being judged.
 */
using System.Numerics;
using DonutGuard.Engine;
using DonutGuard.Game.Enemies;

namespace DonutGuard.Game.Tests.Carriers;

public class BombThreatTests
{
    /// <summary>
    /// The first case is a threat; each of the others changes one thing, an unarmed turret at level
    /// 0 or an enemy 12 units aside, and is not.
    /// </summary>
    [Theory]
    [InlineData(2, 0f, true)]
    [InlineData(0, 0f, false)]
    [InlineData(2, 12f, false)]
    public void AnEnemyHoldingItsBombUpCountsOnlyUnderAnArmedTurret(int gunLevel, float sideways, bool threat)
    {
        var w = new CarrierWorld();
        w.Turret(new Vector3(0, -40, 0), gunLevel);
        var enemy = w.Enemy(new Vector3(sideways, -62, 0), 50);
        w.Small.Step(2);

        var found = new List<SceneObject>();
        BombThreats.Find(w.World, found);
        // The list and the single check must give the same answer.
        Assert.Equal(threat, found.Contains(enemy));
        Assert.Equal(threat, BombThreats.IsThreat(enemy));
    }

    [Fact]
    public void AnAtomicBombCarrierIsAThreatUntilItsBombHasGoneOffOrItsBalloonIsGone()
    {
        var w = new CarrierWorld();
        w.Turret(new Vector3(0, -40, 0), 1);
        var first = w.BombCarrier(new Vector3(0, -50, 0));
        var second = w.BombCarrier(new Vector3(20, -50, 0));
        w.Small.Step(2);
        Assert.True(BombThreats.IsThreat(first));
        Assert.True(BombThreats.IsThreat(second));

        second.GetComponent<balloonPopperScript>().takeDamage(100, "Gun");
        w.StepSeconds(15);
        Assert.False(BombThreats.IsThreat(first));
        Assert.False(BombThreats.IsThreat(second));
        // Only the first bomb went off: popping the second carrier's balloon ended its threat
        // without a blast.
        Assert.Equal(1, w.Ear.Atomic);
    }
}
