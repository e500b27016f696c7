// The autoplayer at a person's pace, for balancing the game by what a person can do rather
// than by what a program can. One pointer, so one turret held at a time; it notices a new
// balloon or a bomb only a reaction time after it came into view (drawn per decision from the
// game's random stream); moving the pointer to a turret and dragging the sight take time that
// grows with the distance; the sight lands within a small error of the balloon it meant; and
// it looks only at what the screen shows: balloons in view, their numbers, the bombs held up,
// the turrets' pictures, sights and gauges.
using System.Numerics;
using DonutGuard.Engine;
using DonutGuard.Game.Enemies;
using DonutGuard.Game.Guns;

namespace DonutGuard.Game.Autoplay;

public sealed class HumanHand
{
    /// <summary>Seconds from something coming into view to the hand acting on it, drawn per decision.</summary>
    public const float ReactionMin = 0.3f, ReactionMax = 0.5f;
    /// <summary>Moving the pointer: a fixed part, and a part for crossing the whole screen height.</summary>
    public const float MoveBase = 0.15f, MoveAcrossScreen = 0.45f;
    /// <summary>Dragging a sight takes a little longer than a plain move over the same way.</summary>
    public const float DragBase = 0.2f, DragAcrossScreen = 0.5f;
    /// <summary>Where the sight lands: within this many world units of the point meant (a balloon is 2.5 in radius).</summary>
    public const float AimError = 1.2f;
    /// <summary>A turret whose stars stopped while its target flies on is aimed again after this long.</summary>
    public const float SpentBurstPatience = 1.5f;
    /// <summary>A person leads a rising balloon by about the time the drag takes to land.</summary>
    public const float LeadSeconds = 0.15f;

    readonly World world;
    readonly Dictionary<SceneObject, double> seenAt = new();
    readonly Dictionary<SceneObject, double> threatSeenAt = new();
    readonly List<balloonPopperScript> balloons = new();
    readonly List<SceneObject> threats = new();
    readonly List<GunFireScript> turrets = new();
    readonly Dictionary<GunFireScript, double> spentSince = new();
    readonly List<SceneObject> gone = new();
    PointerScript gesture;
    SceneObject aimingAt;
    GunFireScript holding;
    bool defending, heldHadLock;
    double readyAt, lastEnd;
    float? reaction;

    public PointerDriver Pointer { get; }
    public bool Busy => gesture != null;
    public int GesturesBegun { get; private set; }

    public HumanHand(World world, PointerDriver pointer = null)
    {
        this.world = world;
        Pointer = pointer ?? new PointerDriver(world);
    }

    double Now => world.Time.RealTime;

    /// <summary>The hand is away (on a menu, say) until then: nothing is started before it is back.</summary>
    public void BusyUntil(double realTime) => readyAt = Math.Max(readyAt, realTime);

    /// <summary>Seconds to move the pointer between two screen points.</summary>
    public float MoveSeconds(Vector2 fromScreen, Vector2 toScreen, bool dragging = false)
    {
        float across = world.Screen.Height > 0 ? Vector2.Distance(fromScreen, toScreen) / world.Screen.Height : 0;
        return dragging ? DragBase + DragAcrossScreen * across : MoveBase + MoveAcrossScreen * across;
    }

    /// <summary>One frame of the hand; call between two world steps when the menus leave the pointer free.</summary>
    public void Tick()
    {
        var cam = world.MainCamera;
        if (cam == null)
        {
            gesture?.Abandon(Pointer);
            gesture = null;
            seenAt.Clear();
            threatSeenAt.Clear();
            return;
        }
        Look(cam);
        if (gesture != null)
        {
            if (!LineOfFire.Alive(aimingAt)) gesture.Abandon(Pointer);
            // On the way to a turret that has meanwhile locked a balloon of its own: leave it be.
            else if (!Pointer.Held && !defending && !heldHadLock && holding != null && holding.GetComponent<GunMovementScript>() is { foundBalloon: true })
                gesture.Abandon(Pointer);
            if (gesture.PlayNext(Pointer)) return;
            gesture = null;
            lastEnd = Now;
        }
        if (Now < readyAt) return;
        // One reaction per decision: what it acts on must have been in view that long, and the
        // last move's outcome (a lock, a pop) is seen that long after it before the next one.
        reaction ??= Random.Range(ReactionMin, ReactionMax);
        if (Now < lastEnd + reaction.Value) return;
        var g = Decide(cam, Now - reaction.Value);
        if (g == null) return;
        reaction = null;
        gesture = g;
        GesturesBegun++;
        gesture.PlayNext(Pointer);
    }

    // ------------------------------------------------------------------ the eye

    GameRandom Random => world.Random;

    void Look(Camera cam)
    {
        double now = Now;
        balloons.Clear();
        world.FindAll(balloons);
        foreach (var b in balloons)
        {
            var o = b.SceneObject;
            if (!InView(cam, LineOfFire.BalloonCentre(o))) continue;
            seenAt.TryAdd(o, now);
        }
        threats.Clear();
        BombThreats.Find(world, threats);
        foreach (var t in threats) threatSeenAt.TryAdd(t, now);
        gone.Clear();
        foreach (var o in seenAt.Keys) if (o.IsDestroyed) gone.Add(o);
        foreach (var o in threatSeenAt.Keys) if (o.IsDestroyed || !BombThreats.IsThreat(o)) gone.Add(o);
        foreach (var o in gone) { seenAt.Remove(o); threatSeenAt.Remove(o); }
    }

    static bool InView(Camera cam, Vector2 p)
    {
        var c = cam.Transform.Position;
        return MathF.Abs(p.X - c.X) <= cam.ViewWidth / 2 - 1 && MathF.Abs(p.Y - c.Y) <= cam.ViewHeight / 2 - 1;
    }

    bool Noticed(SceneObject o, double seenBy) => seenAt.TryGetValue(o, out var t) && t <= seenBy;

    // ------------------------------------------------------------------ the mind

    PointerScript Decide(Camera cam, double seenBy)
    {
        turrets.Clear();
        world.FindAll(turrets);

        // A bomb coming for a turret first: it takes every level bought back to empty.
        foreach (var threat in threats)
        {
            if (!threatSeenAt.TryGetValue(threat, out var t) || t > seenBy) continue;
            if (!Reachable(cam, threat) || Covered(threat)) continue;
            var turret = Nearest(threat, freeFirst: true);
            if (turret != null) return Aim(turret, threat, $"defend with {turret.SceneObject.Name} against {threat.Name}", defence: true);
        }

        // Then a turret with nothing to do takes the balloon nearest the donuts.
        foreach (var turret in turrets)
        {
            if (!WantsATarget(turret)) continue;
            var target = MostDangerous(cam, turret, seenBy);
            if (target != null) return Aim(turret, target, $"aim {turret.SceneObject.Name} at {target.Name}", defence: false);
        }
        return null;
    }

    bool Manual(GunFireScript t, out GunMovementScript m)
    {
        m = t.IsDestroyed || t.gunInUse < 1 ? null : t.GetComponent<GunMovementScript>();
        return m != null && !m.isAutoGun && !m.isAiming;
    }

    /// <summary>Armed and with an idle sight, or one whose stars stopped while its balloon flies on.</summary>
    bool WantsATarget(GunFireScript turret)
    {
        if (!Manual(turret, out var m)) return false;
        if (!m.foundBalloon) { spentSince.Remove(turret); return true; }
        bool shooting = turret.BurstRunning || turret.isCoolDown;
        if (shooting) { spentSince.Remove(turret); return false; }
        if (!spentSince.TryGetValue(turret, out var since)) { spentSince[turret] = Now; return false; }
        return Now - since > SpentBurstPatience;
    }

    bool Covered(SceneObject threat)
    {
        foreach (var t in turrets)
        {
            if (!Manual(t, out var m) || !m.foundBalloon || CarrierOf(m.targetBalloon) != threat) continue;
            if (t.BurstRunning || t.isCoolDown) return true;
            if (!spentSince.TryGetValue(t, out var since)) { spentSince[t] = Now; return true; }
            if (Now - since <= SpentBurstPatience) return true;
        }
        return false;
    }

    GunFireScript Nearest(SceneObject target, bool freeFirst)
    {
        var at = LineOfFire.BalloonCentre(target);
        GunFireScript best = null;
        float bestCost = float.PositiveInfinity;
        foreach (var t in turrets)
        {
            if (!Manual(t, out var m)) continue;
            float cost = Vector2.Distance(t.Transform.Position2, at);
            if (m.foundBalloon)
            {
                var locked = CarrierOf(m.targetBalloon);
                if (locked != null && locked != target && BombThreats.IsThreat(locked)) continue;
                if (freeFirst) cost += 100;
            }
            if (t.isCoolDown) cost += 200;
            if (cost < bestCost) { bestCost = cost; best = t; }
        }
        return best;
    }

    SceneObject MostDangerous(Camera cam, GunFireScript turret, double seenBy)
    {
        SceneObject best = null;
        float bestScore = float.NegativeInfinity;
        foreach (var b in balloons)
        {
            var o = b.SceneObject;
            if (!LineOfFire.Alive(o) || !Noticed(o, seenBy) || !Reachable(cam, o)) continue;
            var p = LineOfFire.BalloonCentre(o);
            // Closest to the donuts first; coins are worth a shot when nothing threatens.
            float score = p.Y;
            if (o.GetComponent<coinMovementScript>() != null) score -= 30;
            if (TakenByAnother(o, turret)) score -= 1000;
            if (score > bestScore) { bestScore = score; best = o; }
        }
        return best;
    }

    bool TakenByAnother(SceneObject o, GunFireScript turret)
    {
        foreach (var t in turrets)
        {
            if (t == turret || !Manual(t, out var m) || !m.foundBalloon) continue;
            if (CarrierOf(m.targetBalloon) == o) return true;
        }
        return false;
    }

    static bool Reachable(Camera cam, SceneObject o)
    {
        var p = LineOfFire.BalloonCentre(o);
        return p.Y <= GunMovementScript.SightTopY + AimTurrets.ReachAboveTopLine && InView(cam, p);
    }

    static SceneObject CarrierOf(SceneObject target)
    {
        if (target == null || target.IsDestroyed) return null;
        return target.Name == GunSightScript.BalloonChild && target.Parent != null ? target.Parent : target;
    }

    // ------------------------------------------------------------------ the hand

    PointerScript Aim(GunFireScript turret, SceneObject target, string purpose, bool defence)
    {
        spentSince.Remove(turret);
        holding = turret;
        defending = defence;
        heldHadLock = turret.GetComponent<GunMovementScript>() is { foundBalloon: true };
        var from = turret.Transform.Position2;
        // A balloon in the line of fire takes the stars first: a person sees it and shoots it.
        var shoot = LineOfFire.FirstInTheWay(world, from, target);
        aimingAt = shoot;
        float angle = Random.Range(0f, MathF.Tau), reach = AimError * MathF.Sqrt(Random.Value);
        var miss = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * reach;
        float moveS = MoveSeconds(Pointer.Position, Pointer.WorldToScreen(from));
        var end = LineOfFire.BalloonCentre(shoot);
        float dragS = MoveSeconds(Pointer.WorldToScreen(from), Pointer.WorldToScreen(end), dragging: true);
        int moveFrames = Frames(moveS), dragFrames = Math.Max(2, Frames(dragS));
        var body = shoot.GetComponent<Rigidbody2D>();
        var last = end;
        return new PointerScript(purpose)
            .Wait(moveFrames)
            .Press(from)
            .DragTo(() =>
            {
                if (!shoot.IsDestroyed)
                {
                    var p = LineOfFire.BalloonCentre(shoot);
                    if (body != null) p += body.Velocity * LeadSeconds;
                    last = new Vector2(p.X + miss.X, MathF.Min(p.Y + miss.Y, GunMovementScript.SightTopY));
                }
                return last;
            }, dragFrames)
            .Release();
    }

    int Frames(float seconds)
    {
        float dt = world.Time.UnscaledDeltaTime > 0 ? world.Time.UnscaledDeltaTime : 1f / 60f;
        return Math.Max(1, (int)MathF.Round(seconds / dt));
    }
}
