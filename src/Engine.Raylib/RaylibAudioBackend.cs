using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace DonutGuard.Engine.Raylib;

/// <summary>
/// Sound through raylib's device. Each one-shot clip is uploaded once, on its first play; a one-shot plays on an alias
/// of it, so the same clip can overlap itself; a loop streams the clip round and round, so
/// music never has a gap at its seam. A machine without a sound device gets the silent
/// backend instead, which times voices the same way.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>Frames a loop stream is refilled with at a time; two are queued, so a frame may take 90 ms before sound breaks up.</summary>
    public const int StreamChunkFrames = 4096;
    /// <summary>One-shots playing at once; past this the oldest is cut (a burst of pops must not pile up without bound).</summary>
    public const int MaxOneShots = 48;

    sealed class Clip
    {
        public required RaylibAudioBackend Owner;
        public required AudioClip Source;
        public Sound Sound;          // one-shots only: a loop is streamed from the PCM
        public bool Loaded;
        short[]? pcm;
        /// <summary>The samples, for a loop: held from its first play on, as it streams them round.</summary>
        public short[] Pcm => pcm ??= Source.Pcm;
    }

    sealed class Voice
    {
        public int Id;
        public required Clip Clip;
        public bool Loop;
        public Sound Alias;          // one-shots
        public AudioStream Stream;   // loops
        public int Cursor;
    }

    readonly Log? log;
    readonly Dictionary<int, Voice> voices = new();
    readonly List<Clip> clips = new();
    readonly List<int> finished = new();
    readonly Queue<int> oneShotOrder = new();
    readonly short[] chunk = new short[StreamChunkFrames];
    int nextVoice = 1;
    bool closed, paused;

    RaylibAudioBackend(Log? log)
    {
        this.log = log;
        RL.SetAudioStreamBufferSizeDefault(StreamChunkFrames);
    }

    /// <summary>The device's backend, or the silent one when the machine has no sound device.</summary>
    public static IAudioBackend Create(Log? log)
    {
        try
        {
            // Without a sound card the sound libraries fill the terminal with their failed
            // tries: kept quiet while the device opens, and this one line says what happened.
            bool quietAlsa = QuietSoundLibrary(true);
            RL.SetTraceLogLevel(TraceLogLevel.Error);
            RL.InitAudioDevice();
            RL.SetTraceLogLevel(TraceLogLevel.Warning);
            if (!RL.IsAudioDeviceReady())
            {
                log?.Info("audio: no device, running silently");
                return new SilentAudioBackend();
            }
            if (quietAlsa) QuietSoundLibrary(false);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            log?.Info($"audio: raylib is not available ({e.GetType().Name}), running silently");
            return new SilentAudioBackend();
        }
        log?.Info("audio: device ready");
        return new RaylibAudioBackend(log);
    }

    /// <summary>Turns the ALSA library's own error printing off (or back on); false where there is no ALSA.</summary>
    static bool QuietSoundLibrary(bool quiet)
    {
        if (!OperatingSystem.IsLinux()) return false;
        try { snd_lib_error_set_handler(quiet ? &IgnoreAlsaError : null); return true; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    // ALSA's handler takes a printf list after these; ignoring it is safe for a C caller.
    [System.Runtime.InteropServices.UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    static void IgnoreAlsaError(IntPtr file, int line, IntPtr function, int err, IntPtr format) { }

    [System.Runtime.InteropServices.DllImport("libasound.so.2")]
    static extern int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void> handler);

    public int Voices => voices.Count;

    Clip Upload(AudioClip clip)
    {
        if (clip.BackendHandle is Clip c && c.Owner == this) return c;
        c = new Clip { Owner = this, Source = clip };
        clip.BackendHandle = c;
        clips.Add(c);
        return c;
    }

    static void LoadSound(Clip c)
    {
        // raylib copies the samples into the device's own format; loops never need that copy,
        // which for a song would be tens of megabytes.
        if (c.Loaded) return;
        // A clip that reads its samples on demand lends them for the copy and keeps none.
        int n = c.Source.SampleCount;
        var lent = c.Source.HoldsSamples ? null : System.Buffers.ArrayPool<short>.Shared.Rent(n);
        try
        {
            var samples = lent ?? c.Source.Pcm;
            if (lent != null) c.Source.CopySamplesTo(lent);
            fixed (short* data = samples)
            {
                var wave = new Wave { SampleCount = (uint)n, SampleRate = (uint)c.Source.SampleRate, SampleSize = 16, Channels = 1, Data = data };
                c.Sound = RL.LoadSoundFromWave(wave);
            }
        }
        finally { if (lent != null) System.Buffers.ArrayPool<short>.Shared.Return(lent); }
        c.Loaded = true;
    }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        if (closed || clip == null) return 0;
        var c = Upload(clip);
        var v = new Voice { Id = nextVoice++, Clip = c, Loop = loop };
        float vol = Math.Clamp(volume, 0f, 1f);
        if (loop)
        {
            v.Stream = RL.LoadAudioStream((uint)clip.SampleRate, 16, 1);
            RL.SetAudioStreamVolume(v.Stream, vol);
            Refill(v);
            RL.PlayAudioStream(v.Stream);
        }
        else
        {
            LoadSound(c);
            if (c.Sound.FrameCount == 0) return 0;
            while (oneShotOrder.Count >= MaxOneShots) Stop(oneShotOrder.Dequeue());
            v.Alias = RL.LoadSoundAlias(c.Sound);
            RL.SetSoundVolume(v.Alias, vol);
            RL.PlaySound(v.Alias);
            oneShotOrder.Enqueue(v.Id);
        }
        voices[v.Id] = v;
        return v.Id;
    }

    void Refill(Voice v)
    {
        // Both queued chunks may be free (at start, or after a stall): fill each.
        for (int i = 0; i < 2 && RL.IsAudioStreamProcessed(v.Stream); i++)
        {
            Pcm.FillLooped(v.Clip.Pcm, ref v.Cursor, chunk);
            fixed (short* data = chunk) RL.UpdateAudioStream(v.Stream, data, chunk.Length);
        }
    }

    public void Stop(int voice)
    {
        if (!voices.Remove(voice, out var v)) return;
        Release(v);
    }

    static void Release(Voice v)
    {
        if (v.Loop)
        {
            RL.StopAudioStream(v.Stream);
            RL.UnloadAudioStream(v.Stream);
        }
        else
        {
            RL.StopSound(v.Alias);
            RL.UnloadSoundAlias(v.Alias);
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        float vol = Math.Clamp(volume, 0f, 1f);
        if (v.Loop) RL.SetAudioStreamVolume(v.Stream, vol);
        else RL.SetSoundVolume(v.Alias, vol);
    }

    public bool IsPlaying(int voice) => voices.TryGetValue(voice, out var v) && (v.Loop || paused || RL.IsSoundPlaying(v.Alias));

    /// <summary>Holds every voice where it is, while the game stands still (window minimised or in the background).</summary>
    public void Pause()
    {
        if (paused || closed) return;
        paused = true;
        foreach (var v in voices.Values)
            if (v.Loop) RL.PauseAudioStream(v.Stream); else RL.PauseSound(v.Alias);
    }

    public void Resume()
    {
        if (!paused || closed) return;
        paused = false;
        foreach (var v in voices.Values)
            if (v.Loop) RL.ResumeAudioStream(v.Stream); else RL.ResumeSound(v.Alias);
    }

    public void Update(float realDt)
    {
        if (voices.Count == 0 || paused) return;
        finished.Clear();
        foreach (var (id, v) in voices)
        {
            if (v.Loop) Refill(v);
            else if (!RL.IsSoundPlaying(v.Alias)) finished.Add(id);
        }
        foreach (var id in finished) Stop(id);
        if (finished.Count > 0)
        {
            // Drop the ids of one-shots that ended by themselves.
            int n = oneShotOrder.Count;
            for (int i = 0; i < n; i++)
            {
                int id = oneShotOrder.Dequeue();
                if (voices.ContainsKey(id)) oneShotOrder.Enqueue(id);
            }
        }
    }

    public void Dispose()
    {
        if (closed) return;
        closed = true;
        foreach (var v in voices.Values) Release(v);
        voices.Clear();
        oneShotOrder.Clear();
        foreach (var c in clips)
        {
            if (c.Loaded) RL.UnloadSound(c.Sound);
            if (c.Source.BackendHandle == c) c.Source.BackendHandle = null;
        }
        clips.Clear();
        RL.CloseAudioDevice();
        log?.Info("audio: device closed");
    }
}
