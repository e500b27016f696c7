// The sound manager on its real persistent object, in a bare world with a recording backend:
// the sound switch, the effect volumes, the chatter limiter, the music and the cross-fade.
using DonutGuard.Engine;
using DonutGuard.Game.Audio;
using DonutGuard.Game.Authoring;
using DonutGuard.Game.Enemies;
using DonutGuard.Game.Guns;
using DonutGuard.Game.InGameUi;
using DonutGuard.Game.Sounds;

namespace DonutGuard.Game.Tests.Audio;

public class SoundsManagerTests
{
    const float Frame = 1f / 60f;
    /// <summary>
    /// Plays are counted by clip name, so each of these clips has a name of its own.
    /// </summary>
    static readonly AudioClip Talk = new("talk_clip", new short[4410]);
    static readonly AudioClip Fall = new("fall_clip", new short[4410]);
    static readonly AudioClip Shot = new("shot_clip", new short[4410]);

    /// <summary>
    /// Holds one world with its recorder, manager and two song sources. Volumes and flags are read
    /// from the live objects after stepping, while the recorder keeps what was started and at which
    /// volume.
    /// </summary>
    sealed class Rig
    {
        public World World;
        public RecordingAudioBackend Audio;
        public soundsManager Manager;
        public AudioSource Main, Boss;
        public void Step(int frames = 1) { for (int i = 0; i < frames; i++) World.Step(Frame); }
        /// <summary>
        /// Part of a frame counts as a whole one, so the wait is not cut short: 0.01 seconds is 0.6
        /// of a frame and steps one.
        /// </summary>
        public void StepSeconds(float s) => Step((int)MathF.Ceiling(s / Frame));
        public int Plays(AudioClip clip) => Audio.CountOf(clip.Name);
    }

    /// <summary>
    /// The setting is stored before the world and its persistent objects exist, so the manager
    /// meets it from its first frame. Null leaves the key unset, which differs from storing an
    /// empty string. The rig comes back one frame old, with the song already started.
    /// </summary>
    static Rig Make(string hasSounds = null)
    {
        var audio = new RecordingAudioBackend();
        var store = new SettingsStore(null, null);
        if (hasSounds != null) store.SetString(GameSettings.HasSounds, hasSounds);
        var world = new World(new WorldOptions { Settings = store, AudioBackend = audio });
        var set = PersistentObjects.Ensure(world);
        var rig = new Rig
        {
            World = world, Audio = audio,
            Manager = set.SoundManager.GetComponent<soundsManager>(),
            Main = set.SoundManager.Find("MainSong").GetComponent<AudioSource>(),
            Boss = set.SoundManager.Find("BossSong").GetComponent<AudioSource>(),
        };
        rig.Step();
        return rig;
    }

    /// <summary>
    /// The match is exact and case-sensitive: "NO" mutes, while "no", an empty string, an unknown
    /// word and a missing setting leave sound on.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("YES", true)]
    [InlineData("NO", false)]
    [InlineData("no", true)]
    [InlineData("", true)]
    [InlineData("maybe", true)]
    public void OnlyAStoredNOSwitchesSoundOff(string stored, bool on)
    {
        var rig = Make(stored);
        rig.Manager.gunSound(Shot);
        rig.Step();
        Assert.Equal(on, rig.Manager.canSounds);
        Assert.Equal(on ? 1 : 0, rig.Plays(Shot));
        // With sound off the song is turned down, not left out, so the check is on its volume and
        // not on whether it was started.
        Assert.Equal(on ? rig.Manager.startVolume : 0f, rig.Main.Volume, 4);
    }

    [Fact]
    public void MainSongLoopsFromTheStartAndTheBossSongStaysSilent()
    {
        var rig = Make();
        rig.Step(10);
        Assert.Contains(rig.Audio.Played, p => p.Clip == ClipNames.MusicMain && p.Loop);
        // Ten more frames must not start the song again; looping is left to the one play that was
        // begun.
        Assert.Equal(1, rig.Audio.CountOf(ClipNames.MusicMain));
        Assert.True(rig.Main.IsPlaying);
        Assert.Equal(rig.Manager.startVolume, rig.Main.Volume, 4);
        Assert.Equal(0f, rig.Boss.Volume);
    }

    [Fact]
    public void AMutedRunStartsTheSongAtVolumeZero()
    {
        var rig = Make(GameSettings.No);
        // The recorder holds the volume at the moment of starting, so this catches a song that
        // starts loud and is muted a frame later.
        Assert.Contains(rig.Audio.Played, p => p.Clip == ClipNames.MusicMain && p.Volume == 0f);
    }

    [Fact]
    public void MKeySwitchesSoundOffAndOnThroughTheStoredSetting()
    {
        var rig = Make();
        rig.World.Input.SampleKey(SoundKey.MuteKey);
        rig.Step();
        // The key writes the stored setting as well as changing the volume, so the choice is kept
        // where the menu switch keeps its own.
        Assert.Equal(GameSettings.No, rig.World.Settings.GetString(GameSettings.HasSounds));
        rig.Manager.gunSound(Shot);
        // A fall is used because the chatter limiter lets falls through; only the mute can be what
        // silences it.
        rig.Manager.unicornSound(Fall, "fall");
        rig.Step();
        Assert.Equal(0f, rig.Main.Volume);
        Assert.Equal(0, rig.Plays(Shot) + rig.Plays(Fall));

        rig.World.Input.SampleKey(SoundKey.MuteKey);
        rig.Step(2);
        Assert.Equal(GameSettings.Yes, rig.World.Settings.GetString(GameSettings.HasSounds));
        Assert.Equal(rig.Manager.startVolume, rig.Main.Volume, 4);
        // Effects are recorded during the call, so no step is needed before counting. The two
        // sounds raised while muted are not made up for later, which leaves the count at one.
        rig.Manager.gunSound(Shot);
        Assert.Equal(1, rig.Plays(Shot));
    }

    [Fact]
    public void MenuSwitchTakesEffectInTheNextFrame()
    {
        var rig = Make();
        rig.World.Settings.SetString(GameSettings.HasSounds, GameSettings.No);
        // The menu's route has two parts: write the setting, then call checkForSounds on the
        // manager. The volume is read only after a further step.
        rig.Manager.checkForSounds();
        rig.Step();
        Assert.Equal(0f, rig.Main.Volume);
        rig.World.Settings.SetString(GameSettings.HasSounds, GameSettings.Yes);
        rig.Manager.checkForSounds();
        rig.Step();
        Assert.Equal(rig.Manager.startVolume, rig.Main.Volume, 4);
    }

    [Theory]
    [InlineData("gun")]
    [InlineData("balloon")]
    [InlineData("click")]
    [InlineData("atomic")]
    [InlineData("enemyBomb")]
    [InlineData("fall")]
    [InlineData("talk")]
    public void EachKindPlaysAtItsOwnVolume(string kind)
    {
        var rig = Make();
        var m = rig.Manager;
        float expected;
        switch (kind)
        {
            case "gun": m.gunSound(Shot); expected = m._gunVol; break;
            case "balloon": m.balloonHitSound(Shot); expected = m._balHitVol; break;
            case "click": m.buttonClickSound(Shot); expected = m._buttClick; break;
            case "atomic": m.bombSound(Shot); expected = m._balHitVol; break;
            case "enemyBomb": m.enemyBombSound(Shot); expected = m._balHitVol; break;
            // "fall" and "talk" both land here and are passed on as the kind. They share one
            // volume, and a single talk is below the chatter limit.
            default: m.unicornSound(Shot, kind); expected = m._uniVol; break;
        }
        var play = Assert.Single(rig.Audio.Played, p => p.Clip == Shot.Name);
        Assert.Equal(expected, play.Volume, 4);
        Assert.False(play.Loop);
    }

    [Fact]
    public void TwoGunShotsInOneFrameBothPlayOverlapping()
    {
        var rig = Make();
        // The shots go through the static channel with a gun as sender, so this also covers the
        // manager's subscription. No frame passes between them, and the second must neither
        // replace the first nor be dropped.
        var gun = rig.World.CreateObject("Gun").AddComponent<GunFireScript>();
        GunFireScript.playSoundFX.Raise(gun, Shot, static (h, c) => h(c));
        GunFireScript.playSoundFX.Raise(gun, Shot, static (h, c) => h(c));
        Assert.Equal(2, rig.Plays(Shot));
        Assert.All(rig.Audio.Played.Where(p => p.Clip == Shot.Name), p => Assert.Equal(rig.Manager._gunVol, p.Volume, 4));
    }

    [Fact]
    public void ThirdChatterStartsAQuietPeriodThatLetsFallsThrough()
    {
        var rig = Make();
        var m = rig.Manager;
        // The first two talks play. The third is dropped and opens the quiet period, so three
        // calls give two plays.
        for (int i = 0; i < 3; i++) m.unicornSound(Talk, "talk");
        Assert.Equal(2, rig.Plays(Talk));
        Assert.True(m.fxWaiting);

        m.unicornSound(Fall, "fall");
        m.unicornSound(Talk, "talk");
        Assert.Equal(1, rig.Plays(Fall));
        Assert.Equal(2, rig.Plays(Talk));

        // 2.9 and then 0.2 more seconds bracket the end of the quiet period at about three
        // seconds. The talk tried in between must not play, and must not lengthen the wait either.
        rig.StepSeconds(2.9f);
        m.unicornSound(Talk, "talk");
        Assert.Equal(2, rig.Plays(Talk));

        rig.StepSeconds(0.2f);
        Assert.False(m.fxWaiting);
        // The end of the period sets the count back to zero, so two of the next three talks play
        // and the total goes from two to four.
        Assert.Equal(0, m.uniCornFXCounter);
        m.unicornSound(Talk, "talk");
        m.unicornSound(Talk, "talk");
        m.unicornSound(Talk, "talk");
        Assert.Equal(4, rig.Plays(Talk));
    }

    [Fact]
    public void ThirdChatterIsDroppedHoweverMuchLaterItComes()
    {
        var rig = Make();
        rig.Manager.unicornSound(Talk, "talk");
        rig.Manager.unicornSound(Talk, "talk");
        // Time alone does not clear the count: half a minute after two talks, the next is still
        // the third, so it is dropped and opens the quiet period.
        rig.StepSeconds(30);
        rig.Manager.unicornSound(Talk, "talk");
        Assert.Equal(2, rig.Plays(Talk));
        Assert.True(rig.Manager.fxWaiting);
    }

    [Fact]
    public void QuietPeriodDoesNotRunOutWhilePaused()
    {
        var rig = Make();
        for (int i = 0; i < 3; i++) rig.Manager.unicornSound(Talk, "talk");
        rig.World.Time.TimeScale = 0;
        // Frames keep running for ten seconds but game time stands still at scale zero, so a wait
        // measured in real time would have ended here.
        rig.StepSeconds(10);
        Assert.True(rig.Manager.fxWaiting);
        rig.Manager.unicornSound(Talk, "talk");
        Assert.Equal(2, rig.Plays(Talk));

        rig.World.Time.TimeScale = 1;
        // Nearly the whole wait is still to come after the pause, hence a little over three
        // seconds.
        rig.StepSeconds(3.1f);
        Assert.False(rig.Manager.fxWaiting);
        rig.Manager.unicornSound(Talk, "talk");
        Assert.Equal(3, rig.Plays(Talk));
    }

    [Fact]
    public void ChatterWhileMutedIsNeitherPlayedNorCounted()
    {
        var rig = Make(GameSettings.No);
        for (int i = 0; i < 5; i++) rig.Manager.unicornSound(Talk, "talk");
        // If muted talks were counted, the third would open a quiet period and hold back chatter
        // after sound came on again.
        Assert.Equal(0, rig.Manager.uniCornFXCounter);
        Assert.False(rig.Manager.fxWaiting);
    }

    [Fact]
    public void CrossFadeMovesTheMusicToTheBossSongAndBackOverFadeTime()
    {
        var rig = Make();
        var m = rig.Manager;
        float v = m.startVolume;
        // Raising the flag is the whole request. The manager fades frame by frame and lowers the
        // flag itself when done, which is what the later checks on it rely on.
        m.fadeToBoss = true;
        rig.StepSeconds(m.fadeTime / 2);
        Assert.True(rig.Boss.IsPlaying);
        // Halfway, both songs stand near 0.7 of full volume, as in an equal-power fade. A
        // straight-line fade would put both at 0.5 and fail, with an audible dip in the middle.
        Assert.InRange(rig.Main.Volume, 0.6f * v, 0.8f * v);
        Assert.InRange(rig.Boss.Volume, 0.6f * v, 0.8f * v);

        // The extra tenth of a second carries the fade past its end, whatever the frame rounding.
        rig.StepSeconds(m.fadeTime / 2 + 0.1f);
        Assert.False(m.fadeToBoss);
        Assert.Equal(0f, rig.Main.Volume, 4);
        Assert.Equal(v, rig.Boss.Volume, 4);

        m.fadeToMain = true;
        rig.StepSeconds(m.fadeTime + 0.1f);
        Assert.False(m.fadeToMain);
        Assert.Equal(v, rig.Main.Volume, 4);
        Assert.Equal(0f, rig.Boss.Volume, 4);
        // On the way back the boss song is stopped as well as turned down, so volume zero alone is
        // not enough here.
        Assert.False(rig.Boss.IsPlaying);
    }

    [Fact]
    public void MutingDuringABossFadeSilencesBothSongs()
    {
        var rig = Make();
        rig.Manager.fadeToBoss = true;
        // The fade has run its full time, so the boss song is the loud one when the mute comes.
        // Muting only the main song would fail.
        rig.StepSeconds(rig.Manager.fadeTime + 0.1f);
        rig.World.Settings.SetString(GameSettings.HasSounds, GameSettings.No);
        rig.Manager.checkForSounds();
        rig.Step();
        Assert.Equal(0f, rig.Main.Volume);
        Assert.Equal(0f, rig.Boss.Volume);
    }

    [Theory]
    [InlineData("enemy talk")]
    [InlineData("enemy fall")]
    [InlineData("gun")]
    [InlineData("balloon")]
    [InlineData("big balloon")]
    [InlineData("in-game button")]
    [InlineData("atomic bomb")]
    [InlineData("enemy bomb")]
    public void EachSoundChannelReachesTheManagerOnceAtItsVolume(string channel)
    {
        var rig = Make();
        var m = rig.Manager;
        // Reloading first shows the persistent manager does not subscribe again.
        rig.World.Scenes.Register("Empty", _ => { });
        // The scene's builder does nothing, so after the load only what persists is left to hear
        // the sound.
        rig.World.Scenes.LoadScene("Empty");
        rig.Step(2);
        float expected;
        switch (channel)
        {
            case "enemy talk": UnicornMovementScript.playSoundFX.Raise(m, Shot, "talk", static (h, c, k) => h(c, k)); expected = m._uniVol; break;
            case "enemy fall": UnicornMovementScript.playSoundFX.Raise(m, Shot, "fall", static (h, c, k) => h(c, k)); expected = m._uniVol; break;
            case "gun": GunFireScript.playSoundFX.Raise(m, Shot, static (h, c) => h(c)); expected = m._gunVol; break;
            case "balloon": balloonPopperScript.playSoundFX.Raise(m, Shot, static (h, c) => h(c)); expected = m._balHitVol; break;
            case "big balloon": bigBalloonScript.playSoundFX.Raise(m, Shot, static (h, c) => h(c)); expected = m._balHitVol; break;
            case "in-game button": UIScript.playFX.Raise(m, Shot, static (h, c) => h(c)); expected = m._buttClick; break;
            case "atomic bomb": atomicBombScript.playFX.Raise(m, Shot, static (h, c) => h(c)); expected = m._balHitVol; break;
            default: enemyBomb.playSoundFX.Raise(m, Shot, static (h, c) => h(c)); expected = m._balHitVol; break;
        }
        // Single fails both ways: none if the subscription was lost in the load, two if it was
        // made again.
        var play = Assert.Single(rig.Audio.Played, p => p.Clip == Shot.Name);
        Assert.Equal(expected, play.Volume, 4);
    }

    [Fact]
    public void AManagerWithoutItsSongChildrenStillPlaysEffects()
    {
        var audio = new RecordingAudioBackend();
        var world = new World(new WorldOptions { Settings = new SettingsStore(null, null), AudioBackend = audio });
        // Built by hand with an effect source but no MainSong or BossSong below it.
        var o = world.CreateObject("SoundManager");
        o.AddComponent<AudioSource>();
        var m = o.AddComponent<soundsManager>();
        world.Step(Frame);
        // Asking for a fade makes the manager run its fade step with no songs to move, which must
        // neither raise a fault nor stop the shot that follows.
        m.fadeToBoss = true;
        world.Step(Frame);
        GunFireScript.playSoundFX.Raise(m, Shot, static (h, c) => h(c));
        world.Step(Frame);
        Assert.Equal(0, world.FaultCount);
        Assert.Single(audio.Played, p => p.Clip == Shot.Name);
    }
}
