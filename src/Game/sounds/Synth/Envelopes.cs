// Amplitude shapes as pure functions of time, so a recipe reads like its sound:
// attack, decay, sustain, release, or a struck exponential tail.
namespace DonutGuard.Game.Sounds;

internal readonly struct Adsr
{
    public readonly double Attack, Decay, Sustain, Release;

    public Adsr(double attack, double decay, double sustain, double release)
    {
        Attack = Math.Max(attack, 1e-4); Decay = Math.Max(decay, 1e-4);
        Sustain = sustain; Release = Math.Max(release, 1e-4);
    }

    /// <summary>Level at <paramref name="t"/> seconds for a key held <paramref name="gate"/> seconds.</summary>
    public double At(double t, double gate)
    {
        if (t < 0) return 0;
        if (t < gate) return Held(t);
        double r = t - gate;
        return r >= Release ? 0 : Held(gate) * (1 - r / Release) * (1 - r / Release);
    }

    double Held(double t)
    {
        if (t < Attack) return t / Attack;
        double d = (t - Attack) / Decay;
        // Exponential-looking decay that still lands on the sustain level.
        return Sustain + (1 - Sustain) * Math.Exp(-3 * d);
    }

    /// <summary>How long the envelope sounds for a key held <paramref name="gate"/> seconds.</summary>
    public double Length(double gate) => gate + Release;
}

internal static class Env
{
    /// <summary>Exponential fall with time constant <paramref name="tau"/>.</summary>
    public static double Exp(double t, double tau) => t < 0 ? 0 : Math.Exp(-t / tau);

    /// <summary>Linear rise over <paramref name="attack"/>, then exponential fall.</summary>
    public static double Hit(double t, double attack, double tau)
    {
        if (t < 0) return 0;
        if (t < attack) return t / attack;
        return Math.Exp(-(t - attack) / tau);
    }

    /// <summary>Smooth bump that is 0 outside start..end and 1 in the middle third-ish.</summary>
    public static double Window(double t, double start, double end, double edge)
    {
        if (t <= start || t >= end) return 0;
        double a = Math.Min((t - start) / edge, 1), b = Math.Min((end - t) / edge, 1);
        return Smooth(Math.Min(a, b));
    }

    /// <summary>Hermite ease 0..1.</summary>
    public static double Smooth(double x)
    {
        x = Math.Clamp(x, 0, 1);
        return x * x * (3 - 2 * x);
    }
}
