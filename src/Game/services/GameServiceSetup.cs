// What the leaderboard needs from the run: the game service client and the file of scores
// waiting to be posted (the board it posts to is the build configuration's). The executable
// sets it up; a run without one gets a service that is never there and a pending list in memory.
using DonutGuard.Engine;

namespace DonutGuard.Game.Services;

public sealed class GameServiceSetup
{
    public IGameService Service { get; init; } = new UnreachableGameService();
    public PendingScores Pending { get; init; }
    /// <summary>Where the service is (the connectivity probe asks it too); null when none is set up.</summary>
    public GameServiceEndpoint Endpoint { get; init; }

    public static GameServiceSetup Of(World world) =>
        world.Services.GetOrAdd(world, static w => new GameServiceSetup { Pending = new PendingScores(null, w.Log) });
}
