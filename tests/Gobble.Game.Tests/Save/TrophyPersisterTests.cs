/*
 * Runs TrophyPersister against real files: saving and loading several records, falling back to a
 * backup, setting bad files aside and stopping on a failed write. Most tests save or plant a file,
 * load it through a newly built persister, and then look at the records, the log, the pending
 * notifications and the files on disk. Loading also has a side effect under test here: success
 * replaces the pending notifications with one reminder, while failure leaves them alone.
 */
using System.Text;
using Gobble.Engine.Rendering;
using Gobble.Engine.Services;
using Gobble.Engine.Storage;
using Gobble.Game.Save;

namespace Gobble.Game.Tests.Save;

public sealed class TrophyPersisterTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no files, log lines or
    /// notifications carry over from one to the next.
    /// </summary>
    private readonly SaveFixture _f = new();

    public void Dispose() => _f.Dispose();

    private void ScheduleChestReminder()
    {
        // The channel is registered before the notification that names it.
        _f.Notifications.RegisterChannel(new NotificationChannel("DailyNotif", "DailyNotif", "Generic notifications", NotificationImportance.High, true, true));
        _f.Notifications.SendNotification(new LocalNotification("chest", "ready", SaveFixture.Start.AddHours(8)), "DailyNotif");
    }

    [Fact]
    public void Two_records_are_stored_as_0_and_1_and_load_back()
    {
        var progress = SaveFixture.NewGame();
        var other = SaveFixture.NewGame();
        other.money = 77;
        progress.money = 9001;
        progress.trophyBool[22] = true;
        Assert.True(_f.Persister(progress, other).SaveData());

        // The file name is the persister's name, an underscore and the record's position, so the
        // order of the arguments decides which file a record gets.
        Assert.Equal("trophies_0", Path.GetFileName(_f.Persister(progress, other).PathOf(0)));
        Assert.True(File.Exists(Path.Join(_f.Directory.Path, "trophies_0")));
        Assert.True(File.Exists(Path.Join(_f.Directory.Path, "trophies_1")));

        // Blank records, so that the values checked below can only have come from the files.
        var progressBack = new TrophySObject();
        var otherBack = new TrophySObject();
        Assert.True(_f.Persister(progressBack, otherBack).LoadData());
        Assert.Equal(9001, progressBack.money);
        Assert.True(progressBack.trophyBool[22]);
        Assert.Equal(2400, progressBack.speedCost);
        Assert.Equal(77, otherBack.money);
        Assert.Empty(_f.Log.Errors);
    }

    [Fact]
    public void Loading_replaces_pending_notifications_with_the_reminder()
    {
        // Sets up a pending notification for the load to remove; without it the test would show
        // only that a reminder is added.
        ScheduleChestReminder();
        Assert.True(_f.Persister(new TrophySObject()).LoadData());

        var channel = Assert.Single(_f.Notifications.Channels);
        Assert.Equal(new NotificationChannel("DailyNotif", "DailyNotif", "Generic notifications", NotificationImportance.High, true, true), channel);
        // Just one entry is left, so the chest notification is gone. The clock stands at noon,
        // which puts the reminder at midnight.
        var reminder = Assert.Single(_f.Notifications.Scheduled);
        Assert.Equal("DailyNotif", reminder.ChannelId);
        Assert.Equal(
            new LocalNotification("Check new levels", "Let's eat yum yum", SaveFixture.Start.AddHours(12), new TimeSpan(20, 30, 0),
                "default", "icon", null, 3, new Color(0f, 1f, 1f, 1f)),
            reminder.Notification);
    }

    [Fact]
    public void A_file_lacking_keys_loads_the_keys_present()
    {
        File.WriteAllBytes(Path.Join(_f.Directory.Path, "trophies_0"), SaveEnvelope.Wrap("{\"money\":5,\"Level\":3,\"newer\":true}"));
        var record = SaveFixture.NewGame();

        Assert.True(_f.Persister(record).LoadData());
        Assert.Equal(5, record.money);
        Assert.Equal(3, record.Level);
        // feedCost is not in the file and keeps the new-game value the record had before the load.
        Assert.Equal(2000, record.feedCost);
        Assert.True(record.sound);
    }

    /// <summary>
    /// The cases fail at different depths: the first three have no whole envelope, the last two
    /// have a good envelope around text that is not a usable record.
    /// </summary>
    public static TheoryData<string, byte[]> BadFiles()
    {
        var good = SaveEnvelope.Wrap("{\"money\":5,\"Level\":9}");
        return new TheoryData<string, byte[]>
        {
            { "truncated", good[..^6] },
            { "garbage", Encoding.ASCII.GetBytes("\u0007 not a save at all") },
            { "plain JSON, not an envelope", Encoding.UTF8.GetBytes("{\"money\":5}") },
            { "envelope around a JSON array", SaveEnvelope.Wrap("[1,2,3]") },
            { "envelope around broken JSON", SaveEnvelope.Wrap("{\"money\":") },
        };
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_changes_nothing_logs_one_error_schedules_nothing_and_outlives_the_next_save(string what, byte[] content)
    {
        var path = Path.Join(_f.Directory.Path, "trophies_0");
        // No backup is placed beside the file, so the load has nothing to fall back on and must
        // return false.
        File.WriteAllBytes(path, content);
        ScheduleChestReminder();
        // Copied to an array, so that the later comparison is with the state before the load and
        // not with the same live list.
        var before = _f.Notifications.Scheduled.ToArray();
        var record = SaveFixture.NewGame();
        var expected = TrophyJson.Write(record, _f.Sprites);

        Assert.False(_f.Persister(record).LoadData(), what);

        Assert.Equal(expected, TrophyJson.Write(record, _f.Sprites));
        Assert.Single(_f.Log.Errors);
        Assert.Equal(before, _f.Notifications.Scheduled);

        record.money = 1;
        Assert.True(_f.Persister(record).SaveData());
        // The second save replaces a good file with another. The copy set aside must outlast that
        // as well as the first save.
        Assert.True(_f.Persister(record).SaveData());
        Assert.Equal(content, File.ReadAllBytes(path + ".broken"));
        var reloaded = new TrophySObject();
        Assert.True(_f.Persister(reloaded).LoadData());
        Assert.Equal(1, reloaded.money);
    }

    [Fact]
    public void A_torn_file_loads_the_previous_save_from_the_backup()
    {
        // The first save holds 100 and the second 200. The second moves the first into the backup,
        // so after the main file is torn a load must give 100.
        var record = SaveFixture.NewGame();
        record.money = 100;
        _f.Persister(record).SaveData();
        record.money = 200;
        _f.Persister(record).SaveData();
        var path = Path.Join(_f.Directory.Path, "trophies_0");
        var whole = File.ReadAllBytes(path);
        File.WriteAllBytes(path, whole[..(whole.Length / 2)]);

        var loaded = SaveFixture.NewGame();
        // True although the main file was bad: a load from the backup counts as success, so the
        // reminder is scheduled too, but the damage is still logged once.
        Assert.True(_f.Persister(loaded).LoadData());

        Assert.Equal(100, loaded.money);
        Assert.Single(_f.Log.Errors);
        Assert.Single(_f.Notifications.Scheduled);
        Assert.Equal(whole.Length / 2, File.ReadAllBytes(path + ".broken").Length);
    }

    [Fact]
    public void A_bad_first_record_does_not_stop_the_second_from_loading()
    {
        var first = SaveFixture.NewGame();
        var second = new TrophySObject { Level = 4 };
        _f.Persister(first, second).SaveData();
        File.WriteAllText(Path.Join(_f.Directory.Path, "trophies_0"), "junk");

        var secondBack = new TrophySObject();
        // One bad record makes the whole result false, yet the records after it are still loaded.
        Assert.False(_f.Persister(new TrophySObject(), secondBack).LoadData());
        Assert.Equal(4, secondBack.Level);
    }

    [Fact]
    public void A_failed_write_ends_the_pass_with_one_error_and_keeps_the_old_file()
    {
        var first = SaveFixture.NewGame();
        var second = new TrophySObject { Level = 4 };
        var persister = _f.Persister(first, second);
        persister.SaveData();
        var old = File.ReadAllBytes(persister.PathOf(0));
        // With the second file gone, its absence after the next save shows that the pass ended at
        // the first record.
        File.Delete(persister.PathOf(1));
        // A directory standing at the temporary path keeps the temporary file from being created,
        // which makes the write fail before the old file is touched.
        Directory.CreateDirectory(AtomicFile.TempPathOf(persister.PathOf(0)));

        first.money = 5;
        Assert.False(persister.SaveData());

        Assert.Single(_f.Log.Errors);
        Assert.Equal(old, File.ReadAllBytes(persister.PathOf(0)));
        Assert.False(File.Exists(persister.PathOf(1)));
        // A failed save does not roll back the record in memory, so the new value can still be
        // saved later.
        Assert.Equal(5, first.money);
    }
}
