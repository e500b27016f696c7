// The main menu as the rest of the game reaches it: the advert component when it starts and the
// in-game home button. The menu puts itself in its world's service bag when it is created, so a
// caller finds it without knowing its class, and a misspelt operation does not compile.
namespace DonutGuard.Game.Frontend;

public interface IMainMenu
{
    /// <summary>Makes the leaderboard button usable exactly when the app is online.</summary>
    void checkInternet();

    /// <summary>Shows the menu again on the way home from a game.</summary>
    void unHideUI();

    /// <summary>Writes the stored high score into the menu's texts.</summary>
    void reloadHS();
}
