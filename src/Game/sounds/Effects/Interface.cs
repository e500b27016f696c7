// Menu and pickup sounds, and the mega laser's beam: the one effect that loops, so it
// is built from partials that all fit a whole number of cycles into the loop.
namespace DonutGuard.Game.Sounds;

internal static class Interface
{
    const double Sr = Fx.Sr;

    /// <summary>Small, clean button click: a tick and a short high blip.</summary>
    public static float[] Click()
    {
        var x = Fx.Buffer(0.05);
        var a = new Oscillator(Wave.Sine);
        var b = new Oscillator(Wave.Sine);
        for (int i = 0; i < x.Length; i++)
        {
            double t = i / Sr;
            x[i] = (a.Next(2200) + 0.3f * b.Next(4400)) * (float)Env.Hit(t, 0.0008, 0.007);
        }
        Fx.Click(x, 0, 3000, 0.3f, 141);
        return Master.Finish(x, -5, fadeIn: 0.0003, fadeOut: 0.004);
    }

    /// <summary>Coin: "ba-ding" up a fourth, with sparkles flickering after it.</summary>
    public static float[] Coin()
    {
        var x = Fx.Buffer(0.56);
        Note(x, 0, 0.075, Pitch.Hz("B5"), 0.05);
        Note(x, 0.075, 0.48, Pitch.Hz("E6"), 0.16);
        var noise = new Noise(151);
        for (int k = 0; k < 6; k++)
            Fx.Ping(x, 0.09 + 0.05 * k + 0.02 * noise.Unit(), 3000 + 3500 * noise.Unit(), 0.025, 0.18f * (1 - k / 7f));
        return Master.Finish(x, -2);
    }

    static void Note(float[] x, double at, double length, double hz, double tau)
    {
        var sq = new Oscillator(Wave.Square, 0.25);
        var sine = new Oscillator(Wave.Sine);
        var lp = new OnePole(5500);
        int s = Master.Samples(at), n = Master.Samples(length);
        for (int i = 0; i < n && s + i < x.Length; i++)
        {
            double t = i / Sr;
            float v = 0.5f * lp.LowPass(sq.Next(hz)) + 0.5f * sine.Next(hz);
            x[s + i] += v * (float)(Env.Hit(t, 0.002, tau) * Env.Window(t, -1, length, 0.004));
        }
    }

    /// <summary>Loop length of the laser hum: every partial below makes whole cycles in it.</summary>
    public const double LaserLoopSeconds = 2.4;

    /// <summary>
    /// Sustained mega-laser hum: a low buzzing core, a shimmering upper whine, a 5 Hz throb
    /// and a crackle of energy. Loops seamlessly.
    /// </summary>
    public static float[] LaserSweep()
    {
        const double cycle = 1 / LaserLoopSeconds;
        int loop = Master.Samples(LaserLoopSeconds);
        // Filters need a moment to settle; that lead-in is thrown away.
        int warm = Master.Samples(0.2), overlap = Master.Samples(0.12);
        var x = new float[warm + loop + overlap];
        var core = new Oscillator(Wave.Saw);
        var body = new Oscillator(Wave.Sine);
        var fifth = new Oscillator(Wave.Sine);
        var whine = new Oscillator(Wave.Sine);
        var lp = new Svf(900, 2);
        var noise = new Noise(161);
        var hiss = new Svf(3000, 1.5);
        for (int i = 0; i < x.Length; i++)
        {
            double t = (i - warm) / Sr;
            double sweep = Math.Sin(Math.Tau * cycle * t);
            if ((i & 15) == 0) lp.Set(900 + 500 * sweep, 2);
            double throb = 0.8 + 0.2 * Math.Sin(Math.Tau * 12 * cycle * t);
            float v = 0.5f * lp.LowPass(core.Next(264 * cycle))
                    + 0.5f * body.Next(530 * cycle)
                    + 0.2f * fifth.Next(793 * cycle)
                    + 0.1f * whine.Next(4224 * cycle * (1 + 0.002 * sweep))
                    + 0.12f * hiss.BandPass(noise.White());
            x[i] = v * (float)throb;
        }
        var folded = Loop.Fold(x[warm..], loop);
        Loop.Finish(folded, Master.EffectRms * Math.Pow(10, -4 / 20.0));
        return Loop.StartNearZero(folded, Master.Samples(0.02));
    }
}
