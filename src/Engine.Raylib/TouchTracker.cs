using System.Numerics;

namespace DonutGuard.Engine.Raylib;

/// <summary>
/// Turns the touch points raylib lists each frame (id and position only) into touches with
/// phases: a new id began, a known one moved or stayed, a vanished one ended (reported once).
/// On desktop raylib mirrors the held mouse as touch point 0; that echo is not a finger.
/// </summary>
public sealed class TouchTracker
{
    readonly Dictionary<int, Vector2> previous = new();
    readonly Dictionary<int, Vector2> current = new();
    readonly List<Touch> touches = new();

    /// <summary>How close (pixels) a touch must be to the held mouse to count as its echo.</summary>
    public const float MouseEchoDistance = 0.5f;

    public IReadOnlyList<Touch> Touches => touches;

    /// <summary>
    /// This frame's points, already in game-area pixels. <paramref name="mouse"/> is the mouse
    /// position when its left button is held, else null.
    /// </summary>
    public IReadOnlyList<Touch> Update(ReadOnlySpan<(int Id, Vector2 Position)> points, Vector2? mouse)
    {
        touches.Clear();
        current.Clear();
        bool echoSkipped = false;
        foreach (var (id, pos) in points)
        {
            if (!echoSkipped && mouse is { } m && points.Length == 1 && Vector2.Distance(m, pos) <= MouseEchoDistance)
            { echoSkipped = true; continue; }
            if (current.ContainsKey(id)) continue;       // a repeated id is one finger
            current[id] = pos;
            TouchPhase phase;
            if (!previous.TryGetValue(id, out var before)) phase = TouchPhase.Began;
            else phase = before == pos ? TouchPhase.Stationary : TouchPhase.Moved;
            touches.Add(new Touch(id, pos, phase));
        }
        foreach (var (id, pos) in previous)
            if (!current.ContainsKey(id)) touches.Add(new Touch(id, pos, TouchPhase.Ended));
        previous.Clear();
        foreach (var (id, pos) in current) previous[id] = pos;
        return touches;
    }

    /// <summary>Every finger lifts, as when the window loses focus.</summary>
    public IReadOnlyList<Touch> Cancel()
    {
        touches.Clear();
        foreach (var (id, pos) in previous) touches.Add(new Touch(id, pos, TouchPhase.Canceled));
        previous.Clear();
        return touches;
    }
}
