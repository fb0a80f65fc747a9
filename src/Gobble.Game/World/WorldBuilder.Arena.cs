using System.Numerics;
using Gobble.Game.Core;
using Gobble.Game.Play;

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
        _arenaStarts.AddRange(starts);
        world = Math.Clamp(world, 0, GroundTints.Count - 1);
        CurrentWorld = (IslandWorld)world;
        CurrentLayout = "arena";
        CurrentLayoutNumber = 0;
        ChangeGroundColor(world);
        switch (world)
        {
            case 0:
                CreateType(flower, 275, 325, 1, 4, 4, 38, 0, 0, 50, 50, 0);
                CreateType(mushroom, 90, 110, 4, 12, 6, 38, 0, 0, 150, 150, 0);
                CreateType(bush, 65, 80, 4, 12, 5, 38, 0, -90, 100, 240, 1);
                CreateType(barrel, 60, 75, 4, 12, 8, 38, 1, 90, 400, 400, 1);
                CreateType(well, 25, 35, 8, 20, 12, 38, 2, -90, 800, 1600, 2);
                CreateType(tree, 30, 40, 8, 20, 14, 38, 2, 0, 1000, 1300, 3);
                CreateType(house, 10, 15, 20, 36, 20, 38, 0, 180, 4000, 4000, 6);
                break;
            case 1:
                CreateType(bush, 100, 125, 2, 8, 4, 38, 0, -90, 100, 240, 1);
                CreateType(mushroom, 125, 150, 2, 8, 5, 38, 0, 0, 150, 150, 0);
                CreateType(rock2, 90, 110, 3, 9, 6, 38, 0, 0, 200, 300, 1);
                CreateType(well, 30, 40, 8, 20, 10, 38, 2, -90, 800, 1600, 2);
                CreateType(camel, 20, 30, 8, 24, 10, 38, 0, 0, 1500, 1500, 5);
                CreateType(tent, 15, 22, 12, 28, 14, 38, 0, 0, 1800, 1800, 6);
                break;
            case 2:
                CreateType(mushroom, 175, 200, 1, 5, 4, 38, 0, 0, 150, 150, 0);
                CreateType(rock2, 100, 125, 2, 8, 5, 38, 0, 0, 200, 300, 1);
                CreateType(rock, 35, 45, 8, 20, 10, 38, 0, 0, 600, 900, 2);
                CreateType(well, 30, 40, 8, 20, 10, 38, 2, -90, 800, 1600, 2);
                CreateType(egg, 25, 35, 8, 24, 8, 38, 1, 0, 1000, 1000, 4);
                CreateType(house, 10, 15, 20, 36, 20, 38, 0, 180, 4000, 4000, 6);
                break;
            default:
                CreateType(mushroom, 175, 200, 1, 5, 4, 38, 0, 0, 150, 150, 0);
                CreateType(bush, 90, 110, 2, 8, 5, 38, 0, -90, 100, 240, 1);
                CreateType(slime, 40, 55, 5, 16, 8, 38, 0, 0, 700, 1200, 3);
                CreateType(well, 30, 40, 8, 20, 10, 38, 2, -90, 800, 1600, 2);
                CreateType(tree, 30, 40, 8, 20, 14, 38, 2, 0, 1000, 1300, 3);
                break;
        }
        _arenaStarts.Clear();
        if (Ground.Of(World) is { } ground)
        {
            ground.IslandRadius = ArenaRadius;
            ground.triggerList.Refresh();
            ground.LockAndUnlockAllObjects(true);
        }
    }

    /// <summary>Gives the holes the whole island again; the next level's fill follows.</summary>
    public void EndArena()
    {
        if (Ground.Of(World) is { } ground) ground.IslandRadius = 0f;
    }

    private bool InArenaStart(Vector2 flat, float reach)
    {
        float r = ArenaStartClear + reach;
        foreach (var s in _arenaStarts)
            if ((flat - new Vector2(s.X, s.Z)).LengthSquared() < r * r) return true;
        return false;
    }
}
