namespace DonutGuard.Engine;

/// <summary>
/// A sound made by code, kept in the format the device plays: 16-bit mono PCM. Clips are made
/// straight into this format, so a game's sounds never sit in memory twice. A clip read back
/// from a file may leave its samples there until it is first played (<see cref="BytesOnDemand"/>):
/// a run without sound, or a song never reached, then never holds them.
/// </summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 44100;

    short[]? pcm;
    readonly BytesOnDemand? source;

    public string Name { get; }
    public int SampleRate { get; }
    public int SampleCount { get; }

    /// <summary>The samples; a clip that reads them on demand reads them now and keeps them from then on.</summary>
    public short[] Pcm
    {
        get
        {
            var held = Volatile.Read(ref pcm);
            if (held != null) return held;
            var read = new short[SampleCount];
            CopySamplesTo(read);
            return Interlocked.CompareExchange(ref pcm, read, null) ?? read;
        }
    }

    /// <summary>True when the samples are in memory; false while they are only read on demand.</summary>
    public bool HoldsSamples => Volatile.Read(ref pcm) != null;

    /// <summary>Writes the samples into <paramref name="into"/> without keeping a copy.</summary>
    public void CopySamplesTo(Span<short> into)
    {
        if (into.Length < SampleCount) throw new ArgumentException($"clip '{Name}' has {SampleCount} samples, the buffer {into.Length}", nameof(into));
        var held = Volatile.Read(ref pcm);
        if (held != null) held.CopyTo(into);
        else source!.CopyTo(System.Runtime.InteropServices.MemoryMarshal.AsBytes(into[..SampleCount]));
    }

    /// <summary>Set by an audio backend that uploads the clip once.</summary>
    internal object? BackendHandle;

    public AudioClip(string name, short[] pcm, int sampleRate = DefaultSampleRate)
    {
        if (pcm.Length == 0) throw new ArgumentException($"clip '{name}' has no samples");
        Name = name; this.pcm = pcm; SampleRate = sampleRate; SampleCount = pcm.Length;
    }

    /// <summary>A clip of <paramref name="sampleCount"/> samples (little-endian 16-bit) read from <paramref name="samples"/> when needed.</summary>
    public AudioClip(string name, int sampleCount, BytesOnDemand samples, int sampleRate = DefaultSampleRate)
    {
        if (sampleCount <= 0) throw new ArgumentException($"clip '{name}' has no samples");
        source = samples ?? throw new ArgumentNullException(nameof(samples));
        Name = name; SampleRate = sampleRate; SampleCount = sampleCount;
    }

    /// <summary>A clip from -1..1 float samples.</summary>
    public static AudioClip FromSamples(string name, ReadOnlySpan<float> samples, int sampleRate = DefaultSampleRate)
    {
        var pcm = new short[samples.Length];
        ToPcm16(samples, pcm);
        return new AudioClip(name, pcm, sampleRate);
    }

    /// <summary>-1..1 floats to 16-bit samples; louder values are clipped, not wrapped, and NaN is silence.</summary>
    public static void ToPcm16(ReadOnlySpan<float> samples, Span<short> pcm)
    {
        if (pcm.Length < samples.Length) throw new ArgumentException("the PCM buffer is shorter than the samples", nameof(pcm));
        for (int i = 0; i < samples.Length; i++) pcm[i] = ToPcm16(samples[i]);
    }

    public static short ToPcm16(float s) => float.IsNaN(s) ? (short)0 : (short)MathF.Round(Math.Clamp(s, -1f, 1f) * 32767f);

    public float Length => SampleCount / (float)SampleRate;

    public override string ToString() => Name;
}
