using System.Buffers;
using System.Text.Json;
using Gobble.Engine.Storage;

namespace Gobble.Engine.Services;

/// <summary>
/// Local analytics: every event is appended as one JSON line to <see cref="FileName"/> in the
/// data directory: {"time":"...","name":"level_completed_event","params":{"levelno":3}}.
/// Each line goes out in a single write; a line torn by a crash is closed off before the next
/// one, so a reader only ever has to skip that one line.
/// </summary>
public sealed class AnalyticsLog
{
    public const string FileName = "analytics.jsonl";
    public const int MaxNameLength = 40;

    private readonly TimeProvider _time;
    private readonly ILog _log;
    private readonly ArrayBufferWriter<byte> _buffer = new(256);

    public AnalyticsLog(DataDirectory directory, TimeProvider time, ILog log)
    {
        ArgumentNullException.ThrowIfNull(directory);
        _time = time ?? throw new ArgumentNullException(nameof(time));
        _log = log ?? throw new ArgumentNullException(nameof(log));
        FilePath = directory.Join(FileName);
    }

    public string FilePath { get; }

    /// <summary>While off, events are dropped.</summary>
    public bool IsCollectionEnabled { get; set; } = true;

    public void LogEvent(string name) => LogEvent(name, []);

    public void LogEvent(string name, string parameter, int value) =>
        LogEvent(name, [new KeyValuePair<string, int>(parameter, value)]);

    /// <summary>
    /// Appends one event. Names (of the event and of each parameter) are 1 to 40 letters, digits
    /// or underscores starting with a letter; an event with a bad name is logged and dropped.
    /// </summary>
    public void LogEvent(string name, ReadOnlySpan<KeyValuePair<string, int>> parameters)
    {
        if (!IsCollectionEnabled)
            return;
        if (!IsValidName(name))
        {
            _log.Error($"analytics: event name \"{name}\" is not valid; event dropped");
            return;
        }
        foreach (var parameter in parameters)
        {
            if (!IsValidName(parameter.Key))
            {
                _log.Error($"analytics: parameter name \"{parameter.Key}\" of \"{name}\" is not valid; event dropped");
                return;
            }
        }

        _buffer.ResetWrittenCount();
        using (var writer = new Utf8JsonWriter(_buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("time", _time.GetUtcNow());
            writer.WriteString("name", name);
            writer.WriteStartObject("params");
            foreach (var parameter in parameters)
                writer.WriteNumber(parameter.Key, parameter.Value);
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        _buffer.Write("\n"u8);

        try
        {
            using var stream = new FileStream(FilePath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
            if (stream.Length > 0)
            {
                stream.Seek(-1, SeekOrigin.End);
                if (stream.ReadByte() != '\n')
                    stream.WriteByte((byte)'\n');
            }
            stream.Seek(0, SeekOrigin.End);
            stream.Write(_buffer.WrittenSpan);
            stream.Flush(flushToDisk: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"analytics: could not append to {FilePath}: {e.Message}");
        }
    }

    private static bool IsValidName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxNameLength || !char.IsAsciiLetter(name[0]))
            return false;
        foreach (var c in name)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '_')
                return false;
        }
        return true;
    }
}
