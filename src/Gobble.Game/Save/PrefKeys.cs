using Gobble.Engine.Services;
using Gobble.Engine.Storage;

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

    /// <summary>Which of the three daily rewards is offered next, 1 to 3; 4 once all three were claimed.</summary>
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

    /// <summary>The keys that only ever hold 0 or 1.</summary>
    public static IReadOnlyList<IntPref> Flags { get; } = [isChestReady, isDailyRewardReady, FirstIn, Santa, TutorialGif, rateCount, Policy];

    /// <summary>
    /// Brings loaded keys back into the values the game writes, one log line each: a flag holding
    /// anything but 0 or 1 (a text too) becomes 1, the way the game reads "not 0", so a damaged
    /// "FirstIn" can never rerun the first-run reset over a player's progress; "DailyDay" is kept
    /// within 1 to 4 (4: the series is over) and the notification counter at 0 or more. Absent keys stay absent (the absence
    /// of "isChestReady" means something) and the date keys are checked where they are read.
    /// </summary>
    public static void BringIntoRange(PreferencesStore prefs, ILog log)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        var check = new RangeCheck(log, Path.GetFileName(prefs.FilePath));
        foreach (var flag in Flags)
        {
            if (!prefs.HasKey(flag.Key))
                continue;
            if (prefs.TryGetInt(flag.Key, out var value))
            {
                int kept = check.Flag(flag.Key, value);
                if (kept != value) flag.Write(prefs, kept);
            }
            else
            {
                check.Report(flag.Key, "holds a text, not 0 or 1", "1");
                flag.Write(prefs, 1);
            }
        }
        Clamp(prefs, check, DailyDay, 1, 4);
        Clamp(prefs, check, NotfDailyRewardReady, 0, int.MaxValue);
    }

    private static void Clamp(PreferencesStore prefs, RangeCheck check, IntPref key, int min, int max)
    {
        if (!prefs.TryGetInt(key.Key, out var value))
            return;
        int kept = check.Clamp(key.Key, value, min, max);
        if (kept != value) key.Write(prefs, kept);
    }
}
