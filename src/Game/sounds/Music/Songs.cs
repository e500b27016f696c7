// The two tunes: a bouncy major-key theme for play and a driving minor one for the boss.
// Each is one loop; the last bar thins out so the seam into bar one is unnoticeable.
namespace DonutGuard.Game.Sounds;

/// <summary>
/// Composes the two music loops as code, each returned as one mastered buffer of samples. Both
/// builders follow one path: a chord table and note strings feed melodic tracks, loops over the
/// bars add accompaniment and drums, then the song is rendered, levelled and rotated to a quiet
/// starting sample. Time is counted in beats, four to a bar, and the 24 bars fall into three
/// sections starting at beats 0, 32 and 64. Split, Root and Voicing turn chord symbols into beat
/// spans and MIDI notes. SoundBook runs both builders from a parallel loop.
/// </summary>
internal static class Songs
{
    /// <summary>Music sits under the effects, so it is mastered quieter than them.</summary>
    const double MusicRms = 0.1;

    /// <summary>126 BPM makes a beat exactly 21000 samples.</summary>
    public static float[] Main()
    {
        // The bar count recurs as the length of the chord table and the limit of the drum loop,
        // and the lead's three passes fill the same 96 beats, so a change of length must touch
        // them all.
        var song = new Song(126, 24);
        string[] chords =
        {
            "C", "G", "Am", "F", "C", "G", "F", "G",
            "F", "G", "Em", "Am", "Dm", "G", "C", "G",
            "C", "G", "Am", "F", "C", "G", "F/G", "C",
        };

        // A number after the colon is a length in beats, and a note without one counts as one
        // beat. Bar one: .5 + .5 + 1 + .5 + .5 + 1 = 4. The six bars here last 24 beats.
        const string themeA =
            "E5:.5 G5:.5 C6 B5:.5 G5:.5 E5 | D5:.5 G5:.5 B5 A5:.5 G5:.5 D5 | " +
            "C5:.5 E5:.5 A5 G5:.5 E5:.5 C5:.5 E5:.5 | F5:1.5 E5:.5 D5 C5 | " +
            "E5:.5 G5:.5 C6 D6:.5 C6:.5 G5 | B5:.5 A5:.5 G5 D5:.5 E5:.5 F5 | ";
        // Adds 8 beats to themeA's 24, reaching the 32 at which themeB enters. The ending below is
        // equally long, so either can follow themeA.
        const string turnA = "A5:.5 G5:.5 F5:.5 A5:.5 G5 E5 | D5 G5:.5 F5:.5 E5:.5 D5:.5 r | ";
        const string themeB =
            "A5:1.5 C6:.5 A5 F5 | G5:1.5 B5:.5 D6 B5 | G5 E5:.5 G5:.5 B5 G5 | A5:1.5 C6:.5 E6 C6 | " +
            "F5:.5 E5:.5 D5:.5 F5:.5 A5 F5 | G5:.5 A5:.5 B5:.5 D6:.5 B5 G5 | E6:1.5 D6:.5 C6 G5 | A5:.5 B5:.5 C6:.5 D6:.5 B5:2 | ";
        const string ending = "A5:.5 G5:.5 F5:.5 A5:.5 G5:.5 B5:.5 D6 | C6:1.5 G5:.5 C5 r | ";

        var lead = song.Track(Instruments.Lead, 0.34f, echoBeats: 0.75, echoFeedback: 0.22f);
        lead.Play(themeA + turnA, 0, velocity: 0.85f);
        lead.Play(themeB, 32, velocity: 0.7f);
        lead.Play(themeA + ending, 64, velocity: 0.85f);

        // Mallets answer the lead an octave up in the middle and at the end, for sparkle.
        var mallet = song.Track(Instruments.Marimba, 0.22f);
        mallet.Play(themeB, 32, velocity: 0.8f);
        // Without the ending this doubles beats 64 to 88 only, leaving the last two bars to the
        // lead.
        mallet.Play(themeA, 64, velocity: 0.55f, transpose: 12);

        var bass = song.Track(Instruments.Bass, 0.42f);
        var stab = song.Track(Instruments.Pluck, 0.1f);
        var pad = song.Track(Instruments.Pad, 0.1f);
        for (int bar = 0; bar < chords.Length; bar++)
        {
            double b0 = bar * 4;
            bool last = bar == chords.Length - 1;
            foreach (var (chord, from, len) in Split(chords[bar]))
            {
                // Puts the root in MIDI 36 to 47, under the chord notes at 55 to 66.
                int root = Root(chord) + 36;
                // This branch ignores from and len, so the final table entry has to be a whole-bar
                // chord; both halves of a split one would land on beat 0.
                if (last)
                {
                    bass.Note(b0, 1, root, 0.85f);
                    bass.Note(b0 + 1.5, 0.5, root + 7, 0.6f);
                    foreach (int m in Voicing(chord)) stab.Note(b0, 0.5, m, 0.8f);
                    continue;
                }
                int[] steps = { 0, 12, 0, 12, 0, 12, 7, 12 };
                for (double s = from; s < from + len; s += 0.5)
                {
                    // Steps are indexed from the start of the bar, not of the chord. In "F/G" the
                    // G starts at s = 2, so k = 4: it opens on its root, with the accent.
                    int k = (int)(s * 2) % 8;
                    bass.Note(b0 + s, 0.45, root + steps[k], k % 2 == 0 ? 0.85f : 0.6f);
                }
                // Starting half a beat in puts the stabs between the bass's accented notes: 0.5,
                // 1.5, 2.5 and 3.5 in a whole bar.
                for (double s = from + 0.5; s < from + len; s += 1)
                    foreach (int m in Voicing(chord)) stab.Note(b0 + s, 0.25, m, 0.75f);
                if (bar >= 8 && bar < 16)
                    foreach (int m in Voicing(chord)) pad.Note(b0 + from, len, m - 12, 0.7f);
            }
        }

        var kick = song.Track(Instruments.Kick, 0.5f);
        var snare = song.Track(Instruments.Snare, 0.22f);
        var hat = song.Track(Instruments.Hat, 0.12f);
        var tom = song.Track(Instruments.Tom, 0.3f);
        for (int bar = 0; bar < 24; bar++)
        {
            double b0 = bar * 4;
            if (bar == 23)
            {
                // Last bar: a hit, a little roll, then everything rings out before the loop comes round.
                kick.Note(b0, 1, 36, 0.9f);
                snare.Note(b0 + 1, 1, 60, 0.7f);
                for (int i = 0; i < 4; i++) hat.Note(b0 + i * 0.5, 0.5, 60, i % 2 == 1 ? 0.8f : 0.5f);
                // Hats end at beat 2 and nothing is struck after beat 3, where the lead also
                // rests.
                tom.Note(b0 + 2.5, 0.5, Pitch.Midi("A3"), 0.6f);
                tom.Note(b0 + 2.75, 0.25, Pitch.Midi("F3"), 0.6f);
                tom.Note(b0 + 3, 0.5, Pitch.Midi("D3"), 0.65f);
                continue;
            }
            kick.Note(b0, 1, 36, 0.9f);
            kick.Note(b0 + 2, 1, 36, 0.85f);
            if (bar % 2 == 1) kick.Note(b0 + 2.5, 0.5, 36, 0.6f);
            snare.Note(b0 + 1, 1, 60, 0.7f);
            snare.Note(b0 + 3, 1, 60, 0.7f);
            // Fills lead out of bars 7 and 15, counting from 0; bar 23 has already left through
            // the branch above.
            if (bar % 8 == 7) { snare.Note(b0 + 3.5, 0.25, 60, 0.45f); snare.Note(b0 + 3.75, 0.25, 60, 0.55f); }
            for (int i = 0; i < 8; i++) hat.Note(b0 + i * 0.5, 0.5, 60, i % 2 == 1 ? 0.8f : 0.45f);
        }

        var mix = song.Render();
        // Must come before the rotation: removing the mean shifts every sample, and so changes
        // which one lies nearest zero.
        Loop.Finish(mix, MusicRms);
        return Loop.StartNearZero(mix, Master.Samples(0.01));
    }

    /// <summary>147 BPM makes a beat exactly 18000 samples.</summary>
    public static float[] Boss()
    {
        var song = new Song(147, 24);
        // These entries are not passed through Split, so each must be a single chord; "F/G" would
        // be read as F major for the whole bar.
        string[] chords =
        {
            "Am", "F", "Dm", "E", "Am", "F", "G", "E",
            "Dm", "Am", "E", "Am", "Dm", "Am", "Bb", "E",
            "Am", "F", "Dm", "E", "Am", "F", "G", "E",
        };
        // Seven bars, 28 beats; hookTurn or hookEnd supplies the eighth. hookEnd closes with a
        // rest, matching the empty last beat of the other parts.
        const string hook =
            "A4 C5:.5 E5:.5 A5:1.5 G5:.5 | F5:1.5 E5:.5 C5 A4 | D5 F5:.5 A5:.5 D6:1.5 C6:.5 | B5 G#5 E5 D5:.5 C5:.5 | " +
            "A4 C5:.5 E5:.5 A5 B5:.5 C6:.5 | A5:1.5 F5:.5 C6 A5 | B5 G5:.5 D5:.5 B5 D6 | ";
        const string hookTurn = "E6:2 D6:.5 C6:.5 B5:.5 G#5:.5 | ";
        const string hookEnd = "E6 B5:.5 G#5:.5 E5 r | ";
        const string middle =
            "F5:2 A5:2 | E5:2 C5:2 | G#5:2 B5 D6 | C6:3 r | " +
            "D6:1.5 C6:.5 A5 F5 | E5:1.5 A5:.5 C6 E6 | D6 F6 D6 Bb5 | B5:2 G#5 E5 | ";

        var lead = song.Track(Instruments.DarkLead, 0.3f, echoBeats: 0.5, echoFeedback: 0.2f);
        lead.Play(hook + hookTurn, 0, velocity: 0.8f);
        lead.Play(middle, 32, velocity: 0.75f);
        lead.Play(hook + hookEnd, 64, velocity: 0.85f);

        var bass = song.Track(Instruments.GrowlBass, 0.36f);
        var arp = song.Track(Instruments.Arp, 0.09f);
        var pad = song.Track(Instruments.Pad, 0.09f);
        for (int bar = 0; bar < chords.Length; bar++)
        {
            double b0 = bar * 4;
            string chord = chords[bar];
            int root = Root(chord) + 36;
            int[] voicing = Voicing(chord);
            bool last = bar == chords.Length - 1;
            // Accents fall on k = 0, 3 and 6, all roots, which groups the eight half-beats as 3 +
            // 3 + 2 against the four even kicks.
            int[] steps = { 0, 0, 12, 0, 0, 12, 0, 7 };
            int bassNotes = last ? 4 : 8;
            for (int k = 0; k < bassNotes; k++)
                bass.Note(b0 + k * 0.5, 0.45, root + steps[k], k % 3 == 0 ? 0.9f : 0.65f);
            // Sixteenth-note arpeggio up and down the chord: the nervous engine of the tune.
            int[] shape = { 0, 1, 2, 3, 2, 1, 0, 1 };
            int arpNotes = last ? 8 : 16;
            for (int k = 0; k < arpNotes; k++)
            {
                int idx = shape[k % 8];
                // Index 3 stands for the lowest chord note an octave up. Am is voiced 57, 60, 64,
                // so the climb with the extra octave is 69, 72, 76, 81.
                int m = idx < 3 ? voicing[idx] : voicing[0] + 12;
                arp.Note(b0 + k * 0.25, 0.25, m + 12, k % 4 == 0 ? 0.85f : 0.6f);
            }
            if (bar >= 8 && bar < 16)
                foreach (int m in voicing) pad.Note(b0, 4, m - 12, 0.8f);
        }

        var kick = song.Track(Instruments.Kick, 0.5f);
        var snare = song.Track(Instruments.Snare, 0.22f);
        var hat = song.Track(Instruments.Hat, 0.1f);
        var tom = song.Track(Instruments.Tom, 0.3f);
        for (int bar = 0; bar < 24; bar++)
        {
            double b0 = bar * 4;
            if (bar == 23)
            {
                kick.Note(b0, 1, 36, 0.9f);
                kick.Note(b0 + 1, 1, 36, 0.8f);
                snare.Note(b0 + 1, 1, 60, 0.7f);
                tom.Note(b0 + 2, 0.25, Pitch.Midi("A3"), 0.7f);
                tom.Note(b0 + 2.25, 0.25, Pitch.Midi("G3"), 0.65f);
                tom.Note(b0 + 2.5, 0.25, Pitch.Midi("E3"), 0.7f);
                tom.Note(b0 + 2.75, 0.25, Pitch.Midi("C3"), 0.75f);
                continue;
            }
            for (int i = 0; i < 4; i++) kick.Note(b0 + i, 1, 36, i % 2 == 0 ? 0.9f : 0.75f);
            snare.Note(b0 + 1, 1, 60, 0.7f);
            snare.Note(b0 + 3, 1, 60, 0.7f);
            double step = bar >= 8 && bar < 16 ? 0.25 : 0.5;
            // Only the half-beats (0.5, 1.5, ...) are loud; the quarter positions added in the
            // middle section stay soft. Steps of 0.25 and 0.5 are exact in binary, so the equality
            // tests hold.
            for (double s = 0; s < 4; s += step) hat.Note(b0 + s, step, 60, (s * 2) % 1 == 0 && s % 1 != 0 ? 0.8f : 0.45f);
            if (bar % 8 == 7)
            {
                tom.Note(b0 + 3, 0.25, Pitch.Midi("A3"), 0.6f);
                tom.Note(b0 + 3.25, 0.25, Pitch.Midi("F3"), 0.6f);
                tom.Note(b0 + 3.5, 0.5, Pitch.Midi("D3"), 0.65f);
            }
        }

        var mix = song.Render();
        Loop.Finish(mix, MusicRms);
        return Loop.StartNearZero(mix, Master.Samples(0.01));
    }

    /// <summary>"F/G" is half a bar of each; anything else fills the bar.</summary>
    static IEnumerable<(string Chord, double From, double Beats)> Split(string bar)
    {
        int slash = bar.IndexOf('/');
        if (slash < 0) { yield return (bar, 0, 4); yield break; }
        yield return (bar[..slash], 0, 2);
        yield return (bar[(slash + 1)..], 2, 2);
    }

    /// <summary>Pitch class of a chord symbol's root, 0 = C.</summary>
    static int Root(string chord)
    {
        // The second character belongs to the root only if it is an accidental: "Bb" gives "Bb",
        // "Am" gives "A".
        string name = chord.Length > 1 && (chord[1] == '#' || chord[1] == 'b') ? chord[..2] : chord[..1];
        // Adding 12 before the second remainder keeps roots below C4 in range: Cb4 is 59, giving
        // -1 and then 11.
        return ((Pitch.Midi(name + "4") - 60) % 12 + 12) % 12;
    }

    /// <summary>Close triad voiced between G3 and F#4, so chord changes move by small steps.</summary>
    static int[] Voicing(string chord)
    {
        int root = Root(chord);
        // Only a final 'm' makes a chord minor; any other ending gets a major third.
        bool minor = chord.EndsWith('m');
        int[] tones = { root, root + (minor ? 3 : 4), root + 7 };
        for (int i = 0; i < 3; i++)
        {
            // Folding to 48..59 and lifting whatever is under 55 leaves each tone in 55..66. C
            // gives 60, 64, 55 and Am gives 57, 60, 64, so between them only 55 moves, to 57.
            int m = 48 + tones[i] % 12;
            while (m < 55) m += 12;
            tones[i] = m;
        }
        // Lifting can put the fifth below the root, as in C, and the boss arpeggio needs index 0
        // to be the lowest note.
        Array.Sort(tones);
        return tones;
    }
}
