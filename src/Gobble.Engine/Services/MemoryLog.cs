namespace Gobble.Engine.Services;

/// <summary>
/// Keeps every line in memory, optionally passing each on to another log. Safe to write from any
/// thread: the services' dependency check reports from a worker thread.
/// </summary>
public sealed class MemoryLog : ILog
{
    private readonly ILog? _next;
    private readonly List<string> _lines = [];
    private readonly List<string> _errors = [];
    private readonly Lock _lock = new();

    public MemoryLog(ILog? next = null) => _next = next;

    /// <summary>A copy of the lines so far.</summary>
    public IReadOnlyList<string> Lines
    {
        get { lock (_lock) return _lines.ToArray(); }
    }

    public IReadOnlyList<string> Errors
    {
        get { lock (_lock) return _errors.ToArray(); }
    }

    public void Info(string line)
    {
        lock (_lock) _lines.Add(line);
        _next?.Info(line);
    }

    public void Error(string line)
    {
        lock (_lock)
        {
            _lines.Add(line);
            _errors.Add(line);
        }
        _next?.Error(line);
    }

    public bool Contains(string line)
    {
        lock (_lock) return _lines.Contains(line);
    }

    public int Count(string line)
    {
        int n = 0;
        lock (_lock)
            foreach (var l in _lines) if (l == line) n++;
        return n;
    }

    public void Clear()
    {
        lock (_lock)
        {
            _lines.Clear();
            _errors.Clear();
        }
    }
}
