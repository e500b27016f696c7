using System.Buffers.Binary;

namespace DonutGuard.Engine.Raylib;

/// <summary>
/// A sanity check of a font file before raylib's rasteriser sees it: that rasteriser trusts
/// the file's table offsets, and a damaged or mislabelled file would crash the game instead
/// of falling back to the built-in font.
/// </summary>
public static class FontFile
{
    /// <summary>True for a single TrueType or OpenType font whose tables all lie inside the file.</summary>
    public static bool LooksValid(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12) return false;
        uint version = BinaryPrimitives.ReadUInt32BigEndian(data);
        bool trueType = version == 0x00010000 || version == 0x74727565;    // 1.0, "true"
        bool cff = version == 0x4F54544F;                                   // "OTTO"
        if (!trueType && !cff) return false;                                // collections ("ttcf") and others are not read
        int tables = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        if (tables == 0 || tables > 200 || 12 + 16L * tables > data.Length) return false;
        bool cmap = false, head = false, hhea = false, hmtx = false, glyf = false, loca = false, cffTable = false;
        for (int i = 0; i < tables; i++)
        {
            var rec = data.Slice(12 + 16 * i, 16);
            uint tag = BinaryPrimitives.ReadUInt32BigEndian(rec);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
            long length = BinaryPrimitives.ReadUInt32BigEndian(rec[12..]);
            if (offset + length > data.Length) return false;
            switch (tag)
            {
                case 0x636D6170: cmap = true; break;       // cmap
                case 0x68656164: head = length >= 54; break;  // head, long enough for its fields
                case 0x68686561: hhea = length >= 36; break;  // hhea
                case 0x686D7478: hmtx = true; break;       // hmtx
                case 0x676C7966: glyf = true; break;       // glyf
                case 0x6C6F6361: loca = true; break;       // loca
                case 0x43464620: cffTable = true; break;   // "CFF "
            }
        }
        return cmap && head && hhea && hmtx && ((glyf && loca) || cffTable);
    }
}
