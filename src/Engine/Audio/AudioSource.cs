namespace DonutGuard.Engine;

/// <summary>
/// Plays clips on its object: one main voice (<see cref="Play"/>, <see cref="Stop"/>, volume,
/// loop) and any number of fire-and-forget one-shots that overlap and mix.
/// </summary>
public sealed class AudioSource : Component
{
    float volume = 1f;
    int voice;
    // Room for a busy moment's overlapping shots from the start, so that a new peak makes no garbage.
    const int ExpectedOneShots = 256;
    readonly List<int> oneShots = new(ExpectedOneShots);

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; }

    public float Volume
    {
        get => volume;
        // Changes the main voice at once; one-shots already playing keep the level they started
        // with.
        set { volume = Math.Clamp(value, 0f, 1f); World.Audio.SetVolume(voice, volume); }
    }

    public bool IsPlaying => World.Audio.IsPlaying(voice);

    protected internal override void Awake() { if (PlayOnAwake) Play(); }

    public void Play()
    {
        // Stopped before the handle is overwritten, or a looping clip would play on with no handle
        // left to stop it.
        World.Audio.Stop(voice);
        if (Clip == null) { voice = 0; return; }
        voice = World.Audio.Play(Clip, volume, Loop);
    }

    public void Stop() { World.Audio.Stop(voice); voice = 0; }

    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (clip == null) return;
        // Runs backwards so that RemoveAt shifts only entries already checked.
        for (int i = oneShots.Count - 1; i >= 0; i--) if (!World.Audio.IsPlaying(oneShots[i])) oneShots.RemoveAt(i);
        oneShots.Add(World.Audio.Play(clip, volume * volumeScale, false));
    }

    internal void StopVoices()
    {
        Stop();
        foreach (var v in oneShots) World.Audio.Stop(v);
        oneShots.Clear();
    }
}
