// Builds every sound effect and both songs at start-up, into the 16-bit clips the device plays.
// Recipes run in parallel; each seeds its own noise, so the result is identical every time.
using DonutGuard.Engine;
using DonutGuard.Game.Enemies;
using DonutGuard.Game.Guns;

namespace DonutGuard.Game.Sounds;

public static class SoundBook
{
    static readonly SoundRecipe[] Shared =
    {
        new(ClipNames.EnemyFall, Chatter.EnemyFall),
        new(ClipNames.BalloonHitSqueak, Balloons.HitSqueak),
        new(ClipNames.BalloonHitThump, Balloons.HitThump),
        new(ClipNames.BalloonHitBoing, Balloons.HitBoing),
        new(ClipNames.BalloonPop, Balloons.Pop),
        new(ClipNames.BalloonPopBig, Balloons.PopBig),
        new(ClipNames.Reload, Guns.Reload),
        new(ClipNames.BombAtomic, Explosions.Atomic),
        new(ClipNames.BombEnemy, Explosions.EnemyBomb),
        new(ClipNames.UiClick, Interface.Click),
        new(ClipNames.CoinPickup, Interface.Coin),
        new(ClipNames.LaserSweep, Interface.LaserSweep),
        new(ClipNames.MusicMain, Songs.Main),
        new(ClipNames.MusicBoss, Songs.Boss),
    };

    static readonly SoundRecipe[] Recipes = EnemyLooks.All.SelectMany(l => l.Chatter)
        .Concat(GunSets.All.Select(g => g.Shot))
        .Concat(Shared).ToArray();

    /// <summary>Every clip name, in a stable order.</summary>
    public static IReadOnlyList<string> Names { get; } = Array.ConvertAll(Recipes, r => r.Name);

    /// <summary>Synthesises every clip (44.1 kHz mono) and returns them by name.</summary>
    public static IReadOnlyDictionary<string, AudioClip> Build()
    {
        var clips = new AudioClip[Recipes.Length];
        // The songs take longest, so they go first and the short effects fill in around them.
        var order = Enumerable.Range(0, Recipes.Length).OrderBy(i => Recipes[i].Name.StartsWith("music_") ? 0 : 1).ToArray();
        Parallel.ForEach(order, i => clips[i] = AudioClip.FromSamples(Recipes[i].Name, Recipes[i].Make(), Oscillator.Rate));
        var book = new Dictionary<string, AudioClip>(clips.Length);
        foreach (var clip in clips) book.Add(clip.Name, clip);
        return book;
    }

    /// <summary>Writes every clip as NAME.wav (16-bit mono) into <paramref name="dir"/>, creating it if needed.</summary>
    public static void ExportWav(string dir) => ExportWav(Build().Values, dir);

    public static void ExportWav(IEnumerable<AudioClip> clips, string dir)
    {
        Directory.CreateDirectory(dir);
        foreach (var clip in clips)
            WavWriter.Write(Path.Combine(dir, clip.Name + ".wav"), clip);
    }
}
