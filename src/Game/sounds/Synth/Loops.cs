// Helpers for sounds that repeat forever (the beam hum, the songs): the end must
// flow into the start, so these work on the buffer as a circle.
namespace DonutGuard.Game.Sounds;

internal static class Loop
{
    /// <summary>
    /// Folds a render of length + overlap into a loop of <paramref name="length"/>: the overlap
    /// past the end is crossfaded into the start, so the last sample leads straight into the first.
    /// </summary>
    public static float[] Fold(float[] rendered, int length)
    {
        int overlap = rendered.Length - length;
        if (overlap <= 0 || overlap > length) throw new ArgumentException("overlap must be 1..length samples");
        var loop = new float[length];
        Array.Copy(rendered, loop, length);
        for (int i = 0; i < overlap; i++)
        {
            // Straight crossfade: loops are built from partials that repeat exactly, which
            // then add back to full level; only the noise dips a little mid-fade.
            double t = (i + 0.5) / overlap;
            loop[i] = (float)(rendered[i] * t + rendered[length + i] * (1 - t));
        }
        return loop;
    }

    /// <summary>
    /// Turns the circle so it starts where the signal is closest to silence, searching
    /// <paramref name="window"/> samples from the start; a player starting the loop then does not click.
    /// </summary>
    public static float[] StartNearZero(float[] loop, int window)
    {
        int n = loop.Length, best = 0;
        float bestLevel = float.MaxValue;
        for (int i = 0; i < Math.Min(window, n); i++)
        {
            float level = Math.Abs(loop[i]) + Math.Abs(loop[(i + n - 1) % n]);
            if (level < bestLevel) { bestLevel = level; best = i; }
        }
        if (best == 0) return loop;
        // Turned in place by three reversals: a song is megabytes, a copy would double it.
        Array.Reverse(loop, 0, best);
        Array.Reverse(loop, best, n - best);
        Array.Reverse(loop);
        return loop;
    }

    /// <summary>Mastering for loops: no fades or edge filters, which would break the seam.</summary>
    public static void Finish(float[] loop, double targetRms)
    {
        double mean = 0;
        foreach (float v in loop) mean += v;
        mean /= loop.Length;
        double sq = 0;
        for (int i = 0; i < loop.Length; i++) { loop[i] -= (float)mean; sq += (double)loop[i] * loop[i]; }
        double rms = Math.Sqrt(sq / loop.Length);
        float peak = Master.Peak(loop);
        if (rms <= 1e-9) return;
        double gain = Math.Min(targetRms / rms, 0.87 / peak);
        for (int i = 0; i < loop.Length; i++) loop[i] *= (float)gain;
    }
}
