namespace Gobble.Game.Worlds;

/// <summary>The four worlds the levels pass through, in order.</summary>
public enum IslandWorld
{
    Grassland = 0,
    Desert = 1,
    Snowy = 2,
    Jelly = 3,
}
