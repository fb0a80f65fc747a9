/*
 * Pins the contents of the two quest tables, so that an edited row or a changed number of goals
 * shows up as a failure. The first two tests build the tables directly and compare them through
 * Goals; the last one fills the lists of a running scene.
 */
using Gobble.Game.Quests;
using Gobble.Game.Flow;

namespace Gobble.Game.Tests.Quests;

public sealed class QuestTablesTests
{
    [Fact]
    public void The_active_table_has_the_shape_the_levels_rely_on()
    {
        var quests = QuestTables.Build(QuestTables.Active);
        Assert.Equal(64, quests.Count);
        // 46 + 14 + 4 = 64, so every quest has one, two or three goals and none is empty.
        Assert.Equal(46, quests.Count(q => q.parts.Count == 1));
        Assert.Equal(14, quests.Count(q => q.parts.Count == 2));
        Assert.Equal(4, quests.Count(q => q.parts.Count == 3));
        Assert.Equal(31, quests.Sum(q => q.parts.Count(p => p.type == FeedType.None)));
        // Rows 48 to 63 each hold a single score goal.
        Assert.All(quests.Skip(48), q => Assert.Equal(FeedType.None, Assert.Single(q.parts).type));
        FeedType[] never = [FeedType.Chicken, FeedType.Camel, FeedType.BonusMoney, FeedType.BonusSoda];
        Assert.DoesNotContain(quests.SelectMany(q => q.parts), p => never.Contains(p.type));
        Assert.Single(quests.SelectMany(q => q.parts), p => p.type == FeedType.Tent);

        Assert.Equal([(FeedType.None, 2500)], Goals(quests[1]));
        Assert.Equal([(FeedType.Tent, 4), (FeedType.Well, 4), (FeedType.Mushroom, 6)], Goals(quests[13]));
        Assert.Equal([(FeedType.None, 300000)], Goals(quests[63]));
        Assert.All(quests.SelectMany(q => q.parts), p => Assert.Equal((0, false), (p.progress, p.completed)));
    }

    [Fact]
    public void The_alternative_table_shares_21_rows_and_raises_its_late_scores_by_100000_a_quest()
    {
        var active = QuestTables.Build(QuestTables.Active);
        var alternative = QuestTables.Build(QuestTables.Alternative);
        Assert.Equal(64, alternative.Count);
        Assert.Equal([(FeedType.Flower, 15)], Goals(alternative[1]));
        Assert.Equal([(FeedType.None, 3300000)], Goals(alternative[63]));
        // The rows marked as shared: 0, 5, 9 to 14, 16 to 18, 20, 21, 23 to 25, 27, 28, 40, 42 and 47.
        Assert.Equal(21, Enumerable.Range(0, 64).Count(i => Goals(active[i]).SequenceEqual(Goals(alternative[i]))));
        // Row 53 asks 2300000 and each later row 100000 more, which gives 3300000 at row 63, as
        // checked above.
        for (int i = 53; i <= 63; i++)
            Assert.Equal([(FeedType.None, 2300000 + (i - 53) * 100000)], Goals(alternative[i]));
    }

    [Fact]
    public void Filling_the_quests_again_discards_the_progress_of_the_old_list()
    {
        using var scene = new QuestScene();
        var quests = scene.Quests;
        // A mark left on the old list: it would still read 7 if FillQuests reused its goals.
        quests.questList[5].parts[0].progress = 7;
        quests.FillQuests();
        Assert.Equal(0, quests.questList[5].parts[0].progress);
        quests.FillQuests2();
        Assert.Equal([(FeedType.Flower, 15)], Goals(quests.questList[1]));
    }

    /// <summary>
    /// Reduces a quest to kind and target, which compare by value; progress and completion are left
    /// out, so callers check those separately.
    /// </summary>
    internal static (FeedType, int)[] Goals(Quest q) => q.parts.Select(p => (p.type, p.value)).ToArray();
}
