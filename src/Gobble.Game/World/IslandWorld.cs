namespace Gobble.Game.Worlds;

/// <summary>The four worlds the levels pass through, in order.</summary>
public enum IslandWorld
{
    Grassland = 0,
    Desert = 1,
    Snowy = 2,
    Jelly = 3,
}

public static class IslandWorlds
{
    /// <summary>A world's name as the level-progress screen and the summary write it.</summary>
    public static string Name(IslandWorld world) => world switch
    {
        IslandWorld.Grassland => "grassland",
        IslandWorld.Desert => "desert",
        IslandWorld.Snowy => "snowy",
        _ => "jelly",
    };
}
