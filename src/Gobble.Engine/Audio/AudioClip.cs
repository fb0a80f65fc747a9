namespace Gobble.Engine.Audio;

/// <summary>A named mono clip of PCM samples in −1..1. The samples are read-only, so one set of
/// generated data can back clips in many worlds. A clip may be made before its samples: they are
/// then generated on first use, or ahead of it on a worker (<see cref="GenerateInBackground"/>),
/// so a world that never plays the clip never pays for it.</summary>
public sealed class AudioClip
{
    public const int MinSampleRate = 8000;
    public const int MaxSampleRate = 192000;

    private readonly ReadOnlyMemory<float> _samples;
    private readonly Lazy<ReadOnlyMemory<float>>? _generated;
    private readonly int _frameCount;
    private int _generating;

    public AudioClip(string name, ReadOnlyMemory<float> samples, int sampleRate)
    {
        Check(name, sampleRate);
        if (samples.IsEmpty)
            throw new ArgumentException($"audio clip '{name}' has no samples", nameof(samples));
        Name = name;
        _samples = samples;
        _frameCount = samples.Length;
        SampleRate = sampleRate;
    }

    /// <summary>A clip whose samples <paramref name="generate"/> makes when they are first needed.</summary>
    /// <param name="frameCount">The number of samples it will make, when known: the clip's length is
    /// then known without generating it. 0 when unknown.</param>
    public AudioClip(string name, Func<float[]> generate, int sampleRate, int frameCount = 0)
    {
        Check(name, sampleRate);
        ArgumentNullException.ThrowIfNull(generate);
        ArgumentOutOfRangeException.ThrowIfNegative(frameCount);
        Name = name;
        SampleRate = sampleRate;
        _frameCount = frameCount;
        _generated = new Lazy<ReadOnlyMemory<float>>(() =>
        {
            var samples = generate();
            if (samples.Length == 0)
                throw new InvalidOperationException($"audio clip '{name}' generated no samples");
            if (frameCount != 0 && samples.Length != frameCount)
                throw new InvalidOperationException($"audio clip '{name}' generated {samples.Length} samples, not the {frameCount} it announced");
            return samples;
        }, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    private static void Check(string name, int sampleRate)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (sampleRate < MinSampleRate || sampleRate > MaxSampleRate)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"audio clip '{name}': sample rate out of range");
    }

    public string Name { get; }

    /// <summary>The samples; a clip made before them generates them here (waiting for a worker already at it).</summary>
    public ReadOnlyMemory<float> Samples => _generated is null ? _samples : _generated.Value;

    /// <summary>True once the samples exist, so reading them does not wait.</summary>
    public bool IsGenerated => _generated is null || _generated.IsValueCreated;

    /// <summary>Starts generating the samples on a worker, once; does nothing when they exist.</summary>
    public void GenerateInBackground()
    {
        if (IsGenerated || Interlocked.Exchange(ref _generating, 1) == 1)
            return;
        var generated = _generated!;
        // A failure is kept by the lazy value and raised where the samples are next read.
        ThreadPool.QueueUserWorkItem(_ =>
        {
            try { _ = generated.Value; }
            catch (Exception) { }
        });
    }

    public int SampleRate { get; }

    public int FrameCount => _frameCount != 0 ? _frameCount : Samples.Length;

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Duration => (float)FrameCount / SampleRate;

    /// <summary>Run-time id, given by the audio system that loads the clip; 0 until then.</summary>
    public int Id { get; internal set; }

    internal AudioSystem? Owner { get; set; }

    public override string ToString() => Id == 0 ? Name : $"{Name} #{Id}";
}
