namespace Gobble.Engine.Timing;

/// <summary>The game clock: frame time, the fixed physics step, and the frame-rate settings.</summary>
public sealed class GameTime
{
    public const float DefaultFixedStep = 0.02f;

    private float _frameDelta;

    /// <summary>Seconds the current frame advanced; the fixed step while physics steps run.</summary>
    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : _frameDelta;

    /// <summary>Seconds the current frame advanced, also inside a physics step.</summary>
    public float FrameDeltaTime => _frameDelta;

    public float FixedDeltaTime { get; set; } = DefaultFixedStep;

    /// <summary>At most this many physics steps run in one frame; older debt is dropped.</summary>
    public int MaxPhysicsStepsPerFrame { get; set; } = 4;

    /// <summary>Game-clock seconds since the world started, at the start of this frame.</summary>
    public double Time { get; private set; }

    /// <summary>Frames completed before this one; 0 during the first frame.</summary>
    public long FrameCount { get; private set; }

    public bool InPhysicsStep { get; internal set; }

    /// <summary>Between the start and the end of a frame.</summary>
    public bool InFrame { get; private set; }

    /// <summary>Frames per second the host aims for; 0 or less means as fast as possible.</summary>
    public int TargetFrameRate { get; set; } = 60;

    public bool VSync { get; set; }

    /// <summary>
    /// While set, frames take no physics steps and the time they would have stepped is dropped, so
    /// bodies, contacts and physics callbacks hold still and carry on where they were when it clears.
    /// </summary>
    public bool PhysicsPaused { get; set; }

    private double _accumulator;

    /// <summary>Seconds of game time not yet simulated, after this frame's physics steps.</summary>
    internal double PhysicsLeftover => _accumulator;

    internal void BeginFrame(float delta)
    {
        if (delta < 0f || float.IsNaN(delta)) delta = 0f;
        _frameDelta = delta;
        InFrame = true;
        Time += delta;
        _accumulator += delta;
    }

    /// <summary>The physics steps due this frame; debt beyond the cap is dropped.</summary>
    internal int TakePhysicsSteps()
    {
        // A hair of tolerance so that 0.02 s frames always give one step despite rounding.
        const double epsilon = 1e-7;
        if (PhysicsPaused)
        {
            _accumulator = 0;
            return 0;
        }
        int steps = (int)((_accumulator + epsilon) / FixedDeltaTime);
        if (steps > MaxPhysicsStepsPerFrame)
        {
            steps = MaxPhysicsStepsPerFrame;
            _accumulator = 0;
            return steps;
        }
        _accumulator -= steps * (double)FixedDeltaTime;
        if (_accumulator < 0) _accumulator = 0;
        return steps;
    }

    internal void EndFrame()
    {
        InFrame = false;
        FrameCount++;
    }
}
