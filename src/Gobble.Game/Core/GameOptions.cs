using System.Globalization;
using Gobble.Engine.Scene;
using Gobble.Engine.Services;
using Gobble.Game.Flow;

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

    /// <summary>A round against the rival holes starts once the game has started.</summary>
    public bool Arena { get; init; }

    /// <summary>The moment the wall clock starts at, or null for the real time.</summary>
    public DateTimeOffset? WallClockStart { get; init; }

    private static readonly string[] MomentFormats =
    [
        "yyyy-MM-dd'T'HH:mm:ss.FFFFFFFK",
        "yyyy-MM-dd'T'HH:mm:ssK",
        "yyyy-MM-dd'T'HH:mmK",
        "yyyy-MM-dd",
    ];

    /// <summary>
    /// The wall clock starts no earlier and no later than these: a run of any length, and the
    /// timed rewards' days ahead, then stay inside the calendar.
    /// </summary>
    public static readonly DateTimeOffset EarliestWallClockStart = new(1, 1, 2, 0, 0, 0, TimeSpan.Zero);

    public static readonly DateTimeOffset LatestWallClockStart = new(9998, 12, 31, 0, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Reads an ISO-8601 date and time ("2026-06-01T08:00:00", with "Z" or an offset such as
    /// "+02:00" when it is not the machine's local time; seconds, or the whole time, may be left
    /// out), brought into <see cref="EarliestWallClockStart"/> to <see cref="LatestWallClockStart"/>.
    /// </summary>
    public static bool TryParseMoment(string text, out DateTimeOffset moment)
    {
        if (!DateTimeOffset.TryParseExact(text, MomentFormats, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out moment))
            return false;
        if (moment < EarliestWallClockStart) moment = EarliestWallClockStart;
        else if (moment > LatestWallClockStart) moment = LatestWallClockStart;
        return true;
    }
    /// <summary>Where the remote configuration is fetched from; null fails the fetch at once, as offline.</summary>
    public Uri? ConfigUrl { get; init; }

    /// <summary>The longest the remote configuration's fetch may take.</summary>
    public TimeSpan ConfigTimeout { get; init; } = RemoteConfigClient.DefaultTimeout;

    /// <summary>How the house-ad service behaves (<c>--ads</c>).</summary>
    public AdMode Ads { get; init; } = AdMode.House;

    /// <summary>The names <c>--ads</c> takes, in the order the help lists them.</summary>
    public static readonly IReadOnlyList<(string Name, AdMode Mode)> AdModes =
    [
        ("house", AdMode.House),
        ("none", AdMode.None),
        ("fail-display", AdMode.FailDisplay),
        ("instant", AdMode.Instant),
    ];

    public static bool TryParseAdMode(string text, out AdMode mode)
    {
        foreach (var (name, m) in AdModes)
        {
            if (name != text) continue;
            mode = m;
            return true;
        }
        mode = AdMode.House;
        return false;
    }

    public static GameOptions Of(World world) => world.Services.TryGet<GameOptions>() ?? Defaults;
}
