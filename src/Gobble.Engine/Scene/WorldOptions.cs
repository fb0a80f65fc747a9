using Gobble.Engine.Services;

namespace Gobble.Engine.Scene;

/// <summary>What a host gives a new world.</summary>
public sealed class WorldOptions
{
    public int Seed { get; init; } = 1;

    public ILog? Log { get; init; }

    public TimeProvider? Clock { get; init; }

    public bool CatchCallbackExceptions { get; init; }

    /// <summary>The folder for the game's files.</summary>
    public string? DataPath { get; init; }
}
