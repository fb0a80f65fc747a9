using Gobble.Engine.Services;

namespace Gobble.Desktop;

/// <summary>
/// The log of a long run: counts its lines and keeps only the first few error lines, so that
/// hundreds of levels do not pile the whole log up in memory; lines are passed on when echoed.
/// </summary>
internal sealed class RunLog(ILog? echo) : ILog
{
    public const int KeptErrors = 20;

    private readonly Lock _lock = new();
    private readonly List<string> _errors = [];

    public long Lines { get; private set; }

    public long ErrorCount { get; private set; }

    /// <summary>Lines, errors or not, that report an exception.</summary>
    public long ExceptionCount { get; private set; }

    public IReadOnlyList<string> FirstErrors
    {
        get { lock (_lock) return _errors.ToArray(); }
    }

    public void Info(string line)
    {
        lock (_lock)
        {
            Lines++;
            if (line.Contains("Exception", StringComparison.Ordinal)) Keep(line);
        }
        echo?.Info(line);
    }

    public void Error(string line)
    {
        lock (_lock)
        {
            Lines++;
            ErrorCount++;
            Keep(line);
        }
        echo?.Error(line);
    }

    private void Keep(string line)
    {
        if (line.Contains("Exception", StringComparison.Ordinal)) ExceptionCount++;
        if (_errors.Count < KeptErrors) _errors.Add(line);
    }
}
