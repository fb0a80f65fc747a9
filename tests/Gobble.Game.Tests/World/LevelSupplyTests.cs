using System.Numerics;
using Gobble.Game.Play;
using Gobble.Game.Worlds;
using Gobble.Game.Core;
using Gobble.Game.Flow;

namespace Gobble.Game.Tests.Worlds;

/// <summary>Every level builds, keeps its start area free and holds what its quest asks for.</summary>
public sealed class LevelSupplyTests
{
    public static TheoryData<int> AllLevels()
    {
        var data = new TheoryData<int>();
        for (int level = 1; level <= 64; level++) data.Add(level);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Each_level_holds_enough_to_complete_its_quest_once_its_overlaps_are_settled(int level)
    {
        using var game = Levels.Play(level, seed: level);
        var builder = Levels.Builder(game);
        var atFill = FeedCensus.Take(game.World);
        Assert.True(atFill.Total >= 30, $"level {level} ({builder.CurrentLayout}) placed only {atFill.Total} objects");
        Assert.Equal(WorldBuilder.WorldOf(WorldBuilder.LayoutNumber(level)), builder.CurrentWorld);

        // Nothing starts over or next to the opening.
        var disc = Ground.Of(game.World)!;
        foreach (var f in Levels.Feeds(game))
        {
            var p = f.Object.Position - disc.Object.Position;
            Assert.True(new Vector2(p.X, p.Z).Length() >= WorldBuilder.StartClearRadius,
                $"level {level}: {f.Object} at {f.Object.Position} is inside the start area");
        }

        // Overlapping placements are settled while the bodies are locked; count what is left then.
        game.Host.StepSeconds(Ground.UnlockDelay + 0.5f);
        var census = FeedCensus.Take(game.World, includeEaten: true);
        foreach (var (kind, count) in QuestGoals.Of(level))
        {
            if (kind == FeedType.None)
            {
                int feedLevel = ScoreNeedsFeedLevel.GetValueOrDefault(level, 1);
                long points = (long)(census.TotalValue * GameMath.FeedMultiplier(feedLevel));
                Assert.True(points >= count, $"level {level} ({builder.CurrentLayout}): the quest asks for {count} points, the island holds {points} at feed level {feedLevel}");
            }
            else
            {
                Assert.True(census.Count(kind) >= count, $"level {level} ({builder.CurrentLayout}): the quest asks for {count} {kind}, the island holds {census.Count(kind)}");
            }
        }
    }

    /// <summary>
    /// Late score goals that ask for more than their layout places at feed level 1: the desert holds
    /// about 205,000 to 225,000 points against goals of 210,000 to 230,000, the jelly world about
    /// 220,000 to 245,000 against 250,000 and 400,000. They are met with the feed upgrade a player
    /// has bought by then (every level adds 4 %), and a full stomach ends such a level anyway. The
    /// feed levels leave two levels' margin.
    /// </summary>
    private static readonly Dictionary<int, int> ScoreNeedsFeedLevel = new()
    {
        [41] = 5,
        [43] = 5,
        [44] = 5,
        [45] = 5,
        [55] = 5,
        [56] = 5,
        [57] = 5,
        [58] = 5,
        [59] = 18,
        [60] = 18,
        [61] = 18,
    };

    [Fact]
    public void Levels_one_to_thirty_between_them_build_every_layout_of_the_table_except_the_standard_grassland()
    {
        var seen = new HashSet<string>();
        for (int level = 1; level <= 30; level++)
        {
            using var game = Levels.Start(level);
            seen.Add(Levels.Builder(game).CurrentLayout);
        }
        string[] expected =
        [
            "test:0", "test:1", "test:2", "test:3", "grid-flowers", "test:5", "test:6", "test:7", "test:8",
            "desert", "villager-desert", "snowy", "villager-snowy", "jelly",
        ];
        Assert.Equal(expected.Order(), seen.Order());

        // The standard grassland comes with the second round.
        using var later = Levels.Start(31);
        Assert.Equal("grassland", Levels.Builder(later).CurrentLayout);
    }
}
