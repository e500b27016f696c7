// Balloon sounds: rubbery squeaks and thumps when a star bounces off, and pops
// that crack bright at the front and flap away at the back.
namespace DonutGuard.Game.Sounds;

internal static class Balloons
{
    const double Sr = Fx.Sr;

    /// <summary>Stretched-rubber squeak: a buzzy tone that wavers as it slips.</summary>
    public static float[] HitSqueak()
    {
        var x = Fx.Buffer(0.2);
        var osc = new Oscillator(Wave.Square, 0.35);
        var bp = new Svf(1500, 2.5);
        for (int i = 0; i < x.Length; i++)
        {
            double t = i / Sr;
            double f = Mod.Glide(t, 650, 1050, 0.12) * Mod.Vibrato(t, 34, 60);
            x[i] = bp.BandPass(osc.Next(f)) * (float)Env.Window(t, 0, 0.19, 0.02) * (float)Env.Exp(t, 0.09);
        }
        return Master.Finish(x);
    }

    /// <summary>Dull rubber thump: a low knock with a short ring of the taut skin.</summary>
    public static float[] HitThump()
    {
        var x = Fx.Buffer(0.22);
        var body = new Oscillator(Wave.Sine);
        var skin = new Oscillator(Wave.Sine);
        var noise = new Noise(71);
        var bp = new Svf(900, 1.5);
        for (int i = 0; i < x.Length; i++)
        {
            double t = i / Sr;
            float v = body.Next(Mod.Glide(t, 190, 90, 0.06)) * (float)Env.Hit(t, 0.002, 0.05)
                    + 0.35f * skin.Next(330) * (float)Env.Hit(t, 0.002, 0.03)
                    + 0.4f * bp.BandPass(noise.White()) * (float)Env.Hit(t, 0.0005, 0.006);
            x[i] = v;
        }
        return Master.Finish(x);
    }

    /// <summary>"Boing": the skin rings and its pitch springs up, then wobbles back.</summary>
    public static float[] HitBoing()
    {
        var x = Fx.Buffer(0.34);
        var osc = new Oscillator(Wave.Sine);
        var over = new Oscillator(Wave.Triangle);
        for (int i = 0; i < x.Length; i++)
        {
            double t = i / Sr;
            double f = (260 + 160 * (1 - Env.Exp(t, 0.03))) * (1 + 0.06 * Math.Sin(Math.Tau * 17 * t) * Env.Exp(t, 0.1));
            x[i] = (0.8f * osc.Next(f) + 0.2f * over.Next(f * 2)) * (float)Env.Hit(t, 0.003, 0.09);
        }
        return Master.Finish(x, -1);
    }

    /// <summary>The pop: a hard bright crack, a small hollow "pok" and a flick of rubber.</summary>
    public static float[] Pop()
    {
        var x = Fx.Buffer(0.26);
        Burst(x, 0, crackTau: 0.012, boomHz: 170, boomTau: 0.025, flaps: 4, flapSpan: 0.07, seed: 81);
        return Master.Finish(x, 1, fadeIn: 0.0003);
    }

    /// <summary>The boss balloon: a heavier bang, a deep body, shreds flapping and a short slap-back.</summary>
    public static float[] PopBig()
    {
        var x = Fx.Buffer(0.8);
        Burst(x, 0, crackTau: 0.035, boomHz: 75, boomTau: 0.14, flaps: 12, flapSpan: 0.3, seed: 82);
        // Slap-back off the walls makes it feel large without adding more crack.
        var dry = (float[])x.Clone();
        var lp = new OnePole(2000);
        int d1 = Master.Samples(0.085), d2 = Master.Samples(0.17);
        for (int i = 0; i < x.Length; i++)
        {
            float echo = 0;
            if (i >= d1) echo += 0.3f * dry[i - d1];
            if (i >= d2) echo += 0.15f * dry[i - d2];
            x[i] += lp.LowPass(echo);
        }
        return Master.Finish(x, 2, fadeIn: 0.0003);
    }

    static void Burst(float[] x, double at, double crackTau, double boomHz, double boomTau, int flaps, double flapSpan, uint seed)
    {
        var noise = new Noise(seed);
        var hp = new Svf(900, 0.7);
        var lp = new Svf(9000, 0.7);
        var boom = new Oscillator(Wave.Sine);
        int s = Master.Samples(at);
        for (int i = 0; s + i < x.Length; i++)
        {
            double t = i / Sr;
            if ((i & 15) == 0) lp.Set(Mod.Glide(t, 11000, 1800, crackTau * 4), 0.7);
            float crack = lp.LowPass(hp.HighPass(noise.White())) * (float)Env.Hit(t, 0.0002, crackTau);
            float body = boom.Next(Mod.Glide(t, boomHz * 1.6, boomHz, boomTau)) * (float)Env.Hit(t, 0.001, boomTau);
            x[s + i] += crack + 0.6f * body;
        }
        // Torn rubber slapping back: a few tiny clicks, fading and thinning out.
        for (int k = 0; k < flaps; k++)
        {
            double when = at + 0.015 + flapSpan * Math.Pow((k + noise.Unit()) / flaps, 1.4);
            float g = 0.25f * (1 - k / (float)flaps);
            Fx.Click(x, when, 700 + 900 * noise.Unit(), g, seed * 31 + (uint)k);
        }
    }
}
