// Voices for the balloon riders. Each critter gets a pitch range and a throat size,
// and the formant voice turns those into chirps, bleats, woofs, growls and giggles.
namespace DonutGuard.Game.Sounds;

internal static class Chatter
{
    const double Sr = Fx.Sr;

    /// <summary>Two bright rising chirps with a glittery FM edge.</summary>
    public static float[] UnicornChirp()
    {
        var x = Fx.Buffer(0.36);
        (double at, double from, double to)[] chirps = { (0.0, 1150, 2100), (0.13, 1400, 2600) };
        foreach (var (at, from, to) in chirps)
        {
            var car = new FmOperator();
            var mod = new FmOperator();
            int s = Master.Samples(at), n = Master.Samples(0.16);
            for (int i = 0; i < n; i++)
            {
                double t = i / Sr;
                double f = Mod.Glide(t, from, to, 0.07) * Mod.Vibrato(t, 22, 35);
                float m = mod.Next(f * 2);
                double amp = Env.Hit(t, 0.008, 0.045);
                x[s + i] += car.Next(f, 0.8 * Env.Exp(t, 0.05) * m) * (float)amp;
            }
        }
        Fx.Ping(x, 0.05, 4200, 0.03, 0.12f);
        Fx.Ping(x, 0.2, 5300, 0.03, 0.1f);
        return Master.Finish(x, -1);
    }

    /// <summary>A pony-sized whinny: a high quavering cry that tumbles down, then a little snort.</summary>
    public static float[] UnicornWhinny()
    {
        var x = Fx.Buffer(0.8);
        var small = 1.45;
        Fx.Voice(x, 0, 0.62, 11,
            pitch: t => Mod.Glide(t, 980, 560, 0.55) * (1 + (0.03 + 0.1 * t) * Math.Sin(Math.Tau * 13 * t)),
            vowel: t => Vowel.Lerp(Vowel.Ee, Vowel.Ah, t / 0.5).Scale(small),
            amp: t => Env.Window(t, 0, 0.62, 0.06) * (0.75 + 0.25 * Math.Sin(Math.Tau * 13 * t)),
            breath: t => 0.12 + 0.3 * t, q: 6);
        // The snort: a short puff of low, rough breath.
        var noise = new Noise(12);
        var lp = new Svf(700, 1.5);
        int s = Master.Samples(0.6), n = Master.Samples(0.18);
        for (int i = 0; i < n && s + i < x.Length; i++)
        {
            double t = i / Sr;
            float rough = 0.6f + 0.4f * noise.Held(60);
            x[s + i] += lp.LowPass(noise.White()) * rough * (float)(Env.Hit(t, 0.01, 0.04) * 0.7);
        }
        return Master.Finish(x, -1);
    }

    /// <summary>The gentle llama hum: a nasal "mmm" that lifts and settles.</summary>
    public static float[] LlamaHum()
    {
        var x = Fx.Buffer(0.85);
        Fx.Voice(x, 0, 0.82, 21,
            pitch: t => 200 * (1 + 0.18 * Math.Sin(Math.PI * Math.Min(t / 0.75, 1))) * Mod.Vibrato(t, 5, 18),
            vowel: t => Vowel.Lerp(Vowel.Mm, Vowel.Oo, 0.3 + 0.3 * Math.Sin(Math.PI * t / 0.8)),
            amp: t => Env.Window(t, 0, 0.82, 0.18),
            breath: _ => 0.05, q: 5);
        var lp = new OnePole(1600);
        for (int i = 0; i < x.Length; i++) x[i] = lp.LowPass(x[i]);
        return Master.Finish(x, -2);
    }

    /// <summary>"Meh-eh-eh": a bleat with the goat-like quaver on the vowel.</summary>
    public static float[] LlamaBleat()
    {
        var x = Fx.Buffer(0.62);
        Fx.Voice(x, 0, 0.6, 22,
            pitch: t => Mod.Glide(t, 360, 300, 0.55) * (1 + 0.045 * Math.Sin(Math.Tau * 8.5 * t)),
            vowel: t => Vowel.Lerp(Vowel.Mm, Vowel.Eh, (t - 0.03) / 0.06).Scale(1.1),
            amp: t => Env.Window(t, 0, 0.6, 0.08) * (0.65 + 0.35 * Math.Sin(Math.Tau * 8.5 * t)),
            breath: t => 0.08 + 0.2 * t, q: 6);
        return Master.Finish(x, -1);
    }

    /// <summary>One round "woof": breath into a dropping "wo-ah".</summary>
    public static float[] DogeWoof()
    {
        var x = Fx.Buffer(0.3);
        Woof(x, 0, 430, 250, 0.2, 31);
        return Master.Finish(x);
    }

    /// <summary>Two excited little yips.</summary>
    public static float[] DogeYips()
    {
        var x = Fx.Buffer(0.34);
        Woof(x, 0, 760, 540, 0.1, 32);
        Woof(x, 0.15, 820, 580, 0.11, 33);
        return Master.Finish(x);
    }

    static void Woof(float[] x, double at, double from, double to, double len, uint seed)
    {
        var small = from > 600 ? 1.3 : 1.1;
        Fx.Voice(x, at, len + 0.04, seed,
            pitch: t => Mod.Glide(t, from, to, len),
            vowel: t => Vowel.Lerp(Vowel.Oo, Vowel.Ah, t / (len * 0.5)).Scale(small),
            amp: t => Env.Hit(t, 0.008, len * 0.4) * Env.Window(t, 0, len + 0.04, 0.01),
            breath: t => Math.Max(0.15, 0.6 - 12 * t), q: 5);
    }

    /// <summary>A small rumbling growl: low buzz with a rough, uneven flutter.</summary>
    public static float[] DragonGrowl()
    {
        var x = Fx.Buffer(0.75);
        var noise = new Noise(41);
        var flutter = new OnePole(40);
        Fx.Voice(x, 0, 0.72, 42,
            pitch: t => 95 * (1 + 0.2 * Math.Sin(Math.PI * t / 0.72)),
            vowel: t => Vowel.Lerp(Vowel.Oh, Vowel.Ah, t / 0.4).Scale(0.85),
            amp: t => Env.Window(t, 0, 0.72, 0.12) * (0.55 + 0.45 * Math.Abs(flutter.LowPass(noise.White() * 3))),
            breath: _ => 0.25, q: 4);
        // Growls live low; the breath's top end only made it hiss.
        var lp = new Svf(2400, 0.7);
        for (int i = 0; i < x.Length; i++) x[i] = lp.LowPass(x[i]);
        return Master.Finish(x);
    }

    /// <summary>A rising little roar that ends in a puff of smoke.</summary>
    public static float[] DragonRoarPuff()
    {
        var x = Fx.Buffer(1.05);
        var noise = new Noise(43);
        var flutter = new OnePole(30);
        Fx.Voice(x, 0, 0.6, 44,
            pitch: t => Mod.Glide(t, 120, 185, 0.35) * (t > 0.35 ? Mod.Glide(t - 0.35, 1, 0.8, 0.25) : 1),
            vowel: t => Vowel.Lerp(Vowel.Oh, Vowel.Ah, t / 0.3).Scale(0.9),
            amp: t => Env.Window(t, 0, 0.6, 0.15) * (0.6 + 0.4 * Math.Abs(flutter.LowPass(noise.White() * 3))),
            breath: t => 0.25 + 0.4 * t, q: 4);
        // The puff: a soft whoosh of noise whose band slides down as it spreads.
        var puff = new Noise(45);
        var bp = new Svf(1400, 1.2);
        int s = Master.Samples(0.5), n = Master.Samples(0.5);
        for (int i = 0; i < n && s + i < x.Length; i++)
        {
            double t = i / Sr;
            if ((i & 15) == 0) bp.Set(Mod.Glide(t, 1400, 350, 0.35), 1.2);
            x[s + i] += bp.BandPass(puff.White()) * (float)(Env.Hit(t, 0.05, 0.12) * 0.9);
        }
        return Master.Finish(x);
    }

    /// <summary>A tiny bright "hey!": breathy onset, a lifted vowel, closing towards "ee".</summary>
    public static float[] ElfHey()
    {
        var x = Fx.Buffer(0.32);
        const double small = 1.3;
        Fx.Voice(x, 0, 0.3, 51,
            pitch: t => t < 0.12 ? Mod.Glide(t, 560, 720, 0.12) : Mod.Glide(t - 0.12, 720, 610, 0.16),
            vowel: t => Vowel.Lerp(Vowel.Eh, Vowel.Ee, (t - 0.14) / 0.1).Scale(small),
            amp: t => Env.Window(t, 0, 0.3, 0.03) * (0.5 + 0.5 * Env.Smooth((t - 0.02) / 0.03)),
            breath: t => 0.9 - 0.8 * Env.Smooth((t - 0.02) / 0.03), q: 7);
        return Master.Finish(x);
    }

    /// <summary>A quick run of "hee-hee-hee", stepping down in pitch.</summary>
    public static float[] ElfGiggle()
    {
        var x = Fx.Buffer(0.62);
        for (int k = 0; k < 5; k++)
        {
            double top = 980 - 55 * k;
            Fx.Voice(x, k * 0.11, 0.085, (uint)(52 + k),
                pitch: t => Mod.Glide(t, top, top * 0.82, 0.08),
                vowel: _ => Vowel.Ee.Scale(1.3),
                amp: t => Env.Window(t, 0, 0.085, 0.015) * (0.5 + 0.5 * Env.Smooth((t - 0.005) / 0.015)),
                breath: t => 0.85 - 0.7 * Env.Smooth((t - 0.005) / 0.015), q: 7, gain: 1 - 0.08f * k);
        }
        return Master.Finish(x);
    }

    /// <summary>Cartoon falling whistle: a sine sliding down, wobbling slightly, with breath on it.</summary>
    public static float[] EnemyFall()
    {
        var x = Fx.Buffer(1.25);
        var osc = new Oscillator(Wave.Sine);
        var noise = new Noise(61);
        var bp = new Svf(1800, 6);
        for (int i = 0; i < x.Length; i++)
        {
            double t = i / Sr;
            double f = Mod.Glide(t, 1900, 330, 1.2) * Mod.Vibrato(t, 6, 25);
            if ((i & 15) == 0) bp.Set(f, 6);
            float tone = osc.Next(f) + 0.25f * bp.BandPass(noise.White());
            x[i] = tone * (float)Env.Window(t, 0, 1.25, 0.25);
        }
        return Master.Finish(x, -2);
    }
}
