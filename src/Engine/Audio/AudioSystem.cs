/*
 * Passes calls to the current backend, with voice 0 meaning none; an exception in Play or Update
 * replaces the backend with a silent one for good, while one in Stop, SetVolume or IsPlaying is
 * swallowed and the backend stays.
 */
namespace DonutGuard.Engine;

/// <summary>The world's door to the audio backend; a failing backend turns silent rather than stop the game.</summary>
public sealed class AudioSystem
{
    public IAudioBackend Backend { get; private set; }

    public AudioSystem(IAudioBackend backend) { Backend = backend; }

    internal int Play(AudioClip clip, float volume, bool loop)
    {
        if (clip == null) return 0;
        try { return Backend.Play(clip, Math.Clamp(volume, 0f, 1f), loop); }
        catch { Backend = new SilentAudioBackend(); return Backend.Play(clip, volume, loop); }
    }

    internal void Stop(int voice) { if (voice != 0) try { Backend.Stop(voice); } catch { } }
    internal void SetVolume(int voice, float v) { if (voice != 0) try { Backend.SetVolume(voice, Math.Clamp(v, 0f, 1f)); } catch { } }
    /// <summary>
    /// A backend that throws counts as not playing, so AudioSource.PlayOneShot drops that handle.
    /// </summary>
    internal bool IsPlaying(int voice) { try { return voice != 0 && Backend.IsPlaying(voice); } catch { return false; } }
    internal void Update(float realDt) { try { Backend.Update(realDt); } catch { Backend = new SilentAudioBackend(); } }
}
