using System.Numerics;
using DonutGuard.Engine;
using DonutGuard.Game.Authoring;
using DonutGuard.Game.Autoplay;
using DonutGuard.Game.Enemies;
using DonutGuard.Game.Guns;

namespace DonutGuard.Game.Tests.Guns;

public class DefendTurretsTests
{
    static SceneObject Threat(GunWorld w, string kind, Vector3 at, int hitPoints)
    {
        var template = kind == "atomic" ? CarrierTemplates.Bombs(w.World)[0] : EnemyTemplates.Stacks(w.World)[0].PinkBalloon;
        var o = w.World.Instantiate(template, at);
        o.GetComponent<balloonPopperScript>().totalDamage = hitPoints;
        return o;
    }

    static bool Popped(SceneObject o) =>
        o.IsDestroyed || o.GetComponent<balloonPopperScript>().HasPopped;

    // The turret is busy on a tough balloon high up when a bomb comes at it from below: only a
    // player who turns it onto the bomb keeps the turret.
    [Theory]
    [InlineData("atomic", true)]
    [InlineData("atomic", false)]
    [InlineData("enemy", true)]
    [InlineData("enemy", false)]
    public void AThreatTakesTheTurretOffALesserBalloonAndTheTurretSurvives(string kind, bool defends)
    {
        var w = new GunWorld().FirstRelease();
        var lesser = w.Balloon(new Vector2(-15, 10), 1000, name: "Lesser");
        var player = new AutoPlayer(w.World);
        if (defends) player.Add(new DefendTurrets());
        player.Add(new AimTurrets());
        for (int i = 0; i < 30 && !w.Aim.foundBalloon; i++) { player.Tick(); w.Step(); }
        Assert.Same(lesser, w.Sight.sightTargetScript);

        var threat = Threat(w, kind, new Vector3(0, -58, 0), hitPoints: 3);
        for (int i = 0; i < 60 * 30 && !Popped(threat) && w.Turret.gunInUse > 0; i++) { player.Tick(); w.Step(); }

        // An enemy's bomb blast pops its own balloon too; only a star's pop is the turret's doing.
        Assert.Equal(defends ? 1 : 0, GameStats.Of(w.World).Get("poppedByStars"));
        Assert.Equal(defends ? 1 : 0, w.Turret.gunInUse);
        Assert.Equal(defends ? 0 : 1, GameStats.Of(w.World).Get(CarrierStats.TurretsKnockedOut));
        Assert.False(player.Pointer.Held);
    }

    [Fact]
    public void ATurretAlreadyOnAThreatIsLeftOnItAndNoGestureIsWasted()
    {
        var w = new GunWorld().FirstRelease();
        var threat = Threat(w, "atomic", new Vector3(0, -58, 0), hitPoints: 1000);
        var player = new AutoPlayer(w.World).Add(new DefendTurrets()).Add(new AimTurrets());
        for (int i = 0; i < 30 && !w.Aim.foundBalloon; i++) { player.Tick(); w.Step(); }
        Assert.Same(threat.GetComponent<bombMovementScript>(), w.Sight.sightTargetScript_B);
        int gestures = player.GesturesBegun;

        // A second threat appears, but the only turret is already shooting one: no turning back and forth.
        Threat(w, "atomic", new Vector3(20, -58, 0), hitPoints: 1000);
        for (int i = 0; i < 40; i++) { player.Tick(); w.Step(); }
        Assert.Equal(gestures, player.GesturesBegun);
        Assert.Same(threat.GetComponent<bombMovementScript>(), w.Sight.sightTargetScript_B);
    }
}
