using System.Numerics;

namespace Gobble.Game.Core;

/// <summary>A hole steered by code rather than by the pointer: a direction on the ground (x, z), at most 1 long, each frame.</summary>
public interface ISteeredHole : IHole
{
    /// <summary>The direction it moves this frame; a longer one is cut to length 1, as a stick pulled to its rim.</summary>
    Vector2 Steering { get; set; }

    /// <summary>Rebuilds the index of edible bodies its suction knows, after the island was filled.</summary>
    void RefreshFeedIndex();

    /// <summary>The largest distance of its centre from the island's centre at its current size.</summary>
    float IslandBound { get; }
}
