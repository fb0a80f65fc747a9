/*
 * Checks the three-day daily reward by starting the whole game at chosen moments on one set of
 * saved data. A start either offers the day that is due, showing its panel with one button, or
 * offers nothing; a claim pays, saves, moves the series on and replaces the reminder. The tests
 * follow that path from day one to the end of the series, then try the awkward cases: a wrong
 * button, a clock moved back, damaged prefs and an offer left unclaimed. The Claim helper takes
 * the offered day by its button, so a test must first start the game when that day is due.
 */
using Gobble.Game.Core;
using Gobble.Game.Rewards;
using Gobble.Game.Save;
using Gobble.Game.Flow;
using Gobble.Game.Tests.Scene;

namespace Gobble.Game.Tests.Rewards;

public sealed class DailyRewardTests : IDisposable
{
    private readonly RewardsGame _rewards = new();

    public void Dispose() => _rewards.Dispose();

    private static readonly DateTime Day0 = RewardsGame.Day0;

    private static bool[] ButtonsShown(RewardsGame r) =>
        [r.Daily.day1Button.Visible, r.Daily.day2Button.Visible, r.Daily.day3Button.Visible];

    /// <summary>Claims the offered day by pressing its button; returns the moment of the claim.</summary>
    private static DateTimeOffset Claim(RewardsGame r, int day)
    {
        // Checked first, so a test that claims a day not on offer stops here and not at a later,
        // less clear check.
        Assert.Equal(day, r.Daily.OfferedDay);
        // Read before the tap, which makes it a lower bound for times the claim sets.
        var at = r.Game.Host.Clock.GetLocalNow();
        Player.Tap(r.Game, r.DailyView.DayButton(day));
        return at;
    }

    [Fact]
    public void A_new_player_is_offered_day_one_and_its_claim_pays_saves_and_schedules_the_day_two_reminder()
    {
        var r = _rewards.Start(Day0, before: record => record.money = 420);
        Assert.True(r.Daily.IsPanelShown);
        Assert.Equal("daily", Screens.Of(r.Game.World).Top);
        Assert.Equal([true, false, false], ButtonsShown(r));
        Assert.Equal(["TODAY", "TOMORROW", "IN 2 DAYS"], [r.DailyView.DayState(1), r.DailyView.DayState(2), r.DailyView.DayState(3)]);
        // The 24 hours to the next day are set when the offer is shown, before anything is
        // claimed.
        Assert.Equal(Day0.AddHours(24), r.Daily.DailyRewardDateTime);
        Assert.Equal(1, r.PrefsOnDisk().GetInt("isDailyRewardReady", -1));

        var claimed = Claim(r, 1);
        Assert.False(r.Daily.IsPanelShown);
        // Day one pays 1500, so 420 becomes 1920, and the saved record must agree at once.
        Assert.Equal(1920, r.Record.money);
        Assert.Equal(1920, r.SavedRecord().GetProperty("money").GetInt32());
        using var prefs = r.PrefsOnDisk();
        // After the claim the stored day points to the next one, 2, and the ready flag is cleared.
        // The fallback of -1 would give away a key that was not written.
        Assert.Equal(2, prefs.GetInt("DailyDay", -1));
        Assert.Equal(0, prefs.GetInt("isDailyRewardReady", -1));
        Assert.Equal(1, prefs.GetInt("NotfDailyRewardReady", -1));

        // Filtered by channel name, so a reminder from another source cannot disturb the count.
        var pending = Assert.Single(r.Notifications.Scheduled, s => s.ChannelId.StartsWith("DailyReward", StringComparison.Ordinal));
        Assert.Equal("DailyReward1", pending.ChannelId);
        Assert.Contains(r.Notifications.Channels, c => c.Id == "DailyReward1" && c.Name == "DailyReward1" && c.Description == "Generic notifications");
        var n = pending.Notification;
        Assert.Equal(("Claim your brand new skin!", "Daily Reward is ready"), (n.Title, n.Text));
        // The reminder counts 24 hours from the claim, with 0.05 seconds allowed for the frames
        // the tap takes.
        Assert.InRange(n.FireTime - claimed.AddHours(24), TimeSpan.Zero, TimeSpan.FromSeconds(0.05));
        Assert.Equal(TimeSpan.FromHours(2), n.RepeatInterval);
        Assert.Equal(Gobble.Engine.Rendering.Color.Red, n.Color);
    }

    [Fact]
    public void An_offer_left_open_comes_back_at_the_next_start_and_its_24_hours_restart()
    {
        var r = _rewards.Start(Day0);
        Assert.Equal(1, r.Daily.OfferedDay);

        // The offer was not claimed, so it returns after one hour without waiting for the 24.
        // Showing it at 13:00 sets the next due moment to 13:00 on 2 June, which the six stored
        // parts repeat.
        r.Start(Day0.AddHours(1));
        Assert.True(r.Daily.IsPanelShown);
        Assert.Equal([true, false, false], ButtonsShown(r));
        Assert.Equal(Day0.AddHours(25), r.Daily.DailyRewardDateTime);
        Assert.Equal((2026, 6, 2, 13, 0, 0), (r.Daily.DailyRewardYear, r.Daily.DailyRewardMonth, r.Daily.DailyRewardDay,
            r.Daily.DailyRewardHour, r.Daily.DailyRewardMinute, r.Daily.DailyRewardSecond));

        // The close button hides it without paying; it is still owed at the start after.
        int money = r.Record.money;
        // Closing is not claiming: no money is paid, the day stays open and the start an hour
        // later offers day one again.
        Player.Tap(r.Game, r.DailyView.CloseButton);
        Assert.False(r.Daily.IsPanelShown);
        Assert.Equal(money, r.Record.money);
        r.Start(Day0.AddHours(2));
        Assert.Equal(1, r.Daily.OfferedDay);
    }

    [Fact]
    public void The_next_day_is_offered_24_hours_after_the_last_showing_not_before()
    {
        var r = _rewards.Start(Day0);
        Claim(r, 1);

        r.Start(Day0.AddHours(23));
        Assert.False(r.Daily.IsPanelShown);
        // An offered day of 0 means that nothing is on offer.
        Assert.Equal(0, r.Daily.OfferedDay);

        // Exactly 24 hours after the showing is enough, although the claim itself came slightly
        // later.
        r.Start(Day0.AddHours(24));
        Assert.True(r.Daily.IsPanelShown);
        Assert.Equal([false, true, false], ButtonsShown(r));
        Assert.Equal(["CLAIMED", "TODAY", "TOMORROW"], [r.DailyView.DayState(1), r.DailyView.DayState(2), r.DailyView.DayState(3)]);
    }

    [Fact]
    public void The_series_gives_two_skins_with_one_reminder_between_and_then_ends()
    {
        var r = _rewards.Start(Day0);
        Claim(r, 1);

        r.Start(Day0.AddDays(1));
        Claim(r, 2);
        Assert.True(r.Record.trophyBool[ABdailyReward.Day2Trophy]);
        // The literal indexes 13 here and 22 below pin the places in the saved array. Moving a
        // trophy constant would otherwise go unnoticed, while existing saves would point at
        // another trophy.
        Assert.True(r.SavedRecord().GetProperty("trophyBool")[13].GetBoolean());
        // The day-1 reminder's channel is gone with it; the day-3 reminder takes its place.
        Assert.DoesNotContain(r.Notifications.Channels, c => c.Id == "DailyReward1");
        Assert.Equal("DailyReward2", Assert.Single(r.Notifications.Scheduled, s => s.ChannelId.StartsWith("DailyReward", StringComparison.Ordinal)).ChannelId);

        r.Start(Day0.AddDays(2));
        Assert.Equal([false, false, true], ButtonsShown(r));
        Claim(r, 3);
        Assert.True(r.Record.trophyBool[ABdailyReward.Day3Trophy]);
        Assert.True(r.SavedRecord().GetProperty("trophyBool")[22].GetBoolean());
        // No next reward, so no reminder; the last one is removed.
        Assert.DoesNotContain(r.Notifications.Channels, c => c.Id.StartsWith("DailyReward", StringComparison.Ordinal));
        Assert.DoesNotContain(r.Notifications.Scheduled, s => s.ChannelId.StartsWith("DailyReward", StringComparison.Ordinal));
        using (var prefs = r.PrefsOnDisk())
        {
            // The stored day ends at 4, one past the last. The reminder counter stays at 2, as day
            // three schedules none.
            Assert.Equal(4, prefs.GetInt("DailyDay", -1));
            Assert.Equal(2, prefs.GetInt("NotfDailyRewardReady", -1));
        }

        // Later starts offer nothing more.
        foreach (int days in new[] { 3, 4, 10 })
        {
            r.Start(Day0.AddDays(days));
            Assert.False(r.Daily.IsPanelShown);
            Assert.Equal([false, false, false], ButtonsShown(r));
        }
        Assert.Equal(0, r.Daily.OfferedDay);
        // Over the whole series no trophy other than these two was given.
        Assert.Equal([13, 22], Enumerable.Range(0, TrophySObject.TrophyCount).Where(i => r.Record.trophyBool[i]));
    }

    [Fact]
    public void Each_skin_days_card_shows_the_trophy_its_claim_gives()
    {
        var r = _rewards.Start(Day0);
        Claim(r, 1);
        foreach (int day in new[] { 2, 3 })
        {
            // Day 2 is due one day after Day0 and day 3 two days after, hence day - 1.
            r.Start(Day0.AddDays(day - 1));
            // ToArray makes a copy, so the claim cannot change the list it is later compared with.
            var before = r.Record.trophyBool.ToArray();
            // Read before the claim, as it is the promise on the card that has to match what is
            // then given.
            var (picture, line, bonus) = r.DailyView.DayReward(day);
            Claim(r, day);
            // Finds the trophy by comparing ownership before and after, which also proves that the
            // claim gave exactly one. Its index then picks the gallery card whose picture, name
            // and speed bonus the day's card must show.
            int won = Assert.Single(Enumerable.Range(0, TrophySObject.TrophyCount), i => r.Record.trophyBool[i] && !before[i]);
            var card = Gobble.Game.Menu.SpinScreen.Of(r.Game.World)!.Gallery.Chapter1[won];
            Assert.Same(card.imageTrophy, picture);
            Assert.Equal(card.name.ToUpperInvariant(), line);
            Assert.Equal("%" + card.SpeedBonusPercent + " SPEED", bonus);
        }
    }

    [Fact]
    public void A_button_of_another_day_pays_nothing()
    {
        var r = _rewards.Start(Day0);
        Claim(r, 1);
        r.Start(Day0.AddDays(1));
        int money = r.Record.money;

        // Called directly because the buttons of days 1 and 3 are hidden while day 2 is on offer.
        // Each call logs one line, pays nothing and leaves the panel open for the right claim.
        r.Daily.Day1Reward();
        r.Daily.Day3Reward();
        Assert.Equal(money, r.Record.money);
        Assert.False(r.Record.trophyBool[ABdailyReward.Day3Trophy]);
        Assert.Equal(2, r.ErrorsContaining("nothing paid"));
        Assert.True(r.Daily.IsPanelShown);

        // Once claimed, the same button cannot pay again.
        Claim(r, 2);
        // The stored day stays at 3; a second payment for day 2 would have moved it on to 4.
        r.Daily.Day2Reward();
        using var prefs = r.PrefsOnDisk();
        Assert.Equal(3, prefs.GetInt("DailyDay", -1));
    }

    [Fact]
    public void Day_one_pays_without_the_chests_cap()
    {
        var r = _rewards.Start(Day0, before: record => record.money = 2_500_000);
        Claim(r, 1);
        // The full 1500 is added above 1,999,999, the limit at which a chest claim stops.
        Assert.Equal(2_501_500, r.Record.money);
    }

    [Fact]
    public void A_clock_moved_back_waits_at_most_24_hours_with_one_log_line()
    {
        var r = _rewards.Start(Day0);
        Claim(r, 1);

        var back = Day0.AddDays(-5);
        // The stored due moment, Day0 plus 24 hours, is now six days ahead, so it is pulled in to
        // 24 hours from the new time and logged once.
        r.Start(back);
        Assert.False(r.Daily.IsPanelShown);
        Assert.Equal(back.AddHours(24), r.Daily.DailyRewardDateTime);
        Assert.Equal(1, r.ErrorsContaining("daily reward: the next offer"));

        r.Start(back.AddHours(24));
        Assert.Equal(2, r.Daily.OfferedDay);
        // The count is back to 0 because the start before it found a due moment that needed no
        // correction.
        Assert.Equal(0, r.ErrorsContaining("daily reward: the next offer"));
    }

    [Fact]
    public void A_chest_claim_cancels_the_daily_reminder()
    {
        var r = _rewards.Start(Day0);
        Claim(r, 1);
        // One minute takes the chest past its first 30 seconds, so it can be claimed while the
        // daily reminder is still scheduled.
        r.MoveClock(TimeSpan.FromMinutes(1));
        r.Chest.ShowChest();
        r.Step();
        Assert.Contains(r.Notifications.Scheduled, s => s.ChannelId == "DailyReward1");
        Player.Tap(r.Game, r.Chest.ABChest);
        Player.Tap(r.Game, r.ChestView.ClaimButton);
        // A chest claim clears the scheduled notifications before adding its own, so the reminder
        // for day two is lost with them.
        Assert.Equal("DailyNotif", Assert.Single(r.Notifications.Scheduled).ChannelId);
    }

    [Fact]
    public void Opening_by_name_without_a_due_offer_counts_down_to_the_next_gift_with_no_button()
    {
        var r = _rewards.Start(Day0);
        Claim(r, 1);

        // Four hours before day two is due, the option forces the panel open, but with no day to
        // claim it shows a countdown.
        r.Start(Day0.AddHours(20), new GameOptions { OpenScreen = "daily" });
        Assert.True(r.Daily.IsPanelShown);
        Assert.Equal([false, false, false], ButtonsShown(r));
        Assert.Equal(["CLAIMED", "NEXT", "IN 2 DAYS"], [r.DailyView.DayState(1), r.DailyView.DayState(2), r.DailyView.DayState(3)]);
        Assert.Equal("Next gift in 4:0:0", r.Daily.footer.Text);
        r.MoveClock(TimeSpan.FromMinutes(30));
        r.Step();
        // Thirty minutes and one frame later the time left is just under 3:30:00, and cutting off
        // the fraction gives 3:29:59.
        Assert.Equal("Next gift in 3:29:59", r.Daily.footer.Text);
        // Looking at the panel must not use up a day: the stored one is still 2.
        Assert.Equal(2, PrefKeys.DailyDay.Read(r.Prefs));

        Player.Tap(r.Game, r.DailyView.CloseButton);
        Assert.False(r.Daily.IsPanelShown);
        Assert.Equal("play", Screens.Of(r.Game.World).Top);
    }

    [Fact]
    public void Two_runs_on_one_data_folder_a_day_apart_offer_day_one_then_day_two()
    {
        var r = _rewards.Start(Day0);
        Claim(r, 1);
        int money = r.Record.money;
        // Quits before the second start, so money and day have to come back from what was saved.
        r.Quit();

        r.Start(Day0.AddDays(1));
        Assert.Equal(2, r.Daily.OfferedDay);
        Assert.Equal(money, r.Record.money);
        Assert.Equal(money, r.SavedRecord().GetProperty("money").GetInt32());
    }

    [Fact]
    public void Stored_values_outside_the_series_are_read_safely()
    {
        var r = _rewards.Start(Day0);
        // The game is quit before the prefs are edited, so the bad values are in place when the
        // next start reads them.
        r.Quit();
        using (var prefs = r.PrefsOnDisk())
        {
            // A day below the series is read as day one. Month 14 makes no valid date, which must
            // give one error line naming the key and not stop the start.
            prefs.SetInt("DailyDay", -4);
            prefs.SetInt("DailyRewardMonth", 14);
        }

        r.Start(Day0.AddMinutes(5));
        Assert.Equal(1, r.Daily.OfferedDay);
        Assert.Single(r.Game.Log.Errors, e => e.Contains("DailyRewardYear", StringComparison.Ordinal));
    }

    /// <summary>
    /// Half a second early offers nothing and the exact moment offers day two. Rounding the time
    /// left to whole seconds could let the first case through.
    /// </summary>
    [Theory]
    [InlineData(-0.5, 0)]
    [InlineData(0.0, 2)]
    public void The_next_day_is_offered_at_its_due_moment_itself_not_in_the_second_before(double secondsFromDue, int offered)
    {
        var r = _rewards.Start(Day0);
        Claim(r, 1);
        var due = r.Daily.DailyRewardDue;

        // The first frame of the next start sees the clock exactly this far from the due moment.
        r.Start(due.UtcDateTime.AddSeconds(secondsFromDue));

        Assert.Equal(offered, r.Daily.OfferedDay);
    }
}
