// Builds every sound effect and both songs at start-up, into the 16-bit clips the device plays.
// Recipes run in parallel; each seeds its own noise, so the result is identical every time.
using DonutGuard.Engine;

namespace DonutGuard.Game.Sounds;

public static class SoundBook
{
    static readonly (string Name, Func<float[]> Make)[] Recipes =
    {
        (ClipNames.UnicornChirp, Chatter.UnicornChirp),
        (ClipNames.UnicornWhinny, Chatter.UnicornWhinny),
        (ClipNames.LlamaHum, Chatter.LlamaHum),
        (ClipNames.LlamaBleat, Chatter.LlamaBleat),
        (ClipNames.DogeWoof, Chatter.DogeWoof),
        (ClipNames.DogeYips, Chatter.DogeYips),
        (ClipNames.DragonGrowl, Chatter.DragonGrowl),
        (ClipNames.DragonRoarPuff, Chatter.DragonRoarPuff),
        (ClipNames.ElfHey, Chatter.ElfHey),
        (ClipNames.ElfGiggle, Chatter.ElfGiggle),
        (ClipNames.EnemyFall, Chatter.EnemyFall),
        (ClipNames.BalloonHitSqueak, Balloons.HitSqueak),
        (ClipNames.BalloonHitThump, Balloons.HitThump),
        (ClipNames.BalloonHitBoing, Balloons.HitBoing),
        (ClipNames.BalloonPop, Balloons.Pop),
        (ClipNames.BalloonPopBig, Balloons.PopBig),
        (ClipNames.ShotBasic, Guns.Basic),
        (ClipNames.ShotBeam, Guns.Beam),
        (ClipNames.ShotCyber, Guns.Cyber),
        (ClipNames.ShotIceCream, Guns.IceCream),
        (ClipNames.ShotSciFi, Guns.SciFi),
        (ClipNames.ShotChamber, Guns.Chamber),
        (ClipNames.ShotNorthPole, Guns.NorthPole),
        (ClipNames.ShotPresent, Guns.Present),
        (ClipNames.Reload, Guns.Reload),
        (ClipNames.BombAtomic, Explosions.Atomic),
        (ClipNames.BombEnemy, Explosions.EnemyBomb),
        (ClipNames.UiClick, Interface.Click),
        (ClipNames.CoinPickup, Interface.Coin),
        (ClipNames.LaserSweep, Interface.LaserSweep),
        (ClipNames.MusicMain, Songs.Main),
        (ClipNames.MusicBoss, Songs.Boss),
    };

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
