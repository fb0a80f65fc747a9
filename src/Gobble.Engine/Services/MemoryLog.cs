namespace Gobble.Engine.Services;

/// <summary>Keeps every line in memory, optionally passing each on to another log.</summary>
public sealed class MemoryLog : ILog
{
    private readonly ILog? _next;
    private readonly List<string> _lines = [];
    private readonly List<string> _errors = [];

    public MemoryLog(ILog? next = null) => _next = next;

    public IReadOnlyList<string> Lines => _lines;

    public IReadOnlyList<string> Errors => _errors;

    public void Info(string line)
    {
        _lines.Add(line);
        _next?.Info(line);
    }

    public void Error(string line)
    {
        _lines.Add(line);
        _errors.Add(line);
        _next?.Error(line);
    }

    public bool Contains(string line) => _lines.Contains(line);

    public void Clear()
    {
        _lines.Clear();
        _errors.Clear();
    }
}
