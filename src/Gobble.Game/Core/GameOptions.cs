using Gobble.Engine.Scene;
using Gobble.Engine.Services;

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

    /// <summary>Where the remote configuration is fetched from; null fails the fetch at once, as offline.</summary>
    public Uri? ConfigUrl { get; init; }

    /// <summary>The longest the remote configuration's fetch may take.</summary>
    public TimeSpan ConfigTimeout { get; init; } = RemoteConfigClient.DefaultTimeout;

    public static GameOptions Of(World world) => world.Services.TryGet<GameOptions>() ?? Defaults;
}
