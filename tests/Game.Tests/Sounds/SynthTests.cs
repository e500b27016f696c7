// The synthesiser's building blocks, tested where a mistake would be audible:
// note names, bar counting, wrap-around of song tails, the limiter and loop folding.
using DonutGuard.Game.Sounds;

namespace DonutGuard.Game.Tests.Sounds;

public class SynthTests
{
    /// <summary>
    /// The octave number belongs to the letter, before the accidental: Cb4 is a semitone under C4
    /// and so equals B3, 59. In "C-1" the minus is the sign of the octave, and that row and G9 are
    /// the two ends of the MIDI range.
    /// </summary>
    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("c#4", 61)]
    [InlineData("Db4", 61)]
    [InlineData("B3", 59)]
    [InlineData("Cb4", 59)]
    [InlineData("C-1", 0)]
    [InlineData("G9", 127)]
    public void NoteNamesMapToMidiNumbers(string name, int midi) => Assert.Equal(midi, Pitch.Midi(name));

    /// <summary>
    /// "C" has no octave, and "E#x" begins well but has a letter where the octave belongs.
    /// </summary>
    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("")]
    [InlineData("E#x")]
    public void NonsenseNoteNamesAreRefused(string name) => Assert.Throws<FormatException>(() => Pitch.Midi(name));

    /// <summary>
    /// Twelve semitones double the frequency, so 57, 69 and 81 give 220, 440 and 880 Hz. Middle C
    /// is 440 * 2^(-9/12), compared to three decimals.
    /// </summary>
    [Theory]
    [InlineData(69, 440.0)]
    [InlineData(57, 220.0)]
    [InlineData(81, 880.0)]
    [InlineData(60, 261.6256)]
    public void MidiNumbersMapToEqualTemperedHertz(int midi, double hz) => Assert.Equal(hz, Pitch.Hz(midi), 3);

    /// <summary>
    /// An instrument for tests that only count beats or notes. Like Held, it returns the number of
    /// samples it wrote.
    /// </summary>
    static int Silent(Span<float> o, in NoteOn note) { o[0] = 0; return 1; }

    /// <summary>
    /// Play returns the beat at which the line ends. A note without a length lasts one beat, a rest
    /// counts like a note, and a chord counts once: 2 + 1.5 + 0.5 fills the first bar of the second
    /// row.
    /// </summary>
    [Theory]
    [InlineData("C4 D4 E4 F4 |", 4)]
    [InlineData("C4:2 r:1.5 E4:.5 | G4:4 |", 8)]
    [InlineData("C4+E4+G4:4 |", 4)]
    public void BarsThatAddUpAreAccepted(string line, double endBeat)
    {
        var track = new Song(120, 4).Track(Silent, 1);
        Assert.Equal(endBeat, track.Play(line));
    }

    /// <summary>
    /// The bars hold 3 beats, 4.5 beats, and a good bar followed by one of a single beat, so a
    /// later bar is checked as well as the first.
    /// </summary>
    [Theory]
    [InlineData("C4 D4 E4 |")]
    [InlineData("C4:2 D4:2.5 |")]
    [InlineData("C4 D4 E4 F4 | G4 |")]
    public void MiscountedBarsFailLoudly(string line)
    {
        var track = new Song(120, 4).Track(Silent, 1);
        Assert.Throws<FormatException>(() => track.Play(line));
    }

    [Fact]
    public void ChordsAndRestsAddTheRightNumberOfNotes()
    {
        var track = new Song(120, 4).Track(Silent, 1);
        // Three notes in the chord, none for the rest, then C5, D5 and E5 make six. The line has
        // no bar sign, so its five beats are not refused.
        track.Play("C4+E4+G4:2 r C5! D5:.5 E5:.5");
        Assert.Equal(6, track.NoteCount);
    }

    /// <summary>
    /// Writes a flat 0.5 for the length of the note, cut to the buffer, so a sample of the mix
    /// shows directly whether the note sounds there.
    /// </summary>
    static int Held(Span<float> o, in NoteOn note)
    {
        int n = Math.Min(o.Length, Master.Samples(note.Seconds));
        for (int i = 0; i < n; i++) o[i] = 0.5f;
        return n;
    }

    [Fact]
    public void ANoteRingingPastTheLastBarContinuesAtTheStart()
    {
        var song = new Song(120, 1); // one bar = 2 s
        // At half a second a beat the note runs from 1.75 s to 2.25 s, so its last 0.25 s must
        // land at the start of the 2 s mix.
        song.Track(Held, 1).Note(beat: 3.5, beats: 1, midi: 60); // the last half-beat and half a beat beyond
        var mix = song.Render();
        // Marks where the wrapped tail ends. The samples on either side are checked and the one on
        // the edge is not, which leaves room for rounding.
        int halfBeat = Master.Samples(0.25);
        Assert.Equal(0.5f, mix[^1]);
        Assert.Equal(0.5f, mix[halfBeat - 1]);
        Assert.Equal(0f, mix[halfBeat + 1]);
        Assert.Equal(0f, mix[mix.Length / 2]);
    }

    [Fact]
    public void LimiterHoldsPeaksAndLeavesQuietPassagesAlone()
    {
        var x = new float[Master.Samples(0.5)];
        for (int i = 0; i < x.Length; i++)
        {
            double t = i / 44100.0;
            // A burst of 50 ms at 1.6, well over the 0.87 ceiling, between passages at 0.3 that
            // need no limiting.
            double level = t > 0.2 && t < 0.25 ? 1.6 : 0.3;
            x[i] = (float)(level * Math.Sin(Math.Tau * 220 * t));
        }
        var before = (float[])x.Clone();
        Master.Limit(x, 0.87f);
        Assert.True(Master.Peak(x) <= 0.87f + 1e-6f);
        // These samples must be exactly equal, not just close. The check stops 0.1 s before the
        // burst, so the gain may begin to fall ahead of it.
        for (int i = 0; i < Master.Samples(0.1); i++) Assert.Equal(before[i], x[i]);
        // The loud burst is turned down, not flattened: it still swings close to the ceiling.
        Assert.True(Master.Peak(x[Master.Samples(0.21)..Master.Samples(0.24)]) > 0.8f);
    }

    [Fact]
    public void FoldingARenderJoinsItsEndToItsStart()
    {
        // 100.7 cycles would click if simply cut; folding must hide that.
        int length = 44100, overlap = 2000;
        // The extra samples carry the tone on past the loop's end, which gives Fold something to
        // blend with the start.
        var x = new float[length + overlap];
        for (int i = 0; i < x.Length; i++) x[i] = (float)Math.Sin(Math.Tau * 100.7 * i / 44100.0);
        // Checks the test signal itself: x[0] is 0 and the last sample of the plain cut is about
        // -0.95, so a Fold that did nothing would fail below.
        Assert.True(Math.Abs(x[length - 1] - x[0]) > 0.5f, "the test signal should click when cut");
        var loop = Loop.Fold(x, length);
        // The steepest step the sine takes between neighbouring samples, about 0.0143. The seam
        // may exceed it by one percent at most.
        float normalStep = (float)(Math.Tau * 100.7 / 44100.0);
        Assert.True(Math.Abs(loop[0] - loop[^1]) <= normalStep * 1.01f);
    }

    [Theory]
    [InlineData("Sine", 0.5)]
    [InlineData("Triangle", 0.5)]
    [InlineData("Saw", 0.5)]
    [InlineData("Square", 0.5)]
    [InlineData("Square", 0.2)]
    public void OscillatorsStayCentredAndBoundedEvenWhenHigh(string waveName, double width)
    {
        var wave = Enum.Parse<Wave>(waveName);
        // At 7000 Hz only the second and third harmonics still fit below half of 44100 Hz, so that
        // is where band-limiting matters most.
        foreach (double freq in new[] { 55.0, 1000.0, 7000.0 })
        {
            var osc = new Oscillator(wave, width);
            // One second at 44100 Hz holds whole cycles of all three frequencies, so no part cycle
            // shifts the mean.
            int n = 44100;
            double sum = 0, low = 0, high = 0;
            for (int i = 0; i < n; i++)
            {
                float v = osc.Next(freq);
                sum += v;
                low = Math.Min(low, v);
                high = Math.Max(high, v);
            }
            // Band-limiting may overshoot a little (Gibbs), never by much; a narrow pulse
            // sits off-centre in its swing because its average is held at zero.
            Assert.True(Math.Abs(sum / n) < 0.01, $"{wave} at {freq} Hz has mean {sum / n}");
            // A wave from -1 to 1 swings 2.0. The upper bound leaves room for overshoot, and the
            // lower one catches an oscillator that is nearly silent.
            Assert.InRange(high - low, 1.0, 2.5);
        }
    }
}
