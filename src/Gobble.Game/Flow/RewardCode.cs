namespace Gobble.Game.Flow;

/// <summary>What a rewarded video pays once watched to the end; the value is the code the placements pass on.</summary>
public enum RewardCode
{
    /// <summary>The results panel's money multiplier.</summary>
    MoneyMultiplier = 0,

    /// <summary>A spin of the wheel from the results panel.</summary>
    ResultsSpin = 1,

    /// <summary>A spin of the wheel from the gallery's free-spin button.</summary>
    GallerySpin = 2,

    FeedUpgrade = 3,
    StomachUpgrade = 4,
    VacuumUpgrade = 5,
}
