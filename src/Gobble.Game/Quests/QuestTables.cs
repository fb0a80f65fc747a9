/*
 * Holds the quest goals as fixed data and turns them into quest objects that can record progress.
 * A row is one quest and holds one to three goals; a goal pairs a kind with a count, and with the
 * kind None the count is a score to reach instead of a number of objects. Both tables are created
 * once and are read-only, so callers share them. Build takes either table and copies its rows, in
 * order, into new Quest and QuestPart objects, which keeps progress out of the shared data.
 */
using static Gobble.Game.Flow.FeedType;
using Gobble.Game.Flow;

namespace Gobble.Game.Quests;

/// <summary>
/// The two quest tables, 64 quests each, as kind and count per goal. The position is the quest's
/// number. <see cref="Active"/> is the one played; <see cref="Alternative"/> asks for fewer objects
/// early on and for much larger scores later.
/// </summary>
public static class QuestTables
{
    /// <summary>
    /// Must be kept equal to the row count of both tables by hand: Build goes by the table's own
    /// Count and does not read this constant.
    /// </summary>
    public const int QuestCount = 64;

    /// <summary>
    /// Row order is data: inserting or removing a row shifts the number of each later quest. Index
    /// 2, for example, asks for 6 Adam and 10 Flower. Score goals do not rise steadily; index 48
    /// asks for 300000 and index 50 for 100000.
    /// </summary>
    public static IReadOnlyList<IReadOnlyList<(FeedType Kind, int Count)>> Active { get; } =
    [
        [(Flower, 10)],
        [(None, 2500)],
        [(Adam, 6), (Flower, 10)],
        [(Bush, 12), (Adam, 2)],
        [(Barrel, 15)],
        [(Flower, 50)],
        [(Egg, 4), (Flower, 20)],
        [(Tree, 12)],
        [(Mushroom, 12), (Bush, 6)],
        [(None, 20000)],
        [(Bush, 15), (Mushroom, 6), (Rock, 10)],
        [(Rock, 25)],
        [(Adam, 10)],
        [(Tent, 4), (Well, 4), (Mushroom, 6)],
        [(Rock, 32)],
        [(Tree, 16)],
        [(Egg, 6), (Adam, 10)],
        [(House, 8)],
        [(None, 120000)],
        [(Tree, 25), (Rock, 20)],
        [(None, 150000)],
        [(Rock, 50), (House, 4)],
        [(None, 180000)],
        [(Slime, 20)],
        [(Bush, 10), (Slime, 28)],
        [(Mushroom, 16), (Well, 5), (Tree, 10)],
        [(None, 200000)],
        [(Slime, 42)],
        [(Bush, 10), (Slime, 40)],
        [(Tree, 20), (Slime, 50)],
        [(None, 200000)],
        [(Tree, 25)],
        [(None, 210000)],
        [(House, 5), (Rock, 25)],
        [(None, 190000)],
        [(Flower, 20), (Tree, 15), (House, 3)],
        [(None, 180000)],
        [(Rock, 25), (House, 3)],
        [(Tree, 10), (Rock, 15)],
        [(None, 190000)],
        [(Rock, 32), (Mushroom, 6)],
        [(None, 220000)],
        [(Well, 10)],
        [(None, 230000)],
        [(None, 220000)],
        [(None, 210000)],
        [(Tree, 60)],
        [(House, 8)],
        [(None, 300000)],
        [(None, 250000)],
        [(None, 100000)],
        [(None, 220000)],
        [(None, 230000)],
        [(None, 240000)],
        [(None, 150000)],
        [(None, 250000)],
        [(None, 250000)],
        [(None, 250000)],
        [(None, 250000)],
        [(None, 400000)],
        [(None, 400000)],
        [(None, 400000)],
        [(None, 300000)],
        [(None, 300000)],
    ];

    /// <summary>
    /// Rows pair with Active by index, but the kind may differ: index 1 asks for 15 Flower here and
    /// for a score of 2500 there. The score jumps from 550000 at index 52 to 2300000 at index 53,
    /// then grows by 100000 a row to 3300000.
    /// </summary>
    public static IReadOnlyList<IReadOnlyList<(FeedType Kind, int Count)>> Alternative { get; } =
    [
        [(Flower, 10)],
        [(Flower, 15)],
        [(Bush, 10)],
        [(Adam, 6)],
        [(Barrel, 6)],
        [(Flower, 50)],
        [(Egg, 2), (Flower, 15)],
        [(Tree, 5)],
        [(Mushroom, 8), (Bush, 5)],
        [(None, 20000)],
        [(Bush, 15), (Mushroom, 6), (Rock, 10)],
        [(Rock, 25)],
        [(Adam, 10)],
        [(Tent, 4), (Well, 4), (Mushroom, 6)],
        [(Rock, 32)],
        [(Tree, 20)],
        [(Egg, 6), (Adam, 10)],
        [(House, 8)],
        [(None, 120000)],
        [(Tree, 40), (Rock, 20)],
        [(None, 150000)],
        [(Rock, 50), (House, 4)],
        [(None, 200000)],
        [(Slime, 20)],
        [(Bush, 10), (Slime, 28)],
        [(Mushroom, 16), (Well, 5), (Tree, 10)],
        [(None, 220000)],
        [(Slime, 42)],
        [(Bush, 10), (Slime, 40)],
        [(Tree, 40), (Slime, 50)],
        [(None, 230000)],
        [(Tree, 60)],
        [(None, 250000)],
        [(House, 5), (Rock, 30)],
        [(None, 300000)],
        [(Flower, 20), (Tree, 40), (House, 3)],
        [(None, 320000)],
        [(Rock, 36), (House, 3)],
        [(Tree, 30), (Rock, 20)],
        [(None, 300000)],
        [(Rock, 32), (Mushroom, 6)],
        [(None, 320000)],
        [(Well, 10)],
        [(None, 420000)],
        [(None, 300000)],
        [(None, 450000)],
        [(Tree, 80)],
        [(House, 8)],
        [(None, 350000)],
        [(None, 400000)],
        [(None, 400000)],
        [(None, 500000)],
        [(None, 550000)],
        [(None, 2300000)],
        [(None, 2400000)],
        [(None, 2500000)],
        [(None, 2600000)],
        [(None, 2700000)],
        [(None, 2800000)],
        [(None, 2900000)],
        [(None, 3000000)],
        [(None, 3100000)],
        [(None, 3200000)],
        [(None, 3300000)],
    ];

    /// <summary>A new list of fresh quests (progress 0, not completed) from a table.</summary>
    public static List<Quest> Build(IReadOnlyList<IReadOnlyList<(FeedType Kind, int Count)>> table)
    {
        // Sized from the table itself, so a table of another length also works and an empty one
        // gives an empty list.
        var list = new List<Quest>(table.Count);
        foreach (var row in table)
        {
            var quest = new Quest();
            // Adds to the list the new Quest already carries, so goals keep their order within the
            // row; an empty row would give a quest without parts.
            foreach (var (kind, count) in row) quest.parts.Add(new QuestPart(kind, count));
            list.Add(quest);
        }
        return list;
    }
}
