// Seeded noise so every start-up produces the very same clips.
// White noise from xorshift, plus brown and sample-and-hold flavours.
namespace DonutGuard.Game.Sounds;

internal struct Noise
{
    uint state;
    float brown;
    float held;
    double holdPhase;

    public Noise(uint seed)
    {
        state = seed == 0 ? 0x9E3779B9u : seed;
        brown = 0; held = 0; holdPhase = 1;
        for (int i = 0; i < 4; i++) NextUInt();
    }

    uint NextUInt()
    {
        uint x = state;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        return state = x;
    }

    /// <summary>Uniform white noise in -1..1.</summary>
    public float White() => (NextUInt() >> 8) * (2f / 16777216f) - 1f;

    /// <summary>Uniform value in 0..1, for random choices inside a recipe.</summary>
    public float Unit() => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>Leaky-integrated noise: a soft rumble with most energy in the lows.</summary>
    public float Brown()
    {
        brown = brown * 0.985f + White() * 0.12f;
        return brown;
    }

    /// <summary>Noise held for 1/<paramref name="rate"/> s at a time: a stepped random signal.</summary>
    public float Held(double rate)
    {
        holdPhase += rate / Oscillator.Rate;
        if (holdPhase >= 1) { holdPhase -= Math.Floor(holdPhase); held = White(); }
        return held;
    }
}
