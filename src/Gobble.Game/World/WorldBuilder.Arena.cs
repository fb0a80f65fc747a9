/*
 * Builds the arena for a round and later lifts the limit it put on the disc. BuildArena clears the
 * island, notes the holes' starts, tints the ground and runs one world's list of CreateType calls.
 * Each placement passes through InStartArea, which asks InArenaStart for as long as starts are
 * listed. The list is therefore filled before the first placement and emptied after the last, or
 * later level fills would keep clear of those points too.
 */
using System.Numerics;
using Gobble.Game.Core;

namespace Gobble.Game.Worlds;

// The competitive round's island: the inner part of the island, fuller than any level's, in one
// world's look; the holes are held inside it.
public sealed partial class WorldBuilder : IArenaIsland
{
    /// <summary>How far from the centre the round's holes may go.</summary>
    public const float ArenaRadius = 40f;

    /// <summary>How far from a hole's start nothing is placed.</summary>
    public const float ArenaStartClear = 3f;

    private readonly List<Vector3> _arenaStarts = [];

    public float IslandRadius => ArenaRadius;

    public void BuildArena(int world, IReadOnlyList<Vector3> starts)
    {
        ClearIsland();
        _arenaStarts.Clear();
        // Copied, so that emptying the list after the fill leaves the caller's starts alone.
        _arenaStarts.AddRange(starts);
        // An index outside the tints goes to the nearest world: 7 becomes 3 and −1 becomes 0. The
        // cast to IslandWorld and the choice of recipe rely on this.
        world = Math.Clamp(world, 0, GroundTints.Count - 1);
        CurrentWorld = (IslandWorld)world;
        CurrentLayout = "arena";
        CurrentLayoutNumber = 0;
        ChangeGroundColor(world);
        switch (world)
        {
            // In all four recipes the distance bound 38 is excluded, so centres lie at most 37
            // units out, inside ArenaRadius.
            case 0:
                CreateType(flower, 168, 199, 1, 7, 4, 38, 0, 0, 50, 50, 0);
                CreateType(mushroom, 55, 67, 7, 20, 6, 38, 0, 0, 150, 150, 0);
                CreateType(bush, 40, 49, 7, 20, 5, 38, 0, -90, 100, 240, 1);
                CreateType(barrel, 43, 54, 6, 17, 8, 38, 1, 90, 400, 400, 1);
                CreateType(well, 18, 25, 11, 28, 12, 38, 2, -90, 800, 1600, 2);
                CreateType(tree, 22, 29, 11, 28, 14, 38, 2, 0, 1000, 1300, 3);
                CreateType(house, 7, 11, 28, 50, 20, 38, 0, 180, 4000, 4000, 6);
                break;
            case 1:
                CreateType(bush, 61, 76, 4, 13, 4, 38, 0, -90, 100, 240, 1);
                CreateType(mushroom, 76, 92, 4, 13, 5, 38, 0, 0, 150, 150, 0);
                CreateType(rock2, 55, 67, 5, 14, 6, 38, 0, 0, 200, 300, 1);
                CreateType(well, 22, 29, 11, 28, 10, 38, 2, -90, 800, 1600, 2);
                CreateType(camel, 14, 22, 11, 33, 10, 38, 0, 0, 1500, 1500, 5);
                CreateType(tent, 11, 16, 17, 39, 14, 38, 0, 0, 1800, 1800, 6);
                break;
            case 2:
                CreateType(mushroom, 107, 122, 1, 8, 4, 38, 0, 0, 150, 150, 0);
                CreateType(rock2, 61, 76, 4, 13, 5, 38, 0, 0, 200, 300, 1);
                CreateType(rock, 25, 32, 11, 28, 10, 38, 0, 0, 600, 900, 2);
                CreateType(well, 22, 29, 11, 28, 10, 38, 2, -90, 800, 1600, 2);
                CreateType(egg, 18, 25, 11, 33, 8, 38, 1, 0, 1000, 1000, 4);
                CreateType(house, 7, 11, 28, 50, 20, 38, 0, 180, 4000, 4000, 6);
                break;
            // After the clamp only world 3 arrives here.
            default:
                CreateType(mushroom, 107, 122, 1, 8, 4, 38, 0, 0, 150, 150, 0);
                CreateType(bush, 55, 67, 4, 13, 5, 38, 0, -90, 100, 240, 1);
                CreateType(slime, 29, 40, 7, 22, 8, 38, 0, 0, 700, 1200, 3);
                CreateType(well, 22, 29, 11, 28, 10, 38, 2, -90, 800, 1600, 2);
                CreateType(tree, 22, 29, 11, 28, 14, 38, 2, 0, 1000, 1300, 3);
                break;
        }
        _arenaStarts.Clear();
        if (Disc is { } disc)
        {
            // Set before SettleIsland, which runs once everything is placed, as it does in
            // StartGame.
            disc.IslandRadius = ArenaRadius;
            disc.SettleIsland();
        }
    }

    /// <summary>Gives the holes the whole island again; the next level's fill follows.</summary>
    public void EndArena()
    {
        // The arena's objects stay where they are until the next ClearIsland.
        if (Disc is { } disc) disc.IslandRadius = 0f;
    }

    private bool InArenaStart(Vector2 flat, float reach)
    {
        // For a template with reach 0 the limit is 3 units; height is ignored, and a point at
        // exactly 3 is allowed.
        float r = ArenaStartClear + reach;
        foreach (var s in _arenaStarts)
            if ((flat - new Vector2(s.X, s.Z)).LengthSquared() < r * r) return true;
        return false;
    }
}
