using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

namespace DonutGuard.Engine;

/// <summary>
/// A small number for every component type met, given when a component is attached, and per
/// asked-for type the answers "is a component of kind k one of these?" kept by that number.
/// Generic look-ups that the compiler cannot specialise (shared code for reference types) would
/// otherwise ask the runtime's cast cache every time, and that cache, crowded by the game's many
/// pairs of types, evicts and grows again now and then in the middle of play.
/// </summary>
internal static class ComponentKinds
{
    static readonly ConcurrentDictionary<Type, int> kinds = new();
    static int count;

    /// <summary>Kinds the answer tables have room for before one grows (the game has about 150).</summary>
    internal const int Expected = 256;

    public static int Of(Type type) => kinds.TryGetValue(type, out int k) ? k : kinds.GetOrAdd(type, static _ => Interlocked.Increment(ref count) - 1);
}

/// <summary>The answers for one asked-for type: 0 not known yet, 1 yes, 2 no.</summary>
internal static class ComponentKinds<T> where T : class
{
    // The caller's own compare of the exact type settles every question about a sealed type,
    // which then makes no table.
    public static readonly bool Sealed = typeof(T).IsSealed;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Holds(Component c)
    {
        var table = Answers.Table;
        int k = c.kind;
        if ((uint)k < (uint)table.Length && table[k] != 0) return table[k] == 1;
        return Learn(c);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    static bool Learn(Component c)
    {
        bool yes = c is T;
        int k = c.kind;
        var table = Answers.Table;
        if (k >= table.Length)
        {
            // Two threads may grow it at once: either table holds only true answers.
            var grown = new byte[Math.Max(k + 1, table.Length * 2)];
            table.CopyTo(grown, 0);
            Answers.Table = table = grown;
        }
        table[k] = yes ? (byte)1 : (byte)2;
        return yes;
    }

    static class Answers
    {
        public static byte[] Table = new byte[ComponentKinds.Expected];
    }
}
