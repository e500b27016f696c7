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

    public static EnemyArt Enemies => enemies.Value;
    public static BalloonArt Balloons => balloons.Value;
    public static EffectArt Effects => effects.Value;
    public static DonutArt Donuts => donuts.Value;
    public static SkyArt Sky => sky.Value;

    /// <summary>Every picture the game shows, for the window to bake into its atlas at start.</summary>
    public static IEnumerable<Sprite> AllSprites =>
        Enemies.AllSprites.Concat(Balloons.AllSprites).Concat(Effects.AllSprites).Concat(Donuts.AllSprites).Concat(Sky.AllSprites);

    /// <summary>Every clip by name; the same book the sound manager plays from.</summary>
    public static IReadOnlyDictionary<string, AudioClip> Sounds => SoundClips.All;

    public static AudioClip Sound(string name) => SoundClips.Get(name);
}
