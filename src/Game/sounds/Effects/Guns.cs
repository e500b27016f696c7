// One firing sound per gun set. Each has its own character so the player can hear
// which turret is talking: pew, zap, crunch, plip, laser, thump, chime and jingle.
namespace DonutGuard.Game.Sounds;

internal static class Guns
{
    const double Sr = Fx.Sr;

    /// <summary>The classic pew: a square wave diving in pitch.</summary>
    public static float[] Basic()
    {
        var x = Fx.Buffer(0.17);
        var osc = new Oscillator(Wave.Square, 0.5);
        var lp = new Svf(4000, 0.7);
        for (int i = 0; i < x.Length; i++)
        {
            double t = i / Sr;
            x[i] = lp.LowPass(osc.Next(Mod.Glide(t, 1400, 260, 0.13))) * (float)Env.Hit(t, 0.002, 0.05);
        }
        return Master.Finish(x, -2);
    }

    /// <summary>Electric zap: a buzzing saw behind a resonant filter that sweeps down.</summary>
    public static float[] Beam()
    {
        var x = Fx.Buffer(0.26);
        var saw = new Oscillator(Wave.Saw);
        var buzz = new Oscillator(Wave.Square, 0.5);
        var lp = new Svf(5000, 5);
        for (int i = 0; i < x.Length; i++)
        {
            double t = i / Sr;
            if ((i & 7) == 0) lp.Set(Mod.Glide(t, 5200, 700, 0.2), 5);
            float am = 0.65f + 0.35f * buzz.Next(60);
            x[i] = lp.LowPass(saw.Next(Mod.Glide(t, 900, 320, 0.2)) * am) * (float)Env.Hit(t, 0.003, 0.08);
        }
        return Master.Finish(x, -2);
    }

    /// <summary>Digital crunch: a three-step arpeggio, crushed to few bits and a low rate, then softened.</summary>
    public static float[] Cyber()
    {
        var x = Fx.Buffer(0.2);
        var osc = new Oscillator(Wave.Square, 0.5);
        double[] steps = { Pitch.Hz("E6"), Pitch.Hz("B5"), Pitch.Hz("E5") };
        float held = 0;
        double holdPhase = 1;
        var soften = new Svf(5000, 0.7);
        for (int i = 0; i < x.Length; i++)
        {
            double t = i / Sr;
            double f = steps[Math.Min(2, (int)(t / 0.045))];
            float v = osc.Next(f) * (float)Env.Hit(t, 0.002, 0.07);
            // Sample-and-hold at 7 kHz and 4-bit steps give the bit-crushed grain.
            holdPhase += 7000 / Sr;
            if (holdPhase >= 1) { holdPhase -= 1; held = MathF.Round(v * 7) / 7; }
            x[i] = soften.LowPass(held);
        }
        return Master.Finish(x, -2);
    }

    /// <summary>Soft "plip": a water-drop sine whose pitch pops upward.</summary>
    public static float[] IceCream()
    {
        var x = Fx.Buffer(0.15);
        var osc = new Oscillator(Wave.Sine);
        for (int i = 0; i < x.Length; i++)
        {
            double t = i / Sr;
            double f = Mod.Glide(t, 480, 1350, 0.035);
            x[i] = osc.Next(f) * (float)Env.Hit(t, 0.004, 0.03);
        }
        return Master.Finish(x, -2);
    }

    /// <summary>Space laser: FM tone diving from high with a fast shimmer.</summary>
    public static float[] SciFi()
    {
        var x = Fx.Buffer(0.3);
        var car = new FmOperator();
        var mod = new FmOperator();
        for (int i = 0; i < x.Length; i++)
        {
            double t = i / Sr;
            double f = Mod.Glide(t, 2600, 480, 0.22) * Mod.Vibrato(t, 30, 40);
            float m = mod.Next(f * 1.5);
            x[i] = car.Next(f, 1.6 * Env.Exp(t, 0.08) * m) * (float)Env.Hit(t, 0.002, 0.08);
        }
        var lp = new Svf(6000, 0.7);
        for (int i = 0; i < x.Length; i++) x[i] = lp.LowPass(x[i]);
        return Master.Finish(x, -2);
    }

    /// <summary>Heavy chamber gun: a deep kick, a dull blast and the clack of the action.</summary>
    public static float[] Chamber()
    {
        var x = Fx.Buffer(0.42);
        var kick = new Oscillator(Wave.Sine);
        var body = new Oscillator(Wave.Triangle);
        var noise = new Noise(91);
        var lp = new Svf(2500, 0.8);
        for (int i = 0; i < x.Length; i++)
        {
            double t = i / Sr;
            if ((i & 15) == 0) lp.Set(Mod.Glide(t, 3000, 400, 0.08), 0.8);
            x[i] = kick.Next(Mod.Glide(t, 165, 42, 0.1)) * (float)Env.Hit(t, 0.002, 0.12)
                 + 0.3f * body.Next(95) * (float)Env.Hit(t, 0.002, 0.05)
                 + 0.5f * lp.LowPass(noise.White()) * (float)Env.Hit(t, 0.001, 0.03);
        }
        Fx.Click(x, 0.2, 1300, 0.22f, 92);
        Fx.Click(x, 0.26, 1900, 0.16f, 93);
        // The heaviest gun still sits level with the others: shots are the commonest sound.
        return Master.Finish(x, -2);
    }

    /// <summary>Icy chime: a high bell, two tinkles after it, and a frosty hiss.</summary>
    public static float[] NorthPole()
    {
        var x = Fx.Buffer(0.62);
        // Pitched an octave below a real sleigh chime: turrets fire in quick bursts, and up
        // high the chime turns shrill by the third shot.
        Fx.Bell(x, 0, 1319, 3.5, 1.6, 0.1, 0.6f);
        Fx.Bell(x, 0.045, 1760, 2.76, 1.1, 0.06, 0.32f);
        Fx.Bell(x, 0.09, 2093, 2.76, 0.9, 0.05, 0.24f);
        var noise = new Noise(101);
        var hp = new Svf(6000, 0.7);
        for (int i = 0; i < x.Length; i++)
            x[i] += 0.08f * hp.HighPass(noise.White()) * (float)Env.Hit(i / Sr, 0.005, 0.05);
        return Master.Finish(x, -2);
    }

    /// <summary>Gift jingle: three shakes of sleigh bells with a little bell on top.</summary>
    public static float[] Present()
    {
        var x = Fx.Buffer(0.48);
        // Bells of a toy sleigh rather than real ones: lower, so a burst jingles instead of hissing.
        double[] partials = { 2470, 3190, 3740, 4490, 4910 };
        for (int hit = 0; hit < 3; hit++)
        {
            double at = hit * 0.065;
            foreach (double p in partials) Fx.Ping(x, at, p * (1 + 0.01 * hit), 0.035, 0.12f);
            var noise = new Noise((uint)(111 + hit));
            var bp = new Svf(4200, 2);
            int s = Master.Samples(at), n = Master.Samples(0.06);
            for (int i = 0; i < n; i++)
                x[s + i] += 0.35f * bp.BandPass(noise.White()) * (float)Env.Hit(i / Sr, 0.001, 0.012);
        }
        Fx.Bell(x, 0.0, Pitch.Hz("G6"), 1.4, 1.2, 0.09, 0.35f);
        return Master.Finish(x, -2);
    }

    /// <summary>
    /// Reload: the catch clicks open, a charge whines upward, and the action clacks home.
    /// Starts and ends on silence, so it can also be looped for long reloads.
    /// </summary>
    public static float[] Reload()
    {
        var x = Fx.Buffer(1.0);
        Fx.Click(x, 0.02, 1700, 0.8f, 121);
        Fx.Click(x, 0.1, 1200, 0.6f, 122);
        var sine = new Oscillator(Wave.Sine);
        var tri = new Oscillator(Wave.Triangle);
        for (int i = 0; i < x.Length; i++)
        {
            double t = i / Sr;
            double f = Mod.Glide(t - 0.12, 220, 1100, 0.68) * Mod.Vibrato(t, 9, 30 * t);
            double amp = 0.3 * Env.Window(t, 0.12, 0.84, 0.05) * (0.4 + 0.6 * Math.Min(1, (t - 0.12) / 0.6));
            x[i] += (0.7f * sine.Next(f) + 0.3f * tri.Next(f)) * (float)amp;
        }
        Fx.Click(x, 0.84, 1100, 0.9f, 123);
        Fx.Click(x, 0.9, 2300, 0.6f, 124);
        return Master.Finish(x, -3);
    }
}
