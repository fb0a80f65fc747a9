using System.Globalization;
using System.Text;
using Gobble.Engine.Storage;

namespace Gobble.Engine.Services;

/// <summary>
/// Local crash reporting. Log lines (the last <see cref="MaxLines"/>) and custom keys are kept in
/// memory and, while collection is enabled, mirrored to <see cref="ReportFileName"/> in the data
/// directory on every change. An uncaught exception becomes a fatal report in its own file
/// (crash_fatal_TIME.txt) with the keys and lines at that moment; only the newest
/// <see cref="KeptFatalReports"/> of those are kept. Calls may come from any thread.
/// </summary>
public sealed class CrashReporter
{
    public const string ReportFileName = "crash_report.txt";
    public const int MaxLines = 64;
    public const int KeptFatalReports = 5;
    public const string FatalPrefix = "crash_fatal_";

    private readonly Lock _gate = new();
    private readonly DataDirectory _directory;
    private readonly TimeProvider _time;
    private readonly ILog _log;
    private readonly Queue<string> _lines = new();
    private readonly Dictionary<string, string> _keys = new(StringComparer.Ordinal);
    private readonly List<string> _keyOrder = [];
    private AppDomain? _attached;
    private bool _collectionEnabled;
    private bool _reportFatal;

    public CrashReporter(DataDirectory directory, TimeProvider time, ILog log)
    {
        _directory = directory ?? throw new ArgumentNullException(nameof(directory));
        _time = time ?? throw new ArgumentNullException(nameof(time));
        _log = log ?? throw new ArgumentNullException(nameof(log));
        ReportPath = directory.Join(ReportFileName);
    }

    public string ReportPath { get; }

    /// <summary>When set, <see cref="RecordUncaughtException"/> writes a fatal report.</summary>
    public bool ReportUncaughtExceptionsAsFatal
    {
        get { lock (_gate) return _reportFatal; }
        set { lock (_gate) _reportFatal = value; }
    }

    /// <summary>While off, nothing reaches the disk; turning it on writes what was gathered so far.</summary>
    public bool IsCollectionEnabled
    {
        get { lock (_gate) return _collectionEnabled; }
        set
        {
            lock (_gate)
            {
                if (_collectionEnabled == value)
                    return;
                _collectionEnabled = value;
                if (value)
                    WriteReportLocked();
            }
        }
    }

    public IReadOnlyList<string> LogLines
    {
        get { lock (_gate) return [.. _lines]; }
    }

    public string? GetCustomKey(string key)
    {
        lock (_gate)
            return _keys.TryGetValue(key, out var value) ? value : null;
    }

    public void Log(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        lock (_gate)
        {
            if (_lines.Count == MaxLines)
                _lines.Dequeue();
            _lines.Enqueue(line);
            WriteReportLocked();
        }
    }

    public void SetCustomKey(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        lock (_gate)
        {
            if (!_keys.ContainsKey(key))
                _keyOrder.Add(key);
            _keys[key] = value;
            WriteReportLocked();
        }
    }

    /// <summary>
    /// Writes a fatal report for an exception nobody caught, when fatal reporting and collection
    /// are both on. Returns the report's path, or null when nothing was written.
    /// </summary>
    public string? RecordUncaughtException(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        lock (_gate)
        {
            if (!_reportFatal || !_collectionEnabled)
                return null;
            var now = _time.GetUtcNow();
            var name = FatalPrefix + now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".txt";
            var path = _directory.Join(name);
            var text = new StringBuilder();
            text.Append("fatal: ").Append(now.ToString("O", CultureInfo.InvariantCulture)).Append('\n');
            AppendState(text);
            text.Append("exception:\n").Append(exception).Append('\n');
            if (!TryWrite(path, text, durable: true))
                return null;
            RemoveOldFatalReports();
            return path;
        }
    }

    // The names carry the moment, so the newest sort last.
    private void RemoveOldFatalReports()
    {
        try
        {
            var reports = Directory.GetFiles(_directory.Path, FatalPrefix + "*.txt");
            if (reports.Length <= KeptFatalReports)
                return;
            Array.Sort(reports, StringComparer.Ordinal);
            for (int i = 0; i < reports.Length - KeptFatalReports; i++)
                File.Delete(reports[i]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error(MessageText.OneLine("crash reporting: could not remove old reports: " + e.Message, StoredFile.MaxProblemLength));
        }
    }

    /// <summary>Reports the domain's unhandled exceptions through <see cref="RecordUncaughtException"/>.</summary>
    public void AttachTo(AppDomain domain)
    {
        ArgumentNullException.ThrowIfNull(domain);
        Detach();
        domain.UnhandledException += OnUnhandledException;
        _attached = domain;
    }

    public void Detach()
    {
        if (_attached is null)
            return;
        _attached.UnhandledException -= OnUnhandledException;
        _attached = null;
    }

    private void OnUnhandledException(object sender, UnhandledExceptionEventArgs e)
    {
        if (e.ExceptionObject is Exception exception)
            RecordUncaughtException(exception);
    }

    // The mirror is rewritten on every line and key, a few times in a start's first frame: it waits
    // for no disk flush, since it only has to outlive a crash of the program, not of the machine.
    private void WriteReportLocked()
    {
        if (!_collectionEnabled)
            return;
        var text = new StringBuilder();
        AppendState(text);
        TryWrite(ReportPath, text, durable: false);
    }

    private void AppendState(StringBuilder text)
    {
        text.Append("keys:\n");
        foreach (var key in _keyOrder)
            text.Append(key).Append(' ').Append(_keys[key]).Append('\n');
        text.Append("log:\n");
        foreach (var line in _lines)
            text.Append(line).Append('\n');
    }

    private bool TryWrite(string path, StringBuilder text, bool durable)
    {
        try
        {
            AtomicFile.WriteAllBytes(path, Encoding.UTF8.GetBytes(text.ToString()), durable);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error(MessageText.OneLine($"crash reporting: could not write {path}: {e.Message}", StoredFile.MaxProblemLength));
            return false;
        }
    }
}
