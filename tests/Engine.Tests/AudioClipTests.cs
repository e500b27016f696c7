/*
 * Checks how AudioClip converts floats to 16-bit samples and derives its length in seconds.
 */
namespace DonutGuard.Engine.Tests;

public class AudioClipTests
{
    [Fact]
    public void FloatsBecomeSixteenBitSamplesClippedAtFullScale()
    {
        var clip = AudioClip.FromSamples("t", new[] { 0f, 1f, -1f, 0.5f, 3f, -7f, float.NaN, 1e-6f });
        // Full scale is 32767 in both directions: 0.5 gives 16383.5, which rounds to 16384, and
        // NaN becomes silence.
        Assert.Equal(new short[] { 0, 32767, -32767, 16384, 32767, -32767, 0, 0 }, clip.Pcm);
    }

    [Fact]
    public void AClipNeedsSamplesAndKnowsItsLength()
    {
        Assert.Throws<ArgumentException>(() => new AudioClip("empty", System.Array.Empty<short>()));
        Assert.Equal(0.5f, new AudioClip("half", new short[22050]).Length);
    }
}
