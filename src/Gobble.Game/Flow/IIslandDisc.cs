using System.Numerics;

namespace Gobble.Game.Flow;

/// <summary>The disc as the world builder sees it while filling the island: the disc registers itself as the world's one.</summary>
public interface IIslandDisc
{
    Vector3 Position { get; }

    float Radius { get; }

    /// <summary>How far from the centre the disc's rim may go; 0 takes the island's edge markers.</summary>
    float IslandRadius { get; set; }

    /// <summary>After a fill: gathers the new objects for suction and locks their bodies until play starts.</summary>
    void SettleIsland();
}
