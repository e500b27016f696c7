namespace DonutGuard.Engine.Raylib;

/// <summary>Sample conversions for the audio device: seamless loop chunks for a streamed clip.</summary>
public static class Pcm
{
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
