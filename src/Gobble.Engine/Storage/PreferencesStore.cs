using System.Buffers;
using System.Text.Json;
using Gobble.Engine.Scene;
using Gobble.Engine.Services;

namespace Gobble.Engine.Storage;

/// <summary>
/// A persistent map from text keys to integers or texts, kept as one small JSON object in the
/// data directory ({"key":1,"other":"text"}). Writes mark the store dirty; <see cref="Flush"/>,
/// which the host calls at the end of every frame and on quit, writes the file atomically when
/// something changed and costs nothing otherwise. A key holds one value: writing an integer to a
/// text key replaces it, and reading it with the other type gives the default.
/// </summary>
public sealed class PreferencesStore : IDisposable, IWorldSystem
{
    public const string DefaultFileName = "preferences.json";

    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);
    private readonly ArrayBufferWriter<byte> _buffer = new(1024);
    private readonly ILog _log;
    private readonly DataDirectory _directory;
    private readonly string _fileName;
    private bool _dirty;
    private bool _writeFailed;

    public PreferencesStore(DataDirectory directory, ILog log, string fileName = DefaultFileName)
    {
        _directory = directory ?? throw new ArgumentNullException(nameof(directory));
        _log = log ?? throw new ArgumentNullException(nameof(log));
        FilePath = directory.Join(fileName);
        _fileName = Path.GetFileName(FilePath);
        Load();
    }

    public string FilePath { get; }

    /// <summary>True while a change waits for <see cref="Flush"/>.</summary>
    public bool HasUnsavedChanges => _dirty;

    public bool HasKey(string key) => _ints.ContainsKey(key) || _texts.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        _ints.TryGetValue(key, out var value) ? value : defaultValue;

    /// <summary>The integer under <paramref name="key"/>; false when the key is absent or holds a text.</summary>
    public bool TryGetInt(string key, out int value) => _ints.TryGetValue(key, out value);

    public string GetString(string key, string defaultValue = "") =>
        _texts.TryGetValue(key, out var value) ? value : defaultValue;

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_ints.TryGetValue(key, out var old) && old == value)
            return;
        _texts.Remove(key);
        _ints[key] = value;
        _dirty = true;
        _writeFailed = false;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (_texts.TryGetValue(key, out var old) && old == value)
            return;
        _ints.Remove(key);
        _texts[key] = value;
        _dirty = true;
        _writeFailed = false;
    }

    /// <summary>
    /// Writes the file when something changed since the last flush. A failed write is logged, told
    /// to the data directory (whose notice the player sees) and the values stay in memory; the
    /// end-of-frame flush then waits for the next change before it tries again, so a folder that
    /// refuses writes costs nothing per frame.
    /// </summary>
    public void Flush()
    {
        if (!_dirty)
            return;
        try
        {
            AtomicFile.WriteAllBytes(FilePath, Serialize());
            _dirty = false;
            _writeFailed = false;
            _directory.ReportWrite(_fileName, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writeFailed = true;
            _log.Error(MessageText.OneLine($"preferences: could not write {FilePath}: {e.Message}", StoredFile.MaxProblemLength));
            _directory.ReportWrite(_fileName, e.Message);
        }
    }

    public void Dispose() => Flush();

    // As a frame-loop system the store writes at the end of each frame that changed it, when the
    // app goes to the background, and at shutdown.
    void IWorldSystem.EndOfFrame(World world)
    {
        if (!_writeFailed) Flush();
    }

    void IWorldSystem.AppBackground(World world, bool background)
    {
        if (background) Flush();
    }

    void IWorldSystem.Shutdown(World world) => Flush();

    private ReadOnlySpan<byte> Serialize()
    {
        _buffer.ResetWrittenCount();
        using (var writer = new Utf8JsonWriter(_buffer))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in _ints)
                writer.WriteNumber(key, value);
            foreach (var (key, value) in _texts)
                writer.WriteString(key, value);
            writer.WriteEndObject();
        }
        return _buffer.WrittenSpan;
    }

    private void Load()
    {
        var outcome = StoredFile.Load<Dictionary<string, object>>(FilePath, Parse, _log, out var values);
        if (outcome is LoadOutcome.Missing or LoadOutcome.Failed)
            return;
        // The backup's values go back into the main file at the next flush.
        if (outcome == LoadOutcome.LoadedFromBackup)
            _dirty = true;
        foreach (var (key, value) in values)
        {
            if (value is int number)
                _ints[key] = number;
            else
                _texts[key] = (string)value;
        }
    }

    // Any exception here (malformed JSON, invalid UTF-8, a lone surrogate) makes the file unreadable.
    private static bool Parse(byte[] content, out Dictionary<string, object> values, out string error)
    {
        values = new Dictionary<string, object>(StringComparer.Ordinal);
        using var document = JsonDocument.Parse(content);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            error = "not a JSON object";
            return false;
        }
        foreach (var property in document.RootElement.EnumerateObject())
        {
            switch (property.Value.ValueKind)
            {
                case JsonValueKind.Number when property.Value.TryGetInt32(out var number):
                    values[property.Name] = number;
                    break;
                case JsonValueKind.String:
                    values[property.Name] = property.Value.GetString()!;
                    break;
                default:
                    error = $"key \"{property.Name}\" is neither a 32-bit integer nor a text";
                    return false;
            }
        }
        error = "";
        return true;
    }
}
