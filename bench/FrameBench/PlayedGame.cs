// A seeded game scene played by the computer without a window, warmed up for a minute, in a
// settings folder of its own: the common start of the steady-play benches.
using DonutGuard.Engine;
using DonutGuard.Game;
using DonutGuard.Game.Autoplay;

namespace DonutGuard.FrameBench;

sealed class PlayedGame : IDisposable
{
    public const float FrameTime = 1f / 60f;
    public const int WarmUpFrames = 3600;

    readonly string dir;
    public World World { get; }
    public GameAutoplay Player { get; }

    public PlayedGame(string name, int seed)
    {
        dir = Path.Combine(Path.GetTempPath(), $"donutguard-{name}-{Environment.ProcessId}");
        Directory.CreateDirectory(dir);
        var log = new Log();
        var settings = new SettingsStore(Path.Combine(dir, "settings.json"), log);
        // Every picture is painted before play, as the start-up is to do: painting is not a frame's cost.
        foreach (var _ in DonutGuard.Game.Authoring.GameAssets.AllSprites) { }
        World = GameSetup.CreateWorld(new GameOptions { Seed = seed, Settings = settings, Log = log, AudioBackend = new SilentAudioBackend() });
        World.Scenes.LoadNow("MainScene");
        Player = new GameAutoplay(World);
        for (int i = 0; i < WarmUpFrames; i++) Frame();
    }

    public void Frame() { Player.Tick(); World.Step(FrameTime); }

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
