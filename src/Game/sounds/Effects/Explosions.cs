// Explosions: a boom that drops into the sub range, a roar of noise whose brightness
// burns off, and a tail of crackle. The atomic one is the same idea, much bigger.
namespace DonutGuard.Game.Sounds;

internal static class Explosions
{
    const double Sr = Fx.Sr;

    public static float[] Atomic() => Blast(3.0, boomFrom: 75, boomTo: 28, boomTau: 0.6, roarTau: 0.8,
        brightFrom: 4500, brightTo: 140, crackles: 70, rumbleRate: 5, trimDb: 2, seed: 131);

    public static float[] EnemyBomb() => Blast(1.2, boomFrom: 120, boomTo: 48, boomTau: 0.18, roarTau: 0.22,
        brightFrom: 6000, brightTo: 350, crackles: 20, rumbleRate: 9, trimDb: 0, seed: 132);

    static float[] Blast(double seconds, double boomFrom, double boomTo, double boomTau, double roarTau,
        double brightFrom, double brightTo, int crackles, double rumbleRate, double trimDb, uint seed)
    {
        var x = Fx.Buffer(seconds);
        var boom = new Oscillator(Wave.Sine);
        var noise = new Noise(seed);
        var lp = new Svf(brightFrom, 0.9);
        var rumble = new OnePole(rumbleRate);
        double fall = seconds * 0.8;
        for (int i = 0; i < x.Length; i++)
        {
            double t = i / Sr;
            if ((i & 15) == 0) lp.Set(Mod.Glide(t, brightFrom, brightTo, fall), 0.9);
            // Slow random swell on the roar, so the tail rolls instead of just fading.
            float roll = 0.7f + 0.6f * rumble.LowPass(noise.White() * 4);
            float roar = lp.LowPass(noise.White()) * (float)Env.Hit(t, 0.004, roarTau) * roll;
            float low = boom.Next(Mod.Glide(t, boomFrom, boomTo, boomTau * 1.5)) * (float)Env.Hit(t, 0.003, boomTau);
            x[i] = roar + 0.9f * low;
        }
        // Crackle: debris and embers, thinning out over the first half.
        for (int k = 0; k < crackles; k++)
        {
            double when = 0.03 + seconds * 0.5 * Math.Pow(noise.Unit(), 1.8);
            float g = 0.12f * (float)Env.Exp(when, seconds * 0.25);
            Fx.Click(x, when, 500 + 1800 * noise.Unit(), g, seed * 97 + (uint)k);
        }
        return Master.Finish(x, trimDb, fadeOut: 0.05);
    }
}
