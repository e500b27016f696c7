using System.Runtime.CompilerServices;

namespace DonutGuard.Engine;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object with trigger, bool and integer
/// parameters. A trigger stays set until a transition uses it. Interface animators may run on
/// real time so that menus still move while the game is paused. A disabled animator holds
/// its pose.
/// </summary>
public sealed class Animator : Component
{
    readonly Dictionary<string, bool> bools = new();
    readonly Dictionary<string, int> ints = new();
    readonly HashSet<string> triggers = new();
    AnimatorState? state;

    AnimatorController? controller;

    /// <summary>The controller; its parameters get their room at once, so setting one in play makes no garbage.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            if (value == null) return;
            triggers.EnsureCapacity(value.TriggerCount);
            bools.EnsureCapacity(value.BoolCount);
            ints.EnsureCapacity(value.IntCount);
        }
    }
    public bool UseRealTime { get; set; }
    public string? CurrentState => state?.Name;
    public float StateTime { get; private set; }
    public float Speed { get; set; } = 1f;

    // Transitions are looked at again only when a parameter, the state or the controller changed,
    // or when one of them waits for the clip's end: most animators sit in one state for many frames.
    int parameterVersion;
    int checkedParameters = -1, checkedControllerVersion;
    AnimatorState? checkedState;
    AnimatorController? checkedController;

    public void SetTrigger(string name) { triggers.Add(name); parameterVersion++; }
    public void ResetTrigger(string name) { triggers.Remove(name); parameterVersion++; }
    public bool IsTriggerSet(string name) => triggers.Contains(name);
    public void SetBool(string name, bool value) { bools[name] = value; parameterVersion++; }
    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;
    public void SetInteger(string name, int value) { ints[name] = value; parameterVersion++; }
    public int GetInteger(string name) => ints.TryGetValue(name, out var v) ? v : 0;

    /// <summary>Jumps to a state at once (authoring and tests).</summary>
    public void Play(string stateName)
    {
        var s = Controller?.Get(stateName);
        if (s == null) return;
        Enter(s);
    }

    void Enter(AnimatorState s)
    {
        state = s;
        StateTime = 0;
        s.Clip?.Sample?.Invoke(this, 0);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void Advance(float dt)
    {
        var controller = Controller;
        if (controller == null) return;
        var s = state;
        if (s == null) { s = controller.Get(controller.DefaultState); if (s == null) return; Enter(s); }
        s = TryTransitions(controller, s);
        var clip = s.Clip;
        if (clip == null) return;
        float before = StateTime;
        StateTime += dt * s.Speed * Speed;
        if (clip.events.Count > 0) FireEvents(clip, before, StateTime);
        float t = clip.Loop ? StateTime % clip.Length : MathF.Min(StateTime, clip.Length);
        clip.Sample?.Invoke(this, t);
    }

    /// <summary>Takes the first transition that holds; the state in force afterwards.</summary>
    AnimatorState TryTransitions(AnimatorController controller, AnimatorState s)
    {
        // With the same parameters only the clip's end can make a difference: until it comes, the
        // transitions that wait for it fail as well as the others did at the last look.
        if (checkedParameters == parameterVersion && checkedState == s && checkedController == controller
            && checkedControllerVersion == controller.version
            && (!controller.anyStateWaitsForEnd && !s.waitsForEnd || !AtEnd(s)))
            return s;
        foreach (var (to, when) in controller.anyState)
            if (to != s.Name && Holds(when, s)) return Take(controller, when, to);
        foreach (var (to, when) in s.transitions)
            if (Holds(when, s)) return Take(controller, when, to);
        checkedParameters = parameterVersion;
        checkedState = s;
        checkedController = controller;
        checkedControllerVersion = controller.version;
        return s;
    }

    bool Holds(Condition[] when, AnimatorState s)
    {
        foreach (var c in when)
        {
            // Only the end-of-clip condition comes without a parameter name.
            string p = c.Parameter ?? "";
            bool ok = c.Kind switch
            {
                ConditionKind.Trigger => triggers.Contains(p),
                ConditionKind.IsTrue => GetBool(p),
                ConditionKind.IsFalse => !GetBool(p),
                ConditionKind.IntEquals => GetInteger(p) == c.Value,
                ConditionKind.IntNotEquals => GetInteger(p) != c.Value,
                ConditionKind.AtEnd => AtEnd(s),
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    bool AtEnd(AnimatorState s) => s.Clip == null || StateTime >= s.Clip.Length;

    AnimatorState Take(AnimatorController controller, Condition[] when, string to)
    {
        foreach (var c in when) if (c.Kind == ConditionKind.Trigger && c.Parameter != null) triggers.Remove(c.Parameter);
        parameterVersion++;
        var next = controller.Target(to);
        Enter(next);
        return next;
    }

    /// <summary>
    /// Fires every event the playhead passed going from <paramref name="from"/> to <paramref name="to"/>
    /// (state time, so a loop counts on): each mark once per lap, in order. A mark at the very start
    /// fires on the first advance after the state was entered.
    /// </summary>
    void FireEvents(AnimationClip clip, float from, float to)
    {
        if (clip.events.Count == 0 || !(to > from)) return;
        bool entered = from == 0;
        if (!clip.Loop)
        {
            foreach (var (time, op) in clip.events)
                if ((time > from || entered && time >= 0) && time <= to) Send(op);
            return;
        }
        float len = clip.Length;
        // A broken speed must not spin here for ever: at most this many laps a frame.
        int firstLap = (int)MathF.Floor(from / len), lastLap = (int)MathF.Floor(to / len);
        if (lastLap - firstLap > 1000) firstLap = lastLap - 1000;
        for (int lap = firstLap; lap <= lastLap; lap++)
        {
            float start = lap * len;
            foreach (var (time, op) in clip.events)
            {
                float at = start + time;
                if ((at > from || entered && at == 0) && at <= to) Send(op);
            }
        }
    }

    void Send(string operation)
    {
        // A copy, as a call may add components; rented, so an event makes no garbage.
        var list = SceneObject.components;
        int n = list.Count;
        var copy = System.Buffers.ArrayPool<Component>.Shared.Rent(n);
        list.CopyTo(copy);
        try
        {
            for (int i = 0; i < n; i++)
                if (!copy[i].IsDestroyed) SequenceRunner.TryCall(World, copy[i], operation);
        }
        finally
        {
            Array.Clear(copy, 0, n);
            System.Buffers.ArrayPool<Component>.Shared.Return(copy);
        }
    }
}
