using System.Diagnostics;
using Gobble.Engine.Audio;

namespace Gobble.Game.Content.Sounds;

/// <summary>The game's sounds, generated in code: the effect slots and the music track. The sample
/// data is generated once per process and shared read-only; every call makes fresh clips for the
/// caller's audio system.</summary>
public static class SoundBank
{
    public const int SlotCount = 19;
    public const int EffectSampleRate = SoundEffects.Rate;
    public const int MusicSampleRate = MusicTrack.Rate;

    /// <summary>Clip names by slot.</summary>
    public static readonly IReadOnlyList<string> SlotNames =
    [
        "upgrade", "denied", "eat", "goal", "bloop", "equip", "quest", "tick", "click", "experience",
        "spin", "trophy", "results", "coins", "claim", "unlock", "pluck", "combo", "grow",
    ];

    private static readonly Lazy<float[][]> Effects = new(GenerateEffects);
    private static readonly Lazy<float[]> Music = new(GenerateMusic);

    /// <summary>Milliseconds the effect data took to generate (0 until first used).</summary>
    public static double EffectsMilliseconds { get; private set; }

    /// <summary>Milliseconds the music data took to generate (0 until first used).</summary>
    public static double MusicMilliseconds { get; private set; }

    /// <summary>One clip per slot, indexed by slot; the data is generated when a clip first needs it.</summary>
    public static AudioClip[] CreateEffects()
    {
        var clips = new AudioClip[SlotCount];
        for (var i = 0; i < SlotCount; i++)
        {
            int slot = i;
            clips[i] = new AudioClip(SlotNames[i], () => Effects.Value[slot], EffectSampleRate);
        }
        return clips;
    }

    /// <summary>The music tracks, indexed by track number; the game has one. Its length is known
    /// before its data, which is generated when first needed.</summary>
    public static AudioClip[] CreateMusic() => [new AudioClip("music-island", () => Music.Value, MusicSampleRate, MusicTrack.FrameCount)];

    private static float[][] GenerateEffects()
    {
        var watch = Stopwatch.StartNew();
        var data = new float[SlotCount][];
        Parallel.For(0, SlotCount, i => data[i] = SoundEffects.Generate(i));
        EffectsMilliseconds = watch.Elapsed.TotalMilliseconds;
        return data;
    }

    private static float[] GenerateMusic()
    {
        var watch = Stopwatch.StartNew();
        var data = MusicTrack.Generate();
        MusicMilliseconds = watch.Elapsed.TotalMilliseconds;
        return data;
    }
}
