namespace DonutGuard.Engine;

/// <summary>
/// A sound made by code, kept in the format the device plays: 16-bit mono PCM. Clips are made
/// straight into this format, so a game's sounds never sit in memory twice.
/// </summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 44100;

    public string Name { get; }
    public short[] Pcm { get; }
    public int SampleRate { get; }

    /// <summary>Set by an audio backend that uploads the clip once.</summary>
    internal object? BackendHandle;

    public AudioClip(string name, short[] pcm, int sampleRate = DefaultSampleRate)
    {
        if (pcm.Length == 0) throw new ArgumentException($"clip '{name}' has no samples");
        Name = name; Pcm = pcm; SampleRate = sampleRate;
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

    public float Length => Pcm.Length / (float)SampleRate;

    public override string ToString() => Name;
}
