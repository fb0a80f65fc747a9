/*
 * Checks the loudness meter, its band measure and the soft limiter against values that can be
 * worked out by hand. Generated sines stand in for recorded sounds, because their level and
 * frequency are known exactly.
 */
using Gobble.Engine.Audio;

namespace Gobble.Engine.Tests.Audio;

public sealed class ClipMeterTests
{
    private static float[] Sine(float hz, float amplitude, float seconds, int rate)
    {
        var s = new float[(int)(seconds * rate)];
        for (int i = 0; i < s.Length; i++) s[i] = amplitude * MathF.Sin(2f * MathF.PI * hz * i / rate);
        return s;
    }

    [Theory]
    [InlineData(44100)]
    [InlineData(32000)]
    public void FullScaleKilohertzSineReadsThreeBelowZeroAndHalvingItTakesSix(int rate)
    {
        // The K-weighted scale is set so that a full-scale 1 kHz sine reads −3.01 (this meter's cookbook filters come within 0.3 of it).
        Assert.Equal(-3.01, ClipMeter.Loudness(Sine(1000f, 1f, 1f, rate), rate), 0.3);
        // Half the amplitude is 20 * log10(0.5) = -6.02 dB, and -3.01 - 6.02 = -9.03.
        Assert.Equal(-9.03, ClipMeter.Loudness(Sine(1000f, 0.5f, 1f, rate), rate), 0.3);
    }

    [Fact]
    public void AClipShorterThanTheWindowIsHeardQuieterThanALongOne()
    {
        const int rate = 44100;
        double full = ClipMeter.Loudness(Sine(1000f, 1f, 0.1f, rate), rate);
        double quarter = ClipMeter.Loudness(Sine(1000f, 1f, 0.025f, rate), rate);
        // A quarter of the duration carries a quarter of the energy, and 10 * log10(0.25) is about
        // -6. Pure silence reads -120 instead of minus infinity.
        Assert.Equal(-6.0, quarter - full, 0.2);
        Assert.Equal(-120.0, ClipMeter.Loudness(new float[1000], rate));
    }

    /// <summary>
    /// A high limit of 0 leaves the band open at the top, as the 15 kHz case shows.
    /// </summary>
    [Theory]
    [InlineData(60f, 0f, 100f, 0.95, 1.0)]
    [InlineData(60f, 2000f, 8000f, 0.0, 0.001)]
    [InlineData(4000f, 2000f, 8000f, 0.95, 1.0)]
    [InlineData(15000f, 11000f, 0f, 0.95, 1.0)]
    [InlineData(4000f, 11000f, 0f, 0.0, 0.001)]
    public void BandShareFindsWhereASineLies(float hz, float low, float high, double min, double max)
    {
        const int rate = 44100;
        Assert.InRange(ClipMeter.BandShare(Sine(hz, 0.5f, 1f, rate), rate, low, high), min, max);
    }

    [Fact]
    public void LimiterPassesQuietSamplesAndRoundsLoudOnesBelowFullScale()
    {
        Assert.Equal(0.5f, SoftLimiter.Apply(0.5f));
        Assert.Equal(-SoftLimiter.Knee, SoftLimiter.Apply(-SoftLimiter.Knee));
        Assert.Equal(0f, SoftLimiter.Apply(float.NaN));
        float previous = 0f;
        // Walks the curve in steps of 0.01. The output may not fall, nor rise by more than the
        // input did, and must stay below 1 up to an input of 2.2; negative input has to mirror it.
        for (float x = 0f; x <= 10f; x += 0.01f)
        {
            float y = SoftLimiter.Apply(x);
            Assert.True(y >= previous, $"the curve falls at {x}");
            Assert.True(y - previous <= 0.0101f, $"the curve jumps at {x}");
            Assert.True(y < 1f || x > 2.2f, $"{x} reaches full scale");
            Assert.True(y <= 1f);
            Assert.Equal(-y, SoftLimiter.Apply(-x));
            previous = y;
        }
    }
}
