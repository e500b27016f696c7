namespace DonutGuard;

/// <summary>
/// Where a player's data lives: settings in the per-user data folder, logs and crash
/// files in the per-user state folder (XDG on Linux, local application data elsewhere);
/// <c>--data-dir</c> puts both in one folder.
/// </summary>
public sealed class AppPaths
{
    public const string AppFolder = "donut-guard";

    public string DataDir { get; }
    public string StateDir { get; }
    public string SettingsFile => Path.Combine(DataDir, "settings.json");
    public string LogFile => Path.Combine(StateDir, "donut-guard.log");

    public AppPaths(string dataDirOverride, Func<string, string> env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        if (dataDirOverride != null)
        {
            DataDir = Path.GetFullPath(dataDirOverride);
            StateDir = Path.Combine(DataDir, "logs");
        }
        else if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var home = env("HOME") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            DataDir = Path.Combine(NonEmpty(env("XDG_DATA_HOME")) ?? Path.Combine(home, ".local", "share"), AppFolder);
            StateDir = Path.Combine(NonEmpty(env("XDG_STATE_HOME")) ?? Path.Combine(home, ".local", "state"), AppFolder);
        }
        else
        {
            var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            DataDir = Path.Combine(local, "DonutGuard");
            StateDir = Path.Combine(local, "DonutGuard", "logs");
        }
    }

    // XDG says a relative path in these variables is invalid and must be ignored.
    static string NonEmpty(string v) => string.IsNullOrWhiteSpace(v) || !Path.IsPathRooted(v) ? null : v;

    public void Create()
    {
        Directory.CreateDirectory(DataDir);
        Directory.CreateDirectory(StateDir);
    }
}
