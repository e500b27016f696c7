// Saves clips as plain 16-bit PCM mono WAV files, for listening to and measuring
// the synthesised sounds outside the game.
using DonutGuard.Engine;

namespace DonutGuard.Game.Sounds;

public static class WavWriter
{
    public static void Write(string path, AudioClip clip)
    {
        using var file = File.Create(path);
        Write(file, clip.Pcm, clip.SampleRate);
    }

    /// <summary>Writes a RIFF/WAVE stream: "fmt " chunk for 16-bit mono PCM, then the "data" chunk.</summary>
    public static void Write(Stream stream, ReadOnlySpan<float> samples, int sampleRate)
    {
        var pcm = new short[samples.Length];
        AudioClip.ToPcm16(samples, pcm);
        Write(stream, pcm, sampleRate);
    }

    public static void Write(Stream stream, ReadOnlySpan<short> pcm, int sampleRate)
    {
        const short channels = 1, bits = 16;
        int dataBytes = pcm.Length * 2;
        using var w = new BinaryWriter(stream, System.Text.Encoding.ASCII, leaveOpen: true);
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write(channels);
        w.Write(sampleRate);
        w.Write(sampleRate * channels * bits / 8);
        w.Write((short)(channels * bits / 8));
        w.Write(bits);
        w.Write("data"u8);
        w.Write(dataBytes);
        var bytes = new byte[dataBytes];
        for (int i = 0; i < pcm.Length; i++)
        {
            bytes[2 * i] = (byte)pcm[i];
            bytes[2 * i + 1] = (byte)(pcm[i] >> 8);
        }
        w.Write(bytes);
    }
}
