namespace Gobble.Game.Content.Sounds;

/// <summary>Settings of one synthesised note: a sine carrier, optionally frequency-modulated, with a
/// pitch glide, vibrato and an attack / exponential decay / release envelope.</summary>
internal record struct Tone
{
    public float Hz;
    /// <summary>Glide target; 0 keeps <see cref="Hz"/>.</summary>
    public float HzEnd;
    /// <summary>Seconds the glide takes; 0 glides over the whole note.</summary>
    public float GlideTime;
    public float Amp;
    public float Attack;
    /// <summary>Exponential decay time constant in seconds; 0 holds the level.</summary>
    public float Decay;
    /// <summary>Seconds of fade to silence at the end of the note.</summary>
    public float Release;
    public float FmRatio;
    public float FmIndex;
    /// <summary>Decay time constant of the modulation index; 0 holds it.</summary>
    public float FmDecay;
    public float VibratoHz;
    public float VibratoSemitones;
    /// <summary>Tremolo depth 0..1 at <see cref="VibratoHz"/>.</summary>
    public float Tremolo;

    public static Tone Sine(float hz, float amp, float attack, float decay, float release) =>
        new() { Hz = hz, Amp = amp, Attack = attack, Decay = decay, Release = release };

    public static Tone Fm(float hz, float amp, float attack, float decay, float release, float ratio, float index, float indexDecay) =>
        new()
        {
            Hz = hz, Amp = amp, Attack = attack, Decay = decay, Release = release,
            FmRatio = ratio, FmIndex = index, FmDecay = indexDecay,
        };
}
