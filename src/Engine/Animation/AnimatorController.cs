namespace DonutGuard.Engine;

public enum ConditionKind { Trigger, IsTrue, IsFalse, IntEquals, IntNotEquals, AtEnd }

/// <summary>One test on the animator's parameters; a transition needs all of its conditions.</summary>
public readonly record struct Condition(ConditionKind Kind, string? Parameter = null, int Value = 0)
{
    public static Condition Trigger(string name) => new(ConditionKind.Trigger, name);
    public static Condition True(string name) => new(ConditionKind.IsTrue, name);
    public static Condition False(string name) => new(ConditionKind.IsFalse, name);
    public static Condition IntEquals(string name, int value) => new(ConditionKind.IntEquals, name, value);
    public static Condition IntNotEquals(string name, int value) => new(ConditionKind.IntNotEquals, name, value);
    /// <summary>The current clip has played to its end (for clips that do not loop).</summary>
    public static readonly Condition AtEnd = new(ConditionKind.AtEnd);
}

public sealed class AnimatorState
{
    public required string Name { get; init; }
    public AnimationClip? Clip { get; init; }
    public float Speed { get; init; } = 1f;
    internal readonly List<(string To, Condition[] When)> transitions = new();
    internal bool waitsForEnd;      // a transition from here waits for the clip's end
}

/// <summary>
/// States with clips and transitions between them, shared by every animator that uses it.
/// Transitions from "any state" are tried first, then the current state's, in the order added.
/// </summary>
public sealed class AnimatorController
{
    readonly Dictionary<string, AnimatorState> states = new();
    internal readonly List<(string To, Condition[] When)> anyState = new();
    internal bool anyStateWaitsForEnd;
    // The parameters the transitions read, by kind: an animator makes room for them when given the controller.
    readonly HashSet<(bool Trigger, bool Int, string Name)> parameters = new();
    internal int TriggerCount { get; private set; }
    internal int BoolCount { get; private set; }
    internal int IntCount { get; private set; }
    /// <summary>Changes with every state or transition added, so animators look at their transitions again.</summary>
    internal int version;

    public string Name { get; }
    public string? DefaultState { get; private set; }

    public AnimatorController(string name) { Name = name; }

    public AnimatorController State(string name, AnimationClip? clip, float speed = 1f)
    {
        states.Add(name, new AnimatorState { Name = name, Clip = clip, Speed = speed });
        DefaultState ??= name;
        version++;
        return this;
    }

    public AnimatorController Default(string name) { DefaultState = name; version++; return this; }

    /// <summary>A transition; <paramref name="from"/> null means from any other state.</summary>
    public AnimatorController Transition(string? from, string to, params Condition[] when)
    {
        if (!states.ContainsKey(to)) throw new ArgumentException($"animator '{Name}' has no state '{to}'");
        bool atEnd = Array.Exists(when, static c => c.Kind == ConditionKind.AtEnd);
        foreach (var c in when) CountParameter(c);
        if (from == null) { anyState.Add((to, when)); anyStateWaitsForEnd |= atEnd; }
        else { states[from].transitions.Add((to, when)); states[from].waitsForEnd |= atEnd; }
        version++;
        return this;
    }

    void CountParameter(Condition c)
    {
        if (c.Parameter == null || c.Kind == ConditionKind.AtEnd) return;
        bool trigger = c.Kind == ConditionKind.Trigger, isInt = c.Kind is ConditionKind.IntEquals or ConditionKind.IntNotEquals;
        if (!parameters.Add((trigger, isInt, c.Parameter))) return;
        if (trigger) TriggerCount++;
        else if (isInt) IntCount++;
        else BoolCount++;
    }

    internal AnimatorState? Get(string? name) => name != null && states.TryGetValue(name, out var s) ? s : null;
    /// <summary>A state a transition leads to: transitions are only made to states that exist.</summary>
    internal AnimatorState Target(string name) => states[name];
    public IEnumerable<string> StateNames => states.Keys;
}
