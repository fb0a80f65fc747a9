using System.Globalization;
using Gobble.Engine.Services;

namespace Gobble.Engine.Storage;

/// <summary>
/// Brings values read from a file into the range the game can produce, with one error line in
/// the log for every value it changes ("storage: NAME: key -5 is outside 1 to 1000000; using 1").
/// Run it over a parsed value before anything of it is applied; values already in range pass
/// through untouched, so a valid file loads exactly as it was written.
/// </summary>
public sealed class RangeCheck
{
    private readonly ILog _log;
    private readonly string _fileName;

    public RangeCheck(ILog log, string fileName)
    {
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _fileName = fileName ?? throw new ArgumentNullException(nameof(fileName));
    }

    /// <summary>How many values were changed so far.</summary>
    public int Changes { get; private set; }

    /// <summary>The value clamped into [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public int Clamp(string key, int value, int min, int max)
    {
        if (value >= min && value <= max)
            return value;
        int fixedValue = value < min ? min : max;
        Report(key, $"{Text(value)} is outside {Text(min)} to {Text(max)}", Text(fixedValue));
        return fixedValue;
    }

    /// <summary>As <see cref="Clamp(string, int, int, int)"/>, for a value that may be absent (absent stays absent).</summary>
    public int? Clamp(string key, int? value, int min, int max) =>
        value is { } v ? Clamp(key, v, min, max) : null;

    /// <summary>A 0/1 flag: 0 stays 0 and any other value becomes 1, the way the game reads "not 0".</summary>
    public int Flag(string key, int value)
    {
        if (value is 0 or 1)
            return value;
        Report(key, Text(value) + " is not 0 or 1", "1");
        return 1;
    }

    /// <summary>Logs a value replaced for another reason ("holds a text") and counts it.</summary>
    public void Report(string key, string problem, string used)
    {
        Changes++;
        _log.Error($"storage: {_fileName}: {key} {problem}; using {used}");
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
