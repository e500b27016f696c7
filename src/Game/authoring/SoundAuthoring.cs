using DonutGuard.Engine;
using DonutGuard.Game.Audio;
using DonutGuard.Game.Sounds;

namespace DonutGuard.Game.Authoring;

/// <summary>
/// The sound manager's setup on its persistent object: the songs on the "MainSong" and
/// "BossSong" sources, the mix levels, and the M key. The songs are mastered quieter than the
/// effects already; these levels keep them under the play, and the guns, which fire most
/// often, a step below the rest.
/// </summary>
public static class SoundAuthoring
{
    public const float MusicVolume = 0.5f;
    public const float CrossFadeSeconds = 3f;
    public const float EnemyVolume = 0.6f;
    public const float GunVolume = 0.4f;
    public const float BalloonAndBombVolume = 0.65f;
    public const float ClickVolume = 0.7f;

    public static soundsManager SetUp(SceneObject soundManager)
    {
        var clips = SoundClips.All;
        var main = soundManager.Find(soundsManager.MainSongName)?.GetComponent<AudioSource>();
        if (main != null) { main.Clip = clips[ClipNames.MusicMain]; main.Loop = true; main.PlayOnAwake = false; }
        var boss = soundManager.Find(soundsManager.BossSongName)?.GetComponent<AudioSource>();
        if (boss != null) { boss.Clip = clips[ClipNames.MusicBoss]; boss.Loop = true; boss.PlayOnAwake = false; boss.Volume = 0; }

        var manager = soundManager.AddComponent<soundsManager>();
        manager.startVolume = MusicVolume;
        manager.fadeTime = CrossFadeSeconds;
        manager.canFade = true;
        manager._uniVol = EnemyVolume;
        manager._gunVol = GunVolume;
        manager._balHitVol = BalloonAndBombVolume;
        manager._buttClick = ClickVolume;
        soundManager.AddComponent<SoundKey>();
        GameStats.Of(soundManager.World).AddReading("soundBuildMs", static _ => Math.Round(SoundClips.BuildMilliseconds, 1));
        return manager;
    }
}
