using System.Diagnostics;
using Gobble.Engine.Scene;
using Gobble.Game.Autoplay;
using Gobble.Report;

namespace Gobble.Desktop;

/// <summary>
/// What a run keeps an eye on besides the game: the levels it played (for --report), and the
/// number of level ends after which it stops (--levels).
/// </summary>
internal sealed class RunTracker
{
    private readonly CommandLine _options;
    private readonly World _world;
    private readonly Stopwatch _wall = Stopwatch.StartNew();

    public RunTracker(CommandLine options, World world)
    {
        _options = options;
        _world = world;
        Watch = new RunWatch(world);
    }

    public RunWatch Watch { get; }

    /// <summary>The run has seen as many level ends as --levels asked for, and the next level's start.</summary>
    public bool Done => _options.Levels is { } n && Watch.Finished >= n;

    public void AfterFrame() => Watch.Observe();

    /// <summary>Writes the report when one was asked for; false (with one line on standard error) when it could not be written.</summary>
    public bool Finish()
    {
        Watch.Finish();
        if (_options.ReportDir is not { } dir) return true;
        var run = new Dictionary<string, object>
        {
            ["seed"] = _options.Seed,
            ["autoplay"] = _options.Autoplay,
            ["levelsAsked"] = _options.Levels ?? 0,
            ["levelsEnded"] = Watch.Ended,
            ["frames"] = _world.Time.FrameCount,
            ["gameSeconds"] = Math.Round(_world.Time.Time, 1),
            ["wallSeconds"] = Math.Round(_wall.Elapsed.TotalSeconds, 1),
        };
        try
        {
            RunReportWriter.Write(dir, Watch.Levels, run);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"play: cannot write the report to '{dir}': {e.Message}");
            return false;
        }
    }
}
