using Gobble.Engine.Scene;

namespace Gobble.Game.Core;

/// <summary>
/// What the player or a test asked for on the command line, registered with the world before the
/// first scene. Components read it through <see cref="Of"/>; a world without one gets the defaults.
/// </summary>
public sealed class GameOptions
{
    private static readonly GameOptions Defaults = new();

    /// <summary>Developer keys (reload, grow, open the wheel, finish the level) act only when set.</summary>
    public bool DevKeys { get; init; }

    /// <summary>A screen of <see cref="ScreenNames.All"/> to open once the game has started, or null.</summary>
    public string? OpenScreen { get; init; }

    public static GameOptions Of(World world) => world.Services.TryGet<GameOptions>() ?? Defaults;
}
