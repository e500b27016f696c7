/*
 * Exercises Pcm.FillLooped, which fills a chunk from a clip that wraps round at its end. The
 * caller keeps the cursor between calls, so consecutive chunks join without a gap or a repeated
 * sample.
 */
namespace DonutGuard.Engine.Raylib.Tests;

public class PcmTests
{
    [Fact]
    public void ALoopShorterThanTheChunkRepeatsSeamlessly()
    {
        short[] clip = { 1, 2, 3 };
        var chunk = new short[8];
        int cursor = 0;
        Pcm.FillLooped(clip, ref cursor, chunk);
        Assert.Equal(new short[] { 1, 2, 3, 1, 2, 3, 1, 2 }, chunk);
        // Eight samples from a clip of three are two full passes and two more, so the cursor stops
        // at 2.
        Assert.Equal(2, cursor);
        Pcm.FillLooped(clip, ref cursor, chunk.AsSpan(0, 4));
        Assert.Equal(new short[] { 3, 1, 2, 3 }, chunk[..4]);
        Assert.Equal(0, cursor);      // the clip's end was reached exactly: the next chunk starts it afresh
    }

    [Fact]
    public void ConsecutiveChunksContinueWhereTheLastStopped()
    {
        var clip = Enumerable.Range(0, 10).Select(i => (short)i).ToArray();
        var got = new List<short>();
        int cursor = 0;
        var chunk = new short[4];
        for (int i = 0; i < 5; i++) { Pcm.FillLooped(clip, ref cursor, chunk); got.AddRange(chunk); }
        Assert.Equal(Enumerable.Range(0, 20).Select(i => (short)(i % 10)), got);
    }

    [Fact]
    public void AnEmptyClipOrAStaleCursorNeverRunsOffTheEnd()
    {
        var chunk = new short[] { 9, 9, 9 };
        int cursor = 5;
        Pcm.FillLooped(ReadOnlySpan<short>.Empty, ref cursor, chunk);
        Assert.Equal(new short[3], chunk);
        cursor = 99;
        // A cursor past the end restarts at 0; wrapping 99 by the length 2 would begin with 5
        // instead.
        Pcm.FillLooped(new short[] { 4, 5 }, ref cursor, chunk);
        Assert.Equal(new short[] { 4, 5, 4 }, chunk);
    }
}
