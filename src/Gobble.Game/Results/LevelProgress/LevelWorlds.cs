namespace Gobble.Game.Results.LevelProgress;

/// <summary>
/// Where a level sits among the four worlds: its layout number L (1 to 30, as the world builder
/// counts layouts), the world of L and the numbers of that world's boxes.
/// </summary>
public readonly record struct LevelWorlds(int Level, int Layout, int World, int FirstPosition, int Count)
{
    public const int LayoutCycle = 31;

    public static readonly string[] Names = ["grassland", "desert", "snowy", "jelly"];

    private static readonly int[] FirstPositions = [1, 8, 15, 23];
    private static readonly int[] Counts = [7, 7, 8, 8];

    /// <summary>The world after this one; the jelly world is followed by the grassland.</summary>
    public int NextWorld => (World + 1) % 4;

    public string Name => Names[World];

    public string NextName => Names[NextWorld];

    /// <summary>This level's place in its world's row, from 1.</summary>
    public int Position => Layout - FirstPosition + 1;

    /// <summary>
    /// The level number of the box at <paramref name="position"/> (1 to 30): the position itself up
    /// to level 29, and from level 30 on counted from the level's own box, so the current level is
    /// always in its row and the boxes run on consecutively.
    /// </summary>
    public int BoxLevel(int position) => Level - Layout + position;

    /// <summary>The layout number of <paramref name="level"/>: level mod 31, with 0 taken as 1.</summary>
    public static int LayoutOf(int level)
    {
        int l = level % LayoutCycle;
        if (l < 0) l += LayoutCycle;
        return l == 0 ? 1 : l;
    }

    public static LevelWorlds For(int level)
    {
        int layout = LayoutOf(level);
        int world = layout <= 7 ? 0 : layout <= 14 ? 1 : layout <= 22 ? 2 : 3;
        return new LevelWorlds(level, layout, world, FirstPositions[world], Counts[world]);
    }
}
