using System.Globalization;
using Gobble.Game.Core;
using Gobble.Game.Save;

namespace Gobble.Game.Rewards;

/// <summary>The arithmetic of the timed rewards: the chest's value and cap, its countdown, and due moments.</summary>
public static class RewardMath
{
    /// <summary>A chest claim raises money at most to this.</summary>
    public const int ChestMoneyCap = 1_999_999;

    /// <summary>
    /// One and a half times the three upgrade prices. The prices are added in 64 bits and the sum
    /// stops at the 32-bit limit, so high prices never wrap to a negative value.
    /// </summary>
    public static int ChestValue(int feedCost, int speedCost, int vacuumCost)
    {
        long sum = (long)feedCost + speedCost + vacuumCost;
        int limited = (int)Math.Clamp(sum, int.MinValue, int.MaxValue);
        return GameMath.ToInt(limited * 1.5f);
    }

    /// <summary>
    /// Money after a chest worth <paramref name="value"/> is claimed: raised by the value up to
    /// <see cref="ChestMoneyCap"/>, never lowered (money already above the cap stays as it is).
    /// </summary>
    public static int MoneyAfterChest(int money, int value)
    {
        if (value <= 0 || money >= ChestMoneyCap) return money;
        return (int)Math.Min((long)money + value, ChestMoneyCap);
    }

    /// <summary>
    /// The countdown for the time left, from its totals truncated towards zero, without leading
    /// zeros: "7:5:3" for 7 h 5 min 3 s, "4:9" for 4 min 9 s (the hours only from one hour up).
    /// </summary>
    public static string Countdown(TimeSpan left)
    {
        long total = WholeSeconds(left);
        long hours = total / 3600, minutes = total / 60 % 60, seconds = total % 60;
        return hours >= 1
            ? string.Create(CultureInfo.InvariantCulture, $"{hours}:{minutes}:{seconds}")
            : string.Create(CultureInfo.InvariantCulture, $"{minutes}:{seconds}");
    }

    /// <summary>The whole seconds of a span, truncated towards zero.</summary>
    public static long WholeSeconds(TimeSpan span) => span.Ticks / TimeSpan.TicksPerSecond;

    /// <summary>The moment without its fraction of a second.</summary>
    public static DateTime ToWholeSecond(DateTime moment) =>
        new(moment.Ticks - (moment.Ticks % TimeSpan.TicksPerSecond), moment.Kind);

    /// <summary>The instant without its fraction of a second.</summary>
    public static DateTimeOffset ToWholeSecond(DateTimeOffset moment) =>
        new(moment.UtcTicks - (moment.UtcTicks % TimeSpan.TicksPerSecond), TimeSpan.Zero);

    /// <summary>The instant <paramref name="span"/> after <paramref name="moment"/>, stopping at the calendar's ends instead of overflowing.</summary>
    public static DateTimeOffset Later(DateTimeOffset moment, TimeSpan span) => MomentPrefs.Later(moment, span);

    /// <summary>As <see cref="PullBack(ref DateTime, DateTime, TimeSpan)"/>, for absolute instants.</summary>
    public static bool PullBack(ref DateTimeOffset due, DateTimeOffset now, TimeSpan period)
    {
        if (due - now <= period) return false;
        due = Later(ToWholeSecond(now), period);
        return true;
    }

    /// <summary>
    /// A due moment more than one period ahead of now can only come from a clock that was moved
    /// back (or a store edited by hand): it becomes now, to the second, plus one period.
    /// Returns whether it was moved.
    /// </summary>
    public static bool PullBack(ref DateTime due, DateTime now, TimeSpan period)
    {
        if (due - now <= period) return false;
        due = ToWholeSecond(now) + period;
        return true;
    }

    /// <summary>Money as the screens write it: commas between groups of three digits.</summary>
    public static string Money(int amount) => amount.ToString("N0", CultureInfo.InvariantCulture);
}
