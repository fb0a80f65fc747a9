/*
 * Measures the game's sound clips and prints the figures to the console, one line a clip, for
 * judging the balance by ear and number. Run takes the effects and the music from SoundBank and
 * lets ClipMeter do the measuring. It measures the effects' loudness in a first pass, because the
 * median must be known before the first comparison can be printed. The optional export through
 * WriteWav comes last. BenchCases puts Run in the bench runner under the name "sounds".
 */
using Gobble.Engine.Audio;
using Gobble.Game.Content.Sounds;

namespace Gobble.Bench;

/// <summary>
/// The sound balance: each clip's loudness (loudest 100 ms, K-weighted) against the median, its
/// peak, its share of energy above 11 kHz and between 2 and 8 kHz, the music's share below 100 Hz,
/// and the peak of three eat sounds started together, raw and through the master limiter. With
/// SOUNDS_WAV_DIR set, every clip is also written there as a 16-bit WAV file.
/// </summary>
internal static class SoundsBench
{
    public static int Run()
    {
        var effects = SoundBank.CreateEffects();
        var loudness = new double[effects.Length];
        for (int i = 0; i < effects.Length; i++) loudness[i] = ClipMeter.Loudness(effects[i].Samples.Span, effects[i].SampleRate);
        // Sorting a copy keeps loudness[i] paired with effects[i] for the loop below.
        var sorted = (double[])loudness.Clone();
        Array.Sort(sorted);
        // With an even number of clips this is the upper of the two middle values: for 4 clips it
        // is sorted[2].
        double median = sorted[sorted.Length / 2];
        Console.WriteLine($"median_lufs={median:0.0}");
        for (int i = 0; i < effects.Length; i++)
        {
            var s = effects[i].Samples.Span;
            int rate = effects[i].SampleRate;
            Console.WriteLine(
                $"{effects[i].Name,-11} lufs={loudness[i],6:0.0} vs_median={loudness[i] - median,6:+0.0;-0.0} peak={ClipMeter.Peak(s):0.00} " +
                $"above_11k={ClipMeter.BandShare(s, rate, 11000f, 0f) * 100,5:0.00}% 2k_8k={ClipMeter.BandShare(s, rate, 2000f, 8000f) * 100,5:0.0}%");
        }

        var music = SoundBank.CreateMusic()[0];
        var m = music.Samples.Span;
        Console.WriteLine($"music lufs={ClipMeter.Loudness(m, music.SampleRate):0.0} peak={ClipMeter.Peak(m):0.00} " +
            $"below_100hz={ClipMeter.BandShare(m, music.SampleRate, 0f, 100f) * 100:0.0}% 300_3k={ClipMeter.BandShare(m, music.SampleRate, 300f, 3000f) * 100:0.0}%");

        // The eat sound is picked by its position, so a change to the order in
        // SoundBank.CreateEffects changes what is measured here.
        var eat = effects[2].Samples.Span;
        var stack = new float[eat.Length];
        // Three copies started on the same sample add up exactly, so a peak of 0.5 becomes 1.5
        // before the limiter.
        for (int i = 0; i < eat.Length; i++) stack[i] = 3f * eat[i];
        float raw = ClipMeter.Peak(stack);
        SoftLimiter.Apply(stack);
        Console.WriteLine($"three_eats_peak={raw:0.00} limited={ClipMeter.Peak(stack):0.000}");

        // An unset and an empty variable both skip the export.
        if (Environment.GetEnvironmentVariable("SOUNDS_WAV_DIR") is { Length: > 0 } dir)
        {
            Directory.CreateDirectory(dir);
            foreach (var clip in effects) WriteWav(Path.Combine(dir, clip.Name + ".wav"), clip);
            WriteWav(Path.Combine(dir, music.Name + ".wav"), music);
            Console.WriteLine($"wav_dir={dir}");
        }
        return 0;
    }

    private static void WriteWav(string path, AudioClip clip)
    {
        var s = clip.Samples.Span;
        using var w = new BinaryWriter(File.Create(path));
        // The u8 literals go out as bare bytes; BinaryWriter would put a length before a string
        // and break the header.
        w.Write("RIFF"u8);
        // The RIFF size counts what follows it: 4 bytes of "WAVE", 24 of the format chunk, 8 of
        // the data chunk's header, then 2 a sample. 1000 samples give 2036 here and 2000 in the
        // data chunk.
        w.Write(36 + s.Length * 2);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(clip.SampleRate);
        w.Write(clip.SampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(s.Length * 2);
        foreach (var x in s) w.Write((short)Math.Clamp((int)MathF.Round(x * 32767f), short.MinValue, short.MaxValue));
    }
}

internal static partial class BenchCases
{
    private static void RegisterSounds() => BenchRunner.Register("sounds", SoundsBench.Run);
}
