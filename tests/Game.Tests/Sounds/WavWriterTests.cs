// The WAV files must open anywhere: a canonical 44-byte RIFF header and
// little-endian 16-bit samples, rounded and clamped.
using System.Text;
using DonutGuard.Game.Sounds;

namespace DonutGuard.Game.Tests.Sounds;

public class WavWriterTests
{
    /// <summary>
    /// ToArray returns only the bytes written, and it still works if the writer has closed the
    /// stream.
    /// </summary>
    static byte[] Write(float[] samples, int rate)
    {
        using var ms = new MemoryStream();
        WavWriter.Write(ms, samples, rate);
        return ms.ToArray();
    }

    static string Tag(byte[] b, int at) => Encoding.ASCII.GetString(b, at, 4);

    [Theory]
    [InlineData(22050, 1)]
    [InlineData(44100, 7)]
    [InlineData(48000, 1000)]
    public void HeaderDescribes16BitMonoPcm(int rate, int count)
    {
        var b = Write(new float[count], rate);
        Assert.Equal(44 + 2 * count, b.Length);
        Assert.Equal("RIFF", Tag(b, 0));
        // The RIFF size leaves out its own tag and size field, 8 bytes: 7 samples make a file of
        // 58 bytes and a size of 50.
        Assert.Equal(b.Length - 8, BitConverter.ToInt32(b, 4));
        Assert.Equal("WAVE", Tag(b, 8));
        Assert.Equal("fmt ", Tag(b, 12));
        Assert.Equal(16, BitConverter.ToInt32(b, 16));
        Assert.Equal(1, BitConverter.ToInt16(b, 20));      // PCM
        Assert.Equal(1, BitConverter.ToInt16(b, 22));      // mono
        Assert.Equal(rate, BitConverter.ToInt32(b, 24));
        Assert.Equal(rate * 2, BitConverter.ToInt32(b, 28)); // bytes per second
        Assert.Equal(2, BitConverter.ToInt16(b, 32));      // block align
        Assert.Equal(16, BitConverter.ToInt16(b, 34));
        Assert.Equal("data", Tag(b, 36));
        Assert.Equal(2 * count, BitConverter.ToInt32(b, 40));
    }

    /// <summary>
    /// Full scale is 32767 both ways, so -1 gives -32767. Half of it is 16383.5, which rounds to
    /// 16384, and 3 is clamped to 1 before it can overflow a short.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32767)]
    [InlineData(0.5f, 16384)]
    [InlineData(-0.25f, -8192)]
    [InlineData(3f, 32767)]
    [InlineData(-3f, -32767)]
    public void SamplesAreScaledRoundedAndClamped(float sample, short expected)
    {
        // The zero in front puts the tested sample second, at byte 44 + 2 = 46, so the spacing of
        // the samples is checked too.
        var b = Write(new[] { 0f, sample }, 44100);
        Assert.Equal(expected, BitConverter.ToInt16(b, 46));
    }
}
