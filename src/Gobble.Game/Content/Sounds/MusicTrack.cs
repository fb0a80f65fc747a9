/*
 * Builds the music as a list of timed notes first and turns it into samples only at the end.
 * Generate walks the bars, reads each bar's chords and tune from the static tables, and hands them
 * with the bar's start in seconds to one helper per instrument. The helpers describe each sound as
 * a Tone or NoiseHit and queue it in the NoteCache that Generate passes along. MixInto must
 * therefore come after the last bar is queued, and FinishLoop after that. The tables are only
 * read, and each run has its own buffer and cache.
 */
namespace Gobble.Game.Content.Sounds;

/// <summary>Composes the looping background track: 32 bars at 120 beats a minute in C major, played
/// twice through a 16-bar progression with a changing arrangement, so the loop is 64 seconds long.
/// Every note is written into a wrapping buffer, so the tails of the last bar ring on into the first
/// and the loop has no seam.</summary>
internal static class MusicTrack
{
    /// <summary>
    /// Generate gives this rate to both the buffer and the NoteCache. They must agree, because the
    /// cache turns seconds into sample positions with its own rate and writes them straight into
    /// the buffer.
    /// </summary>
    public const int Rate = 32000;
    public const float BeatsPerMinute = 120f;
    /// <summary>
    /// Code below assumes two passes of 16 bars: a third pass would match neither the pass 0 nor
    /// the pass 1 tests and would get a mixture of both arrangements.
    /// </summary>
    public const int Bars = 32;
    public const float Beat = 60f / BeatsPerMinute;
    public const float BarLength = 4f * Beat;
    /// <summary>
    /// 32 bars of 4 beats at 0.5 s make 64 s, or 2,048,000 samples at 32,000 a second.
    /// </summary>
    public const float Length = Bars * BarLength;

    /// <summary>The number of samples <see cref="Generate"/> makes.</summary>
    public static int FrameCount => Math.Max(1, (int)MathF.Round(Length * Rate));

    // Chords as MIDI voicings around middle C, with their bass roots.
    private static readonly int[] C = [60, 64, 67];
    /// <summary>
    /// Inverted, so the lowest number is not always the root; the voicings stay within 59 to 69 and
    /// the pad moves by small steps. Each chord needs three notes, as Arpeggio indexes 0 to 2.
    /// </summary>
    private static readonly int[] G = [59, 62, 67];
    private static readonly int[] Am = [60, 64, 69];
    private static readonly int[] F = [60, 65, 69];
    private static readonly int[] Em = [59, 64, 67];
    private static readonly int[] Dm = [62, 65, 69];

    // Each bar holds one chord, or two for the turnaround bars.
    private static readonly (int[] First, int FirstRoot, int[]? Second, int SecondRoot)[] Progression =
    [
        (C, 36, null, 0), (G, 43, null, 0), (Am, 45, null, 0), (F, 41, null, 0),
        (C, 36, null, 0), (G, 43, null, 0), (F, 41, null, 0), (G, 43, null, 0),
        (Am, 45, null, 0), (F, 41, null, 0), (C, 36, null, 0), (G, 43, null, 0),
        (F, 41, null, 0), (G, 43, null, 0), (Em, 40, Am, 45), (Dm, 38, G, 43),
    ];

    // The tune of the 16-bar progression: (beat in bar, length in beats, MIDI note).
    private static readonly (float Beat, float Length, int Note)[][] Melody =
    [
        [(0, 1.5f, 76), (1.5f, 0.5f, 74), (2, 1, 72), (3, 1, 76)],
        [(0, 1.5f, 74), (1.5f, 0.5f, 71), (2, 2, 67)],
        [(0, 1, 72), (1, 1, 76), (2, 1.5f, 81), (3.5f, 0.5f, 79)],
        [(0, 1, 77), (1, 1, 76), (2, 2, 72)],
        [(0, 1.5f, 76), (1.5f, 0.5f, 74), (2, 1, 72), (3, 0.5f, 76), (3.5f, 0.5f, 79)],
        [(0, 1.5f, 83), (1.5f, 0.5f, 81), (2, 2, 79)],
        [(0, 1, 81), (1, 0.5f, 79), (1.5f, 0.5f, 77), (2, 1, 76), (3, 1, 74)],
        [(0, 1, 74), (1, 1, 76), (2, 2, 79)],
        [(0.5f, 0.5f, 76), (1, 0.5f, 77), (1.5f, 0.5f, 76), (2, 1, 72), (3, 1, 69)],
        [(0.5f, 0.5f, 72), (1, 0.5f, 74), (1.5f, 0.5f, 72), (2, 2, 69)],
        [(0.5f, 0.5f, 76), (1, 0.5f, 79), (1.5f, 0.5f, 76), (2, 1, 84), (3, 1, 79)],
        [(0, 1.5f, 79), (1.5f, 0.5f, 77), (2, 1, 76), (3, 1, 74)],
        [(0, 1, 77), (1, 1, 81), (2, 1.5f, 84), (3.5f, 0.5f, 81)],
        [(0, 1, 79), (1, 1, 83), (2, 2, 86)],
        [(0, 1, 83), (1, 1, 79), (2, 1, 81), (3, 1, 76)],
        [(0, 1, 77), (1, 1, 74), (2, 1, 71), (3, 1, 74)],
    ];

    // The second time through, the opening four bars answer the tune instead of repeating it.
    private static readonly (float Beat, float Length, int Note)[][] Answer =
    [
        [(0, 0.5f, 79), (0.5f, 0.5f, 76), (1, 1, 72), (2, 0.5f, 74), (2.5f, 0.5f, 76), (3, 1, 79)],
        [(0, 1, 79), (1, 0.5f, 81), (1.5f, 0.5f, 79), (2, 2, 74)],
        [(0, 0.5f, 76), (0.5f, 0.5f, 77), (1, 1, 76), (2, 1, 72), (3, 1, 69)],
        [(0, 1, 72), (1, 1, 74), (2, 1.5f, 77), (3.5f, 0.5f, 76)],
    ];

    /// <summary>
    /// 0 to 2 pick a chord note; 3 is no index but means the lowest note an octave up. One entry
    /// for each half beat of the bar.
    /// </summary>
    private static readonly int[] ArpOrder = [0, 1, 2, 3, 2, 1, 3, 1];

    public static float[] Generate()
    {
        // Looping makes the mix wrap: the last pad chord starts at 63 s and lasts 1.35 s, so its
        // final 0.35 s sounds over the first bar.
        var buffer = new SampleBuffer(Length, Rate, loop: true);
        var notes = new NoteCache(Rate);
        for (var bar = 0; bar < Bars; bar++)
        {
            var pass = bar / 16;
            var inPass = bar % 16;
            var start = bar * BarLength;
            var (first, firstRoot, second, secondRoot) = Progression[inPass];
            // The opening four bars of either pass, so bars 0 to 3 and 16 to 19.
            var intro = inPass < 4;

            Pad(notes, start, first, second);
            // A second root of 0 means the bar has one chord; split is then false and Bass stays
            // on the first root.
            Bass(notes, start, firstRoot, secondRoot == 0 ? firstRoot : secondRoot, second is not null);

            // Silent in bars 0 to 3 only; when the opening returns in bars 16 to 19 it plays
            // louder instead.
            var arp = pass == 1 || !intro;
            if (arp)
                Arpeggio(notes, start, first, second ?? first, pass == 1 && intro ? 0.075f : 0.055f);
            if (pass == 1 && inPass >= 8)
                Stabs(notes, start, first, second ?? first);

            // Answer has just four bars, so the intro test also keeps the index in range.
            var tune = pass == 1 && intro ? Answer[inPass] : Melody[inPass];
            foreach (var (beat, length, note) in tune)
                Lead(notes, start + (beat * Beat), length * Beat, note, pass == 1);

            // The snare rests in bars 0 to 3, the extra kick plays in the second half of each
            // pass, and the fill closes each pass.
            Drums(notes, start, snare: !(pass == 0 && intro), busy: inPass >= 8, fill: inPass == 15);
        }
        notes.MixInto(buffer);
        return Synth.FinishLoop(buffer, 0.7f);
    }

    private static void Pad(NoteCache notes, float start, int[] first, int[]? second)
    {
        // One chord fills the 2 s bar, two take 1 s each; second is read only when it is not null.
        var halves = second is null ? 1 : 2;
        var length = BarLength / halves;
        for (var h = 0; h < halves; h++)
        {
            var chord = h == 0 ? first : second!;
            var t0 = start + (h * length);
            foreach (var note in chord)
            {
                var hz = Synth.MidiToHz(note);
                var warm = Tone.Fm(hz, 0.05f, 0.25f, 0f, 0.45f, 2f, 0.35f, 0f);
                // The extra 0.35 s overlaps the next chord, so the harmony has no gap.
                notes.AddTone(t0, length + 0.35f, warm);
                // A quieter copy tuned 0.4% sharp beats slowly against the first voice: 440 Hz
                // against 441.76 Hz.
                var chorus = Tone.Sine(hz * 1.004f, 0.035f, 0.3f, 0f, 0.45f);
                // Set before AddTone, which uses the whole Tone as its cache key.
                chorus.VibratoHz = 0.7f;
                chorus.Tremolo = 0.2f;
                notes.AddTone(t0, length + 0.35f, chorus);
            }
        }
    }

    // A bouncing bass per half bar: root, octave, fifth.
    private static void Bass(NoteCache notes, float start, int firstRoot, int secondRoot, bool split)
    {
        for (var h = 0; h < 2; h++)
        {
            var root = split && h == 1 ? secondRoot : firstRoot;
            var t0 = start + (h * 2f * Beat);
            // On root 36 each half bar plays 36, then 48 a beat later, then 43 half a beat after
            // that.
            BassNote(notes, t0, 0.9f * Beat, root, 0.2f);
            BassNote(notes, t0 + Beat, 0.45f * Beat, root + 12, 0.17f);
            BassNote(notes, t0 + (1.5f * Beat), 0.45f * Beat, root + 7, 0.17f);
        }
    }

    private static void BassNote(NoteCache notes, float start, float length, int note, float amp)
    {
        var t = Tone.Fm(Synth.MidiToHz(note), amp, 0.006f, 0.35f, 0.06f, 1f, 0.9f, 0.08f);
        notes.AddTone(start, length, t);
    }

    private static void Arpeggio(NoteCache notes, float start, int[] first, int[] second, float amp)
    {
        for (var i = 0; i < 8; i++)
        {
            var chord = i < 4 ? first : second;
            var k = ArpOrder[i];
            // For the chord 60, 64, 67 the first four steps give 60, 64, 67, 72, and the tone
            // below lifts them another octave.
            var note = k == 3 ? chord[0] + 12 : chord[k];
            var accent = (i & 1) == 0 ? 1f : 0.75f;
            // A marimba: the modulator at four times the pitch gives its hollow wooden strike.
            var t = Tone.Fm(Synth.MidiToHz(note + 12), amp * accent, 0.002f, 0.16f, 0.05f, 4f, 0.9f, 0.03f);
            notes.AddTone(start + (i * 0.5f * Beat), 0.45f, t);
        }
    }

    private static void Stabs(NoteCache notes, float start, int[] first, int[] second)
    {
        for (var i = 0; i < 4; i++)
        {
            var chord = i < 2 ? first : second;
            // Chords fall between the beats, at 0.25, 0.75, 1.25 and 1.75 s into the bar.
            var t0 = start + ((i + 0.5f) * Beat);
            foreach (var note in chord)
                notes.AddTone(t0, 0.22f, Tone.Fm(Synth.MidiToHz(note + 12), 0.035f, 0.003f, 0.08f, 0.06f, 1f, 1.2f, 0.05f));
        }
    }

    private static void Lead(NoteCache notes, float start, float length, int note, bool flute)
    {
        var hz = Synth.MidiToHz(note);
        // Length is already in seconds; the extra 0.12 s lets a note overlap the one after it.
        var hold = length + 0.12f;
        Tone t;
        if (flute)
        {
            // Odd harmonics from a 2:1 modulator: a soft, hollow voice for the second time through.
            t = Tone.Fm(hz, 0.27f, 0.03f, 0.9f, 0.1f, 2f, 0.7f, 0.6f);
        }
        else
        {
            t = Tone.Fm(hz, 0.3f, 0.005f, 0.25f + (length * 0.5f), 0.1f, 1f, 1.5f, 0.2f);
        }
        // Notes of two beats (1 s) or more get vibrato; one of 1.5 beats stays plain.
        if (length >= 2f * Beat)
        {
            t.VibratoHz = 5f;
            t.VibratoSemitones = 0.08f;
        }
        notes.AddTone(start, hold, t);
    }

    private static void Drums(NoteCache notes, float start, bool snare, bool busy, bool fill)
    {
        Kick(notes, start);
        Kick(notes, start + (2f * Beat));
        if (busy)
            Kick(notes, start + (2.5f * Beat), 0.6f);
        if (snare)
        {
            Snare(notes, start + Beat, 1f);
            Snare(notes, start + (3f * Beat), 1f);
        }
        if (fill)
        {
            // Two quick hits, the second louder, lead into the next pass or back to the loop's
            // start.
            Snare(notes, start + (3.5f * Beat), 0.6f);
            Snare(notes, start + (3.75f * Beat), 0.8f);
        }
        for (var i = 0; i < 8; i++)
        {
            var amp = (i & 1) == 1 ? 0.05f : 0.03f;
            var hat = new NoiseHit
            {
                Amp = amp, Attack = 0.001f, Decay = 0.025f, Release = 0.02f,
                HzFrom = 7500f, Q = 0.9f, Filter = NoiseFilter.BandPass,
            };
            // Seeds 1 to 4 follow the step, and so does the loudness, so all 256 hats in the track
            // need only four renders.
            notes.AddNoise(start + (i * 0.5f * Beat), 0.08f, hat, (uint)(1 + (i % 4)));
        }
    }

    private static void Kick(NoteCache notes, float start, float level = 1f)
    {
        var t = Tone.Sine(120f, 0.3f * level, 0.002f, 0.1f, 0.05f);
        t.HzEnd = 55f;
        t.GlideTime = 0.09f;
        notes.AddTone(start, 0.28f, t);
    }

    private static void Snare(NoteCache notes, float start, float level)
    {
        var noise = new NoiseHit
        {
            Amp = 0.22f * level, Attack = 0.002f, Decay = 0.07f, Release = 0.05f,
            HzFrom = 1800f, Q = 0.8f, Filter = NoiseFilter.BandPass,
        };
        // With a fixed seed, hits of equal level share one render.
        notes.AddNoise(start, 0.2f, noise, 9u);
        var body = Tone.Sine(190f, 0.1f * level, 0.002f, 0.04f, 0.03f);
        body.HzEnd = 160f;
        notes.AddTone(start, 0.12f, body);
    }
}
