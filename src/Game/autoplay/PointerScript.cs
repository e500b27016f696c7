using System.Numerics;

namespace DonutGuard.Game.Autoplay;

/// <summary>
/// A short gesture for the pointer, one step per frame: press somewhere, drag, let go, or
/// hold still. Points are given in world units or as a function read when the step is played,
/// so a drag can follow something that moves.
/// </summary>
public sealed class PointerScript
{
    enum Kind { Press, Move, Release, Wait }

    readonly record struct Step(Kind Kind, Func<Vector2> Where);

    readonly List<Step> steps = new();
    int next;

    /// <summary>What the gesture is for, for the log and for tests.</summary>
    public string Purpose { get; }

    public PointerScript(string purpose) { Purpose = purpose; }

    public PointerScript Press(Vector2 worldPoint) => Add(Kind.Press, () => worldPoint);
    public PointerScript Press(Func<Vector2> worldPoint) => Add(Kind.Press, worldPoint);

    /// <summary>Drags in <paramref name="frames"/> even steps from wherever the pointer is to the point, read afresh each frame.</summary>
    public PointerScript DragTo(Func<Vector2> worldPoint, int frames)
    {
        for (int i = 1; i <= frames; i++)
        {
            float t = i / (float)frames;
            steps.Add(new Step(Kind.Move, () => worldPoint() * t + (1 - t) * start));
        }
        return this;
    }

    public PointerScript Release() => Add(Kind.Release, null);
    public PointerScript Wait(int frames)
    {
        for (int i = 0; i < frames; i++) Add(Kind.Wait, null);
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
                var p = step.Where();
                pointer.PressWorld(p);
                start = p;
                break;
            case Kind.Move:
                pointer.MoveWorld(step.Where());
                break;
            case Kind.Release:
                pointer.Release();
                break;
        }
        return true;
    }

    /// <summary>Let go at once, wherever the pointer is (the gesture's target has gone).</summary>
    public void Abandon(PointerDriver pointer)
    {
        if (pointer.Held) pointer.Release();
        next = steps.Count;
    }

    PointerScript Add(Kind kind, Func<Vector2> where)
    {
        steps.Add(new Step(kind, where));
        return this;
    }
}
