/*
 * Gives the tests the goals of a level's quest, so that they can hold a built island against what
 * the level asks for. Of turns a level number into a row of the fixed table and starts the table
 * over for levels past its end. A row may hold several goals, and all of them belong to the same
 * quest.
 */
using Gobble.Game.Flow;

namespace Gobble.Game.Tests.Worlds;

/// <summary>
/// The goals of every level's quest as the quest table writes them (kind and count; a
/// <see cref="FeedType.None"/> goal is a number of points). This copy stands in until the quest
/// layout's own table is in the game: then <see cref="Of"/> should read <c>QuestLayout.FillQuests()</c>.
/// </summary>
internal static class QuestGoals
{
    /// <summary>
    /// Indexed by level number, so the order of the rows is the data: row 1 belongs to level 1, and
    /// inserting a row shifts every later level. Row 0 is returned for level 0 alone, since the
    /// wrap in Of avoids it.
    /// </summary>
    private static readonly (FeedType Kind, int Count)[][] Table =
    [
        [(FeedType.Flower, 10)],
        [(FeedType.None, 2500)],
        [(FeedType.Adam, 6), (FeedType.Flower, 10)],
        [(FeedType.Bush, 12), (FeedType.Adam, 2)],
        [(FeedType.Barrel, 15)],
        [(FeedType.Flower, 50)],
        [(FeedType.Egg, 4), (FeedType.Flower, 20)],
        [(FeedType.Tree, 12)],
        [(FeedType.Mushroom, 12), (FeedType.Bush, 6)],
        [(FeedType.None, 20000)],
        [(FeedType.Bush, 15), (FeedType.Mushroom, 6), (FeedType.Rock, 10)],
        [(FeedType.Rock, 25)],
        [(FeedType.Adam, 10)],
        [(FeedType.Tent, 4), (FeedType.Well, 4), (FeedType.Mushroom, 6)],
        [(FeedType.Rock, 32)],
        [(FeedType.Tree, 16)],
        [(FeedType.Egg, 6), (FeedType.Adam, 10)],
        [(FeedType.House, 8)],
        [(FeedType.None, 120000)],
        [(FeedType.Tree, 25), (FeedType.Rock, 20)],
        [(FeedType.None, 150000)],
        [(FeedType.Rock, 50), (FeedType.House, 4)],
        [(FeedType.None, 180000)],
        [(FeedType.Slime, 20)],
        [(FeedType.Bush, 10), (FeedType.Slime, 28)],
        [(FeedType.Mushroom, 16), (FeedType.Well, 5), (FeedType.Tree, 10)],
        [(FeedType.None, 200000)],
        [(FeedType.Slime, 42)],
        [(FeedType.Bush, 10), (FeedType.Slime, 40)],
        [(FeedType.Tree, 20), (FeedType.Slime, 50)],
        [(FeedType.None, 200000)],
        [(FeedType.Tree, 25)],
        [(FeedType.None, 210000)],
        [(FeedType.House, 5), (FeedType.Rock, 25)],
        [(FeedType.None, 190000)],
        [(FeedType.Flower, 20), (FeedType.Tree, 15), (FeedType.House, 3)],
        [(FeedType.None, 180000)],
        [(FeedType.Rock, 25), (FeedType.House, 3)],
        [(FeedType.Tree, 10), (FeedType.Rock, 15)],
        [(FeedType.None, 190000)],
        [(FeedType.Rock, 32), (FeedType.Mushroom, 6)],
        [(FeedType.None, 220000)],
        [(FeedType.Well, 10)],
        [(FeedType.None, 230000)],
        [(FeedType.None, 220000)],
        [(FeedType.None, 210000)],
        [(FeedType.Tree, 60)],
        [(FeedType.House, 8)],
        [(FeedType.None, 300000)],
        [(FeedType.None, 250000)],
        [(FeedType.None, 100000)],
        [(FeedType.None, 220000)],
        [(FeedType.None, 230000)],
        [(FeedType.None, 240000)],
        [(FeedType.None, 150000)],
        [(FeedType.None, 250000)],
        [(FeedType.None, 250000)],
        [(FeedType.None, 250000)],
        [(FeedType.None, 250000)],
        [(FeedType.None, 400000)],
        [(FeedType.None, 400000)],
        [(FeedType.None, 400000)],
        [(FeedType.None, 300000)],
        [(FeedType.None, 300000)],
    ];

    /// <summary>The goals level <paramref name="level"/> plays; none for a level without a quest (64).</summary>
    public static IReadOnlyList<(FeedType Kind, int Count)> Of(int level)
    {
        int n = Table.Length;
        int q = level;
        // Levels up to 64 index directly; beyond that they wrap with a period of 65, one more than
        // the 64 rows.
        if (n < level)
        {
            q = level % (n + 1);
            // Skips row 0, so level 65 plays row 1, as level 66 does by its remainder; level 67
            // plays row 2.
            if (q == 0) q = 1;
        }
        // A q of 64 is one past the last row and means no goals. It comes from level 64 itself and
        // again from level 129, whose remainder is 64.
        return q >= n ? [] : Table[q];
    }
}
