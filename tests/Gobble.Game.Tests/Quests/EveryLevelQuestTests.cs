/*
 * Builds each level in a block, compares its quest with the objects on its island before and after
 * the level start has settled, and gathers the faults of the whole block into one assertion. The
 * test classes at the end only pass their range to Check, which does the work, with Supply turning
 * a census of the world into a LayoutSupply.
 */
using Gobble.Game.Play;
using Gobble.Game.Quests;
using Gobble.Game.Tests.Worlds;
using Gobble.Game.Core;
using Gobble.Game.Flow;

namespace Gobble.Game.Tests.Quests;

/// <summary>
/// Every level from 1 to 400, built by the world builder, plays a quest its own island as built can
/// supply (a score goal with the share to spare), and that it can still finish once the level start
/// has settled its overlapping placements (levels past the last are played on, so physics runs and
/// the settling happens). Split in blocks so they run side by side.
/// </summary>
internal static class EveryLevelQuest
{
    /// <summary>
    /// Every 65th level from 64: 64 + 5 × 65 = 389, and the next, 454, lies beyond 400. Check
    /// expects the PastTable fallback on exactly these levels.
    /// </summary>
    public static readonly int[] PastTheTable = [64, 129, 194, 259, 324, 389];

    public static void Check(int from, int to)
    {
        var faults = new List<string>();
        for (int level = from; level <= to; level++)
        {
            // Seeding with the level number makes a reported fault repeatable.
            using var game = Levels.Play(level, seed: level);
            var quests = QuestLayout.Of(game.World)!;
            float factor = GameMath.FeedMultiplier(game.Assets.Progress.feedLevel);
            // Must be taken before the world steps, as settling can remove objects.
            var built = Supply(FeedCensus.Take(game.World));
            game.Host.StepSeconds(Ground.UnlockDelay + 0.5f);
            var quest = quests.CurrentQuest;
            if (quest is null)
            {
                faults.Add($"level {level}: no quest");
                continue;
            }
            bool pastTable = PastTheTable.Contains(level);
            if (pastTable != (quests.CurrentFallback == QuestFallback.PastTable))
                faults.Add($"level {level}: fallback {quests.CurrentFallback}");
            if (quests.CurrentFallback != QuestFallback.None && (quest.parts.Count != 1 || !quest.parts[0].IsScoreGoal))
                faults.Add($"level {level}: a stand-in that is not a single score goal");

            // Eaten objects are included, so what the hole has already swallowed is not mistaken
            // for a loss.
            var settled = Supply(FeedCensus.Take(game.World, includeEaten: true));
            bool finishable = quest.parts.All(p => p.IsScoreGoal ? settled.Points(factor) >= p.value : settled.CountOf(p.type) >= p.value);
            // The quest must fit the island as built with the share to spare, but afterwards only
            // has to be reachable. At a share of 85%, a goal of 255000 needs 300000 points built,
            // yet 255000 left after settling is enough.
            if (!built.CanSupply(quest, factor) || !finishable)
            {
                // The message lists the settled supply even when it was the as-built check that
                // failed.
                var supply = settled;
                var asks = string.Join(", ", quest.parts.Select(p => $"{p.type} {p.value}"));
                var holds = string.Join(", ", quest.parts.Select(p => p.IsScoreGoal ? $"{supply.Points(factor)} points" : $"{supply.CountOf(p.type)} {p.type}"));
                faults.Add($"level {level} ({Levels.Builder(game).CurrentLayout}, {quests.CurrentFallback}): asks {asks}; holds {holds}");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static LayoutSupply Supply(FeedCensus census)
    {
        var supply = new LayoutSupply();
        foreach (var (kind, count) in census.Counts) supply.AddTotal(kind, count, census.Value(kind));
        return supply;
    }
}

/// <summary>
/// One class per block, because xUnit runs the tests of a single class one after another but
/// different classes in parallel.
/// </summary>
public sealed class EveryLevelQuest1To50Tests { [Fact] public void Levels_1_to_50_can_finish_their_quests() => EveryLevelQuest.Check(1, 50); }

public sealed class EveryLevelQuest51To100Tests { [Fact] public void Levels_51_to_100_can_finish_their_quests() => EveryLevelQuest.Check(51, 100); }

public sealed class EveryLevelQuest101To150Tests { [Fact] public void Levels_101_to_150_can_finish_their_quests() => EveryLevelQuest.Check(101, 150); }

public sealed class EveryLevelQuest151To200Tests { [Fact] public void Levels_151_to_200_can_finish_their_quests() => EveryLevelQuest.Check(151, 200); }

public sealed class EveryLevelQuest201To250Tests { [Fact] public void Levels_201_to_250_can_finish_their_quests() => EveryLevelQuest.Check(201, 250); }

public sealed class EveryLevelQuest251To300Tests { [Fact] public void Levels_251_to_300_can_finish_their_quests() => EveryLevelQuest.Check(251, 300); }

public sealed class EveryLevelQuest301To350Tests { [Fact] public void Levels_301_to_350_can_finish_their_quests() => EveryLevelQuest.Check(301, 350); }

/// <summary>
/// Going on to level 454 would also need that level in PastTheTable, or its fallback would be
/// reported as a fault.
/// </summary>
public sealed class EveryLevelQuest351To400Tests { [Fact] public void Levels_351_to_400_can_finish_their_quests() => EveryLevelQuest.Check(351, 400); }
