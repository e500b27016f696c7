// The names of the clips the game shares; each enemy look and gun set names its own chatter and
// shot clips in its definition.
namespace DonutGuard.Game.Sounds;

public static class ClipNames
{
    public const string EnemyFall = "enemy_fall";

    public const string BalloonHitSqueak = "balloon_hit_squeak";
    public const string BalloonHitThump = "balloon_hit_thump";
    public const string BalloonHitBoing = "balloon_hit_boing";
    public const string BalloonPop = "balloon_pop";
    public const string BalloonPopBig = "balloon_pop_big";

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
}
