/*
 * Mixes synthesised notes and filtered noise into sample buffers and turns the result into
 * finished clips. AddTone and AddNoise add to what a buffer already holds, so layers are built by
 * repeated calls. The optional LowPass and SteepLowPass then rewrite the array in place, and
 * Finish or FinishLoop comes last because it sets the peak. The oscillators and envelopes read one
 * precomputed sine table through SinFixed, with phase held as a 32-bit fraction of a cycle. The
 * only static state is that table, which is filled once and then only read.
 */
using System.Runtime.CompilerServices;

namespace Gobble.Game.Content.Sounds;

/// <summary>The building blocks of the generated sounds: table sine oscillators with FM, envelopes,
/// a state-variable filter for noise, and the finishing pass every clip gets.</summary>
internal static class Synth
{
    /// <summary>
    /// The top 12 bits of a phase choose the table entry; the other 20 blend between neighbouring
    /// entries.
    /// </summary>
    private const int TableBits = 12;
    private const int TableSize = 1 << TableBits;
    private static readonly float[] SineTable = BuildSineTable();

    public static float MidiToHz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    /// <summary>Adds one note starting at <paramref name="start"/> seconds and lasting <paramref name="length"/> seconds.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddTone(SampleBuffer buffer, float start, float length, in Tone tone)
    {
        var rate = buffer.Rate;
        // Truncated, so a note shorter than one sample adds nothing.
        var n = (int)(length * rate);
        if (n <= 0 || tone.Amp == 0f)
            return;
        var data = buffer.Data;
        var s0 = buffer.ToIndex(start);
        var dt = 1f / rate;

        var hz = tone.Hz;
        // No HzEnd means no glide; HzEnd without GlideTime glides over the whole note. If
        // GlideTime exceeds the length, the note stops before it reaches the target.
        var glideSamples = tone.HzEnd > 0f ? (tone.GlideTime > 0f ? (int)(tone.GlideTime * rate) : n) : 0;
        // A constant factor per sample moves the pitch by equal musical intervals: from 280 to 840
        // Hz the halfway point is about 485 Hz, not 560. Hz must be above zero here.
        var glideStep = glideSamples > 0 ? (float)Math.Pow(tone.HzEnd / tone.Hz, 1.0 / glideSamples) : 1f;

        // Multiplying by this each sample leaves about 37% of the level after Decay seconds.
        var decayStep = tone.Decay > 0f ? (float)Math.Exp(-dt / tone.Decay) : 1f;
        var indexStep = tone.FmDecay > 0f ? (float)Math.Exp(-dt / tone.FmDecay) : 1f;
        var attackSamples = Math.Max(1, (int)(tone.Attack * rate));
        // At least one sample, so releaseStep never divides by zero, and at most the whole note.
        // In a short note the release may overlap the attack; both factors then apply.
        var releaseSamples = Math.Min(n, Math.Max(1, (int)(tone.Release * rate)));
        var releaseStart = n - releaseSamples;
        var vibratoDepth = tone.VibratoSemitones != 0f ? (float)(Math.Pow(2.0, tone.VibratoSemitones / 12.0) - 1.0) : 0f;
        var useLfo = vibratoDepth != 0f || tone.Tremolo != 0f;
        var tremolo = tone.Tremolo * 0.5f;

        // Phases are 32-bit fixed-point fractions of a cycle, so they wrap for free. The attack is a
        // sine-squared rise over a quarter cycle, the release a raised-cosine fall over half a cycle.
        const double CycleScale = 4294967296.0;
        // Turns hertz into phase advance per sample: 441 Hz at a rate of 44100 is a hundredth of a
        // cycle, about 42.9 million units.
        var toStep = (float)(CycleScale / rate);
        var ratio = tone.FmRatio;
        var steady = glideSamples == 0 && !useLfo;
        var step = (uint)(long)(hz * toStep);
        var modStep = (uint)(long)(hz * ratio * toStep);
        uint phase = 0, modPhase = 0, lfoPhase = 0;
        var lfoStep = (uint)(long)(tone.VibratoHz * toStep);
        var attackPhase = 0u;
        var attackStep = (uint)(0.25 * CycleScale / attackSamples);
        // Starts where the sine is 1 and moves half a cycle to where it is -1, so 0.5 + 0.5 * sine
        // falls smoothly from 1 to 0.
        var releasePhase = (uint)(0.25 * CycleScale);
        var releaseStep = (uint)(0.5 * CycleScale / releaseSamples);
        // The offset is added as a signed 32-bit value, so the index stays below half a turn.
        var index = (float)(Math.Min(tone.FmIndex / (2.0 * Math.PI), 0.49) * CycleScale);
        var level = tone.Amp;
        var useFm = tone.FmIndex != 0f;
        var len = data.Length;
        var loop = buffer.Loop;
        // Only a loop wraps the start. In a one-shot buffer a start before zero stays negative and
        // is handled inside the loop.
        var w = loop ? Wrap(s0, len) : s0;

        for (var i = 0; i < n; i++, w++)
        {
            // In a loop a note's tail runs on into the beginning, which keeps the seam intact; a
            // one-shot clip cuts it off.
            if (w >= len)
            {
                if (!loop)
                    break;
                w = 0;
            }
            var env = level;
            if (i < attackSamples)
            {
                var a = SinFixed(attackPhase);
                attackPhase += attackStep;
                env *= a * a;
            }
            if (i >= releaseStart)
            {
                releasePhase += releaseStep;
                env *= 0.5f + (0.5f * SinFixed(releasePhase));
            }

            if (!steady)
            {
                var lfo = useLfo ? SinFixed(lfoPhase) : 0f;
                // Dips only downwards: a Tremolo of 0.25 moves the factor between 0.75 and 1, so
                // it never adds level.
                if (tremolo != 0f)
                    env *= 1f - (tremolo * (1f + lfo));
                // Vibrato scales the glided pitch without being stored in hz, so it doesn't
                // accumulate. The modulator is derived from the same value, which keeps the FM
                // ratio and thus the timbre.
                var f = hz * (1f + (vibratoDepth * lfo)) * toStep;
                step = (uint)(long)f;
                modStep = (uint)(long)(f * ratio);
                lfoPhase += lfoStep;
                if (i < glideSamples)
                    hz *= glideStep;
            }

            // The cast through int keeps a negative offset's bits, and unsigned addition then
            // wraps it to a phase slightly behind the carrier.
            var p = useFm ? phase + (uint)(int)(index * SinFixed(modPhase)) : phase;
            // Samples before the buffer are skipped, but phases and envelope still advance, so
            // such a note enters part-way through.
            if (w >= 0)
                data[w] += env * SinFixed(p);

            phase += step;
            modPhase += modStep;
            level *= decayStep;
            index *= indexStep;
        }
    }

    /// <summary>
    /// The C# remainder keeps the sign, so -3 in a length of 10 gives -3, corrected here to 7.
    /// </summary>
    private static int Wrap(int index, int length)
    {
        index %= length;
        return index < 0 ? index + length : index;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float SinFixed(uint phase)
    {
        var i = (int)(phase >> (32 - TableBits));
        var f = (phase & ((1u << (32 - TableBits)) - 1)) * (1f / (1u << (32 - TableBits)));
        var a = SineTable[i];
        return a + ((SineTable[i + 1] - a) * f);
    }

    /// <summary>
    /// Going through long drops whole cycles: 1.25 lands on the same phase as 0.25.
    /// </summary>
    private static float SinCycles(float cycles) => SinFixed((uint)(long)(cycles * 4294967296.0));

    private static float CosCycles(float cycles) => SinCycles(cycles + 0.25f);

    /// <summary>Adds a burst of filtered noise.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddNoise(SampleBuffer buffer, float start, float length, in NoiseHit hit, ref Rng rng)
    {
        var rate = buffer.Rate;
        var n = (int)(length * rate);
        if (n <= 0 || hit.Amp == 0f)
            return;
        var s0 = buffer.ToIndex(start);
        var dt = 1.0 / rate;
        var decayStep = hit.Decay > 0f ? Math.Exp(-dt / hit.Decay) : 1.0;
        var attackSamples = Math.Max(1, (int)(hit.Attack * rate));
        var releaseSamples = Math.Min(n, Math.Max(1, (int)(hit.Release * rate)));
        var releaseStart = n - releaseSamples;
        var k = 1.0 / Math.Max(0.1f, hit.Q);
        // The tangent below grows without bound towards half the sample rate, so the cutoff is
        // held at 45% of it.
        var nyquistGuard = rate * 0.45;
        double ic1 = 0, ic2 = 0, level = 1.0, a1 = 0, a2 = 0, a3 = 0;

        for (var i = 0; i < n; i++)
        {
            // The tangent and powers are costly, so the coefficients follow the sweep only every
            // 32 samples. Sample 0 passes the test, so the zeros above are never used for
            // filtering.
            if ((i & 31) == 0)
            {
                var fc = Math.Min(nyquistGuard, SweepHz(hit, (double)i / n));
                var g = Math.Tan(Math.PI * fc / rate);
                a1 = 1.0 / (1.0 + (g * (g + k)));
                a2 = g * a1;
                a3 = g * a2;
            }
            double v0 = rng.NextSigned();
            // One step of a state-variable filter: v1 is the band-pass output, v2 the low-pass,
            // and ic1 and ic2 carry the state to the next sample. At the centre frequency v1 is
            // amplified by Q, so a narrower band also peaks higher.
            var v3 = v0 - ic2;
            var v1 = (a1 * ic1) + (a2 * v3);
            var v2 = ic2 + (a2 * ic1) + (a3 * v3);
            ic1 = (2.0 * v1) - ic1;
            ic2 = (2.0 * v2) - ic2;
            var y = hit.Filter switch
            {
                NoiseFilter.LowPass => v2,
                NoiseFilter.HighPass => v0 - (k * v1) - v2,
                _ => v1,
            };

            var env = level;
            if (i < attackSamples)
            {
                var a = SinCycles(0.25f * i / attackSamples);
                env *= a * a;
            }
            if (i >= releaseStart)
                env *= 0.5f + (0.5f * CosCycles(0.5f * (i - releaseStart + 1) / releaseSamples));
            buffer.Add(s0 + i, (float)(hit.Amp * env * y));
            level *= decayStep;
        }
    }

    /// <summary>Makes a buffer a finished clip: removes any DC offset, fades the first and last
    /// milliseconds to silence and scales the loudest sample to <paramref name="peak"/>.</summary>
    public static float[] Finish(SampleBuffer buffer, float peak)
    {
        var d = buffer.Data;
        // The order matters: an offset left in would be shaped into a bump by the fades, and
        // scaling has to see the faded samples to hit the peak. All steps change the buffer's own
        // array, which is returned.
        RemoveDc(d, buffer.Rate, loop: false);
        // 66 and 176 samples at a rate of 44100. The quarter limit keeps the two fades apart in
        // very short clips.
        var fadeIn = Math.Min(d.Length / 4, (int)(0.0015f * buffer.Rate));
        var fadeOut = Math.Min(d.Length / 4, (int)(0.004f * buffer.Rate));
        for (var i = 0; i < fadeIn; i++)
            d[i] *= (float)i / fadeIn;
        for (var i = 0; i < fadeOut; i++)
            d[d.Length - 1 - i] *= (float)i / fadeOut;
        Normalize(d, peak);
        return d;
    }

    /// <summary>Finishes a loop: DC removal that runs across the loop point, then scaling; no fades,
    /// because the end flows into the start.</summary>
    public static float[] FinishLoop(SampleBuffer buffer, float peak)
    {
        var d = buffer.Data;
        RemoveDc(d, buffer.Rate, loop: true);
        Normalize(d, peak);
        return d;
    }

    /// <summary>A one-pole low-pass. For a loop the filter runs over the buffer once to settle, so its
    /// state at the loop point matches the state at the end and the seam stays continuous.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void LowPass(float[] d, int rate, float hz, bool loop)
    {
        // The share of the gap to the input closed per sample: about 0.47 for 4500 Hz at 44100.
        var a = (float)(1.0 - Math.Exp(-2.0 * Math.PI * hz / rate));
        var y = 0f;
        // This pass only reads the samples; its sole result is the settled y.
        if (loop)
        {
            for (var i = 0; i < d.Length; i++)
                y += a * (d[i] - y);
        }
        for (var i = 0; i < d.Length; i++)
        {
            y += a * (d[i] - y);
            d[i] = y;
        }
    }

    /// <summary>A fourth-order Butterworth low-pass (two cascaded biquads) for one-shot clips: it takes
    /// the harsh top off bright partials while leaving everything an octave below the edge alone.</summary>
    public static void SteepLowPass(float[] d, int rate, float hz)
    {
        // These two Q values belong together: cascaded, they give the flat fourth-order response
        // with -3 dB at hz. Changing one alone bends the passband.
        Biquad(d, rate, hz, 0.5412);
        Biquad(d, rate, hz, 1.3066);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Biquad(float[] d, int rate, float hz, double q)
    {
        // Coefficients are already divided by a0, and the third feed-forward one equals b0, which
        // is why b0 appears twice below.
        double w = 2.0 * Math.PI * hz / rate, c = Math.Cos(w), alpha = Math.Sin(w) / (2.0 * q), a0 = 1.0 + alpha;
        double b0 = (1.0 - c) / 2.0 / a0, b1 = (1.0 - c) / a0, a1 = -2.0 * c / a0, a2 = (1.0 - alpha) / a0;
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (var i = 0; i < d.Length; i++)
        {
            double x = d[i];
            var y = (b0 * x) + (b1 * x1) + (b0 * x2) - (a1 * y1) - (a2 * y2);
            x2 = x1;
            x1 = x;
            y2 = y1;
            y1 = y;
            d[i] = (float)y;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void RemoveDc(float[] d, int rate, bool loop)
    {
        double mean = 0;
        for (var i = 0; i < d.Length; i++)
            mean += d[i];
        mean /= d.Length;
        // A single constant is subtracted from a loop, so the step between last and first sample
        // stays as it was. A filter starting from rest would break that.
        if (loop)
        {
            for (var i = 0; i < d.Length; i++)
                d[i] -= (float)mean;
            return;
        }
        // A gentle high-pass removes slow drift as well as the constant part.
        var r = Math.Exp(-2.0 * Math.PI * 12.0 / rate);
        double x1 = 0, y1 = 0;
        for (var i = 0; i < d.Length; i++)
        {
            var x = d[i] - mean;
            var y = x - x1 + (r * y1);
            x1 = x;
            y1 = y;
            d[i] = (float)y;
        }
        // The high-pass starts from rest and can leave a small average behind, so the mean is
        // taken out again.
        mean = 0;
        for (var i = 0; i < d.Length; i++)
            mean += d[i];
        mean /= d.Length;
        for (var i = 0; i < d.Length; i++)
            d[i] -= (float)mean;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Normalize(float[] d, float peak)
    {
        var max = 0f;
        for (var i = 0; i < d.Length; i++)
            max = Math.Max(max, Math.Abs(d[i]));
        // A silent buffer stays silent instead of being divided by zero.
        if (max <= 0f)
            return;
        var g = peak / max;
        for (var i = 0; i < d.Length; i++)
            d[i] *= g;
    }

    /// <summary>
    /// Moves exponentially, with t from 0 to 1. With 300, 2400 and 500 Hz, t = 0.25 gives about 849
    /// Hz and t = 0.75 about 1095 Hz. HzFrom must be positive; a missing HzTo means it equals
    /// HzFrom.
    /// </summary>
    private static double SweepHz(in NoiseHit hit, double t)
    {
        var to = hit.HzTo > 0f ? hit.HzTo : hit.HzFrom;
        if (hit.HzMid <= 0f)
            return hit.HzFrom * Math.Pow(to / hit.HzFrom, t);
        return t < 0.5
            ? hit.HzFrom * Math.Pow(hit.HzMid / hit.HzFrom, t * 2.0)
            : hit.HzMid * Math.Pow(to / hit.HzMid, (t - 0.5) * 2.0);
    }

    private static float[] BuildSineTable()
    {
        // One extra entry repeats the start of the cycle, so SinFixed can read i + 1 at the last
        // index without a check.
        var table = new float[TableSize + 1];
        for (var i = 0; i <= TableSize; i++)
            table[i] = (float)Math.Sin(2.0 * Math.PI * i / TableSize);
        return table;
    }
}
