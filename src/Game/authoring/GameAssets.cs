// The painted pictures and synthesised clips, made once per process and shared by every world:
// they never change once made. Prepare starts making all of them on worker threads when the
// world is created, so a first scene that needs little can show at once while the rest is
// made behind it; whoever asks for a group before it is done waits for just that group.
// Each group comes from the asset cache when a start of the same build has made it before.
using System.Diagnostics;
using DonutGuard.Engine;
using DonutGuard.Game.Art;
using DonutGuard.Game.Audio;

namespace DonutGuard.Game.Authoring;

public static class GameAssets
{
    static readonly Lazy<EnemyArt> enemies = new(() => ArtCache.Load("enemies", EnemyArt.Build));
    static readonly Lazy<BalloonArt> balloons = new(() => ArtCache.Load("balloons", BalloonArt.Build));
    static readonly Lazy<EffectArt> effects = new(() => ArtCache.Load("effects", EffectArt.Build));
    static readonly Lazy<DonutArt> donuts = new(() => ArtCache.Load("donuts", DonutArt.Build));
    static readonly Lazy<SkyArt> sky = new(() => ArtCache.Load("sky", SkyArt.Build));
    static readonly Lazy<LaserArt> laser = new(() => ArtCache.Load("laser", LaserArt.Build));
    static readonly Lazy<AdvertArt> advert = new(() => ArtCache.Load("advert", AdvertArt.Build));

    static readonly Lazy<Task> art = new(() =>
    {
        var clock = Stopwatch.StartNew();
        // What the splash shows goes first, then the slowest painters, so the others fill in around them.
        Func<object>[] groups =
        [
            () => MenuArt.SplashPicture, () => donuts.Value, () => laser.Value, () => UiArt.Shared, () => MenuArt.Shared, () => enemies.Value, () => GunArt.Shared, () => sky.Value,
            () => PickupArt.Shared, () => advert.Value, () => balloons.Value, () => effects.Value,
        ];
        return Task.WhenAll(groups.Select(g => Task.Run(g))).ContinueWith(t =>
        {
            ArtMilliseconds = clock.Elapsed.TotalMilliseconds;
            t.GetAwaiter().GetResult();
        }, TaskScheduler.Default);
    });

    public static EnemyArt Enemies => enemies.Value;
    public static BalloonArt Balloons => balloons.Value;
    public static EffectArt Effects => effects.Value;
    public static DonutArt Donuts => donuts.Value;
    public static SkyArt Sky => sky.Value;
    public static GunArt Guns => GunArt.Shared;
    public static LaserArt Laser => laser.Value;
    public static AdvertArt Advert => advert.Value;
    public static UiArt Interface => UiArt.Shared;

    /// <summary>Wall time from <see cref="Prepare"/> until every group of art was ready (0 before).</summary>
    public static double ArtMilliseconds { get; private set; }

    /// <summary>Starts making every picture and clip on worker threads, if that has not started yet; cheap to call again.</summary>
    public static void Prepare()
    {
        SoundClips.Prepare();
        _ = art.Value;
    }

    /// <summary>True once every picture and clip is made.</summary>
    public static bool Ready => art.IsValueCreated && art.Value.IsCompleted && SoundClips.IsReady;

    /// <summary>
    /// At exit: a run that ends before everything is made (a start closed at once) waits up to
    /// <paramref name="limit"/> for the rest, so that the cache is whole for the next start;
    /// without a cache there is nothing to wait for. True when nothing is left unmade.
    /// </summary>
    public static bool FinishForCache(TimeSpan limit)
    {
        if (Ready || AssetCache.Directory == null || !art.IsValueCreated) return Ready;
        try { return Task.WhenAll(art.Value, Task.Run(() => SoundClips.All)).Wait(limit); }
        catch (AggregateException) { return false; }
    }

    /// <summary>Blocks until everything <see cref="Prepare"/> started is made (starting it if need be).</summary>
    public static void WaitUntilReady()
    {
        Prepare();
        art.Value.GetAwaiter().GetResult();
        _ = SoundClips.All;
    }

    /// <summary>Every picture the game shows, for the window to bake into its atlas at start.</summary>
    public static IEnumerable<Sprite> AllSprites =>
        Enemies.AllSprites.Concat(Balloons.AllSprites).Concat(Effects.AllSprites).Concat(Donuts.AllSprites).Concat(Sky.AllSprites)
            .Concat(Guns.AllSprites).Concat(PickupArt.Shared.AllSprites)
            .Concat(Interface.AllSprites).Concat(MenuArt.Shared.AllSprites).Concat(Laser.AllSprites).Concat(Advert.AllSprites);

    /// <summary>Every clip by name; the same book the sound manager plays from.</summary>
    public static IReadOnlyDictionary<string, AudioClip> Sounds => SoundClips.All;

    public static AudioClip Sound(string name) => SoundClips.Get(name);
}
