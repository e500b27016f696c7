// Every clip name the game can ask the sound book for, grouped the way the game uses them.
namespace DonutGuard.Game.Sounds;

public static class ClipNames
{
    public const string UnicornChirp = "unicorn_chirp";
    public const string UnicornWhinny = "unicorn_whinny";
    public const string LlamaHum = "llama_hum";
    public const string LlamaBleat = "llama_bleat";
    public const string DogeWoof = "doge_woof";
    public const string DogeYips = "doge_yips";
    public const string DragonGrowl = "dragon_growl";
    public const string DragonRoarPuff = "dragon_roar_puff";
    public const string ElfHey = "elf_hey";
    public const string ElfGiggle = "elf_giggle";
    public const string EnemyFall = "enemy_fall";

    public const string BalloonHitSqueak = "balloon_hit_squeak";
    public const string BalloonHitThump = "balloon_hit_thump";
    public const string BalloonHitBoing = "balloon_hit_boing";
    public const string BalloonPop = "balloon_pop";
    public const string BalloonPopBig = "balloon_pop_big";

    public const string ShotBasic = "shot_basic";
    public const string ShotBeam = "shot_beam";
    public const string ShotCyber = "shot_cyber";
    public const string ShotIceCream = "shot_icecream";
    public const string ShotSciFi = "shot_scifi";
    public const string ShotChamber = "shot_chamber";
    public const string ShotNorthPole = "shot_northpole";
    public const string ShotPresent = "shot_present";
    public const string Reload = "gun_reload";

    public const string BombAtomic = "bomb_atomic";
    public const string BombEnemy = "bomb_enemy";

    public const string UiClick = "ui_click";
    public const string CoinPickup = "coin_pickup";
    public const string LaserSweep = "laser_sweep";

    public const string MusicMain = "music_main";
    public const string MusicBoss = "music_boss";

    /// <summary>Clips that are meant to repeat: their last sample runs straight into the first.</summary>
    public static readonly IReadOnlyList<string> Loops = new[] { LaserSweep, MusicMain, MusicBoss };

    public static readonly IReadOnlyList<string> BalloonHits = new[] { BalloonHitSqueak, BalloonHitThump, BalloonHitBoing };

    /// <summary>Chatter clips for an enemy look: "unicorn", "llama", "doge", "dragon" or "elf" (any case).</summary>
    public static IReadOnlyList<string> Chatter(string look) => look.ToLowerInvariant() switch
    {
        "unicorn" => new[] { UnicornChirp, UnicornWhinny },
        "llama" => new[] { LlamaHum, LlamaBleat },
        "doge" => new[] { DogeWoof, DogeYips },
        "dragon" => new[] { DragonGrowl, DragonRoarPuff },
        "elf" => new[] { ElfHey, ElfGiggle },
        _ => throw new ArgumentException($"no chatter for '{look}'", nameof(look)),
    };

    /// <summary>Shot clip for a gun set: Basic, Beam, Cyber, IceCream, SciFi, Chamber, NorthPole or Present (any case).</summary>
    public static string Shot(string gunSet) => gunSet.ToLowerInvariant() switch
    {
        "basic" => ShotBasic,
        "beam" => ShotBeam,
        "cyber" => ShotCyber,
        "icecream" => ShotIceCream,
        "scifi" => ShotSciFi,
        "chamber" => ShotChamber,
        "northpole" => ShotNorthPole,
        "present" => ShotPresent,
        _ => throw new ArgumentException($"no shot for gun set '{gunSet}'", nameof(gunSet)),
    };
}
