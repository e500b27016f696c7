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
    /// <summary>Numbers from 0 up to this (excluded) are kept; others are formatted each time.</summary>
    public const int Kept = 1000;

    static readonly ConcurrentDictionary<string, string[]> tables = new();

    public static string Format(int value, string format)
    {
        if ((uint)value >= Kept) return value.ToString(format, CultureInfo.InvariantCulture);
        // A format's table is filled whole when first asked for, so no later number makes a string.
        return tables.GetOrAdd(format, static f => Fill(f))[value];
    }

    static string[] Fill(string format)
    {
        var table = new string[Kept];
        for (int i = 0; i < Kept; i++) table[i] = i.ToString(format, CultureInfo.InvariantCulture);
        return table;
    }
}
