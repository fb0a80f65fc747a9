using System.Globalization;
using Gobble.Engine.Rendering;
using Gobble.Engine.Services;
using Gobble.Engine.Storage;

namespace Gobble.Game.Save;

/// <summary>
/// Loads and saves progress records, one file per record named "/{name}_{position}" in the data
/// directory, each holding the record's JSON in the save envelope. Files are written atomically
/// with the previous one kept as a backup; reading follows <see cref="StoredFile"/>: a file that
/// cannot be read is replaced by its backup when that is good, and is always moved aside so no
/// later save overwrites it.
/// </summary>
public sealed class TrophyPersister
{
    public const string ReminderChannelId = "DailyNotif";

    private readonly IReadOnlyList<TrophySObject> _records;
    private readonly string[] _paths;
    private readonly ISpriteIdentities _sprites;
    private readonly LocalNotifications _notifications;
    private readonly TimeProvider _clock;
    private readonly ILog _log;
    private readonly DataDirectory _directory;

    public TrophyPersister(
        string persisterName,
        IReadOnlyList<TrophySObject> records,
        DataDirectory directory,
        ISpriteIdentities sprites,
        LocalNotifications notifications,
        TimeProvider clock,
        ILog log)
    {
        ArgumentNullException.ThrowIfNull(persisterName);
        _directory = directory ?? throw new ArgumentNullException(nameof(directory));
        _records = records ?? throw new ArgumentNullException(nameof(records));
        _sprites = sprites ?? throw new ArgumentNullException(nameof(sprites));
        _notifications = notifications ?? throw new ArgumentNullException(nameof(notifications));
        _clock = clock ?? throw new ArgumentNullException(nameof(clock));
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _paths = new string[records.Count];
        for (int i = 0; i < _paths.Length; i++)
            _paths[i] = directory.Join(string.Format(CultureInfo.InvariantCulture, "/{0}_{1}", persisterName, i));
    }

    /// <summary>The save file of the record at <paramref name="index"/>.</summary>
    public string PathOf(int index) => _paths[index];

    /// <summary>How many records had a file (good, restored from its backup or unreadable) at the last load.</summary>
    public int FoundCount { get; private set; }

    /// <summary>
    /// Loads every record that has a file; a record whose file and backup are both unreadable
    /// keeps its values, and the other records still load. Values the game cannot produce are
    /// brought into range before anything is applied. When every file was readable, the pending
    /// notifications are replaced by the repeating reminder. Returns that outcome.
    /// </summary>
    public bool LoadData()
    {
        _log.Info($"progress: loading {_records.Count} record(s)");
        bool allRead = true;
        FoundCount = 0;
        for (int i = 0; i < _records.Count; i++)
        {
            var outcome = StoredFile.Load<TrophyPatch>(_paths[i], Parse, _log, out var patch);
            if (outcome == LoadOutcome.Missing)
                continue;
            FoundCount++;
            if (outcome == LoadOutcome.Failed)
            {
                allRead = false;
                continue;
            }
            TrophyRanges.BringIntoRange(patch, new RangeCheck(_log, Path.GetFileName(_paths[i])));
            patch.ApplyTo(_records[i], _sprites);
        }
        if (allRead)
            ScheduleReminder();
        return allRead;
    }

    /// <summary>
    /// Writes every record to its file. Called at the engine's saving moments and by the game
    /// right after money or trophies change. A failed write is logged, told to the data directory
    /// (the player's notice) and ends the pass; the records in memory are untouched and the next
    /// saving moment writes them whole. Returns whether every record was written.
    /// </summary>
    public bool SaveData()
    {
        for (int i = 0; i < _records.Count; i++)
        {
            try
            {
                AtomicFile.WriteAllBytes(_paths[i], SaveEnvelope.Wrap(TrophyJson.Write(_records[i], _sprites)));
                _directory.ReportWrite(Path.GetFileName(_paths[i]), null);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.Error(MessageText.OneLine($"progress: cannot write record {i} to {_paths[i]}: {e.Message}", StoredFile.MaxProblemLength));
                _directory.ReportWrite(Path.GetFileName(_paths[i]), e.Message);
                return false;
            }
        }
        return true;
    }

    private void ScheduleReminder()
    {
        _notifications.CancelAllNotifications();
        _notifications.RegisterChannel(new NotificationChannel(
            ReminderChannelId, ReminderChannelId, "Generic notifications", NotificationImportance.High,
            CanShowBadge: true, EnableVibration: true));
        _notifications.SendNotification(
            new LocalNotification(
                "Check new levels",
                "Let's eat yum yum",
                MomentPrefs.Later(_clock.GetLocalNow(), TimeSpan.FromHours(12)),
                new TimeSpan(20, 30, 0),
                Group: "default",
                LargeIcon: "icon",
                Number: 3,
                Color: Color.Cyan),
            ReminderChannelId);
    }

    private static bool Parse(byte[] content, out TrophyPatch patch, out string error)
    {
        if (!SaveEnvelope.TryUnwrap(content, out var json, out error))
        {
            patch = null!;
            return false;
        }
        return TrophyJson.TryParse(json, out patch, out error);
    }
}
