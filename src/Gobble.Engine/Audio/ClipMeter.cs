namespace Gobble.Engine.Audio;

/// <summary>
/// Measures mono clips the way a listener hears them: loudness on the K-weighted scale of
/// broadcast meters (a high shelf for the head's presence boost and a rumble high-pass), taken
/// over the loudest 100 ms, and the share of a clip's energy inside a frequency band.
/// </summary>
public static class ClipMeter
{
    /// <summary>The window the ear roughly integrates a short sound over.</summary>
    public const float WindowSeconds = 0.1f;

    /// <summary>Loudness of the loudest <see cref="WindowSeconds"/> of the clip in LUFS; −120 for silence.
    /// A clip shorter than the window is measured over the whole window, as it is heard.</summary>
    public static double Loudness(ReadOnlySpan<float> samples, int rate)
    {
        var weighted = KWeighted(samples, rate);
        int window = Math.Max(1, (int)(WindowSeconds * rate));
        int hop = Math.Max(1, window / 10);
        var prefix = new double[weighted.Length + 1];
        for (int i = 0; i < weighted.Length; i++) prefix[i + 1] = prefix[i] + weighted[i] * weighted[i];
        double best = 0;
        int lastStart = Math.Max(0, weighted.Length - window);
        for (int start = 0; ; start = Math.Min(start + hop, lastStart))
        {
            int end = Math.Min(weighted.Length, start + window);
            best = Math.Max(best, (prefix[end] - prefix[start]) / window);
            if (start == lastStart) break;
        }
        return best > 1e-12 ? -0.691 + 10.0 * Math.Log10(best) : -120.0;
    }

    /// <summary>The largest absolute sample.</summary>
    public static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0f;
        foreach (var x in samples) peak = MathF.Max(peak, MathF.Abs(x));
        return peak;
    }

    /// <summary>
    /// The share (0..1) of the clip's energy between <paramref name="lowHz"/> and
    /// <paramref name="highHz"/>, through fourth-order Butterworth band edges; 0 for either edge
    /// leaves that side open.
    /// </summary>
    public static double BandShare(ReadOnlySpan<float> samples, int rate, float lowHz, float highHz)
    {
        double total = 0;
        foreach (var x in samples) total += (double)x * x;
        if (total <= 0) return 0;
        var band = new double[samples.Length];
        for (int i = 0; i < band.Length; i++) band[i] = samples[i];
        if (lowHz > 0f)
        {
            Filter(band, Biquad.HighPass(rate, lowHz, 0.5412));
            Filter(band, Biquad.HighPass(rate, lowHz, 1.3066));
        }
        if (highHz > 0f && highHz < rate * 0.5f)
        {
            Filter(band, Biquad.LowPass(rate, highHz, 0.5412));
            Filter(band, Biquad.LowPass(rate, highHz, 1.3066));
        }
        double inBand = 0;
        foreach (var x in band) inBand += x * x;
        return inBand / total;
    }

    private static double[] KWeighted(ReadOnlySpan<float> samples, int rate)
    {
        var d = new double[samples.Length];
        for (int i = 0; i < d.Length; i++) d[i] = samples[i];
        Filter(d, Biquad.HighShelf(rate, 1681.974450955533, 0.7071752369554193, 3.99984385397));
        Filter(d, Biquad.HighPass(rate, 38.13547087613982, 0.5003270373253953));
        return d;
    }

    private static void Filter(double[] d, Biquad f)
    {
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (int i = 0; i < d.Length; i++)
        {
            double x = d[i];
            double y = f.B0 * x + f.B1 * x1 + f.B2 * x2 - f.A1 * y1 - f.A2 * y2;
            x2 = x1; x1 = x; y2 = y1; y1 = y;
            d[i] = y;
        }
    }

    /// <summary>Normalised biquad coefficients (a0 = 1) from the audio-cookbook formulas.</summary>
    private readonly record struct Biquad(double B0, double B1, double B2, double A1, double A2)
    {
        public static Biquad HighPass(int rate, double hz, double q)
        {
            double w = 2 * Math.PI * hz / rate, c = Math.Cos(w), alpha = Math.Sin(w) / (2 * q), a0 = 1 + alpha;
            return new((1 + c) / 2 / a0, -(1 + c) / a0, (1 + c) / 2 / a0, -2 * c / a0, (1 - alpha) / a0);
        }

        public static Biquad LowPass(int rate, double hz, double q)
        {
            double w = 2 * Math.PI * hz / rate, c = Math.Cos(w), alpha = Math.Sin(w) / (2 * q), a0 = 1 + alpha;
            return new((1 - c) / 2 / a0, (1 - c) / a0, (1 - c) / 2 / a0, -2 * c / a0, (1 - alpha) / a0);
        }

        public static Biquad HighShelf(int rate, double hz, double q, double gainDb)
        {
            double a = Math.Pow(10, gainDb / 40), w = 2 * Math.PI * hz / rate, c = Math.Cos(w);
            double alpha = Math.Sin(w) / (2 * q), s = 2 * Math.Sqrt(a) * alpha;
            double a0 = (a + 1) - (a - 1) * c + s;
            return new(
                a * ((a + 1) + (a - 1) * c + s) / a0,
                -2 * a * ((a - 1) + (a + 1) * c) / a0,
                a * ((a + 1) + (a - 1) * c - s) / a0,
                2 * ((a - 1) - (a + 1) * c) / a0,
                ((a + 1) - (a - 1) * c - s) / a0);
        }
    }
}
