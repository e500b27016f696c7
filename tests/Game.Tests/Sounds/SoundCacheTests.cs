// Synthesised clips kept between runs: a good entry gives the very samples synthesis gives, and
// a damaged one is synthesised again and rewritten.
using DonutGuard.Game.Audio;
using DonutGuard.Game.Authoring;
using DonutGuard.Game.Sounds;

namespace DonutGuard.Game.Tests.Sounds;

public sealed class SoundCacheTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("donut-soundcache-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Theory]
    [InlineData("intact")]
    [InlineData("flipped sample")]
    [InlineData("renamed clip")]
    [InlineData("cut short")]
    public void ClipsReadBackAreTheSynthesisedOnesAndADamagedEntryIsMadeAgain(string damage)
    {
        var made = SoundClips.Load(dir);
        string entry = AssetCache.PathOf("sounds", dir);
        var good = File.ReadAllBytes(entry);
        var bytes = (byte[])good.Clone();
        switch (damage)
        {
            case "flipped sample": bytes[^3] ^= 0x01; break;
            case "renamed clip":
                {
                    // The first clip's name, just after the header and the count.
                    int at = 48 + 4 + 4;
                    bytes[at] = (byte)(bytes[at] == 'x' ? 'y' : 'x');
                    break;
                }
            case "cut short": bytes = bytes[..(bytes.Length / 2)]; break;
        }
        File.WriteAllBytes(entry, bytes);

        var read = SoundClips.Load(dir);
        Assert.Equal(SoundBook.Names, read.Keys);
        foreach (var name in SoundBook.Names)
        {
            Assert.Equal(made[name].SampleRate, read[name].SampleRate);
            Assert.True(made[name].Pcm.AsSpan().SequenceEqual(read[name].Pcm), $"{name} differs after a {damage} entry");
        }
        Assert.Equal(good, File.ReadAllBytes(entry));
    }

    // A clip read back keeps its samples in the checked entry until it is played, which may be
    // long after another build replaced the entry or the cache was deleted.
    [Fact]
    public void ClipsReadBackHoldNoSamplesAndGiveTheSynthesisedOnesAfterTheEntryIsGone()
    {
        var made = SoundClips.Load(dir);
        var read = SoundClips.Load(dir);
        Assert.All(read.Values, c => Assert.False(c.HoldsSamples, $"{c.Name} holds its samples"));
        File.Delete(AssetCache.PathOf("sounds", dir));
        foreach (var name in SoundBook.Names)
        {
            Assert.Equal(made[name].Length, read[name].Length);
            var once = new short[read[name].SampleCount];
            read[name].CopySamplesTo(once);
            Assert.True(made[name].Pcm.AsSpan().SequenceEqual(once), $"{name} differs");
            Assert.False(read[name].HoldsSamples);
            Assert.True(made[name].Pcm.AsSpan().SequenceEqual(read[name].Pcm), $"{name} differs once held");
        }
    }
}
