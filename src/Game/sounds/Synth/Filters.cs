// Filters with their state kept per voice: a one-pole for gentle tone shaping,
// a DC blocker, and a trapezoidal state-variable filter for resonant and formant work.
namespace DonutGuard.Game.Sounds;

internal struct OnePole
{
    float a, y;

    public OnePole(double cutoff) { a = 0; y = 0; SetCutoff(cutoff); }

    public void SetCutoff(double cutoff)
    {
        cutoff = Math.Clamp(cutoff, 1, Oscillator.Rate * 0.45);
        a = (float)(1 - Math.Exp(-Math.Tau * cutoff / Oscillator.Rate));
    }

    public float LowPass(float x) => y += a * (x - y);

    public float HighPass(float x) => x - LowPass(x);
}

internal struct DcBlocker
{
    float x1, y1;

    public float Process(float x)
    {
        // Pole at roughly 15 Hz: clears offsets without thinning the booms.
        float y = x - x1 + 0.9979f * y1;
        x1 = x; y1 = y;
        return y;
    }
}

/// <summary>State-variable filter (trapezoidal form): stable under fast cutoff sweeps.</summary>
internal struct Svf
{
    double ic1, ic2, a1, a2, a3, k;
    double cutoff, q;

    public Svf(double cutoff, double q) { this = default; Set(cutoff, q); }

    public void Set(double newCutoff, double newQ)
    {
        newCutoff = Math.Clamp(newCutoff, 10, Oscillator.Rate * 0.45);
        if (newCutoff == cutoff && newQ == q) return;
        cutoff = newCutoff; q = newQ;
        double g = Math.Tan(Math.PI * cutoff / Oscillator.Rate);
        k = 1 / Math.Max(q, 0.1);
        a1 = 1 / (1 + g * (g + k)); a2 = g * a1; a3 = g * a2;
    }

    public float Low, Band, High;

    public void Process(float x)
    {
        double v3 = x - ic2;
        double v1 = a1 * ic1 + a2 * v3;
        double v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2 * v1 - ic1; ic2 = 2 * v2 - ic2;
        Low = (float)v2; Band = (float)v1; High = (float)(x - k * v1 - v2);
    }

    public float LowPass(float x) { Process(x); return Low; }
    /// <summary>Band-pass scaled to unity gain at the centre, whatever the Q.</summary>
    public float BandPass(float x) { Process(x); return (float)(k * Band); }
    public float HighPass(float x) { Process(x); return High; }
}

/// <summary>Three parallel band-passes standing in for a vocal tract: vowels without speech.</summary>
internal struct Formants
{
    Svf f1, f2, f3;

    public float Process(float x, double hz1, double hz2, double hz3, double q = 8, double g2 = 0.6, double g3 = 0.3)
    {
        f1.Set(hz1, q); f2.Set(hz2, q * 1.3); f3.Set(hz3, q * 1.6);
        return f1.BandPass(x) + (float)g2 * f2.BandPass(x) + (float)g3 * f3.BandPass(x);
    }
}
