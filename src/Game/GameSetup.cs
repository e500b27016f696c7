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
    public string DataDirectory { get; set; } = DataFiles.DefaultDirectory;
    public int ScreenWidth { get; set; } = 540;
    public int ScreenHeight { get; set; } = 960;
    /// <summary>
    /// False when nobody is at the screen to close the first game's tutorial (a headless run
    /// without the autoplayer): the game then starts at once, and the stored tutorial flag is
    /// left as it was for the player's own first game.
    /// </summary>
    public bool ShowTutorial { get; set; } = true;
}

public static class GameSetup
{
    /// <summary>A world with the game's scenes registered and its data loaded; no scene is loaded yet.</summary>
    public static World CreateWorld(GameOptions options)
    {
        var world = new World(new WorldOptions
        {
            Seed = options.Seed, Log = options.Log, Settings = options.Settings, AudioBackend = options.AudioBackend,
            UrlOpener = options.UrlOpener, ScreenWidth = options.ScreenWidth, ScreenHeight = options.ScreenHeight,
        });
        world.Services.Set(options);
        // Sounds are synthesised on worker threads while the art is painted on this one.
        Audio.SoundClips.Prepare();
        // Class-wide input state starts as at an app start: no sight locks before the first release.
        Guns.touchScript.ResetClassState();
        // Every data file is read and checked now, so a broken one stops the start with its
        // one line, before a window opens or a scene is half built.
        WaveData.Of(world);
        EnemyData.Of(world);
        GunData.Of(world);
        CarrierData.Of(world);
        LaserData.Of(world);
        SkyAuthoring.Data(world);
        GameScenes.Register(world);
        return world;
    }
}
