using System.Buffers;
using System.Text.Json;
using Gobble.Engine.Storage;

namespace Gobble.Engine.Services;

/// <summary>
/// Local analytics: every event is appended as one JSON line to <see cref="FileName"/> in the
/// data directory: {"time":"...","name":"level_completed_event","params":{"levelno":3}}.
/// Each line goes out in a single write; a line torn by a crash is closed off before the next
/// one, so a reader only ever has to skip that one line. The log is bounded: once it passes
/// <see cref="MaxBytes"/> it is rewritten, atomically, with its newest lines up to
/// <see cref="KeptBytes"/>. Anything but a regular file at its name (a link, a pipe) is set
/// aside unopened and a new log begun.
/// </summary>
public sealed class AnalyticsLog
{
    public const string FileName = "analytics.jsonl";
    public const int MaxNameLength = 40;
    public const int MaxBytes = 1024 * 1024;
    public const int KeptBytes = MaxBytes / 2;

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
            var kind = FileProbe.KindOf(FilePath, out long size);
            if (kind is not (FileKind.Missing or FileKind.Regular))
            {
                var aside = StoredFile.SetAside(FilePath);
                _log.Error(MessageText.OneLine($"analytics: {FileName} is {FileProbe.Describe(kind)}; " + (aside is null ? "events are dropped" : "kept as " + Path.GetFileName(aside) + ", a new log begun"), StoredFile.MaxProblemLength));
                if (aside is null) return;
            }
            else if (size + _buffer.WrittenCount > MaxBytes)
            {
                KeepNewest();
            }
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
            _log.Error(MessageText.OneLine($"analytics: could not append to {FilePath}: {e.Message}", StoredFile.MaxProblemLength));
        }
    }

    // Rewrites the log with its newest whole lines, at most KeptBytes of them.
    private void KeepNewest()
    {
        byte[] kept;
        using (var stream = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.Read))
        {
            long start = Math.Max(0, stream.Length - KeptBytes);
            stream.Seek(start, SeekOrigin.Begin);
            var tail = new byte[stream.Length - start];
            stream.ReadExactly(tail);
            int from = 0;
            if (start > 0)
            {
                int newline = Array.IndexOf(tail, (byte)'\n');
                from = newline < 0 ? tail.Length : newline + 1;
            }
            kept = tail[from..];
        }
        AtomicFile.WriteAllBytes(FilePath, kept);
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
