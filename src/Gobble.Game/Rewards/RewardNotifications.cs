/*
 * Builds the notification channels and reminders for the two timed rewards, without scheduling or
 * sending anything itself. The caller supplies the moment a reminder fires, and the repeat
 * interval comes from the constants here. A daily channel is made in two steps: DailyChannelId
 * turns a number into an id, and Channel turns that id into a channel.
 */
using Gobble.Engine.Rendering;
using Gobble.Engine.Services;

namespace Gobble.Game.Rewards;

/// <summary>The channels and reminders of the chest and the daily reward.</summary>
public static class RewardNotifications
{
    public const string ChestChannelId = "DailyNotif";

    /// <summary>The daily reminders' channels are this followed by a running number.</summary>
    public const string DailyChannelPrefix = "DailyReward";

    public static readonly TimeSpan ChestRepeat = new(3, 30, 0);

    public static readonly TimeSpan DailyRepeat = TimeSpan.FromHours(2);

    public static NotificationChannel ChestChannel { get; } = Channel(ChestChannelId);

    /// <summary>
    /// The invariant culture keeps the id the same under any language setting: 3 gives
    /// "DailyReward3".
    /// </summary>
    public static string DailyChannelId(int number) =>
        DailyChannelPrefix + number.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The id also fills the second argument.
    /// </summary>
    public static NotificationChannel Channel(string id) =>
        new(id, id, "Generic notifications", NotificationImportance.High, CanShowBadge: true, EnableVibration: true);

    public static LocalNotification ChestReminder(DateTimeOffset fireTime) => new(
        "Your chest is ready",
        "Come and claim your reward!",
        fireTime,
        ChestRepeat,
        Group: "default",
        LargeIcon: "icon",
        Number: 3,
        Color: Color.Cyan);

    public static LocalNotification DailyReminder(DateTimeOffset fireTime) => new(
        "Claim your brand new skin!",
        "Daily Reward is ready",
        fireTime,
        DailyRepeat,
        Group: "default",
        LargeIcon: "icon",
        Number: 3,
        Color: Color.Red);
}
