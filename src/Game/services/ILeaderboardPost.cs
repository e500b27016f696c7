// Where the game counter posts a new high score: the leaderboard component puts itself in its
// world's service bag when it is created.
namespace DonutGuard.Game.Services;

public interface ILeaderboardPost
{
    void postScoretoLeaderboard(string leaderboardId, long score);
}
