/*
 * Turns vibration requests into a shake level that follows frame time. A single buzz sets its
 * remaining time at once, while a pattern is copied in and entered at its first step. Update then
 * spends the frame's time: it first steps the pattern through AdvancePattern, which may start
 * buzzes, and then runs down the buzz or fades Strength. One pattern runs at a time, and a
 * _patternLength of zero means none.
 */
using Gobble.Engine.Scene;

namespace Gobble.Engine.Services;

/// <summary>Vibration for machines without a vibrator: each buzz becomes a short shake whose
/// <see cref="Strength"/> the follow camera reads, and is written to the log. Advance it once per
/// frame with <see cref="Update"/>, or add it to the world as a system.</summary>
public sealed class VibrationService : IVibrationService, IWorldSystem
{
    /// <summary>How far the shake fades within one second after the buzz ends.</summary>
    public const float DecayPerSecond = 12f;

    private const int MaxPatternSteps = 64;

    private readonly ILog? _log;
    private readonly long[] _pattern = new long[MaxPatternSteps];
    private int _patternLength;
    private int _patternRepeat = -1;
    private int _patternStep;
    /// <summary>
    /// Seconds left in the current step; an overshoot below zero is carried into the next step, so
    /// frame lengths do not stretch the pattern.
    /// </summary>
    private float _patternLeft;
    private float _buzzLeft;

    public VibrationService(ILog? log = null)
    {
        _log = log;
    }

    /// <summary>Current shake strength 0..1: full during a buzz, then decaying.</summary>
    public float Strength { get; private set; }

    public bool IsBuzzing => _buzzLeft > 0f;

    /// <summary>
    /// Counts refused patterns too, but not a null one, which throws first.
    /// </summary>
    public int RequestCount { get; private set; }

    /// <summary>
    /// Set by single buzzes only; a pattern leaves it unchanged.
    /// </summary>
    public long LastMilliseconds { get; private set; }

    public void Vibrate(long milliseconds)
    {
        RequestCount++;
        LastMilliseconds = milliseconds;
        _log?.Info($"vibrate {milliseconds} ms");
        StopPattern();
        StartBuzz(milliseconds);
    }

    public void Vibrate(long[] pattern, int repeat)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        RequestCount++;
        // A refused pattern returns before any playback state changes, so a running buzz or
        // pattern carries on.
        if (pattern.Length == 0 || pattern.Length > MaxPatternSteps || repeat >= pattern.Length || repeat < -1)
        {
            _log?.Info($"vibrate: pattern of {pattern.Length} steps with repeat {repeat} ignored");
            return;
        }
        var total = 0L;
        foreach (var step in pattern)
        {
            if (step < 0)
            {
                _log?.Info("vibrate: pattern with a negative duration ignored");
                return;
            }
            total += step;
        }
        if (repeat >= 0 && total == 0)
        {
            _log?.Info("vibrate: repeating pattern of zero length ignored");
            return;
        }
        _log?.Info($"vibrate pattern of {pattern.Length} steps, repeat {repeat}");
        pattern.CopyTo(_pattern, 0);
        _patternLength = pattern.Length;
        _patternRepeat = repeat;
        // AdvancePattern increments before it reads, so -1 makes it enter step 0.
        _patternStep = -1;
        _patternLeft = 0f;
        _buzzLeft = 0f;
        AdvancePattern();
    }

    /// <summary>
    /// Strength is not cleared here; it fades over the following updates.
    /// </summary>
    public void Cancel()
    {
        StopPattern();
        _buzzLeft = 0f;
    }

    public void Update(float deltaTime)
    {
        if (deltaTime <= 0f || float.IsNaN(deltaTime))
            return;
        if (_patternLength > 0)
        {
            _patternLeft -= deltaTime;
            // One long frame can cross several steps: a 50 ms frame passes waits and buzzes of 10
            // and 20 ms together.
            while (_patternLength > 0 && _patternLeft <= 0f)
                AdvancePattern();
        }
        if (_buzzLeft > 0f)
        {
            _buzzLeft -= deltaTime;
            Strength = 1f;
            return;
        }
        // The fade is proportional down to 0.1, then linear so that it reaches zero. From 1, a
        // frame of 1/60 s leaves 0.8.
        Strength = Math.Max(0f, Strength - (DecayPerSecond * deltaTime * Math.Max(Strength, 0.1f)));
        if (Strength < 0.001f)
            Strength = 0f;
    }

    void IWorldSystem.PostUpdate(World world) => Update(world.Time.FrameDeltaTime);

    private void StartBuzz(long milliseconds)
    {
        if (milliseconds <= 0)
            return;
        // The longer time wins: with 300 ms left, a new 100 ms buzz changes nothing.
        _buzzLeft = Math.Max(_buzzLeft, milliseconds / 1000f);
        Strength = 1f;
    }

    // Steps alternate: even indices wait, odd indices buzz.
    private void AdvancePattern()
    {
        _patternStep++;
        if (_patternStep >= _patternLength)
        {
            if (_patternRepeat < 0)
            {
                StopPattern();
                return;
            }
            // Wait or buzz follows the array index, so a repeat from 1 resumes with a buzz.
            _patternStep = _patternRepeat;
        }
        var ms = _pattern[_patternStep];
        _patternLeft += ms / 1000f;
        if ((_patternStep & 1) == 1)
            StartBuzz(ms);
    }

    private void StopPattern()
    {
        _patternLength = 0;
        _patternStep = 0;
        _patternLeft = 0f;
    }
}
