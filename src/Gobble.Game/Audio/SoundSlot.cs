namespace Gobble.Game.Audio;

/// <summary>The sound controller's effect slots, by the clip each holds; the value is the slot's index.</summary>
public enum SoundSlot
{
    /// <summary>An upgrade is applied, bought or rewarded.</summary>
    Upgrade = 0,

    /// <summary>The chest is tapped while it is not ready.</summary>
    Denied = 1,

    /// <summary>An eaten object that advances no goal; also the disc's pitch ladder.</summary>
    Eat = 2,

    /// <summary>A goal of the quest is completed.</summary>
    GoalCompleted = 3,

    /// <summary>A hole swallows another in the arena.</summary>
    Bloop = 4,

    /// <summary>A skin is equipped, or there is nothing to equip.</summary>
    Equip = 5,

    /// <summary>An eaten object advances a goal of its kind.</summary>
    GoalAdvanced = 6,

    /// <summary>A wheel tick; one step of the level progress screen's unlock percentage.</summary>
    Tick = 7,

    /// <summary>A button press.</summary>
    Button = 8,

    /// <summary>The experience bar's ticks while it fills, and once when it stops.</summary>
    ExperienceTick = 9,

    /// <summary>A spin of the wheel is granted.</summary>
    SpinGranted = 10,

    /// <summary>A new trophy is won on the wheel.</summary>
    NewTrophy = 11,

    /// <summary>The results panel opens after a level that was not won.</summary>
    Lose = 12,

    /// <summary>Money is collected.</summary>
    Coins = 13,

    /// <summary>The results panel's reward is claimed.</summary>
    Claim = 14,

    /// <summary>The level progress screen's unlock percentage reaches 100.</summary>
    Unlocked = 15,

    /// <summary>Never played.</summary>
    Pluck = 16,

    /// <summary>The eating streak ends and pays its money bonus.</summary>
    StreakBonus = 17,

    /// <summary>The disc grows to its next size.</summary>
    GrowStep = 18,
}
