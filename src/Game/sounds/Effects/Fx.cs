// Shared building blocks for the effect recipes: buffers, mechanical clicks, bell
// strikes and a small formant "voice" for the critters' chatter.
namespace DonutGuard.Game.Sounds;

internal readonly record struct Vowel(double F1, double F2, double F3)
{
    public static readonly Vowel Ee = new(280, 2250, 2900);
    public static readonly Vowel Eh = new(530, 1840, 2480);
    public static readonly Vowel Ah = new(730, 1090, 2440);
    public static readonly Vowel Oo = new(300, 870, 2240);
    public static readonly Vowel Oh = new(570, 840, 2410);
    public static readonly Vowel Mm = new(250, 1100, 2400);

    /// <summary>Smaller creatures have shorter throats: every formant moves up together.</summary>
    public Vowel Scale(double k) => new(F1 * k, F2 * k, F3 * k);

    public static Vowel Lerp(Vowel a, Vowel b, double t)
    {
        t = Math.Clamp(t, 0, 1);
        return new(a.F1 + (b.F1 - a.F1) * t, a.F2 + (b.F2 - a.F2) * t, a.F3 + (b.F3 - a.F3) * t);
    }
}

internal static class Fx
{
    public const double Sr = Oscillator.Rate;

    public static float[] Buffer(double seconds) => new float[Master.Samples(seconds)];

    /// <summary>
    /// A sung blip: a buzzy glottal source plus breath, shaped by three formants. The caller
    /// describes pitch, vowel, loudness and breathiness over time.
    /// </summary>
    public static void Voice(float[] dst, double start, double seconds, uint seed,
        Func<double, double> pitch, Func<double, Vowel> vowel, Func<double, double> amp,
        Func<double, double> breath, double q = 7, float gain = 1)
    {
        var saw = new Oscillator(Wave.Saw);
        var tri = new Oscillator(Wave.Triangle);
        var tilt = new OnePole(2800);
        var noise = new Noise(seed);
        var tract = new Formants();
        int from = Master.Samples(start), n = Master.Samples(seconds);
        for (int i = 0; i < n && from + i < dst.Length; i++)
        {
            double t = i / Sr;
            double f = pitch(t) * (1 + 0.004 * noise.Held(40));
            float src = tilt.LowPass(0.7f * saw.Next(f) + 0.3f * tri.Next(f));
            double b = breath(t);
            float x = (float)(1 - b) * src + (float)b * noise.White() * 0.8f;
            var v = vowel(t);
            dst[from + i] += tract.Process(x, v.F1, v.F2, v.F3, q) * (float)amp(t) * gain;
        }
    }

    /// <summary>Mechanical click: a tick of band-passed noise and a tiny metal ring.</summary>
    public static void Click(float[] dst, double at, double ringHz, float gain, uint seed)
    {
        var noise = new Noise(seed);
        var bp = new Svf(ringHz * 1.7, 3);
        var ring = new Oscillator(Wave.Sine);
        int from = Master.Samples(at), n = Master.Samples(0.04);
        for (int i = 0; i < n && from + i < dst.Length; i++)
        {
            double t = i / Sr;
            float x = bp.BandPass(noise.White()) * (float)Env.Hit(t, 0.0003, 0.004)
                    + 0.5f * ring.Next(ringHz) * (float)Env.Hit(t, 0.0005, 0.008);
            dst[from + i] += x * gain;
        }
    }

    /// <summary>Bell strike by FM: an inharmonic ratio and an index that dies away faster than the tone.</summary>
    public static void Bell(float[] dst, double at, double hz, double ratio, double index, double tau, float gain)
    {
        var car = new FmOperator();
        var mod = new FmOperator();
        int from = Master.Samples(at), n = Master.Samples(tau * 6);
        for (int i = 0; i < n && from + i < dst.Length; i++)
        {
            double t = i / Sr;
            float m = mod.Next(hz * ratio);
            double idx = index * Env.Exp(t, tau * 0.4);
            dst[from + i] += car.Next(hz, idx * m) * (float)(Env.Hit(t, 0.001, tau) * gain);
        }
    }

    /// <summary>Short pure ping, for sparkles.</summary>
    public static void Ping(float[] dst, double at, double hz, double tau, float gain)
    {
        var osc = new Oscillator(Wave.Sine);
        int from = Master.Samples(at), n = Master.Samples(tau * 6);
        for (int i = 0; i < n && from + i < dst.Length; i++)
            dst[from + i] += osc.Next(hz) * (float)(Env.Hit(i / Sr, 0.001, tau) * gain);
    }
}
