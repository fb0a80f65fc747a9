/*
 * Tests the plain calculations behind the rewards without starting a game: the countdown text, the
 * chest's value, the money after a claim and the handling of due moments. The cases sit at the
 * limits, such as int overflow, the money cap, a wait of exactly one period and the ends of the
 * calendar.
 */
using System.Globalization;
using Gobble.Game.Rewards;

namespace Gobble.Game.Tests.Rewards;

public sealed class RewardMathTests
{
    /// <summary>
    /// Hours are totals and do not turn into days, so 30 hours read 30:0:1. Fractions are cut off,
    /// never rounded up: 29.98 seconds read 0:29.
    /// </summary>
    [Theory]
    [InlineData(8, 0, 0, 0, "8:0:0")]
    [InlineData(0, 0, 59, 0, "0:59")]
    [InlineData(7, 5, 3, 0, "7:5:3")]
    [InlineData(0, 4, 9, 0, "4:9")]
    [InlineData(0, 59, 59, 999, "59:59")]
    [InlineData(1, 0, 0, 0, "1:0:0")]
    [InlineData(0, 0, 30, 0, "0:30")]
    [InlineData(0, 0, 29, 980, "0:29")]
    [InlineData(23, 59, 59, 500, "23:59:59")]
    [InlineData(30, 0, 1, 0, "30:0:1")]
    public void The_countdown_writes_truncated_totals_without_leading_zeros(int hours, int minutes, int seconds, int ms, string expected) =>
        Assert.Equal(expected, RewardMath.Countdown(new TimeSpan(0, hours, minutes, seconds, ms)));

    /// <summary>
    /// Halves are dropped: three prices of 1 give 4.5, which becomes 4.
    /// </summary>
    [Theory]
    [InlineData(1000, 1500, 2300, 7200)]
    [InlineData(2000, 2400, 2000, 9600)]
    [InlineData(1, 1, 1, 4)]
    [InlineData(0, 0, 0, 0)]
    // A 32-bit sum would wrap to a negative value here; the sum stops at the limit and so does the value.
    [InlineData(1_500_000_000, 1_000_000_000, 0, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue)]
    // Beyond the limit only after the × 1.5.
    [InlineData(1_000_000_000, 500_000_000, 0, int.MaxValue)]
    [InlineData(1_000_000_000, 0, 0, 1_500_000_000)]
    public void The_chest_is_worth_one_and_a_half_times_the_three_prices(int feed, int speed, int vacuum, int expected) =>
        Assert.Equal(expected, RewardMath.ChestValue(feed, speed, vacuum));

    /// <summary>
    /// A value of zero or below changes nothing, and money at int.MaxValue must not wrap when a
    /// claim is added.
    /// </summary>
    [Theory]
    [InlineData(420, 7200, 7620)]
    [InlineData(1_995_000, 10_000, 1_999_999)]
    [InlineData(1_999_999, 5, 1_999_999)]
    [InlineData(0, int.MaxValue, 1_999_999)]
    // Money other payouts raised above the cap stays; a claim never takes money away.
    [InlineData(2_500_000, 7200, 2_500_000)]
    [InlineData(int.MaxValue, 7200, int.MaxValue)]
    [InlineData(5000, 0, 5000)]
    [InlineData(5000, -100, 5000)]
    public void A_chest_claim_adds_up_to_the_cap_and_never_lowers_money(int money, int value, int expected) =>
        Assert.Equal(expected, RewardMath.MoneyAfterChest(money, value));

    /// <summary>
    /// Exactly 8 hours ahead is allowed and 8.001 hours, 3.6 seconds more, is not. A due moment
    /// already past also stays.
    /// </summary>
    [Theory]
    // Due moments up to one period ahead stay; further ahead they come back to now + one period.
    [InlineData(8.0, false, 0.0)]
    [InlineData(7.5, false, 0.0)]
    [InlineData(-3.0, false, 0.0)]
    [InlineData(8.001, true, 8.0)]
    [InlineData(72.0, true, 8.0)]
    public void A_due_moment_too_far_ahead_is_pulled_back_to_one_period(double aheadHours, bool moved, double afterHours)
    {
        // The extra 400 milliseconds show the rounding: a moment pulled back lands on the whole
        // second, 20:00:00 and not 20:00:00.4, while one left alone keeps its fraction.
        var now = new DateTime(2026, 6, 1, 12, 0, 0).AddMilliseconds(400);
        var due = now.AddHours(aheadHours);
        var original = due;
        Assert.Equal(moved, RewardMath.PullBack(ref due, now, TimeSpan.FromHours(8)));
        Assert.Equal(moved ? new DateTime(2026, 6, 1, 12, 0, 0).AddHours(afterHours) : original, due);
    }

    [Theory]
    [InlineData("2026-06-01T12:00:00Z", 24.0, "2026-06-02T12:00:00Z")]
    [InlineData("9999-12-30T00:00:00Z", 8.0, "9999-12-30T08:00:00Z")]
    [InlineData("9999-12-31T23:00:00Z", 8.0, "max")]
    [InlineData("0001-01-01T01:00:00Z", -8.0, "min")]
    public void A_due_moment_near_the_calendars_end_stops_there_instead_of_overflowing(string moment, double hours, string expected)
    {
        var at = DateTimeOffset.Parse(moment, CultureInfo.InvariantCulture);
        // Attribute arguments must be constants, so the calendar's limits are written as the words
        // max and min and turned into values here.
        var want = expected switch
        {
            "max" => DateTimeOffset.MaxValue,
            "min" => DateTimeOffset.MinValue,
            _ => DateTimeOffset.Parse(expected, CultureInfo.InvariantCulture),
        };
        // Adding 8 hours to 23:00 on the last day of year 9999 would make DateTimeOffset throw, so
        // the result stops at the largest value; going back from the first day stops at the
        // smallest.
        Assert.Equal(want, RewardMath.Later(at, TimeSpan.FromHours(hours)));
    }
}
