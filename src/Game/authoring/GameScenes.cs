using DonutGuard.Engine;

namespace DonutGuard.Game.Authoring;

/// <summary>
/// The build's scenes in build order. Every scene builder first makes sure the objects that
/// live for the whole run exist, so a run may start in any scene.
/// </summary>
public static class GameScenes
{
    public const string StartUp = "StartUpScene";
    public const string Main = "MainScene";
    public const string Home = "HomeScene";

    /// <summary>Where a player starts when no scene is named: the splash and the start-up flow.</summary>
    public static string FirstScene => StartUp;

    public static void Register(World world)
    {
        world.Scenes.Register(StartUp, StartupSceneBuilder.Build);
        // Played again and again: built once, then brought back as built. The home scene is
        // small and every game ends there, so a run that starts in play builds it with the play
        // scene rather than in the middle of the run; the play scene's build is behind the
        // loading screen when the player first asks for it.
        world.Scenes.RegisterKept(Main, MainSceneBuilder.Build, MainSceneBuilder.Prepare);
        world.Scenes.RegisterKept(Home, HomeSceneBuilder.Build, HomeSceneBuilder.Prepare, buildAhead: true);
    }
}
