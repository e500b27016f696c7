// The last steps every clip goes through: DC removal, edge fades, loudness matching,
// a look-ahead peak limiter and a hard safety ceiling. Keeps clips even and click-free.
namespace DonutGuard.Game.Sounds;

internal static class Master
{
    /// <summary>No clip may exceed this (about -1 dBFS).</summary>
    public const float Ceiling = 0.89f;
    /// <summary>Limiter aims a hair below the ceiling so rounding never touches it.</summary>
    const float LimitTo = 0.87f;
    /// <summary>Loudest weighted 50 ms of an effect lands here before trims (-12 dBFS RMS).</summary>
    public const float EffectRms = 0.25f;

    public static int Samples(double seconds) => Math.Max(1, (int)Math.Round(seconds * Oscillator.Rate));

    /// <summary>Prepares a one-shot effect. <paramref name="trimDb"/> nudges its loudness against the others.</summary>
    public static float[] Finish(float[] x, double trimDb = 0, double fadeIn = 0.001, double fadeOut = 0.008)
    {
        var dc = new DcBlocker();
        for (int i = 0; i < x.Length; i++) x[i] = dc.Process(x[i]);
        Fade(x, fadeIn, fadeOut);
        double target = EffectRms * Math.Pow(10, trimDb / 20);
        Normalise(x, target, maxLimitDb: 6);
        RemoveMean(x);
        Clamp(x);
        return x;
    }

    /// <summary>Raised-cosine fades at both ends so a clip starts and stops on silence.</summary>
    public static void Fade(float[] x, double fadeIn, double fadeOut)
    {
        int a = Math.Min(Samples(fadeIn), x.Length / 2), b = Math.Min(Samples(fadeOut), x.Length / 2);
        for (int i = 0; i < a; i++) x[i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / a));
        for (int i = 0; i < b; i++) x[x.Length - 1 - i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / b));
    }

    /// <summary>
    /// Largest RMS over any 50 ms stretch, measured through an ear-like weighting (deep
    /// bass counts for less, presence for more): close to how loud a short sound feels.
    /// </summary>
    public static double LoudestRms(float[] x)
    {
        int w = Math.Min(Samples(0.05), x.Length);
        var low1 = new OnePole(90);
        var low2 = new OnePole(90);
        var presence = new OnePole(1500);
        double sum = 0, best = 0;
        var ring = new double[w];
        for (int i = 0; i < x.Length; i++)
        {
            float hp = low2.HighPass(low1.HighPass(x[i]));
            float v = hp + 0.6f * presence.HighPass(hp);
            double e = (double)v * v;
            sum += e - ring[i % w];
            ring[i % w] = e;
            if (i >= w - 1) best = Math.Max(best, sum);
        }
        return Math.Sqrt(Math.Max(best, 0) / w);
    }

    public static float Peak(float[] x)
    {
        float p = 0;
        foreach (float v in x) p = Math.Max(p, Math.Abs(v));
        return p;
    }

    /// <summary>
    /// Scales to <paramref name="targetRms"/>, letting the limiter shave at most
    /// <paramref name="maxLimitDb"/> off the peaks; spikier sounds simply end up a little quieter.
    /// </summary>
    public static void Normalise(float[] x, double targetRms, double maxLimitDb)
    {
        double rms = LoudestRms(x);
        float peak = Peak(x);
        if (rms <= 1e-9 || peak <= 1e-9) return;
        double gain = targetRms / rms;
        gain = Math.Min(gain, LimitTo * Math.Pow(10, maxLimitDb / 20) / peak);
        for (int i = 0; i < x.Length; i++) x[i] *= (float)gain;
        if (peak * gain > LimitTo) Limit(x, LimitTo);
    }

    /// <summary>
    /// Look-ahead brickwall limiter: the gain each sample needs is spread by a running
    /// minimum and then a box average of the same width, so the smoothed gain never
    /// lets a sample over <paramref name="ceiling"/> and never jumps.
    /// </summary>
    public static void Limit(float[] x, float ceiling)
    {
        int n = x.Length, h = Samples(0.004);
        var need = new float[n];
        for (int i = 0; i < n; i++)
        {
            float a = Math.Abs(x[i]);
            need[i] = a > ceiling ? ceiling / a : 1f;
        }
        var low = RunningMin(need, h);
        // Box average of half-width h, clamped at the ends where the window is short.
        var prefix = new double[n + 1];
        for (int i = 0; i < n; i++) prefix[i + 1] = prefix[i] + low[i];
        for (int i = 0; i < n; i++)
        {
            int lo = Math.Max(0, i - h), hi = Math.Min(n - 1, i + h);
            double g = (prefix[hi + 1] - prefix[lo]) / (hi - lo + 1);
            x[i] *= (float)Math.Min(g, need[i]);
        }
    }

    /// <summary>Minimum over i-h..i+h for every i, in linear time with a monotone queue.</summary>
    static float[] RunningMin(float[] v, int h)
    {
        int n = v.Length;
        var result = new float[n];
        var queue = new int[n];
        int head = 0, tail = 0, next = 0;
        for (int i = 0; i < n; i++)
        {
            int reach = Math.Min(n - 1, i + h);
            for (; next <= reach; next++)
            {
                while (tail > head && v[queue[tail - 1]] >= v[next]) tail--;
                queue[tail++] = next;
            }
            while (queue[head] < i - h) head++;
            result[i] = v[queue[head]];
        }
        return result;
    }

    /// <summary>
    /// Takes out any remaining offset with a bell-shaped correction that is zero at both
    /// ends, so the mean becomes zero without moving the first or last sample.
    /// </summary>
    public static void RemoveMean(float[] x)
    {
        int n = x.Length;
        if (n < 3) return;
        double sum = 0, wsum = 0;
        for (int i = 0; i < n; i++) sum += x[i];
        for (int i = 0; i < n; i++) wsum += Bell(i, n);
        double c = sum / wsum;
        for (int i = 0; i < n; i++) x[i] -= (float)(c * Bell(i, n));
    }

    static double Bell(int i, int n) => 0.5 - 0.5 * Math.Cos(Math.Tau * i / (n - 1));

    public static void Clamp(float[] x)
    {
        for (int i = 0; i < x.Length; i++) x[i] = Math.Clamp(x[i], -Ceiling, Ceiling);
    }
}

internal static class Mix
{
    /// <summary>Adds <paramref name="src"/> into <paramref name="dst"/> at a sample offset, with gain.</summary>
    public static void Add(float[] dst, ReadOnlySpan<float> src, int offset, float gain = 1)
    {
        for (int i = 0; i < src.Length; i++)
        {
            int j = offset + i;
            if ((uint)j < (uint)dst.Length) dst[j] += src[i] * gain;
        }
    }

    /// <summary>Adds with wrap-around: what runs past the end lands at the start, for loops.</summary>
    public static void AddWrapped(float[] dst, ReadOnlySpan<float> src, int offset, float gain = 1)
    {
        int n = dst.Length;
        int j = ((offset % n) + n) % n;
        for (int i = 0; i < src.Length; i++)
        {
            dst[j] += src[i] * gain;
            if (++j == n) j = 0;
        }
    }

    public static float[] Sum(params float[][] parts)
    {
        int n = 0;
        foreach (var p in parts) n = Math.Max(n, p.Length);
        var r = new float[n];
        foreach (var p in parts) Add(r, p, 0);
        return r;
    }
}
