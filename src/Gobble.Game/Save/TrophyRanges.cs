using Gobble.Engine.Storage;

namespace Gobble.Game.Save;

/// <summary>
/// The values the game can put into a progress record, and the check that brings a loaded record
/// back into them. Upgrade prices start at their first-run values and only grow, cut to hundreds
/// and saturating at <see cref="MaxCost"/> (a remote multiplier of 0 can bring them to 0). The
/// worn skin's speed bonus is a card's bonus, which the gallery keeps within
/// <see cref="MaxSkinSpeed"/>; the collection bonus is 2 % per owned trophy.
/// </summary>
public static class TrophyRanges
{
    /// <summary>The highest price an upgrade reaches: saturated at the 32-bit limit, then cut to hundreds.</summary>
    public const int MaxCost = 2_147_483_600;

    public const int MaxExp = 100;

    /// <summary>
    /// Far beyond any played game (every level above 39 costs a rewarded video, a level of play
    /// takes about a minute), and far enough below the 32-bit limit that no +1 or ×2 of play wraps.
    /// </summary>
    public const int MaxLevel = 1_000_000;

    /// <summary>The highest speed bonus of a skin card, in percent: the fastest skin doubles the plain speed.</summary>
    public const int MaxSkinSpeed = 100;

    /// <summary>The collection bonus with every trophy owned.</summary>
    public const int MaxCollectionSpeed = 2 * TrophySObject.TrophyCount;

    /// <summary>Clamps every present value of <paramref name="patch"/> into its range, one log line per change.</summary>
    public static void BringIntoRange(TrophyPatch patch, RangeCheck check)
    {
        ArgumentNullException.ThrowIfNull(patch);
        ArgumentNullException.ThrowIfNull(check);
        patch.money = check.Clamp(nameof(patch.money), patch.money, 0, int.MaxValue);
        patch.exp = check.Clamp(nameof(patch.exp), patch.exp, 0, MaxExp);
        patch.feedLevel = check.Clamp(nameof(patch.feedLevel), patch.feedLevel, 1, MaxLevel);
        patch.speedLevel = check.Clamp(nameof(patch.speedLevel), patch.speedLevel, 1, MaxLevel);
        patch.vacuumLevel = check.Clamp(nameof(patch.vacuumLevel), patch.vacuumLevel, 1, MaxLevel);
        patch.feedCost = check.Clamp(nameof(patch.feedCost), patch.feedCost, 0, MaxCost);
        patch.speedCost = check.Clamp(nameof(patch.speedCost), patch.speedCost, 0, MaxCost);
        patch.vacuumCost = check.Clamp(nameof(patch.vacuumCost), patch.vacuumCost, 0, MaxCost);
        patch.Speed = check.Clamp(nameof(patch.Speed), patch.Speed, 0, MaxSkinSpeed);
        patch.SpeedBonus = check.Clamp(nameof(patch.SpeedBonus), patch.SpeedBonus, 0, MaxCollectionSpeed);
        patch.Level = check.Clamp(nameof(patch.Level), patch.Level, 1, MaxLevel);
        patch.LastFreeSpinLevel = check.Clamp(nameof(patch.LastFreeSpinLevel), patch.LastFreeSpinLevel, 0, MaxLevel);
    }
}
