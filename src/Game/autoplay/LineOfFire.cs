// What a player sees before shooting: stars hit the first balloon on their way, so a balloon
// between the turret and its target (a coin carrier rising beside an enemy, say) has to be
// shot first. The autoplayer aims at that one instead of wasting a burst into it.
using System.Numerics;
using DonutGuard.Engine;
using DonutGuard.Game.Enemies;

namespace DonutGuard.Game.Autoplay;

public static class LineOfFire
{
    /// <summary>A star's own size, added to each balloon's radius: a star that grazes a balloon hits it.</summary>
    public const float StarReach = 0.8f;

    sealed class Scratch { public readonly List<balloonPopperScript> Balloons = new(AutoPlayer.ExpectedBalloons); }

    /// <summary>
    /// The carrier whose balloon is first on the straight line from <paramref name="from"/> to
    /// <paramref name="target"/>'s balloon, before the target itself; the target when nothing is in the way.
    /// </summary>
    public static SceneObject FirstInTheWay(World world, Vector2 from, SceneObject target)
    {
        var to = BalloonCentre(target);
        var line = to - from;
        float length = line.Length();
        if (length < 1e-3f) return target;
        var dir = line / length;
        var s = world.Services.GetOrAdd(() => new Scratch());
        s.Balloons.Clear();
        world.FindAll(s.Balloons);
        SceneObject first = target;
        float firstAt = float.PositiveInfinity;
        foreach (var b in s.Balloons)
        {
            var o = b.SceneObject;
            if (o == target || b.IsDestroyed || b.HasPopped || b.totalDamage <= 0 || !o.ActiveInHierarchy) continue;
            var circle = b.GetComponent<CircleCollider2D>();
            if (circle == null) continue;
            var c = BalloonCentre(o);
            float along = Vector2.Dot(c - from, dir);
            if (along <= 0 || along >= length) continue;
            float side = MathF.Abs(dir.X * (c.Y - from.Y) - dir.Y * (c.X - from.X));
            if (side > circle.Radius + StarReach) continue;
            if (along < firstAt) { firstAt = along; first = o; }
        }
        s.Balloons.Clear();
        return first;
    }

    /// <summary>The centre of a carrier's balloon: its collider, offset up the string from the carrier's root.</summary>
    public static Vector2 BalloonCentre(SceneObject carrier)
    {
        var circle = carrier.GetComponent<CircleCollider2D>();
        var p = carrier.Transform.TransformPoint(new Vector3(circle?.Offset ?? Vector2.Zero, 0));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Still worth a shot: there, not popped, not falling.</summary>
    public static bool Alive(SceneObject carrier)
    {
        if (carrier == null || carrier.IsDestroyed || !carrier.ActiveInHierarchy) return false;
        var b = carrier.GetComponent<balloonPopperScript>();
        return b != null && !b.HasPopped && b.totalDamage > 0;
    }

    /// <summary>Where the balloon will be when the sight can first lock it, a few frames on, and within the sight's reach.</summary>
    public static Vector2 AimPoint(SceneObject carrier, World world, float topY)
    {
        var p = BalloonCentre(carrier);
        var body = carrier.GetComponent<Rigidbody2D>();
        if (body != null) p += body.Velocity * (3 * world.Time.DeltaTime);
        return new Vector2(p.X, MathF.Min(p.Y, topY));
    }
}
