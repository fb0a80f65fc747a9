namespace Gobble.Game.Arena;

/// <summary>
/// How well a rival plays, on top of its brain's own reaction and unsteady hand.
/// <paramref name="ReactionSeconds"/>: a further delay from seeing to steering;
/// <paramref name="NoiseDegrees"/>: a further wander either side of the intended direction;
/// <paramref name="Greed"/>: 0 to 1, how far it goes out of its way for a smaller hole it could swallow;
/// <paramref name="Caution"/>: 0 to 1, how wide a berth it gives a hole that could swallow it;
/// <paramref name="SpeedShare"/>: its share of the player's top speed.
/// </summary>
public readonly record struct RivalSkill(float ReactionSeconds, float NoiseDegrees, float Greed, float Caution, float SpeedShare)
{
    /// <summary>The four rivals, from the sharpest to the sleepiest.</summary>
    public static readonly IReadOnlyList<RivalSkill> Field =
    [
        new(0f, 0f, 0.9f, 0.8f, 1f),
        new(0.1f, 4f, 0.6f, 0.6f, 1f),
        new(0.2f, 8f, 0.8f, 0.3f, 0.96f),
        new(0.35f, 12f, 0.3f, 0.5f, 0.93f),
    ];
}
