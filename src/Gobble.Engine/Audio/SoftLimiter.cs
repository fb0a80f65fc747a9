namespace Gobble.Engine.Audio;

/// <summary>
/// The master output's soft limiter: samples pass untouched up to <see cref="Knee"/>, and above it
/// bend smoothly (a tanh shoulder with matching slope at the knee) towards full scale, so sounds
/// that stack past full scale are rounded instead of hard-clipped. It keeps no state, so it can run
/// on the device's mixing thread.
/// </summary>
public static class SoftLimiter
{
    /// <summary>Everything at or below this level passes unchanged.</summary>
    public const float Knee = 0.8f;

    private const float Room = 1f - Knee;

    public static float Apply(float x)
    {
        float a = MathF.Abs(x);
        if (a <= Knee) return x;
        if (float.IsNaN(a)) return 0f;
        float bent = Knee + Room * MathF.Tanh((a - Knee) / Room);
        return x < 0f ? -bent : bent;
    }

    public static void Apply(Span<float> samples)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] = Apply(samples[i]);
    }
}
