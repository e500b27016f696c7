// The autoplayer's habit between waves: an armed turret with nothing to shoot parks its sight
// at the foot of its own column, where an enemy rising under it comes into view. A dropped
// sight locks the first balloon that touches it, so that enemy is under fire the moment it
// appears instead of seconds later, when its bomb is nearly at the turret.
using System.Numerics;
using DonutGuard.Engine;
using DonutGuard.Game.Guns;

namespace DonutGuard.Game.Autoplay;

public sealed class GuardColumns : IAutoplayDecision
{
    public int DragFrames = 4;
    /// <summary>How far above the bottom of the view the sight waits: just where a rising balloon shows.</summary>
    public float AboveBottom = 3f;
    /// <summary>A sight this close to its guard point counts as parked.</summary>
    public const float Parked = 1f;

    readonly List<GunFireScript> turrets = new(AutoPlayer.ExpectedTurrets);
    readonly PointerScript gesture = new("");

    public PointerScript Decide(World world)
    {
        var cam = world.MainCamera;
        if (cam == null) return null;
        turrets.Clear();
        world.FindAll(turrets);
        foreach (var t in turrets)
        {
            if (t.IsDestroyed || t.gunInUse < 1) continue;
            var m = t.GetComponent<GunMovementScript>();
            if (m == null || m.isAutoGun || m.isAiming || m.foundBalloon || m.gunSightObject == null) continue;
            var guard = GuardPoint(cam, t);
            var s = m.gunSightObject.Position;
            if (Vector2.Distance(new Vector2(s.X, s.Y), guard) <= Parked) continue;
            return gesture.Restart("guard the column of {0}", t.SceneObject.Name)
                .Press(t.Transform.Position2)
                .DragTo(guard, DragFrames)
                .Release();
        }
        return null;
    }

    public Vector2 GuardPoint(Camera cam, GunFireScript turret)
    {
        float bottom = cam.Transform.Position.Y - cam.ViewHeight / 2;
        return new Vector2(turret.Transform.Position.X, bottom + AboveBottom);
    }
}
