// Reads back what the PNG writer produces with an independent little decoder: the signature,
// every chunk's CRC, the header fields and the pixels themselves.
using System.IO.Compression;
using System.Text;
using DonutGuard.Game.Art;

namespace DonutGuard.Game.Tests.Art;

public sealed class PngWriterTests
{
    /// <summary>
    /// Reads a big-endian number from four bytes. The shifts work in int, so a first byte of 128 or
    /// more gives a negative value, which the cast turns back into the unsigned one. Bytes 0, 0, 1,
    /// 1 give 257.
    /// </summary>
    static uint BE(byte[] b, int o) => (uint)(b[o] << 24 | b[o + 1] << 16 | b[o + 2] << 8 | b[o + 3]);

    static List<(string type, byte[] data, uint crc)> Chunks(byte[] png)
    {
        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, png[..8]);
        var list = new List<(string, byte[], uint)>();
        int o = 8;
        while (o < png.Length)
        {
            int len = (int)BE(png, o);
            string type = Encoding.ASCII.GetString(png, o + 4, 4);
            list.Add((type, png[(o + 8)..(o + 8 + len)], BE(png, o + 8 + len)));
            // A chunk takes its data plus 12 bytes: four each for length, type and CRC. IHDR with
            // 13 data bytes therefore runs from offset 8 to 33.
            o += 12 + len;
        }
        Assert.Equal(png.Length, o);
        return list;
    }

    [Fact]
    public void CrcMatchesTheStandardCheckValue()
    {
        Assert.Equal(0xCBF43926u, PngWriter.Crc32(Encoding.ASCII.GetBytes("123456789")));
        Assert.Equal(0xAE426082u, PngWriter.Crc32(Encoding.ASCII.GetBytes("IEND")));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 2)]
    [InlineData(257, 5)]
    public void PicturesRoundTrip(int w, int h)
    {
        var rgba = new byte[w * h * 4];
        // Seeding from the size gives the same pixels on each run, so a failure can be repeated.
        var rnd = new Random(w * 31 + h);
        rnd.NextBytes(rgba);
        var png = PngWriter.Encode(w, h, rgba);
        var chunks = Chunks(png);

        Assert.Equal(new[] { "IHDR", "IDAT", "IEND" }, chunks.Select(c => c.type));
        // The CRC covers the type letters and the data but not the length.
        foreach (var (type, data, crc) in chunks)
            Assert.Equal(PngWriter.Crc32(Encoding.ASCII.GetBytes(type).Concat(data).ToArray()), crc);

        var ihdr = chunks[0].data;
        Assert.Equal(13, ihdr.Length);
        Assert.Equal((uint)w, BE(ihdr, 0));
        Assert.Equal((uint)h, BE(ihdr, 4));
        // Eight bits a channel, colour type 6 (RGBA), then zero for compression, filter and
        // interlace.
        Assert.Equal(new byte[] { 8, 6, 0, 0, 0 }, ihdr[8..13]);

        using var z = new ZLibStream(new MemoryStream(chunks[1].data), CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var rows = raw.ToArray();
        // A filter byte precedes each row: a 3 by 2 picture unpacks to 2 * (1 + 12) = 26 bytes.
        Assert.Equal(h * (1 + w * 4), rows.Length);
        for (int y = 0; y < h; y++)
        {
            Assert.Equal(0, rows[y * (1 + w * 4)]);
            Assert.Equal(rgba.AsSpan(y * w * 4, w * 4).ToArray(), rows.AsSpan(y * (1 + w * 4) + 1, w * 4).ToArray());
        }
    }

    [Fact]
    public void ABufferOfTheWrongSizeIsRefused()
    {
        Assert.Throws<ArgumentException>(() => PngWriter.Encode(2, 2, new byte[15]));
        // An empty buffer does match 0 * 2 * 4 bytes, so this case needs the size itself to be
        // refused.
        Assert.Throws<ArgumentException>(() => PngWriter.Encode(0, 2, []));
    }
}
