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
        // Sounds are synthesised on worker threads while the art is painted on this one.
        Audio.SoundClips.Prepare();
        // Every data file is read and checked now, so a broken one stops the start with its
        // one line, before a window opens or a scene is half built.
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
