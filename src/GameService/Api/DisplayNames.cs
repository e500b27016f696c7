/*
 * Makes random starter names and checks the names players choose. TryNormalise cleans the text
 * first and counts afterwards, so spaces that are trimmed or folded away do not use up the length
 * limit. On success the caller must store the returned name, not the raw input; on failure the
 * problem text is ready to send.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace DonutGuard.GameService.Api;

/// <summary>The rules for display names, and the friendly names new players get until they choose one.</summary>
internal static class DisplayNames
{
    public const int MinLength = 3;
    public const int MaxLength = 20;

    private static readonly string[] Adjectives =
        ["Brave", "Swift", "Sunny", "Lucky", "Clever", "Jolly", "Mighty", "Sleepy", "Happy", "Bold", "Quiet", "Rapid", "Cosmic", "Golden", "Fuzzy", "Witty"];

    private static readonly string[] Creatures =
        ["Llama", "Unicorn", "Dragon", "Doge", "Elf", "Otter", "Panda", "Falcon", "Badger", "Koala", "Gecko", "Walrus", "Yak", "Comet", "Donut", "Pixel"];

    /// <summary>
    /// The longest result is 6 + 1 + 7 + 1 + 4 = 19 characters, as in "Mighty Unicorn 0042". These
    /// names skip TryNormalise, so longer words added to the lists must still fit MaxLength.
    /// </summary>
    public static string Generate() =>
        $"{Adjectives[RandomNumberGenerator.GetInt32(Adjectives.Length)]} {Creatures[RandomNumberGenerator.GetInt32(Creatures.Length)]} {RandomNumberGenerator.GetInt32(10000):D4}";

    /// <summary>
    /// Trims, normalises to NFC and folds runs of spaces into one; then 3..20 characters of letters, digits,
    /// spaces, '_', '-' and '.'. Where the runtime cannot normalise, a name that would need composing is refused.
    /// </summary>
    public static bool TryNormalise(string? raw, out string name, out string problem)
    {
        name = "";
        if (raw is null)
        {
            problem = "displayName is required";
            return false;
        }
        // Bounds the work of normalising before it starts; the real limit is checked after
        // cleaning.
        if (raw.Length > 200)
        {
            problem = $"a display name has {MinLength} to {MaxLength} characters";
            return false;
        }
        string text;
        try
        {
            text = raw.Trim().Normalize(NormalizationForm.FormC);
        }
        catch (ArgumentException)
        {
            problem = "the display name is not valid Unicode text";
            return false;
        }
        var folded = new StringBuilder(text.Length);
        var count = 0;
        // Walks whole code points, so a letter stored as two chars counts once.
        foreach (var rune in text.EnumerateRunes())
        {
            // Only the first space of a run is kept: "Al   Bo" becomes "Al Bo", 5 characters.
            if (rune.Value == ' ' && folded.Length > 0 && folded[^1] == ' ')
            {
                continue;
            }
            if (!Allowed(rune))
            {
                // Rune enumeration yields U+FFFD for a lone surrogate, so that value is reported
                // as broken text.
                problem = rune.Value == 0xFFFD
                    ? "the display name is not valid Unicode text"
                    : $"a display name may hold only letters, digits, spaces, '_', '-' and '.' (found U+{rune.Value:X4})";
                return false;
            }
            folded.Append(rune.ToString());
            count++;
        }
        if (count < MinLength || count > MaxLength)
        {
            problem = $"a display name has {MinLength} to {MaxLength} characters";
            return false;
        }
        name = folded.ToString();
        problem = "";
        return true;
    }

    /// <summary>
    /// Letters and decimal digits of any script pass. Combining marks do not, so a letter with a
    /// mark passes only if normalising joined them into one code point.
    /// </summary>
    private static bool Allowed(Rune rune)
    {
        if (rune.Value is ' ' or '_' or '-' or '.')
        {
            return true;
        }
        return Rune.GetUnicodeCategory(rune) switch
        {
            UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter or
            UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter or UnicodeCategory.DecimalDigitNumber => true,
            _ => false,
        };
    }
}
