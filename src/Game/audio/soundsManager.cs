// The one place the game's music and effects are played. It lives for the whole run on the
// persistent "SoundManager" object, listens once to every sound channel, follows the stored
// sound switch, and keeps the enemies' chatter from piling up into a din.
using DonutGuard.Engine;
using DonutGuard.Game.Enemies;
using DonutGuard.Game.Guns;
using DonutGuard.Game.InGameUi;

namespace DonutGuard.Game.Audio;

public sealed class soundsManager : Component
{
    public const string MainSongName = "MainSong";
    public const string BossSongName = "BossSong";
    public const string FallKind = "fall";
    /// <summary>Chatter requests that may play between two resets of the limiter.</summary>
    public const int ChatterAllowance = 2;
    public const float QuietSeconds = 3f;

    AudioSource audioPlayer;
    AudioSource mainSong;
    AudioSource bossSong;
    public bool canSounds;
    public bool canFade;
    public bool fadeToBoss;
    public bool fadeToMain;
    public float startVolume = 0.5f;
    public float fadeTime = 3f;
    public float _uniVol = 0.6f;
    public float _gunVol = 0.4f;
    public float _balHitVol = 0.65f;
    public float _buttClick = 0.7f;
    public int uniCornFXCounter;
    public bool fxWaiting;
    /// <summary>The player's music and effects levels from the settings menu, 0 to 1.</summary>
    public float musicLevel = 1f, effectsLevel = 1f;

    // 0: only the main song is heard, 1: only the boss song; the cross-fade walks between them.
    float _bossMix;

    /// <summary>How far the music has crossed over to the boss song, 0 to 1.</summary>
    public float BossMix => _bossMix;

    protected override void Start()
    {
        audioPlayer = GetComponent<AudioSource>();
        mainSong = SceneObject.Find(MainSongName)?.GetComponent<AudioSource>();
        bossSong = SceneObject.Find(BossSongName)?.GetComponent<AudioSource>();
        checkForSounds();

        // The music starts here rather than on its source's own awake, so a muted run never
        // lets a frame of it through.
        if (mainSong != null)
        {
            mainSong.Volume = canSounds ? startVolume * musicLevel : 0f;
            if (!mainSong.IsPlaying && mainSong.Clip != null) mainSong.Play();
        }
        if (bossSong != null) bossSong.Volume = 0f;

        // Subscribed once, in this order, for the manager's whole life. Channels whose classes
        // are not in the tree yet are written out so each becomes a live line once its class exists.
        UnicornMovementScript.playSoundFX.Subscribe(this, unicornSound);
        GunFireScript.playSoundFX.Subscribe(this, gunSound);
        balloonPopperScript.playSoundFX.Subscribe(this, balloonHitSound);
        bigBalloonScript.playSoundFX.Subscribe(this, balloonHitSound);
        UIScript.playFX.Subscribe(this, buttonClickSound);
        Frontend.menuScript.playFX.Subscribe(this, buttonClickSound);
        atomicBombScript.playFX.Subscribe(this, bombSound);
        enemyBomb.playSoundFX.Subscribe(this, enemyBombSound);
    }

    /// <summary>Re-reads the stored switch: only "NO" turns sound off.</summary>
    public void checkForSounds()
    {
        canSounds = GameSettings.ReadHasSounds(Settings) != GameSettings.No;
        musicLevel = SoundLevels.Music(Settings);
        effectsLevel = SoundLevels.Effects(Settings);
    }

    protected override void Update()
    {
        if (!canSounds)
        {
            if (mainSong != null) mainSong.Volume = 0f;
            // The boss song follows the switch too: a muted game must stay silent mid-fade.
            if (bossSong != null) bossSong.Volume = 0f;
            return;
        }
        StepCrossFade(Time.UnscaledDeltaTime);
        if (mainSong != null) mainSong.Volume = startVolume * musicLevel * MathF.Cos(_bossMix * MathF.PI / 2);
        if (bossSong != null) bossSong.Volume = startVolume * musicLevel * MathF.Sin(_bossMix * MathF.PI / 2);
    }

    // Real time, so a pause half-way through a fade does not leave both songs at half volume.
    void StepCrossFade(float dt)
    {
        if (!fadeToBoss && !fadeToMain) return;
        // Asked both ways at once, the main song wins: it is the game's home.
        if (fadeToBoss && fadeToMain) fadeToBoss = false;
        float step = fadeTime > 0 ? dt / fadeTime : 1f;
        if (fadeToBoss)
        {
            if (bossSong != null && !bossSong.IsPlaying && bossSong.Clip != null) bossSong.Play();
            _bossMix = MathF.Min(1f, _bossMix + step);
            if (_bossMix >= 1f) fadeToBoss = false;
        }
        else
        {
            _bossMix = MathF.Max(0f, _bossMix - step);
            if (_bossMix <= 0f)
            {
                fadeToMain = false;
                bossSong?.Stop();
            }
        }
    }

    public void unicornSound(AudioClip UnicornFX, string type)
    {
        if (!canSounds) return;
        if (type == FallKind)
        {
            audioPlayer?.PlayOneShot(UnicornFX, _uniVol * effectsLevel);
            return;
        }
        uniCornFXCounter++;
        if (uniCornFXCounter > ChatterAllowance)
        {
            if (!fxWaiting)
            {
                fxWaiting = true;
                RunSequence(_quiet.Restart());
            }
            return;
        }
        if (!fxWaiting) audioPlayer?.PlayOneShot(UnicornFX, _uniVol * effectsLevel);
    }

    // The quiet spell after too much chatter, made once and started again each time: the chatter makes no garbage.
    static readonly WaitSeconds quietWait = Wait.Seconds(QuietSeconds);
    readonly WaitThen<soundsManager> _quiet;

    public soundsManager() { _quiet = new WaitThen<soundsManager>(this, static _ => quietWait, static m => m.unicornFXReset()); }

    void unicornFXReset()
    {
        fxWaiting = false;
        uniCornFXCounter = 0;
    }

    public void gunSound(AudioClip GunFX) => PlayEffect(GunFX, _gunVol);

    public void balloonHitSound(AudioClip balloonHitFX) => PlayEffect(balloonHitFX, _balHitVol);

    public void buttonClickSound(AudioClip buttonFX) => PlayEffect(buttonFX, _buttClick);

    public void bombSound(AudioClip bombFX) => PlayEffect(bombFX, _balHitVol);

    public void enemyBombSound(AudioClip bombFX) => PlayEffect(bombFX, _balHitVol);

    // One-shots overlap on the effects player, so two shots in one frame are both heard.
    void PlayEffect(AudioClip clip, float volume)
    {
        if (!canSounds) return;
        audioPlayer?.PlayOneShot(clip, volume * effectsLevel);
    }
}
