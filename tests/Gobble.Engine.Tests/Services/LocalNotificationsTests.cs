/*
 * Tests the local notification schedule: channels are registered, notifications sent to them, and
 * due ones collected as a hand-moved clock advances. The state lives both in memory and in one
 * file in the data folder, so many tests call Open a second time to act as a restart and compare
 * what was loaded. The later tests damage that file by hand and check whether the load falls back
 * to the backup or repairs single values. A channel must be registered before anything is sent to
 * it.
 */
using Gobble.Engine.Rendering;
using Gobble.Engine.Services;
using Gobble.Engine.Tests.Storage;

namespace Gobble.Engine.Tests.Services;

public sealed class LocalNotificationsTests : IDisposable
{
    private static readonly DateTimeOffset Start = new(2024, 3, 1, 8, 0, 0, TimeSpan.Zero);
    private static readonly NotificationChannel Channel =
        new("DailyNotif", "DailyNotif", "Generic notifications", NotificationImportance.High, true, true);

    private readonly TempDataDirectory _dir = new();
    private readonly ManualClock _clock = new(Start);
    private readonly TestLog _log = new();
    private readonly List<ScheduledNotification> _due = [];

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Each call builds a new instance over the same folder, clock and log, so it knows only what
    /// earlier ones saved to disk.
    /// </summary>
    private LocalNotifications Open() => new(_dir.Directory, _clock, _log);

    /// <summary>
    /// The fire time counts from the fixed Start, not from the clock's present time. The number 3
    /// and the colour (0, 1, 1, 1) appear in the saved file, where the tampering tests search for
    /// them.
    /// </summary>
    private static LocalNotification Reminder(TimeSpan after, TimeSpan? repeat) =>
        new("Check new levels", "Let's eat yum yum", Start + after, repeat, "default", "icon", null, 3, new Color(0, 1, 1, 1));

    [Fact]
    public void Channels_and_notifications_survive_a_restart_exactly()
    {
        var first = Open();
        first.RegisterChannel(Channel);
        // A small icon and a repeat with minutes are set here so that the round trip covers the
        // optional values too.
        var sent = Reminder(TimeSpan.FromHours(12), new TimeSpan(20, 30, 0)) with { SmallIcon = "small" };
        var id = first.SendNotification(sent, "DailyNotif");

        var reopened = Open();
        Assert.Equal([Channel], reopened.Channels);
        Assert.Equal([new ScheduledNotification(id, "DailyNotif", sent)], reopened.Scheduled);
        // The id given after a restart must not repeat one that is still scheduled.
        Assert.NotEqual(id, reopened.SendNotification(Reminder(TimeSpan.FromHours(1), null), "DailyNotif"));
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void A_single_notification_falls_due_once_at_its_time()
    {
        var notifications = Open();
        notifications.RegisterChannel(Channel);
        notifications.SendNotification(Reminder(TimeSpan.FromHours(12), null), "DailyNotif");

        // One second before the fire time nothing is due; at the exact time it is, so the limit is
        // inclusive.
        _clock.Advance(TimeSpan.FromHours(12) - TimeSpan.FromSeconds(1));
        Assert.Equal(0, notifications.CollectDue(_due));
        _clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(1, notifications.CollectDue(_due));
        Assert.Equal("Check new levels", _due[0].Notification.Title);
        // Collecting a notification without a repeat removes it, from memory and, as the reopened
        // schedule shows, from disk.
        Assert.Equal(0, notifications.CollectDue(_due));
        Assert.Empty(notifications.Scheduled);
        Assert.Empty(Open().Scheduled);
    }

    [Fact]
    public void A_repeating_notification_shows_once_after_missed_periods_and_moves_to_its_next_slot()
    {
        var notifications = Open();
        notifications.RegisterChannel(Channel);
        var repeat = new TimeSpan(20, 30, 0);
        notifications.SendNotification(Reminder(TimeSpan.FromHours(12), repeat), "DailyNotif");

        // Three periods and a bit later: one toast, next slot is the fourth repeat.
        _clock.Now = Start + TimeSpan.FromHours(12) + 3 * repeat + TimeSpan.FromMinutes(5);
        // The slots at 12, 32.5, 53 and 73.5 hours have all passed by now (73 h 35 min), yet they
        // count as one.
        Assert.Equal(1, notifications.CollectDue(_due));
        // 12 h + 4 × 20.5 h = 94 h after Start. The next slot keeps to the original rhythm and is
        // not counted from the time of collection.
        var expectedNext = Start + TimeSpan.FromHours(12) + 4 * repeat;
        Assert.Equal(expectedNext, Assert.Single(notifications.Scheduled).Notification.FireTime);
        // The moved fire time is saved as well; otherwise a restart would show the same
        // notification again.
        Assert.Equal(expectedNext, Assert.Single(Open().Scheduled).Notification.FireTime);

        _clock.Now = expectedNext;
        Assert.Equal(1, notifications.CollectDue(_due));
    }

    [Fact]
    public void Due_notifications_come_in_fire_time_order()
    {
        var notifications = Open();
        notifications.RegisterChannel(Channel);
        // The later one is sent first, so returning them in sending order would fail the test.
        notifications.SendNotification(Reminder(TimeSpan.FromHours(2), null) with { Title = "late" }, "DailyNotif");
        notifications.SendNotification(Reminder(TimeSpan.FromHours(1), null) with { Title = "early" }, "DailyNotif");

        _clock.Advance(TimeSpan.FromHours(3));
        Assert.Equal(2, notifications.CollectDue(_due));
        Assert.Equal(["early", "late"], _due.Select(d => d.Notification.Title));
    }

    [Fact]
    public void Cancel_all_empties_the_schedule_on_disk_and_unknown_channels_are_refused()
    {
        var notifications = Open();
        notifications.RegisterChannel(Channel);
        notifications.SendNotification(Reminder(TimeSpan.FromHours(1), null), "DailyNotif");
        notifications.CancelAllNotifications();
        // A reopened schedule reads the disk, so this fails if the cancel only emptied the memory.
        Assert.Empty(Open().Scheduled);

        // Refusal is reported by the id -1 and one logged error; nothing is scheduled.
        Assert.Equal(-1, notifications.SendNotification(Reminder(TimeSpan.FromHours(1), null), "DailyReward1"));
        Assert.Single(_log.Errors);
        Assert.Empty(notifications.Scheduled);
    }

    [Fact]
    public void Deleting_a_channel_drops_its_notifications_only_and_survives_a_restart()
    {
        var notifications = Open();
        var reminder = new NotificationChannel("DailyReward1", "DailyReward1", "Generic notifications", NotificationImportance.High, true, true);
        notifications.RegisterChannel(Channel);
        notifications.RegisterChannel(reminder);
        // This one would fire at 1 h and the kept one at 2 h, which lets the clock stop between
        // them further down.
        notifications.SendNotification(Reminder(TimeSpan.FromHours(1), TimeSpan.FromHours(2)) with { Title = "daily" }, "DailyReward1");
        var kept = Reminder(TimeSpan.FromHours(2), null) with { Title = "kept" };
        var keptId = notifications.SendNotification(kept, "DailyNotif");

        Assert.True(notifications.DeleteChannel("DailyReward1"));
        Assert.Equal([Channel], notifications.Channels);
        Assert.Equal([new ScheduledNotification(keptId, "DailyNotif", kept)], notifications.Scheduled);
        // The reopened state must match the one in memory, so the deletion has to be saved by
        // DeleteChannel itself.
        var reopened = Open();
        Assert.Equal([Channel], reopened.Channels);
        Assert.Equal(notifications.Scheduled, reopened.Scheduled);

        // The deleted notification's earlier fire time no longer counts as due.
        _clock.Advance(TimeSpan.FromHours(1.5));
        Assert.Equal(0, notifications.CollectDue(_due));
        // A deleted channel is treated like one that was never registered.
        Assert.Equal(-1, notifications.SendNotification(Reminder(TimeSpan.FromHours(3), null), "DailyReward1"));
    }

    [Fact]
    public void Deleting_an_unknown_channel_changes_nothing_on_disk()
    {
        var notifications = Open();
        notifications.RegisterChannel(Channel);
        notifications.SendNotification(Reminder(TimeSpan.FromHours(1), null), "DailyNotif");
        var path = _dir.File(LocalNotifications.FileName);
        var before = File.ReadAllBytes(path);
        // An old write time reveals a rewrite even when the bytes come out the same.
        File.SetLastWriteTimeUtc(path, new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc));

        Assert.False(notifications.DeleteChannel("DailyReward0"));
        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.Equal(new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc), File.GetLastWriteTimeUtc(path));
        Assert.Single(notifications.Scheduled);
    }

    [Fact]
    public void A_broken_file_starts_empty_with_one_error_and_is_kept_aside()
    {
        // JSON cut off in the middle, with no backup beside it, so there is nothing to fall back
        // on.
        File.WriteAllText(_dir.File(LocalNotifications.FileName), "{\"nextId\":2,\"channels\":[");
        var notifications = Open();
        Assert.Single(_log.Errors);
        Assert.Empty(notifications.Channels);
        notifications.RegisterChannel(Channel);
        // The unreadable content is still there under another name after a new file has been
        // written.
        Assert.True(File.Exists(_dir.File(LocalNotifications.FileName + ".broken")));
    }

    [Theory]
    [InlineData("[1e39,1,1,1]")]
    [InlineData("[0,-1e39,1,1]")]
    [InlineData("[0,1,1,3.5e38]")]
    public void A_colour_beyond_float_range_makes_the_file_unreadable_and_the_backup_loads(string color)
    {
        var first = Open();
        first.RegisterChannel(Channel);
        first.SendNotification(Reminder(TimeSpan.FromHours(1), null), "DailyNotif");
        // Each change saves the file and keeps the one before as backup. After this second send
        // the file holds two notifications and the backup only the first.
        first.SendNotification(Reminder(TimeSpan.FromHours(2), null), "DailyNotif");
        var path = _dir.File(LocalNotifications.FileName);
        // The values are valid JSON numbers but larger than a float can hold (about 3.4e38), so
        // the whole file is rejected instead of one value being repaired.
        var damaged = File.ReadAllText(path).Replace("\"color\":[0,1,1,1]", "\"color\":" + color, StringComparison.Ordinal);
        File.WriteAllText(path, damaged);

        var reopened = Open();

        // One notification, not two: the state comes from the backup.
        Assert.Single(reopened.Scheduled);
        Assert.Equal(damaged, File.ReadAllText(path + ".broken"));
        Assert.Single(_log.Errors);
        // The next write works and keeps what the backup held.
        reopened.SendNotification(Reminder(TimeSpan.FromHours(3), null), "DailyNotif");
        // The one from the backup plus the one just sent.
        Assert.Equal(2, Open().Scheduled.Count);
    }

    // A file as this class writes it, with one value changed by hand; then what the load keeps.
    public static TheoryData<string, string, string, string> Tampered => new()
    {
        // what, the text replaced, its replacement, the line that says so
        { "a colour part above 1", "\"color\":[0,1,1,1]", "\"color\":[0,7,1,1]", "colour green 7 is outside 0 to 1; using 1" },
        { "a colour part below 0", "\"color\":[0,1,1,1]", "\"color\":[-0.5,1,1,1]", "colour red -0.5 is outside 0 to 1; using 0" },
        { "a negative badge number", "\"number\":3", "\"number\":-4", "number -4 is outside 0 to 2147483647; using 0" },
        { "an unregistered channel", "\"channel\":\"DailyNotif\"", "\"channel\":\"Elsewhere\"", "is on the unregistered channel \"Elsewhere\"; using nothing (dropped)" },
        { "a non-positive id", "\"id\":1,", "\"id\":-5,", "has an id outside 1 to" },
        { "a duplicate id", "\"id\":2,", "\"id\":1,", "shares its id; using id 3" },
        { "an importance no channel has", "\"importance\":4", "\"importance\":77", "importance 77 is not an importance; using Default" },
    };

    [Theory]
    [MemberData(nameof(Tampered))]
    public void Values_the_game_never_sends_are_repaired_at_load_with_one_line_each(string what, string from, string to, string line)
    {
        var first = Open();
        first.RegisterChannel(Channel);
        first.SendNotification(Reminder(TimeSpan.FromHours(1), null), "DailyNotif");
        first.SendNotification(Reminder(TimeSpan.FromHours(2), null), "DailyNotif");
        var path = _dir.File(LocalNotifications.FileName);
        var text = File.ReadAllText(path);
        // Guards the test itself: if the file format changes and the text is no longer found, the
        // case fails here instead of loading an untouched file.
        Assert.True(text.Contains(from, StringComparison.Ordinal), what);
        // Both notifications hold the same colour, number and channel. Changing only the first
        // gives one fault, and so exactly one expected error line.
        var tampered = ReplaceFirst(text, from, to);
        File.WriteAllText(path, tampered);

        var reopened = Open();

        // One fault gives one line, which names the bad value or entry and what is used in its
        // place.
        Assert.Contains(line, Assert.Single(_log.Errors), StringComparison.Ordinal);
        // Whichever value was changed, the loaded schedule as a whole must keep these rules:
        // colours within 0 to 1, no negative number, ids from 1 to MaxId - 1, and a registered
        // channel for each entry.
        Assert.All(reopened.Scheduled, entry =>
        {
            var c = entry.Notification.Color;
            Assert.True(c.R is >= 0 and <= 1 && c.G is >= 0 and <= 1 && c.B is >= 0 and <= 1 && c.A is >= 0 and <= 1, what);
            Assert.InRange(entry.Notification.Number, 0, int.MaxValue);
            Assert.InRange(entry.Id, 1, LocalNotifications.MaxId - 1);
            Assert.Contains(reopened.Channels, channel => channel.Id == entry.ChannelId);
        });
        // Equal counts mean no id occurs twice. In the duplicate case the second entry moves from
        // 1 to 3, as 1 and 2 were already given out.
        Assert.Equal(reopened.Scheduled.Count, reopened.Scheduled.Select(e => e.Id).Distinct().Count());
        Assert.All(reopened.Channels, channel => Assert.True(Enum.IsDefined(channel.Importance)));
        // A load never writes: the file stays as it was until the next change.
        Assert.Equal(tampered, File.ReadAllText(path));
    }

    /// <summary>
    /// Unlike string.Replace, this changes one occurrence only. The text must be present: an index
    /// of -1 would make the slice throw.
    /// </summary>
    private static string ReplaceFirst(string text, string from, string to)
    {
        int at = text.IndexOf(from, StringComparison.Ordinal);
        return text[..at] + to + text[(at + from.Length)..];
    }
}
