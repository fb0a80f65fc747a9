using Gobble.Engine.Rendering;
using Gobble.Game.Core;

namespace Gobble.Game.Arena;

/// <summary>One hole in the round: who steers it, what it has done, when it comes back after being swallowed.</summary>
public sealed class ArenaEntrant(string name, Color colour, IHole hole, RivalPilot? pilot)
{
    public string Name { get; } = name;

    public Color Colour { get; } = colour;

    public IHole Hole { get; } = hole;

    /// <summary>Null for the player's hole.</summary>
    public RivalPilot? Pilot { get; } = pilot;

    public bool IsPlayer => Pilot is null;

    /// <summary>Holes this one swallowed this round.</summary>
    public int HolesSwallowed { get; internal set; }

    /// <summary>Times this one was swallowed this round.</summary>
    public int TimesSwallowed { get; internal set; }

    /// <summary>Seconds until a swallowed hole comes back; 0 while in play.</summary>
    public float RespawnIn { get; internal set; }

    /// <summary>The size a swallowed hole comes back with.</summary>
    public float RespawnSize { get; internal set; }

    /// <summary>The size that ranks it: its stomach, or what it comes back with while out.</summary>
    public float RankSize => Hole.InPlay ? Hole.Size : RespawnSize;

    /// <summary>Finishing place, 1 to 5, once the round has ended; 0 before.</summary>
    public int Rank { get; internal set; }

    public int Reward { get; internal set; }

    internal void Clear()
    {
        HolesSwallowed = 0;
        TimesSwallowed = 0;
        RespawnIn = 0f;
        RespawnSize = 0f;
        Rank = 0;
        Reward = 0;
    }
}
