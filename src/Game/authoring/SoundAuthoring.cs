using System.Numerics;
using DonutGuard.Engine;
using DonutGuard.Game.Art;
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

    /// <summary>Canvas order of the sound note: above every panel.</summary>
    public const int NoteCanvasOrder = 1000;

    /// <summary>The "SOUND ON" / "SOUND OFF" note near the top of the screen, hidden until M is pressed; kept across scenes.</summary>
    static (SceneObject, Text) SoundNote(World world)
    {
        var root = world.CreateObject("SoundNote");
        root.AddComponent<Canvas>().SortOrder = NoteCanvasOrder;
        root.AddComponent<UiRect>().Size = new Vector2(UiRect.CanvasWidth, UiRect.CanvasHeight);
        var chip = UiBuild.Rect(world, "Chip", root, new Vector2(0, -UiRect.CanvasHeight / 2 + 300), new Vector2(520, 110));
        var back = chip.AddComponent<Image>();
        back.Sprite = UiArt.Shared.Button(ButtonColour.Blue, ButtonShape.Pill);
        back.RaycastTarget = false;
        var text = UiBuild.Label(world, "Text", chip, new Vector2(0, -2), new Vector2(520, 110), SoundKey.OnText, 54, Color.White, null);
        text.RaycastTarget = false;
        world.KeepAcrossLoads(root);
        root.SetActive(false);
        return (root, text);
    }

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
        var key = soundManager.AddComponent<SoundKey>();
        (key.note, key.noteText) = SoundNote(soundManager.World);
        GameStats.Of(soundManager.World).AddReading("soundBuildMs", static _ => Math.Round(SoundClips.BuildMilliseconds, 1));
        return manager;
    }
}
