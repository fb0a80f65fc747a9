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
    private readonly RunLog? _log;
    private readonly List<LevelMemory> _memory = [];
    private int _measuredAt;

    /// <summary>Managed memory when a level has just started, with its island built.</summary>
    private readonly record struct LevelMemory(int LevelsFinished, int Level, string Layout, int SceneObjects, long ManagedBytes, long ReportBytes, double WallSeconds);

    /// <summary>The level end after which the managed memory is measured, to compare with the end's.</summary>
    public const int MemoryBaseLevel = 10;

    /// <summary>
    /// Level ends after which the same-island comparison starts: one pass through every level's
    /// island (the game restarts at level 1 after level 50), by when the tree pool and the physics
    /// tables have held their largest island.
    /// </summary>
    public const int WarmLevels = 50;

    private readonly List<LevelReport>? _compare;

    public RunTracker(CommandLine options, World world, RunLog? log, List<LevelReport>? compare = null)
    {
        _compare = compare;
        _options = options;
        _world = world;
        _log = log;
        Watch = new RunWatch(world, measureSight: options.ReportDir is not null);
    }

    public RunWatch Watch { get; }

    /// <summary>The run has seen as many level ends as --levels asked for, and the next level's start.</summary>
    public bool Done => _options.Levels is { } n && (_options.Arena ? RoundsFinished >= n : Watch.Finished >= n);

    private int RoundsFinished => Gobble.Game.Arena.ArenaRound.Of(_world)?.RoundsFinished ?? 0;

    public void AfterFrame()
    {
        Watch.Observe();
        if (_options.ReportDir is not null && Watch.Finished > _measuredAt && Watch.Levels.Count > 0)
        {
            _measuredAt = Watch.Finished;
            var playing = Watch.Levels[^1];
            _memory.Add(new LevelMemory(Watch.Finished, playing.Level, playing.Layout, _world.ObjectCount,
                GC.GetTotalMemory(forceFullCollection: true), Watch.HeldBytesEstimate, _wall.Elapsed.TotalSeconds));
        }
    }

    /// <summary>
    /// The end's memory against the first time the same level was in play after the first pass: the
    /// same island recipe, so growth between the two is what the run kept. Null when the run is too
    /// short to hold such a pair.
    /// </summary>
    private Dictionary<string, object>? SameIsland()
    {
        if (_memory.Count == 0) return null;
        var end = _memory[^1];
        foreach (var m in _memory)
        {
            if (m.LevelsFinished < WarmLevels || m.Level != end.Level || m.LevelsFinished == end.LevelsFinished) continue;
            return new Dictionary<string, object>
            {
                ["level"] = end.Level,
                ["layout"] = end.Layout,
                ["levelsFinishedAtFirst"] = m.LevelsFinished,
                ["managedBytesAtFirst"] = m.ManagedBytes,
                ["sceneObjectsAtFirst"] = m.SceneObjects,
                ["levelsFinishedAtEnd"] = end.LevelsFinished,
                ["managedBytesAtEnd"] = end.ManagedBytes,
                ["sceneObjectsAtEnd"] = end.SceneObjects,
                ["growthPercent"] = Math.Round(100.0 * (end.ManagedBytes - m.ManagedBytes) / m.ManagedBytes, 2),
            };
        }
        return null;
    }

    /// <summary>Writes the report when one was asked for; false (with one line on standard error) when it could not be written.</summary>
    public bool Finish()
    {
        Watch.Finish(keepUnfinished: !Done);
        if (_options.ReportDir is not { } dir) return true;
        long memoryAtEnd = GC.GetTotalMemory(forceFullCollection: true);
        var afterTen = _memory.Find(m => m.LevelsFinished == MemoryBaseLevel);
        bool tenSeen = afterTen.LevelsFinished == MemoryBaseLevel;
        var run = new Dictionary<string, object>
        {
            ["seed"] = _options.Seed,
            ["autoplay"] = _options.Autoplay,
            ["sighted"] = _options.Sighted,
            ["comparedWith"] = _options.CompareDir ?? "",
            ["levelsAsked"] = _options.Levels ?? 0,
            ["levelsEnded"] = Watch.Ended,
            ["frames"] = _world.Time.FrameCount,
            ["gameSeconds"] = Math.Round(_world.Time.Time, 1),
            ["wallSeconds"] = Math.Round(_wall.Elapsed.TotalSeconds, 1),
            ["managedBytesAfterLevel10"] = tenSeen ? afterTen.ManagedBytes : -1,
            ["wallSecondsAfterLevel10"] = Math.Round(afterTen.WallSeconds, 1),
            ["managedBytesAtEnd"] = memoryAtEnd,
            // The report's own data grows with the run; these say how much of the growth is its.
            ["reportBytesAfterLevel10"] = afterTen.ReportBytes,
            ["reportBytesAtEnd"] = Watch.HeldBytesEstimate,
            // The island in play at each measurement: its objects hold most of the managed heap,
            // so a later level's larger island reads as growth that is not a leak.
            ["sceneObjectsAfterLevel10"] = afterTen.SceneObjects,
            ["sceneObjectsAtEnd"] = _world.ObjectCount,
            ["workingSetBytesAtEnd"] = Environment.WorkingSet,
            // Memory measured as each level starts, and the end against the same level's first play.
            ["memoryByLevel"] = _memory.Select(m => new Dictionary<string, object>
            {
                ["levelsFinished"] = m.LevelsFinished,
                ["level"] = m.Level,
                ["layout"] = m.Layout,
                ["sceneObjects"] = m.SceneObjects,
                ["managedBytes"] = m.ManagedBytes,
                ["reportBytes"] = m.ReportBytes,
            }).ToList(),
            ["memorySameIsland"] = (object?)SameIsland() ?? "none",
            ["logLines"] = _log?.Lines ?? -1,
            ["logErrors"] = _log?.ErrorCount ?? -1,
            ["logExceptions"] = _log?.ExceptionCount ?? -1,
            ["firstErrors"] = _log?.FirstErrors ?? [],
        };
        if (_options.Arena && Gobble.Game.Arena.ArenaRound.Of(_world) is { } round) run["arenaRanks"] = round.PlayerRanks.ToList();
        try
        {
            RunReportWriter.Write(dir, Watch.Levels, run, _compare, _options.CompareDir is { } other ? "compared run (" + Path.GetFileName(Path.TrimEndingDirectorySeparator(other)) + ")" : "compared run",
                _options.Sighted ? "sighted bot" : _options.Autoplay ? "all-seeing bot" : "this run");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"play: cannot write the report to '{dir}': {e.Message}");
            return false;
        }
    }
}
