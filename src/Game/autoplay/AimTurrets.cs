// The autoplayer's aiming: for each armed turret with nothing to shoot at, take hold of it,
// drag its sight onto the most dangerous balloon in view and let go, as a player would.
using System.Numerics;
using DonutGuard.Engine;
using DonutGuard.Game.Enemies;
using DonutGuard.Game.Guns;

namespace DonutGuard.Game.Autoplay;

public sealed class AimTurrets : IAutoplayDecision
{
    /// <summary>Frames a drag from the turret to the balloon takes: quick, but a hand, not a jump.</summary>
    public int DragFrames = 4;
    /// <summary>
    /// A turret that has fired its burst but whose target still flies after this long (its stars
    /// missed) is aimed again; stars in flight get this long to arrive first.
    /// </summary>
    public float SpentBurstPatience = 1.5f;
    /// <summary>The sight is dropped on the balloon's centre, this far higher (the sight may not go above its top line).</summary>
    public const float ReachAboveTopLine = 3f;

    /// <summary>
    /// With this much of its gauge spent (as its gauge shows), a turret keeps the rest for a bomb
    /// rising under it rather than spend it on a balloon still far from the donuts.
    /// </summary>
    public float SavingGauge = 0.5f;
    /// <summary>Balloons below this height are far enough from the donuts to wait for a full gauge.</summary>
    public float HoldFireBelow = -15f;

    // Sized for a crowded field and a long run of games, so that a new peak makes no garbage.
    readonly List<GunFireScript> turrets = new(AutoPlayer.ExpectedTurrets);
    readonly List<UnicornMovementScript> enemies = new(AutoPlayer.ExpectedBalloons);
    readonly Dictionary<GunFireScript, float> spentSince = new(AutoPlayer.ExpectedTurrets);
    // The balloon being aimed at as it was then: one gone back to its pool and reused is not it.
    ObjectHandle aimingAt;
    readonly PointerScript gesture = new("");
    readonly FollowBalloon follow = new();

    public PointerScript Decide(World world)
    {
        var cam = world.MainCamera;
        if (cam == null) return null;
        turrets.Clear();
        world.FindAll(turrets);
        enemies.Clear();
        world.FindAll(enemies);
        if (enemies.Count == 0) return null;

        foreach (var turret in turrets)
        {
            if (!WantsATarget(world, turret)) continue;
            var target = MostDangerous(cam, turret);
            // Nothing this turret should shoot now; the next one may see it otherwise.
            if (target == null) continue;
            spentSince.Remove(turret);
            var from = turret.Transform.Position2;
            // A balloon in the line of fire takes the stars first: shoot that one.
            var shoot = LineOfFire.FirstInTheWay(world, from, target.SceneObject);
            aimingAt = new ObjectHandle(shoot);
            return gesture.Restart("aim {0} at {1}", turret.SceneObject.Name, shoot.Name)
                .Press(from)
                .DragTo(follow.Begin(world, shoot), DragFrames)
                .Release();
        }
        return null;
    }

    public bool StillWorthIt(World world, PointerScript gesture) => LineOfFire.Alive(aimingAt.Object);

    /// <summary>Armed, in the player's hands (not automatic), and with no target or one its stars have given up on.</summary>
    bool WantsATarget(World world, GunFireScript turret)
    {
        if (turret.gunInUse < 1) return false;
        var movement = turret.GetComponent<GunMovementScript>();
        if (movement == null || movement.isAutoGun || movement.isAiming) return false;
        if (!movement.foundBalloon) return true;
        bool spent = turret.IsFiring && !turret.BurstRunning && !turret.isCoolDown;
        if (!spent) { spentSince.Remove(turret); return false; }
        float now = world.Time.Time;
        if (!spentSince.TryGetValue(turret, out var since)) { spentSince[turret] = now; return false; }
        return now - since > SpentBurstPatience;
    }

    /// <summary>
    /// The balloon in view that is highest (closest to the donuts) and within the sight's reach,
    /// preferring one no other turret is already on.
    /// </summary>
    UnicornMovementScript MostDangerous(Camera cam, GunFireScript turret)
    {
        var c = cam.Transform.Position;
        float halfW = cam.ViewWidth / 2, halfH = cam.ViewHeight / 2;
        UnicornMovementScript best = null;
        float bestScore = float.NegativeInfinity;
        foreach (var e in enemies)
        {
            if (!Alive(e)) continue;
            var p = BalloonCentre(e);
            if (p.Y > GunMovementScript.SightTopY + ReachAboveTopLine) continue;
            if (MathF.Abs(p.X - c.X) > halfW - 1 || MathF.Abs(p.Y - c.Y) > halfH - 1) continue;
            if (p.Y < HoldFireBelow && GaugeSpent(turret) >= SavingGauge) continue;
            float score = p.Y - (TakenByAnother(e, turret) ? 1000 : 0);
            if (score > bestScore) { bestScore = score; best = e; }
        }
        return best;
    }

    static float GaugeSpent(GunFireScript turret) =>
        turret.isCoolDown ? 1 : turret._ammoLeftImage != null ? turret._ammoLeftImage.FillAmount : 0;

    bool TakenByAnother(UnicornMovementScript e, GunFireScript turret)
    {
        foreach (var t in turrets)
        {
            if (t == turret) continue;
            var m = t.GetComponent<GunMovementScript>();
            if (m != null && m.foundBalloon && m.targetBalloon != null && (m.targetBalloon == e.SceneObject || m.targetBalloon.Parent == e.SceneObject))
                return true;
        }
        return false;
    }

    static bool Alive(UnicornMovementScript e) => !e.IsDestroyed && !e.hasPopped && !e._popped && e.SceneObject.ActiveInHierarchy;

    static Vector2 BalloonCentre(UnicornMovementScript e)
    {
        var circle = e.GetComponent<CircleCollider2D>();
        var off = circle?.Offset ?? Vector2.Zero;
        var p = e.Transform.TransformPoint(new Vector3(off, 0));
        return new Vector2(p.X, p.Y);
    }
}
