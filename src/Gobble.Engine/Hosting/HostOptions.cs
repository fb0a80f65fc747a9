using Gobble.Engine.Input;
using Gobble.Engine.Rendering;
using Gobble.Engine.Scene;
using Gobble.Engine.Services;

namespace Gobble.Engine.Hosting;

/// <summary>What a host is made of; the desktop fills it with raylib backends, tests with null ones.</summary>
public sealed class HostOptions
{
    public int Seed { get; init; } = 1;

    public IRenderer Renderer { get; init; } = new NullRenderer();

    public IInputSource Input { get; init; } = new ScriptedInput();

    /// <summary>How each frame advances game time; a fixed 1/60 s unless the host plays live.</summary>
    public FrameTiming Timing { get; init; } = FrameTiming.Fixed();

    /// <summary>Writes every frame's input (and its time step where it is not 1/60 s) as a replayable script; null for none.</summary>
    public InputRecorder? Recorder { get; init; }

    public IAppLifecycle Lifecycle { get; init; } = new ScriptedLifecycle();

    public TimeProvider Clock { get; init; } = TimeProvider.System;

    public ILog Log { get; init; } = new MemoryLog();

    public string? DataPath { get; init; }

    public bool CatchCallbackExceptions { get; init; }

    /// <summary>Runs on the new world before the first scene loads: register services and systems here.</summary>
    public Action<World>? Configure { get; init; }
}
