namespace Gobble.Game.Arena;

/// <summary>The round's numbers, named once.</summary>
public static class ArenaRules
{
    /// <summary>The round's length in game seconds.</summary>
    public const float RoundSeconds = 120f;

    public const int RivalCount = 4;

    /// <summary>A hole swallows another whose centre its opening covers when it is at least this much larger.</summary>
    public const float SwallowRatio = 1.2f;

    /// <summary>The share of its size a swallowed hole keeps.</summary>
    public const float KeptShare = 0.7f;

    public const float RespawnSeconds = 3f;

    /// <summary>The level from which the start overlay offers a round.</summary>
    public const int FirstLevel = 5;

    /// <summary>How far from the centre the holes start, as a share of the island's radius.</summary>
    public const float StartRing = 0.55f;

    /// <summary>Money by rank, first to fifth.</summary>
    public static readonly IReadOnlyList<int> Rewards = [2000, 1200, 800, 500, 300];

    /// <summary>The money for a rank from 1; 0 outside the table.</summary>
    public static int RewardFor(int rank) => rank >= 1 && rank <= Rewards.Count ? Rewards[rank - 1] : 0;
}
