using Gobble.Game.Quests;
using Gobble.Game.Results.LevelProgress;
using Gobble.Game.Core;
using Gobble.Game.Flow;

namespace Gobble.Game.Tests.Quests;

public sealed class QuestChoiceTests
{
    private static readonly List<Quest> Table = QuestTables.Build(QuestTables.Active);

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(63, 63)]
    [InlineData(65, 1)]
    [InlineData(66, 1)]
    [InlineData(67, 2)]
    [InlineData(128, 63)]
    [InlineData(130, 1)]
    [InlineData(131, 1)]
    [InlineData(132, 2)]
    public void Levels_wrap_onto_the_table_every_65_levels(int level, int quest)
    {
        var choice = QuestLayout.ChooseQuest(level, Table, supply: null);
        Assert.Equal(QuestFallback.None, choice.Fallback);
        Assert.Equal(quest, choice.Index);
        Assert.Same(Table[quest], choice.Quest);
    }

    [Theory]
    [InlineData(64)]
    [InlineData(129)]
    [InlineData(194)]
    [InlineData(389)]
    public void A_level_that_falls_past_the_table_plays_a_score_goal_of_its_index_times_1500(int level)
    {
        var choice = QuestLayout.ChooseQuest(level, Table, supply: null);
        Assert.Equal(QuestFallback.PastTable, choice.Fallback);
        Assert.Equal(64, choice.Index);
        Assert.Equal([(FeedType.None, 96000)], QuestTablesTests.Goals(choice.Quest));
    }

    [Fact]
    public void A_layout_without_the_kind_asked_for_gets_a_score_goal_it_can_supply()
    {
        // Level 67 plays quest 2 (6 villagers, 10 flowers).
        var noVillagers = new LayoutSupply().Add(FeedType.Flower, 40, 50).Add(FeedType.Tree, 10, 1000);
        var choice = QuestLayout.ChooseQuest(67, Table, noVillagers);
        Assert.Equal(QuestFallback.LayoutLacks, choice.Fallback);
        Assert.Equal([(FeedType.None, 3000)], QuestTablesTests.Goals(choice.Quest));
        Assert.True(noVillagers.CanSupply(choice.Quest));

        var withVillagers = new LayoutSupply().Add(FeedType.Flower, 10, 50).Add(FeedType.Adam, 6, 300);
        Assert.Same(Table[2], QuestLayout.ChooseQuest(67, Table, withVillagers).Quest);
        // One flower short is short.
        var fewFlowers = new LayoutSupply().Add(FeedType.Flower, 9, 50).Add(FeedType.Adam, 6, 300);
        Assert.Equal(QuestFallback.LayoutLacks, QuestLayout.ChooseQuest(67, Table, fewFlowers).Fallback);
    }

    [Theory]
    [InlineData(18, 40, 1000, 34000)] // 120000 asked of a layout worth 40000
    [InlineData(18, 100, 50, 4250)]
    [InlineData(59, 260, 1000, 221000)] // 400000 asked of 260000
    [InlineData(59, 480, 1000, 400000)] // 85% of 480000 holds the table's goal
    public void A_score_goal_keeps_the_table_value_or_is_lowered_to_the_largest_share_the_layout_gives(int level, int trees, int value, int goal)
    {
        var layout = new LayoutSupply().Add(FeedType.Tree, trees, value);
        var choice = QuestLayout.ChooseQuest(level, Table, layout);
        Assert.Equal(level, choice.Index);
        Assert.Equal([(FeedType.None, goal)], QuestTablesTests.Goals(choice.Quest));
        Assert.Equal(goal == Table[level].parts[0].value ? QuestFallback.None : QuestFallback.ScoreLowered, choice.Fallback);
        // Not the whole worth: one object out of reach would leave such a goal unmet.
        Assert.True(layout.CanSupply(choice.Quest));
        // The table itself is left as it is.
        Assert.Equal(QuestTables.Build(QuestTables.Active)[level].parts[0].value, Table[level].parts[0].value);
    }

    [Fact]
    public void The_feed_upgrade_counts_towards_what_a_layout_can_score()
    {
        // Level 48 asks for 300000 points; the layout's objects are worth 300000 before the upgrade,
        // of which a goal may ask 85%.
        var layout = new LayoutSupply().Add(FeedType.House, 60, 5000);
        var lowered = QuestLayout.ChooseQuest(48, Table, layout);
        Assert.Equal(QuestFallback.ScoreLowered, lowered.Fallback);
        Assert.Equal([(FeedType.None, 255000)], QuestTablesTests.Goals(lowered.Quest));
        float feedLevel6 = GameMath.FeedMultiplier(6); // 1.04^5, about 1.217
        var choice = QuestLayout.ChooseQuest(48, Table, layout, feedLevel6);
        Assert.Equal(QuestFallback.None, choice.Fallback);
        Assert.Same(Table[48], choice.Quest);
        // A stand-in goal is lowered to a share of the scaled worth, not of the base one.
        var past = QuestLayout.ChooseQuest(64, Table, new LayoutSupply().Add(FeedType.House, 10, 5000), feedLevel6);
        Assert.Equal((int)(50000 * (double)feedLevel6 * LayoutSupply.ScoringShare), past.Quest.parts[0].value);
    }

    /// <summary>
    /// Stand-in layouts by layout number: villagers, eggs and wells only in the grassland, slimes only
    /// in the jelly world, every world with its common kinds. The world builder's own layouts replace
    /// these in the walk over its real levels.
    /// </summary>
    private static LayoutSupply StandInLayout(int level)
    {
        var at = LevelWorlds.For(level);
        var s = new LayoutSupply()
            .Add(FeedType.Flower, 60, 50).Add(FeedType.Bush, 20, 150).Add(FeedType.Rock, 40, 300)
            .Add(FeedType.Tree, 30, 1000).Add(FeedType.House, 6, 4000).Add(FeedType.Barrel, 20, 200)
            .Add(FeedType.Mushroom, 20, 120);
        if (at.World == 0) s.Add(FeedType.Adam, 12, 300).Add(FeedType.Egg, 8, 100).Add(FeedType.Well, 6, 2000).Add(FeedType.Tent, 4, 1500);
        if (at.World == 3) s.Add(FeedType.Slime, 60, 400);
        return s;
    }

    [Fact]
    public void Every_level_from_1_to_400_gets_a_quest_its_layout_can_supply()
    {
        int pastTable = 0, lacking = 0;
        for (int level = 1; level <= 400; level++)
        {
            var supply = StandInLayout(level);
            var choice = QuestLayout.ChooseQuest(level, Table, supply);
            Assert.True(supply.CanSupply(choice.Quest), $"level {level}: quest {choice.Index} cannot be met on its layout");
            Assert.InRange(choice.Quest.parts.Count, 1, 3);
            Assert.All(choice.Quest.parts, p => Assert.True(p.value > 0, $"level {level} asks for nothing"));
            if (choice.Fallback == QuestFallback.PastTable) pastTable++;
            if (choice.Fallback == QuestFallback.LayoutLacks) lacking++;
        }
        Assert.Equal(6, pastTable); // 64, 129, 194, 259, 324, 389
        Assert.InRange(lacking, 1, 399);
        // The drift between the 65- and 31-level cycles: level 77 plays quest 12 (10 villagers) on snowy layout 15.
        Assert.Equal(QuestFallback.LayoutLacks, QuestLayout.ChooseQuest(77, Table, StandInLayout(77)).Fallback);
    }
}
