// Checks every synthesised clip the way a mixing engineer would: in range, centred,
// silent at the edges, loops that join up, even loudness, and the same result every run.
using DonutGuard.Engine;
using DonutGuard.Game.Enemies;
using DonutGuard.Game.Guns;
using DonutGuard.Game.Sounds;

namespace DonutGuard.Game.Tests.Sounds;

/// <summary>
/// The tests share the clips in Book, so none may write to a clip's Pcm. A test that needs a second
/// synthesis calls SoundBook.Build itself.
/// </summary>
public class SoundBookTests
{
    /// <summary>
    /// Synthesis runs once, when Value is first read, and the result is kept. If Build throws, Lazy
    /// keeps the exception too, and each later read of Value throws it again.
    /// </summary>
    static readonly Lazy<IReadOnlyDictionary<string, AudioClip>> Book = new(SoundBook.Build);

    /// <summary>
    /// The rows come from the book's own list, so a clip added there is tested without a change
    /// here.
    /// </summary>
    public static TheoryData<string> AllNames => new(SoundBook.Names);
    public static TheoryData<string> LoopNames => new(ClipNames.Loops);

    /// <summary>
    /// Brings 16-bit samples back to the range of about -1 to 1, where 32767 becomes exactly 1.
    /// </summary>
    static float[] Samples(string name) => Array.ConvertAll(Book.Value[name].Pcm, v => v / 32767f);

    [Theory, MemberData(nameof(AllNames))]
    public void ClipIsFiniteWithinCeilingAndCentred(string name)
    {
        var clip = Book.Value[name];
        Assert.Equal(name, clip.Name);
        Assert.Equal(44100, clip.SampleRate);
        Assert.NotEmpty(clip.Pcm);
        double sum = 0;
        // The ceiling goes through ToPcm16 so that it is in the same 16-bit units as the samples
        // it is compared with.
        short ceiling = AudioClip.ToPcm16(0.89f);
        foreach (short v in clip.Pcm)
        {
            // The cast to int matters: Math.Abs on the short -32768 would throw, whereas the int
            // gives 32768 and fails with the clip's name.
            Assert.True(Math.Abs((int)v) <= ceiling, $"{name} peaks at {v}");
            sum += v / 32767.0;
        }
        // The mean must stay under a thousandth of full scale, about 33 steps of a 16-bit sample.
        Assert.True(Math.Abs(sum / clip.Pcm.Length) < 1e-3, $"{name} has DC offset {sum / clip.Pcm.Length}");
    }

    [Theory, MemberData(nameof(AllNames))]
    public void ClipStartsAndEndsOnSilence(string name)
    {
        var s = Samples(name);
        Assert.True(Math.Abs(s[0]) < 0.01f, $"{name} starts at {s[0]}");
        Assert.True(Math.Abs(s[^1]) < 0.01f, $"{name} ends at {s[^1]}");
    }

    [Theory, MemberData(nameof(LoopNames))]
    public void LoopEndRunsSmoothlyIntoItsStart(string name)
    {
        var s = Samples(name);
        // Both the step across the seam and the change of slope there stay as small as
        // the gentlest stretches of the signal; a cut mid-note would jump far more.
        Assert.True(Math.Abs(s[0] - s[^1]) < 0.02f, $"{name} jumps {s[0] - s[^1]} at the seam");
        // The step across the seam less the last step before it. A steady ramp of -0.02, -0.01 and
        // then 0 at the start gives 0.01 - 0.01, so no bend.
        float bend = (s[0] - s[^1]) - (s[^1] - s[^2]);
        Assert.True(Math.Abs(bend) < 0.02f, $"{name} bends {bend} at the seam");
    }

    [Theory]
    [InlineData(ClipNames.MusicMain, 30, 60)]
    [InlineData(ClipNames.MusicBoss, 30, 60)]
    [InlineData(ClipNames.LaserSweep, 2, 3)]
    [InlineData(ClipNames.Reload, 0.8, 1.2)]
    [InlineData(ClipNames.BalloonPop, 0.05, 0.5)]
    [InlineData(ClipNames.UiClick, 0.01, 0.15)]
    public void ClipLastsAsLongAsItsJobNeeds(string name, double minSeconds, double maxSeconds)
    {
        float length = Book.Value[name].Length;
        Assert.InRange(length, minSeconds, maxSeconds);
    }

    [Fact]
    public void EffectsFeelAboutEquallyLoud()
    {
        // Level in decibels below full scale: 1.0 gives 0 dB and 0.1 gives -20 dB. A silent clip
        // gives minus infinity and so fails the range below.
        var levels = SoundBook.Names
            .Where(n => !n.StartsWith("music_"))
            .Select(n => (Name: n, Db: 20 * Math.Log10(Master.LoudestRms(Samples(n)))))
            .ToList();
        foreach (var (name, db) in levels) Assert.InRange(db, -24, -9);
        // The range above would still allow 15 dB between two effects; this holds them closer
        // together.
        double spread = levels.Max(l => l.Db) - levels.Min(l => l.Db);
        Assert.True(spread < 12, $"loudness spread {spread:F1} dB");
    }

    /// <summary>
    /// Each row holds a label for the message, the clip names to compare and the largest spread
    /// allowed in dB. Shots and chatter are gathered from the game's own lists, so new gun sets and
    /// looks join in.
    /// </summary>
    public static TheoryData<string, string[], double> Kinds => new()
    {
        { "shots", GunSets.All.Select(g => g.Shot.Name).ToArray(), 1.5 },
        { "balloon hits", ClipNames.BalloonHits.ToArray(), 1.5 },
        { "chatter", EnemyLooks.All.SelectMany(l => l.Chatter).Select(c => c.Name).ToArray(), 2.5 },
        { "explosions", new[] { ClipNames.BombAtomic, ClipNames.BombEnemy }, 1.5 },
    };

    // One turret set must not be louder than another, nor one enemy look shout over the rest.
    [Theory, MemberData(nameof(Kinds))]
    public void ClipsOfOneKindSitAtOneLoudness(string kind, string[] names, double spreadDb)
    {
        // An empty group fails too, because Max throws on an empty array.
        var db = names.Select(n => 20 * Math.Log10(Master.LoudestRms(Samples(n)))).ToArray();
        Assert.True(db.Max() - db.Min() <= spreadDb, $"{kind}: {string.Join(", ", names.Zip(db, (n, d) => $"{n} {d:F1}"))}");
    }

    [Fact]
    public void MusicSitsBelowTheEffects()
    {
        // The average over the whole piece, unlike LoudestRms for the effects. Widening to double
        // before squaring keeps a long sum accurate.
        static double Rms(float[] s) => Math.Sqrt(s.Sum(v => (double)v * v) / s.Length);
        double loudestEffect = SoundBook.Names.Where(n => !n.StartsWith("music_")).Max(n => Master.LoudestRms(Samples(n)));
        Assert.True(Rms(Samples(ClipNames.MusicMain)) < loudestEffect);
        Assert.True(Rms(Samples(ClipNames.MusicBoss)) < loudestEffect);
    }

    [Fact]
    public void TwoBuildsGiveIdenticalSamples()
    {
        // Calls Build directly, since Book would only return the clips it already holds. The keys
        // are sorted because their order is not what is tested.
        var again = SoundBook.Build();
        Assert.Equal(Book.Value.Keys.OrderBy(k => k), again.Keys.OrderBy(k => k));
        foreach (var (name, clip) in Book.Value)
            Assert.True(clip.Pcm.AsSpan().SequenceEqual(again[name].Pcm), $"{name} differs between builds");
    }

    [Fact]
    public void EveryClipSoundsDifferent()
    {
        var clips = Book.Value.Values.ToList();
        // Starting b at a + 1 compares each pair once and no clip with itself: 4 clips make 6
        // comparisons.
        for (int a = 0; a < clips.Count; a++)
            for (int b = a + 1; b < clips.Count; b++)
                Assert.False(clips[a].Pcm.AsSpan().SequenceEqual(clips[b].Pcm), $"{clips[a].Name} equals {clips[b].Name}");
    }

    [Fact]
    public void EachEnemyLookHasTwoChatterClipsAndEachGunSetItsOwnShot()
    {
        Assert.All(EnemyLooks.All, l => Assert.True(l.Chatter.Count >= 2, l.Key));
        // Chatter and shots go into one list, so the count of distinct names also catches a clip
        // shared between two looks or between a look and a gun set.
        var clips = EnemyLooks.All.SelectMany(l => l.Chatter).Concat(GunSets.All.Select(g => g.Shot)).Select(c => c.Name).ToList();
        Assert.Equal(clips.Count, clips.Distinct().Count());
        Assert.All(clips, n => Assert.True(Book.Value.ContainsKey(n), n));
    }

    [Fact]
    public void ExportWritesOneWavPerClip()
    {
        // A new name for each run keeps runs from meeting in one folder. The test does not create
        // the folder, so ExportWav has to.
        var dir = Path.Combine(Path.GetTempPath(), "donut-clips-" + Guid.NewGuid().ToString("N"));
        try
        {
            SoundBook.ExportWav(Book.Value.Values, dir);
            foreach (var (name, clip) in Book.Value)
            {
                var file = new FileInfo(Path.Combine(dir, name + ".wav"));
                Assert.True(file.Exists, name);
                // A 44-byte header and two bytes a sample: 44100 samples make 88244 bytes. The 2L
                // keeps the sum in long, the type of file.Length.
                Assert.Equal(44 + 2L * clip.Pcm.Length, file.Length);
            }
        }
        finally
        {
            // Without this check, an export that failed before making the folder would have its
            // error hidden by the one Delete throws.
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
