// Which balloons on the field threaten a turret with a bomb: every atomic-bomb carrier still
// carrying its bomb, and every enemy holding its bomb up in line below an armed turret. An
// automatic player should shoot these first, whatever else is closer to the donuts.
using System.Numerics;
using DonutGuard.Engine;
using DonutGuard.Game.Guns;

namespace DonutGuard.Game.Enemies;

public static class BombThreats
{
    /// <summary>How far to either side of a turret's centre an enemy's bomb still reaches it.</summary>
    public const float ColumnReach = 5f;
    /// <summary>How far below a turret a bomb-holding enemy already counts as coming for it.</summary>
    public const float RangeBelow = 45f;

    // Sized for a crowded field, so that a new peak of carriers makes no garbage.
    sealed class Scratch
    {
        public readonly List<bombMovementScript> Bombs = new(32);
        public readonly List<UnicornMovementScript> Enemies = new(128);
        public readonly List<GunFireScript> Guns = new(32);
    }

    /// <summary>Adds the root of every threatening carrier to <paramref name="results"/>, atomic-bomb carriers first.</summary>
    public static int Find(World world, List<SceneObject> results)
    {
        var s = world.Services.GetOrAdd(() => new Scratch());
        int n = 0;
        s.Bombs.Clear();
        world.FindAll(s.Bombs);
        foreach (var b in s.Bombs)
            if (IsLiveAtomBomb(b)) { results.Add(b.SceneObject); n++; }

        s.Guns.Clear();
        world.FindAll(s.Guns);
        s.Enemies.Clear();
        world.FindAll(s.Enemies);
        foreach (var e in s.Enemies)
            if (HoldsBombUnder(e, s.Guns)) { results.Add(e.SceneObject); n++; }
        return n;
    }

    /// <summary>True for a carrier (enemy or atomic-bomb carrier root) that <see cref="Find"/> would report.</summary>
    public static bool IsThreat(SceneObject carrier)
    {
        if (carrier == null || carrier.IsDestroyed) return false;
        var bomb = carrier.GetComponent<bombMovementScript>();
        if (bomb != null) return IsLiveAtomBomb(bomb);
        var enemy = carrier.GetComponent<UnicornMovementScript>();
        if (enemy == null) return false;
        var s = carrier.World.Services.GetOrAdd(() => new Scratch());
        s.Guns.Clear();
        carrier.World.FindAll(s.Guns);
        return HoldsBombUnder(enemy, s.Guns);
    }

    /// <summary>How far below a turret an atomic bomb in sight counts as about to reach it.</summary>
    public const float AtomRangeBelow = 60f;
    /// <summary>How far above a turret a falling enemy's bomb counts as coming down onto it.</summary>
    public const float FallRangeAbove = 40f;

    /// <summary>True when this carrier is coming for that armed turret with a bomb: the warning the player sees.</summary>
    public static bool IsThreatTo(SceneObject carrier, GunFireScript gun)
    {
        if (carrier == null || carrier.IsDestroyed || gun == null || gun.IsDestroyed || gun.gunInUse < 1) return false;
        return BombOf(carrier) is { } bomb && Reaches(bomb, gun);
    }

    /// <summary>The bomb a carrier brings, where it is now: a live atomic bomb, or an enemy's bomb held up or falling with it.</summary>
    public readonly record struct CarriedBomb(Vector3 Position, bool Atomic, bool Falling);

    /// <summary>
    /// The bomb this carrier brings now, or null: what <see cref="IsThreatTo"/> asks of the carrier,
    /// worked out once for all the turrets (the warnings ask it for every turret every frame).
    /// </summary>
    public static CarriedBomb? BombOf(SceneObject carrier)
    {
        if (carrier == null || carrier.IsDestroyed) return null;
        var bomb = carrier.GetComponent<bombMovementScript>();
        if (bomb != null) return IsLiveAtomBomb(bomb) ? new CarriedBomb(carrier.Transform.Position, true, false) : null;
        var enemy = carrier.GetComponent<UnicornMovementScript>();
        if (enemy == null || enemy.IsDestroyed) return null;
        var held = enemy._bomb;
        if (held == null || held.IsDestroyed || !held.ActiveInHierarchy) return null;
        return new CarriedBomb(held.Transform.Position, false, enemy.hasPopped);
    }

    /// <summary>Whether that bomb is coming for the turret (armed or not: the caller asks only for armed ones).</summary>
    public static bool Reaches(in CarriedBomb bomb, GunFireScript gun)
    {
        var q = gun.Transform.Position;
        var p = bomb.Position;
        if (bomb.Atomic) return MathF.Abs(p.X - q.X) <= ColumnReach && p.Y < q.Y + ColumnReach && q.Y - p.Y <= AtomRangeBelow;
        if (MathF.Abs(p.X - q.X) > ColumnReach) return false;
        // A popped enemy falls with its bomb: one above the turret comes down onto it.
        if (bomb.Falling) return p.Y >= q.Y - ColumnReach && p.Y - q.Y <= FallRangeAbove;
        return q.Y - p.Y <= RangeBelow && p.Y <= q.Y + ColumnReach;
    }

    static bool IsLiveAtomBomb(bombMovementScript b)
    {
        if (b.IsDestroyed || b.hasPopped) return false;
        var atom = b.SceneObject.GetComponentInChildren<atomicBombScript>();
        return atom == null || !atom.HasExploded;
    }

    static bool HoldsBombUnder(UnicornMovementScript e, List<GunFireScript> guns)
    {
        if (e.IsDestroyed || e.hasPopped) return false;
        var bomb = e._bomb;
        if (bomb == null || bomb.IsDestroyed || !bomb.ActiveInHierarchy) return false;
        var p = bomb.Transform.Position;
        foreach (var g in guns)
        {
            if (g.IsDestroyed || g.gunInUse < 1) continue;
            var q = g.Transform.Position;
            if (MathF.Abs(p.X - q.X) <= ColumnReach && q.Y - p.Y <= RangeBelow && p.Y <= q.Y + ColumnReach) return true;
        }
        return false;
    }
}
