/*
 * Measures the generated effects and music directly on their samples, so no sound device is
 * needed. Each test asks SoundBank for its clips and checks level, loudness, frequency content,
 * ends, loop point or likeness to other clips. ClipMeter supplies loudness, peak and band shares,
 * and Correlation compares two waveforms. The same slot number indexes the effects, their names
 * and SoundSlot, and the first test pins that numbering.
 */
using Gobble.Engine.Audio;
using Gobble.Game.Audio;
using Gobble.Game.Content.Sounds;

namespace Gobble.Game.Tests.Audio;

public sealed class SoundBankTests
{
    /// <summary>
    /// Gives one test case per slot, so a failure points to its clip and a new slot is covered
    /// without a change here.
    /// </summary>
    public static TheoryData<int> Slots()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < SoundBank.SlotCount; i++)
            data.Add(i);
        return data;
    }

    [Fact]
    public void EveryNamedSlotHasAClipAndEveryClipANamedSlot()
    {
        var slots = Enum.GetValues<SoundSlot>();
        Assert.Equal(SoundBank.SlotCount, slots.Length);
        // Values that match their index from 0 up leave no gap or duplicate, which is what lets a
        // slot be cast to int and used as an array index.
        for (var i = 0; i < slots.Length; i++)
            Assert.Equal(i, (int)slots[i]);
    }

    [Theory]
    [MemberData(nameof(Slots))]
    public void EffectIsAudibleUnclippedCentredAndSilentAtBothEnds(int slot)
    {
        var clip = SoundBank.CreateEffects()[slot];
        var s = clip.Samples.Span;
        Assert.Equal(SoundBank.SlotNames[slot], clip.Name);
        Assert.InRange(clip.Duration, 0.03f, 1.5f);

        double sum = 0, squares = 0;
        var peak = 0f;
        foreach (var x in s)
        {
            // Checked for each sample, so that a NaN or infinity is reported here and not as an
            // odd sum later on.
            Assert.True(float.IsFinite(x));
            sum += x;
            squares += x * x;
            peak = Math.Max(peak, Math.Abs(x));
        }
        // Complements the peak: one spike can lift the peak of a clip that is otherwise almost
        // silent, but hardly its rms.
        var rms = Math.Sqrt(squares / s.Length);
        Assert.InRange(peak, 0.3f, 0.95f);
        Assert.True(rms > 0.02, $"slot {slot} is nearly silent (rms {rms:F4})");
        Assert.True(Math.Abs(sum / s.Length) < 0.002, $"slot {slot} has a DC offset of {sum / s.Length:F5}");
        Assert.True(Math.Abs(s[0]) < 1e-3f && Math.Abs(s[^1]) < 1e-3f, $"slot {slot} starts or ends with a click");
        // The last millisecond fades smoothly: no step larger than the fade allows.
        var tail = clip.SampleRate / 1000;
        for (var i = s.Length - tail; i < s.Length; i++)
            Assert.True(Math.Abs(s[i]) < 0.3f * peak, $"slot {slot} ends abruptly");
    }

    [Fact]
    public void EveryEffectIsDistinct()
    {
        var clips = SoundBank.CreateEffects();
        for (var a = 0; a < clips.Length; a++)
        {
            // Starting after a compares each pair once and no clip with itself.
            for (var b = a + 1; b < clips.Length; b++)
            {
                var similarity = Correlation(clips[a].Samples.Span, clips[b].Samples.Span);
                Assert.True(similarity < 0.9, $"slots {a} and {b} sound alike ({similarity:F2})");
            }
        }
    }

    [Fact]
    public void GenerationIsDeterministic()
    {
        // Two calls in a row would differ if the first left something behind, such as a random
        // source that had moved on.
        for (var slot = 0; slot < SoundBank.SlotCount; slot++)
            Assert.Equal(SoundEffects.Generate(slot), SoundEffects.Generate(slot));
    }

    [Fact]
    public void MusicLoopIsWholeBarsAudibleThroughoutAndSeamless()
    {
        var music = Assert.Single(SoundBank.CreateMusic());
        var s = music.Samples.Span;
        Assert.Equal(MusicTrack.Bars * MusicTrack.BarLength, music.Duration, 1e-3f);

        var peak = 0f;
        var largestStep = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            peak = Math.Max(peak, Math.Abs(s[i]));
            if (i > 0)
                largestStep = Math.Max(largestStep, Math.Abs(s[i] - s[i - 1]));
        }
        Assert.InRange(peak, 0.3f, 0.95f);
        // The jump from the last sample back to the first is no larger than any step inside the track.
        Assert.True(Math.Abs(s[0] - s[^1]) <= largestStep, "the loop point clicks");

        // No silent stretch: every half second carries sound.
        var window = music.SampleRate / 2;
        // The windows don't overlap, and a remainder shorter than half a second isn't measured.
        for (var start = 0; start + window <= s.Length; start += window)
        {
            double squares = 0;
            for (var i = start; i < start + window; i++)
                squares += s[i] * s[i];
            Assert.True(Math.Sqrt(squares / window) > 0.02, $"the music is silent at {(float)start / music.SampleRate:F1} s");
        }
    }

    [Fact]
    public void EveryCallMakesFreshClipsOverSharedData()
    {
        var first = SoundBank.CreateEffects();
        var second = SoundBank.CreateEffects();
        // The clip objects must differ, but == on spans compares address and length, not contents.
        // The next line therefore proves that both clips view the same memory, not just equal
        // samples.
        Assert.NotSame(first[2], second[2]);
        Assert.True(first[2].Samples.Span == second[2].Samples.Span);
    }

    private static double LoudnessOf(AudioClip clip) => ClipMeter.Loudness(clip.Samples.Span, clip.SampleRate);

    /// <summary>
    /// A median, so that one very loud or quiet clip can't shift the yardstick for the others. An
    /// even count takes the upper of the two middle values, with no averaging; 19 clips give index
    /// 9. The array must not be empty.
    /// </summary>
    private static double MedianLoudness(AudioClip[] clips)
    {
        var all = new double[clips.Length];
        for (var i = 0; i < clips.Length; i++)
            all[i] = LoudnessOf(clips[i]);
        Array.Sort(all);
        return all[all.Length / 2];
    }

    [Fact]
    public void EffectsAreBalancedByLoudnessNotPeak()
    {
        var clips = SoundBank.CreateEffects();
        var median = MedianLoudness(clips);
        // The range is lopsided: a clip may fall 6 below the median but rise only 3 above it.
        foreach (var clip in clips)
            Assert.InRange(LoudnessOf(clip) - median, -6.0, 3.0);
        // The quest's blip marks progress made by eating: it sits near the eat's own level.
        Assert.InRange(LoudnessOf(clips[6]) - LoudnessOf(clips[2]), -1.0, 2.5);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(14)]
    [InlineData(17)]
    public void BrightClipsKeepTheirTopTame(int slot)
    {
        var clip = SoundBank.CreateEffects()[slot];
        // The upper edge of 0 means no upper limit, so this is the share of everything from 11 kHz
        // up.
        Assert.True(ClipMeter.BandShare(clip.Samples.Span, clip.SampleRate, 11000f, 0f) < 0.005, $"{clip.Name} hisses above 11 kHz");
    }

    [Fact]
    public void DeniedCarriesHarmonicsThatSmallSpeakersPlay()
    {
        var denied = SoundBank.CreateEffects()[1];
        Assert.True(ClipMeter.BandShare(denied.Samples.Span, denied.SampleRate, 2000f, 8000f) > 0.05);
    }

    [Fact]
    public void MusicKeepsItsWeightInTheTuneNotTheBass()
    {
        var music = SoundBank.CreateMusic()[0];
        var s = music.Samples.Span;
        Assert.True(ClipMeter.BandShare(s, music.SampleRate, 0f, 100f) < 0.15, "the music is mostly low end");
        Assert.True(ClipMeter.BandShare(s, music.SampleRate, 300f, 3000f) > 0.5, "the tune is buried");
    }

    [Fact]
    public void ThreeEatsStartedTogetherStayUnderFullScaleThroughTheLimiter()
    {
        // Scaling one clip by the controller's own limit equals that many copies started on the
        // same sample, where every peak adds up.
        var eat = SoundBank.CreateEffects()[(int)SoundSlot.Eat].Samples.Span;
        var mix = new float[eat.Length];
        for (var i = 0; i < eat.Length; i++)
            mix[i] = SC.MaxEatingAtOnce * eat[i];
        Assert.True(ClipMeter.Peak(mix) > 1f, "the stack never passes full scale, so the test shows nothing");
        SoftLimiter.Apply(mix);
        Assert.True(ClipMeter.Peak(mix) < 1f);
        // A single eat passes the limiter as it is.
        var single = eat.ToArray();
        SoftLimiter.Apply(single);
        Assert.Equal(eat.ToArray(), single);
    }

    // Normalised correlation of the common length of two clips.
    private static double Correlation(ReadOnlySpan<float> a, ReadOnlySpan<float> b)
    {
        // Only the common length counts, so a short clip that matches the start of a longer one
        // still scores as alike.
        var n = Math.Min(a.Length, b.Length);
        double ab = 0, aa = 0, bb = 0;
        for (var i = 0; i < n; i++)
        {
            ab += a[i] * b[i];
            aa += a[i] * a[i];
            bb += b[i] * b[i];
        }
        // Dividing by both energies takes volume out: [1, 0] against [2, 0] gives 2 / √(1 × 4) =
        // 1. Abs makes an inverted copy count as alike too. A silent or empty clip returns 1,
        // which fails the test for distinct effects and avoids dividing by zero.
        return aa == 0 || bb == 0 ? 1 : Math.Abs(ab) / Math.Sqrt(aa * bb);
    }
}
