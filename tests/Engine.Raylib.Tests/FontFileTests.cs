/*
 * Tests FontFile.LooksValid on tiny fonts built in memory, so no real font file is needed. Font
 * writes a header, a table directory and zeroed table bodies, so a pass rests on the version, the
 * table names and their offsets and lengths, not on glyph data. The refused fonts are made by
 * dropping, shrinking or overstating a table, or by cutting the directory short.
 */
using System.Buffers.Binary;
using System.Text;

namespace DonutGuard.Engine.Raylib.Tests;

public class FontFileTests
{
    /// <summary>A font file with the given tables (all 64 bytes long unless said otherwise) and nothing in them.</summary>
    static byte[] Font(uint version, params (string Tag, int Length)[] tables)
    {
        // The header takes 12 bytes and each directory record 16, so six tables give 12 + 96 = 108
        // bytes of directory and a file of 108 + 384 = 492.
        int dir = 12 + 16 * tables.Length;
        var data = new byte[dir + 64 * tables.Length];
        BinaryPrimitives.WriteUInt32BigEndian(data, version);
        BinaryPrimitives.WriteUInt16BigEndian(data.AsSpan(4), (ushort)tables.Length);
        for (int i = 0; i < tables.Length; i++)
        {
            // A record holds the tag, a checksum, the offset and the length, four bytes each and
            // big-endian. The checksum stays zero, even in the fonts that must pass.
            var rec = data.AsSpan(12 + 16 * i);
            Encoding.ASCII.GetBytes(tables[i].Tag).CopyTo(rec);
            BinaryPrimitives.WriteUInt32BigEndian(rec[8..], (uint)(dir + 64 * i));
            // Only the stated length varies, as each body gets 64 bytes regardless. That is how
            // "loca" with 4000 runs past the end: it starts at 108 + 5 * 64 = 428.
            BinaryPrimitives.WriteUInt32BigEndian(rec[12..], (uint)tables[i].Length);
        }
        return data;
    }

    static readonly (string, int)[] Outline = { ("cmap", 64), ("head", 54), ("hhea", 36), ("hmtx", 64), ("glyf", 64), ("loca", 64) };
    const uint TrueType = 0x00010000, OpenTypeCff = 0x4F54544F, Collection = 0x74746366;

    [Fact]
    public void ACompleteTruetypeOrCffFontPasses()
    {
        Assert.True(FontFile.LooksValid(Font(TrueType, Outline)));
        Assert.True(FontFile.LooksValid(Font(0x74727565, Outline)));      // Apple's "true"
        // Here one "CFF " table stands in for both "glyf" and "loca".
        Assert.True(FontFile.LooksValid(Font(OpenTypeCff, ("cmap", 64), ("head", 60), ("hhea", 40), ("hmtx", 8), ("CFF ", 64))));
    }

    public static TheoryData<string, byte[]> Broken => new()
    {
        { "text with a font's name", Encoding.ASCII.GetBytes("not a font at all, just words") },
        { "too short for a header", new byte[] { 0, 1, 0, 0, 0, 1 } },
        { "a collection", Font(Collection, Outline) },
        { "no tables", Font(TrueType) },
        { "no character map", Font(TrueType, ("head", 54), ("hhea", 36), ("hmtx", 64), ("glyf", 64), ("loca", 64)) },
        { "outlines without their index", Font(TrueType, ("cmap", 64), ("head", 54), ("hhea", 36), ("hmtx", 64), ("glyf", 64)) },
        { "a header table too short to hold its fields", Font(TrueType, ("cmap", 64), ("head", 20), ("hhea", 36), ("hmtx", 64), ("glyf", 64), ("loca", 64)) },
        { "a table running past the end", Font(TrueType, ("cmap", 64), ("head", 54), ("hhea", 36), ("hmtx", 64), ("glyf", 64), ("loca", 4000)) },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void ADamagedOrForeignFileIsRefused(string what, byte[] data)
    {
        Assert.False(FontFile.LooksValid(data), what);
    }

    [Fact]
    public void ADirectoryCutShortIsRefused()
    {
        var full = Font(TrueType, Outline);
        // The header still promises six tables but only three records follow, so the check must
        // not read beyond the 60 bytes it was given.
        Assert.False(FontFile.LooksValid(full.AsSpan(0, 12 + 16 * 3)));
    }
}
