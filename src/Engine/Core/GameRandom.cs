namespace DonutGuard.Engine;

/// <summary>
/// The world's seedable random source (xoshiro128**). Integer draws exclude the upper
/// bound (equal or reversed bounds give the lower one); real draws include both bounds.
/// </summary>
public sealed class GameRandom
{
    uint s0, s1, s2, s3;

    public GameRandom(int seed) { Reseed(seed); }

    public void Reseed(int seed)
    {
        ulong z = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        ulong Next() { z += 0x9E3779B97F4A7C15UL; var x = z; x = (x ^ (x >> 30)) * 0xBF58476D1CE4E5B9UL; x = (x ^ (x >> 27)) * 0x94D049BB133111EBUL; return x ^ (x >> 31); }
        var a = Next(); var b = Next();
        s0 = (uint)a; s1 = (uint)(a >> 32); s2 = (uint)b; s3 = (uint)(b >> 32);
        if ((s0 | s1 | s2 | s3) == 0) s0 = 1;
    }

    public uint NextUInt()
    {
        uint result = RotL(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0; s3 ^= s1; s1 ^= s2; s0 ^= s3; s2 ^= t; s3 = RotL(s3, 11);
        return result;
    }

    static uint RotL(uint x, int k) => (x << k) | (x >> (32 - k));

    /// <summary>An integer in [min, max): max is never drawn; max ≤ min gives min.</summary>
    public int Range(int min, int max) => max <= min ? min : IntFromBits(NextUInt(), min, max);

    /// <summary>A real in [min, max], both bounds included.</summary>
    public float Range(float min, float max) => RealFromBits(NextUInt(), min, max);

    /// <summary>A real in [0, 1], both bounds included.</summary>
    public float Value => UnitFromBits(NextUInt());

    // How a 32-bit draw becomes a number; apart so that the extremes can be checked directly.
    internal static int IntFromBits(uint bits, int min, int max)
    {
        ulong span = (ulong)((long)max - min);
        return (int)(min + (long)((bits * span) >> 32));
    }

    internal static float UnitFromBits(uint bits) => (float)(bits / (double)uint.MaxValue);

    internal static float RealFromBits(uint bits, float min, float max)
    {
        var t = UnitFromBits(bits);
        return t >= 1f ? max : min + (max - min) * t;
    }
}
