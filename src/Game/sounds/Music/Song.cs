// A tiny sequencer: tracks of notes written as text, played by instrument functions,
// rendered onto a circle so tails ringing past the last bar land under the first.
namespace DonutGuard.Game.Sounds;

/// <summary>One note as an instrument sees it.</summary>
internal readonly record struct NoteOn(double Freq, double Seconds, float Velocity, int Seed);

/// <summary>Writes one note (tail included) into <paramref name="output"/> and returns how many samples it used.</summary>
internal delegate int Instrument(Span<float> output, in NoteOn note);

internal sealed class Song
{
    /// <summary>Longest a single note may ring, tail included.</summary>
    public const double MaxNoteSeconds = 4;

    readonly List<SongTrack> tracks = new();

    public double Bpm { get; }
    public int Bars { get; }
    public int BeatsPerBar { get; }
    public double SamplesPerBeat => Oscillator.Rate * 60.0 / Bpm;
    public double SecondsPerBeat => 60.0 / Bpm;
    public int Length => (int)Math.Round(Bars * BeatsPerBar * SamplesPerBeat);

    public Song(double bpm, int bars, int beatsPerBar = 4)
    {
        if (bpm <= 0 || bars <= 0 || beatsPerBar <= 0) throw new ArgumentOutOfRangeException(nameof(bpm));
        Bpm = bpm; Bars = bars; BeatsPerBar = beatsPerBar;
    }

    /// <summary>
    /// A new part. <paramref name="echoBeats"/> &gt; 0 adds a few fading repeats that also wrap around the loop.
    /// </summary>
    public SongTrack Track(Instrument play, float gain, double echoBeats = 0, float echoFeedback = 0.3f)
    {
        var t = new SongTrack(this, play, gain, echoBeats, echoFeedback);
        tracks.Add(t);
        return t;
    }

    /// <summary>
    /// Renders the whole song as one seamless loop. Every note is played once into a small
    /// scratch buffer and added straight into the one mix buffer, its echoes with it, so the
    /// song never needs a buffer per part.
    /// </summary>
    public float[] Render()
    {
        var mix = new float[Length];
        var scratch = new float[Math.Min(mix.Length, Master.Samples(MaxNoteSeconds))];
        for (int k = 0; k < tracks.Count; k++) tracks[k].RenderInto(mix, scratch, k);
        return mix;
    }
}

internal sealed class SongTrack
{
    readonly Song song;
    readonly Instrument play;
    readonly float gain, echoFeedback;
    readonly double echoBeats;
    readonly List<(double Beat, double Beats, double Freq, float Velocity)> notes = new();

    internal SongTrack(Song song, Instrument play, float gain, double echoBeats, float echoFeedback)
    {
        this.song = song; this.play = play; this.gain = gain;
        this.echoBeats = echoBeats; this.echoFeedback = echoFeedback;
    }

    public int NoteCount => notes.Count;

    /// <summary>
    /// Adds a line of music from <paramref name="startBeat"/>. Tokens are separated by spaces:
    /// a note ("C5", "F#4", "Bb3"), a chord ("C4+E4+G4"), or a rest ("r"), each optionally with
    /// ":beats" for its length (otherwise <paramref name="beats"/>) and a trailing "!" for an accent.
    /// "|" closes a bar and is checked, so a miscounted bar fails loudly instead of drifting.
    /// Returns the beat after the last token.
    /// </summary>
    public double Play(string line, double startBeat = 0, double beats = 1, float velocity = 0.8f, int transpose = 0)
    {
        double beat = startBeat, barStart = startBeat;
        foreach (var token in line.Split((char[])null, StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == "|")
            {
                if (Math.Abs(beat - barStart - song.BeatsPerBar) > 1e-6)
                    throw new FormatException($"bar ending at beat {beat} holds {beat - barStart} beats, not {song.BeatsPerBar}");
                barStart = beat;
                continue;
            }
            string body = token;
            float vel = velocity;
            if (body.EndsWith('!')) { vel = Math.Min(1, velocity * 1.25f); body = body[..^1]; }
            double len = beats;
            int colon = body.IndexOf(':');
            if (colon >= 0)
            {
                if (!double.TryParse(body.AsSpan(colon + 1), System.Globalization.NumberStyles.Float,
                        System.Globalization.CultureInfo.InvariantCulture, out len) || len <= 0)
                    throw new FormatException($"bad length in '{token}'");
                body = body[..colon];
            }
            if (body != "r")
                foreach (var name in body.Split('+'))
                    notes.Add((beat, len, Pitch.Hz(Pitch.Midi(name) + transpose), vel));
            beat += len;
        }
        return beat;
    }

    /// <summary>Adds a single note by MIDI number.</summary>
    public void Note(double beat, double beats, double midi, float velocity = 0.8f)
        => notes.Add((beat, beats, Pitch.Hz(midi), velocity));

    internal void RenderInto(float[] mix, float[] scratch, int index)
    {
        int n = mix.Length, delay = (int)Math.Round(echoBeats * song.SamplesPerBeat);
        int seed = index * 7919;
        foreach (var (beat, beats, freq, vel) in notes)
        {
            var note = new NoteOn(freq, beats * song.SecondsPerBeat, vel, ++seed);
            int used = play(scratch, note);
            var dry = scratch.AsSpan(0, used);
            int at = (int)Math.Round(beat * song.SamplesPerBeat);
            Mix.AddWrapped(mix, dry, at, gain);
            if (echoBeats <= 0) continue;
            // Three repeats, each softer and duller, wrapped round the circle so the loop stays
            // whole: a two-sample average per tap rounds the repeats off a little more each time.
            float g = 1;
            for (int tap = 1; tap <= 3; tap++)
            {
                g *= echoFeedback;
                int shift = (int)((long)delay * tap % n);
                Mix.AddWrapped(mix, dry, at + shift, gain * g * 0.5f);
                Mix.AddWrapped(mix, dry, at + shift + tap, gain * g * 0.5f);
            }
        }
    }
}
