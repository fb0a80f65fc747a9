/*
 * Feeds damaged save, preference and notification files to their loaders and checks what comes
 * out. Each test builds a valid sample and an older backup whose values can be told apart from it,
 * then loops over mutants of the sample. Place writes the files, runs the load and reports whether
 * the mutant was set aside; the test then checks the values, writes them back and loads them once
 * more. The folder, clock and log are shared by all rounds of a loop, so files are cleared per
 * round and log errors are compared by count before and after the reload. AssertBothKinds finally
 * judges the tally of unreadable mutants.
 */
using System.Text;
using Gobble.Engine.Rendering;
using Gobble.Engine.Services;
using Gobble.Engine.Storage;
using Gobble.Game.Save;

namespace Gobble.Game.Tests.Save;

/// <summary>
/// Thousands of seeded mutants of every stored file type go through the game's own loaders, each
/// with a valid backup beside it (most of the time): nothing may escape, an unreadable file must be
/// kept aside byte for byte with the backup's values loaded in its place, a readable one stays
/// where it was, what was loaded lies in range, and writing it back and loading again is clean.
/// </summary>
public sealed class StoredFileFuzzTests : IDisposable
{
    private const int Mutants = 3000;

    // In memory where there is such a folder: thousands of loads and writes each flush to the disk.
    private readonly SaveFixture _f = new(System.IO.Directory.Exists("/dev/shm") ? "/dev/shm" : null);

    public void Dispose() => _f.Dispose();

    private string Main(string name) => _f.Directory.Join(name);

    /// <summary>
    /// Removes the main file, the backup and any kept-aside copy of the round before. A leftover
    /// .broken file would make Place call the next mutant unreadable.
    /// </summary>
    private void Clean()
    {
        foreach (var file in Directory.GetFiles(_f.Directory.Path)) File.Delete(file);
    }

    /// <summary>Writes the mutant and maybe the backup, runs the load, and says whether the mutant was found unreadable.</summary>
    private bool Place(string name, byte[] mutant, byte[]? backup, int n, Action load)
    {
        Clean();
        File.WriteAllBytes(Main(name), mutant);
        if (backup is not null) File.WriteAllBytes(AtomicFile.BackupPathOf(Main(name)), backup);
        // The failure message carries the mutant as hex because its number is not enough to
        // rebuild it: one Mutator serves the whole loop, so mutant n depends on all the random
        // draws before it.
        try
        {
            load();
        }
        catch (Exception e)
        {
            Assert.Fail($"mutant {n} of {name} threw {e.GetType().Name}: {e.Message}\n{Convert.ToHexString(mutant)}");
        }
        bool unreadable = File.Exists(Main(name) + ".broken");
        if (unreadable)
        {
            Assert.Equal(mutant, File.ReadAllBytes(Main(name) + ".broken"));
            // After an unreadable mutant the main path must be empty, so a loader may take over
            // the backup's values but must not write them to the main file during the load.
            Assert.False(File.Exists(Main(name)), $"mutant {n}: the main file is still in place beside its kept-aside copy");
        }
        else
        {
            // Holds even when loaded values had to be corrected: the correction stays in memory
            // until something saves it. A load action passed in here must therefore not flush or
            // save.
            Assert.Equal(mutant, File.ReadAllBytes(Main(name)));
        }
        return unreadable;
    }

    /// <summary>
    /// With 3000 mutants the unreadable ones must number from 300 to 2700. A change to the mutator
    /// or to a sample can push a test out of that band although the loader is unchanged.
    /// </summary>
    private static void AssertBothKinds(int unreadable, string what)
    {
        // Guards the mutator: a run where every mutant parses, or none does, proves little.
        Assert.InRange(unreadable, Mutants / 10, Mutants * 9 / 10);
        Assert.True(unreadable > 0, what);
    }

    [Fact]
    public void Save_files()
    {
        // Has to be the file that the fixture's persister loads; under another name the mutants
        // would never reach the loader.
        var name = "trophies_0";
        var sample = SaveFixture.NewGame();
        (sample.money, sample.exp, sample.feedLevel, sample.speedLevel, sample.vacuumLevel) = (123456, 40, 12, 7, 5);
        (sample.feedCost, sample.speedCost, sample.vacuumCost, sample.Speed, sample.SpeedBonus) = (38500, 7900, 5400, 25, 14);
        (sample.Level, sample.LastFreeSpinLevel) = (37, 30);
        sample.trophyBool[3] = sample.trophyBool[13] = sample.trophyBool[22] = true;
        var json = Encoding.UTF8.GetBytes(TrophyJson.Write(sample, _f.Sprites));
        var envelope = SaveEnvelope.Wrap(TrophyJson.Write(sample, _f.Sprites));
        // Money 999 and level 36 set the backup apart from the sample's 123456 and 37, so values
        // taken from the wrong file show up in the comparison.
        var older = SaveFixture.NewGame();
        older.money = 999;
        older.Level = 36;
        var backup = SaveEnvelope.Wrap(TrophyJson.Write(older, _f.Sprites));
        var mutator = new Mutator(2026);
        int unreadable = 0;

        for (int n = 0; n < Mutants; n++)
        {
            // Half the mutants keep the envelope whole, so that the JSON inside gets through to its parser.
            var mutant = n % 2 == 0 ? Envelope(mutator.Mutate(json)) : mutator.Mutate(envelope);
            // Rounds 0, 8, 16 and so on go without a backup, 375 of the 3000. Multiples of 8 are
            // even, so in this test those mutants are the ones with a whole envelope around
            // damaged JSON.
            bool withBackup = n % 8 != 0;
            // Starts as a new game because that is what must remain when the mutant is unreadable
            // and no backup exists.
            var record = SaveFixture.NewGame();
            if (Place(name, mutant, withBackup ? backup : null, n, () => _f.Persister(record).LoadData()))
            {
                unreadable++;
                Assert.Equal(TrophyJson.Write(withBackup ? older : SaveFixture.NewGame(), _f.Sprites), TrophyJson.Write(record, _f.Sprites));
            }
            AssertInRange(record, n);

            Assert.True(_f.Persister(record).SaveData());
            // Counted after the save, so complaints about the mutant itself are left out and what
            // the reload adds is a failure.
            int errors = _f.Log.Errors.Count;
            // A bare record rather than a new game, so that values missing from the written file
            // are not hidden by starting values.
            var again = new TrophySObject();
            Assert.True(_f.Persister(again).LoadData());
            Assert.Equal(TrophyJson.Write(record, _f.Sprites), TrophyJson.Write(again, _f.Sprites));
            Assert.True(errors == _f.Log.Errors.Count, string.Join(" / ", _f.Log.Errors.Skip(errors)));
        }
        AssertBothKinds(unreadable, "save files");
    }

    [Fact]
    public void Preferences()
    {
        var name = PreferencesStore.DefaultFileName;
        var sample = Encoding.UTF8.GetBytes(
            "{\"ChestYear\":2026,\"ChestMonth\":6,\"ChestDay\":1,\"ChestHour\":20,\"ChestMinute\":5,\"ChestSecond\":9,\"isChestReady\":0,"
            + "\"DailyRewardYear\":2026,\"DailyRewardMonth\":6,\"DailyRewardDay\":2,\"DailyRewardHour\":12,\"DailyRewardMinute\":0,"
            + "\"DailyRewardSecond\":0,\"isDailyRewardReady\":0,\"DailyDay\":2,\"NotfDailyRewardReady\":1,\"FirstIn\":1,\"Santa\":1,"
            + "\"TutorialGif\":1,\"rateCount\":0,\"Policy\":1,\"lastVersion\":\"1.4.2\"}");
        // DailyDay 3, version 1.4.1 and year 2025 differ both from the sample (2, 1.4.2, 2026) and
        // from the defaults (1, none, 2000). The checks below can thus tell which of the three a
        // value came from.
        var backup = Encoding.UTF8.GetBytes("{\"FirstIn\":1,\"DailyDay\":3,\"isChestReady\":1,\"lastVersion\":\"1.4.1\",\"ChestYear\":2025}");
        var keys = AllIntKeys();
        var mutator = new Mutator(7);
        int unreadable = 0;

        for (int n = 0; n < Mutants; n++)
        {
            var mutant = mutator.Mutate(sample);
            bool withBackup = n % 8 != 0;
            PreferencesStore prefs = null!;
            // The load covers the range repair and both moment reads as well as the constructor,
            // since a mutant may parse well and still hold a month of 101, which must not throw
            // either.
            if (Place(name, mutant, withBackup ? backup : null, n, () =>
                {
                    prefs = new PreferencesStore(_f.Directory, _f.Log);
                    PrefKeys.BringIntoRange(prefs, _f.Log);
                    PrefKeys.Chest.Read(prefs, _f.Log);
                    PrefKeys.DailyReward.Read(prefs, _f.Log);
                }))
            {
                unreadable++;
                Assert.Equal(withBackup ? 3 : 1, PrefKeys.DailyDay.Read(prefs));
                Assert.Equal(withBackup ? "1.4.1" : "none", PrefKeys.lastVersion.Read(prefs));
                Assert.Equal(withBackup ? 2025 : 2000, PrefKeys.Chest.Year.Read(prefs));
                // FirstIn is in the backup, so it exists after a recovery. With no file to read it
                // must stay absent, not be stored as its default.
                Assert.Equal(withBackup, PrefKeys.FirstIn.Exists(prefs));
            }
            foreach (var flag in PrefKeys.Flags)
                Assert.True(!flag.Exists(prefs) || flag.Read(prefs) is 0 or 1, $"mutant {n}: {flag.Key} = {flag.Read(prefs)}");
            Assert.InRange(PrefKeys.DailyDay.Read(prefs), 1, 4);
            Assert.True(PrefKeys.NotfDailyRewardReady.Read(prefs) >= 0);

            prefs.SetInt("Santa", 1);
            prefs.Flush();
            // Changes still pending after Flush are the sign that the write failed.
            Assert.False(prefs.HasUnsavedChanges, $"mutant {n}: the write back failed");
            int errors = _f.Log.Errors.Count;
            var again = new PreferencesStore(_f.Directory, _f.Log);
            Assert.True(errors == _f.Log.Errors.Count, string.Join(" / ", _f.Log.Errors.Skip(errors)));
            // A key absent from both stores gives -7 twice and passes, while one lost on the way
            // to disk gives -7 on one side.
            foreach (var key in keys) Assert.Equal(prefs.GetInt(key, -7), again.GetInt(key, -7));
            Assert.Equal(PrefKeys.lastVersion.Read(prefs), PrefKeys.lastVersion.Read(again));
        }
        AssertBothKinds(unreadable, "preferences");
    }

    [Fact]
    public void Notifications()
    {
        var name = LocalNotifications.FileName;
        var channel = new NotificationChannel("DailyNotif", "DailyNotif", "Generic notifications", NotificationImportance.High, true, true);
        var now = SaveFixture.Start;
        Clean();
        // The order matters here. The file is copied as the backup, and loaded as the expected
        // result, while it holds one channel and one notification; the writer then adds to the
        // same file to make the sample. No flush is called, so each call must have reached the
        // disk before the file is read.
        var writer = new LocalNotifications(_f.Directory, _f.Clock, _f.Log);
        writer.RegisterChannel(channel);
        writer.SendNotification(new LocalNotification("Check new levels", "Let's eat yum yum", now.AddHours(12), new TimeSpan(20, 30, 0), "default", "icon", null, 3, Color.Cyan), "DailyNotif");
        var backup = File.ReadAllBytes(Main(name));
        var expectedFromBackup = new LocalNotifications(_f.Directory, _f.Clock, _f.Log);
        writer.RegisterChannel(channel with { Id = "Chest", Name = "Chest" });
        writer.SendNotification(new LocalNotification("Chest", "Your chest is full", now.AddHours(8), null, "chest", "icon", "small", 1, new Color(1f, 0.8f, 0.1f, 1f)), "Chest");
        writer.SendNotification(new LocalNotification("Gift", "A daily gift waits", now.AddDays(1), TimeSpan.FromDays(1), "", "", null, 0, Color.White), "DailyNotif");
        var sample = File.ReadAllBytes(Main(name));
        var mutator = new Mutator(99);
        int unreadable = 0;
        var due = new List<ScheduledNotification>();

        for (int n = 0; n < Mutants; n++)
        {
            var mutant = mutator.Mutate(sample);
            bool withBackup = n % 8 != 0;
            LocalNotifications notifications = null!;
            if (Place(name, mutant, withBackup ? backup : null, n, () => notifications = new LocalNotifications(_f.Directory, _f.Clock, _f.Log)))
            {
                unreadable++;
                Assert.Equal(withBackup ? expectedFromBackup.Channels : [], notifications.Channels);
                Assert.Equal(withBackup ? expectedFromBackup.Scheduled : [], notifications.Scheduled);
            }
            foreach (var entry in notifications.Scheduled)
            {
                var c = entry.Notification.Color;
                // The mutator puts in numbers such as 1e39, beyond the float limit of about
                // 3.4e38, which would turn into infinity if narrowed unchecked.
                Assert.True(float.IsFinite(c.R) && float.IsFinite(c.G) && float.IsFinite(c.B) && float.IsFinite(c.A), $"mutant {n}: colour {c}");
                // A repeat of zero or less would not move a notification forward in time, so such
                // an interval must not survive loading.
                Assert.True(entry.Notification.RepeatInterval is null || entry.Notification.RepeatInterval > TimeSpan.Zero);
            }


            // Write it back, let time run past everything, and load it again.
            notifications.RegisterChannel(channel);
            notifications.SendNotification(new LocalNotification("Later", "Still here", now.AddYears(1)), channel.Id);
            int errors = _f.Log.Errors.Count;
            var again = new LocalNotifications(_f.Directory, _f.Clock, _f.Log);
            Assert.True(errors == _f.Log.Errors.Count, string.Join(" / ", _f.Log.Errors.Skip(errors)));
            Assert.Equal(notifications.Channels, again.Channels);
            Assert.Equal(notifications.Scheduled, again.Scheduled);
            due.Clear();
            // What falls due is not compared; the call just has to get through odd times and
            // intervals without throwing. The clock is shared, so it is set back by the same 400
            // days for the next mutant.
            _f.Clock.Advance(TimeSpan.FromDays(400));
            again.CollectDue(due);
            _f.Clock.Advance(-TimeSpan.FromDays(400));
        }
        AssertBothKinds(unreadable, "notifications");
    }

    private static void AssertInRange(TrophySObject r, int n)
    {
        // Built once with all the numbers, so whichever check fails shows the whole record.
        string at = $"mutant {n}: {r.money} {r.exp} {r.feedLevel} {r.speedLevel} {r.vacuumLevel} {r.feedCost} {r.speedCost} {r.vacuumCost} {r.Speed} {r.SpeedBonus} {r.Level} {r.LastFreeSpinLevel}";
        Assert.True(r.money >= 0, at);
        Assert.True(r.exp is >= 0 and <= 100, at);
        Assert.True(r.feedLevel is >= 1 and <= TrophyRanges.MaxLevel && r.speedLevel is >= 1 and <= TrophyRanges.MaxLevel
            && r.vacuumLevel is >= 1 and <= TrophyRanges.MaxLevel, at);
        Assert.True(r.feedCost is >= 0 and <= TrophyRanges.MaxCost && r.speedCost is >= 0 and <= TrophyRanges.MaxCost
            && r.vacuumCost is >= 0 and <= TrophyRanges.MaxCost, at);
        Assert.True(r.Speed is >= 0 and <= TrophyRanges.MaxSkinSpeed && r.SpeedBonus is >= 0 and <= TrophyRanges.MaxCollectionSpeed, at);
        Assert.True(r.Level is >= 1 and <= TrophyRanges.MaxLevel && r.LastFreeSpinLevel is >= 0 and <= TrophyRanges.MaxLevel, at);
        // The length must hold whatever number of entries the damaged JSON listed.
        Assert.Equal(TrophySObject.TrophyCount, r.trophyBool.Length);
    }

    /// <summary>
    /// Collects the keys that can be compared through GetInt. Text keys stay out; the preferences
    /// test compares lastVersion separately.
    /// </summary>
    private static string[] AllIntKeys()
    {
        var keys = new List<string>();
        foreach (var m in new[] { PrefKeys.Chest, PrefKeys.DailyReward })
            keys.AddRange([m.Year.Key, m.Month.Key, m.Day.Key, m.Hour.Key, m.Minute.Key, m.Second.Key]);
        keys.AddRange([PrefKeys.DailyDay.Key, PrefKeys.NotfDailyRewardReady.Key]);
        foreach (var flag in PrefKeys.Flags) keys.Add(flag.Key);
        return [.. keys];
    }

    // The save envelope around raw bytes, which need not be valid UTF-8.
    private static byte[] Envelope(byte[] text)
    {
        var bytes = new List<byte> { 0x00, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0, 0x06, 1, 0, 0, 0 };
        // The length counts bytes and is written seven bits at a time, lowest first, with the high
        // bit set while more follow. For 300 bytes that gives 0xAC, then 0x02; an empty text gives
        // a single 0. It is taken from the mutated text, so damage to the JSON does not break the
        // envelope.
        uint length = (uint)text.Length;
        while (length >= 0x80)
        {
            bytes.Add((byte)(length | 0x80));
            length >>= 7;
        }
        bytes.Add((byte)length);
        bytes.AddRange(text);
        bytes.Add(0x0B);
        return [.. bytes];
    }
}
