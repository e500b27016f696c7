using System.Text;

namespace DonutGuard.Engine;

/// <summary>Width of a run of text in the caller's units (the host measures with its font).</summary>
public delegate float TextMeasure(ReadOnlySpan<char> run);

/// <summary>
/// Word wrapping for interface text: where the lines of a text break inside a width. The
/// runtime has no font, so the host hands in its measure; the rules live here so that they
/// are the same for every host and can be tested without a window.
/// </summary>
public static class TextLayout
{
    /// <summary>
    /// The text with line breaks put in so that no line is wider than <paramref name="maxWidth"/>:
    /// lines break at spaces (the space at a break is dropped), the text's own line breaks stay,
    /// and a word wider than the whole width is split between characters. A width of 0 or less
    /// leaves the text as it is.
    /// </summary>
    public static string Wrap(string text, float maxWidth, TextMeasure measure)
    {
        if (string.IsNullOrEmpty(text) || !(maxWidth > 0)) return text;
        var sb = new StringBuilder(text.Length + 8);
        int paragraphStart = 0;
        while (true)
        {
            int nl = text.IndexOf('\n', paragraphStart);
            int end = nl < 0 ? text.Length : nl;
            WrapParagraph(text.AsSpan(paragraphStart, end - paragraphStart), maxWidth, measure, sb);
            if (nl < 0) break;
            sb.Append('\n');
            paragraphStart = nl + 1;
        }
        var result = sb.ToString();
        return result == text ? text : result;
    }

    static void WrapParagraph(ReadOnlySpan<char> p, float maxWidth, TextMeasure measure, StringBuilder sb)
    {
        if (measure(p) <= maxWidth) { sb.Append(p); return; }
        int lineStart = 0;        // start of the current line in p
        int lineEnd = -1;         // end of the last word that fits on it, -1 while it has none
        int i = 0;
        while (i < p.Length)
        {
            if (p[i] == ' ') { i++; continue; }
            int wordEnd = i;
            while (wordEnd < p.Length && p[wordEnd] != ' ') wordEnd++;
            if (lineEnd >= 0 && measure(p[lineStart..wordEnd]) > maxWidth)
            {
                // The word goes to a new line; the spaces before it are dropped.
                sb.Append(p[lineStart..lineEnd]).Append('\n');
                lineStart = i;
                lineEnd = -1;
            }
            if (lineEnd < 0)
            {
                lineStart = i;
                // A word wider than the whole line is cut between characters.
                while (measure(p[lineStart..wordEnd]) > maxWidth)
                {
                    int cut = lineStart + 1;
                    while (cut < wordEnd && measure(p[lineStart..(cut + 1)]) <= maxWidth) cut++;
                    if (cut < wordEnd && char.IsLowSurrogate(p[cut])) cut++;
                    if (cut >= wordEnd) break;
                    sb.Append(p[lineStart..cut]).Append('\n');
                    lineStart = cut;
                }
            }
            lineEnd = wordEnd;
            i = wordEnd;
        }
        if (lineEnd >= 0) sb.Append(p[lineStart..lineEnd]);
        else sb.Append(p);   // only spaces (or nothing): kept as written
    }
}
