using System.Buffers;

namespace DonutGuard.Engine;

/// <summary>
/// A class-wide event channel: an ordered list of (component, operation) subscriptions.
/// Declared as a static field on the class that owns and raises it. Its list lives in the
/// world, so every world (every test, every benchmark) starts with empty channels.
/// Rules: subscribing twice calls twice; unsubscribing removes the most recent equal
/// subscription; a raise calls the subscriptions present when it began, in order; a
/// destroyed component is never called.
/// </summary>
public sealed class Channel<THandler> where THandler : Delegate
{
    // From one counter for every handler type: a static here would count per closed generic type,
    // and channels of different handler types would share a list.
    internal readonly int id = ChannelTable.NewId();

    public string Name { get; }

    public Channel(string name) { Name = name; }

    internal readonly struct Subscription
    {
        public readonly Component Subscriber;
        public readonly THandler Operation;
        public Subscription(Component s, THandler op) { Subscriber = s; Operation = op; }
    }

    SubscriptionList ListFor(World world) => (SubscriptionList)world.Channels.Get<Subscription>(id, static () => new SubscriptionList());

    /// <summary>The subscriptions of one channel in one world; the table can prune it without knowing the handler type.</summary>
    sealed class SubscriptionList : List<Subscription>, ChannelTable.IPrunable
    {
        // The copy a raise calls from, kept between raises and as large as the list has been,
        // so that raising makes no garbage; a raise from inside a raise rents one of its own.
        // It grows with the list, when subscribing (mostly while a scene builds), not when raising.
        Subscription[] spare = [];
        bool lent;

        public void Join(Subscription s)
        {
            Add(s);
            if (!lent && spare.Length < Capacity) spare = new Subscription[Capacity];
        }

        public Subscription[] TakeSnapshot()
        {
            Subscription[] s;
            if (lent) s = ArrayPool<Subscription>.Shared.Rent(Count);
            else
            {
                lent = true;
                if (spare.Length < Count) spare = new Subscription[Capacity];
                s = spare;
            }
            CopyTo(s);
            return s;
        }

        public void GiveBack(Subscription[] snapshot, int count)
        {
            Array.Clear(snapshot, 0, count);
            if (ReferenceEquals(snapshot, spare)) lent = false;
            else ArrayPool<Subscription>.Shared.Return(snapshot);
        }

        public void RemoveDestroyed()
        {
            int kept = 0;
            for (int i = 0; i < Count; i++)
                if (!this[i].Subscriber.IsDestroyed) this[kept++] = this[i];
            if (kept < Count) RemoveRange(kept, Count - kept);
        }
    }

    public void Subscribe(Component subscriber, THandler operation)
    {
        ArgumentNullException.ThrowIfNull(subscriber);
        ArgumentNullException.ThrowIfNull(operation);
        ListFor(subscriber.World).Join(new Subscription(subscriber, operation));
    }

    public void Unsubscribe(Component subscriber, THandler operation)
    {
        if (subscriber?.SceneObject == null || operation == null) return;
        var list = ListFor(subscriber.World);
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var s = list[i];
            if (ReferenceEquals(s.Subscriber, subscriber) && s.Operation.Equals(operation)) { list.RemoveAt(i); return; }
        }
    }

    public int SubscriberCount(World world)
    {
        int n = 0;
        foreach (var s in ListFor(world)) if (!s.Subscriber.IsDestroyed) n++;
        return n;
    }

    // Each raise walks the copy through a walk of its own, and only the call differs by the
    // number of arguments: one loop shared through an invoke delegate would make that delegate
    // at the first raise of each kind of argument, in play.

    /// <summary>Raises with no arguments; <paramref name="call"/> must not capture (it is cached, so a raise allocates nothing).</summary>
    public void Raise(Component sender, Action<THandler> call)
    {
        var walk = new Walk(this, sender);
        if (walk.Empty) return;
        try { while (walk.Next(out var operation)) try { call(operation); } catch (Exception e) { walk.Fault(e); } }
        finally { walk.Done(); }
    }

    public void Raise<TA>(Component sender, TA a, Action<THandler, TA> call)
    {
        var walk = new Walk(this, sender);
        if (walk.Empty) return;
        try { while (walk.Next(out var operation)) try { call(operation, a); } catch (Exception e) { walk.Fault(e); } }
        finally { walk.Done(); }
    }

    public void Raise<TA, TB>(Component sender, TA a, TB b, Action<THandler, TA, TB> call)
    {
        var walk = new Walk(this, sender);
        if (walk.Empty) return;
        try { while (walk.Next(out var operation)) try { call(operation, a, b); } catch (Exception e) { walk.Fault(e); } }
        finally { walk.Done(); }
    }

    /// <summary>
    /// One raise: the subscriptions present when it began, in order, skipping the destroyed; a
    /// fault is reported against the subscriber that threw, and the list loses the destroyed
    /// ones once the raise is done.
    /// </summary>
    ref struct Walk
    {
        readonly Channel<THandler> channel;
        readonly World world;
        readonly SubscriptionList list;
        readonly Subscription[] copy;
        readonly int count;
        int next;
        bool sawDestroyed;

        public Walk(Channel<THandler> channel, Component sender)
        {
            this.channel = channel;
            world = sender.World;
            list = channel.ListFor(world);
            count = list.Count;
            copy = count > 0 ? list.TakeSnapshot() : [];
        }

        public readonly bool Empty => count == 0;

        public bool Next(out THandler operation)
        {
            while (next < count)
            {
                var s = copy[next++];
                if (s.Subscriber.IsDestroyed) { sawDestroyed = true; continue; }
                operation = s.Operation;
                return true;
            }
            operation = null!;
            return false;
        }

        public readonly void Fault(Exception e) => world.ReportFault(copy[next - 1].Subscriber, channel.Name, e);

        public readonly void Done()
        {
            list.GiveBack(copy, count);
            if (sawDestroyed) list.RemoveDestroyed();
        }
    }
}

/// <summary>The per-world lists behind every channel, indexed by the channel's id.</summary>
public sealed class ChannelTable
{
    static int nextId;
    object[] lists = new object[32];

    internal static int NewId() => Interlocked.Increment(ref nextId) - 1;

    internal interface IPrunable { void RemoveDestroyed(); }

    internal List<T> Get<T>(int id, Func<List<T>> make)
    {
        if (id >= lists.Length) Array.Resize(ref lists, Math.Max(id + 1, lists.Length * 2));
        return (List<T>)(lists[id] ??= make());
    }

    /// <summary>Drops every subscription of a destroyed component, in every channel of this world.</summary>
    internal void RemoveDestroyedSubscribers()
    {
        foreach (var list in lists)
            if (list is IPrunable p) p.RemoveDestroyed();
    }
}
