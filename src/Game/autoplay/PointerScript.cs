using System.Numerics;

namespace DonutGuard.Game.Autoplay;

/// <summary>
/// A short gesture for the pointer, one step per frame: press somewhere, drag, let go, or
/// hold still. Points are given in world units, or by a target read when the step is played,
/// so a drag can follow something that moves. A decision keeps one gesture and starts it
/// afresh with <see cref="Restart"/> each time, so playing the game makes no garbage.
/// </summary>
public sealed class PointerScript
{
    /// <summary>A point that may move, read afresh on every frame of a drag.</summary>
    public interface ITarget { Vector2 Where(); }

    enum Kind { Press, Move, Release, Wait }

    readonly record struct Step(Kind Kind, Vector2 Point, ITarget Target, float T);

    // Room for a long drag from the start: a gesture is refilled, never grown, in play.
    readonly List<Step> steps = new(32);
    int next;
    string format, first, second, third, purpose;

    /// <summary>What the gesture is for, for the log and for tests (written out only when asked for).</summary>
    public string Purpose => purpose ??= string.Format(System.Globalization.CultureInfo.InvariantCulture, format, first, second, third);

    public PointerScript(string purpose) { this.purpose = purpose; format = purpose; }

    /// <summary>Empties the gesture for a new one; the purpose is a format of up to three names.</summary>
    public PointerScript Restart(string purposeFormat, string a = null, string b = null, string c = null)
    {
        steps.Clear();
        next = 0;
        format = purposeFormat; first = a; second = b; third = c; purpose = null;
        return this;
    }

    public PointerScript Press(Vector2 worldPoint) => Add(new Step(Kind.Press, worldPoint, null, 0));
    public PointerScript Press(Func<Vector2> worldPoint) => Add(new Step(Kind.Press, default, new Reader(worldPoint), 0));

    /// <summary>Drags in <paramref name="frames"/> even steps from wherever the pointer is to the point, read afresh each frame.</summary>
    public PointerScript DragTo(ITarget target, int frames)
    {
        for (int i = 1; i <= frames; i++) Add(new Step(Kind.Move, default, target, i / (float)frames));
        return this;
    }

    public PointerScript DragTo(Func<Vector2> worldPoint, int frames) => DragTo(new Reader(worldPoint), frames);

    public PointerScript DragTo(Vector2 worldPoint, int frames)
    {
        for (int i = 1; i <= frames; i++) Add(new Step(Kind.Move, worldPoint, null, i / (float)frames));
        return this;
    }

    public PointerScript Release() => Add(new Step(Kind.Release, default, null, 0));
    public PointerScript Wait(int frames)
    {
        for (int i = 0; i < frames; i++) Add(new Step(Kind.Wait, default, null, 0));
        return this;
    }

    public bool Done => next >= steps.Count;

    Vector2 start;

    /// <summary>Plays the next step on the pointer; returns false once the gesture is over.</summary>
    public bool PlayNext(PointerDriver pointer)
    {
        if (Done) return false;
        var step = steps[next++];
        switch (step.Kind)
        {
            case Kind.Press:
                var p = At(step);
                pointer.PressWorld(p);
                start = p;
                break;
            case Kind.Move:
                pointer.MoveWorld(At(step) * step.T + (1 - step.T) * start);
                break;
            case Kind.Release:
                pointer.Release();
                break;
        }
        return true;
    }

    static Vector2 At(in Step step) => step.Target != null ? step.Target.Where() : step.Point;

    /// <summary>Let go at once, wherever the pointer is (the gesture's target has gone).</summary>
    public void Abandon(PointerDriver pointer)
    {
        if (pointer.Held) pointer.Release();
        next = steps.Count;
    }

    PointerScript Add(Step step)
    {
        steps.Add(step);
        return this;
    }

    sealed class Reader : ITarget
    {
        readonly Func<Vector2> read;
        public Reader(Func<Vector2> read) { this.read = read; }
        public Vector2 Where() => read();
    }
}

/// <summary>The aim point on a carrier's balloon while it is there; where it was last seen once it has gone.</summary>
public sealed class FollowBalloon : PointerScript.ITarget
{
    DonutGuard.Engine.World world;
    DonutGuard.Engine.ObjectHandle target;
    Vector2 last;

    public FollowBalloon Begin(DonutGuard.Engine.World world, DonutGuard.Engine.SceneObject carrier)
    {
        this.world = world;
        target = new DonutGuard.Engine.ObjectHandle(carrier);
        last = LineOfFire.BalloonCentre(carrier);
        return this;
    }

    public Vector2 Where()
    {
        if (target.Object is { } o) last = LineOfFire.AimPoint(o, world, DonutGuard.Game.Guns.GunMovementScript.SightTopY);
        return last;
    }
}
