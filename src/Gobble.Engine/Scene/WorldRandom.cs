namespace Gobble.Engine.Scene;

/// <summary>
/// The world's one seeded generator (PCG32), so that the same seed gives the same game on every
/// machine and runtime version.
/// </summary>
public sealed class WorldRandom
{
    private const ulong Multiplier = 6364136223846793005UL;
    private const ulong Increment = 1442695040888963407UL;
    private ulong _state;

    public WorldRandom(int seed) => Reseed(seed);

    public int Seed { get; private set; }

    public void Reseed(int seed)
    {
        Seed = seed;
        _state = 0;
        NextUInt();
        _state += (ulong)(uint)seed * 0x9E3779B97F4A7C15UL;
        NextUInt();
    }

    public uint NextUInt()
    {
        ulong old = _state;
        _state = old * Multiplier + Increment;
        uint xorShifted = (uint)(((old >> 18) ^ old) >> 27);
        int rot = (int)(old >> 59);
        return (xorShifted >> rot) | (xorShifted << (-rot & 31));
    }

    /// <summary>An integer in the half-open range [a, b); a when a = b. With b below a, in (b, a].</summary>
    public int Range(int a, int b)
    {
        if (a == b) return a;
        if (b < a) return a - (int)Below((uint)((long)a - b));
        return a + (int)Below((uint)((long)b - a));
    }

    /// <summary>A float in the closed range [a, b].</summary>
    public float Range(float a, float b) => a + (b - a) * Value;

    /// <summary>A float in [0, 1].</summary>
    public float Value => NextUInt() / (float)uint.MaxValue;

    public bool Chance(float probability) => Value < probability;

    /// <summary>Unbiased draw in [0, bound).</summary>
    private uint Below(uint bound)
    {
        uint threshold = (uint)(-(int)bound) % bound;
        while (true)
        {
            uint r = NextUInt();
            if (r >= threshold) return r % bound;
        }
    }
}
