namespace Gobble.Game.Content.Sounds;

/// <summary>A small xorshift generator, so generated sounds are the same on every run.</summary>
internal struct Rng
{
    private uint _state;

    public Rng(uint seed)
    {
        _state = seed == 0 ? 0x9E3779B9u : seed;
    }

    public uint NextUInt()
    {
        var x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x;
    }

    /// <summary>Uniform in [−1, 1).</summary>
    public float NextSigned() => ((NextUInt() >> 8) * (2f / 16777216f)) - 1f;

    /// <summary>Uniform in [0, 1).</summary>
    public float NextUnit() => (NextUInt() >> 8) * (1f / 16777216f);
}
