using Gobble.Engine.Input;
using Gobble.Engine.Rendering;
using Gobble.Engine.Scene;
using Gobble.Engine.Services;

namespace Gobble.Engine.Hosting;

/// <summary>
/// The real frame loop with a null renderer, scripted input and life cycle, a fake wall clock that
/// advances with the game clock, and a data directory of its own. Tests step it frame by frame.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly bool _ownsDataPath;

    public HeadlessHost(Action<World>? firstScene = null, HeadlessOptions? options = null)
    {
        options ??= new HeadlessOptions();
        Clock = new ManualTimeProvider(options.ClockStart, options.TimeZone);
        Log = new MemoryLog(options.EchoLog);
        if (options.DataPath is { } path)
        {
            DataPath = path;
        }
        else
        {
            DataPath = Path.Combine(Path.GetTempPath(), "gobble-test-" + Guid.NewGuid().ToString("N"));
            _ownsDataPath = true;
        }
        Directory.CreateDirectory(DataPath);
        Host = new GameHost(new HostOptions
        {
            Seed = options.Seed,
            Renderer = Renderer,
            Input = options.InputSource ?? Input,
            Timing = options.ReplaySteps is { } steps
                ? FrameTiming.Replay(steps, options.FrameDelta, Clock)
                : FrameTiming.Fixed(options.FrameDelta, Clock),
            Recorder = options.Recorder,
            Lifecycle = Lifecycle,
            Clock = Clock,
            Log = Log,
            DataPath = DataPath,
            CatchCallbackExceptions = options.CatchCallbackExceptions,
            Configure = options.Configure,
        });
        if (firstScene is not null) Host.Start(firstScene);
    }

    public GameHost Host { get; }

    public World World => Host.World;

    public ScriptedInput Input { get; } = new();

    public ScriptedLifecycle Lifecycle { get; } = new();

    public NullRenderer Renderer { get; } = new();

    public ManualTimeProvider Clock { get; }

    public MemoryLog Log { get; }

    public string DataPath { get; }

    /// <summary>Seconds each step advances the game clock and the wall clock.</summary>
    public float FrameDelta
    {
        get => Host.Timing.Step;
        set => Host.Timing.Step = value;
    }

    /// <summary>The number of the next frame to run (frames already run).</summary>
    public long Frame => World.Time.FrameCount;

    public void Step() => Host.Step();

    public void StepFrames(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    public void StepSeconds(float seconds) => StepFrames((int)MathF.Ceiling(seconds / FrameDelta - 1e-4f));

    /// <summary>Steps until <paramref name="condition"/> holds; fails with a clear message at the frame cap.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames, string? what = null)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            Step();
        }
        if (condition()) return maxFrames;
        throw new TimeoutException($"Condition {(what is null ? "" : $"'{what}' ")}not met within {maxFrames} frames (at frame {Frame}).");
    }

    public void Dispose()
    {
        Host.Shutdown();
        if (_ownsDataPath)
        {
            try { Directory.Delete(DataPath, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
