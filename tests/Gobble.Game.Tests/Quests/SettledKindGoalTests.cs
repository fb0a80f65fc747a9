/*
 * Checks how kind goals are fitted to the island once its overlapping objects have been removed.
 * One test forces a shortage on a real island and plays the level to its end, one calls
 * QuestLayout.FitKindGoals with made-up numbers, and the others play real levels and compare goal,
 * table and island. The common rule is that a goal equals the smaller of the table's number and
 * what is left plus what was already eaten.
 */
using System.Globalization;
using System.Numerics;
using Gobble.Engine.Ui;
using Gobble.Game.Flow;
using Gobble.Game.Play;
using Gobble.Game.Quests;
using Gobble.Game.Tests.Scene;
using Gobble.Game.Tests.Worlds;
using Xunit.Abstractions;

namespace Gobble.Game.Tests.Quests;

/// <summary>
/// A kind goal asks at most what the island holds once the start has settled its overlapping
/// placements, counting what was eaten meanwhile; the table's number stays wherever the island holds it.
/// </summary>
public sealed class SettledKindGoalTests(ITestOutputHelper output)
{
    private static string Counter(QuestPart goal) => ((UiText)goal.panel!.GetChild(1)).Text;

    /// <summary>
    /// Eaten and destroyed objects are not in this count, so callers add the goal's progress to get
    /// all that the island could give.
    /// </summary>
    private static int Alive(GameScene game, FeedType kind) => Levels.Feeds(game, kind).Count;

    [Fact]
    public void A_goal_whose_objects_the_overlap_removal_takes_is_lowered_to_what_remains_and_can_be_finished()
    {
        // Level 4 asks for 15 barrels and has no suction. All but 12 barrels are each laid onto another
        // object made to outrank it, so the start's overlap rule destroys them.
        using var game = Levels.Start(4, seed: 3);
        var quests = QuestLayout.Of(game.World)!;
        var disc = Ground.Of(game.World)!;
        var goal = Assert.Single(quests.CurrentQuest!.parts);
        Assert.Equal((FeedType.Barrel, 15), (goal.type, goal.value));
        // The barrels have to be moved before the settling ends, or the overlap rule would no
        // longer act on them.
        Assert.True(disc.SpecialFeedControl, "the island is still settling when play starts");

        var barrels = Levels.Feeds(game, FeedType.Barrel);
        // Three fewer than the 15 asked, so the goal has to come down.
        const int remaining = 12;
        var lost = barrels.Skip(remaining).ToList();
        // Other kinds come first and the 12 barrels that stay come last, so those serve as cover
        // only when the others run out. The next check makes sure that each lost barrel gets its
        // own keeper.
        var keepers = Levels.Feeds(game).Where(f => f.feedType != FeedType.Barrel).Concat(barrels.Take(remaining)).ToList();
        Assert.True(keepers.Count >= lost.Count, $"{keepers.Count} objects to lay {lost.Count} barrels on");
        for (int i = 0; i < lost.Count; i++)
        {
            // One more than the barrel's own Special makes the keeper win the overlap, whatever
            // value the barrel had.
            keepers[i].Special = lost[i].Special + 1;
            lost[i].Object.Position = keepers[i].Object.Position;
        }

        Assert.Equal("0/15", Counter(goal));
        // The extra 0.2 seconds carry the game past the moment of unlocking, when the goal is
        // fitted.
        game.Host.StepSeconds(Ground.UnlockDelay + 0.2f);
        Assert.False(disc.SpecialFeedControl);
        Assert.Equal(remaining, Alive(game, FeedType.Barrel));
        var lowered = Assert.Single(quests.CurrentQuest!.parts);
        Assert.Equal((FeedType.Barrel, remaining, 0), (lowered.type, lowered.value, lowered.progress));
        Assert.Equal("0/" + remaining.ToString(CultureInfo.InvariantCulture), Counter(lowered));
        // The goal is lowered on the panel already shown; only its text changes.
        Assert.Same(goal.panel, lowered.panel);
        Assert.Equal(15, quests.questList[4].parts[0].value); // the table keeps its number

        // Eating what is left finishes the level.
        var flow = LevelFlow.Of(game.World)!;
        foreach (var barrel in Levels.Feeds(game, FeedType.Barrel))
        {
            // Checked before each barrel, so the level must not end until the last one is eaten.
            Assert.Equal(LevelStage.Playing, flow.Stage);
            barrel.Object.Position = disc.Object.Position + new Vector3(0f, 0.6f, 0f);
            // Lets the barrel fall into the opening and stops once it is eaten; the limit of 120
            // frames turns a stuck barrel into a failure instead of an endless loop.
            for (int frame = 0; frame < 120 && barrel.isAlive; frame++) game.Host.Step();
            Assert.False(barrel.isAlive, $"a barrel over the opening was not eaten (opening {disc.Radius})");
        }
        Assert.Equal(remaining, lowered.progress);
        Assert.Equal(LevelStage.ProgressScreen, flow.Stage);
        Assert.Equal(1, quests.LevelsCompleted);
    }

    [Fact]
    public void Objects_eaten_while_the_island_settles_count_towards_the_lowered_goal()
    {
        // The second argument is the number of objects left: 12 mushrooms, 9 wells and no trees.
        var settled = new LayoutSupply().Add(FeedType.Mushroom, 12, 600).Add(FeedType.Well, 9, 800);
        var quest = new Quest();
        quest.parts.Add(new QuestPart(FeedType.Mushroom, 16) { progress = 3 });
        quest.parts.Add(new QuestPart(FeedType.Well, 5));
        quest.parts.Add(new QuestPart(FeedType.None, 50000));
        quest.parts.Add(new QuestPart(FeedType.Tree, 10));

        var fitted = QuestLayout.FitKindGoals(quest, settled);
        // Mushrooms: 12 left + 3 eaten = 15, below 16, so 15. Wells: 9 cover the 5 asked. The
        // score goal is not a kind goal and stays. Trees: none left and none eaten, so the goal
        // drops to 0.
        Assert.Equal([(FeedType.Mushroom, 15, 3), (FeedType.Well, 5, 0), (FeedType.None, 50000, 0), (FeedType.Tree, 0, 0)],
            fitted.parts.Select(p => (p.type, p.value, p.progress)));
        Assert.Equal([16, 5, 50000, 10], quest.parts.Select(p => p.value)); // the quest it came from is untouched
        // A goal that needs no change is carried over as the same object, not as a copy.
        Assert.Same(quest.parts[1], fitted.parts[1]);

        // Now 13 + 3 = 16 mushrooms, 5 wells and 10 trees cover every kind goal exactly, so the
        // same quest comes back and nothing is replaced.
        var held = new LayoutSupply().Add(FeedType.Mushroom, 13, 600).Add(FeedType.Well, 5, 800).Add(FeedType.Tree, 10, 1000);
        Assert.Same(quest, QuestLayout.FitKindGoals(quest, held));
    }

    [Theory]
    [InlineData(25, 1)]
    [InlineData(25, 2)]
    [InlineData(13, 4)]
    public void Where_the_settled_island_holds_the_table_goal_it_is_kept(int level, int seed)
    {
        using var game = Levels.Play(level, seed);
        var quests = QuestLayout.Of(game.World)!;
        var table = quests.questList[level];
        Assert.Same(table, quests.CurrentQuest);
        game.Host.StepSeconds(Ground.UnlockDelay + 0.5f);
        // Still the table's own quest after settling, which shows that the fitting replaced
        // nothing.
        Assert.Same(table, quests.CurrentQuest);
        foreach (var goal in table.parts)
        {
            Assert.True(Alive(game, goal.type) + goal.progress >= goal.value, $"level {level} seed {seed}: {goal.type} left short");
            Assert.EndsWith("/" + goal.value.ToString(CultureInfo.InvariantCulture), Counter(goal));
        }
    }

    public static TheoryData<int> Seeds() => new() { 1, 7, 15, 22 };

    /// <summary>
    /// Every level from 1 to 64 and a few past them, played on (physics running) until the start has
    /// settled: no kind goal asks more than it has counted plus what is left, and a table goal is
    /// lowered only as far as the island falls short.
    /// </summary>
    [Theory]
    [MemberData(nameof(Seeds))]
    public void No_kind_goal_asks_more_than_the_settled_island_holds(int seed)
    {
        var levels = Enumerable.Range(1, 64).Concat([77, 90, 111, 285, 300]);
        // Faults are gathered and reported together at the end, so one run names every level that
        // breaks the rule.
        var faults = new List<string>();
        var lowered = new List<string>();
        foreach (int level in levels)
        {
            using var game = Levels.Play(level, seed);
            var quests = QuestLayout.Of(game.World)!;
            // The table has rows 0 to 63, so level 64 and those above it have no row and get null
            // here.
            var table = quests.questList.Count > quests.currentLevel ? quests.questList[quests.currentLevel] : null;
            game.Host.StepSeconds(Ground.UnlockDelay + 0.5f);
            Assert.False(Ground.Of(game.World)!.SpecialFeedControl);
            var quest = quests.CurrentQuest!;
            for (int i = 0; i < quest.parts.Count; i++)
            {
                var goal = quest.parts[i];
                // Score goals are fitted by value and not by count. The skip also keeps levels
                // without a table row away from table below, as long as their quests hold only
                // score goals.
                if (goal.IsScoreGoal) continue;
                int holds = Alive(game, goal.type) + goal.progress;
                if (goal.value > holds) faults.Add($"level {level}: asks {goal.value} {goal.type}, the island holds {holds}");
                if (!Counter(goal).EndsWith("/" + goal.value.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal))
                    faults.Add($"level {level}: the panel reads {Counter(goal)} for a goal of {goal.value}");
                int asked = table!.parts[i].value;
                // Catches a goal lowered too far as well as one left too high: with 16 asked and
                // 15 held it must be 15, and with 20 held it must stay 16.
                if (goal.value != Math.Min(asked, holds)) faults.Add($"level {level}: asks {goal.value} {goal.type} of the table's {asked} with {holds} on the island");
                if (goal.value < asked) lowered.Add($"level {level}: {goal.type} {asked} -> {goal.value}");
            }
        }
        output.WriteLine($"seed {seed}: {lowered.Count} kind goals lowered" + string.Concat(lowered.Select(l => "\n  " + l)));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
