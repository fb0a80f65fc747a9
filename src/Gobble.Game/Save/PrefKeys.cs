namespace Gobble.Game.Save;

/// <summary>Every key the game keeps in the preferences store, with its default on read.</summary>
public static class PrefKeys
{
    /// <summary>When the chest is next ready: "ChestYear" ... "ChestSecond".</summary>
    public static readonly MomentPrefs Chest = MomentPrefs.Named("Chest");

    /// <summary>1 while the chest is ready; its absence means the chest was never set up.</summary>
    public static readonly IntPref isChestReady = new("isChestReady", 1);

    /// <summary>When the daily reward is next ready: "DailyRewardYear" ... "DailyRewardSecond".</summary>
    public static readonly MomentPrefs DailyReward = MomentPrefs.Named("DailyReward");

    public static readonly IntPref isDailyRewardReady = new("isDailyRewardReady", 1);

    /// <summary>Which of the three daily rewards is offered next, 1 to 3.</summary>
    public static readonly IntPref DailyDay = new("DailyDay", 1);

    /// <summary>The running number in the daily-reward notification channel's name.</summary>
    public static readonly IntPref NotfDailyRewardReady = new("NotfDailyRewardReady", 0);

    public static readonly IntPref FirstIn = new("FirstIn", 0);

    public static readonly TextPref lastVersion = new("lastVersion", "none");

    public static readonly IntPref Santa = new("Santa", 0);

    public static readonly IntPref TutorialGif = new("TutorialGif", 0);

    public static readonly IntPref rateCount = new("rateCount", 0);

    /// <summary>Written once the privacy policy is accepted; nothing reads it.</summary>
    public static readonly IntPref Policy = new("Policy", 0);
}
