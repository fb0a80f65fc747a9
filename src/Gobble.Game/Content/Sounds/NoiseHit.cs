namespace Gobble.Game.Content.Sounds;

/// <summary>Settings of one burst of filtered noise; the filter's centre may sweep from
/// <see cref="HzFrom"/> over <see cref="HzMid"/> to <see cref="HzTo"/>.</summary>
internal record struct NoiseHit
{
    public float Amp;
    public float Attack;
    public float Decay;
    public float Release;
    public float HzFrom;
    public float HzMid;
    public float HzTo;
    public float Q;
    public NoiseFilter Filter;
}

internal enum NoiseFilter
{
    BandPass = 0,
    LowPass = 1,
    HighPass = 2,
}
