// What the leaderboard needs from the run: the game service client, the file of scores waiting
// to be posted, and the board the build posts to. The executable sets it up; a run without
// one gets a service that is never there and a pending list kept in memory.
using DonutGuard.Engine;

namespace DonutGuard.Game.Services;

public sealed class GameServiceSetup
{
    public const string DefaultLeaderboardId = "donut-guard-high-scores";

    public IGameService Service { get; init; } = new UnreachableGameService();
    public PendingScores Pending { get; init; }
    public string LeaderboardId { get; init; } = DefaultLeaderboardId;
    /// <summary>Where the service is (the connectivity probe asks it too); null when none is set up.</summary>
    public GameServiceEndpoint Endpoint { get; init; }

    public static GameServiceSetup Of(World world) =>
        world.Services.GetOrAdd(() => new GameServiceSetup { Pending = new PendingScores(null, world.Log) });
}

/// <summary>The start-up flow, as the leaderboard tells it that its sign-in attempt has ended.</summary>
public interface IStartupSignIn
{
    void SignInFinished();
}
