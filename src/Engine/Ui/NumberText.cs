using System.Collections.Concurrent;
using System.Globalization;

namespace DonutGuard.Engine;

/// <summary>
/// The text of a small number in a fixed format, made once and then shared: readouts that
/// count up and down in play (hit points, points pop-ups) would otherwise make a new string
/// each time. A memo of immutable strings, so sharing it between worlds changes nothing.
/// Every number of a format is made at once, the first time the format is used.
/// </summary>
public static class NumberText
{
    /// <summary>Numbers above minus this and below it are kept; others are formatted each time.</summary>
    public const int Kept = 1000;

    static readonly ConcurrentDictionary<string, string[]> tables = new();

    public static string Format(int value, string format)
    {
        if (value <= -Kept || value >= Kept) return value.ToString(format, CultureInfo.InvariantCulture);
        // A format's table is filled whole when first asked for, so no later number makes a
        // string; below zero too (a readout counted past zero by a last hit).
        return tables.GetOrAdd(format, static f => Fill(f))[value + Kept - 1];
    }

    /// <summary>
    /// A line with a whole number in it ("BEST: 12"), written straight into the one string it
    /// makes: no text of the number alone, no array of parts, no boxed number.
    /// </summary>
    public static string Line(string before, int value, params ReadOnlySpan<string> after)
    {
        Span<char> digits = stackalloc char[11];
        value.TryFormat(digits, out int n, default, CultureInfo.InvariantCulture);
        int length = before.Length + n;
        foreach (var part in after) length += part.Length;
        Span<char> text = length <= 512 ? stackalloc char[length] : new char[length];
        before.CopyTo(text);
        digits[..n].CopyTo(text[before.Length..]);
        int at = before.Length + n;
        foreach (var part in after)
        {
            part.CopyTo(text[at..]);
            at += part.Length;
        }
        return new string(text);
    }

    static string[] Fill(string format)
    {
        var table = new string[2 * Kept - 1];
        for (int i = 0; i < table.Length; i++) table[i] = (i - Kept + 1).ToString(format, CultureInfo.InvariantCulture);
        return table;
    }
}
