using System.Numerics;

namespace Gobble.Game.Core;

/// <summary>Fills the island for a competitive round, and back for the record's level afterwards.</summary>
public interface IArenaIsland
{
    /// <summary>
    /// Clears the island and fills it densely in the look of world <paramref name="world"/> (0 to 3),
    /// leaving the ground round each of <paramref name="starts"/> clear.
    /// </summary>
    void BuildArena(int world, IReadOnlyList<Vector3> starts);

    /// <summary>Gives the holes the whole island again, before the record's level is built.</summary>
    void EndArena();

    /// <summary>The island's radius: how far from the centre the holes may go.</summary>
    float IslandRadius { get; }
}
