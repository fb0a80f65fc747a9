namespace Gobble.Engine.Audio;

/// <summary>A named mono clip of PCM samples in −1..1. The samples are read-only, so one set of
/// generated data can back clips in many worlds.</summary>
public sealed class AudioClip
{
    public const int MinSampleRate = 8000;
    public const int MaxSampleRate = 192000;

    public AudioClip(string name, ReadOnlyMemory<float> samples, int sampleRate)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (samples.IsEmpty)
            throw new ArgumentException($"audio clip '{name}' has no samples", nameof(samples));
        if (sampleRate < MinSampleRate || sampleRate > MaxSampleRate)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"audio clip '{name}': sample rate out of range");
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    public ReadOnlyMemory<float> Samples { get; }

    public int SampleRate { get; }

    public int FrameCount => Samples.Length;

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Duration => (float)Samples.Length / SampleRate;

    /// <summary>Run-time id, given by the audio system that loads the clip; 0 until then.</summary>
    public int Id { get; internal set; }

    internal AudioSystem? Owner { get; set; }

    public override string ToString() => Id == 0 ? Name : $"{Name} #{Id}";
}
