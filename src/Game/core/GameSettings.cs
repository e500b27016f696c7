using DonutGuard.Engine;

namespace DonutGuard.Game.Core;

/// <summary>
/// The six stored settings the game keeps between runs, with the value each reads as when
/// absent. The enemy look and gun set are stored as the names of their menu buttons
/// (see <see cref="Enemies.EnemyLooks"/> and <see cref="Guns.GunSets"/>).
/// </summary>
public static class GameSettings
{
    public const string HighScore = "HIGHSCORE";     // integer, 0
    public const string HasSounds = "hasSounds";     // "YES" / "NO", "YES"
    public const string Tutorial = "tutorial";       // integer: 0 show, 1 do not; 0
    public const string EnemyType = "EnemyType";     // enemy button name, ""
    public const string GunType = "GunType";         // gun button name, ""
    public const string SignedIn = "SignedIn";       // "Yes" or anything else

    public const string Yes = "YES", No = "NO";

    public static int ReadHighScore(SettingsStore s) => s.GetInt(HighScore, 0);
    public static string ReadHasSounds(SettingsStore s) => s.GetString(HasSounds, Yes);
    public static int ReadTutorial(SettingsStore s) => s.GetInt(Tutorial, 0);
    public static string ReadEnemyType(SettingsStore s) => s.GetString(EnemyType, "");
    public static string ReadGunType(SettingsStore s) => s.GetString(GunType, "");
}
