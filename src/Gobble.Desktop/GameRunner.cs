using System.Text.Json;
using Gobble.Desktop.Audio;
using Gobble.Desktop.Rendering;
using Gobble.Desktop.Window;
using Gobble.Engine.Audio;
using Gobble.Engine.Hosting;
using Gobble.Engine.Input;
using Gobble.Engine.Scene;
using Gobble.Engine.Services;
using Gobble.Engine.Storage;
using Gobble.Engine.Ui;
using Gobble.Game;
using Gobble.Game.Autoplay;
using Raylib_cs;

namespace Gobble.Desktop;

/// <summary>Runs the game from the command line: in the window, or headless.</summary>
public static class GameRunner
{
    public static int Run(string[] args)
    {
        CommandLine options;
        try
        {
            options = CommandLine.Parse(args, Environment.GetEnvironmentVariable(CommandLine.ConfigUrlVariable));
        }
        catch (CommandLineException e)
        {
            Console.Error.WriteLine("play: " + OneLine(e.Message, 600));
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine($"{GameWindow.Title} {GraphicsInfo.VersionText()}");
            return 0;
        }
        if (options.WriteIcons is { } iconDir)
        {
            try
            {
                IconFiles.WriteAll(iconDir);
                return 0;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Console.Error.WriteLine($"play: cannot write the icons to '{iconDir}': {e.Message}");
                return 2;
            }
        }

        ScriptedInput? script = null;
        List<InputEvent>? scriptEvents = null;
        if (options.InputFile is { } file)
        {
            try
            {
                scriptEvents = InputScript.Parse(InputFile.ReadAllText(file));
                script = new ScriptedInput(scriptEvents);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
            {
                Console.Error.WriteLine($"play: cannot read input file '{OneLine(file)}': {OneLine(e.Message)}");
                return 2;
            }
        }

        if (options.CheckScreenshot is { } shot) return ScreenshotCheck.Run(shot);
        if (options.CheckLetterbox is { } boxed) return ScreenshotCheck.Run(boxed, letterbox: true);

        string dataPath;
        IDisposable? folderLock;
        try
        {
            DataDirectory directory;
            if (options.DataDir is { } dir) directory = new DataDirectory(dir);
            else if (options.Autoplay)
            {
                // The bot spends money and moves the level on: never on the player's own record.
                directory = new DataDirectory(Directory.CreateTempSubdirectory("gobble-autoplay-").FullName);
                Console.Error.WriteLine($"play: the bot plays on a new data folder, {directory.Path} (--data-dir chooses one)");
            }
            else directory = new DataDirectory();
            dataPath = directory.Path;
            folderLock = directory.TryLock(out var lockProblem);
            if (folderLock is null)
            {
                Console.Error.WriteLine($"play: the data folder '{OneLine(dataPath)}' is in use: {lockProblem} (close it, or give another --data-dir)");
                return 2;
            }
            if (directory.WriteProblem is { } problem)
                Console.Error.WriteLine($"play: progress will not be kept: cannot write to the data folder '{OneLine(dataPath)}': {OneLine(problem)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"play: cannot use the data folder '{OneLine(options.DataDir ?? DataDirectory.FolderName)}': {OneLine(e.Message)}");
            return 2;
        }
        using (folderLock)
            return RunOnFolder(options, script, scriptEvents, dataPath);
    }

    private static string OneLine(string? text, int maxChars = MessageText.MaxValueChars) => MessageText.OneLine(text, maxChars);

    /// <summary>Says on standard error, once per spell of failures, that saving has stopped working.</summary>
    private static void ReportSaveFailures(World world)
    {
        if (world.Services.TryGet<DataDirectory>() is { } directory)
            directory.WriteFailed += line => Console.Error.WriteLine("play: " + line + " (progress is kept and saved at the next change)");
    }

    private static int RunOnFolder(CommandLine options, ScriptedInput? script, List<InputEvent>? scriptEvents, string dataPath)
    {

        InputRecorder? recorder = null;
        if (options.RecordFile is { } recordFile)
        {
            try
            {
                recorder = InputRecorder.Create(recordFile);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Console.Error.WriteLine($"play: cannot write the record file '{OneLine(recordFile)}': {OneLine(e.Message)}");
                return 2;
            }
        }
        if (options.ReportDir is { } reportDir)
        {
            try
            {
                Report.RunReportWriter.CheckWritable(reportDir);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                recorder?.Dispose();
                Console.Error.WriteLine($"play: cannot write the report to '{OneLine(reportDir)}': {OneLine(e.Message)}");
                return 2;
            }
        }
        List<LevelReport>? compare = null;
        if (options.CompareDir is { } compareDir)
        {
            try
            {
                compare = Report.RunReportWriter.ReadLevels(compareDir);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or JsonException or FormatException)
            {
                recorder?.Dispose();
                Console.Error.WriteLine($"play: cannot read the report to compare with in '{compareDir}': {e.Message}");
                return 2;
            }
        }
        using (recorder)
        {
            var steps = script is null ? null : InputScript.Steps(scriptEvents!);
            var bot = options.Autoplay ? new AutoplayBot(takeAds: options.Ads == AdMode.Instant, sighted: options.Sighted, seed: options.Seed) { PlaysArenaAgain = options.Arena && options.Levels is > 1 } : null;
            return options.Headless
                ? RunHeadless(options, dataPath, (IInputSource?)bot ?? script ?? new ScriptedInput(), steps, recorder, bot, compare)
                : RunWindow(options, dataPath, (IInputSource?)bot ?? script, steps, recorder, bot, compare);
        }
    }

    /// <summary>
    /// The game's log: echoed on standard error with --verbose; a long run (--levels, --report,
    /// --autoplay) counts its lines instead of keeping them all.
    /// </summary>
    private static ILog RunLogFor(CommandLine options)
    {
        ILog? echo = options.Verbose ? new TextWriterLog(Console.Error) : null;
        // RunTracker looks for this very type through "log as RunLog" and gets null for the other
        // logs.
        if (options.Levels is not null || options.ReportDir is not null || options.Autoplay) return new RunLog(echo);
        // A short run with --verbose only echoes its lines; without it they are kept in memory.
        return echo ?? new MemoryLog();
    }

    /// <summary>Heads a record with how it was made, and ends it with the flags that replay it.</summary>
    private static void BeginRecord(InputRecorder? recorder, CommandLine options, DateTimeOffset start)
    {
        recorder?.Comment($"input recorded by Gobble Isle {DateTimeOffset.Now:yyyy-MM-dd'T'HH:mm:ssK}, seed {options.Seed}, wall clock from {Moment(start)}");
    }

    private static void EndRecord(InputRecorder? recorder, CommandLine options, DateTimeOffset start, long frames)
    {
        if (recorder is null) return;
        recorder.Comment($"{frames} frames; replay with: --input FILE --seed {options.Seed} --now {Moment(start)} --frames {frames}"
            + " (and a copy of the data folder the run started from)");
        recorder.Flush();
        if (recorder.WriteProblem is { } problem)
            Console.Error.WriteLine($"play: the record file '{OneLine(options.RecordFile)}' is incomplete: {OneLine(problem)}");
    }

    /// <summary>Where a headless or replayed run's wall clock starts when --now gives no moment.</summary>
    internal static readonly DateTimeOffset FixedClockStart = new(2026, 6, 1, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// The wall clock of a run on the fixed game clock, in local time: from --now's moment, or else
    /// from <see cref="FixedClockStart"/>, so the real clock never changes such a run and the same
    /// seed and input give the same run.
    /// </summary>
    private static (DateTimeOffset Start, TimeZoneInfo Zone) ReplayClockStart(CommandLine options) =>
        (options.Game.WallClockStart ?? FixedClockStart, TimeZoneInfo.Local);

    /// <summary>
    /// Seven decimals hold a DateTimeOffset to its full 100 ns resolution, and the offset is
    /// written too, so --now can restore the exact start. The invariant culture keeps the format
    /// the same on every machine.
    /// </summary>
    private static string Moment(DateTimeOffset t) => t.ToString("yyyy-MM-dd'T'HH:mm:ss.fffffffzzz", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Runs the frame loop; an exception that escapes the game's own guards is written as a fatal
    /// crash report, the game still tries to save, and the run ends with one line and exit code 1.
    /// </summary>
    private static bool RunGuarded(GameHost host, Action loop)
    {
        var crash = host.World.Services.TryGet<CrashReporter>();
        crash?.AttachTo(AppDomain.CurrentDomain);
        try
        {
            loop();
            return true;
        }
        catch (Exception e)
        {
            string? report = crash?.RecordUncaughtException(e);
            Console.Error.WriteLine("play: the game stopped on an error: " + OneLine(e.Message) + (report is null ? "" : $" (report: {report})"));
            try { host.Shutdown(); }
            catch (Exception again) { Console.Error.WriteLine("play: saving on the way out failed too: " + OneLine(again.Message)); }
            return false;
        }
        finally
        {
            crash?.Detach();
        }
    }

    /// <summary>
    /// Headless: no window, frames as fast as they come, 1/60 s of game time each, the wall clock
    /// moving with the game clock.
    /// </summary>
    private static int RunHeadless(CommandLine options, string dataPath, IInputSource input, Dictionary<long, float>? steps, InputRecorder? recorder, AutoplayBot? bot, List<LevelReport>? compare)
    {
        var log = RunLogFor(options);
        var (start, zone) = ReplayClockStart(options);
        var clock = new ManualTimeProvider(start, zone);
        BeginRecord(recorder, options, start);
        using var signals = new ShutdownSignals();
        var host = new GameHost(new HostOptions
        {
            Seed = options.Seed,
            Input = input,
            Timing = FrameTiming.Replay(steps ?? [], FrameTiming.DefaultStep, clock),
            Recorder = recorder,
            Lifecycle = signals.Wrap(new ScriptedLifecycle()),
            Clock = clock,
            Log = log,
            DataPath = dataPath,
            CatchCallbackExceptions = true,
            Configure = world =>
            {
                world.App.VersionText = GraphicsInfo.VersionText();
                GobbleGame.Configure(world, options.Game);
            },
        });
        ReportSaveFailures(host.World);
        bot?.Attach(host.World);
        host.Start(world => BuildFirstScene(world, options));
        var tracker = new RunTracker(options, host.World, log as RunLog, compare);
        long frames = options.Frames ?? long.MaxValue;
        bool ran = RunGuarded(host, () =>
        {
            for (long i = 0; i < frames && !host.ShouldStop && !tracker.Done; i++)
            {
                host.Step();
                tracker.AfterFrame();
            }
        });
        EndRecord(recorder, options, start, host.World.Time.FrameCount);
        bool reported = tracker.Finish();
        if (!ran) return 1;
        host.Shutdown();
        if (options.Summary) PrintSummary(host.World);
        return reported ? 0 : 1;
    }

    /// <summary>
    /// The window. Live, game time follows the wall clock and the mouse and keyboard steer. With
    /// --input the window replays the file exactly as a headless run does: 1/60 s of game time
    /// per frame on a wall clock that moves with it, input from the file alone (the window's own
    /// close button and signals still close it); frames are paced for viewing unless --fast.
    /// </summary>
    private static int RunWindow(CommandLine options, string dataPath, IInputSource? script, Dictionary<long, float>? steps, InputRecorder? recorder, AutoplayBot? bot, List<LevelReport>? compare)
    {
        var log = RunLogFor(options);
        var startWatch = StartPhases.Begin();
        using var signals = new ShutdownSignals();
        bool replay = script is not null;
        var (start, zone) = replay ? ReplayClockStart(options) : (options.Game.WallClockStart ?? DateTimeOffset.Now, TimeZoneInfo.Local);
        var clock = replay ? new ManualTimeProvider(start, zone) : null;
        if (replay) BeginRecord(recorder, options, start);
        var late = new LateRenderer();
        var deviceName = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        var hostOptions = new HostOptions
        {
            Seed = options.Seed,
            Renderer = late,
            Input = script ?? (IInputSource)new WindowInput(() => late.Letterbox),
            Timing = clock is not null ? FrameTiming.Replay(steps ?? [], FrameTiming.DefaultStep, clock) : FrameTiming.Measured(),
            Recorder = recorder,
            Lifecycle = signals.Wrap(new WindowLifecycle()),
            Clock = clock ?? (options.Game.WallClockStart is { } shifted ? new ShiftedTimeProvider(shifted) : TimeProvider.System),
            Log = log,
            DataPath = dataPath,
            CatchCallbackExceptions = true,
            Configure = world =>
            {
                world.App.VersionText = GraphicsInfo.VersionText();
                world.App.UrlOpener = url => UrlOpener.Open(url, world.Log);
                world.AddSystem(new AudioSystem(new RaylibAudioBackend(world.Log)));
                GobbleGame.Configure(world, options.Game);
            },
        };
        // The host, its first scene and the first frame's start need no window: a worker builds them
        // while the window opens (the device's name, which the start reads, waits for the window).
        GameWindow.SetLogLevel(quietLog: !options.Verbose);
        var building = Task.Run(() => BuildWindowHost(hostOptions, options, bot, deviceName.Task, recorder, live: !replay));
        using var window = OpenWindow(quietLog: !options.Verbose, deviceName);
        startWatch.Mark("window");
        if (!window.IsReady)
        {
            // Let the worker finish its files before the process ends.
            try { building.Wait(); }
            catch (AggregateException) { }
            Console.Error.WriteLine("play: cannot open the game window (is there a display?)");
            return 1;
        }
        using var renderer = new RaylibRenderer(log);
        startWatch.Mark("renderer");
        var built = building.GetAwaiter().GetResult();
        var (host, spriteCache) = (built.Host, built.SpriteCache);
        startWatch.Mark("waiting for the scene");
        startWatch.Beside("host", built.HostMs);
        startWatch.Beside("scene", built.SceneMs);
        startWatch.Beside("first frame's start", built.StartMs);
        late.Use(renderer);
        log.Info($"window: {host.World.App.DeviceName}, version {host.World.App.VersionText}");
        if (built.LiveStart is { } liveStart) start = liveStart;
        long frames = options.Frames ?? long.MaxValue;
        bool shotTaken = false;
        var frameTimes = options.FrameTimes is null ? null : new List<(double Work, double Whole)>();
        double lastStart = double.NaN;
        var tracker = new RunTracker(options, host.World, log as RunLog, compare);
        bool ran = RunGuarded(host, () =>
        {
            for (long i = 0; i < frames && !host.ShouldStop && !tracker.Done; i++)
            {
                var time = host.World.Time;
                window.ApplyTiming(options.Fast ? 0 : time.TargetFrameRate, !options.Fast && time.VSync);
                if (options.Screenshot is { } path && i == frames - 1)
                {
                    host.World.App.RequestScreenshot(path);
                    shotTaken = true;
                }
                // Live game time is the wall time from the last frame's start to this one's, its wait included.
                double frameStart = window.Now;
                float measured = double.IsNaN(lastStart) ? 0f : (float)(frameStart - lastStart);
                lastStart = frameStart;
                Raylib.BeginDrawing();
                host.Step(measured);
                Raylib.EndDrawing();
                double work = window.Now - frameStart;
                tracker.AfterFrame();
                // The frame's own input asks for window changes: the player's F11, or a replayed script's.
                window.Apply(host.World.Input, keysAreInput: script is null);
                window.WaitForNextFrame(frameStart);
                frameTimes?.Add((work * 1000.0, (window.Now - frameStart) * 1000.0));
                if (i == 0)
                {
                    startWatch.Mark("first frame");
                    log.Info(startWatch.ToString());
                }
            }
        });
        if (frameTimes is not null) WriteFrameTimes(options.FrameTimes!, frameTimes);
        EndRecord(recorder, options, start, host.World.Time.FrameCount);
        bool reported = tracker.Finish();
        if (!ran) return 1;
        SaveSpriteCache(host.World, spriteCache);
        host.Shutdown();
        if (options.Summary) PrintSummary(host.World);
        if (!reported) return 1;
        if (options.Screenshot is { } file)
        {
            if (!shotTaken || !File.Exists(file))
            {
                Console.Error.WriteLine($"play: no screenshot was written to '{OneLine(file)}'" + (options.Frames is null ? " (--screenshot needs --frames)" : ""));
                return 1;
            }
        }
        return 0;
    }

    /// <summary>Opens the window and gives the device's name, read from its graphics context on this thread ("unknown" without one).</summary>
    private static GameWindow OpenWindow(bool quietLog, TaskCompletionSource<string> deviceName)
    {
        try
        {
            var window = new GameWindow(quietLog);
            deviceName.SetResult(window.IsReady ? GraphicsInfo.DeviceName() : "unknown");
            return window;
        }
        finally
        {
            deviceName.TrySetResult("unknown");
        }
    }

    /// <summary>What the worker made for the window: the host, where its sprite cache lives, its phases' milliseconds and a live run's start moment.</summary>
    private readonly record struct WindowHost(GameHost Host, string? SpriteCache, double HostMs, double SceneMs, double StartMs, DateTimeOffset? LiveStart);

    /// <summary>
    /// The window's host with its first scene built and its first frame begun, apart from the
    /// window: on a worker, beside the window's opening. A <paramref name="live"/> run takes its
    /// start moment just before that frame, and its record (if any) begins with it. The pictures
    /// the interface shows then are painted here too, so the first frame only uploads them.
    /// </summary>
    private static WindowHost BuildWindowHost(HostOptions hostOptions, CommandLine options, AutoplayBot? bot, Task<string> deviceName, InputRecorder? recorder, bool live)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var host = new GameHost(hostOptions);
        var spriteCache = UseSpriteCache(host.World);
        double hostMs = watch.Elapsed.TotalMilliseconds;
        ReportSaveFailures(host.World);
        bot?.Attach(host.World);
        host.Start(world => BuildFirstScene(world, options));
        double sceneMs = watch.Elapsed.TotalMilliseconds - hostMs;
        DateTimeOffset? liveStart = null;
        if (live)
        {
            // A live clock runs on through the start-up; a replay's first frame must see the moment
            // the live one saw, or a timed reward can fall due in one run and not the other.
            liveStart = host.World.Clock.GetLocalNow();
            BeginRecord(recorder, options, liveStart.Value);
        }
        // The scene was built without it, as before a window; the first frame's start reads it.
        host.World.App.DeviceNameFrom(deviceName);
        // A run of no frames starts and paints nothing (and so saves what it loaded).
        if (options.Frames is not 0)
        {
            host.BeginFirstFrame();
            if (host.World.GetSystem<UiSystem>() is { } ui)
                new UiPainter().PaintPicturesAhead(ui.Root.Root);
        }
        return new WindowHost(host, spriteCache, hostMs, sceneMs, watch.Elapsed.TotalMilliseconds - hostMs - sceneMs, liveStart);
    }

    /// <summary>
    /// Writes one line a frame: its milliseconds of work (the game's step, drawing and the swap) and
    /// its whole milliseconds with the pacing wait, apart by a space.
    /// </summary>
    private static void WriteFrameTimes(string path, List<(double Work, double Whole)> times)
    {
        var text = new System.Text.StringBuilder();
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        foreach (var (work, whole) in times)
            text.Append(work.ToString("F3", inv)).Append(' ').Append(whole.ToString("F3", inv)).Append('\n');
        try
        {
            File.WriteAllText(path, text.ToString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"play: cannot write the frame times to '{OneLine(path)}': {OneLine(e.Message)}");
        }
    }

    /// <summary>The window's pictures painted in earlier runs, from the data folder; null without one.</summary>
    private static string? UseSpriteCache(World world)
    {
        if (world.GetSystem<UiSystem>() is not { } ui || world.Services.TryGet<DataDirectory>() is not { } directory)
            return null;
        var path = directory.Join(SpriteCache.DefaultFileName);
        var cache = SpriteCache.Load(path);
        if (cache.Problem.Length > 0)
            world.Log.Info($"sprites: the cache is not used ({OneLine(cache.Problem)}); the pictures are painted again");
        ui.Sprites.UseCache(cache);
        return path;
    }

    /// <summary>Writes the picture cache again when this run painted pictures it did not hold.</summary>
    private static void SaveSpriteCache(World world, string? path)
    {
        if (path is null || world.GetSystem<UiSystem>() is not { Sprites.CacheIsStale: true } ui)
            return;
        try
        {
            AtomicFile.WriteAllBytes(path, ui.Sprites.WriteCache());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Info($"sprites: the cache was not written: {OneLine(e.Message)}");
        }
    }

    private static void BuildFirstScene(World world, CommandLine options)
    {
        GobbleGame.BuildFirstScene(world);
        // The level is set on top of the finished first scene, so this has to come second.
        if (options.Level is { } level) GobbleGame.StartAtLevel(world, level);
    }

    internal static void PrintSummary(World world)
    {
        using var stream = Console.OpenStandardOutput();
        // The inner block ends before the newline is written, because disposing the writer flushes
        // its buffer; otherwise the newline could come out ahead of the JSON. The stream itself
        // stays open for it.
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            foreach (var (key, value) in GobbleGame.Summarize(world))
            {
                switch (value)
                {
                    case int i: json.WriteNumber(key, i); break;
                    case long l: json.WriteNumber(key, l); break;
                    // Rounding also hides the widening to double: 0.1f would otherwise print as
                    // 0.10000000149011612.
                    case float f: json.WriteNumber(key, Math.Round(f, 4)); break;
                    case double d: json.WriteNumber(key, Math.Round(d, 4)); break;
                    case bool b: json.WriteBoolean(key, b); break;
                    case string s: json.WriteString(key, s); break;
                    default:
                        // Lists and objects (counts by kind, quest goals) as nested JSON.
                        json.WritePropertyName(key);
                        JsonSerializer.Serialize(json, value, value.GetType());
                        break;
                }
            }
            json.WriteEndObject();
        }
        stream.WriteByte((byte)'\n');
    }
}
