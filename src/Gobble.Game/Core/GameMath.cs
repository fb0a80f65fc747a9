namespace Gobble.Game.Core;

/// <summary>Single-precision game arithmetic stored in integers.</summary>
public static class GameMath
{
    /// <summary>Multiplier of the feed upgrade: 4 % more per level above the first.</summary>
    public static float FeedMultiplier(int feedLevel) => MathF.Pow(1.04f, feedLevel - 1);

    /// <summary>The whole part of 1.04^(feedLevel − 1) × value, computed in single precision.</summary>
    public static int ScaleByLevel(int value, int feedLevel) => ToInt(FeedMultiplier(feedLevel) * value);

    /// <summary>Truncates towards zero; beyond the 32-bit range the range's limit, NaN as 0.</summary>
    public static int ToInt(float value)
    {
        if (float.IsNaN(value)) return 0;
        if (value >= 2147483648f) return int.MaxValue;
        if (value <= -2147483648f) return int.MinValue;
        return (int)value;
    }
}
