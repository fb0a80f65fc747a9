/*
 * Synthesises short sound clips as arrays of float samples. Generate picks one recipe by slot
 * number; the recipe allocates a SampleBuffer, mixes tones and noise bursts into it through Synth
 * and passes it to Synth.Finish, which returns the sample array. Finish scales the loudest sample
 * to its second argument, so the amplitudes inside a recipe set only the balance between layers,
 * while that last number sets the clip's level. Filters therefore have to run before Finish.
 * Recipes share no mutable state, and those that need randomness build their own Rng from a
 * constant seed.
 */
namespace Gobble.Game.Content.Sounds;

/// <summary>Generates the effect clips, one method per slot.</summary>
internal static class SoundEffects
{
    /// <summary>
    /// Samples per second. Synth takes the rate from the buffer for tones and noise but as an
    /// argument for filters, so both must be given this same value or the filter edges shift.
    /// </summary>
    public const int Rate = 44100;

    /// <summary>
    /// Synthesises the clip anew on each call and keeps no copy. The slot numbers are the contract
    /// with callers: swapping two arms swaps two sounds, and a number outside 0 to 18 throws.
    /// </summary>
    public static float[] Generate(int slot) => slot switch
    {
        0 => UpgradeSparkle(),
        1 => DeniedBuzz(),
        2 => EatPop(),
        3 => GoalChime(),
        4 => SoftBloop(),
        5 => EquipSwish(),
        6 => QuestBlip(),
        7 => WheelTick(),
        8 => ButtonClick(),
        9 => ExperienceTick(),
        10 => SpinFanfare(),
        11 => TrophyJingle(),
        12 => ResultsWhoosh(),
        13 => CoinCascade(),
        14 => Claim(),
        15 => UnlockComplete(),
        16 => SoftPluck(),
        17 => ComboBonus(),
        18 => GrowWhoop(),
        _ => throw new ArgumentOutOfRangeException(nameof(slot), slot, "no such sound slot"),
    };

    /// <summary>
    /// Accepts fractional notes, which the random sparkles rely on: 98.5 lies halfway between two
    /// semitones.
    /// </summary>
    private static float Hz(float midi) => Synth.MidiToHz(midi);

    /// <summary>Where the bright clips are rolled off: the bells' upper sidebands above it only hiss.</summary>
    private const float TopEdgeHz = 8000f;

    // A bell: carrier with an inharmonic modulator whose brightness fades faster than the tone.
    private static Tone Bell(float midi, float amp, float decay) =>
        Tone.Fm(Hz(midi), amp, 0.002f, decay, 0.05f, 3.5f, 1.6f, decay * 0.35f);

    // An electric-piano-like tone: harmonic modulator, soft bright onset.
    private static Tone Keys(float midi, float amp, float decay) =>
        Tone.Fm(Hz(midi), amp, 0.004f, decay, 0.08f, 1f, 1.4f, decay * 0.4f);

    /// <summary>
    /// Four rising bells, with nine quiet random sparkles laid over their tails.
    /// </summary>
    private static float[] UpgradeSparkle()
    {
        var b = new SampleBuffer(0.75f, Rate);
        float[] notes = [84, 88, 91, 96];
        // Each bell is shortened by its own delay so that they end together at 0.75 s: the last
        // starts at 0.195 s and lasts 0.555 s.
        for (var i = 0; i < notes.Length; i++)
            Synth.AddTone(b, i * 0.065f, 0.75f - (i * 0.065f), Bell(notes[i], 0.5f, 0.22f));
        // The constant seed gives the same sparkle notes each time the clip is generated.
        var rng = new Rng(11);
        for (var i = 0; i < 9; i++)
        {
            // Starts run from 0.22 s to 0.58 s, so the last sparkle ends at 0.70 s, inside the
            // buffer.
            var t = 0.22f + (i * 0.045f);
            var midi = 98f + (rng.NextUnit() * 10f);
            // Sparkles fade in a straight line, from 0.12 for the first to 0.024 for the ninth.
            Synth.AddTone(b, t, 0.12f, Tone.Sine(Hz(midi), 0.12f * (1f - (i / 10f)), 0.002f, 0.03f, 0.03f));
        }
        // Runs before Finish because filtering changes the loudest sample, which Finish then
        // brings to 0.65.
        Synth.SteepLowPass(b.Data, Rate, TopEdgeHz);
        return Synth.Finish(b, 0.65f);
    }

    private static float[] DeniedBuzz()
    {
        var b = new SampleBuffer(0.34f, Rate);
        // Two equal buzzes of 0.13 s start 0.17 s apart, which leaves a 0.04 s gap that makes them
        // read as separate.
        for (var i = 0; i < 2; i++)
        {
            var t = i * 0.17f;
            var buzz = Tone.Fm(156f, 0.5f, 0.006f, 0f, 0.03f, 1f, 2.6f, 0f);
            // GlideTime stays 0, so the drop to 140 Hz is spread over the whole note. The two
            // layers below glide the same way.
            buzz.HzEnd = 140f;
            Synth.AddTone(b, t, 0.13f, buzz);
            var under = Tone.Fm(152f, 0.35f, 0.006f, 0f, 0.03f, 2f, 0.6f, 0f);
            under.HzEnd = 137f;
            Synth.AddTone(b, t, 0.13f, under);
            // The rasp: harmonics of the buzz around 2–4 kHz, where a phone's small speaker still plays.
            var rasp = Tone.Fm(156f * 16f, 0.26f, 0.006f, 0f, 0.03f, 1f / 16f, 3f, 0f);
            // Both ends are 16 times the buzz, 2496 Hz down to 2240 Hz, and the modulator ratio is
            // 1/16. The sidebands thus stay on the buzz's own harmonics throughout the glide.
            rasp.HzEnd = 140f * 16f;
            Synth.AddTone(b, t, 0.13f, rasp);
        }
        var d = b.Data;
        Synth.LowPass(d, Rate, 4500f, loop: false);
        return Synth.Finish(b, 0.55f);
    }

    /// <summary>
    /// A falling sine with a shorter, quieter one an octave above it at the onset.
    /// </summary>
    private static float[] EatPop()
    {
        var b = new SampleBuffer(0.11f, Rate);
        var body = Tone.Sine(540f, 0.8f, 0.0015f, 0.03f, 0.02f);
        body.HzEnd = 190f;
        // The pitch reaches 190 Hz after 0.06 s and stays there while the rest of the 0.11 s note
        // dies away.
        body.GlideTime = 0.06f;
        Synth.AddTone(b, 0f, 0.11f, body);
        var ring = Tone.Sine(1080f, 0.2f, 0.001f, 0.01f, 0.01f);
        ring.HzEnd = 420f;
        ring.GlideTime = 0.04f;
        Synth.AddTone(b, 0f, 0.05f, ring);
        return Synth.Finish(b, 0.7f);
    }

    /// <summary>
    /// Two notes five semitones apart; the second enters at 0.1 s while the first still rings.
    /// </summary>
    private static float[] GoalChime()
    {
        var b = new SampleBuffer(1.0f, Rate);
        var first = Tone.Fm(Hz(79), 0.5f, 0.002f, 0.3f, 0.08f, 3.01f, 1.3f, 0.12f);
        Synth.AddTone(b, 0f, 0.6f, first);
        var second = Tone.Fm(Hz(84), 0.6f, 0.002f, 0.38f, 0.15f, 3.01f, 1.5f, 0.15f);
        Synth.AddTone(b, 0.1f, 0.9f, second);
        // This sine and the next sit an octave and a fifth above the second chime and share its
        // start and end, so the three are heard as one richer note.
        Synth.AddTone(b, 0.1f, 0.9f, Tone.Sine(Hz(96), 0.15f, 0.002f, 0.25f, 0.15f));
        Synth.AddTone(b, 0.1f, 0.9f, Tone.Sine(Hz(91), 0.12f, 0.01f, 0.3f, 0.15f));
        return Synth.Finish(b, 0.6f);
    }

    /// <summary>
    /// With no GlideTime the pitch sinks over the full clip, and the modulator follows it because
    /// AddTone derives its step from the gliding pitch.
    /// </summary>
    private static float[] SoftBloop()
    {
        var b = new SampleBuffer(0.36f, Rate);
        var t = Tone.Fm(392f, 0.6f, 0.01f, 0.12f, 0.08f, 2f, 0.5f, 0.1f);
        t.HzEnd = 330f;
        Synth.AddTone(b, 0f, 0.36f, t);
        return Synth.Finish(b, 0.5f);
    }

    private static float[] EquipSwish()
    {
        var b = new SampleBuffer(0.42f, Rate);
        var rng = new Rng(5);
        // No HzMid is given, so the band climbs in one exponential sweep from 700 to 5200 Hz.
        var sweep = new NoiseHit
        {
            Amp = 1.2f, Attack = 0.12f, Decay = 0.12f, Release = 0.12f,
            HzFrom = 700f, HzTo = 5200f, Q = 1.6f, Filter = NoiseFilter.BandPass,
        };
        Synth.AddNoise(b, 0f, 0.42f, sweep, ref rng);
        var tone = Tone.Sine(660f, 0.18f, 0.1f, 0.12f, 0.12f);
        // The tone climbs one octave under the noise, starting 0.02 s after it and ending 0.02 s
        // before it.
        tone.HzEnd = 1320f;
        Synth.AddTone(b, 0.02f, 0.38f, tone);
        return Synth.Finish(b, 0.6f);
    }

    private static float[] QuestBlip()
    {
        var b = new SampleBuffer(0.15f, Rate);
        Synth.AddTone(b, 0f, 0.065f, Tone.Fm(Hz(83), 0.5f, 0.002f, 0.05f, 0.015f, 2f, 0.4f, 0.03f));
        // Starts 5 ms before the first note ends, so the release of one overlaps the attack of the
        // other without a hole.
        Synth.AddTone(b, 0.06f, 0.09f, Tone.Fm(Hz(88), 0.5f, 0.002f, 0.05f, 0.03f, 2f, 0.4f, 0.03f));
        return Synth.Finish(b, 0.4f);
    }

    private static float[] WheelTick()
    {
        var b = new SampleBuffer(0.05f, Rate);
        var rng = new Rng(7);
        var hit = new NoiseHit
        {
            Amp = 1.5f, Attack = 0.0008f, Decay = 0.009f, Release = 0.01f,
            HzFrom = 3200f, Q = 2.5f, Filter = NoiseFilter.BandPass,
        };
        Synth.AddNoise(b, 0f, 0.045f, hit, ref rng);
        Synth.AddTone(b, 0f, 0.045f, Tone.Sine(2300f, 0.3f, 0.0008f, 0.012f, 0.01f));
        // The peg's knock on the pointer: a short woody body under the click, so the tick reads at a glance.
        var knock = Tone.Sine(1250f, 0.8f, 0.0008f, 0.02f, 0.012f);
        knock.HzEnd = 900f;
        knock.GlideTime = 0.02f;
        Synth.AddTone(b, 0f, 0.05f, knock);
        // Driven into a soft curve: a tick is over before the ear sums it up, so it needs density, not peak.
        var d = b.Data;
        // The peak is measured first so that the curve below is driven equally hard whatever the
        // layers add up to. The division needs a peak above zero, which the layers above provide.
        var peak = 0f;
        foreach (var x in d)
            peak = MathF.Max(peak, MathF.Abs(x));
        // The loudest sample becomes tanh(1.2), about 0.83, and one at half the peak becomes
        // tanh(0.6), about 0.54. Quiet parts thus rise from 50% to about 64% of the loudest, and
        // Finish then rescales the whole.
        for (var i = 0; i < d.Length; i++)
            d[i] = MathF.Tanh(1.2f * d[i] / peak);
        return Synth.Finish(b, 0.9f);
    }

    /// <summary>
    /// Three layers start together: a falling knock for the body, a very short 3100 Hz ping for the
    /// edge and a low-passed noise tap.
    /// </summary>
    private static float[] ButtonClick()
    {
        var b = new SampleBuffer(0.075f, Rate);
        var knock = Tone.Sine(1500f, 0.7f, 0.001f, 0.014f, 0.02f);
        knock.HzEnd = 950f;
        knock.GlideTime = 0.02f;
        Synth.AddTone(b, 0f, 0.075f, knock);
        Synth.AddTone(b, 0f, 0.03f, Tone.Sine(3100f, 0.25f, 0.0008f, 0.005f, 0.01f));
        var rng = new Rng(8);
        var tap = new NoiseHit
        {
            Amp = 0.4f, Attack = 0.0008f, Decay = 0.004f, Release = 0.008f,
            HzFrom = 1800f, Q = 0.8f, Filter = NoiseFilter.LowPass,
        };
        Synth.AddNoise(b, 0f, 0.03f, tap, ref rng);
        return Synth.Finish(b, 0.9f);
    }

    private static float[] ExperienceTick()
    {
        var b = new SampleBuffer(0.05f, Rate);
        Synth.AddTone(b, 0f, 0.05f, Tone.Fm(1760f, 0.6f, 0.001f, 0.012f, 0.015f, 1f, 0.35f, 0.01f));
        return Synth.Finish(b, 0.63f);
    }

    /// <summary>
    /// Three lead notes 0.11 s apart, then at 0.33 s, the next beat, a held chord that repeats them
    /// and adds the octave.
    /// </summary>
    private static float[] SpinFanfare()
    {
        var b = new SampleBuffer(1.15f, Rate);
        float[] lead = [72, 76, 79];
        for (var i = 0; i < lead.Length; i++)
        {
            var t = Brass(lead[i], 0.4f);
            // Brass leaves Decay at 0, which holds the level, so each use sets its own. Tone is a
            // struct, so the change stays in this local copy.
            t.Decay = 0.12f;
            Synth.AddTone(b, i * 0.11f, 0.14f, t);
        }
        float[] chord = [72, 76, 79, 84];
        // Four voices at 0.28 can add up to more than 1. That does no harm, as the float buffer is
        // not clipped while mixing and Finish scales the sum.
        foreach (var midi in chord)
        {
            var t = Brass(midi, 0.28f);
            t.Decay = 0.6f;
            t.Release = 0.3f;
            t.VibratoHz = 5.5f;
            // AddTone starts its LFO at phase zero for each note, so the four voices waver in
            // step.
            t.VibratoSemitones = 0.12f;
            Synth.AddTone(b, 0.33f, 0.82f, t);
        }
        var d = b.Data;
        Synth.LowPass(d, Rate, 4500f, loop: false);
        return Synth.Finish(b, 0.75f);
    }

    // Brass: harmonic FM whose index swells with the note.
    private static Tone Brass(float midi, float amp) =>
        new()
        {
            Hz = Hz(midi), Amp = amp, Attack = 0.03f, Release = 0.06f,
            FmRatio = 1f, FmIndex = 2.2f, FmDecay = 0.5f,
        };

    private static float[] TrophyJingle()
    {
        var b = new SampleBuffer(1.35f, Rate);
        (float Time, float Midi, float Length)[] notes =
        [
            (0f, 79, 0.25f), (0.1f, 84, 0.25f), (0.2f, 88, 0.25f), (0.3f, 91, 0.3f),
            (0.45f, 88, 0.3f), (0.55f, 96, 0.8f),
        ];
        // The decay constant is half the note's length, so the level has fallen to about 14% (e to
        // the power -2) at the end of a note, before the release is counted.
        foreach (var (time, midi, length) in notes)
            Synth.AddTone(b, time, length, Keys(midi, 0.45f, length * 0.5f));
        var rng = new Rng(12);
        for (var i = 0; i < 12; i++)
        {
            // The sparkles start with the final note at 0.55 s, and the last one ends at 1.20 s.
            var t = 0.55f + (i * 0.05f);
            Synth.AddTone(b, t, 0.1f, Tone.Sine(Hz(100f + (rng.NextUnit() * 8f)), 0.08f, 0.002f, 0.03f, 0.03f));
        }
        return Synth.Finish(b, 0.6f);
    }

    private static float[] ResultsWhoosh()
    {
        var b = new SampleBuffer(0.6f, Rate);
        var rng = new Rng(13);
        // Decay 0 holds the level between a 0.22 s rise and a 0.3 s fall. The filter reaches HzMid
        // halfway, at 0.3 s, just as the fall begins.
        var air = new NoiseHit
        {
            Amp = 1.4f, Attack = 0.22f, Decay = 0f, Release = 0.3f,
            HzFrom = 300f, HzMid = 2400f, HzTo = 500f, Q = 0.9f, Filter = NoiseFilter.BandPass,
        };
        Synth.AddNoise(b, 0f, 0.6f, air, ref rng);
        return Synth.Finish(b, 0.55f);
    }

    private static float[] CoinCascade()
    {
        var b = new SampleBuffer(1.0f, Rate);
        var rng = new Rng(14);
        float[] pitches = [2637f, 2960f, 3136f, 3520f, 2794f];
        for (var i = 0; i < 14; i++)
        {
            // The power above 1 widens the gaps from 45 ms at the start to about 68 ms at the end,
            // and the random part blurs the beat. Time is drawn before pitch, so reordering the
            // draws changes the whole clip.
            var t = (0.045f * MathF.Pow(i, 1.12f)) + (rng.NextUnit() * 0.012f);
            // The unsigned remainder stays within 0 to 4, a valid index.
            var hz = pitches[rng.NextUInt() % (uint)pitches.Length];
            // Falls from 0.5 to about 0.14 at the fourteenth coin. That coin starts near 0.8 s, so
            // its 0.22 s tail passes the buffer's end, where AddTone stops writing and Finish's
            // fade softens the cut.
            var amp = 0.5f * (1f - (i / 18f));
            Synth.AddTone(b, t, 0.22f, Tone.Fm(hz, amp, 0.001f, 0.06f, 0.05f, 2.41f, 0.7f, 0.015f));
            Synth.AddTone(b, t, 0.18f, Tone.Sine(hz * 1.5f, amp * 0.3f, 0.001f, 0.04f, 0.05f));
        }
        return Synth.Finish(b, 0.56f);
    }

    private static float[] Claim()
    {
        var b = new SampleBuffer(0.65f, Rate);
        // Shared by both noise bursts. AddNoise draws one number per sample, so changing the
        // thud's length also changes the shimmer's noise.
        var rng = new Rng(15);
        var thud = new NoiseHit
        {
            Amp = 1.2f, Attack = 0.001f, Decay = 0.02f, Release = 0.02f,
            HzFrom = 900f, Q = 0.7f, Filter = NoiseFilter.LowPass,
        };
        Synth.AddNoise(b, 0f, 0.06f, thud, ref rng);
        Synth.AddTone(b, 0.06f, 0.58f, Bell(88, 0.45f, 0.2f));
        // A fifth above the first bell, quieter and a little shorter, so the lower one leads.
        Synth.AddTone(b, 0.06f, 0.58f, Bell(95, 0.35f, 0.18f));
        var shimmer = new NoiseHit
        {
            Amp = 0.3f, Attack = 0.004f, Decay = 0.12f, Release = 0.1f,
            HzFrom = 5000f, HzTo = 3800f, Q = 1.4f, Filter = NoiseFilter.BandPass,
        };
        Synth.AddNoise(b, 0.06f, 0.45f, shimmer, ref rng);
        Synth.SteepLowPass(b.Data, Rate, TopEdgeHz);
        return Synth.Finish(b, 0.63f);
    }

    private static float[] UnlockComplete()
    {
        var b = new SampleBuffer(1.1f, Rate);
        float[] gliss = [72, 74, 76, 79, 81, 84];
        // The run's six notes start within 0.175 s and overlap heavily, so it blurs into a sweep
        // up to the chord at 0.22 s.
        for (var i = 0; i < gliss.Length; i++)
            Synth.AddTone(b, i * 0.035f, 0.2f, Tone.Sine(Hz(gliss[i]), 0.25f, 0.002f, 0.06f, 0.05f));
        float[] chord = [72, 76, 79, 83];
        foreach (var midi in chord)
        {
            var t = Keys(midi, 0.28f, 0.45f);
            t.Release = 0.35f;
            t.VibratoHz = 6f;
            // Tremolo is clocked by VibratoHz, which must therefore be set too. With
            // VibratoSemitones at 0 the pitch stays still while the level moves between 75% and
            // 100%.
            t.Tremolo = 0.25f;
            Synth.AddTone(b, 0.22f, 0.88f, t);
        }
        return Synth.Finish(b, 0.72f);
    }

    private static float[] SoftPluck()
    {
        var b = new SampleBuffer(0.45f, Rate);
        // The modulation dies in 0.02 s, much faster than the tone's 0.07 s, which gives a bright
        // pluck followed by a nearly pure note.
        Synth.AddTone(b, 0f, 0.2f, Tone.Fm(Hz(81), 0.5f, 0.003f, 0.07f, 0.05f, 4f, 0.8f, 0.02f));
        Synth.AddTone(b, 0.12f, 0.33f, Tone.Fm(Hz(76), 0.5f, 0.003f, 0.09f, 0.08f, 4f, 0.8f, 0.02f));
        return Synth.Finish(b, 0.5f);
    }

    private static float[] ComboBonus()
    {
        var b = new SampleBuffer(0.55f, Rate);
        float[] notes = [88, 91, 96];
        for (var i = 0; i < notes.Length; i++)
            Synth.AddTone(b, i * 0.07f, 0.12f, Tone.Fm(Hz(notes[i]), 0.45f, 0.002f, 0.06f, 0.03f, 1f, 1.2f, 0.04f));
        var bell = Bell(100, 0.3f, 0.12f);
        bell.FmIndex = 0.9f;
        // Enters at 0.21 s, where a fourth note of the 0.07 s pattern would fall, and ends with
        // the buffer.
        Synth.AddTone(b, 0.21f, 0.34f, bell);
        var rng = new Rng(17);
        for (var i = 0; i < 6; i++)
            Synth.AddTone(b, 0.24f + (i * 0.04f), 0.08f, Tone.Sine(Hz(98f + (rng.NextUnit() * 9f)), 0.08f, 0.002f, 0.02f, 0.03f));
        Synth.SteepLowPass(b.Data, Rate, TopEdgeHz);
        return Synth.Finish(b, 0.65f);
    }

    private static float[] GrowWhoop()
    {
        var b = new SampleBuffer(0.5f, Rate);
        var main = Tone.Fm(280f, 0.6f, 0.03f, 0f, 0.14f, 1f, 0.6f, 0.25f);
        main.HzEnd = 840f;
        // Pitch triples in 0.34 s, then holds at 840 Hz until the release, which starts at 0.36 s.
        main.GlideTime = 0.34f;
        main.VibratoHz = 7f;
        main.VibratoSemitones = 0.3f;
        Synth.AddTone(b, 0f, 0.5f, main);
        var octave = Tone.Sine(560f, 0.15f, 0.05f, 0f, 0.14f);
        // The same ratio and glide time as the main tone keep this layer an octave above it all
        // the way, apart from the vibrato.
        octave.HzEnd = 1680f;
        octave.GlideTime = 0.34f;
        Synth.AddTone(b, 0f, 0.5f, octave);
        return Synth.Finish(b, 0.55f);
    }
}
