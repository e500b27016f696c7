using System.Collections.Concurrent;
using System.Globalization;

namespace DonutGuard.Engine;

/// <summary>
/// The text of a small number in a fixed format, made once and then shared: readouts that
/// count up and down in play (hit points, points pop-ups) would otherwise make a new string
/// each time. A memo of immutable strings, so sharing it between worlds changes nothing.
/// </summary>
public static class NumberText
{
    /// <summary>Numbers from 0 up to this (excluded) are kept; others are formatted each time.</summary>
    public const int Kept = 1000;

    static readonly ConcurrentDictionary<string, string[]> tables = new();

    public static string Format(int value, string format)
    {
        if ((uint)value >= Kept) return value.ToString(format, CultureInfo.InvariantCulture);
        var table = tables.GetOrAdd(format, static _ => new string[Kept]);
        return table[value] ??= value.ToString(format, CultureInfo.InvariantCulture);
    }
}
