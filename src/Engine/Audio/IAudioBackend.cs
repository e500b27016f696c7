namespace DonutGuard.Engine;

/// <summary>
/// Where sound goes: the window host's device, or nowhere. Voices are handles the backend
/// hands out; a voice that finished reports not playing.
/// </summary>
public interface IAudioBackend
{
    int Play(AudioClip clip, float volume, bool loop);
    void Stop(int voice);
    void SetVolume(int voice, float volume);
    bool IsPlaying(int voice);
    /// <summary>Called once a frame with real seconds; backends that stream or time voices use it.</summary>
    void Update(float realDt);
}

/// <summary>
/// No device: voices are timed by their clip's length in real time, so "is playing" still
/// answers as it would with sound.
/// </summary>
public class SilentAudioBackend : IAudioBackend
{
    // Sized for a busy moment from the start, so that a new peak of voices makes no garbage.
    const int ExpectedVoices = 1024;
    protected readonly Dictionary<int, (AudioClip Clip, double EndsAt, bool Loop)> voices = new(ExpectedVoices);
    protected double now;
    int nextVoice = 1;
    readonly List<int> ended = new(ExpectedVoices);
    // No voice that ends by itself ends before this: until then a frame need not look at them.
    double firstEnd = double.PositiveInfinity;

    public virtual int Play(AudioClip clip, float volume, bool loop)
    {
        int v = nextVoice++;
        double endsAt = now + clip.Length;
        voices[v] = (clip, endsAt, loop);
        if (!loop && endsAt < firstEnd) firstEnd = endsAt;
        return v;
    }

    public virtual void Stop(int voice) => voices.Remove(voice);
    public virtual void SetVolume(int voice, float volume) { }

    public bool IsPlaying(int voice) => voices.TryGetValue(voice, out var v) && (v.Loop || v.EndsAt > now);

    public virtual void Update(float realDt)
    {
        now += realDt;
        if (voices.Count == 0 || !(firstEnd <= now)) return;
        ended.Clear();
        firstEnd = double.PositiveInfinity;
        foreach (var (k, v) in voices)
        {
            if (v.Loop) continue;
            if (v.EndsAt <= now) ended.Add(k);
            else if (v.EndsAt < firstEnd) firstEnd = v.EndsAt;
        }
        foreach (var k in ended) voices.Remove(k);
    }
}

/// <summary>A silent backend that remembers every play, for tests.</summary>
public sealed class RecordingAudioBackend : SilentAudioBackend
{
    public readonly List<(string Clip, float Volume, bool Loop)> Played = new();
    public readonly Dictionary<int, float> Volumes = new();

    public override int Play(AudioClip clip, float volume, bool loop)
    {
        Played.Add((clip.Name, volume, loop));
        int v = base.Play(clip, volume, loop);
        Volumes[v] = volume;
        return v;
    }

    public override void SetVolume(int voice, float volume) { if (voices.ContainsKey(voice)) Volumes[voice] = volume; }

    public int CountOf(string clip) => Played.Count(p => p.Clip == clip);
}
