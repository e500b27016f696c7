using DonutGuard.Engine;
using DonutGuard.Game.Authoring;

namespace DonutGuard.Game;

/// <summary>How a run is set up: the same for the executable, the tests and the benchmarks.</summary>
public sealed class GameOptions
{
    public int Seed { get; set; } = 1;
    public SettingsStore Settings { get; set; }
    public Log Log { get; set; }
    public IAudioBackend AudioBackend { get; set; }
    public IUrlOpener UrlOpener { get; set; }
    /// <summary>Fetches the connectivity probe; none (the default) means offline.</summary>
    public IWebClient WebClient { get; set; }
    public string DataDirectory { get; set; } = DataFiles.DefaultDirectory;
    public int ScreenWidth { get; set; } = 540;
    public int ScreenHeight { get; set; } = 960;
    /// <summary>
    /// False when nobody is at the screen to close the first game's tutorial (a headless run
    /// without the autoplayer): the game then starts at once, and the stored tutorial flag is
    /// left as it was for the player's own first game.
    /// </summary>
    public bool ShowTutorial { get; set; } = true;
    /// <summary>
    /// Where painted art and synthesised clips are kept between runs of this build; null keeps
    /// nothing. Read once per process, by the first world created.
    /// </summary>
    public string CacheDirectory { get; set; }
    /// <summary>
    /// The start-up scene shows its splash alone in the first frame and builds the rest on a
    /// later one, the first that finds the pictures and clips ready, instead of building it all
    /// (and waiting for them) before its first frame.
    /// </summary>
    public bool BuildBehindSplash { get; set; }
    /// <summary>Whether every picture and clip is made; null: the game's own (<see cref="GameAssets.Ready"/>).</summary>
    public Func<bool> AssetsReady { get; set; }
    /// <summary>The online game service and the kept bests; none: a service that is never there.</summary>
    public Services.GameServiceSetup GameService { get; set; }
}

public static class GameSetup
{
    /// <summary>A world with the game's scenes registered and its data loaded; no scene is loaded yet.</summary>
    public static World CreateWorld(GameOptions options)
    {
        var world = new World(new WorldOptions
        {
            Seed = options.Seed, Log = options.Log, Settings = options.Settings, AudioBackend = options.AudioBackend,
            UrlOpener = options.UrlOpener, WebClient = options.WebClient, ScreenWidth = options.ScreenWidth, ScreenHeight = options.ScreenHeight,
        });
        world.Services.Set(options);
        if (options.GameService != null) world.Services.Set(options.GameService);
        // Art and sounds are made (or read from the cache) on worker threads from here on,
        // behind the data loading and whatever the first scene shows.
        if (options.CacheDirectory != null && AssetCache.Directory == null) AssetCache.Directory = options.CacheDirectory;
        GameAssets.Prepare();
        // Every data file is read and checked now, so a broken one stops the start with its
        // one line before a scene is half built (the executable's window, opening meanwhile, closes).
        WaveData.Of(world);
        EnemyData.Of(world);
        GunData.Of(world);
        CarrierData.Of(world);
        LaserData.Of(world);
        SkyAuthoring.Data(world);
        LoadingData.Of(world);
        var build = BuildConfig.Of(world);
        if (world.Services.Get<Services.AdvertConfig>() == null) world.Services.Set(build.Adverts);
        GameScenes.Register(world);
        return world;
    }
}
