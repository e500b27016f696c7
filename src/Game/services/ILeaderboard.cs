namespace DonutGuard.Game.Services;

/// <summary>
/// What the main menu asks of the leaderboard component on "LBManager": show the game
/// service's board, and sign out. The component puts itself in the world's services when it
/// starts; until then the menu's leaderboard controls answer with their boxes.
/// </summary>
public interface ILeaderboard
{
    void showLeaderboard();
    void logOut();
}
