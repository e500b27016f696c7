// A 3x5 pixel alphabet for labelling the contact sheet; the game itself never draws text with it.
using DonutGuard.Engine;

namespace DonutGuard.Game.Art;

/// <summary>
/// Stamps short labels into a PaintCanvas pixel by pixel, from a glyph table held as text. Draw
/// looks up each character's index in Chars and uses the same index into Glyphs, so the two must
/// stay equally long and in the same order. Measure works out the width from the same 4-pixel step
/// that Draw moves by.
/// </summary>
static class TinyFont
{
    const string Chars = "ABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789/-_.:()";
    // rows top to bottom, "#" lit
    static readonly string[] Glyphs =
    [
        ".#. #.# ### #.# #.#",
        "##. #.# ##. #.# ##.",
        ".## #.. #.. #.. .##",
        "##. #.# #.# #.# ##.",
        "### #.. ##. #.. ###",
        "### #.. ##. #.. #..",
        ".## #.. #.# #.# .##",
        "#.# #.# ### #.# #.#",
        "### .#. .#. .#. ###",
        "..# ..# ..# #.# .#.",
        "#.# #.# ##. #.# #.#",
        "#.. #.. #.. #.. ###",
        "#.# ### ### #.# #.#",
        "##. #.# #.# #.# #.#",
        ".#. #.# #.# #.# .#.",
        "##. #.# ##. #.. #..",
        ".#. #.# #.# ##. .##",
        "##. #.# ##. #.# #.#",
        ".## #.. .#. ..# ##.",
        "### .#. .#. .#. .#.",
        "#.# #.# #.# #.# ###",
        "#.# #.# #.# #.# .#.",
        "#.# #.# ### ### #.#",
        "#.# #.# .#. #.# #.#",
        "#.# #.# .#. .#. .#.",
        "### ..# .#. #.. ###",
        "### #.# #.# #.# ###",
        ".#. ##. .#. .#. ###",
        "##. ..# .#. #.. ###",
        "##. ..# .#. ..# ##.",
        "#.# #.# ### ..# ..#",
        "### #.. ##. ..# ##.",
        ".## #.. ### #.# ###",
        "### ..# .#. .#. .#.",
        "### #.# ### #.# ###",
        "### #.# ### ..# ##.",
        "..# ..# .#. #.. #..",
        "... ... ### ... ...",
        "... ... ... ... ###",
        "... ... ... ... .#.",
        "... .#. ... .#. ...",
        ".#. #.. #.. #.. .#.",
        ".#. ..# ..# ..# .#.",
    ];

    /// <summary>
    /// Counts the blank column after the last glyph too: "AB" at scale 2 measures 16, though its
    /// lit pixels end within 14.
    /// </summary>
    public static int Measure(string text, int scale = 1) => text.Length * 4 * scale;

    public static void Draw(PaintCanvas c, string text, int x, int y, Color col, int scale = 1)
    {
        foreach (char ch in text.ToUpperInvariant())
        {
            int g = Chars.IndexOf(ch);
            // A character outside Chars, such as a space, paints nothing but still takes its step,
            // so Draw and Measure agree.
            if (g >= 0)
            {
                // Without the spaces a glyph is 15 characters, so row r, column q sits at r * 3 +
                // q; the middle of the third row is index 7.
                var bits = Glyphs[g].Replace(" ", "");
                for (int r = 0; r < 5; r++)
                    for (int q = 0; q < 3; q++)
                        if (bits[r * 3 + q] == '#')
                            for (int sy = 0; sy < scale; sy++)
                                for (int sx = 0; sx < scale; sx++)
                                    c.BlendPixelAt(x + q * scale + sx, y + r * scale + sy, col);
            }
            x += 4 * scale;
        }
    }
}
