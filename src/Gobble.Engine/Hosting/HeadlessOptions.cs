using Gobble.Engine.Input;
using Gobble.Engine.Scene;
using Gobble.Engine.Services;

namespace Gobble.Engine.Hosting;

public sealed class HeadlessOptions
{
    public int Seed { get; init; } = 1;

    public float FrameDelta { get; init; } = 1f / 60f;

    public DateTimeOffset ClockStart { get; init; } = new(2026, 6, 1, 12, 0, 0, TimeSpan.Zero);

    public TimeZoneInfo? TimeZone { get; init; }

    /// <summary>A folder to use instead of a fresh temporary one (kept on dispose).</summary>
    public string? DataPath { get; init; }

    public ILog? EchoLog { get; init; }

    public bool CatchCallbackExceptions { get; init; }

    /// <summary>Where input comes from instead of <see cref="HeadlessHost.Input"/> (a bot, say); null for the script.</summary>
    public IInputSource? InputSource { get; init; }

    /// <summary>Records every frame's input as a script; null for none.</summary>
    public InputRecorder? Recorder { get; init; }

    /// <summary>Recorded frame steps to replay (frame to seconds); other frames advance by <see cref="FrameDelta"/>.</summary>
    public IReadOnlyDictionary<long, float>? ReplaySteps { get; init; }

    public Action<World>? Configure { get; init; }
}
