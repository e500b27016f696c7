namespace DonutGuard.Engine;

/// <summary>
/// A small animation written in code: a function that poses the object at a time in the
/// clip, and events that call an operation by name on the animator's object when passed.
/// </summary>
public sealed class AnimationClip
{
    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    public Action<Animator, float>? Sample { get; }
    internal readonly List<(float Time, string Operation)> events = new();

    public AnimationClip(string name, float length, bool loop, Action<Animator, float>? sample = null)
    {
        Name = name; Length = Math.Max(length, 1e-4f); Loop = loop; Sample = sample;
    }

    public AnimationClip WithEvent(float time, string operation)
    {
        events.Add((time, operation));
        events.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        return this;
    }

    public IReadOnlyList<(float Time, string Operation)> Events => events;
}
