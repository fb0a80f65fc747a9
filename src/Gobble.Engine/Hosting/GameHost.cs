using Gobble.Engine.Input;
using Gobble.Engine.Rendering;
using Gobble.Engine.Scene;

namespace Gobble.Engine.Hosting;

/// <summary>
/// Owns a world and drives its frame loop: input, life-cycle events, physics steps, frame
/// callbacks, sequences, drawing and end-of-frame work.
/// </summary>
public sealed class GameHost
{
    private readonly IInputSource _input;
    private readonly IAppLifecycle _lifecycle;
    private readonly Action<World> _draw;
    private readonly InputRecorder? _recorder;
    private bool _inBackground;
    private bool _closeRequested;
    private bool _firstFrameBegun;

    public GameHost(HostOptions options)
    {
        _input = options.Input;
        Timing = options.Timing;
        _lifecycle = options.Lifecycle;
        _recorder = options.Recorder;
        Renderer = options.Renderer;
        _draw = Renderer.Render;
        World = new World(new WorldOptions
        {
            Seed = options.Seed,
            Log = options.Log,
            Clock = options.Clock,
            DataPath = options.DataPath,
            CatchCallbackExceptions = options.CatchCallbackExceptions,
        });
        options.Configure?.Invoke(World);
    }

    public World World { get; }

    public FrameTiming Timing { get; }

    public IRenderer Renderer { get; }

    public bool IsShutDown { get; private set; }

    /// <summary>True once the window was closed or the game asked to quit.</summary>
    public bool ShouldStop => _closeRequested || World.App.QuitRequested || IsShutDown;

    public bool InBackground => _inBackground;

    /// <summary>Registers the first scene and loads it.</summary>
    public void Start(Action<World> firstScene)
    {
        World.RegisterScene(0, firstScene);
        World.LoadScene(0);
    }

    /// <summary>
    /// Runs one frame: every host's only way to advance the game. Game time advances as
    /// <see cref="Timing"/> says (fixed, or <paramref name="measuredSeconds"/> of wall time), input
    /// comes from the host's one input source, then the life-cycle events are handled.
    /// </summary>
    public void Step(float measuredSeconds = 0f)
    {
        if (IsShutDown) return;
        if (_firstFrameBegun) FinishFirstFrame();
        else RunFrame(Timing.Next(measuredSeconds, World.Time.FrameCount));
    }

    /// <summary>
    /// Begins the first frame ahead of its <see cref="Step"/>, on any one thread while nothing else
    /// uses the world (a window's host does it while the window opens): the frame's game time from
    /// <see cref="Timing"/> as a first <see cref="Step"/> would take it (a measured one: none), its
    /// input, then the first scene's start callbacks, where the level is built. The next Step
    /// finishes that frame: its life-cycle events, then the rest. Does nothing once a frame has begun.
    /// </summary>
    public void BeginFirstFrame()
    {
        if (IsShutDown || _firstFrameBegun || World.Time.FrameCount != 0 || World.Time.InFrame) return;
        _firstFrameBegun = true;
        float delta = Timing.Next(0f, 0);
        PollInput(delta);
        World.BeginFrame(delta);
    }

    private void FinishFirstFrame()
    {
        _firstFrameBegun = false;
        HandleLifecycle();
        if (_closeRequested) return;
        World.FinishFrame(_draw);
    }

    /// <summary>
    /// One frame of exactly <paramref name="deltaTime"/> seconds, bypassing <see cref="Timing"/> (and
    /// the wall clock it moves): for tests that need a frame of their own length. A first frame begun
    /// with <see cref="BeginFirstFrame"/> keeps the time it began with.
    /// </summary>
    public void RunFrame(float deltaTime)
    {
        if (IsShutDown) return;
        if (_firstFrameBegun)
        {
            FinishFirstFrame();
            return;
        }
        PollInput(deltaTime);
        HandleLifecycle();
        if (_closeRequested) return;
        World.Frame(deltaTime, _draw);
    }

    private void PollInput(float deltaTime)
    {
        var state = World.Input;
        state.BeginFrame();
        if (_recorder is null) _input.Poll(World.Time.FrameCount, state);
        else _recorder.Poll(_input, World.Time.FrameCount, deltaTime, state);
    }

    private void HandleLifecycle()
    {
        LifecycleEvent e;
        while ((e = _lifecycle.Poll()) != LifecycleEvent.None)
        {
            switch (e)
            {
                case LifecycleEvent.Background when !_inBackground:
                    _inBackground = true;
                    World.SendAppBackground(true);
                    break;
                case LifecycleEvent.Foreground when _inBackground:
                    _inBackground = false;
                    World.SendAppBackground(false);
                    break;
                case LifecycleEvent.Close:
                    _closeRequested = true;
                    break;
            }
        }
    }

    /// <summary>Sends the quit callbacks (the game saves there) and stops the systems. Safe to call twice.</summary>
    public void Shutdown()
    {
        if (IsShutDown) return;
        IsShutDown = true;
        World.Shutdown();
    }
}
