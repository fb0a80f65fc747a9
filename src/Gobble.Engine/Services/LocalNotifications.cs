using System.Buffers;
using System.Text.Json;
using Gobble.Engine.Rendering;
using Gobble.Engine.Storage;

namespace Gobble.Engine.Services;

/// <summary>
/// Local notifications for the desktop: channels and scheduled notifications are kept in
/// <see cref="FileName"/> in the data directory, rewritten atomically on every change. While the
/// game runs it calls <see cref="CollectDue"/> each frame to show the notifications that fell due
/// as toasts; a repeating one moves on to its next fire time after the current moment, a single
/// one is dropped. All times come from the injected clock. Values read back that the game could
/// not have sent are repaired with a log line each: colour parts into 0 to 1, a badge number
/// below 0 to 0, an importance no channel can have to the default, a duplicate or non-positive id
/// to a new one; a second channel of one id and a notification on an unregistered channel are dropped.
/// </summary>
public sealed class LocalNotifications
{
    public const string FileName = "notifications.json";

    /// <summary>Ids stay below this, so numbering on from the highest can never overflow.</summary>
    public const int MaxId = int.MaxValue / 2;

    private readonly TimeProvider _time;
    private readonly ILog _log;
    private readonly List<NotificationChannel> _channels = [];
    private readonly List<ScheduledNotification> _scheduled = [];
    /// <summary>
    /// Reused by each save, so that after it has grown to fit the file, later saves need no new
    /// array.
    /// </summary>
    private readonly ArrayBufferWriter<byte> _buffer = new(1024);
    /// <summary>
    /// Ids count up from 1, which keeps them distinct from the -1 that reports a refused
    /// notification.
    /// </summary>
    private int _nextId = 1;
    /// <summary>
    /// The smallest fire time in the pending list, or the maximum when the list is empty. If it
    /// were left too late after a change, a due notification would wait unseen behind the early
    /// return in CollectDue.
    /// </summary>
    private DateTimeOffset _nextDue = DateTimeOffset.MaxValue;

    public LocalNotifications(DataDirectory directory, TimeProvider time, ILog log)
    {
        ArgumentNullException.ThrowIfNull(directory);
        _time = time ?? throw new ArgumentNullException(nameof(time));
        _log = log ?? throw new ArgumentNullException(nameof(log));
        FilePath = directory.Join(FileName);
        // Comes last because loading needs the path and the log set above.
        Load();
    }

    public string FilePath { get; }

    /// <summary>
    /// A live view of the list, not a copy: adding or removing a channel while enumerating it makes
    /// the enumeration throw.
    /// </summary>
    public IReadOnlyList<NotificationChannel> Channels => _channels;

    /// <summary>The pending notifications in the order they were sent.</summary>
    public IReadOnlyList<ScheduledNotification> Scheduled => _scheduled;

    /// <summary>Adds a channel, or replaces the channel with the same id.</summary>
    public void RegisterChannel(NotificationChannel channel)
    {
        ArgumentNullException.ThrowIfNull(channel);
        int index = IndexOfChannel(channel.Id);
        if (index >= 0)
        {
            // Records compare by value, so registering an identical channel again, for instance at
            // each launch, costs no disk write.
            if (_channels[index] == channel)
                return;
            _channels[index] = channel;
        }
        else
        {
            _channels.Add(channel);
        }
        Save();
    }

    /// <summary>
    /// Schedules a notification on a registered channel and returns its id. A notification for a
    /// channel that was never registered is logged and not scheduled (-1).
    /// </summary>
    public int SendNotification(LocalNotification notification, string channelId)
    {
        ArgumentNullException.ThrowIfNull(notification);
        ArgumentNullException.ThrowIfNull(channelId);
        // CollectDue divides by the interval, so zero would throw there. Both argument checks run
        // before any state changes, so a refused call leaves the list and the file as they were.
        if (notification.RepeatInterval is { } interval && interval <= TimeSpan.Zero)
            throw new ArgumentOutOfRangeException(nameof(notification), "A repeat interval must be positive.");
        // The JSON writer throws on NaN and infinity, and Save does not catch that exception; one
        // such colour in the list would break every later save.
        if (!IsFinite(notification.Color))
            throw new ArgumentOutOfRangeException(nameof(notification), "A colour must be finite.");
        if (IndexOfChannel(channelId) < 0)
        {
            _log.Error($"notifications: channel \"{channelId}\" is not registered; \"{notification.Title}\" not scheduled");
            return -1;
        }
        var id = _nextId++;
        _scheduled.Add(new ScheduledNotification(id, channelId, notification));
        UpdateNextDue();
        Save();
        return id;
    }

    /// <summary>
    /// Removes a channel and every notification pending on it, in one write. Returns false, and
    /// writes nothing, when no channel has that id.
    /// </summary>
    public bool DeleteChannel(string channelId)
    {
        ArgumentNullException.ThrowIfNull(channelId);
        int index = IndexOfChannel(channelId);
        if (index < 0)
            return false;
        // Pending notifications go together with their channel, so none is left pointing at an id
        // that is no longer registered.
        _channels.RemoveAt(index);
        _scheduled.RemoveAll(entry => entry.ChannelId == channelId);
        UpdateNextDue();
        Save();
        return true;
    }

    /// <summary>Drops every pending notification. Channels stay registered.</summary>
    public void CancelAllNotifications()
    {
        if (_scheduled.Count == 0)
            return;
        _scheduled.Clear();
        _nextDue = DateTimeOffset.MaxValue;
        Save();
    }

    /// <summary>
    /// Adds to <paramref name="due"/> every notification whose fire time has come, in fire-time
    /// order, and returns how many. Cheap and allocation-free while nothing is due.
    /// </summary>
    public int CollectDue(List<ScheduledNotification> due)
    {
        // Results are appended and the list is not cleared, so a caller that reuses one list must
        // empty it between calls.
        ArgumentNullException.ThrowIfNull(due);
        var now = _time.GetUtcNow();
        if (now < _nextDue)
            return 0;

        int start = due.Count;
        // Runs backwards so that RemoveAt shifts only entries already visited; going forwards
        // would skip the one after each removal.
        for (int i = _scheduled.Count - 1; i >= 0; i--)
        {
            var entry = _scheduled[i];
            var fire = entry.Notification.FireTime;
            if (fire > now)
                continue;
            // The entry is added as it was when it fell due. Records are immutable, so the
            // rescheduling below puts a new copy in the pending list and the caller still sees the
            // old fire time.
            due.Add(entry);
            if (entry.Notification.RepeatInterval is { } interval)
            {
                // Missed periods are skipped: it shows once and then waits for its next slot.
                long periods = (now - fire).Ticks / interval.Ticks + 1;
                // With a fire time of 10:00, an hourly interval and a current time of 12:30,
                // periods is 2 + 1 = 3 and the next slot is 13:00. At exactly 12:00 it is also
                // 13:00, so the next time is later than now. Comparing by division keeps the
                // multiplication below from overflowing; a repeat whose next slot would lie beyond
                // the latest representable time is dropped after this showing.
                if (periods <= (DateTimeOffset.MaxValue - fire).Ticks / interval.Ticks)
                {
                    var next = fire + TimeSpan.FromTicks(periods * interval.Ticks);
                    _scheduled[i] = entry with { Notification = entry.Notification with { FireTime = next } };
                }
                else
                {
                    _scheduled.RemoveAt(i);
                }
            }
            else
            {
                _scheduled.RemoveAt(i);
            }
        }
        int count = due.Count - start;
        // Sorts only the part added by this call, leaving the caller's earlier entries in place.
        // The backward loop collected them in reverse sending order, so even equal times need
        // sorting.
        if (count > 1)
            due.Sort(start, count, ByFireTime);
        UpdateNextDue();
        if (count > 0)
            Save();
        return count;
    }

    /// <summary>
    /// Created once, so that sorting does not build a new comparer on each call.
    /// </summary>
    private static readonly Comparer<ScheduledNotification> ByFireTime = Comparer<ScheduledNotification>.Create(CompareFireTime);

    private static int CompareFireTime(ScheduledNotification a, ScheduledNotification b)
    {
        int byTime = a.Notification.FireTime.CompareTo(b.Notification.FireTime);
        // List sorting is not stable, so equal fire times fall back to the id, which puts the one
        // sent first ahead.
        return byTime != 0 ? byTime : a.Id.CompareTo(b.Id);
    }

    /// <summary>
    /// Returns the position, or -1 when absent. The comparison is case-sensitive, so "News" and
    /// "news" are two channels.
    /// </summary>
    private int IndexOfChannel(string id)
    {
        for (int i = 0; i < _channels.Count; i++)
        {
            if (_channels[i].Id == id)
                return i;
        }
        return -1;
    }

    private void UpdateNextDue()
    {
        var next = DateTimeOffset.MaxValue;
        foreach (var entry in _scheduled)
        {
            if (entry.Notification.FireTime < next)
                next = entry.Notification.FireTime;
        }
        _nextDue = next;
    }

    private void Save()
    {
        _buffer.ResetWrittenCount();
        using (var writer = new Utf8JsonWriter(_buffer))
        {
            writer.WriteStartObject();
            writer.WriteNumber("nextId", _nextId);
            writer.WriteStartArray("channels");
            foreach (var channel in _channels)
            {
                writer.WriteStartObject();
                writer.WriteString("id", channel.Id);
                writer.WriteString("name", channel.Name);
                writer.WriteString("description", channel.Description);
                writer.WriteNumber("importance", (int)channel.Importance);
                writer.WriteBoolean("badge", channel.CanShowBadge);
                writer.WriteBoolean("vibration", channel.EnableVibration);
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
            writer.WriteStartArray("scheduled");
            foreach (var entry in _scheduled)
            {
                var n = entry.Notification;
                writer.WriteStartObject();
                writer.WriteNumber("id", entry.Id);
                writer.WriteString("channel", entry.ChannelId);
                writer.WriteString("title", n.Title);
                writer.WriteString("text", n.Text);
                writer.WriteString("fireTime", n.FireTime);
                if (n.RepeatInterval is { } interval)
                    writer.WriteNumber("repeatTicks", interval.Ticks);
                else
                    writer.WriteNull("repeatTicks");
                writer.WriteString("group", n.Group);
                writer.WriteString("largeIcon", n.LargeIcon);
                if (n.SmallIcon is null)
                    writer.WriteNull("smallIcon");
                else
                    writer.WriteString("smallIcon", n.SmallIcon);
                writer.WriteNumber("number", n.Number);
                writer.WriteStartArray("color");
                writer.WriteNumberValue(n.Color.R);
                writer.WriteNumberValue(n.Color.G);
                writer.WriteNumberValue(n.Color.B);
                writer.WriteNumberValue(n.Color.A);
                writer.WriteEndArray();
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
            writer.WriteEndObject();
        }
        try
        {
            AtomicFile.WriteAllBytes(FilePath, _buffer.WrittenSpan);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error(MessageText.OneLine($"notifications: could not write {FilePath}: {e.Message}", StoredFile.MaxProblemLength));
        }
    }

    private void Load()
    {
        if (StoredFile.Load<Snapshot>(FilePath, Parse, _log, out var snapshot) is LoadOutcome.Missing or LoadOutcome.Failed)
            return;
        var check = new RangeCheck(_log, FileName);
        foreach (var channel in snapshot.Channels)
        {
            if (IndexOfChannel(channel.Id) >= 0)
            {
                check.Report($"channel \"{MessageText.OneLine(channel.Id, 40)}\"", "is registered twice", "the first");
                continue;
            }
            var importance = channel.Importance;
            if (!Enum.IsDefined(importance))
            {
                check.Report($"channel \"{MessageText.OneLine(channel.Id, 40)}\" importance", $"{(int)importance} is not an importance", nameof(NotificationImportance.Default));
                importance = NotificationImportance.Default;
            }
            _channels.Add(channel with { Importance = importance });
        }
        var ids = new HashSet<int>();
        int nextId = Math.Clamp(snapshot.NextId, 1, MaxId - 1);
        foreach (var entry in snapshot.Scheduled)
        {
            string name = $"notification {entry.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)}";
            if (IndexOfChannel(entry.ChannelId) < 0)
            {
                check.Report(name, $"is on the unregistered channel \"{MessageText.OneLine(entry.ChannelId, 40)}\"", "nothing (dropped)");
                continue;
            }
            int id = entry.Id;
            if (id is <= 0 or >= MaxId || !ids.Add(id))
            {
                while (!ids.Add(nextId)) nextId++;
                id = nextId++;
                check.Report(name, entry.Id is <= 0 or >= MaxId ? $"has an id outside 1 to {(MaxId - 1).ToString(System.Globalization.CultureInfo.InvariantCulture)}" : "shares its id", $"id {id.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
            }
            var n = entry.Notification;
            int number = check.Clamp(name + " number", n.Number, 0, int.MaxValue);
            var color = new Color(Part(check, name, "red", n.Color.R), Part(check, name, "green", n.Color.G), Part(check, name, "blue", n.Color.B), Part(check, name, "alpha", n.Color.A));
            _scheduled.Add(new ScheduledNotification(id, entry.ChannelId, n with { Number = number, Color = color }));
        }
        _nextId = nextId;
        UpdateNextDue();
    }

    private static float Part(RangeCheck check, string name, string part, float value)
    {
        if (value is >= 0f and <= 1f)
            return value;
        float kept = Math.Clamp(value, 0f, 1f);
        check.Report($"{name} colour {part}", $"{value.ToString(System.Globalization.CultureInfo.InvariantCulture)} is outside 0 to 1", kept.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return kept;
    }

    /// <summary>
    /// Collects the whole parsed file before any field is touched, so a file that fails halfway
    /// leaves no partly loaded state.
    /// </summary>
    private sealed record Snapshot(int NextId, List<NotificationChannel> Channels, List<ScheduledNotification> Scheduled);

    // Any exception here (a missing key, a value of the wrong kind, invalid UTF-8) makes the file
    // unreadable, and so does a value this class would refuse from the game.
    private static bool Parse(byte[] content, out Snapshot snapshot, out string error)
    {
        snapshot = null!;
        using var document = JsonDocument.Parse(content);
        var root = document.RootElement;
        var channels = new List<NotificationChannel>();
        foreach (var c in root.GetProperty("channels").EnumerateArray())
        {
            channels.Add(new NotificationChannel(
                Text(c, "id"), Text(c, "name"), Text(c, "description"),
                (NotificationImportance)c.GetProperty("importance").GetInt32(),
                c.GetProperty("badge").GetBoolean(), c.GetProperty("vibration").GetBoolean()));
        }
        var scheduled = new List<ScheduledNotification>();
        int maxId = 0;
        foreach (var s in root.GetProperty("scheduled").EnumerateArray())
        {
            var repeat = s.GetProperty("repeatTicks");
            TimeSpan? interval = repeat.ValueKind == JsonValueKind.Null ? null : TimeSpan.FromTicks(repeat.GetInt64());
            if (interval is { } i && i <= TimeSpan.Zero)
            {
                error = "a repeat interval is not positive";
                return false;
            }
            var color = s.GetProperty("color");
            if (color.GetArrayLength() != 4)
            {
                error = "a colour does not have four parts";
                return false;
            }
            var tint = new Color(color[0].GetSingle(), color[1].GetSingle(), color[2].GetSingle(), color[3].GetSingle());
            if (!IsFinite(tint))
            {
                error = "a colour part is beyond the range of a float";
                return false;
            }
            var smallIcon = s.GetProperty("smallIcon");
            var notification = new LocalNotification(
                Text(s, "title"), Text(s, "text"), s.GetProperty("fireTime").GetDateTimeOffset(), interval,
                Text(s, "group"), Text(s, "largeIcon"),
                smallIcon.ValueKind == JsonValueKind.Null ? null : smallIcon.GetString(),
                s.GetProperty("number").GetInt32(),
                tint);
            var id = s.GetProperty("id").GetInt32();
            if (id < MaxId) maxId = Math.Max(maxId, id);
            scheduled.Add(new ScheduledNotification(id, Text(s, "channel"), notification));
        }
        var nextId = Math.Max(root.GetProperty("nextId").GetInt32(), maxId < MaxId ? maxId + 1 : 1);
        snapshot = new Snapshot(nextId, channels, scheduled);
        error = "";
        return true;
    }

    private static bool IsFinite(Color c) =>
        float.IsFinite(c.R) && float.IsFinite(c.G) && float.IsFinite(c.B) && float.IsFinite(c.A);

    /// <summary>
    /// A missing key, a non-string value and an explicit null each throw, so the record's
    /// non-nullable strings cannot be loaded as null.
    /// </summary>
    private static string Text(JsonElement element, string name) =>
        element.GetProperty(name).GetString() ?? throw new FormatException($"\"{name}\" is null");
}
