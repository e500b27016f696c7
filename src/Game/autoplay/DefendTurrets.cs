// The autoplayer's defence: a balloon that carries a bomb at a turret (an atomic-bomb carrier,
// or an enemy holding its bomb up below an armed turret) is shot before anything else. The
// nearest free armed turret is taken off a lesser balloon and dragged onto the threat.
using System.Numerics;
using DonutGuard.Engine;
using DonutGuard.Game.Enemies;
using DonutGuard.Game.Guns;

namespace DonutGuard.Game.Autoplay;

public sealed class DefendTurrets : IAutoplayDecision
{
    public int DragFrames = 4;
    /// <summary>A turret on a threat whose burst is spent but the threat flies on (stars missed) is aimed again after this long.</summary>
    public float SpentBurstPatience = 1.5f;

    // Sized for a crowded field and a long run of games, so that a new peak makes no garbage.
    readonly List<SceneObject> threats = new(AutoPlayer.ExpectedBalloons);
    readonly List<GunFireScript> turrets = new(AutoPlayer.ExpectedTurrets);
    readonly Dictionary<GunFireScript, float> spentSince = new(AutoPlayer.ExpectedTurrets);
    // The balloon being aimed at as it was then: one gone back to its pool and reused is not it.
    ObjectHandle aimingAt;
    readonly PointerScript gesture = new("");
    readonly FollowBalloon follow = new();

    public PointerScript Decide(World world)
    {
        var cam = world.MainCamera;
        if (cam == null) return null;
        threats.Clear();
        if (BombThreats.Find(world, threats) == 0) return null;
        turrets.Clear();
        world.FindAll(turrets);

        // Threats come atomic-bomb carriers first: those knock out a turret whatever it holds.
        foreach (var threat in threats)
        {
            if (!InReach(cam, threat) || Covered(world, threat)) continue;
            var turret = BestDefender(threat);
            if (turret == null) continue;
            spentSince.Remove(turret);
            var from = turret.Transform.Position2;
            // A balloon in the line of fire takes the stars first: clear it out of the way.
            var shoot = LineOfFire.FirstInTheWay(world, from, threat);
            aimingAt = new ObjectHandle(shoot);
            return gesture.Restart("defend with {0} against {1} by {2}", turret.SceneObject.Name, threat.Name, shoot.Name)
                .Press(from)
                .DragTo(follow.Begin(world, shoot), DragFrames)
                .Release();
        }
        return null;
    }

    public bool StillWorthIt(World world, PointerScript gesture) => LineOfFire.Alive(aimingAt.Object);

    /// <summary>A turret already on the threat (or on what stands in front of it) whose burst is still going, or reloading, has it in hand.</summary>
    bool Covered(World world, SceneObject threat)
    {
        foreach (var t in turrets)
        {
            if (!Targets(t, threat) && !Targets(t, LineOfFire.FirstInTheWay(world, t.Transform.Position2, threat))) continue;
            bool spent = t.IsFiring && !t.BurstRunning && !t.isCoolDown;
            if (!spent) { spentSince.Remove(t); return true; }
            float now = world.Time.Time;
            if (!spentSince.TryGetValue(t, out var since)) { spentSince[t] = now; return true; }
            if (now - since <= SpentBurstPatience) return true;
        }
        return false;
    }

    /// <summary>
    /// The armed turret in the player's hands best placed to shoot the threat: one with nothing
    /// to do first, then one on a lesser balloon; a reloading one last; nearer before farther.
    /// A turret already on another threat is left on it.
    /// </summary>
    GunFireScript BestDefender(SceneObject threat)
    {
        var at = LineOfFire.BalloonCentre(threat);
        GunFireScript best = null;
        float bestCost = float.PositiveInfinity;
        foreach (var t in turrets)
        {
            if (t.IsDestroyed || t.gunInUse < 1) continue;
            var m = t.GetComponent<GunMovementScript>();
            if (m == null || m.isAutoGun || m.isAiming) continue;
            float cost = Vector2.Distance(t.Transform.Position2, at);
            if (m.foundBalloon)
            {
                var locked = CarrierOf(m.targetBalloon);
                if (locked != null && locked != threat && BombThreats.IsThreat(locked)) continue;
                cost += 100;
            }
            if (t.isCoolDown) cost += 200;
            if (cost < bestCost) { bestCost = cost; best = t; }
        }
        return best;
    }

    static bool Targets(GunFireScript t, SceneObject threat)
    {
        if (t.IsDestroyed || t.gunInUse < 1) return false;
        var m = t.GetComponent<GunMovementScript>();
        return m != null && m.foundBalloon && CarrierOf(m.targetBalloon) == threat;
    }

    /// <summary>The carrier root a locked target belongs to: the target itself or the parent of its "Balloon" child.</summary>
    static SceneObject CarrierOf(SceneObject target)
    {
        if (target == null || target.IsDestroyed) return null;
        return target.Name == GunSightScript.BalloonChild && target.Parent != null ? target.Parent : target;
    }

    /// <summary>On screen, and low enough for a sight to be dragged onto it.</summary>
    static bool InReach(Camera cam, SceneObject threat)
    {
        var p = LineOfFire.BalloonCentre(threat);
        var c = cam.Transform.Position;
        if (p.Y > GunMovementScript.SightTopY + AimTurrets.ReachAboveTopLine) return false;
        return MathF.Abs(p.X - c.X) <= cam.ViewWidth / 2 - 1 && MathF.Abs(p.Y - c.Y) <= cam.ViewHeight / 2 - 1;
    }
}
