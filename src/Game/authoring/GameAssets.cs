// The painted pictures and synthesised clips, made once per process on first use and shared
// by every world: they never change once made, and painting or synthesis takes a moment.
using DonutGuard.Engine;
using DonutGuard.Game.Art;
using DonutGuard.Game.Audio;

namespace DonutGuard.Game.Authoring;

public static class GameAssets
{
    static readonly Lazy<EnemyArt> enemies = new(EnemyArt.Build);
    static readonly Lazy<BalloonArt> balloons = new(BalloonArt.Build);
    static readonly Lazy<EffectArt> effects = new(EffectArt.Build);
    static readonly Lazy<DonutArt> donuts = new(DonutArt.Build);
    static readonly Lazy<SkyArt> sky = new(SkyArt.Build);
    static readonly Lazy<LaserArt> laser = new(LaserArt.Build);
    static readonly Lazy<AdvertArt> advert = new(AdvertArt.Build);

    public static EnemyArt Enemies => enemies.Value;
    public static BalloonArt Balloons => balloons.Value;
    public static EffectArt Effects => effects.Value;
    public static DonutArt Donuts => donuts.Value;
    public static SkyArt Sky => sky.Value;
    public static GunArt Guns => GunArt.Shared;
    public static LaserArt Laser => laser.Value;
    public static AdvertArt Advert => advert.Value;
    public static UiArt Interface => UiArt.Shared;

    /// <summary>Every picture the game shows, for the window to bake into its atlas at start.</summary>
    public static IEnumerable<Sprite> AllSprites =>
        Enemies.AllSprites.Concat(Balloons.AllSprites).Concat(Effects.AllSprites).Concat(Donuts.AllSprites).Concat(Sky.AllSprites)
            .Concat(Guns.AllSprites).Concat(PickupArt.Shared.AllSprites)
            .Concat(Interface.AllSprites).Concat(Laser.AllSprites).Concat(Advert.AllSprites);

    /// <summary>Every clip by name; the same book the sound manager plays from.</summary>
    public static IReadOnlyDictionary<string, AudioClip> Sounds => SoundClips.All;

    public static AudioClip Sound(string name) => SoundClips.Get(name);
}
