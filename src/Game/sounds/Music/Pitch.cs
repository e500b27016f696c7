// Note names to MIDI numbers to hertz, for writing tunes as text.
namespace DonutGuard.Game.Sounds;

internal static class Pitch
{
    /// <summary>MIDI number for a name like "C4" (60), "F#3", "Bb5"; octaves as on a piano.</summary>
    public static int Midi(string name)
    {
        if (string.IsNullOrEmpty(name)) throw new FormatException("empty note name");
        int step = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new FormatException($"'{name}' is not a note"),
        };
        int i = 1;
        while (i < name.Length && (name[i] == '#' || name[i] == 'b'))
        {
            step += name[i] == '#' ? 1 : -1;
            i++;
        }
        if (!int.TryParse(name.AsSpan(i), out int octave) || octave < -1 || octave > 9)
            throw new FormatException($"'{name}' has no octave");
        return (octave + 1) * 12 + step;
    }

    public static double Hz(double midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    public static double Hz(string name) => Hz(Midi(name));
}
