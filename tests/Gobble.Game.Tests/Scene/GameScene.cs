/*
 * Builds a complete game without a window for tests to drive. The constructor hands the headless
 * host a callback that configures the world and then adjusts preferences and services for the
 * test, and finally starts the first scene. It steps no frame itself, so a caller can still change
 * the loaded state before stepping Host. Disposing it disposes the host.
 */
using Gobble.Engine.Hosting;
using Gobble.Engine.Input;
using Gobble.Engine.Scene;
using Gobble.Engine.Services;
using Gobble.Engine.Storage;
using Gobble.Game.Content.Scene;
using Gobble.Game.Core;
using Gobble.Game.Save;

namespace Gobble.Game.Tests.Scene;

/// <summary>The whole game headless: a configured world with scene 0 loaded, stepped by the test.</summary>
internal sealed class GameScene : IDisposable
{
    public GameScene(
        int seed = 1,
        string? deviceName = null,
        DependencyStatus dependencies = DependencyStatus.Available,
        string? dataPath = null,
        DateTimeOffset? clockStart = null,
        GameOptions? options = null,
        Action<World>? configure = null,
        bool firstRunDone = true,
        bool devKeys = false,
        string? version = null,
        bool dailyOfferDue = false,
        string? storePage = null,
        InputRecorder? recorder = null,
        IReadOnlyDictionary<long, float>? replaySteps = null,
        IInputSource? input = null,
        TimeZoneInfo? timeZone = null)
    {
        // Kept in a variable because the clock and the daily offer's moment below must start from
        // the same time.
        var start = clockStart ?? new HeadlessOptions().ClockStart;
        Host = new HeadlessHost(null, new HeadlessOptions
        {
            Seed = seed,
            DataPath = dataPath,
            ClockStart = start,
            TimeZone = timeZone,
            Recorder = recorder,
            ReplaySteps = replaySteps,
            InputSource = input,
            Configure = world =>
            {
                // The caller's hook runs ahead of the game's own configuration, so what it adds,
                // such as an audio system, is in the world first.
                configure?.Invoke(world);
                // The devKeys argument counts only when no options are given; otherwise the
                // options decide.
                GobbleGame.Configure(world, options ?? new GameOptions { DevKeys = devKeys });
                // Most tests play straight away: the first run's privacy agreement and tutorial are behind them.
                var prefs = world.Services.Get<PreferencesStore>();
                if (firstRunDone) MarkFirstRunDone(prefs);
                // Nor does a daily offer cover the island, unless the test asks for a new player's first one.
                if (!dailyOfferDue && !PrefKeys.isDailyRewardReady.Exists(prefs))
                {
                    // Puts the offer's moment twelve hours after the start and marks it not ready.
                    // The Exists check above keeps this from overwriting a state saved by an
                    // earlier run on the same data folder.
                    PrefKeys.DailyReward.Write(prefs, start.UtcDateTime.AddHours(12));
                    PrefKeys.isDailyRewardReady.Write(prefs, 0);
                }
                if (version is not null) world.App.VersionText = version;
                if (storePage is not null) world.Services.Register(new DeploymentSettings { StorePage = storePage });
                if (dependencies != DependencyStatus.Available)
                    world.Services.Register(new DependencyCheck(world.Services.Get<DataDirectory>(), dependencies));
                if (deviceName is not null) world.App.DeviceName = deviceName;
            },
        });
        Host.Host.Start(GobbleGame.BuildFirstScene);
    }

    /// <summary>
    /// Marks the store it is given without flushing, so a test can also call it on a store of its
    /// own.
    /// </summary>
    public static void MarkFirstRunDone(PreferencesStore prefs)
    {
        PrefKeys.FirstIn.Write(prefs, 1);
        PrefKeys.TutorialGif.Write(prefs, 1);
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public MemoryLog Log => Host.Log;

    public SceneAssets Assets => World.Services.Get<SceneAssets>();

    /// <summary>
    /// Counts whole lines that match exactly, including case; a line that merely contains the text
    /// is not counted.
    /// </summary>
    public int CountLines(string line)
    {
        int n = 0;
        foreach (var l in Log.Lines)
            if (l == line) n++;
        return n;
    }

    public void Dispose() => Host.Dispose();
}
