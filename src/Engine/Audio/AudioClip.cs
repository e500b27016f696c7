namespace DonutGuard.Engine;

/// <summary>A sound made by code: mono float samples in -1..1.</summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 44100;

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }

    /// <summary>Set by an audio backend that uploads the clip once.</summary>
    internal object? BackendHandle;

    public AudioClip(string name, float[] samples, int sampleRate = DefaultSampleRate)
    {
        if (samples.Length == 0) throw new ArgumentException($"clip '{name}' has no samples");
        Name = name; Samples = samples; SampleRate = sampleRate;
    }

    public float Length => Samples.Length / (float)SampleRate;

    public override string ToString() => Name;
}
