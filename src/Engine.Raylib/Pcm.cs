namespace DonutGuard.Engine.Raylib;

/// <summary>Sample conversions for the audio device: the runtime's float clips as 16-bit PCM, and seamless loop chunks.</summary>
public static class Pcm
{
    /// <summary>-1..1 floats to 16-bit samples; louder values are clipped, not wrapped.</summary>
    public static short[] ToPcm16(ReadOnlySpan<float> samples)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            if (float.IsNaN(s)) s = 0;
            pcm[i] = (short)MathF.Round(Math.Clamp(s, -1f, 1f) * 32767f);
        }
        return pcm;
    }

    /// <summary>Fills the chunk from the clip starting at the cursor, wrapping to its start as often as needed.</summary>
    public static void FillLooped(ReadOnlySpan<short> clip, ref int cursor, Span<short> chunk)
    {
        if (clip.Length == 0) { chunk.Clear(); cursor = 0; return; }
        if ((uint)cursor >= (uint)clip.Length) cursor = 0;
        int written = 0;
        while (written < chunk.Length)
        {
            int n = Math.Min(chunk.Length - written, clip.Length - cursor);
            clip.Slice(cursor, n).CopyTo(chunk[written..]);
            written += n;
            cursor += n;
            if (cursor == clip.Length) cursor = 0;
        }
    }
}
