/*
 * Drives the whole game through a RewardsGame fixture to check the timed chest: its countdown, its
 * opening, its payout, its reminder and what survives a restart. A test starts the game at a
 * chosen moment, moves time on by stepping frames, moving the clock or starting again, then taps
 * the screen as a player would. A later start on the same fixture keeps the saved record and
 * prefs, so the order of starts is part of a test's setup. Results are read both from the live
 * chest and from disk, because a reward that was paid but not saved would be lost.
 */
using Gobble.Engine.Hosting;
using Gobble.Engine.Services;
using Gobble.Game.Core;
using Gobble.Game.Rewards;
using Gobble.Game.Save;
using Gobble.Game.Flow;
using Gobble.Game.Audio;
using Gobble.Game.Tests.Scene;

namespace Gobble.Game.Tests.Rewards;

public sealed class ChestTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so saved data carries over
    /// between starts inside one test but not from one test to the next.
    /// </summary>
    private readonly RewardsGame _rewards = new();

    public void Dispose() => _rewards.Dispose();

    private static readonly DateTime Day0 = RewardsGame.Day0;

    /// <summary>Starts the game and puts the daily reward's panel, which a start may show, out of the way.</summary>
    private RewardsGame Start(DateTime at, GameOptions? options = null, Action<TrophySObject>? before = null)
    {
        // The before callback edits the player's record ahead of the start, which is how tests set
        // money and prices.
        _rewards.Start(at, options, before);
        if (_rewards.Daily.IsPanelShown) _rewards.Daily.CloseDailyPanel();
        return _rewards;
    }

    /// <summary>A player whose first chest is ready: started once, then again a minute later.</summary>
    private RewardsGame ReadyChest(Action<TrophySObject>? before = null)
    {
        // The first start of a new player sets the 30 second countdown; the second, 60 seconds
        // later on the same saved data, finds it run out. A single start could not give a ready
        // chest.
        Start(Day0);
        Start(Day0.AddMinutes(1), before: before);
        Assert.True(_rewards.Chest.isChestReady);
        _rewards.Chest.ShowChest();
        _rewards.Step();
        return _rewards;
    }

    /// <summary>
    /// Day0 is noon on 1 June 2026, so the due moment is 12:00:30 and its six stored parts can be
    /// checked one by one.
    /// </summary>
    [Fact]
    public void A_new_players_chest_counts_down_from_thirty_seconds_and_is_ready_after_them()
    {
        var r = Start(Day0);
        var chest = r.Chest;
        Assert.Equal(Day0.AddSeconds(30), chest.chestDateTime);
        Assert.Equal((2026, 6, 1, 12, 0, 30), (chest.ChestYear, chest.ChestMonth, chest.ChestDay, chest.ChestHour, chest.ChestMinute, chest.ChestSecond));
        Assert.Equal("0:30", chest.chestTimer.Text);
        Assert.False(chest.chestImageAnimation.Ready);
        // The fallback of -1 tells a key that was never written from a stored 0.
        Assert.Equal(0, r.PrefsOnDisk().GetInt("isChestReady", -1));
        Assert.Equal(30, r.PrefsOnDisk().GetInt("ChestSecond", -1));

        var seen = new List<string> { chest.chestTimer.Text };
        // The limit of 40 * 60 frames is 40 seconds at 60 frames a second, ten more than the
        // countdown needs. The callback notes a label when it differs from the last one, so the
        // list holds the order of changes and not one entry per frame.
        r.Game.Host.StepUntil(() =>
        {
            if (seen[^1] != chest.chestTimer.Text) seen.Add(chest.chestTimer.Text);
            return chest.isChestReady;
        }, 40 * 60, "chest ready");
        // READY comes at the ready moment itself, on the first frame at or after it; the label
        // shows the truncated seconds left, so the last second reads 0:0.
        Assert.InRange((r.Now - Day0).TotalSeconds, 30.0, 30.0 + 1.0 / 60.0 + 1e-6);
        // The expected list is 0:30 down to 0:0 and then READY, 32 entries in all. A skipped
        // second, a repeated one or a label out of order would break the equality.
        Assert.Equal(Enumerable.Range(0, 31).Reverse().Select(s => "0:" + s).Append(ABchestScript.ReadyText), seen);
        Assert.True(chest.chestImageAnimation.Ready);
        r.Step();
        Assert.Equal(1, r.PrefsOnDisk().GetInt("isChestReady", -1));
    }

    [Fact]
    public void The_ready_chest_hops_and_a_filling_one_rests()
    {
        var r = ReadyChest();
        var picture = r.Chest.chestImageAnimation;
        float highest = 0f;
        // Sixty frames are one second of play. The highest sampled lift may fall a little short of
        // the true peak between two frames, hence the lower bound of 80 percent; the upper bound
        // has no slack.
        for (int i = 0; i < 60; i++)
        {
            r.Step();
            highest = MathF.Max(highest, picture.Lift);
        }
        Assert.InRange(highest, ChestPicture.HopHeight * 0.8f, ChestPicture.HopHeight);

        Player.Tap(r.Game, r.Chest.ABChest);
        Player.Tap(r.Game, r.ChestView.ClaimButton);
        // Half a second of frames after the claim gives a hop that wrongly went on time to show up
        // as a lift above zero.
        r.Step(30);
        Assert.False(picture.Ready);
        Assert.Equal(0f, picture.Lift);
    }

    [Fact]
    public void A_press_on_the_ready_chest_over_the_start_overlay_opens_the_chest_not_the_level()
    {
        var r = ReadyChest();
        var hub = Gobble.Game.Menu.SpinScreen.Of(r.Game.World)!;
        // Brings the start overlay back over the game, where a press elsewhere could start the
        // level. The chest has to take the press first.
        hub.ReturnToGame();
        r.Step(2);
        var screens = Screens.Of(r.Game.World);
        Assert.Equal(ScreenNames.Hub, screens.Top);
        Assert.Equal(ABchestScript.ReadyText, r.Chest.chestTimer.Text);

        Player.Tap(r.Game, r.Chest.ABChest);
        Assert.Equal("chest", screens.Top);
        Assert.True(r.Chest.chestPanel.Visible);
        // The level must still be off here: had the press also reached the overlay beneath, the
        // level would be running behind the panel.
        Assert.False(Gobble.Game.Play.Ground.Of(r.Game.World)!.gameEnabled);

        // Claimed, the panel goes and the overlay is still there to start the level.
        Player.Tap(r.Game, r.ChestView.ClaimButton);
        Assert.Equal(ScreenNames.Hub, screens.Top);
    }

    [Fact]
    public void Opening_shows_the_value_and_claiming_pays_it_saves_at_once_and_schedules_the_only_reminder()
    {
        // The prices add up to 1000 + 1500 + 2300 = 4800, and one and a half times that is the
        // 7,200 expected below.
        var r = ReadyChest(record =>
        {
            record.money = 420;
            record.feedCost = 1000;
            record.speedCost = 1500;
            record.vacuumCost = 2300;
        });
        var chest = r.Chest;
        Assert.Equal("READY", chest.chestTimer.Text);
        // The daily reward was closed without a claim in the setup, so its reminder is put in by
        // hand. Without it the later check that the claim clears earlier notifications would have
        // nothing to clear.
        r.Notifications.RegisterChannel(RewardNotifications.Channel("DailyReward1"));
        r.Notifications.SendNotification(RewardNotifications.DailyReminder(r.Game.Host.Clock.GetLocalNow().AddHours(20)), "DailyReward1");

        // Counted before the tap, since only the difference the tap makes matters.
        int openSounds = r.Plays(SoundSlot.Button);
        Player.Tap(r.Game, chest.ABChest);
        Assert.True(chest.IsPanelShown);
        Assert.Equal("7,200", chest.earnedMoney.Text);
        Assert.Equal(7200, chest.valueTemp);
        Assert.Equal(ABchestScript.ScreenName, Screens.Of(r.Game.World).Top);
        Assert.Equal(openSounds + 1, r.Plays(SoundSlot.Button));
        // The next eight hours run from the opening; the claim is still owed.
        var opened = chest.chestDateTime - TimeSpan.FromHours(8);
        Assert.InRange(r.Now - opened, TimeSpan.Zero, TimeSpan.FromSeconds(1));
        Assert.StartsWith("7:59:", chest.chestTimer.Text);
        // The flag stays 1 on disk until the claim, so a player who quits with the panel open gets
        // the chest back. The money is still the old 420.
        Assert.Equal(1, r.PrefsOnDisk().GetInt("isChestReady", -1));
        Assert.Equal(420, r.Record.money);

        // Read before the tap, so the reminder's time can only be equal or a few frames later; the
        // 0.05 seconds allowed below are three frames.
        var claimedAt = r.Game.Host.Clock.GetLocalNow();
        Player.Tap(r.Game, r.ChestView.ClaimButton);
        Assert.False(chest.IsPanelShown);
        Assert.Equal(7620, r.Record.money);
        Assert.Equal(1, r.Plays(SoundSlot.Coins));
        // On disk before any saving moment: the record and the flag.
        Assert.Equal(7620, r.SavedRecord().GetProperty("money").GetInt32());
        Assert.Equal(0, r.PrefsOnDisk().GetInt("isChestReady", -1));

        // Every earlier notification is gone, the daily reminder included; the chest's is the one left.
        var pending = Assert.Single(r.Notifications.Scheduled);
        Assert.Equal("DailyNotif", pending.ChannelId);
        var n = pending.Notification;
        Assert.Equal(("Your chest is ready", "Come and claim your reward!"), (n.Title, n.Text));
        // The reminder runs eight hours from the claim, whereas the chest's own due moment runs
        // from the opening.
        Assert.InRange(n.FireTime - claimedAt.AddHours(8), TimeSpan.Zero, TimeSpan.FromSeconds(0.05));
        Assert.Equal(new TimeSpan(3, 30, 0), n.RepeatInterval);
        Assert.Equal(("default", "icon", 3, Gobble.Engine.Rendering.Color.Cyan), (n.Group, n.LargeIcon, n.Number, n.Color));
        Assert.Contains(RewardNotifications.ChestChannel, r.Notifications.Channels);
    }

    /// <summary>
    /// Prices of 2000, 2400 and 2000 make the chest worth 9,600. From 1,995,000 that would reach
    /// 2,004,600, so the money stops at 1,999,999; a player who already has 2,500,000 gets nothing
    /// added and loses nothing.
    /// </summary>
    [Theory]
    [InlineData(1_995_000, 1_999_999)]
    [InlineData(2_500_000, 2_500_000)]
    public void A_claim_stops_at_the_cap_but_keeps_money_already_above_it(int money, int expected)
    {
        var r = ReadyChest(record =>
        {
            record.money = money;
            (record.feedCost, record.speedCost, record.vacuumCost) = (2000, 2400, 2000);
        });
        Player.Tap(r.Game, r.Chest.ABChest);
        Assert.Equal("9,600", r.Chest.earnedMoney.Text);
        Player.Tap(r.Game, r.ChestView.ClaimButton);
        Assert.Equal(expected, r.Record.money);
        Assert.Equal(expected, r.SavedRecord().GetProperty("money").GetInt32());
    }

    /// <summary>
    /// The prices add up to 3,400,000,000, above the int limit of 2,147,483,647. The value shown
    /// stops at that limit, and adding it to 1000 must not wrap either, so the money ends at the
    /// cap.
    /// </summary>
    [Fact]
    public void Prices_that_would_wrap_a_32_bit_sum_still_pay_the_limit_of_the_cap()
    {
        var r = ReadyChest(record =>
        {
            record.money = 1000;
            (record.feedCost, record.speedCost, record.vacuumCost) = (1_500_000_000, 1_000_000_000, 900_000_000);
        });
        Player.Tap(r.Game, r.Chest.ABChest);
        Assert.Equal("2,147,483,647", r.Chest.earnedMoney.Text);
        Player.Tap(r.Game, r.ChestView.ClaimButton);
        Assert.Equal(1_999_999, r.Record.money);
    }

    [Fact]
    public void A_filling_chest_only_clicks_and_a_stray_claim_pays_nothing()
    {
        var r = Start(Day0);
        r.Chest.ShowChest();
        r.Step();
        int openSounds = r.Plays(SoundSlot.Button);
        Player.Tap(r.Game, r.Chest.ABChest);
        Assert.False(r.Chest.IsPanelShown);
        // The press gives the denied sound once and leaves the button sound's count as it was,
        // which tells a refused press from an opening one.
        Assert.Equal(1, r.Plays(SoundSlot.Denied));
        Assert.Equal(openSounds, r.Plays(SoundSlot.Button));

        int money = r.Record.money;
        // Called directly because no claim button is on screen while the panel is closed. The
        // stray claim leaves the money alone and writes one error line.
        r.Chest.CloseChest();
        Assert.Equal(money, r.Record.money);
        Assert.Equal(1, r.ErrorsContaining("chest: claim pressed with no opened chest"));

        // Claiming twice pays once.
        r.MoveClock(TimeSpan.FromMinutes(1));
        r.Step();
        Player.Tap(r.Game, r.Chest.ABChest);
        r.Chest.CloseChest();
        int paid = r.Record.money;
        // The first close used up the opened chest, so this one finds nothing to pay.
        r.Chest.CloseChest();
        Assert.Equal(paid, r.Record.money);
    }

    [Fact]
    public void A_chest_opened_and_not_claimed_is_ready_again_after_a_restart_and_is_valued_anew()
    {
        var r = ReadyChest(record => (record.feedCost, record.speedCost, record.vacuumCost) = (1000, 1000, 1000));
        Player.Tap(r.Game, r.Chest.ABChest);
        Assert.Equal("4,500", r.Chest.earnedMoney.Text);
        int money = r.Record.money;

        // The opening had already set a due moment about eight hours away, yet an hour later the
        // chest is ready, because the unclaimed flag outranks the countdown at a start.
        Start(Day0.AddHours(1), before: record => record.feedCost = 3000);
        Assert.True(r.Chest.isChestReady);
        Assert.Equal(money, r.Record.money);
        r.Chest.ShowChest();
        r.Step();
        Player.Tap(r.Game, r.Chest.ABChest);
        // The value is worked out again at this opening: the feed price is now 3000 and the other
        // two are still 1000 from the saved record, so 5000 × 1.5 = 7,500 replaces the earlier
        // 4,500.
        Assert.Equal("7,500", r.Chest.earnedMoney.Text);
        // The new eight hours count from the second opening at 13:00, not the first. The equality
        // is exact although a few frames have passed, since the due moment drops fractions of a
        // second.
        Assert.Equal(Day0.AddHours(9), r.Chest.chestDateTime);
    }

    [Fact]
    public void The_countdown_survives_a_restart_and_reads_exact_hours()
    {
        var r = ReadyChest();
        Player.Tap(r.Game, r.Chest.ABChest);
        Player.Tap(r.Game, r.ChestView.ClaimButton);
        var due = r.Chest.chestDateTime;

        // Exactly eight hours ahead is the longest wait allowed, so the due moment must stay as it
        // was and not be taken for a clock moved back.
        Start(due.AddHours(-8));
        Assert.Equal(due, r.Chest.chestDateTime);
        Assert.False(r.Chest.isChestReady);
        Assert.Equal("8:0:0", r.Chest.chestTimer.Text);

        // Below one hour the label drops the hours and reads minutes and seconds.
        Start(due.AddSeconds(-59));
        Assert.Equal("0:59", r.Chest.chestTimer.Text);
        Start(due.AddSeconds(5));
        Assert.Equal("READY", r.Chest.chestTimer.Text);
    }

    [Fact]
    public void A_clock_moved_back_waits_at_most_eight_hours_with_one_log_line()
    {
        var r = ReadyChest();
        Player.Tap(r.Game, r.Chest.ABChest);
        Player.Tap(r.Game, r.ChestView.ClaimButton);

        // Three days back at the next start.
        var back = Day0.AddDays(-3);
        // The stored due moment is now more than three days ahead. The start pulls it in to eight
        // hours from the new time and logs that once.
        Start(back);
        Assert.Equal(back.AddHours(8), r.Chest.chestDateTime);
        Assert.Equal("8:0:0", r.Chest.chestTimer.Text);
        Assert.Equal(1, r.ErrorsContaining("chest: the ready moment"));
        // After a step the corrected moment is also in the prefs on disk, so the next start would
        // not have to correct it again.
        r.Step();
        Assert.Equal(back.AddHours(8), PrefKeys.Chest.Read(r.PrefsOnDisk(), new MemoryLog()));

        // Back again while playing: pulled in at the next step, logged once, then counting on.
        r.MoveClock(TimeSpan.FromHours(-20));
        // Two seconds of frames show that the correction is made once: the count goes from 1 to 2
        // and no further, and the label has moved on below eight hours.
        r.Step(120);
        Assert.Equal(2, r.ErrorsContaining("chest: the ready moment"));
        Assert.StartsWith("7:59:", r.Chest.chestTimer.Text);
    }

    [Fact]
    public void The_countdown_follows_the_clock_across_the_background_and_back()
    {
        var r = Start(Day0);
        r.Chest.ShowChest();
        r.MoveClock(TimeSpan.FromMinutes(1));
        r.Step();
        Player.Tap(r.Game, r.Chest.ABChest);
        Player.Tap(r.Game, r.ChestView.ClaimButton);
        Assert.StartsWith("7:59:", r.Chest.chestTimer.Text);

        r.Game.Host.Lifecycle.Send(LifecycleEvent.Background);
        r.Step();
        r.MoveClock(TimeSpan.FromHours(3));
        r.Game.Host.Lifecycle.Send(LifecycleEvent.Foreground);
        // A frame of zero length adds no game time, so the drop from 7:59 to 4:59 can only come
        // from reading the clock again.
        r.Game.Host.Host.RunFrame(0f);
        Assert.StartsWith("4:59:", r.Chest.chestTimer.Text);

        r.MoveClock(TimeSpan.FromHours(5));
        r.Step();
        Assert.Equal("READY", r.Chest.chestTimer.Text);
    }

    [Fact]
    public void A_reloaded_scene_puts_each_reward_screen_up_once_and_keeps_the_timer()
    {
        var r = Start(Day0, new GameOptions { DevKeys = true });
        var first = r.Chest;
        var due = first.chestDateTime;
        // With DevKeys on, pressing Space reloads the scene.
        r.Game.Host.Input.Press(r.Game.Host.Frame, Gobble.Engine.Input.Key.Space);
        // Waits for both halves of the reload, the old chest destroyed and a new one found, so
        // that the checks below do not look at the old scene.
        r.Game.Host.StepUntil(() => first.IsDestroyed && r.Game.World.FindFirst<ABchestScript>() is not null, 30, "reloaded chest");
        r.Step(2);

        var root = r.Game.World.Ui.Root.Root;
        int chestPanels = 0, dailyPanels = 0;
        // Counts panels by name directly under the UI root. A panel left behind by the old scene
        // would make a count 2, a missing one 0.
        for (int i = 0; i < root.ChildCount; i++)
        {
            chestPanels += root.GetChild(i).Name == "ChestPanel" ? 1 : 0;
            dailyPanels += root.GetChild(i).Name == "DailyRewardPanel" ? 1 : 0;
        }
        Assert.Equal((1, 1), (chestPanels, dailyPanels));
        Assert.Equal(due, r.Chest.chestDateTime);
        Assert.Single(r.Game.World.FindAll<ABdailyReward>());
    }

    [Fact]
    public void Opening_by_name_shows_the_chest_and_opens_it_when_ready()
    {
        // At Day0 the chest is still filling, so asking for its screen shows the chest without
        // opening the panel. A minute later the same option opens it.
        var r = Start(Day0, new GameOptions { OpenScreen = "chest" });
        Assert.True(r.Chest.ABChest.Visible);
        Assert.False(r.Chest.IsPanelShown);

        Start(Day0.AddMinutes(1), new GameOptions { OpenScreen = "chest" });
        Assert.True(r.Chest.IsPanelShown);
        Assert.Equal("chest", Screens.Of(r.Game.World).Top);
    }

    [Fact]
    public void The_countdown_follows_the_clock_under_the_settings_and_is_ready_beneath_them()
    {
        var r = Start(Day0);
        var chest = r.Chest;
        chest.ShowChest();
        r.Step(60);
        var hub = Gobble.Game.Tests.Menu.Hub.Of(r.Game);
        Player.Tap(r.Game, hub.Overlay.NewSettingsButton!);
        Assert.True(hub.Overlay.SettingsPanel.Visible);
        // The settings pause physics, so a countdown driven by physics time would stand still
        // here. The clock runs on.
        Assert.True(r.Game.World.Time.PhysicsPaused);

        var labels = new List<string>();
        for (int frame = 0; frame < 40 * 60; frame++)
        {
            // On each of the 2400 frames the label is compared with one worked out afresh from the
            // due moment and the clock, so a label one frame late would fail.
            r.Step();
            var left = chest.chestDue - r.Game.Host.Clock.GetUtcNow();
            Assert.Equal(left <= TimeSpan.Zero ? ABchestScript.ReadyText : RewardMath.Countdown(left), chest.chestTimer.Text);
            if (labels.Count == 0 || labels[^1] != chest.chestTimer.Text) labels.Add(chest.chestTimer.Text);
        }
        Assert.True(hub.Overlay.SettingsPanel.Visible);
        Assert.True(chest.isChestReady);
        Assert.Equal(ABchestScript.ReadyText, labels[^1]);
        // Seeing a label from the middle shows that the countdown passed through it and did not
        // jump straight to READY.
        Assert.Contains("0:10", labels);
    }

    private static readonly TimeZoneInfo Berlin = TimeZoneInfo.FindSystemTimeZoneById("Europe/Berlin");

    // Times in UTC; Berlin springs forward at 01:00 UTC on 29 March 2026 and falls back at 01:00 UTC on 25 October.
    [Theory]
    [InlineData("2026-03-29T00:30:00Z", "2026-03-29T00:50:00Z")]
    [InlineData("2026-10-25T00:45:00Z", "2026-10-25T01:15:00Z")]
    [InlineData("2026-10-24T22:00:00Z", "2026-10-25T02:00:00Z")]
    public void A_chest_opened_across_a_daylight_saving_change_is_ready_eight_hours_later_with_no_false_alarm(string opened, string restarted)
    {
        // Needs its own fixture, as the shared one is not built with Berlin time. In the first
        // case the chest opens at 01:30 local time and is due at 10:30, nine hours apart on the
        // wall clock but eight in real time. Twenty minutes later the wall clock still shows 8
        // hours 40 minutes to go, which a comparison of local times would take for a clock moved
        // back.
        using var r = new RewardsGame(Berlin);
        // UtcDateTime marks the value as UTC, so subtracting it from the due moment further down
        // does not bring in the time zone of the machine running the test.
        var open = DateTimeOffset.Parse(opened, System.Globalization.CultureInfo.InvariantCulture).UtcDateTime;
        r.Start(open.AddMinutes(-1));
        r.Start(open);
        if (r.Daily.IsPanelShown) r.Daily.CloseDailyPanel();
        Assert.True(r.Chest.isChestReady);
        r.Chest.ShowChest();
        Player.Tap(r.Game, r.Chest.ABChest);
        Player.Tap(r.Game, r.ChestView.ClaimButton);
        var due = r.Chest.chestDue;
        // The upper bound gives one minute of slack for the frames spent between the start and the
        // tap.
        Assert.InRange((due - open).TotalHours, 8.0, 8.0 + 1.0 / 60);

        var later = DateTimeOffset.Parse(restarted, System.Globalization.CultureInfo.InvariantCulture).UtcDateTime;
        r.Start(later);
        Assert.Equal(due, r.Chest.chestDue);
        Assert.Equal(0, r.ErrorsContaining("was the clock moved back"));
        Assert.Equal(RewardMath.Countdown(due - r.Game.Host.Clock.GetUtcNow()), r.Chest.chestTimer.Text);

        // Two seconds early the chest is still filling, and a start at the due moment finds it
        // ready, so the wait is right to within two seconds.
        r.Start(due.UtcDateTime.AddSeconds(-2));
        Assert.False(r.Chest.isChestReady);
        r.Start(due.UtcDateTime);
        Assert.True(r.Chest.isChestReady);
    }
}
