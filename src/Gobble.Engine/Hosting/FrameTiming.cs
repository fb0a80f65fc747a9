namespace Gobble.Engine.Hosting;

/// <summary>
/// How a host advances game time each frame: by a fixed step (headless runs, tests and replays,
/// so the same seed and input give the same game whatever the wall clock does), or by the
/// measured length of the last frame (live play), clamped so a stall does not make the game jump.
/// </summary>
public sealed class FrameTiming
{
    public const float DefaultStep = 1f / 60f;

    /// <summary>The longest frame live play advances the game by.</summary>
    public const float MaxMeasuredDelta = 0.1f;

    private readonly ManualTimeProvider? _clock;
    private readonly IReadOnlyDictionary<long, float>? _steps;
    private float _step;

    private FrameTiming(bool isFixed, float step, ManualTimeProvider? clock, IReadOnlyDictionary<long, float>? steps = null)
    {
        IsFixed = isFixed;
        Step = step;
        _clock = clock;
        _steps = steps;
    }

    /// <summary>Every frame advances the game by <paramref name="step"/> seconds, and <paramref name="clock"/> (the wall clock the game reads) with it.</summary>
    public static FrameTiming Fixed(float step = DefaultStep, ManualTimeProvider? clock = null) => new(true, step, clock);

    /// <summary>
    /// A replay of a recorded session: frame N advances the game (and <paramref name="clock"/>) by
    /// <paramref name="steps"/>[N] where the record gives one, else by the fixed <paramref name="step"/>.
    /// </summary>
    public static FrameTiming Replay(IReadOnlyDictionary<long, float> steps, float step = DefaultStep, ManualTimeProvider? clock = null) =>
        new(true, step, clock, steps.Count == 0 ? null : steps);

    /// <summary>Every frame advances the game by the wall time the last frame took.</summary>
    public static FrameTiming Measured() => new(false, DefaultStep, null);

    public bool IsFixed { get; }

    /// <summary>Seconds a fixed frame advances.</summary>
    public float Step
    {
        get => _step;
        set => _step = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "a frame step is a positive number of seconds");
    }

    /// <summary>The game time of the next frame, given the wall time the last one took.</summary>
    public float Next(float measured) => Next(measured, -1);

    /// <summary>The game time of frame <paramref name="frame"/>, given the wall time the last one took.</summary>
    public float Next(float measured, long frame)
    {
        if (!IsFixed)
            return float.IsFinite(measured) ? Math.Clamp(measured, 0f, MaxMeasuredDelta) : 0f;
        float step = _steps is not null && _steps.TryGetValue(frame, out float recorded) ? recorded : _step;
        _clock?.Advance(TimeSpan.FromSeconds(step));
        return step;
    }
}
