using DonutGuard.Engine;

namespace DonutGuard.Game;

/// <summary>
/// The six stored settings the game keeps between runs, with the value each reads as when
/// absent. The enemy look and gun set are stored as the names of their menu buttons.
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

    public static readonly string[] EnemyButtons = { "_UnicornButton", "_LlamaButton", "_DogeButton", "_DragonButton", "_ElfButton" };
    public static readonly string[] GunButtons = { "_BasicButton", "_BeamButton", "_CyberButton", "_IceCreamButton", "_SciFiButton", "_ChamberButton", "_NorthPoleButton", "_PresentButton" };

    public static int ReadHighScore(SettingsStore s) => s.GetInt(HighScore, 0);
    public static string ReadHasSounds(SettingsStore s) => s.GetString(HasSounds, Yes);
    public static int ReadTutorial(SettingsStore s) => s.GetInt(Tutorial, 0);
    public static string ReadEnemyType(SettingsStore s) => s.GetString(EnemyType, "");
    public static string ReadGunType(SettingsStore s) => s.GetString(GunType, "");

    /// <summary>Index of the stored enemy look; an absent or unknown value is the first (unicorns).</summary>
    public static int EnemyIndex(SettingsStore s) => Math.Max(0, Array.IndexOf(EnemyButtons, ReadEnemyType(s)));

    /// <summary>Index of the stored gun set; an absent or unknown value (case counts) is the first (basic).</summary>
    public static int GunIndex(SettingsStore s) => Math.Max(0, Array.IndexOf(GunButtons, ReadGunType(s)));
}
