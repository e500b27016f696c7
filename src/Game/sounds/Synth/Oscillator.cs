// Phase-accumulating oscillators shared by every sound and instrument.
// Saw and square are band-limited with PolyBLEP so high notes and fast sweeps
// stay smooth instead of fizzing with aliases.
namespace DonutGuard.Game.Sounds;

internal enum Wave { Sine, Triangle, Square, Saw }

internal struct Oscillator
{
    public const int Rate = 44100;

    public Wave Wave;
    /// <summary>Pulse width for <see cref="Wave.Square"/>; 0.5 is a plain square.</summary>
    public double Width;
    double phase;

    public Oscillator(Wave wave, double width = 0.5, double startPhase = 0)
    {
        Wave = wave; Width = width; phase = startPhase - Math.Floor(startPhase);
    }

    /// <summary>Current phase in cycles, 0..1.</summary>
    public readonly double Phase => phase;

    /// <summary>One sample at <paramref name="freq"/> Hz, then advance.</summary>
    public float Next(double freq)
    {
        double dt = Math.Abs(freq) / Rate;
        if (dt > 0.49) dt = 0.49;
        double p = phase;
        double v = Wave switch
        {
            Wave.Sine => Math.Sin(p * Math.Tau),
            Wave.Triangle => 1 - 4 * Math.Abs(p - 0.5),
            Wave.Saw => 2 * p - 1 - Blep(p, dt),
            _ => Pulse(p, dt, Width),
        };
        phase = p + dt;
        if (phase >= 1) phase -= 1;
        return (float)v;
    }

    static double Pulse(double p, double dt, double width)
    {
        double v = p < width ? 1 : -1;
        v += Blep(p, dt);
        double q = p + 1 - width;
        if (q >= 1) q -= 1;
        v -= Blep(q, dt);
        // Keep the average at zero whatever the width, so narrow pulses carry no DC.
        return v - (2 * width - 1);
    }

    /// <summary>Polynomial correction around a unit step, spread over one sample either side.</summary>
    static double Blep(double t, double dt)
    {
        if (t < dt) { t /= dt; return t + t - t * t - 1; }
        if (t > 1 - dt) { t = (t - 1) / dt; return t * t + t + t + 1; }
        return 0;
    }
}

/// <summary>Sine operator for FM: a carrier whose phase is pushed by a modulator.</summary>
internal struct FmOperator
{
    double phase;

    /// <summary>sin(2π·phase + index·modulation), then advance at <paramref name="freq"/>.</summary>
    public float Next(double freq, double modulation = 0)
    {
        double v = Math.Sin(phase * Math.Tau + modulation);
        phase += freq / Oscillator.Rate;
        if (phase >= 1) phase -= Math.Floor(phase);
        return (float)v;
    }
}

internal static class Mod
{
    /// <summary>Frequency multiplier for vibrato of <paramref name="cents"/> depth at <paramref name="rate"/> Hz.</summary>
    public static double Vibrato(double t, double rate, double cents)
        => Math.Pow(2, cents / 1200.0 * Math.Sin(Math.Tau * rate * t));

    /// <summary>Exponential glide from <paramref name="from"/> to <paramref name="to"/> over <paramref name="time"/> seconds, then holds.</summary>
    public static double Glide(double t, double from, double to, double time)
    {
        if (t <= 0) return from;
        if (t >= time) return to;
        return from * Math.Pow(to / from, t / time);
    }

    /// <summary>Straight-line ramp over <paramref name="time"/> seconds, then holds.</summary>
    public static double Ramp(double t, double from, double to, double time)
    {
        if (t <= 0) return from;
        if (t >= time) return to;
        return from + (to - from) * t / time;
    }

    public static double Semitones(double semis) => Math.Pow(2, semis / 12.0);
}
