using System.Collections;
using System.Reflection;

namespace DonutGuard.Engine;

/// <summary>
/// Resumes timed sequences and fires delayed and repeating calls, once per frame after the
/// frame step. Lists are copied before callbacks run because a callback may start more.
/// A delayed call that a long frame overshoots fires as often as it is due.
/// </summary>
public sealed class SequenceRunner
{
    readonly World world;
    // Sized for a busy field from the start, so that a new peak of running work makes no garbage.
    const int ExpectedRunning = 256;
    readonly List<Sequence> running = new(ExpectedRunning);
    readonly List<Sequence> snapshot = new(ExpectedRunning);
    readonly List<DelayedCall> calls = new(ExpectedRunning);
    readonly List<DelayedCall> callSnapshot = new(ExpectedRunning);
    // Spent calls are kept for the next Invoke: nobody outside holds one, so reuse is safe.
    // Both are stocked for a busy field at the start, so that a new peak of running work makes no garbage.
    const int StockedSpares = 64;
    readonly Stack<DelayedCall> spareCalls = new(ExpectedRunning);
    readonly Stack<Sequence> spareSequences = new(ExpectedRunning);
    long nextOrder;

    sealed class DelayedCall
    {
        // Cleared when the call is done and kept for reuse.
        public Component? Owner;
        public string? Operation;
        public MethodInfo? Method;
        public Action<Component>? Call;   // the method as a delegate, when it can be one
        public double DueAt;
        public float Rate;          // < 0: once
        public bool Cancelled;
        public long Order;
    }

    internal SequenceRunner(World world)
    {
        this.world = world;
        for (int i = 0; i < StockedSpares; i++)
        {
            spareCalls.Push(new DelayedCall());
            spareSequences.Push(new Sequence(null!) { recyclable = true });
        }
    }

    /// <summary>Sequences still running (a stopped one leaves the list at the next resume).</summary>
    public int RunningCount { get { int n = 0; foreach (var s in running) if (s.IsRunning) n++; return n; } }
    /// <summary>Delayed and repeating calls that will still fire.</summary>
    public int PendingCallCount { get { int n = 0; foreach (var c in calls) if (!c.Cancelled) n++; return n; } }

    internal Sequence Start(Component owner, IEnumerator routine, bool recyclable = false, Sequence? again = null)
    {
        if (routine == null) throw new ArgumentNullException(nameof(routine));
        Sequence s;
        if (again != null && again.owner == owner && !again.IsRunning && !again.listed && !again.recyclable)
        {
            s = again;
            s.Reuse(owner);
        }
        else if (recyclable && spareSequences.Count > 0)
        {
            s = spareSequences.Pop();
            s.Reuse(owner);
        }
        else s = new Sequence(owner);
        s.recyclable = recyclable;
        s.IsRunning = true;
        s.order = nextOrder++;
        s.startedFrame = world.Time.FrameCount;
        s.Push(routine);
        if (owner != null)
        {
            if (owner.IsDestroyed) { s.IsRunning = false; return s; }
            if (!owner.SceneObject.ActiveInHierarchy)
            {
                // It would be stopped by the deactivation it missed; say so (as a fault, so a repeat is not
                // logged every time) rather than run it.
                s.IsRunning = false;
                world.ReportFault(owner, nameof(Component.StartSequence), new InvalidOperationException("its object is inactive"));
                return s;
            }
            s.LinkTo(owner);
        }
        running.Add(s);
        s.listed = true;
        Advance(s);   // runs up to its first wait at once
        return s;
    }

    /// <summary>Step 5 of the frame: resume every sequence whose wait has ended.</summary>
    internal void Resume()
    {
        snapshot.Clear();
        snapshot.AddRange(running);
        var frame = world.Time.FrameCount;
        foreach (var s in snapshot)
        {
            if (!s.IsRunning) continue;
            if (s.owner != null && (s.owner.IsDestroyed)) { s.Stop(); continue; }
            if (s.waitFrame && s.startedFrame == frame && s.resumeAt < 0) { continue; }
            if (!IsDue(s)) continue;
            Advance(s);
        }
        // Spent sequences leave the list; those nobody outside holds are kept for reuse.
        int kept = 0;
        for (int i = 0; i < running.Count; i++)
        {
            var s = running[i];
            if (s.IsRunning) { running[kept++] = s; continue; }
            s.listed = false;
            if (s.recyclable) spareSequences.Push(s);
        }
        running.RemoveRange(kept, running.Count - kept);
        snapshot.Clear();
        FireCalls();
    }

    bool IsDue(Sequence s)
    {
        if (s.waitingFor != null) return !s.waitingFor.IsRunning;
        if (s.until != null) return Holds(s, s.until);
        if (s.waitFrame) return true;
        var now = s.resumeScaled ? world.Time.TimeAsDouble : world.Time.RealTime;
        return now >= s.resumeAt - 1e-9;
    }

    void Advance(Sequence s)
    {
        s.waitingFor = null; s.until = null; s.waitFrame = false;
        while (s.IsRunning && s.Depth > 0)
        {
            var top = s.Top!;     // not null while the depth is above 0
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                world.ReportFault(s.owner, "timed sequence", e);
                s.Stop();
                return;
            }
            if (!s.IsRunning) return;
            if (!moved) { s.Pop(); continue; }
            switch (top.Current)
            {
                case null:
                    s.waitFrame = true; s.resumeAt = -1; s.startedFrame = world.Time.FrameCount; return;
                case WaitSeconds w:
                    s.resumeScaled = w.Scaled;
                    s.resumeAt = (w.Scaled ? world.Time.TimeAsDouble : world.Time.RealTime) + w.Duration;
                    return;
                case WaitUntil u:
                    s.until = u.Condition;
                    if (Holds(s, u.Condition)) { s.until = null; continue; }
                    return;
                case IEnumerator nested:
                    s.Push(nested); continue;
                case Sequence other:
                    if (!other.IsRunning) continue;
                    s.waitingFor = other; return;
                default:
                    s.waitFrame = true; s.resumeAt = -1; s.startedFrame = world.Time.FrameCount; return;
            }
        }
        s.Stop();
    }

    /// <summary>A condition that throws ends its sequence, as a throw inside the sequence would.</summary>
    bool Holds(Sequence s, Func<bool> condition)
    {
        try { return condition(); }
        catch (Exception e)
        {
            world.ReportFault(s.owner, "wait condition", e);
            s.Stop();
            return false;
        }
    }

    // ---- delayed and repeating calls ----

    internal void Invoke(Component owner, string? operation, float delay, float rate)
    {
        var (method, direct) = FindOperation(owner.GetType(), operation);
        var call = spareCalls.Count > 0 ? spareCalls.Pop() : new DelayedCall();
        call.Owner = owner; call.Operation = operation; call.Method = method; call.Call = direct;
        call.DueAt = world.Time.TimeAsDouble + Math.Max(0, delay); call.Rate = rate; call.Order = nextOrder++;
        call.Cancelled = false;
        calls.Add(call);
    }

    internal void CancelInvoke(Component owner, string? operation)
    {
        foreach (var c in calls)
            if (c.Owner == owner && (operation == null || c.Operation == operation)) c.Cancelled = true;
    }

    public bool IsInvoking(Component owner, string operation)
    {
        foreach (var c in calls)
            if (!c.Cancelled && c.Owner == owner && (operation == null || c.Operation == operation)) return true;
        return false;
    }

    void FireCalls()
    {
        if (calls.Count == 0) return;
        callSnapshot.Clear();
        callSnapshot.AddRange(calls);
        var now = world.Time.TimeAsDouble;
        foreach (var c in callSnapshot)
        {
            while (!c.Cancelled && now >= c.DueAt - 1e-9)
            {
                if (c.Owner is not { IsDestroyed: false } owner) { c.Cancelled = true; break; }
                if (c.Call != null) world.Guard(owner, c.Operation!, c.Call);
                else if (c.Method != null) world.Guard(owner, c.Operation ?? c.Method.Name, c.Method);
                if (c.Rate < 0) { c.Cancelled = true; break; }
                if (c.Rate <= 0) { c.DueAt = now + 1e-6; break; }   // every frame at most
                c.DueAt += c.Rate;
            }
        }
        callSnapshot.Clear();
        int kept = 0;
        for (int i = 0; i < calls.Count; i++)
        {
            var c = calls[i];
            if (!c.Cancelled) { calls[kept++] = c; continue; }
            c.Owner = null; c.Method = null; c.Call = null; c.Operation = null;
            spareCalls.Push(c);
        }
        calls.RemoveRange(kept, calls.Count - kept);
    }

    static readonly Dictionary<(Type, string), (MethodInfo?, Action<Component>?)> methodCache = new();

    // Found once per type and name, and made a delegate when it returns nothing: calling through
    // reflection would build its own invoker in the middle of play, and cost more at every call.
    static (MethodInfo?, Action<Component>?) FindOperation(Type type, string? name)
    {
        if (string.IsNullOrEmpty(name)) return (null, null);
        lock (methodCache)
        {
            if (methodCache.TryGetValue((type, name), out var found)) return found;
            MethodInfo? m = null;
            for (var t = type; t != null && m == null; t = t.BaseType)
                m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            Action<Component>? direct = null;
            if (m != null && m.ReturnType == typeof(void) && !m.ContainsGenericParameters && m.DeclaringType is { } declaring && typeof(Component).IsAssignableFrom(declaring))
                direct = (Action<Component>)OpenCallMaker.MakeGenericMethod(declaring).Invoke(null, [m])!;
            methodCache[(type, name)] = found = (m, direct);
            return found;
        }
    }

    static readonly MethodInfo OpenCallMaker = typeof(SequenceRunner).GetMethod(nameof(OpenCall), BindingFlags.NonPublic | BindingFlags.Static)!;

    static Action<Component> OpenCall<T>(MethodInfo m) where T : Component
    {
        var call = m.CreateDelegate<Action<T>>();
        return c => call((T)c);
    }

    /// <summary>Calls a parameterless operation by name (animation events use this); false when there is none.</summary>
    internal static bool TryCall(World world, Component target, string name)
    {
        var (m, direct) = FindOperation(target.GetType(), name);
        if (m == null) return false;
        if (direct != null) world.Guard(target, name, direct);
        else world.Guard(target, name, m);
        return true;
    }

    internal void OnOwnerDestroyed(Component c)
    {
        c.StopAllSequences();
        foreach (var call in calls) if (call.Owner == c) call.Cancelled = true;
    }
}
