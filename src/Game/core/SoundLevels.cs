using DonutGuard.Engine;

namespace DonutGuard.Game;

/// <summary>
/// The stored music and effects levels of the settings menu, in steps of a tenth (absent: full).
/// They scale the sound manager's own mix; the sound switch still silences everything.
/// </summary>
public static class SoundLevels
{
    public const string MusicKey = "musicVolume";
    public const string EffectsKey = "effectsVolume";
    public const int Steps = 10;

    public static int Read(SettingsStore s, string key) => Math.Clamp(s.GetInt(key, Steps), 0, Steps);

    public static float Music(SettingsStore s) => Read(s, MusicKey) / (float)Steps;
    public static float Effects(SettingsStore s) => Read(s, EffectsKey) / (float)Steps;
}

/// <summary>
/// The stored "reduced motion" switch: 1 calms the screen's decorative movement (absent: 0).
/// It is read where the movement is made, every frame, so flipping it in the menu calms the sky
/// behind the menu at once. Only decoration reads it: enemies, balloons, stars, bombs, coins and
/// the laser move the same either way.
/// </summary>
public static class MotionSettings
{
    public const string Key = "reducedMotion";
    /// <summary>Clouds and birds with reduced motion: a steady speed, this share of the slowest of their range.</summary>
    public const float CalmSpeedShare = 0.6f;

    // Every cloud, bird and warning badge asks each frame: the answer is kept with the store it
    // came from until that store changes. One per thread, as each world runs on its own.
    [ThreadStatic] static SettingsStore lastStore;
    [ThreadStatic] static long lastVersion;
    [ThreadStatic] static bool lastReduced;

    public static bool IsReduced(SettingsStore s)
    {
        if (ReferenceEquals(s, lastStore) && s.Version == lastVersion) return lastReduced;
        lastReduced = s.GetInt(Key, 0) == 1;
        lastStore = s;
        lastVersion = s.Version;
        return lastReduced;
    }
}
