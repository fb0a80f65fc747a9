namespace Gobble.Game.Arena;

/// <summary>
/// How well a rival plays. <paramref name="ReactionSeconds"/>: from seeing to steering;
/// <paramref name="NoiseDegrees"/>: the hand's wander either side of the intended direction;
/// <paramref name="Greed"/>: 0 to 1, how far it goes out of its way for a smaller hole it could swallow;
/// <paramref name="Caution"/>: 0 to 1, how wide a berth it gives a hole that could swallow it;
/// <paramref name="SpeedShare"/>: its share of the player's top speed.
/// </summary>
public readonly record struct RivalSkill(float ReactionSeconds, float NoiseDegrees, float Greed, float Caution, float SpeedShare)
{
    /// <summary>The four rivals, from the sharpest to the sleepiest.</summary>
    public static readonly IReadOnlyList<RivalSkill> Field =
    [
        new(0.2f, 6f, 0.9f, 0.9f, 1f),
        new(0.3f, 12f, 0.6f, 0.6f, 0.95f),
        new(0.45f, 18f, 0.8f, 0.3f, 0.9f),
        new(0.6f, 25f, 0.3f, 0.5f, 0.85f),
    ];
}
