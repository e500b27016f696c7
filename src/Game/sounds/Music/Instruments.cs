// The band: each instrument is a function that renders one note. Soft attacks and
// rounded tops throughout, because the music sits underneath the action.
namespace DonutGuard.Game.Sounds;

internal static class Instruments
{
    const double Sr = Oscillator.Rate;

    /// <summary>Samples a note needs, capped to the scratch buffer.</summary>
    static int Span(Span<float> o, double seconds) => Math.Min(o.Length, Master.Samples(seconds));

    /// <summary>A few milliseconds of fade on every note's end, in case a tail was cut short.</summary>
    static int Close(Span<float> o, int n)
    {
        int f = Math.Min(n, 96);
        for (int i = 0; i < f; i++) o[n - 1 - i] *= i / (float)f;
        return n;
    }

    /// <summary>Bright but rounded pulse lead with vibrato that arrives late, like a singer's.</summary>
    public static int Lead(Span<float> o, in NoteOn note)
    {
        var env = new Adsr(0.012, 0.18, 0.55, 0.14);
        double gate = note.Seconds * 0.92;
        int n = Span(o, env.Length(gate));
        var osc = new Oscillator(Wave.Square, 0.3);
        var sub = new Oscillator(Wave.Triangle);
        var tone = new OnePole(1800 + 2200 * note.Velocity);
        double f = note.Freq;
        for (int i = 0; i < n; i++)
        {
            double t = i / Sr;
            // Vibrato moves a few times a second, so it is worked out every 16 samples: the
            // leads are the longest notes of the songs and this is most of their cost.
            if ((i & 15) == 0) f = note.Freq * Mod.Vibrato(t, 5.5, 14 * Env.Smooth((t - 0.15) / 0.3));
            float x = 0.55f * osc.Next(f) + 0.45f * sub.Next(f);
            o[i] = tone.LowPass(x) * (float)(env.At(t, gate) * note.Velocity);
        }
        return Close(o, n);
    }

    /// <summary>Wooden mallet: FM with a quickly closing index, ratio 4 for the marimba knock.</summary>
    public static int Marimba(Span<float> o, in NoteOn note)
    {
        int n = Span(o, Math.Min(0.9, note.Seconds + 0.45));
        var car = new FmOperator();
        var mod = new FmOperator();
        for (int i = 0; i < n; i++)
        {
            double t = i / Sr;
            double index = 2.2 * Env.Exp(t, 0.02);
            float m = mod.Next(note.Freq * 4);
            double amp = Env.Hit(t, 0.002, 0.22);
            o[i] = car.Next(note.Freq, index * m) * (float)(amp * note.Velocity);
        }
        return Close(o, n);
    }

    /// <summary>Round, bouncy bass: triangle with a sine underneath and a touch of filtered saw for edge.</summary>
    public static int Bass(Span<float> o, in NoteOn note)
    {
        var env = new Adsr(0.006, 0.12, 0.45, 0.06);
        double gate = note.Seconds * 0.85;
        int n = Span(o, env.Length(gate));
        var tri = new Oscillator(Wave.Triangle);
        var sine = new Oscillator(Wave.Sine);
        var saw = new Oscillator(Wave.Saw);
        var lp = new OnePole(700);
        for (int i = 0; i < n; i++)
        {
            double t = i / Sr;
            double f = note.Freq;
            float x = 0.5f * tri.Next(f) + 0.45f * sine.Next(f) + 0.25f * lp.LowPass(saw.Next(f));
            o[i] = x * (float)(env.At(t, gate) * note.Velocity);
        }
        return Close(o, n);
    }

    /// <summary>Warm pad: two detuned saws behind a low-pass that opens slowly.</summary>
    public static int Pad(Span<float> o, in NoteOn note)
    {
        var env = new Adsr(0.25, 0.6, 0.7, 0.45);
        double gate = note.Seconds;
        int n = Span(o, env.Length(gate));
        var a = new Oscillator(Wave.Saw, startPhase: 0.0);
        var b = new Oscillator(Wave.Saw, startPhase: 0.37);
        var lp = new Svf(600, 0.7);
        for (int i = 0; i < n; i++)
        {
            double t = i / Sr;
            if ((i & 31) == 0) lp.Set(600 + 700 * Env.Smooth(t / 0.8), 0.7);
            float x = 0.5f * (a.Next(note.Freq * 1.003) + b.Next(note.Freq * 0.997));
            o[i] = lp.LowPass(x) * (float)(env.At(t, gate) * note.Velocity);
        }
        return Close(o, n);
    }

    /// <summary>Short plucked chord stab: a soft square through a closing filter.</summary>
    public static int Pluck(Span<float> o, in NoteOn note)
    {
        int n = Span(o, Math.Min(0.6, note.Seconds + 0.25));
        var osc = new Oscillator(Wave.Square, 0.5);
        var lp = new Svf(3000, 1.2);
        for (int i = 0; i < n; i++)
        {
            double t = i / Sr;
            if ((i & 15) == 0) lp.Set(400 + 2600 * Env.Exp(t, 0.05), 1.2);
            double amp = Env.Hit(t, 0.003, 0.09);
            o[i] = lp.LowPass(osc.Next(note.Freq)) * (float)(amp * note.Velocity);
        }
        return Close(o, n);
    }

    /// <summary>Soft kick: a sine dropping into the sub range with a tiny click of attack.</summary>
    public static int Kick(Span<float> o, in NoteOn note)
    {
        int n = Span(o, 0.32);
        var osc = new Oscillator(Wave.Sine);
        for (int i = 0; i < n; i++)
        {
            double t = i / Sr;
            double f = Mod.Glide(t, 140, 48, 0.07);
            o[i] = osc.Next(f) * (float)(Env.Hit(t, 0.002, 0.09) * note.Velocity);
        }
        return Close(o, n);
    }

    /// <summary>Snare or clap: band-passed noise over a short tone body.</summary>
    public static int Snare(Span<float> o, in NoteOn note)
    {
        int n = Span(o, 0.22);
        var noise = new Noise((uint)note.Seed * 2654435761u);
        var bp = new Svf(1900, 0.9);
        var body = new Oscillator(Wave.Sine);
        for (int i = 0; i < n; i++)
        {
            double t = i / Sr;
            float x = 0.8f * bp.BandPass(noise.White()) * (float)Env.Hit(t, 0.001, 0.05)
                    + 0.5f * body.Next(Mod.Glide(t, 260, 180, 0.03)) * (float)Env.Hit(t, 0.001, 0.03);
            o[i] = x * note.Velocity;
        }
        return Close(o, n);
    }

    /// <summary>Closed hi-hat: high-passed noise that is gone in a blink.</summary>
    public static int Hat(Span<float> o, in NoteOn note)
    {
        int n = Span(o, 0.07);
        var noise = new Noise((uint)note.Seed * 2246822519u);
        var hp = new Svf(7500, 0.8);
        for (int i = 0; i < n; i++)
        {
            double t = i / Sr;
            o[i] = hp.HighPass(noise.White()) * (float)(Env.Hit(t, 0.001, 0.015) * note.Velocity);
        }
        return Close(o, n);
    }

    /// <summary>Tom: a pitched sine thump that sags as it rings.</summary>
    public static int Tom(Span<float> o, in NoteOn note)
    {
        int n = Span(o, 0.35);
        var osc = new Oscillator(Wave.Sine);
        var tri = new Oscillator(Wave.Triangle);
        for (int i = 0; i < n; i++)
        {
            double t = i / Sr;
            double f = Mod.Glide(t, note.Freq * 1.3, note.Freq, 0.05);
            o[i] = (0.8f * osc.Next(f) + 0.2f * tri.Next(f * 1.5)) * (float)(Env.Hit(t, 0.002, 0.11) * note.Velocity);
        }
        return Close(o, n);
    }

    /// <summary>Boss bass: saw through a resonant low-pass that snaps shut, for a tense pulse.</summary>
    public static int GrowlBass(Span<float> o, in NoteOn note)
    {
        var env = new Adsr(0.004, 0.1, 0.6, 0.05);
        double gate = note.Seconds * 0.8;
        int n = Span(o, env.Length(gate));
        var saw = new Oscillator(Wave.Saw);
        var sub = new Oscillator(Wave.Sine);
        var lp = new Svf(1500, 2.5);
        for (int i = 0; i < n; i++)
        {
            double t = i / Sr;
            if ((i & 15) == 0) lp.Set(280 + 1500 * Env.Exp(t, 0.06) * note.Velocity, 2.5);
            float x = 0.6f * lp.LowPass(saw.Next(note.Freq)) + 0.5f * sub.Next(note.Freq);
            o[i] = x * (float)(env.At(t, gate) * note.Velocity);
        }
        return Close(o, n);
    }

    /// <summary>Nervous arpeggio voice: a thin pulse, plucked short.</summary>
    public static int Arp(Span<float> o, in NoteOn note)
    {
        int n = Span(o, Math.Min(0.3, note.Seconds + 0.12));
        var osc = new Oscillator(Wave.Square, 0.25);
        var lp = new OnePole(2600);
        for (int i = 0; i < n; i++)
        {
            double t = i / Sr;
            o[i] = lp.LowPass(osc.Next(note.Freq)) * (float)(Env.Hit(t, 0.002, 0.06) * note.Velocity);
        }
        return Close(o, n);
    }

    /// <summary>Boss lead: a detuned saw pair, darker and wider vibrato than the main lead.</summary>
    public static int DarkLead(Span<float> o, in NoteOn note)
    {
        var env = new Adsr(0.03, 0.3, 0.7, 0.18);
        double gate = note.Seconds * 0.95;
        int n = Span(o, env.Length(gate));
        var a = new Oscillator(Wave.Saw);
        var b = new Oscillator(Wave.Saw, startPhase: 0.5);
        var lp = new Svf(1800, 1.1);
        double f = note.Freq;
        for (int i = 0; i < n; i++)
        {
            double t = i / Sr;
            if ((i & 15) == 0) f = note.Freq * Mod.Vibrato(t, 6, 20 * Env.Smooth((t - 0.2) / 0.4));
            if ((i & 31) == 0) lp.Set(1200 + 1200 * Env.Exp(t, 0.3), 1.1);
            float x = 0.5f * (a.Next(f * 1.004) + b.Next(f * 0.996));
            o[i] = lp.LowPass(x) * (float)(env.At(t, gate) * note.Velocity);
        }
        return Close(o, n);
    }
}
